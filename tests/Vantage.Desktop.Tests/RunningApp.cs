using System.Diagnostics;
using System.Threading.Channels;

namespace Vantage.Desktop.Tests;

/// <summary>The vantage executable running with its window until the test ends it; its log lines arrive as they are written.</summary>
sealed class RunningApp : IDisposable
{
    // Only a guard against a window that never answers; the lines come within a second or two.
    static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(1);

    readonly Process process;
    readonly Channel<string> lines = Channel.CreateUnbounded<string>();

    RunningApp(Process process) => this.process = process;

    /// <summary>The app's process id, by which its window is found.</summary>
    public int ProcessId => process.Id;

    public static RunningApp Start(TempFolder folder, params string[] extra) => Launch(folder, null, null, extra);

    /// <summary>Starts the app with <paramref name="browser"/>, when given, first on its PATH in place of the desktop's opener.</summary>
    public static RunningApp Start(TempFolder folder, FakeXdgOpen? browser, params string[] extra) => Launch(folder, browser, null, extra);

    /// <summary>Starts the app with these variables added to (or replacing those of) the test's environment.</summary>
    public static RunningApp Start(TempFolder folder, IReadOnlyDictionary<string, string> environment, params string[] extra) => Launch(folder, null, environment, extra);

    static RunningApp Launch(TempFolder folder, FakeXdgOpen? browser, IReadOnlyDictionary<string, string>? environment, string[] extra)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vantage"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string argument in (string[])["--verbose", "--data-dir", folder.Combine("data"), .. extra]) start.ArgumentList.Add(argument);
        browser?.ApplyTo(start);
        if (environment is not null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("vantage did not start");
        var app = new RunningApp(process);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) app.lines.Writer.TryWrite(line);
            else app.lines.Writer.TryComplete();
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return app;
    }

    /// <summary>Reads log lines until one equals <paramref name="line"/>.</summary>
    public Task WaitForLineAsync(string line) => WaitForAsync(line, next => next == line);

    /// <summary>Reads log lines until one starts with <paramref name="start"/>; gives the lines read before it.</summary>
    public async Task<IReadOnlyList<string>> LinesBeforeLineStartingAsync(string start)
    {
        var before = new List<string>();
        await WaitForAsync(start + "…", next =>
        {
            if (next.StartsWith(start, StringComparison.Ordinal)) return true;
            before.Add(next);
            return false;
        });
        return before;
    }

    /// <summary>Reads log lines until one starts with <paramref name="start"/>.</summary>
    public Task WaitForLineStartingAsync(string start) => WaitForAsync(start + "…", next => next.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Reads log lines until one contains <paramref name="text"/>.</summary>
    public Task WaitForLineContainingAsync(string text) => WaitForAsync("…" + text + "…", next => next.Contains(text, StringComparison.Ordinal));

    async Task WaitForAsync(string what, Func<string, bool> matches)
    {
        using var hang = new CancellationTokenSource(HangLimit);
        try
        {
            await foreach (string next in lines.Reader.ReadAllAsync(hang.Token))
                if (matches(next)) return;
        }
        catch (OperationCanceledException) { }
        throw new TimeoutException($"vantage never logged: {what}");
    }

    /// <summary>Waits until the app ends by itself and gives its exit code.</summary>
    public async Task<int> WaitForExitAsync()
    {
        using var hang = new CancellationTokenSource(HangLimit);
        await process.WaitForExitAsync(hang.Token);
        return process.ExitCode;
    }

    /// <summary>Presses a key in the app's window for 150 ms (a shorter press can fall between two frames).</summary>
    public async Task PressKeyAsync(string key)
    {
        var xdotool = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        // The window of this process (with a name pattern, which a chained search needs).
        foreach (string argument in (string[])["search", "--sync", "--pid", $"{process.Id}", "--name", "^Vantage$", "windowfocus", "--sync", "%1",
                     "mousemove", "--window", "%1", "100", "100", "keydown", key, "sleep", "0.15", "keyup", key])
            xdotool.ArgumentList.Add(argument);
        using var run = Process.Start(xdotool) ?? throw new InvalidOperationException("xdotool did not start");
        using var hang = new CancellationTokenSource(HangLimit);
        await run.WaitForExitAsync(hang.Token);
        Assert.Equal(0, run.ExitCode);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
