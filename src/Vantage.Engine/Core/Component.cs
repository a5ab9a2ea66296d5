namespace Vantage.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The world calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> when added (after the whole template or scene has been built, when one is being built);</item>
/// <item><see cref="OnEnabled"/> whenever the component becomes enabled while its object is active in the hierarchy;</item>
/// <item><see cref="OnStarted"/> once, before its first frame;</item>
/// <item>each frame <see cref="OnFixedStep"/> (zero or more times), <see cref="OnFrame"/>, <see cref="OnLateFrame"/>;</item>
/// <item><see cref="OnDisabled"/> when disabled, deactivated or destroyed while enabled;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// Routines started on a component stop when it is destroyed or its object is deactivated.
/// A callback that throws is logged and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;

    /// <summary>The object this component is attached to (set before OnCreated).</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public EngineTime Time => SceneObject.World.Time;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Registered { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Created && !IsDestroyed && SceneObject.ActiveInHierarchy) World.SetComponentActive(this, value);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject is not null && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>The application gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnAppFocus(bool focused) { }

    /// <summary>Starts a routine owned by this component; its first step runs before this call returns.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    private protected override void RequestDestroy() => World.QueueDestroy(this);

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
