using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>An invisible canvas element that has no geometry and never asks for a rebuild, yet catches pointer hits over its rectangle.</summary>
public sealed class RaycastGraphic : Graphic
{
    public override void SetMaterialDirty() { }

    public override void SetVerticesDirty() { }

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
