using Microsoft.Extensions.Time.Testing;
using Vantage.ContentServer;

namespace Vantage.Player.Tests.Data;

/// <summary>
/// A content server on a free loopback port, over the demo project or over a project in a
/// temporary folder made of the given root and enrolment texts. Its clock is fake, so the
/// variables' time stamps are known.
/// </summary>
sealed class ApiTestServer : IDisposable
{
    public static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(1_767_225_600);

    readonly string? ownedFolder;

    ApiTestServer(string folder, string? ownedFolder)
    {
        this.ownedFolder = ownedFolder;
        // Started off the test thread: the test thread carries the engine's main-thread context, which only frames pump.
        Server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder, TimeProvider = Clock })).GetAwaiter().GetResult();
    }

    /// <summary>A project of the given root (and enrolment) in a temporary folder; <paramref name="seed"/> adds files before the server starts.</summary>
    public static ApiTestServer WithRoot(string rootJson, string? enrolmentJson = null, Action<string>? seed = null)
    {
        string folder = Directory.CreateTempSubdirectory("vantage-api-").FullName;
        File.WriteAllText(Path.Combine(folder, "root.json"), rootJson);
        if (enrolmentJson is not null) File.WriteAllText(Path.Combine(folder, "enrolment.json"), enrolmentJson);
        seed?.Invoke(folder);
        return new ApiTestServer(folder, folder);
    }

    /// <summary>The demo project that ships with the player (its media are made by the build).</summary>
    public static ApiTestServer Demo() =>
        new(DemoProject.FindFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no demo project beside the tests"), null);

    public FakeTimeProvider Clock { get; } = new(Now);

    public LocalContentServer Server { get; }

    /// <summary>The API root: "http://127.0.0.1:PORT".</summary>
    public string Root => Server.BaseAddress;

    public string Url(string path) => Server.BaseAddress + path;

    public void Dispose()
    {
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        if (ownedFolder is not null) Directory.Delete(ownedFolder, recursive: true);
    }
}
