/*
 * Generates a sphere around the origin from one vertex per pole and nbLat rings between them.
 * GenerateMesh checks the counts, then fills positions, normals, texture coordinates and triangles
 * in arrays that share one index layout: top pole at 0, rings from top to bottom, bottom pole
 * last. A change to that layout has to be made in each of those loops.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>A full latitude-longitude sphere with poles on the vertical axis; its triangles face outward.</summary>
public sealed class SphereGenerator : MeshGeneratorBase
{
    /// <summary>
    /// Must not be zero, because the normals are normalised positions.
    /// </summary>
    public float radius = 1f;

    /// <summary>Segments around the vertical axis.</summary>
    public int nbLong = 24;

    /// <summary>Rings of vertices between the poles.</summary>
    public int nbLat = 16;

    /// <summary>Normals point to the centre.</summary>
    public bool invertNormal;

    /// <summary>Texture v runs from 1 at the top to 0 at the bottom; when clear, from 0 at the top to 1 at the bottom.</summary>
    public bool invertTexture = true;

    protected override Mesh GenerateMesh()
    {
        // Checked before the existing mesh is cleared, so a bad count leaves it untouched.
        if (nbLong < 1 || nbLat < 1)
            throw new InvalidOperationException($"SphereGenerator.GenerateMesh() nbLong and nbLat must be at least 1, nbLong={nbLong} nbLat={nbLat}");
        var mesh = generatedMesh ?? new Mesh("Sphere");
        mesh.Clear();

        // Each ring has nbLong + 1 vertices, its first position being repeated at the end. The
        // defaults give 16 * 25 + 2 = 402.
        int count = nbLat * (nbLong + 1) + 2;
        var vertices = new Vector3[count];
        vertices[0] = new Vector3(0, radius, 0);
        vertices[count - 1] = new Vector3(0, -radius, 0);
        for (int lat = 0; lat < nbLat; lat++)
        {
            // Angle down from the top pole. The + 1 on both sides leaves out 0 and pi, which
            // belong to the poles; a single ring lands on the equator.
            float a1 = MathF.PI * (lat + 1) / (nbLat + 1);
            float sin1 = MathF.Sin(a1), cos1 = MathF.Cos(a1);
            for (int lon = 0; lon <= nbLong; lon++)
            {
                // The closing vertex uses angle 0 itself, not a rounded full turn, so the seam has
                // no gap. It is separate only to carry texture u = 1 where the first has 0.
                float a2 = lon == nbLong ? 0f : 2f * MathF.PI * lon / nbLong;
                vertices[lon + lat * (nbLong + 1) + 1] = new Vector3(sin1 * MathF.Cos(a2), cos1, sin1 * MathF.Sin(a2)) * radius;
            }
        }

        var normals = new Vector3[count];
        // Inverting affects the normals alone; the triangle winding stays the same.
        for (int i = 0; i < count; i++) normals[i] = invertNormal ? -Vector3.Normalize(vertices[i]) : Vector3.Normalize(vertices[i]);

        var uvs = new Vector2[count];
        uvs[0] = new Vector2(0, invertTexture ? 1f : 0f);
        uvs[count - 1] = new Vector2(0, invertTexture ? 0f : 1f);
        for (int lat = 0; lat < nbLat; lat++)
        {
            float down = (float)(lat + 1) / (nbLat + 1);
            for (int lon = 0; lon <= nbLong; lon++)
                uvs[lon + lat * (nbLong + 1) + 1] = new Vector2((float)lon / nbLong, invertTexture ? 1f - down : down);
        }

        // One triangle per segment at each pole and two per segment between neighbouring rings: 48
        // + 720 = 768 triangles by default.
        var triangles = new int[(nbLong * 2 + (nbLat - 1) * nbLong * 2) * 3];
        int t = 0;
        for (int lon = 0; lon < nbLong; lon++)
        {
            triangles[t++] = lon + 2;
            triangles[t++] = lon + 1;
            triangles[t++] = 0;
        }
        for (int lat = 0; lat < nbLat - 1; lat++)
        {
            for (int lon = 0; lon < nbLong; lon++)
            {
                // The vertex one ring further down is nbLong + 1 indices on. By default the first
                // square is 1, 2, 27 and 1, 27, 26. With one ring this loop does not run.
                int current = lon + lat * (nbLong + 1) + 1, next = current + nbLong + 1;
                triangles[t++] = current; triangles[t++] = current + 1; triangles[t++] = next + 1;
                triangles[t++] = current; triangles[t++] = next + 1; triangles[t++] = next;
            }
        }
        for (int lon = 0; lon < nbLong; lon++)
        {
            // Walks the last ring backwards from its seam vertex: by default the first triangle is
            // 401, 399, 400 and the last 401, 376, 377.
            triangles[t++] = count - 1;
            triangles[t++] = count - lon - 3;
            triangles[t++] = count - lon - 2;
        }

        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(uvs);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
