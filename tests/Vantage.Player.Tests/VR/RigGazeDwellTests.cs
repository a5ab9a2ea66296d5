/*
 * Runs a whole user rig with ray targets around it and checks when a target is confirmed, by
 * resting the gaze on it in the VR view or by a mouse click in the flat view. RigFixture supplies
 * the rig and RayFixture the targets and their event log. Tests in the VR view switch to it
 * explicitly, turn the head by holding the right arrow key for a set time and then let simulated
 * time pass.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class RigGazeDwellTests
{
    [Fact]
    public void In_the_VR_view_keys_turn_the_head_onto_a_target_and_the_dwell_confirms_it_once()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var rays = new RayFixture();
        var target = rays.Reaction(3f, r => r.gazeDelayClickConfirm = true, "target", size: 1f);
        // 30 degrees to the right of straight ahead.
        target.Transform.Position = new Vector3(MathF.Sin(MathF.PI / 6f), 0f, MathF.Cos(MathF.PI / 6f)) * 3.5f;
        VRSystemManager.SwitchVRView(true);
        world.Step(3);

        world.Input.SetKey(Key.Right, true);
        // A third of a second has to carry the gaze to about 30 degrees, so the head turns at
        // roughly 90 degrees a second. The box, 1 m wide at 3.5 m, leaves some 8 degrees of slack
        // on either side.
        world.Host.StepSeconds(1f / 3f);
        world.Input.SetKey(Key.Right, false);
        world.Step();
        Assert.Contains("target in", rays.Events);

        // Well beyond the dwell time, so a dwell that started over on the same target would show
        // as a second confirm.
        world.Host.StepSeconds(4f);
        Assert.Single(rays.Events, e => e == "target confirm");
    }

    static RayInputReaction TargetAt(RayFixture rays, string name, float yawDegrees)
    {
        var target = rays.Reaction(3f, r => r.gazeDelayClickConfirm = true, name, size: 1f);
        float yaw = yawDegrees * MathEx.Deg2Rad;
        // Replaces the place straight ahead that Reaction chose, keeping the centre 3.5 m away. A
        // yaw of 30 degrees gives about (1.75, 0, 3.03).
        target.Transform.Position = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 3.5f;
        return target;
    }

    [Fact]
    public void Turning_to_a_second_target_halfway_through_the_dwell_confirms_neither_early()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var rays = new RayFixture();
        TargetAt(rays, "first", 30f);
        TargetAt(rays, "second", 60f);
        VRSystemManager.SwitchVRView(true);
        world.Step(3);

        world.Input.SetKey(Key.Right, true);
        world.Host.StepSeconds(1f / 3f);
        world.Input.SetKey(Key.Right, false);
        // Long enough to start the first dwell but not to finish it.
        world.Host.StepSeconds(1f);
        world.Input.SetKey(Key.Right, true);
        world.Host.StepSeconds(1f / 3f);
        world.Input.SetKey(Key.Right, false);
        Assert.Equal(["first in", "first out", "second in"], rays.Take().Where(e => e.EndsWith(" in") || e.EndsWith(" out")));

        // Past the moment the first dwell would have ended, and short of the second's.
        world.Host.StepSeconds(1.2f);
        Assert.DoesNotContain(rays.Take(), e => e.EndsWith(" confirm"));

        // The gaze has now rested on the second target for 1.2 + 1.5 = 2.7 seconds since the turn
        // ended, which must cover its dwell.
        world.Host.StepSeconds(1.5f);
        Assert.Equal(["second confirm"], rays.Take().Where(e => e.EndsWith(" confirm")));
    }

    [Fact]
    public void In_the_flat_view_a_mouse_click_on_a_target_confirms_it()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var rays = new RayFixture();
        // The target does not ask for a dwell confirm, and it stays straight ahead, under the
        // middle of the screen.
        rays.Reaction(3f, name: "target", size: 1f);
        world.Step(3);
        Assert.False(CardboardManager.enableVRView);

        var center = new Vector2(world.Input.ScreenWidth / 2f, world.Input.ScreenHeight / 2f);
        world.Input.SetMousePosition(center);
        world.Step();
        world.Input.SetButton(MouseButton.Left, true);
        world.Step(2);
        world.Input.SetButton(MouseButton.Left, false);
        world.Step(2);

        Assert.Single(rays.Events, e => e == "target confirm");
    }

    [Fact]
    public void The_gaze_icon_stays_hidden_in_the_VR_view_until_a_target_comes_near()
    {
        using var world = new VRWorld();
        var rig = RigFixture.Rig();
        world.Step(3);
        VRSystemManager.SwitchVRView(true);
        // Forty frames here and again below give the alpha time to settle, as both checks are for
        // exact values.
        world.Step(40);
        var cursor = (EyeGazeRayCursor)rig.activeCameraInstance!.GetCustomBehaviour()!.gazeInput!.cursor!;
        Assert.Equal(0f, cursor.cursorAlpha);

        // Placed straight ahead, so it comes into the gaze without any turn of the head.
        new RayFixture().Reaction(3f, name: "target", size: 1f);
        world.Step(40);
        Assert.Equal(1f, cursor.cursorAlpha);
    }

    [Fact]
    public void In_the_flat_view_a_click_on_a_screen_button_does_not_reach_the_target_behind_it()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var rays = new RayFixture();
        rays.Reaction(3f, name: "target", size: 1f);
        var canvas = UIFactory.CreateCanvas("Overlay", RenderMode.ScreenSpaceOverlay);
        var button = UIFactory.CreateButton(canvas.Transform, "over", new Vector2(200f, 100f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        world.Step(3);

        // The same click as in the test without a button, where the target is confirmed; the
        // button in front is what makes the difference.
        world.Input.SetMousePosition(new Vector2(world.Input.ScreenWidth / 2f, world.Input.ScreenHeight / 2f));
        world.Step();
        world.Input.SetButton(MouseButton.Left, true);
        world.Step(2);
        world.Input.SetButton(MouseButton.Left, false);
        world.Step(2);

        Assert.Equal(1, clicks);
        Assert.DoesNotContain("target confirm", rays.Events);
    }
}
