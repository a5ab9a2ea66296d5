/*
 * Tests the scene catalogue, which keeps a current and, where needed, a pending version of a scene
 * and decides which cached media may be deleted. Tests feed it server updates through
 * SetNewSceneCollectionData, place media with world.Cached, mark scenes through
 * DownloadScene_CompleteSuccess, and then look at the records and files. In GetSceneData, false
 * asks for the current version and true for the pending one. Records are saved in the background,
 * so they are checked on disk after WaitForSaves or after the world is disposed; a new world on
 * the same folder acts as a restart.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using static Vantage.Player.Tests.Data.CatalogueContent;

namespace Vantage.Player.Tests.Data;

public sealed class SceneDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory case, so each starts with an empty
    /// folder, while the restarts within one test share it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantage-catalogue-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The worlds here are created without a project name and store under "demo"; a test that
    /// passes another name can't use this helper.
    /// </summary>
    string ProjectFile(string relative) => Path.Combine(folder, "Projects", "demo", relative);

    // Scenes 1, 2 and 3 show sources 10, 20 and 30; scene 3 also needs the hotspot medium 5; scene 1 links 2.
    static void FirstUpdate(SceneDataManager catalogue) => catalogue.SetNewSceneCollectionData(
        [Scene(1, 10, links: [2]), Scene(2, 20), Scene(3, 30, [5])], 1, Sources(Source(10), Source(20), Source(30), Source(5)), null);

    [Fact]
    public void The_first_update_adopts_every_scene_and_saves_the_current_files()
    {
        using (var world = new CatalogueWorld(folder))
        {
            var catalogue = world.OpenCatalogue();
            // The id -1 stands for the collection as a whole: there is none before the first
            // update, and afterwards its links list the scenes 1, 2 and 3.
            Assert.Null(catalogue.GetSceneData(-1, false));
            FirstUpdate(catalogue);

            Assert.Equal(1, catalogue.startSceneId);
            Assert.Equal([1, 2, 3], catalogue.GetSceneData(-1, false)!.linkedScenes.Order());
            // There is no older version to protect yet, so the scenes become current at once
            // although no medium is cached. Current does not mean playable, as the last check of
            // this block shows.
            Assert.All(new[] { 1, 2, 3 }, id => Assert.False(catalogue.HasSceneUpdate(id)));
            Assert.False(catalogue.IsScenePlayable(catalogue.GetSceneData(1, false)!, false));
        }

        // Disposing the world has finished the saves, so the files can be read without a further
        // wait.
        var list = JObject.Parse(File.ReadAllText(ProjectFile("SceneList.json")));
        Assert.Equal([1, 2, 3], list["sceneList"]!.Values<int>().Order());
        Assert.Empty(list["newSceneList"]!);
        // In the file name True marks the current version and False the pending one, the reverse
        // of the flag passed to GetSceneData.
        Assert.Equal(["Scene_1_True.json", "Scene_2_True.json", "Scene_3_True.json"],
            Directory.GetFiles(ProjectFile("SceneData")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(ProjectFile("MediaSourceList.json")));

        using var restart = new CatalogueWorld(folder);
        var reloaded = restart.OpenCatalogue();
        Assert.Equal(1, reloaded.startSceneId);
        Assert.True(reloaded.SceneExist(3, false));
        Assert.Equal(Key(Source(5)).url, reloaded.GetMediaSource(5)!.urls[MediaQualityType.raw]);
    }

    [Fact]
    public void A_changed_address_deletes_the_cached_file_even_of_a_downloaded_scene()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        FirstUpdate(catalogue);
        string old = world.Cached(Key(Source(30)));
        world.Cached(Key(Source(5)));
        catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(3, false)!);

        // Scenes and start scene are the same as before; only the address of source 30 differs.
        catalogue.SetNewSceneCollectionData([Scene(1, 10, links: [2]), Scene(2, 20), Scene(3, 30, [5])], 1,
            Sources(Source(10), Source(20), Source(30, Host + "30-new"), Source(5)), null);

        Assert.False(File.Exists(old));
        // Asks with the key the file was cached under, so the entry must be gone as well as the
        // file. Scene 3 can't be played now, but its userDownloaded mark stays.
        Assert.Equal("", world.Cache.GetCachedFilePath(Key(Source(30)), false));
        Assert.False(catalogue.IsScenePlayable(catalogue.GetSceneData(3, false)!, false));
        Assert.True(catalogue.GetSceneData(3, false)!.userDownloaded);
    }

    [Fact]
    public void A_new_uncached_medium_leaves_the_old_version_current_until_the_scene_is_downloaded()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        FirstUpdate(catalogue);

        // Medium 6 is new and not cached, so the version of scene 3 that needs it is held back as
        // pending and the current one still does without it.
        catalogue.SetNewSceneCollectionData([Scene(1, 10, links: [2]), Scene(2, 20), Scene(3, 30, [5, 6])], 1,
            Sources(Source(10), Source(20), Source(30), Source(5), Source(6)), null);

        Assert.True(catalogue.HasSceneUpdate(3));
        Assert.False(catalogue.GetSceneData(3, false)!.requiredResourcesDict.ContainsKey(6));
        Assert.True(catalogue.GetSceneData(3, true)!.requiredResourcesDict.ContainsKey(6));
        world.WaitForSaves();
        Assert.True(File.Exists(ProjectFile("SceneData/Scene_3_False.json")));

        // Completing the pending version makes it the current one, after which its own file with
        // the suffix False has no further use and must disappear.
        catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(3, true)!);

        Assert.False(catalogue.HasSceneUpdate(3));
        Assert.True(catalogue.GetSceneData(3, false)!.requiredResourcesDict.ContainsKey(6));
        world.WaitForSaves();
        Assert.False(File.Exists(ProjectFile("SceneData/Scene_3_False.json")));
    }

    [Fact]
    public void A_dropped_medium_is_adopted_at_once_keeps_the_mark_and_deletes_only_unprotected_files()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        // Scene 4 also needs medium 5 and is downloaded, so 5 stays although scene 3 drops it.
        catalogue.SetNewSceneCollectionData([Scene(3, 30, [5, 7]), Scene(4, 40, [5])], 3, Sources(Source(30), Source(40), Source(5), Source(7)), null);
        string five = world.Cached(Key(Source(5)));
        string seven = world.Cached(Key(Source(7)));
        world.Cached(Key(Source(30)));
        world.Cached(Key(Source(40)));
        catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(3, false)!);
        catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(4, false)!);
        // Medium 5 is spared below because scene 4 needs it and carries this mark.
        catalogue.GetSceneData(4, false)!.userDownloaded = true;

        // Scene 3 goes from media 5 and 7 to none. Nothing new has to be fetched, so the version
        // is adopted at once and keeps its mark. No scene needs 7 any longer and its file goes; 5
        // is still needed by scene 4 and stays.
        catalogue.SetNewSceneCollectionData([Scene(3, 30), Scene(4, 40, [5])], 3, Sources(Source(30), Source(40), Source(5), Source(7)), null);

        var three = catalogue.GetSceneData(3, false)!;
        Assert.False(catalogue.HasSceneUpdate(3));
        Assert.False(three.requiredResourcesDict.ContainsKey(5));
        Assert.True(three.userDownloaded);
        Assert.True(File.Exists(five));
        Assert.False(File.Exists(seven));
    }

    [Fact]
    public void An_announced_start_scene_is_adopted_only_once_it_is_playable()
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        FirstUpdate(catalogue);

        // Only the announced start scene changes, from 1 to 3. Sources 30 and 5 are not cached, so
        // scene 3 can't be played and startSceneId stays 1, while GetStartSceneData(true) already
        // gives scene 3.
        catalogue.SetNewSceneCollectionData([Scene(1, 10, links: [2]), Scene(2, 20), Scene(3, 30, [5])], 3,
            Sources(Source(10), Source(20), Source(30), Source(5)), null);
        Assert.Equal(1, catalogue.startSceneId);
        Assert.Equal(3, catalogue.GetStartSceneData(true)!.id);

        world.Cached(Key(Source(30)));
        world.Cached(Key(Source(5)));
        // Both media of scene 3 are cached by now, so completing it also moves startSceneId to the
        // announced scene; no further update from the server is needed.
        catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(3, false)!);

        Assert.Equal(3, catalogue.startSceneId);
    }

    /// <summary>
    /// The flag decides only about the record: with false scene 1 stays known but loses its mark,
    /// with true it leaves the catalogue. The files must fare the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deleting_a_scene_keeps_the_files_a_downloaded_scene_also_links(bool eraseTrace)
    {
        using var world = new CatalogueWorld(folder);
        var catalogue = world.OpenCatalogue();
        // A (1) links B (2); C (3) links B too and is downloaded.
        catalogue.SetNewSceneCollectionData([Scene(1, 10, links: [2]), Scene(2, 20), Scene(3, 30, links: [2])], 1,
            Sources(Source(10), Source(20), Source(30)), null);
        string a = world.Cached(Key(Source(10)));
        string b = world.Cached(Key(Source(20)));
        world.Cached(Key(Source(30)));
        catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(1, false)!);
        catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(3, false)!);

        // Scene 1 reaches source 10 itself and source 20 through its link to scene 2. Scene 3 is
        // downloaded and links scene 2 as well, so only the file of source 10 may go.
        catalogue.DeleteScene(1, eraseTrace);

        Assert.False(File.Exists(a));
        Assert.True(File.Exists(b));
        Assert.Equal(!eraseTrace, catalogue.SceneExist(1, false));
        if (!eraseTrace) Assert.False(catalogue.GetSceneData(1, false)!.userDownloaded);
        Assert.True(catalogue.SceneExist(2, false));
    }

    [Fact]
    public void A_scene_dropped_by_the_server_leaves_the_catalogue_with_its_files_and_records()
    {
        using (var world = new CatalogueWorld(folder))
        {
            var catalogue = world.OpenCatalogue();
            FirstUpdate(catalogue);
            string thirty = world.Cached(Key(Source(30)));

            // An update is the complete list, so leaving out scene 3 removes it. Its cached file
            // goes too, and the links of the collection shrink to 1 and 2.
            catalogue.SetNewSceneCollectionData([Scene(1, 10, links: [2]), Scene(2, 20)], 1, Sources(Source(10), Source(20)), null);

            Assert.False(catalogue.SceneExist(3, false));
            Assert.False(File.Exists(thirty));
            Assert.Equal([1, 2], catalogue.GetSceneData(-1, false)!.linkedScenes.Order());
        }
        Assert.False(File.Exists(ProjectFile("SceneData/Scene_3_True.json")));
        // The restart proves that the saved list no longer names scene 3, which a look at the
        // deleted record file alone would not show.
        using var restart = new CatalogueWorld(folder);
        Assert.False(restart.OpenCatalogue().SceneExist(3, false));
    }

    [Fact]
    public void At_start_without_streaming_a_downloaded_scene_with_a_missing_file_loses_its_mark_but_the_start_scene_keeps_it()
    {
        string kept;
        using (var world = new CatalogueWorld(folder))
        {
            var catalogue = world.OpenCatalogue();
            // Scene 1 is the start scene and needs source 10; scene 2 needs source 20 and medium
            // 5.
            catalogue.SetNewSceneCollectionData([Scene(1, 10), Scene(2, 20, [5])], 1, Sources(Source(10), Source(20), Source(5)), null);
            world.Cached(Key(Source(10)));
            kept = world.Cached(Key(Source(20)));
            catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(1, false)!);
            world.Cached(Key(Source(5)));
            catalogue.DownloadScene_CompleteSuccess(catalogue.GetSceneData(2, false)!);
            // The files are deleted directly on disk, one for each scene, without telling the
            // cache or the catalogue. Both scenes still carry their mark when this world closes,
            // so the loss has to be found at the next start.
            File.Delete(world.Cache.GetCachedFilePath(Key(Source(5)), false));
            File.Delete(world.Cache.GetCachedFilePath(Key(Source(10)), false));
        }

        using (var restart = new CatalogueWorld(folder, streaming: false))
        {
            var catalogue = restart.OpenCatalogue();
            // Scene 1 lacks source 10 but keeps its mark as the start scene. Scene 2 lacks medium
            // 5 and loses its mark, and its intact file for source 20 is deleted with it.
            Assert.True(catalogue.GetSceneData(1, false)!.userDownloaded);
            Assert.False(catalogue.GetSceneData(2, false)!.userDownloaded);
            Assert.False(File.Exists(kept));
        }
        // The mark must still be cleared after one more start.
        using var again = new CatalogueWorld(folder, streaming: false);
        Assert.False(again.OpenCatalogue().GetSceneData(2, false)!.userDownloaded);
    }

    [Fact]
    public void A_missing_scene_file_drops_the_scene_from_the_rewritten_list()
    {
        using (var world = new CatalogueWorld(folder))
            FirstUpdate(world.OpenCatalogue());
        // SceneList.json still names scene 2, so the next start meets an id without a record.
        File.Delete(ProjectFile("SceneData/Scene_2_True.json"));

        // Opening the catalogue is enough to drop the scene and rewrite the list; disposing the
        // world at the end of this statement finishes that save before the file is read.
        using (var restart = new CatalogueWorld(folder))
            Assert.False(restart.OpenCatalogue().SceneExist(2, false));
        Assert.Equal([1, 3], JObject.Parse(File.ReadAllText(ProjectFile("SceneList.json")))["sceneList"]!.Values<int>().Order());
    }
}
