using Vantage.Engine.Networking;

namespace Vantage.Engine;

/// <summary>
/// Runs a world without a window: frames are stepped by the caller with an explicit delta, time
/// comes from a <see cref="ManualClock"/> advanced by the same delta, input is injected into
/// <see cref="World.Input"/>, and the audio mix goes to a <see cref="FakeAudioOutput"/>. Use it from one thread (the test's), which becomes the main thread.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    readonly World? previous;
    readonly string? ownedDataFolder;
    readonly SynchronizationContext? previousContext;

    public HeadlessHost(string? dataFolder = null, string? resourcesPath = null, bool isEditor = false, Func<string, string, PlatformServices>? platform = null)
    {
        if (dataFolder is null)
        {
            dataFolder = ownedDataFolder = Path.Combine(Path.GetTempPath(), "vantage-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataFolder);
        }
        resourcesPath ??= Path.Combine(AppContext.BaseDirectory, "assets");
        Clock = new ManualClock();
        var services = platform?.Invoke(dataFolder, resourcesPath) ?? new PlatformServices(dataFolder, resourcesPath, isEditor);
        // Sessions of a headless world stay on this machine.
        services.LanSession = LanSessionOptions.CreateLoopback();
        World = new World(services, Clock);
        World.Audio.Output = AudioOutput;
        previous = World.Current;
        World.Current = World;
        previousContext = SynchronizationContext.Current;
        World.MainThread.Install();
    }

    public World World { get; }
    public ManualClock Clock { get; }

    /// <summary>The world's sound card: it consumes the mix as the frames' time passes and keeps it.</summary>
    public FakeAudioOutput AudioOutput { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        ClaimContext();
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(delta));
            World.Frame(delta);
            World.Input.BeginFrame();
        }
    }

    /// <summary>Runs the given seconds of frames at <paramref name="delta"/>.</summary>
    public void StepSeconds(float seconds, float delta = DefaultDelta) => Step((int)MathF.Ceiling(seconds / delta - 1e-4f), delta);

    /// <summary>Steps frames until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float delta = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, delta);
        }
        return condition();
    }

    /// <summary>
    /// For work outside the engine (real sockets, files): steps frames, waiting for posted
    /// completions in between, until the condition holds or <paramref name="realTimeout"/> passes.
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan realTimeout, float delta = DefaultDelta)
    {
        var deadline = DateTime.UtcNow + realTimeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Step(1, delta);
            if (condition()) return true;
            World.MainThread.WaitForWork(TimeSpan.FromMilliseconds(10));
        }
        return true;
    }

    // A test runner may lay its own context over the world's between the constructor and the test
    // body, one that holds the test open until every callback posted through it has run. Only frames
    // run them, and none come after the test's last one, so awaits started from here on must post
    // straight to the world's queue.
    void ClaimContext()
    {
        if (World.MainThread.IsMainThread && SynchronizationContext.Current != World.MainThread)
            SynchronizationContext.SetSynchronizationContext(World.MainThread);
    }

    public void Dispose()
    {
        World.Shutdown();
        World.Current = previous;
        SynchronizationContext.SetSynchronizationContext(previousContext);
        if (ownedDataFolder is not null)
        {
            try { Directory.Delete(ownedDataFolder, recursive: true); }
            catch (IOException e) { Log.Warning($"HeadlessHost.Dispose(): temporary data folder left behind, path={ownedDataFolder}, error={e.Message}"); }
        }
    }
}
