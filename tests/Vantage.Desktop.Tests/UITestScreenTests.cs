/*
 * Checks the ui-test screen by its pixels and by one scripted click. The picture tests get a
 * finished screenshot from AppRun and probe it mostly at points given in panel coordinates, which
 * OnScreen maps for the overlay panel and InWorld for the world panel; Near and Far then compare a
 * single pixel with a colour. The click test starts the program itself, waits for its ready line,
 * sends the click with xdotool and reads the answer from standard output.
 */
using System.Diagnostics;
using System.Numerics;
using Vantage.App;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>The canvas UI test screen (vantage --ui-test) in a real window: the effects' pixels on the screen and world panels, and a scripted click.</summary>
public class UITestScreenTests
{
    const int Width = 1280, Height = 720;
    static readonly Color PanelColor = UITestScene.PanelColor;

    // A point of the overlay panel (centre origin, y up) on the screen.
    static (int x, int y) OnScreen(Vector2 p) =>
        ((int)MathF.Round(UITestScene.ScreenPanelCentre.X + p.X), (int)MathF.Round(UITestScene.ScreenPanelCentre.Y - p.Y));

    // The same point of the world panel, through the rig's camera at the origin in the flat view (100 degrees wide).
    static (int x, int y) InWorld(Vector2 p)
    {
        // The panel point is scaled to world units and kept at the panel's depth, so the panel is
        // taken to be unrotated.
        var w = UITestScene.WorldPosition + new Vector3(p * UITestScene.WorldScale, 0f);
        float t = MathF.Tan(AppUtility.CalculateVerticalFOV(AppFeatureOption.DefaultBehaviourOptions.DEFAULT_CAMERA_FOV_HORIZONTAL, (float)Width / Height) / 2f * MathEx.Deg2Rad);
        // Perspective projection: t is the tangent of half the vertical view angle, and t times
        // Width / Height that of the horizontal one. A point with X and Y zero gives (640, 360).
        return ((int)MathF.Round((0.5f + 0.5f * w.X / (w.Z * t * Width / Height)) * Width), (int)MathF.Round((0.5f - 0.5f * w.Y / (w.Z * t)) * Height));
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself: with 30, an expected 255 accepts 225
    /// and up.
    /// </summary>
    static void Near(Screenshot shot, (int x, int y) at, Color expected, string what, int tolerance = 30)
    {
        var c = shot[at.x, at.y];
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
            $"{what} at {at} is ({c.R}, {c.G}, {c.B}), expected about ({r}, {g}, {b})");
    }

