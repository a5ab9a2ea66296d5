namespace Vantage.Engine.UI;

/// <summary>
/// The minimum, preferred and flexible sizes of an object from its layout elements: a value that
/// a <see cref="LayoutElement"/> sets (0 or more) wins, else the largest of the other elements';
/// an object without elements has 0 for all. The preferred size is never below the minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, Axis axis) => axis == Axis.Horizontal ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, Axis axis) => axis == Axis.Horizontal ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, Axis axis) => axis == Axis.Horizontal ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Value(rt, static e => e.MinWidth);
    public static float GetMinHeight(RectTransform rt) => Value(rt, static e => e.MinHeight);
    public static float GetPreferredWidth(RectTransform rt) => MathF.Max(GetMinWidth(rt), Value(rt, static e => e.PreferredWidth));
    public static float GetPreferredHeight(RectTransform rt) => MathF.Max(GetMinHeight(rt), Value(rt, static e => e.PreferredHeight));
    public static float GetFlexibleWidth(RectTransform rt) => Value(rt, static e => e.FlexibleWidth);
    public static float GetFlexibleHeight(RectTransform rt) => Value(rt, static e => e.FlexibleHeight);

    /// <summary>Whether the object takes no part in its parent's layout group.</summary>
    public static bool IgnoresLayout(RectTransform rt) => rt.SceneObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };

    static float Value(RectTransform rt, Func<ILayoutElement, float> read)
    {
        float best = 0f;
        var components = rt.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].IsActiveAndEnabled) continue;
            float v = read(e);
            if (e is LayoutElement && v >= 0f) return v;
            if (e is not LayoutElement) best = MathF.Max(best, v);
        }
        return best;
    }
}
