namespace Vantage.VR;

/// <summary>A standalone headset; never chosen here, so it only reports its runtime facts.</summary>
public sealed class VRSystemPicoVR : VRSystemBase
{
    public override void Initialize_RuntimeInfo() =>
        vrRuntimeInfo = new AppVRRuntimeInfo(XRSystemType.PicoVR, false, true, true, 3, false)
        {
            xrHeadDevice = XRHeadDeviceType.PicoHead,
            xrController = XRControllerDeviceType.PicoController,
            engineVRSystem = false,
        };

    public override bool IsControllerConnected(TrackedNode node) => false;
}
