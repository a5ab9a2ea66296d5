/*
 * Describes a rectangle by its minimum corner and size, deriving the far edges and centre from
 * them on each read.
 */
namespace Vantage.Engine;

/// <summary>An axis-aligned rectangle: origin at its minimum corner, size positive.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public System.Numerics.Vector2 center => new(x + width / 2f, y + height / 2f);
    public System.Numerics.Vector2 size => new(width, height);

    /// <summary>
    /// The far edges are outside: x = 10 with width 5 takes 10 but not 15.
    /// </summary>
    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;
}
