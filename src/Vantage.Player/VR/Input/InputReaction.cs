using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Base of every reaction: at start it binds itself to the device on its auto-bind source, where its kind binds.</summary>
public abstract class InputReaction : Component
{
    /// <summary>The object carrying the device this reaction binds itself to at start; none binds nothing.</summary>
    public SceneObject? autoBindSource;

    protected override void OnStarted()
    {
        if (autoBindSource is not null) AutoBind(autoBindSource);
    }

    public virtual void AutoBind(SceneObject inputSource) { }

    /// <summary>Binds this reaction to the source's device that takes reactions of type T; nothing when there is none.</summary>
    protected void AutoBindAs<T>(SceneObject inputSource) where T : InputReaction
    {
        if (EngineObject.IsGone(inputSource)) return;
        inputSource.GetComponent<IInputSource<T>>()?.BindReaction((T)this);
    }
}
