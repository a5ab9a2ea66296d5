using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Bench.Video;

/// <summary>
/// The player's shell in the window: the shell's scenes with the splash holding the app manager,
/// rig and HUD; the project's catalogue installed from the served root and every scene downloaded
/// into the cache; then visits by the navigation manager, each done once the scene has logged
/// "Load Scene finished", is open and its fade has ended.
/// </summary>
sealed class ShellSession : IDisposable
{
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    // VANTAGE_BENCH_LOG=1 prints every line the player logs.
    static readonly bool Verbose = Environment.GetEnvironmentVariable("VANTAGE_BENCH_LOG") == "1";

    readonly List<int> finished = [];
    readonly WindowWorld window;

    public ShellSession(BenchProject project)
    {
        PlayerReset.ResetAll();
        Log.AddListener(Listen);
        window = new WindowWorld(project.NewDataFolder());
        ShellScenes.Register(World, new PlayerStartOptions());
        World.LoadScene(ShellScenes.SplashSphere);
        window.RunUntil(() => window.Frames > 3 && AppManager.instance is not null, Limit, "the splash's app manager");
        FetchRoot(project.Server.BaseAddress);
        foreach (int id in BenchProject.SceneIds) Download(id);
    }

    public World World => window.World;
    public WindowWorld Window => window;

    void Listen(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error || Verbose) Console.Error.WriteLine($"bench: logged {entry.Level}: {entry.Message}");
        if (entry.Level != LogLevel.Info || !entry.Message.StartsWith(Finished, StringComparison.Ordinal)) return;
        if (int.TryParse(entry.Message.AsSpan(Finished.Length), out int id)) lock (finished) finished.Add(id);
    }

    int FinishedCount(int id)
    {
        lock (finished) return finished.Count(f => f == id);
    }

    static SceneDataManager Catalogue => (SceneDataManager)DataContainer.instance.sceneDataManager!;

    void FetchRoot(string root)
    {
        string hub = APICommunicationService.GetHubName(root);
        var data = DataContainer.instance;
        var setting = new AppSettingModel { apiUrl = root };
        data.SetAppSettingSelf(setting);
        data.SetAppSetting(setting);
        CacheManager.SetCacheProcessor(new LumenaCacheProcessor(hub));
        data.InitSceneDataManager(hub);
        bool done = false;
        string? failure = null;
        APICommunicationService.RetrieveAPIV5Root(APICommunicationService.GetUrl_APIV5(root), (_, _, converted) =>
        {
            Catalogue.SetNewSceneCollectionData(converted.sceneDataList, converted.startSceneId, converted.mediaSourceDict, converted.mediaSourceDeleteSet);
            done = true;
        }, (code, _, tech, _) => failure = $"the root could not be fetched: {code} {tech}");
        window.RunUntil(() => done || failure is not null, Limit, "the root fetch");
        if (failure is not null) throw new InvalidOperationException("bench: " + failure);
    }

    void Download(int id)
    {
        var scene = Catalogue.GetSceneData(id, false)!;
        Catalogue.RetrieveFullFileSize(null, scene, null, null);
        bool done = false;
        string? failure = null;
        Catalogue.DownloadScene(id, () => done = true, (code, _, tech, _) => failure = $"scene {id} could not be downloaded: {code} {tech}");
        window.RunUntil(() => done || failure is not null, Limit, $"the download of scene {id}");
        if (failure is not null) throw new InvalidOperationException("bench: " + failure);
    }

    /// <summary>Navigates to the scene and draws frames until it is open and its fade has ended.</summary>
    public void Visit(int id)
    {
        int before = FinishedCount(id);
        NavigationManager.StartLoadScene(id, false, 0, true, autoPlay: true, null, false, false);
        window.RunUntil(() => FinishedCount(id) > before
            && MediaSceneScriptBase.currentScene is { isOpened: true } open
            && open.sceneOpenCloseAnim is not { isDoingAnim: true }, Limit, $"the visit of scene {id}");
    }

    public void Dispose()
    {
        try { window.Dispose(); }
        finally
        {
            Log.RemoveListener(Listen);
            PlayerReset.ResetAll();
        }
    }
}
