/*
 * Checks line breaking, alignment, automatic sizing and glyph placement with a small made-up font
 * whose numbers are easy to work out by hand. At size 1 the font's 10-pixel line is 1 unit, so a
 * character advances 0.6, its picture is 0.5 x 0.8, and it starts 0.05 from the left and 0.1 below
 * the line's top. Most tests call the layout directly; the last one goes through a TextMesh and a
 * frame of the host.
 */
using System.Numerics;
using System.Text;

namespace Vantage.Engine.Tests;

public sealed class TextLayoutTests
{
    // Every glyph: 6 pixels of advance, a 5x8 picture 1 pixel below the line top, at 10 pixels per line.
    static readonly Font font = new("test", 10, new Texture2D(64, 64),
        "abcdefghijklmnopqrstuvwxyz?".Select((c, i) => new Glyph(c, new Rect(i % 8 * 8, i / 8 * 8, 5, 8), new Vector2(0.5f, 1), 6))
            .Append(new Glyph(' ', new Rect(0, 0, 0, 0), Vector2.Zero, 6)));

    /// <summary>
    /// Spaces have no placed glyph, so "aa bb" comes back as "aabb", and an empty line stays as an
    /// empty string.
    /// </summary>
    static string[] Lines(TextLayoutResult r, string text)
    {
        // Rebuild each line's visible characters from the placed glyphs.
        var lines = new StringBuilder[r.LineCount];
        for (int i = 0; i < lines.Length; i++) lines[i] = new StringBuilder();
        foreach (var g in r.Glyphs) lines[g.Line].Append((char)g.CodePoint);
        return lines.Select(l => l.ToString()).ToArray();
    }

    static TextLayoutResult Layout(string text, Rect box, TextStyle style) => TextLayout.Layout(text, font, box, style);

