using System.Numerics;
using Raylib_cs;
using EngineMesh = Vantage.Engine.Mesh;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The one place where the engine's space (left-handed, Y up, +Z forward, clockwise front faces,
/// V up, row-vector matrices) meets raylib's GL space (right-handed, counter-clockwise front faces,
/// V down, column-vector matrices): Z is flipped, triangle winding reversed and V flipped here
/// and nowhere else.
/// </summary>
public static class GlSpace
{
    static readonly Matrix4x4 flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of the engine in GL space.</summary>
    public static Vector3 ToGl(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine transform (object to world, or world to eye) as the matching raylib matrix.
    /// Eye space comes out looking along GL's -Z, because the engine's eye looks along +Z.
    /// </summary>
    public static Matrix4x4 ToGl(Matrix4x4 engine) => Matrix4x4.Transpose(flipZ * engine * flipZ);

    /// <summary>GL's perspective projection for a pass of the engine's camera.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect) =>
        Raymath.MatrixPerspective(camera.FieldOfView * MathEx.Deg2Rad, aspect, camera.NearClip, camera.FarClip);

    /// <summary>
    /// A texture tiling and offset (x, y scale, z, w offset) given for V-up coordinates, for the
    /// V-down coordinates of the uploaded meshes.
    /// </summary>
    public static Vector4 ToGlTiling(Vector4 st) => new(st.X, st.Y, st.Z, 1f - st.Y - st.W);

    /// <summary>
    /// Copies one sub-mesh of an engine mesh into raylib's buffers and uploads it: only the range of
    /// vertices its triangles use (a canvas keeps one run of its batch per sub-mesh), so the
    /// 16-bit index limit holds per sub-mesh. Free it with <see cref="Raylib.UnloadMesh"/>.
    /// </summary>
    public static unsafe Raylib_cs.Mesh Upload(EngineMesh source, int subMesh)
    {
        var triangles = source.GetTriangles(subMesh);
        int first = int.MaxValue, last = -1;
        foreach (int index in triangles)
        {
            if (index < first) first = index;
            if (index > last) last = index;
        }
        if (last < 0) first = last = 0;
        int count = last - first + 1;
        // raylib draws with 16-bit indices.
        if (count > ushort.MaxValue + 1)
            throw new ArgumentException($"GlSpace.Upload(): {count} vertices do not fit 16-bit indices, mesh={source.Name}", nameof(source));

        var mesh = new Raylib_cs.Mesh(count, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();

        var vertices = mesh.VerticesAs<Vector3>();
        var texCoords = mesh.TexCoordsAs<Vector2>();
        var positions = source.Vertices;
        var uv = source.UV;
        for (int i = 0; i < count; i++)
        {
            vertices[i] = ToGl(positions[first + i]);
            texCoords[i] = uv.Length == 0 ? Vector2.Zero : new Vector2(uv[first + i].X, 1f - uv[first + i].Y);
        }
        if (source.Normals is { Length: > 0 } normals)
        {
            mesh.AllocNormals();
            var target = mesh.NormalsAs<Vector3>();
            for (int i = 0; i < count; i++) target[i] = ToGl(normals[first + i]);
        }
        if (source.Colors is { Length: > 0 } colors)
        {
            mesh.AllocColors();
            var target = mesh.ColorsAs<Color32>();
            colors.Slice(first, count).CopyTo(target);
        }

        var indices = mesh.IndicesAs<ushort>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            indices[t] = (ushort)(triangles[t] - first);
            indices[t + 1] = (ushort)(triangles[t + 2] - first);
            indices[t + 2] = (ushort)(triangles[t + 1] - first);
        }

        Raylib.UploadMesh(ref mesh, source.IsDynamic);
        return mesh;
    }
}
