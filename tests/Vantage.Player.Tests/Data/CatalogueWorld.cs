using System.Reflection;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Foundation;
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

    public CatalogueWorld(string dataFolder, string hubName = "demo", long freeBytes = 1L << 40, bool streaming = true)
    {
        Reset();
        Disk? disk = null;
        Host = new HeadlessHost(dataFolder, null, platform: (data, resources) => disk = new Disk(data, resources) { FreeBytes = freeBytes });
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

    public void WaitForSaves() => RunUntil(() => !Storage.saveTaskRunning, "queued saves did not finish");

    public void Dispose()
    {
        WaitForSaves();
        FileDownloader.StopAllDownload();
        // The catalogue's pooled key sets must not reach tests that expect an empty pool.
        ObjectPoolSystem.ClearObjectPooling();
        Host.Dispose();
        Reset();
    }

    static FileStorageManager Storage =>
        (FileStorageManager)typeof(FileManager).GetField("manager", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;

    static void Reset()
    {
        FileDownloader.StopAllDownload();
        FileDownloader.urlLocalDict.Clear();
        FileDownloader.importFolder = "";
        UrlSizeManager.Clear();
        HttpTransport.Reset();
        DataContainer.ForgetInstance();
        CacheManager.ForgetProcessor();
        AppLogicCenter.ClearAllValues();
        AppLogicCenter.SetLock(false);
        AppLogicCenter.variablesUploader = null;
        AppManager.apiUrlOverride = null;
    }

    /// <summary>Platform services whose free space the test decides.</summary>
    public sealed class Disk(string data, string resources) : PlatformServices(data, resources)
    {
        public long FreeBytes { get; set; }

        public override long GetAvailableFreeSpaceBytes() => FreeBytes;
    }
}
