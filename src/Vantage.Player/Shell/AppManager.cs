using Newtonsoft.Json;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The application's one persistent component: created in the splash scene, kept across scene
/// loads, host of long-running routines, keeper of the screen-awake requests and source of the
/// application's pause and focus events.
/// </summary>
public sealed class AppManager : Component
{
    /// <summary>Returned by <see cref="GetAvailableStorageSpaceMB"/> when the free-space query fails, so start checks pass.</summary>
    public const int FallbackStorageSpaceMB = 4096;

    public static AppManager? instance { get; private set; }

    /// <summary>
    /// A content API root that replaces the built-in app setting's <c>apiUrl</c> at start (the
    /// built-in text cannot know the address of a server started with the app); set before the
    /// app manager is created. Null or blank keeps the built-in address.
    /// </summary>
    public static string? apiUrlOverride { get; set; }

    /// <summary>Application paused (true) or resumed (false).</summary>
    public static event Action<bool>? onAppPauseEvent;

    /// <summary>Application focus gained (true) or lost (false).</summary>
    public static event Action<bool>? onAppFocusEvent;

    /// <summary>True when no requester keeps the screen awake any more, false otherwise.</summary>
    public static event Action<bool>? onAppReadyToPauseEvent;

    /// <summary>No app manager, no address override and no listeners, as at process start.</summary>
    internal static void Forget()
    {
        instance?.Detach();
        instance = null;
        apiUrlOverride = null;
        onAppPauseEvent = null;
        onAppFocusEvent = null;
        onAppReadyToPauseEvent = null;
    }

    /// <summary>The action name of the back key.</summary>
    public const string KEY_BACK = "back";

    /// <summary>The key that goes back.</summary>
    public const string BackKeyName = "Escape";

    /// <summary>The key device the back key arrives through; set by the scene, else made on this object at creation.</summary>
    public KeyInputDevice? backButtonInputDevice { get; set; }

    /// <summary>The reaction that receives the back action; set by the scene, else made on this object and bound at creation.</summary>
    public KeyInputReaction? backButtonInputReaction { get; set; }

    /// <summary>Parent of pooled objects; set by the scene that creates the app manager, else made at creation.</summary>
    public Transform? objectPoolContainer { get; set; }

    /// <summary>The fixed head of the technical text of an exception report.</summary>
    public const string ReportHead = "Engine Exception: \r\n";

    HashSet<string> preventSleepKeys = [];
    Action<LogEntry>? logListener;
    bool reporting;

    // Real-time seconds at which the VR view last lost focus; the maximum while it has focus, so a gain without a loss never restarts.
    double lastFocusTime = double.MaxValue;

    /// <summary>The keys of the requesters that keep the screen awake.</summary>
    public IReadOnlyCollection<string> PreventSleepKeys => preventSleepKeys;

