/*
 * Sizes and centres a box collider to cover the rectangle of the canvas element on the same
 * object. The fit is made at start and again on a size change; AdjustBoxCollider does nothing
 * while either component is missing.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>Keeps a trigger box on a canvas element matching its rectangle, so physics rays hit it whatever its pivot.</summary>
public sealed class UIColliderSetter : UIBehaviour
{
    public BoxCollider? boxCollider { get; private set; }
    public RectTransform? rectTransform { get; private set; }

    protected override void OnCreated() => Lookup();

    protected override void OnStarted()
    {
        Lookup();
        if (boxCollider is not null) boxCollider.IsTrigger = true;
        AdjustBoxCollider();
    }

    protected override void OnRectSizeChanged()
    {
        base.OnRectSizeChanged();
        AdjustBoxCollider();
    }

    void Lookup()
    {
        // A destroyed component is looked up again, not only a null one.
        if (boxCollider is null || IsGone(boxCollider)) boxCollider = GetComponent<BoxCollider>();
        if (rectTransform is null || IsGone(rectTransform)) rectTransform = GetComponent<RectTransform>();
    }

    public void AdjustBoxCollider()
    {
        Lookup();
        if (boxCollider is null || rectTransform is null) return;
        var r = rectTransform.Rect;
        var size = new Vector3(r.width, r.height, 1f);
        if (boxCollider.Size != size) boxCollider.Size = size;
        var pivot = rectTransform.Pivot;
        boxCollider.Center = new Vector3(Offset(r.width, pivot.X), Offset(r.height, pivot.Y), 0f);
    }

    /// <summary>
    /// Distance from the pivot to the rectangle's centre. For length 200, pivot 0 gives 100, 0.25
    /// gives 50 and 1 gives -100; pivots outside 0..1 count as the nearer end.
    /// </summary>
    static float Offset(float length, float pivot) =>
        pivot <= 0f ? length / 2f : pivot >= 1f ? -length / 2f : length * (0.5f - pivot);
}
