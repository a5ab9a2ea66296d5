/*
 * Checks the systems that a world runs once a frame, between the components' late frame and the
 * drawing. Probe records its runs in a list shared with the test, so the order of entries is the
 * order of execution, and DrawnFrame supplies the drawing as a callback inside the world's frame.
 * The last test applies the same rule to the canvas UI, where a second update would show as a fade
 * running too fast.
 */
using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

public sealed class EngineSystemTests
{
    /// <summary>
    /// Records its name before doing its work, so a probe that throws still shows that it was run.
    /// </summary>
    sealed class Probe(string name, List<string> calls, Action? work = null) : IEngineSystem
    {
        public void Update()
        {
            calls.Add(name);
            work?.Invoke();
        }
    }

    // One frame as a window host runs it: the drawing inside the world's frame.
    static void DrawnFrame(HeadlessHost host, Action draw)
    {
        // The clock moves before the frame that uses its time, and the input starts its next frame
        // only after this one has finished with it.
        host.Clock.Advance(TimeSpan.FromSeconds(HeadlessHost.DefaultDelta));
        host.World.Frame(HeadlessHost.DefaultDelta, draw);
        host.World.Input.BeginFrame();
    }

    [Fact]
    public void Systems_run_after_the_late_frame_and_before_the_drawing_in_the_order_they_were_added()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        new SceneObject("a").AddComponent(new Recorder { Calls = calls });
        var world = host.World;
        // A new world already has these two, so the probes added below run after them.
        Assert.Equal([typeof(UIRegistry), typeof(AudioMixer)], world.Systems.Select(s => s.GetType()));
        world.AddSystem(new Probe("video", calls));
        // Adds a system from inside the running loop, and does so in every frame. The one added in
        // the first frame comes before "late" in the second, and the one added during the second
        // is not run in it.
        world.AddSystem(new Probe("audio", calls, () => world.AddSystem(new Probe("network", calls))));

        DrawnFrame(host, () => calls.Add("draw"));
        // SkipWhile drops whatever the recorder logged before its first Frame.
        Assert.Equal(["Frame", "LateFrame", "video", "audio", "draw"], calls.SkipWhile(c => c != "Frame"));

        // A system added while the systems run starts with the next frame.
        calls.Clear();
        world.AddSystem(new Probe("late", calls));
        DrawnFrame(host, () => calls.Add("draw"));
        Assert.Equal(["Frame", "LateFrame", "video", "audio", "network", "late", "draw"], calls.SkipWhile(c => c != "Frame"));
    }

    [Fact]
    public void A_system_added_twice_is_refused_and_a_failing_one_is_logged_without_stopping_the_others()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var calls = new List<string>();
        // The refusal concerns the same instance only: a second Probe is accepted below.
        var failing = new Probe("failing", calls, () => throw new InvalidOperationException("mixer gone"));
        host.World.AddSystem(failing);
        host.World.AddSystem(new Probe("after", calls));

        Assert.Throws<ArgumentException>(() => host.World.AddSystem(failing));
        host.Step();

        Assert.Equal(["failing", "after"], calls);
        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Exception);
        // The log names the system by its type, not by the name given to the probe.
        Assert.Equal("World.Frame(): Probe: InvalidOperationException: mixer gone", entry.Message);
    }

    [Fact]
    public void The_canvas_UI_is_updated_once_per_frame_also_when_the_frame_is_drawn()
    {
        using var ui = new UIWorld();
        var renderer = new HeadlessRenderer();
        var panel = UIFactory.CreatePanel(ui.Canvas.Transform, new Vector2(10, 10), Color.White);
        ui.Host.Step();
        // Fades from 1 to 0 in one second, so 30 frames should reach one half; updating twice a
        // frame would already have finished it.
        panel.CrossFadeAlpha(0f, 1f, ignoreTimeScale: true);

        // A second update in the drawing would advance the fade twice a frame.
        for (int i = 0; i < 30; i++) DrawnFrame(ui.Host, () => renderer.Render(ui.World));

        Assert.Equal(0.5f, panel.CurrentTint.a, 0.01f);
        // Half of 255 is 127.5, so either neighbouring byte is accepted.
        Assert.InRange(ui.Canvas.Mesh.Colors[0].a, (byte)127, (byte)128);
        Assert.Same(ui.Canvas.Mesh, Assert.Single(renderer.LastFrame!.OverlayDrawCalls).Mesh);
    }
}
