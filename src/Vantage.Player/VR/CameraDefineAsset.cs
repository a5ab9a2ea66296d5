/*
 * Maps a head device type to the template of its camera rig, and builds one such rig in code.
 * CreateDefault sets just quorvexCardboardCameraTemplate, so GetCameraContainerTemplate gives null
 * for other devices until their fields are filled. The template's callback puts two pose objects
 * and the camera under the root, routes screen drags to the finger pose, hangs the gaze and its
 * cursor below the camera, and last hands these parts to the behaviour and the container.
 */
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The rig's camera container templates by head device; the desktop build fills in the phone viewer's.</summary>
public sealed class CameraDefineAsset
{
    public Template? noVRCameraTemplate;
    public Template? engineCameraTemplate;
    public Template? picoVRCameraTemplate;
    public Template? waveVRCameraTemplate;
    public Template? smartphoneGyroCameraTemplate;
    public Template? quorvexCardboardCameraTemplate;

    /// <summary>The templates this build can make: the phone viewer's container.</summary>
    public static CameraDefineAsset CreateDefault() => new() { quorvexCardboardCameraTemplate = CreateQuorvexCardboardCameraTemplate() };

    /// <summary>
    /// Head devices without a case of their own fall back to engineCameraTemplate, which may itself
    /// be unset.
    /// </summary>
    public Template? GetCameraContainerTemplate(XRHeadDeviceType headDevice) => headDevice switch
    {
        XRHeadDeviceType.None => noVRCameraTemplate,
        XRHeadDeviceType.PicoHead => picoVRCameraTemplate,
        XRHeadDeviceType.smartphoneGyro => smartphoneGyroCameraTemplate,
        XRHeadDeviceType.quorvexCardboardCam => quorvexCardboardCameraTemplate,
        _ => engineCameraTemplate,
    };

    /// <summary>
    /// The phone viewer's container: the simulated head as device pose, a finger pose turned by screen
    /// drags, the camera whose combined tracker joins both, and the gaze with its dwell cursor.
    /// </summary>
    public static Template CreateQuorvexCardboardCameraTemplate() => new("QuorvexCardboardCamera", root =>
    {
        var container = root.AddComponent<CameraContainer>();
        var device = new SceneObject(root.World, "DevicePose", root.Transform);
        device.AddComponent<DesktopHeadPose>();
        var finger = new SceneObject(root.World, "FingerPose", root.Transform);
        var fingerTracker = finger.AddComponent<FingerHeadTracker>();

        // The view is a sibling of both pose objects; as a child it would inherit their rotation
        // on top of the one its tracker computes from them.
        var view = new SceneObject(root.World, "MainCamera", root.Transform);
        var camera = view.AddComponent<Camera>();
        var tracker = view.AddComponent<CombinedHeadTracker>();
        tracker.devicePose = device.Transform;
        tracker.fingerPose = finger.Transform;

        var screen = view.AddComponent<ScreenInputDevice>();
        screen.attachedCamera = camera;
        var drags = view.AddComponent<RawScreenInputReaction>();
        screen.BindReaction(drags);
        // Drags never turn the camera directly: they turn FingerPose, which the tracker joins with
        // DevicePose.
        drags.onRawDragEvent.AddListener(fingerTracker.OnRawTouchMove);

        // Parented to the view, so the ray follows the joined head rotation.
        var gazeObj = new SceneObject(root.World, "Gaze", view.Transform);
        var gaze = gazeObj.AddComponent<RayInputDevice>();
        gaze.enableGazeDelayClick = true;
        gaze.detectRayNear = true;
        var cursorObj = new SceneObject(root.World, "GazeCursor", gazeObj.Transform);
        var cursor = cursorObj.AddComponent<EyeGazeRayCursor>();
        var dwell = new SceneObject(root.World, "GazeDwell", cursorObj.Transform).AddComponent<GazeDwellAnimator>();
        cursor.gazeClickCDAnimator = dwell;
        dwell.cursor = cursor;
        gaze.cursor = cursor;

        var behaviour = view.AddComponent<QuorvexCardboardMainCamBehaviour>();
        behaviour.gazeInput = gaze;
        behaviour.screenInput = screen;
        behaviour.combinedTracker = tracker;

        container.mainCamera = camera;
        container.customBehaviour = behaviour;
        // The view carries the joined rotation; DevicePose alone would miss the drags.
        container.headTrackerTransform = view.Transform;
    });
}
