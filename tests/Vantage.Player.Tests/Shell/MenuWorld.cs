using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// The menu fixture project on a headless clock through the player's shell (splash, app manager,
/// rig, HUD): the catalogue is fetched from the content server, the start scene and the two scenes
/// that count as downloaded are downloaded, then the server switches to its second root and the
/// catalogue takes it in, so <see cref="MenuProject.UpdateScene"/> holds a pending update. The
/// element table is the one of the resources folder: the shipped one unless a folder is given.
/// </summary>
sealed class MenuWorld : IDisposable
{
    static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(30);

    readonly string folder = Directory.CreateTempSubdirectory("vantage-menu-world-").FullName;

    /// <summary>Plays <paramref name="project"/>; <paramref name="update"/> false leaves the catalogue on the first root.</summary>
    public MenuWorld(MenuProject project, string? resourcesPath = null, bool vr = false, bool update = true, Action<World>? register = null)
    {
        Project = project;
        PlayerReset.ResetAll();
        CatalogueWorld.Disk? disk = null;
        Host = new HeadlessHost(Path.Combine(folder, "data"), resourcesPath, platform: (data, resources) => disk = new CatalogueWorld.Disk(data, resources) { FreeBytes = 1L << 40 });
        Disk = disk!;
        Log = new LogCapture();
        // No font files without a window: a plain one, so labels lay out.
        var glyphs = Enumerable.Range(32, 95).Select(cp => new Glyph(cp, new Rect(0, 0, 1, 1), System.Numerics.Vector2.Zero, 10f));
        World.Render.DefaultFont = new Font("mono", 10, new Texture2D(1, 1), glyphs);
        ShellScenes.Register(World, new PlayerStartOptions(startInVRView: vr));
        register?.Invoke(World);
        World.LoadScene(ShellScenes.SplashSphere);
        Assert.True(Host.StepUntil(() => AppManager.instance is not null, 20), "the splash made no app manager");
        Host.Step(3);
        Prepare(update);
    }

    public MenuProject Project { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LogCapture Log { get; }

    /// <summary>The platform's free space, which the test may lower.</summary>
    public CatalogueWorld.Disk Disk { get; }

    public static SceneDataManager Catalogue => (SceneDataManager)DataContainer.instance.sceneDataManager!;

    public static MediaSceneScriptBase? Current => MediaSceneScriptBase.currentScene;

    /// <summary>The elements of the open scene, in the order of its element list.</summary>
    public static List<MIElementBase> Elements =>
        [.. (Current?.mediaInteractiveManager ?? throw new InvalidOperationException("no scene is open")).managerProcessor!.GeneratedElements];

    /// <summary>The record a menu gives a tile: the pending version online when there is one, else the current one.</summary>
    public static SceneDataModel Record(int sceneId) =>
        (DataContainer.instance.offlineMode ? null : Catalogue.GetSceneData(sceneId, true)) ?? Catalogue.GetSceneData(sceneId, false)
        ?? throw new InvalidOperationException($"the catalogue has no scene {sceneId}");

    void Prepare(bool update)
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
        Fetch();
        foreach (int id in MenuProject.PlayerDownloads) Download(id);
        if (!update) return;
        Project.SwitchToUpdate();
        Fetch();
        Assert.True(Catalogue.HasSceneUpdate(MenuProject.UpdateScene), "the second root left no pending update");
    }

    /// <summary>Fetches the served root and takes it in as the app's update does.</summary>
    public void Fetch()
    {
        var data = DataContainer.instance;
        bool fetched = false;
        string? failure = null;
        APICommunicationService.RetrieveAPIV5Root(APICommunicationService.GetUrl_APIV5(Project.Server.BaseAddress), (_, _, converted) =>
        {
            data.SetHubSetting(converted.hubSetting, false);
            Catalogue.SetNewSceneCollectionData(converted.sceneDataList, converted.startSceneId, converted.mediaSourceDict, converted.mediaSourceDeleteSet);
            fetched = true;
        }, (code, _, tech, _) => failure = $"the root could not be fetched: {code} {tech}");
        RunUntil(() => fetched || failure is not null, "the root to arrive");
        Assert.Null(failure);
    }

    /// <summary>Downloads a scene through the catalogue, as a tile's download button does.</summary>
    public void Download(int sceneId)
    {
        var scene = Record(sceneId);
        Catalogue.RetrieveFullFileSize(null, scene, null, null);
        bool done = false;
        string? failure = null;
        Catalogue.DownloadScene(sceneId, () => done = true, (code, _, tech, _) => failure = $"scene {sceneId} could not be downloaded: {code} {tech}");
        RunUntil(() => done || failure is not null, $"scene {sceneId} to download");
        Assert.Null(failure);
    }

    /// <summary>Runs frames, with real time for the server's replies and the cache's reads, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, IoTimeout), "timed out waiting for " + what);

    /// <summary>Starts the scene through navigation and waits until it is open and its fade has ended.</summary>
    public MediaSceneScriptBase Visit(int sceneId, bool streaming = false)
    {
        var previous = Current;
        NavigationManager.StartLoadScene(sceneId, streaming, 0, true, false, null, false, false);
        RunUntil(() => Current is { isOpened: true } open && open != previous && open.usedScene?.id == sceneId
            && open.sceneOpenCloseAnim is not { isDoingAnim: true } && !NavigationManager.instance.sceneIsLoading, $"scene {sceneId} to open");
        return Current!;
    }

    public int Count(LogLevel level, string start) => Log.Count(level, start);

    public void Dispose()
    {
        Host.RunUntil(() => !FileManager.HasPendingSaves, IoTimeout);
        Log.Dispose();
        PlayerReset.ResetAll();
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
