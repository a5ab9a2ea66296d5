using System.Numerics;
using SharpGLTF.Validation;
using Gltf = SharpGLTF.Schema2;

namespace Vantage.Engine;

/// <summary>
/// Reads glTF binary (.glb) models that come from outside (downloaded bundles) into engine meshes
/// and textures, with managed code only. The reader's validation is on, and a model may hold its
/// data only in its binary chunk or in data URIs: a buffer or image naming a file or an address
/// refuses the model, so a model never makes the reader open anything else. glTF's right-handed
/// axes are turned into the engine's here, once: x negated (the asset's front, +Z, stays ahead),
/// winding reversed and v flipped.
/// </summary>
public static class GlbModelReader
{
    /// <summary>The most vertices one sub-mesh may use: renderers draw with 16-bit indices.</summary>
    public const int MaxSubMeshVertices = ushort.MaxValue;

    static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>
    /// The model in <paramref name="bytes"/>; its base-colour pictures are decoded by
    /// <see cref="ImageDecoder"/> up to <paramref name="maxTextureSize"/>. Throws
    /// <see cref="InvalidDataException"/> for anything it refuses or cannot read; nothing is left over then.
    /// </summary>
    public static GlbModel Read(byte[] bytes, string name, int maxTextureSize)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Gltf.ModelRoot root;
        try
        {
            var context = Gltf.ReadContext.Create(RefuseFile);
            context.Validation = ValidationMode.Strict;
            using var stream = new MemoryStream(bytes, writable: false);
            root = context.ReadBinarySchema2(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"GlbModelReader: the model cannot be read, name={name}: {e.Message}", e);
        }

