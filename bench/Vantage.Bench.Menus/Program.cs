using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Bench.Menus;

/// <summary>
/// Building a menu hotspot of 60 entries a second time, when its tiles come back from the pool,
/// beside its first build, when every tile is made from its template, in the same run: once with the
/// shipped element table (the 3D menu) and once with the tests' canvas table (the canvas menu). Each
/// round is a fresh process start on its own data folder whose catalogue holds the 60 scenes with
/// their media on the device, so the tiles go straight to their downloaded state; the entries name
/// no cover, so each tile keeps its placeholder (the cover's load fails at once). The build is
/// stepped frame by frame on the headless host until the element reports loaded; both builds take
/// the same number of frames, so the ratio compares their work. Prints one ratio per table
/// (second build / first build; below 1 means pooling pays).
/// Run: dotnet run -c Release --project bench/Vantage.Bench.Menus [-- rounds]
/// </summary>
static class Program
{
    const int Entries = 60;
    const string Hub = "bench";

    static int Main(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 7;
        Console.WriteLine($"menu benchmark: a menu hotspot of {Entries} entries built a second time (pooled tiles) against its first build, {rounds} rounds");
        string shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        string canvasTable = Path.Combine(AppContext.BaseDirectory, "ElementTemplates.Canvas.json");
        var tables = new List<(string name, string resources)> { ("shipped table (3D menu)", shipped) };
        if (File.Exists(canvasTable)) tables.Add(("tests' canvas table (canvas menu)", CanvasResources(shipped, canvasTable)));
        else Console.WriteLine($"  note: no canvas table at {canvasTable}; only the shipped table is measured");

        var ratios = new List<(string name, double ratio)>();
        try
        {
            foreach (var (name, resources) in tables)
            {
                var first = new List<double>();
                var second = new List<double>();
                // One round unmeasured, so the code is compiled before the first measure.
                for (int round = -1; round < rounds; round++)
                {
                    var (a, b) = Round(resources);
                    if (round < 0) continue;
                    first.Add(a);
                    second.Add(b);
                }
                double m1 = Median(first), m2 = Median(second);
                Console.WriteLine($"  {name}: first build {m1,8:F2} ms, second build {m2,8:F2} ms");
                ratios.Add((name, m2 / m1));
            }
        }
        finally
        {
            foreach (var (_, resources) in tables.Skip(1)) Directory.Delete(resources, recursive: true);
        }

        Console.WriteLine("summary (second build with pooled tiles / first build, same run):");
        foreach (var (name, ratio) in ratios) Console.WriteLine($"  {name,-40} {ratio,6:F3}");
        return 0;
    }

    // A fresh start: the first build makes every tile, the second takes them back from the pool.
    static (double first, double second) Round(string resources)
    {
        string data = Directory.CreateTempSubdirectory("vantage-bench-menus-").FullName;
        PlayerReset.ResetAll();
        try
        {
            string? problem = DataFolder.Prepare(data);
            if (problem is not null) throw new InvalidOperationException("bench: the data folder cannot be used: " + problem);
            using var host = new HeadlessHost(data, resources);
            new SceneObject("AppManager").AddComponent<AppManager>();
            MediaScenes.RegisterElementTemplates(host.World);
            Catalogue();
            var manager = new SceneObject("SceneMediaInteractive").AddComponent<MIManager>();
            manager.preDefinedElementsObject = MIDefineObject.Load(MediaScenes.ElementTemplatesResource);
            manager.CreateProcessor(MIProcessorType.still, null);
            manager.SetMIData([MenuRecord()]);
            host.Step();

            manager.CreateMIElements();
            double first = Build(host, manager, out int made);
            manager.ClearMIElements();
            host.Step(2);
            manager.CreateMIElements();
            double second = Build(host, manager, out int again);
            if (made != Entries || again != Entries) throw new InvalidOperationException($"bench: the menu made {made} and {again} tiles, not {Entries}");
            manager.ClearMIElements();
            host.Step();
            return (first, second);
        }
        finally
        {
            PlayerReset.ResetAll();
            Directory.Delete(data, recursive: true);
        }
    }

    static double Build(HeadlessHost host, MIManager manager, out int tiles)
    {
        var element = manager.managerProcessor!.GeneratedElements.Single();
        long start = Stopwatch.GetTimestamp();
        element.SetShow(true);
        if (!host.StepUntil(() => element.loaded, 2000)) throw new TimeoutException("bench: the menu did not load within 2000 frames");
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        tiles = element switch
        {
            Hotspot_MenuMeshManager mesh => mesh.menuView!.menuCount,
            Hotspot_MenuUIManager canvas => canvas.menuBoxUI!.menuItemList.Count,
            _ => throw new InvalidOperationException("bench: the table's menu form is not a menu hotspot: " + element.GetType().Name),
        };
        return ms;
    }

    // 60 picture scenes whose media are on the device and marked downloaded: no size request, no download.
    static void Catalogue()
    {
        var data = DataContainer.instance;
        var cache = new LumenaCacheProcessor(Hub);
        CacheManager.SetCacheProcessor(cache);
        data.InitSceneDataManager(Hub);
        var catalogue = data.sceneDataManager!;
        var sources = new Dictionary<int, MediaSourceData>();
        var scenes = new List<SceneDataModel>();
        for (int i = 1; i <= Entries; i++)
        {
            int sourceId = 1000 + i;
            var source = new MediaSourceData(sourceId, MediaSourceType.image, "picture" + sourceId, MediaViewType.sphere, MediaStereoType.none);
            source.urls[MediaQualityType.raw] = "http://127.0.0.1:9/media/" + sourceId;
            source.fileSizes[MediaQualityType.raw] = 16;
            sources[sourceId] = source;
            var key = source.GetUrlStruct(MediaQualityType.raw);
            string path = Path.Combine(cache.cacheContentFolder, key.fileName);
            File.WriteAllBytes(path, new byte[16]);
            cache.AddItem(key, path);
            var scene = new SceneDataModel(i, "scene" + i) { mediaSourceId = sourceId };
            scene.AddRequireResource(sourceId, MediaQualityType.raw);
            scenes.Add(scene);
        }
        catalogue.SetNewSceneCollectionData(scenes, 1, sources, null);
        for (int i = 1; i <= Entries; i++) catalogue.GetSceneData(i, false)!.userDownloaded = true;
    }

    static MediaInteractionDataModel MenuRecord()
    {
        var menu = new SceneMenuDataModel([.. Enumerable.Range(1, Entries).Select(i => new MenuElementItemDataModel(i, "Scene " + i) { subtitle = "entry " + i })],
            "default", false, 0, false, null);
        var record = new MediaInteractionDataModel("menu");
        record.SetPhysicData(new Vector3(0f, 0f, 5f), Quaternion.Identity, new Vector3(1f, 1f, 0f));
        record.miAdditionalData![MIManagerProcesserBase.HotspotModelKey] = new HotspotData { type = HotspotType.menu, label = "menu", contentSize = 30 };
        record.miAdditionalData["MenuModel"] = menu;
        return record;
    }

    // A copy of the built-in resources whose element table is the tests' canvas table.
    static string CanvasResources(string source, string table)
    {
        string copy = Directory.CreateTempSubdirectory("vantage-bench-menus-assets-").FullName;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(table, Path.Combine(copy, "ElementTemplates.json"), overwrite: true);
        return copy;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
