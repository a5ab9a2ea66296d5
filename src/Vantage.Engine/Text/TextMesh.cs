using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Text drawn in the world: lays out <see cref="Text"/> in a box of <see cref="BoxSize"/> centred
/// on its object (x-y plane, facing -Z like the flat meshes), builds the glyph quads into the
/// mesh of its object's <see cref="MeshFilter"/> (added when missing) and draws them with the
/// font's material through the object's <see cref="MeshRenderer"/>. The mesh is rebuilt before
/// the frame is drawn whenever a setting changed.
/// </summary>
public sealed class TextMesh : Component
{
    string text = "";
    Font? font;
    TextStyle style = new();
    Vector2 boxSize = new(1f, 0.25f);
    Color color = Color.White;
    bool dirty = true;
    Mesh? mesh;
    MeshRenderer? meshRenderer;

    public string Text { get => text; set { if (text != value) { text = value ?? ""; dirty = true; } } }

    /// <summary>The font; null takes the world's default font.</summary>
    public Font? Font { get => font; set { font = value; dirty = true; } }

    public TextStyle Style { get => style; set { style = value ?? new TextStyle(); dirty = true; } }
    public Vector2 BoxSize { get => boxSize; set { boxSize = value; dirty = true; } }
    public Color Color { get => color; set { color = value; dirty = true; } }

    /// <summary>The layout of the last rebuild, or null before the first.</summary>
    public TextLayoutResult? Layout { get; private set; }

    protected internal override void OnCreated()
    {
        var filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshRenderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh = new Mesh("Text");
        mesh.MarkDynamic();
        filter.Mesh = mesh;
    }

    protected internal override void OnLateFrame()
    {
        if (dirty) Rebuild();
    }

    /// <summary>Lays the text out and rebuilds the mesh now.</summary>
    public void Rebuild()
    {
        dirty = false;
        var activeFont = font ?? World.Render.DefaultFont;
        if (mesh is null || meshRenderer is null) return;
        if (activeFont is null)
        {
            Log.Warning($"TextMesh.Rebuild() no font, and the world has no default font; object={SceneObject.Name}");
            mesh.Clear();
            return;
        }
        var box = new Rect(-boxSize.X / 2f, -boxSize.Y / 2f, boxSize.X, boxSize.Y);
        var result = TextLayout.Layout(text, activeFont, box, style);
        Layout = result;

        int n = result.Glyphs.Count;
        var positions = new Vector3[n * 4];
        var uvs = new Vector2[n * 4];
        var colors = new Color32[n * 4];
        var indices = new int[n * 6];
        Color32 c = color;
        for (int i = 0; i < n; i++)
        {
            var (q, uv) = (result.Glyphs[i].Quad, result.Glyphs[i].UV);
            int v = i * 4;
            positions[v] = new Vector3(q.xMin, q.yMin, 0);
            positions[v + 1] = new Vector3(q.xMin, q.yMax, 0);
            positions[v + 2] = new Vector3(q.xMax, q.yMax, 0);
            positions[v + 3] = new Vector3(q.xMax, q.yMin, 0);
            uvs[v] = new Vector2(uv.xMin, uv.yMin);
            uvs[v + 1] = new Vector2(uv.xMin, uv.yMax);
            uvs[v + 2] = new Vector2(uv.xMax, uv.yMax);
            uvs[v + 3] = new Vector2(uv.xMax, uv.yMin);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
            // Clockwise seen from -Z: lower-left, upper-left, upper-right, then back round.
            indices[i * 6] = v; indices[i * 6 + 1] = v + 1; indices[i * 6 + 2] = v + 2;
            indices[i * 6 + 3] = v + 2; indices[i * 6 + 4] = v + 3; indices[i * 6 + 5] = v;
        }
        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetUVs(uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(indices);
        meshRenderer.SharedMaterial = activeFont.Material;
    }
}
