using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Threading.Channels;
using Vantage.App;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The player started as the executable starts it (<see cref="PlayerApp"/>), in a window of this
/// process on a thread of its own: its log lines arrive as they are written, the test can run code
/// on the main thread between frames, capture a frame, and click or press keys in the window.
/// </summary>
sealed class PlayerWindow : IDisposable
{
    // Only a guard against a window that never answers.
    static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(1);

    readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    readonly ConcurrentQueue<Action<World>> mainThreadWork = new();
    readonly Thread thread;
    readonly TaskCompletionSource exited = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly int width, height;
    Exception? failure;

    PlayerWindow(DesktopHostOptions options, string apiUrl, PlayerStartOptions start, Action? install)
    {
        width = options.Width;
        height = options.Height;
        thread = new Thread(() =>
        {
            Log.AddListener(OnLog);
            try
            {
                // As at process start, whatever ran before in this test process; then the test's own pieces.
                PlayerReset.ResetAll();
                install?.Invoke();
                PlayerApp.Run(options, apiUrl, world => PlayerApp.Start(world, start), Draw);
            }
            catch (Exception e) { failure = e; }
            finally
            {
                Log.RemoveListener(OnLog);
                lines.Writer.TryComplete();
                exited.TrySetResult();
            }
        });
    }

    /// <summary>
    /// Starts the player on <paramref name="dataFolder"/> (prepared here) against the content server
    /// at <paramref name="apiUrl"/>; <paramref name="install"/> runs just before, after the player's
    /// reset (to set an HTTP handler, say); <paramref name="urlLauncher"/> takes the place of the desktop's browser;
    /// <paramref name="lan"/> replaces the loopback session values (free ports, say).
    /// </summary>
    public static PlayerWindow Start(string dataFolder, string apiUrl, PlayerStartOptions? start = null, string? resourcesFolder = null,
        int width = 1280, int height = 720, Action? install = null, Action<Uri>? urlLauncher = null, Vantage.Engine.Networking.LanSessionOptions? lan = null)
    {
        Assert.Null(DataFolder.Prepare(dataFolder));
        var options = new DesktopHostOptions
        {
            DataFolder = dataFolder,
            LanSession = lan ?? Vantage.Engine.Networking.LanSessionOptions.CreateLoopback(),
            ResourcesFolder = resourcesFolder ?? Path.Combine(AppContext.BaseDirectory, "assets"),
            Width = width,
            Height = height,
            UrlLauncher = urlLauncher,
        };
        var window = new PlayerWindow(options, apiUrl, start ?? PlayerApp.Options(), install);
        window.thread.Start();
        return window;
    }

    public int Width => width;
    public int Height => height;

    readonly ConcurrentQueue<(string text, Action<string> action)> whenLogged = new();

    // Window tests run one at a time, so every line of the process while it runs belongs to this run.
    void OnLog(LogEntry entry)
    {
        string line = $"{entry.Level}: {entry.Message}";
        foreach (var (text, action) in whenLogged)
            if (line.Contains(text, StringComparison.Ordinal)) action(line);
        lines.Writer.TryWrite(line);
    }

    /// <summary>Runs <paramref name="action"/> on the logging thread, in the call that logs a line containing <paramref name="text"/>.</summary>
    public void WhenLogged(string text, Action<string> action) => whenLogged.Enqueue((text, action));

    void Draw(World world)
    {
        while (mainThreadWork.TryDequeue(out var work)) work(world);
    }

    /// <summary>Reads log lines until one contains <paramref name="text"/>; gives that line.</summary>
    public async Task<string> WaitForLogAsync(string text)
    {
        using var hang = new CancellationTokenSource(HangLimit);
        try
        {
            await foreach (string next in lines.Reader.ReadAllAsync(hang.Token))
                if (next.Contains(text, StringComparison.Ordinal)) return next;
        }
        catch (OperationCanceledException) { }
        throw new TimeoutException($"the player never logged: {text}" + (failure is null ? "" : $" (the run failed: {failure})"));
    }

