using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Mesh effect that replaces its element's geometry with a rounded outline, always white (the element's colour is not applied).</summary>
public sealed class RingMeshEffect : RoundedMeshEffectBase
{
    public RingMeshEffect() : base(new Vector2(5f, 5f)) { }

    float m_ringWidth = 10f;

    public float ringWidth { get => m_ringWidth; set { m_ringWidth = value; SetGraphicDirty(); } }

    public override void RecreateMesh(VertexHelper vh)
    {
        if (Graphic is not { } element) return;
        RingQuad.ProcessVertexHelper(vh, element.RectTransform.Rect, m_cornerSize, m_roundQuality, m_ringWidth, Color32.White);
    }
}
