using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Foundation;
using Vantage.Player.Tests.Foundation;
using static Vantage.Player.Tests.Data.CatalogueContent;

namespace Vantage.Player.Tests.Data;

public sealed class SceneDownloadTests : IDisposable
{
    const long MB = 1024 * 1024;

    readonly string folder = Directory.CreateTempSubdirectory("vantage-downloads-").FullName;
    readonly MediaServer server = new();
    readonly List<(int code, string text)> failures = [];
    int successes;

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    ErrorCallbackDel Fail => (code, _, text, _) => failures.Add((code, text));

    void Succeed() => successes++;

    /// <summary>A served picture source of the given length (its announced size unless told otherwise).</summary>
    MediaSourceData Served(int id, int length = 48 * 1024, long? announced = null)
    {
        var bytes = new byte[length];
        new Random(id).NextBytes(bytes);
        return Source(id, server.Add($"m{id}.jpg", bytes), announced ?? length);
    }

    static void Sized(SceneDataManager catalogue, int sceneId) =>
        catalogue.RetrieveFullFileSize(null, catalogue.GetSceneData(sceneId, catalogue.HasSceneUpdate(sceneId))!, null, null);

    [Fact]
    public void A_download_rises_to_100_stores_videos_neutrally_and_adopts_the_scene()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        var video = new MediaSourceData(10, MediaSourceType.video, "clip", MediaViewType.sphere, MediaStereoType.none);
        video.urls[MediaQualityType.resFullHD] = server.Add("clip.mp4", new byte[200 * 1024]);
        video.fileSizes[MediaQualityType.resFullHD] = 200 * 1024;
        var scene = new SceneDataModel(1, "video") { mediaSourceId = 10 };
        scene.AddRequireResource(10, MediaQualityType.resFullHD);
        scene.AddRequireResource(20, MediaQualityType.raw);
        catalogue.SetNewSceneCollectionData([scene], 1, Sources(video, Served(20)), null);
        Sized(catalogue, 1);

        var seen = new List<int>();
        catalogue.DownloadScene(1, Succeed, Fail);
        world.RunUntil(() =>
        {
            if (catalogue.IsSceneDownloading(1, false)) seen.Add(catalogue.DownloadScene_GetProgress(1));
            return successes + failures.Count > 0;
        }, "the download did not end");

