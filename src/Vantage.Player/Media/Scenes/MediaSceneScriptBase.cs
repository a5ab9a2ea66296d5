using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Media;

/// <summary>
/// The component that runs the one open media scene: it reads the selected scene, builds the
/// projection mesh, runs the start command, loads the media, the HUD's controls, the elements and
/// the logic variables, opens once everything is loaded and closes on navigation's request.
/// </summary>
public abstract class MediaSceneScriptBase : Component
{
    /// <summary>The key of the element manager's template in the app feature asset.</summary>
    public const string MediaInteractiveFeatureKey = "SceneMediaInteractive";

    /// <summary>The open media scene script, or none.</summary>
    public static MediaSceneScriptBase? currentScene { get; private set; }

    public MediaMeshAsset? mediaMeshAssetObject;
    public MediaSceneOnOffAnim? sceneOpenCloseAnim;

    /// <summary>Developer test data, used only when the scene runs without the app manager.</summary>
    public TestSceneDataAsset? sceneTestData;

    /// <summary>An optional on-screen issue text, hidden until an issue is shown.</summary>
    public Text? errorText;

    /// <summary>The scene is meant to be open.</summary>
    public bool targetOpen { get; protected set; }

    /// <summary>The scene is open.</summary>
    public bool isOpened { get; protected set; }

    /// <summary>The scene was started without the app manager.</summary>
    public bool singleSceneDebug { get; protected set; }

    /// <summary>The scene being shown.</summary>
    public SceneDataModel? usedScene { get; protected set; }

    /// <summary>The scene's main media source.</summary>
    public MediaSourceData? usedMediaSource { get; protected set; }

    /// <summary>The end command given for this visit, or none.</summary>
    public SceneCommandModel? endCommandOverride { get; protected set; }

    /// <summary>The main media file's record; empty when the scene does not require the media.</summary>
    public MediaSourceUrlStruct mediaFileUrl { get; protected set; } = MediaSourceUrlStruct.Empty;

    /// <summary>The main media file in the project's media cache, or empty.</summary>
    public string mediaFileLocalPath { get; protected set; } = "";

    /// <summary>This scene's projection mesh.</summary>
    public MediaMeshController? meshController { get; protected set; }

    /// <summary>The scene's element manager; none when the scene has no elements.</summary>
    public MIManager? mediaInteractiveManager { get; protected set; }

    /// <summary>Loads still pending: the scene does not open while above 0.</summary>
    protected int loadingCount;

    public ErrorCallbackDel? ErrorCallback;

    Routine? loadWait;

    public virtual bool isStereo => false;

    /// <summary>Whether the cached file path is asked for with the file-scheme prefix.</summary>
    protected virtual bool shouldFilePathWithPrefix => true;

    /// <summary>The scene's media clock; none for scenes without one.</summary>
    public virtual TimeRef? timeRef => null;

    /// <summary>The selected visit is streamed, read anew at each use.</summary>
    protected bool isMediaStreaming => DataContainer.instance.selectedSceneStreaming;

    /// <summary>Loads still pending.</summary>
    public int pendingLoads => loadingCount;

    protected override void OnCreated()
    {
        currentScene = this;
        singleSceneDebug = AppManager.IsSceneTestMode();
        if (!IsGone(errorText)) errorText.Enabled = false;
        UserRigManager.SetEnableStereoCamera(isStereo);
        ErrorCallback = SceneErrorReceived;
    }

    protected override void OnStarted()
    {
        targetOpen = true;
        LoadNewScene();
        StartLoadWait();
    }

    protected override void OnDestroyed()
    {
        // A newer scene's script may have taken the place already.
        if (ReferenceEquals(currentScene, this)) currentScene = null;
    }

    /// <summary>Runs the load chain; on a scene that is already open it opens the reloaded parts again once they are loaded.</summary>
    public virtual void LoadNewScene()
    {
        Log.Info("MediaSceneScriptBase.LoadNewScene() Start load new Scene.");
        RefreshMediaInfo();
        LoadMediaMesh();
        OnSceneStart();
        LoadSceneMedia();
        LoadHUDControls();
        LoadMediaInteraction();
        LoadLogicVariables();
        // A reload of an open scene: its new mesh and elements must be opened and shown too.
        if (isOpened && targetOpen) StartLoadWait();
    }

