/*
 * Covers the app manager's lifetime as a single persistent object, the keys that hold the screen
 * awake, the pause and focus events and the free storage figure. Most tests call RegisterSplash,
 * load the scene and step the host, then use AppManager's static members, which act on the current
 * instance. Log entries go into a list through a listener added in the constructor and removed in
 * Dispose, with process-wide player state reset on both sides. Handlers on AppManager's static
 * events are removed in finally blocks, because those events outlive a test's world.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

public sealed class AppManagerTests : IDisposable
{
    readonly List<LogEntry> logged = [];

    // The app manager's start sets up the VR system, which keeps process-wide state.
    public AppManagerTests()
    {
        PlayerReset.ResetAll();
        Log.AddListener(logged.Add);
    }

    public void Dispose()
    {
        // Removal works although this is a new delegate: delegates with the same target and method
        // compare equal.
        Log.RemoveListener(logged.Add);
        PlayerReset.ResetAll();
    }

    /// <summary>
    /// Only registers the factory; the object comes into being when the caller loads the scene and
    /// steps.
    /// </summary>
    static void RegisterSplash(HeadlessHost host) =>
        host.World.RegisterScene("03SplashSphere", w => new SceneObject("AppManager").AddComponent<AppManager>());

    [Fact]
    public void Kept_across_scene_loads_and_a_second_copy_destroys_itself()
    {
        using var app = new AppWorld();
        var host = app.Host;
        RegisterSplash(host);
        host.World.RegisterScene("10Prepare", w => new SceneObject("prepare"));
        host.World.LoadScene("03SplashSphere");
        host.Step();
        var first = AppManager.instance;
        Assert.NotNull(first);
        Assert.True(first.SceneObject.IsPersistent);
        Assert.Same(first.objectPoolContainer, ObjectPoolSystem.poolingParent);
        // State put on the first instance, so that the check below can tell whether it survived
        // the scene changes.
        AppManager.SetPreventSleep(true, "VRSystemQuorvexCardbord");

        host.World.LoadScene("10Prepare");
        host.Step();
        // Loading the splash again runs its factory again and so makes the second copy, while the
        // first is still alive.
        host.World.LoadScene("03SplashSphere");
        host.Step(2);

        Assert.Same(first, AppManager.instance);
        Assert.False(first == null);
        Assert.Single(host.World.AllObjects(), o => o.GetComponent<AppManager>() is not null);
        Assert.Equal(["VRSystemQuorvexCardbord"], first.PreventSleepKeys);
        // The second copy must not leave the object pool pointing at its own container when it
        // goes.
        Assert.Same(first.objectPoolContainer, ObjectPoolSystem.poolingParent);
    }

    [Fact]
    public void Routines_hosted_on_it_end_when_it_goes()
    {
        // Not in a using declaration, because the test disposes the world itself halfway through
        // and then checks what is left.
        var app = new AppWorld();
        var host = app.Host;
        RegisterSplash(host);
        host.World.LoadScene("03SplashSphere");
        host.Step();
        // The routine loops without end, so it can only stop because its host went away.
        var routine = AppManager.instance!.StartRoutine(Forever());
        host.Step();
        Assert.True(routine.IsRunning);
        app.Dispose();
        Assert.False(routine.IsRunning);
        Assert.Null(AppManager.instance);

        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void With_NOSLEEP_the_screen_stays_awake_from_the_app_manager_s_creation_before_any_key()
    {
        using var app = new AppWorld();
        Assert.False(app.Host.World.Platform.KeepScreenAwake);
        // The VR system set up first: its key comes before any app manager can take it.
        Assert.Equal(XRSystemType.quorvexCardboardVR, VRSystemManager.xrSystem);

        // No frame is stepped after this, so the screen flag has to be set while the component is
        // being created.
        new SceneObject("AppManager").AddComponent<AppManager>();

        // An empty key list shows that the flag comes from NOSLEEP and not from a requester.
        Assert.Empty(AppManager.instance!.PreventSleepKeys);
        Assert.True(app.Host.World.Platform.KeepScreenAwake);
    }

    [Fact]
    public void Screen_stays_awake_while_any_requester_holds_a_key()
    {
        using var app = new AppWorld();
        var host = app.Host;
        var ready = new List<bool>();
        // The handler collects the argument of each raise: false while a key is held, true once
        // none is left.
        AppManager.onAppReadyToPauseEvent += ready.Add;
        try
        {
            AppManager.SetPreventSleep(true, "early"); // before the app manager exists: ignored
            Assert.Empty(ready);

            RegisterSplash(host);
            host.World.LoadScene("03SplashSphere");
            host.Step();
            // Each call raises the event, even if the keys stay the same. After the manager's own
            // false at start, the three requests give false, and releasing the first key gives
            // false since the other is still held. Releasing the second key gives true, and
            // releasing it again gives true once more: five false, two true.
            AppManager.SetPreventSleep(true, "VRSystemQuorvexCardbord");
            AppManager.SetPreventSleep(true, "SceneDataManager_12");
            AppManager.SetPreventSleep(true, "SceneDataManager_12");
            AppManager.SetPreventSleep(false, "VRSystemQuorvexCardbord");
            Assert.True(host.World.Platform.KeepScreenAwake);
            AppManager.SetPreventSleep(false, "SceneDataManager_12");
            // Requests are not counted per key: the key was asked for twice, yet the first release
            // already freed it, so this one finds nothing to remove.
            AppManager.SetPreventSleep(false, "SceneDataManager_12");
            // NOSLEEP is on in this build: the screen stays awake, while log and event still follow the keys.
            Assert.True(AppFeatureOption.DefaultBehaviourOptions.NOSLEEP);
            Assert.True(host.World.Platform.KeepScreenAwake);

            // The first is the VR system's own key, taken as the app manager comes up.
            Assert.Equal([false, false, false, false, false, true, true], ready);
            Assert.DoesNotContain("early", AppManager.instance!.PreventSleepKeys);
            Assert.Contains(logged, e => e.Message == "AppManager.SetPreventSleep() app can't sleep right now. preventSleepCount=2");
            Assert.Contains(logged, e => e.Message == "AppManager.SetPreventSleep() app is safe to sleep. preventSleepCount=0");
        }
        finally { AppManager.onAppReadyToPauseEvent -= ready.Add; }
    }

    [Fact]
    public void Pause_is_logged_then_raised()
    {
        using var app = new AppWorld();
        var host = app.Host;
        RegisterSplash(host);
        host.World.LoadScene("03SplashSphere");
        host.Step();
        var events = new List<string>();
        // Looks for the log line at the moment the event fires, so the recorded text proves the
        // order of the two.
        void OnPause(bool p) => events.Add($"pause {p} after log: {logged.Any(e => e.Message == $"OnApplicationPause called, paused={p}")}");
        void OnFocus(bool f) => events.Add($"focus {f}");
        AppManager.onAppPauseEvent += OnPause;
        AppManager.onAppFocusEvent += OnFocus;
        try
        {
            host.World.NotifyPause(true);
            host.World.NotifyFocus(false);
            host.World.NotifyPause(false);
            Assert.Equal(["pause True after log: True", "focus False", "pause False after log: True"], events);
        }
        finally
        {
            AppManager.onAppPauseEvent -= OnPause;
            AppManager.onAppFocusEvent -= OnFocus;
        }
    }

    /// <summary>
    /// Makes the free space query fail, to reach the fallback.
    /// </summary>
    sealed class BrokenDisk(string data, string resources) : PlatformServices(data, resources)
    {
        public override long GetAvailableFreeSpaceBytes() => throw new IOException("drive not ready");
    }

    [Fact]
    public void Storage_space_comes_from_the_data_folder_drive_or_falls_back_to_4096()
    {
        // The method takes no host, so each host lives in its own block and the first is gone
        // before the second is made.
        using (var host = new HeadlessHost())
        {
            long expected = new DriveInfo(host.World.Platform.PersistentDataPath).AvailableFreeSpace / (1024 * 1024);
            // Free space can change between the two readings, so a difference of up to 64 MB is
            // accepted.
            Assert.InRange(AppManager.GetAvailableStorageSpaceMB(), expected - 64, expected + 64);
        }
        using (new HeadlessHost(platform: (d, r) => new BrokenDisk(d, r)))
        {
            // The exception is caught and logged as an error, and the caller gets a plain 4096.
            Assert.Equal(4096, AppManager.GetAvailableStorageSpaceMB());
            Assert.Contains(logged, e => e.Level == LogLevel.Error && e.Message == "DiskUtils.CheckAvailableSpace() is not useable!!!!!!! error=drive not ready");
        }
    }
}
