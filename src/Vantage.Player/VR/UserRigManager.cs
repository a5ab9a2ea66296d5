/*
 * Keeps a single user rig alive and makes its camera, hand controllers and pointing node follow
 * the VR system's facts and the user's settings. Creation claims the static instance, subscribes
 * to state and setting changes and builds the camera once. Those events only raise a flag; the
 * next frame step consumes it, builds controllers if there are none yet and picks right hand, left
 * hand or head as the pointing node. The same step points the audio listener at the active camera
 * and copies tracked poses to the proxies. The static methods reach the rig through the instance
 * and do nothing, or return a neutral value, while no rig lives.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>
/// The user's rig: one object kept across scene loads that carries the camera container chosen by
/// the head device, the hand controllers, the head and hand proxies and the UI event system, and
/// chooses the node the user points with.
/// </summary>
public sealed class UserRigManager : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>
    /// Set by the first rig created and cleared when that rig is destroyed. A later duplicate never
    /// takes it over, which is why the instance callbacks compare it with themselves first.
    /// </summary>
    public static UserRigManager? instance { get; private set; }

    /// <summary>
    /// Read while the rig is being created, the only time the camera is built; a change after that
    /// has no effect on the camera. The same holds for the attachment template.
    /// </summary>
    public CameraDefineAsset cameraDefine = CameraDefineAsset.CreateDefault();
    public SceneObject? stubCamera;
    public Template? cameraAttachmentTemplate;
    public NodeControllerDefineAsset controllerDefine = new();
    public Template? defaultEventSystemTemplate = CreateEventSystemTemplate();
    public bool debugDisableUpdate;
    public Transform? headTransform;
    public Transform? rightHandTransform;
    public Transform? leftHandTransform;
    /// <summary>
    /// Request for a controller update at the next frame step. Being a flag and not a queue, it
    /// merges several events within one frame into one update.
    /// </summary>
    public bool updateControllerSignal;
    public CameraContainer? activeCameraInstance;
    public VRControllerInputCombinerBase? rightHandControllerInstance;
    public VRControllerInputCombinerBase? leftHandControllerInstance;
    /// <summary>
    /// Holds the right hand from creation until the first controller update replaces it with the
    /// node actually chosen.
    /// </summary>
    public TrackedNode usedControllerNode;

    /// <summary>The XR head-mounted display's name, or none (XR management only; the desktop has none).</summary>
    public Func<string?> xrDisplayName = () => null;

    /// <summary>The name of the XR controller device of a hand, or none when that hand has no device.</summary>
    public Func<TrackedNode, string?> xrHandDeviceName = _ => null;

    /// <summary>The device's model name.</summary>
    public Func<string> deviceModel = () => "";

    /// <summary>
    /// One shared key for callers without their own, so they count as a single holder: two pauses
    /// made this way are ended by one resume.
    /// </summary>
    static readonly object plainPauseKey = new();
    /// <summary>
    /// A set, so a holder that pauses twice still needs only one release. The input is paused
    /// exactly while this is not empty.
    /// </summary>
    readonly HashSet<object> inputPauseHolders = [];

    // One delegate, so that the removal finds the same operation.
    readonly Action requestControllerUpdate;
    /// <summary>
    /// Remembers the container that was subscribed to, so destruction unsubscribes from that same
    /// object whatever the static instance refers to by then.
    /// </summary>
    DataContainer? settingsSource;

    public UserRigManager() => requestControllerUpdate = () => updateControllerSignal = true;

    protected override void OnCreated()
    {
        // A second rig, such as one brought by another scene, destroys its own object and returns
        // before it subscribes or builds anything. A reference to an already destroyed rig does
        // not count as an existing one.
        if (instance is not null && !EngineObject.IsGone(instance) && instance != this)
        {
            EngineObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossSceneLoads();
        usedControllerNode = TrackedNode.RightHand;
        VRSystemManager.onStateChangedEvent += requestControllerUpdate;
        // Proxies assigned beforehand are kept; only missing ones are created, as children of the
        // rig so that their local poses are relative to it.
        headTransform ??= new SceneObject(World, "HeadProxy", Transform).Transform;
        rightHandTransform ??= new SceneObject(World, "RightHandProxy", Transform).Transform;
        leftHandTransform ??= new SceneObject(World, "LeftHandProxy", Transform).Transform;
        InitCamera();
        defaultEventSystemTemplate?.Instantiate(Transform);
        settingsSource = DataContainer.instance;
        settingsSource.OnSettingChangedEvent += requestControllerUpdate;
    }

    /// <summary>
    /// Forces a first update even if no state or setting event ever arrives; without it the
    /// pointing node would stay at its initial value.
    /// </summary>
    protected override void OnStarted() => updateControllerSignal = true;

    protected override void OnFrame()
    {
        // Stops a rejected duplicate from touching the shared audio listener or creating
        // controllers.
        if (instance != this) return;
        if (updateControllerSignal)
        {
            Update_ControllerState();
            updateControllerSignal = false;
        }
        // Runs ahead of the debug switch, so that switch freezes only the proxies; the listener
        // and requested controller updates carry on.
        FollowWithListener();
        if (debugDisableUpdate) return;
        CopyLocalPose(activeCameraInstance?.GetHeadTrackerTransform(), headTransform);
        CopyLocalPose(rightHandControllerInstance?.Transform, rightHandTransform);
        CopyLocalPose(leftHandControllerInstance?.Transform, leftHandTransform);
    }

    // The world hears from where the user looks: the rig's active camera.
    void FollowWithListener()
    {
        var listener = activeCameraInstance?.GetCamera()?.Transform;
        // Writes only when the camera differs. With no container or no camera the listener becomes
        // null.
        if (!ReferenceEquals(World.Audio.Listener, listener)) World.Audio.Listener = listener;
    }

    protected override void OnDestroyed()
    {
        // A duplicate must leave the surviving rig's instance alone, and it has no subscriptions
        // to give back.
        if (instance != this) return;
        instance = null;
        // Clears the listener only if it is still this rig's camera, so a listener set by someone
        // else stays.
        if (World.Audio.Listener is { } heard && ReferenceEquals(heard, activeCameraInstance?.GetCamera()?.Transform)) World.Audio.Listener = null;
        VRSystemManager.onStateChangedEvent -= requestControllerUpdate;
        if (settingsSource is not null) settingsSource.OnSettingChangedEvent -= requestControllerUpdate;
    }

    static void CopyLocalPose(Transform? source, Transform? proxy)
    {
        // A destroyed source can still be a non-null reference, hence the extra check. When the
        // source is missing or gone, the proxy simply keeps its last pose.
        if (source is null || proxy is null || EngineObject.IsGone(source.SceneObject)) return;
        proxy.LocalPosition = source.LocalPosition;
        proxy.LocalRotation = source.LocalRotation;
    }

    /// <summary>
    /// Reading the head device also sets up the VR system if nothing has used it before, so the
    /// template lookup below already sees its runtime facts.
    /// </summary>
    void InitCamera()
    {
        var headDevice = VRSystemManager.xrHeadDevice;
        Log.Info($"UserRigManager.InitCamera() camera set-up starts, headDevice={headDevice}");
        if (stubCamera is not null) EngineObject.Destroy(stubCamera);
        if (activeCameraInstance is not null) EngineObject.Destroy(activeCameraInstance.SceneObject);
        // Cleared before the template lookup, so that both early returns leave the rig plainly
        // without a camera and not with references to destroyed objects.
        stubCamera = null;
        activeCameraInstance = null;

        var template = cameraDefine.GetCameraContainerTemplate(headDevice);
        if (template is null)
        {
            Log.Error($"UserRigManager.InitCamera() no camera container template for headDevice={headDevice}; the rig has no camera");
            return;
        }
        var container = template.Instantiate(Transform).GetComponent<CameraContainer>();
        if (container is null)
        {
            Log.Error($"UserRigManager.InitCamera() the template {template.Name} carries no CameraContainer; the rig has no camera");
            return;
        }
        activeCameraInstance = container;
        if (container.GetCamera() is { } cam)
        {
            cam.SceneObject.Tag = MAIN_CAMERA_TAG;
            cam.Transform.LocalScale = Vector3.One;
            cam.Transform.LocalPosition = Vector3.Zero;
        }
        // Keeps the container at the rig's origin, so moving the rig moves the viewpoint with it.
        container.Transform.LocalPosition = Vector3.Zero;
        if (cameraAttachmentTemplate is not null && container.GetHeadTrackerTransform() is { } head)
        {
            var attachment = cameraAttachmentTemplate.Instantiate(head);
            attachment.Transform.LocalScale = Vector3.One;
            attachment.Transform.LocalPosition = Vector3.Zero;
        }
    }

    void Update_ControllerState()
    {
        Log.Info("UserRigManager.Update_ControllerState() called");
        // Building is tried again on each update while both hands are empty. As soon as either
        // hand has a controller, neither is built again, and later updates only switch which one
        // is active.
        if (rightHandControllerInstance is null && leftHandControllerInstance is null && VRSystemManager.xrControllerDevice != XRControllerDeviceType.None)
        {
            leftHandControllerInstance = InitController_Hand(TrackedNode.LeftHand);
            rightHandControllerInstance = InitController_Hand(TrackedNode.RightHand);
            if (AppFeatureOption.DefaultBehaviourOptions.AUTOHIDE_EYEGAZE_POINTER)
            {
                leftHandControllerInstance?.SetAutoHideCursor(true);
                rightHandControllerInstance?.SetAutoHideCursor(true);
            }
        }

        // The head is the fallback, and the right hand wins over the left. With the phone viewer,
        // which reports no controller as connected, the result is the head even when the setting
        // allows controllers.
        var node = TrackedNode.Head;
        if (DataContainer.instance.userSettingData.enableController)
        {
            if (VRSystemManager.IsControllerAvailable(TrackedNode.RightHand)) node = TrackedNode.RightHand;
            else if (VRSystemManager.IsControllerAvailable(TrackedNode.LeftHand)) node = TrackedNode.LeftHand;
        }
        usedControllerNode = node;
        Log.Info($"UserRigManager.RefreshInputStatus() controller node changed, node={node}");
        leftHandControllerInstance?.SceneObject.SetActive(node == TrackedNode.LeftHand);
        rightHandControllerInstance?.SceneObject.SetActive(node == TrackedNode.RightHand);
        // The gaze is on only when the head points, so it does not compete with an active hand
        // controller.
        activeCameraInstance?.GetCustomBehaviour()?.SetGazeActive(node == TrackedNode.Head);
    }

    VRControllerInputCombinerBase? InitController_Hand(TrackedNode targetNode)
    {
        Template? template;
        // Only the plain engine XR system picks its controller by device name. The SteamVR variant
        // derives from the same class but reports another system type, so it takes the general
        // lookup by node, device and system.
        if (VRSystemManager.xrSystem == XRSystemType.EngineXRManagement)
        {
            template = null;
            // By default no hand reports a device name, so the template stays null and the hand
            // gets no controller until a name source is supplied.
            if (xrHandDeviceName(targetNode) is { } handName)
            {
                string keyword = GetControllerKeyword(xrDisplayName() ?? "", handName, deviceModel());
                Log.Info($"QJ Keyword={keyword}");
                template = controllerDefine.GetEngineXRControllerTemplate(targetNode, keyword);
            }
        }
        else template = controllerDefine.GetControllerTemplate(targetNode, VRSystemManager.xrControllerDevice, VRSystemManager.xrSystem);
        // A missing template is an ordinary outcome here and is not logged; the hand just stays
        // empty.
        if (template is null) return null;

        Log.Info($"UserRigManager.InitController_Hand(): Start Init Controller, {VRSystemManager.xrControllerDevice}");
        var controller = template.Instantiate(Transform).GetComponent<VRControllerInputCombinerBase>();
        if (controller is null)
        {
            Log.Error($"UserRigManager.InitController_Hand() the template {template.Name} carries no VRControllerInputCombinerBase, node={targetNode}");
            return null;
        }
        // Set after the controller's own creation step, which sees the node stored in the template.
        controller.SetControllerNode(targetNode);
        return controller;
    }

    /// <summary>The controller model keyword from the display's and the hand device's names (first matching row wins).</summary>
    public static string GetControllerKeyword(string displayName, string handDeviceName, string deviceModel)
    {
        // Matching is case-sensitive. Display "Oculus Quest" with hand "Oculus Touch" gives
        // "OculusTouchController2019"; display "Oculus" with the same hand gives
        // "OculusTouchControllerV1". An empty display name skips this block and ends with the hand
        // device's own name.
        if (displayName.Contains("Oculus", StringComparison.Ordinal))
        {
            if (handDeviceName.Contains("Touch", StringComparison.Ordinal))
            {
                bool newer = displayName.Contains("RiftS", StringComparison.Ordinal) || displayName.Contains("RiftCV2", StringComparison.Ordinal)
                    || displayName.Contains("Quest", StringComparison.Ordinal);
                return newer ? "OculusTouchController2019" : "OculusTouchControllerV1";
            }
            // A remote counts as the mobile controller only if the display or the device model
            // mentions Quest; otherwise the hand device's name is returned unchanged.
            if (handDeviceName.Contains("Remote", StringComparison.Ordinal)
                && (displayName.Contains("Quest", StringComparison.Ordinal) || deviceModel.Contains("Quest", StringComparison.Ordinal)))
                return "OculusTouchControllerMobile";
            return handDeviceName;
        }
        return displayName.Contains("WVR", StringComparison.Ordinal) ? "WVR" : handDeviceName;
    }

    static Template CreateEventSystemTemplate() => new("EventSystem", root =>
    {
        root.AddComponent<EventSystem>();
        root.AddComponent<UIPointerQuery>();
        root.AddComponent<EventSystemThresholdSetter>();
    });

    /// <summary>
    /// Guards every use of the instance with the null-forgiving operator below; a destroyed rig
    /// counts as absent even while the static reference remains.
    /// </summary>
    static bool Exists => instance is not null && !EngineObject.IsGone(instance);

    public static void ShowVisualObjects(bool shouldShow)
    {
        if (!Exists) return;
        instance!.rightHandControllerInstance?.SetShowController(shouldShow);
        instance.leftHandControllerInstance?.SetShowController(shouldShow);
        instance.activeCameraInstance?.GetCustomBehaviour()?.SetVisualElementVisible(shouldShow);
    }

    /// <summary>Pauses or resumes the rig's input for callers that hold no pause key of their own.</summary>
    public static void SetInputPause(bool shouldPause) => SetInputPause(plainPauseKey, shouldPause);

    /// <summary>
    /// Holds or releases a pause under <paramref name="holder"/>; the input stays paused while any
    /// holder keeps it, so one caller's resume cannot end another's pause (a text field's, say).
    /// </summary>
    public static void SetInputPause(object holder, bool shouldPause)
    {
        // Without a rig the request is dropped, not stored: a pause asked for before the rig
        // exists does not apply to it later.
        if (!Exists) return;
        var rig = instance!;
        if (shouldPause) rig.inputPauseHolders.Add(holder);
        else rig.inputPauseHolders.Remove(holder);
        // Counted after the change: if a text field and a plain caller both hold a pause,
        // releasing the text field leaves one holder and the input stays paused.
        bool paused = rig.inputPauseHolders.Count > 0;
        rig.rightHandControllerInstance?.SetInputPause(paused);
        rig.leftHandControllerInstance?.SetInputPause(paused);
        rig.activeCameraInstance?.GetCustomBehaviour()?.SetInputPause(paused);
    }

    /// <summary>Whether any holder keeps the rig's input paused.</summary>
    public static bool isInputPaused => Exists && instance!.inputPauseHolders.Count > 0;

    public static void SetEnableStereoCamera(bool isStereo)
    {
        if (Exists) instance!.activeCameraInstance?.GetCustomBehaviour()?.SwitchStereoContentMode(isStereo);
    }

    /// <summary>
    /// Null may mean no rig, no camera container or a container without a camera, so callers have
    /// to check it.
    /// </summary>
    public static Camera? GetActiveCamera() => Exists ? instance!.activeCameraInstance?.GetCamera() : null;

    public static CustomMainCameraBehaviour? GetActiveCameraBehaviour() => Exists ? instance!.activeCameraInstance?.GetCustomBehaviour() : null;

    /// <summary>
    /// The rig's own position, not the head's; the world origin when no rig exists.
    /// </summary>
    public static Vector3 GetUserCenterPosition() => Exists ? instance!.Transform.Position : Vector3.Zero;

    /// <summary>Turns the rig about its own up axis; positive turns clockwise seen from above.</summary>
    public static void RotateUserHorizontal(float angleDegree)
    {
        if (!Exists || angleDegree == 0f) return;
        Log.Info($"UserRigManager.RotateUserHorizontal(), Rotate requested, angle={angleDegree}");
        var t = instance!.Transform;
        // The turn is the right-hand factor, so it is applied first, in the rig's own axes;
        // swapping the factors would turn it about the parent's up axis instead. Degrees become
        // radians here: 90 gives about 1.571.
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angleDegree * MathF.PI / 180f);
    }

    /// <summary>Clears the rig's local yaw and/or pitch and keeps its roll.</summary>
    public static void ResetUserRotation(bool horizontal, bool vertical)
    {
        if (!Exists) return;
        var t = instance!.Transform;
        var e = t.LocalEulerAngles;
        // X is the pitch, Y the yaw and Z the roll. Angles of (10, 90, 5) with only horizontal set
        // become (10, 0, 5).
        t.LocalEulerAngles = new Vector3(vertical ? 0f : e.X, horizontal ? 0f : e.Y, e.Z);
    }

    /// <summary>
    /// The head tracker's world rotation, so it includes turns of the rig as well as of the head.
    /// </summary>
    public static Quaternion GetActiveCameraQuaternion() =>
        Exists && instance!.activeCameraInstance?.GetHeadTrackerTransform() is { } head ? head.Rotation : Quaternion.Identity;

    public static Vector3 GetActiveCameraRotation() =>
        Exists && instance!.activeCameraInstance?.GetHeadTrackerTransform() is { } head ? MathEx.ToEuler(head.Rotation) : Vector3.Zero;

    /// <summary>The proxy of the head or a hand; none for any other node.</summary>
    public static Transform? GetNodeTransform(TrackedNode targetNode)
    {
        // The proxies are refreshed in the rig's frame step, so a caller that runs earlier in the
        // frame reads the previous frame's pose.
        if (!Exists) return null;
        return targetNode switch
        {
            TrackedNode.Head => instance!.headTransform,
            TrackedNode.LeftHand => instance!.leftHandTransform,
            TrackedNode.RightHand => instance!.rightHandTransform,
            _ => null,
        };
    }

    /// <summary>Forgets the singleton, as at process start (tests run many starts in one process).</summary>
    internal static void Forget() => instance = null;
}
