using System.Collections;
using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>Runs a scene built by the test in a real window in this process: for its screenshot, or with the test's steps.</summary>
static class WindowRun
{
    public static Screenshot Screenshot(TempFolder folder, Action<World> build, int width = 1280, int height = 720, int frames = 5, IAudioOutput? audio = null)
    {
        string png = folder.Combine("scene.png");
        var options = Options(folder, width, height, png, frames, audio);
        OnWindowThread(() => new DesktopHost(options).Run(build));
        return Tests.Screenshot.Load(png);
    }

    /// <summary>Builds the scene, then runs <paramref name="steps"/> on it; the run ends with them or at their first failure.</summary>
    public static WindowScript Script(TempFolder folder, Action<World> build, Func<WindowScript, IEnumerator> steps, int width = 1280, int height = 720)
    {
        var script = new WindowScript(folder);
        OnWindowThread(() => new DesktopHost(Options(folder, width, height)).Run(world =>
        {
            build(world);
            script.Start(world, steps);
        }, world =>
        {
            script.Draw();
            if (script.Done || script.Failed) world.RequestQuit();
        }));
        return script;
    }

    static DesktopHostOptions Options(TempFolder folder, int width, int height, string? screenshot = null, int frames = 60, IAudioOutput? audio = null)
    {
        var options = new DesktopHostOptions
        {
            DataFolder = folder.Combine("data"),
            LanSession = Vantage.Engine.Networking.LanSessionOptions.CreateLoopback(),
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
            Width = width,
            Height = height,
            ScreenshotPath = screenshot,
            ScreenshotFrames = frames,
            AudioOutput = audio,
        };
        Assert.Null(DataFolder.Prepare(options.DataFolder));
        return options;
    }

    // The window gets a thread of its own, which becomes the world's main thread.
    static void OnWindowThread(Action run)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { run(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new InvalidOperationException("the window run failed", failure);
    }
}
