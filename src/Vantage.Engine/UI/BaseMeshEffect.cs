namespace Vantage.Engine.UI;

/// <summary>
/// Base of mesh effects: a component beside a <see cref="Graphic"/> that modifies its vertex
/// stream. Enabling or disabling the effect makes the graphic rebuild; whether a disabled effect
/// still acts is the effect's own decision (the graphic hands the stream to every modifier).
/// </summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    /// <summary>The graphic on the same object, or null.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>Asks the graphic to rebuild (after a change of the effect's settings).</summary>
    protected void SetGraphicDirty()
    {
        if (SceneObject is not null) Graphic?.SetVerticesDirty();
    }

    protected internal override void OnEnabled() => SetGraphicDirty();

    protected internal override void OnDisabled() => SetGraphicDirty();
}
