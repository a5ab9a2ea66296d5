using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// The hotspot fixture project played on a headless clock by the player's own shell: the splash
/// holds the app manager, the rig and the HUD; the catalogue is fetched from the content server
/// and every scene downloaded as the app would, and navigation opens the scenes. The element
/// table is the one in the resources folder: the shipped one unless a folder is given.
/// </summary>
sealed class HotspotSceneWorld : IDisposable
{
    static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(30);

    readonly string folder = Directory.CreateTempSubdirectory("vantage-hotspot-world-").FullName;

    /// <summary>
    /// Plays <paramref name="project"/> with the table of <paramref name="resourcesPath"/>; <paramref name="register"/> adds the test's
    /// templates before the splash; <paramref name="urlLauncher"/>, when given, gets the addresses the browser would.
    /// </summary>
    public HotspotSceneWorld(HotspotProject project, string? resourcesPath = null, bool vr = false, Action<World>? register = null, Action<Uri>? urlLauncher = null)
    {
        Project = project;
        PlayerReset.ResetAll();
        Host = new HeadlessHost(Path.Combine(folder, "data"), resourcesPath,
            platform: urlLauncher is null ? null : (data, resources) => new PlatformServices(data, resources) { UrlLauncher = urlLauncher });
        Log = new LogCapture();
        // No font files without a window: a plain one, so labels lay out.
        var glyphs = Enumerable.Range(32, 95).Select(cp => new Glyph(cp, new Rect(0, 0, 1, 1), System.Numerics.Vector2.Zero, 10f));
        World.Render.DefaultFont = new Font("mono", 10, new Texture2D(1, 1), glyphs);
        ShellScenes.Register(World, new PlayerStartOptions(startInVRView: vr));
        register?.Invoke(World);
        World.LoadScene(ShellScenes.SplashSphere);
        Assert.True(Host.StepUntil(() => AppManager.instance is not null, 20), "the splash made no app manager");
        Host.Step(3);
        FetchAndDownload();
    }

    public HotspotProject Project { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LogCapture Log { get; }
    static SceneDataManager Catalogue => (SceneDataManager)DataContainer.instance.sceneDataManager!;

    public static MediaSceneScriptBase? Current => MediaSceneScriptBase.currentScene;
    public static MIManager Manager => Current?.mediaInteractiveManager ?? throw new InvalidOperationException("no scene with an element manager is open");

    /// <summary>The elements of the open scene, in the order of its element list.</summary>
    public static List<MIElementBase> Elements => [.. Manager.managerProcessor!.GeneratedElements];

    void FetchAndDownload()
    {
        string root = Project.Server.BaseAddress;
        string hub = APICommunicationService.GetHubName(root);
        var data = DataContainer.instance;
        // As the app has it by now: the capability test stored its result before the content was fetched.
        CheckVideoCompatScript.SetMaxVideoType(MediaQualityType.res4k);
        var setting = new AppSettingModel { apiUrl = root };
        data.SetAppSettingSelf(setting);
        data.SetAppSetting(setting);
        CacheManager.SetCacheProcessor(new LumenaCacheProcessor(hub));
        data.InitSceneDataManager(hub);
        bool fetched = false;
        string? failure = null;
        APICommunicationService.RetrieveAPIV5Root(APICommunicationService.GetUrl_APIV5(root), (_, _, converted) =>
        {
            // As the app's update applies a fetched root: its settings become the hub's.
            data.SetHubSetting(converted.hubSetting, false);
            Catalogue.SetNewSceneCollectionData(converted.sceneDataList, converted.startSceneId, converted.mediaSourceDict, converted.mediaSourceDeleteSet);
            fetched = true;
        }, (code, _, tech, _) => failure = $"the root could not be fetched: {code} {tech}");
        RunUntil(() => fetched || failure is not null, "the root to arrive");
        Assert.Null(failure);
        foreach (int id in new[] { HotspotProject.StartScene, HotspotProject.TargetScene })
        {
            var scene = Catalogue.GetSceneData(id, false)!;
            Catalogue.RetrieveFullFileSize(null, scene, null, null);
            bool done = false;
            Catalogue.DownloadScene(id, () => done = true, (code, _, tech, _) => failure = $"scene {id} could not be downloaded: {code} {tech}");
            RunUntil(() => done || failure is not null, $"scene {id} to download");
            Assert.Null(failure);
        }
    }

    /// <summary>Runs frames, with real time for the server's replies and the cache's reads, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, IoTimeout), "timed out waiting for " + what);

    /// <summary>Starts the scene through navigation (auto-play off, as for pictures) and waits until it is open and its fade has ended.</summary>
    public MediaSceneScriptBase Visit(int sceneId)
    {
        var previous = Current;
        NavigationManager.StartLoadScene(sceneId, false, 0, true, false, null, false, false);
        UntilOpen(sceneId, previous);
        return Current!;
    }

    /// <summary>Waits until a scene other than <paramref name="previous"/>, with this id, is open and shown.</summary>
    public void UntilOpen(int sceneId, MediaSceneScriptBase? previous) =>
        RunUntil(() => Current is { isOpened: true } open && open != previous && open.usedScene?.id == sceneId
            && open.sceneOpenCloseAnim is not { isDoingAnim: true } && !NavigationManager.instance.sceneIsLoading, $"scene {sceneId} to open");

    /// <summary>Lines logged at this level starting with the text.</summary>
    public int Count(LogLevel level, string start) => Log.Count(level, start);

    /// <summary>
    /// A copy of a resources folder whose element table gains the rows (key, template name) at its end,
    /// in <paramref name="into"/>.
    /// </summary>
    public static string ResourcesWithRows(string source, string into, params (string key, string template)[] rows)
    {
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("demo", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(into, relative))!);
            File.Copy(file, Path.Combine(into, relative), overwrite: true);
        }
        string tablePath = Path.Combine(into, "ElementTemplates.json");
        var table = JsonNode.Parse(File.ReadAllText(tablePath))!;
        foreach (var (key, template) in rows)
        {
            table["keys"]!.AsArray().Add(key);
            table["elements"]!.AsArray().Add(template);
        }
        File.WriteAllText(tablePath, table.ToJsonString());
        return into;
    }

    /// <summary>The shipped resources beside the tests.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "assets");

    public void Dispose()
    {
        Host.RunUntil(() => !FileManager.HasPendingSaves, IoTimeout);
        Log.Dispose();
        PlayerReset.ResetAll();
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>
/// The resources folder a run takes its element table from: the shipped one beside the tests, or
/// the tests' canvas table; with rows, a copy whose table gains them at its end.
/// </summary>
sealed class TableFolder : IDisposable
{
    public const string Shipped = "shipped", Canvas = "canvas";

    readonly string root = Directory.CreateTempSubdirectory("vantage-hotspot-table-").FullName;
    readonly List<CanvasTableResources> canvasFolders = [];
    int copies;

    public string Resources(string table, params (string key, string template)[] rows)
    {
        string source = table switch
        {
            Shipped => HotspotSceneWorld.ShippedResources,
            Canvas => NewCanvasFolder(),
            _ => throw new ArgumentException("no such table: " + table, nameof(table)),
        };
        return rows.Length == 0 ? source : HotspotSceneWorld.ResourcesWithRows(source, Path.Combine(root, $"resources-{copies++}"), rows);
    }

    string NewCanvasFolder()
    {
        var folder = new CanvasTableResources();
        canvasFolders.Add(folder);
        return folder.Path;
    }

    public void Dispose()
    {
        foreach (var folder in canvasFolders) folder.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
