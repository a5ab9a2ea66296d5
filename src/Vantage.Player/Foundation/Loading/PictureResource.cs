namespace Vantage.Foundation;

/// <summary>
/// A built-in picture as the renderer takes it: the PNG file's bytes and its size in pixels, read
/// from the PNG header. Decoding into a texture is the renderer's work.
/// </summary>
public sealed record PictureResource(byte[] pngBytes, int width, int height)
{
    static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture of PNG bytes; throws <see cref="InvalidDataException"/> when they do not start with a PNG header.</summary>
    public static PictureResource FromPng(byte[] bytes)
    {
        // Signature, then the IHDR chunk: length (4), type "IHDR" (4), width (4), height (4), big-endian.
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(Signature) || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        if (width <= 0 || height <= 0) throw new InvalidDataException($"PNG header gives no size, width={width} height={height}");
        return new PictureResource(bytes, width, height);
    }
}
