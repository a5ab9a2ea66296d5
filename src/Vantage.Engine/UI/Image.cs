/*
 * Builds the mesh of a rectangle that shows a sprite or a plain colour. OnPopulateMesh chooses by
 * type between one quad, a grid of nine quads and a partial fill, and the flat shapes all go
 * through Quad; a radial fill builds its own triangle fan from points that EdgePoint finds on the
 * rectangle's border. The setters only store a value and mark what must be rebuilt. UnitsPerPixel
 * links drawing and layout: it scales the sliced borders as well as the preferred size.
 */
using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// A sprite (or, without one, the plain colour) drawn over the rectangle: stretched whole
/// (simple), with its borders kept at their size and the middle stretched (sliced), or filled
/// part way by <see cref="FillAmount"/> across, up or round from the centre (filled).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum ImageType { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    Sprite? sprite;
    ImageType type;
    FillMethod fillMethod;
    int fillOrigin;
    float fillAmount = 1f, pixelsPerUnitMultiplier = 1f;
    bool fillClockwise = true, fillCenter = true, preserveAspect;

    /// <summary>
    /// A new sprite changes the texture and the preferred size as well as the vertices, so
    /// everything is marked dirty; setting the same sprite again costs nothing.
    /// </summary>
    public Sprite? Sprite { get => sprite; set { if (!ReferenceEquals(sprite, value)) { sprite = value; SetAllDirty(); } } }
    public ImageType Type { get => type; set { type = value; SetAllDirty(); } }
    public FillMethod Method { get => fillMethod; set { fillMethod = value; SetVerticesDirty(); } }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillStart { get => fillOrigin; set { fillOrigin = value; SetVerticesDirty(); } }

    /// <summary>
    /// Clamped before the comparison, so going from 1 to 1.5 counts as no change and rebuilds
    /// nothing.
    /// </summary>
    public float FillAmount { get => fillAmount; set { value = Math.Clamp(value, 0f, 1f); if (fillAmount != value) { fillAmount = value; SetVerticesDirty(); } } }
    public bool FillClockwise { get => fillClockwise; set { fillClockwise = value; SetVerticesDirty(); } }
    public bool FillCenter { get => fillCenter; set { fillCenter = value; SetVerticesDirty(); } }

    /// <summary>
    /// A simple image draws its sprite at the sprite's aspect ratio, as large as fits the
    /// rectangle and centred in it (letterboxed); without a sprite the colour still fills.
    /// </summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect != value) { preserveAspect = value; SetVerticesDirty(); } } }

    /// <summary>Scales how large a sliced sprite's borders are drawn (2 draws them half as wide).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            // The negated test also refuses NaN, which a plain value <= 0 would let through to the
            // division in UnitsPerPixel.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Image.PixelsPerUnitMultiplier must be positive");
            pixelsPerUnitMultiplier = value;
            SetAllDirty();
        }
    }

    public override Texture2D? MainTexture => sprite?.Texture;

    // A sprite pixel is this many canvas units (100 pixels a unit is one canvas unit a pixel).
    float UnitsPerPixel => sprite is null ? 1f : 100f / sprite.PixelsPerUnit / pixelsPerUnitMultiplier;

    Rect SpriteUV => sprite?.UVRect ?? new Rect(0, 0, 1, 1);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = RectTransform.Rect;
        Color32 c = Color;
        switch (type)
        {
            // A sliced image without a sprite or without borders has nothing to slice and falls to
            // the default case, where it is drawn as one quad.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                Sliced(vh, r, c);
                break;
            case ImageType.Filled:
                Filled(vh, r, c);
                break;
            default:
                Quad(vh, preserveAspect ? Letterboxed(r) : r, SpriteUV, c);
                break;
        }
    }

    Rect Letterboxed(Rect r)
    {
        // Without a sprite there is no aspect to keep, and an empty rectangle would make the ratio
        // below divide by zero.
        if (sprite is null || r.width <= 0f || r.height <= 0f) return r;
        float aspect = sprite.Rect.width / sprite.Rect.height;
        // Compares shapes to find the side that limits the size: a square sprite in a 200 x 100
        // rectangle becomes 100 wide and starts 50 from the left.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.xMin + (r.width - w) * 0.5f, r.yMin, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.xMin, r.yMin + (r.height - h) * 0.5f, r.width, h);
    }

    static void Quad(VertexHelper vh, Rect r, Rect uv, Color32 c)
    {
        // Indices count from the vertices already in the stream, so that several quads can be
        // appended one after another, as Sliced does.
        int v = vh.currentVertCount;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(uv.xMin, uv.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(uv.xMin, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(uv.xMax, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(uv.xMax, uv.yMin));
        // The corners run clockwise from the lower left, and both triangles keep that winding.
        vh.AddTriangle(v, v + 1, v + 2);
        vh.AddTriangle(v + 2, v + 3, v);
    }

    void Sliced(VertexHelper vh, Rect r, Color32 c)
    {
        // Border holds left, bottom, right and top, in sprite pixels.
        var border = sprite!.Border;
        var uv = SpriteUV;
        var texture = sprite.Texture;
        float unit = UnitsPerPixel;
        float left = border.X * unit, bottom = border.Y * unit, right = border.Z * unit, top = border.W * unit;
        // Borders wider than the rectangle shrink together so that they meet.
        if (left + right > r.width && left + right > 0f) { float k = r.width / (left + right); left *= k; right *= k; }
        // Borders of 20 and 20 in a height of 30 are scaled by 0.75 to 15 each, which leaves the
        // middle row no height.
        if (bottom + top > r.height && bottom + top > 0f) { float k = r.height / (bottom + top); bottom *= k; top *= k; }
        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        // Texture coordinates use the borders in pixels, unscaled: the multiplier changes how wide
        // a border is drawn, not which part of the sprite it shows.
        Span<float> us = [uv.xMin, uv.xMin + border.X / texture.Width, uv.xMax - border.Z / texture.Width, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + border.Y / texture.Height, uv.yMax - border.W / texture.Height, uv.yMax];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                var cell = new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]);
                // A side without a border, or a middle squeezed to nothing, gives an empty cell
                // that needs no quad.
                if (cell.width <= 0f || cell.height <= 0f) continue;
                Quad(vh, cell, new Rect(us[x], vs[y], us[x + 1] - us[x], vs[y + 1] - vs[y]), c);
            }
    }

    void Filled(VertexHelper vh, Rect r, Color32 c)
    {
        if (fillAmount <= 0f) return;
        var uv = SpriteUV;
        // Maps a point of the full rectangle to its place in the sprite, so that a partial fill
        // uncovers the sprite instead of squeezing it into the part.
        Vector2 Uv(Vector2 p) => new(uv.xMin + (p.X - r.xMin) / r.width * uv.width, uv.yMin + (p.Y - r.yMin) / r.height * uv.height);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * fillAmount;
                // Origin 1 keeps the part against the right edge, and any other value keeps it
                // against the left: a quarter of 200 is 50 wide and starts at xMax - 50.
                var part = fillOrigin == 1 ? new Rect(r.xMax - w, r.yMin, w, r.height) : new Rect(r.xMin, r.yMin, w, r.height);
                var a = Uv(part.min());
                var b = Uv(part.max());
                Quad(vh, part, new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), c);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * fillAmount;
                var part = fillOrigin == 1 ? new Rect(r.xMin, r.yMax - h, r.width, h) : new Rect(r.xMin, r.yMin, r.width, h);
                var a = Uv(part.min());
                var b = Uv(part.max());
                Quad(vh, part, new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), c);
                return;
            }
        }
        // Radial: the part of the rectangle inside the sector from the start direction, turned by amount x 360 degrees.
        var centre = r.center;
        // Angles are in degrees, counterclockwise from the right. Only the two lowest bits of the
        // origin count, so 5 acts as 1.
        float start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = fillAmount * 360f, sign = fillClockwise ? -1f : 1f;
        var points = new List<Vector2> { EdgePoint(r, start) };
        Span<float> cornerAngles = stackalloc float[4];
        // The angle of the upper right corner seen from the centre, about 26.6 degrees for 200 x
        // 100; the other three follow by symmetry.
        float ha = MathF.Atan2(r.height, r.width) * MathEx.Rad2Deg;
        cornerAngles[0] = ha; cornerAngles[1] = 180f - ha; cornerAngles[2] = 180f + ha; cornerAngles[3] = 360f - ha;
        var along = new List<(float, Vector2)>();
        foreach (float corner in cornerAngles)
        {
            // How far the sweep must turn to reach this corner. On 200 x 100, clockwise from the
            // bottom, the lower left corner comes at about 63.4 degrees and the upper left at
            // 116.6, so a half fill (180) takes in both and leaves out the right-hand corners.
            float d = MathEx.Repeat(sign * (corner - start), 360f);
            // The bounds are strict because the points at the start and the end of the sweep are
            // added separately.
            if (d > 0f && d < sweep) along.Add((d, EdgePoint(r, corner)));
        }
        // The fan joins neighbouring points, so the corners must come in the order the sweep meets
        // them.
        along.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        foreach (var (_, p) in along) points.Add(p);
        points.Add(EdgePoint(r, start + sign * sweep));
        int o = vh.currentVertCount;
        vh.AddVert(new Vector3(centre, 0), c, Uv(centre));
        foreach (var p in points) vh.AddVert(new Vector3(p, 0), c, Uv(p));
        for (int i = 0; i + 1 < points.Count; i++)
        {
            // A counterclockwise outline swaps the last two indices, which keeps the winding the
            // same as in Quad.
            if (fillClockwise) vh.AddTriangle(o, o + 1 + i, o + 2 + i);
            else vh.AddTriangle(o, o + 2 + i, o + 1 + i);
        }
    }

    static Vector2 EdgePoint(Rect r, float degrees)
    {
        float a = degrees * MathEx.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Distance along the direction to the left or right side, and below it to the top or
        // bottom; the nearer one is where the border is met. At 45 degrees on 200 x 100 they are
        // about 141 and 71, giving the point 50 right of and 50 above the centre. A direction
        // parallel to a side never meets it, hence the infinity.
        float tx = MathF.Abs(d.X) > 1e-6f ? r.width / 2f / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? r.height / 2f / MathF.Abs(d.Y) : float.PositiveInfinity;
        return r.center + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Nothing is gathered in advance: the preferred sizes below are computed whenever they are
    /// read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;

    /// <summary>
    /// A sliced image asks only for room for its two borders, since its middle can stretch;
    /// otherwise the sprite's full width counts, so 64 pixels at 200 pixels a unit ask for 32.
    /// </summary>
    public float PreferredWidth => sprite is null ? 0f : type == ImageType.Sliced ? (sprite.Border.X + sprite.Border.Z) * UnitsPerPixel : sprite.Rect.width * UnitsPerPixel;
    public float PreferredHeight => sprite is null ? 0f : type == ImageType.Sliced ? (sprite.Border.Y + sprite.Border.W) * UnitsPerPixel : sprite.Rect.height * UnitsPerPixel;
}
