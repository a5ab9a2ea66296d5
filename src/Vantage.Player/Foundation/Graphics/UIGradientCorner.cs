/*
 * Multiplies vertex colours in place by a blend of four corner colours; the setters only store a
 * colour and mark the graphic dirty, and ModifyMesh does the blending.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Mesh effect that tints its element's vertices with one colour per corner, blended across the rectangle (and extrapolated beyond it).</summary>
public sealed class UIGradientCorner : UIGradientBase
{
    /// <summary>
    /// White is the neutral factor in Tint, so an unset corner leaves vertex colours there
    /// unchanged.
    /// </summary>
    Color topLeft = Color.White, topRight = Color.White, bottomRight = Color.White, bottomLeft = Color.White;

    public Color m_topLeftColor { get => topLeft; set { topLeft = value; SetGraphicDirty(); } }
    public Color m_topRightColor { get => topRight; set { topRight = value; SetGraphicDirty(); } }
    public Color m_bottomRightColor { get => bottomRight; set { bottomRight = value; SetGraphicDirty(); } }
    public Color m_bottomLeftColor { get => bottomLeft; set { bottomLeft = value; SetGraphicDirty(); } }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!Enabled || ElementRect is not { } r) return;
        // Direction (1, 0) means no turn, leaving ((x - xMin) / width, (y - yMin) / height): with
        // xMin -50 and width 100, x = 25 gives 0.75.
        var m = LocalPositionMatrix(r, new Vector2(1f, 0f));
        var v = default(UIVertex);
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            var t = m * new Vector2(v.position.X, v.position.Y);
            // Bottom pair first, because t.Y is 0 at the rectangle's lower edge; swapping the
            // pairs would flip the gradient vertically.
            v.color = Tint(v.color, Bilerp(bottomLeft, bottomRight, topLeft, topRight, t));
            vh.SetUIVertex(v, i);
        }
    }
}
