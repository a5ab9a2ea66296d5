namespace Vantage.Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle (as the axis-aligned box it covers on the
/// canvas): geometry outside is cut away when the canvas batches, and pointers outside hit nothing
/// below it. Scroll views clip their content with it.
/// </summary>
public sealed class RectMask : UIBehaviour
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void OnEnabled() => Canvas.FindRoot(SceneObject)?.MarkBatchDirty();

    protected internal override void OnDisabled() => Canvas.FindRoot(SceneObject)?.MarkBatchDirty();

    protected internal override void OnRectSizeChanged() => Canvas.FindRoot(SceneObject)?.MarkBatchDirty();
}
