namespace Vantage.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public interface IRoutineWait
{
    WaitPhase Phase { get; }

    /// <summary>Checked at each pass of <see cref="Phase"/>; the routine resumes once this is false.</summary>
    bool KeepWaiting(EngineTime time);
}
