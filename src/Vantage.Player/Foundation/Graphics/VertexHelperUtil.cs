using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Static toolkit for writing vertices, triangles, squares and quarter ellipses into a vertex stream; every shape is listed clockwise.</summary>
public static class VertexHelperUtil
{
    const float DegToRad = 0.017453292f;

    /// <summary>Adds one vertex and returns its index.</summary>
    public static int AddVert(float x, float y, float z, Vector2 uvCoord, Color32 color32, VertexHelper vh)
    {
        vh.AddVert(new Vector3(x, y, z), color32, uvCoord);
        return vh.currentVertCount - 1;
    }

    public static int AddVert(Vector3 vertPos, Vector2 uvCoord, Color32 color32, VertexHelper vh) =>
        AddVert(vertPos.X, vertPos.Y, vertPos.Z, uvCoord, color32, vh);

    /// <summary>Adds a, b, c (in this order) and the triangle (a, b, c).</summary>
    public static void AddTriangle(Vector2 a, Vector2 b, Vector2 c, float z, Vector2 aUV, Vector2 bUV, Vector2 cUV, Color32 colorA, Color32 colorB, Color32 colorC, VertexHelper vh)
    {
        int ia = AddVert(a.X, a.Y, z, aUV, colorA, vh);
        int ib = AddVert(b.X, b.Y, z, bUV, colorB, vh);
        int ic = AddVert(c.X, c.Y, z, cUV, colorC, vh);
        vh.AddTriangle(ia, ib, ic);
    }

    /// <summary>Adds a, b, c, d and the triangles (a, b, c) and (c, d, a).</summary>
    public static void AddSquare(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float z, Vector2 aUV, Vector2 bUV, Vector2 cUV, Vector2 dUV, Color32 color32, VertexHelper vh) =>
        AddSquare(a, b, c, d, z, aUV, bUV, cUV, dUV, color32, color32, color32, color32, vh);

    public static void AddSquare(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float z, Vector2 aUV, Vector2 bUV, Vector2 cUV, Vector2 dUV,
        Color32 aColor, Color32 bColor, Color32 cColor, Color32 dColor, VertexHelper vh) =>
        AddSquare(new Vector3(a, z), new Vector3(b, z), new Vector3(c, z), new Vector3(d, z), aUV, bUV, cUV, dUV, aColor, bColor, cColor, dColor, vh);

    public static void AddSquare(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 aUV, Vector2 bUV, Vector2 cUV, Vector2 dUV, Color32 color32, VertexHelper vh) =>
        AddSquare(a, b, c, d, aUV, bUV, cUV, dUV, color32, color32, color32, color32, vh);

    /// <summary>The rectangle's corners lower-left, upper-left, upper-right, lower-right, each with the same corner of <paramref name="uvCoord"/>.</summary>
    public static void AddSquare(Rect rect, float z, Rect uvCoord, Color32 color32, VertexHelper vh) =>
        AddSquare(new Vector3(rect.xMin, rect.yMin, z), new Vector3(rect.xMin, rect.yMax, z), new Vector3(rect.xMax, rect.yMax, z), new Vector3(rect.xMax, rect.yMin, z),
            new Vector2(uvCoord.xMin, uvCoord.yMin), new Vector2(uvCoord.xMin, uvCoord.yMax), new Vector2(uvCoord.xMax, uvCoord.yMax), new Vector2(uvCoord.xMax, uvCoord.yMin),
            color32, color32, color32, color32, vh);

    static void AddSquare(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 aUV, Vector2 bUV, Vector2 cUV, Vector2 dUV,
        Color32 aColor, Color32 bColor, Color32 cColor, Color32 dColor, VertexHelper vh)
    {
        int ia = AddVert(a, aUV, aColor, vh);
        int ib = AddVert(b, bUV, bColor, vh);
        int ic = AddVert(c, cUV, cColor, vh);
        int id = AddVert(d, dUV, dColor, vh);
        vh.AddTriangle(ia, ib, ic);
        vh.AddTriangle(ic, id, ia);
    }

    /// <summary>The point's place in <paramref name="sourceRect"/> mapped linearly into <paramref name="uvRect"/>, clamped to it.</summary>
    public static Vector2 GetUVCoord(Vector2 sourcePoint, Rect sourceRect, Rect uvRect) => new(
        sourcePoint.X.Mapping(sourceRect.xMin, sourceRect.xMax, uvRect.xMin, uvRect.xMax),
        sourcePoint.Y.Mapping(sourceRect.yMin, sourceRect.yMax, uvRect.yMin, uvRect.yMax));

    /// <summary>The part of <paramref name="sourceFullUV"/> that <paramref name="sourceArea"/> covers of <paramref name="sourceFullArea"/>.</summary>
    public static Rect GetUVRect(Rect sourceArea, Rect sourceFullArea, Rect sourceFullUV) => new(
        sourceArea.xMin.Mapping(sourceFullArea.xMin, sourceFullArea.xMax, sourceFullUV.xMin, sourceFullUV.xMax),
        sourceArea.yMin.Mapping(sourceFullArea.yMin, sourceFullArea.yMax, sourceFullUV.yMin, sourceFullUV.yMax),
        sourceArea.width / sourceFullArea.width * sourceFullUV.width,
        sourceArea.height / sourceFullArea.height * sourceFullUV.height);