    /// <summary>Reads the selection anew and refreshes the media shown.</summary>
    public void RefreshCurrentScene()
    {
        Log.Info("MediaSceneScriptBase.RefreshCurrentScene() Start refresh current Scene.");
        RefreshMediaInfo();
        RefreshCurrentMedia();
    }

    void StartLoadWait()
    {
        if (loadWait is { IsRunning: true }) return;
        loadWait = StartRoutine(WaitForLoadFinish());
    }

    /// <summary>Reads the selected scene, its main media source, and where its main file is.</summary>
    protected virtual void RefreshMediaInfo()
    {
        if (singleSceneDebug)
        {
            CreateTestEnvironment();
            return;
        }
        var data = DataContainer.instance;
        var catalogue = data.sceneDataManager;
        int id = data.selectedSceneId;
        bool newVersion = isMediaStreaming && catalogue is not null && catalogue.SceneExist(id, true);
        usedScene = catalogue?.GetSceneData(id, newVersion);
        usedMediaSource = usedScene is null ? null : catalogue!.GetMediaSource(usedScene.mediaSourceId);
        endCommandOverride = data.endSceneCommandOverride;
        mediaFileUrl = MediaSourceUrlStruct.Empty;
        mediaFileLocalPath = "";
        if (usedScene is null || catalogue is null)
        {
            Log.Error($"MediaSceneScriptBase.RefreshMediaInfo() the selected scene is not in the catalogue. scene id={id}");
            return;
        }
        if (!usedScene.requiredResourcesDict.TryGetValue(usedScene.mediaSourceId, out var qualities)) return;
        var quality = MediaQualityHelperService.GetResQualityIntersect(qualities);
        mediaFileUrl = catalogue.GetMediaSourceMainUrl(usedScene.mediaSourceId, quality);
        mediaFileLocalPath = CacheManager.GetCachedFilePath(mediaFileUrl, shouldFilePathWithPrefix) ?? "";
        if (isMediaStreaming) mediaFileUrl = catalogue.GetMediaSourceMainUrl(usedScene.mediaSourceId, data.userSettingData.streamingQuality);
    }

    public virtual bool CanDirectLoad(SceneDataModel newModel) => usedScene is not null && newModel.id == usedScene.id;

    /// <summary>Builds the scene from the developer test data, when there is any.</summary>
    protected virtual void CreateTestEnvironment()
    {
        if (sceneTestData is null) return;
        sceneTestData.InitTestProcess();
        usedScene = sceneTestData.GetSceneDataModel();
        usedMediaSource = sceneTestData.mainSourceData.CreateMediaSourceData();
        mediaFileUrl = sceneTestData.GetMediaSourceUrl();
        mediaFileLocalPath = mediaFileUrl.url;
    }

    /// <summary>Makes the projection mesh of the media's view type, closed, with the mono or stereo material.</summary>
    protected virtual void LoadMediaMesh()
    {
        if (usedMediaSource is { viewType: MediaViewType.none }) usedMediaSource.viewType = MediaViewType.sphere;
        // An in-place reload replaces the mesh; the old one would stay drawn behind the new one.
        if (!IsGone(meshController)) Destroy(meshController.SceneObject);
        meshController = null;
        var template = mediaMeshAssetObject?.GetTemplate(usedMediaSource?.viewType ?? MediaViewType.sphere);
        if (template is null)
        {
            Log.Error("MediaSceneScriptBase.LoadMediaMesh() the scene has no projection mesh template.");
            return;
        }
        var mesh = template.Instantiate(null, World);
        mesh.Transform.Position = Vector3.Zero;
        mesh.Transform.Rotation = Quaternion.Identity;
        meshController = mesh.GetComponent<MediaMeshController>();
        if (meshController is null) return;
        meshController.SetMediaOpen(false);
        meshController.SetMediaMaterial(isStereo);
        sceneOpenCloseAnim?.SetMediaBlocker(meshController.mediaOverlayRenderer);
    }

    /// <summary>Starts loading the media.</summary>
    protected abstract void LoadSceneMedia();

    protected virtual void RefreshCurrentMedia() { }

    /// <summary>Derived scripts create the element processor here.</summary>
    protected virtual void LoadMediaInteraction_InitManager() { }

