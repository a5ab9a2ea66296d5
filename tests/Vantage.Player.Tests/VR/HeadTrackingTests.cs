/*
 * Checks how a camera's orientation is made from a device pose and a finger pose, and how the
 * sensor readings behind the device pose are converted. Most tests build a Rig, set the device's
 * local rotation or send finger drags, step the host, and then read the camera; the tracker
 * combines the poses during that step. Angles are compared through Elevation and Heading, or as
 * the angle between two rotations. In Euler angles a negative pitch looks up, while Elevation is
 * positive upwards.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The combined head tracker with device and finger poses, the finger drag step, the roll-free device pose and the gyroscope processor.</summary>
public sealed class HeadTrackingTests
{
    /// <summary>A rig with a device pose, a finger pose moved by drags, and a camera whose tracker joins them.</summary>
    sealed class Rig
    {
        public Transform Parent { get; }
        public Transform Device { get; }
        public FingerHeadTracker Finger { get; }
        public CombinedHeadTracker Tracker { get; }

        /// <summary>
        /// Device, finger and camera are siblings under one parent, so their local rotations can be
        /// compared directly. The host must already exist, because the tracker is built in the
        /// current world.
        /// </summary>
        public Rig(float parentYaw = 0f)
        {
            Parent = new SceneObject("rig").Transform;
            Parent.LocalRotation = MathEx.Euler(0f, parentYaw, 0f);
            Device = new SceneObject("device", Parent).Transform;
            Finger = new SceneObject("finger", Parent).AddComponent<FingerHeadTracker>();
            var camera = new SceneObject("camera", Parent);
            CombinedHeadTracker? tracker = null;
            World.Current!.BuildDeferred(() =>
            {
                tracker = camera.AddComponent<CombinedHeadTracker>();
                tracker.devicePose = Device;
                tracker.fingerPose = Finger.Transform;
            });
            Tracker = tracker!;
        }

        public Transform Camera => Tracker.Transform;
    }

    /// <summary>
    /// Expects a unit vector. The clamp matters when rounding pushes Y slightly past 1, where Asin
    /// would return NaN.
    /// </summary>
    static float Elevation(Vector3 forward) => MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathEx.Rad2Deg;

    /// <summary>
    /// Zero along +Z and positive to the right, so +X gives 90 degrees.
    /// </summary>
    static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathEx.Rad2Deg;

    static Vector3 Forward(Quaternion q) => Vector3.Transform(MathEx.Forward, q);

    [Fact]
    public void Dragging_further_up_while_the_device_looks_straight_up_stops_the_view_at_85_degrees()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        // Straight up is 90 degrees, and the view is held 5 degrees short of it even before any
        // drag.
        rig.Device.LocalRotation = MathEx.Euler(-90f, 0f, 0f);
        host.Step();
        Assert.Equal(85f, Elevation(rig.Camera.Forward), 1);

        rig.Finger.OnRawTouchMove(new Vector2(0f, -96f)); // down the screen looks up, 20 degrees
        host.Step();

        Assert.Equal(85f, Elevation(rig.Camera.Forward), 1);
        // The excess went back into the finger pose: it looks 5 degrees down, which holds the view at 85.
        Assert.Equal(-5f, Elevation(rig.Finger.Transform.Forward), 1);
    }

    /// <summary>
    /// Degrees are pixels / density x 20: 96 / 192 x 20 = 10. In the last row 960 / 96 x 20 = 200
    /// degrees are asked for, and the elevation stops at 85 with the heading unchanged.
    /// </summary>
    [Theory]
    [InlineData(96f, 0f, 96f, -20f, 0f)] // one inch right turns the view 20 degrees left
    [InlineData(96f, 0f, 192f, -10f, 0f)]
    [InlineData(96f, 0f, 0f, -20f, 0f)] // no density reported counts as 96
    [InlineData(0f, 96f, 96f, 0f, -20f)] // up the screen looks down
    [InlineData(0f, -960f, 96f, 0f, 85f)] // ten inches down stop 5 degrees short of straight up
    public void A_drag_turns_the_view_20_degrees_per_inch(float dx, float dy, float dpi, float heading, float elevation)
    {
        using var host = new HeadlessHost();
        host.World.Input.ScreenDpi = dpi;
        var rig = new Rig();
        host.Step();

        // The drag arrives in eight equal parts, one per frame, and must add up to the same turn
        // as a single move. In the last row each part is 25 degrees, so the limit is reached
        // midway and has to hold for the remaining parts.
        for (int i = 0; i < 8; i++)
        {
            rig.Finger.OnRawTouchMove(new Vector2(dx, dy) / 8f);
            host.Step();
        }

        Assert.Equal(heading, Heading(rig.Camera.Forward), 1);
        Assert.Equal(elevation, Elevation(rig.Camera.Forward), 1);
    }

    /// <summary>
    /// The parent is turned by 30 degrees so that its forward differs from the world's; centring on
    /// the wrong one would fail. Both poses are moved first, and the check before centring proves
    /// that the view really was away from the goal.
    /// </summary>
    [Fact]
    public void Centring_after_the_device_turned_right_and_up_looks_along_the_parents_forward_at_the_horizon()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(parentYaw: 30f);
        rig.Finger.OnRawTouchMove(new Vector2(40f, 25f));
        rig.Device.LocalRotation = MathEx.Euler(-20f, 40f, 0f);
        host.Step();
        Assert.True(MathEx.Angle(rig.Camera.Forward, rig.Parent.Forward) > 30f);

        rig.Tracker.CenterActualView();
        host.Step();

        Assert.True(MathEx.Angle(rig.Camera.Forward, rig.Parent.Forward) < 0.1f, $"camera {rig.Camera.Forward}, parent {rig.Parent.Forward}");
    }

    [Theory]
    [InlineData(1f, false)] // 0.3 x 1/30 is below the cut-off: no motion starts
    [InlineData(2.9f, false)]
    [InlineData(10f, true)]
    public void Smoothing_from_rest_ignores_a_small_difference_and_follows_a_large_one(float degrees, bool moves)
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.Tracker.stabilise = true;
        host.Step();

        rig.Device.LocalRotation = MathEx.Euler(0f, degrees, 0f);
        host.Step(5);

        // The camera started at identity, so this angle is the whole movement over five frames.
        // Following means more than 0.01 degrees but less than the full difference, since
        // smoothing must not arrive at once.
        float moved = MathEx.Angle(rig.Camera.LocalRotation, Quaternion.Identity);
        Assert.Equal(moves, moved > 0.01f);
        if (moves) Assert.True(moved < degrees, "smoothing jumped to the target");
    }

    /// <summary>
    /// The same pitch and yaw are adjusted first without roll and then with 30 degrees of it. Pitch
    /// must survive and roll must vanish in every row; the heading stays the same only in the rows
    /// with zero pitch.
    /// </summary>
    [Theory]
    [InlineData(0f, 25f, true)]
    [InlineData(0f, -150f, true)]
    [InlineData(-30f, 25f, false)] // looking up: the heading leans towards the rolled up direction
    [InlineData(40f, -70f, false)] // looking down
    public void The_adjusted_pose_has_the_devices_pitch_without_roll_and_an_upright_phones_roll_changes_nothing(float pitch, float yaw, bool rollFree)
    {
        using var host = new HeadlessHost();
        var raw = new SceneObject("raw").Transform;
        var adjust = new SceneObject("adjusted").AddComponent<DeviceHeadAdjust>();

        raw.LocalRotation = MathEx.Euler(pitch, yaw, 0f);
        adjust.AdjustUpdate(raw);
        var unrolled = adjust.Transform.LocalRotation;
        raw.LocalRotation = MathEx.Euler(pitch, yaw, 30f);
        adjust.AdjustUpdate(raw);
        var rolled = adjust.Transform.LocalRotation;

        Assert.True(MathEx.Angle(unrolled, MathEx.Euler(pitch, yaw, 0f)) < 0.05f);
        // The sign flips because a pitch of -30 looks up, which Elevation reports as +30.
        Assert.Equal(-pitch, Elevation(Forward(rolled)), 2);
        // A right vector with no vertical part means that the horizon is level.
        Assert.Equal(0f, HeadPoseMath.Right(rolled).Y, 4); // no roll
        Assert.Equal(rollFree, MathEx.Angle(unrolled, rolled) < 0.05f);
    }

    [Fact]
    public void A_device_adjustment_is_updated_each_frame_and_the_combination_reads_it()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var adjust = new SceneObject("adjusted", rig.Parent).AddComponent<DeviceHeadAdjust>();
        rig.Tracker.devicePoseAdjust = adjust;
        rig.Device.LocalRotation = MathEx.Euler(0f, 30f, 25f);
        // Nothing here calls AdjustUpdate, so the frame itself has to refresh the adjustment
        // before the camera takes its rotation: the roll of 25 is gone from both.
        host.Step();

        Assert.True(rig.Tracker.deviceAdjustExist);
        Assert.True(MathEx.Angle(adjust.Transform.LocalRotation, MathEx.Euler(0f, 30f, 0f)) < 0.05f);
        Assert.True(MathEx.Angle(rig.Camera.LocalRotation, MathEx.Euler(0f, 30f, 0f)) < 0.05f);
    }

    [Fact]
    public void Without_the_finger_the_view_is_the_devices_pitch_and_heading_without_its_roll()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        rig.Tracker.enableFingerControl = false;
        rig.Finger.OnRawTouchMove(new Vector2(300f, 0f)); // ignored
        rig.Device.LocalRotation = MathEx.Euler(20f, 30f, 15f);
        host.Step();

        Assert.True(MathEx.Angle(rig.Camera.LocalRotation, MathEx.Euler(20f, 30f, 0f)) < 0.05f);
    }

    /// <summary>
    /// Unlike the combined view, this mode keeps the 15 degrees of roll and ignores the finger
    /// drag.
    /// </summary>
    [Fact]
    public void With_the_device_pose_alone_the_camera_follows_it_roll_and_all()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = new Rig();
        rig.Tracker.hardwareHeadTrackOnly = true;
        rig.Finger.OnRawTouchMove(new Vector2(300f, 0f));
        rig.Device.LocalRotation = MathEx.Euler(10f, 120f, 15f);
        host.Step();
        Assert.True(MathEx.Angle(rig.Camera.LocalRotation, rig.Device.LocalRotation) < 0.01f);

        rig.Tracker.devicePose = null;
        // Three frames without a device pose must log the error once, not once per frame, and put
        // the camera back to identity.
        host.Step(3);
        Assert.Equal(Quaternion.Identity, rig.Camera.LocalRotation);
        Assert.Equal(1, log.Count(LogLevel.Error, "Device tracker transform is null!"));
    }

    /// <summary>
    /// Starts disabled and changes only through Enable(), which lets the test see that the tracker
    /// switched it on.
    /// </summary>
    sealed class ScriptedAttitude : IAttitudeSensor
    {
        public bool Enabled { get; private set; }
        public void Enable() => Enabled = true;
        public Quaternion Attitude { get; set; } = Quaternion.Identity;
    }

    [Fact]
    public void The_gyroscope_turns_the_sensors_attitude_into_the_engines_axes_and_gives_identity_without_one()
    {
        using var host = new HeadlessHost();
        var tracker = new SceneObject("gyro").AddComponent<GyroHeadTracker>();
        host.Step();
        Assert.Equal(Quaternion.Identity, tracker.Transform.LocalRotation);

        var sensor = new ScriptedAttitude();
        host.World.Input.AttitudeSensor = sensor; // found at the next reading and switched on
        host.Step();
        Assert.True(sensor.Enabled);
        // A phone lying face up looks at the floor.
        Assert.True(MathEx.Angle(Forward(tracker.Transform.LocalRotation), new Vector3(0f, -1f, 0f)) < 0.01f);

        // The components have a squared length of 0.9, so they are normalised to form a valid
        // rotation.
        var q = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, 0.2f, 0.6f));
        sensor.Attitude = q;
        host.Step();
        // Negating Z and W converts between the two handednesses, and the 90-degree pitch in front
        // turns a phone lying flat to look down. An identity attitude becomes (0, 0, 0, -1), the
        // same rotation as identity, which leaves just that pitch.
        var expected = MathEx.Euler(90f, 0f, 0f) * new Quaternion(q.X, q.Y, -q.Z, -q.W);
        Assert.True(MathEx.Angle(expected, tracker.Transform.LocalRotation) < 0.01f);
    }
}