    /// <summary>
    /// Here the channel differences are added up: 20 in each gives 60 and still counts as too
    /// close, 61 passes.
    /// </summary>
    static void Far(Screenshot shot, (int x, int y) at, Color unexpected, string what)
    {
        var c = shot[at.x, at.y];
        var (r, g, b, _) = unexpected.ToBytes();
        Assert.True(Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) > 60, $"{what} at {at} is ({c.R}, {c.G}, {c.B}), too close to ({r}, {g}, {b})");
    }

    [Fact]
    public async Task The_effects_show_on_the_screen_panel_and_on_the_world_panel()
    {
        using var folder = new TempFolder();
        var shot = await AppRun.ScreenshotAsync(folder, "--ui-test");

        foreach (var (where, at) in new (string, Func<Vector2, (int, int)>)[] { ("screen", OnScreen), ("world", InWorld) })
        {
            float inset = where == "screen" ? 4f : 6f;
            float w = UITestScene.PanelWidth / 2f, h = UITestScene.PanelHeight / 2f;
            // Corner cut: the very corner is not the panel, the middle of the edge is.
            Far(shot, at(new Vector2(-w + inset, h - inset)), PanelColor, $"{where} panel's cut corner");
            Near(shot, at(new Vector2(-w + inset, 0f)), PanelColor, $"{where} panel's left edge");

            // Four different corner colours reveal a flip or a turn. The centre tells the
            // diagonals apart: the other split would blend red and yellow to (1, 0.5, 0).
            var g = UITestScene.GradientCentre;
            // The probes sit inside the corners, where the neighbours' colours already mix in a
            // little, hence the wider tolerance of 45.
            var half = UITestScene.GradientSize / 2f - new Vector2(inset, inset);
            Near(shot, at(g + new Vector2(-half.X, half.Y)), Color.Red, $"{where} gradient's upper-left corner", 45);
            Near(shot, at(g + new Vector2(half.X, half.Y)), Color.Green, $"{where} gradient's upper-right corner", 45);
            Near(shot, at(g - half), Color.Blue, $"{where} gradient's lower-left corner", 45);
            Near(shot, at(g + new Vector2(half.X, -half.Y)), new Color(1f, 1f, 0f), $"{where} gradient's lower-right corner", 45);
            // The element is two triangles split along its rising diagonal: the centre blends lower-left and upper-right.
            Near(shot, at(g), new Color(0f, 0.5f, 0.5f), $"{where} gradient's centre", 20);

            var ring = UITestScene.RingCentre;
            // White near the left end and the panel's colour in the middle together prove an open
            // ring, not a filled shape.
            Near(shot, at(ring - new Vector2(UITestScene.RingSize.X / 2f - 3f, 0f)), Color.White, $"{where} ring on a red element");
            Near(shot, at(ring), PanelColor, $"{where} inside the ring");

            var s = UITestScene.ShadowCentre;
            Near(shot, at(s), Color.Black, $"{where} soft shadow's centre", 25);
            // Black in the middle but the panel's colour 3 units from the edge shows that the
            // shadow fades out.
            Near(shot, at(s + new Vector2(UITestScene.ShadowSize.X / 2f - 3f, 0f)), PanelColor, $"{where} soft shadow's edge", 30);

            var list = UITestScene.ListCentre;
            // Y points up, so adding half the list's size leads to its upper right corner; 10
            // units back in lies the first entry.
            Near(shot, at(list + new Vector2(UITestScene.ListSize.X / 2f - 10f, UITestScene.ListSize.Y / 2f - 10f)), Color.White, $"{where} first list entry");
            var d = UITestScene.DropdownCentre;
            Near(shot, at(d - new Vector2(UITestScene.DropdownSize.X / 2f - 3f, 0f)), Color.White, $"{where} dropdown");
        }
    }

    [Fact]
    public async Task With_vr_the_test_screen_opens_in_the_two_lens_views()
    {
        using var folder = new TempFolder();
        var shot = await AppRun.ScreenshotAsync(folder, "--vr", "--ui-test");

        // The right eye sees the front marker ahead; the left eye's middle is under the screen panel, its upper part is not.
        var right = shot.Half(Eye.Right);
        Assert.Equal(Region.Marker, right.RegionAt(0f, 0f));
        Assert.Equal(Region.Front, right.RegionAt(22.5f, -22.5f)); // below the world panel
        Assert.Equal(Region.Front, shot.Half(Eye.Left).RegionAt(-7.5f, 22.5f));
        Near(shot, (Width - 10, 10), Color.White, "the Close button");
        Far(shot, (Width - 10, Height - 10), Color.White, "the flat view's VR button");
        // The overlay keeps its window position in the VR view, so the flat mapping applies to the
        // whole picture, not to one eye's half.
        Near(shot, OnScreen(new Vector2(-UITestScene.PanelWidth / 2f + 4f, 0f)), PanelColor, "screen panel's left edge");
    }

    [Fact]
    public async Task A_scripted_click_on_a_list_entry_reports_its_index_and_info()
    {
        using var folder = new TempFolder();
        string xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("xdotool is missing (Debian package xdotool; scripts/packages.sh lists it)");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vantage"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The 3600 frames are an upper bound that must outlast the click; the test ends the
        // program itself.
        foreach (string a in new[] { "--ui-test", "--screenshot", folder.Combine("end.png"), "--frames", "3600", "--data-dir", folder.Combine("data") }) start.ArgumentList.Add(a);
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var clicked = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var app = Process.Start(start) ?? throw new InvalidOperationException("vantage did not start");
        app.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data == "ui-test: ready") ready.TrySetResult();
            // A loose match lets a wrong index reach the exact comparison below, instead of ending
            // in a timeout.
            if (e.Data.Contains("list entry clicked")) clicked.TrySetResult(e.Data);
        };
        app.BeginOutputReadLine();
        // No handler listens to the error stream, but reading it keeps a full pipe from blocking
        // the program.
        app.BeginErrorReadLine();
        try
        {
            await ready.Task.WaitAsync(TimeSpan.FromMinutes(1));
            // The third entry of the screen panel's list; the button is held for 150 ms so that two frames see it.
            var entry = UITestScene.ListCentre + new Vector2(0f, UITestScene.ListSize.Y / 2f - UITestScene.EntryHeight * 2.5f);
            // Two whole entries and half of the next make 2.5 heights from the list's top edge,
            // which is the middle of the entry with index 2.
            var (x, y) = OnScreen(entry);
            var click = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in new[] { "search", "--sync", "--onlyvisible", "--name", "^Vantage$", "mousemove", "--window", "%1", $"{x}", $"{y}",
                         "sleep", "0.5", "mousedown", "1", "sleep", "0.15", "mouseup", "1" })
                click.ArgumentList.Add(a);
            using (var tool = Process.Start(click) ?? throw new InvalidOperationException("xdotool did not start"))
            {
                await tool.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
                Assert.True(tool.ExitCode == 0, $"xdotool failed: {await tool.StandardError.ReadToEndAsync()}");
            }

            string line = await clicked.Task.WaitAsync(TimeSpan.FromMinutes(1));

            Assert.Equal("ui-test: screen list entry clicked, index=2, info=Entry 2", line);
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            // Waits for the exit because the temporary folder is deleted next, and the program may
            // still hold files in it.
            await app.WaitForExitAsync();
        }
    }
}
