namespace Vantage.Engine;

/// <summary>
/// A template instance asked for by address: done at the start of the next frame at the earliest,
/// with <see cref="Result"/> the new object (null when it could not be made). A routine can yield it.
/// <see cref="Release"/> destroys the instance, or cancels it before it is made.
/// </summary>
public sealed class TemplateHandle : IRoutineWait
{
    readonly Template template;
    readonly Transform? parent;
    readonly bool keepWorldPosition;

    internal TemplateHandle(string address, Template template, Transform? parent, bool keepWorldPosition, long requestFrame)
    {
        Address = address;
        this.template = template;
        this.parent = parent;
        this.keepWorldPosition = keepWorldPosition;
        RequestFrame = requestFrame;
    }

    public string Address { get; }
    internal long RequestFrame { get; }

    public bool IsDone { get; private set; }
    public bool IsReleased { get; private set; }

    /// <summary>The instance once done; null before, after a failure or after the release.</summary>
    public SceneObject? Result { get; private set; }

    /// <summary>Raised once, when done (not after an early release).</summary>
    public event Action<TemplateHandle>? Completed;

    /// <summary>Destroys the instance (at the end of the frame); before it is made, it never will be.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        if (Result is { } instance) EngineObject.Destroy(instance);
        Result = null;
    }

    internal void Complete(World world)
    {
        if (IsReleased) { IsDone = true; return; }
        if (template.IsDestroyed)
            Log.Error($"TemplateHandle.Complete(): the template was retired before its instance was made, address={Address}");
        else if (parent is not null && parent.SceneObject.IsDestroyed)
            Log.Error($"TemplateHandle.Complete(): the parent was destroyed before the instance was made, address={Address}");
        else
        {
            try
            {
                if (parent is null || !keepWorldPosition) Result = template.Instantiate(parent, world);
                else
                {
                    Result = template.Instantiate(null, world);
                    Result.Transform.SetParent(parent, worldPositionStays: true);
                }
            }
            catch (Exception e)
            {
                Log.Error($"TemplateHandle.Complete(): the template failed to build, address={Address}, {e.GetType().Name}: {e.Message}");
                Result = null;
            }
        }
        IsDone = true;
        Completed?.Invoke(this);
    }

    WaitPhase IRoutineWait.Phase => WaitPhase.Frame;
    bool IRoutineWait.KeepWaiting(EngineTime time) => !IsDone;
}
