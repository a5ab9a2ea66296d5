/*
 * Checks that screenshot runs are repeatable: a component logs frame time and window state while
 * the host draws thirty frames, and two separate runs of the app are compared pixel by pixel. The
 * component also switches the platform's background flag on and off during its run, to see the
 * window state follow it.
 */
using Raylib_cs;
using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>How the desktop host steps its frames: a fixed frame time for screenshots, and running on in the background when the platform asks.</summary>
public class DesktopHostFrameTests
{
    sealed class FrameLog : Component
    {
        public readonly List<float> deltas = [];
        public readonly List<bool> alwaysRun = [];
        public double timeAtLastFrame;

        protected override void OnFrame()
        {
            deltas.Add(Time.DeltaTime);
            timeAtLastFrame = Time.TimeSinceStart;
            // What the host made of the flag set two frames before.
            alwaysRun.Add(Raylib.IsWindowState(ConfigFlags.AlwaysRunWindow));
            // Set after the reading above, so a change shows in the next frame at the earliest: on
            // in frames 3 to 5, it is expected in the readings of frames 4 to 6.
            World.Platform.RunInBackground = deltas.Count is >= 3 and < 6;
        }
    }

    [Fact]
    public void Screenshot_frames_each_advance_the_world_by_a_sixtieth_of_a_second_and_the_platform_flag_keeps_the_window_running()
    {
        using var folder = new TempFolder();
        FrameLog? log = null;

        WindowRun.Screenshot(folder, world => log = new SceneObject(world, "frames").AddComponent<FrameLog>(), frames: 30);

        Assert.Equal(1f / 60f, DesktopHost.ScreenshotFrameTime);
        Assert.All(log!.deltas, d => Assert.Equal(DesktopHost.ScreenshotFrameTime, d));
        // The clock already counts the frame being run, so the thirtieth reads 30/60 = 0.5 s; one
        // frame more or less would be off by 0.017.
        Assert.Equal(30 / 60.0, log.timeAtLastFrame, 4);
        Assert.Equal([false, false, false, true, true, true, false, false], log.alwaysRun.Take(8));
    }

    [Fact]
    public async Task Two_screenshot_runs_of_the_same_view_give_the_same_pixels()
    {
        var shots = new List<Screenshot>();
        foreach (int _ in new[] { 1, 2 })
        {
            // A new folder for each run, so the second finds no data left by the first.
            using var folder = new TempFolder();
            string png = folder.Combine("view.png");
            var run = await AppRun.StartAsync(["--vr", "--screenshot", png, "--frames", "30", "--data-dir", folder.Combine("data")]);
            Assert.True(run.ExitCode == 0, $"vantage exited {run.ExitCode}: {run.StandardError}");
            shots.Add(Screenshot.Load(png));
        }

        var (a, b) = (shots[0], shots[1]);
        // Compared first, as the loops index both pictures by the size of the first.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (!a[x, y].Equals(b[x, y])) differing++;
        Assert.Equal(0, differing);
    }
}
