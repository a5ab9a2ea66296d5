using System.Collections;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.VR;

/// <summary>
/// The static VR system state, set up on first use: the VR system of the process (the phone viewer),
/// the VR view on or off with its listeners told one frame after each switch, the back override
/// that leaves the VR view, and the system's focus and state changes as events.
/// </summary>
public static class VRSystemManager
{
    static bool setUp;
    static VRSystemBase? system;
    static readonly List<IVRModeChangedListener?> vrModeChangedListenerList = [];
    static bool refreshXRStateNextFrame;
    static DataContainer? waitingForSettings;

    // Tests put a VR system of their own in place of the phone viewer before the first use.
    internal static Func<VRSystemBase>? systemOverride;

    // One delegate, so that the override's removal finds the same operation on the same object.
    static readonly Action disableVRView = DisableVRView;

    /// <summary>Whether the VR (stereo) view is on.</summary>
    public static bool vrViewEnabled { get; private set; }

    /// <summary>The VR system's nodes or stereo state changed; raised at the next per-frame step.</summary>
    public static event Action? onStateChangedEvent;

    /// <summary>The VR focus (app focused and not paused) changed.</summary>
    public static event Action<bool>? onVRFocusChangedEvent;

    public static VRSystemBase vrSystem => SetUp();

    static AppVRRuntimeInfo Info => SetUp().vrRuntimeInfo;

    public static bool isVRTogglable => Info.xrTogglable;
    public static bool isHighQuality => Info.xrHighQuality;
    public static int suggestQualityLevel => Info.graphicQualityLevel;
    public static bool useExternalScreen => Info.extraScreen;
    public static XRSystemType xrSystem => Info.xrSystem;
    public static XRHeadDeviceType xrHeadDevice => Info.xrHeadDevice;
    public static XRControllerDeviceType xrControllerDevice => Info.xrController;
    public static bool nativeTextInputSupport => Info.nativeTextInput;

    static VRSystemBase SetUp()
    {
        if (setUp) return system!;
        setUp = true;
        Log.Info("VRSystemManager static ctor called. VRSystemManager will be initialized");
        vrModeChangedListenerList.Clear();
        InitRuntimeInfo();
        InitSetStereoView();
        PrintBasicStatus();
        return system!;
    }

    static void InitRuntimeInfo()
    {
        var chosen = systemOverride?.Invoke() ?? new VRSystemQuorvexCardbord();
        system = chosen;
        chosen.Initialize();
        chosen.vrFocusChangedEvent += focus => onVRFocusChangedEvent?.Invoke(focus);
        chosen.nodeChangedEvent += () => refreshXRStateNextFrame = true;
    }

    static void InitSetStereoView()
    {
        var info = system!.vrRuntimeInfo;
        if (!info.xrTogglable) vrViewEnabled = info.xrDefaultEnable;
        else if (PlatformSpec.IsEditor()) vrViewEnabled = false;
    }

    // The engine has no XR layer of its own on this platform.
    static void PrintBasicStatus() => LogService.PrintDictLog("VRSystemManager.PrintBasicStatus(): Here are the infos", new Dictionary<string, string>
    {
        ["xrRenderingEnabled"] = "False",
        ["xrGeneralSettings"] = "NULL",
    });

    public static bool IsControllerAvailable(TrackedNode node) => SetUp().IsControllerConnected(node);

    public static string GetAudioOutputDevice() => "";

    /// <summary>Adds the listener and tells it the current state at once; a missing listener is ignored.</summary>
    public static void AddVRModeChangeListener(IVRModeChangedListener? listener)
    {
        SetUp();
        if (listener is null) return;
        vrModeChangedListenerList.Add(listener);
        listener.OnVRModeChanged(vrViewEnabled);
    }

    /// <summary>Toggles the VR view.</summary>
    public static void SwitchVRView() => SwitchVRView(!vrViewEnabled);

