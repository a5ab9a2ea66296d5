namespace Vantage.Engine;

/// <summary>
/// What a routine yields. <c>yield return null</c> waits one frame; a yielded
/// <see cref="System.Collections.IEnumerator"/> runs inline as a nested routine; a yielded
/// <see cref="Routine"/> waits until that routine has finished, a yielded <see cref="Task"/> until it completes.
/// </summary>
public static class Wait
{
    /// <summary>Waits until the next frame (the same as yielding null).</summary>
    public static IRoutineWait? Frame => null;

    /// <summary>Waits for scaled game time.</summary>
    public static IRoutineWait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Waits for real time, unaffected by the time scale.</summary>
    public static IRoutineWait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    public static IRoutineWait Until(Func<bool> condition) => new ConditionWait(condition, untilTrue: true);

    public static IRoutineWait While(Func<bool> condition) => new ConditionWait(condition, untilTrue: false);

    public static IRoutineWait FixedStep { get; } = new PhaseWait(WaitPhase.FixedStep);

    public static IRoutineWait EndOfFrame { get; } = new PhaseWait(WaitPhase.EndOfFrame);

    sealed class PhaseWait(WaitPhase phase) : IRoutineWait
    {
        public WaitPhase Phase => phase;
        public bool KeepWaiting(EngineTime time) => false;
    }

    sealed class ConditionWait(Func<bool> condition, bool untilTrue) : IRoutineWait
    {
        public WaitPhase Phase => WaitPhase.Frame;
        public bool KeepWaiting(EngineTime time) => condition() != untilTrue;
    }

    /// <summary>The end time is fixed on the first check, which comes in the frame the routine yielded.</summary>
    internal sealed class SecondsWait(float seconds, bool scaled) : IRoutineWait
    {
        double? endTime;

        public WaitPhase Phase => WaitPhase.Frame;

        internal void Begin(EngineTime time) => endTime = Now(time) + seconds;

        public bool KeepWaiting(EngineTime time)
        {
            endTime ??= Now(time) + seconds;
            // Real time has tick granularity while seconds are floats: allow a microsecond.
            return Now(time) < endTime.Value - 1e-6;
        }

        double Now(EngineTime time) => scaled ? time.TimeSinceStart : time.RealtimeSinceStartup;
    }
}
