/*
 * Builds user rigs in a simulated world and checks what they create and how the static operations
 * of UserRigManager reach the current rig. A rig makes its camera container, and its controllers
 * if defined, as the world steps, so each test steps before it reads them. The tests cover the
 * single instance, head following and rotation, calls made without a rig, the choice between gaze
 * and hand controllers, and the container template for each head device. Settings and the VR
 * system override are static, so they are set before the rig is created.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class UserRigManagerTests
{
    /// <summary>
    /// The first rig keeps the instance, and its container hangs below it, so a persistent rig
    /// takes its camera along. The duplicate must remove only itself: the container and the active
    /// camera are compared again afterwards to show that its destruction leaves the first rig's
    /// parts alone.
    /// </summary>
    [Fact]
    public void Phone_viewer_rig_builds_its_camera_gaze_and_screen_input_and_a_second_rig_destroys_itself()
    {
        using var world = new VRWorld();
        var first = RigFixture.Rig();
        world.Step(2);

        var container = first.activeCameraInstance!;
        Assert.Same(first, UserRigManager.instance);
        Assert.True(first.SceneObject.IsPersistent);
        Assert.Same(first.Transform, container.Transform.Parent);
        var cam = UserRigManager.GetActiveCamera()!;
        Assert.Equal(UserRigManager.MAIN_CAMERA_TAG, cam.SceneObject.Tag);
        Assert.Same(cam.Transform, cam.World.Audio.Listener); // the world hears from the active camera
        Assert.IsType<QuorvexCardboardMainCamBehaviour>(UserRigManager.GetActiveCameraBehaviour());
        var tracker = cam.SceneObject.GetComponent<CombinedHeadTracker>()!;
        Assert.NotNull(tracker.devicePose!.SceneObject.GetComponent<DesktopHeadPose>());
        Assert.NotNull(cam.SceneObject.GetComponentInChildren<RayInputDevice>(true)!.cursor as EyeGazeRayCursor);
        Assert.Same(ScreenInputDevice.instance, cam.SceneObject.GetComponent<ScreenInputDevice>());
        Assert.Equal(TrackedNode.Head, first.usedControllerNode);

        var second = RigFixture.Rig();
        world.Step(2);

        Assert.True(EngineObject.IsGone(second.SceneObject));
        Assert.Same(first, UserRigManager.instance);
        Assert.False(EngineObject.IsGone(container.SceneObject));
        Assert.Same(cam, UserRigManager.GetActiveCamera());
    }

    /// <summary>
    /// The head proxy is a separate transform that receives the tracker's rotation when the world
    /// steps, whereas the rotate and reset calls change the rig root at once, with no step between
    /// call and check.
    /// </summary>
    [Fact]
    public void Head_proxy_follows_the_head_tracker_and_rotations_act_on_the_rig_root()
    {
        using var world = new VRWorld();
        var rig = RigFixture.Rig(r => r.cameraDefine = new CameraDefineAsset { quorvexCardboardCameraTemplate = RigFixture.RecordingContainer() });
        world.Step();
        var head = rig.activeCameraInstance!.GetHeadTrackerTransform()!;
        head.LocalRotation = MathEx.Euler(0f, 30f, 0f);
        world.Step();
        Assert.True(Quaternion.Dot(head.LocalRotation, UserRigManager.GetNodeTransform(TrackedNode.Head)!.LocalRotation) > 0.9999f);
        // A node the rig does not provide gives null instead of falling back to the head.
        Assert.Null(UserRigManager.GetNodeTransform(TrackedNode.CenterEye));

        var logs = new List<string>();
        Action<LogEntry> listen = e => logs.Add(e.Message);
        // The log is static, so the listener is removed in the finally block even when an
        // assertion fails; otherwise it would go on collecting messages from later tests.
        Log.AddListener(listen);
        try
        {
            // A zero angle returns without logging a request, which shows that the call was
            // skipped and not merely carried out with no visible effect.
            UserRigManager.RotateUserHorizontal(0f);
            Assert.DoesNotContain(logs, m => m.Contains("RotateUserHorizontal"));
            Assert.Equal(Quaternion.Identity, rig.Transform.LocalRotation);

            UserRigManager.RotateUserHorizontal(90f);
            Assert.Contains("UserRigManager.RotateUserHorizontal(), Rotate requested, angle=90", logs);
            // A yaw of 90 degrees carries the forward axis from +Z to +X, so X becomes 1.
            Assert.Equal(1f, rig.Transform.Forward.X, 4);
        }
        finally { Log.RemoveListener(listen); }

        // Pitch and yaw both start away from zero so that each flag can be seen acting alone: the
        // first call clears the yaw of 40 and must keep the pitch of 10, the second clears the
        // pitch. Wrapping the angle makes a reading just below 360 count as nearly zero.
        rig.Transform.LocalEulerAngles = new Vector3(10f, 40f, 0f);
        UserRigManager.ResetUserRotation(true, false);
        Assert.Equal(10f, rig.Transform.LocalEulerAngles.X, 3);
        Assert.Equal(0f, MathEx.WrapAngle(rig.Transform.LocalEulerAngles.Y), 3);
        UserRigManager.ResetUserRotation(false, true);
        Assert.Equal(0f, MathEx.WrapAngle(rig.Transform.LocalEulerAngles.X), 3);
    }

    /// <summary>
    /// Without a rig the commands return quietly, and the queries answer with null, or with a zero
    /// vector or identity rotation where the type has no null.
    /// </summary>
    [Fact]
    public void Static_operations_without_a_rig_do_nothing()
    {
        using var world = new VRWorld();
        UserRigManager.RotateUserHorizontal(45f);
        UserRigManager.ResetUserRotation(true, true);
        UserRigManager.ShowVisualObjects(false);
        UserRigManager.SetInputPause(true);
        UserRigManager.SetEnableStereoCamera(true);
        Assert.Null(UserRigManager.GetActiveCamera());
        Assert.Null(UserRigManager.GetActiveCameraBehaviour());
        Assert.Null(UserRigManager.GetNodeTransform(TrackedNode.Head));
        Assert.Equal(Vector3.Zero, UserRigManager.GetUserCenterPosition());
        Assert.Equal(Quaternion.Identity, UserRigManager.GetActiveCameraQuaternion());
        Assert.Equal(Vector3.Zero, UserRigManager.GetActiveCameraRotation());
    }

    /// <summary>
    /// With controllers disabled the head is used even though both hands are connected. With them
    /// enabled the right hand wins over the left, a lone left hand is taken, and no hand at all
    /// falls back to the head.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { TrackedNode.LeftHand, TrackedNode.RightHand }, TrackedNode.Head)]
    [InlineData(true, new[] { TrackedNode.LeftHand, TrackedNode.RightHand }, TrackedNode.RightHand)]
    [InlineData(true, new[] { TrackedNode.LeftHand }, TrackedNode.LeftHand)]
    [InlineData(true, new TrackedNode[0], TrackedNode.Head)]
    public void Input_node_follows_the_controller_setting_and_the_connected_hands(bool enableController, TrackedNode[] connected, TrackedNode expected)
    {
        using var world = new VRWorld();
        // The override supplies a VR system that reports just the hands listed in the case, and it
        // has to be in place before the rig looks for one.
        VRSystemManager.systemOverride = () => new FakeControllerVRSystem(connected);
        DataContainer.instance.userSettingData.enableController = enableController;
        var rig = RigFixture.Rig(r =>
        {
            r.cameraDefine = new CameraDefineAsset { quorvexCardboardCameraTemplate = RigFixture.RecordingContainer() };
            r.controllerDefine = RigFixture.Controllers();
        });
        world.Step(2);

        Assert.Equal(expected, rig.usedControllerNode);
        Assert.Equal(TrackedNode.LeftHand, rig.leftHandControllerInstance!.controllerNode);
        Assert.Equal(TrackedNode.RightHand, rig.rightHandControllerInstance!.controllerNode);
        // Both controllers exist in every case, and only the chosen hand's object is active; when
        // the head is chosen, both are inactive.
        Assert.Equal(expected == TrackedNode.LeftHand, rig.leftHandControllerInstance.SceneObject.ActiveSelf);
        Assert.Equal(expected == TrackedNode.RightHand, rig.rightHandControllerInstance.SceneObject.ActiveSelf);
        var behaviour = (RecordingCameraBehaviour)UserRigManager.GetActiveCameraBehaviour()!;
        // Gaze is the input for the head node alone. The last recorded call is read because the
        // behaviour may be told more than once while the rig starts.
        Assert.Equal(expected == TrackedNode.Head, behaviour.gazeActiveCalls[^1]);

        // A settings change re-evaluates at the next frame; the controllers are made only once.
        var left = rig.leftHandControllerInstance;
        DataContainer.instance.userSettingData.enableController = !enableController;
        world.Step();
        Assert.Same(left, rig.leftHandControllerInstance);
        // The pause is passed to the camera behaviour during the call, so no step is needed before
        // the check.
        UserRigManager.SetInputPause(true);
        Assert.True(behaviour.pauseCalls[^1]);
    }

    /// <summary>
    /// The template is instantiated directly, without a rig. In these cases only the two devices
    /// without a headset, None and smartphoneGyro, carry screen input, while the gaze cursor is
    /// present in all of them.
    /// </summary>
    [Theory]
    [InlineData(XRHeadDeviceType.None, typeof(NoVRMainCameraBehaviour), true)]
    [InlineData(XRHeadDeviceType.smartphoneGyro, typeof(SmartphoneMainCameraBehaviour), true)]
    [InlineData(XRHeadDeviceType.PicoHead, typeof(PicoCameraBehaviour), false)]
    [InlineData(XRHeadDeviceType.WaveVR, typeof(EngineCameraBehaviour), false)] // no head device chooses the wave template
    [InlineData(XRHeadDeviceType.OculusQuest, typeof(EngineCameraBehaviour), false)]
    public void Every_head_device_gets_a_container_with_a_camera_its_behaviour_and_the_gaze(XRHeadDeviceType headDevice, Type behaviour, bool screenInput)
    {
        using var world = new VRWorld();
        var template = CameraDefineAsset.CreateDefault().GetCameraContainerTemplate(headDevice)!;
        var container = template.Instantiate().GetComponent<CameraContainer>()!;
        world.Step();

        var cam = container.GetCamera()!;
        Assert.IsType(behaviour, container.GetCustomBehaviour());
        // In these containers the camera's own transform serves as the head tracker.
        Assert.Same(cam.Transform, container.GetHeadTrackerTransform());
        Assert.NotNull(container.GetCustomBehaviour()!.gazeInput!.cursor as EyeGazeRayCursor);
        Assert.Equal(screenInput, cam.SceneObject.GetComponent<ScreenInputDevice>() is not null);
    }
}
