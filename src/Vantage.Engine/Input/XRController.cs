using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// A hand-held XR controller: its buttons and values by name, the touch sensors on its buttons,
/// the hand, and the pose the runtime tracks.
/// </summary>
public sealed class XRController : XRInputDevice
{
    /// <summary>Ends the control name of a button's touch sensor: the trigger's sensor is the control "triggerTouch".</summary>
    public const string TouchSuffix = "Touch";

    readonly Dictionary<string, XRButtonControl> touchSensors = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A controller with the given buttons and values; <paramref name="touchNames"/> names the buttons that
    /// carry a touch sensor (a finger resting on them without pressing).</summary>
    public XRController(string name, XRHand hand, IEnumerable<string> buttonNames, IEnumerable<string>? valueNames = null, IEnumerable<string>? touchNames = null) : base(name)
    {
        Hand = hand;
        foreach (var b in buttonNames) AddButton(b);
        foreach (var v in valueNames ?? []) AddControl(v);
        foreach (var t in touchNames ?? []) touchSensors[t] = AddButton(t + TouchSuffix);
    }

    public XRHand Hand { get; }

    /// <summary>Whether a finger is on that button's touch sensor (name case ignored); false for a button without one.</summary>
    public bool IsTouched(string button) => touchSensors.GetValueOrDefault(button) is { IsPressed: true };

    /// <summary>Local position in the tracking space; the runtime writes it.</summary>
    public Vector3 DevicePosition { get; set; }

    public Quaternion DeviceRotation { get; set; } = Quaternion.Identity;

    readonly List<XRHapticImpulse> hapticImpulses = [];

    /// <summary>The haptic impulses asked of this controller, oldest first; the runtime plays them.</summary>
    public IReadOnlyList<XRHapticImpulse> HapticImpulses => hapticImpulses;

    /// <summary>Asks for a vibration on <paramref name="channel"/> of the given strength (0..1) and length in seconds.</summary>
    public void SendHapticImpulse(int channel, float amplitude, float duration) =>
        hapticImpulses.Add(new XRHapticImpulse(channel, Math.Clamp(amplitude, 0f, 1f), Math.Max(0f, duration)));
}
