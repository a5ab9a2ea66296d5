using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// The rectangle of a canvas UI object, placed in its parent's rectangle: the anchors are points of
/// the parent's rectangle (0..1 on each axis), the size is the anchors' span plus
/// <see cref="SizeDelta"/>, and the pivot (0..1 of the own rectangle) sits at the anchors' reference
/// point plus <see cref="AnchoredPosition"/>. It writes the object's local x and y (z is left as it
/// is); at the top of a canvas (no parent rectangle) the object's transform is free and the
/// rectangle only takes its size. Changes apply at once, down to the children's rectangles, and
/// a change of width or height is announced to the object's UI components and to <see cref="SizeChanged"/>.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100f, 100f), anchoredPosition;
    Rect rect = new(-50f, -50f, 100f, 100f);
    bool writing, subscribed;
    Transform? knownParent;

    /// <summary>Raised after the width or height of <see cref="Rect"/> changed.</summary>
    public event Action<RectTransform>? SizeChanged;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Recalculate(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Recalculate(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Recalculate(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Recalculate(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; Recalculate(); } } }

    /// <summary>The own rectangle in local units with its minimum corner relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureSubscribed();
            return rect;
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            Set(anchoredPosition + delta * (Vector2.One - pivot), sizeDelta - delta);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            Set(anchoredPosition + delta * pivot, sizeDelta + delta);
        }
    }

    /// <summary>The rectangle of the parent object, or null at the top of a canvas.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Sets the anchors, keeping the offsets' meaning (the position and size derive anew).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Recalculate();
    }

    /// <summary>Sets the anchored position and size delta in one change.</summary>
    public void Set(Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        if (newAnchoredPosition == anchoredPosition && newSizeDelta == sizeDelta) return;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
        Recalculate();
    }

    /// <summary>Gives the rectangle this width or height with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        float span = ParentRect is { } parent ? parent.Rect.size[i] * (anchorMax[i] - anchorMin[i]) : 0f;
        var delta = sizeDelta;
        delta[i] = size - span;
        SizeDelta = delta;
    }

    /// <summary>Sets one axis's anchors (both to <paramref name="anchor"/>), anchored position and size delta in one change (layout groups place children so).</summary>
    internal void SetAxis(Axis axis, float anchor, float position, float size)
    {
        int i = (int)axis;
        if (anchorMin[i] == anchor && anchorMax[i] == anchor && anchoredPosition[i] == position && sizeDelta[i] == size) return;
        anchorMin[i] = anchor;
        anchorMax[i] = anchor;
        anchoredPosition[i] = position;
        sizeDelta[i] = size;
        Recalculate();
    }

    protected internal override void OnCreated()
    {
        EnsureSubscribed();
        Recalculate();
    }

    protected internal override void OnEnabled() => MarkCanvas(layout: true);

    protected internal override void OnDisabled() => MarkCanvas(layout: true);

    protected internal override void OnDestroyed()
    {
        if (subscribed) Transform.Changed -= TransformChanged;
        World.UI.MarkAllDirty();
    }

    void EnsureSubscribed()
    {
        if (subscribed || SceneObject is null) return;
        subscribed = true;
        knownParent = Transform.Parent;
        Transform.Changed += TransformChanged;
    }

    // Someone else moved, turned, scaled or re-parented the object.
    void TransformChanged()
    {
        if (writing) return;
        if (Transform.Parent != knownParent)
        {
            knownParent = Transform.Parent;
            World.UI.MarkAllDirty();
            Recalculate();
            return;
        }
        if (ParentRect is { } parent)
        {
            var p = parent.Rect;
            var reference = p.min() + p.size * (anchorMin + (anchorMax - anchorMin) * pivot);
            var local = Transform.LocalPosition;
            anchoredPosition = new Vector2(local.X, local.Y) - reference;
        }
        MarkCanvas(layout: false);
    }

    /// <summary>Derives the rectangle and the object's local position, then the children's.</summary>
    internal void Recalculate()
    {
        if (SceneObject is null) return;
        EnsureSubscribed();
        var parent = ParentRect;
        Vector2 size;
        if (parent is null)
        {
            size = sizeDelta;
        }
        else
        {
            var p = parent.Rect;
            var min = p.min() + p.size * anchorMin;
            var max = p.min() + p.size * anchorMax;
            size = max - min + sizeDelta;
            var position = min + (max - min) * pivot + anchoredPosition;
            var local = Transform.LocalPosition;
            if (local.X != position.X || local.Y != position.Y)
            {
                writing = true;
                try { Transform.LocalPosition = new Vector3(position.X, position.Y, local.Z); }
                finally { writing = false; }
            }
        }
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        bool sizeChanged = newRect.size != rect.size;
        bool rectChanged = newRect != rect;
        rect = newRect;
        if (rectChanged)
            foreach (var child in Transform.Children)
                child.SceneObject.GetComponent<RectTransform>()?.Recalculate();
        MarkCanvas(layout: sizeChanged);
        if (!sizeChanged) return;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIBehaviour ui && ui.IsActiveAndEnabled) ui.OnRectSizeChanged();
        SizeChanged?.Invoke(this);
    }

    void MarkCanvas(bool layout)
    {
        if (Canvas.FindRoot(SceneObject) is not { } canvas) return;
        if (layout) canvas.MarkLayoutDirty();
        else canvas.MarkBatchDirty();
    }
}
