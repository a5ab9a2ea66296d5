using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Data;

/// <summary>
/// One process start for the catalogue tests on a given data folder: player state as at process
/// start, an app manager to host downloads, a free-space figure the test sets, and the project's
/// cache processor installed. Dispose waits for queued saves, so a next start reads what was written.
/// </summary>
sealed class CatalogueWorld : IDisposable
{
    static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(30);

    public CatalogueWorld(string dataFolder, string hubName = "demo", long freeBytes = 1L << 40, bool streaming = true, string? resourcesPath = null)
    {
        PlayerReset.ResetAll();
        Disk? disk = null;
        Host = new HeadlessHost(dataFolder, resourcesPath, platform: (data, resources) => disk = new Disk(data, resources) { FreeBytes = freeBytes });
        Platform = disk!;
        AppManagerInstance = new SceneObject("AppManager").AddComponent<AppManager>();
        DataContainer.instance.userSettingData.enableStreaming = streaming;
        Cache = new LumenaCacheProcessor(hubName);
        CacheManager.SetCacheProcessor(Cache);
    }

    public HeadlessHost Host { get; }
    public Disk Platform { get; }
    public AppManager AppManagerInstance { get; }
    public LumenaCacheProcessor Cache { get; }

    public string ProjectFolder => Cache.dataRootFolder;

    /// <summary>Creates the catalogue through the app state, as the prepare scene does.</summary>
    public SceneDataManager OpenCatalogue()
    {
        DataContainer.instance.InitSceneDataManager(Cache.projectName);
        return (SceneDataManager)DataContainer.instance.sceneDataManager!;
    }

    /// <summary>Puts a file for the key into the project's content folder and registers it.</summary>
    public string Cached(MediaSourceUrlStruct key, int length = 16)
    {
        string path = Path.Combine(Cache.cacheContentFolder, key.fileName);
        File.WriteAllBytes(path, new byte[length]);
        Cache.AddItem(key, path);
        return path;
    }

    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, IoTimeout), what);

    public void WaitForSaves() => RunUntil(() => !FileManager.HasPendingSaves, "queued saves did not finish");

    // Downloads stop, and the catalogue's pooled key sets go, while the world still runs.
    public void Dispose()
    {
        WaitForSaves();
        PlayerReset.ResetAll();
        Host.Dispose();
    }

    /// <summary>Platform services whose free space the test decides.</summary>
    public sealed class Disk(string data, string resources) : PlatformServices(data, resources)
    {
        public long FreeBytes { get; set; }

        public override long GetAvailableFreeSpaceBytes() => FreeBytes;
    }
}
