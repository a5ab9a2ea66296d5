/*
 * Checks three pieces of input code that do not depend on each other: gamepad button edges, XR
 * state events and the direction helpers of MathEx. The gamepad test moves from frame to frame by
 * calling BeginFrame, while the XR test sends events to a device and records what a listener sees.
 * The maths tests compare turned directions with known angles.
 */
using System.Numerics;

namespace Vantage.Engine.Tests;

/// <summary>The gamepad's frame edges, the XR devices' state events, and the rotation helpers the head trackers use.</summary>
public class InputSeamTests
{
    [Fact]
    public void A_gamepad_release_is_seen_for_one_frame_and_nothing_reads_pressed_without_a_gamepad()
    {
        var input = new InputState();
        // The button is stored while disconnected but reads as not held. Once Connected is set,
        // the same press shows up without another SetButton.
        input.Gamepad.SetButton(GamepadButton.RightTrigger, true);
        Assert.False(input.Gamepad.IsButtonHeld(GamepadButton.RightTrigger));

        input.Gamepad.Connected = true;
        Assert.True(input.Gamepad.WasButtonPressed(GamepadButton.RightTrigger));
        input.BeginFrame();
        input.Gamepad.SetButton(GamepadButton.RightTrigger, false);
        Assert.True(input.Gamepad.WasButtonReleased(GamepadButton.RightTrigger));
        // Only BeginFrame ends an edge: without it the release would still be reported.
        input.BeginFrame();
        Assert.False(input.Gamepad.WasButtonReleased(GamepadButton.RightTrigger));
    }

    [Fact]
    public void XR_state_events_reach_listeners_before_the_controls_and_a_partial_one_keeps_the_rest()
    {
        var xr = new InputState().XR;
        var pad = new XRController("pad", XRHand.Left, ["trigger", "grip"], ["thumbstick"]);
        // A device must be added before it can receive events.
        Assert.Throws<InvalidOperationException>(() => xr.SendStateEvent(pad, new Dictionary<string, float> { ["trigger"] = 1f }, isPartial: true));
        xr.AddDevice(pad);
        var trigger = (XRButtonControl)pad.TryGetChildControl("TRIGGER")!;
        var grip = (XRButtonControl)pad.TryGetChildControl("grip")!;
        var heard = new List<string>();
        // Records whether the event carries the trigger, its value there, and the control's own
        // state at that moment.
        xr.StateEvent += e => heard.Add($"{e.TryReadValue(trigger, out float v)} {v} {trigger.IsPressed}");

        xr.SendStateEvent(pad, new Dictionary<string, float> { ["Trigger"] = 1f, ["grip"] = 0.6f }, isPartial: false);
        xr.SendStateEvent(pad, new Dictionary<string, float> { ["grip"] = 0f }, isPartial: true);
        xr.SendStateEvent(pad, new Dictionary<string, float> { ["grip"] = 0.4f }, isPartial: false);

        // First the event says 1 while the control is not yet pressed, so listeners run before the
        // update. The partial event leaves the trigger out and the control stays pressed. The full
        // event leaves it out too, but there a missing control counts as 0, so the trigger is
        // released afterwards.
        Assert.Equal(["True 1 False", "False 0 True", "True 0 True"], heard);
        Assert.False(trigger.IsPressed);
        Assert.Equal(0.4f, grip.Value);
        Assert.IsNotType<XRButtonControl>(pad.TryGetChildControl("thumbstick"));
        Assert.Throws<ArgumentException>(() => xr.SendStateEvent(pad, new Dictionary<string, float> { ["menu"] = 1f }, isPartial: true));
        Assert.Same(pad, xr.GetController(XRHand.Left));
        xr.RemoveDevice(pad);
        Assert.False(pad.Attached);
        Assert.Null(xr.GetController(XRHand.Left));
    }

    [Theory]
    [InlineData(0.01f)] // a slow head turn in one frame
    [InlineData(1f)]
    [InlineData(179.99f)]
    public void The_angle_between_directions_holds_for_tiny_and_nearly_opposite_turns(float degrees)
    {
        var turned = Vector3.Transform(MathEx.Forward, MathEx.AngleAxis(degrees, MathEx.Up));
        // The tolerance is one percent of the angle. For 0.01 degrees the cosine rounds to 1 in
        // single precision, so an angle taken from it alone would come out as 0 and fail.
        Assert.Equal(degrees, MathEx.Angle(MathEx.Forward, turned), degrees * 0.01f);
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(200f, 90f)] // never past the target
    [InlineData(0f, 0f)]
    public void Rotate_towards_turns_a_direction_by_at_most_the_angle(float maxDegrees, float turned)
    {
        // The target is 90 degrees away and twice as long, so both the turn and the change of
        // length can be seen.
        var result = MathEx.RotateTowards(MathEx.Forward, 2f * MathEx.Right, maxDegrees);
        Assert.Equal(turned, MathEx.Angle(MathEx.Forward, result), 3);
        // The length grows in step with the turn: 30 of 90 degrees gives 1.333, the full turn
        // gives 2.
        Assert.Equal(1f + turned / 90f, result.Length(), 3);
    }

    [Fact]
    public void Angle_axis_turns_right_for_positive_degrees_about_up()
    {
        // The axis has length 2 on purpose: it must be normalised, or the result would not be a
        // pure rotation. A zero axis has no direction and gives the identity.
        var q = MathEx.AngleAxis(90f, new Vector3(0f, 2f, 0f));
        Assert.True(Vector3.Distance(MathEx.Right, Vector3.Transform(MathEx.Forward, q)) < 1e-5f);
        Assert.Equal(Quaternion.Identity, MathEx.AngleAxis(45f, Vector3.Zero));
    }
}
