using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

public sealed class BrowserLauncherTests : IDisposable
{
    // Only a guard against an opener that never ends; the fake ends at once.
    static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    readonly TempFolder folder = new();
    /// <summary>
    /// Nothing pumps this context but PumpExit, so the test thread plays the main thread and
    /// decides when a reported exit is handled.
    /// </summary>
    readonly MainThreadContext mainThread = new();
    /// <summary>
    /// The thread id is kept with each entry so that a test can prove where the launcher logged.
    /// </summary>
    readonly List<(LogEntry entry, int thread)> log = [];

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with an empty log; Dispose
    /// must unregister the listener because Log is static and outlives the instance.
    /// </summary>
    public BrowserLauncherTests() => Log.AddListener(Record);

    public void Dispose()
    {
        Log.RemoveListener(Record);
        folder.Dispose();
    }

    void Record(LogEntry entry)
    {
        // Log is shared by the whole process, so messages from other sources are dropped;
        // otherwise the Empty and Single checks would count them.
        if (!entry.Message.StartsWith("XdgOpenLauncher.", StringComparison.Ordinal)) return;
        lock (log) log.Add((entry, Environment.CurrentManagedThreadId));
    }

    PlatformServices Platform(XdgOpenLauncher launcher) =>
        new(folder.Combine("data"), folder.Combine("assets")) { UrlLauncher = uri => launcher.Launch(uri) };

    // The launcher reports the opener's end through the main thread's context: wait for that, then run it here.
    void PumpExit()
    {
        Assert.True(mainThread.WaitForWork(HangLimit), "the opener's end was never reported");
        mainThread.Pump();
    }

    /// <summary>
    /// The addresses hold separators, substitutions, a quote, a space and a pipe, which a shell
    /// would act on and a direct argument leaves alone.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a;vantage-marker;b?q=$(vantage-marker)&r=`vantage-marker`")]
    [InlineData("http://example.org/it's here/?x=1&y=2|vantage-marker")]
    public void The_opener_gets_the_address_as_one_argument_without_a_shell(string address)
    {
        var fake = new FakeXdgOpen(folder);
        var platform = Platform(new XdgOpenLauncher(fake.SearchPath, mainThread));

        Assert.True(platform.OpenUrl(address));
        PumpExit();

        // The expected text is the escaped form, so the space in "it's here" arrives as %20. A
        // list of exactly one entry also proves that the address was not split.
        Assert.Equal([new Uri(address).AbsoluteUri], fake.Arguments);
        // Started by this process itself, not by a shell in between, and nothing in the address ran.
        Assert.Equal([Environment.ProcessId], fake.Parents);
        Assert.False(File.Exists(fake.MarkerFile));
        Assert.Empty(log);
    }

    [Fact]
    public void A_developer_run_hands_its_scene_file_to_the_same_opener_as_its_file_address()
    {
        var fake = new FakeXdgOpen(folder);
        var launcher = new XdgOpenLauncher(fake.SearchPath, mainThread);
        var platform = new PlatformServices(folder.Combine("data"), folder.Combine("assets"), isEditor: true) { UrlLauncher = uri => launcher.Launch(uri) };
        string scene = folder.Combine("scene;vantage-marker $(vantage-marker).json");
        File.WriteAllText(scene, "{}");

        Assert.True(platform.OpenDataFile(scene));
        PumpExit();

        var handed = Assert.Single(fake.Arguments);
        Assert.Equal(new Uri(scene).AbsoluteUri, handed);
        // Turning the address back into a path must give the same file name, including its space,
        // semicolon and dollar sign.
        Assert.Equal(scene, new Uri(handed).LocalPath);
        Assert.Equal([Environment.ProcessId], fake.Parents);
        Assert.False(File.Exists(fake.MarkerFile));
    }

    [Fact]
    public void A_failing_opener_is_logged_on_the_main_thread_after_the_launch_returned()
    {
        var fake = new FakeXdgOpen(folder, exitCode: 4);
        var launcher = new XdgOpenLauncher(fake.SearchPath, mainThread);

        // True means only that the opener was started; its exit code 4 becomes known later,
        // through the pump.
        Assert.True(launcher.Launch(new Uri("https://example.org/")));
        PumpExit();

        var (entry, thread) = Assert.Single(log);
        Assert.Equal((LogLevel.Error, "XdgOpenLauncher.Launch(): xdg-open ended with exit code 4; the browser may not have opened"), (entry.Level, entry.Message));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_missing_opener_is_logged_once_and_a_relative_search_folder_is_never_used()
    {
        var fake = new FakeXdgOpen(folder);
        // The relative path leads to the folder that holds the working fake, so if relative
        // entries were searched, the launches below would succeed.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, fake.Folder);
        string empty = folder.Combine("empty");
        Directory.CreateDirectory(empty);
        var launcher = new XdgOpenLauncher(string.Join(Path.PathSeparator, relative, empty), mainThread);

        // The same folder given as an absolute path is found, which shows that the refusals below
        // come from the path being relative.
        Assert.Equal(Path.Combine(fake.Folder, XdgOpenLauncher.ProgramName), XdgOpenLauncher.FindProgram(fake.Folder));
        Assert.False(launcher.Launch(new Uri("https://example.org/one")));
        Assert.False(launcher.Launch(new Uri("https://example.org/two")));

        var (entry, _) = Assert.Single(log);
        Assert.Equal((LogLevel.Error, "XdgOpenLauncher.Launch(): xdg-open is not on the search path (install xdg-utils); no address can open in the browser"), (entry.Level, entry.Message));
        Assert.Empty(fake.Arguments);
        // With no opener started there is no exit to report, so nothing may be waiting for the
        // main thread.
        Assert.Equal(0, mainThread.PendingCount);
    }

    [Fact]
    public void The_launcher_itself_hands_over_no_other_scheme()
    {
        // A working opener is on the search path, so the refusal can only come from the scheme.
        var fake = new FakeXdgOpen(folder);
        var launcher = new XdgOpenLauncher(fake.SearchPath, mainThread);

        Assert.False(launcher.Launch(new Uri("javascript:alert(1)")));

        var (entry, _) = Assert.Single(log);
        Assert.Equal((LogLevel.Error, "XdgOpenLauncher.Launch(): refused address, only http, https and file addresses are handed to xdg-open. scheme=javascript"), (entry.Level, entry.Message));
        Assert.Empty(fake.Arguments);
    }

    [Fact]
    public void The_window_host_gives_the_world_a_browser()
    {
        bool hasBrowser = false;
        WindowRun.Screenshot(folder, world => hasBrowser = world.Platform.UrlLauncher is not null, frames: 1);
        Assert.True(hasBrowser);
    }
}
