/*
 * Fills a rectangle with up to three horizontal strips: a full-width middle, plus a bottom and a
 * top band wherever that side has a rounded corner, whose quarter rounds complete the band.
 * GenerateMesh centres the rectangle on the origin and passes the fields to the static
 * ProcessVertexHelper, which depends only on its arguments. UpdateMesh runs the base update first
 * and then sizes the collider through RingQuad.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>A filled rectangle in the x-y plane around its object whose corners can each be rounded.</summary>
public sealed class RoundCornerQuad : MeshGeneratorBase
{
    /// <summary>Size the box collider to the quad after each regeneration.</summary>
    public bool AutoApplyColliderSize = true;

    /// <summary>
    /// Full width and height; the default spans -0.5 to 0.5 on both axes.
    /// </summary>
    public Vector2 quadSize = new(1f, 1f);

    /// <summary>Horizontal and vertical radius of the corner ellipses.</summary>
    public Vector2 cornerSize = new(0.1f, 0.1f);

    /// <summary>Texture zoom per axis: 2 shows the middle half of the texture, 0.5 repeats it twice.</summary>
    public float uvScaleX = 1f;
    public float uvScaleY = 1f;

    /// <summary>Segments per quarter corner.</summary>
    public int roundQuality = 32;

    /// <summary>Round the upper-left, upper-right, lower-left, lower-right corner.</summary>
    public bool cutUL = true;
    public bool cutUR = true;
    public bool cutLL = true;
    public bool cutLR = true;

    /// <summary>
    /// Looked up on the same object when null or destroyed, then kept for later updates.
    /// </summary>
    public BoxCollider? m_Collider;

    protected override Mesh GenerateMesh()
    {
        var rect = new Rect(-quadSize.X / 2f, -quadSize.Y / 2f, quadSize.X, quadSize.Y);
        return GenerateFromVertexHelper(vh => ProcessVertexHelper(vh, rect, new Vector2(uvScaleX, uvScaleY), cornerSize, roundQuality, Color32.White, cutUL, cutUR, cutLL, cutLR));
    }

    public override void UpdateMesh()
    {
        base.UpdateMesh();
        RingQuad.ApplyColliderSize(AutoApplyColliderSize, ref m_Collider, SceneObject, quadSize);
    }

    /// <summary>Writes the rectangle: the middle, then the bottom band with its rounded corners, then the top band with its own.</summary>
    public static void ProcessVertexHelper(VertexHelper vh, Rect targetRect, Vector2 uvScale, Vector2 cornerSize, int roundQuality, Color32 vertexColor,
        bool cutUL, bool cutUR, bool cutLL, bool cutLR)
    {
        var r = targetRect;
        var s = r;
        // For zoom above 1, s is the rectangle enlarged about its centre, and the part of s that r
        // covers becomes the visible texture part. At scale 2, a rectangle from -0.5 to 0.5 lies
        // in one from -1 to 1, so the texture starts at 0.25 and is 0.5 wide. With both scales at
        // most 1, s stays r: the texture starts at 0, and scale 0.5 makes it 2 wide. A scale must
        // not be zero, since it divides.
        if (uvScale.X > 1f || uvScale.Y > 1f)
        {
            float w = r.width * uvScale.X, h = r.height * uvScale.Y;
            s = new Rect(r.center.X - w / 2f, r.center.Y - h / 2f, w, h);
        }
        var texture = new Rect(MathEx.InverseLerp(s.xMin, s.xMax, r.xMin), MathEx.InverseLerp(s.yMin, s.yMax, r.yMin), 1f / uvScale.X, 1f / uvScale.Y);
        Vector2 Uv(Vector2 p) => new(texture.xMin + (p.X - r.xMin) / r.width * texture.width, texture.yMin + (p.Y - r.yMin) / r.height * texture.height);

        cornerSize = RingQuad.LimitCorner(cornerSize, r);
        float xMin = r.xMin, yMin = r.yMin, xMax = r.xMax, yMax = r.yMax;
        // An edge moves inward as soon as either of its two corners is rounded. With only cutUL
        // set, a 1 by 1 quad and radius 0.1, the inner rectangle runs from -0.4 to 0.5 in x and
        // from -0.5 to 0.4 in y.
        if (cutUL || cutLL) xMin += cornerSize.X;
        if (cutLL || cutLR) yMin += cornerSize.Y;
        if (cutUL || cutUR) yMax -= cornerSize.Y;
        if (cutUR || cutLR) xMax -= cornerSize.X;
        var inner = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);

        // End points of the top and bottom edges: pulled in at a rounded corner, left at the true
        // corner otherwise, so the band itself fills a square corner.
        var tl = new Vector2(cutUL ? inner.xMin : r.xMin, r.yMax);
        var tr = new Vector2(cutUR ? inner.xMax : r.xMax, r.yMax);
        var bl = new Vector2(cutLL ? inner.xMin : r.xMin, r.yMin);
        var br = new Vector2(cutLR ? inner.xMax : r.xMax, r.yMin);

        // Spans the full width; where a side has no rounded corner, it reaches that edge and the
        // band there is skipped.
        var middle = new Rect(r.xMin, inner.yMin, r.width, inner.height);
        VertexHelperUtil.AddSquare(middle, 0f, VertexHelperUtil.GetUVRect(middle, r, texture), vertexColor, vh);

        void Band(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
            VertexHelperUtil.AddSquare(a, b, c, d, 0f, Uv(a), Uv(b), Uv(c), Uv(d), vertexColor, vh);
        // Here o is the ellipse centre, startX lies on the vertical side and endY on the
        // horizontal one. Minimum and absolute difference give a positive box whichever way the
        // corner faces.
        void Round(Vector2 o, Vector2 startX, Vector2 endY)
        {
            var box = new Rect(MathF.Min(startX.X, endY.X), MathF.Min(startX.Y, endY.Y), MathF.Abs(startX.X - endY.X), MathF.Abs(startX.Y - endY.Y));
            VertexHelperUtil.AddQuarterRound(o, startX, endY, 0f, roundQuality, Uv(o), VertexHelperUtil.GetUVRect(box, r, texture), vertexColor, vertexColor, vh);
        }

        if (cutLL || cutLR)
        {
            // Right to left at the bottom and left to right at the top: both bands then run
            // clockwise and share one winding.
            Band(br, bl, new(bl.X, inner.yMin), new(br.X, inner.yMin));
            if (cutLL) Round(new(inner.xMin, inner.yMin), new(r.xMin, inner.yMin), bl);
            if (cutLR) Round(new(inner.xMax, inner.yMin), new(r.xMax, inner.yMin), br);
        }
        if (cutUL || cutUR)
        {
            Band(tl, tr, new(tr.X, inner.yMax), new(tl.X, inner.yMax));
            if (cutUL) Round(new(inner.xMin, inner.yMax), new(r.xMin, inner.yMax), tl);
            if (cutUR) Round(new(inner.xMax, inner.yMax), new(r.xMax, inner.yMax), tr);
        }
    }
}
