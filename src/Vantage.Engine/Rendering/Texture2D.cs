namespace Vantage.Engine;

/// <summary>
/// A picture in CPU memory with its sampling settings. Rows are stored top row first (as image
/// files and video decoders give them); the renderer maps the engine's V-up texture coordinates
/// onto that. Change the pixels and call <see cref="Apply"/> to have renderers upload them again.
/// </summary>
public sealed class Texture2D : EngineObject
{
    // An array of our own, or a video decoder's lent picture (read only).
    Memory<byte> pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipmaps = false, string name = "Texture")
    {
        RequireSize(width, height);
        Width = width;
        Height = height;
        Format = format;
        MipMaps = mipmaps;
        Name = name;
        pixels = new byte[width * height * BytesPerPixel(format)];
    }

    // Adopts the array as the pixels (a video texture's, on the pinned heap), so none is made only to be swapped out.
    internal Texture2D(int width, int height, TextureFormat format, byte[] pixelData, string name)
    {
        RequireSize(width, height);
        ArgumentNullException.ThrowIfNull(pixelData);
        if (pixelData.Length != width * height * BytesPerPixel(format))
            throw new ArgumentException($"Texture2D: {pixelData.Length} bytes for a {width}x{height} {format} texture", nameof(pixelData));
        Width = width;
        Height = height;
        Format = format;
        Name = name;
        pixels = pixelData;
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFormat Format { get; private set; }

    /// <summary>The renderer builds and keeps a chain of smaller levels for sampling far away.</summary>
    public bool MipMaps { get; set; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Clamp;

    /// <summary>Anisotropic filtering level, 1 (off) to 16.</summary>
    public int AnisoLevel
    {
        get => anisoLevel;
        set => anisoLevel = Math.Clamp(value, 1, 16);
    }
    int anisoLevel = 1;

    /// <summary>Grows with every <see cref="Apply"/> and size change.</summary>
    public int Version { get; private set; }

    public static int BytesPerPixel(TextureFormat format) => format == TextureFormat.R8 ? 1 : 4;

    /// <summary>The pixel bytes, top row first; write into them, then <see cref="Apply"/> (never into a video texture's).</summary>
    public Span<byte> PixelData => pixels.Span;

    /// <summary>Copies <paramref name="data"/> (exactly one frame of bytes) in and applies it.</summary>
    public void SetPixelData(ReadOnlySpan<byte> data)
    {
        if (data.Length != pixels.Length)
            throw new ArgumentException($"Texture2D.SetPixelData: {data.Length} bytes for a {Width}x{Height} {Format} texture of {pixels.Length}", nameof(data));
        data.CopyTo(pixels.Span);
        Apply();
    }

    /// <summary>
    /// Adopts <paramref name="data"/> (exactly one frame of bytes: an array, or a decoder's lent
    /// picture kept valid while the texture holds it) as the pixels without a copy and returns the
    /// memory it replaces, so a video player can rotate its frame buffers through the texture.
    /// </summary>
    public Memory<byte> SwapPixelData(Memory<byte> data)
    {
        if (data.Length != pixels.Length)
            throw new ArgumentException($"Texture2D.SwapPixelData: {data.Length} bytes for a {Width}x{Height} {Format} texture of {pixels.Length}", nameof(data));
        var previous = pixels;
        pixels = data;
        Apply();
        return previous;
    }

    // Hands the pixels of a texture being destroyed back to a video pool: the texture keeps one black
    // pixel, so a renderer that still draws it reads nothing the next player writes.
    internal Memory<byte> DetachPixelData()
    {
        var previous = pixels;
        Width = Height = 1;
        pixels = new byte[BytesPerPixel(Format)];
        Version++;
        return previous;
    }

    /// <summary>One pixel by column and row (row 0 at the top); a one-byte format reads as (v, v, v, 255).</summary>
    public Color32 GetPixel(int x, int row)
    {
        int i = Index(x, row);
        var pixels = this.pixels.Span;
        return Format switch
        {
            TextureFormat.Rgba32 => new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]),
            TextureFormat.Bgra32 => new Color32(pixels[i + 2], pixels[i + 1], pixels[i], pixels[i + 3]),
            _ => new Color32(pixels[i], pixels[i], pixels[i], 255),
        };
    }

    /// <summary>Writes one pixel (call <see cref="Apply"/> after the last); a one-byte format keeps the red channel.</summary>
    public void SetPixel(int x, int row, Color32 color)
    {
        int i = Index(x, row);
        var pixels = this.pixels.Span;
        switch (Format)
        {
            case TextureFormat.Rgba32: pixels[i] = color.r; pixels[i + 1] = color.g; pixels[i + 2] = color.b; pixels[i + 3] = color.a; break;
            case TextureFormat.Bgra32: pixels[i] = color.b; pixels[i + 1] = color.g; pixels[i + 2] = color.r; pixels[i + 3] = color.a; break;
            default: pixels[i] = color.r; break;
        }
    }

    /// <summary>Marks the pixels as changed, so renderers upload them before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>Changes size and format; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height, TextureFormat format)
    {
        RequireSize(width, height);
        Width = width;
        Height = height;
        Format = format;
        pixels = new byte[width * height * BytesPerPixel(format)];
        Version++;
    }

    int Index(int x, int row)
    {
        if ((uint)x >= (uint)Width || (uint)row >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texture2D: pixel ({x}, {row}) is outside {Width}x{Height}");
        return (row * Width + x) * BytesPerPixel(Format);
    }

    static void RequireSize(int width, int height)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture2D: size {width}x{height} is not positive");
    }

    // Textures are data: gone at once.
    private protected override void RequestDestroy() => IsDestroyed = true;

    public override string ToString() => $"Texture2D({Name}, {Width}x{Height} {Format})";
}
