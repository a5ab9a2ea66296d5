/*
 * Checks the sphere that a viewer at its centre looks at from inside: winding, normals, picture
 * coordinates and refused sizes. The sphere is centred on the origin, so a vertex position is also
 * the outward direction there, and the sign of a dot product with it tells inward from outward.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>The inward sphere keeps the engine's mesh convention, which the GL upload relies on.</summary>
public class SphereMeshBuilderTests
{
    [Fact]
    public void Every_triangle_is_clockwise_seen_from_the_centre_and_every_normal_points_in()
    {
        var mesh = SphereMeshBuilder.BuildInward(3f, 24, 12);

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.positions[mesh.indices[3 * t]];
            var b = mesh.positions[mesh.indices[3 * t + 1]];
            var c = mesh.positions[mesh.indices[3 * t + 2]];
            // Its length is twice the triangle's area, so a value near zero means that corners
            // coincide or lie on a line.
            var facing = Vector3.Cross(b - a, c - a);
            Assert.True(facing.Length() > 1e-6f, $"triangle {t} is degenerate");
            // In left-handed space the cross product of a clockwise triangle points at its viewer.
            Assert.True(Vector3.Dot(facing, a) < 0f, $"triangle {t} is counter-clockwise from inside");
        }
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(3f, mesh.positions[i].Length(), 0.0001f);
            Assert.True(Vector3.Dot(mesh.normals![i], mesh.positions[i]) < 0f, $"normal {i} points out");
        }
    }

    /// <summary>
    /// NaN leaves U unchecked: at the poles every longitude meets in one point. Elsewhere U grows
    /// by a full turn, so 90 degrees to the right gives 0.5 + 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f)] // straight ahead is the picture's centre
    [InlineData(1f, 0f, 0f, 0.75f, 0.5f)] // right
    [InlineData(-1f, 0f, 0f, 0.25f, 0.5f)] // left
    [InlineData(0f, 1f, 0f, float.NaN, 1f)] // top row of the picture (V up)
    [InlineData(0f, -1f, 0f, float.NaN, 0f)]
    public void Picture_coordinates_follow_the_direction(float x, float y, float z, float u, float v)
    {
        var mesh = SphereMeshBuilder.BuildInward(1f, 24, 12);
        var direction = new Vector3(x, y, z);

        // With 24 and 12 segments the vertices are 15 degrees apart, so all five directions fall
        // on one. Several vertices may share a position, and each must carry the right
        // coordinates.
        var matches = Enumerable.Range(0, mesh.VertexCount).Where(i => Vector3.Distance(mesh.positions[i], direction) < 1e-4f).ToArray();

        Assert.NotEmpty(matches);
        foreach (int i in matches)
        {
            if (!float.IsNaN(u)) Assert.Equal(u, mesh.uv[i].X, 1e-5f);
            Assert.Equal(v, mesh.uv[i].Y, 1e-5f);
        }
    }

    /// <summary>
    /// Each row spoils one argument and leaves the others usable.
    /// </summary>
    [Theory]
    [InlineData(0f, 24, 12)]
    [InlineData(float.NaN, 24, 12)]
    [InlineData(1f, 2, 12)]
    [InlineData(1f, 24, 1)]
    public void Unusable_sizes_are_refused(float radius, int longitudeSegments, int latitudeSegments) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SphereMeshBuilder.BuildInward(radius, longitudeSegments, latitudeSegments));
}
