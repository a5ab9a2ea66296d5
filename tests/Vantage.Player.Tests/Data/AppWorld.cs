using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Data;

/// <summary>
/// A headless world whose player state starts, and ends, as at process start (<see cref="PlayerReset"/>). Dispose waits for queued saves first: a write still pending
/// when its world goes would never resume, and the shared save queue would stay stuck.
/// </summary>
sealed class AppWorld : IDisposable
{
    static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(20);

    public AppWorld(string? dataFolder = null, string? resourcesPath = null, bool isEditor = false)
    {
        PlayerReset.ResetAll();
        Host = new HeadlessHost(dataFolder, resourcesPath, isEditor);
    }

    public HeadlessHost Host { get; }

    public string DataFolder => Host.World.Platform.PersistentDataPath;

    public string PathOf(string relative) => Path.Combine(DataFolder, relative);

    /// <summary>Steps frames until every queued file save has been written.</summary>
    public void WaitForSaves() => Assert.True(Host.RunUntil(() => !FileManager.HasPendingSaves, IoTimeout), "queued saves did not finish");

    public string ReadWhenSaved(string relative)
    {
        WaitForSaves();
        return File.ReadAllText(PathOf(relative));
    }

    public void Dispose()
    {
        WaitForSaves();
        PlayerReset.ResetAll();
        Host.Dispose();
    }
}
