/*
 * Pins down how JSON from the content API turns into model objects: which shapes are refused,
 * which defaults fill gaps, how times and angles are converted, and how scenes come to relate to
 * one another. Small helpers assemble the JSON text, which goes either through
 * ApiModelUtility.ReadApiModel for a single model or, where a whole root with its lookups is
 * needed, mostly through ContentFixture.Read. xUnit makes a new instance for every test case, so
 * the app world and the German culture are set up afresh and are undone in Dispose.
 */
using Newtonsoft.Json;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Data;

public sealed class ApiModelTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written and before the constructor body, so the world
    /// exists before the culture changes and before DataContainer is touched.
    /// </summary>
    readonly AppWorld app = new();
    /// <summary>
    /// German writes a decimal comma, so a conversion that followed the current culture would
    /// misread a value such as 1.9999 and fail the tests below.
    /// </summary>
    readonly CultureScope culture = new("de-DE");

    /// <summary>
    /// The property is read only for its side effect, which has to happen before a test body parses
    /// JSON; the value itself is not needed.
    /// </summary>
    public ApiModelTests() => _ = DataContainer.instance; // the JSON defaults

    public void Dispose()
    {
        // Undone in reverse order of creation: the culture was set last, so it goes first.
        culture.Dispose();
        app.Dispose();
    }

    static ApiSceneHotspotModel Hotspot(string json) => ApiModelUtility.ReadApiModel<ApiSceneHotspotModel>(json);

    /// <summary>
    /// In a $$ raw string single braces are plain JSON and only double braces insert a value. The
    /// text goes in unquoted between the brackets, so it may hold several scenes joined by commas,
    /// or none.
    /// </summary>
    static string RootOfScenes(string scenesJson) => $$"""{ "settings": {}, "media": [], "scenes": [ {{scenesJson}} ] }""";

    /// <summary>
    /// The hotspots and controls arguments are the contents of their arrays, without brackets,
    /// while meta is a complete object with its own braces.
    /// </summary>
    static string Scene(int id, string hotspots = "", string controls = "", string meta = "{}") =>
        $$"""{ "sceneId": {{id}}, "meta": {{meta}}, "hotspots": [ {{hotspots}} ], "controls": [ {{controls}} ] }""";

    static string Link(int target) => $$"""{ "type": "mediaLink", "attributes": { "targetMediaId": {{target}} }, "marker": {} }""";

    /// <summary>
    /// An empty array stands for "no attributes" just as null does. The third case puts a comment
    /// before the bracket, so looking at the very first token alone would not be enough to
    /// recognise it.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("/* none */ []")]
    public void Attributes_given_as_nothing_read_as_none(string attributes) =>
        Assert.Null(Hotspot($$"""{ "type": "textBox", "attributes": {{attributes}}, "marker": {} }""").attributes);

    /// <summary>
    /// The leniency is narrow: an empty array passes for attributes, but one with content fails,
    /// and logic refuses even an empty one. Null is refused for volume and posLon, whereas audioUrl
    /// and icon accept it in the defaults test below.
    /// </summary>
    [Theory]
    [InlineData("""{ "attributes": [1] }""", "Array was not empty.", "attributes")]
    [InlineData("""{ "attributes": "x" }""", "Unexpected token String", "attributes")]
    [InlineData("""{ "logic": [] }""", "Cannot deserialize the current JSON array", "logic")]
    [InlineData("""{ "logic": { "conditions": [ { "var": "a" } ] } }""", "Array was not empty.", "logic.conditions")]
    [InlineData("""{ "attributes": { "volume": null } }""", "Error converting value {null} to type 'System.Int32'", "attributes.volume")]
    [InlineData("""{ "marker": { "posLon": null } }""", "Error converting value {null} to type 'System.Single'", "marker.posLon")]
    public void Malformed_members_fail_the_read_and_name_their_path(string hotspot, string messageStart, string path)
    {
        string text = RootOfScenes(Scene(1, hotspot));
        string? recorded = null;
        // ThrowsAny also accepts types derived from JsonException, as the cases need not raise the
        // same one. The callback only reports the path; the exception still reaches the caller.
        var error = Assert.ThrowsAny<JsonException>(() => ApiModelUtility.ReadApiModel<ApiARootModel>(text, p => recorded = p));
        // Only the start is compared, because Json.NET appends details such as path and position
        // to its messages.
        Assert.StartsWith(messageStart, error.Message, StringComparison.Ordinal);
        Assert.Equal("scenes[0].hotspots[0]." + path, recorded);
    }

    [Fact]
    public void A_root_whose_scenes_are_a_text_fails_at_that_member()
    {
        // The read fails on the list itself, before any element, so the path is the bare member
        // name without an index.
        string? recorded = null;
        Assert.ThrowsAny<JsonException>(() => ApiModelUtility.ReadApiModel<ApiARootModel>("""{ "settings": {}, "scenes": "x" }""", p => recorded = p));
        Assert.Equal("scenes", recorded);
    }

    [Fact]
    public void Absent_members_take_their_populated_defaults_and_nulls_stay_out_where_allowed()
    {
        var hotspot = Hotspot("""
            { "type": "quiz", "attributes": { "audioUrl": null, "imgUrl": null, "animationCols": null, "answers": [ { "text": "a", "audioUrl": null } ] },
              "marker": { "icon": null } }
            """);
        var attributes = hotspot.attributes!;
        // Volume is absent and becomes 100; the other three are given as null and end as 0 instead
        // of failing the read.
        Assert.Equal((100, 0, 0, 0), (attributes.volume, attributes.audioUrl, attributes.imgUrl, attributes.animationCols));
        Assert.Equal((100, 0), (attributes.answers![0].volume, attributes.answers[0].audioUrl));
        Assert.Equal(0, hotspot.marker!.icon);
        Assert.Equal(5000, ApiModelUtility.ReadApiModel<APISettingModel>("{}").resetTimer);
        Assert.Equal(0, new ApiSceneHotspotAttributeModel().volume); // a record made in code starts at 0
        Assert.Empty(ContentFixture.Read("{}").variables!);
    }

    /// <summary>
    /// Latitude is 90 minus posLat, held within -90 to 90: 30 gives 60, while -5 would give 95 and
    /// stops at 90, and 200 would give -110 and stops at -90. The longitude only changes its sign.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 60f, -40f)]
    [InlineData(-5f, 0f, 90f, 0f)]
    [InlineData(0f, -10f, 90f, 10f)]
    [InlineData(200f, 0f, -90f, 0f)]
    [InlineData(180f, 0f, -90f, 0f)]
    [InlineData(90f, 180f, 0f, -180f)]
    public void Markers_turn_the_polar_angle_into_a_latitude_and_negate_the_longitude(float posLat, float posLon, float latitude, float longitude)
    {
        // Plain interpolation would format with the German culture, under which a fraction such as
        // 30.5 becomes 30,5 and breaks the JSON.
        var marker = Hotspot($$"""{ "marker": { "posLat": {{posLat.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "posLon": {{posLon.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }""").marker!;
        Assert.Equal((latitude, longitude), (marker.posLat, marker.posLon));
    }

    /// <summary>
    /// Seconds are multiplied by 1000 and cut towards zero, not rounded: 1.9999 gives 1999, and
    /// -0.0015 gives -1 rather than -2. The trigger is compared with regard to case, so "Instant"
    /// falls back to gazeDelay, as a missing trigger does.
    /// </summary>
    [Theory]
    [InlineData("1.9999", "2.5", null, 1999, 2500, HotspotTriggerType.gazeDelay)]
    [InlineData("0", "-0.0015", "\"instant\"", 0, -1, HotspotTriggerType.instant)]
    [InlineData("3", "3", "\"Instant\"", 3000, 3000, HotspotTriggerType.gazeDelay)]
    public void Marker_times_become_whole_milliseconds_and_only_instant_fires_at_once(string start, string end, string? trigger, int startMs, int endMs, HotspotTriggerType triggerType)
    {
        // A null trigger leaves the member out altogether instead of writing a JSON null; the
        // other values bring their own quotes.
        string triggerMember = trigger is null ? "" : $", \"trigger\": {trigger}";
        var hotspot = Hotspot($$"""{ "marker": { "startTime": {{start}}, "endTime": {{end}}{{triggerMember}} }, "attributes": { "startTime": {{start}} } }""");
        Assert.Equal((startMs, endMs, triggerType), (hotspot.marker!.startTimeMS, hotspot.marker.endTimeMS, hotspot.marker.triggerType));
        Assert.Equal(startMs, hotspot.attributes!.startTimeMS);
    }

    [Fact]
    public void Scenes_relate_to_everything_reachable_but_never_to_themselves()
    {
        // Links form the ring 1 to 2 to 3 to 1, so scene 1 reaches 3 through 2, and the way back
        // to 1 must neither loop nor list it. Scene 4 has no links and stays empty.
        var root = ContentFixture.Read(RootOfScenes(string.Join(",", Scene(1, Link(2)), Scene(2, Link(3)), Scene(3, Link(1)), Scene(4))));
        Assert.Equal([[2, 3], [1, 3], [1, 2], []], root.scenes!.Select(s => s.relatedSceneIds.Order().ToArray()));
        Assert.Equal(2, root.GetMedia(2)!.sceneId);
        // The result follows the order asked for, and the unknown id 9 is dropped rather than
        // returned as null.
        Assert.Equal([3, 1], root.GetMedias([3, 9, 1]).Select(s => s.sceneId));
    }

    /// <summary>
    /// Target 0 counts for a link but not for a control, and -1 means no target. With randomize on,
    /// 7 and 8 replace the fixed target 5. A menu override of 0 leaves the end action 12 in force,
    /// while 6 counts; menu elements add nothing. The end action "x" is no number and is ignored.
    /// The targets are not in this root, so ids are collected without checking that the scenes
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "mediaLink", "attributes": { "targetMediaId": 0 }, "marker": {} }""", "", "{}", new[] { 0 })]
    [InlineData("""{ "type": "mediaLink", "attributes": { "targetMediaId": -1 }, "marker": {} }""", "", "{}", new int[0])]
    [InlineData("""{ "type": "mediaLink", "attributes": { "targetMediaId": 5, "randomize": true, "randomizerData": [7, 8] }, "marker": {} }""", "", "{}", new[] { 7, 8 })]
    [InlineData("""{ "type": "MediaLink", "attributes": { "targetMediaId": 5 }, "marker": {} }""", "", "{}", new int[0])]
    [InlineData("""{ "type": "menu", "attributes": { "endActionOverride": 0, "elements": [ { "targetMediaId": 6 } ] }, "marker": {} }""", "", """{ "endAction": "12" }""", new[] { 12 })]
    [InlineData("""{ "type": "menu", "attributes": { "endActionOverride": 6 }, "marker": {} }""", "", """{ "endAction": "-1" }""", new[] { 6 })]
    [InlineData("", """{ "type": "back", "attr": { "targetMediaId": 0 } }, { "type": "home", "attr": { "targetMediaId": 4 } }, { "type": "playPause", "attr": { "targetMediaId": 5 } }""", """{ "endAction": "x" }""", new[] { 4 })]
    public void Scene_links_come_from_links_menus_jump_controls_and_the_end_action(string hotspot, string controls, string meta, int[] related)
    {
        var root = ContentFixture.Read(RootOfScenes(Scene(1, hotspot, controls, meta)));
        Assert.Equal(related, root.scenes![0].relatedSceneIds.Order());
    }

    [Fact]
    public void Unknown_scenes_are_logged_once_each()
    {
        // Capturing starts before the read, so a warning raised while the links are resolved would
        // be counted too. Scene 8 is both linked and asked for, yet gives one warning; the list
        // grows with each new id.
        using var log = new LogCapture();
        var root = ContentFixture.Read(RootOfScenes(Scene(1, Link(8))));
        Assert.Null(root.GetMedia(8));
        Assert.Null(root.GetStartMedia()); // startScene 0
        Assert.Equal(["RootModel: media not found! full list=8", "RootModel: media not found! full list=8,0"],
            log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Names_match_without_regard_to_case_and_unknown_or_metadata_members_are_ignored()
    {
        // The $type and $ref members must have no effect: no FileInfo is created, and the settings
        // object is still filled from its own members instead of being taken as a reference.
        var root = ContentFixture.Read("""
            { "$type": "System.IO.FileInfo, System.IO.FileSystem", "Updated": 7, "SETTINGS": { "StartScene": 3, "$ref": "1" }, "extra": [1, 2],
              "Scenes": [ { "SceneId": 3, "TITLE": "Hall", "meta": { "Volume": "5" }, "hotspots": [], "controls": [] } ], "media": [] }
            """);
        Assert.Equal((7L, 3, 3, "Hall"), (root.updated, root.settings!.startScene, root.scenes![0].sceneId, root.scenes[0].title));
        Assert.Equal(3, root.GetStartMedia()!.sceneId);
        Assert.Equal(-1, root.scenes[0].GetMetaInt("volume", -1)); // meta keys keep their case
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("1", true)]
    [InlineData("TRUE", false)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void Scene_options_read_as_flags_only_in_three_spellings(string? value, bool expected)
    {
        // The null case leaves the whole meta dictionary out, so it covers a scene without
        // options, not a key with a null value.
        var scene = new ApiSceneModel { meta = value is null ? null : new() { ["resetHiddenScenes"] = value } };
        Assert.Equal(expected, scene.GetMetaBool("resetHiddenScenes"));
    }

    [Fact]
    public void Only_the_known_quality_keys_of_a_media_file_are_kept()
    {
        var file = ApiModelUtility.ReadApiModel<ApiMediaFileModel>("""
            { "mediaId": 4, "mime": "image/png", "urls": { "4k": "http://h/4k.png", "foo": "http://h/foo.png", "4K": "http://h/x.png" },
              "filesizes": { "4k": 2048, "bar": 3 } }
            """);
        var source = file.CreateMediaSource();
        // Quality keys are matched with regard to case: "4K" is dropped like "foo", so it cannot
        // replace the address under "4k".
        Assert.Equal(new Dictionary<MediaQualityType, string> { [MediaQualityType.res4k] = "http://h/4k.png" }, source.urls);
        Assert.Equal(new Dictionary<MediaQualityType, long> { [MediaQualityType.res4k] = 2048 }, source.fileSizes);
    }

    [Fact]
    public void Enrolment_replies_become_the_hub_list_records()
    {
        var reply = ApiModelUtility.ReadApiModel<RegistryResponseModel>("""
            { "deviceCode": "ABC", "multiHubText1": "Pick", "settings": { "showProjectLibraryButton": "never" },
              "hubs": [ { "hubName": "Museum", "iconUrl": "http://h/i.png", "enableMultiuser": true, "multiuserType": "1to1",
                          "apiSetting": { "apiUrl": "http://museum.local", "enableMultiHub": true, "exhibitionMode": true, "debugMode": true } } ] }
            """);
        var hub = reply.hubs![0].CreateHubInfoModel();
        Assert.Equal(("Museum", "http://h/i.png", true, "1to1"), (hub.hubName, hub.iconUrl, hub.enableMultiuser, hub.multiuserType));
        Assert.Equal(("http://museum.local", true, true), (hub.apiSetting!.apiUrl, hub.apiSetting.enableMultiHub, hub.apiSetting.exhibitionMode));
        Assert.Equal(("ABC", "Pick", "never"), (reply.deviceCode, reply.multiHubText1, reply.settings!.showProjectLibraryButton));

        var request = RegistryRequestModel.CreateRequestModel(null);
        var device = DataContainer.instance.appDeviceInfo;
        // The expected values come from the same device info the request is built from, so the
        // test holds on any machine. Passing null yields an empty device code, not a null one.
        Assert.Equal(("", device.GetUserReadablePlatform(), device.GetFullString(), device.appVersion), (request.deviceCode, request.platform, request.hardware, request.appVersion));
    }
}
