using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>
/// The start scenes' own pictures, drawn in code so they need no files: the splash mark, the
/// splash sphere's sky, the prepare sphere's sky of a library hub and the default hub picture.
/// </summary>
public static class ShellPictures
{
    static readonly Color32 Deep = new(16, 28, 56), Light = new(70, 140, 210), Mark = new(235, 240, 250);

    /// <summary>A dark panel with a bright ring and a "V" of two strokes in it.</summary>
    public static Texture2D SplashPicture()
    {
        const int width = 512, height = 256;
        var texture = new Texture2D(width, height, name: "SplashPicture");
        var centre = new System.Numerics.Vector2(width / 2f, height / 2f);
        for (int row = 0; row < height; row++)
        for (int x = 0; x < width; x++)
        {
            var p = new System.Numerics.Vector2(x + 0.5f, row + 0.5f) - centre;
            float ring = MathF.Abs(p.Length() - 90f);
            // Two strokes meeting at the bottom of the ring; row 0 is the top.
            float stroke = MathF.Min(Distance(p, new(-45f, -50f), new(0f, 55f)), Distance(p, new(45f, -50f), new(0f, 55f)));
            var colour = ring < 6f || stroke < 9f ? Mark : Blend(Deep, Light, row / (float)height * 0.5f);
            texture.SetPixel(x, row, colour);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A sky from deep blue overhead to light at the horizon and dark below, for the splash sphere.</summary>
    public static Texture2D SplashSky()
    {
        const int width = 256, height = 128;
        var texture = new Texture2D(width, height, name: "SplashSky");
        for (int row = 0; row < height; row++)
        {
            float v = row / (float)(height - 1);
            var colour = v < 0.5f ? Blend(Deep, Light, v * 2f) : Blend(Light, new Color32(10, 14, 24), (v - 0.5f) * 2f);
            for (int x = 0; x < width; x++) texture.SetPixel(x, row, colour);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A sky from violet overhead to teal at the horizon and dark below: the prepare sphere of a hub chosen in the library.</summary>
    public static Texture2D LibrarySky()
    {
        const int width = 256, height = 128;
        Color32 top = new(40, 26, 70), horizon = new(40, 150, 150), ground = new(8, 16, 20);
        var texture = new Texture2D(width, height, name: "LibrarySky");
        for (int row = 0; row < height; row++)
        {
            float v = row / (float)(height - 1);
            var colour = v < 0.5f ? Blend(top, horizon, v * 2f) : Blend(horizon, ground, (v - 0.5f) * 2f);
            for (int x = 0; x < width; x++) texture.SetPixel(x, row, colour);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A grey tile with a lighter frame, shown for a hub whose icon cannot be had.</summary>
    public static Texture2D DefaultHubPicture()
    {
        const int size = 128;
        var texture = new Texture2D(size, size, name: "DefaultHubPicture");
        for (int row = 0; row < size; row++)
        for (int x = 0; x < size; x++)
        {
            int edge = Math.Min(Math.Min(x, row), Math.Min(size - 1 - x, size - 1 - row));
            texture.SetPixel(x, row, edge < 8 ? new Color32(180, 186, 196) : new Color32(96, 104, 118));
        }
        texture.Apply();
        return texture;
    }

    static float Distance(System.Numerics.Vector2 p, System.Numerics.Vector2 a, System.Numerics.Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + t * ab)).Length();
    }

    static Color32 Blend(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t));
}
