/*
 * Writes a four-coloured picture to disk, has a StreamerMeshImage load it through a file address
 * onto a sphere around the camera, and checks the colours in a screenshot. The scene is built in
 * the callback given to WindowRun.Screenshot; the streamer's success or error callback sets the
 * local results and opens the gate that holds frames back. The load result is asserted before the
 * pixels, so a failed load shows its own message instead of a colour mismatch.
 */
using Raylib_cs;
using Vantage.Engine;
using Vantage.Foundation;
using Color = Vantage.Engine.Color;
using Material = Vantage.Engine.Material;

namespace Vantage.Desktop.Tests;

/// <summary>A picture loaded by the mesh streamer and drawn on the inside of a sphere by the desktop renderer.</summary>
public class StreamerMeshImageWindowTests
{
    /// <summary>Holds each frame back until the picture has arrived, so the screenshot frame comes after it.</summary>
    sealed class WaitForPicture : Component
    {
        public bool arrived;

        protected override void OnFrame()
        {
            // A wait of up to 50 ms in each of the 60 frames gives the load about 3 s at most;
            // without it the frames could run out first.
            if (!arrived) World.MainThread.WaitForWork(TimeSpan.FromMilliseconds(50));
        }
    }

    [Fact]
    public void A_streamed_picture_covers_the_sphere_around_the_camera()
    {
        using var folder = new TempFolder();
        string? failure = null;
        bool arrived = false;

        var shot = WindowRun.Screenshot(folder, world =>
        {
            // Left half yellow, right half red, each darker below the horizon: straight ahead is the picture's middle.
            string path = Path.Combine(world.Platform.PersistentDataPath, "panorama.png");
            var image = Raylib.GenImageColor(64, 32, new Raylib_cs.Color(230, 220, 40, 255));
            Raylib.ImageDrawRectangle(ref image, 32, 0, 32, 32, new Raylib_cs.Color(220, 40, 30, 255));
            Raylib.ImageDrawRectangle(ref image, 0, 16, 32, 16, new Raylib_cs.Color(115, 110, 20, 255));
            Raylib.ImageDrawRectangle(ref image, 32, 16, 32, 16, new Raylib_cs.Color(110, 20, 15, 255));
            Assert.True(Raylib.ExportImage(image, path), "the picture was not written");
            Raylib.UnloadImage(image);

            new SceneObject(world, "camera").AddComponent<Camera>().BackgroundColor = Color.Black;
            var sphere = new SceneObject(world, "sphere");
            sphere.AddComponent<MeshFilter>();
            var renderer = sphere.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material();
            sphere.AddComponent<DynamicUVSphere>().radius = 10f;
            var gate = sphere.AddComponent<WaitForPicture>();
            var streamer = sphere.AddComponent<StreamerMeshImage>();
            streamer.targetRenderer = renderer;
            // Point filtering without mipmaps keeps the four flat colours from blending where they
            // meet.
            var point = new Dictionary<string, object> { ["FilterMode"] = FilterMode.Point, ["EnableMipmap"] = false };
            // An error opens the gate too, so the remaining frames do not keep waiting; arrived
            // then stays false.
            streamer.StartRetrieveImage(PlatformSpec.fileProtocol + path, () => gate.arrived = arrived = true, error => (failure, gate.arrived) = (error, true), point);
        }, frames: 60);

        Assert.Null(failure);
        Assert.True(arrived, "the picture did not arrive");
        Assert.Equal(Region.Left, shot.RegionAt(-30f, 5f));
        Assert.Equal(Region.Left, shot.RegionAt(-10f, 20f));
        Assert.Equal(Region.Right, shot.RegionAt(10f, -20f));
        Assert.Equal(Region.Right, shot.RegionAt(30f, 5f));
        // The lower rectangles have half the channel values of the upper ones, 115 against 230 for
        // yellow's red, so an upright picture is clearly brighter above the horizon.
        Assert.True(shot.BrightnessAt(-20f, 15f) > shot.BrightnessAt(-20f, -15f) + 100, "the picture is upside down");
        Assert.True(shot.BrightnessAt(20f, 15f) > shot.BrightnessAt(20f, -15f) + 100, "the picture is upside down");
    }
}
