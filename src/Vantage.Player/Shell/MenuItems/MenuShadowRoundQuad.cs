using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>
/// A soft rounded shadow behind 3D menus: the centre colour at the middle fades to the inner edge
/// colour at a rectangle inset by <see cref="cornerSize"/>, and from there to the outer edge colour
/// at the border, with rounded corners.
/// </summary>
public sealed class MenuShadowRoundQuad : MeshGeneratorBase
{
    public Vector2 quadSize = new(1f, 1f);

    /// <summary>Width and height of the soft border and of the corner rounding.</summary>
    public Vector2 cornerSize = new(0.1f, 0.1f);

    /// <summary>Segments per rounded corner; 0 or less leaves the corners open.</summary>
    public int roundQuality = 16;

    public Color centerColor = Color.Black;
    public Color edgeInsideColor = new(0f, 0f, 0f, 0.5f);
    public Color edgeOutsideColor = Color.Clear;

    protected override Mesh GenerateMesh()
    {
        var rect = new Rect(-quadSize.X / 2f, -quadSize.Y / 2f, quadSize.X, quadSize.Y);
        return GenerateFromVertexHelper(vh => ProcessVertexHelper(vh, rect, cornerSize, roundQuality, centerColor, edgeInsideColor, edgeOutsideColor));
    }

    /// <summary>Writes the centre triangles, the four border bands and the four corner fans, all clockwise.</summary>
    public static void ProcessVertexHelper(VertexHelper vh, Rect targetRect, Vector2 cornerSize, int roundQuality,
        Color32 centerColor, Color32 edgeInColor, Color32 edgeOutColor)
    {
        var r = targetRect;
        var fullUV = new Rect(0f, 0f, 1f, 1f);
        Vector2 Uv(Vector2 p) => new((p.X - r.xMin) / r.width, (p.Y - r.yMin) / r.height);

        if (cornerSize.LengthSquared() > 0f)
            cornerSize = new Vector2(Math.Clamp(cornerSize.X, 0f, r.width / 2f), Math.Clamp(cornerSize.Y, 0f, r.height / 2f));
        float ixMin = r.xMin + cornerSize.X, ixMax = r.xMax - cornerSize.X;
        float iyMin = r.yMin + cornerSize.Y, iyMax = r.yMax - cornerSize.Y;

        Vector2 innerBL = new(ixMin, iyMin), innerBR = new(ixMax, iyMin), innerTL = new(ixMin, iyMax), innerTR = new(ixMax, iyMax);
        Vector2 bottomL = new(ixMin, r.yMin), bottomR = new(ixMax, r.yMin), topL = new(ixMin, r.yMax), topR = new(ixMax, r.yMax);
        Vector2 leftB = new(r.xMin, iyMin), leftT = new(r.xMin, iyMax), rightB = new(r.xMax, iyMin), rightT = new(r.xMax, iyMax);
        var centre = Vector2.Zero;

        void Centre(Vector2 b, Vector2 c) =>
            VertexHelperUtil.AddTriangle(centre, b, c, 0f, Uv(centre), Uv(b), Uv(c), centerColor, edgeInColor, edgeInColor, vh);
        Centre(innerTL, innerTR);
        Centre(innerTR, innerBR);
        Centre(innerBR, innerBL);
        Centre(innerBL, innerTL);

        void Band(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
            VertexHelperUtil.AddSquare(a, b, c, d, 0f, Uv(a), Uv(b), Uv(c), Uv(d), edgeOutColor, edgeOutColor, edgeInColor, edgeInColor, vh);
        Band(bottomR, bottomL, innerBL, innerBR);
        Band(topL, topR, innerTR, innerTL);
        Band(leftB, leftT, innerTL, innerBL);
        Band(rightT, rightB, innerBR, innerTR);

        void Fan(Vector2 origin, Vector2 start, Vector2 end)
        {
            var box = new Rect(MathF.Min(start.X, end.X), MathF.Min(start.Y, end.Y), MathF.Abs(start.X - end.X), MathF.Abs(start.Y - end.Y));
            VertexHelperUtil.AddQuarterRound(origin, start, end, 0f, roundQuality, Uv(origin), VertexHelperUtil.GetUVRect(box, r, fullUV), edgeInColor, edgeOutColor, vh);
        }
        Fan(innerBL, leftB, bottomL);
        Fan(innerBR, rightB, bottomR);
        Fan(innerTL, leftT, topL);
        Fan(innerTR, rightT, topR);
    }
}
