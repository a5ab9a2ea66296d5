/*
 * Runs image scenes headlessly on a private copy of the asset folder and checks which interaction
 * elements the scene's records produce. Each test creates TestResources and hands it to Open,
 * which publishes a world with one picture; the test then opens that scene and reads the elements
 * from the script's manager. Spy elements take the place of real ones, so the checks rest on the
 * type table and the loading. The resources are declared before the world, so the world is
 * disposed first and its folder after it.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

/// <summary>Elements of real image and video scenes, made from the element table of a test resources folder.</summary>
public sealed class SceneElementTests
{
    /// <summary>A copy of the built-in resources whose element table maps "probe" and "dummy" to the spy template registered as "TestProbe".</summary>
    sealed class TestResources : IDisposable
    {
        readonly ResourceFolder folder = new();

        public TestResources()
        {
            string source = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
            foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                string relative = System.IO.Path.GetRelativePath(source, file);
                // Paths are compared relative to the assets folder, so anything whose relative
                // path begins with "demo" is left out of the copy.
                if (!relative.StartsWith("demo", StringComparison.Ordinal)) folder.Write(relative, File.ReadAllBytes(file));
            }
            // Written after the copy, so it replaces a table copied from the assets. Keys and
            // elements pair up by position: the first two keys both lead to TestProbe, the third
            // to WatermarkSprite.
            folder.Write("ElementTemplates.json", """{"keys": ["probe", "dummy", "watermarkSprite"], "elements": ["TestProbe", "TestProbe", "WatermarkSprite"]}""");
        }

        public string Path => folder.Path;

        public void Dispose() => folder.Dispose();
    }

    static MediaSceneWorld Open(TestResources resources, out SceneDataModel scene, params MediaInteractionDataModel[] records)
    {
        var world = new MediaSceneWorld(resourcesPath: resources.Path);
        // The name must equal the one in the element table, and the template must be registered
        // before a scene looks it up.
        world.Host.World.Templates.Register(SpyElement.CreateTemplate("TestProbe"));
        scene = world.AddPicture(1, 8, 4);
        scene.mediaInteractions = records;
        world.Publish();
        return world;
    }

    /// <summary>
    /// Watermarks are filtered out by the type test, so counts taken from here cover shown spies
    /// alone.
    /// </summary>
    static List<SpyElement> Shown(MIManager manager) => [.. manager.managerProcessor!.GeneratedElements.OfType<SpyElement>().Where(e => e.showed)];

    [Fact]
    public void An_unknown_type_keeps_its_name_in_the_scene_record_and_in_its_saved_file()
    {
        using var resources = new TestResources();
        using var world = Open(resources, out var published, SpyElement.Record(type: "probe"), SpyElement.Record(type: "hologram"));
        var script = world.Open<Image2DSceneScript>(1, NavigationManager.ImageScene);
        world.UntilOpen();

        var manager = script.mediaInteractiveManager!;
        // "hologram" has no key in the table, so its element is made as a "dummy", while the
        // record checked below still says "hologram".
        Assert.Equal(["probe", "dummy"], manager.managerProcessor!.GeneratedElements.Select(e => e.elementType));
        Assert.Equal(2, Shown(manager).Count);
        Assert.Equal("hologram", script.usedScene!.mediaInteractions![1].miType);
        script.usedScene.SaveData();
        world.WaitForSaves();
        Assert.Contains("\"hologram\"", File.ReadAllText(script.usedScene.filePath));
        Assert.Equal(1, world.Count(LogLevel.Warning, "MIManager.LoadMIElements: type not defined! type=hologram"));
    }

    [Fact]
    public void An_in_place_reload_of_an_open_scene_shows_the_new_load_s_elements()
    {
        using var resources = new TestResources();
        using var world = Open(resources, out _, SpyElement.Record(type: "probe"));
        var script = world.Open<Image2DSceneScript>(1, NavigationManager.ImageScene);
        world.UntilOpen();
        var manager = script.mediaInteractiveManager!;
        var first = Assert.Single(Shown(manager));

        script.usedScene!.mediaInteractions = [SpyElement.Record(type: "probe"), SpyElement.Record(type: "probe"), .. MIManager.GetWatermarkerModelList().Take(1)];
        // Navigation's direct load into the open scene: the selection is read again, the elements are made anew.
        script.LoadNewScene();
        Assert.True(world.Host.StepUntil(() => Shown(manager).Count == 2, 60), "the reloaded elements did not show");
        Assert.Same(manager, script.mediaInteractiveManager);
        // The spy of the first load is expected among the shown ones again, and the child count of
        // 3 shows that nothing is left over beside the two spies and the watermark.
        Assert.Contains(first, Shown(manager));
        Assert.Equal(3, manager.Transform.ChildCount);
        Assert.True(manager.managerProcessor!.GeneratedElements[2].showed);
    }
}
