using Newtonsoft.Json;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Data;

/// <summary>
/// The application's global state for the whole process: app, hub and user settings, registration
/// and hub list, loading texts, offline flag, scene catalogue and selection, user messages.
/// Created on first use (loading the saved records) and never destroyed.
/// </summary>
public sealed class DataContainer
{
    /// <summary>Saved user settings of this main version or older are reset to the program defaults.</summary>
    const int OutdatedUserSettingVersion = 16;

    static DataContainer? current;

    SceneDataManagerBase? m_sceneDataManager;

    /// <summary>The single instance, created on first use.</summary>
    public static DataContainer instance => current ??= new DataContainer();

    public AppDeviceInfoModel appDeviceInfo { get; }

    /// <summary>The built-in app setting.</summary>
    public AppSettingModel? appSettingSelf { get; private set; }

    /// <summary>The active app setting: the built-in one, or the chosen hub's.</summary>
    public AppSettingModel? appSetting { get; private set; }

    public HubSettingModel? hubSetting { get; private set; }
    public bool startAsStreaming { get; private set; }
    public bool offlineMode { get; private set; }
    public List<RollingTextGroupModel> loadingRollingText { get; private set; }
    public UserSettingData userSettingData { get; }
    public RegistryData registryData { get; }
    public HubLibraryData hubLibraryData { get; private set; }
    public int selectedHubIndex { get; private set; }
    public int selectedSceneId { get; private set; }
    public bool selectedSceneStreaming { get; private set; }
    public bool selectedSceneAutoPlay { get; private set; }
    public int selectedSceneStartPosition { get; private set; }
    public SceneCommandModel? endSceneCommandOverride { get; private set; }

    /// <summary>Messages waiting to be shown to the user, oldest first; the HUD takes them one at a time.</summary>
    public Queue<string> appToUserMessage { get; }

    public bool appStarted { get; private set; }
    public bool dataLoaded { get; private set; }

    /// <summary>The message queue got a new message.</summary>
    public event Action? appToUserMessageChangedEvent;

    /// <summary>The project's content has been loaded.</summary>
    public event Action? OnDataLoadedEvent;

    /// <summary>The user settings changed and were saved.</summary>
    public event Action? OnSettingChangedEvent;

    DataContainer()
    {
        Log.Info("DataContainer static ctor called. DataContainer will be initialized");
        CompatibilityHelperService.TransferDeprecatedData();
        // Start-up is the one moment no download or save of this process runs yet.
        LeftoverFiles.RemoveAll(World.Current!.Platform.PersistentDataPath);
        CompatibilityHelperService.SetupEngineJsonConverter();
        offlineMode = false;
        dataLoaded = false;
        selectedHubIndex = -1;
        appDeviceInfo = new AppDeviceInfoModel();
        loadingRollingText = [];
        hubSetting = HubSettingModel.LoadData(false);
        // Loading with autoCreate always yields a record: the saved one or a fresh default.
        userSettingData = UserSettingData.LoadData(true)!;
        Log.Info($"DataContainer.LoadUserSetting() UserSetting loaded. model=\r\n{JsonConvert.SerializeObject(userSettingData, Formatting.Indented)}");
        userSettingData.OnSettingChangedEventInternal += ApplyUserSetting;
        UpdateUserSetting();
        registryData = RegistryData.LoadData(true)!;
        hubLibraryData = HubLibraryData.LoadData(true)!;
        appToUserMessage = new Queue<string>();
    }

    /// <summary>The scene catalogue of the current project; none (with a warning) before one is installed.</summary>
    public SceneDataManagerBase? sceneDataManager
    {
        get
        {
            if (m_sceneDataManager is null) Log.Warning("DataContainer.instance.sceneDataManager called, which is still null!");
            return m_sceneDataManager;
        }
    }

    public bool enableProjectLibrary => appSettingSelf?.enableMultiHub ?? false;
    public bool exhibitionMode => appSettingSelf?.exhibitionMode ?? false;
    public bool isDebugMode => hubSetting?.debugMode ?? false;
    public bool enableStreaming => userSettingData.enableStreaming && !exhibitionMode;
    public bool showWatermark => hubSetting?.showWatermark ?? false;
    public int gazeClickDelayMS => hubSetting?.gazeClickDelayMS ?? AppFeatureOption.DefaultBehaviourOptions.DEFAULT_INPUT_GAZE_DELAYCLICK_MS;

    public void SetAppSettingSelf(AppSettingModel model)
    {
        Log.Info($"DataContainer.SetOriginalAppSetting() integrated AppSetting loaded. model=\r\n{model}");
        appSettingSelf = model;
    }

    public void SetAppSetting(AppSettingModel model)
    {
        Log.Info($"DataContainer.SetAppSetting() AppSetting loaded. model=\r\n{model}");
        appSetting = model;
    }

    /// <summary>Installs the hub setting; saves it to "HubSetting.json" only when asked. No model: nothing.</summary>
    public void SetHubSetting(HubSettingModel? model, bool saveHubSetting)
    {
        if (model is null) return;
        Log.Info($"DataContainer.SetHubSetting() HubSetting loaded. model=\r\n{model}");
        hubSetting = model;
        AppAnalytic.SetAnalyticId(model.analyticID);
        if (saveHubSetting) model.SaveData();
    }

