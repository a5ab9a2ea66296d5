/*
 * Checks when the engine calls a component's lifecycle methods. The components append each call to
 * a list shared with the test, which is compared after objects are added, activated, stepped or
 * destroyed. Creating, enabling and disabling show up at once inside the triggering call, while
 * starting, frame calls and destruction need host.Step(). Each test makes its HeadlessHost first,
 * because scene objects built without naming a world land in that host's active scene.
 */
namespace Vantage.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Component_goes_through_the_documented_order()
    {
        using var host = new HeadlessHost();
        // The exact lists below hold one FixedStep per Step, so they depend on this interval.
        host.World.Time.FixedDeltaTime = 1f / 60f;
        var calls = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Recorder { Calls = calls });
        Assert.Equal(["Created", "Enabled"], calls);

        host.Step();
        Assert.Equal(["Created", "Enabled", "Started", "FixedStep", "Frame", "LateFrame"], calls);
        calls.Clear();

        EngineObject.Destroy(obj);
        Assert.False(obj.IsDestroyed); // takes effect at the end of the frame
        // The doomed object still gets its whole last frame; Disabled and Destroyed follow
        // LateFrame.
        host.Step();
        Assert.True(obj.IsDestroyed);
        // The reference itself is not null, as IsDestroyed was just read through it; the engine's
        // own equality treats a destroyed object as null.
        Assert.True(obj == null);
        Assert.Equal(["FixedStep", "Frame", "LateFrame", "Disabled", "Destroyed"], calls);
    }

    [Fact]
    public void Created_then_enabled_at_add_and_started_before_the_first_frame()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var obj = new SceneObject("a");
        // Deactivating before the component is added separates Created from Enabled, which
        // otherwise come together.
        obj.SetActive(false);
        var rec = new Recorder { Calls = calls };
        obj.AddComponent(rec);
        Assert.Equal(["Created"], calls);

        host.Step();
        Assert.Equal(["Created"], calls); // inactive: no start, no frames

        obj.SetActive(true);
        Assert.Equal(["Created", "Enabled"], calls);
        host.Step();
        Assert.Equal("Started", calls[2]);
        Assert.Contains("Frame", calls);

        calls.Clear();
        rec.Enabled = false;
        host.Step();
        Assert.Equal(["Disabled"], calls);
        rec.Enabled = true;
        host.Step();
        // The list was not cleared after the disabling, so index 0 is still "Disabled" and the new
        // call sits at index 1.
        Assert.Equal("Enabled", calls[1]);
        Assert.DoesNotContain("Started", calls); // only once
    }

    [Fact]
    public void Deactivating_a_parent_disables_components_of_children()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new Recorder { Calls = calls, Id = "child" });
        host.Step();
        calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and stays set; only the hierarchy result follows the
        // parent.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["child.Disabled"], calls);

        calls.Clear();
        host.Step();
        Assert.Empty(calls);

        // Moving the child to the top makes it active again.
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["child.Enabled"], calls);
    }

    [Fact]
    public void Template_components_are_created_after_the_whole_tree_stands()
    {
        using var host = new HeadlessHost();
        // Starts at -1 so that a creation call that never came differs from one that saw no
        // children.
        int childrenSeenAtCreation = -1;
        var template = new Template("box", root =>
        {
            // The probe is added before the lid exists. Calling OnCreated at once would record 0
            // children; 1 is recorded only if the call waits until this build callback has
            // finished.
            root.AddComponent(new Probe(() => childrenSeenAtCreation = root.Transform.ChildCount));
            _ = new SceneObject("lid", root.Transform);
        });
        var made = template.Instantiate();
        Assert.Equal(1, childrenSeenAtCreation);
        Assert.Equal("box", made.Name);
        Assert.Same(host.World.ActiveScene, made.Scene);
    }

    [Fact]
    public void Pause_and_focus_notices_reach_active_components()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        new SceneObject("a").AddComponent(new Recorder { Calls = calls });
        var inactive = new SceneObject("b");
        inactive.AddComponent(new Recorder { Calls = calls, Id = "b" });
        inactive.SetActive(false);
        calls.Clear();

        host.World.NotifyPause(true);
        host.World.NotifyFocus(false);
        // The inactive object's entries would carry the prefix "b.", so their absence shows it was
        // skipped.
        Assert.Equal(["Pause(True)", "Focus(False)"], calls);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        // Only entries logged on this thread are collected, which works because the frame is
        // stepped here too.
        using var capture = new LogCapture();
        var logged = capture.Entries;
        new SceneObject("bad").AddComponent(new Probe(() => { }, frame: () => throw new InvalidOperationException("boom")));
        var calls = new List<string>();
        new SceneObject("good").AddComponent(new Recorder { Calls = calls });
        host.Step();
        Assert.Contains("Frame", calls);
        Assert.Contains(logged, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
    }

    /// <summary>
    /// Runs the given delegates from the lifecycle calls; without a frame delegate OnFrame does
    /// nothing.
    /// </summary>
    sealed class Probe(Action created, Action? frame = null) : Component
    {
        protected internal override void OnCreated() => created();
        protected internal override void OnFrame() => frame?.Invoke();
    }
}
