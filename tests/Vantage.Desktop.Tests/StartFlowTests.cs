/*
 * Walks through the start of the app in a window and follows it by log lines, scene state and
 * screenshots. Each test starts its own content server, and two of them route the app's HTTP
 * traffic to it through HttpTransport.HandlerFactory, where single routes can be held or made to
 * fail. The main test runs the app twice on one data folder, the second time with every connection
 * failing, so that run can only use what the first one saved. The helpers at the end find dialogs,
 * count requests and compare pixels.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The app's start as a user meets it, in a window of this process along the executable's start
/// path, against a content server on 127.0.0.1: splash, project library, prepare scene, start scene.
/// </summary>
public sealed class StartFlowTests
{
    [Fact]
    public async Task The_splash_shows_its_picture_and_after_its_wait_the_library_lists_the_hubs_with_their_icons()
    {
        using var folder = new TempFolder();
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = DemoProject.FindFolder(AppContext.BaseDirectory)! });
        using var window = PlayerWindow.Start(folder.Combine("data"), server.BaseAddress);

        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=03SplashSphere");
        // Waits for a few frames beyond the scene change, so the screenshot shows a drawn splash.
        await window.UntilAsync(world => world.ActiveScene.Name == ShellScenes.SplashSphere && world.Time.FrameCount > 5, "the splash runs");
        double splashShown = await window.OnMainThreadAsync(world => world.Time.UnscaledTime);
        var splash = await window.ScreenshotAsync(folder, "splash");
        // The splash picture's mark, a light ring, around the window's middle on the dark picture.
        Assert.True(Light(splash[640, 360 - 80]) || Light(splash[640, 360 + 80]), "no splash mark above or below the middle");
        Assert.False(Light(splash[40, 40]), "the splash's background is not dark");

        await window.UntilAsync(world => world.ActiveScene.Name == ProjectLibraryScene.Name, "the library opens");
        double libraryShown = await window.OnMainThreadAsync(world => world.Time.UnscaledTime);
        // The splash had already run for some frames when its time was read, so the measured span
        // can fall slightly short of the minimum; the 0.1 s allows for that.
        Assert.True(libraryShown - splashShown >= SplashScript.MinimumSplashSeconds - 0.1, $"the library came after {libraryShown - splashShown:0.00} s");
        await window.UntilAsync(world => PlayerWindow.FindAll<HubEntryItem>(world).Any(e => e.loadingObj is { ActiveSelf: false }), "the hub's icon arrived");
        // An icon counts as coming from the server only if a texture is loaded and it is not the
        // default one.
        var entries = await window.OnMainThreadAsync(world => PlayerWindow.FindAll<HubEntryItem>(world)
            .Select(e => (e.info, fromServer: e.imageStreamer?.loadedTexture is { } icon && icon != HubEntryItem.defaultHubEntryTexture)).ToArray());
        Assert.Equal([("Vantage demo", true)], entries);
        var library = await window.ScreenshotAsync(folder, "library");
        Assert.NotEqual(splash[640, 300], library[640, 300]);
    }

    /// <summary>
    /// Logged when the video test has settled on 4K. The first run must later have saved the same
    /// result as maxVideoType.
    /// </summary>
    const string Tested = "CheckVideoCompatScript.VideoTestSuccess() Final Result: res4k, will use this.";
    const string StartSceneLoads = "World.LoadScene(): scene loading, name=30VideoScene";

    [Fact]
    public async Task A_chosen_hub_is_tested_asked_downloaded_and_started_and_the_next_run_without_a_network_opens_it_from_the_saved_content()
    {
        using var folder = new TempFolder();
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = StartFlowProject.Create(folder) });
        string data = folder.Combine("data");
        using (var window = PlayerWindow.Start(data, server.BaseAddress, install: () => HttpTransport.HandlerFactory = server.CreateRoutingHandler))
        {
            // Starts as null, so the comparison with 0 below also fails if the callback never ran.
            int? contentRequestsAtTest = null;
            // Registered before the hub is clicked, so the line cannot be missed. The count is
            // taken when the line is logged, not when the test gets round to looking.
            window.WhenLogged(Tested, _ => contentRequestsAtTest = ContentRequests(server));
            await ClickFirstHubAsync(window);
            await window.WaitForLogAsync("World.LoadScene(): scene loading, name=10Prepare");
            await window.WaitForLogAsync(Tested);
            // Started once the test has seen the line, so the time measured can only be shorter
            // than the real one.
            var sinceTest = Stopwatch.StartNew();
            Assert.Equal(0, contentRequestsAtTest);

            // More than 50 MB missing with streaming on: the question.
            await window.UntilAsync(world => Question(world) is { } q && q.Transform.LocalScale.X > 0.99f, "the download question shows");
            var question = await window.ScreenshotAsync(folder, "question");
            // The count was 0 when the video test ended, so these requests came after it.
            Assert.True(ContentRequests(server) > 0, "the content was never asked for");
            Assert.True(Light(question[640, 360]) || !Equal(question[640, 360], question[640, 120]), "the question is not drawn");
            // Held, so the progress shows long enough for its picture.
            server.HoldRoute("/media/harbour/4k.mp4");
            // The route is already held at this point; a hold placed after the click could come
            // too late to catch the download.
            await window.ClickAtAsync(world => Question(world)!.buttonDownload!.Transform.Position);
            // One task serves both the first wait and the final one, so a request that arrives
            // during a second click is not lost.
            var held = server.WaitUntilHeldAsync();
            // Once seen on a machine under heavy load, a click did not arrive; a user would press again.
            if (await Task.WhenAny(held, Task.Delay(TimeSpan.FromSeconds(30))) != held
                && await window.OnMainThreadAsync(world => Question(world) is { SceneObject.ActiveInHierarchy: true }))
                await window.ClickAtAsync(world => Question(world)!.buttonDownload!.Transform.Position);
            // Ends the test with a timeout if neither click led to the download.
            await held.WaitAsync(TimeSpan.FromMinutes(1));
            await window.UntilAsync(world => PlayerWindow.FindAll<PrepareStatusController>(world).Single() is { } status
                && status.progressObj.All(o => o.ActiveInHierarchy) && status.rollingTextArea.All(o => o.ActiveInHierarchy), "the progress and the rolling texts show");
            var progress = await window.ScreenshotAsync(folder, "progress");
            string rolling = await window.OnMainThreadAsync(world => PlayerWindow.FindAll<RollingTextScript>(world).First().textComponent!.text);
            Assert.Equal("Loading the demo project", rolling);
            // The same pixel as in the question's picture must have changed, which shows that the
            // dialog has really left the window.
            Assert.False(Equal(question[640, 360], progress[640, 360]), "the question is still drawn");
            // The download was stopped only for the picture; without the release the start scene
            // would never load.
            server.ReleaseHeld();

            await window.WaitForLogAsync(StartSceneLoads);
            // The app keeps the prepare scene up for about 3 seconds after the test, and the limit
            // leaves 0.1 s for measuring.
            Assert.True(sinceTest.Elapsed.TotalSeconds >= 2.9, $"the start scene came {sinceTest.Elapsed.TotalSeconds:0.0} s after the test");

            // Back from the project's scene leads to the library.
            await window.UntilAsync(_ => Vantage.Media.MediaSceneScriptBase.currentScene is { isOpened: true }, "the start scene opens");
            // Pressed only after the scene reports itself open, as the step back is to be taken
            // from the running start scene.
            await window.PressKeyAsync("Escape");
            await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        }
        // The window is disposed by now, so the file is read after the first run has ended.
        string setting = File.ReadAllText(Path.Combine(data, "UserSetting.json"));
        Assert.Equal("res4k", (string?)JsonNode.Parse(setting)!["maxVideoType"]);

        // The second run: no host can be resolved.
        using (var offline = PlayerWindow.Start(data, server.BaseAddress, install: () => HttpTransport.HandlerFactory = NamesFail))
        {
            await offline.WaitForLogAsync("Switch to offline mode");
            // With no connection possible, this entry can only come from the data folder of the
            // first run.
            await offline.UntilAsync(world => PlayerWindow.FindAll<HubEntryItem>(world).Count == 1, "the saved hub shows");
            Assert.True(await offline.OnMainThreadAsync(world => PlayerWindow.FindAll<HubSelectorScript>(world).Single().errorText!.SceneObject.ActiveInHierarchy),
                "the offline notice is hidden");
            await ClickFirstHubAsync(offline);
            // Reaching the start scene again shows that the saved content is enough to get through
            // the prepare scene.
            await offline.WaitForLogAsync(StartSceneLoads);
        }
    }

    /// <summary>
    /// With the library the dialog's way out is Back; without it there is nowhere to return to, and
    /// the dialog offers to close the app.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_hub_whose_content_fails_shows_the_error_dialog_which_leads_back_to_the_library_or_quits_without_one(bool library)
    {
        using var folder = new TempFolder();
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = StartFlowProject.Create(folder) });
        // Both routes for the content must fail, otherwise the app could still get it from the
        // other one.
        server.FailRoute(LocalContentServer.PathRoot, 500);
        server.FailRoute(LocalContentServer.PathDebugRoot, 500);
        string? resources = library ? null : ResourcesWithoutLibrary(folder);
        using var window = PlayerWindow.Start(folder.Combine("data"), server.BaseAddress, resourcesFolder: resources,
            install: () => HttpTransport.HandlerFactory = server.CreateRoutingHandler);
        // Without the library nothing has to be chosen, and the app reaches the prepare scene by
        // itself.
        if (library) await ClickFirstHubAsync(window);
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=10Prepare");

        string leave = library ? "Back" : "Close app";
        await window.UntilAsync(world => ErrorDialogButton(world, leave) is not null, $"the error dialog offers {leave}");
        await Task.Delay(1000); // grown in
        await window.ClickAtAsync(world => ErrorDialogButton(world, leave)!.Transform.Position);

        if (library) await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        else await window.WaitForExitAsync();
    }

    /// <summary>
    /// Clicks the first entry listed. The position is worked out after the pause, because an entry
    /// still turning with the library would have moved away from the click.
    /// </summary>
    static async Task ClickFirstHubAsync(PlayerWindow window)
    {
        await window.UntilAsync(world => PlayerWindow.FindAll<HubEntryItem>(world).Count > 0, "the library lists a hub");
        await Task.Delay(500); // the library has turned to face the user
        await window.ClickAtAsync(world => PlayerWindow.FindAll<HubEntryItem>(world)[0].Transform.Position);
    }

    /// <summary>
    /// Inactive dialogs are passed over, so null means that no question is showing, whether or not
    /// a dialog object exists.
    /// </summary>
    static DownloadDialogScript? Question(World world) => PlayerWindow.FindAll<DownloadDialogScript>(world).FirstOrDefault(d => d.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// Lays out the OK and cancel buttons of the active dialogs as pairs of text and group, and
    /// returns the group whose text matches and which is showing. If none matches, FirstOrDefault
    /// yields a pair of nulls, so the result is null and not an exception.
    /// </summary>
    static SceneObject? ErrorDialogButton(World world, string text) => PlayerWindow.FindAll<SimpleDialogMesh>(world)
        .Where(d => d.SceneObject.ActiveInHierarchy)
        .SelectMany(d => new[] { (d.okText, d.okGroup), (d.cancelText, d.cancelGroup) })
        .FirstOrDefault(b => b.Item1?.Text == text && b.Item2 is { ActiveInHierarchy: true }).Item2;

    /// <summary>
    /// Counts requests on both content paths, as either one means that the app has asked for the
    /// project.
    /// </summary>
    static int ContentRequests(LocalContentServer server) =>
        server.Requests.Count(r => r.Path is LocalContentServer.PathRoot or LocalContentServer.PathDebugRoot);

    // Every connection fails as a name that cannot be resolved would.
    static HttpMessageHandler NamesFail() => new SocketsHttpHandler
    {
        ConnectCallback = (_, _) => throw new SocketException((int)SocketError.HostNotFound),
    };

    // The built-in resources with the project library switched off in the app setting.
    static string ResourcesWithoutLibrary(TempFolder folder)
    {
        string resources = folder.Combine("resources");
        // A full copy, so that changing the setting leaves the resources used by other tests as
        // they are.
        CopyTree(Path.Combine(AppContext.BaseDirectory, "assets"), resources);
        string setting = Path.Combine(resources, "AppSetting.json");
        var json = JsonNode.Parse(File.ReadAllText(setting))!;
        json["enableMultiHub"] = false;
        File.WriteAllText(setting, json.ToJsonString());
        return resources;
    }

    /// <summary>
    /// Copies files and subfolders recursively. File.Copy does not overwrite here, so the target
    /// must not already hold files of the same names.
    /// </summary>
    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// Compares the three colour channels exactly and leaves alpha out.
    /// </summary>
    static bool Equal(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    /// <summary>
    /// More than 150 on average per channel: (200, 200, 60) adds up to 460 and counts as light,
    /// (150, 150, 150) does not.
    /// </summary>
    static bool Light(Raylib_cs.Color c) => c.R + c.G + c.B > 450;
}
