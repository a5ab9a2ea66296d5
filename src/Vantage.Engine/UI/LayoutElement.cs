namespace Vantage.Engine.UI;

/// <summary>Gives its object layout sizes of its own (a value below 0 leaves that size to the other elements), or takes it out of its parent's layout group.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    float min_w = -1, min_h = -1, pref_w = -1, pref_h = -1, flex_w = -1, flex_h = -1;
    bool ignore;

    public bool ignoreLayout { get => ignore; set { ignore = value; Dirty(); } }
    public float minWidth { get => min_w; set { min_w = value; Dirty(); } }
    public float minHeight { get => min_h; set { min_h = value; Dirty(); } }
    public float preferredWidth { get => pref_w; set { pref_w = value; Dirty(); } }
    public float preferredHeight { get => pref_h; set { pref_h = value; Dirty(); } }
    public float flexibleWidth { get => flex_w; set { flex_w = value; Dirty(); } }
    public float flexibleHeight { get => flex_h; set { flex_h = value; Dirty(); } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void Dirty()
    {
        if (SceneObject is not null) Canvas.FindRoot(SceneObject)?.MarkLayoutDirty();
    }

    protected internal override void OnEnabled() => Dirty();
    protected internal override void OnDisabled() => Dirty();
}
