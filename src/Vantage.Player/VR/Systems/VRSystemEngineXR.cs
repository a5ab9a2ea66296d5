using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>
/// A headset with hand controllers on the engine's XR layer; never chosen here, so it only reports
/// its runtime facts (its XR set-up would start a loader that may be missing).
/// </summary>
public class VRSystemEngineXR : VRSystemBase
{
    const string PicoModelMark = "Pico";

    public override void Initialize_RuntimeInfo()
    {
        bool mobile = PlatformSpec.IsMobilePlatform();
        vrRuntimeInfo = new AppVRRuntimeInfo(SystemType, false, true, true, mobile ? 3 : 4, !mobile)
        {
            xrHeadDevice = XRHeadDeviceType.EngineXRHeadset,
            xrController = ControllerType,
            nativeTextInput = !mobile || DeviceInfo.DeviceModel.Contains(PicoModelMark, StringComparison.Ordinal),
        };
    }

    protected virtual XRSystemType SystemType => XRSystemType.EngineXRManagement;

    protected virtual XRControllerDeviceType ControllerType => XRControllerDeviceType.EngineXRController;

    /// <summary>No node states are read without the XR layer, so no controller counts as connected.</summary>
    public override bool IsControllerConnected(TrackedNode node) => false;
}
