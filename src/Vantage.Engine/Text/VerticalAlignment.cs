namespace Vantage.Engine;

/// <summary>Where the block of text lines sits in its box up and down.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
