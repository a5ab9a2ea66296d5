using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// A triangle mesh in CPU memory, in the engine's convention: left-handed, Y up, +Z forward;
/// triangles wound clockwise as seen from the side that is drawn; texture V up (v = 0 is the
/// bottom row of the picture). It can be cleared and refilled without allocating once its
/// buffers are large enough: set the vertices first, then the other per-vertex arrays and the
/// triangles of each sub-mesh. Renderers convert it to their own space when they upload it, and
/// upload again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] positions = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    Color32[] colors = [];
    int vertexCount, normalCount, uvCount, colorCount;
    readonly List<(int[] indices, int count)> subMeshes = [([], 0)];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Grows with every change, so renderers know when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>A hint that the mesh is refilled often (renderers keep its buffers updatable).</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => vertexCount;
    public ReadOnlySpan<Vector3> Vertices => positions.AsSpan(0, vertexCount);

    /// <summary>Empty, or one normal per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);

    /// <summary>Empty, or one texture coordinate per vertex.</summary>
    public ReadOnlySpan<Vector2> UV => uv.AsSpan(0, uvCount);

    /// <summary>Empty (white), or one colour per vertex.</summary>
    public ReadOnlySpan<Color32> Colors => colors.AsSpan(0, colorCount);

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "Mesh.SubMeshCount: a mesh has at least one sub-mesh");
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < value) subMeshes.Add(([], 0));
            Version++;
        }
    }

    /// <summary>Three vertex indices per triangle, of one sub-mesh.</summary>
    public ReadOnlySpan<int> GetTriangles(int subMesh = 0)
    {
        var (indices, count) = subMeshes[RequireSubMesh(subMesh)];
        return indices.AsSpan(0, count);
    }

    /// <summary>Triangles of all sub-meshes.</summary>
    public int TriangleCount
    {
        get
        {
            int count = 0;
            foreach (var s in subMeshes) count += s.count / 3;
            return count;
        }
    }

    /// <summary>Removes every vertex and triangle and goes back to one sub-mesh; the buffers are kept for the refill.</summary>
    public void Clear()
    {
        vertexCount = normalCount = uvCount = colorCount = 0;
        while (subMeshes.Count > 1) subMeshes.RemoveAt(subMeshes.Count - 1);
        subMeshes[0] = (subMeshes[0].indices, 0);
        Version++;
    }

    /// <summary>Sets the vertex positions; per-vertex arrays of another length are dropped.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        foreach (var (indices, count) in subMeshes)
            for (int i = 0; i < count; i++)
                if (indices[i] >= values.Length)
                    throw new ArgumentException($"Mesh.SetVertices: {values.Length} vertices, but a triangle uses vertex {indices[i]}; clear the mesh or set the triangles first", nameof(values));
        vertexCount = Copy(values, ref positions);
        if (normalCount != vertexCount) normalCount = 0;
        if (uvCount != vertexCount) uvCount = 0;
        if (colorCount != vertexCount) colorCount = 0;
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> values) { RequirePerVertex(values.Length, nameof(SetNormals)); normalCount = Copy(values, ref normals); Version++; }

    public void SetUVs(ReadOnlySpan<Vector2> values) { RequirePerVertex(values.Length, nameof(SetUVs)); uvCount = Copy(values, ref uv); Version++; }

    public void SetColors(ReadOnlySpan<Color32> values) { RequirePerVertex(values.Length, nameof(SetColors)); colorCount = Copy(values, ref colors); Version++; }

    /// <summary>Sets the triangles of one sub-mesh (three indices each, all below <see cref="VertexCount"/>).</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        RequireSubMesh(subMesh);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh.SetTriangles: {indices.Length} indices are not whole triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentException($"Mesh.SetTriangles: index {indices[i]} at {i} is outside the {vertexCount} vertices", nameof(indices));
        var buffer = subMeshes[subMesh].indices;
        int count = Copy(indices, ref buffer);
        subMeshes[subMesh] = (buffer, count);
        Version++;
    }

    static int Copy<T>(ReadOnlySpan<T> values, ref T[] buffer)
    {
        if (buffer.Length < values.Length) buffer = new T[values.Length];
        values.CopyTo(buffer);
        return values.Length;
    }

    void RequirePerVertex(int length, string operation)
    {
        if (length != 0 && length != vertexCount)
            throw new ArgumentException($"Mesh.{operation}: {length} entries for {vertexCount} vertices; set the vertices first");
    }

    int RequireSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh: there are {subMeshes.Count} sub-meshes");
        return subMesh;
    }

    // A mesh is data, not part of the frame: it is gone at once.
    private protected override void RequestDestroy() => IsDestroyed = true;

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
