/*
 * Holds a colour as four unclamped float channels and converts it to and from bytes, with 255
 * standing for 1; values outside 0..1 stay until ToBytes clamps them.
 */
namespace Vantage.Engine;

/// <summary>A colour of four floats, nominally 0..1 each.</summary>
public record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Black => new(0, 0, 0, 1);
    public static Color White => new(1, 1, 1, 1);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Rounds each channel to a byte (clamped to 0..255).</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Rounds before clamping: 0.5 gives 127.5 and so 128, while 1.2 gives 306 and is cut to 255.
    /// </summary>
    static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Clamping t keeps the result between the two colours: t = 1.5 gives the same as 1.
        t = System.Math.Clamp(t, 0f, 1f);
        return new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }
}
