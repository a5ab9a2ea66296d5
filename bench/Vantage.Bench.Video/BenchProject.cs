/*
 * Lays out a small project on disk and serves it for as long as the object lives. The constructor
 * copies the media, writes root.json and only then starts the server on that folder. Callers reach
 * it through Server, pick scenes by SceneIds and place player data under the same temporary
 * folder, so Dispose clears everything at once.
 */
using System.Text.Json.Nodes;
using Vantage.ContentServer;

namespace Vantage.Bench.Video;

/// <summary>
/// A project in a temporary folder, served by the content server on 127.0.0.1: a mono video
/// scene, a top-bottom stereo video scene (both on the benchmark's clip) and an image scene.
/// </summary>
sealed class BenchProject : IDisposable
{
    /// <summary>
    /// Each number serves as scene id and media id alike, which is how a scene finds its medium.
    /// </summary>
    public const int MonoVideo = 1, StereoVideo = 2, Image = 3;

    readonly string folder = Directory.CreateTempSubdirectory("vantage-bench-video-").FullName;

    public BenchProject(string clip, string picture)
    {
        string project = Path.Combine(folder, "project");
        string media = Path.Combine(project, "media");
        Directory.CreateDirectory(media);
        // The same clip is copied under two names; only the vrType given below makes one of them
        // stereo.
        File.Copy(clip, Path.Combine(media, "mono.mp4"));
        File.Copy(clip, Path.Combine(media, "stereo.mp4"));
        File.Copy(picture, Path.Combine(media, "picture.jpg"));
        // Order matters: the first entry becomes the start scene.
        File.WriteAllText(Path.Combine(project, "root.json"), Root(
            (MonoVideo, "mono.mp4", "video/mp4", "360"),
            (StereoVideo, "stereo.mp4", "video/mp4", "3DTB"),
            (Image, "picture.jpg", "image/jpeg", "360")));
        // Blocks until the server is up. Task.Run keeps the asynchronous work off the caller's
        // synchronization context, where waiting like this could deadlock.
        Server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = project })).GetAwaiter().GetResult();
    }

    public LocalContentServer Server { get; }

    /// <summary>A fresh data folder for one player run.</summary>
    public string NewDataFolder() => Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));

    public static int[] SceneIds => [MonoVideo, StereoVideo, Image];

    // The served root: settings, one scene per medium (no hotspots), each medium in every quality.
    static string Root(params (int id, string file, string mime, string vrType)[] scenes)
    {
        var settings = new JsonObject
        {
            ["gazeTime"] = 2000, ["resetTimer"] = 600000, ["skipTime"] = 10000, ["enableWatermark"] = false, ["enableAnalytics"] = false,
            ["optionAutoDownload"] = false, ["enableStreaming"] = true, ["enableMultiuser"] = false, ["startScene"] = scenes[0].id,
        };
        var sceneArray = new JsonArray();
        var media = new JsonArray();
        foreach (var (id, file, mime, vrType) in scenes)
        {
            sceneArray.Add(new JsonObject
            {
                ["sceneId"] = id, ["title"] = "scene " + id, ["lastUpdate"] = "2026-01-10T09:00:00Z",
                ["contentMedia"] = id, ["spatialAudioMedia"] = 0, ["yaw"] = 0,
                ["hotspots"] = new JsonArray(), ["controls"] = new JsonArray(), ["meta"] = new JsonObject(),
            });
            var urls = new JsonObject();
            // Whichever quality a player asks for, it gets the same file: for scene 1 all five
            // names lead to mono.mp4.
            foreach (string quality in new[] { "raw", "HD", "fullHD", "4k", "thumb" }) urls[quality] = file;
            media.Add(new JsonObject
            {
                ["mediaId"] = id, ["name"] = "medium " + id, ["mime"] = mime, ["created"] = "2026-01-05T10:00:00Z",
                ["vrType"] = vrType, ["stereoType"] = "mono", ["urls"] = urls, ["filesizes"] = new JsonObject(),
            });
        }
        return new JsonObject
        {
            ["success"] = true, ["code"] = 0, ["reason"] = "", ["updated"] = 1768035600, ["loadingStory"] = new JsonArray(),
            ["settings"] = settings, ["scenes"] = sceneArray, ["media"] = media, ["variables"] = new JsonArray(),
        }.ToJsonString();
    }

    public void Dispose()
    {
        // The server stops first, so that it no longer uses the folder when it is deleted.
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }
}
