using System.Collections;

namespace Vantage.Engine;

/// <summary>A running step-wise routine; the handle to stop it or to wait on it.</summary>
public sealed class Routine : IRoutineWait
{
    internal readonly Stack<IEnumerator> Steps = new();

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps.Push(steps);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal object? Current { get; set; }
    internal long ReadyAfterFrame { get; set; }
    internal long ReadyAfterFixedStep { get; set; }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop() => IsRunning = false;

    WaitPhase IRoutineWait.Phase => WaitPhase.Frame;
    bool IRoutineWait.KeepWaiting(EngineTime time) => IsRunning;
}
