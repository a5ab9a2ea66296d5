/*
 * Starts AppManager from a splash scene in headless worlds and judges it by collected log entries,
 * the render quality level, an exit event and the reports that reach a local test server. The
 * constructor and Dispose bracket each test with a reset of process-wide player state and hook Add
 * to the log, which fills the list the assertions search. Tests on a bare HeadlessHost wrap it in
 * SavingHost so that saves drain before the world goes. The report tests use AppWorld and set the
 * override address before StartSplash, so that reports go to the test server.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>The app manager's start-up configuration, its exception reports and its quit hand-over.</summary>
public sealed class AppManagerStartTests : IDisposable
{
    /// <summary>
    /// Upper bound for waits on disk and network; a passing run leaves as soon as its condition
    /// holds.
    /// </summary>
    static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(20);

    readonly List<LogEntry> logged = [];

    /// <summary>
    /// The reset comes before the listener is added, so nothing it logs lands in the list.
    /// </summary>
    public AppManagerStartTests()
    {
        PlayerReset.ResetAll();
        Log.AddListener(Add);
    }

    /// <summary>
    /// xUnit calls this after each test, failed ones included, so neither the static listener nor
    /// player state leaks into the next test.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveListener(Add);
        PlayerReset.ResetAll();
    }

    void Add(LogEntry e)
    {
        // One test logs from a worker thread, so entries may arrive while another thread is
        // adding, and List is not built for concurrent writes.
        lock (logged) logged.Add(e);
    }

    /// <summary>
    /// Raises a single exception from inside a frame. The flag is cleared before the throw, since
    /// nothing after the throw would run and every later frame would fail too.
    /// </summary>
    sealed class ThrowsOnce : Component
    {
        public bool armed;
        protected override void OnFrame()
        {
            if (!armed) return;
            armed = false;
            throw new InvalidOperationException("frame went wrong");
        }
    }

    sealed class ScriptedPlatform(string data, string resources) : PlatformServices(data, resources)
    {
        public override string ApplicationVersion => "9.9.9";
        public override NetworkReachability InternetReachability => NetworkReachability.ReachableViaCarrierDataNetwork;
        public override InstallMode InstallMode => InstallMode.Store;
        public override string InstallerName => "com.example.store";
        /// <summary>
        /// Given in bytes: 300 * 1024 * 1024 = 314572800, which the start information must show as
        /// 300 MB.
        /// </summary>
        public override long GetAvailableFreeSpaceBytes() => 300L * 1024 * 1024;
        public override int SystemMemorySizeMB => 3072;
        public override int GraphicsMemorySizeMB => 512;
        public override int AudioBufferSize => 1024;
    }

    // A host that, like AppWorld, lets queued saves finish before it goes: a write left pending
    // with its world would never resume and would keep the shared save queue busy.
    sealed class SavingHost(HeadlessHost host) : IDisposable
    {
        public HeadlessHost Host => host;

        public void Dispose()
        {
            // RunUntil keeps stepping frames while it waits; a false result means the time ran out
            // and fails the test.
            Assert.True(host.RunUntil(() => !FileManager.HasPendingSaves, IoTimeout), "queued saves did not finish");
            host.Dispose();
        }
    }

    static void StartSplash(HeadlessHost host)
    {
        // The guard lets a test call this twice on one host, which is how a second AppManager copy
        // is produced.
        if (!host.World.HasScene("03SplashSphere"))
            host.World.RegisterScene("03SplashSphere", w => new SceneObject("AppManager").AddComponent<AppManager>());
        host.World.LoadScene("03SplashSphere");
        host.Step();
    }

    [Theory]
    [InlineData(false, "High")]  // the phone viewer's suggested level, 2
    [InlineData(true, "Ultra")]  // the developer switch
    public void The_quality_level_follows_the_phone_viewer_and_the_developer_switch(bool editor, string name)
    {
        using var saving = new SavingHost(new HeadlessHost(isEditor: editor));
        var host = saving.Host;
        StartSplash(host);
        Assert.Contains(logged, e => e.Message == $"AppManager.SetQuality(): quality set to {name}");
        // The level number and the logged name must agree: 2 is High and 3 is Ultra.
        Assert.Equal(editor ? 3 : 2, host.World.Render.QualityLevel);
        host.Step();
    }

    [Fact]
    public void The_start_information_lists_its_entries_in_order_from_the_platform()
    {
        using var saving = new SavingHost(new HeadlessHost(platform: (d, r) => new ScriptedPlatform(d, r)));
        var host = saving.Host;
        // The size has to be set before the start, because the information is logged during the
        // splash scene's first frame.
        host.World.Input.ScreenWidth = 800;
        host.World.Input.ScreenHeight = 600;
        StartSplash(host);
        var entry = Assert.Single(logged, e => e.Message.StartsWith("App started. Here are the infos: \r\n", StringComparison.Ordinal));
        // The heading itself ends in the separator, a space and a line break, so it becomes the
        // first piece and the range drops it.
        var lines = entry.Message.Split(" \r\n", StringSplitOptions.RemoveEmptyEntries)[1..];
        var platform = host.World.Platform;
        // Compares order as well as content. Application.version comes from the scripted platform,
        // while appVersion comes from the loaded settings, hence 9.9.9 beside 2.0.0. TrimStart
        // removes line breaks left at the front of a piece.
        Assert.Equal(
            ["Application.version = 9.9.9", "appVersion = 2.0.0", "internetReachability = ReachableViaCarrierDataNetwork",
             "deviceInfo = " + DataContainer.instance.appDeviceInfo.GetFullString(), "installMode = Store", "installerName = com.example.store",
             "persistentDataPath = " + platform.PersistentDataPath, "availableStorageMB = 300", "maxTextureSize = 16384",
             "systemMemorySize = 3072", "graphicsMemorySize = 512", "uvStartsAtTop = False", "audioDSPBufferSize = 1024", "ScreenSize = 800*600"],
            lines.Select(l => l.TrimStart('\r', '\n')));
        host.Step();
    }

    [Fact]
    public void Quitting_hands_over_to_navigation_once()
    {
        using var saving = new SavingHost(new HeadlessHost());
        var host = saving.Host;
        StartSplash(host);
        int exits = 0;
        NavigationManager.instance.onAppExitEvent += () => exits++;
        host.World.RequestQuit();
        // Three frames after one request give a repeated hand-over the chance to show up as a
        // second exit.
        host.Step(3);
        Assert.Equal(1, exits);
        Assert.False(AppManager.IsSceneTestMode());
    }

    [Fact]
    public void An_exception_is_reported_once_from_the_main_thread_and_warnings_and_errors_are_not()
    {
        using var server = ApiTestServer.Demo();
        using var app = new AppWorld();
        AppManager.apiUrlOverride = server.Root;
        StartSplash(app.Host);
        StartSplash(app.Host); // a second copy destroys itself and must not listen twice
        app.Host.Step();
        Assert.Single(app.Host.World.AllObjects(), o => o.GetComponent<AppManager>() is not null);

        // Neither entry may cause a report; the single report asserted further down would
        // otherwise have company.
        Log.Warning("only a warning");
        Log.Error("only an error");
        var thrower = new SceneObject("thrower").AddComponent<ThrowsOnce>();
        thrower.armed = true;
        app.Host.Step();
        // The report travels over HTTP, so frames must go on until the server has it.
        Assert.True(app.Host.RunUntil(() => server.Server.Reports.Count >= 1, IoTimeout));
        // Extra frames leave time for a duplicate to arrive before the count is checked.
        app.Host.Step(5);
        var report = Assert.Single(server.Server.Reports);
        Assert.Equal("0", report.FormValue("errorCode"));
        Assert.Equal("", report.FormValue("userMsg"));
        Assert.StartsWith("Engine Exception: \r\n", report.FormValue("techMsg"));
        Assert.Contains("frame went wrong", report.FormValue("techMsg"));
        Assert.Contains(nameof(ThrowsOnce), report.FormValue("stackTrace"));

        // Logged on a worker thread: handed to the main thread, reported at its next frame.
        var worker = new Thread(() => Log.Write(LogLevel.Exception, "worker failed", "at Worker()"));
        worker.Start();
        worker.Join();
        // Join guarantees that the entry has been logged, but no frame has run since, so the count
        // must still be one.
        Assert.Single(server.Server.Reports);
        Assert.True(app.Host.RunUntil(() => server.Server.Reports.Count >= 2, IoTimeout));
        Assert.Equal("Engine Exception: \r\nworker failed", server.Server.Reports[1].FormValue("techMsg"));
        app.WaitForSaves();
    }

    [Fact]
    public void A_report_path_that_fails_with_a_logged_exception_reports_nothing_more_and_the_frames_go_on()
    {
        using var server = ApiTestServer.Demo();
        using var app = new AppWorld();
        AppManager.apiUrlOverride = server.Root;
        StartSplash(app.Host);
        // Breaks the report path: the first line it logs throws, as a broken listener would.
        void Breaker(LogEntry e)
        {
            // Matches only the information line that names the report address, so the exception is
            // thrown out of the Log call into the code sending the report.
            if (e.Level == LogLevel.Info && e.Message.Contains("/api/device/report", StringComparison.Ordinal)) throw new IOException("report path broke");
        }
        Log.AddListener(Breaker);
        try
        {
            var thrower = new SceneObject("thrower").AddComponent<ThrowsOnce>();
            thrower.armed = true;
            app.Host.Step(3);
        }
        finally { Log.RemoveListener(Breaker); }
        long frame = app.Host.World.Time.FrameCount;
        // The breaker is gone by now and reports could get through again, so a delayed retry would
        // reach the server in these frames. The frame count must rise by exactly 30, which shows
        // that the loop was not stopped.
        app.Host.Step(30);
        Assert.Equal(frame + 30, app.Host.World.Time.FrameCount);
        // The failure is itself logged at the level that normally triggers a report, so an empty
        // server list shows that it does not feed back into the report path.
        Assert.Contains(logged, e => e.Level == LogLevel.Exception && e.Message.Contains("report path broke"));
        Assert.Empty(server.Server.Reports);
        app.WaitForSaves();
    }
}
