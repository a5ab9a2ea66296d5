/*
 * Links a mallet to the XR controller of its hand so that code can send a short haptic pulse or
 * read the grip button. Both calls go through DeviceIsValid, which settles the hand once from the
 * Mallet and then looks the device up again whenever the held one is no longer attached.
 */
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>The hand controller of a mallet: haptic pulses and the grip button, found by hand while attached.</summary>
public sealed class Controller : Component
{
    public const string GripButton = "grip";
    public const float PulseAmplitude = 0.3f, PulseSeconds = 0.05f;

    public Mallet? mallet;
    public XRHand role;
    bool roleSet;
    XRController? _device;

    protected override void OnCreated() => FindRole();

    void FindRole()
    {
        // The hand is read once and then kept, so mallet.hand must be set before the first lookup.
        if (roleSet) return;
        mallet ??= GetComponent<Mallet>();
        if (mallet is null) return;
        role = mallet.hand == MalletHand.Left ? XRHand.Left : XRHand.Right;
        roleSet = true;
    }

    public bool DeviceIsValid()
    {
        FindRole();
        if (_device is not { Attached: true } && roleSet && World.Input.XR.GetController(role) is { Attached: true } found) _device = found;
        return _device is { Attached: true };
    }

    public void TriggerPulse()
    {
        if (DeviceIsValid()) _device!.SendHapticImpulse(0, PulseAmplitude, PulseSeconds);
    }

    public bool OnGrip() => DeviceIsValid() && _device!.TryGetChildControl(GripButton) is XRButtonControl { IsPressed: true };
}
