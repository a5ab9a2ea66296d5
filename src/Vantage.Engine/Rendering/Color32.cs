namespace Vantage.Engine;

/// <summary>A colour of four bytes, as meshes and pixels store it.</summary>
public record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static Color32 White => new(255, 255, 255, 255);
    public static Color32 Clear => new(0, 0, 0, 0);

    /// <summary>Each channel limited to 0..1, times 255, rounded to the nearest byte.</summary>
    public static implicit operator Color32(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    /// <summary>Each channel divided by 255.</summary>
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);
}
