namespace Vantage.Keyboard;

/// <summary>The shift key: flips the keyboard's shift state and shows it instead of a highlight.</summary>
public sealed class ShiftKey : SpecialKey
{
    public bool shifted;

    public override void PressKey() => keyboard?.ToggleShift();

    public void Toggle(bool shift)
    {
        shifted = shift;
        ShowMaterial(shifted ? activeMat : inactiveMat);
    }

    public override void Enable()
    {
        base.Enable();
        ShowMaterial(shifted ? activeMat : inactiveMat);
    }
}
