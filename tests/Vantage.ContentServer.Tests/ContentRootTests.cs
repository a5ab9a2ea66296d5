/*
 * Checks over HTTP how the server delivers a project's root document. Names of files in the media
 * folder must come out as absolute addresses with sizes taken from disk, and other values as they
 * were stored. A document that cannot be read as a JSON object passes through unchanged. The
 * remaining tests cover switching the version of a running server and the answers to a missing
 * root file or an unknown route. Nearly all start the server with ServerRun and send requests
 * through its client.
 */
using System.Text.Json.Nodes;

namespace Vantage.ContentServer.Tests;

public sealed class ContentRootTests
{
    [Theory]
    [InlineData(LocalContentServer.PathRoot)]
    [InlineData(LocalContentServer.PathDebugRoot)]
    public async Task Media_paths_that_name_files_become_absolute_urls_with_sizes_from_disk(string path)
    {
        await using var run = await ServerRun.StartAsync();

        var root = await run.GetObjectAsync(path);

        var pano = root["media"]![0]!;
        var urls = pano["urls"]!.AsObject();
        var sizes = pano["filesizes"]!.AsObject();
        string media = run.Server.BaseAddress + "/media/";
        Assert.StartsWith("http://127.0.0.1:", media);
        Assert.Equal(media + "pano/raw.jpg", (string?)urls["raw"]);
        // The space in the file name "hd 1.jpg" must be escaped, or the address would not be a
        // valid URL.
        Assert.Equal(media + "pano/hd%201.jpg", (string?)urls["HD"]);
        Assert.Equal(ServerRun.RawJpeg.Length, (long)sizes["raw"]!);
        Assert.Equal(300, (long)sizes["HD"]!);
        // Anything that names no file of the media folder is served as it came, sizes too.
        Assert.Equal("https://cdn.example.test/t.jpg", (string?)urls["thumb"]);
        Assert.Equal("pano/missing.jpg", (string?)urls["4k"]);
        // This path climbs out of the media folder, so it must not become an address, whether or
        // not a file lies there.
        Assert.Equal("../root.json", (string?)urls["fullHD"]);
        Assert.Equal("not a url", (string?)urls["2k"]);
        Assert.Equal("", (string?)urls["3k"]);
        Assert.Equal(77, (long)sizes["thumb"]!);
        Assert.Equal(5, (long)sizes["4k"]!);
        // A size is added only along with a rewritten address, so an entry left alone that had no
        // size still has none.
        Assert.False(sizes.ContainsKey("fullHD"));
        // A medium without sizes gets them.
        Assert.Equal(42, (long)root["media"]![1]!["filesizes"]!["ogg"]!);
        // The rest of the document is untouched.
        Assert.True((bool)root["success"]!);
        Assert.Equal(1, (int)root["scenes"]![0]!["sceneId"]!);
    }

    [Fact]
    public async Task The_served_addresses_download_the_files_of_the_stated_size()
    {
        await using var run = await ServerRun.StartAsync();
        var root = await run.GetObjectAsync(LocalContentServer.PathRoot);

        foreach (var medium in root["media"]!.AsArray())
            foreach (var (quality, url) in medium!["urls"]!.AsObject())
            {
                string address = (string)url!;
                // Addresses left as stored, such as the one on another host, lead to no file here
                // and are skipped.
                if (!address.StartsWith(run.Server.BaseAddress, StringComparison.Ordinal)) continue;
                byte[] bytes = await run.Client.GetByteArrayAsync(address);
                Assert.Equal((long)medium["filesizes"]![quality]!, bytes.Length);
            }
    }

    [Fact]
    public async Task Versions_switch_at_run_time_and_a_missing_version_is_refused()
    {
        // Version 2 is read from root.v2.json and version 1 from root.json. Their "updated" values
        // are 2 and 1, so that number shows which file was served.
        await using var run = await ServerRun.StartAsync(p => p.Write("root.v2.json", """{"success": true, "updated": 2, "settings": {"startScene": 5}, "scenes": [], "media": []}"""));

        Assert.Equal(1, (int)(await run.GetObjectAsync(LocalContentServer.PathRoot))["updated"]!);
        run.Server.SetRootVersion(2);
        Assert.Equal(2, run.Server.RootVersion);
        Assert.Equal(2, (int)(await run.GetObjectAsync(LocalContentServer.PathRoot))["updated"]!);
        Assert.Throws<FileNotFoundException>(() => run.Server.SetRootVersion(3));
        // The refused switch to 3 must leave version 2 in force, so the file has to be checked
        // before the number is stored.
        Assert.Equal(2, run.Server.RootVersion);
        run.Server.SetRootVersion(1);
        // The debug path follows the same version switch as the normal one.
        Assert.Equal(1, (int)(await run.GetObjectAsync(LocalContentServer.PathDebugRoot))["updated"]!);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D })] // {"a":"<invalid UTF-8>"}
    [InlineData(new byte[] { 0x5B, 0x5D })] // []
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x31, 0x2C, 0x22, 0x61, 0x22, 0x3A, 0x32, 0x7D })] // {"a":1,"a":2}: a duplicate name
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x31 })] // {"a":1 : cut short
    public async Task A_root_file_that_is_no_readable_json_object_is_served_byte_for_byte(byte[] document)
    {
        // The bad document goes in as version 2 because the server starts on version 1, which
        // stays readable.
        await using var run = await ServerRun.StartAsync(p => p.Write("root.v2.json", document));
        run.Server.SetRootVersion(2);

        using var response = await run.Client.GetAsync(LocalContentServer.PathRoot);

        Assert.Equal(200, (int)response.StatusCode);
        // Bytes are compared, not text, since decoding can replace invalid bytes and so hide a
        // difference.
        Assert.Equal(document, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_root_file_removed_while_serving_gives_an_error_status()
    {
        await using var run = await ServerRun.StartAsync();
        // The file goes after a successful start, so the failure has to show in the answer to the
        // request: status 500 with a JSON body whose "success" is false.
        File.Delete(Path.Combine(run.Project.Path, "root.json"));

        using var response = await run.Client.GetAsync(LocalContentServer.PathRoot);

        Assert.Equal(500, (int)response.StatusCode);
        Assert.False((bool)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["success"]!);
    }

    [Fact]
    public async Task A_folder_without_a_root_cannot_be_served()
    {
        using var empty = new ProjectFolder();
        // The missing root is reported by StartAsync itself, before there is a server to dispose.
        await Assert.ThrowsAsync<FileNotFoundException>(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = empty.Path }));
    }

    [Fact]
    public async Task Unknown_routes_answer_404_with_an_envelope()
    {
        await using var run = await ServerRun.StartAsync();

        using var response = await run.Client.GetAsync("/api/v4/media");

        Assert.Equal(404, (int)response.StatusCode);
        var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.False((bool)envelope["success"]!);
        // The body repeats the HTTP status in "code", so a client that reads only the JSON can
        // still tell the error.
        Assert.Equal(404, (int)envelope["code"]!);
    }
}
