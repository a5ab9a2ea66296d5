/*
 * Builds a hollow rounded rectangle from eight pieces, four straight bands and four quarter rings,
 * laid out around an inner rectangle inset by the corner radii. GenerateMesh centres the outline
 * on the origin and hands it to the static ProcessVertexHelper, which works from its arguments
 * alone, so RingMeshEffect can draw with it too. UpdateMesh runs the base update and then fits the
 * box collider. RoundCornerQuad shares the corner limiting and the collider fitting.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>The outline of a rectangle with rounded corners, in the x-y plane around its object.</summary>
public sealed class RingQuad : MeshGeneratorBase
{
    /// <summary>Size the box collider to the quad after each regeneration.</summary>
    public bool AutoApplyColliderSize = true;

    public Vector2 quadSize = new(1f, 1f);

    /// <summary>Horizontal and vertical radius of the corner ellipses.</summary>
    public Vector2 cornerSize = new(0.1f, 0.1f);

    /// <summary>Segments per quarter corner.</summary>
    public int roundQuality = 32;

    /// <summary>
    /// Thickness measured inward from the outer edge, in the units of quadSize.
    /// </summary>
    public float ringWidth = 0.01f;

    /// <summary>
    /// May be left null: ApplyColliderSize then looks on the same object and keeps what it finds
    /// here.
    /// </summary>
    public BoxCollider? m_Collider;

    protected override Mesh GenerateMesh()
    {
        var rect = new Rect(-quadSize.X / 2f, -quadSize.Y / 2f, quadSize.X, quadSize.Y);
        return GenerateFromVertexHelper(vh => ProcessVertexHelper(vh, rect, cornerSize, roundQuality, ringWidth, Color32.White));
    }

    public override void UpdateMesh()
    {
        base.UpdateMesh();
        ApplyColliderSize(AutoApplyColliderSize, ref m_Collider, SceneObject, quadSize);
    }

    /// <summary>
    /// The collider is passed by reference so that a lookup, made when it is missing or destroyed,
    /// stays cached in the caller's field. Depth is kept, because the quad is flat and defines only
    /// x and y; without a collider nothing happens.
    /// </summary>
    internal static void ApplyColliderSize(bool apply, ref BoxCollider? collider, SceneObject owner, Vector2 size)
    {
        if (!apply) return;
        if (EngineObject.IsGone(collider)) collider = owner.GetComponent<BoxCollider>();
        if (collider is not null) collider.Size = new Vector3(size.X, size.Y, collider.Size.Z);
    }

    /// <summary>Writes the outline of <paramref name="targetRect"/>: four straight bands, then the four corner rings.</summary>
    public static void ProcessVertexHelper(VertexHelper vh, Rect targetRect, Vector2 cornerSize, int roundQuality, float ringWidth, Color32 vertexColor)
    {
        var r = targetRect;
        var texture = new Rect(0, 0, 1, 1);
        // Maps a position to 0..1 across the whole rectangle, so the pieces share one continuous
        // texture. Width and height must not be zero, as both are divisors.
        Vector2 Uv(Vector2 p) => new((p.X - r.xMin) / r.width, (p.Y - r.yMin) / r.height);

        // Limiting comes before the inset, or large radii would give the inner rectangle a
        // negative size. On a 1 by 1 rectangle a radius of 0.8 becomes 0.5 and the inner width 0.
        cornerSize = LimitCorner(cornerSize, r);
        // A negative width counts as 0, and one beyond half of either side becomes half the
        // shorter side: on a 4 by 2 rectangle, 3 becomes 1.
        if (ringWidth < 0f) ringWidth = 0f;
        if (ringWidth > r.height / 2f || ringWidth > r.width / 2f) ringWidth = MathF.Min(r.height / 2f, r.width / 2f);
        var inner = new Rect(r.xMin + cornerSize.X, r.yMin + cornerSize.Y, r.width - 2f * cornerSize.X, r.height - 2f * cornerSize.Y);

        // Points a and b lie on the outer edge; the other two are found by stepping ringWidth
        // inward. With the default sizes the bottom band runs from (0.4, -0.5) to (-0.4, -0.5),
        // and its inner edge lies at y = -0.49.
        void Band(Vector2 a, Vector2 b, Vector2 towardB, Vector2 towardA)
        {
            var c = VertexHelperUtil.MoveTowards(b, towardB, ringWidth);
            var d = VertexHelperUtil.MoveTowards(a, towardA, ringWidth);
            VertexHelperUtil.AddSquare(a, b, c, d, 0f, Uv(a), Uv(b), Uv(c), Uv(d), vertexColor, vh);
        }
        // The four calls go clockwise around the rectangle, which gives the bands the same
        // winding; swapping a and b in one would turn it over.
        Band(new(inner.xMax, r.yMin), new(inner.xMin, r.yMin), new(inner.xMin, inner.yMin), new(inner.xMax, inner.yMin));
        Band(new(inner.xMin, r.yMax), new(inner.xMax, r.yMax), new(inner.xMax, inner.yMax), new(inner.xMin, inner.yMax));
        Band(new(r.xMin, inner.yMin), new(r.xMin, inner.yMax), new(inner.xMin, inner.yMax), new(inner.xMin, inner.yMin));
        Band(new(r.xMax, inner.yMax), new(r.xMax, inner.yMin), new(inner.xMax, inner.yMin), new(inner.xMax, inner.yMax));

        void Corner(Vector2 startX, Vector2 endY)
        {
            var box = new Rect(MathF.Min(startX.X, endY.X), MathF.Min(startX.Y, endY.Y), MathF.Abs(startX.X - endY.X), MathF.Abs(startX.Y - endY.Y));
            // The ellipse centre takes x from the point on the horizontal side and y from the one
            // on the vertical side, which is the matching corner of the inner rectangle.
            var centre = new Vector2(endY.X, startX.Y);
            VertexHelperUtil.AddQuarterRing(startX, endY, 0f, roundQuality, ringWidth, Uv(centre), VertexHelperUtil.GetUVRect(box, r, texture), vertexColor, vertexColor, vh);
        }
        Corner(new(r.xMin, inner.yMin), new(inner.xMin, r.yMin));
        Corner(new(r.xMax, inner.yMin), new(inner.xMax, r.yMin));
        Corner(new(r.xMin, inner.yMax), new(inner.xMin, r.yMax));
        Corner(new(r.xMax, inner.yMax), new(inner.xMax, r.yMax));
    }

    /// <summary>Corner radii limited to half the rectangle (negative: 0); (0, 0) stays as it is.</summary>
    internal static Vector2 LimitCorner(Vector2 cornerSize, Rect r) =>
        cornerSize == Vector2.Zero ? cornerSize : new(Math.Clamp(cornerSize.X, 0f, r.width / 2f), Math.Clamp(cornerSize.Y, 0f, r.height / 2f));
}
