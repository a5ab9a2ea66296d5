using Vantage.ContentServer;

namespace Vantage.Player.Tests.Foundation;

/// <summary>A content server on a free loopback port over a small project in a temporary folder.</summary>
sealed class TestContentServer : IDisposable
{
    public const string RootJson = """{"success": true, "code": 0, "reason": "", "updated": 1, "settings": {"gazeTime": 2000}, "scenes": [], "media": []}""";

    readonly string folder = Directory.CreateTempSubdirectory("vantage-server-").FullName;

    public TestContentServer()
    {
        File.WriteAllText(Path.Combine(folder, "root.json"), RootJson);
        // Started off the test thread: the test thread carries the engine's main-thread context, which only frames pump.
        Server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder })).GetAwaiter().GetResult();
    }

    public LocalContentServer Server { get; }

    public string Url(string path) => Server.BaseAddress + path;

    public void Dispose()
    {
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }
}
