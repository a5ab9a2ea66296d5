using Vantage.Engine;
using Vantage.VR;

namespace Vantage.App;

/// <summary>
/// The user's rig until the rig of the VR system layer exists: the viewer runtime's simulated head
/// (arrow keys, right-button mouse-look) as the device pose, a finger pose turned by left-button
/// drags through the screen input, a camera whose combined head tracker joins both, and F2 to switch
/// the VR view.
/// </summary>
public static class StandInRig
{
    public const string SwitchVRViewKey = "F2";
    public const string SwitchVRViewAction = "switchVRView";

    /// <summary>Builds the rig at the origin, looking along +Z; returns the camera's tracker.</summary>
    public static CombinedHeadTracker Build(World world, bool startInVRView)
    {
        var rig = new SceneObject(world, "Rig");
        var device = new SceneObject(world, "DevicePose", rig.Transform);
        device.AddComponent<DesktopHeadPose>();
        var finger = new SceneObject(world, "FingerPose", rig.Transform);
        var fingerTracker = finger.AddComponent<FingerHeadTracker>();

        var view = new SceneObject(world, "Camera", rig.Transform);
        var camera = view.AddComponent<Camera>();
        var tracker = view.AddComponent<CombinedHeadTracker>();
        tracker.devicePose = device.Transform;
        tracker.fingerPose = finger.Transform;

        var screen = view.AddComponent<ScreenInputDevice>();
        screen.attachedCamera = camera;
        var drags = view.AddComponent<RawScreenInputReaction>();
        screen.BindReaction(drags);
        drags.onRawDragEvent.AddListener(fingerTracker.OnRawTouchMove);

        var keys = rig.AddComponent<KeyInputDevice>();
        var keyReaction = rig.AddComponent<KeyInputReaction>();
        keys.BindReaction(keyReaction);
        keys.AddKeyAction(SwitchVRViewKey, SwitchVRViewAction);
        keyReaction.AddKeyDownUpEvent(SwitchVRViewAction, null, VRSystemManager.SwitchVRView);

        var mode = view.AddComponent<StandInViewMode>();
        mode.tracker = tracker;
        mode.screenInput = screen;
        mode.startInVRView = startInVRView;
        return tracker;
    }
}
