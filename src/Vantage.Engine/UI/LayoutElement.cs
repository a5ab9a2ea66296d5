namespace Vantage.Engine.UI;

/// <summary>Gives its object layout sizes of its own (a value below 0 leaves that size to the other elements), or takes it out of its parent's layout group.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    bool ignore;

    public bool IgnoreLayout { get => ignore; set { ignore = value; Dirty(); } }
    public float MinWidth { get => minWidth; set { minWidth = value; Dirty(); } }
    public float MinHeight { get => minHeight; set { minHeight = value; Dirty(); } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; Dirty(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; Dirty(); } }
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; Dirty(); } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; Dirty(); } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void Dirty()
    {
        if (SceneObject is not null) Canvas.FindRoot(SceneObject)?.MarkLayoutDirty();
    }

    protected internal override void OnEnabled() => Dirty();
    protected internal override void OnDisabled() => Dirty();
}