    /// <summary>A filled quarter ellipse: a fan of <paramref name="detail"/> triangles from <paramref name="o"/> over the arc from <paramref name="startX"/> to <paramref name="endY"/>.</summary>
    public static void AddQuarterRound(Vector2 o, Vector2 startX, Vector2 endY, float z, int detail, Vector2 originUV, Rect uvCoordSquare, Color32 cOrigin, Color32 cEdge, VertexHelper vh)
    {
        if (detail < 1) return;
        var arc = new QuarterArc(startX, endY);
        var box = Box(startX, endY);
        int origin = AddVert(o.X, o.Y, z, originUV, cOrigin, vh);
        int previous = AddVert(startX.X, startX.Y, z, GetUVCoord(startX, box, uvCoordSquare), cEdge, vh);
        for (int i = 1; i <= detail; i++)
        {
            var p = arc.Point(i, detail);
            int current = AddVert(p.X, p.Y, z, GetUVCoord(p, box, uvCoordSquare), cEdge, vh);
            if (arc.Aligned) vh.AddTriangle(origin, previous, current);
            else vh.AddTriangle(origin, current, previous);
            previous = current;
        }
    }

    /// <summary>A quarter band of an ellipse, <paramref name="ringWidth"/> thick inside the arc from <paramref name="startX"/> to <paramref name="endY"/>.</summary>
    public static void AddQuarterRing(Vector2 startX, Vector2 endY, float z, int detail, float ringWidth, Vector2 originUV, Rect uvCoordSquare, Color32 cOrigin, Color32 cEdge, VertexHelper vh)
    {
        if (detail < 1 || ringWidth <= 0f) return;
        var outer = new QuarterArc(startX, endY);
        var c = outer.Centre;
        float limit = MathF.Min(Vector2.Distance(c, startX), Vector2.Distance(c, endY));
        if (ringWidth > Vector2.Distance(c, startX) || ringWidth > Vector2.Distance(c, endY)) ringWidth = limit;
        var innerStart = MoveTowards(startX, c, ringWidth);
        var innerEnd = MoveTowards(endY, c, ringWidth);
        var inner = new QuarterArc(c, innerStart.X - c.X, innerEnd.Y - c.Y, outer.SignA, outer.SignB, innerEnd);
        var box = Box(startX, endY);

        int outerPrevious = AddVert(startX.X, startX.Y, z, GetUVCoord(startX, box, uvCoordSquare), cEdge, vh);
        int innerPrevious = AddVert(innerStart.X, innerStart.Y, z, GetUVCoord(innerStart, box, uvCoordSquare), cEdge, vh);
        for (int i = 1; i <= detail; i++)
        {
            var po = outer.Point(i, detail);
            var pi = inner.Point(i, detail);
            int outerCurrent = AddVert(po.X, po.Y, z, GetUVCoord(po, box, uvCoordSquare), cEdge, vh);
            int innerCurrent = AddVert(pi.X, pi.Y, z, GetUVCoord(pi, box, uvCoordSquare), cEdge, vh);
            if (outer.Aligned)
            {
                vh.AddTriangle(innerPrevious, outerPrevious, outerCurrent);
                vh.AddTriangle(outerCurrent, innerCurrent, innerPrevious);
            }
            else
            {
                vh.AddTriangle(innerPrevious, innerCurrent, outerCurrent);
                vh.AddTriangle(outerCurrent, outerPrevious, innerPrevious);
            }
            outerPrevious = outerCurrent;
            innerPrevious = innerCurrent;
        }
    }

    /// <summary>Moves <paramref name="from"/> by <paramref name="distance"/> towards <paramref name="to"/>, never past it.</summary>
    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float distance)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length <= distance || length == 0f) return to;
        return from + delta / length * distance;
    }

    static Rect Box(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(a - b);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The arc of the ellipse centred at C = (endY.x, startX.y) through startX and endY, at equal steps of polar angle.</summary>
    readonly struct QuarterArc
    {
        readonly float a, b, product;
        readonly Vector2 end;

        public QuarterArc(Vector2 startX, Vector2 endY)
            : this(new Vector2(endY.X, startX.Y), startX.X - endY.X, endY.Y - startX.Y, 0f, 0f, endY)
        {
            // A quarter turns the other way when its start lies below-left or above-right of its end.
            Aligned = (startX.X < endY.X && startX.Y < endY.Y) || (startX.X > endY.X && startX.Y > endY.Y);
        }

        public QuarterArc(Vector2 centre, float a, float b, float signA, float signB, Vector2 end)
        {
            Centre = centre;
            this.a = a;
            this.b = b;
            SignA = signA != 0f ? signA : (a >= 0f ? 1f : -1f);
            SignB = signB != 0f ? signB : (b >= 0f ? 1f : -1f);
            product = MathF.Abs(a) * MathF.Abs(b);
            this.end = end;
            Aligned = false;
        }

        public Vector2 Centre { get; }
        public float SignA { get; }
        public float SignB { get; }
        public bool Aligned { get; }

        public Vector2 Point(int i, int detail)
        {
            if (i == detail) return end;
            if (product == 0f) return Centre;
            float t = MathF.Tan(i * (90f / detail) * DegToRad);
            return Centre + new Vector2(
                SignA * product / MathF.Sqrt(b * b + a * a * t * t),
                SignB * product / MathF.Sqrt(a * a + b * b / (t * t)));
        }
    }
}
