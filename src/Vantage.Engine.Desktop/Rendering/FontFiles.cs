/*
 * Turns a TrueType file into an engine font in a single call. Raylib rasterises the requested
 * characters and packs them into an atlas image; the pixels then go into an engine texture, and
 * each glyph's rectangle, offset and advance into a list. Glyph array, rectangles and atlas are
 * native memory, which the nested finally blocks release on success and on failure.
 */
using System.Numerics;
using Raylib_cs;
using EngineFont = Vantage.Engine.Font;
using EngineTexture = Vantage.Engine.Texture2D;

namespace Vantage.Engine.Desktop;

/// <summary>Rasterises a TrueType font file into an engine <see cref="EngineFont"/>: an atlas of the given characters and their metrics.</summary>
public static class FontFiles
{
    /// <summary>The UI font, from Debian's fonts-dejavu-core.</summary>
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    const int Padding = 4;

    public static unsafe EngineFont Load(string path, int pixelSize, int[] codePoints)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"FontFiles.Load(): font not found, path={full}", full);
        byte[] data = File.ReadAllBytes(full);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codePoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, pixelSize, cps, codePoints.Length, FontType.Default);
        if (glyphs is null) throw new InvalidDataException($"FontFiles.Load(): not a readable TrueType font, path={full}");

        // Stays null until the atlas call fills it in, so the outer finally can tell whether there
        // is anything to free.
        Rectangle* rects = null;
        try
        {
            var atlas = Raylib.GenImageFontAtlas(glyphs, &rects, codePoints.Length, pixelSize, Padding, 0);
            try
            {
                // The atlas comes as white with coverage in alpha; make it four bytes a pixel.
                Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
                var texture = new EngineTexture(atlas.Width, atlas.Height, TextureFormat.Rgba32, mipmaps: true, Path.GetFileName(full) + " atlas")
                {
                    Filter = FilterMode.Trilinear,
                };
                // Four bytes a pixel holds only after the conversion above: a 512 by 256 atlas
                // gives 524288 bytes.
                texture.SetPixelData(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 4));
                var list = new List<Glyph>(codePoints.Length);
                for (int i = 0; i < codePoints.Length; i++)
                {
                    var g = glyphs[i];
                    var r = rects[i];
                    // A glyph without a positive advance moves the pen by its atlas rectangle's
                    // width instead: advance 0 with a 12 pixel rectangle gives 12.
                    float advance = g.AdvanceX > 0 ? g.AdvanceX : r.Width;
                    list.Add(new Glyph(g.Value, new Rect(r.X, r.Y, r.Width, r.Height), new Vector2(g.OffsetX, g.OffsetY), advance));
                }
                return new EngineFont(Path.GetFileNameWithoutExtension(full), pixelSize, texture, list);
            }
            finally { Raylib.UnloadImage(atlas); }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codePoints.Length);
            if (rects is not null) Raylib.MemFree(rects);
        }
    }
}
