/*
 * Runs each routine as a stack of enumerators, the innermost on top. Start steps a new routine at
 * once up to its first wait; after that, Run visits the list for one phase, and Advance steps each
 * routine whose wait is over until it yields the next wait. Stopping or failing only turns
 * IsRunning off, and the entry stays listed until Run sweeps it out or Clear empties the list.
 */
using System.Collections;

namespace Vantage.Engine;

/// <summary>Runs the routines of one world: starts them, resumes them at their wait's phase, stops them.</summary>
public sealed class RoutineScheduler
{
    readonly World world;
    readonly List<Routine> routines = [];

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"RoutineScheduler.Start(): owner is inactive or destroyed, routine not started, owner={owner}");
            routine.IsRunning = false;
            return routine;
        }
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Flags without touching the list, so a routine's own step may call it while Run walks the
    /// list.
    /// </summary>
    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in routines)
            if (ReferenceEquals(r.Owner.SceneObject, obj)) r.IsRunning = false;
    }

    internal void Run(WaitPhase phase)
    {
        long frame = world.Time.FrameCount;
        long fixedStep = world.Time.FixedStepCount;
        // Routines started by a step during this pass lie beyond the count and wait for a later
        // pass; the second bound ends the loop if a step empties the list.
        int count = routines.Count;
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            var wait = r.Current as IRoutineWait;
            var rPhase = wait?.Phase ?? WaitPhase.Frame;
            if (rPhase != phase) continue;
            // A routine that yielded in frame 7 is skipped while the frame is still 7 and resumes
            // in frame 8 at the earliest.
            if (phase == WaitPhase.Frame && r.ReadyAfterFrame >= frame) continue;
            if (phase == WaitPhase.FixedStep && r.ReadyAfterFixedStep >= fixedStep) continue;
            bool keepWaiting;
            try { keepWaiting = wait is not null && wait.KeepWaiting(world.Time); }
            catch (Exception e) { Fail(r, e); continue; }
            if (!keepWaiting) Advance(r);
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Steps.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            // The step may have stopped its own routine, in which case what it yielded is dropped.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Steps.Pop();
                if (r.Steps.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            var yielded = top.Current;
            // A nested enumerator starts in the same pass, and its parent continues as soon as it
            // ends, with no frame in between.
            if (yielded is IEnumerator nested) { r.Steps.Push(nested); continue; }
            if (yielded is Task task) yielded = Wait.Until(() => task.IsCompleted);
            if (yielded is not null and not IRoutineWait)
                Log.Warning($"RoutineScheduler: unknown yield {yielded.GetType().Name} waits one frame, owner={r.Owner}");
            if (yielded is Wait.SecondsWait seconds) seconds.Begin(world.Time);
            r.Current = yielded;
            r.ReadyAfterFrame = world.Time.FrameCount;
            r.ReadyAfterFixedStep = world.Time.FixedStepCount;
            return;
        }
    }

    static void Fail(Routine r, Exception e)
    {
        r.IsRunning = false;
        Log.Write(LogLevel.Exception, $"Routine of {r.Owner} failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
    }

    internal void Clear()
    {
        foreach (var r in routines) r.IsRunning = false;
        routines.Clear();
    }
}
