using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// Mesh effect that replaces its element's geometry with a soft shadow: triangles from the centre
/// (centre colour) to the edges (outside colour), the corners cut straight where a cut flag is set.
/// Its corner size is limited to half the element at each rebuild, and the limited value stays.
/// </summary>
public sealed class UIFakeSoftShadow : RoundedMeshEffectBase
{
    public UIFakeSoftShadow() : base(new Vector2(16f, 16f)) { }

    static readonly Rect unitRect = new(0f, 0f, 1f, 1f);

    bool m_cutUL = true, m_cutUR = true, m_cutLL = true, m_cutLR = true;
    Color m_outsideColor = new(0f, 0f, 0f, 0f), m_centerColor = new(0f, 0f, 0f, 0.5f);

    public bool cutUL { get => m_cutUL; set { m_cutUL = value; SetGraphicDirty(); } }
    public bool cutUR { get => m_cutUR; set { m_cutUR = value; SetGraphicDirty(); } }
    public bool cutLL { get => m_cutLL; set { m_cutLL = value; SetGraphicDirty(); } }
    public bool cutLR { get => m_cutLR; set { m_cutLR = value; SetGraphicDirty(); } }
    public Color outsideColor { get => m_outsideColor; set { m_outsideColor = value; SetGraphicDirty(); } }
    public Color centerColor { get => m_centerColor; set { m_centerColor = value; SetGraphicDirty(); } }

    public override void RecreateMesh(VertexHelper vh)
    {
        if (Graphic is not { } element) return;
        var r = element.RectTransform.Rect;
        // Written to the field itself: limiting is not a change that asks for another rebuild.
        if (m_cornerSize != Vector2.Zero)
            m_cornerSize = new Vector2(Math.Clamp(m_cornerSize.X, 0f, r.width / 2f), Math.Clamp(m_cornerSize.Y, 0f, r.height / 2f));
        float Cx(bool cut) => cut ? m_cornerSize.X : 0f;
        float Cy(bool cut) => cut ? m_cornerSize.Y : 0f;
        var m = r.center;

        var leftStart = new Vector2(r.xMin, r.yMin + Cy(m_cutLL));
        var leftEnd = new Vector2(r.xMin, r.yMax - Cy(m_cutUL));
        var topStart = new Vector2(r.xMin + Cx(m_cutUL), r.yMax);
        var topEnd = new Vector2(r.xMax - Cx(m_cutUR), r.yMax);
        var rightStart = new Vector2(r.xMax, r.yMax - Cy(m_cutUR));
        var rightEnd = new Vector2(r.xMax, r.yMin + Cy(m_cutLR));
        var bottomStart = new Vector2(r.xMax - Cx(m_cutLR), r.yMin);
        var bottomEnd = new Vector2(r.xMin + Cx(m_cutLL), r.yMin);

        Triangle(vh, r, m, leftStart, leftEnd);
        Triangle(vh, r, m, topStart, topEnd);
        Triangle(vh, r, m, rightStart, rightEnd);
        Triangle(vh, r, m, bottomStart, bottomEnd);
        // The wedges between neighbouring sides at cut corners are filled, so the shadow has no holes.
        if (leftEnd != topStart) Triangle(vh, r, m, leftEnd, topStart);
        if (topEnd != rightStart) Triangle(vh, r, m, topEnd, rightStart);
        if (rightEnd != bottomStart) Triangle(vh, r, m, rightEnd, bottomStart);
        if (bottomEnd != leftStart) Triangle(vh, r, m, bottomEnd, leftStart);
    }

    void Triangle(VertexHelper vh, Rect r, Vector2 centre, Vector2 b, Vector2 c) =>
        VertexHelperUtil.AddTriangle(centre, b, c, 0f,
            VertexHelperUtil.GetUVCoord(centre, r, unitRect), VertexHelperUtil.GetUVCoord(b, r, unitRect), VertexHelperUtil.GetUVCoord(c, r, unitRect),
            m_centerColor, m_outsideColor, m_outsideColor, vh);
}
