/*
 * Runs CacheManager against a real loopback media server, with real files in a cache folder and a
 * saved index. A test calls NewWorld first, because the helpers read the world it sets. Retrieve
 * starts a request and returns at once, while RetrieveAndWait steps frames until a callback has
 * come. Tests that look at a state in between hold or stall the server, check, and then release
 * it. An outcome that has calls right after Retrieve was answered without a frame, which is how a
 * memory hit is told from a download.
 */
using Newtonsoft.Json.Linq;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class CacheManagerTests : CacheServerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the counts asserted on this
    /// capture belong to one test.
    /// </summary>
    readonly LogCapture logs = new();

    /// <summary>
    /// By now the test body has ended and its using scope has disposed the world. The base call
    /// must stay: it releases requests still held and shuts the server down.
    /// </summary>
    public override void Dispose()
    {
        logs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Steps no frame, so the caller sees the outcome as the call itself left it. A null owner is
    /// replaced by the world's owner, so a test that needs a missing owner has to call CacheManager
    /// directly.
    /// </summary>
    LoadOutcome<T> Retrieve<T>(object key, string? fileName = null, Component? owner = null) where T : class
    {
        var outcome = new LoadOutcome<T>();
        if (fileName is null) CacheManager.RetrieveEngineObjAsync<T>(key, owner ?? world.Owner, outcome.Finish, outcome.Error);
        else CacheManager.RetrieveEngineObjAsync<T>(key, fileName, owner ?? world.Owner, outcome.Finish, outcome.Error);
        return outcome;
    }

    /// <summary>
    /// Either callback ends the wait, so a returned outcome may hold an error instead of a value.
    /// The caller has to check which one came.
    /// </summary>
    LoadOutcome<T> RetrieveAndWait<T>(object key, string? fileName = null) where T : class
    {
        var outcome = Retrieve<T>(key, fileName);
        world.RunUntil(() => outcome.Calls > 0, "the retrieval did not end");
        return outcome;
    }

    /// <summary>The index as saved: content address to cached path.</summary>
    Dictionary<string, string> SavedIndex()
    {
        // IndexText waits for queued saves before it reads, so the map is not an older state. A
        // missing file and an empty one both read as "", which becomes an empty map here instead
        // of a parse error.
        string text = world.IndexText();
        return text.Length == 0 ? [] : JObject.Parse(text)["urlToFileDict"]!.ToObject<Dictionary<string, string>>()!;
    }

    [Fact]
    public void A_picture_is_downloaded_through_a_temporary_file_indexed_and_then_served_from_memory()
    {
        using var scope = NewWorld();
        string url = server.Add("pic.png", TestPictures.Png(64, 32));
        // Stalling the body keeps the transfer open. Without that, the download could finish
        // between two looks and the temporary file might never be seen.
        server.Server.StallBody("/media/pic.png", times: 1);
        string cached = Path.Combine(world.CacheFolder, "pic.png");

        var first = Retrieve<Texture2D>(url);
        world.RunUntil(() => File.Exists(cached + ".quortemp"), "no temporary file");
        // The final name must not exist while bytes are still arriving, or a partial file could be
        // taken for a cached one.
        Assert.False(File.Exists(cached));
        server.Server.ReleaseHeld();
        world.RunUntil(() => first.Calls > 0, "the retrieval did not end");

        var texture = Assert.Single(first.Values)!;
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        Assert.Equal(["pic.png"], world.CachedFiles());
        Assert.Equal(new Dictionary<string, string> { [url] = cached }, SavedIndex());
        // The line breaks are normalised so that the check for indented output holds on each
        // platform.
        Assert.Contains("{\n  \"urlToFileDict\": {", world.IndexText().ReplaceLineEndings("\n"));

        var again = Retrieve<Texture2D>(url);
        // The same key asked for as another type is answered from the same memory entry, as a
        // sprite over the texture already held.
        var sprite = Retrieve<Sprite>(url);

        Assert.Same(texture, Assert.Single(again.Values)); // at once, without a frame
        Assert.Same(texture, Assert.Single(sprite.Values)!.Texture);
        // Three retrievals, one GET: the second and third never reached the server.
        Assert.Equal(1, server.Gets("pic.png"));
    }

    /// <summary>
    /// The index has to name the file as stored. For clip.mp4 that is clip.qelmo; an entry ending
    /// in clip.mp4 would point to a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("clip.mp4", "clip.qelmo")]
    [InlineData("clip.mov", "clip.mov")]
    public void Video_files_are_cached_under_their_stored_names(string name, string stored)
    {
        using var scope = NewWorld();
        // Four plain bytes will do, because a byte[] retrieval does not decode them as video.
        string url = server.Add(name, [1, 2, 3, 4]);

        var outcome = RetrieveAndWait<byte[]>(url);

        Assert.Equal([1, 2, 3, 4], Assert.Single(outcome.Values));
        Assert.Equal([stored], world.CachedFiles());
        Assert.Equal(Path.Combine(world.CacheFolder, stored), SavedIndex()[url]);
    }

    /// <summary>
    /// The two cases fail at different stages: "missing" gets no content at all, while "drop" loses
    /// the connection after part of the body has been sent.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("drop")]
    public void A_failed_download_leaves_no_file_no_entry_and_no_temporary_file(string fault)
    {
        using var scope = NewWorld();
        string url = fault == "missing" ? server.Url("missing.png") : server.Add("pic.png", TestPictures.Png(300, 300));
        if (fault == "drop") server.Server.DropConnectionMidBody("/media/pic.png");

        var outcome = RetrieveAndWait<Texture2D>(url);
        // The extra frames give a second callback or a late file time to appear. The error list is
        // compared as a whole, so a repeated error would fail the test.
        world.Host.Step(5);

        Assert.Equal(["RetrieveEngineObjAsync_Internet() failed."], outcome.Errors);
        Assert.Empty(world.CachedFiles());
        Assert.Empty(SavedIndex());
        Assert.Null(CacheManager.GetCachedFilePath(url, false));
    }

    [Fact]
    public void Retrievals_while_a_key_downloads_or_loads_share_one_download_and_one_loader()
    {
        using var scope = NewWorld();
        string url = server.Add("pic.png", TestPictures.Png(40, 40));

        var first = Retrieve<Texture2D>(url);
        // No frame has run since the first call, so this one meets a download that is still under
        // way.
        var second = Retrieve<Texture2D>(url);
        var third = new LoadOutcome<Texture2D>();
        bool joined = false;
        // The condition also acts: it runs again on each poll, and the joined flag keeps the third
        // retrieval from being started twice.
        world.RunUntil(() =>
        {
            // Joins once the file is cached and its loader still runs.
            if (!joined && world.CachedFiles().Contains("pic.png") && first.Calls == 0)
            {
                joined = true;
                CacheManager.RetrieveEngineObjAsync<Texture2D>(url, world.Owner, third.Finish, third.Error);
            }
            return first.Calls > 0 && second.Calls > 0;
        }, "the retrievals did not end");
        // The loop above ends on the first two outcomes alone, so the one that joined late needs
        // its own wait.
        world.RunUntil(() => third.Calls > 0, "the third retrieval did not end");

        Assert.True(joined, "the file was never seen cached before the first picture arrived");
        Assert.Same(Assert.Single(first.Values), Assert.Single(second.Values));
        Assert.Same(first.Values[0], Assert.Single(third.Values));
        Assert.Equal(1, server.Gets("pic.png"));
    }

    [Fact]
    public void An_app_file_address_is_loaded_directly_but_other_file_addresses_go_through_the_cache()
    {
        using var scope = NewWorld();
        string local = Path.Combine(world.DataFolder, "own.png");
        File.WriteAllBytes(local, TestPictures.Png(10, 12));
        // The file exists and is a valid picture, so its failure comes from the address and not
        // from the content. The GUID keeps parallel runs apart in the shared temp folder.
        string outside = Path.Combine(Path.GetTempPath(), "vantage-outside-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(outside, TestPictures.Png(10, 12));
        try
        {
            var own = RetrieveAndWait<Texture2D>(PlatformSpec.fileProtocol + local);
            var foreign = RetrieveAndWait<Texture2D>(PlatformSpec.fileProtocol + outside);
            // The prefix inside an address does not make it local.
            var embedded = RetrieveAndWait<Texture2D>(server.Url("x.png?next=") + PlatformSpec.fileProtocol + local);

            Assert.Equal(12, Assert.Single(own.Values)!.Height);
            Assert.Equal(["RetrieveEngineObjAsync_Internet() failed."], foreign.Errors);
            Assert.Equal(["RetrieveEngineObjAsync_Internet() failed."], embedded.Errors);
            // The first load succeeded and still left nothing here, which shows that an app file
            // bypasses both the cache folder and the index.
            Assert.Empty(world.CachedFiles());
            Assert.Empty(SavedIndex());
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void An_entry_whose_file_vanished_is_dropped_and_downloaded_again()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", [5, 6]);
        RetrieveAndWait<byte[]>(url);
        File.Delete(Path.Combine(world.CacheFolder, "a.bin"));

        // The lookup itself notices that the file is gone and removes the entry, as the saved
        // index shows on the next line.
        Assert.Null(CacheManager.GetCachedFilePath(url, true));
        Assert.Empty(SavedIndex());
        // The bytes are still in memory although the file is gone. Without this call the next
        // retrieval would be answered from there and the GET count would stay at 1.
        CacheManager.ClearAllMemoryCache(true);
        var again = RetrieveAndWait<byte[]>(url);

        Assert.Equal([5, 6], Assert.Single(again.Values));
        Assert.Equal(2, server.Gets("a.bin"));
    }

    [Fact]
    public void Clearing_the_memory_cache_keeps_kept_keys_unless_told_otherwise()
    {
        using var scope = NewWorld();
        string kept = server.Add("kept.bin", [1]);
        string other = server.Add("other.bin", [2]);
        string removed = server.Add("removed.bin", [3]);
        foreach (string url in new[] { kept, other, removed }) RetrieveAndWait<byte[]>(url);
        CacheManager.SetKeepMemoryCache([kept]);
        // With the cached files gone, only the memory cache can answer at once.
        foreach (string file in Directory.GetFiles(world.CacheFolder)) File.Delete(file);

        // Both keys are named, but only one goes: a kept key survives an explicit removal too.
        CacheManager.RemoveMemoryCache([removed, kept]);
        Assert.Single(Retrieve<byte[]>(kept).Values);
        Assert.Single(Retrieve<byte[]>(other).Values);
        // Zero calls right after the request mean a memory miss. The retrieval goes on in the
        // background, which is harmless because only the GETs of kept.bin are counted below.
        Assert.Equal(0, Retrieve<byte[]>(removed).Calls);

        // With false the kept key stays and the others go; with true, further down, the kept key
        // goes as well.
        CacheManager.ClearAllMemoryCache(false);
        Assert.Single(Retrieve<byte[]>(kept).Values);
        Assert.Equal(0, Retrieve<byte[]>(other).Calls);

        CacheManager.ClearAllMemoryCache(true);
        Assert.Equal(0, Retrieve<byte[]>(kept).Calls);
        // The first GET filled the cache at the start. The second proves that the last miss went
        // back to the server.
        world.RunUntil(() => server.Gets("kept.bin") == 2, "the kept key was not downloaded again");
    }

    [Fact]
    public void Installing_a_processor_stops_the_running_downloads()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", [1, 2]);
        server.Server.HoldRoute("/media/a.bin", times: 1);
        var stopped = Retrieve<byte[]>(url);
        // The request has to be at the server before the processor is replaced, so that a download
        // is really running when it is stopped.
        world.RunUntil(() => server.Server.HeldRequestCount == 1, "the request did not arrive");

        CacheManager.SetDefaultCacheProcessor();
        // The registry is empty at once, but the stopped retrieval learns of it only in a later
        // frame, hence the wait that follows.
        Assert.Equal(0, FileDownloader.RegisteredCount);
        world.RunUntil(() => stopped.Calls > 0, "the stopped retrieval did not end");
        // The hold was for one request and is used up, so this second request passes straight
        // through.
        var fresh = RetrieveAndWait<byte[]>(url);

        Assert.Equal(["RetrieveEngineObjAsync_Internet() failed."], stopped.Errors);
        Assert.Equal([1, 2], Assert.Single(fresh.Values));
    }

    [Fact]
    public void A_corrupt_index_starts_empty_and_is_rewritten()
    {
        using var scope = NewWorld();
        // The JSON breaks off after a key. It is written before the first CacheManager call of the
        // test, since the index is read on use.
        File.WriteAllText(world.IndexPath, "{\"urlToFileDict\": {\"http://x.test/a\": ");
        string url = server.Add("a.bin", [7]);

        Assert.Null(CacheManager.GetCachedFilePath("http://x.test/a", false));
        RetrieveAndWait<byte[]>(url);

        // One message for a lookup and a full retrieval: the unreadable text is not parsed again
        // for the second call.
        Assert.Equal(1, logs.Count(LogLevel.Error, "CacheProcessorDefault.LoadFileList() index unreadable"));
        Assert.Equal([url], SavedIndex().Keys);
    }

    /// <summary>
    /// No map, a null map and an empty file all count as a valid empty index, so unlike the
    /// truncated text they log no error.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"urlToFileDict\": null}")]
    [InlineData("")]
    public void An_index_without_a_map_is_empty(string text)
    {
        using var scope = NewWorld();
        File.WriteAllText(world.IndexPath, text);

        Assert.Null(CacheManager.GetCachedFilePath("http://x.test/a", false));
        Assert.Equal(0, logs.Count(LogLevel.Error, "CacheProcessorDefault.LoadFileList()"));
    }

    [Fact]
    public void RemoveItems_deletes_only_files_inside_the_cache_folder()
    {
        using var scope = NewWorld();
        Directory.CreateDirectory(world.CacheFolder);
        string inside = Path.Combine(world.CacheFolder, "inside.bin");
        // This file lies in the data folder, one level above the cache folder, and only the
        // handwritten index claims that it is cached.
        string outside = Path.Combine(world.DataFolder, "UserSetting.json");
        File.WriteAllText(inside, "cached");
        File.WriteAllText(outside, "precious");
        File.WriteAllText(world.IndexPath, Newtonsoft.Json.JsonConvert.SerializeObject(new { urlToFileDict = new Dictionary<string, string>
        {
            ["http://x.test/in"] = inside,
            ["http://x.test/out"] = outside,
        } }));

        // The unknown address is passed over without an error. The outside entry leaves the index
        // like the inside one, but its file is kept and one error is logged.
        CacheManager.RemoveItems(["http://x.test/in", "http://x.test/out", "http://x.test/unknown"]);

        Assert.False(File.Exists(inside));
        Assert.Equal("precious", File.ReadAllText(outside));
        Assert.Empty(SavedIndex());
        Assert.Equal(1, logs.Count(LogLevel.Error, "CacheProcessorDefault.RemoveItems() the indexed file lies outside the cache folder"));
    }

    [Fact]
    public void A_download_the_cache_does_not_record_reaches_the_error_callback()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", [1]);
        // Registers a download under the key that the retrieval will use, but without recording it
        // in the index. The retrieval shares this download, sees it succeed and then finds no
        // cached path.
        var unrecorded = FileDownloader.CreateFileDownloader(url, url, world.CacheFolder, "a.bin", world.Owner, false, addToFileList: false);

        var outcome = RetrieveAndWait<byte[]>(url);

        Assert.True(unrecorded.success);
        Assert.Equal(["RetrieveEngineObjAsync_Internet() failed: the downloaded file is not in the cache."], outcome.Errors);
    }

    [Fact]
    public void A_key_without_a_valid_address_or_without_an_owner_fails_at_once()
    {
        using var scope = NewWorld();
        // The address has a scheme but no host. No frame is stepped in this test, so the three
        // errors must arrive inside the calls.
        var invalid = Retrieve<byte[]>("http://");
        var inactive = RoutineHost.Create("inactive");
        inactive.SceneObject.SetActive(false);
        var ownerless = new LoadOutcome<byte[]>();
        // Called directly because Retrieve would put the world's owner in place of null.
        CacheManager.RetrieveEngineObjAsync<byte[]>(server.Url("a.bin"), "a.bin", null, ownerless.Finish, ownerless.Error);
        var sleeping = Retrieve<byte[]>(server.Url("a.bin"), "a.bin", inactive);

        Assert.Equal(["url is not valid"], invalid.Errors);
        Assert.Equal(["RetrieveEngineObjAsync() needs an active owner for the download."], ownerless.Errors);
        Assert.Equal(["RetrieveEngineObjAsync() needs an active owner for the download."], sleeping.Errors);
        Assert.Empty(server.Server.Requests);
    }

    [Fact]
    public void A_retrieval_whose_owner_goes_away_calls_nothing()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", [1]);
        server.Server.HoldRoute("/media/a.bin", times: 1);
        var owner = RoutineHost.Create("short-lived");
        var outcome = Retrieve<byte[]>(url, owner: owner);
        world.RunUntil(() => server.Server.HeldRequestCount == 1, "the request did not arrive");

        EngineObject.Destroy(owner.SceneObject);
        server.Server.ReleaseHeld();
        // Only after the server has let the request go can a reply arrive. The thirty frames that
        // follow give a wrong callback its chance, since an absent call cannot be waited for.
        world.RunUntil(() => server.Server.HeldRequestCount == 0, "the hold did not end");
        world.Host.Step(30);

        Assert.Equal(0, outcome.Calls);
    }

    sealed record TextKey(string Address)
    {
        /// <summary>
        /// A record's generated ToString would give the type name and its properties. The override
        /// returns the bare address, which is the text that KeyToUrl yields for this key.
        /// </summary>
        public override string ToString() => Address;
    }

    [Fact]
    public void A_text_key_and_another_key_of_the_same_text_are_one_address()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", [1]);
        RetrieveAndWait<byte[]>(url);

        Assert.Equal(url, CacheManager.KeyToUrl(new TextKey(url)));
        Assert.Equal(Path.Combine(world.CacheFolder, "a.bin"), CacheManager.GetCachedFilePath(new TextKey(url), false));
        // The second argument decides the form: false gives the plain path, true puts the file
        // protocol in front.
        Assert.Equal(PlatformSpec.fileProtocol + Path.Combine(world.CacheFolder, "a.bin"), CacheManager.GetCachedFilePath(url, true));
    }
}
