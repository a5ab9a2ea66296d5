/*
 * Builds PNG bytes in memory without an image library. Rgba turns a pixel callback into rows,
 * compresses them and hands them to Assemble, which writes the signature and then the IHDR, IDAT
 * and IEND chunks through Chunk. Assemble never compares the data with the stated size, which lets
 * a test pair any header with any payload.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantage.Engine.Tests;

/// <summary>Writes small RGBA PNG files for decoder tests, and bare headers that claim any size.</summary>
static class PngWriter
{
    /// <summary>
    /// Asks for pixels row by row from y = 0, the top row. Each row takes 1 + 4 * width bytes, so a
    /// 2 x 2 image packs 18 bytes.
    /// </summary>
    public static byte[] Rgba(int width, int height, Func<int, int, Color32> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // filter: none
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                raw.Write([c.r, c.g, c.b, c.a]);
            }
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since that writes the last compressed
        // block and the checksum.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zlib);
        return Assemble(width, height, packed.ToArray());
    }

    /// <summary>A PNG whose header says width x height and whose pixel data is the given (possibly broken) bytes.</summary>
    public static byte[] Assemble(int width, int height, byte[] idat)
    {
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", idat);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers the type and the data.
    /// </summary>
    static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        byte[] typeAndData = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeAndData));
        file.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires it, starting from all ones and inverted at the end; empty
    /// input gives 0.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
