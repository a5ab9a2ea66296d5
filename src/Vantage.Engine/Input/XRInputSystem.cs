namespace Vantage.Engine;

/// <summary>
/// The XR devices attached now, the stream of their state events, and the XR mesh subsystems.
/// The desktop has no XR runtime, so it holds no device and no subsystem; tests attach scripted
/// devices. Main thread only: state events are delivered where they are sent.
/// </summary>
public sealed class XRInputSystem
{
    readonly List<XRInputDevice> devices = [];

    public IReadOnlyList<XRInputDevice> Devices => devices;

    /// <summary>Every state event, before it changes the device's controls (so a listener reads the new value from the event, the old one from the control).</summary>
    public event Action<XRStateEvent>? StateEvent;

    /// <summary>The runtime's mesh subsystems; empty without an XR runtime.</summary>
    public IReadOnlyList<IXRMeshSubsystem> MeshSubsystems { get; set; } = [];

    /// <summary>Attaches a device; its set-up finishes the first time.</summary>
    public void AddDevice(XRInputDevice device)
    {
        if (device.Attached) return;
        if (!device.SetUp)
        {
            device.SetUp = true;
            device.FinishSetup();
        }
        devices.Add(device);
        device.Attached = true;
    }

    public void RemoveDevice(XRInputDevice device)
    {
        if (devices.Remove(device)) device.Attached = false;
    }

    /// <summary>The first attached device of that type, or null.</summary>
    public T? GetDevice<T>() where T : XRInputDevice => devices.OfType<T>().FirstOrDefault();

    /// <summary>The first attached controller held in that hand, or null.</summary>
    public XRController? GetController(XRHand hand) => devices.OfType<XRController>().FirstOrDefault(c => c.Hand == hand);

    /// <summary>Whether the controller in that hand has a finger on that button's touch sensor; false without such a controller or sensor (always, on the desktop).</summary>
    public bool IsTouched(XRHand hand, string button) => GetController(hand)?.IsTouched(button) ?? false;

    /// <summary>Sends a state event with control values by name (case ignored); a partial one leaves the other controls as they are.</summary>
    public void SendStateEvent(XRInputDevice device, IReadOnlyDictionary<string, float> values, bool isPartial)
    {
        if (!device.Attached) throw new InvalidOperationException($"XRInputSystem.SendStateEvent: {device} is not attached");
        var byControl = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, value) in values)
        {
            var control = device.TryGetChildControl(name)
                ?? throw new ArgumentException($"XRInputSystem.SendStateEvent: {device} has no control named {name}", nameof(values));
            byControl[control.Name] = value;
        }
        var e = new XRStateEvent(device, byControl, isPartial);
        StateEvent?.Invoke(e);
        foreach (var control in device.Controls)
        {
            if (e.TryReadValue(control, out float v)) control.Value = v;
        }
    }

    /// <summary>Sends a device's whole state record as a full state event.</summary>
    public void SendStateEvent(XRInputDevice device, IXRDeviceState state)
    {
        if (state.Format != device.StateFormat)
            throw new ArgumentException($"XRInputSystem.SendStateEvent: a state of format {state.Format:X8} does not fit {device} (format {device.StateFormat:X8})", nameof(state));
        SendStateEvent(device, state.ControlValues, isPartial: false);
    }
}
