using System.Numerics;
using Raylib_cs;
using EngineMesh = Vantage.Engine.Mesh;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The one place where the engine's space (left-handed, Y up, +Z forward, clockwise front faces,
/// V up) meets raylib's GL space (right-handed, counter-clockwise front faces, V down): Z is
/// flipped, triangle winding reversed and V flipped here and nowhere else.
/// </summary>
public static class GlSpace
{
    /// <summary>A point or direction of the engine in GL space.</summary>
    public static Vector3 ToGl(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A perspective camera at <paramref name="position"/> looking along <paramref name="rotation"/> (engine space).</summary>
    public static Camera3D Camera(Vector3 position, Quaternion rotation, float verticalFieldOfView)
    {
        var forward = Vector3.Transform(MathEx.Forward, rotation);
        var up = Vector3.Transform(MathEx.Up, rotation);
        return new Camera3D(ToGl(position), ToGl(position + forward), ToGl(up), verticalFieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Copies an engine mesh into raylib's buffers and uploads it; free it with <see cref="Raylib.UnloadMesh"/>.</summary>
    public static unsafe Raylib_cs.Mesh Upload(EngineMesh source)
    {
        // raylib draws with 16-bit indices.
        if (source.VertexCount > ushort.MaxValue + 1)
            throw new ArgumentException($"GlSpace.Upload(): {source.VertexCount} vertices do not fit 16-bit indices", nameof(source));

        var mesh = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();

        var vertices = mesh.VerticesAs<Vector3>();
        var texCoords = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < source.VertexCount; i++)
        {
            vertices[i] = ToGl(source.positions[i]);
            var uv = source.uv[i];
            texCoords[i] = new Vector2(uv.X, 1f - uv.Y);
        }
        if (source.normals is { } normals)
        {
            mesh.AllocNormals();
            var target = mesh.NormalsAs<Vector3>();
            for (int i = 0; i < normals.Length; i++) target[i] = ToGl(normals[i]);
        }
        if (source.colors is { } colors)
        {
            mesh.AllocColors();
            var target = mesh.ColorsAs<byte>();
            for (int i = 0; i < colors.Length; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                target[4 * i] = r; target[4 * i + 1] = g; target[4 * i + 2] = b; target[4 * i + 3] = a;
            }
        }

        var indices = mesh.IndicesAs<ushort>();
        for (int t = 0; t < source.TriangleCount; t++)
        {
            indices[3 * t] = (ushort)source.indices[3 * t];
            indices[3 * t + 1] = (ushort)source.indices[3 * t + 2];
            indices[3 * t + 2] = (ushort)source.indices[3 * t + 1];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
