using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Media;
using Vantage.Engine.Desktop;
using Vantage.Hotspots;
using Vantage.Tests.Shared;
using static Vantage.Desktop.Tests.HotspotWindowTests;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A web link hotspot in a real window, with a stand-in for the desktop's opener first on the search
/// path: opening the content by its icon opens nothing, and confirming its open button hands the
/// opener the address, shell characters and all, as its one argument (the canvas box in the
/// executable with the shipped table, the 3D panel in the in-process run with the tests' table).
/// </summary>
public sealed class WebLinkWindowTests
{
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const string Title = "Vantage";
    const string Opened = "HotspotElementBase::ActivateContent: name =";

    /// <summary>Each piece would run the marker program if a shell ever read the address.</summary>
    public const string Address = "https://example.org/a;vantage-marker;b?q=$(vantage-marker)&r=`vantage-marker`";

    /// <summary>Where the web link's icon is (degrees): straight ahead.</summary>
    public const float Longitude = 0f, Latitude = 0f;

    /// <summary>The start scene's one hotspot (without the fixture's own, whose unknown type brings up a dialog in the middle).</summary>
    public const int WebLinkIndex = 0;

    public static JsonObject WebLink(string url = Address, string theme = "Dark", int size = 10)
    {
        var hotspot = HotspotProject.Link("Shop", Longitude, Latitude, type: "externalLink", labelShow: "hide", trigger: "click");
        hotspot["attributes"] = new JsonObject { ["url"] = url, ["sizeValue"] = size, ["colorTheme"] = theme };
        return hotspot;
    }

    [Fact]
    public async Task The_executable_opens_the_canvas_box_by_its_icon_and_hands_the_address_to_the_opener_only_from_its_open_button()
    {
        using var project = new HotspotProject([WebLink()], fixtureHotspots: false);
        using var folder = new TempFolder();
        var browser = new FakeXdgOpen(folder);
        using var app = RunningApp.Start(folder, browser, "--api-url", project.Server.BaseAddress);
        await app.WaitForLineAsync("vantage: info: World.LoadScene(): scene loading, name=05ProjectLibrary");
        await ChooseHubAsync(shot => WindowCapture.GrabAsync(app.ProcessId, Title, Shot(folder, "weblink-app-" + shot)),
            (x, y) => WindowCapture.ClickAsync(app.ProcessId, Title, x, y));
        await app.WaitForLineAsync("vantage: info: " + Finished + HotspotProject.StartScene);
        await Task.Delay(1500); // the scene's fade and the icon's picture

        var start = await WindowCapture.GrabAsync(app.ProcessId, Title, Shot(folder, "weblink-app-start"));
        var (x, y) = PixelAt(start, Longitude, Latitude);
        var icon = Blob(start, x, y, 12);
        Assert.True(icon is not null, $"no web link icon at ({x}, {y}): {start[x, y]}");
        await WindowCapture.ClickAsync(app.ProcessId, Title, (int)icon.Value.centre.X, (int)icon.Value.centre.Y);
        await app.WaitForLineContainingAsync("show=True");
        await Task.Delay(1000); // the box's opening animation
        Assert.Empty(browser.Arguments);

        var open = await WindowCapture.GrabAsync(app.ProcessId, Title, Shot(folder, "weblink-app-open"));
        var button = AssertDarkenedBox(open, icon.Value.centre);
        await WindowCapture.ClickAsync(app.ProcessId, Title, (int)button.X, (int)button.Y);

        await AssertOpenedOnceAsync(browser, app.ProcessId);
        // The box closed and stays closed: the panorama as it is and the icon back in its place.
        await Task.Delay(1500);
        var after = await WindowCapture.GrabAsync(app.ProcessId, Title, Shot(folder, "weblink-app-after"));
        Assert.True(Near(after[100, 100], HotspotProject.StartColour, 12), $"the panorama stayed darkened: {after[100, 100]}");
        Assert.True(Blob(after, x, y, 12) is not null, "the icon did not come back: the box opened again");
    }

