using System.Numerics;
using Vantage.App;
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>Steering the stand-in panorama with injected keys and mouse drags, frame by frame.</summary>
public class PanoramaStandInTests
{
    [Theory]
    [InlineData(Key.Right, 1f, 90f, 0f, 1f, 0f, 0f)] // looking right is +X
    [InlineData(Key.Left, 1f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(Key.Up, 1f, 0f, -89f, 0f, 0.99985f, 0.01745f)] // held short of straight up
    [InlineData(Key.Down, 1f, 0f, 89f, 0f, -0.99985f, 0.01745f)]
    [InlineData(Key.Right, 3f, -90f, 0f, -1f, 0f, 0f)] // 270 degrees round is 90 to the left
    public void A_held_arrow_key_turns_the_view_90_degrees_a_second(Key key, float seconds, float yaw, float pitch, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var standIn = new SceneObject("viewer").AddComponent<PanoramaStandIn>();

        host.World.Input.SetKey(key, true);
        host.Step((int)(seconds * 60));

        Assert.Equal(yaw, standIn.Yaw, 0.01f);
        Assert.Equal(pitch, standIn.Pitch, 0.01f);
        AssertNear(new Vector3(x, y, z), standIn.Transform.Forward);
    }

    [Theory]
    [InlineData(96f, 0f, 96f, -20f, 0f)] // one inch to the right turns the view 20 degrees left
    [InlineData(0f, 96f, 96f, 0f, -20f)] // one inch down looks 20 degrees up
    [InlineData(-96f, -48f, 192f, 10f, 5f)] // on a denser screen an inch is more pixels
    [InlineData(0f, -960f, 96f, 0f, 89f)] // ten inches up stop short of straight down
    public void A_left_button_drag_grabs_the_picture(float dx, float dy, float dpi, float yaw, float pitch)
    {
        using var host = new HeadlessHost();
        var standIn = new SceneObject("viewer").AddComponent<PanoramaStandIn>();
        var input = host.World.Input;
        input.ScreenDpi = dpi;
        var start = new Vector2(640, 360);
        input.SetMousePosition(start);
        host.Step();

        input.SetButton(MouseButton.Left, true);
        for (int i = 1; i <= 8; i++)
        {
            input.SetMousePosition(start + new Vector2(dx, dy) * i / 8f);
            host.Step();
        }

        Assert.Equal(yaw, standIn.Yaw, 0.01f);
        Assert.Equal(pitch, standIn.Pitch, 0.01f);
    }

    [Fact]
    public void Moving_the_mouse_without_the_button_or_after_release_leaves_the_view()
    {
        using var host = new HeadlessHost();
        var standIn = new SceneObject("viewer").AddComponent<PanoramaStandIn>();
        var input = host.World.Input;

        input.SetMousePosition(new Vector2(500, 300));
        host.Step();
        input.SetButton(MouseButton.Left, true);
        input.SetMousePosition(new Vector2(596, 300));
        host.Step();
        input.SetButton(MouseButton.Left, false);
        input.SetMousePosition(new Vector2(900, 700));
        host.Step();
        input.SetButton(MouseButton.Right, true);
        input.SetMousePosition(new Vector2(100, 100));
        host.Step();

        Assert.Equal(-20f, standIn.Yaw, 0.01f);
        Assert.Equal(0f, standIn.Pitch, 0.01f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
