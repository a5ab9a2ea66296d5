/*
 * Covers loading glTF binary models from a bundle as templates, who owns the objects made from
 * them, and how bad or oversized entries are refused. Each test packs small generated files into a
 * zip and opens it directly with AssetBundleFile.Open, without going through the bundle folder.
 * One test follows a good model from template to instance to unload. The other puts good and bad
 * entries in the same bundle and shows that a refusal stays with its own asset.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vantage.Engine;
using Vantage.Engine.Tests;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Foundation;

public sealed class AssetBundleModelTests : IDisposable
{
    /// <summary>
    /// Two by two pixels is enough to exceed a maximum texture size of 1, which the refusal test
    /// relies on.
    /// </summary>
    static readonly byte[] Picture = PngWriter.Rgba(2, 2, (_, _) => new Color32(0, 0, 255, 255));

    readonly ResourceFolder folder = new();
    readonly HeadlessHost host = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        PlayerReset.ResetAll();
        log.Dispose();
        host.Dispose();
        folder.Dispose();
    }

    string WriteZip(params (string entry, byte[] bytes)[] files)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entry, bytes) in files)
            {
                using var s = zip.CreateEntry(entry, CompressionLevel.NoCompression).Open();
                s.Write(bytes);
            }
        }
        return folder.Write("bundle.zip", stream.ToArray());
    }

    /// <summary>
    /// Takes only the inner name and path pairs, so callers write the JSON quotes themselves and
    /// this adds the surrounding object.
    /// </summary>
    static byte[] Manifest(string assets) => System.Text.Encoding.UTF8.GetBytes("{ \"assets\": { " + assets + " } }");

    [Fact]
    public void A_model_becomes_one_template_whose_objects_draw_its_mesh_until_the_bundle_is_unloaded()
    {
        var bundle = AssetBundleFile.Open("b", WriteZip(
            ("manifest.json", Manifest("\"Box\": \"models/box.glb\"")), ("models/box.glb", GlbWriter.Triangle(Picture))));

        var template = bundle.LoadAsset<Template>("Box");
        Assert.NotNull(template);
        // The bundle keeps the template it made, so a second load returns the same object instead
        // of reading the model again.
        Assert.Same(template, bundle.LoadAsset<Template>("Box"));
        var made = template.Instantiate(world: host.World);
        // The instance's root holds a single child, and that child carries the mesh filter and the
        // renderer.
        var child = Assert.Single(made.Transform.Children).SceneObject;
        var mesh = child.GetComponent<MeshFilter>()!.Mesh!;
        var material = child.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(ShaderNames.Unlit, material.ShaderName);
        var texture = material.MainTexture!;
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel(1, 1));

        bundle.Unload();
        // The bundle owns what it created. Unloading destroys the mesh, texture, material and
        // template even though an instance still refers to them, so a bundle must outlive the
        // objects made from it.
        Assert.True(mesh.IsDestroyed && texture.IsDestroyed && material.IsDestroyed && template.IsDestroyed);
    }

    [Fact]
    public void A_refused_model_or_an_oversized_entry_fails_cleanly_and_leaves_the_rest_usable()
    {
        // Pictures above the world's maximum are refused, as the GPU would draw them black.
        host.World.Render.MaxTextureSize = 1;
        // The broken model keeps only 40 bytes: a 12-byte file header, an 8-byte chunk header and
        // 20 bytes of a longer JSON chunk.
        string path = WriteZip(
            ("manifest.json", Manifest("\"Box\": \"box.glb\", \"Broken\": \"broken.glb\", \"Big\": \"big.bin\", \"Text\": \"t.txt\"")),
            ("box.glb", GlbWriter.Triangle(Picture)), ("broken.glb", GlbWriter.Triangle()[..40]),
            ("big.bin", new byte[16]), ("t.txt", "hi"u8.ToArray()));
        // One byte over the limit of 1073741824. Only the declared size is raised, the entry still
        // holds 16 bytes, so the refusal rests on what the directory says and no huge file is
        // needed.
        DeclareSize(path, "big.bin", (1L << 30) + 1);
        var bundle = AssetBundleFile.Open("b", path);

        Assert.Contains("larger than the maximum texture size 1", Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<Template>("Box")).Message);
        Assert.StartsWith("GlbModelReader:", Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<Template>("Broken")).Message);
        Assert.Contains("more than the 1073741824", Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<byte[]>("Big")).Message);
        // Loaded after three refusals on purpose, to show that the bundle still works.
        Assert.Equal("hi", bundle.LoadAsset<string>("Text"));

        // Through the loader the refusal is one logged line and no callback.
        AssetBundleContainer.loadedBundle["b"] = bundle;
        bool called = false;
        // The bundle was registered under "b" just before, so the loader takes it from the
        // container and does not look for files. Without a context the load runs inside the
        // constructor.
        var loader = new AssetBundleLoader<Template>(null, "b", "Broken", _ => called = true, false);
        Assert.False(called || loader.started);
        Assert.Equal(1, log.Count(LogLevel.Error, "AssetBundleLoader: load failed, name=Broken bundlename=b error=GlbModelReader:"));
    }

    /// <summary>Rewrites the uncompressed size the zip's central directory gives for one entry.</summary>
    static void DeclareSize(string path, string entry, long size)
    {
        var bytes = File.ReadAllBytes(path);
        var name = System.Text.Encoding.UTF8.GetBytes(entry);
        // A central directory record has a fixed part of 46 bytes followed by the entry name, so
        // the scan stops where no complete record could follow.
        for (int i = 0; i + 46 < bytes.Length; i++)
        {
            // This signature marks a central directory record. Local headers carry a different
            // one, so they are passed over and keep the true size.
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i)) != 0x02014b50) continue;
            // Within the record the name length is at offset 28 and the uncompressed size at
            // offset 24, both little-endian.
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i + 28));
            if (!bytes.AsSpan(i + 46, nameLength).SequenceEqual(name)) continue;
            // The field has 32 bits. A size that does not fit throws here instead of wrapping
            // round to a small, acceptable number.
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 24), checked((uint)size));
            File.WriteAllBytes(path, bytes);
            return;
        }
        throw new InvalidOperationException("entry not found in the central directory: " + entry);
    }
}
