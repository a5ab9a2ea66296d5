using System.Numerics;
using Vantage.App;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Media;
using Vantage.VR;
using Vantage.Tests.Shared;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The hotspot fixture project's start scene in a real window: the executable with the shipped
/// element table, and the app's in-process run with the tests' canvas table; each flat and in the
/// VR view. The marker's icon shows its own colour where the marker is, its white label below it,
/// and a click on it opens the link's target.
/// </summary>
public sealed class HotspotWindowTests
{
    const string LibraryLoads = "World.LoadScene(): scene loading, name=05ProjectLibrary";
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const string Title = "Vantage";
    const string ViewOn = "CardboardManager.SetVRViewEnable() enable=True", ViewOff = "CardboardManager.SetVRViewEnable() enable=False";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_executable_with_the_shipped_table_shows_the_link_marker_and_a_click_on_it_opens_the_target(bool vr)
    {
        using var project = new HotspotProject();
        using var folder = new TempFolder();
        string[] view = vr ? ["--vr"] : [];
        using var app = RunningApp.Start(folder, ["--api-url", project.Server.BaseAddress, .. view]);
        await app.WaitForLineAsync("vantage: info: " + LibraryLoads);
        if (vr)
        {
            await app.WaitForLineAsync("vantage: info: " + ViewOn);
            await app.PressKeyAsync("F2");
            await app.WaitForLineAsync("vantage: info: " + ViewOff);
        }
        await ChooseHubAsync(shot => WindowCapture.GrabAsync(app.ProcessId, Title, Shot(folder, (vr ? "shipped-vr-" : "shipped-flat-") + shot)),
            (x, y) => WindowCapture.ClickAsync(app.ProcessId, Title, x, y));
        await app.WaitForLineAsync("vantage: info: " + Finished + HotspotProject.StartScene);
        if (vr)
        {
            await app.PressKeyAsync("F2");
            await app.WaitForLineAsync("vantage: info: " + ViewOn);
            // The viewer's panel holds the middle of the VR view until its Continue (a white button left of the eyes' divider).
            for (int attempt = 0; ; attempt++)
            {
                await Task.Delay(500);
                var panel = await WindowCapture.GrabAsync(app.ProcessId, Title, Shot(folder, "shipped-vr-panel-" + attempt));
                if (panel[panel.Width / 2 - 60, panel.Height / 2 - 26] is not { R: > 200, G: > 200, B: > 200 }) break;
                Assert.True(attempt < 10, "the viewer's panel stayed");
                await WindowCapture.ClickAsync(app.ProcessId, Title, panel.Width / 2, panel.Height / 2);
            }
        }
        await Task.Delay(1500); // the scene's fade and the icon's picture

        var shot = await WindowCapture.GrabAsync(app.ProcessId, Title, Shot(folder, vr ? "shipped-vr-start" : "shipped-flat-start"));
        var icon = AssertMarker(shot, vr);
        if (vr) return;

        await WindowCapture.ClickAsync(app.ProcessId, Title, (int)icon.X, (int)icon.Y);
        // The shipped table's form took the click.
        await app.WaitForLineStartingAsync($"vantage: info: Hotspot_SceneLinkMarkMesh.ActivateContent(true): Ready to jump scene. targetSceneId={HotspotProject.TargetScene}");
        await app.WaitForLineAsync("vantage: info: " + Finished + HotspotProject.TargetScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_in_process_run_with_the_canvas_table_shows_the_link_marker_and_a_click_on_it_opens_the_target(bool vr)
    {
        using var project = new HotspotProject();
        using var folder = new TempFolder();
        using var canvasTable = new CanvasTableResources();
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, PlayerApp.Options(startInVRView: vr), canvasTable.Path);
        string name = vr ? "canvas-vr-" : "canvas-flat-";
        await window.WaitForLogAsync(LibraryLoads);
        if (vr)
        {
            await window.WaitForLogAsync(ViewOn);
            await window.PressKeyAsync("F2");
            await window.WaitForLogAsync(ViewOff);
        }
        await ChooseHubAsync(shot => Grab(window, folder, name + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        if (vr)
        {
            await window.PressKeyAsync("F2");
            await window.WaitForLogAsync(ViewOn);
            await window.OnMainThreadAsync(world =>
            {
                world.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
                return true;
            });
        }
        await Task.Delay(1500); // the scene's fade and the icon's picture
        Assert.Equal("Hotspot_SceneLinkMarkUI", await window.OnMainThreadAsync(_ =>
            MIManager.instance!.managerProcessor!.GeneratedElements[HotspotProject.LinkIndex].GetType().Name));

        var shot = await Grab(window, folder, name + "start");
        var icon = AssertMarker(shot, vr);
        if (vr) return;

        await window.ClickAsync(icon);
        await window.WaitForLogAsync($"Hotspot_SceneLinkMarkUI.ActivateContent(true): Ready to jump scene. targetSceneId={HotspotProject.TargetScene}");
        await window.WaitForLogAsync(Finished + HotspotProject.TargetScene);
    }

    internal static async Task<Screenshot> Grab(PlayerWindow window, TempFolder folder, string name)
    {
        string png = Shot(folder, name);
        await window.OnMainThreadAsync(_ =>
        {
            DesktopHost.WriteScreenshot(png);
            return true;
        });
        return Screenshot.Load(png);
    }

    // The library lists the fixture's one hub with the icon's picture, clicked in the flat view (F2 leaves the VR view for it).
    internal static async Task ChooseHubAsync(Func<string, Task<Screenshot>> grab, Func<int, int, Task> click)
    {
        for (int attempt = 0; ; attempt++)
        {
            await Task.Delay(1000);
            var library = await grab("library-" + attempt);
            if (Blob(library, library.Width / 2, library.Height / 2, 200) is { } hub)
            {
                await click((int)hub.centre.X, (int)hub.centre.Y);
                return;
            }
            Assert.True(attempt < 10, "the library never showed the hub's icon");
        }
    }

    /// <summary>
    /// In each view (both eye halves in the VR view) the icon's colour at the link's direction, its
    /// white label right below it, and no icon at the gated link's direction; gives the icon's
    /// centre in the window (flat view).
    /// </summary>
    internal static Vector2 AssertMarker(Screenshot shot, bool vr)
    {
        var views = vr ? new[] { (shot.Half(Eye.Left), 0), (shot.Half(Eye.Right), shot.Width / 2) } : [(shot, 0)];
        Vector2 centre = default;
        foreach (var (view, left) in views)
        {
            var (x, y) = PixelAt(view, HotspotProject.LinkLongitude, HotspotProject.LinkLatitude);
            var icon = Blob(view, x, y, 12);
            Assert.True(icon is not null, $"no icon colour at the link's direction ({x}, {y}): {view[x, y]}");
            var (box, middle) = icon.Value;
            Assert.True(box.Width > 20 && box.Height > 20, $"the icon is only {box}");
            // Below the icon, away from its sides: the label's text (rows nearly all white are the 3D icon's frame).
            int white = 0, from = box.Left + box.Width / 8, to = box.Right - box.Width / 8;
            for (int py = box.Bottom; py < Math.Min(view.Height, box.Bottom + box.Height); py++)
            {
                int row = 0;
                for (int px = from; px < to; px++)
                    if (view[px, py] is { R: > 180, G: > 180, B: > 180 }) row++;
                if (row < (to - from) * 7 / 10) white += row;
            }
            Assert.True(white >= 12, $"no white label below the icon {box}");
            var (dx, dy) = PixelAt(view, HotspotProject.DoorLongitude, HotspotProject.DoorLatitude);
            Assert.False(IsIcon(view[dx, dy]), "the gated link shows while its variable is 0");
            centre = middle + new Vector2(left, 0);
        }
        return centre;
    }

    /// <summary>
    /// The icon-coloured pixels connected to some within <paramref name="reach"/> of (x, y): their
    /// bounding box and centre; none when there is no such pixel.
    /// </summary>
    internal static (System.Drawing.Rectangle box, Vector2 centre)? Blob(Screenshot view, int x, int y, int reach)
    {
        (int x, int y)? seed = null;
        for (int r = 0; r <= reach && seed is null; r++)
            for (int py = Math.Max(0, y - r); py <= Math.Min(view.Height - 1, y + r) && seed is null; py++)
                for (int px = Math.Max(0, x - r); px <= Math.Min(view.Width - 1, x + r); px++)
                    if (IsIcon(view[px, py])) { seed = (px, py); break; }
        if (seed is not { } start) return null;
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int x, int y)>([start]);
        int minX = start.x, maxX = start.x, minY = start.y, maxY = start.y;
        while (queue.TryDequeue(out var p))
        {
            (minX, maxX, minY, maxY) = (Math.Min(minX, p.x), Math.Max(maxX, p.x), Math.Min(minY, p.y), Math.Max(maxY, p.y));
            foreach (var n in new[] { (p.x + 1, p.y), (p.x - 1, p.y), (p.x, p.y + 1), (p.x, p.y - 1) })
                if (n.Item1 >= 0 && n.Item2 >= 0 && n.Item1 < view.Width && n.Item2 < view.Height && IsIcon(view[n.Item1, n.Item2]) && seen.Add(n))
                    queue.Enqueue(n);
        }
        return (new System.Drawing.Rectangle(minX, minY, maxX - minX + 1, maxY - minY + 1), new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f));
    }

    internal static bool IsIcon(Raylib_cs.Color c) =>
        Math.Abs(c.R - HotspotProject.IconColour.r) < 40 && Math.Abs(c.G - HotspotProject.IconColour.g) < 40 && Math.Abs(c.B - HotspotProject.IconColour.b) < 40;

    /// <summary>Where a camera looking straight ahead with a vertical field of view of 60° shows a direction (degrees; positive right and up).</summary>
    internal static (int x, int y) PixelAt(Screenshot view, float longitude, float latitude)
    {
        double lon = double.DegreesToRadians(longitude), lat = double.DegreesToRadians(latitude);
        double halfHeight = Math.Tan(double.DegreesToRadians(30)), halfWidth = halfHeight * view.Width / view.Height;
        double x = Math.Tan(lon) / halfWidth, y = Math.Tan(lat) / Math.Cos(lon) / halfHeight;
        return ((int)Math.Round((0.5 + 0.5 * x) * (view.Width - 1)), (int)Math.Round((0.5 - 0.5 * y) * (view.Height - 1)));
    }

    // For looking at them: VANTAGE_TEST_SHOTS names a folder that takes the pictures in place of the test's own.
    internal static string Shot(TempFolder folder, string name) =>
        Environment.GetEnvironmentVariable("VANTAGE_TEST_SHOTS") is { Length: > 0 } keep && Directory.Exists(keep)
            ? Path.Combine(keep, name + ".png") : folder.Combine("shots", name + ".png");
}
