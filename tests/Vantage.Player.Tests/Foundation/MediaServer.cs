using Vantage.ContentServer;

namespace Vantage.Player.Tests.Foundation;

/// <summary>A content server on a free loopback port whose media folder the test fills while it runs.</summary>
sealed class MediaServer : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-media-").FullName;

    public MediaServer()
    {
        File.WriteAllText(Path.Combine(folder, "root.json"), TestContentServer.RootJson);
        // The server serves the media folder only when it exists at start.
        Directory.CreateDirectory(MediaFolder);
        // Started off the test thread: the test thread carries the engine's main-thread context, which only frames pump.
        Server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder })).GetAwaiter().GetResult();
    }

    public LocalContentServer Server { get; }

    public string MediaFolder => Path.Combine(folder, "media");

    public string Url(string name) => Server.BaseAddress + LocalContentServer.PathMedia + name;

    /// <summary>Puts the file into the media folder and returns its address.</summary>
    public string Add(string name, byte[] content)
    {
        File.WriteAllBytes(Path.Combine(MediaFolder, name), content);
        return Url(name);
    }

    /// <summary>GET requests received for the media file.</summary>
    public int Gets(string name) =>
        Server.Requests.Count(r => r.Method == "GET" && r.Path == LocalContentServer.PathMedia + name);

    public void Dispose()
    {
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }
}