    /// <summary>Runs <paramref name="work"/> on the main thread after the next frame's cameras are drawn.</summary>
    public async Task<T> OnMainThreadAsync<T>(Func<World, T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        mainThreadWork.Enqueue(world =>
        {
            try { done.SetResult(work(world)); }
            catch (Exception e) { done.SetException(e); }
        });
        return await done.Task.WaitAsync(HangLimit);
    }

    /// <summary>Waits, a frame at a time, until <paramref name="condition"/> holds on the main thread.</summary>
    public async Task UntilAsync(Func<World, bool> condition, string what)
    {
        var limit = Stopwatch.StartNew();
        while (!await OnMainThreadAsync(condition))
            if (limit.Elapsed > HangLimit) throw new TimeoutException($"never true: {what}");
    }

    /// <summary>The frame drawn next, as a screenshot.</summary>
    public async Task<Screenshot> ScreenshotAsync(TempFolder folder, string name)
    {
        string png = folder.Combine("shots", name + ".png");
        await OnMainThreadAsync(_ =>
        {
            DesktopHost.WriteScreenshot(png);
            return true;
        });
        return Screenshot.Load(png);
    }

    /// <summary>Every component of type <typeparamref name="T"/> on objects of the loaded and the persistent scene.</summary>
    public static List<T> FindAll<T>(World world, bool includeInactive = false) where T : class =>
        [.. new[] { world.ActiveScene, world.PersistentScene }.SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<T>(includeInactive))];

    /// <summary>Where a world point shows in the window of the mono view, in pixels from the top-left corner; null when behind the camera.</summary>
    public static Vector2? WindowPointOf(Camera camera, Vector3 point, int width, int height)
    {
        var local = camera.Transform.InverseTransformPoint(point);
        if (local.Z <= 0f) return null;
        float tan = MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad / 2f);
        float aspect = (float)width / height;
        float ndcX = local.X / (local.Z * tan * aspect), ndcY = local.Y / (local.Z * tan);
        return new Vector2((ndcX + 1f) / 2f * width, (1f - ndcY) / 2f * height);
    }

    /// <summary>Clicks where the flat view shows a world point (computed between two frames), held for 150 ms.</summary>
    public async Task ClickAtAsync(Func<World, Vector3> point)
    {
        var at = await OnMainThreadAsync(world => WindowPointOf(Vantage.VR.UserRigManager.GetActiveCamera()!, point(world), width, height));
        Assert.True(at is not null, "the point to click is behind the camera");
        await ClickAsync(at.Value);
    }

    /// <summary>Clicks the left button at a window point, held for 150 ms.</summary>
    public Task ClickAsync(Vector2 point) => XdotoolAsync("mousemove", "--window", "%1", $"{(int)point.X}", $"{(int)point.Y}",
        "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    /// <summary>Presses a key in the window for 150 ms (a shorter press can fall between two frames).</summary>
    public Task PressKeyAsync(string key) => XdotoolAsync("mousemove", "--window", "%1", "100", "100", "keydown", key, "sleep", "0.15", "keyup", key);

    static async Task XdotoolAsync(params string[] commands)
    {
        var xdotool = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        // This process's window, found by its title (a chained search needs a name pattern).
        foreach (string argument in (string[])["search", "--sync", "--pid", $"{Environment.ProcessId}", "--name", $"^{DesktopHost.WindowTitle}$",
                     "windowfocus", "--sync", "%1", .. commands])
            xdotool.ArgumentList.Add(argument);
        using var run = Process.Start(xdotool) ?? throw new InvalidOperationException("xdotool did not start");
        using var hang = new CancellationTokenSource(HangLimit);
        await run.WaitForExitAsync(hang.Token);
        Assert.True(run.ExitCode == 0, $"xdotool failed: {await run.StandardError.ReadToEndAsync()}");
    }

    /// <summary>Waits until the window's run ends by itself; rethrows its failure.</summary>
    public async Task WaitForExitAsync()
    {
        await exited.Task.WaitAsync(HangLimit);
        if (failure is not null) throw new InvalidOperationException("the player's run failed", failure);
    }

    public void Dispose()
    {
        if (!exited.Task.IsCompleted) mainThreadWork.Enqueue(world => world.RequestQuit());
        if (!thread.Join(HangLimit)) throw new TimeoutException("the player's window did not close");
    }
}
