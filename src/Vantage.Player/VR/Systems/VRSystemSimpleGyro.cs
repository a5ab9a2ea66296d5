using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>A phone without viewer, steered by its gyroscope; never chosen here. It watches no tracked node.</summary>
public sealed class VRSystemSimpleGyro : VRSystemBase
{
    public override void Initialize()
    {
        base.Initialize();
        m_DetectNodeChange.Clear();
    }

    public override void Initialize_RuntimeInfo() =>
        vrRuntimeInfo = new AppVRRuntimeInfo(XRSystemType.SimpleGyroMono, false, false, false, 2, false)
        {
            xrHeadDevice = PlatformSpec.IsMobilePlatform() || PlatformSpec.IsEditor() ? XRHeadDeviceType.smartphoneGyro : XRHeadDeviceType.None,
        };

    public override bool IsControllerConnected(TrackedNode node) => false;
}
