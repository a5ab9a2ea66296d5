using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// A text drawn on a canvas: laid out in its rectangle with its font (the world's default when
/// none is set) at <see cref="FontSize"/> canvas units a line, aligned and optionally wrapped.
/// As a layout element it prefers the size of its unwrapped text across and of its wrapped lines down.
/// Its member <see cref="text"/> is named in lower case so that the player's text-target
/// interface binds to it.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    string value = "";
    Font? font;
    TextStyle style = new() { FontSize = 14f, Wrap = true, Horizontal = HorizontalAlignment.Left, Vertical = VerticalAlignment.Top };
    bool warned;

    /// <summary>The text shown; '\n' starts a new line.</summary>
    public string text
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The font; null takes the world's default font.</summary>
    public Font? Font { get => font; set { font = value; SetAllDirty(); } }

    public float FontSize { get => style.FontSize; set => Style = style with { FontSize = value }; }
    public HorizontalAlignment HorizontalAlignment { get => style.Horizontal; set => Style = style with { Horizontal = value }; }
    public VerticalAlignment VerticalAlignment { get => style.Vertical; set => Style = style with { Vertical = value }; }
    public bool Wrap { get => style.Wrap; set => Style = style with { Wrap = value }; }

    /// <summary>Colour tags ("&lt;#RRGGBB&gt;" … "&lt;/color&gt;") colour runs of the text instead of being drawn.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value) return;
            richText = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    bool richText;

    public TextStyle Style
    {
        get => style;
        set
        {
            style = value ?? throw new ArgumentNullException(nameof(value));
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The font in use: the own one, else the world's default, else null.</summary>
    public Font? ActiveFont => font ?? (SceneObject is null ? null : World.Render.DefaultFont);

    public override Texture2D? MainTexture => ActiveFont?.Atlas;

    /// <summary>The layout of the last rebuild, or null.</summary>
    public TextLayoutResult? Layout { get; private set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var activeFont = ActiveFont;
        if (activeFont is null)
        {
            if (!warned && value.Length > 0) Log.Warning($"Text.OnPopulateMesh() no font, and the world has no default font; object={SceneObject.Name}");
            warned = true;
            Layout = null;
            return;
        }
        var (shown, runs) = richText ? TextLayout.ParseRichText(value) : (value, null);
        var result = TextLayout.Layout(shown, activeFont, RectTransform.Rect, style);
        Layout = result;
        Color32 baseColor = Color;
        foreach (var g in result.Glyphs)
        {
            var (q, uv) = (g.Quad, g.UV);
            // A run's colour keeps the graphic's alpha, as tags carry none.
            Color32 c = runs is not null && g.Index < runs.Count && runs[g.Index] is { } run ? (Color32)(run with { a = Color.a }) : baseColor;
            int v = vh.currentVertCount;
            vh.AddVert(new Vector3(q.xMin, q.yMin, 0), c, new Vector2(uv.xMin, uv.yMin));
            vh.AddVert(new Vector3(q.xMin, q.yMax, 0), c, new Vector2(uv.xMin, uv.yMax));
            vh.AddVert(new Vector3(q.xMax, q.yMax, 0), c, new Vector2(uv.xMax, uv.yMax));
            vh.AddVert(new Vector3(q.xMax, q.yMin, 0), c, new Vector2(uv.xMax, uv.yMin));
            vh.AddTriangle(v, v + 1, v + 2);
            vh.AddTriangle(v + 2, v + 3, v);
        }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float FlexibleHeight => -1f;

    string Shown => richText ? TextLayout.ParseRichText(value).text : value;

    public float PreferredWidth => ActiveFont is { } f ? TextLayout.Measure(Shown, f, style.FontSize, style.LineSpacing).X : 0f;

    public float PreferredHeight
    {
        get
        {
            if (ActiveFont is not { } f) return 0f;
            var r = RectTransform.Rect;
            var box = new Rect(0, 0, style.Wrap ? r.width : float.PositiveInfinity, float.PositiveInfinity);
            return TextLayout.Layout(Shown, f, box, style with { AutoSize = false, Vertical = VerticalAlignment.Top }).Size.Y;
        }
    }
}
