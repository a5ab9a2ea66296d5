using System.Collections;
using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A test's steps as a routine on the window's main thread: waits with a real-time guard, frame
/// counts and screenshots written in the host's draw hook, read by name after the run. A wait that
/// times out records a failure, which ends the run.
/// </summary>
sealed class WindowScript(TempFolder folder)
{
    readonly Dictionary<string, Screenshot> shots = [];
    string? pendingShot, pendingName;
    World? world;

    public List<string> Failures { get; } = [];
    public bool Done { get; private set; }
    public bool Failed => Failures.Count > 0;
    public World World => world ?? throw new InvalidOperationException("the script has not started");

    /// <summary>Runs the steps on a new object kept across scene loads.</summary>
    public void Start(World target, Func<WindowScript, IEnumerator> steps)
    {
        world = target;
        var runner = new SceneObject(target, "test script");
        runner.KeepAcrossSceneLoads();
        runner.AddComponent(new Runner { run = Run(steps) });
    }

    IEnumerator Run(Func<WindowScript, IEnumerator> steps)
    {
        yield return steps(this);
        Done = true;
    }

    /// <summary>Waits until the condition holds; after <paramref name="seconds"/> of real time it records a failure.</summary>
    public IEnumerator Until(string what, Func<bool> condition, float seconds = 20f, Func<string>? state = null)
    {
        double deadline = World.Time.RealtimeSinceStartup + seconds;
        // Read once per check: a state that held for one frame counts.
        bool met = false;
        yield return Wait.Until(() => (met = condition()) || World.Time.RealtimeSinceStartup > deadline);
        if (!met) Failures.Add("timed out waiting for " + what + (state is null ? "" : ": " + state()));
    }

    /// <summary>Waits this many frames.</summary>
    public IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    /// <summary>The next drawn frame is kept under <paramref name="name"/>, read back at once.</summary>
    public IEnumerator Shot(string name)
    {
        (pendingShot, pendingName) = (folder.Combine("shots", name + ".png"), name);
        Directory.CreateDirectory(Path.GetDirectoryName(pendingShot)!);
        yield return Wait.Until(() => pendingShot is null);
    }

    /// <summary>Called from the host's draw hook, after the cameras are drawn.</summary>
    public void Draw()
    {
        if (pendingShot is null) return;
        DesktopHost.WriteScreenshot(pendingShot);
        // Read at once: the folder may go with the fixture before the test looks.
        shots[pendingName!] = Screenshot.Load(pendingShot);
        pendingShot = null;
    }

    public Screenshot this[string name] => shots.TryGetValue(name, out var shot) ? shot : throw new KeyNotFoundException("no screenshot named " + name);

    public void AssertPassed()
    {
        Assert.True(Failures.Count == 0, string.Join("\n", Failures));
        Assert.True(Done, "the script did not finish");
    }

    sealed class Runner : Component
    {
        public IEnumerator run = null!;

        protected override void OnStarted() => StartRoutine(run);
    }
}
