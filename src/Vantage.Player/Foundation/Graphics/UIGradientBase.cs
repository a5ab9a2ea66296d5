using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>Base of the gradient mesh effects: the math that places a vertex in its element's rectangle and blends colours and vertices.</summary>
public abstract class UIGradientBase : BaseMeshEffect
{
    /// <summary>Two rows of a 2 x 3 matrix, applied to a 2D point.</summary>
    public readonly record struct Matrix2x3(float m00, float m01, float m02, float m10, float m11, float m12)
    {
        public static Vector2 operator *(Matrix2x3 m, Vector2 v) =>
            new(m.m02 + v.X * m.m00 - v.Y * m.m01, m.m12 + v.X * m.m10 + v.Y * m.m11);
    }

    /// <summary>A point's place in <paramref name="rect"/> (0 to 1 inside), centred, turned by <paramref name="dir"/> and moved back.</summary>
    public static Matrix2x3 LocalPositionMatrix(Rect rect, Vector2 dir)
    {
        float mx = rect.xMin, my = rect.yMin, sx = rect.width, sy = rect.height;
        float a = mx / sx + 0.5f, b = my / sy + 0.5f;
        float dx = dir.X, dy = dir.Y;
        return new Matrix2x3(dx / sx, dy / sy, -(dx * a - dy * b - 0.5f), dy / sx, dx / sy, -(dy * a + dx * b - 0.5f));
    }

    /// <summary>(cos, sin) of an angle in degrees.</summary>
    public static Vector2 RotationDir(float angle)
    {
        float radians = angle * 0.017453292f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>The direction with its x scaled by the rectangle's height over width, normalised.</summary>
    public static Vector2 CompensateAspectRatio(Rect rect, Vector2 dir) =>
        Vector2.Normalize(new Vector2(dir.X * rect.height / rect.width, dir.Y));

    /// <summary>0 when a equals b, else (v - a) / (b - a), not limited.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : (v - a) / (b - a);

    /// <summary>The unlimited blend of (a1 to a2 at t.x) and (b1 to b2 at t.x), at t.y.</summary>
    public static Color Bilerp(Color a1, Color a2, Color b1, Color b2, Vector2 t) =>
        LerpColor(LerpColor(a1, a2, t.X), LerpColor(b1, b2, t.X), t.Y);

    /// <summary>Writes into <paramref name="c"/> the unlimited blend of a and b at t for position, normal, colour, tangent and both texture coordinates.</summary>
    public static void Lerp(UIVertex a, UIVertex b, float t, ref UIVertex c)
    {
        c.position = Vector3.Lerp(a.position, b.position, t);
        c.normal = Vector3.Lerp(a.normal, b.normal, t);
        c.color = LerpColor(a.color, b.color, t);
        c.tangent = Vector4.Lerp(a.tangent, b.tangent, t);
        c.uv0 = Vector2.Lerp(a.uv0, b.uv0, t);
        c.uv1 = Vector2.Lerp(a.uv1, b.uv1, t);
    }

    protected static Color LerpColor(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>The vertex colour times a float colour, component by component, back in 8 bits.</summary>
    protected static Color32 Tint(Color32 vertexColor, Color factor)
    {
        Color c = vertexColor;
        return new Color(c.r * factor.r, c.g * factor.g, c.b * factor.b, c.a * factor.a);
    }

    /// <summary>The element's rectangle, or null without an element.</summary>
    protected Rect? ElementRect => Graphic?.RectTransform.Rect;
}
