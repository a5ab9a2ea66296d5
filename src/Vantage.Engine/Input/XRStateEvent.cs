namespace Vantage.Engine;

/// <summary>A state event of one device: the new values of all its controls, or, when partial, of some.</summary>
public sealed class XRStateEvent
{
    readonly IReadOnlyDictionary<string, float> values;

    internal XRStateEvent(XRInputDevice device, IReadOnlyDictionary<string, float> values, bool isPartial)
    {
        Device = device;
        this.values = values;
        IsPartial = isPartial;
    }

    public XRInputDevice Device { get; }

    public bool IsPartial { get; }

    /// <summary>The control's value as this event sets it; false when the event is not about that control.</summary>
    public bool TryReadValue(XRControl control, out float value)
    {
        value = 0f;
        if (control.Device != Device) return false;
        if (values.TryGetValue(control.Name, out value)) return true;
        // A full event sets every control; the ones it leaves out read 0.
        return !IsPartial;
    }
}
