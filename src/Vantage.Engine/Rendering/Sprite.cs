using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// A rectangle of a texture drawn as a picture of its own: <see cref="Rect"/> in pixels with
/// y up from the texture's bottom edge, a <see cref="Pivot"/> (0..1 of the rectangle, (0, 0) its
/// lower-left corner) and a scale of pixels per unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.xMin < 0 || rect.yMin < 0 || rect.xMax > texture.Width || rect.yMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"Sprite: the rectangle must lie inside the {texture.Width}x{texture.Height} texture");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Sprite: pixels per unit must be positive");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite of the whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>
    /// Widths in pixels of the edges that a sliced image keeps unstretched: left (x), bottom (y),
    /// right (z), top (w). Zero for a sprite that is not sliced.
    /// </summary>
    public Vector4 Border
    {
        get => border;
        init
        {
            if (value.X < 0 || value.Y < 0 || value.Z < 0 || value.W < 0 || value.X + value.Z > Rect.width || value.Y + value.W > Rect.height)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Sprite: the border must be positive and fit the {Rect.width}x{Rect.height} rectangle");
            border = value;
        }
    }
    readonly Vector4 border;

    /// <summary>The rectangle in texture coordinates (V up).</summary>
    public Rect UVRect => new(Rect.x / Texture.Width, Rect.y / Texture.Height, Rect.width / Texture.Width, Rect.height / Texture.Height);

    /// <summary>The sprite's extent in local units around its pivot.</summary>
    public Rect Bounds => new(-Pivot.X * Rect.width / PixelsPerUnit, -Pivot.Y * Rect.height / PixelsPerUnit, Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);
}
