using StbImageSharp;

namespace Vantage.Engine;

/// <summary>
/// Decodes picture files that come from outside (downloads, cached files) into textures. Only PNG
/// and JPEG are taken, and the size in the header is checked before any pixel is decoded, so a
/// small file that claims a huge picture never gets its memory.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The largest width or height accepted: the texture size limit of common GPUs and of the software renderer.</summary>
    public const int MaxTextureSize = 16384;

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>True when the bytes start like a PNG or JPEG file.</summary>
    public static bool IsSupportedFormat(ReadOnlySpan<byte> bytes) => bytes.StartsWith(PngSignature) || bytes.StartsWith(JpegSignature);

    /// <summary>The picture's size as its header gives it; false when the bytes are not a readable PNG or JPEG header.</summary>
    public static bool TryReadSize(byte[] bytes, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        width = height = 0;
        if (!IsSupportedFormat(bytes)) return false;
        ImageInfo? info;
        try { info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false)); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The header reader throws on some broken headers; that is an unreadable header, nothing more.
            Log.Warning($"ImageDecoder.TryReadSize(): header unreadable, error={e.GetType().Name}: {e.Message}");
            return false;
        }
        if (info is not { } header || header.Width < 1 || header.Height < 1) return false;
        (width, height) = (header.Width, header.Height);
        return true;
    }

    /// <summary>
    /// A new RGBA texture (without mipmaps) of the picture; throws <see cref="InvalidDataException"/>
    /// when the bytes are not a PNG or JPEG, when the header size exceeds <paramref name="maxSize"/> on
    /// either axis, or when the pixels cannot be decoded.
    /// </summary>
    public static Texture2D Decode(byte[] bytes, string name = "Texture", int maxSize = MaxTextureSize)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!IsSupportedFormat(bytes))
            throw new InvalidDataException($"ImageDecoder: not a PNG or JPEG picture, {bytes.Length} bytes");
        if (!TryReadSize(bytes, out int width, out int height))
            throw new InvalidDataException("ImageDecoder: the picture header cannot be read");
        if (width > maxSize || height > maxSize)
            throw new InvalidDataException($"image size too big: the picture is {width}x{height}, larger than the maximum texture size {maxSize}");

        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"ImageDecoder: the picture cannot be decoded: {e.Message}", e);
        }
        if (image.Width != width || image.Height != height || image.Data is null || image.Data.Length != width * height * 4)
            throw new InvalidDataException($"ImageDecoder: the decoded picture does not match its header size {width}x{height}");

        var texture = new Texture2D(width, height, TextureFormat.Rgba32, mipmaps: false, name);
        texture.SetPixelData(image.Data);
        return texture;
    }
}
