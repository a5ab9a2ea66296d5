using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class FileStorageManagerTests
{
    static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A script of saves and write outcomes: "A=1" saves content 1 to file A, "+" completes the oldest
    /// pending write, "!" fails it. Afterwards every pending write is completed; the writes begun, in
    /// order, must match, and the queue must be idle again.
    /// </summary>
    [Theory]
    [InlineData("A=1 B=1 B=2", "A=1 B=2")]             // saves of another path while busy collapse into the newest
    [InlineData("A=1 A=2", "A=1 A=2")]                 // a save of the path being written writes again afterwards
    [InlineData("A=1 + A=2", "A=1 A=2")]               // idle, then again: a new task
    [InlineData("A=1 B=1 C=1 B=2", "A=1 B=2 C=1")]     // a pending path keeps its place
    [InlineData("A=1 B=1 ! C=1", "A=1 B=1 C=1")]       // a failed write does not stop the queue
    [InlineData("A=1 ! B=1", "A=1 B=1")]               // nor later saves once the task has ended
    public void Save_queue_order_and_collapsing(string script, string expectedWrites)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string folder = host.World.Platform.PersistentDataPath;
        var writer = new GatedWriter();
        var manager = new FileStorageManager(writer.Write);
        int failures = 0;

        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "+": writer.Release(); break;
                case "!": writer.Fail(); failures++; break;
                default:
                    var (name, content) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
                    manager.Save(content, Path.Combine(folder, name));
                    break;
            }
            host.Step();
        }
        while (writer.PendingCount > 0)
        {
            writer.Release();
            host.Step();
        }

        Assert.Equal(expectedWrites.Split(' '), writer.Begun);
        Assert.False(manager.saveTaskRunning);
        Assert.Equal(failures, log.Count(LogLevel.Error, "FileStorageManager.SaveTask() file save failed"));
        Assert.Equal(writer.Begun.Count - failures, log.Count(LogLevel.Info, "FileStorageManager.SaveTask() file saved successfully, path="));
    }

    [Fact]
    public void The_first_write_begins_inside_the_save_call()
    {
        using var host = new HeadlessHost();
        var writer = new GatedWriter();
        var manager = new FileStorageManager(writer.Write);

        manager.Save("1", Path.Combine(host.World.Platform.PersistentDataPath, "A"));

        Assert.Equal(["A=1"], writer.Begun);
        Assert.True(manager.saveTaskRunning);
    }

    // Stands in for a test runner's context laid over the world's: it passes callbacks on to the world's
    // queue and counts those not yet run, which would hold the test open once its frames stop.
    sealed class RunnerContext(SynchronizationContext inner) : SynchronizationContext
    {
        int open;
        public int Open => Volatile.Read(ref open);

        public override void Post(SendOrPostCallback d, object? state)
        {
            Interlocked.Increment(ref open);
            inner.Post(_ => { try { d(state); } finally { Interlocked.Decrement(ref open); } }, null);
        }
    }

    [Fact]
    public void A_save_made_under_another_context_resumes_on_the_worlds_queue()
    {
        using var host = new HeadlessHost();
        var writer = new GatedWriter();
        var manager = new FileStorageManager(writer.Write);
        var runner = new RunnerContext(host.World.MainThread);
        SynchronizationContext.SetSynchronizationContext(runner);

        manager.Save("1", Path.Combine(host.World.Platform.PersistentDataPath, "A"));
        Assert.Same(runner, SynchronizationContext.Current);
        Task.Run(writer.Release);
        Assert.True(SpinWait.SpinUntil(() => host.World.MainThread.PendingCount == 1, IoTimeout));
        Assert.Equal(0, runner.Open);

        host.Step();
        Assert.False(manager.saveTaskRunning);
    }

    [Fact]
    public void Saves_reach_the_disk_in_order_and_create_missing_folders()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string path = Path.Combine(host.World.Platform.PersistentDataPath, "Projects", "7", "setting.json");
        var manager = new FileStorageManager();

        manager.Save("first", path);
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        manager.Save("zweite Fassung ü", path);

        Assert.True(host.RunUntil(() => !manager.saveTaskRunning, IoTimeout));
        Assert.Equal("zweite Fassung ü", File.ReadAllText(path));
        Assert.Equal(0xC3, File.ReadAllBytes(path)[^2]); // UTF-8 without a byte-order mark
        Assert.Equal(2, log.Count(LogLevel.Info, "FileStorageManager.SaveTask() file saved successfully, path=" + path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!)); // no temporary file left
    }

    [Fact]
    public void A_failed_real_write_is_logged_and_later_saves_still_land()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string folder = host.World.Platform.PersistentDataPath;
        string blocked = Directory.CreateDirectory(Path.Combine(folder, "blocked")).FullName; // a folder where a file should go
        string good = Path.Combine(folder, "good.json");
        var manager = new FileStorageManager();

        manager.Save("x", blocked);
        Assert.True(host.RunUntil(() => !manager.saveTaskRunning, IoTimeout));
        Assert.Equal(1, log.Count(LogLevel.Error, "FileStorageManager.SaveTask() file save failed, path=" + blocked));

        manager.Save("y", good);
        Assert.True(host.RunUntil(() => !manager.saveTaskRunning, IoTimeout));
        Assert.Equal("y", File.ReadAllText(good));
        Assert.True(Directory.Exists(blocked));
        Assert.Equal(["good.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => n != "preferences.json"));
    }

    [Fact]
    public void LoadFileText_reads_the_disk_not_the_pending_save()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string path = Path.Combine(host.World.Platform.PersistentDataPath, "a.json");
        File.WriteAllText(path, "on disk");
        var writer = new GatedWriter();
        var manager = new FileStorageManager(writer.Write);

        manager.Save("pending", path);

        Assert.Equal("on disk", manager.LoadFileText(path));
        Assert.Equal("", manager.LoadFileText(path + ".missing"));
        Assert.Equal(1, log.Count(LogLevel.Error, "FileManager.LoadFileText() file not exist"));
    }
}
