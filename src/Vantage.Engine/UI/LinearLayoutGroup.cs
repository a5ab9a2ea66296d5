/*
 * Works in two stages for each axis: the calculate methods total the children's sizes in
 * CalcAlongAxis and store them in the base class, and the set methods place the children in
 * SetChildrenAlongAxis. The horizontal calculation has to come first, because it refills
 * rectChildren, which the other passes only read. Along the line, an axis must be calculated
 * before it is set, since the surplus and the shrink factor come from the stored totals. Both
 * stages take child sizes from GetChildSizes, so that totals and placement agree.
 */
namespace Vantage.Engine.UI;

/// <summary>
/// Lays children out in one row or one column with spacing. Along the line, children get sizes
/// between their minimum and preferred sizes while space is short, and their preferred sizes plus
/// a share of the surplus by flexible size once there is more; without flexible children the
/// line is aligned in the surplus. Across, a child fills the group when it is flexible, else takes
/// its preferred size, aligned. A child whose size the group does not control keeps its own size.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float spacing;
    bool forceExpandWidth = true, forceExpandHeight = true, controlWidth = true, controlHeight = true;

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => forceExpandWidth; set { forceExpandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => forceExpandHeight; set { forceExpandHeight = value; SetDirty(); } }
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; SetDirty(); } }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    void CalcAlongAxis(int axis)
    {
        float pad = PaddingOn(axis);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0f;
        // True when this axis runs across the line: axis 0 for a column (IsVertical true), axis 1
        // for a row.
        bool across = IsVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after each child, so the last one is taken off: three children
        // of 50 with spacing 10 give 180, then 170, plus padding. With no children the totals stay
        // at the padding.
        if (!across && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? controlWidth : controlHeight;
        bool expand = axis == 0 ? forceExpandWidth : forceExpandHeight;
        if (!control)
        {
            // With minimum and preferred equal, the shrink factor cannot change the slot of an
            // uncontrolled child.
            min = preferred = child.Rect.size[axis];
            flexible = 0f;
        }
        else
        {
            var a = (Axis)axis;
            min = LayoutUtility.GetMinSize(child, a);
            preferred = LayoutUtility.GetPreferredSize(child, a);
            flexible = LayoutUtility.GetFlexibleSize(child, a);
        }
        // This reaches uncontrolled children too: their slot takes a share of the surplus while
        // the child itself keeps its size.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }

    void SetChildrenAlongAxis(int axis)
    {
        float size = RectTransform.Rect.size[axis];
        bool control = axis == 0 ? controlWidth : controlHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        if (across)
        {
            float inner = size - PaddingOn(axis);
            foreach (var child in rectChildren)
            {
                GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
                float required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.Rect.size[axis]) * alignment);
            }
            return;
        }

        float position = axis == 0 ? Padding.Left : Padding.Top;
        float multiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // GetStartOffset adds the padding itself, so it is taken out of the total here.
            // Testing for zero flexible size also keeps the division below from a zero divisor.
            if (GetTotalFlexibleSize(axis) == 0f) position = GetStartOffset(axis, GetTotalPreferredSize(axis) - PaddingOn(axis));
            else multiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0f;
        // Equal totals leave lerp at 0, which avoids a division by zero. Otherwise, totals of 100
        // and 200 in a size of 150 give 0.5, so a child with minimum 40 and preferred 100 gets 70.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * multiplier;
            // An uncontrolled child is aligned inside its slot: a size of 80 in a slot of 120 at
            // alignment 0.5 starts 20 further on.
            if (control) SetChildAlongAxis(child, axis, position, childSize);
            else SetChildAlongAxis(child, axis, position + (childSize - child.Rect.size[axis]) * alignment);
            position += childSize + spacing;
        }
    }
}
