using System.Numerics;

namespace Vantage.Engine;

/// <summary>A hand-held XR controller: its buttons and values by name, the hand, and the pose the runtime tracks.</summary>
public sealed class XRController : XRInputDevice
{
    public XRController(string name, XRHand hand, IEnumerable<string> buttonNames, IEnumerable<string>? valueNames = null) : base(name)
    {
        Hand = hand;
        foreach (var b in buttonNames) AddButton(b);
        foreach (var v in valueNames ?? []) AddControl(v);
    }

    public XRHand Hand { get; }

    /// <summary>Local position in the tracking space; the runtime writes it.</summary>
    public Vector3 DevicePosition { get; set; }

    public Quaternion DeviceRotation { get; set; } = Quaternion.Identity;
}
