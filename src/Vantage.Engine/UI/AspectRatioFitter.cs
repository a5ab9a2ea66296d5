/*
 * Resizes its RectTransform to a fixed width-to-height ratio. Setting a property, enabling,
 * disabling or a size change only marks the root canvas's layout dirty; the rectangle itself
 * changes when SetLayoutHorizontal or SetLayoutVertical is called, and both run the same Apply.
 */
using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Keeps its own rectangle at <see cref="AspectRatio"/> (width over height): one side follows the
/// other, or the rectangle fits inside or covers its parent's rectangle, centred on its pivot.
/// </summary>
public sealed class AspectRatioFitter : UIBehaviour, ILayoutSelfController
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    AspectMode mode;
    float aspectRatio = 1f;

    public AspectMode Mode { get => mode; set { mode = value; SetDirty(); } }

    public float AspectRatio
    {
        get => aspectRatio;
        set
        {
            // Written as a negated test so that NaN is rejected too; Apply divides by this value.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "AspectRatioFitter.AspectRatio must be positive");
            aspectRatio = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Apply();

    public void SetLayoutVertical() => Apply();

    void Apply()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        var size = rt.Rect.size;
        switch (mode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(Axis.Vertical, size.X / aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(Axis.Horizontal, size.Y * aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (rt.ParentRect is not { } parent) return;
                var p = parent.Rect.size;
                // The XOR flips the choice between fitting and covering. For a 200 by 100 parent
                // and ratio 1, FitInParent takes the height and gives 100 by 100, EnvelopeParent
                // takes the width and gives 200 by 200.
                bool fitWidth = p.Y * aspectRatio < p.X ^ mode == AspectMode.FitInParent;
                var target = fitWidth ? new Vector2(p.X, p.X / aspectRatio) : new Vector2(p.Y * aspectRatio, p.Y);
                rt.SetAnchors(Vector2.Zero, Vector2.One);
                // With anchors stretched over the parent, size is given as the difference from the
                // parent's: -100 by 0 for that fitted square.
                rt.Set(Vector2.Zero, target - p);
                break;
        }
    }

    void SetDirty()
    {
        if (SceneObject is not null) Canvas.FindRoot(SceneObject)?.MarkLayoutDirty();
    }

    protected internal override void OnEnabled() => SetDirty();
    protected internal override void OnDisabled() => SetDirty();
    protected internal override void OnRectSizeChanged() => SetDirty();
}