    /// <summary>
    /// Sets the VR view (refused when the system cannot switch it); the stereo view and the listeners
    /// follow one frame later. While it is on, the next back click leaves it.
    /// </summary>
    public static void SwitchVRView(bool enableVR)
    {
        SetUp();
        Log.Info($"VRSystemManager try SwitchVRView to {enableVR}");
        bool togglable = isVRTogglable;
        if (togglable) vrViewEnabled = enableVR;
        else Log.Info($"VRSystemManager isVRTogglable is false, so SwitchVRView is {vrViewEnabled}");

        if (VRRoutineHost.Get() is { } host) host.StartRoutine(VRModeChangeDelay(vrViewEnabled));
        else Log.Error($"VRSystemManager.SwitchVRView() no world runs on this thread; the VR view change is not applied. enable={vrViewEnabled}");

        if (togglable)
        {
            if (enableVR) NavigationManager.SetOverrideBackAction(disableVRView);
            else NavigationManager.UnsetOverrideBackAction(disableVRView);
        }
        refreshXRStateNextFrame = true;
    }

    /// <summary>Applies the saved start state of the VR view, at once or at the first settings change after the hub's values arrived.</summary>
    public static void RefreshVRView()
    {
        SetUp();
        if (isVRTogglable)
        {
            var data = DataContainer.instance;
            if (data.userSettingData.hubValueInited) vrViewEnabled = data.userSettingData.vrModeEnableAtStart;
            else if (waitingForSettings is null)
            {
                waitingForSettings = data;
                data.OnSettingChangedEvent += WaitForSettingChange;
            }
        }
        SwitchVRView(vrViewEnabled);
    }

    static void WaitForSettingChange()
    {
        if (waitingForSettings is not { } data || !data.userSettingData.hubValueInited) return;
        data.OnSettingChangedEvent -= WaitForSettingChange;
        waitingForSettings = null;
        SwitchVRView(data.userSettingData.vrModeEnableAtStart);
    }

    static void DisableVRView() => SwitchVRView(false);

    // Each switch waits for the next frame on its own, so two switches in one frame give two passes.
    static IEnumerator VRModeChangeDelay(bool enable)
    {
        yield return Wait.Frame;
        system!.SwitchStereoView(enable);
        ChangeVRMode(enable);
    }

    static void ChangeVRMode(bool enable)
    {
        var removal = new List<IVRModeChangedListener?>();
        foreach (var listener in vrModeChangedListenerList.ToArray())
        {
            if (listener is null || (listener is EngineObject obj && EngineObject.IsGone(obj)))
            {
                removal.Add(listener);
                continue;
            }
            try { listener.OnVRModeChanged(enable); }
            catch (Exception e)
            {
                Log.Write(LogLevel.Exception, $"VRSystemManager.ChangeVRMode() a listener failed and is removed, listener={listener}, error={e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
                removal.Add(listener);
            }
        }
        foreach (var listener in removal) vrModeChangedListenerList.Remove(listener);
    }

    public static void OnFrame()
    {
        SetUp().OnFrame();
        if (!refreshXRStateNextFrame) return;
        Log.Info("VRSystemManager.OnStateChanged() node change called");
        onStateChangedEvent?.Invoke();
        refreshXRStateNextFrame = false;
    }

    public static void OnFixedStep() => SetUp().OnFixedStep();

    /// <summary>Forgets the set-up, as at process start (tests run many starts in one process).</summary>
    internal static void Forget()
    {
        system?.Detach();
        if (waitingForSettings is { } data) data.OnSettingChangedEvent -= WaitForSettingChange;
        waitingForSettings = null;
        system = null;
        systemOverride = null;
        setUp = false;
        vrViewEnabled = false;
        refreshXRStateNextFrame = false;
        vrModeChangedListenerList.Clear();
        onStateChangedEvent = null;
        onVRFocusChangedEvent = null;
    }
}
