using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>The gaze dwell in the VR view of the real window: the ring fills over a looked-at target in both eyes.</summary>
public class GazeRingWindowTests
{
    /// <summary>Stops the clock once the dwell ring is half full, so that the screenshot catches it there.</summary>
    sealed class FreezeAtHalfDwell : Component
    {
        protected override void OnLateFrame()
        {
            if (World.FindComponent<GazeDwellAnimator>() is { progress: >= 0.5f }) Time.TimeScale = 0f;
        }
    }

    [Fact]
    public void In_the_VR_view_the_dwell_ring_fills_clockwise_over_a_target_in_both_eyes()
    {
        using var folder = new TempFolder();
        var script = WindowRun.Script(folder, world =>
        {
            // A viewer profile is known, so the VR view starts without the code panel that pauses input.
            CardboardManager.runtime.RecenterCamera(horizontalOnly: false);
            CardboardManager.ScanQrCode();
            ShellScenes.BuildSplash(world, new PlayerStartOptions(startInVRView: true));
            var target = new SceneObject(world, "target");
            target.Transform.Position = new Vector3(0f, 0f, 3.5f);
            target.AddComponent<BoxCollider>().Size = Vector3.One;
            target.AddComponent<RayInputReaction>().gazeDelayClickConfirm = true;
            target.AddComponent<FreezeAtHalfDwell>();
        }, HalfDwellShot);
        script.AssertPassed();
        var shot = script["ring"];

        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            // The cursor hangs 2.95 m ahead: each eye, 3.2 cm to its side, sees it about 7 pixels towards the other.
            var (right, left) = RingPixels(shot.Half(eye), eye == Eye.Left ? 7 : -7);
            Assert.True(right > 40, $"the {eye} eye shows no filled ring on the right of the target ({right} white pixels)");
            Assert.True(left * 5 < right, $"the {eye} eye's ring is filled on the left too ({left} against {right} white pixels)");
        }
    }

    // Waits for the frozen half-full ring (on a loaded machine the splash's loading can take longer than a fixed frame count), then keeps a frame.
    static IEnumerator HalfDwellShot(WindowScript script)
    {
        yield return script.Until("the dwell ring to be half full", () => script.World.FindComponent<GazeDwellAnimator>() is { progress: >= 0.5f }, 60f);
        yield return script.Frames(2);
        yield return script.Shot("ring");
    }

    /// <summary>White pixels where the ring's band lies (12 to 19 pixels from its centre), right and left of the centre; the white grid lines through the picture's middle are skipped.</summary>
    static (int right, int left) RingPixels(Screenshot half, int centreShift)
    {
        int cx = half.Width / 2, cy = half.Height / 2, rx = cx + centreShift, right = 0, left = 0;
        for (int y = cy - 20; y <= cy + 20; y++)
            for (int x = rx - 20; x <= rx + 20; x++)
            {
                int dx = x - rx, dy = y - cy, d2 = dx * dx + dy * dy;
                var c = half[x, y];
                if (d2 < 12 * 12 || d2 > 19 * 19 || Math.Abs(x - cx) <= 3 || Math.Abs(dy) <= 3 || c.R < 225 || c.G < 225 || c.B < 225) continue;
                if (dx > 4) right++;
                else if (dx < -4) left++;
            }
        return (right, left);
    }
}
