using System.Diagnostics;
using Raylib_cs;
using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Bench.Video;

/// <summary>
/// A world with the desktop's real video players, drawn into the benchmark's window one world
/// frame per drawn frame; time is the real frame time, as in the desktop host.
/// </summary>
sealed class WindowWorld : IDisposable
{
    readonly HeadlessHost host;
    readonly DesktopRenderer renderer = new();

    public WindowWorld(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string? problem = DataFolder.Prepare(dataFolder);
        if (problem is not null) throw new InvalidOperationException("bench: the data folder cannot be used: " + problem);
        host = new HeadlessHost(dataFolder, Path.Combine(AppContext.BaseDirectory, "assets"),
            platform: (d, r) => new PlatformServices(d, r) { VideoPlayers = DesktopVideoPlayers.Create(r) });
        // The headless host's sound card keeps two minutes of what it played, for tests to listen to:
        // here that record would be counted as the player's memory, so a second is kept.
        World.Audio.Output = new FakeAudioOutput { MaxKeptFrames = AudioMixer.SampleRate };
        World.Input.ScreenWidth = Raylib.GetScreenWidth();
        World.Input.ScreenHeight = Raylib.GetScreenHeight();
    }

    public World World => host.World;

    /// <summary>Called after each frame with its time and its drawing's, in milliseconds.</summary>
    public Action<double, double>? AfterFrame { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }

    /// <summary>One world frame of the last drawn frame's real time, drawn.</summary>
    public void Frame()
    {
        float delta = Frames == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 1e-4f, 0.25f);
        host.Clock.Advance(TimeSpan.FromSeconds(delta));
        long start = Stopwatch.GetTimestamp(), draw = 0;
        World.Frame(delta, () =>
        {
            long drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Render(World);
            Raylib.EndDrawing();
            draw = Stopwatch.GetTimestamp() - drawStart;
        });
        World.Input.BeginFrame();
        Frames++;
        AfterFrame?.Invoke(Stopwatch.GetElapsedTime(start).TotalMilliseconds, draw * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>Draws frames until the condition holds; throws, naming <paramref name="what"/>, after <paramref name="limit"/>.</summary>
    public void RunUntil(Func<bool> condition, TimeSpan limit, string what)
    {
        long start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) > limit) throw new TimeoutException($"bench: {what} did not happen within {limit.TotalSeconds:0} s");
            Frame();
        }
    }

    /// <summary>Draws frames for the given real time; the frames per second drawn.</summary>
    public double FramesPerSecond(double seconds)
    {
        long start = Stopwatch.GetTimestamp(), first = Frames;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds) Frame();
        return (Frames - first) / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    public void Dispose()
    {
        host.Dispose();
        renderer.Dispose();
    }
}
