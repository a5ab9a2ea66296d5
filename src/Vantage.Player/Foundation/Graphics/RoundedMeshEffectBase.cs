using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>The shared part of the mesh effects that replace their element's geometry with a shape of rounded or cut corners.</summary>
public abstract class RoundedMeshEffectBase : BaseMeshEffect
{
    protected Vector2 m_cornerSize;
    protected int m_roundQuality = 32;

    protected RoundedMeshEffectBase(Vector2 defaultCornerSize) => m_cornerSize = defaultCornerSize;

    public Vector2 cornerSize { get => m_cornerSize; set { m_cornerSize = value; SetGraphicDirty(); } }
    public int roundQuality { get => m_roundQuality; set { m_roundQuality = value; SetGraphicDirty(); } }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        vh.Clear();
        RecreateMesh(vh);
    }

    /// <summary>Writes the effect's shape into the stream, in place of the element's own geometry.</summary>
    public abstract void RecreateMesh(VertexHelper vh);
}
