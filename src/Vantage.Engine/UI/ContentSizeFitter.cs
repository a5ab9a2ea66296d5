/*
 * Acts within the root canvas's layout pass, which sets width before height, each after the layout
 * elements have computed that axis and before groups on the same object size their children.
 */
namespace Vantage.Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its object's layout elements (a layout group, a text), per axis.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    FitMode horizontal, vertical;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; SetDirty(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, horizontal);

    public void SetLayoutVertical() => Fit(Axis.Vertical, vertical);

    void Fit(Axis axis, FitMode mode)
    {
        // An unconstrained axis keeps whatever size it already has.
        if (mode == FitMode.Unconstrained || GetComponent<RectTransform>() is not { } rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    void SetDirty()
    {
        // Without an object there is no canvas to mark; OnEnabled requests the layout later.
        if (SceneObject is not null) Canvas.FindRoot(SceneObject)?.MarkLayoutDirty();
    }

    protected internal override void OnEnabled() => SetDirty();
    /// <summary>
    /// Restores no earlier size; the pass merely skips disabled components.
    /// </summary>
    protected internal override void OnDisabled() => SetDirty();
}
