using System.Diagnostics;
using LibVLCSharp.Shared;
using Vantage.Engine.Desktop;

namespace Vantage.Bench.Video;

/// <summary>
/// The first seconds of a LibVLC player, frame by frame (VANTAGE_BENCH_TRACE=1): the world frame's
/// time and its drawing's, the player's counts, and LibVLC's warnings, each stamped in milliseconds
/// from the first frame the player existed. Lines are printed when a count moves or a frame is slow;
/// after the first seconds, one line for each frame that passed a picture over, with the frames before it.
/// </summary>
sealed class StartTrace : IDisposable
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("VANTAGE_BENCH_TRACE") == "1";

    const double SlowFrameMs = 40;
    const double TraceMs = 4000;

    readonly string name;
    readonly Func<LibVlcVideoPlayer?> find;
    readonly List<string> lines = [];
    long origin;
    LibVlcVideoPlayer? player;
    (bool, bool, long, long, long, long, long) last;
    readonly Queue<string> recent = new();
    long lastPassed;

    public StartTrace(string name, Func<LibVlcVideoPlayer?> find)
    {
        (this.name, this.find) = (name, find);
        LibVlcRuntime.Instance.Log += OnLog;
    }

    /// <summary>Called after each world frame with its time and its drawing's, in milliseconds.</summary>
    public void Frame(double frameMs, double drawMs)
    {
        player ??= find();
        if (player is null) return;
        if (origin == 0) origin = Stopwatch.GetTimestamp();
        double at = Now();
        recent.Enqueue($"{at,7:F0} ms  frame {frameMs,6:F1} (draw {drawMs,6:F1})");
        if (recent.Count > 4) recent.Dequeue();
        if (at > TraceMs)
        {
            if (player.passedOverFrames != lastPassed)
            {
                Add($"passed {player.passedOverFrames - lastPassed} at time={player.timeMs:F0}: " + string.Join(" | ", recent));
                lastPassed = player.passedOverFrames;
            }
            return;
        }
        lastPassed = player.passedOverFrames;
        var counts = (player.isPrepared, player.isPlaying, player.presentedFrames, player.passedOverFrames, player.displayedPictures, player.lostPictures, player.decodedFrames);
        if (counts == last && frameMs < SlowFrameMs) return;
        last = counts;
        Add($"{at,7:F0} ms  frame {frameMs,6:F1} (draw {drawMs,6:F1})  prepared={player.isPrepared} playing={player.isPlaying} time={player.timeMs,6:F0}  shown {player.presentedFrames,3} passed {player.passedOverFrames,2}  vlc decoded {player.decodedFrames,3} displayed {player.displayedPictures,3} lost {player.lostPictures,2}");
    }

    double Now() => Stopwatch.GetElapsedTime(origin).TotalMilliseconds;

    void OnLog(object? sender, LogEventArgs e)
    {
        if (e.Level < LibVLCSharp.Shared.LogLevel.Warning || origin == 0 || Now() > TraceMs) return;
        Add($"{Now(),7:F0} ms  LibVLC {e.Level} {e.Module}: {e.Message}");
    }

    void Add(string line)
    {
        lock (lines) lines.Add(line);
    }

    public void Dispose()
    {
        LibVlcRuntime.Instance.Log -= OnLog;
        Console.WriteLine($"  start trace of {name}:");
        lock (lines)
            foreach (string line in lines) Console.WriteLine("    " + line);
    }
}
