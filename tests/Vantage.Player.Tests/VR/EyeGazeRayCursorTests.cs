/*
 * Tests the gaze cursor both alone and attached to a gaze device. Cursor() builds one with an icon
 * and, if asked, a dwell animator; without the animator the plain timer measures the dwell.
 * Placement is checked straight after the cursor calls, whereas fades, queued animator changes and
 * dwells need the world to be stepped. Confirmations are counted through the cursor's event or
 * read from the RayFixture's event list.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The gaze cursor's placement, fade, parameter queue and dwell, with the dwell animation and with the plain timer.</summary>
public sealed class EyeGazeRayCursorTests
{
    readonly RayFixture scene = new();

    /// <summary>
    /// Needs a current world. Passing a parent makes the cursor's local Z its distance from that
    /// parent.
    /// </summary>
    static EyeGazeRayCursor Cursor(Transform? parent = null, bool withAnimator = true)
    {
        var obj = new SceneObject("gaze cursor", parent);
        var icon = new SceneObject("icon", obj.Transform).AddComponent<MeshRenderer>();
        icon.SharedMaterial = new Material(ShaderNames.UnlitTransparent);
        GazeDwellAnimator? animator = null;
        if (withAnimator) animator = new SceneObject("dwell", obj.Transform).AddComponent<GazeDwellAnimator>();
        EyeGazeRayCursor? cursor = null;
        World.Current!.BuildDeferred(() =>
        {
            cursor = obj.AddComponent<EyeGazeRayCursor>();
            cursor.cursorIcon = icon;
            cursor.gazeClickCDAnimator = animator;
        });
        // Cursor and animator refer to each other, so this half of the link waits until the cursor
        // exists.
        if (animator is not null) animator.cursor = cursor;
        return cursor!;
    }

    /// <summary>
    /// The speed is the default time over the asked time: 2000 / 1000 = 2 and 2000 / 4000 = 0.5.
    /// For 400 ms the ratio would be 5, but the expected speed is the normal 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 2f)]
    [InlineData(400, 1f)]
    [InlineData(2000, 1f)]
    [InlineData(4000, 0.5f)]
    public void The_dwell_animation_speed_makes_it_last_the_asked_time(int ms, float speed)
    {
        using var world = new VRWorld();
        var cursor = Cursor();
        Assert.Equal(2000, cursor.defaultGazeTimeMS);

        cursor.StartGazeClickDelay(ms);
        // Two frames are needed because the speed and the hover flag are separate queue entries,
        // applied one per frame.
        world.Step(2);

        Assert.Equal(speed, cursor.gazeClickCDAnimator!.delaySpeedMultiplier);
        Assert.True(cursor.gazeClickCDAnimator.isHover);
    }

    [Fact]
    public void Queued_changes_apply_one_per_frame_in_order()
    {
        using var world = new VRWorld();
        var cursor = Cursor();
        var animator = cursor.gazeClickCDAnimator!;

        // Start queues the speed and then hover on; stop queues hover off. Both calls come before
        // any frame, so the three entries take three frames and the short hover is still seen in
        // the second.
        cursor.StartGazeClickDelay(1000);
        cursor.StopGazeClickDelay();
        var seen = new List<(float speed, bool hover)>();
        for (int i = 0; i < 3; i++)
        {
            world.Step();
            seen.Add((animator.delaySpeedMultiplier, animator.isHover));
        }

        Assert.Equal([(2f, false), (2f, true), (2f, false)], seen);
        Assert.Empty(cursor.animatorPropertySetterQueue!);
    }

    [Fact]
    public void A_target_at_three_puts_the_cursor_at_two_point_nine_five_and_an_exit_back_at_rest()
    {
        using var world = new VRWorld();
        var user = new SceneObject("user");
        var cursor = Cursor(user.Transform);
        var target = scene.Reaction(3f);

        // The cursor stays 0.05 before the target: 3 - 0.05 = 2.95. Its scale grows with distance,
        // here 2.95 x 0.04 = 0.118. No step follows, so the call itself must place it.
        cursor.CursorStay(target, new Vector3(0, 0, 3), true);
        Assert.Equal(2.95f, cursor.Transform.LocalPosition.Z, 4);
        Assert.Equal(0.118f, cursor.Transform.LocalScale.X, 4);

        // At rest the distance is 4.95, which fits a resting length of 5 less the same 0.05.
        cursor.CursorExit(target);
        Assert.Equal(4.95f, cursor.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_fade_from_one_to_zero_takes_about_thirty_frames_and_snaps_at_the_end()
    {
        using var world = new VRWorld();
        var cursor = Cursor();
        world.Step();

        cursor.SetCursorAutoHide(true);
        int frames = 0;
        // The limit of 100 frames turns a fade that never ends into a failed assertion instead of
        // a hang.
        while (cursor.cursorAlpha > 0f && frames < 100)
        {
            world.Step();
            frames++;
        }

        Assert.InRange(frames, 28, 32);
        Assert.Equal(0f, cursor.cursorAlpha);
        cursor.CursorApproaching();
        world.Step(40);
        Assert.Equal(1f, cursor.cursorAlpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dwell_confirms_once_after_its_time_and_a_look_away_midway_gives_none(bool withAnimator)
    {
        using var world = new VRWorld();
        var cursor = Cursor(withAnimator: withAnimator);
        int confirms = 0;
        cursor.gazeClickConfirmEvent.AddListener(() => confirms++);
        world.Step();

        // Stops halfway through a one-second dwell, then waits well past its end to show that
        // nothing is left running.
        cursor.StartGazeClickDelay(1000);
        world.Host.StepSeconds(0.5f);
        cursor.StopGazeClickDelay();
        world.Host.StepSeconds(2f);
        Assert.Equal(0, confirms);

        // The second dwell must start from zero: if the earlier 0.5 s still counted, 0.9 s more
        // would already confirm. At 1.2 s it has confirmed once, and three further seconds must
        // not repeat it.
        cursor.StartGazeClickDelay(1000);
        world.Host.StepSeconds(0.9f);
        Assert.Equal(0, confirms);
        world.Host.StepSeconds(0.3f);
        Assert.Equal(1, confirms);
        world.Host.StepSeconds(3f);
        Assert.Equal(1, confirms);
    }

    /// <summary>
    /// With the default dwell of 2 s, the gaze rests 1 s on a and 1.5 s on b. The sum of 2.5 s
    /// would confirm if the timer ran on across targets. Another 0.6 s brings b alone to 2.1 s, so
    /// just b confirms.
    /// </summary>
    [Fact]
    public void Without_an_animator_a_gaze_moving_to_a_second_target_midway_clicks_neither_early()
    {
        using var world = new VRWorld();
        var a = scene.Reaction(2f, r => r.gazeDelayClickConfirm = true, name: "a", size: 1f);
        var b = scene.Reaction(2f, r => r.gazeDelayClickConfirm = true, name: "b", size: 1f);
        b.Transform.Position = new Vector3(2.5f, 0f, 0f);
        var gaze = RayFixture.Device(setUp: d => d.enableGazeDelayClick = true);
        var cursor = Cursor(gaze.Transform, withAnimator: false);
        gaze.SetNewCursor(cursor);
        world.Step();

        world.Host.StepSeconds(1f);
        RayFixture.Look(gaze, 90f);
        world.Host.StepSeconds(1.5f);
        Assert.DoesNotContain(scene.Events, e => e.EndsWith("confirm"));

        world.Host.StepSeconds(0.6f);
        Assert.Equal(["b confirm"], scene.Events.Where(e => e.EndsWith("confirm")));
    }

    [Fact]
    public void Disabling_the_cursor_cancels_a_pending_timer()
    {
        using var world = new VRWorld();
        var cursor = Cursor(withAnimator: false);
        int confirms = 0;
        cursor.gazeClickConfirmEvent.AddListener(() => confirms++);
        world.Step();

        cursor.StartGazeClickDelay(500);
        cursor.DisableCursor();
        // Enabled again before the wait, so the missing confirmation proves that the timer was
        // cancelled and not merely muted while the cursor was off.
        cursor.EnableCursor();
        world.Host.StepSeconds(1f);

        Assert.Equal(0, confirms);
    }
}
