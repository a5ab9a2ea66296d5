using System.Numerics;
using Vantage.Engine;

namespace Vantage.Engine.Tests;

/// <summary>The gamepad's frame edges and the rotation helpers the head trackers use.</summary>
public class InputSeamTests
{
    [Fact]
    public void A_gamepad_release_is_seen_for_one_frame_and_nothing_reads_pressed_without_a_gamepad()
    {
        var input = new InputState();
        input.Gamepad.SetButton(GamepadButton.RightTrigger, true);
        Assert.False(input.Gamepad.IsButtonHeld(GamepadButton.RightTrigger));

        input.Gamepad.Connected = true;
        Assert.True(input.Gamepad.WasButtonPressed(GamepadButton.RightTrigger));
        input.BeginFrame();
        input.Gamepad.SetButton(GamepadButton.RightTrigger, false);
        Assert.True(input.Gamepad.WasButtonReleased(GamepadButton.RightTrigger));
        input.BeginFrame();
        Assert.False(input.Gamepad.WasButtonReleased(GamepadButton.RightTrigger));
    }

    [Theory]
    [InlineData(0.01f)] // a slow head turn in one frame
    [InlineData(1f)]
    [InlineData(179.99f)]
    public void The_angle_between_directions_holds_for_tiny_and_nearly_opposite_turns(float degrees)
    {
        var turned = Vector3.Transform(MathEx.Forward, MathEx.AngleAxis(degrees, MathEx.Up));
        Assert.Equal(degrees, MathEx.Angle(MathEx.Forward, turned), degrees * 0.01f);
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(200f, 90f)] // never past the target
    [InlineData(0f, 0f)]
    public void Rotate_towards_turns_a_direction_by_at_most_the_angle(float maxDegrees, float turned)
    {
        var result = MathEx.RotateTowards(MathEx.Forward, 2f * MathEx.Right, maxDegrees);
        Assert.Equal(turned, MathEx.Angle(MathEx.Forward, result), 3);
        Assert.Equal(1f + turned / 90f, result.Length(), 3);
    }

    [Fact]
    public void Angle_axis_turns_right_for_positive_degrees_about_up()
    {
        var q = MathEx.AngleAxis(90f, new Vector3(0f, 2f, 0f));
        Assert.True(Vector3.Distance(MathEx.Right, Vector3.Transform(MathEx.Forward, q)) < 1e-5f);
        Assert.Equal(Quaternion.Identity, MathEx.AngleAxis(45f, Vector3.Zero));
    }
}
