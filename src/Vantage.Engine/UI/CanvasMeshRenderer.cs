namespace Vantage.Engine.UI;

/// <summary>
/// Draws a world-space canvas's batched mesh among the world's renderers (a root canvas, or a
/// canvas below one that draws apart with its own sorting); an overlay canvas is drawn by the
/// frame's overlay step instead.
/// </summary>
sealed class CanvasMeshRenderer : Renderer
{
    internal Canvas? Canvas { get; set; }
    internal Mesh? Mesh { get; set; }
    bool registered;

    internal override Mesh? CurrentMesh => Mesh;

    protected internal override void OnEnabled() => Refresh();

    protected internal override void OnDisabled()
    {
        if (!registered) return;
        registered = false;
        base.OnDisabled();
    }

    /// <summary>In the world's renderers exactly while the canvas draws its own batch in the world.</summary>
    internal void Refresh()
    {
        bool want = IsActiveAndEnabled && Canvas is { IsActiveAndEnabled: true, DrawMode: RenderMode.WorldSpace, IsDrawnApart: true };
        if (want == registered) return;
        registered = want;
        if (want) base.OnEnabled();
        else base.OnDisabled();
    }
}
