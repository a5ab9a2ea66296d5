using Vantage.App;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The real window under the test display: the built-in panorama of the splash built without its
/// start checks (which stays), seen from the start orientation.
/// </summary>
public class WindowTests
{
    static async Task<Screenshot> StandInAsync(TempFolder folder, int width = 1280, int height = 720, bool stereo = false, bool vr = false)
    {
        var start = PlayerApp.Options(startInVRView: vr, stereo: stereo) with { runStartFlow = false };
        using var window = PlayerWindow.Start(folder.Combine("data"), "http://127.0.0.1:9", start, width: width, height: height);
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=03SplashSphere");
        await window.UntilAsync(world => world.Time.FrameCount > 10, "the splash runs");
        return await window.ScreenshotAsync(folder, "standin");
    }

    /// <summary>The flat view's vertical field of view: the one that shows 100 degrees across the window.</summary>
    static double FlatFov(int width, int height) =>
        AppUtility.CalculateVerticalFOV(AppFeatureOption.DefaultBehaviourOptions.DEFAULT_CAMERA_FOV_HORIZONTAL, (float)width / height);

    [Theory]
    [InlineData(1280, 720)] // the app's default size
    [InlineData(1600, 600)]
    public async Task Starts_looking_straight_ahead_at_the_front_marker(int width, int height)
    {
        using var folder = new TempFolder();
        var shot = (await StandInAsync(folder, width, height)).SeenWith(FlatFov(width, height));

        Assert.Equal((width, height), (shot.Width, shot.Height));
        // Samples sit in the middle of grid cells (lines every 15 degrees).
        Assert.Equal(Region.Marker, shot.RegionAt(0f, 0f));
        Assert.Equal(Region.Front, shot.RegionAt(-22.5f, 7.5f));
        Assert.Equal(Region.Front, shot.RegionAt(22.5f, 7.5f));
        Assert.Equal(Region.Front, shot.RegionAt(22.5f, -7.5f));
        Assert.True(shot.BrightnessAt(22.5f, 7.5f) > shot.BrightnessAt(22.5f, -7.5f) + 60, "the picture is upside down");
    }

    [Fact]
    public async Task Shows_the_right_quadrant_on_the_right_and_the_left_one_on_the_left()
    {
        using var folder = new TempFolder();

        // The flat view is 100 degrees wide: 50 to each side, past the front quadrant's 45.
        var shot = (await StandInAsync(folder, 1600, 600)).SeenWith(FlatFov(1600, 600));

        Assert.Equal(Region.Left, shot.RegionAt(-48f, 7.5f));
        Assert.Equal(Region.Right, shot.RegionAt(48f, 7.5f));
        Assert.Equal(Region.Left, shot.RegionAt(-48f, -7.5f));
        Assert.Equal(Region.Right, shot.RegionAt(48f, -7.5f));
    }

    [Theory]
    [InlineData("--stereo")]
    [InlineData("--vr")] // the VR view: the viewer's lens views are the two halves
    public async Task In_stereo_each_half_of_the_window_shows_the_front_to_its_eye(string option)
    {
        using var folder = new TempFolder();

        var shot = await StandInAsync(folder, stereo: option == "--stereo", vr: option == "--vr");

        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            var half = shot.Half(eye);
            // Each eye's outer side: in the VR view the viewer's code panel covers the window's middle
            // until a viewer profile is known.
            float outer = eye == Eye.Left ? -22.5f : 22.5f;
            Assert.Equal(Region.Marker, half.RegionAt(0f, 0f));
            Assert.Equal(Region.Front, half.RegionAt(outer, 7.5f));
            Assert.Equal(Region.Front, half.RegionAt(outer, -7.5f));
            Assert.True(half.BrightnessAt(outer, 7.5f) > half.BrightnessAt(outer, -7.5f) + 60, $"the {eye} eye's picture is upside down");
        }
    }
}
