/*
 * Opens engine scenes from zip bundles built in memory and checks what is placed, what is logged
 * and what the close destroys. Zip, Bundle and Data prepare the archive and the scene's settings,
 * and OpenBundle publishes them and waits until the scene is open. A bundle pairs a manifest,
 * which maps asset names to paths, with a binary model at such a path. Failing input must cost
 * only the object: the scene still opens and closes.
 */
using System.IO.Compression;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Tests;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

public sealed class BundleSceneTests
{
    /// <summary>
    /// Solid green, so that a pixel read back later can be matched to the picture embedded in the
    /// model.
    /// </summary>
    static readonly byte[] Picture = PngWriter.Rgba(2, 2, (_, _) => new Color32(0, 255, 0, 255));

    static byte[] Zip(params (string entry, byte[] bytes)[] files)
    {
        using var stream = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must end before
        // ToArray. leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (entry, bytes) in files)
            {
                using var s = zip.CreateEntry(entry).Open();
                s.Write(bytes);
            }
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Scenes ask for "Box", the manifest's name, and not for the path. A caller may pass its own
    /// model bytes to break only that part.
    /// </summary>
    static byte[] Bundle(byte[]? model = null) => Zip(
        ("manifest.json", """{ "assets": { "Box": "models/box.glb" } }"""u8.ToArray()),
        ("models/box.glb", model ?? GlbWriter.Triangle(Picture)));

    /// <summary>
    /// A null argument leaves its key out altogether, so the scene meets a missing setting and not
    /// an empty one.
    /// </summary>
    static Dictionary<string, string?> Data(string? name, string? position)
    {
        var data = new Dictionary<string, string?>();
        if (name is not null) data[EngineSceneScriptBase.MainObjectNameKey] = name;
        if (position is not null) data[EngineSceneScriptBase.InstantiatePositionKey] = position;
        return data;
    }

    /// <summary>
    /// The bundle has to be added and published before the open, and UntilOpen steps the host until
    /// the load is over, so callers get a settled scene.
    /// </summary>
    static EngineSceneScriptBase OpenBundle(MediaSceneWorld world, byte[] zip, Dictionary<string, string?> data, bool streaming = false)
    {
        world.AddBundle(1, zip, data);
        world.Publish();
        var scene = world.Open<EngineSceneScriptBase>(1, NavigationManager.EngineNativeScene, streaming);
        world.UntilOpen();
        return scene;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bundle_places_its_object_and_the_close_destroys_its_meshes_and_textures(bool streaming)
    {
        using var world = new MediaSceneWorld(streaming);
        var scene = OpenBundle(world, Bundle(), Data("Box", "1.5,2,-3"), streaming);

        var placed = scene.mainObject!;
        Assert.Equal(new Vector3(1.5f, 2f, -3f), placed.Transform.Position);
        Assert.Null(placed.Transform.Parent);
        Assert.Null(scene.meshController);
        var child = Assert.Single(placed.Transform.Children).SceneObject;
        var mesh = child.GetComponent<MeshFilter>()!.Mesh!;
        var texture = child.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        Assert.Equal(3, mesh.VertexCount);
        // The green pixel shows that the texture came out of the model inside the zip.
        Assert.Equal(new Color32(0, 255, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(0, world.Count(LogLevel.Error, ""));

        scene.CloseCurrentScene(true);
        Assert.False(scene.isOpened);
        // Mesh and texture are gone as soon as the close returns, while the placed object is
        // checked only after a step.
        Assert.True(mesh.IsDestroyed && texture.IsDestroyed);
        world.Host.Step();
        Assert.True(placed.IsDestroyed);
    }

    /// <summary>
    /// Each row breaks a different stage: the setting, the manifest lookup, the manifest itself,
    /// the archive, the model. The last cuts the model to 40 bytes, past the 12-byte file header
    /// and 8-byte chunk header but inside the first chunk.
    /// </summary>
    public static TheoryData<string, byte[], string?> Failures => new()
    {
        { "no object name", Bundle(), null },
        { "no such asset", Bundle(), "Sphere" },
        { "no manifest", Zip(("models/box.glb", GlbWriter.Triangle())), "Box" },
        { "not a zip", "not a zip"u8.ToArray(), "Box" },
        { "truncated model", Bundle(GlbWriter.Triangle()[..40]), "Box" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_bundle_or_object_that_cannot_be_loaded_is_logged_and_the_scene_opens_and_closes_without_it(string what, byte[] zip, string? name)
    {
        using var world = new MediaSceneWorld();
        var scene = OpenBundle(world, zip, Data(name, "0,0,0"));

        Assert.True(scene.isOpened, what);
        Assert.Null(scene.mainObject);
        // One failure gives exactly one error in the log, and the user is shown no message.
        Assert.Equal(1, world.Count(LogLevel.Error, EngineSceneScriptBase.LoadFailedLog));
        Assert.Empty(DataContainer.instance.appToUserMessage);

        scene.CloseCurrentScene(true);
        Assert.False(scene.isOpened || scene.targetOpen);
    }

    [Fact]
    public void A_position_without_three_parts_is_logged_and_places_the_object_at_the_origin()
    {
        using var world = new MediaSceneWorld();
        var scene = OpenBundle(world, Bundle(), Data("Box", "1,2"));

        Assert.Equal(Vector3.Zero, scene.mainObject!.Transform.Position);
        Assert.Equal(1, world.Count(LogLevel.Error, "AppUtility.ParseVector3() target string split count is not 3 !!"));
        // "1,2" splits into two parts, so parsing logs its own error and yields zero. This doesn't
        // count as a failed load, and the object is still placed.
        Assert.Equal(0, world.Count(LogLevel.Error, EngineSceneScriptBase.LoadFailedLog));
    }
}