        var converter = new Converter(name, maxTextureSize);
        try { return converter.Convert(root); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            converter.DestroyAll();
            throw e is InvalidDataException ? e : new InvalidDataException($"GlbModelReader: the model cannot be read, name={name}: {e.Message}", e);
        }
    }

    static ArraySegment<byte> RefuseFile(string uri) =>
        throw new InvalidDataException($"the model names another file or address, uri={uri}; only its binary chunk and data URIs are read");

    sealed class Converter(string name, int maxTextureSize)
    {
        readonly List<GlbModelPart> parts = [];
        readonly List<Mesh> meshes = [];
        readonly List<Texture2D> textures = [];
        readonly Dictionary<Gltf.MeshPrimitive, Mesh?> meshByPrimitive = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<Gltf.Image, Texture2D> textureByImage = new(ReferenceEqualityComparer.Instance);

        public GlbModel Convert(Gltf.ModelRoot root)
        {
            var scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault();
            var placed = scene is null
                ? root.LogicalMeshes.Select(m => (mesh: m, world: Matrix4x4.Identity, label: m.Name))
                : Gltf.Node.Flatten(scene).Where(n => n.Mesh is not null).Select(n => (mesh: n.Mesh, world: n.WorldMatrix, label: n.Name ?? n.Mesh.Name));
            foreach (var (mesh, world, label) in placed)
            {
                // The node's placement in engine space: mirrored on both sides, so it maps engine points to engine points.
                if (!Matrix4x4.Decompose(MirrorX * world * MirrorX, out var scale, out var rotation, out var position))
                    throw new InvalidDataException($"GlbModelReader: a node's transform is no position, rotation and scale, name={name} node={label}");
                foreach (var primitive in mesh.Primitives)
                {
                    var engineMesh = MeshOf(primitive, label ?? "mesh" + mesh.LogicalIndex);
                    if (engineMesh is null) continue;
                    var (color, texture, doubleSided) = MaterialOf(primitive.Material);
                    parts.Add(new GlbModelPart(engineMesh.Name, engineMesh, color, texture, doubleSided, position, rotation, scale));
                }
            }
            return new GlbModel(parts, meshes, textures);
        }

        public void DestroyAll() => new GlbModel(parts, meshes, textures).Destroy();

        Mesh? MeshOf(Gltf.MeshPrimitive primitive, string label)
        {
            if (meshByPrimitive.TryGetValue(primitive, out var known)) return known;
            var mesh = ReadPrimitive(primitive, $"{name}/{label}/{primitive.LogicalIndex}");
            meshByPrimitive[primitive] = mesh;
            if (mesh is not null) meshes.Add(mesh);
            return mesh;
        }

        /// <summary>The primitive as an engine mesh; none for points and lines, which models here do not draw.</summary>
        static Mesh? ReadPrimitive(Gltf.MeshPrimitive primitive, string meshName)
        {
            if (primitive.DrawPrimitiveType is not (Gltf.PrimitiveType.TRIANGLES or Gltf.PrimitiveType.TRIANGLE_STRIP or Gltf.PrimitiveType.TRIANGLE_FAN))
                return null;
            var positionAccessor = primitive.GetVertexAccessor("POSITION")
                ?? throw new InvalidDataException($"GlbModelReader: a primitive has no positions, mesh={meshName}");
            var positions = positionAccessor.AsVector3Array();
            int count = positions.Count;
            var normals = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
            var uvs = primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            if ((normals is not null && normals.Count != count) || (uvs is not null && uvs.Count != count))
                throw new InvalidDataException($"GlbModelReader: a primitive's attributes differ in length, mesh={meshName}");

            var triangles = new List<int>();
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                    throw new InvalidDataException($"GlbModelReader: a triangle uses a vertex outside the {count} vertices, mesh={meshName}");
                // Reversed: the x negation mirrors the coordinates, so the same faces stay in front.
                triangles.Add(a);
                triangles.Add(c);
                triangles.Add(b);
            }

            var (order, subMeshes) = count <= MaxSubMeshVertices ? WholeRange(count, triangles) : Split(count, triangles);
            var vertices = new Vector3[order.Length];
            var meshNormals = normals is null ? [] : new Vector3[order.Length];
            var meshUVs = uvs is null ? [] : new Vector2[order.Length];
            for (int i = 0; i < order.Length; i++)
            {
                int source = order[i];
                var p = positions[source];
                vertices[i] = new Vector3(-p.X, p.Y, p.Z);
                if (normals is not null) { var n = normals[source]; meshNormals[i] = new Vector3(-n.X, n.Y, n.Z); }
                if (uvs is not null) { var t = uvs[source]; meshUVs[i] = new Vector2(t.X, 1f - t.Y); }
            }

            var mesh = new Mesh(meshName);
            mesh.SetVertices(vertices);
            mesh.SetNormals(meshNormals);
            mesh.SetUVs(meshUVs);
            mesh.SubMeshCount = subMeshes.Count;
            for (int s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s], s);
            return mesh;
        }

        static (int[] order, List<int[]> subMeshes) WholeRange(int count, List<int> triangles)
        {
            var order = new int[count];
            for (int i = 0; i < count; i++) order[i] = i;
            return (order, [triangles.ToArray()]);
        }

        /// <summary>
        /// Cuts the triangles into runs whose vertices fit 16-bit indices: each run gets its own
        /// copies of the vertices it uses, one after the other, so each sub-mesh spans at most
        /// <see cref="MaxSubMeshVertices"/> vertices. Vertices on a cut are copied into both runs.
        /// </summary>
        static (int[] order, List<int[]> subMeshes) Split(int count, List<int> triangles)
        {
            var order = new List<int>(count + count / 8);
            var subMeshes = new List<int[]>();
            var localOf = new int[count];
            var runOf = new int[count];
            Array.Fill(runOf, -1);
            var run = new List<int>();
            int runIndex = 0, runStart = 0;
            for (int t = 0; t < triangles.Count; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                int fresh = (runOf[a] != runIndex ? 1 : 0) + (runOf[b] != runIndex && b != a ? 1 : 0)
                    + (runOf[c] != runIndex && c != a && c != b ? 1 : 0);
                if (order.Count - runStart + fresh > MaxSubMeshVertices)
                {
                    subMeshes.Add(run.ToArray());
                    run.Clear();
                    runIndex++;
                    runStart = order.Count;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = triangles[t + k];
                    if (runOf[v] != runIndex)
                    {
                        runOf[v] = runIndex;
                        localOf[v] = order.Count;
                        order.Add(v);
                    }
                    run.Add(localOf[v]);
                }
            }
            if (run.Count > 0 || subMeshes.Count == 0) subMeshes.Add(run.ToArray());
            return (order.ToArray(), subMeshes);
        }

        (Color color, Texture2D? texture, bool doubleSided) MaterialOf(Gltf.Material? material)
        {
            if (material is null) return (Color.White, null, false);
            var channel = material.FindChannel("BaseColor");
            if (channel is not { } baseColor) return (Color.White, null, material.DoubleSided);
            var factor = baseColor.Color;
            return (new Color(factor.X, factor.Y, factor.Z, factor.W), TextureOf(baseColor.Texture), material.DoubleSided);
        }

        Texture2D? TextureOf(Gltf.Texture? source)
        {
            // An extension's picture (WebP, KTX2) may come with a PNG or JPEG fallback: take what the decoder reads.
            var image = new[] { source?.PrimaryImage, source?.FallbackImage }
                .FirstOrDefault(i => i is not null && ImageDecoder.IsSupportedFormat(i.Content.Content.Span)) ?? source?.PrimaryImage;
            if (image is null) return null;
            if (textureByImage.TryGetValue(image, out var known)) return known;
            Texture2D texture;
            try { texture = ImageDecoder.Decode(image.Content.Content.ToArray(), $"{name}/image{image.LogicalIndex}", maxTextureSize); }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"GlbModelReader: a base-colour picture is refused, name={name} image={image.LogicalIndex}: {e.Message}", e);
            }
            var sampler = source!.Sampler;
            bool clamped = sampler is not null
                && sampler.WrapS == Gltf.TextureWrapMode.CLAMP_TO_EDGE && sampler.WrapT == Gltf.TextureWrapMode.CLAMP_TO_EDGE;
            texture.Wrap = clamped ? WrapMode.Clamp : WrapMode.Repeat;
            textureByImage[image] = texture;
            textures.Add(texture);
            return texture;
        }
    }
}
