/*
 * Checks that ImageDecoder turns picture bytes into a texture and refuses what it cannot or may
 * not decode. PngWriter supplies both real pictures, through Rgba, and files whose header claims
 * any size over arbitrary pixel data, through Assemble. The second kind shows which decisions come
 * from the header alone.
 */
namespace Vantage.Engine.Tests;

public class ImageDecoderTests
{
    [Fact]
    public void A_png_decodes_to_rgba_pixels_top_row_first()
    {
        // Each pixel encodes its own position: (2, 1) becomes red 200, green 200 and alpha 253.
        // Swapped rows, columns or channels would therefore change the values read below.
        byte[] png = PngWriter.Rgba(3, 2, (x, y) => new Color32((byte)(x * 100), (byte)(y * 200), 7, (byte)(255 - x)));

        var texture = ImageDecoder.Decode(png, "probe");

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(TextureFormat.Rgba32, texture.Format);
        Assert.False(texture.MipMaps);
        Assert.Equal("probe", texture.Name);
        Assert.Equal(new Color32(0, 0, 7, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 200, 7, 253), texture.GetPixel(2, 1));
    }

    [Fact]
    public void The_header_size_is_read_without_decoding()
    {
        // Three bytes cannot hold 200 million pixels, so success shows that only the header was
        // used.
        byte[] claimsLarge = PngWriter.Assemble(20_000, 10_000, [1, 2, 3]);

        Assert.True(ImageDecoder.TryReadSize(claimsLarge, out int width, out int height));
        Assert.Equal((20_000, 10_000), (width, height));
    }

    /// <summary>
    /// The last column is a part of the expected message and tells the stages apart: unknown type,
    /// unreadable header, too large, or broken pixels. The cut JPEG has an empty reason, which any
    /// message contains, so only its exception type is checked.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        // Its pixels would take gigabytes: refused from the header, before any allocation.
        { "wider than the limit", PngWriter.Assemble(ImageDecoder.MaxTextureSize + 1, 4, [1, 2, 3]), "larger than the maximum texture size" },
        { "taller than the limit", PngWriter.Assemble(4, 100_000, [1, 2, 3]), "larger than the maximum texture size" },
        { "over a gigabyte of pixels", PngWriter.Assemble(40_000, 30_000, [1, 2, 3]), "header cannot be read" },
        { "broken pixel data", PngWriter.Assemble(4, 4, [0x78, 0x9C, 0xFF, 0xFF, 0x00]), "cannot be decoded" },
        { "zero size", PngWriter.Assemble(0, 4, []), "header cannot be read" },
        { "a GIF", "GIF89a\u0001\u0000\u0001\u0000\u0000\u0000\u0000;"u8.ToArray(), "not a PNG or JPEG" },
        { "text", "<html>not found</html>"u8.ToArray(), "not a PNG or JPEG" },
        { "empty", [], "not a PNG or JPEG" },
        { "a cut JPEG", [0xFF, 0xD8, 0xFF, 0xE0, 0x00], "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Untrusted_bytes_that_are_not_a_fitting_picture_are_refused(string what, byte[] bytes, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(bytes));
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void A_smaller_limit_can_be_asked_for()
    {
        byte[] png = PngWriter.Rgba(64, 32, (_, _) => new Color32(1, 2, 3, 255));

        // The limit applies to the longer side and includes its own value: 64 by 32 is refused at
        // 32 and accepted at 64.
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png, maxSize: 32));
        Assert.Equal(64, ImageDecoder.Decode(png, maxSize: 64).Width);
    }
}
