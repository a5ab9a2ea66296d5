using System.Collections;
using System.Globalization;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// Scene navigation: the one way to start, close and leave scenes. Keeps the back stack, serves the
/// navigation commands and the back click, returns to the project library, restarts the hub and
/// clears the run-time data when a hub is left or the app quits.
/// </summary>
public sealed class NavigationManager
{
    public const string SplashScene = "03SplashSphere";
    public const string ProjectLibraryScene = "05ProjectLibrary";
    public const string PrepareScene = "10Prepare";
    public const string ImageScene = "20ImageScene";
    public const string ImageStereoScene = "21ImageStereoScene";
    public const string VideoScene = "30VideoScene";
    public const string VideoStereoScene = "31VideoStereoScene";
    public const string EngineNativeScene = "40EngineNativeScene";

    /// <summary>The custom-data value of <see cref="AppFeatureOption.ExperimentFeatureOptions.KEY_ALTERNATEVIEWPARAM"/> that shows a mono source as top-bottom stereo.</summary>
    public const string AlternateViewTopBottom = "3DTB";

    // Polled while the current scene closes.
    const int CloseWaitFrames = 3;

    // Frames a relay to the other devices gets before the local-network session ends.
    const int RelayFlushFrames = 3;

    static NavigationManager? current;

    /// <summary>The single instance, created on first use.</summary>
    public static NavigationManager instance => current ??= new NavigationManager();

    readonly Stack<SceneStackStatus> backStack = new();
    World? hookedWorld;

    /// <summary>Scenes to return to, the most recent first.</summary>
    public IReadOnlyCollection<SceneStackStatus> BackStack => backStack;

    /// <summary>One-shot action that takes over the next back click, or none.</summary>
    public Action? BackOverrideAction { get; private set; }

    /// <summary>A scene switch is under way; false again when the engine has loaded any scene.</summary>
    public bool sceneIsLoading { get; private set; }

    /// <summary>The quit question is showing.</summary>
    public bool exitDialogShowed { get; private set; }

    /// <summary>The engine scene the last accepted visit leaves to the network's scene change to load; none when it loads itself.</summary>
    public string? awaitedNetworkScene { get; private set; }

    /// <summary>The network's scene change has come for the awaited visit.</summary>
    public void ClearAwaitedNetworkScene() => awaitedNetworkScene = null;

    /// <summary>Raised when the application quits.</summary>
    public event Action? onAppExitEvent;

    NavigationManager()
    {
        HookWorld();
        onAppExitEvent += ClearData;
        CommandExecuter.AddCommand(CommandType.back, DoSceneBack);
        CommandExecuter.AddCommand(CommandType.previous, SceneJump);
        CommandExecuter.AddCommand(CommandType.forward, SceneJump);
        CommandExecuter.AddCommand(CommandType.home, DoSceneHome);
        CommandExecuter.AddCommand(CommandType.videoControls, DoVideoControls);
        CommandExecuter.AddCommand(CommandType.backToLibrary, ReturnToProjectLibrary);
        CommandExecuter.AddCommand(CommandType.reStart, RestartHub);
        Log.Info("NavigationManager() instance created.");
    }

    /// <summary>Creates the instance, and so its command handlers, when it does not exist yet.</summary>
    public static void CallForInstance() => _ = instance;

    // The engine's scene-loaded event ends a switch and any quit question; followed to whichever world runs now.
    World? HookWorld()
    {
        var world = World.Current;
        if (world is null || ReferenceEquals(world, hookedWorld)) return world;
        if (hookedWorld is not null) hookedWorld.SceneChanged -= OnSceneLoaded;
        hookedWorld = world;
        world.SceneChanged += OnSceneLoaded;
        return world;
    }

    void OnSceneLoaded(Scene oldScene, Scene newScene)
    {
        exitDialogShowed = false;
        sceneIsLoading = false;
    }

    static string ActiveSceneName => instance.HookWorld()?.ActiveScene.Name ?? "";

    static bool HasCurrentScene => !EngineObject.IsGone(MediaSceneScriptBase.currentScene);

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    // ---- starting a scene ----

