using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

/// <summary>
/// File names and map entries as a server (or another app writing the import folder) could send
/// them, through every place where such a text becomes a path: nothing may be written, read or
/// deleted outside the folder it was meant for.
/// </summary>
public sealed class PathTraversalTests : CacheServerTests
{
    public PathTraversalTests() =>
        // Every media address answers with a body, so a name that got through would be written.
        server.Server.ReplyOnRoute("/media/", "payload");

    public static TheoryData<string> Names => ["..", "../x", "a/b", "a\\b", "C:x", "*", ".", ""];

    /// <summary>Every file below the data folder with its content, so that a change anywhere shows.</summary>
    Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(world.DataFolder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".writing", StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllText);

    /// <summary>Starts a world with a file beside the cache folder that an escape would hit.</summary>
    Dictionary<string, string> Start()
    {
        world = new CacheWorld();
        File.WriteAllText(Path.Combine(world.DataFolder, "x"), "outside");
        Directory.CreateDirectory(Path.Combine(world.DataFolder, "a"));
        File.WriteAllText(Path.Combine(world.DataFolder, "a", "b"), "outside too");
        return Snapshot();
    }

    /// <summary>Only the cache folder (one level, no subfolders) and the index may have changed.</summary>
    void AssertNoEscape(Dictionary<string, string> before)
    {
        world.WaitForSaves();
        var after = Snapshot();
        foreach (var (path, content) in before)
            Assert.True(after.TryGetValue(path, out string? now) && now == content, $"{path} was changed or deleted");
        foreach (string path in after.Keys.Except(before.Keys))
            Assert.True(path == world.IndexPath || Path.GetDirectoryName(path) == world.CacheFolder, $"{path} was written outside the cache folder");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_downloader_refuses_a_file_name_that_is_not_one_name_in_its_folder(string name)
    {
        var before = Start();
        using (world)
        {
            var downloader = FileDownloader.CreateFileDownloader("key", server.Url("file.bin"), world.CacheFolder, name, world.Owner, false, true);
            world.Host.Step(10);

            Assert.True(downloader.finished && !downloader.success);
            Assert.Equal("FileDownloaderBase: file name not valid.", downloader.errorMessage);
            Assert.Empty(server.Server.Requests);
            AssertNoEscape(before);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_cache_refuses_a_file_name_that_is_not_one_name_in_its_folder(string name)
    {
        var before = Start();
        using (world)
        {
            var outcome = new LoadOutcome<byte[]>();
            CacheManager.RetrieveEngineObjAsync<byte[]>(server.Url("file.bin"), name, world.Owner, outcome.Finish, outcome.Error);
            world.RunUntil(() => outcome.Calls > 0, "the retrieval did not end");

            Assert.Equal(["RetrieveEngineObjAsync_Internet() failed."], outcome.Errors);
            AssertNoEscape(before);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_taken_from_the_address_stays_in_the_cache_folder(string name)
    {
        var before = Start();
        using (world)
        {
            var outcome = new LoadOutcome<byte[]>();
            CacheManager.RetrieveEngineObjAsync<byte[]>(server.Server.BaseAddress + "/media/" + name, world.Owner, outcome.Finish, outcome.Error);
            world.RunUntil(() => outcome.Calls > 0, "the retrieval did not end");

            AssertNoEscape(before);
            // Unsafe characters were replaced, or nothing usable was left and the retrieval failed.
            Assert.True(outcome.Errors.Count == 1 || world.CachedFiles().Length == 1, "neither a cached file nor an error");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void An_import_map_entry_never_reaches_a_file_outside_the_import_folder(string entry)
    {
        var before = Start();
        using (world)
        {
            string importFolder = Path.Combine(world.DataFolder, "VRLumenaImportData");
            Directory.CreateDirectory(Path.Combine(importFolder, "a"));
            File.WriteAllText(Path.Combine(importFolder, "a", "b"), "imported");
            string url = server.Url("file.bin");
            File.WriteAllText(Path.Combine(importFolder, "LocalProxyDict.json"), Newtonsoft.Json.JsonConvert.SerializeObject(new Dictionary<string, string> { [url] = entry }));
            before = Snapshot();

            FileDownloader.RetrieveLocalURLDict(importFolder, "LocalProxyDict.json", _deleteSource: true);
            string source = FileDownloader.GetLocalURLFilePath(url, false);
            var downloader = FileDownloader.CreateFileDownloader(url, url, world.CacheFolder, "file.bin", world.Owner, false, true);
            world.RunUntil(() => downloader.finished, "the download did not end");

            Assert.True(source == "" || source.StartsWith(importFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal), source);
            // The map file itself is deleted after reading, and an imported file after its copy; nothing else.
            before.Remove(Path.Combine(importFolder, "LocalProxyDict.json"));
            if (source != "") before.Remove(source);
            AssertNoEscape(before);
        }
    }
}
