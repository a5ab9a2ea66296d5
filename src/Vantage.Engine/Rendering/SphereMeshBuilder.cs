using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Builds UV spheres for equirectangular pictures, seen from their centre: u runs with longitude
/// (u = 0.5 straight ahead on +Z, growing to the right), v with latitude (v = 0 at the bottom pole).
/// </summary>
public static class SphereMeshBuilder
{
    /// <summary>
    /// A sphere of <paramref name="radius"/> around the origin whose triangles face inward, with
    /// normals pointing to the centre. The seam behind the viewer (u = 0 and u = 1) has its own
    /// vertices, so the picture does not wrap back across it.
    /// </summary>
    public static Mesh BuildInward(float radius, int longitudeSegments, int latitudeSegments)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "SphereMeshBuilder.BuildInward: the radius must be a positive number");
        if (longitudeSegments < 3)
            throw new ArgumentOutOfRangeException(nameof(longitudeSegments), longitudeSegments, "SphereMeshBuilder.BuildInward: at least 3 longitude segments");
        if (latitudeSegments < 2)
            throw new ArgumentOutOfRangeException(nameof(latitudeSegments), latitudeSegments, "SphereMeshBuilder.BuildInward: at least 2 latitude segments");

        int columns = longitudeSegments + 1;
        int vertexCount = columns * (latitudeSegments + 1);
        var positions = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var normals = new Vector3[vertexCount];

        for (int ring = 0; ring <= latitudeSegments; ring++)
        {
            float v = (float)ring / latitudeSegments;
            float latitude = (v - 0.5f) * MathF.PI;
            for (int column = 0; column <= longitudeSegments; column++)
            {
                float u = (float)column / longitudeSegments;
                float longitude = (u - 0.5f) * 2f * MathF.PI;
                var direction = new Vector3(
                    MathF.Cos(latitude) * MathF.Sin(longitude),
                    MathF.Sin(latitude),
                    MathF.Cos(latitude) * MathF.Cos(longitude));
                int i = ring * columns + column;
                positions[i] = direction * radius;
                uv[i] = new Vector2(u, v);
                normals[i] = -direction;
            }
        }

        // The quads of the two pole rows each lose the triangle whose two corners meet at the pole.
        var indices = new List<int>(longitudeSegments * (latitudeSegments - 1) * 6);
        for (int ring = 0; ring < latitudeSegments; ring++)
        {
            for (int column = 0; column < longitudeSegments; column++)
            {
                // Seen from the centre: a bottom left, b bottom right, c top left, d top right.
                int a = ring * columns + column, b = a + 1, c = a + columns, d = c + 1;
                if (ring != latitudeSegments - 1) indices.AddRange([a, c, d]);
                if (ring != 0) indices.AddRange([a, d, b]);
            }
        }

        return new Mesh(positions, uv, indices.ToArray(), normals);
    }
}
