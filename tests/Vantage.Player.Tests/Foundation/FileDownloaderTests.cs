/*
 * Tests FileDownloader: sharing by key, temporary files, stored names, failures, cancelling, the
 * time-out and the local import folder. Download creates or joins a downloader that writes into a
 * folder of the test's own, and Finish steps frames until it has ended, whether well or badly. The
 * checks then compare the files on disk, the cache entry, the registry and the number of GETs. To
 * reach a state in the middle of a transfer, a test holds or stalls the server and waits for a
 * visible sign, such as a held request or a temporary file, before it acts. NewWorld must run
 * before any of the helpers.
 */
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class FileDownloaderTests : CacheServerTests
{
    readonly LogCapture logs = new();

    public override void Dispose()
    {
        logs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Not the cache folder, so a test can tell from a cached path whether an entry came from a new
    /// download or was there before. It is computed on each use, because the world does not exist
    /// yet when the class is constructed.
    /// </summary>
    string Target => Path.Combine(world.DataFolder, "downloads");

    /// <summary>
    /// Sorted by ordinal value, since the file system promises no order and the tests compare whole
    /// lists. A folder that was never created counts as empty.
    /// </summary>
    string[] TargetFiles() => Directory.Exists(Target) ? Directory.GetFiles(Target).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>
    /// Key and address are separate, so a test can run two downloads of one address. The finished
    /// file is recorded in the index, unlike in a download made with addToFileList set to false.
    /// </summary>
    FileDownloader Download(object key, string url, string fileName, bool force = false, Component? owner = null) =>
        FileDownloader.CreateFileDownloader(key, url, Target, fileName, owner ?? world.Owner, force, addToFileList: true);

    /// <summary>
    /// The flag is also set on failure and on cancelling, so a caller still has to check success.
    /// </summary>
    void Finish(FileDownloader downloader) => world.RunUntil(() => downloader.finished, "the download did not finish");

    /// <summary>
    /// A repeatable pattern that wraps at 256: with seed 1 it starts 1, 8, 15, and index 37 gives
    /// 260, stored as 4. Different seeds give different contents, which shows where a file came
    /// from.
    /// </summary>
    static byte[] Bytes(int count, byte seed = 1) => Enumerable.Range(0, count).Select(i => (byte)(i * 7 + seed)).ToArray();

    [Fact]
    public void One_key_shares_one_download_and_a_forced_redownload_starts_another()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", Bytes(5000));
        server.Server.HoldRoute("/media/a.bin", times: 1);

        var first = Download("key", url, "a.bin");
        Assert.Same(first, Download("key", url, "a.bin"));
        // The first request must take up the single hold before the second is sent. Otherwise the
        // second could be the one held, and Finish would run into its time limit.
        world.RunUntil(() => server.Server.HeldRequestCount == 1, "the first request did not arrive");
        var second = Download("key", url, "a.bin", force: true);
        Finish(second);

        Assert.NotSame(first, second);
        // Forcing a new download ends the old one as a failure, and the key then leads to the new
        // one.
        Assert.True(first.finished && !first.success);
        Assert.True(second.success);
        Assert.Equal(100, second.progress);
        Assert.Equal(Bytes(5000), File.ReadAllBytes(Path.Combine(Target, "a.bin")));
        Assert.Equal(2, server.Gets("a.bin"));
        Assert.Same(second, FileDownloader.Find("key"));
        Assert.Equal(["a.bin"], TargetFiles());
    }

    [Fact]
    public void A_second_owner_takes_over_a_running_download()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", Bytes(3000));
        var firstOwner = RoutineHost.Create("first");
        var downloader = Download(url, url, "a.bin", owner: firstOwner);

        // Asking again with another owner returns the same downloader but moves it to that owner.
        // The first owner can then be destroyed without ending the transfer, and one GET is
        // enough.
        Assert.Same(downloader, Download(url, url, "a.bin", owner: world.Owner));
        Assert.Same(world.Owner, downloader.context);
        EngineObject.Destroy(firstOwner.SceneObject);
        Finish(downloader);

        Assert.True(downloader.success);
        Assert.Equal(1, server.Gets("a.bin"));
    }

    [Fact]
    public void A_key_with_a_cached_file_gets_a_finished_stub_and_an_empty_cached_file_is_downloaded_again()
    {
        using var scope = NewWorld();
        string cached = server.Add("cached.bin", Bytes(10));
        string empty = server.Add("empty.bin", Bytes(20));
        Directory.CreateDirectory(world.CacheFolder);
        File.WriteAllBytes(Path.Combine(world.CacheFolder, "cached.bin"), Bytes(10));
        File.WriteAllBytes(Path.Combine(world.CacheFolder, "empty.bin"), []);
        // The entries are made by hand, so both keys look cached although nothing was downloaded.
        // They differ only in whether the file has content.
        CacheManager.AddItem(cached, Path.Combine(world.CacheFolder, "cached.bin"));
        CacheManager.AddItem(empty, Path.Combine(world.CacheFolder, "empty.bin"));

        // The cached key gets a stub that is finished from the start and sends no request.
        var stub = Download(cached, cached, "cached.bin");
        var again = Download(empty, empty, "empty.bin");

        Assert.IsType<FileDownloaderFinishStub>(stub);
        Assert.True(stub.finished && stub.success);
        Assert.Equal(100, stub.progress);
        Assert.IsType<OnlineFileDownloader>(again);
        // No frame has run yet: the empty file and its entry are removed while the new downloader
        // is being created.
        Assert.False(File.Exists(Path.Combine(world.CacheFolder, "empty.bin")));
        Assert.Null(CacheManager.GetCachedFilePath(empty, false));
        Finish(again);
        Assert.True(again.success);
        Assert.Equal(0, server.Gets("cached.bin"));
        Assert.Equal(1, server.Gets("empty.bin"));
        // The new entry points to the target folder of this download and no longer to the cache
        // folder, where the empty file was.
        Assert.Equal(Path.Combine(Target, "empty.bin"), CacheManager.GetCachedFilePath(empty, false));
    }

    [Theory]
    [InlineData("clip.mp4", "clip.qelmo")]
    [InlineData("clip.MOV", "clip.qelmo")]
    [InlineData("clip.mov", "clip.mov")] // the replacement is case-sensitive
    [InlineData("clip.m4v", "clip.qelmo")]
    [InlineData("clip.webm", "clip.qelmo")]
    [InlineData("a.mp4.part.mp4", "a.qelmo.part.qelmo")] // every occurrence, anywhere in the name
    [InlineData("pic.png", "pic.png")]
    public void Video_names_are_stored_under_a_neutral_extension(string fileName, string storedName)
    {
        using var scope = NewWorld();
        // The address ends in file.bin in each case, so the stored name can only come from the
        // file name passed to Download.
        string url = server.Add("file.bin", Bytes(100));

        var downloader = Download(url, url, fileName);
        Finish(downloader);

        Assert.True(downloader.success);
        Assert.Equal(storedName, downloader.fileName);
        Assert.Equal([storedName], TargetFiles());
        Assert.Equal(Path.Combine(Target, storedName), CacheManager.GetCachedFilePath(url, false));
    }

    [Fact]
    public void Leftovers_of_the_same_name_are_deleted_by_plain_comparison_and_running_downloads_keep_their_files()
    {
        using var scope = NewWorld();
        // The name holds characters that mean something to wildcards and patterns.
        const string name = "a+(1)[x]^$.png";
        string url = server.Add("a.bin", Bytes(4000));
        Directory.CreateDirectory(Target);
        // The first two begin with the name and end in the temporary suffix, so they must go. The
        // others must stay: two begin differently, one belongs to another name, and the last lacks
        // the suffix.
        foreach (string file in new[] { name + ".quortemp", name + ".old.quortemp", "ab(1).png.quortemp", "aa+(1)[x]^$.png.quortemp", "other.png.quortemp", name + ".keep" })
            File.WriteAllBytes(Path.Combine(Target, file), [1]);
        string longer = server.Add("longer.bin", Bytes(8000));
        server.Server.StallBody("/media/longer.bin", times: 1);
        // Its temporary file also begins with the name and ends in the suffix, as the name is the
        // same plus a "2". It has to survive because its download is still running.
        var running = Download("longer", longer, name + "2");
        // The file must be on disk before the second download starts, or there would be nothing
        // for the cleanup to spare.
        world.RunUntil(() => File.Exists(running.tempFilePath), "the running download wrote nothing");

        var downloader = Download("short", url, name);
        Finish(downloader);

        Assert.Equal(["a+(1)[x]^$.png", "a+(1)[x]^$.png.keep", "a+(1)[x]^$.png2.quortemp", "aa+(1)[x]^$.png.quortemp", "ab(1).png.quortemp", "other.png.quortemp"], TargetFiles());
        server.Server.ReleaseHeld();
        Finish(running);
        Assert.True(downloader.success && running.success);
        Assert.Equal(Bytes(8000), File.ReadAllBytes(Path.Combine(Target, name + "2")));
    }

    [Fact]
    public void A_temporary_name_in_use_gets_the_suffix_again()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", Bytes(6000));
        // Only the first transfer stalls, so the second can overtake it while the first still
        // occupies the usual temporary name.
        server.Server.StallBody("/media/a.bin", times: 1);
        var first = Download("one", url, "same.bin");
        world.RunUntil(() => File.Exists(first.tempFilePath), "the first download wrote nothing");

        var second = Download("two", url, "same.bin");
        // The second download moves its file into place first. The first then finds same.bin
        // already there and must replace it without failing.
        Finish(second);
        server.Server.ReleaseHeld();
        Finish(first);

        Assert.Equal(Path.Combine(Target, "same.bin.quortemp"), first.tempFilePath);
        Assert.Equal(Path.Combine(Target, "same.bin.quortemp.quortemp"), second.tempFilePath);
        Assert.True(first.success && second.success);
        Assert.Equal(["same.bin"], TargetFiles());
    }

    [Theory]
    [InlineData("status")]
    [InlineData("drop")]
    public void A_failed_transfer_leaves_no_file_and_reports_the_error(string fault)
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", Bytes(200_000));
        // The first fault is an error status; the second breaks off a transfer that had begun, so
        // a partial temporary file has to be cleaned up.
        if (fault == "status") server.Server.FailRoute("/media/a.bin", 503);
        else server.Server.DropConnectionMidBody("/media/a.bin");

        var downloader = Download(url, url, "a.bin");
        Finish(downloader);

        Assert.False(downloader.success);
        // Only the start is compared, because the text after it comes from the HTTP library.
        Assert.StartsWith(fault == "status" ? "EngineWebRequest issue: HTTP/1.1 503" : "EngineWebRequest issue: HttpIOException", downloader.errorMessage);
        Assert.Equal(1, logs.Count(LogLevel.Error, "OnlineFileDownloader failed. url=" + url));
        Assert.Empty(TargetFiles());
        Assert.Null(CacheManager.GetCachedFilePath(url, false));
    }

    [Theory]
    [InlineData("file:///etc/hostname")] // a server-given local file must not be copied into the cache
    [InlineData("ftp://files.test/a.bin")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_downloaded(string url)
    {
        using var scope = NewWorld();
        var downloader = Download(url, url, "a.bin");

        // Checked before any frame: the address is refused during creation. The ten frames below
        // then show that nothing is written later either.
        Assert.True(downloader.finished && !downloader.success);
        Assert.Equal("FileDownloaderBase: url not valid.", downloader.errorMessage);
        world.Host.Step(10);
        Assert.Empty(TargetFiles());
    }

    [Fact]
    public void StopAllDownload_empties_the_registry_and_running_downloads_fail()
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", Bytes(5000));
        // Without a count the hold applies to both requests, so neither download can end by itself
        // before the stop.
        server.Server.HoldRoute("/media/a.bin");
        var first = Download("one", url, "one.bin");
        var second = Download("two", url, "two.bin");
        world.RunUntil(() => server.Server.HeldRequestCount == 2, "the requests did not arrive");

        FileDownloader.StopAllDownload();
        // The registry is emptied by the call, while the routines of the two downloads get these
        // frames to end and clean up.
        world.Host.Step(10);

        Assert.Equal(0, FileDownloader.RegisteredCount);
        Assert.True(first.finished && !first.success && second.finished && !second.success);
        Assert.Empty(TargetFiles());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_stalled_download_ends_only_by_the_time_out_switch(bool timeOutSwitch, bool ends)
    {
        using var scope = NewWorld();
        // The switch is static, so it is set after NewWorld, which starts from the player's
        // initial statics.
        FileDownloader.ENABLE_TIME_OUT = timeOutSwitch;
        string url = server.Add("a.bin", Bytes(100_000));
        server.Server.StallBody("/media/a.bin", times: 1);
        var downloader = Download(url, url, "a.bin");
        // The stalled body stops half way. Waiting for 50 percent makes sure that the stall has
        // begun before time is counted.
        world.RunUntil(() => downloader.progress == 50, "the first half did not arrive");

        // After 119 seconds both cases must still run; after 11 more, 130 in all, only the one
        // with the switch on has ended. The limit therefore lies between the two.
        world.Host.StepSeconds(119f);
        Assert.False(downloader.finished);
        world.Host.StepSeconds(11f);

        Assert.Equal(ends, downloader.finished);
        if (ends)
        {
            Assert.False(downloader.success);
            Assert.Equal("EngineWebRequest issue: download onhold timeout.", downloader.errorMessage);
            Assert.Empty(TargetFiles());
        }
    }

    /// <summary>
    /// A progress of 100 means that the bytes are there, not that the download is done: moving and
    /// recording the file follow in later frames. The cases cancel at different points in that gap.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)] // the transfer's request released, the move still ahead
    [InlineData(3)]
    public void A_download_cancelled_after_its_transfer_ended_neither_moves_nor_registers_its_file(int framesAfterTransfer)
    {
        using var scope = NewWorld();
        string url = server.Add("a.bin", Bytes(1000));
        var downloader = Download(url, url, "a.bin");
        world.RunUntil(() => downloader.progress == 100, "the transfer did not end");
        world.Host.Step(framesAfterTransfer);
        // Guards the test itself: if the download had already finished, cancelling would prove
        // nothing.
        Assert.False(downloader.finished);

        FileDownloader.CancelDownload(url);
        world.Host.Step(10);

        Assert.True(downloader.finished && !downloader.success);
        Assert.Empty(TargetFiles());
        Assert.Null(CacheManager.GetCachedFilePath(url, false));
        Assert.Null(FileDownloader.Find(url));
    }

    // ---- the local import folder ----

    string ImportFolder => Path.Combine(world.DataFolder, "VRLumenaImportData");

    /// <summary>
    /// Creates the folders in between, so an entry such as sub/pic.png can be written in one call.
    /// </summary>
    void WriteImport(string relative, byte[] content)
    {
        string path = Path.Combine(ImportFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    [Fact]
    public void The_first_download_of_a_mapped_address_copies_and_deletes_the_source_and_the_next_goes_online()
    {
        using var scope = NewWorld();
        // The served file and the import file have the same size but different seeds, so the
        // content shows which of them was used.
        string url = server.Add("intro.mp4", Bytes(2_500_000, 3));
        string other = server.Url("pic.png");
        WriteImport("intro.mp4", Bytes(2_500_000, 9));
        WriteImport("sub/pic.png", Bytes(10));
        // With two dollar signs only doubled braces insert a value, so the single braces stay as
        // JSON.
        File.WriteAllText(Path.Combine(ImportFolder, "LocalProxyDict.json"), $$"""{"{{url}}": "intro.mp4", "{{other}}": "sub/pic.png"}""");

        // The last argument asks for deletion. The map file goes at once, while a source file goes
        // only after it has been copied.
        FileDownloader.RetrieveLocalURLDict(ImportFolder, NetworkConstant.NAME_FILE_LOCAL_URL_DICT_JSON, true);

        Assert.False(File.Exists(Path.Combine(ImportFolder, "LocalProxyDict.json")));
        Assert.Equal(Path.Combine(ImportFolder, "sub", "pic.png"), FileDownloader.GetLocalURLFilePath(other, false));
        Assert.Equal(PlatformSpec.fileProtocol + Path.Combine(ImportFolder, "intro.mp4"), FileDownloader.GetLocalURLFilePath(url, true));
        // The size of a mapped address is known from the local file before any download begins.
        Assert.Equal(UrlSizeManager.FileSizeLongToFloatMB(2_500_000), UrlSizeManager.GetSize([url]));

        var copy = Download(url, url, "intro.mp4");
        Assert.IsType<LocalFileDownloader>(copy);
        var seen = new List<int>();
        // Records the progress on each poll, so the values between start and end can be checked
        // afterwards.
        world.RunUntil(() => { seen.Add(copy.progress); return copy.finished; }, "the copy did not finish");

        Assert.True(copy.success);
        Assert.Equal(Bytes(2_500_000, 9), File.ReadAllBytes(Path.Combine(Target, "intro.qelmo")));
        Assert.False(File.Exists(Path.Combine(ImportFolder, "intro.mp4")));
        // A block is 1,048,576 bytes. One block of 2,500,000 is 41.9 percent and two are 83.9, cut
        // to 41 and 83; the third block is partial and ends the copy.
        Assert.Contains(41, seen); // one block of 1 MiB per frame
        Assert.Contains(83, seen);
        Assert.Equal(Path.Combine(Target, "intro.qelmo"), CacheManager.GetCachedFilePath(url, false));
        // The entry is removed together with its source file. An address without an entry gives an
        // empty string, not null.
        Assert.Equal("", FileDownloader.GetLocalURLFilePath(url, false));

        // The key is cached by now, so an ordinary request would only get a finished stub. Forcing
        // it shows that the used-up map entry no longer diverts the download.
        var online = Download(url, url, "intro.mp4", force: true);
        Finish(online);
        Assert.IsType<OnlineFileDownloader>(online);
        Assert.Equal(Bytes(2_500_000, 3), File.ReadAllBytes(Path.Combine(Target, "intro.qelmo")));
        Assert.Equal(1, server.Gets("intro.mp4"));
    }

    [Fact]
    public void Without_the_delete_switch_the_source_and_the_map_stay()
    {
        using var scope = NewWorld();
        string url = server.Url("a.bin");
        WriteImport("a.bin", Bytes(10));
        File.WriteAllText(Path.Combine(ImportFolder, "LocalProxyDict.json"), $$"""{"{{url}}": "a.bin"}""");
        // With false nothing is deleted, neither here nor after the copy, and the address stays
        // mapped.
        FileDownloader.RetrieveLocalURLDict(ImportFolder, "LocalProxyDict.json", false);

        var copy = Download(url, url, "a.bin");
        Finish(copy);

        Assert.True(copy.success);
        Assert.True(File.Exists(Path.Combine(ImportFolder, "a.bin")));
        Assert.True(File.Exists(Path.Combine(ImportFolder, "LocalProxyDict.json")));
        Assert.NotEqual("", FileDownloader.GetLocalURLFilePath(url, false));
    }

    [Fact]
    public void An_empty_import_file_copies_to_an_empty_target_at_100_percent()
    {
        using var scope = NewWorld();
        string url = server.Url("empty.bin");
        WriteImport("empty.bin", []);
        File.WriteAllText(Path.Combine(ImportFolder, "LocalProxyDict.json"), $$"""{"{{url}}": "empty.bin"}""");
        FileDownloader.RetrieveLocalURLDict(ImportFolder, "LocalProxyDict.json", true);

        var copy = Download(url, url, "empty.bin");
        Finish(copy);

        Assert.True(copy.success);
        // A percentage of a length of zero cannot be computed by division, so the end value of 100
        // needs a check of its own.
        Assert.Equal(100, copy.progress);
        Assert.Empty(File.ReadAllBytes(Path.Combine(Target, "empty.bin")));
    }

    [Fact]
    public void A_mapped_file_that_is_missing_ends_the_copy_without_success()
    {
        using var scope = NewWorld();
        string url = server.Url("gone.bin");
        Directory.CreateDirectory(ImportFolder);
        // The map names a file that is not there. The entry is still accepted and a local
        // downloader is chosen, which then fails; it does not fall back to the server.
        File.WriteAllText(Path.Combine(ImportFolder, "LocalProxyDict.json"), $$"""{"{{url}}": "gone.bin"}""");
        FileDownloader.RetrieveLocalURLDict(ImportFolder, "LocalProxyDict.json", true);

        var copy = Download(url, url, "gone.bin");
        Finish(copy);

        Assert.IsType<LocalFileDownloader>(copy);
        Assert.False(copy.success);
        Assert.Equal(0f, UrlSizeManager.GetSize([url]));
        Assert.Empty(TargetFiles());
    }

    [Fact]
    public void Map_entries_that_leave_the_import_folder_are_refused_and_the_outside_files_stay()
    {
        using var scope = NewWorld();
        string outside = Path.Combine(world.DataFolder, "outside.txt");
        string absolute = Path.Combine(world.DataFolder, "absolute.txt");
        File.WriteAllText(outside, "mine");
        File.WriteAllText(absolute, "mine too");
        Directory.CreateDirectory(ImportFolder);
        // The link itself lies inside the import folder and only its target lies outside, so
        // comparing paths as text would not catch it.
        File.CreateSymbolicLink(Path.Combine(ImportFolder, "link.txt"), outside);
        string up = server.Url("up.txt"), abs = server.Url("abs.txt"), link = server.Url("link.txt");
        // One entry for each way out: a parent step, an absolute path and a link.
        // JsonConvert.ToString adds the quotes and escapes the path, which matters where it
        // contains backslashes.
        File.WriteAllText(Path.Combine(ImportFolder, "LocalProxyDict.json"),
            $$"""{"{{up}}": "../outside.txt", "{{abs}}": {{Newtonsoft.Json.JsonConvert.ToString(absolute)}}, "{{link}}": "link.txt"}""");

        FileDownloader.RetrieveLocalURLDict(ImportFolder, "LocalProxyDict.json", true);
        var downloads = new[] { Download(up, up, "up.txt"), Download(abs, abs, "abs.txt"), Download(link, link, "link.txt") };
        foreach (var downloader in downloads) Finish(downloader);

        // The entries are refused while the map is read, so the downloads go online. The outside
        // files stay although deletion was switched on.
        Assert.Empty(FileDownloader.urlLocalDict);
        Assert.All(downloads, d => Assert.IsType<OnlineFileDownloader>(d));
        Assert.All(downloads, d => Assert.False(d.success)); // the server has none of them
        Assert.Equal("mine", File.ReadAllText(outside));
        Assert.Equal("mine too", File.ReadAllText(absolute));
        Assert.Equal(3, logs.Count(LogLevel.Error, "FileDownloadManager: local import entry refused"));
        Assert.Empty(TargetFiles());
    }
}
