using Vantage.Engine;

namespace Vantage.Player.Tests.VR;

/// <summary>Scripted XR controllers: attach one with named buttons and press or release them by state events, as a runtime would.</summary>
static class FakeXR
{
    public static XRController Controller(XRInputSystem xr, XRHand hand, params string[] buttons)
    {
        var controller = new XRController($"fake {hand}", hand, buttons, ["thumbstick"]);
        xr.AddDevice(controller);
        return controller;
    }

    public static void Set(XRInputSystem xr, XRInputDevice device, string control, float value) =>
        xr.SendStateEvent(device, new Dictionary<string, float> { [control] = value }, isPartial: true);

    public static void Press(XRInputSystem xr, XRInputDevice device, string button, bool pressed) => Set(xr, device, button, pressed ? 1f : 0f);
}
