namespace Vantage.Engine;

/// <summary>Where text lines sit in their box across.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
