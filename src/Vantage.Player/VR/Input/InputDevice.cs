using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Base of every input device: takes an id at creation, keeps its bound reactions free of destroyed
/// ones (on enable, disable and scene change) and holds the input pause.
/// </summary>
public abstract class InputDevice : Component
{
    public int deviceID { get; private set; }

    public bool isPause { get; private set; }

    /// <summary>The device's set of bound reactions of type T, or null when it keeps none of that type.</summary>
    public abstract HashSet<T>? GetBindedReactionSet<T>() where T : InputReaction;

    protected override void OnCreated()
    {
        deviceID = DeviceManager.RequestDeviceId(this);
        World.SceneChanged += OnSceneChanged;
    }

    protected override void OnDestroyed()
    {
        DeviceManager.RemoveDeviceById(deviceID);
        World.SceneChanged -= OnSceneChanged;
    }

    protected override void OnDisabled() => RefreshAllReaction();

    protected override void OnEnabled() => RefreshAllReaction();

    public virtual void SetInputPause(bool shouldPause) => isPause = shouldPause;

    /// <summary>Drops bound reactions that no longer exist.</summary>
    public abstract void RefreshAllReaction();

    /// <summary>Releases everything the device holds and empties its bound sets.</summary>
    public abstract void ClearAllReaction();

    public void BindReactionBase<T>(T? reaction) where T : InputReaction
    {
        if (reaction is null) return;
        GetBindedReactionSet<T>()?.Add(reaction);
    }

    public void BindReactionBase<T>(SceneObject? reactionGO) where T : InputReaction => BindReactionBase(GetReactionComponent<T>(reactionGO));

    public void UnbindReactionBase<T>(T? reaction) where T : InputReaction
    {
        if (reaction is null) return;
        GetBindedReactionSet<T>()?.Remove(reaction);
    }

    public void UnbindReactionBase<T>(SceneObject? reactionGO) where T : InputReaction => UnbindReactionBase(GetReactionComponent<T>(reactionGO));

    public void ClearBindedReaction<T>() where T : InputReaction => GetBindedReactionSet<T>()?.Clear();

    /// <summary>Removes members that were destroyed or whose object is gone.</summary>
    public void RefreshBindedReaction<T>() where T : InputReaction =>
        GetBindedReactionSet<T>()?.RemoveWhere(r => EngineObject.IsGone(r) || EngineObject.IsGone(r.SceneObject));

    public static T? GetReactionComponent<T>(SceneObject? reactionGO) where T : InputReaction =>
        EngineObject.IsGone(reactionGO) ? null : reactionGO.GetComponent<T>();

    void OnSceneChanged(Scene from, Scene to) => RefreshAllReaction();
}
