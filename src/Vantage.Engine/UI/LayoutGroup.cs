using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Base of the components that lay out their object's children: it collects the active children
/// that take part (<see cref="rectChildren"/>), reports the group's own sizes as a layout element,
/// and places children along an axis measured from the group's left or top edge inside its padding.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    Padding padding;
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    Vector2 min = Vector2.Zero, preferred = Vector2.Zero, flexible = Vector2.Zero;

    /// <summary>The children laid out at the last horizontal input pass, in sibling order.</summary>
    protected readonly List<RectTransform> rectChildren = [];

    public Padding Padding { get => padding; set { padding = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public IReadOnlyList<RectTransform> RectChildren => rectChildren;

    public float MinWidth => min.X;
    public float PreferredWidth => preferred.X;
    public float FlexibleWidth => flexible.X;
    public float MinHeight => min.Y;
    public float PreferredHeight => preferred.Y;
    public float FlexibleHeight => flexible.Y;

    /// <summary>Collects the children that take part; subclasses then compute their widths.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveInHierarchy || child.SceneObject.GetComponent<RectTransform>() is not { } rt) continue;
            if (LayoutUtility.IgnoresLayout(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => min[axis];
    protected float GetTotalPreferredSize(int axis) => preferred[axis];
    protected float GetTotalFlexibleSize(int axis) => flexible[axis];

    protected void SetLayoutInputForAxis(float totalMinSize, float totalPreferredSize, float totalFlexibleSize, int axis)
    {
        min[axis] = totalMinSize;
        preferred[axis] = totalPreferredSize;
        flexible[axis] = totalFlexibleSize;
    }

    /// <summary>0 for left or upper, 0.5 for centre or middle, 1 for right or lower.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts from the left or top edge, aligned in the free space.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = RectTransform.Rect.size[axis];
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="position"/> from the group's left (or top) edge with this width (or height).</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        var pivot = child.Pivot;
        if (axis == 0) child.SetAxis(Axis.Horizontal, 0f, position + size * pivot.X, size);
        else child.SetAxis(Axis.Vertical, 1f, -position - size * (1f - pivot.Y), size);
    }

    /// <summary>The same, keeping the child's size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        SetChildAlongAxis(child, axis, position, child.Rect.size[axis]);

    protected void SetDirty()
    {
        if (SceneObject is not null) Canvas.FindRoot(SceneObject)?.MarkLayoutDirty();
    }

    protected internal override void OnEnabled() => SetDirty();
    protected internal override void OnDisabled() => SetDirty();
    protected internal override void OnRectSizeChanged() => SetDirty();
}
