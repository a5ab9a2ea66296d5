using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Mesh effect that replaces its element's geometry with a filled rectangle whose corners can each be rounded, in the element's colour.</summary>
public sealed class CornerCutEffect : RoundedMeshEffectBase
{
    public CornerCutEffect() : base(new Vector2(16f, 16f)) { }

    float m_uvScaleX = 1f, m_uvScaleY = 1f;
    bool m_cutUL = true, m_cutUR = true, m_cutLL = true, m_cutLR = true;

    /// <summary>Texture zoom per axis (the menu tiles fit their cover pictures with it).</summary>
    public float uvScaleX { get => m_uvScaleX; set { m_uvScaleX = value; SetGraphicDirty(); } }
    public float uvScaleY { get => m_uvScaleY; set { m_uvScaleY = value; SetGraphicDirty(); } }

    public bool cutUL { get => m_cutUL; set { m_cutUL = value; SetGraphicDirty(); } }
    public bool cutUR { get => m_cutUR; set { m_cutUR = value; SetGraphicDirty(); } }
    public bool cutLL { get => m_cutLL; set { m_cutLL = value; SetGraphicDirty(); } }
    public bool cutLR { get => m_cutLR; set { m_cutLR = value; SetGraphicDirty(); } }

    public override void RecreateMesh(VertexHelper vh)
    {
        if (Graphic is not { } element) return;
        RoundCornerQuad.ProcessVertexHelper(vh, element.RectTransform.Rect, new Vector2(m_uvScaleX, m_uvScaleY), m_cornerSize, m_roundQuality,
            element.Color, m_cutUL, m_cutUR, m_cutLL, m_cutLR);
    }
}
