using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// The rig's camera container templates by head device. The phone viewer's is the complete one;
/// the others carry what their camera behaviour names (camera, gaze, screen input, trackers), as no
/// headset runtime exists here to drive them.
/// </summary>
public sealed class CameraDefineAsset
{
    public Template? noVRCameraTemplate;
    public Template? engineCameraTemplate;
    public Template? picoVRCameraTemplate;
    public Template? waveVRCameraTemplate;
    public Template? smartphoneGyroCameraTemplate;
    public Template? quorvexCardboardCameraTemplate;

    public static CameraDefineAsset CreateDefault() => new()
    {
        noVRCameraTemplate = CreateNoVRCameraTemplate(),
        engineCameraTemplate = CreateHeadsetCameraTemplate<EngineCameraBehaviour>("EngineCamera"),
        picoVRCameraTemplate = CreateHeadsetCameraTemplate<PicoCameraBehaviour>("PicoCamera"),
        waveVRCameraTemplate = CreateHeadsetCameraTemplate<WaveCameraBehaviour>("WaveCamera"),
        smartphoneGyroCameraTemplate = CreateSmartphoneGyroCameraTemplate(),
        quorvexCardboardCameraTemplate = CreateQuorvexCardboardCameraTemplate(),
    };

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
        var device = new SceneObject(root.World, "DevicePose", root.Transform);
        device.AddComponent<DesktopHeadPose>();
        var (view, camera) = AddCamera(root);
        var tracker = AddCombinedTracker(root, view, device.Transform);
        var screen = AddScreenInput(view, camera, tracker);
        var gaze = AddGaze(view);
        var behaviour = view.AddComponent<QuorvexCardboardMainCamBehaviour>();
        behaviour.gazeInput = gaze;
        behaviour.screenInput = screen;
        behaviour.combinedTracker = tracker;
        Contain(root, camera, behaviour);
    });

    /// <summary>A flat screen: screen drags turn the camera, touches and clicks point; the gaze stays as the behaviour expects.</summary>
    public static Template CreateNoVRCameraTemplate() => new("NoVRCamera", root =>
    {
        var (view, camera) = AddCamera(root);
        var finger = view.AddComponent<FingerHeadTracker>();
        var screen = AddScreenInput(view, camera, null);
        BindDrags(view, finger);
        var gaze = AddGaze(view);
        var behaviour = view.AddComponent<NoVRMainCameraBehaviour>();
        behaviour.gazeInput = gaze;
        behaviour.screenInput = screen;
        Contain(root, camera, behaviour);
    });

    /// <summary>A phone without viewer: the gyro as device pose joined with the finger pose.</summary>
    public static Template CreateSmartphoneGyroCameraTemplate() => new("SmartphoneGyroCamera", root =>
    {
        var device = new SceneObject(root.World, "DevicePose", root.Transform);
        var gyro = device.AddComponent<GyroHeadTracker>();
        var (view, camera) = AddCamera(root);
        var tracker = AddCombinedTracker(root, view, device.Transform);
        var screen = AddScreenInput(view, camera, tracker);
        var gaze = AddGaze(view);
        var behaviour = view.AddComponent<SmartphoneMainCameraBehaviour>();
        behaviour.gyroTracker = gyro;
        behaviour.gazeInput = gaze;
        behaviour.screenInput = screen;
        behaviour.combinedTracker = tracker;
        Contain(root, camera, behaviour);
    });

    /// <summary>A headset's container: the camera with its behaviour and the gaze; its pose comes from the headset runtime.</summary>
    public static Template CreateHeadsetCameraTemplate<TBehaviour>(string name) where TBehaviour : CustomMainCameraBehaviour, new() => new(name, root =>
    {
        var (view, camera) = AddCamera(root);
        var gaze = AddGaze(view);
        var behaviour = view.AddComponent<TBehaviour>();
        behaviour.gazeInput = gaze;
        Contain(root, camera, behaviour);
    });

    static (SceneObject view, Camera camera) AddCamera(SceneObject root)
    {
        var view = new SceneObject(root.World, "MainCamera", root.Transform);
        return (view, view.AddComponent<Camera>());
    }

    /// <summary>A finger pose beside the device pose, joined on the camera; returns the camera's tracker.</summary>
    static CombinedHeadTracker AddCombinedTracker(SceneObject root, SceneObject view, Transform devicePose)
    {
        var finger = new SceneObject(root.World, "FingerPose", root.Transform);
        finger.AddComponent<FingerHeadTracker>();
        var tracker = view.AddComponent<CombinedHeadTracker>();
        tracker.devicePose = devicePose;
        tracker.fingerPose = finger.Transform;
        return tracker;
    }

    /// <summary>The screen input on the camera; its drags turn the tracker's finger pose when there is one.</summary>
    static ScreenInputDevice AddScreenInput(SceneObject view, Camera camera, CombinedHeadTracker? tracker)
    {
        var screen = view.AddComponent<ScreenInputDevice>();
        screen.attachedCamera = camera;
        if (tracker?.fingerPose?.SceneObject.GetComponent<FingerHeadTracker>() is { } finger) BindDrags(view, finger);
        return screen;
    }

    static void BindDrags(SceneObject view, FingerHeadTracker finger)
    {
        var screen = view.GetComponent<ScreenInputDevice>()!;
        var drags = view.AddComponent<RawScreenInputReaction>();
        screen.BindReaction(drags);
        drags.onRawDragEvent.AddListener(finger.OnRawTouchMove);
    }

    /// <summary>The gaze ray on the camera, with its cursor: a small disc inside the dwell ring. Added before the camera behaviour, whose creation step sets the cursor up.</summary>
    static RayInputDevice AddGaze(SceneObject view)
    {
        var gazeObj = new SceneObject(view.World, "Gaze", view.Transform);
        var gaze = gazeObj.AddComponent<RayInputDevice>();
        gaze.enableGazeDelayClick = true;
        gaze.detectRayNear = true;
        var cursorObj = new SceneObject(view.World, "GazeCursor", gazeObj.Transform);
        var cursor = cursorObj.AddComponent<EyeGazeRayCursor>();
        cursor.cursorIcon = AddGazeIcon(cursorObj.Transform);
        var dwell = new SceneObject(view.World, "GazeDwell", cursorObj.Transform).AddComponent<GazeDwellAnimator>();
        cursor.gazeClickCDAnimator = dwell;
        dwell.cursor = cursor;
        gaze.cursor = cursor;
        return gaze;
    }

    static Renderer AddGazeIcon(Transform cursor)
    {
        const float iconRadius = 0.3f;
        var icon = new SceneObject(cursor.SceneObject.World, "GazeIcon", cursor);
        var mesh = new Mesh("GazeIcon");
        RingMesh.Fill(mesh, 1f, 0f, iconRadius);
        icon.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = icon.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = RingMesh.CursorMaterial("GazeIcon");
        return renderer;
    }

    static void Contain(SceneObject root, Camera camera, CustomMainCameraBehaviour behaviour)
    {
        var container = root.AddComponent<CameraContainer>();
        container.mainCamera = camera;
        container.customBehaviour = behaviour;
        container.headTrackerTransform = camera.Transform;
    }
}
