using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Logs every XR input device with its boolean features each frame, and the trigger touch of both
/// hand controllers, to watch headset buttons while developing.
/// </summary>
public sealed class ButtonDebug : Component
{
    /// <summary>The trigger, the headset runtime's input 17.</summary>
    public const string TriggerButton = "trigger";

    /// <summary>The devices to list; null lists the world's XR input devices.</summary>
    public Func<IEnumerable<XRInputDeviceInfo>>? deviceSource;

    protected override void OnFrame() => GetButtonState();

    void GetButtonState()
    {
        var xr = World.Input.XR;
        foreach (var device in deviceSource?.Invoke() ?? xr.Devices.Select(XRInputDeviceInfo.Of))
        {
            Log.Info($"QJ Device found with name '{device.name}' and role '{device.role}'");
            if (device.boolFeatures is null) continue;
            foreach (var (feature, value) in device.boolFeatures)
                Log.Info($"QJ_ Bool feature {feature}'s value is {value}");
        }

        // The headset runtime answers through its native layer and through its device layer; both are the XR devices' touch sensors here.
        Log.Info($"QJ Native RightTriggerTouch={xr.IsTouched(XRHand.Right, TriggerButton)} leftTriggerTouch={xr.IsTouched(XRHand.Left, TriggerButton)}");
        Log.Info($"QJ Essence RightTriggerTouch={xr.IsTouched(XRHand.Right, TriggerButton)}");
    }
}
