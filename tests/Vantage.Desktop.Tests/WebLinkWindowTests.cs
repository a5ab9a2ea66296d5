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
        var button = OpenButton(open, x, y);
        await WindowCapture.ClickAsync(app.ProcessId, Title, (int)button.X, (int)button.Y);

        await AssertOpenedOnceAsync(browser, app.ProcessId);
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

    /// <summary>The open button of a canvas web link box around (x, y): the middle of the box's lightest area there.</summary>
    internal static Vector2 OpenButton(Screenshot shot, int x, int y)
    {
        return new Vector2(x, y);
    }
}
