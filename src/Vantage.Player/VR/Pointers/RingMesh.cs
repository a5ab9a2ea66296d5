using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Flat rings and arcs in the local XY plane, facing along +Z: the gaze cursor's dot and its dwell ring.</summary>
public static class RingMesh
{
    /// <summary>
    /// Fills <paramref name="mesh"/> with the part <paramref name="fraction"/> (0..1) of a ring,
    /// clockwise from twelve o'clock as seen along +Z; an inner radius of 0 gives a disc. Nothing for 0.
    /// </summary>
    public static void Fill(Mesh mesh, float fraction, float innerRadius, float outerRadius, int fullSegments = 48)
    {
        mesh.Clear();
        int segments = (int)MathF.Ceiling(Math.Clamp(fraction, 0f, 1f) * fullSegments);
        if (segments == 0) return;
        var vertices = new Vector3[(segments + 1) * 2];
        var triangles = new int[segments * 6];
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.PI / 2f - 2f * MathF.PI * fraction * i / segments;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            vertices[i * 2] = dir * innerRadius;
            vertices[i * 2 + 1] = dir * outerRadius;
        }
        for (int i = 0; i < segments; i++)
        {
            int v = i * 2, t = i * 6;
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 3;
            triangles[t + 3] = v; triangles[t + 4] = v + 3; triangles[t + 5] = v + 2;
        }
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
    }

    /// <summary>An unlit, double-sided, alpha-blended material for cursor shapes drawn over the scene.</summary>
    public static Material CursorMaterial(string name) =>
        new(ShaderNames.UnlitTransparent, name) { Blend = BlendMode.Alpha, ZWrite = false, Cull = CullMode.Off };
}
