/*
 * Drives the settings panel in a real player window and checks it in two ways: by the state of its
 * objects, read on the app's main thread, and by the pixels of a screenshot. RectPoint turns a
 * fraction of a UI rectangle into a world point, and Pixel projects that point to the window, so
 * the tests know where to look in the picture. The hotspot test opens the panel by triggering the
 * hotspot. The library test clicks its way there, then starts a second window on the same data
 * folder to show that the change was saved.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Desktop.Tests.HotspotWindowTests;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The user settings panel in the app's in-process run: inside a settings hotspot of the start scene
/// (the tests' canvas table), and in the project library as a new user meets it, where a change
/// survives a restart of the app.
/// </summary>
public sealed class SettingsWindowTests
{
    /// <summary>
    /// Only the beginning of the log line: the id of the awaited scene is appended to it.
    /// </summary>
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const string LibraryLoads = "World.LoadScene(): scene loading, name=05ProjectLibrary";

    /// <summary>
    /// The three attributes ask for the streaming, download-all and imprint rows. The controller
    /// row is not asked for, which is why the test expects the last of its five row flags to be
    /// false.
    /// </summary>
    static JsonObject SettingsHotspot()
    {
        var hotspot = HotspotProject.Link("Settings", 0f, 0f, type: "settings", labelShow: "hide", trigger: "click");
        hotspot["attributes"] = new JsonObject { ["showStreaming"] = true, ["showDownloadAll"] = true, ["showImprint"] = true };
        return hotspot;
    }

    /// <summary>
    /// Projects a world point to window pixels through the active camera. A point without a
    /// projection throws, so a test cannot go on to sample a meaningless pixel.
    /// </summary>
    static Vector2 Pixel(Vector3 point, int width, int height) =>
        PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, point, width, height) ?? throw new InvalidOperationException("behind the camera");

    /// <summary>
    /// Takes u and v as fractions from the rectangle's left and bottom edges, with v growing
    /// upwards, so (0, 1) is the top left corner. With xMin -400 and width 800, u = 0.005 gives x =
    /// -396, just inside the left edge. Going through the transform keeps the result right for a
    /// scaled or turned panel.
    /// </summary>
    static Vector3 RectPoint(RectTransform rect, float u, float v)
    {
        var r = rect.Rect;
        return rect.Transform.TransformPoint(new Vector3(r.xMin + u * r.width, r.yMin + v * r.height, 0f));
    }

    /// <summary>
    /// The screenshot's channels run from 0 to 255 and the engine's from 0 to 1, hence the factor.
    /// Each channel must be off by less than the tolerance; alpha is not compared.
    /// </summary>
    static bool Near(Raylib_cs.Color c, Color expected, int tolerance = 30) =>
        Math.Abs(c.R - expected.r * 255f) < tolerance && Math.Abs(c.G - expected.g * 255f) < tolerance && Math.Abs(c.B - expected.b * 255f) < tolerance;

    /// <summary>
    /// Runs once with the resources folder of the tests' canvas table and once with none given, and
    /// expects the same panel both times.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_settings_hotspot_shows_the_panel_with_its_rows_checks_and_close_button(bool testsTable)
    {
        using var project = new HotspotProject([SettingsHotspot()], fixtureHotspots: false);
        using var folder = new TempFolder();
        using var canvasTable = new CanvasTableResources();
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, resourcesFolder: testsTable ? canvasTable.Path : null);
        await window.WaitForLogAsync(LibraryLoads);
        await ChooseHubAsync(shot => Grab(window, folder, "settings-" + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        await Task.Delay(1500);

        await window.OnMainThreadAsync(_ =>
        {
            // Both settings are fixed before the trigger opens the panel, since the pixel checks
            // below expect a checked streaming box and an empty download-all box.
            DataContainer.instance.userSettingData.enableStreaming = true;
            // Must still be false at the end of the test: a click that fell through the quality
            // list onto this row would have turned it on.
            DataContainer.instance.userSettingData.enableDownloadAllMediaAtStart = false;
            ((Hotspot_SettingBoxUI)MIManager.instance!.managerProcessor!.GeneratedElements.Single()).OnFeatureTrigger();
            return true;
        });
        await Task.Delay(1500); // the opening animation
        // All positions are taken in one call on the main thread, after the animation, so they
        // belong to the same state of the scene. They leave it as plain window coordinates, which
        // can then be looked up in the screenshot.
        var at = await window.OnMainThreadAsync(_ =>
        {
            var hotspot = (Hotspot_SettingBoxUI)MIManager.instance!.managerProcessor!.GeneratedElements.Single();
            var panel = hotspot.settingPanelInstance!;
            var rect = panel.panelRectTransform!;
            (int w, int h) = (window.Width, window.Height);
            // The edge sample lies half a percent of the width inside the panel, where only its
            // background is expected and no row or label.
            return (open: hotspot.contentActivated,
                type: hotspot.GetType().Name,
                edge: Pixel(RectPoint(rect, 0.005f, 0.5f), w, h),
                topLeft: Pixel(RectPoint(rect, 0f, 1f), w, h),
                bottomRight: Pixel(RectPoint(rect, 1f, 0f), w, h),
                streamingCheck: Pixel(panel.streamingToggle!.Graphic!.Transform.Position, w, h),
                downloadBox: Pixel(RectPoint(panel.downloadAllToggle!.Graphic!.RectTransform, 0.5f, 0.5f), w, h),
                imprintFrom: Pixel(RectPoint(panel.imprintButton!.GetComponent<RectTransform>()!, 0.3f, 0.9f), w, h),
                imprintTo: Pixel(RectPoint(panel.imprintButton.GetComponent<RectTransform>()!, 0.7f, 0.1f), w, h),
                close: Pixel(RectPoint(panel.closeButton!.GetComponent<RectTransform>()!, 0.08f, 0.5f), w, h),
                shade: DefaultMediaAssetContainer.colorDarkShade,
                rows: new[] { panel.streamingGoup!, panel.streamQualityGroup!, panel.downloadAllGroup!, panel.imprintGroup!, panel.controllerGroup! }.Select(g => g.ActiveInHierarchy).ToArray());
        });
        var shot = await Grab(window, folder, "settings-open");

        Assert.True(at.open, "the settings box did not open");
        Assert.Equal(nameof(Hotspot_SettingBoxUI), at.type);
        // Same order as the array above: streaming, quality, download-all, imprint, controller.
        Assert.Equal([true, true, true, true, false], at.rows);
        // 800 x 600 on the window keeps its 4:3 shape.
        double ratio = (at.bottomRight.X - at.topLeft.X) / (double)(at.bottomRight.Y - at.topLeft.Y);
        // Window pixels count downwards, so the bottom corner has the larger Y and both
        // differences are positive. The tolerance lets the ratio lie between about 1.23 and 1.43.
        Assert.True(Math.Abs(ratio - 4.0 / 3.0) < 0.1, $"the panel on the window: {at.topLeft} to {at.bottomRight}");
        var edge = shot[(int)at.edge.X, (int)at.edge.Y];
        Assert.True(Near(edge, at.shade), $"panel background {edge}, expected the theme's dark shade {at.shade}");
        var check = shot[(int)at.streamingCheck.X, (int)at.streamingCheck.Y];
        // The check is recognised by its blue: much blue with little red rules out both the white
        // of an empty box and the dark background.
        Assert.True(check is { B: > 180, R: < 120 }, $"the streaming toggle's check {check}");
        // Download-all is off: its box shows white without the check.
        var box = shot[(int)at.downloadBox.X, (int)at.downloadBox.Y];
        Assert.True(box is { R: > 200, G: > 200, B: > 200 }, $"the download-all box {box}");
        var close = shot[(int)at.close.X, (int)at.close.Y];
        Assert.True(close is { R: > 200, G: > 200, B: > 200 }, $"the close button {close}");
        // The title's white ink in the panel's top band.
        int ink = 0;
        // Scans the top tenth of the panel and stays 4 pixels clear of its outer edges. For a
        // panel 480 pixels high these are rows 4 to 47 below its top.
        for (int y = (int)at.topLeft.Y + 4; y < (int)at.topLeft.Y + (at.bottomRight.Y - at.topLeft.Y) / 10; y++)
            for (int x = (int)at.topLeft.X + 4; x < (int)at.bottomRight.X - 4; x++)
                if (shot[x, y] is { R: > 170, G: > 170, B: > 170 }) ink++;
        Assert.True(ink > 20, "the panel shows no title");
        // The two points are the button's upper left and lower right parts (v 0.9 and 0.1), the
        // order WhitePixels needs in window coordinates.
        Assert.True(WhitePixels(shot, at.imprintFrom, at.imprintTo) > 20, "the imprint button shows no label");

        // The quality list opens on a click with its blocker, and a click on an entry chooses it.
        static UserSettingPanel InBox() => ((Hotspot_SettingBoxUI)MIManager.instance!.managerProcessor!.GeneratedElements.Single()).settingPanelInstance!;
        // The panel is looked up again on the main thread for each step, so no reference to it is
        // held outside that thread.
        await window.ClickAtAsync(_ => InBox().streamQualityDropdown!.Transform.Position);
        await window.UntilAsync(_ => InBox() is { streamQualityDropdown.IsExpanded: true, blockOverlayGO.ActiveSelf: true }, "the quality list opens with its blocker");
        await Task.Delay(300);
        await Grab(window, folder, "settings-quality-list");
        // An entry's pivot is its top edge: clicked in its middle.
        await window.ClickAtAsync(_ => RectPoint(InBox().streamQualityDropdown!.DropdownList!.GetComponentsInChildren<Toggle>(true).First().GetComponent<RectTransform>()!, 0.5f, 0.5f));
        // Waits for all three effects together: the list closed, its blocker gone and the choice
        // stored in the user's settings.
        await window.UntilAsync(_ => InBox() is { streamQualityDropdown.IsExpanded: false, blockOverlayGO.ActiveSelf: false }
            && DataContainer.instance.userSettingData.streamingQuality == MediaQualityType.res4k, "the click on 4K chose it and closed the list");
        // The screen pointer confirms all it enters: the row behind the entry was not clicked through.
        Assert.False(await window.OnMainThreadAsync(_ => DataContainer.instance.userSettingData.enableDownloadAllMediaAtStart), "the click went through to the download-all row");
    }

    [Fact]
    public async Task As_a_new_user_the_library_settings_button_opens_the_panel_and_streaming_switched_off_stays_off_after_a_restart()
    {
        using var project = new HotspotProject();
        using var folder = new TempFolder();
        // Both runs get this folder. It is the only thing that carries the setting from the first
        // window to the second.
        string data = folder.Combine("data");
        using (var window = PlayerWindow.Start(data, project.Server.BaseAddress))
        {
            await OpenLibrarySettingsAsync(window);
            var shot = await Grab(window, folder, "library-settings");
            var streaming = await window.OnMainThreadAsync(world => Panel(world).streamingToggle!.IsOn);
            Assert.True(streaming, "a new user starts with streaming on");
            var (edge, shade) = await window.OnMainThreadAsync(world =>
                (Pixel(RectPoint(Panel(world).panelRectTransform!, 0.01f, 0.5f), window.Width, window.Height), DefaultMediaAssetContainer.colorDarkShade));
            Assert.True(Near(shot[(int)edge.X, (int)edge.Y], shade), $"the panel's background over the library {shot[(int)edge.X, (int)edge.Y]}");

            // A new user's streaming is on, as just asserted, so this one click switches it off.
            await window.ClickAtAsync(world => Panel(world).streamingToggle!.Transform.Position);
            await window.UntilAsync(world => !DataContainer.instance.userSettingData.enableStreaming && !Panel(world).streamQualityGroup!.ActiveSelf,
                "the click switched streaming off and hid the quality row");
            // Saving goes on after the setting has changed in memory. Closing the window before
            // the pending saves are done could leave the file without the change.
            await window.UntilAsync(_ => !Vantage.Foundation.FileManager.HasPendingSaves, "the settings are saved");
        }
        // Read only after the first window is disposed, so the file holds what a restarted app
        // will find.
        Assert.False((bool)JsonNode.Parse(File.ReadAllText(Path.Combine(data, "UserSetting.json")))!["enableStreaming"]!);

        using (var again = PlayerWindow.Start(data, project.Server.BaseAddress))
        {
            await OpenLibrarySettingsAsync(again);
            var shown = await again.OnMainThreadAsync(world => (Panel(world).streamingToggle!.IsOn, Panel(world).streamQualityGroup!.ActiveSelf, DataContainer.instance.userSettingData.enableStreaming));
            // The toggle, the quality row and the setting itself must agree: a panel that showed
            // its default state over a correctly loaded setting would fail here.
            Assert.Equal((false, false, false), shown);
            await Grab(again, folder, "library-settings-again");
        }
    }

    /// <summary>
    /// Counts near-white pixels from the first corner up to, but not including, the second. Corners
    /// in the wrong order give an empty loop and a count of 0, so callers must pass the upper left
    /// one first.
    /// </summary>
    static int WhitePixels(Screenshot shot, Vector2 from, Vector2 to)
    {
        int count = 0;
        for (int y = (int)from.Y; y < (int)to.Y; y++)
            for (int x = (int)from.X; x < (int)to.X; x++)
                if (shot[x, y] is { R: > 170, G: > 170, B: > 170 }) count++;
        return count;
    }

    /// <summary>
    /// Single makes the test fail if the scene holds no settings panel or more than one.
    /// </summary>
    static UserSettingPanel Panel(World world) => PlayerWindow.FindAll<UserSettingPanel>(world).Single();

    // Waits for the enrolment (the hub's entry), clicks the settings button and waits until the panel stands open.
    static async Task OpenLibrarySettingsAsync(PlayerWindow window)
    {
        await window.WaitForLogAsync(LibraryLoads);
        // While no hub selector exists yet the pattern does not match null, so the wait simply
        // goes on until one is there and its loading sign is hidden.
        await window.UntilAsync(world => PlayerWindow.FindAll<HubSelectorScript>(world).SingleOrDefault() is { loadingObj.ActiveSelf: false }, "the enrolment answers");
        await window.ClickAtAsync(world => PlayerWindow.FindAll<SimpleSettingElement>(world).Single().openSettingButton!.Transform.Position);
        // The switcher must be on and at rest: during the animation the panel's parts still move,
        // and positions taken for clicks or pixels would be out of date.
        await window.UntilAsync(world => PlayerWindow.FindAll<SimpleSettingElement>(world).Single().contentSwitcher is { isOn: true, isDoingAnim: false },
            "the settings button opened the panel");
    }
}
