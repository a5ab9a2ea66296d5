/*
 * Checks GlbModelReader against small models built in memory by GlbWriter. One test follows a
 * triangle through the change of axes, winding and texture coordinates, others read a buffer from
 * a data URI and cut a large primitive into sub-meshes. The Refused table feeds broken files, and
 * files that point outside themselves, to a single test that expects an InvalidDataException.
 * Split takes a GLB apart again so that its binary chunk can be moved elsewhere.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Vantage.Engine.Tests;

public sealed class GlbModelReaderTests
{
    /// <summary>
    /// Two different pixels side by side, so that a mirrored picture would show in GetPixel(0, 0).
    /// </summary>
    static readonly byte[] RedGreen = PngWriter.Rgba(2, 1, (x, _) => x == 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 255, 0, 255));

    [Fact]
    public void Axes_winding_and_v_are_turned_into_the_engines_once()
    {
        // The last argument is the largest picture side accepted, 16 here; the 2 by 1 picture
        // fits.
        var model = GlbModelReader.Read(GlbWriter.Triangle(RedGreen, edit: json =>
            json["nodes"]![0]!["translation"] = new JsonArray(1f, 2f, 3f)), "tri", 16);

        var part = Assert.Single(model.Parts);
        var mesh = part.Mesh;
        // X is negated: (1, 0, 0) becomes (-1, 0, 0). V is flipped to 1 - v, so 0.25 becomes 0.75.
        // Mirroring one axis turns a triangle inside out, so the indices 0, 1, 2 must also become
        // 0, 2, 1.
        Assert.Equal([new Vector3(-1, 0, 0), new Vector3(0, 1, 0), Vector3.Zero], mesh.Vertices.ToArray());
        Assert.Equal([new Vector2(1, 1), new Vector2(0, 0.75f), new Vector2(0, 0)], mesh.UV.ToArray());
        Assert.Equal([0, 2, 1], mesh.GetTriangles().ToArray());
        // The face still looks towards its normal (+Z, the asset's front, which stays ahead).
        var v = mesh.Vertices;
        var t = mesh.GetTriangles();
        // The edges are (1, 0, 0) and (1, 1, 0), whose cross product is (0, 0, 1), the same side
        // as the normal. With the old index order it would point to -Z.
        var face = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        Assert.True(Vector3.Dot(face, mesh.Normals[0]) > 0 && mesh.Normals[0] == Vector3.UnitZ);
        // The node's translation is mirrored just like the vertices; otherwise parts would drift
        // away from their meshes.
        Assert.Equal(new Vector3(-1, 2, 3), part.LocalPosition);
        Assert.Equal(Quaternion.Identity, part.LocalRotation);

        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), part.BaseColor);
        var texture = Assert.IsType<Texture2D>(part.BaseColorTexture);
        Assert.Same(texture, Assert.Single(model.Textures));
        Assert.Equal((2, 1, WrapMode.Repeat), (texture.Width, texture.Height, texture.Wrap));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));

        // The model owns what it created: destroying it takes the mesh and the texture along.
        model.Destroy();
        Assert.True(mesh.IsDestroyed && texture.IsDestroyed);
    }

    [Fact]
    public void A_buffer_in_a_data_uri_is_read()
    {
        // The same triangle with its binary chunk moved into the buffer's own data URI.
        var (json, bin) = Split(GlbWriter.Triangle());
        json["buffers"]![0]!["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(bin);
        // An empty binary array makes Pack leave out the binary chunk, so the vertices can only
        // come from the URI.
        var model = GlbModelReader.Read(GlbWriter.Pack(json.ToJsonString(), []), "data", 16);
        Assert.Equal(3, Assert.Single(model.Parts).Mesh.VertexCount);
    }

    /// <summary>
    /// Each entry spoils one thing in an otherwise readable model, apart from the plain text.
    /// Accessor 3 holds the indices, after positions, normals and UVs; 3000 of them at 4 bytes
    /// would need 12,000 bytes. The 32 pixel wide picture exceeds the limit of 16 passed below.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "not a model", "hello, this is no model at all"u8.ToArray() },
        { "truncated chunk", GlbWriter.Triangle()[..^20] },
        { "buffer naming a file", GlbWriter.Triangle(edit: j => j["buffers"]![0]!["uri"] = "other.bin") },
        { "buffer naming an address", GlbWriter.Triangle(edit: j => j["buffers"]![0]!["uri"] = "http://127.0.0.1:9/x.bin") },
        { "image naming a file", GlbWriter.Triangle(RedGreen, edit: j => { var image = j["images"]![0]!.AsObject(); image.Remove("bufferView"); image.Remove("mimeType"); image["uri"] = "../../secret.png"; }) },
        { "accessor past its buffer", GlbWriter.Triangle(edit: j => j["accessors"]![3]!["count"] = 3000) },
        { "index past the vertices", GlbWriter.Model([new(1, 0, 0), new(0, 1, 0), Vector3.Zero], [0, 1, 7]) },
        { "GIF picture", GlbWriter.Triangle("GIF89a\u0002\u0000\u0001\u0000"u8.ToArray(), "image/gif") },
        { "picture above the maximum size", GlbWriter.Triangle(PngWriter.Rgba(32, 1, (_, _) => default)) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_or_reaching_out_model_is_refused_with_a_clear_error(string why, byte[] file)
    {
        var error = Assert.Throws<InvalidDataException>(() => GlbModelReader.Read(file, why, 16));
        Assert.StartsWith("GlbModelReader:", error.Message);
    }

    [Fact]
    public void A_primitive_above_the_16_bit_limit_is_cut_into_sub_meshes_that_fit()
    {
        // A strip of 70 000 vertices: triangle i uses vertices i, i + 1 and i + 2, so the cut shares vertices.
        const int count = 70_000;
        // X equals the vertex number, so a corner can be recognised by its position after the cut.
        var positions = Enumerable.Range(0, count).Select(i => new Vector3(i, i % 2, 0)).ToArray();
        var indices = Enumerable.Range(0, count - 2).SelectMany(i => new[] { i, i + 1, i + 2 }).ToArray();

        var mesh = Assert.Single(GlbModelReader.Read(GlbWriter.Model(positions, indices), "strip", 16).Parts).Mesh;

        Assert.True(mesh.SubMeshCount >= 2);
        int triangle = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            // The indices point into the mesh's shared vertex list. What must fit in 16 bits is
            // the span from lowest to highest, not the index itself.
            var run = mesh.GetTriangles(s);
            int low = int.MaxValue, high = -1;
            foreach (int index in run) { low = Math.Min(low, index); high = Math.Max(high, index); }
            Assert.True(high - low + 1 <= GlbModelReader.MaxSubMeshVertices, $"sub-mesh {s} spans {high - low + 1} vertices");
            for (int k = 0; k < run.Length; k += 3, triangle++)
            {
                // Every triangle keeps its corners, in the reversed order.
                float[] xs = [mesh.Vertices[run[k]].X, mesh.Vertices[run[k + 1]].X, mesh.Vertices[run[k + 2]].X];
                // The triangle counter runs on across sub-meshes, so this also checks that the cut
                // keeps the order. Triangle 5 has the corners 5, 6, 7 and is expected as -5, -7,
                // -6.
                Assert.Equal([-triangle, -(triangle + 2), -(triangle + 1)], xs);
            }
        }
        Assert.Equal(count - 2, triangle);
    }

    /// <summary>
    /// Needs a file with a binary chunk. The file header takes 12 bytes and each chunk starts with
    /// its length and type, 4 bytes each, so the JSON begins at 20 and the binary data 8 bytes
    /// after the JSON ends.
    /// </summary>
    static (JsonObject json, byte[] bin) Split(byte[] file)
    {
        int jsonLength = BitConverter.ToInt32(file, 12);
        var json = JsonNode.Parse(file.AsSpan(20, jsonLength))!.AsObject();
        int binStart = 20 + jsonLength;
        int binLength = BitConverter.ToInt32(file, binStart);
        return (json, file.AsSpan(binStart + 8, binLength).ToArray());
    }
}
