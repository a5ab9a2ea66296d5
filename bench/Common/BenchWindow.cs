using Raylib_cs;

namespace Vantage.Bench;

/// <summary>The window the drawing benchmarks measure in: refused without a display, unthrottled, closed however the run ends.</summary>
static class BenchWindow
{
    /// <summary>Opens the window and runs <paramref name="run"/> with the frame count (first argument, default 150); returns its exit code.</summary>
    public static int Run(string[] args, int width, int height, string title, Func<int, int> run)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 150;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("bench: no DISPLAY; run under xvfb-run -a");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        Raylib.SetTargetFPS(0);
        try { return run(frames); }
        finally { Raylib.CloseWindow(); }
    }
}
