namespace Vantage.VR;

/// <summary>The desktop-VR form of the engine XR system; never chosen here, so it only reports its runtime facts.</summary>
public sealed class VRSystemOpenVR : VRSystemEngineXR
{
    protected override XRSystemType SystemType => XRSystemType.SteamVR;

    protected override XRControllerDeviceType ControllerType => XRControllerDeviceType.SteamVRGenericController;
}
