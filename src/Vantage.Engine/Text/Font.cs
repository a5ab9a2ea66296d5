namespace Vantage.Engine;

/// <summary>
/// A font rasterised into an atlas texture at one pixel size, with the metrics of each character.
/// The atlas is white with the glyphs' coverage in alpha, so one transparent material draws text
/// of any colour through vertex colours.
/// </summary>
public sealed class Font
{
    readonly Dictionary<int, Glyph> glyphs = [];
    Material? material;

    /// <param name="name">The font's name, used in messages.</param>
    /// <param name="pixelSize">Height of a line box in atlas pixels (the size the font was rasterised at).</param>
    /// <param name="atlas">The white atlas with the glyphs' coverage in alpha.</param>
    /// <param name="glyphs">The glyphs with their places in the atlas; one must be the fallback '?'.</param>
    public Font(string name, int pixelSize, Texture2D atlas, IEnumerable<Glyph> glyphs)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        if (pixelSize < 1) throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "Font: the pixel size must be positive");
        Name = name;
        PixelSize = pixelSize;
        Atlas = atlas;
        foreach (var g in glyphs) this.glyphs[g.CodePoint] = g;
        if (!this.glyphs.ContainsKey(FontCodePoints.Fallback))
            throw new ArgumentException($"Font: {name} has no glyph for the fallback character '?'", nameof(glyphs));
    }

    public string Name { get; }
    public int PixelSize { get; }
    public Texture2D Atlas { get; }

    public bool HasGlyph(int codePoint) => glyphs.ContainsKey(codePoint);

    /// <summary>The character's glyph, or the fallback '?' when the font lacks it.</summary>
    public Glyph GetGlyph(int codePoint) => glyphs.TryGetValue(codePoint, out var g) ? g : glyphs[FontCodePoints.Fallback];

    /// <summary>The shared material that draws this font's text: the atlas, alpha-blended, no depth writes, in the transparent queue.</summary>
    public Material Material => material ??= new Material(ShaderNames.UnlitTransparent, Name)
    {
        MainTexture = Atlas,
        Blend = BlendMode.Alpha,
        ZWrite = false,
        Cull = CullMode.Off,
    };
}