    protected override void OnCreated()
    {
        if (instance is not null && instance != this)
        {
            Log.Info("AppManager.OnCreated(): another app manager exists, this one is destroyed.");
            EngineObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        if (SceneObject.Transform.Parent is not null) SceneObject.Transform.SetParent(null);
        SceneObject.KeepAcrossSceneLoads();

        logListener = ReportAppException;
        Log.AddListener(logListener);
        LogService.SetLogAvailability();
        preventSleepKeys = [];
        // With NOSLEEP the screen stays awake for the whole run, before any requester asks.
        World.Platform.KeepScreenAwake = AppFeatureOption.DefaultBehaviourOptions.NOSLEEP;
        LoadInitialSetting();
        APICommunicationService.InstallVariablesUploader();
        SetQuality();
        LogStartInformation();
        DefaultMediaAssetContainer.Load();
        AppFeatureAsset.Load();
        AppAnalytic.Initialize();
        VRSystemManager.onVRFocusChangedEvent += FireVRFocusChangeEvent;
        World.AppQuitting += OnAppQuitting;
        objectPoolContainer ??= new SceneObject("ObjectPoolContainer", Transform).Transform;
        ObjectPoolSystem.SetPoolingParent(objectPoolContainer);
        backButtonInputDevice ??= SceneObject.AddComponent<KeyInputDevice>();
        if (backButtonInputReaction is null)
        {
            backButtonInputReaction = SceneObject.AddComponent<KeyInputReaction>();
            backButtonInputDevice.BindReaction(backButtonInputReaction);
        }
    }

    protected override void OnStarted()
    {
        if (instance != this) return;
        VRSystemManager.RefreshVRView();
        backButtonInputDevice!.AddKeyAction(BackKeyName, KEY_BACK);
        backButtonInputReaction!.AddKeyDownUpEvent(KEY_BACK, null, BackButtonStateUp);
    }

    // The back key acts when it is released.
    static void BackButtonStateUp()
    {
        Log.Info("AppManager.BackButtonStateUp() back button clicked.");
        NavigationManager.DoBackClick();
    }

    protected override void OnFrame()
    {
        if (instance == this) VRSystemManager.OnFrame();
    }

    protected override void OnFixedStep()
    {
        if (instance == this) VRSystemManager.OnFixedStep();
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        Detach();
    }

    void Detach()
    {
        if (logListener is not null) Log.RemoveListener(logListener);
        logListener = null;
        VRSystemManager.onVRFocusChangedEvent -= FireVRFocusChangeEvent;
        World.AppQuitting -= OnAppQuitting;
    }

    /// <summary>
    /// The VR focus changed. In exhibition mode, once the app has started, a focus gain after an
    /// absence strictly longer than the hub's reset time restarts the app through navigation.
    /// </summary>
    public void FireVRFocusChangeEvent(bool isFocused)
    {
        Log.Info($"AppManager.FireVRFocusChangeEvent() event triggered, isFocused={isFocused}");
        var data = DataContainer.instance;
        if (data.appSettingSelf is not { exhibitionMode: true } || !data.appStarted) return;
        double now = Time.RealtimeSinceStartup;
        if (!isFocused)
        {
            lastFocusTime = now;
            return;
        }
        // Whole clock ticks, so an absence of exactly the reset time is not taken for a longer one.
        double absentTicks = Math.Round((now - lastFocusTime) * TimeSpan.TicksPerSecond);
        lastFocusTime = double.MaxValue;
        long resetTicks = (data.hubSetting?.appResetTimerMS ?? 0) * TimeSpan.TicksPerMillisecond;
        if (absentTicks > resetTicks)
        {
            Log.Info("AppManager.FireVRFocusChangeEvent() exhibition mode, unfocused time more than defined, restart app.");
            NavigationManager.ExhibitionRestartApp();
        }
    }

    // The quit passes on to navigation, whose app-exit event runs its clean-up.
    static void OnAppQuitting() => NavigationManager.AppExitCalled();

    /// <summary>True when no app manager exists: a media scene was started on its own, without the start-up scenes.</summary>
    public static bool IsSceneTestMode() => instance is null;

    /// <summary>A routine that waits <paramref name="second"/> seconds of scaled time, then calls <paramref name="callBack"/>.</summary>
    public System.Collections.IEnumerator DelayMethod(float second, Action? callBack)
    {
        yield return Wait.Seconds(second);
        callBack?.Invoke();
    }

    // ---- quality and start information ----

    /// <summary>3 with the developer switch, else the VR system's suggestion when one runs, else 0 on mobile platforms and 1 elsewhere.</summary>
    public static int ChooseQualityLevel(bool isEditor) =>
        isEditor ? 3
        : VRSystemManager.xrSystem != XRSystemType.NoneVR ? VRSystemManager.suggestQualityLevel
        : PlatformSpec.IsMobilePlatform() ? 0 : 1;

    void SetQuality()
    {
        var render = World.Render;
        render.QualityLevel = Math.Clamp(ChooseQualityLevel(World.Platform.IsEditor), 0, RenderSettings.QualityNames.Count - 1);
        Log.Info($"AppManager.SetQuality(): quality set to {render.QualityName}");
    }

    void LogStartInformation()
    {
        var platform = World.Platform;
        var data = DataContainer.instance;
        var info = new List<KeyValuePair<string, string>>
        {
            new("Application.version", platform.ApplicationVersion),
            new("appVersion", data.appDeviceInfo.appVersion),
            new("internetReachability", platform.InternetReachability.ToString()),
            new("deviceInfo", data.appDeviceInfo.GetFullString()),
            new("installMode", platform.InstallMode.ToString()),
            new("installerName", platform.InstallerName),
            new("persistentDataPath", platform.PersistentDataPath),
            new("availableStorageMB", GetAvailableStorageSpaceMB().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("maxTextureSize", MediaQualityHelperService.maxTextureSize.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("systemMemorySize", platform.SystemMemorySizeMB.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("graphicsMemorySize", platform.GraphicsMemorySizeMB.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("uvStartsAtTop", platform.TexturesStartAtTop.ToString()),
            new("audioDSPBufferSize", platform.AudioBufferSize.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("ScreenSize", $"{World.Input.ScreenWidth}*{World.Input.ScreenHeight}"),
        };
        if (OperatingSystem.IsWindows()) info.Add(new("Arguments", string.Join(" ", platform.Arguments)));
        LogService.PrintDictLog("App started. Here are the infos", info);
    }

    // ---- exception reports ----

    // The log listener: only exceptions are reported, always from the main thread, and never back
    // into the log stream (a listener that throws would escape the engine's catch and end the loop).
    void ReportAppException(LogEntry entry)
    {
        // A forgotten manager whose world lives on must not report beside its successor.
        if (entry.Level != LogLevel.Exception || !ReferenceEquals(instance, this)) return;
        var mainThread = World.MainThread;
        if (!mainThread.IsMainThread)
        {
            mainThread.Post(_ => Report(entry), null);
            return;
        }
        Report(entry);
    }

    void Report(LogEntry entry)
    {
        // A failure of the report path that is itself logged as an exception must not report again.
        if (reporting) return;
        reporting = true;
        try
        {
            APICommunicationService.ReportError(0, "", ReportHead + entry.Message, entry.StackTrace);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Exception, $"AppManager.ReportAppException(): the report could not be sent: {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
        }
        finally { reporting = false; }
    }

    protected override void OnAppPause(bool paused)
    {
        if (instance != this) return;
        Log.Info($"OnApplicationPause called, paused={paused}");
        onAppPauseEvent?.Invoke(paused);
    }

    protected override void OnAppFocus(bool focused)
    {
        if (instance != this) return;
        Log.Info($"OnApplicationFocus called, focused={focused}");
        onAppFocusEvent?.Invoke(focused);
    }

    /// <summary>
    /// Adds (prevent true) or removes the requester key, then re-applies the sleep setting, logs the
    /// key count and raises <see cref="onAppReadyToPauseEvent"/>. Ignored while no app manager exists.
    /// </summary>
    public static void SetPreventSleep(bool prevent, string preventKey)
    {
        var manager = instance;
        if (manager is null) return;
        if (prevent) manager.preventSleepKeys.Add(preventKey);
        else manager.preventSleepKeys.Remove(preventKey);

        int count = manager.preventSleepKeys.Count;
        manager.World.Platform.KeepScreenAwake = AppFeatureOption.DefaultBehaviourOptions.NOSLEEP || count > 0;
        Log.Info(count > 0
            ? $"AppManager.SetPreventSleep() app can't sleep right now. preventSleepCount={count}"
            : $"AppManager.SetPreventSleep() app is safe to sleep. preventSleepCount={count}");
        onAppReadyToPauseEvent?.Invoke(count == 0);
    }

    /// <summary>
    /// Puts the built-in app setting (with <see cref="apiUrlOverride"/> applied) into the global app
    /// state when it has none yet, and the built-in hub default setting (not saved) when no hub
    /// setting was saved.
    /// </summary>
    public static void LoadInitialSetting()
    {
        var data = DataContainer.instance;
        if (data.appSetting is null)
        {
            var appSetting = ReadBuiltIn(BuiltInText.AppSetting, APICommunicationService.GetAppSettingFromText);
            if (appSetting is null)
            {
                Log.Error("AppManager.LoadInitialSetting(): the built-in app setting is missing or unreadable, an empty one is used.");
                appSetting = new AppSettingModel();
            }
            if (!string.IsNullOrWhiteSpace(apiUrlOverride))
            {
                Log.Info($"AppManager.LoadInitialSetting(): apiUrl replaced, apiUrl={apiUrlOverride}");
                appSetting.apiUrl = apiUrlOverride;
            }
            data.SetAppSettingSelf(appSetting);
            data.SetAppSetting(appSetting);
            data.appDeviceInfo.SetVersion(appSetting.appDevVersion);
        }
        if (data.hubSetting is null)
        {
            var hubSetting = ReadBuiltIn(BuiltInText.HubDefaultSetting, APICommunicationService.GetHubSettingFromText);
            if (hubSetting is null)
            {
                Log.Warning("AppManager.LoadInitialSetting(): hubDefaultSettingTextAsset not exist, create app default.");
                hubSetting = HubSettingModel.CreateDefault();
            }
            data.SetHubSetting(hubSetting, false);
        }
    }

    // Null when the app has no such text; an unreadable one is logged as an error.
    static T? ReadBuiltIn<T>(string subPath, Func<string, T?> read) where T : class
    {
        string? text = BuiltInText.Load(subPath);
        if (text is null) return null;
        try
        {
            return read(text);
        }
        catch (JsonException e)
        {
            Log.Error($"AppManager.LoadInitialSetting(): built-in text unreadable, name={subPath}, error={e.Message}");
            return null;
        }
    }

    /// <summary>Free space of the data folder's drive in whole megabytes; 4096 when the query fails.</summary>
    public static int GetAvailableStorageSpaceMB()
    {
        var platform = (instance?.World ?? World.Current)?.Platform;
        try
        {
            if (platform is null) throw new InvalidOperationException("no platform services on this thread");
            long megabytes = platform.GetAvailableFreeSpaceBytes() / (1024L * 1024L);
            return (int)Math.Min(megabytes, int.MaxValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"DiskUtils.CheckAvailableSpace() is not useable!!!!!!! error={e.Message}");
            return FallbackStorageSpaceMB;
        }
    }
}
