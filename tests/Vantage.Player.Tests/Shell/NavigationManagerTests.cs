/*
 * Drives scene navigation end to end on a headless host. Each test opens scenes through
 * NavigationWorld, triggers a switch with a static NavigationManager call or a CommandExecuter
 * command, and runs frames until the world settles. It then checks the outcome by engine scene
 * name, back stack, load count, log entries, user yaw and the watch count saved on disk.
 * Navigation only advances while frames run, so an assertion placed before the next step sees the
 * state inside a switch. The second class repeats the setup with one engine scene left
 * unregistered.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;
using static Vantage.Player.Tests.Shell.NavigationWorld;

namespace Vantage.Player.Tests.Shell;

/// <summary>Scene navigation on the headless host: switches, the back stack, refusals, the back click and the clean-ups.</summary>
public sealed class NavigationManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so each one starts in a fresh
    /// world with no media scene open.
    /// </summary>
    readonly NavigationWorld nav = new();

    /// <summary>
    /// Also puts the static TestMediaScene.directLoadAll back to false, so a test that turns it on
    /// does not affect the next.
    /// </summary>
    public void Dispose() => nav.Dispose();

    static string Found(string engineScene, string type) =>
        $"NavigationManager.StartLoadScene_Prepare(): suitable scene found, engine scene name={engineScene} newMainSource.sourceType={type}";

    [Fact]
    public void A_mono_video_to_a_stereo_image_loads_the_stereo_image_scene_counts_the_visit_and_turns_the_user()
    {
        // Scene 1 shows source 10, a video without stereo, and has orientation 30; hence the video
        // scene and the yaw of 30 below.
        nav.Visit(A);
        Assert.Equal(("30VideoScene", 30f, 1), (nav.Active, nav.Yaw, nav.SavedWatchCount(A)));
        // A uses sources 10 and 11, B uses 20 and 11, so the switch has one source to drop and one
        // to keep.
        nav.IntoMemory(10, 11);

        CommandExecuter.ExecuteCommand(CommandType.forward, Target(B));
        nav.Settle();

        Assert.Equal(1, nav.Log.Count(LogLevel.Info, Found("21ImageStereoScene", "image")));
        Assert.Equal("21ImageStereoScene", nav.Active);
        // The stack holds the scenes that were left, not the open one.
        Assert.Equal([A], nav.Stack);
        // The count is read from the scene's JSON file after pending saves finish, so this checks
        // what was persisted rather than the model in memory.
        Assert.Equal(1, nav.SavedWatchCount(B));
        Assert.Equal(90f, nav.Yaw);
        // Only A needed source 10; the source both scenes need stays in memory.
        Assert.Equal([11], NavigationWorld.InMemory());
        Assert.Equal((B, false), (DataContainer.instance.selectedSceneId, DataContainer.instance.selectedSceneStreaming));
    }

    /// <summary>
    /// Walks the stack down to empty: [B, A] after C opens, [A] after the first click, [] after the
    /// second, and the library after the third.
    /// </summary>
    [Fact]
    public void A_B_C_then_back_three_times_gives_B_A_and_the_library_with_all_run_time_data_cleared()
    {
        nav.Visit(A);
        nav.Visit(B);
        nav.Visit(C);
        Assert.Equal([B, A], nav.Stack);
        // The fixture gives C no orientation, and the yaw goes to 0 instead of staying at B's 90.
        Assert.Equal(0f, nav.Yaw);

        NavigationManager.DoBackClick();
        nav.Settle();
        // Stepping back counts as another visit, so B's saved count goes from 1 to 2.
        Assert.Equal(("21ImageStereoScene", 90f, 2), (nav.Active, nav.Yaw, nav.SavedWatchCount(B)));
        // Stepping back removes B and does not record C, the scene being left; otherwise repeated
        // clicks would bounce between two scenes.
        Assert.Equal([A], nav.Stack);
        Assert.Equal(1, nav.Log.Count(LogLevel.Info, $"NavigationManager.BackToLastScene() backstack retrieve id={B}"));

        NavigationManager.DoBackClick();
        nav.Settle();
        Assert.Equal(("30VideoScene", 30f, 2), (nav.Active, nav.Yaw, nav.SavedWatchCount(A)));
        Assert.Empty(nav.Stack);

        // Plants one item of each kind of run-time data (pooled object, logic key, cached content,
        // download, user message), so the checks after the return to the library have something to
        // find cleared.
        var pooled = new Template("pooled", _ => { });
        var waiting = ObjectPoolSystem.RetrieveFromPooling(pooled, null, default, true)!;
        ObjectPoolSystem.AddToPooling(pooled, waiting);
        AppLogicCenter.AddKey("score", "1", false);
        nav.IntoMemory(10);
        var download = FileDownloader.CreateFileDownloader("late", "http://127.0.0.1:9/late.bin", Path.GetTempPath(), "late.bin", null, false, false);
        DataContainer.instance.AddUserMessage("hello");

        NavigationManager.DoBackClick();
        // Settle also accepts having no media scene at all, so the wait here is for the library's
        // own name.
        nav.SettleOn("05ProjectLibrary");

        Assert.Equal("05ProjectLibrary", nav.Active);
        Assert.Null(MediaSceneScriptBase.currentScene);
        Assert.Equal(0f, nav.Yaw);
        Assert.True(waiting.IsDestroyed);
        Assert.False(AppLogicCenter.IsKeyExist("score"));
        Assert.Empty(NavigationWorld.InMemory());
        Assert.True(download.finished);
        Assert.Equal(0, DataContainer.instance.selectedSceneId);
        Assert.Empty(DataContainer.instance.appToUserMessage);
        Assert.Empty(nav.Stack);

        // In the library the back click has nothing left to do.
        int loads = nav.Loads.Count;
        NavigationManager.DoBackClick();
        nav.Host.Step(3);
        // Loads gains an entry at each scene change, so an equal count also rules out a reload of
        // the same scene, which the active name could not show.
        Assert.Equal(loads, nav.Loads.Count);
    }

    [Fact]
    public void A_jump_to_the_open_scene_refreshes_it_in_place()
    {
        nav.Visit(A);
        var open = Current!;
        int loads = nav.Loads.Count;

        CommandExecuter.ExecuteCommand(CommandType.forward, Target(A));
        nav.Settle();

        Assert.Equal(1, open.refreshCalls);
        // The scene factory adds a new component at each load, so the same instance proves that
        // nothing was reloaded.
        Assert.Same(open, Current);
        Assert.Equal(loads, nav.Loads.Count);
        Assert.Empty(nav.Stack);
        // A refresh is not a new visit: the count stays at 1.
        Assert.Equal(1, nav.SavedWatchCount(A));
        Assert.Equal(30f, nav.Yaw);
    }

    [Fact]
    public void A_scene_the_open_script_can_show_in_place_is_loaded_into_it()
    {
        nav.Visit(A);
        var open = Current!;
        // Makes the open script accept any scene in place. Without it C, a plain image, would open
        // in the image scene.
        TestMediaScene.directLoadAll = true;
        int loads = nav.Loads.Count;

        NavigationWorld.Go(C);
        nav.Settle();

        // This path logs its marker at error level, so here an error entry is the sign that the
        // in-place route was taken.
        Assert.Equal(1, nav.Log.Count(LogLevel.Error, "SCENE_DEBUG: CurrentScene_LoadNewScene"));
        Assert.Equal(1, open.loadNewSceneCalls);
        Assert.Equal(C, open.usedScene!.id);
        Assert.Equal(loads, nav.Loads.Count);
        // An in-place load still records the scene that was left, so back can return to A.
        Assert.Equal([A], nav.Stack);
        // The user is not turned: a full load of C would have brought the yaw to 0.
        Assert.Equal(30f, nav.Yaw);
    }

    /// <summary>
    /// Only "opening" and "closing" change the setup; the other labels just name their row. Scene 5
    /// points at source 55, which the catalogue lacks. Source 40 is cached, but no engine scene
    /// shows audio. Source 70 is not cached, and streaming is off.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "unknown", 999, "NavigationManager.StartLoadMedia() sceneId doesn't exist! id=999" },
        { "opening", B, "NavigationManager.StartLoadMedia() Current Scene not yet loaded. Cancel load new scene." },
        { "closing", B, "NavigationManager.StartLoadMedia() Current Scene not yet loaded. Cancel load new scene." },
        { "no source", NoSource, "NavigationManager.StartLoadMedia(): no media source! scene id=5" },
        { "audio", Audio, "NavigationManager.StartLoadMedia(): no suitable scene. newMainSource.sourceType=audio" },
        { "uncached", Uncached, "NavigationManager.StartLoadScene(): newScene is not yet completely cached. id=7" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_switch_logs_its_error_and_changes_nothing(string situation, int target, string error)
    {
        nav.Visit(A);
        if (situation == "opening")
        {
            CommandExecuter.ExecuteCommand(CommandType.forward, Target(C));
            // Stops in the short span where C's script is set to open but has not finished. Once C
            // is open, the switch to B would be accepted.
            Assert.True(nav.Host.StepUntil(() => Current is { targetOpen: true, isOpened: false }, 50));
        }
        if (situation == "closing") Current!.CloseCurrentScene(false);
        // The snapshot follows the setup because in the "opening" row the switch to C has already
        // changed the state; comparing with A's values would fail.
        string active = nav.Active;
        int loads = nav.Loads.Count;
        int[] stack = nav.Stack;
        int selected = DataContainer.instance.selectedSceneId;

        NavigationWorld.Go(target);
        // Gives a switch that was wrongly started ten frames to show itself before the state is
        // compared.
        nav.Host.Step(10);

        Assert.Equal(1, nav.Log.Count(LogLevel.Error, error));
        Assert.Equal((active, loads, selected), (nav.Active, nav.Loads.Count, DataContainer.instance.selectedSceneId));
        Assert.Equal(stack, nav.Stack);
        Assert.False(nav.Nav.sceneIsLoading);
    }

    [Fact]
    public void With_streaming_off_a_back_entry_marked_streamed_opens_the_cached_current_version()
    {
        // Precondition: the new version of scene 9 adds source 91, which is not cached, so it
        // waits as pending while the version with source 90 alone stays current.
        Assert.True(nav.Catalogue.HasSceneUpdate(Updated));
        // The visit asks for streaming, but the world was built with streaming off, so the request
        // must fall back to the cached version.
        nav.Visit(Updated, useStream: true);

        Assert.Equal(1, nav.Log.Count(LogLevel.Info, $"NavigationManager.StartLoadScene_Prepare(): Ready to play scene. id={Updated} streaming=False"));
        Assert.Contains("current=True", nav.Log.Entries.Single(e => e.Message.Contains("Ready to play scene.")).Message);
        Assert.Equal(("20ImageScene", Updated), (nav.Active, Current!.usedScene!.id));
        Assert.True(Current.usedScene.current);
    }

    [Fact]
    public void A_remote_hub_streams_an_uncached_scene()
    {
        DataContainer.instance.hubSetting!.multiuserConnection = "remote";
        nav.Visit(Updated); // cached: no forcing
        nav.Visit(Uncached);

        // One entry after two visits: only the uncached scene was forced to stream, although the
        // user's streaming setting is off.
        Assert.Equal(1, nav.Log.Count(LogLevel.Info, "QJ forcing streaming"));
        Assert.Equal(1, nav.Log.Count(LogLevel.Info, $"NavigationManager.StartLoadScene_Prepare(): Ready to play scene. id={Uncached} streaming=True"));
        Assert.True(DataContainer.instance.selectedSceneStreaming);
        Assert.Equal("30VideoScene", nav.Active);
    }

    [Fact]
    public void A_mono_video_marked_3DTB_plays_as_top_bottom_stereo_on_the_sphere()
    {
        nav.Visit(TopBottom);

        Assert.Equal(1, nav.Log.Count(LogLevel.Info, Found("31VideoStereoScene", "video")));
        Assert.Equal("31VideoStereoScene", nav.Active);
        // Source 80 is declared without a stereo type; the "3DTB" custom data of its scene makes
        // navigation change the catalogue's source itself, not only the choice of engine scene.
        var source = nav.Catalogue.GetMediaSource(80)!;
        Assert.Equal((MediaViewType.sphere, MediaStereoType.topBottom), (source.viewType, source.stereoType));
    }

    [Fact]
    public void A_back_click_during_a_switch_is_ignored_and_an_override_takes_exactly_one_click()
    {
        nav.Visit(A);
        nav.Visit(B);
        NavigationWorld.Go(C);
        // One frame is enough to start the switch but not to finish it, so the click lands while
        // sceneIsLoading is set.
        nav.Host.Step();
        Assert.True(nav.Nav.sceneIsLoading);
        NavigationManager.DoBackClick();
        nav.Settle();
        Assert.Equal(("20ImageScene", 1), (nav.Active, nav.Log.Count(LogLevel.Info, "NavigationManager.BackClicked() a scene is loading, back click ignored.")));
        Assert.Equal([B, A], nav.Stack);

        // The first click runs the override and uses it up without navigating; the second finds
        // none and steps back to B.
        int overrides = 0;
        NavigationManager.SetOverrideBackAction(() => overrides++);
        NavigationManager.DoBackClick();
        nav.Host.Step(3);
        Assert.Equal((1, "20ImageScene"), (overrides, nav.Active));
        NavigationManager.DoBackClick();
        nav.Settle();
        Assert.Equal((1, "21ImageStereoScene"), (overrides, nav.Active));
        Assert.Null(nav.Nav.BackOverrideAction);
    }

    [Fact]
    public void An_override_is_cleared_only_by_its_own_operation_on_its_own_object()
    {
        var calls = new List<string>();
        var a = new Owner(calls, "a");
        var b = new Owner(calls, "b");

        // Each mention of a.Leave creates a new delegate, so set and unset have to match by
        // delegate equality, meaning same method and same target, not by reference.
        NavigationManager.SetOverrideBackAction(a.Leave);
        NavigationManager.UnsetOverrideBackAction(b.Leave); // the same operation on another object
        // Does the same as a.Leave but is a different method, so it must not match either.
        NavigationManager.UnsetOverrideBackAction(() => calls.Add("a"));
        Assert.NotNull(nav.Nav.BackOverrideAction);
        NavigationManager.SetOverrideBackAction(b.Leave); // replaces
        NavigationManager.UnsetOverrideBackAction(b.Leave);
        Assert.Null(nav.Nav.BackOverrideAction);
        // Neither setting, replacing nor unsetting an override may run it.
        Assert.Empty(calls);
    }

    /// <summary>
    /// Two instances give delegates with the same method but different targets, which is what the
    /// equality check has to tell apart.
    /// </summary>
    sealed class Owner(List<string> calls, string name)
    {
        public void Leave() => calls.Add(name);
    }

    [Fact]
    public void Back_in_the_splash_quits_at_once_and_the_quit_runs_navigation_s_clean_up()
    {
        nav.Host.World.LoadScene(NavigationManager.SplashScene);
        nav.Host.Step();
        DataContainer.instance.AddUserMessage("bye");
        bool noticed = false;
        nav.Host.World.AppQuitting += () => noticed = true;

        NavigationManager.DoBackClick();
        Assert.True(nav.Host.World.QuitRequested);
        // The request is recorded at once, but the quitting notice, and with it the clean-up,
        // comes only with the next frame.
        Assert.False(noticed);
        nav.Host.Step();

        Assert.True(nav.Host.World.QuitNoticeRaised);
        Assert.True(noticed);
        Assert.Empty(DataContainer.instance.appToUserMessage);
    }

    [Fact]
    public void RestartCurrentHub_goes_online_and_loads_the_prepare_scene()
    {
        nav.Visit(A);
        // Goes offline first, so that the restart has a state to undo.
        DataContainer.instance.SwitchToOfflineMode();

        CommandExecuter.ExecuteCommand(CommandType.reStart, null);
        Assert.True(nav.Host.StepUntil(() => nav.Active == "10Prepare", 100));

        Assert.False(DataContainer.instance.offlineMode);
        Assert.Equal(1, nav.Log.Count(LogLevel.Info, "SCENE DEBUG: RestartCurrentHub"));
        Assert.Equal(0, DataContainer.instance.selectedSceneId);
    }

    [Theory]
    [InlineData(true, "05ProjectLibrary")]
    [InlineData(false, "10Prepare")]
    public void The_exhibition_restart_closes_the_scene_at_once_and_returns_to_the_library_or_restarts_the_hub(bool library, string expected)
    {
        // Replaces the world's default of true; this setting decides between the library and the
        // prepare scene.
        DataContainer.instance.appSettingSelf!.enableMultiHub = library;
        nav.Visit(A);
        var open = Current!;

        NavigationManager.ExhibitionRestartApp();
        // No frame has run since the call, so the scene was closed inside it.
        Assert.False(open.isOpened);
        Assert.True(nav.Host.StepUntil(() => nav.Active == expected, 100));

        // Nothing happens while the prepare scene runs.
        nav.Host.World.LoadScene("10Prepare");
        nav.Host.Step();
        // Counted after the prepare scene is loaded, so that this load is not taken for a restart.
        int loads = nav.Loads.Count;
        NavigationManager.ExhibitionRestartApp();
        nav.Host.Step(5);
        Assert.Equal(loads, nav.Loads.Count);
    }

    /// <summary>
    /// The source type is checked as well as the cache: Bundle and Audio are cached, yet refused.
    /// UncachedImage passes only when both the caller and the user setting allow streaming; turning
    /// off either gives false. C is cached and passes with both off.
    /// </summary>
    [Theory]
    [InlineData(Bundle, true, true, false)]
    [InlineData(UncachedImage, true, true, true)]
    [InlineData(UncachedImage, false, true, false)]
    [InlineData(UncachedImage, true, false, false)]
    [InlineData(C, false, false, true)]
    [InlineData(Audio, true, true, false)]
    public void CanStartLoadScene_needs_a_visual_source_that_is_cached_or_may_stream(int scene, bool canStream, bool streamingOn, bool expected)
    {
        DataContainer.instance.userSettingData.enableStreaming = streamingOn;
        Assert.Equal(expected, NavigationManager.CanStartLoadScene(scene, canStream));
    }

    [Fact]
    public void Commands_back_and_home_jump_or_step_back_and_library_returns()
    {
        nav.Visit(C);
        CommandExecuter.ExecuteCommand(CommandType.back, Target(B)); // a target: a jump, recorded
        nav.Settle();
        Assert.Equal([C], nav.Stack);
        Assert.Equal("21ImageStereoScene", nav.Active);

        CommandExecuter.ExecuteCommand(CommandType.home, null); // no target: the start scene, A
        nav.Settle();
        // Home without a target is a jump, so B is recorded on top of C.
        Assert.Equal([B, C], nav.Stack);
        Assert.Equal("30VideoScene", nav.Active);

        // A parameter object without a target entry counts as no target, so B is taken off the
        // stack and A is not recorded.
        CommandExecuter.ExecuteCommand(CommandType.back, new SceneCommandParameterModel()); // no target: a step back
        nav.Settle();
        Assert.Equal([C], nav.Stack);
        Assert.Equal("21ImageStereoScene", nav.Active);

        CommandExecuter.ExecuteCommand(CommandType.backToLibrary, null);
        nav.SettleOn("05ProjectLibrary");
        // C was still on the stack: returning to the library drops the whole history.
        Assert.Empty(nav.Stack);
    }

    static SceneCommandParameterModel Target(int id) => new() { targetSceneEntry = new TargetSceneEntryModel { targetSceneId = id } };
}

/// <summary>A project whose bundle scene has no factory in this build.</summary>
public sealed class NavigationWithoutFactoryTests : IDisposable
{
    /// <summary>
    /// NavigationWorld registers no factory for the name passed here, so the engine cannot load
    /// that scene, while the catalogue still lists scene 6 with its source cached.
    /// </summary>
    readonly NavigationWorld nav = new(withoutScenes: NavigationManager.EngineNativeScene);

    public void Dispose() => nav.Dispose();

    [Fact]
    public void An_engine_scene_without_a_factory_is_refused_and_the_back_click_still_navigates()
    {
        nav.Visit(A);

        NavigationWorld.Go(Bundle, processStack: false);
        nav.Host.Step(5);

        Assert.Equal(1, nav.Log.Count(LogLevel.Error, "NavigationManager.StartLoadScene_Prepare(): engine scene cannot be loaded, engine scene name=40EngineNativeScene"));
        Assert.Equal("30VideoScene", nav.Active);
        // The refusal must leave the loading flag clear, since a back click during a switch is
        // ignored and the user would be stuck in A.
        Assert.False(nav.Nav.sceneIsLoading);

        NavigationManager.DoBackClick();
        nav.SettleOn("05ProjectLibrary");
    }
}
