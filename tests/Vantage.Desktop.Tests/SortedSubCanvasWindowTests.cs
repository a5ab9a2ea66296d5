/*
 * Renders three overlapping panels in a window and reads two pixels to see which one is drawn on
 * top. A red box sits on a green hotspot, and a blue hotspot stands nearer to the camera. Only the
 * box's OverrideSorting differs between the cases.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Desktop.Tests;

public sealed class SortedSubCanvasWindowTests
{
    /// <summary>
    /// At a scale of 0.01 the canvas of 400 units is 4 world units wide.
    /// </summary>
    static Canvas WorldCanvas(string name, float z)
    {
        var canvas = UIFactory.CreateCanvas(name, RenderMode.WorldSpace, new Vector2(400, 400));
        canvas.Transform.Position = new Vector3(0, 0, z);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        return canvas;
    }

    [Theory]
    [InlineData(true, 255, 0, 0)]
    [InlineData(false, 0, 0, 255)]   // part of its hotspot's drawing, the box lies behind the nearer hotspot
    public void A_sorted_box_shows_over_a_nearer_hotspot_in_the_window(bool overrideSorting, int r, int g, int b)
    {
        using var folder = new TempFolder();
        var shot = WindowRun.Screenshot(folder, world =>
        {
            new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Color.Black;
            var hotspot = WorldCanvas("hotspot", 5f);
            UIFactory.CreatePanel(hotspot.Transform, new Vector2(400, 400), Color.Green);
            var rt = UIFactory.CreateUIObject("box", hotspot.Transform, new Vector2(100, 100));
            var box = rt.SceneObject.AddComponent<Canvas>();
            // Set in both cases, so the blue result shows that the order has no effect without the
            // override.
            box.SortingOrder = 10;
            box.OverrideSorting = overrideSorting;
            UIFactory.CreatePanel(box.Transform, new Vector2(100, 100), Color.Red);
            UIFactory.CreatePanel(WorldCanvas("nearer hotspot", 4f).Transform, new Vector2(200, 200), Color.Blue);
        }, frames: 3);

        var centre = shot[shot.Width / 2, shot.Height / 2];
        Assert.True(Math.Abs(centre.R - r) < 40 && Math.Abs(centre.G - g) < 40 && Math.Abs(centre.B - b) < 40, $"centre pixel {centre.R},{centre.G},{centre.B}");
        // Beyond the nearer hotspot the first hotspot shows as it is.
        var edge = shot[shot.Width / 2, shot.Height / 2 - 180];
        Assert.True(edge.G > 100 && edge.R < 60 && edge.B < 60, $"hotspot pixel {edge.R},{edge.G},{edge.B}");
    }
}
