/*
 * Leads from the loading screen to the start scene through one long routine, ProcessSplash, which
 * polls flags that callbacks set. The catalogue's events set dataLoaded, the size request and the
 * user's answer set dialogAnswered, and the end of a download clears cachingFirstScreen. Errors
 * meet in OnPrepareErrorAction, which either releases all these waits by going offline or leaves
 * errorMark set, so that the routine stays behind the error dialog. LoadingFinish then starts the
 * scene alone or shows the connection panel, whose answer comes back through
 * DelaySwitchSceneFromNetwork or RunAsSingleUserWithMultiUserEnabled.
 */
using System.Collections;
using System.Globalization;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The prepare scene's controller: installs the project's cache and catalogue, waits for the video
/// test and the content, downloads the start media (asking first when much is missing) or streams
/// them, falls back to the saved content or shows an error, and after at least 3 s hands the start
/// scene to navigation or a multi-user hub to its connection panel.
/// </summary>
public sealed class PrepareSceneScript : Component
{
    public const string SceneObjectName = "PrepareScripts";
    public const string CanvasFrontName = "CanvasFront";
    public const string CanvasBackName = "CanvasBack";
    public const string SleepKey = "PrepareSceneScript";
    public const string MissingContentKey = "Error_Internet_NotAvailable_MissingContent";

    /// <summary>The loading screen shows at least this long, counted from the end of the video test.</summary>
    public const float MinimumLoadingSeconds = 3f;

    /// <summary>More than this many MB missing asks before downloading.</summary>
    public const float AskAboveMB = 50f;

    /// <summary>A failed report is sent again this often while online.</summary>
    public const int ReportRepeats = 5;

    public SceneObject? _networkInfoUI;
    /// <summary>
    /// Set in OnCreated, before OnStarted subscribes the handlers that call it. It is also passed
    /// to the catalogue's size request.
    /// </summary>
    public ErrorCallbackDel ErrorCallback = null!;
    public bool stayInSplashToTest;
    public APIUpdater? apiUpdater;
    public CheckVideoCompatScript? videoTestScript;
    public PrepareStatusController? prepareController;
    public DefaultSphereTextureSetter? textureSetter;
    public Texture2D? multiHubSphereTexture, splashTexture;
    public SimpleSwitchAnimationBase? sceneOpenCloseAnim;
    public Template? downloadDialogTemplate;
    public DownloadDialogScript? downloadDialog;
    public PrepareSceneDialogProcessor? dialogProcessor;

    public bool downloadAllMedia { get; private set; }
    /// <summary>
    /// Also set when the download is chosen without showing a dialog; it means that the choice is
    /// made, not that a user made it.
    /// </summary>
    public bool dialogAnswered { get; private set; }
    public bool dialogAnswerStreaming { get; private set; }
    public SceneDataModel? startScene { get; private set; }
    public SceneDataModel? downloadScene { get; private set; }
    public bool processStarted { get; private set; }
    public bool dataLoaded { get; private set; }
    public bool dataLoadSuccess { get; private set; }
    /// <summary>
    /// True from the moment media are found missing until the download succeeds, streaming is
    /// chosen or the offline fallback takes over. The main routine does not get past its download
    /// waits while it is set.
    /// </summary>
    public bool cachingFirstScreen { get; private set; }
    /// <summary>
    /// Holds the main routine just before the hand-over. Only the offline fallback clears it; after
    /// an error dialog it stays set and the scene is left through the dialog.
    /// </summary>
    public bool errorMark { get; private set; }
    public double startTime { get; private set; }
    /// <summary>
    /// Set when navigation refuses the start scene. It rules out the offline fallback, which would
    /// otherwise clear the error and let the routine go on to start the refused scene.
    /// </summary>
    public bool blockStart { get; private set; }
    public float totalFileSize { get; private set; }

    /// <summary>
    /// The publishers actually subscribed to, remembered so that OnDestroyed unsubscribes from the
    /// same objects even if the public field or the shared instance has changed since.
    /// </summary>
    APIUpdater? subscribedUpdater;
    DataContainer? subscribedData;

