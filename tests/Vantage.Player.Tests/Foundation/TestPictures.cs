/*
 * Builds PNG bytes without an image library. Png lays out the pixel rows and compresses them,
 * ClaimsSize supplies three bytes that are no real pixel data, and both pass through Assemble,
 * which writes the signature and has Chunk frame the header, data and end.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vantage.Engine;

namespace Vantage.Player.Tests.Foundation;

/// <summary>Small PNG files made in memory: a plain colour of any size, or a header that claims any size.</summary>
static class TestPictures
{
    public static byte[] Png(int width, int height, Color32? color = null)
    {
        var c = color ?? new Color32(200, 40, 30, 255);
        // Each row is one filter byte plus four bytes per pixel: 2 x 3 pixels take 3 * (1 + 8) =
        // 27 bytes. The filter bytes stay 0, meaning unfiltered.
        var raw = new byte[height * (1 + width * 4)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                new byte[] { c.r, c.g, c.b, c.a }.CopyTo(raw, y * (1 + width * 4) + 1 + x * 4);
        var packed = new MemoryStream();
        // Disposing the stream writes the compressed tail, so it must happen before ToArray.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(raw);
        return Assemble(width, height, packed.ToArray());
    }

    /// <summary>A PNG whose header claims the size, with three bytes of pixel data.</summary>
    public static byte[] ClaimsSize(int width, int height) => Assemble(width, height, [1, 2, 3]);

    static byte[] Assemble(int width, int height, byte[] idat)
    {
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 6, RGBA.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR"u8, header);
        Chunk(file, "IDAT"u8, idat);
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    static void Chunk(Stream file, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // The checksum covers type and data but not the length.
        byte[] typeAndData = [.. type, .. data];
        file.Write(typeAndData);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typeAndData)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(number, ~crc);
        file.Write(number);
    }
}
