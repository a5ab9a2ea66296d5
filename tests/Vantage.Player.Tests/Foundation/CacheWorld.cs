using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Foundation;

/// <summary>
/// A headless world for the download and cache tests; like every test world it starts and ends with
/// the player's statics as at process start (the cache, the download registry, the import map, the sizes).
/// </summary>
sealed class CacheWorld : IDisposable
{
    static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(30);

    readonly AppWorld app;

    public CacheWorld()
    {
        app = new AppWorld();
        Owner = RoutineHost.Create("owner");
    }

    public HeadlessHost Host => app.Host;

    /// <summary>The component the downloads' routines run on.</summary>
    public RoutineHost Owner { get; }

    public string DataFolder => app.DataFolder;

    public string CacheFolder => Path.Combine(DataFolder, CacheProcessorBaseDefault.NAME_FOLDER_CACHE);

    public string IndexPath => Path.Combine(DataFolder, CacheProcessorBaseDefault.NAME_FILE_CACHELIST);

    /// <summary>Steps frames until the condition holds, waiting for real I/O in between; fails the test when it does not come.</summary>
    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, IoTimeout), what);

    /// <summary>The index file as written once the queued saves are done.</summary>
    public string IndexText()
    {
        app.WaitForSaves();
        return File.Exists(IndexPath) ? File.ReadAllText(IndexPath) : "";
    }

    public void WaitForSaves() => app.WaitForSaves();

    /// <summary>Files in the cache folder, by name.</summary>
    public string[] CachedFiles() =>
        Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray() : [];

    // Downloads stop before the world waits for the saves they may have queued.
    public void Dispose()
    {
        FileDownloader.StopAllDownload();
        app.Dispose();
    }
}
