/*
 * Sets up what a content server test needs: a temporary project folder, a server running over it,
 * a fake clock and an HTTP client pointed at the server. StartAsync writes the files, starts the
 * server and hands everything to the instance, which owns it until DisposeAsync. Tests set up or
 * inspect the server through Server, move time through Clock, and send requests through Client or
 * the two helper methods.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;

namespace Vantage.ContentServer.Tests;

/// <summary>A server on a free port over a small project (a root with two media files and an enrolment), plus a client.</summary>
sealed class ServerRun : IAsyncDisposable
{
    /// <summary>
    /// Media 10 carries a different sort of address under each key: plain, with a space in the file
    /// name, absolute, missing on disk, leading out of the media folder, malformed and empty. The
    /// file sizes are given for thumb and 4k alone.
    /// </summary>
    public const string RootJson = """
        {
          "success": true, "code": 0, "reason": "", "updated": 1,
          "settings": {"gazeTime": 2000, "startScene": 1},
          "scenes": [{"sceneId": 1, "title": "One", "contentMedia": 10, "hotspots": [], "controls": [], "meta": {}}],
          "media": [
            {"mediaId": 10, "name": "pano", "mime": "image/jpeg", "vrType": "360",
             "urls": {"raw": "pano/raw.jpg", "HD": "pano/hd 1.jpg", "thumb": "https://cdn.example.test/t.jpg",
                      "4k": "pano/missing.jpg", "fullHD": "../root.json", "2k": "not a url", "3k": ""},
             "filesizes": {"thumb": 77, "4k": 5}},
            {"mediaId": 11, "name": "tone", "mime": "audio/ogg", "urls": {"ogg": "tone.ogg"}}
          ],
          "variables": []
        }
        """;

    /// <summary>
    /// One hub leaves its apiUrl empty and has a relative icon, the other has both absolute, so a
    /// test can see which addresses the server fills in.
    /// </summary>
    public const string EnrolmentJson = """
        {
          "acceptedDeviceCodes": ["CODE-1"],
          "reply": {
            "multiHubText1": "Pick a project",
            "settings": {"gazeTime": 2000, "showProjectLibraryButton": "always"},
            "hubs": [
              {"hubName": "Here", "iconUrl": "icons/hub.png", "apiSetting": {"apiUrl": "", "enableMultiHub": true}},
              {"hubName": "Elsewhere", "iconUrl": "https://cdn.example.test/i.png", "apiSetting": {"apiUrl": "http://hub-b.test"}}
            ]
          }
        }
        """;

    /// <summary>
    /// The cast wraps at 256, so byte 300 is 44. The varying values let a test notice a range that
    /// begins at the wrong place, which a file of zeros would hide.
    /// </summary>
    public static readonly byte[] RawJpeg = [.. Enumerable.Range(0, 1000).Select(i => (byte)i)];

    ServerRun(ProjectFolder project, LocalContentServer server, FakeTimeProvider clock)
    {
        Project = project;
        Server = server;
        Clock = clock;
        Client = new HttpClient { BaseAddress = server.Address };
    }

    public ProjectFolder Project { get; }
    public LocalContentServer Server { get; }
    public FakeTimeProvider Clock { get; }
    public HttpClient Client { get; }

    public static async Task<ServerRun> StartAsync(Action<ProjectFolder>? addFiles = null)
    {
        var project = new ProjectFolder();
        project.Write("root.json", RootJson);
        project.Write("enrolment.json", EnrolmentJson);
        project.Write("media/pano/raw.jpg", RawJpeg);
        project.Write("media/pano/hd 1.jpg", new byte[300]);
        project.Write("media/tone.ogg", new byte[42]);
        project.Write("media/icons/hub.png", new byte[5]);
        // Runs after the standard files are written and before the server starts, so a caller can
        // add files or overwrite the standard ones.
        addFiles?.Invoke(project);
        // A fixed time that stands still until a test advances it, which makes timestamps and
        // delays exact.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = project.Path, TimeProvider = clock });
        return new ServerRun(project, server, clock);
    }

    /// <summary>
    /// For successful answers that are JSON objects; a test that expects another status has to use
    /// Client directly.
    /// </summary>
    public async Task<JsonObject> GetObjectAsync(string path)
    {
        using var response = await Client.GetAsync(path);
        Assert.Equal(200, (int)response.StatusCode);
        return (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// Fields are sent in the order given, and no fields at all means an empty form. The status is
    /// not checked, so refusals can be examined.
    /// </summary>
    public async Task<HttpResponseMessage> PostFormAsync(string path, params (string name, string value)[] fields) =>
        await Client.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value))));

    /// <summary>
    /// The order matters: the server works from the project folder, so it has to stop before that
    /// folder is deleted.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        Project.Dispose();
    }
}
