/*
 * Guards the demo project in assets/demo, first as plain files and then as the server delivers it.
 * The file tests parse a root document with Root and walk it with Objects and Hotspots, checking
 * that it covers the expected types, that its ids resolve, that links reach its scenes and that
 * version 2 differs from version 1 in the intended ways. The last two tests start a server on the
 * same folder and compare its addresses, sizes and enrolment reply. They need the generated media
 * files on disk, while the file tests read only the JSON.
 */
using System.Text.Json.Nodes;

namespace Vantage.ContentServer.Tests;

public sealed class DemoProjectTests
{
    /// <summary>
    /// Found once, when the class is initialised; if the folder is missing, the exception fails
    /// every test here.
    /// </summary>
    static readonly string folder = DemoProject.FindFolder() ?? throw new DirectoryNotFoundException("assets/demo not found above the test folder");

    /// <summary>
    /// Version 1 is root.json and version 2 is root.v2.json. Each call parses the file anew, so
    /// tests share no nodes.
    /// </summary>
    static JsonObject Root(int version) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(folder, version == 1 ? "root.json" : $"root.v{version}.json")))!;

    /// <summary>
    /// A missing list counts as empty, so optional ones need no check by the caller. Entries that
    /// are not objects are left out silently, but a node that is not an array throws.
    /// </summary>
    static IEnumerable<JsonObject> Objects(JsonNode? array) => array?.AsArray().OfType<JsonObject>() ?? [];

    static IEnumerable<JsonObject> Hotspots(JsonObject root) => Objects(root["scenes"]).SelectMany(s => Objects(s["hotspots"]));

    /// <summary>
    /// Some hotspots carry "attributes" as an empty array instead of an object. The "as" turns
    /// those into null, where a cast would throw.
    /// </summary>
    static JsonObject? AttributesOf(JsonObject hotspot) => hotspot["attributes"] as JsonObject;

    /// <summary>
    /// Single makes this throw for an id that is missing or used twice.
    /// </summary>
    static string Mime(JsonObject root, int mediaId) =>
        (string)Objects(root["media"]).Single(m => (int)m["mediaId"]! == mediaId)["mime"]!;

    [Fact]
    public void The_demo_uses_every_scene_and_hotspot_type()
    {
        var root = Root(1);
        var media = Objects(root["media"]).ToDictionary(m => (int)m["mediaId"]!);
        // A scene names its main medium by id in "contentMedia"; an id without a medium throws
        // here.
        var mainMedia = Objects(root["scenes"]).Select(s => media[(int)s["contentMedia"]!]).ToArray();

        Assert.Contains(mainMedia, m => (string?)m["vrType"] == "360" && ((string)m["mime"]!).StartsWith("video/"));
        Assert.Contains(mainMedia, m => (string?)m["vrType"] == "360" && ((string)m["mime"]!).StartsWith("image/"));
        foreach (string still in new[] { "3DTB", "180", "3DLR", "CUBE32" })
            Assert.Contains(mainMedia, m => (string?)m["vrType"] == still && ((string)m["mime"]!).StartsWith("image/"));
        // Single demands exactly one scene with a zip bundle, so a second one in the demo would
        // fail this test.
        var bundleScene = Objects(root["scenes"]).Single(s => Mime(root, (int)s["contentMedia"]!) == "application/zip");
        Assert.Equal("MarkedCube", (string?)bundleScene["meta"]!["MainObjName"]);
        Assert.Equal(3, ((string)bundleScene["meta"]!["InstantiatePosition"]!).Split(',').Length);
        // The whole set is compared, so a type added to the demo must be added here too. Ordinal
        // order keeps the result the same under any culture.
        Assert.Equal(
            ["audio", "controlElement", "custom", "externalLink", "imageBox", "mediaLink", "menu", "quiz", "settings", "textBox", "training", "videoBox"],
            Hotspots(root).Select(h => (string)h["type"]!).Distinct().Order(StringComparer.Ordinal));
        // Hotspots without logic, or whose conditions are not an object, add nothing instead of
        // throwing.
        Assert.Equal(["showIf", "showOr", "showXor"],
            Hotspots(root).SelectMany(h => (h["logic"]?["conditions"] as JsonObject)?.Select(c => c.Key) ?? []).Distinct().Order(StringComparer.Ordinal));
        Assert.Equal(["onActivate", "onDeactivate", "onQuizCorrect", "onQuizIncorrect"],
            Hotspots(root).SelectMany(h => (h["logic"]?["events"] as JsonObject)?.Select(c => c.Key) ?? []).Distinct().Order(StringComparer.Ordinal));
        // At least one hotspot must keep its attributes as an empty array, so that the demo covers
        // this form as well.
        Assert.Contains(Hotspots(root), h => h["attributes"] is JsonArray { Count: 0 });
        Assert.Contains(Hotspots(root), h => AttributesOf(h)?["enableAnimation"]?.GetValue<bool>() == true);
        Assert.Contains(Hotspots(root), h => AttributesOf(h)?["randomize"]?.GetValue<bool>() == true);
        Assert.Equal(["persistent", "scene"], Objects(root["variables"]).Select(v => (string)v["scope"]!).Distinct().Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_reference_of_a_root_resolves_and_every_main_medium_has_all_qualities(int version)
    {
        var root = Root(version);
        var mediaIds = Objects(root["media"]).Select(m => (int)m["mediaId"]!).ToHashSet();
        var sceneIds = Objects(root["scenes"]).Select(s => (int)s["sceneId"]!).ToHashSet();

        // A missing gazeTime gives null, and null > 0 is false, so it fails just as 0 does.
        Assert.True((int?)root["settings"]!["gazeTime"] > 0, "gazeTime is always sent");
        Assert.Contains((int)root["settings"]!["startScene"]!, sceneIds);
        // The set drops repeated ids, so the counts agree only if each mediaId is used once: ids
        // 1, 2, 2 would give 2 against 3.
        Assert.Equal(mediaIds.Count, Objects(root["media"]).Count());
        foreach (var scene in Objects(root["scenes"]))
        {
            var main = Objects(root["media"]).Single(m => (int)m["mediaId"]! == (int)scene["contentMedia"]!);
            Assert.All(new[] { "raw", "HD", "fullHD", "4k", "thumb" }, q => Assert.False(string.IsNullOrEmpty((string?)main["urls"]![q])));
            // 0 means that the scene has no spatial audio, so only other values must name a
            // medium.
            if ((int)scene["spatialAudioMedia"]! != 0) Assert.Contains((int)scene["spatialAudioMedia"]!, mediaIds);
            // Despite its name, targetMediaId holds a scene id, here and in the links, menu
            // elements and answers below. A control without one counts as 0 and is left out.
            Assert.All(Objects(scene["controls"]).Select(c => (int?)c["attr"]?["targetMediaId"] ?? 0).Where(id => id > 0), id => Assert.Contains(id, sceneIds));
            // endAction is text. Only a positive number in it is taken as a scene id; a word, or
            // no value, passes unchecked.
            if (int.TryParse((string?)scene["meta"]!["endAction"], out int end) && end > 0) Assert.Contains(end, sceneIds);
        }
        foreach (var hotspot in Hotspots(root))
        {
            if ((int?)hotspot["marker"]!["icon"] is int icon) Assert.Contains(icon, mediaIds);
            if (AttributesOf(hotspot) is not { } attributes) continue;
            // Which of these keys a hotspot has depends on its type, so an absent one is skipped.
            foreach (string key in new[] { "audioUrl", "videoUrl", "imgUrl", "threeDModelContentId" })
                if ((int?)attributes[key] is int id) Assert.Contains(id, mediaIds);
            if ((string)hotspot["type"]! == "mediaLink") Assert.Contains((int)attributes["targetMediaId"]!, sceneIds);
            foreach (var id in attributes["randomizerData"] as JsonArray ?? new JsonArray()) Assert.Contains((int)id!, sceneIds);
            foreach (var element in Objects(attributes["elements"]))
            {
                Assert.Contains((int)element["targetMediaId"]!, sceneIds);
                Assert.Contains((int)element["coverUrl"]!, mediaIds);
            }
            foreach (var answer in Objects(attributes["answers"]))
            {
                // Only an absent audioUrl is exempt; a 0 would have to be a real mediaId. The
                // target below differs: it must be present, and 0 means no scene.
                if ((int?)answer["audioUrl"] is int audio) Assert.Contains(audio, mediaIds);
                if ((int)answer["targetMediaId"]! > 0) Assert.Contains((int)answer["targetMediaId"]!, sceneIds);
            }
        }
        // Audio plays as mp3 on this platform; ogg is offered too.
        Assert.All(Objects(root["media"]).Where(m => ((string)m["mime"]!).StartsWith("audio/")),
            m => Assert.True(m["urls"]!["mp3"] is not null && m["urls"]!["ogg"] is not null));
    }

    [Fact]
    public void Every_scene_is_reached_from_the_start_scene_by_links()
    {
        var root = Root(1);
        var scenes = Objects(root["scenes"]).ToDictionary(s => (int)s["sceneId"]!);
        var reached = new HashSet<int>();
        // A breadth-first walk from the start scene. It follows mediaLink hotspots only, so a
        // scene offered just by a menu or a control counts as not reached.
        var next = new Queue<int>([(int)root["settings"]!["startScene"]!]);
        while (next.TryDequeue(out int id))
        {
            // Add returns false for a scene already visited, which ends loops. If 1 links to 2 and
            // 2 back to 1, the second 1 is dropped here.
            if (!reached.Add(id)) continue;
            foreach (var link in Objects(scenes[id]["hotspots"]).Where(h => (string)h["type"]! == "mediaLink"))
                next.Enqueue((int)AttributesOf(link)!["targetMediaId"]!);
        }
        Assert.Equal(scenes.Keys.Order(), reached.Order());
    }

    [Fact]
    public void The_second_version_changes_an_address_adds_and_drops_media_and_scenes_and_moves_the_start()
    {
        var v1 = Root(1);
        var v2 = Root(2);
        var media1 = Objects(v1["media"]).ToDictionary(m => (int)m["mediaId"]!);
        var media2 = Objects(v2["media"]).ToDictionary(m => (int)m["mediaId"]!);

        Assert.Contains(media2.Keys, id => !media1.ContainsKey(id));
        Assert.Contains(media1.Keys, id => !media2.ContainsKey(id));
        // The urls are compared as a whole, so one changed address in a medium kept by both
        // versions is enough.
        Assert.Contains(media2.Keys, id => media1.ContainsKey(id) && !JsonNode.DeepEquals(media1[id]["urls"], media2[id]["urls"]));
        Assert.NotEqual((int)v1["settings"]!["startScene"]!, (int)v2["settings"]!["startScene"]!);
        Assert.True(Objects(v2["scenes"]).Count() < Objects(v1["scenes"]).Count());
        Assert.True((long)v2["updated"]! > (long)v1["updated"]!);
        // Single also requires that version 2 adds exactly one medium.
        Assert.Equal("image/png", Mime(v2, media2.Keys.Except(media1.Keys).Single()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task The_served_demo_names_only_files_it_has_with_their_sizes(int version)
    {
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder });
        server.SetRootVersion(version);
        using var client = new HttpClient();

        var root = JsonNode.Parse(await client.GetStringAsync(server.BaseAddress + LocalContentServer.PathRoot))!;

        foreach (var medium in Objects(root["media"]))
            foreach (var (quality, url) in medium["urls"]!.AsObject())
            {
                string address = (string)url!;
                // The server rewrites only names of files it finds, so an address without this
                // prefix means a missing file; the message says how to make it.
                Assert.True(address.StartsWith(server.BaseAddress + "/media/", StringComparison.Ordinal),
                    $"{address} names no file of {folder}/media: run scripts/make-demo-media.sh (./test.sh does)");
                // Turns the address back into a path: what follows "/media/" is unescaped, so
                // "a%20b.jpg" becomes "a b.jpg".
                string file = Path.Combine(folder, "media", Uri.UnescapeDataString(address[(server.BaseAddress.Length + "/media/".Length)..]));
                Assert.Equal(new FileInfo(file).Length, (long)medium["filesizes"]![quality]!);
            }
    }

    [Fact]
    public async Task The_demo_enrols_its_code_into_a_hub_on_the_server_itself()
    {
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder });
        using var client = new HttpClient();

        using var response = await client.PostAsync(server.BaseAddress + LocalContentServer.PathEnrolment,
            new FormUrlEncodedContent([new("deviceCode", "DEMO"), new("platform", "Linux")]));
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;

        Assert.Equal("DEMO", (string?)reply["deviceCode"]);
        var hub = reply["hubs"]![0]!;
        // The hub must point back to this same server, at the address it really runs on, so that a
        // client enrolled here also loads its content from here.
        Assert.Equal(server.BaseAddress, (string?)hub["apiSetting"]!["apiUrl"]);
        Assert.Equal(server.BaseAddress + "/media/icons/hub.png", (string?)hub["iconUrl"]);
        Assert.True((int?)reply["settings"]!["gazeTime"] > 0);
    }
}
