using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The flat view without a VR system; never chosen here. The app keeps running in the background.</summary>
public sealed class VRSystemNone : VRSystemBase
{
    public override void Initialize()
    {
        base.Initialize();
        if (World.Current is { } world) world.Platform.RunInBackground = true;
    }

    public override void Initialize_RuntimeInfo() =>
        vrRuntimeInfo = new AppVRRuntimeInfo(XRSystemType.NoneVR, false, false, false, 1, false) { nativeTextInput = true };

    public override bool IsControllerConnected(TrackedNode node) => false;
}