    /// <summary>Copies the hub's default user settings into the user settings (one save, one event); nothing without them.</summary>
    public void ResetUserSettingToDefault()
    {
        if (hubSetting?.defaultUserSettingData is not { } defaults) return;
        Log.Info("DataContainer.OverwriteUserSetting(): Overriding the user setting from hub default setting.");
        userSettingData.SetEditing(true);
        userSettingData.hubValueInited = true;
        userSettingData.SetValueFromSettingData(defaults);
        userSettingData.SetEditing(false);
    }

    public void ConfirmDataLoaded()
    {
        dataLoaded = true;
        OnDataLoadedEvent?.Invoke();
    }

    public void SetPrepareScreen(List<RollingTextGroupModel> texts) => loadingRollingText = texts;

    /// <summary>Selects the scene to open next, only when the catalogue holds its current version; otherwise nothing changes.</summary>
    public void SetSelectedScene(int newId, bool isStreaming, int startPosition, bool autoPlay, SceneCommandModel? endCommandOverride)
    {
        if (m_sceneDataManager is null || !m_sceneDataManager.SceneExist(newId, false)) return;
        selectedSceneId = newId;
        selectedSceneStreaming = isStreaming;
        selectedSceneStartPosition = startPosition;
        selectedSceneAutoPlay = autoPlay;
        endSceneCommandOverride = endCommandOverride;
    }

    public void RemoveSelectedScene()
    {
        selectedSceneId = 0;
        selectedSceneStreaming = false;
        selectedSceneAutoPlay = false;
        selectedSceneStartPosition = 0;
        endSceneCommandOverride = null;
    }

    public void SetRegistryCode(string? newCode)
    {
        registryData.registrationCode = newCode;
        registryData.SaveData();
    }

    public void SaveHubEntryInfo(HubLibraryData data)
    {
        hubLibraryData = data;
        hubLibraryData.SaveData();
    }

    /// <summary>Chooses a hub of the hub list: its content API setting, marked as multi-hub, becomes the active app setting.</summary>
    public void SetHubEntry(int index)
    {
        var hubs = hubLibraryData.hubList;
        if (hubs is null || index < 0 || index >= hubs.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"DataContainer.SetHubEntry(): no hub at this position, hubCount={hubs?.Count ?? 0}");
        selectedHubIndex = index;
        var hub = hubs[index];
        Log.Info($"DataContainer.SetHubEntry() hub selected, info=\r\n{hub}");
        if (hub.apiSetting is not { } apiSetting)
        {
            Log.Error($"DataContainer.SetHubEntry(): the hub has no content API setting, the active app setting is kept. hub={hub.hubName}");
            return;
        }
        apiSetting.enableMultiHub = true;
        SetAppSetting(apiSetting);
    }

    /// <summary>Queues a message for the user unless an equal one is already waiting.</summary>
    public void AddUserMessage(string newMessage)
    {
        if (appToUserMessage.Contains(newMessage)) return;
        appToUserMessage.Enqueue(newMessage);
        appToUserMessageChangedEvent?.Invoke();
    }

    public void ClearUserMessage() => appToUserMessage.Clear();

    public void SwitchToOfflineMode() => offlineMode = true;

    public void SwitchToOnlineMode() => offlineMode = false;

    public void SetStartIsStream(bool isStream) => startAsStreaming = isStream;

    public void SetAppStart() => appStarted = true;

    /// <summary>Creates the catalogue of the named hub (after its cache processor is installed); an empty name leaves no catalogue.</summary>
    public void InitSceneDataManager(string? newHubName)
    {
        m_sceneDataManager = string.IsNullOrEmpty(newHubName) ? null : SceneDataManager.CreateInstance(newHubName);
    }

    /// <summary>Installs a catalogue directly; meant for the in-memory test catalogue inside the editor only.</summary>
    public void InitSceneDataManager(SceneDataManagerBase newManager)
    {
        if (!PlatformSpec.IsEditor()) Log.Warning("DataContainer.InitSceneDataManager() This action should not be performed.");
        m_sceneDataManager = newManager;
    }

    /// <summary>Forgets the instance so that the next use starts as at process start (tests run many starts in one process).</summary>
    internal static void ForgetInstance() => current = null;

    // Ending the edit raises the change event, so the user settings are saved once at every start.
    void UpdateUserSetting()
    {
        userSettingData.SetEditing(true);
        if (userSettingData.GetMainVersionNumber() <= OutdatedUserSettingVersion)
        {
            Log.Warning("DataContainer.LoadUserSetting(): user setting version is old. Set userSettings to program default.");
            userSettingData.hubValueInited = false;
            userSettingData.SetToDefault();
        }
        userSettingData.saveVersion = appDeviceInfo.appVersion;
        userSettingData.SetEditing(false);
    }

    void ApplyUserSetting()
    {
        userSettingData.SaveData();
        OnSettingChangedEvent?.Invoke();
    }
}
