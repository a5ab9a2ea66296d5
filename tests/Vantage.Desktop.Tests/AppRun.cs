using System.Diagnostics;

namespace Vantage.Desktop.Tests;

/// <summary>One run of the built vantage executable (copied beside the tests), with its exit code and output.</summary>
sealed record AppRun(int ExitCode, string StandardOutput, string StandardError)
{
    // Only a guard against a hung window; a normal run takes about a second.
    static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Runs vantage; <paramref name="display"/> replaces DISPLAY (an empty text removes it), null keeps it.</summary>
    public static async Task<AppRun> StartAsync(IEnumerable<string> arguments, string? display = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vantage"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        if (display == "") start.Environment.Remove("DISPLAY");
        else if (display is not null) start.Environment["DISPLAY"] = display;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("vantage did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var hang = new CancellationTokenSource(HangLimit);
        try { await process.WaitForExitAsync(hang.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"vantage {string.Join(' ', arguments)} did not exit within {HangLimit}");
        }
        return new AppRun(process.ExitCode, await output, await error);
    }

    /// <summary>Runs vantage with a window and requires the screenshot to be written.</summary>
    public static async Task<Screenshot> ScreenshotAsync(TempFolder folder, params string[] extra)
    {
        string png = folder.Combine("shots", "nested", "view.png");
        var run = await StartAsync(["--screenshot", png, "--frames", "10", "--data-dir", folder.Combine("data"), .. extra]);
        Assert.True(run.ExitCode == 0, $"vantage exited {run.ExitCode}: {run.StandardError}");
        return Screenshot.Load(png);
    }
}
