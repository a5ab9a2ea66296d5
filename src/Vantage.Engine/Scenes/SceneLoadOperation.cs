namespace Vantage.Engine;

/// <summary>An asynchronous scene load; a routine can yield it to wait until the new scene stands.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool IsDone { get; internal set; }

    /// <summary>0 when requested, 0.5 while loading, 1 when done.</summary>
    public float Progress { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    WaitPhase IRoutineWait.Phase => WaitPhase.Frame;
    bool IRoutineWait.KeepWaiting(EngineTime time) => !IsDone;
}