    [Fact]
    public async Task The_in_process_run_opens_the_3D_panel_by_its_icon_and_hands_the_address_to_the_opener_only_from_its_open_button()
    {
        using var project = new HotspotProject([WebLink()], fixtureHotspots: false);
        using var folder = new TempFolder();
        using var canvasTable = new CanvasTableResources();
        var browser = new FakeXdgOpen(folder);
        var launcher = new XdgOpenLauncher(browser.SearchPath);
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, resourcesFolder: canvasTable.Path,
            urlLauncher: uri => launcher.Launch(uri));
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        await ChooseHubAsync(shot => Grab(window, folder, "weblink-panel-" + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        await Task.Delay(1500);
        Assert.Equal(nameof(Hotspot_WebLinkPanel), await window.OnMainThreadAsync(_ =>
            MIManager.instance!.managerProcessor!.GeneratedElements[WebLinkIndex].GetType().Name));

        var start = await Grab(window, folder, "weblink-panel-start");
        var (x, y) = PixelAt(start, Longitude, Latitude);
        var icon = Blob(start, x, y, 12);
        Assert.True(icon is not null, $"no web link icon at ({x}, {y}): {start[x, y]}");
        await window.ClickAsync(icon.Value.centre);
        await window.UntilAsync(_ => Panel().contentActivated, "the panel opened");
        await Task.Delay(1000);
        Assert.Empty(browser.Arguments);

        await Grab(window, folder, "weblink-panel-open");
        await window.ClickAtAsync(_ => Panel().linkButton!.Transform.Position);

        await AssertOpenedOnceAsync(browser, Environment.ProcessId);
        await window.UntilAsync(_ => !Panel().contentActivated, "the panel closed after its open button");
    }

    static Hotspot_WebLinkPanel Panel() => (Hotspot_WebLinkPanel)MIManager.instance!.managerProcessor!.GeneratedElements[WebLinkIndex];

    /// <summary>The opener ran once, started by <paramref name="parent"/> itself (no shell), with the address as its one argument.</summary>
    static async Task AssertOpenedOnceAsync(FakeXdgOpen browser, int parent)
    {
        for (int wait = 0; browser.Arguments.Length == 0; wait++)
        {
            Assert.True(wait < 100, "the opener was never started");
            await Task.Delay(100);
        }
        await Task.Delay(1000); // time for a second, wrong call
        Assert.Equal([new Uri(Address).AbsoluteUri], browser.Arguments);
        Assert.Equal([parent], browser.Parents);
        Assert.False(File.Exists(browser.MarkerFile), "a shell read the address");
    }

    static bool Near(Raylib_cs.Color c, Vantage.Engine.Color32 colour, int tolerance) =>
        Math.Abs(c.R - colour.r) <= tolerance && Math.Abs(c.G - colour.g) <= tolerance && Math.Abs(c.B - colour.b) <= tolerance;

    /// <summary>
    /// The open canvas web link box at <paramref name="centre"/> (where its icon was) over the panorama
    /// that the overlay darkens by at most 0.85 black: the box's near-black 16:9 area, its open button
    /// white in its middle (not darkened) and the close button's grey plate on its upper right corner.
    /// Gives the button's middle.
    /// </summary>
    internal static Vector2 AssertDarkenedBox(Screenshot shot, Vector2 centre)
    {
        var start = HotspotProject.StartColour;
        var sky = shot[100, 100];
        Assert.True(sky.R >= start.r * 0.15 - 2 && sky.G >= start.g * 0.15 - 2 && sky.B >= start.b * 0.15 - 2, $"the panorama is darker than 0.85 black: {sky}");
        Assert.True(sky.B <= start.b * 0.5, $"the panorama is not darkened: {sky}");

        // The button: the light pixels around the middle.
        int cx = (int)centre.X, cy = (int)centre.Y;
        var light = Region(shot, cx, cy, c => c.R > 200 && c.G > 200 && c.B > 200, 20);
        Assert.True(light is not null, $"no light open button in the middle: {shot[cx, cy]}");
        var button = light.Value;
        Assert.True(button.Width > 40 && button.Width > 2 * button.Height, $"the open button is {button}");

        // The box: the near-black pixels (0.95 black; the darkened panorama is bluer) above and below the button, which spans its width.
        static bool Box(Raylib_cs.Color c) => c.R < 3 && c.G < 3 && c.B < 4;
        var below = Region(shot, cx, button.Bottom + 2, Box, 6);
        var above = Region(shot, cx, button.Top - 3, Box, 6);
        Assert.True(below is not null && above is not null, $"no box around the button: {shot[cx, button.Bottom + 2]}, {shot[cx, button.Top - 3]}");
        var b = System.Drawing.Rectangle.Union(System.Drawing.Rectangle.Union(below.Value, above.Value), button);
        Assert.True(Math.Abs(b.Width / (double)b.Height - 16.0 / 9.0) < 0.2, $"the box is {b}, not 16:9");
        Assert.True(b.Contains(button), $"the button {button} is not inside the box {b}");
        var corner = shot[b.Right - 2, b.Top + 2];
        Assert.True(corner.R is > 20 and < 200 && Math.Abs(corner.R - corner.B) < 20 && Math.Abs(corner.R - corner.G) < 20, $"no close button on the box's upper right corner: {corner}");
        return new Vector2(button.Left + button.Width / 2f, button.Top + button.Height / 2f);
    }

    /// <summary>The bounding box of the pixels matching <paramref name="match"/> connected to one within <paramref name="reach"/> of (x, y).</summary>
    static System.Drawing.Rectangle? Region(Screenshot view, int x, int y, Func<Raylib_cs.Color, bool> match, int reach)
    {
        (int x, int y)? seed = null;
        for (int r = 0; r <= reach && seed is null; r++)
            for (int py = Math.Max(0, y - r); py <= Math.Min(view.Height - 1, y + r) && seed is null; py++)
                for (int px = Math.Max(0, x - r); px <= Math.Min(view.Width - 1, x + r); px++)
                    if (match(view[px, py])) { seed = (px, py); break; }
        if (seed is not { } first) return null;
        var seen = new HashSet<(int, int)> { first };
        var queue = new Queue<(int x, int y)>([first]);
        int minX = first.x, maxX = first.x, minY = first.y, maxY = first.y;
        while (queue.TryDequeue(out var p))
        {
            (minX, maxX, minY, maxY) = (Math.Min(minX, p.x), Math.Max(maxX, p.x), Math.Min(minY, p.y), Math.Max(maxY, p.y));
            foreach (var n in new[] { (p.x + 1, p.y), (p.x - 1, p.y), (p.x, p.y + 1), (p.x, p.y - 1) })
                if (n.Item1 >= 0 && n.Item2 >= 0 && n.Item1 < view.Width && n.Item2 < view.Height && match(view[n.Item1, n.Item2]) && seen.Add(n))
                    queue.Enqueue(n);
        }
        return new System.Drawing.Rectangle(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
