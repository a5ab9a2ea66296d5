namespace Vantage.Keyboard;

/// <summary>Where a special key sits in its row.</summary>
public enum KeyAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
