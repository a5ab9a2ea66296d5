using Vantage.Engine;

namespace Vantage.VR;

/// <summary>An XR input device as the debug listing sees it: its name, its role and the boolean features it can read.</summary>
public sealed record XRInputDeviceInfo(string name, string role, IReadOnlyList<KeyValuePair<string, bool>>? boolFeatures)
{
    /// <summary>A device of the engine's XR input system: controllers by hand, every button (touch sensors too) as a boolean feature.</summary>
    public static XRInputDeviceInfo Of(XRInputDevice device) => new(
        device.Name,
        device is XRController controller ? (controller.Hand == XRHand.Left ? "LeftHanded" : "RightHanded") : "Generic",
        [.. device.Controls.OfType<XRButtonControl>().Select(b => KeyValuePair.Create(b.Name, b.IsPressed))]);
}