    /// <summary>
    /// Five characters with the space take 5 x 0.6 = 3. A width of 2 holds three characters (1.8)
    /// but not four (2.4).
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 3f, new[] { "aabb", "cc" })] // "aa bb" is exactly 3 wide
    [InlineData("aa bb cc", 2.9f, new[] { "aa", "bb", "cc" })]
    [InlineData("abcdefg", 2f, new[] { "abc", "def", "g" })] // a word wider than the line is split
    [InlineData("ab\n\ncd", 10f, new[] { "ab", "", "cd" })]
    [InlineData("ab   cd", 1.3f, new[] { "ab", "cd" })] // the spaces at the break take no room
    public void Wrapping_breaks_at_spaces_and_inside_words_only_when_it_must(string text, float width, string[] lines)
    {
        var r = Layout(text, new Rect(0, 0, width, 10), new TextStyle { FontSize = 1f, Wrap = true });

        Assert.Equal(lines, Lines(r, text));
        // The small margin allows for float rounding when a line fills the width exactly.
        Assert.True(r.Size.X <= width + 1e-4f);
    }

    /// <summary>
    /// "ab" is 1.2 wide and one line is 1 high. At the right it starts at 10 - 1.2 + 0.05 = 8.85. Y
    /// runs upwards: in the middle the line's top is at 5.5 and the glyph's at 5.4, at the bottom 1
    /// and 0.9.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0.05f, 9.9f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 10f - 1.2f + 0.05f, 0.9f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 5f - 0.6f + 0.05f, 5.4f)]
    public void Alignment_places_the_block_in_its_box(HorizontalAlignment h, VerticalAlignment v, float firstX, float firstTop)
    {
        var r = Layout("ab", new Rect(0, 0, 10, 10), new TextStyle { FontSize = 1f, Horizontal = h, Vertical = v });

        var first = r.Glyphs[0].Quad;
        Assert.Equal(firstX, first.xMin, 4);
        Assert.Equal(firstTop, first.yMax, 4);
        Assert.Equal(0.5f, first.width, 4);
        Assert.Equal(0.8f, first.height, 4);
    }

    /// <summary>
    /// Both directions limit the size. "ab" would fit the width up to 1.8 / 1.2 = 1.5, but one line
    /// in a box 1 high allows only 1. When wrapped, two lines at 0.4286 are 0.857 high and fit.
    /// </summary>
    [Theory]
    [InlineData("abcdef", false, 1f, 0.5f)] // 3.6 wide at size 1 in a box 1.8 wide
    [InlineData("ab", false, 2f, 1f)] // the box's height limits it
    [InlineData("ab", false, 0.8f, 0.8f)] // fits at the largest size
    [InlineData("abcdefghijklmnopqrstuvwxyz", false, 0.3f, 0.3f)] // does not fit even at the smallest
    [InlineData("aaa bbb ccc ddd", true, 1f, 0.4286f)] // two lines of seven characters: 7 x 0.6 x size = 1.8
    public void Auto_size_takes_the_largest_size_that_fits(string text, bool wrap, float max, float expected)
    {
        var box = new Rect(0, 0, 1.8f, 1f);

        var r = Layout(text, box, new TextStyle { AutoSize = true, Wrap = wrap, MinSize = 0.3f, MaxSize = max });

        Assert.Equal(expected, r.FontSize, 3);
        // Fits is false just for the long alphabet: at the smallest size, 0.3, it is still 26 x
        // 0.18 = 4.68 wide.
        Assert.Equal(expected > 0.3f || text.Length < 10, r.Fits);
    }

    [Fact]
    public void Characters_the_font_lacks_are_drawn_as_the_fallback_and_spaces_draw_nothing()
    {
        // The last character is not in the font, and the space leaves no glyph, so two glyphs are
        // placed.
        var r = Layout("a Œ", new Rect(0, 0, 10, 1), new TextStyle { FontSize = 1f });

        Assert.Equal(2, r.Glyphs.Count);
        var question = TextLayout.Layout("?", font, new Rect(0, 0, 10, 1), new TextStyle { FontSize = 1f }).Glyphs[0];
        Assert.Equal(question.UV, r.Glyphs[1].UV);
        // The space still takes its advance: the third character starts after 2 x 0.6 = 1.2.
        Assert.Equal(1.2f + 0.05f, r.Glyphs[1].Quad.xMin, 4);
        // The width is that of the longest line, 3 x 0.6, and the height is two lines of 1.
        var size = TextLayout.Measure("abc\nd", font, 1f);
        Assert.Equal(1.8f, size.X, 4);
        Assert.Equal(2f, size.Y, 4);
    }

    [Fact]
    public void Glyph_texture_coordinates_are_v_up()
    {
        var r = Layout("a", new Rect(0, 0, 10, 1), new TextStyle { FontSize = 1f });

        // 'a' sits at the atlas's top-left: rows 0..8 of 64 are v from 1 down to 0.875.
        Assert.Equal(new Rect(0, 1f - 8f / 64f, 5f / 64f, 8f / 64f), r.Glyphs[0].UV);
    }

    [Fact]
    public void The_default_characters_cover_Latin_1_and_the_French_and_German_extras()
    {
        var set = FontCodePoints.Default.ToHashSet();

        foreach (Rune r in "Größe Ärger œ € Œ Ÿ – — ‘ ’ “ ” „ … ÿ é ß ¿ « »".EnumerateRunes()) Assert.Contains(r.Value, set);
        // 95 printable ASCII characters, 96 from the upper half of Latin-1, and 12 more such as €
        // and Œ. The exact count also catches characters added by accident.
        Assert.Equal(95 + 96 + 12, set.Count);
    }

    [Fact]
    public void A_text_mesh_builds_one_clockwise_quad_per_visible_glyph_with_the_font_material()
    {
        using var host = new HeadlessHost();
        var text = new SceneObject("label").AddComponent<TextMesh>();
        text.Font = font;
        text.Text = "ab c";
        text.Color = Color.Red;
        text.BoxSize = new Vector2(4, 1);
        text.Style = new TextStyle { FontSize = 0.5f, Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle };

        // The mesh is read only after a frame, when the text set above has been built into it.
        host.Step();

        var mesh = text.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // Three visible glyphs at 4 vertices and 2 triangles each; the space adds none.
        Assert.Equal((12, 6), (mesh.VertexCount, mesh.TriangleCount));
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(new Color32(255, 0, 0, 255), c));
        var renderer = text.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(font.Material, renderer.SharedMaterial);
        Assert.Equal(RenderQueue.Transparent, font.Material.RenderQueue);
        var v = mesh.Vertices;
        // Vertex 1 is above vertex 0 and vertex 2 is to the right of 1, which runs clockwise from
        // the lower left.
        Assert.True(v[1].Y > v[0].Y && v[2].X > v[1].X, "quad corners out of order");
        // The first vertex is on the left edge of the text and the last but one on its right edge,
        // so their mean is the middle: (-0.575 + 0.575) / 2 = 0.
        Assert.Equal(0f, (v[0].X + v[^2].X) / 2f, 1); // centred
    }
}
