using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>Steering the phone viewer's rig with injected keys and mouse, frame by frame: the arrow keys and right-button look turn the simulated head, left-button drags the finger pose.</summary>
public class RigSteeringTests
{
    /// <summary>The rig in a fresh world; returns the camera's head tracker.</summary>
    static CombinedHeadTracker Start(VRWorld world, float dpi = 96f)
    {
        world.Input.ScreenDpi = dpi;
        var rig = RigFixture.Rig();
        world.Step();
        return rig.activeCameraInstance!.GetCamera()!.SceneObject.GetComponent<CombinedHeadTracker>()!;
    }

    static float Heading(Vector3 f) => MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;

    static float Elevation(Vector3 f) => MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathEx.Rad2Deg;

    [Theory]
    [InlineData(Key.Right, 1f, 90f, 0f)]
    [InlineData(Key.Left, 1f, -90f, 0f)]
    [InlineData(Key.Up, 1f, 0f, 85f)] // the flat view stops 5 degrees short of straight up
    [InlineData(Key.Down, 1f, 0f, -85f)]
    [InlineData(Key.Right, 3f, -90f, 0f)] // 270 degrees round is 90 to the left
    public void A_held_arrow_key_turns_the_head_90_degrees_a_second(Key key, float seconds, float heading, float elevation)
    {
        using var world = new VRWorld();
        var tracker = Start(world);
        world.Input.SetKey(key, true);
        world.Step((int)(seconds * 60));

        Assert.Equal(heading, Heading(tracker.Transform.Forward), 0);
        Assert.Equal(elevation, Elevation(tracker.Transform.Forward), 0);
    }

    [Theory]
    [InlineData(MouseButton.Left, 96f, 0f, 96f, -20f, 0f)] // one inch right grabs the picture: the view turns 20 degrees left
    [InlineData(MouseButton.Left, 0f, 96f, 96f, 0f, 20f)] // one inch down looks 20 degrees up
    [InlineData(MouseButton.Left, -96f, 0f, 192f, 10f, 0f)] // on a denser screen an inch is more pixels
    [InlineData(MouseButton.Left, 0f, -960f, 96f, 0f, -85f)] // ten inches up stop short of straight down
    [InlineData(MouseButton.Right, 96f, 0f, 96f, 20f, 0f)] // looking: the head turns the way the mouse moves
    [InlineData(MouseButton.Right, 0f, 96f, 96f, 0f, -20f)]
    public void A_mouse_drag_turns_the_view_20_degrees_per_inch(MouseButton button, float dx, float dy, float dpi, float heading, float elevation)
    {
        using var world = new VRWorld();
        var tracker = Start(world, dpi);
        var input = world.Input;
        var start = new Vector2(640, 360);
        input.SetMousePosition(start);
        world.Step();
        input.SetButton(button, true);
        world.Step();
        // Steps beyond the screen input's 20-pixel drag threshold, so that every pixel counts.
        for (int i = 1; i <= 4; i++)
        {
            input.SetMousePosition(start + new Vector2(dx, dy) * i / 4f);
            world.Step();
        }

        Assert.Equal(heading, Heading(tracker.Transform.Forward), 1);
        Assert.Equal(elevation, Elevation(tracker.Transform.Forward), 1);
    }

    [Fact]
    public void Moving_the_mouse_without_a_button_or_after_the_release_leaves_the_view()
    {
        using var world = new VRWorld();
        var tracker = Start(world);
        var input = world.Input;
        input.SetMousePosition(new Vector2(500, 300));
        world.Step();
        input.SetButton(MouseButton.Left, true);
        world.Step();
        input.SetMousePosition(new Vector2(596, 300));
        world.Step();
        input.SetButton(MouseButton.Left, false);
        input.SetMousePosition(new Vector2(900, 700));
        world.Step();
        input.SetMousePosition(new Vector2(100, 100));
        world.Step();

        Assert.Equal(-20f, Heading(tracker.Transform.Forward), 1);
        Assert.Equal(0f, Elevation(tracker.Transform.Forward), 1);
    }
}