    /// <summary>Streamed visits do not wait for their elements; others wait until every element is preloaded.</summary>
    protected virtual bool IsLoadFinished() =>
        (currentScene is not null && isMediaStreaming) || IsGone(mediaInteractiveManager) || mediaInteractiveManager.isAllMILoaded;

    protected virtual IEnumerator LoadSceneFinish_Extra()
    {
        yield return Wait.Frame;
    }

    /// <summary>Closes the scene, at once or with its fade; navigation waits until neither <see cref="targetOpen"/> nor <see cref="isOpened"/> holds.</summary>
    public virtual void CloseCurrentScene(bool immediate)
    {
        targetOpen = false;
        var hud = UserHUDManager.instance;
        if (!IsGone(hud))
        {
            hud.ClearElements();
            hud.SwitchHUDShow(false);
        }
        if (!IsGone(sceneOpenCloseAnim)) sceneOpenCloseAnim.Switch(false, immediate);
        if (!IsGone(mediaInteractiveManager)) mediaInteractiveManager.ClearMIElements();
        UserRigManager.ShowVisualObjects(false);
        if (usedScene is not null)
            foreach (string key in usedScene.sceneLogicVariable.Keys) AppLogicCenter.RemoveKey(key);
        if (immediate)
        {
            CloseMesh();
            isOpened = false;
        }
        else StartRoutine(CloseAfterFade());
    }

    IEnumerator CloseAfterFade()
    {
        while (!IsGone(sceneOpenCloseAnim) && sceneOpenCloseAnim.isDoingAnim) yield return Wait.Frame;
        CloseMesh();
        isOpened = false;
    }

    void CloseMesh()
    {
        if (!IsGone(meshController)) meshController.SetMediaOpen(false);
    }

    /// <summary>Runs the scene's start command through the command table.</summary>
    void OnSceneStart()
    {
        if (usedScene?.startSceneCommand is not { } command || command.type == CommandType.none) return;
        Log.Info($"MediaSceneScriptBase.OnSceneStart() triggered. current scene id={usedScene.id}, cmd type={command.type}");
        CommandExecuter.ExecuteCommand(command.type, command.parameters);
    }

    /// <summary>Runs the end command: this visit's override, else the scene's own; a command of type none does nothing.</summary>
    protected void OnSceneEnd()
    {
        bool isOverride = endCommandOverride is not null;
        var command = endCommandOverride ?? usedScene?.endSceneCommand;
        if (command is null || command.type == CommandType.none) return;
        Log.Info($"MediaSceneScriptBase.OnSceneEnd() triggered. current scene id={usedScene?.id}, cmd type={command.type} is override={isOverride}");
        CommandExecuter.ExecuteCommand(command.type, command.parameters);
    }

    /// <summary>Hands the HUD the scene's control elements.</summary>
    void LoadHUDControls()
    {
        if (UserHUDManager.instance is not { IsDestroyed: false } hud) return;
        hud.SetNewElementDataDict(HUDControlList());
        hud.InitializeElements();
    }

    /// <summary>The scene's commands with buttons, then the library button, the stall indicator, the voice mute buttons and the gaze toggle, each when it applies.</summary>
    internal List<MediaInteractionDataModel> HUDControlList()
    {
        var list = new List<MediaInteractionDataModel>();
        var data = DataContainer.instance;
        foreach (var command in usedScene?.commandWithUI ?? [])
        {
            if (command is null) continue;
            bool playPause = command.type == CommandType.playPause;
            // Without a media clock there is nothing to play or pause.
            if (playPause && currentScene?.timeRef is null) continue;
            var model = new MediaInteractionDataModel(playPause ? ControlElementConstant.MI_TYPE_COMMAND_PLAYPAUSE : ControlElementConstant.MI_TYPE_COMMAND);
            model.miAdditionalData![ControlElementConstant.MI_DATA_KEY] = command;
            list.Add(model);
        }
        if (data.enableProjectLibrary && ShowsLibraryButton(data)) list.Add(UserHUDManager.GetReturnToLibraryButtonModel());
        if (isMediaStreaming && usedMediaSource?.sourceType == MediaSourceType.video) list.Add(UserHUDManager.GetVideoStallIndicatorModel());
        if (VoiceChatUIControlsManager.instance is { IsDestroyed: false } voice && voice.IsVoiceChatMenuAllowed())
        {
            list.Add(UserHUDManager.GetVoiceChatMuteMeButtonModel());
            list.Add(UserHUDManager.GetVoiceChatMuteOthersButtonModel());
        }
        if (data.hubSetting?.enableMultiuser == true) list.Add(UserHUDManager.GetToggleGazePointerVisibilityModel());
        return list;
    }

