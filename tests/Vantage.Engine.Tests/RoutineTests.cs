/*
 * Pins down when a routine's steps run relative to frames, and what ends it early. StartRoutine
 * runs the body to its first yield at once, and each host.Step then resumes whatever is due, so
 * the tests count frames or log entries to locate each step. The waits cover frames, game and real
 * time, conditions, fixed steps, the end of a frame, nested enumerators and other routines. The
 * remaining tests end routines by handle, by owner, from within themselves, or through an
 * exception.
 */
using System.Collections;

namespace Vantage.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Adds no behaviour; it exists only to own routines.
    /// </summary>
    sealed class Host : Component { }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which is what the "using var _ =
    /// host" lines do.
    /// </summary>
    static (HeadlessHost host, Host owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_null_waits_one_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<long>();
        IEnumerator Steps()
        {
            log.Add(host.World.Time.FrameCount);
            yield return null;
            log.Add(host.World.Time.FrameCount);
            yield return null;
            log.Add(host.World.Time.FrameCount);
        }
        var r = owner.StartRoutine(Steps());
        // Frame 0 is logged before any step, so the first part ran inside StartRoutine.
        Assert.Equal([0L], log);
        host.Step();
        Assert.Equal([0L, 1L], log);
        host.Step();
        Assert.Equal([0L, 1L, 2L], log);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// The last column is -1 where the wait must never end. At half speed a 0.1 s frame adds only
    /// 0.05 s of game time, so 0.5 s takes 10 frames, while real time still takes 5.
    /// </summary>
    public static TheoryData<string, float, float, int> Waits => new()
    {
        // name, time scale, seconds waited, frames at 0.1 s until resumed
        { "seconds", 1f, 0.5f, 5 },
        { "seconds at half speed", 0.5f, 0.5f, 10 },
        { "real seconds at half speed", 0.5f, 0.5f, 5 },
        { "seconds when paused", 0f, 0.1f, -1 },
        { "real seconds when paused", 0f, 0.1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Timed_waits_follow_their_clock(string name, float timeScale, float seconds, int framesUntilResumed)
    {
        var (host, owner) = Make();
        using var _ = host;
        host.World.Time.TimeScale = timeScale;
        bool done = false;
        IEnumerator Steps()
        {
            // The row's name selects the clock: it must start with "real" to wait in real time.
            yield return name.StartsWith("real") ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            done = true;
        }
        owner.StartRoutine(Steps());
        int frames = 0;
        // The limit ends the loop for the paused wait, whose clock stands still; done then stays
        // false and the result is -1.
        while (!done && frames < 50) { host.Step(1, 0.1f); frames++; }
        Assert.Equal(framesUntilResumed, done ? frames : -1);
    }

    [Fact]
    public void Until_fixed_step_end_of_frame_nested_and_routine_waits()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        bool go = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Steps()
        {
            yield return Wait.Until(() => go);
            log.Add("until");
            yield return Wait.FixedStep;
            log.Add(host.World.Time.InFixedStep ? "fixed" : "not fixed");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
            yield return Inner();
            log.Add("after inner");
        }
        var r = owner.StartRoutine(Steps());
        // The condition is false on each of these frames, so nothing is logged.
        host.Step(3);
        Assert.Empty(log);
        go = true;
        host.Step();
        Assert.Equal(["until"], log);
        host.Step();
        // One step carries the routine through two waits, first the fixed step and then the end of
        // the same frame, after which Inner starts without waiting for another frame.
        Assert.Equal(["until", "fixed", "end of frame", "inner"], log);
        host.Step();
        // The outer routine goes on in the same step in which the nested one ends, so nesting
        // costs no extra frame.
        Assert.Equal(["until", "fixed", "end of frame", "inner", "inner done", "after inner"], log);

        // Waiting on another routine.
        bool after = false;
        var slow = owner.StartRoutine(Frames(3));
        // Started after slow on purpose: the order of starting decides whether the waiter resumes
        // in the same step or later.
        owner.StartRoutine(WaitFor(slow, () => after = true));
        host.Step(3);
        Assert.False(slow.IsRunning);
        Assert.True(after); // resumed in the same pass, since the awaited routine ran first
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// Ends on the n-th step after its start, as the first yield is already reached inside
    /// StartRoutine.
    /// </summary>
    static IEnumerator Frames(int n) { for (int i = 0; i < n; i++) yield return null; }
    static IEnumerator WaitFor(Routine other, Action then) { yield return other; then(); }

    [Fact]
    public void Stop_by_handle_and_all()
    {
        var (host, owner) = Make();
        using var _ = host;
        int a = 0, b = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        var ra = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));
        host.Step();
        owner.StopRoutine(ra);
        host.Step();
        // Both counted once at the start and once in the first step; only b counted in the second,
        // after ra was stopped.
        Assert.Equal((2, 3), (a, b));
        owner.StopAllRoutines();
        host.Step();
        Assert.Equal((2, 3), (a, b));
    }

    /// <summary>
    /// Stopping cannot interrupt code that is already running, so the step goes on to its next
    /// yield and the routine is dropped there.
    /// </summary>
    [Theory]
    [InlineData("handle", false)]
    [InlineData("handle", true)]
    [InlineData("all of the owner", false)]
    [InlineData("owner deactivated", true)]
    public void A_routine_that_stops_itself_finishes_that_step_and_runs_no_later_one(string how, bool inNestedRoutine)
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        // Filled in only when StartRoutine returns. Closing yields before it calls StopSelf, so
        // the handle is set by then; stopping in the very first step would pass null.
        Routine? self = null;
        void StopSelf()
        {
            switch (how)
            {
                case "handle": owner.StopRoutine(self!); break;
                case "all of the owner": owner.StopAllRoutines(); break;
                default: owner.SceneObject.SetActive(false); break;
            }
        }
        IEnumerator Closing()
        {
            log.Add("before");
            yield return null;
            StopSelf();
            log.Add("rest of the step");
            yield return null;
            log.Add("later step");
        }
        IEnumerator Outer()
        {
            // Here the handle belongs to Outer while the code running is Closing, so a stop must
            // end the whole chain and not just the nested part.
            yield return Closing();
            log.Add("after the nested routine");
        }
        self = owner.StartRoutine(inNestedRoutine ? Outer() : Closing());
        host.Step(3);

        Assert.Equal(["before", "rest of the step"], log);
        Assert.False(self.IsRunning);
        // The scheduler must also let go of the routine, not merely mark it as stopped.
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    public void Routines_stop_with_their_owner(string how)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        // The routine lives on the child, so "deactivate parent" checks that a change further up
        // also stops it.
        var obj = new SceneObject("obj", parent.Transform);
        var owner = obj.AddComponent<Host>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        var r = owner.StartRoutine(Count());
        // The count is now 2: one from the start call and one from this frame.
        host.Step();
        switch (how)
        {
            case "destroy object": EngineObject.Destroy(obj); break;
            case "destroy component": EngineObject.Destroy(owner); break;
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        host.Step(3);
        Assert.False(r.IsRunning);
        Assert.InRange(ticks, 2, 3); // the destroy takes effect at the end of its frame
        if (how.StartsWith("deactivate"))
        {
            // Re-activating does not resume a stopped routine.
            obj.SetActive(true); parent.SetActive(true);
            host.Step();
            Assert.False(r.IsRunning);
        }
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.SceneObject.SetActive(false);
        using var capture = new LogCapture();
        var errors = capture.Entries;
        bool ran = false;
        IEnumerator Steps() { ran = true; yield break; }
        // The call still returns a handle, one that is not running, so callers need no null check;
        // not even the first step is executed.
        var r = owner.StartRoutine(Steps());
        Assert.False(ran);
        Assert.False(r.IsRunning);
        Assert.Contains(errors, e => e.Level == LogLevel.Error && e.Message.StartsWith("RoutineScheduler.Start()"));
    }

    [Fact]
    public void A_failing_step_stops_the_routine_and_is_logged()
    {
        var (host, owner) = Make();
        using var _ = host;
        using var capture = new LogCapture();
        var logged = capture.Entries;
        IEnumerator Steps() { yield return null; throw new InvalidOperationException("step failed"); }
        var r = owner.StartRoutine(Steps());
        // The exception comes in the first of these frames; the second shows that the host keeps
        // stepping after it.
        host.Step(2);
        Assert.False(r.IsRunning);
        Assert.Contains(logged, e => e.Level == LogLevel.Exception && e.Message.Contains("step failed"));
    }
}
