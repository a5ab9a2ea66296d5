using Raylib_cs;
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>A PNG written by the app, read on the CPU, with the stand-in picture's regions told apart by colour.</summary>
sealed class Screenshot
{
    readonly Raylib_cs.Color[,] pixels;

    Screenshot(Raylib_cs.Color[,] pixels) => this.pixels = pixels;

    /// <summary>The vertical field of view (degrees) of the camera that drew it, for finding directions: 60 unless told.</summary>
    public double VerticalFov { get; private init; } = 60;

    /// <summary>The same picture, taken as drawn with another vertical field of view.</summary>
    public Screenshot SeenWith(double verticalFov) => new(pixels) { VerticalFov = verticalFov };

    /// <summary>One eye's half of a split-screen stereo screenshot.</summary>
    public Screenshot Half(Eye eye)
    {
        int half = Width / 2, start = eye == Eye.Right ? half : 0, width = eye == Eye.Right ? Width - half : half;
        var part = new Raylib_cs.Color[width, Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < width; x++)
                part[x, y] = pixels[start + x, y];
        return new Screenshot(part) { VerticalFov = VerticalFov };
    }

    public Raylib_cs.Color this[int x, int y] => pixels[x, y];

    public int Width => pixels.GetLength(0);
    public int Height => pixels.GetLength(1);

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not a readable PNG");
            var pixels = new Raylib_cs.Color[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            return new Screenshot(pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The region most pixels of a 9x9 patch around the given direction belong to, so that thin
    /// grid lines and labels do not decide it.
    /// </summary>
    public Region RegionAt(float longitude, float latitude) =>
        Patch(longitude, latitude).GroupBy(Classify).MaxBy(votes => votes.Count())!.Key;

    /// <summary>The median of r + g + b over the same patch (the picture is darker below its equator).</summary>
    public int BrightnessAt(float longitude, float latitude)
    {
        var sums = Patch(longitude, latitude).Select(c => c.R + c.G + c.B).Order().ToArray();
        return sums[sums.Length / 2];
    }

    /// <summary>
    /// The pixels around where a camera looking straight ahead with the picture's vertical field of
    /// view sees the given direction (degrees; positive is right and up).
    /// </summary>
    IEnumerable<Raylib_cs.Color> Patch(float longitude, float latitude)
    {
        double lon = double.DegreesToRadians(longitude), lat = double.DegreesToRadians(latitude);
        double halfHeight = Math.Tan(double.DegreesToRadians(VerticalFov / 2)), halfWidth = halfHeight * Width / Height;
        double x = Math.Tan(lon) / halfWidth, y = Math.Tan(lat) / Math.Cos(lon) / halfHeight;
        Assert.True(Math.Abs(x) < 1 && Math.Abs(y) < 1, $"longitude {longitude}, latitude {latitude} is off the screen");
        int cx = (int)Math.Round((0.5 + 0.5 * x) * (Width - 1)), cy = (int)Math.Round((0.5 - 0.5 * y) * (Height - 1));
        for (int py = Math.Max(0, cy - 4); py <= Math.Min(Height - 1, cy + 4); py++)
            for (int px = Math.Max(0, cx - 4); px <= Math.Min(Width - 1, cx + 4); px++)
                yield return pixels[px, py];
    }

    /// <summary>
    /// By hue, so that a background blended with a white grid line still counts as itself:
    /// front green, right red, back blue, left yellow, the centre marker magenta.
    /// </summary>
    static Region Classify(Raylib_cs.Color c)
    {
        const int Margin = 25;
        int r = c.R, g = c.G, b = c.B;
        if (g - Math.Max(r, b) > Margin) return Region.Front;
        if (b - Math.Max(r, g) > Margin) return Region.Back;
        if (Math.Min(r, g) - b > Margin && Math.Abs(r - g) < 40) return Region.Left;
        if (Math.Min(r, b) - g > Margin && Math.Abs(r - b) < 40) return Region.Marker;
        if (r - Math.Max(g, b) > Margin) return Region.Right;
        return Region.Other;
    }
}
