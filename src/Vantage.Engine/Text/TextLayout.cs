using System.Numerics;
using System.Text;

namespace Vantage.Engine;

/// <summary>Measures texts and lays them out in a box (y up), for text meshes in the world and on the screen alike.</summary>
public static class TextLayout
{
    const float Tolerance = 1e-4f;

    /// <summary>The width of the widest line and the height of all lines, without wrapping.</summary>
    public static Vector2 Measure(string text, Font font, float fontSize, float lineSpacing = 1f)
    {
        var codePoints = CodePoints(text);
        var lines = BreakLines(codePoints, font, fontSize, float.PositiveInfinity);
        return new Vector2(MaxWidth(lines), lines.Count * fontSize * lineSpacing);
    }

    /// <summary>Lays the text out in <paramref name="box"/>; characters the font lacks are drawn as '?'. '\n' starts a new line.</summary>
    public static TextLayoutResult Layout(string text, Font font, Rect box, TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(font);
        var codePoints = CodePoints(text ?? "");
        float size = style.AutoSize ? FitSize(codePoints, font, box, style) : style.FontSize;
        float wrapWidth = style.Wrap ? box.width : float.PositiveInfinity;
        var lines = BreakLines(codePoints, font, size, wrapWidth);
        float lineHeight = size * style.LineSpacing;
        float blockHeight = lines.Count * lineHeight;
        float width = MaxWidth(lines);
        bool fits = width <= box.width + Tolerance && blockHeight <= box.height + Tolerance;

        float top = style.Vertical switch
        {
            VerticalAlignment.Top => box.yMax,
            VerticalAlignment.Bottom => box.yMin + blockHeight,
            _ => box.center.Y + blockHeight / 2f,
        };
        float scale = size / font.PixelSize;
        var glyphs = new List<PlacedGlyph>(codePoints.Count);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float lineTop = top - l * lineHeight;
            float pen = style.Horizontal switch
            {
                HorizontalAlignment.Left => box.xMin,
                HorizontalAlignment.Right => box.xMax - line.Width,
                _ => box.center.X - line.Width / 2f,
            };
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = codePoints[i];
                var g = font.GetGlyph(cp);
                var r = g.AtlasRect;
                if (!IsBlank(cp) && r.width > 0 && r.height > 0)
                {
                    float x = pen + g.Offset.X * scale, yTop = lineTop - g.Offset.Y * scale;
                    var quad = new Rect(x, yTop - r.height * scale, r.width * scale, r.height * scale);
                    var atlas = font.Atlas;
                    var uv = new Rect(r.x / atlas.Width, 1f - r.yMax / atlas.Height, r.width / atlas.Width, r.height / atlas.Height);
                    glyphs.Add(new PlacedGlyph(cp, l, quad, uv) { Index = i });
                }
                pen += g.Advance * scale;
            }
        }
        return new TextLayoutResult(glyphs, lines.Count, new Vector2(width, blockHeight), size, fits);
    }

    readonly record struct Line(int Start, int End, float Width);

    /// <summary>
    /// Reads the colour tags of rich text: "&lt;#RRGGBB&gt;" starts a run in that colour and "&lt;/color&gt;"
    /// ends it (back to the colour before). Any other tag, or one that does not read, stays as typed.
    /// Returns the text without the tags and, per code point of it ('\r' left out), its colour or null for the base colour.
    /// </summary>
    public static (string text, List<Color?> colors) ParseRichText(string text)
    {
        var plain = new StringBuilder(text.Length);
        var colors = new List<Color?>(text.Length);
        var stack = new Stack<Color?>();
        Color? current = null;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (tag.Length == 7 && tag[0] == '#' && HtmlColor.TryParse(tag, out var c))
                    {
                        stack.Push(current);
                        current = c;
                        i = close + 1;
                        continue;
                    }
                    if (tag == "/color" && stack.Count > 0)
                    {
                        current = stack.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            var rune = Rune.GetRuneAt(text, i);
            plain.Append(text, i, rune.Utf16SequenceLength);
            if (rune.Value != '\r') colors.Add(current);
            i += rune.Utf16SequenceLength;
        }
        return (plain.ToString(), colors);
    }

    static List<int> CodePoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (Rune r in text.EnumerateRunes())
            if (r.Value != '\r') list.Add(r.Value == '\t' ? ' ' : r.Value);
        return list;
    }

    static bool IsBlank(int cp) => cp is ' ' or 0xA0;

    // Greedy: a line ends at the last space that keeps it within the width; a word wider than a whole line is split.
    static List<Line> BreakLines(List<int> cps, Font font, float size, float maxWidth)
    {
        float scale = size / font.PixelSize;
        var lines = new List<Line>();
        int start = 0, lastSpace = -1;
        float pen = 0f;
        for (int i = 0; i < cps.Count; i++)
        {
            int cp = cps[i];
            if (cp == '\n')
            {
                lines.Add(MakeLine(cps, font, scale, start, i));
                start = i + 1;
                lastSpace = -1;
                pen = 0f;
                continue;
            }
            float advance = font.GetGlyph(cp).Advance * scale;
            if (cp != ' ' && i > start && pen + advance > maxWidth + Tolerance)
            {
                int end = lastSpace >= start ? lastSpace : i;
                lines.Add(MakeLine(cps, font, scale, start, end));
                start = lastSpace >= start ? lastSpace + 1 : i;
                lastSpace = -1;
                pen = 0f;
                for (int k = start; k < i; k++) pen += font.GetGlyph(cps[k]).Advance * scale;
            }
            if (cp == ' ') lastSpace = i;
            pen += advance;
        }
        lines.Add(MakeLine(cps, font, scale, start, cps.Count));
        return lines;
    }

    // Trailing spaces take no room in alignment or measuring.
    static Line MakeLine(List<int> cps, Font font, float scale, int start, int end)
    {
        int visibleEnd = end;
        while (visibleEnd > start && IsBlank(cps[visibleEnd - 1])) visibleEnd--;
        float width = 0f;
        for (int i = start; i < visibleEnd; i++) width += font.GetGlyph(cps[i]).Advance * scale;
        return new Line(start, end, width);
    }

    static float MaxWidth(List<Line> lines)
    {
        float width = 0f;
        foreach (var l in lines) width = MathF.Max(width, l.Width);
        return width;
    }

    // The largest size that fits, by bisection; the minimum when even that does not fit.
    static float FitSize(List<int> cps, Font font, Rect box, TextStyle style)
    {
        bool Fits(float size)
        {
            var lines = BreakLines(cps, font, size, style.Wrap ? box.width : float.PositiveInfinity);
            return MaxWidth(lines) <= box.width + Tolerance && lines.Count * size * style.LineSpacing <= box.height + Tolerance;
        }
        float lo = MathF.Min(style.MinSize, style.MaxSize), hi = style.MaxSize;
        if (Fits(hi)) return hi;
        if (!Fits(lo)) return lo;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Fits(mid)) lo = mid; else hi = mid;
        }
        return lo;
    }
}
