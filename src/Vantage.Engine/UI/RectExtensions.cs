using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>Small rectangle operations the canvas code shares.</summary>
static class RectExtensions
{
    public static Vector2 min(this Rect r) => new(r.xMin, r.yMin);

    public static Vector2 max(this Rect r) => new(r.xMax, r.yMax);

    /// <summary>The overlap of two rectangles (zero size when they do not overlap).</summary>
    public static Rect Intersect(this Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Inside, edges included (pointer hits on a rectangle's border count).</summary>
    public static bool ContainsInclusive(this Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
}
