using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Receives the screen device's taps in the central area and its drag movements (pixels, y up).</summary>
public sealed class RawScreenInputReaction : InputReaction
{
    public SceneEvent<Vector2> onRawClickEvent { get; } = new();
    public SceneEvent<Vector2> onRawDragEvent { get; } = new();

    public override void AutoBind(SceneObject inputSource) => AutoBindAs<RawScreenInputReaction>(inputSource);

    public void RawClick(Vector2 position) => onRawClickEvent.Invoke(position);

    public void RawDrag(Vector2 delta) => onRawDragEvent.Invoke(delta);
}
