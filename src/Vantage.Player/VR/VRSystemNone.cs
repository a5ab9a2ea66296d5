namespace Vantage.VR;

/// <summary>The flat view without a VR system; never chosen here, so it only reports its runtime facts.</summary>
public sealed class VRSystemNone : VRSystemBase
{
    public override void Initialize_RuntimeInfo() =>
        vrRuntimeInfo = new AppVRRuntimeInfo(XRSystemType.NoneVR, false, false, false, 1, false) { nativeTextInput = true };

    public override bool IsControllerConnected(TrackedNode node) => false;
}
