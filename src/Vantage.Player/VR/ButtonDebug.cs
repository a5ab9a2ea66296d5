using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Logs every XR input device with its boolean features each frame, to watch headset buttons while developing.</summary>
public sealed class ButtonDebug : Component
{
    /// <summary>The connected XR input devices; the desktop has none.</summary>
    public Func<IEnumerable<XRInputDeviceInfo>> deviceSource = () => [];

    protected override void OnFrame() => GetButtonState();

    void GetButtonState()
    {
        foreach (var device in deviceSource())
        {
            Log.Info($"QJ Device found with name '{device.name}' and role '{device.role}'");
            if (device.boolFeatures is null) continue;
            foreach (var (feature, value) in device.boolFeatures)
                Log.Info($"QJ_ Bool feature {feature}'s value is {value}");
        }
    }
}
