namespace Vantage.Keyboard;

/// <summary>The keyboard layouts a keyboard can be built from.</summary>
public enum KeyboardLayout
{
    International = 0,
    French = 1,
    Dvorak = 2,
    German = 3,
}