    bool ShowsLibraryButton(DataContainer data) => data.hubLibraryData.showProjectLibraryButton switch
    {
        ShowLibraryButtonCondition.always => true,
        ShowLibraryButtonCondition.startscene => usedScene is not null && data.sceneDataManager?.GetStartSceneData(data.startAsStreaming)?.id == usedScene.id,
        _ => false,
    };

    /// <summary>Creates the scene's elements (and the watermarks when the hub shows them) through the element manager.</summary>
    void LoadMediaInteraction()
    {
        var list = new List<MediaInteractionDataModel>();
        if (usedScene is not null)
        {
            list.AddRange(usedScene.mediaInteractions?.OfType<MediaInteractionDataModel>() ?? []);
            if (DataContainer.instance.showWatermark || AppFeatureOption.ProgramTestFeatureOptions.FORCE_WATERMARK) list.AddRange(MIManager.GetWatermarkerModelList());
        }
        if (list.Count == 0)
        {
            RemoveElementManager();
            return;
        }
        if (IsGone(mediaInteractiveManager))
        {
            mediaInteractiveManager = AppFeatureAsset.CreateObjectInstance<MIManager>(MediaInteractiveFeatureKey, null, Vector3.Zero, null);
            if (mediaInteractiveManager is null)
            {
                // The scene goes on as one without elements.
                Log.Error($"MediaSceneScriptBase.LoadMediaInteraction() the element manager cannot be created, key={MediaInteractiveFeatureKey}");
                return;
            }
        }
        else mediaInteractiveManager.ClearMIElements();
        LoadMediaInteraction_InitManager();
        mediaInteractiveManager.SetMIData([.. list]);
        mediaInteractiveManager.CreateMIElements();
        if (!isMediaStreaming) mediaInteractiveManager.LoadMIElements();
    }

    void RemoveElementManager()
    {
        if (!IsGone(mediaInteractiveManager)) Destroy(mediaInteractiveManager.SceneObject);
        mediaInteractiveManager = null;
    }

    void LoadLogicVariables()
    {
        if (usedScene is null) return;
        foreach (var (key, value) in usedScene.sceneLogicVariable) AppLogicCenter.AddKey(key, value, false);
    }

    /// <summary>Waits until every load has ended, then opens the scene; a close meanwhile is never undone.</summary>
    IEnumerator WaitForLoadFinish()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        while (loadingCount > 0) yield return Wait.Frame;
        while (!IsLoadFinished()) yield return Wait.Frame;
        yield return Wait.Frame;
        yield return Wait.Frame;
        if (!targetOpen) yield break;
        if (!IsGone(meshController)) meshController.SetMediaOpen(true);
        if (!IsGone(sceneOpenCloseAnim)) sceneOpenCloseAnim.Switch(true);
        if (UserHUDManager.instance is { IsDestroyed: false } hud) hud.SwitchHUDShow(true);
        UserRigManager.ShowVisualObjects(true);
        yield return LoadSceneFinish_Extra();
        if (!targetOpen) yield break;
        isOpened = true;
        if (!IsGone(mediaInteractiveManager)) mediaInteractiveManager.StartShowMediaInteraction();
        Log.Info($"MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id={usedScene?.id}");
    }

    /// <summary>Logs the error, reports it to the content service and queues its user text; the scene goes on.</summary>
    protected void SceneErrorReceived(int errorId, string userMsg, string techMsg, string stackTrace)
    {
        Log.Error($"MediaSceneScriptBase.SceneErrorReceived(): {techMsg}, userMsg={userMsg}");
        APICommunicationService.ReportError(errorId, userMsg, techMsg, stackTrace);
        DataContainer.instance.AddUserMessage(userMsg);
    }

    /// <summary>Shows the issue text on screen, when the scene has a label for it.</summary>
    public void DisplayIssueMessage(string msg)
    {
        if (IsGone(errorText)) return;
        errorText.Enabled = true;
        errorText.text = msg;
    }

    /// <summary>Forgets the open scene, as at process start.</summary>
    internal static void Forget() => currentScene = null;
}
