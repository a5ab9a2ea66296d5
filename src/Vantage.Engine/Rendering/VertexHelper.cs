using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// A vertex stream: an ordered list of vertices and of index triangles that shape builders and
/// mesh effects write into, and that then fills a <see cref="Mesh"/>. Reusable after <see cref="Clear"/>
/// without allocating.
/// </summary>
public sealed class VertexHelper
{
    readonly List<UIVertex> vertices = [];
    readonly List<int> indices = [];

    // Scratch arrays for FillMesh, kept so a warm stream fills meshes without allocating them again.
    Vector3[] positions = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    Color32[] colors = [];
    int[] triangles = [];

    public int currentVertCount => vertices.Count;
    public int currentIndexCount => indices.Count;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(UIVertex vertex) => vertices.Add(vertex);

    /// <summary>Adds a vertex with the stream's default normal and tangent.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector2 uv0)
    {
        var v = UIVertex.simpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        vertices.Add(v);
    }

    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        indices.Add(idx0);
        indices.Add(idx1);
        indices.Add(idx2);
    }

    /// <summary>Reads vertex <paramref name="i"/> into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = vertices[i];

    public void SetUIVertex(UIVertex vertex, int i) => vertices[i] = vertex;

    /// <summary>The triangles as indices, three per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    /// <summary>Replaces the mesh's contents with the stream's (one sub-mesh).</summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int n = vertices.Count;
        Grow(ref positions, n);
        Grow(ref normals, n);
        Grow(ref uvs, n);
        Grow(ref colors, n);
        Grow(ref triangles, indices.Count);
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            positions[i] = v.position;
            normals[i] = v.normal;
            uvs[i] = v.uv0;
            colors[i] = v.color;
        }
        indices.CopyTo(triangles);
        mesh.Clear();
        mesh.SetVertices(positions.AsSpan(0, n));
        mesh.SetNormals(normals.AsSpan(0, n));
        mesh.SetUVs(uvs.AsSpan(0, n));
        mesh.SetColors(colors.AsSpan(0, n));
        mesh.SetTriangles(triangles.AsSpan(0, indices.Count));
    }

    static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }
}
