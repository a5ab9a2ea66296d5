/*
 * Runs the prepare scene from start to hand-over, with a local content server whose routes can be
 * held or made to fail. Each test sets up a PrepareProject and its faults first, then starts a
 * PrepareRun, opens it, and waits on conditions until a dialog, a request or the next scene turns
 * up. The tests cover when the user is asked to stream or download, which errors offer a retry,
 * how saved content replaces a failed load, and how a multi-user hub waits for its connection.
 * Tests about cached content start the same project twice, closing the first run before the second
 * begins.
 */
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;
using static Vantage.Player.Tests.Shell.PrepareProject;

namespace Vantage.Player.Tests.Shell;

/// <summary>The real prepare scene against a real content server: the download decision, errors and the fallback, and the hand-over.</summary>
public sealed class PrepareSceneTests
{
    const string VideoScene = NavigationManager.VideoScene;
    /// <summary>
    /// The fixed start of the log line written when the download begins without a question. Tests
    /// count it to tell a skipped dialog from one that was answered.
    /// </summary>
    const string DialogSkipped = "PrepareSceneScript.AnalyseData(): show dialog skipped, download selected.";

    /// <summary>
    /// Counts the reports the server received with this error code. The code is formatted with the
    /// invariant culture so that it matches the posted form text on any machine.
    /// </summary>
    static int Reports(PrepareProject project, int code) =>
        project.Server.Reports.Count(r => r.FormValue("errorCode") == code.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Measures from the script's own start time to the moment the video scene was loaded, so it
    /// holds only once that scene has been reached.
    /// </summary>
    static void AssertMinimumTime(PrepareRun run, PrepareSceneScript script) =>
        Assert.True(run.LoadTime(VideoScene) - script.startTime >= PrepareSceneScript.MinimumLoadingSeconds, "the loading screen was left too early");

    /// <summary>
    /// Names the texture now on the background sphere; null when there is no material or no main
    /// texture.
    /// </summary>
    static string? SphereTexture(PrepareRun run) => run.World.FindComponent<DefaultSphereTextureSetter>()!.meshRenderer!.Material!.MainTexture?.Name;

    // ---- the download decision ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Streaming_on_with_120_MB_missing_asks_and_streams_or_downloads_with_progress(bool download)
    {
        // 120 MB lies above the 50 MB limit at which no question is asked, and streaming is on, so
        // the dialog offers both choices. Both cases share the checks up to the button press.
        using var project = new PrepareProject(120 * MB);
        using var run = project.Start();
        // Holding the media route before the scene opens stops the download at its first request,
        // so the 0% display can be checked without a race.
        project.Server.HoldRoute(LocalContentServer.PathMedia);
        run.Open();
        var script = run.Script;

        var dialog = run.WaitForDialog<DownloadDialogScript>();
        Assert.True(dialog.enableStream);
        Assert.Equal(LocalizeReader.GetString(DownloadDialogScript.SizeKey, "120"), dialog.fileSizeShowText!.Text);
        // The tolerance allows for the rounding of a size in bytes turned into a float number of
        // megabytes.
        Assert.Equal(120f, script.totalFileSize, 0.01f);
        Assert.True(script.cachingFirstScreen);
        // The test ran on the factory's engine player with the built-in clips, and the first passed.
        Assert.Equal("CheckVideoCompatScript detectFreeType= raw", run.Log.Entries.First(e => e.Message.StartsWith("CheckVideoCompatScript detectFreeType", StringComparison.Ordinal)).Message);
        var videoTest = run.World.FindComponent<CheckVideoCompatScript>()!;
        Assert.IsType<FakeVideoPlayer>(videoTest.player);
        Assert.Equal(PrepareScene.TestClipFiles.Select(f => Path.Combine(run.World.Platform.ResourcesPath, PrepareScene.TestClipFolder, f)),
            videoTest.testClips.Select(c => c!.sourcePath));
        Assert.Equal(MediaQualityType.res4k, DataContainer.instance.userSettingData.maxVideoType);

        (download ? dialog.buttonDownload : dialog.buttonStream)!.onConfirmEvent.Invoke();
        if (download)
        {
            // The held request proves the download has started while none of its content has
            // arrived yet.
            run.RunUntil(() => project.Server.HeldRequestCount == 1, "the download did not start");
            var status = run.Status;
            Assert.True(status.progressObj[0].ActiveSelf);
            Assert.Equal("0%", status.progressText[0].text);
            // The right anchor is the fill of the bar, so 0 means an empty bar.
            Assert.Equal(0f, status.progressIndicator[0].AnchorMax.X);
            Assert.True(status.rollingTextArea[0].ActiveSelf);
            run.RunUntil(() => status.rollingTexts[0].textComponent!.text == "Loading 0%", "the rolling texts did not start");
            // The device is kept awake while the download runs; the key must be gone again once
            // the video scene is open, which is checked below.
            Assert.Contains(PrepareSceneScript.SleepKey, AppManager.instance!.PreventSleepKeys);
            // Lets the waiting request go, and clears the hold so that later media requests are
            // answered straight away.
            project.Server.ReleaseHeld();
            project.Server.ClearFaults();
        }
        run.WaitForScene(VideoScene);

        AssertMinimumTime(run, script);
        var data = DataContainer.instance;
        // Scene 1 opens either way; only the two streaming flags follow the button that was
        // pressed.
        Assert.Equal((1, !download, !download), (data.selectedSceneId, data.selectedSceneStreaming, data.startAsStreaming));
        if (download)
        {
            Assert.True(run.Catalogue.IsScenePlayable(run.Catalogue.GetSceneData(1, false)!, false));
            Assert.DoesNotContain(PrepareSceneScript.SleepKey, AppManager.instance!.PreventSleepKeys);
        }
        else
        {
            // Streaming must not fall back to fetching the file, so the server has counted no
            // media request at all.
            Assert.Equal(0, project.MediaRequests);
            Assert.Contains(run.Log.Entries, e => e.Message.StartsWith("NavigationManager.StartLoadScene_Prepare(): Ready to play scene. id=1 streaming=True", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The first run stores the old version of the start scene and is closed before the server gets
    /// new 120 MB media. The second run then sees an update and streams it, so the stored file,
    /// though playable, is not what opens.
    /// </summary>
    [Fact]
    public void Streaming_opens_the_pending_version_of_the_start_scene()
    {
        using var project = new PrepareProject();
        using (var first = project.Start())
        {
            first.Open();
            first.WaitForScene(VideoScene);
        }
        project.ServeNewStartMedia(120 * MB);
        // Taken before the second run, so an unchanged count at the end shows that streaming
        // downloaded nothing.
        int fetched = project.MediaRequests;

        using var run = project.Start();
        run.Open();
        var dialog = run.WaitForDialog<DownloadDialogScript>();
        Assert.True(run.Catalogue.HasSceneUpdate(1));
        dialog.buttonStream!.onConfirmEvent.Invoke();
        run.WaitForScene(VideoScene);

        Assert.Equal(fetched, project.MediaRequests);
        Assert.Contains(run.Log.Entries, e => e.Message.StartsWith("NavigationManager.StartLoadScene_Prepare(): Ready to play scene. id=1 streaming=True", StringComparison.Ordinal)
            && e.Message.EndsWith("current=False", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 120, false, false)] // streaming off, local network: no question
    [InlineData(false, 120, true, true)]   // streaming off on carrier data: the question, OK only
    [InlineData(true, 50, false, false)]   // exactly 50 MB missing: no question
    [InlineData(true, 50, true, false)]
    public void Without_a_question_the_download_starts_at_once(bool streaming, int missingMB, bool carrierData, bool asks)
    {
        // The limit itself doesn't count as too much: 50 MB missing asks nothing, even on carrier
        // data. With streaming off, 120 MB downloads at once on a local network but needs a
        // confirmation on carrier data.
        using var project = new PrepareProject(missingMB * MB, streaming);
        project.Server.HoldRoute(LocalContentServer.PathMedia);
        using var run = project.Start(carrierData: carrierData);
        run.Open();
        var script = run.Script;

        // Waits for whichever comes first, a decision made without the user or the dialog. Waiting
        // for only one of them would time out in the other cases.
        run.RunUntil(() => script.dialogAnswered || run.Dialog() is DownloadDialogScript, "no decision was made");
        if (asks)
        {
            var dialog = (DownloadDialogScript)run.Dialog()!;
            // With streaming off there is nothing to choose, so the stream button is hidden and
            // the download button reads OK.
            Assert.False(dialog.buttonStream!.SceneObject.ActiveSelf);
            Assert.Equal(LocalizeReader.GetString("OK"), dialog.buttonDownloadText!.Text);
            dialog.buttonDownload!.onConfirmEvent.Invoke();
        }
        run.RunUntil(() => project.Server.HeldRequestCount == 1, "the download did not start");
        // A confirmed dialog may still be on its way out when the request arrives, so one that is
        // closing is accepted as well as none.
        Assert.True(run.Dialog() is null or { closing: true });
        Assert.False(script.dialogAnswerStreaming);
        Assert.Equal(1, script.downloadScene!.id);
        // The skipped-dialog line must appear once when nothing was asked, and not at all when the
        // user confirmed.
        Assert.Equal(asks ? 0 : 1, run.Log.Count(LogLevel.Info, DialogSkipped));
    }

    /// <summary>
    /// Carrier data with 120 MB missing would normally bring up the question, so this setup shows
    /// that exhibition mode overrides it.
    /// </summary>
    [Fact]
    public void Exhibition_mode_never_asks_and_downloads_every_scene()
    {
        using var project = new PrepareProject(120 * MB);
        project.Server.HoldRoute(LocalContentServer.PathMedia);
        using var run = project.Start(exhibition: true, carrierData: true);
        run.Open();
        var script = run.Script;

        // More than one scene may be requested at the same time here, hence at least one held
        // request and not exactly one.
        run.RunUntil(() => project.Server.HeldRequestCount >= 1, "the download did not start");
        Assert.Null(run.Dialog());
        Assert.True(script.downloadAllMedia);
        Assert.Equal(SceneDataManagerBase.ALL_SCENE_ID, script.downloadScene!.id);
        Assert.Equal(120f, script.totalFileSize, 0.1f);
        // The log shows streaming as off although the same project setup offers streaming in a
        // normal run, so exhibition mode switches it off.
        Assert.Equal(1, run.Log.Count(LogLevel.Info, DialogSkipped + " enableStreaming=False exhibitionMode=True"));
    }

    /// <summary>
    /// The first run fills the cache and the second must open from it without a media request.
    /// Having nothing to load must not shorten the loading screen, so the minimum time is checked
    /// on the second run.
    /// </summary>
    [Fact]
    public void A_fully_cached_start_scene_is_neither_asked_for_nor_fetched_and_still_shows_the_loading_screen_3_s()
    {
        using var project = new PrepareProject();
        using (var first = project.Start())
        {
            first.Open();
            first.WaitForScene(VideoScene);
            Assert.Null(first.Dialog());
        }
        int fetched = project.MediaRequests;
        // Without this, a first run that fetched nothing would let the comparison below pass as 0
        // against 0.
        Assert.True(fetched > 0);

        using var run = project.Start();
        run.Open();
        var script = run.Script;
        run.WaitForScene(VideoScene);

        Assert.Equal(fetched, project.MediaRequests);
        Assert.False(script.dialogAnswered || script.cachingFirstScreen);
        Assert.Equal(0, run.Log.Count(LogLevel.Info, DialogSkipped));
        AssertMinimumTime(run, script);
    }

    // ---- errors ----

    [Theory]
    [InlineData("model/gltf-binary", 1, 411)] // a 3D bundle cannot start the project
    [InlineData("video/mp4", 99, 410)]        // the content names no scene of its own as the start
    public void A_start_scene_that_cannot_start_ends_in_the_error_dialog(string startMime, int startScene, int code)
    {
        // Both cases load their content successfully and fail only on the start scene: a type that
        // can't start gives 411, a start id that matches no scene gives 410.
        using var project = new PrepareProject(startMime: startMime, startScene: startScene);
        using var run = project.Start();
        run.Open();
        var script = run.Script;

        Assert.Empty(UserHUDManager.instance!.dynamicEleDataList);
        Assert.Equal("SplashSky", SphereTexture(run));

        var dialog = run.WaitForDialog<SimpleDialogMesh>();
        Assert.Equal(LocalizeReader.GetString("Error_General"), dialog.GetText());
        // A retry would meet the same content again, so the dialog has just one button, which
        // closes the app.
        Assert.False(dialog.cancelGroup!.ActiveSelf);
        Assert.Equal(LocalizeReader.GetString(PrepareSceneDialogProcessor.CloseAppKey), dialog.okText!.Text);
        // Only the scene of the wrong type sets blockStart; for the missing scene, errorMark alone
        // keeps the project from starting.
        Assert.Equal(code == 411, script.blockStart);
        Assert.True(script.errorMark);
        run.RunUntil(() => Reports(project, code) == 1, "the error was not reported");

        // Five seconds is longer than the minimum loading time, so a scene change that was only
        // waiting for that time would have happened by now.
        run.Host.StepSeconds(5);
        Assert.Equal(PrepareScene.Name, run.Active);
        dialog.okReaction!.onConfirmEvent.Invoke();
        Assert.True(run.World.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_content_load_without_saved_content_offers_try_again_and_leaves_to_the_library_or_quits(bool library)
    {
        using var project = new PrepareProject();
        // The failure is in place before the run starts, and no earlier run has saved anything, so
        // there is no content to fall back on.
        project.FailContent();
        using var run = project.Start(library: library);
        run.Open();

        var dialog = run.WaitForDialog<SimpleDialogMesh>();
        Assert.Equal(LocalizeReader.GetString(PrepareSceneScript.MissingContentKey), dialog.GetText());
        // If the text had no translation and the key came back instead, the assertion above would
        // compare the key with itself and pass. This one catches that.
        Assert.NotEqual(PrepareSceneScript.MissingContentKey, dialog.GetText());
        Assert.Equal(LocalizeReader.GetString(PrepareSceneDialogProcessor.TryAgainKey), dialog.okText!.Text);
        Assert.Equal(LocalizeReader.GetString(library ? PrepareSceneDialogProcessor.BackKey : PrepareSceneDialogProcessor.CloseAppKey), dialog.cancelText!.Text);

        // The second button does what its label says: back to the library if the app was opened
        // from there, otherwise quit.
        dialog.cancelReaction!.onConfirmEvent.Invoke();
        if (library) run.WaitForScene(NavigationManager.ProjectLibraryScene);
        else Assert.True(run.World.QuitRequested);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(299, true)]
    [InlineData(300, false)]
    public void Try_again_is_offered_for_codes_100_to_299_and_restarts_the_hub(int code, bool tryAgain)
    {
        using var project = new PrepareProject();
        // The content request is left hanging, so the load itself can neither succeed nor raise an
        // error, and the callbacks below are the only source of one.
        project.HoldContent();
        using var run = project.Start(library: true);
        run.Open();

        run.Script.ErrorCallback(code, "failed", "tech", "");
        // A second error while the first is being handled must not replace its message, so the
        // dialog is expected to read "failed".
        run.Script.ErrorCallback(code, "failed again", "tech", "");
        var dialog = run.WaitForDialog<SimpleDialogMesh>();
        Assert.Equal("failed", dialog.GetText());
        // The cancel button appears only together with a retry. For 99 and 300, just outside the
        // range, a single button is left.
        Assert.Equal(tryAgain, dialog.cancelGroup!.ActiveSelf);
        if (!tryAgain) return;

        var first = run.Script;
        dialog.okReaction!.onConfirmEvent.Invoke();
        // The scene keeps its name over a restart, so the name can't show that one took place. A
        // different script instance does.
        run.RunUntil(() => run.World.FindComponent<PrepareSceneScript>() is { } again && again != first, "the hub did not restart");
        Assert.Equal(PrepareScene.Name, run.Active);
    }

    [Theory]
    [InlineData(true, 410, 6)]  // online: the report is sent again five times
    [InlineData(false, 103, 1)] // offline after the failed content: once
    public void A_failing_report_endpoint_gets_six_sends_online_and_one_offline(bool online, int code, int sends)
    {
        // Start scene 99 matches no scene and gives 410 with the connection still up. In the
        // offline case the start scene is valid and the failed content gives 103.
        using var project = new PrepareProject(startScene: online ? 99 : 1);
        // Each report is answered with status 500 but still counted by the server, so the count
        // equals the number of sends.
        project.Server.FailRoute(LocalContentServer.PathReport, 500);
        if (!online) project.FailContent();
        using var run = project.Start();
        run.Open();

        run.RunUntil(() => Reports(project, code) >= sends, "the reports were not sent");
        // Gives one more send up to a second to turn up. The wait is expected to run out, so its
        // result is ignored and the exact count is checked on the next line.
        run.Host.RunUntil(() => Reports(project, code) > sends, TimeSpan.FromSeconds(1));
        Assert.Equal(sends, Reports(project, code));
        Assert.Equal(!online, DataContainer.instance.offlineMode);
    }

    [Theory]
    [InlineData(false)] // the saved start scene opens
    [InlineData(true)]  // the saved hub entry makes the hub multi-user: the connection panel
    public void Offline_with_saved_content_falls_back_and_takes_the_multi_user_settings_from_the_saved_hub(bool entryMultiuser)
    {
        // The first run has to reach the video scene online, so that hub, content and media are
        // saved before the content route starts to fail.
        using var project = new PrepareProject(entryMultiuser: entryMultiuser);
        using (var first = project.Start(library: true))
        {
            first.Open();
            first.WaitForScene(VideoScene);
        }
        int fetched = project.MediaRequests;
        project.FailContent();
        using var run = project.Start(library: true);
        run.Open();
        var script = run.Script;

        // The panel object is looked up while the prepare scene is still open. For a multi-user
        // entry the wait ends at this panel, otherwise at the video scene.
        var networkInfo = run.Object(PrepareScene.NetworkInfoName);
        if (entryMultiuser) run.RunUntil(() => networkInfo.ActiveSelf, "the connection panel did not show");
        else run.WaitForScene(VideoScene);
        Assert.True(DataContainer.instance.offlineMode);
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, "PrepareSceneScript.OnPrepareErrorAction() now switch to offline mode!"));
        Assert.Equal(1, run.Log.Count(LogLevel.Info, "Multiusersettings: changed settings because offline! selectedHubIndex=0 hubName=" + HubName));
        // With saved content to use, the failed load is only logged as a warning, and the user
        // sees no error.
        Assert.Null(run.Dialog());
        Assert.Equal(fetched, project.MediaRequests);
        // The saved start scene stands in for the one the failed load never gave.
        Assert.Equal(1, script.startScene!.id);
        if (!entryMultiuser) Assert.Equal((1, false), (DataContainer.instance.selectedSceneId, DataContainer.instance.selectedSceneStreaming));
    }

    // ---- the multi-user hand-over ----

    [Theory]
    [InlineData(false)] // the multi-user layer starts the scene
    [InlineData(true)]  // the solo button
    public void A_remote_multi_user_hub_hands_over_to_the_connection_panel(bool solo)
    {
        // The connection type "remote" makes the scene stop at the panel and wait. Both cases are
        // the same up to that point and differ only in who starts the scene.
        using var project = new PrepareProject(multiuser: true, connection: "remote");
        using var run = project.Start(library: true);
        run.Open();
        var script = run.Script;
        var networkInfo = run.Object(PrepareScene.NetworkInfoName);
        Assert.False(networkInfo.ActiveSelf);
        // With the library: its button on the HUD and the library's sky on the sphere.
        Assert.Same(UserHUDManager.GetReturnToLibraryButtonModel(), Assert.Single(UserHUDManager.instance!.dynamicEleDataList));
        Assert.Equal("LibrarySky", SphereTexture(run));

        run.RunUntil(() => networkInfo.ActiveSelf, "the connection panel did not show");
        // The loading canvases in front and behind must both be gone, or they would cover the
        // panel.
        Assert.False(run.Object(PrepareSceneScript.CanvasFrontName).ActiveSelf || run.Object(PrepareSceneScript.CanvasBackName).ActiveSelf);
        // The key must already exist with the value 0 before anyone chooses, so that project logic
        // can read it in either case.
        Assert.True(AppLogicCenter.IsKeyExist("is_solo"));
        Assert.Equal(0f, AppLogicCenter.GetFloat("is_solo"));
        // Two seconds without input show that the panel doesn't time out into the video scene.
        run.Host.StepSeconds(2);
        Assert.Equal(PrepareScene.Name, run.Active);

        // The reference is kept because the same hub object is checked again after the return to
        // the library.
        var hub = DataContainer.instance.hubSetting!;
        if (solo) script.RunAsSingleUserWithMultiUserEnabled();
        else script.StartRoutine(script.DelaySwitchSceneFromNetwork(-1));
        run.WaitForScene(VideoScene);
        Assert.Equal(1, DataContainer.instance.selectedSceneId);
        Assert.Equal(solo ? 1f : 0f, AppLogicCenter.GetFloat("is_solo"));
        // Playing solo turns the hub's multi-user flag off for this visit; the other way in leaves
        // it on.
        Assert.Equal(!solo, hub.enableMultiuser);
        if (!solo) return;

        // The setting from the start is remembered separately. Going back to the library restores
        // the flag from on to on-again, so the next visit would offer the connection panel as
        // before.
        Assert.True(hub.enableMultiuserStatusAtAppStart);
        CommandExecuter.ExecuteCommand(CommandType.backToLibrary, null);
        run.WaitForScene(NavigationManager.ProjectLibraryScene);
        Assert.True(hub.enableMultiuser);
    }
}
