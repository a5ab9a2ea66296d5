using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// A triangle mesh in CPU memory, in the engine's convention: left-handed, Y up, +Z forward;
/// triangles wound clockwise as seen from the side that is drawn; texture V up (v = 0 is the
/// bottom row of the picture). Renderers convert it to their own space when they upload it.
/// </summary>
public sealed class Mesh
{
    /// <summary>Checks that every per-vertex array matches <paramref name="positions"/> and every index is in range.</summary>
    public Mesh(Vector3[] positions, Vector2[] uv, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(indices);
        RequireLength(uv.Length, positions.Length, nameof(uv));
        if (normals is not null) RequireLength(normals.Length, positions.Length, nameof(normals));
        if (colors is not null) RequireLength(colors.Length, positions.Length, nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh: indices hold {indices.Length} entries, not whole triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new ArgumentException($"Mesh: index {indices[i]} at {i} is outside the {positions.Length} vertices", nameof(indices));

        this.positions = positions;
        this.uv = uv;
        this.indices = indices;
        this.normals = normals;
        this.colors = colors;
    }

    static void RequireLength(int actual, int expected, string name)
    {
        if (actual != expected)
            throw new ArgumentException($"Mesh: {name} has {actual} entries for {expected} vertices", name);
    }

    public Vector3[] positions { get; }
    public Vector2[] uv { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] indices { get; }

    public Vector3[]? normals { get; }
    public Color[]? colors { get; }

    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;
}
