using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>Runs a scene built by the test in a real window in this process and returns its screenshot.</summary>
static class WindowRun
{
    public static Screenshot Screenshot(TempFolder folder, Action<World> build, int width = 1280, int height = 720, int frames = 5, IAudioOutput? audio = null)
    {
        string png = folder.Combine("scene.png");
        var options = new DesktopHostOptions
        {
            DataFolder = folder.Combine("data"),
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
            Width = width,
            Height = height,
            ScreenshotPath = png,
            ScreenshotFrames = frames,
            AudioOutput = audio,
        };
        Assert.Null(DataFolder.Prepare(options.DataFolder));
        Exception? failure = null;
        // The window gets a thread of its own, which becomes the world's main thread.
        var thread = new Thread(() =>
        {
            try { new DesktopHost(options).Run(build); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new InvalidOperationException("the window run failed", failure);
        return Tests.Screenshot.Load(png);
    }
}
