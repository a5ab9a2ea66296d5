namespace Vantage.VR;

/// <summary>A device that reactions of type T bind to, so that it passes its events to them.</summary>
public interface IInputSource<in T> where T : InputReaction
{
    void BindReaction(T reaction);

    void UnbindReaction(T reaction);
}
