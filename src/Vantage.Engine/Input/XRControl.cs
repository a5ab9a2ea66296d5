namespace Vantage.Engine;

/// <summary>One named control of an XR input device (an axis, a trigger value) with its latest value.</summary>
public class XRControl
{
    internal XRControl(XRInputDevice device, string name)
    {
        Device = device;
        Name = name;
    }

    public XRInputDevice Device { get; }

    public string Name { get; }

    /// <summary>The value of the last state event that carried this control; 0 until one did.</summary>
    public float Value { get; internal set; }

    public override string ToString() => $"{Device.Name}/{Name}";
}
