using System.Numerics;

namespace Vantage.Engine.Tests;

/// <summary>Rays from a camera through window points, counted from the lower-left corner as the viewport is.</summary>
public class CameraRayTests
{
    [Theory]
    [InlineData(640f, 360f, 0f, 0f)] // the centre looks straight ahead
    [InlineData(640f, 720f, 0f, 30f)] // the top edge is half the vertical field of view up
    [InlineData(640f, 0f, 0f, -30f)]
    [InlineData(1280f, 360f, 45.746f, 0f)] // the right edge: atan(tan 30 x 16/9)
    public void A_point_of_the_window_gives_the_ray_through_it(float x, float y, float heading, float elevation)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();

        var ray = camera.ScreenPointToRay(new Vector2(x, y), 1280, 720);

        Assert.Equal(Vector3.Zero, ray.Origin);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.Equal(heading, MathF.Atan2(ray.Direction.X, ray.Direction.Z) * MathEx.Rad2Deg, 1);
        Assert.Equal(elevation, MathF.Atan2(ray.Direction.Y, new Vector2(ray.Direction.X, ray.Direction.Z).Length()) * MathEx.Rad2Deg, 1);
    }

    [Fact]
    public void The_ray_starts_at_the_camera_and_turns_with_it_and_counts_within_its_viewport()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.LocalRotation = MathEx.Euler(0f, 90f, 0f);
        camera.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);

        var ray = camera.ScreenPointToRay(new Vector2(960f, 360f), 1280, 720); // the viewport's centre

        Assert.Equal(new Vector3(1f, 2f, 3f), ray.Origin);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), ray.Direction) < 1e-4f, $"direction {ray.Direction}");
    }
}
