namespace Vantage.Engine;

/// <summary>The first gamepad as of the current frame; the host writes it, components only read it.</summary>
public sealed class GamepadState
{
    readonly bool[] held = new bool[2], pressed = new bool[2], released = new bool[2];

    /// <summary>A gamepad is present; without one every button reads as up.</summary>
    public bool Connected { get; set; }

    public bool IsButtonHeld(GamepadButton b) => Connected && held[(int)b];
    public bool WasButtonPressed(GamepadButton b) => Connected && pressed[(int)b];
    public bool WasButtonReleased(GamepadButton b) => Connected && released[(int)b];

    public void SetButton(GamepadButton b, bool down)
    {
        int i = (int)b;
        if (down && !held[i]) pressed[i] = true;
        if (!down && held[i]) released[i] = true;
        held[i] = down;
    }

    internal void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
    }
}