    // The connection the hand-over chose (the saved hub entry's when offline); the hub setting's before it.
    string? handOverConnection;

    /// <summary>
    /// Read again after the connection panel was shown, so the value chosen in LoadingFinish has to
    /// outlive that method.
    /// </summary>
    string? MultiuserConnection => handOverConnection ?? DataContainer.instance.hubSetting?.multiuserConnection;

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        _networkInfoUI?.SetActive(false);
        NavigationManager.CallForInstance();
        var data = DataContainer.instance;
        data.SetAppStart();
        // The same hub name goes to the cache and to the catalogue, so both work on the same
        // project.
        string hubName = APICommunicationService.GetHubName(APICommunicationService.GetRootUrl());
        CacheManager.SetCacheProcessor(new LumenaCacheProcessor(hubName));
        data.InitSceneDataManager(hubName);
        prepareController?.SetEnableLoadingAnim(false);
        prepareController?.SetEnableProgressObject(false);
        prepareController?.SetShowError(null);

        // The sphere shows the first picture of the list, so the order makes the choice: the
        // library sky where a library exists, else the splash sky. OfType drops missing pictures,
        // which moves the other one to the front.
        Texture2D?[] pictures = data.enableProjectLibrary ? [multiHubSphereTexture, splashTexture] : [splashTexture, multiHubSphereTexture];
        textureSetter?.SetInitTexture([.. pictures.OfType<Texture2D>()]);
        ErrorCallback = OnPrepareErrorAction;
    }

    protected override void OnStarted()
    {
        subscribedUpdater = apiUpdater;
        if (subscribedUpdater is not null) subscribedUpdater.onDataLoadErrorEvent += OnDataLoaded_Fail;
        subscribedData = DataContainer.instance;
        subscribedData.OnDataLoadedEvent += OnDataLoaded_Success;
        UserRigManager.ShowVisualObjects(true);
        ShowHUD();
        // The content fades in; the hand-over fades it out.
        sceneOpenCloseAnim?.Switch(true);
        StartRoutine(ProcessSplash());
    }

    protected override void OnDestroyed()
    {
        if (subscribedUpdater is not null) subscribedUpdater.onDataLoadErrorEvent -= OnDataLoaded_Fail;
        if (subscribedData is not null) subscribedData.OnDataLoadedEvent -= OnDataLoaded_Success;
        subscribedUpdater = null;
        subscribedData = null;
        // A download left unfinished with the scene must not keep the screen awake.
        AppManager.SetPreventSleep(false, SleepKey);
    }

    // Only the return-to-library button, where the library exists and the hub list allows it.
    static void ShowHUD()
    {
        if (UserHUDManager.instance is not { } hud) return;
        var data = DataContainer.instance;
        var elements = new List<MediaInteractionDataModel?>();
        if (data.enableProjectLibrary && data.hubLibraryData.showProjectLibraryButton != ShowLibraryButtonCondition.never)
            elements.Add(UserHUDManager.GetReturnToLibraryButtonModel());
        hud.SetNewElementDataDict(elements);
        hud.InitializeElements();
        hud.SwitchHUDShow(true);
    }

    /// <summary>
    /// Without a hub setting the animation counts as enabled.
    /// </summary>
    static bool StartAnimationOn => !(DataContainer.instance.hubSetting?.disableStartAnimation ?? false);

    // ---- the main routine ----

    IEnumerator ProcessSplash()
    {
        processStarted = true;
        if (StartAnimationOn) prepareController?.SetEnableLoadingAnim(true);
        yield return null;

        UserRigManager.GetActiveCameraBehaviour()?.LookAtCenterForward();
        yield return null;
        yield return null;

        while (videoTestScript is { videoTestFinished: false }) yield return Wait.Seconds(1f);
        yield return null;
        yield return null;

        // A missing test counts as passed. A failed one is only reported, directly and not through
        // ErrorCallback, so it neither sets errorMark nor stops the start.
        if (videoTestScript is null || videoTestScript.videoTestSuccess)
        {
            Log.Info("PrepareSceneScript.ProcessSplash(): Test video compability success");
        }
        else
        {
            Log.Error("PrepareSceneScript.ProcessSplash(): Test video compability failed");
            ReportError(CheckVideoCompatScript.errorCode, "", "Test video compability failed.\r\n " + CheckVideoCompatScript.errorMsg, "");
        }
        yield return Wait.Seconds(0.5f);

        // The minimum loading time counts from here, so waiting for content, for an answer and for
        // the download all use it up.
        startTime = Time.UnscaledTime;
        yield return null;
        while (!dataLoaded) yield return null;

        // After the offline fallback dataLoaded can be true without dataLoadSuccess. The
        // missing-media check is then skipped, cachingFirstScreen stays false and the routine runs
        // straight on to the start check.
        if (dataLoadSuccess) AnalyseData();
        yield return null;

        while (cachingFirstScreen && !dialogAnswered) yield return null;
        // A streaming answer has already cleared cachingFirstScreen, so this is reached with a
        // download to begin. The scene's id is taken from downloadScene, which may stand for all
        // scenes and not just the start scene.
        if (cachingFirstScreen && dialogAnswered && downloadScene is { } toDownload) ProcessDialogResult(toDownload.id);
        yield return null;

        while (cachingFirstScreen) yield return null;
        yield return null;

        var start = StartScene();
        // Without a start scene the id 0 is asked for. On refusal blockStart must be set before
        // the callback runs, since the callback reads it to decide between fallback and dialog;
        // code 411 then gives a dialog without the try-again button.
        if (!NavigationManager.CanStartLoadScene(start?.id ?? 0, dialogAnswerStreaming))
        {
            blockStart = true;
            ErrorCallback(411, LocalizeReader.GetString("Error_General"), "Start Scene can't be started. NavigationManager.CanStartLoadScene() returns false.", "");
        }
        yield return null;

        while (errorMark) yield return null;
        yield return null;

        LoadingFinish();
    }

    // After the offline fallback only the saved catalogue knows the start scene.
    SceneDataModel? StartScene() => startScene ??= DataContainer.instance.sceneDataManager?.GetStartSceneData(dialogAnswerStreaming);

    /// <summary>
    /// Takes the start scene from the loaded catalogue and releases the main routine. Without a
    /// start scene dataLoaded is not set here; the error handler sets it if saved content can be
    /// used, otherwise the routine keeps waiting behind the dialog.
    /// </summary>
    void OnDataLoaded_Success()
    {
        if (IsGone(this)) return;
        if (StartAnimationOn) prepareController?.SetEnableLoadingAnim(true);
        AppAnalytic.LogScene("Loading_" + VRSystemDescription());
        var data = DataContainer.instance;
        startScene = data.sceneDataManager?.GetStartSceneData(!data.offlineMode);
        if (startScene is null)
        {
            const string message = "SplashScript.OnDataLoaded_Success(): startMedia doesn't exist.";
            Log.Error(message);
            ErrorCallback(410, LocalizeReader.GetString("Error_General"), message, "");
            return;
        }
        dataLoaded = dataLoadSuccess = true;
    }

    static string VRSystemDescription()
    {
        var system = VRSystemManager.xrSystem;
        return system switch
        {
            XRSystemType.EngineXRManagement => VRSystemManager.xrHeadDevice.ToString(),
            XRSystemType.SteamVR => system + "_" + VRSystemManager.xrHeadDevice,
            XRSystemType.NoneVR => system + "_" + PlatformSpec.GetShortOSName(),
            _ => system.ToString(),
        };
    }

    /// <summary>
    /// Replaces the incoming user message with the localized text on missing content, but passes
    /// the error code on, since the code decides whether the dialog offers to try again. dataLoaded
    /// is left to the error handler, which sets it only when it falls back to saved content.
    /// </summary>
    void OnDataLoaded_Fail(int errorCode, string userMessage, string techMessage, string stackTrace)
    {
        if (IsGone(this)) return;
        dataLoadSuccess = false;
        ErrorCallback(errorCode, LocalizeReader.GetString(MissingContentKey), techMessage, stackTrace);
    }

    // ---- download or stream ----

    void AnalyseData()
    {
        var data = DataContainer.instance;
        if (data.sceneDataManager is not { } catalogue || startScene is not { } start) return;
        downloadAllMedia = data.userSettingData.enableDownloadAllMediaAtStart || data.exhibitionMode;
        // Downloading everything requires all scenes to be playable; otherwise the start scene is
        // enough.
        bool nothingMissing = downloadAllMedia ? catalogue.AreAllScenesPlayable(true) : catalogue.IsScenePlayable(start, !data.offlineMode);
        if (nothingMissing)
        {
            // The offline fallback accepts only a start scene marked as downloaded. Media that are
            // already complete are therefore marked and saved here, although no download ran in
            // this visit.
            if (!start.userDownloaded)
            {
                start.userDownloaded = true;
                catalogue.SaveSceneData(start);
            }
            cachingFirstScreen = false;
            return;
        }
        // The catalogue's entry for all scenes stands in for the start scene when everything is to
        // be downloaded; if there is no such entry, only the start scene is fetched.
        downloadScene = (downloadAllMedia ? catalogue.GetSceneData(SceneDataManagerBase.ALL_SCENE_ID, false) : null) ?? start;
        // Set before the request, so that an error reported at once can still clear it through the
        // fallback. Set afterwards, it would leave the main routine waiting for a download that
        // nobody starts.
        cachingFirstScreen = true;
        catalogue.RetrieveFullFileSize(this, downloadScene, OnSizeKnown, ErrorCallback);
    }

    /// <summary>
    /// Decides between asking and downloading. With streaming enabled and no exhibition, more than
    /// 50 MB missing brings the question on any network; with streaming disabled it comes only on
    /// carrier data. Exhibition mode downloads without asking. For example, 120 MB over Wi-Fi asks
    /// if streaming is enabled and downloads at once if not, while exactly 50 MB does not ask in
    /// either case.
    /// </summary>
    void OnSizeKnown()
    {
        if (IsGone(this) || downloadScene is not { } scene) return;
        totalFileSize = scene.fullSize;
        prepareController?.SetTotalSize(totalFileSize);
        Log.Info(Invariant($"PrepareSceneScript.RetrieveSceneFileSize() successfully totalFileSize={scene.fullSize}, downloadFileSize={scene.notDownloadedSize}"));

        var data = DataContainer.instance;
        float missing = scene.notDownloadedSize;
        bool exhibition = data.exhibitionMode;
        if (!data.enableStreaming || exhibition)
        {
            bool carrierData = World.Platform.InternetReachability == NetworkReachability.ReachableViaCarrierDataNetwork;
            if (carrierData && !exhibition && missing > AskAboveMB) ShowOptionDialog(missing);
            else
            {
                Log.Info(Invariant($"PrepareSceneScript.AnalyseData(): show dialog skipped, download selected. enableStreaming={data.enableStreaming} exhibitionMode={exhibition}"));
                DecideDownload();
            }
        }
        else if (missing > AskAboveMB) ShowOptionDialog(missing);
        else
        {
            Log.Info(Invariant($"PrepareSceneScript.AnalyseData(): show dialog skipped, download selected. enableStreaming={data.enableStreaming} exhibitionMode={exhibition} notDownloadedSize={missing}"));
            DecideDownload();
        }
    }

    void DecideDownload()
    {
        dialogAnswered = true;
        dialogAnswerStreaming = false;
    }

    void ShowOptionDialog(float missing)
    {
        var data = DataContainer.instance;
        Log.Info(Invariant($"PrepareSceneScript.ShowOptionDialog(): enableStreaming={data.enableStreaming} exhibitionMode={data.exhibitionMode}"));
        var hud = UserHUDManager.instance;
        // The dialog is created before the HUD is checked, so the branch below has to close it
        // again when there is no HUD to push it to.
        downloadDialog = DownloadDialogScript.CreateDialog(downloadDialogTemplate, data.enableStreaming, missing, OnDialogAnswer, hud?.GetDialogContainer());
        if (downloadDialog is null || hud is null)
        {
            // Nobody could answer: the start must not wait for good.
            Log.Error("PrepareSceneScript.ShowOptionDialog(): the question cannot be shown, download selected.");
            downloadDialog?.CloseDialogImmediate();
            DecideDownload();
            return;
        }
        hud.PushNewDialog(downloadDialog);
    }

    /// <summary>
    /// Passes the answer to the waiting main routine. For a download cachingFirstScreen stays set,
    /// which makes the routine start it and wait; for streaming it is cleared, so both waits end
    /// and the start scene is opened as a stream.
    /// </summary>
    void OnDialogAnswer(bool download)
    {
        if (IsGone(this)) return;
        dialogAnswered = true;
        if (download)
        {
            Log.Info("PrepareSceneScript.ShowOptionDialog() OK (Download) clicked");
            dialogAnswerStreaming = false;
        }
        else
        {
            Log.Info("PrepareSceneScript.ShowOptionDialog() Cancel (Streaming) clicked");
            dialogAnswerStreaming = true;
            cachingFirstScreen = false;
        }
    }

    void ProcessDialogResult(int sceneId)
    {
        if (dialogAnswerStreaming)
        {
            cachingFirstScreen = false;
            return;
        }
        var data = DataContainer.instance;
        Log.Info("PrepareSceneScript.DownloadScene_Start() start download startScene, id=");
        // Kept awake before the request: a download refused at once takes the key back.
        AppManager.SetPreventSleep(true, SleepKey);
        data.sceneDataManager?.DownloadScene(sceneId, OnDownloadSuccess, OnDownloadFail);
        Log.Info("PrepareSceneScript.DownloadScene_Start() start download detection, id=" + sceneId.ToString(CultureInfo.InvariantCulture));
        prepareController?.SetRollingText([.. data.loadingRollingText]);
        StartRoutine(DownloadProgress(sceneId));
    }

    /// <summary>
    /// Only shows the progress; success and failure arrive through the two download callbacks. The
    /// first loop waits until the catalogue reports the download as running, and also ends when
    /// cachingFirstScreen is cleared, so a download that finished before it was seen does not keep
    /// this routine alive. The second loop updates the bar each frame until the download stops.
    /// </summary>
    IEnumerator DownloadProgress(int sceneId)
    {
        prepareController?.SetEnableProgressObject(true);
        prepareController?.SetProgressPercent(0);
        if (DataContainer.instance.sceneDataManager is not { } catalogue) yield break;
        while (cachingFirstScreen && !catalogue.IsSceneDownloading(sceneId, false)) yield return null;
        while (catalogue.IsSceneDownloading(sceneId, false))
        {
            prepareController?.SetProgressPercent(catalogue.DownloadScene_GetProgress(sceneId));
            yield return null;
        }
    }

    void OnDownloadSuccess()
    {
        if (IsGone(this)) return;
        cachingFirstScreen = false;
        AppManager.SetPreventSleep(false, SleepKey);
    }

    /// <summary>
    /// Does not clear cachingFirstScreen itself. If saved content can be used, the error handler
    /// clears it; otherwise the main routine keeps waiting while the error dialog is shown.
    /// </summary>
    void OnDownloadFail(int errorCode, string userMessage, string techMessage, string stackTrace)
    {
        Log.Error("SplashScript.CacheFirstScreen_Download cache error=" + techMessage);
        if (IsGone(this)) return;
        AppManager.SetPreventSleep(false, SleepKey);
        ErrorCallback(errorCode, userMessage, techMessage, stackTrace);
    }

    // ---- errors ----

    void OnPrepareErrorAction(int errorCode, string userMessage, string techMessage, string stackTrace)
    {
        Log.Error(Invariant($"PrepareSceneScript.OnPrepareErrorAction(): error occured. errorId={errorCode}. errorTechMsg={techMessage}"));
        errorMark = true;
        prepareController?.SetEnableProgressObject(false);
        prepareController?.SetRollingText(null);

        var data = DataContainer.instance;
        // Saved content is used only if its start scene was fully downloaded once and navigation
        // has not refused the start. The flags below are set together because the error may come
        // at any stage: each of them would otherwise hold the main routine at a different wait,
        // and a streaming choice would no longer fit offline mode.
        if (data.sceneDataManager?.GetStartSceneData(false) is { userDownloaded: true } && !blockStart)
        {
            Log.Warning("PrepareSceneScript.OnPrepareErrorAction() now switch to offline mode!");
            data.SwitchToOfflineMode();
            cachingFirstScreen = false;
            errorMark = false;
            dataLoaded = true;
            dialogAnswerStreaming = false;
        }
        else
        {
            Log.Warning("PrepareSceneScript.OnPrepareErrorAction() first scene not prepared, app can't be started!");
            // Codes 100 to 299 offer to try again. The codes 410 for no start scene and 411 for a
            // refused start lie outside, so they offer only the way out.
            dialogProcessor?.SpawnErrorDialog(userMessage, errorCode >= 100 && errorCode < 300);
        }
        ReportError(errorCode, userMessage, techMessage, stackTrace);
    }

    // A failed send goes again while online, up to ReportRepeats times.
    static void ReportError(int errorCode, string userMessage, string techMessage, string stackTrace, int repeat = 0) =>
        APICommunicationService.ReportError(errorCode, userMessage, techMessage, stackTrace, null, () =>
        {
            // The first send has repeat 0 and each failure passes on one more, so five failed
            // repeats give six sends in all. The mode is read after each failure, so going offline
            // in between ends the series.
            if (repeat < ReportRepeats && !DataContainer.instance.offlineMode) ReportError(errorCode, userMessage, techMessage, stackTrace, repeat + 1);
        });

    // ---- handing over ----

    void LoadingFinish()
    {
        if (PlatformSpec.IsEditor() && stayInSplashToTest)
        {
            Log.Warning("SplashScript: Stay on loading screen to debug something.");
            return;
        }
        var data = DataContainer.instance;
        var hub = data.hubSetting;
        bool enableMultiuser = hub?.enableMultiuser ?? false;
        string? multiuserType = hub?.multiuserType, multiuserConnection = hub?.multiuserConnection;
        // Offline, the selected hub's saved entry replaces the hub setting for all three
        // multi-user values. The index is checked against the list, since without a valid
        // selection the hub setting's values have to stay.
        if (data.offlineMode && data.enableProjectLibrary
            && data.hubLibraryData.hubList is { } hubs && data.selectedHubIndex >= 0 && data.selectedHubIndex < hubs.Count)
        {
            var entry = hubs[data.selectedHubIndex];
            (enableMultiuser, multiuserType, multiuserConnection) = (entry.enableMultiuser, entry.multiuserType, entry.multiuserConnection);
            Log.Info(Invariant($"Multiusersettings: changed settings because offline! selectedHubIndex={data.selectedHubIndex} hubName={entry.hubName}"));
        }
        Log.Info(Invariant($"Multiusersettings: multiuser enabled? {enableMultiuser}, multisuerType? {multiuserType}, mulituserConnection? {multiuserConnection}"));
        // Stored before either routine starts, because the multi-user routines read it through
        // MultiuserConnection. A null value leaves that property with the hub setting's
        // connection.
        handOverConnection = multiuserConnection;
        if (enableMultiuser)
        {
            AppLogicCenter.SetIsSoloVariable(false);
            StartRoutine(DelaySwitchScenePrepareForMultiuser());
        }
        else StartRoutine(DelaySwitchScene());
    }

    /// <summary>
    /// If 1 s has passed since startTime this waits about 2 s more; after a download of 5 s it
    /// returns without waiting.
    /// </summary>
    IEnumerator WaitMinimumTime()
    {
        while (Time.UnscaledTime - startTime < MinimumLoadingSeconds) yield return null;
    }

    // Fades the content out and hides the controllers and cursor.
    IEnumerator CloseContent()
    {
        // One frame passes between starting the fade and asking whether it still runs. Without an
        // animation the wait ends at once.
        sceneOpenCloseAnim?.Switch(false);
        UserRigManager.ShowVisualObjects(false);
        yield return null;
        while (sceneOpenCloseAnim is { isDoingAnim: true }) yield return null;
    }

    void StartStartScene() =>
        NavigationManager.StartLoadScene(StartScene()?.id ?? 0, dialogAnswerStreaming, 0, true, true, null, false, false);

    IEnumerator DelaySwitchScene()
    {
        DataContainer.instance.SetStartIsStream(dialogAnswerStreaming);
        yield return null;
        yield return WaitMinimumTime();
        UserHUDManager.instance?.ClearElements();
        UserHUDManager.instance?.SwitchHUDShow(false);
        yield return CloseContent();
        StartStartScene();
    }

    /// <summary>
    /// Ends without loading a scene: it swaps the two canvases for the connection panel, and the
    /// start follows once the panel or the network layer calls back. For a local connection it also
    /// starts this device as a client; other connections are left to the panel.
    /// </summary>
    IEnumerator DelaySwitchScenePrepareForMultiuser()
    {
        DataContainer.instance.SetStartIsStream(dialogAnswerStreaming);
        yield return null;
        yield return WaitMinimumTime();
        // ToArray finishes the search before the first canvas is switched off, so the world's
        // objects are not enumerated while they change.
        foreach (var canvas in World.AllObjects().Where(o => o.Name is CanvasFrontName or CanvasBackName).ToArray()) canvas.SetActive(false);
        _networkInfoUI?.SetActive(true);
        _networkInfoUI?.GetComponent<NetworkUIController>()?.ShowMultiUserConnectionTypeSelection();
        if (!MultiUserHelper.IsLocalConnection(MultiuserConnection)) yield break;
        if (MultiUserLocalNetworkManager.instance is not { } lan || IsGone(lan))
        {
            Log.Error("PrepareSceneScript.DelaySwitchScenePrepareForMultiuser(): no local network session manager, no room can be found.");
            yield break;
        }
        // The session manager is initialised before it is started as a client.
        lan.Init();
        lan.StartAsClient();
    }

    /// <summary>The multi-user layer's start once the connection stands: on the local network the host starts the start scene relayed, elsewhere the start scene (for -1) without relay.</summary>
    public IEnumerator DelaySwitchSceneFromNetwork(int sceneId)
    {
        Log.Info("NETWORK: Debug DelaySwitchSceneFromNetwork");
        _networkInfoUI?.SetActive(false);
        yield return CloseContent();
        // On the local network sceneId is not used: the host opens its own start scene, and a
        // client stops here after fading out.
        if (MultiUserHelper.IsLocalConnection(MultiuserConnection))
        {
            // Only the host starts, relayed; a client follows the host's scene change.
            if (MultiUserLocalNetworkManager.instance is { IsServer: true })
                NavigationManager.StartLoadScene(StartScene()?.id ?? 0, dialogAnswerStreaming, 0, true, true, null, true, true);
            yield break;
        }
        if (sceneId < 0) StartStartScene();
        else NavigationManager.StartLoadScene(sceneId, dialogAnswerStreaming, 0, true, true, null, false, false);
    }

    /// <summary>The connection panel's solo button: this device starts alone; the hub is multi-user again back in the library.</summary>
    public void RunAsSingleUserWithMultiUserEnabled()
    {
        // The session and the room client are shut down before the solo start, so that no
        // connection remains that could still bring this device into a shared scene.
        MultiUserLocalNetworkManager.instance?.StopSession();
        if (MultiUser.MultiUserWebClient.instance is { } roomClient && !IsGone(roomClient)) Destroy(roomClient.SceneObject);
        if (DataContainer.instance.hubSetting is { } hub)
        {
            // The old value is saved before it is cleared; in the reverse order the hub could not
            // become multi-user again in the library.
            hub.enableMultiuserStatusAtAppStart = hub.enableMultiuser;
            hub.enableMultiuser = false;
        }
        StartRoutine(SoloStart());
        AppLogicCenter.SetIsSoloVariable(true);
    }

    /// <summary>
    /// Does not wait for the minimum time, because the connection panel was shown only after that
    /// had passed.
    /// </summary>
    IEnumerator SoloStart()
    {
        yield return CloseContent();
        StartStartScene();
    }
}
