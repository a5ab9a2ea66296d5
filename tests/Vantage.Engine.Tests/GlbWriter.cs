/*
 * Builds GLB files in memory for the reader tests. Model appends vertex, index and picture bytes
 * to one binary stream while it collects the views and accessors that describe them, then
 * assembles the JSON, lets the caller's edit change it and hands both to Pack. Pack adds the
 * header and chunk framing, and can be called alone with other JSON. Triangle is the usual
 * starting point, a fixed small model passed through Model.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;

namespace Vantage.Engine.Tests;

/// <summary>
/// Writes small glTF binary files by hand for reader tests: one node, one mesh, one triangle
/// primitive with positions and optional normals, UVs and a base-colour picture in the binary
/// chunk. <c>edit</c> changes the JSON before it is packed, to make broken or refused files.
/// </summary>
static class GlbWriter
{
    /// <summary>
    /// Accessors are numbered in the order they are added: positions, normals if given, UVs if
    /// given, then indices. Tests address them by number, so changing the order breaks those edits.
    /// </summary>
    public static byte[] Model(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null,
        byte[]? picture = null, string pictureMime = "image/png", Action<JsonObject>? edit = null)
    {
        var bin = new MemoryStream();
        var views = new JsonArray();
        var accessors = new JsonArray();
        var attributes = new JsonObject();

        // Pads before writing so that each view starts on a multiple of four, as 4-byte floats and
        // indices need. The offset is taken after the padding and before the bytes. Returns the
        // index of the new view.
        int View(byte[] bytes)
        {
            while (bin.Length % 4 != 0) bin.WriteByte(0);
            views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = bin.Length, ["byteLength"] = bytes.Length });
            bin.Write(bytes);
            return views.Count - 1;
        }
        int Accessor(byte[] bytes, int count, int componentType, string type, JsonObject? extra = null)
        {
            var accessor = new JsonObject { ["bufferView"] = View(bytes), ["componentType"] = componentType, ["count"] = count, ["type"] = type };
            // A JSON node can have only one parent, so the values must be cloned before they go
            // into another object.
            foreach (var (key, value) in extra ?? []) accessor[key] = value?.DeepClone();
            accessors.Add(accessor);
            return accessors.Count - 1;
        }

        // The seeds are replaced by the first position. With no positions they would remain and be
        // written as the bounds.
        var min = positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        // glTF demands min and max for positions, which is why only this accessor gets extras.
        // 5126 is glTF's code for 32-bit floats, 5125 below for unsigned 32-bit integers.
        attributes["POSITION"] = Accessor(Floats(positions.SelectMany(p => new[] { p.X, p.Y, p.Z })), positions.Length, 5126, "VEC3",
            new JsonObject { ["min"] = new JsonArray(min.X, min.Y, min.Z), ["max"] = new JsonArray(max.X, max.Y, max.Z) });
        if (normals is not null) attributes["NORMAL"] = Accessor(Floats(normals.SelectMany(n => new[] { n.X, n.Y, n.Z })), normals.Length, 5126, "VEC3");
        if (uvs is not null) attributes["TEXCOORD_0"] = Accessor(Floats(uvs.SelectMany(t => new[] { t.X, t.Y })), uvs.Length, 5126, "VEC2");
        var indexBytes = new byte[indices.Length * 4];
        // Indices are written as 32-bit values whatever the vertex count, so a model may exceed
        // the 16-bit range. An index past the vertices is written as given, which the refusal
        // tests use.
        for (int i = 0; i < indices.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(indexBytes.AsSpan(i * 4), (uint)indices[i]);
        int indexAccessor = Accessor(indexBytes, indices.Length, 5125, "SCALAR");

        var material = new JsonObject { ["baseColorFactor"] = new JsonArray(1f, 0.5f, 0.25f, 1f) };
        var json = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(0) }),
            ["nodes"] = new JsonArray(new JsonObject { ["name"] = "box", ["mesh"] = 0 }),
            ["meshes"] = new JsonArray(new JsonObject
            {
                ["primitives"] = new JsonArray(new JsonObject { ["attributes"] = attributes, ["indices"] = indexAccessor, ["material"] = 0 }),
            }),
            ["materials"] = new JsonArray(new JsonObject { ["pbrMetallicRoughness"] = material }),
        };
        if (picture is not null)
        {
            // The picture comes last in the binary chunk, so adding one does not move the vertex
            // data or renumber the accessors.
            json["images"] = new JsonArray(new JsonObject { ["bufferView"] = View(picture), ["mimeType"] = pictureMime });
            json["samplers"] = new JsonArray(new JsonObject());
            json["textures"] = new JsonArray(new JsonObject { ["source"] = 0, ["sampler"] = 0 });
            // The material object already sits inside the JSON tree, so setting the texture here
            // changes the finished document.
            material["baseColorTexture"] = new JsonObject { ["index"] = 0 };
        }
        while (bin.Length % 4 != 0) bin.WriteByte(0);
        // Comes after the last padding, so the declared buffer length equals the chunk's. A plain
        // triangle has 36 bytes of positions, 36 of normals, 24 of UVs and 12 of indices, 108 in
        // all.
        json["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = bin.Length });
        json["bufferViews"] = views;
        json["accessors"] = accessors;
        // Runs when the JSON is complete, so an edit can reach any part of it. The binary data
        // stays as it was, which lets the two contradict each other.
        edit?.Invoke(json);
        return Pack(json.ToJsonString(), bin.ToArray());
    }

    /// <summary>A GLB file of a JSON chunk and, when not empty, a binary chunk.</summary>
    public static byte[] Pack(string json, byte[] bin)
    {
        // Chunks must end on a multiple of four. JSON is padded with spaces, which a parser
        // ignores; the binary array is not padded here, so the caller must pass a fitting length.
        var jsonBytes = Encoding.UTF8.GetBytes(json).ToList();
        while (jsonBytes.Count % 4 != 0) jsonBytes.Add((byte)' ');
        var file = new MemoryStream();
        var word = new byte[4];
        void Write(uint value) { BinaryPrimitives.WriteUInt32LittleEndian(word, value); file.Write(word); }
        Write(0x46546C67); // "glTF"
        Write(2);
        // File header, JSON chunk header, JSON, and the same for a binary chunk if there is one.
        // With 400 bytes of JSON and 108 binary, that is 12 + 8 + 400 + 8 + 108 = 536.
        Write((uint)(12 + 8 + jsonBytes.Count + (bin.Length > 0 ? 8 + bin.Length : 0)));
        Write((uint)jsonBytes.Count);
        Write(0x4E4F534A); // "JSON"
        file.Write(jsonBytes.ToArray());
        if (bin.Length > 0)
        {
            Write((uint)bin.Length);
            Write(0x004E4942); // "BIN"
            file.Write(bin);
        }
        return file.ToArray();
    }

    /// <summary>One triangle facing +Z (glTF's front), counter-clockwise seen from there, with normals and UVs.</summary>
    public static byte[] Triangle(byte[]? picture = null, string pictureMime = "image/png", Action<JsonObject>? edit = null) =>
        Model([new(1, 0, 0), new(0, 1, 0), new(0, 0, 0)], [0, 1, 2],
            normals: [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], uvs: [new(1, 0), new(0, 0.25f), new(0, 1)],
            picture: picture, pictureMime: pictureMime, edit: edit);

    static byte[] Floats(IEnumerable<float> values)
    {
        var list = values.ToArray();
        var bytes = new byte[list.Length * 4];
        for (int i = 0; i < list.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), list[i]);
        return bytes;
    }
}
