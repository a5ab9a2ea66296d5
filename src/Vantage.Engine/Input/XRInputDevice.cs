namespace Vantage.Engine;

/// <summary>
/// A device of the XR input system: named child controls, declared by the subclass's constructor,
/// whose values come from state events. <see cref="Attached"/> tells whether the system holds it
/// now; <see cref="FinishSetup"/> runs once, when the device is first added.
/// </summary>
public abstract class XRInputDevice
{
    readonly List<XRControl> controls = [];
    readonly Dictionary<string, XRControl> controlsByName = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="name">The device's name, as the system lists it.</param>
    /// <param name="stateFormat">The format code of the device's state record (<see cref="IXRDeviceState.FormatCode"/>); 0 when it has none.</param>
    protected XRInputDevice(string name, int stateFormat = 0)
    {
        Name = name;
        StateFormat = stateFormat;
    }

    public string Name { get; }

    public int StateFormat { get; }

    public bool Attached { get; internal set; }

    internal bool SetUp { get; set; }

    public IReadOnlyList<XRControl> Controls => controls;

    /// <summary>The child control of that name (case ignored), or null.</summary>
    public XRControl? TryGetChildControl(string name) => controlsByName.GetValueOrDefault(name);

    protected XRButtonControl AddButton(string name) => Add(new XRButtonControl(this, name));

    protected XRControl AddControl(string name) => Add(new XRControl(this, name));

    T Add<T>(T control) where T : XRControl
    {
        if (!controlsByName.TryAdd(control.Name, control))
            throw new ArgumentException($"XRInputDevice: {Name} already has a control named {control.Name}", nameof(control));
        controls.Add(control);
        return control;
    }

    /// <summary>Runs when the device is first added to the input system, after all its controls exist.</summary>
    protected internal virtual void FinishSetup() { }

    public override string ToString() => $"{GetType().Name}({Name})";
}
