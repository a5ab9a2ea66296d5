using System.Diagnostics;
using System.Globalization;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Pictures and clicks of another process's window on the X display: its rectangle from xdotool,
/// one frame of it grabbed by ffmpeg from the display, the left button held in it.
/// </summary>
static class WindowCapture
{
    static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(1);

    /// <summary>The window of the process with that title: its position on the display and its size.</summary>
    public static async Task<(int x, int y, int width, int height)> GeometryAsync(int pid, string title)
    {
        string output = await RunAsync("xdotool", ["search", "--sync", "--pid", $"{pid}", "--name", $"^{title}$", "getwindowgeometry", "--shell", "%1"]);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>One frame of the window as the display shows it, written to <paramref name="png"/> and read back.</summary>
    public static async Task<Screenshot> GrabAsync(int pid, string title, string png)
    {
        var (x, y, width, height) = await GeometryAsync(pid, title);
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("no DISPLAY");
        await RunAsync("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-f", "x11grab", "-video_size", $"{width}x{height}",
            "-i", $"{display}+{x},{y}", "-frames:v", "1", png]);
        return Screenshot.Load(png);
    }

    /// <summary>Clicks the left button at a point of the window (pixels from its top-left corner), held for 150 ms.</summary>
    public static Task ClickAsync(int pid, string title, int x, int y) => RunAsync("xdotool", ClickArguments(pid, title, x, y));

    /// <summary>
    /// Starts a left click at a point of this process's own window, held 150 ms, then moves the pointer
    /// to the corner; the caller's frames go on while it runs, and it waits for the returned process.
    /// </summary>
    public static Process StartClickInOwnWindow(int x, int y, string title)
    {
        var xdotool = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in (string[])[.. ClickArguments(Environment.ProcessId, title, x, y), "sleep", "0.1", "mousemove", "--window", "%1", "5", "5"])
            xdotool.ArgumentList.Add(a);
        return Process.Start(xdotool) ?? throw new InvalidOperationException("xdotool did not start");
    }

    // Focus the window, move to the point, hold the left button 150 ms.
    static string[] ClickArguments(int pid, string title, int x, int y) =>
        ["search", "--sync", "--pid", $"{pid}", "--name", $"^{title}$", "windowfocus", "--sync", "%1",
         "mousemove", "--window", "%1", $"{x}", $"{y}", "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1"];

    static async Task<string> RunAsync(string tool, string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        using var run = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
        var output = run.StandardOutput.ReadToEndAsync();
        var error = run.StandardError.ReadToEndAsync();
        using var hang = new CancellationTokenSource(HangLimit);
        await run.WaitForExitAsync(hang.Token);
        Assert.True(run.ExitCode == 0, $"{tool} failed: {await error}");
        return await output;
    }
}
