namespace Vantage.Engine;

/// <summary>
/// A subsystem's per-frame work (the canvas UI, and later the video frame hand-over, the audio mix,
/// the network poll). The world runs its systems once a frame, after the components' late frame and
/// before the frame is drawn, in the order they were added; see <see cref="World.AddSystem"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Does this frame's work; the frame's logic is done and the frame is not drawn yet.</summary>
    void Update();
}
