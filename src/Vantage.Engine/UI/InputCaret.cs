/*
 * Keeps a list of rectangles and draws one plain quad for each when the mesh is rebuilt. SetRects
 * replaces the list and the colour and asks for the rebuild; an empty list draws nothing.
 */
using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>Draws an input field's caret or selection: rectangles its field gives, in the field text's local space.</summary>
public sealed class InputCaret : Graphic
{
    readonly List<Rect> rects = [];

    internal void SetRects(IEnumerable<Rect> areas, Color color)
    {
        // The contents are copied, so the caller may clear and refill its own list afterwards, as
        // InputField does.
        rects.Clear();
        rects.AddRange(areas);
        Color = color;
        SetVerticesDirty();
    }

    public IReadOnlyList<Rect> Rects => rects;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Color32 c = Color;
        foreach (var r in rects)
        {
            // Each quad's indices start after the vertices already added.
            int v = vh.currentVertCount;
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, Vector2.Zero);
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, Vector2.Zero);
            vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, Vector2.Zero);
            vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, Vector2.Zero);
            vh.AddTriangle(v, v + 1, v + 2);
            vh.AddTriangle(v + 2, v + 3, v);
        }
    }
}
