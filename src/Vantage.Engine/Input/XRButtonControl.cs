namespace Vantage.Engine;

/// <summary>A control that reads as a button: pressed from <see cref="PressPoint"/> on.</summary>
public sealed class XRButtonControl : XRControl
{
    public const float PressPoint = 0.5f;

    internal XRButtonControl(XRInputDevice device, string name) : base(device, name) { }

    public bool IsPressed => Value >= PressPoint;
}