    /// <summary>
    /// Starts the scene: checks that it can be shown, chooses its version, records the scene left,
    /// selects it in the app state and reaches it by a refresh, a load in place or a full switch.
    /// Every refusal is an error line and no switch.
    /// </summary>
    public static void StartLoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
        SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand)
    {
        Log.Info("SCENE DEBUG: NavigationManager StartLoadScene");
        ResetTrainingBoxEvents();
        var data = DataContainer.instance;
        if (data.sceneDataManager is not { } catalogue)
        {
            Log.Error("NavigationManager.StartLoadMedia(): DataContainer.instance is null. Editor test?");
            return;
        }
        if (!catalogue.SceneExist(sceneId, false))
        {
            Log.Error(Invariant($"NavigationManager.StartLoadMedia() sceneId doesn't exist! id={sceneId}"));
            return;
        }
        if (MediaSceneScriptBase.currentScene is { } open && !EngineObject.IsGone(open) && !(open.targetOpen && open.isOpened))
        {
            Log.Error("NavigationManager.StartLoadMedia() Current Scene not yet loaded. Cancel load new scene.");
            return;
        }

        // The pending version is chosen only for a visit that streams: the current one may be cached when the pending one is not.
        bool streaming = useStream && !data.offlineMode && data.enableStreaming;
        if (!ChooseRecord(catalogue, sceneId, streaming, data.offlineMode, out var scene, out var mainSource)) return;
        bool playable = catalogue.IsScenePlayable(scene, false);
        if (!streaming && !playable)
        {
            if (data.hubSetting?.multiuserConnection == "remote")
            {
                Log.Info("QJ forcing streaming");
                streaming = true;
                if (!ChooseRecord(catalogue, sceneId, streaming, data.offlineMode, out scene, out mainSource)) return;
            }
            else
            {
                Log.Error(Invariant($"NavigationManager.StartLoadScene(): newScene is not yet completely cached. id={sceneId}"));
                return;
            }
        }
        bool onLocalNetwork = MultiUserHelper.IsLocalConnection(data.hubSetting?.multiuserConnection);
        if (sendCommandToServer && onLocalNetwork)
        {
            // The stereo type the visit plays with, so the host's scene change names the scene this visit opens in.
            if (MultiUserLocalNetworkManager.instance?.LocalNetworkPlayer is { } player)
                player.CmdPrepareLoadSceneOnAllExceptSender(sceneId, useStream && !data.offlineMode, startTime, processStack, autoPlay, overrideEndAction,
                    mainSource.sourceType, VisitStereoType(scene, mainSource));
            else Log.Warning(Invariant($"NavigationManager.StartLoadScene(): no local networked player, the switch is not relayed. id={sceneId}"));
        }
        // The room server's relay; any connection but "local" goes through it.
        if (sendCommandToServer && !onLocalNetwork) MultiUserHelper.roomTransport?.SendSceneSwitch(sceneId);
        instance.StartLoadScene_Prepare(scene, mainSource, streaming, startTime, processStack, autoPlay, overrideEndAction, waitForServerLoadSceneCommand);
    }

    // A training box must not answer or send while its scene is being left.
    static void ResetTrainingBoxEvents()
    {
        if (World.Current is not { } world) return;
        foreach (var obj in world.AllObjects())
            if (obj.GetComponent<Hotspot_TrainingBoxMesh>() is { } training) training.ResetEvents();
    }

    // The record of the visit and its main media source, which must be visual.
    static bool ChooseRecord(SceneDataManagerBase catalogue, int sceneId, bool streaming, bool offline,
        out SceneDataModel scene, out MediaSourceData mainSource)
    {
        bool newVersion = streaming && !offline && catalogue.SceneExist(sceneId, true);
        scene = catalogue.GetSceneData(sceneId, newVersion)!;
        mainSource = null!;
        if (catalogue.GetMediaSource(scene.mediaSourceId) is not { } source)
        {
            Log.Error(Invariant($"NavigationManager.StartLoadMedia(): no media source! scene id={sceneId}"));
            return false;
        }
        if (source.sourceType == MediaSourceType.audio)
        {
            Log.Error(Invariant($"NavigationManager.StartLoadMedia(): no suitable scene. newMainSource.sourceType={source.sourceType}"));
            return false;
        }
        mainSource = source;
        return true;
    }

    void StartLoadScene_Prepare(SceneDataModel newScene, MediaSourceData newMainSource, bool streaming, int startTime, bool processStack,
        bool autoPlay, SceneCommandModel? overrideEndAction, bool waitForServerLoadSceneCommand)
    {
        Log.Info("SCENE DEBUG: StartLoadScene_Prepare");
        var data = DataContainer.instance;
        var catalogue = data.sceneDataManager!;
        var oldScene = catalogue.GetSceneData(data.selectedSceneId, false);
        if (oldScene is not null && oldScene.id != newScene.id && processStack)
            backStack.Push(new SceneStackStatus(oldScene.id, data.selectedSceneStreaming));
        Log.Info(Invariant($"NavigationManager.StartLoadScene_Prepare(): Ready to play scene. id={newScene.id} streaming={streaming} version={newScene.version} current={newScene.current}"));
        data.SetSelectedScene(newScene.id, streaming, startTime, autoPlay, overrideEndAction);

        IEnumerator routine;
        var currentScene = MediaSceneScriptBase.currentScene;
        string? visitScene = EngineSceneFor(newMainSource.sourceType, VisitStereoType(newScene, newMainSource));
        if (oldScene is not null && HasCurrentScene && newScene.id == oldScene.id)
        {
            awaitedNetworkScene = waitForServerLoadSceneCommand ? visitScene : null;
            routine = AfterOneFrame(() => MediaSceneScriptBase.currentScene?.RefreshCurrentScene());
        }
        else if (HasCurrentScene && currentScene!.CanDirectLoad(newScene))
        {
            Log.Error("SCENE_DEBUG: CurrentScene_LoadNewScene");
            awaitedNetworkScene = waitForServerLoadSceneCommand ? visitScene : null;
            routine = AfterOneFrame(() => MediaSceneScriptBase.currentScene?.LoadNewScene());
        }
        else
        {
            if (newScene.customData?.GetValueOrDefault(AppFeatureOption.ExperimentFeatureOptions.KEY_ALTERNATEVIEWPARAM) == AlternateViewTopBottom)
            {
                newMainSource.viewType = MediaViewType.sphere;
                newMainSource.stereoType = MediaStereoType.topBottom;
            }
            string? engineScene = EngineSceneFor(newMainSource);
            if (engineScene is null)
            {
                Log.Error($"NavigationManager.StartLoadScene_Prepare(): no suitable scene? newMainSource.sourceType={newMainSource.sourceType}");
                return;
            }
            // A name without a factory would fail the load after the switch began and leave every back click ignored.
            if (HookWorld() is not { } world || !world.HasScene(engineScene))
            {
                Log.Error($"NavigationManager.StartLoadScene_Prepare(): engine scene cannot be loaded, engine scene name={engineScene}");
                return;
            }
            Log.Info($"NavigationManager.StartLoadScene_Prepare(): suitable scene found, engine scene name={engineScene} newMainSource.sourceType={newMainSource.sourceType}");
            awaitedNetworkScene = waitForServerLoadSceneCommand ? engineScene : null;
            DropMemoryCacheOf(catalogue, oldScene, newScene);
            routine = StartLoadScene_LoadCoroutine(oldScene, newScene, engineScene, waitForServerLoadSceneCommand);
        }
        RunRoutine(routine);
        AppAnalytic.LogScene(newScene.name ?? "");
    }

    /// <summary>The engine scene for the main source's type and stereo mode; none for audio.</summary>
    public static string? EngineSceneFor(MediaSourceData mainSource) => EngineSceneFor(mainSource.sourceType, mainSource.stereoType);

    static string? EngineSceneFor(MediaSourceType sourceType, MediaStereoType stereoType) => sourceType switch
    {
        MediaSourceType.video => stereoType != MediaStereoType.none ? VideoStereoScene : VideoScene,
        MediaSourceType.other => EngineNativeScene,
        MediaSourceType.image => stereoType != MediaStereoType.none ? ImageStereoScene : ImageScene,
        _ => null,
    };

    // A scene whose custom data asks for "3DTB" plays its source as top-bottom stereo.
    static MediaStereoType VisitStereoType(SceneDataModel scene, MediaSourceData mainSource) =>
        scene.customData?.GetValueOrDefault(AppFeatureOption.ExperimentFeatureOptions.KEY_ALTERNATEVIEWPARAM) == AlternateViewTopBottom
            ? MediaStereoType.topBottom : mainSource.stereoType;

    // Media only the old scene needs leave memory; media both need stay.
    static void DropMemoryCacheOf(SceneDataManagerBase catalogue, SceneDataModel? oldScene, SceneDataModel newScene)
    {
        if (oldScene is not null)
        {
            var oldKeys = catalogue.GetMediaSourceUrlSet(oldScene.requiredResourcesDict);
            var newKeys = catalogue.GetMediaSourceUrlSet(newScene.requiredResourcesDict);
            oldKeys.ExceptWith(newKeys);
            CacheManager.RemoveMemoryCache(oldKeys.Cast<object>().ToArray());
            MediaSourceUrlStruct.RecycleHashSet(oldKeys);
            MediaSourceUrlStruct.RecycleHashSet(newKeys);
        }
        if (AppFeatureOption.DefaultBehaviourOptions.ALWAYS_CLEAR_CACHE) CacheManager.ClearAllMemoryCache(true);
    }

    IEnumerator StartLoadScene_LoadCoroutine(SceneDataModel? oldScene, SceneDataModel newScene, string engineScene, bool waitForServerLoadSceneCommand)
    {
        Log.Info("SCENE DEBUG: StartLoadScene_LoadCoroutine");
        sceneIsLoading = true;
        yield return null;
        yield return CloseCurrentScene();
        newScene.AddWatchedCount();
        DataContainer.instance.sceneDataManager?.SaveSceneData(newScene);
        UserRigManager.RotateUserHorizontal(newScene.defaultOrientation - (oldScene?.defaultOrientation ?? 0f));
        if (!waitForServerLoadSceneCommand) HookWorld()?.LoadScene(engineScene);
        VideoMenu()?.SetSceneName(newScene.name ?? "");
    }

    static IEnumerator AfterOneFrame(Action step)
    {
        yield return null;
        step();
    }

    /// <summary>Asks the current media scene to close with its fade and waits until it is neither meant to be open nor open.</summary>
    static IEnumerator CloseCurrentScene()
    {
        if (MediaSceneScriptBase.currentScene is { } scene && !EngineObject.IsGone(scene))
        {
            // The menu never keeps the player of a closed scene.
            VideoMenu()?.HideMenu();
            if (scene.targetOpen || scene.isOpened) scene.CloseCurrentScene(false);
        }
        while (MediaSceneScriptBase.currentScene is { } closing && !EngineObject.IsGone(closing) && (closing.targetOpen || closing.isOpened))
            for (int i = 0; i < CloseWaitFrames; i++) yield return null;
    }

    // Navigation's routines run on the persistent host, so they outlive the scene that starts them.
    static void RunRoutine(IEnumerator routine)
    {
        if (ShellRoutineHost.Get() is { } host) host.StartRoutine(routine);
        else Log.Error("NavigationManager: no world runs on this thread, the navigation routine is not started.");
    }

    /// <summary>
    /// Whether the prepare scene can start this scene: it must show a video or an image, and be
    /// cached, or be allowed to stream when <paramref name="canStream"/> is set.
    /// </summary>
    public static bool CanStartLoadScene(int sceneId, bool canStream)
    {
        var data = DataContainer.instance;
        if (data.sceneDataManager is not { } catalogue) return false;
        if (catalogue.GetSceneData(sceneId, false) is not { } scene) return false;
        if (catalogue.GetMediaSource(scene.mediaSourceId) is not { sourceType: MediaSourceType.video or MediaSourceType.image }) return false;
        return catalogue.IsScenePlayable(scene, false) || (canStream && !data.offlineMode && data.enableStreaming);
    }

    // ---- the back click ----

    /// <summary>The application quits: raises <see cref="onAppExitEvent"/>.</summary>
    public static void AppExitCalled() => instance.onAppExitEvent?.Invoke();

    /// <summary>Installs the back override, replacing any earlier one.</summary>
    public static void SetOverrideBackAction(Action newAction) => instance.BackOverrideAction = newAction;

    /// <summary>Clears the back override only when it is <paramref name="oldAction"/> (the same operation on the same object).</summary>
    public static void UnsetOverrideBackAction(Action oldAction)
    {
        var nav = instance;
        if (nav.BackOverrideAction is { } installed && installed.Equals(oldAction)) nav.BackOverrideAction = null;
    }

    /// <summary>
    /// A back click: an installed override runs once; during a switch nothing happens; otherwise back
    /// to the last scene, quit in the splash, back to the project library, or the quit question.
    /// </summary>
    public static void DoBackClick() => instance.BackClicked();

    void BackClicked()
    {
        if (BackOverrideAction is { } overrideAction)
        {
            BackOverrideAction = null;
            overrideAction();
            return;
        }
        Log.Info("NavigationManager.BackClicked() back navigation.");
        if (sceneIsLoading)
        {
            Log.Info("NavigationManager.BackClicked() a scene is loading, back click ignored.");
            return;
        }
        if (BackToLastScene()) return;
        string active = ActiveSceneName;
        if (active == SplashScene)
        {
            HookWorld()?.RequestQuit();
            return;
        }
        if (DataContainer.instance.enableProjectLibrary && active != ProjectLibraryScene)
        {
            RunRoutine(BackToProjectLibrary());
            return;
        }
        if (!exitDialogShowed)
        {
            UserHUDManager.instance?.ShowSimpleDialog(PublisherPlatformService.publishApi.GetExitAppString(), true, BackClicked_ConfirmQuit);
            exitDialogShowed = true;
            return;
        }
        if (PublisherPlatformService.publishApi.MultiBackExitApp()) HookWorld()?.RequestQuit();
    }

    /// <summary>The answer to the quit question: yes quits, no keeps the app running.</summary>
    public static void BackClicked_ConfirmQuit(bool confirm)
    {
        instance.exitDialogShowed = false;
        if (confirm)
        {
            Log.Info("NavigationManager.BackClicked_ConfirmQuit() Application will quit.");
            instance.HookWorld()?.RequestQuit();
        }
        else Log.Info("NavigationManager.BackClicked_ConfirmQuit() not confirm, quit won't be performed.");
    }

    /// <summary>Goes back to the scene on top of the back stack, consuming the entry even when the switch is refused; false when the stack is empty.</summary>
    public static bool BackToLastScene()
    {
        var stack = instance.backStack;
        if (!stack.TryPop(out var entry)) return false;
        Log.Info(Invariant($"NavigationManager.BackToLastScene() backstack retrieve id={entry.sceneId}"));
        StartLoadScene(entry.sceneId, entry.isStreaming, 0, false, true, null, false, false);
        return true;
    }

    // ---- commands ----

    /// <summary>Command back: with a target scene, a jump there; otherwise the last scene.</summary>
    public static void DoSceneBack(SceneCommandParameterModel? param)
    {
        if (param?.targetSceneEntry?.targetSceneId > 0) SceneJump(param);
        else BackToLastScene();
    }

    /// <summary>
    /// Commands previous and forward: a jump to the target scene, recorded on the back stack; the
    /// target's start time is not used. On the local network only the host jumps, relayed, and the
    /// network's scene change loads it everywhere; a client ignores the command.
    /// </summary>
    public static void SceneJump(SceneCommandParameterModel? param)
    {
        if (param is null) return;
        var data = DataContainer.instance;
        int target = param.targetSceneEntry?.targetSceneId ?? 0;
        if (data.hubSetting is { enableMultiuser: true } hub && MultiUserHelper.IsLocalConnection(hub.multiuserConnection))
        {
            if (MultiUserLocalNetworkManager.instance is not { IsServer: true }) return;
            StartLoadScene(target, data.selectedSceneStreaming, 0, true, true, null, true, true);
            return;
        }
        StartLoadScene(target, data.selectedSceneStreaming, 0, true, true, null, false, false);
    }

    /// <summary>Command home: a jump to the target scene, or to the start scene without one.</summary>
    public static void DoSceneHome(SceneCommandParameterModel? param)
    {
        if (param?.targetSceneEntry?.targetSceneId > 0)
        {
            SceneJump(param);
            return;
        }
        var data = DataContainer.instance;
        if (data.sceneDataManager?.GetStartSceneData(data.startAsStreaming) is not { } start)
        {
            Log.Error("NavigationManager.DoSceneHome(): the project has no start scene.");
            return;
        }
        // A new parameter: the content's own command keeps its empty target.
        SceneJump(new SceneCommandParameterModel { targetSceneEntry = new TargetSceneEntryModel { targetSceneId = start.id } });
    }

    /// <summary>Command videoControls: shows or hides the flat video menu.</summary>
    public static void DoVideoControls(SceneCommandParameterModel? param) => VideoMenu()?.ToggleMenu();

    static VideoControlManager? VideoMenu() => VideoControlManager.instance is { } menu && !EngineObject.IsGone(menu) ? menu : null;

    /// <summary>Command backToLibrary (and the exhibition restart): back to the project library, the other devices of a local-network session too.</summary>
    public static void ReturnToProjectLibrary(SceneCommandParameterModel? param)
    {
        if (DataContainer.instance.hubSetting is { enableMultiuser: true }
            && MultiUserLocalNetworkManager.instance is { IsClientConnected: true, LocalNetworkPlayer: { } local })
            local.CmdBackToProjectLibOnAllExceptSender();
        RunRoutine(instance.BackToProjectLibrary());
    }

    /// <summary>A peer asked for the project library: back to it, without relay.</summary>
    public static void ReturnToProjectLibraryFromServer() => RunRoutine(instance.BackToProjectLibrary());

    /// <summary>Command reStart: restarts the current hub at the prepare scene.</summary>
    public static void RestartHub(SceneCommandParameterModel? param) => RunRoutine(instance.RestartCurrentHub());

    IEnumerator BackToProjectLibrary()
    {
        if (HookWorld() is not { } world || !world.HasScene(ProjectLibraryScene) || world.ActiveScene.Name == ProjectLibraryScene) yield break;
        yield return CloseCurrentScene();
        ClearData();
        UserRigManager.ResetUserRotation(true, false);
        var hubSetting = DataContainer.instance.hubSetting;
        if (hubSetting is { enableMultiuser: true })
        {
            // Leaving the hub ends its local-network session, a few frames on, so a relay just sent has left.
            if (MultiUserLocalNetworkManager.instance is { IsClientConnected: true })
                for (int i = 0; i < RelayFlushFrames; i++) yield return null;
            MultiUserLocalNetworkManager.instance?.StopSession();
            if (MultiUserWebClient.instance is { } roomClient && !EngineObject.IsGone(roomClient))
            {
                // The room hears the leave before the client goes a frame later.
                roomClient.SendDisconnect();
                yield return null;
                EngineObject.Destroy(roomClient.SceneObject);
            }
        }
        // A solo run of a multi-user hub is undone, so the hub starts as it was set.
        else if (hubSetting is { } hub) hub.enableMultiuser = hub.enableMultiuserStatusAtAppStart;
        world.LoadScene(ProjectLibraryScene);
    }

    IEnumerator RestartCurrentHub()
    {
        yield return CloseCurrentScene();
        ClearData();
        UserRigManager.ResetUserRotation(true, false);
        DataContainer.instance.SwitchToOnlineMode();
        Log.Info("SCENE DEBUG: RestartCurrentHub");
        if (HookWorld() is not { } world || !world.HasScene(PrepareScene))
        {
            Log.Error($"NavigationManager.RestartCurrentHub(): engine scene cannot be loaded, engine scene name={PrepareScene}");
            yield break;
        }
        yield return world.LoadSceneAsync(PrepareScene);
    }

    /// <summary>
    /// The exhibition restart: nothing in the prepare scene; otherwise the open media scene closes
    /// at once and the app returns to the project library, or restarts the hub without one.
    /// </summary>
    public static void ExhibitionRestartApp()
    {
        if (ActiveSceneName == PrepareScene) return;
        if (MediaSceneScriptBase.currentScene is { } scene && !EngineObject.IsGone(scene)) scene.CloseCurrentScene(true);
        if (DataContainer.instance.enableProjectLibrary) ReturnToProjectLibrary(null);
        else RestartHub(null);
    }

    /// <summary>Clears the run-time data of a hub: pools, logic values, the HUD's elements, memory cache, downloads, selection, user messages and the back stack.</summary>
    public void ClearData()
    {
        ObjectPoolSystem.ClearObjectPooling();
        AppLogicCenter.ClearAllValues();
        UserHUDManager.instance?.ClearElements();
        CacheManager.ClearAllMemoryCache(true);
        FileDownloader.StopAllDownload();
        var data = DataContainer.instance;
        data.RemoveSelectedScene();
        data.ClearUserMessage();
        backStack.Clear();
    }

    /// <summary>Forgets the instance, as at process start (tests run many starts in one process).</summary>
    internal static void ForgetInstance()
    {
        if (current?.hookedWorld is { } world) world.SceneChanged -= current.OnSceneLoaded;
        current = null;
    }
}
