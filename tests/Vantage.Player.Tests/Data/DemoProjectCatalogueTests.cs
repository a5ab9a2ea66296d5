using Vantage.ContentServer;
using Vantage.Data;

namespace Vantage.Player.Tests.Data;

/// <summary>The catalogue over the demo project served by the local content server: first content, download, an update to version 2, restarts.</summary>
public sealed class DemoProjectCatalogueTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-demo-catalogue-").FullName;
    readonly LocalContentServer server;

    public DemoProjectCatalogueTests()
    {
        string demo = DemoProject.FindFolder() ?? throw new InvalidOperationException("the demo project is not beside the tests");
        server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = demo })).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
    }

    // The project's folder is named after the first label of the content host, as the app names it.
    string HubName => new Uri(server.BaseAddress).Host.Split('.')[0];

    CatalogueWorld Start()
    {
        var world = new CatalogueWorld(folder, HubName);
        DataContainer.instance.userSettingData.maxVideoType = MediaQualityType.resFullHD;
        return world;
    }

    /// <summary>Fetches the served root, converts it and hands it to the catalogue as the content update does.</summary>
    void ApplyServedRoot(SceneDataManager catalogue)
    {
        using var client = new HttpClient(server.CreateRoutingHandler());
        string text = Task.Run(() => client.GetStringAsync(server.BaseAddress + LocalContentServer.PathRoot)).GetAwaiter().GetResult();
        var root = ContentFixture.Read(text);
        var converted = APICommunicationService.ConvertApiV5Root(root);
        APICommunicationService.ConvertApiV5Root_PostProcess(root, converted);
        catalogue.SetNewSceneCollectionData(converted.sceneDataList, converted.startSceneId, converted.mediaSourceDict, converted.mediaSourceDeleteSet);
    }

    void StopServer() => Task.Run(() => server.StopAsync()).GetAwaiter().GetResult();

    static bool Download(CatalogueWorld world, SceneDataManager catalogue, int sceneId)
    {
        var scene = catalogue.GetSceneData(sceneId, catalogue.HasSceneUpdate(sceneId))!;
        catalogue.RetrieveFullFileSize(null, scene, null, null);
        bool? outcome = null;
        catalogue.DownloadScene(sceneId, () => outcome = true, (_, _, _, _) => outcome = false);
        world.RunUntil(() => !catalogue.IsSceneDownloading(sceneId, false), "the download did not end");
        return outcome == true;
    }

    /// <summary>Current scenes with their downloaded mark, pending scenes and the start scene, as one comparable text.</summary>
    static string State(SceneDataManager catalogue)
    {
        int[] ids = [101, 102, 103, 104, 105, 106, 107];
        var current = ids.Where(id => catalogue.SceneExist(id, false)).Select(id => $"{id}:{catalogue.GetSceneData(id, false)!.userDownloaded}");
        return $"current={string.Join(",", current)} pending={string.Join(",", ids.Where(catalogue.HasSceneUpdate))} start={catalogue.startSceneId}";
    }

    [Fact]
    public void Version_1_downloaded_then_version_2_applied_keeps_the_rules_across_restarts()
    {
        string oldPlazaHd;
        string afterUpdate;
        using (var world = Start())
        {
            var catalogue = world.OpenCatalogue();
            ApplyServedRoot(catalogue);
            Assert.Equal(101, catalogue.startSceneId);
            Assert.Equal("current=101:False,102:False,103:False,104:False,105:False,106:False,107:False pending= start=101", State(catalogue));

            Assert.True(Download(world, catalogue, 101));
            Assert.True(catalogue.IsScenePlayable(catalogue.GetSceneData(101, false)!, false));
            world.WaitForSaves();
            Assert.True(File.Exists(Path.Combine(folder, "Projects", HubName, "CachedList.json")));
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "Projects", HubName, "Contents")));
            var plaza = catalogue.GetMediaSource(2)!;
            oldPlazaHd = world.Cache.GetCachedFilePath(plaza.GetUrlStruct(MediaQualityType.resHD), false);

            server.SetRootVersion(2);
            ApplyServedRoot(catalogue);

            // The stereo scene and the still scenes added after it are gone with their records; the changed picture address lost its old file.
            Assert.False(catalogue.SceneExist(103, false));
            Assert.False(catalogue.HasSceneUpdate(103));
            if (oldPlazaHd.Length > 0) Assert.False(File.Exists(oldPlazaHd));
            var start = catalogue.GetSceneData(102, false)!;
            Assert.Equal(catalogue.IsScenePlayable(start, false) ? 102 : 101, catalogue.startSceneId);
            Assert.Equal(102, catalogue.GetStartSceneData(true)!.id);
            Assert.True(catalogue.GetSceneData(101, false)!.userDownloaded);
            afterUpdate = State(catalogue);
            // 101 keeps its mark; 102's new version needs the new picture and waits; its current version plays, so it starts.
            Assert.Equal("current=101:True,102:False pending=102 start=102", afterUpdate);
        }
        Assert.False(File.Exists(Path.Combine(folder, "Projects", HubName, "SceneData", "Scene_103_True.json")));

        using (var restart = Start())
            Assert.Equal(afterUpdate, State(restart.OpenCatalogue()));

        // Offline: no server behind the saved catalogue, and the start scene still plays from the cache.
        StopServer();
        using var offline = Start();
        var saved = offline.OpenCatalogue();
        Assert.Equal(afterUpdate, State(saved));
        Assert.True(saved.IsScenePlayable(saved.GetStartSceneData(false)!, false));
    }
}