        Assert.True(failures.Count == 0, string.Join("|", failures.Select(f => f.text)));
        Assert.Equal(1, successes);
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(100, seen[^1]);
        Assert.False(catalogue.IsSceneDownloading(1, true));
        Assert.True(catalogue.GetSceneData(1, false)!.userDownloaded);
        Assert.True(catalogue.IsScenePlayable(catalogue.GetSceneData(1, false)!, false));
        string videoPath = catalogue.GetMediaSourceMainFilePath(10, MediaQualityType.resFullHD, false);
        Assert.Equal("10_resFullHD_clip.qelmo", Path.GetFileName(videoPath));
        Assert.Equal(Path.Combine(world.ProjectFolder, "Contents"), Path.GetDirectoryName(videoPath));
        Assert.DoesNotContain(Directory.GetFiles(world.Cache.cacheContentFolder), f => f.EndsWith(FileDownloader.TEMPFILE_SUFFIX, StringComparison.Ordinal));
        // The phone viewer keeps its own key; the download's must go.
        world.RunUntil(() => !world.AppManagerInstance.PreventSleepKeys.Contains("SceneDataManager_1"), "the sleep key was not withdrawn");
    }

    [Theory]
    [InlineData(false)] // the file is not served
    [InlineData(true)] // the file is served with another length than announced
    public void A_failed_file_fails_the_scene_once_and_keeps_the_others_cached(bool wrongSize)
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        var broken = wrongSize ? Served(30, announced: 1000) : Source(30, server.Url("absent"), 1000);
        catalogue.SetNewSceneCollectionData([Scene(1, 10, [20, 30])], 1, Sources(Served(10), Served(20), broken), null);
        Sized(catalogue, 1);

        catalogue.DownloadScene(1, Succeed, Fail);
        world.RunUntil(() => !catalogue.IsSceneDownloading(1, false), "the download did not end");

        Assert.Equal(0, successes);
        Assert.Equal(203, Assert.Single(failures).code);
        Assert.False(catalogue.GetSceneData(1, false)!.userDownloaded);
        Assert.NotEqual("", world.Cache.GetCachedFilePath(Key(Served(10)), false));
        Assert.NotEqual("", world.Cache.GetCachedFilePath(Key(Served(20)), false));
        Assert.Equal("", world.Cache.GetCachedFilePath(Key(broken), false));
        Assert.False(catalogue.IsScenePlayable(catalogue.GetSceneData(1, false)!, false));
    }

    [Fact]
    public void A_cached_file_cut_short_after_a_download_is_missing_and_the_next_download_fetches_it_again()
    {
        using var world = new CatalogueWorld(folder, streaming: false);
        var catalogue = world.OpenCatalogue();
        var picture = Served(20);
        catalogue.SetNewSceneCollectionData([Scene(1, 10, [20])], 1, Sources(Served(10), picture), null);
        Sized(catalogue, 1);
        catalogue.DownloadScene(1, Succeed, Fail);
        world.RunUntil(() => !catalogue.IsSceneDownloading(1, false), "the first download did not end");
        var scene = catalogue.GetSceneData(1, false)!;
        Assert.True(catalogue.IsScenePlayable(scene, false));

        string path = world.Cache.GetCachedFilePath(Key(picture), false);
        using (var file = new FileStream(path, FileMode.Open)) file.SetLength(file.Length / 2);

        Assert.False(catalogue.IsScenePlayable(scene, false));
        Sized(catalogue, 1);
        Assert.Equal(UrlSizeManager.FileSizeLongToFloatMB(48 * 1024), scene.notDownloadedSize);
        catalogue.DownloadScene(1, Succeed, Fail);
        world.RunUntil(() => !catalogue.IsSceneDownloading(1, false), "the second download did not end");

        Assert.True(failures.Count == 0, string.Join("|", failures.Select(f => f.text)));
        Assert.Equal(2, successes);
        Assert.Equal((1, 2), (server.Gets("m10.jpg"), server.Gets("m20.jpg")));
        Assert.Equal(48 * 1024, new FileInfo(world.Cache.GetCachedFilePath(Key(picture), false)).Length);
        Assert.True(catalogue.IsScenePlayable(scene, false));
    }

    [Theory]
    [InlineData(90.5f, 1)]
    [InlineData(89.9f, 0)]
    public void Too_little_free_space_fails_before_any_byte_is_fetched(float missingMB, int expectedCode)
    {
        using var world = new CatalogueWorld(folder, freeBytes: 100 * MB);
        var catalogue = world.OpenCatalogue();
        catalogue.SetNewSceneCollectionData([Scene(1, 10)], 1, Sources(Served(10)), null);
        Sized(catalogue, 1);
        catalogue.GetSceneData(1, false)!.notDownloadedSize = missingMB;

        catalogue.DownloadScene(1, Succeed, Fail);
        world.RunUntil(() => !catalogue.IsSceneDownloading(1, false), "the download did not end");

        if (expectedCode == 0)
        {
            Assert.Empty(failures);
            Assert.Equal(1, server.Gets("m10.jpg"));
            return;
        }
        Assert.Equal(expectedCode, Assert.Single(failures).code);
        Assert.Equal(0, server.Gets("m10.jpg"));
        Assert.Empty(Directory.GetFiles(world.Cache.cacheContentFolder));
    }

    [Fact]
    public void The_announced_sizes_count_as_missing_space_even_when_no_size_was_retrieved()
    {
        using var world = new CatalogueWorld(folder, freeBytes: 10 * MB);
        var catalogue = world.OpenCatalogue();
        var big = Source(10, server.Url("m10.jpg"), 20 * MB);
        catalogue.SetNewSceneCollectionData([Scene(1, 10)], 1, Sources(big), null);
        catalogue.GetSceneData(1, false)!.fullSize = 20;

        catalogue.DownloadScene(1, Succeed, Fail);
        world.RunUntil(() => !catalogue.IsSceneDownloading(1, false), "the download did not end");

        Assert.Equal(1, Assert.Single(failures).code);
        Assert.Equal(0, server.Gets("m10.jpg"));
    }

    [Fact]
    public void Unknown_scenes_and_scenes_without_size_fail_with_their_codes()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        catalogue.SetNewSceneCollectionData([Scene(1, 10), Scene(2, 99)], 1, Sources(Served(10)), null);

        catalogue.DownloadScene(7, Succeed, Fail);
        catalogue.DownloadScene(1, Succeed, Fail); // no size retrieved yet
        world.RunUntil(() => !catalogue.IsSceneDownloading(1, false), "the download did not end");
        catalogue.RetrieveFullFileSize(null, catalogue.GetSceneData(2, false)!, Succeed, Fail); // no known source, no keys

        Assert.Equal([112, 202, 202], failures.Select(f => f.code));
        Assert.Equal(0, server.Gets("m10.jpg"));
        Assert.Equal(0, successes);
        Assert.Equal(0, catalogue.DownloadScene_GetProgress(1));
    }

    [Fact]
    public void A_second_request_joins_the_running_download_and_only_its_caller_hears_the_end()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        catalogue.SetNewSceneCollectionData([Scene(1, 10)], 1, Sources(Served(10)), null);
        Sized(catalogue, 1);
        int first = 0;

        catalogue.DownloadScene(1, () => first++, Fail);
        world.Host.Step();
        catalogue.DownloadScene(1, Succeed, Fail);
        world.RunUntil(() => !catalogue.IsSceneDownloading(1, false), "the download did not end");

        Assert.Equal((0, 1), (first, successes));
        Assert.Equal(1, server.Gets("m10.jpg"));
    }

    [Fact]
    public void Cancelling_a_scene_keeps_the_files_another_running_download_needs()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        // A (1) links 3; B (2) links A, so A's own medium 10 belongs to both downloads, 30 only to A's.
        catalogue.SetNewSceneCollectionData([Scene(1, 10, links: [3]), Scene(2, 20, links: [1]), Scene(3, 30)], 1,
            Sources(Served(10), Served(20), Served(30)), null);
        Sized(catalogue, 1);
        Sized(catalogue, 2);
        server.Server.HoldRoute(LocalContentServer.PathMedia + "m10.jpg", 1);
        server.Server.HoldRoute(LocalContentServer.PathMedia + "m30.jpg", 1);

        catalogue.DownloadScene(1, Succeed, Fail);
        catalogue.DownloadScene(2, Succeed, Fail);
        world.RunUntil(() => server.Server.HeldRequestCount == 2, "the held requests did not arrive");
        Assert.True(catalogue.IsSceneDownloading(3, true));
        catalogue.CancelDownloadScene(1);

        Assert.False(catalogue.IsSceneDownloading(1, false));
        Assert.Null(FileDownloader.Find(Key(Served(30))));
        Assert.NotNull(FileDownloader.Find(Key(Served(10))));
        server.Server.ReleaseHeld();
        world.RunUntil(() => !catalogue.IsSceneDownloading(2, false), "B did not end");

        Assert.Empty(failures);
        Assert.Equal(1, successes);
        Assert.NotEqual("", world.Cache.GetCachedFilePath(Key(Served(10)), false));
        Assert.Equal("", world.Cache.GetCachedFilePath(Key(Served(30)), false));
        Assert.False(catalogue.GetSceneData(1, false)!.userDownloaded);
    }

    [Fact]
    public void The_whole_project_download_fetches_every_scene_and_adopts_every_pending_version()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        catalogue.SetNewSceneCollectionData([Scene(1, 10), Scene(2, 20)], 1, Sources(Served(10), Served(20)), null);
        // The update adds medium 5 to scene 2 and names scene 2 the start scene.
        catalogue.SetNewSceneCollectionData([Scene(1, 10), Scene(2, 20, [5])], 2, Sources(Served(10), Served(20), Served(5)), null);
        Assert.True(catalogue.HasSceneUpdate(2));
        Sized(catalogue, -1);

        catalogue.DownloadScene(-1, Succeed, Fail);
        Assert.True(catalogue.IsSceneDownloading(1, true));
        world.RunUntil(() => !catalogue.IsSceneDownloading(-1, false), "the download did not end");

        Assert.Empty(failures);
        Assert.False(catalogue.HasSceneUpdate(2));
        Assert.Equal(2, catalogue.startSceneId);
        Assert.True(catalogue.GetSceneData(2, false)!.userDownloaded);
        Assert.True(catalogue.AreAllScenesPlayable(false));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Dropped_connections_end_in_a_clean_error_and_never_in_a_broken_cached_file(int seed)
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        var random = new Random(seed);
        var sources = Enumerable.Range(1, 6).Select(i => Served(i * 10, 32 * 1024 + random.Next(64 * 1024))).ToArray();
        catalogue.SetNewSceneCollectionData(sources.Select(s => Scene(s.id, s.id)), 10, Sources(sources), null);
        var dropped = sources.Where(_ => random.Next(2) == 0).ToArray();
        foreach (var source in dropped) server.Server.DropConnectionMidBody(LocalContentServer.PathMedia + "m" + source.id + ".jpg", 1);
        Sized(catalogue, -1);

        catalogue.DownloadScene(-1, Succeed, Fail);
        world.RunUntil(() => !catalogue.IsSceneDownloading(-1, false), "the download did not end");

        Assert.Equal(dropped.Length == 0 ? 1 : 0, successes);
        Assert.Equal(dropped.Length, failures.Count);
        Assert.All(failures, f => Assert.Equal(203, f.code));
        foreach (var source in sources)
        {
            string path = world.Cache.GetCachedFilePath(Key(source), false);
            if (path.Length > 0) Assert.Equal(source.fileSizes[MediaQualityType.raw], new FileInfo(path).Length);
            Assert.Equal(!dropped.Contains(source), path.Length > 0);
        }
        foreach (string file in Directory.GetFiles(world.Cache.cacheContentFolder))
            Assert.Contains(sources, s => world.Cache.GetCachedFilePath(Key(s), false) == file);
        foreach (var source in sources)
        {
            var scene = catalogue.GetSceneData(source.id, false)!;
            Assert.Equal(!dropped.Contains(source), catalogue.IsScenePlayable(scene, false));
        }
    }
}
