using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Data;

public sealed class SceneRecordTests : IDisposable
{
    readonly AppWorld app = new();

    public SceneRecordTests() => _ = DataContainer.instance; // the JSON defaults

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(7, MediaSourceType.video, "clip.mp4", null, MediaQualityType.resFullHD, "7_resFullHD_clip_mp4.mp4")]
    [InlineData(7, MediaSourceType.video, "clip.mp4", null, MediaQualityType.raw, "7_raw_clip_mp4")]
    [InlineData(7, MediaSourceType.image, "clip.mp4", null, MediaQualityType.resHD, "7_resHD_clip_mp4")]
    [InlineData(9, MediaSourceType.other, "chair.fbx", "fbx", MediaQualityType.raw, "9_raw_chair_fbx.fbx")]
    [InlineData(3, MediaSourceType.audio, "", null, MediaQualityType.typeMp3, "3_typeMp3_")]
    // A server-given name can neither leave the folder nor widen a clean-up pattern.
    [InlineData(5, MediaSourceType.image, "../../etc/pass*wd?.png", null, MediaQualityType.raw, "5_raw_______etc_pass_wd__png")]
    [InlineData(5, MediaSourceType.image, "C:\\a b:ü-1_x", null, MediaQualityType.raw, "5_raw_C__a_b__-1_x")]
    public void Local_file_names_hold_only_safe_characters(int id, MediaSourceType type, string fileName, string? subType, MediaQualityType quality, string expected)
    {
        var source = new MediaSourceData(id, type, fileName, DateTime.MinValue, subType, MediaViewType.none, MediaStereoType.none);
        Assert.Equal(expected, source.GetFileName(quality));
        Assert.Equal(expected, Path.GetFileName(expected));
    }

    [Fact]
    public void Key_sets_tell_addresses_apart_while_Equals_compares_id_and_quality()
    {
        var old = new MediaSourceUrlStruct(5, MediaQualityType.resHD, "http://h/a.mp4", "5_resHD_a.mp4", 10);
        var moved = new MediaSourceUrlStruct(5, MediaQualityType.resHD, "http://h/b.mp4", "5_resHD_a.mp4", 10);
        var set = MediaSourceUrlStruct.RequestHashSet();
        Assert.True(set.Add(old));
        Assert.True(set.Add(moved));
        Assert.False(set.Add(new MediaSourceUrlStruct(5, MediaQualityType.resHD, "http://h/a.mp4", "other", 99)));
        Assert.Equal(2, set.Count);
        Assert.True(old.Equals(moved));
        Assert.Equal("id=5, quality=resHD", old.ToString());

        MediaSourceUrlStruct.RecycleHashSet(set);
        var again = MediaSourceUrlStruct.RequestHashSet();
        Assert.Same(set, again);
        Assert.Empty(again);
        Assert.Throws<ArgumentException>(() => MediaSourceUrlStruct.RecycleHashSet([]));
        Assert.True(MediaSourceUrlStruct.Empty.IsEmpty());
        Assert.False(MediaSourceUrlStruct.Empty.IsUrlValid());
    }

    [Theory]
    [InlineData(null, null, 360f, 180f)]
    [InlineData("180.5", null, 180.5f, 180f)] // a point, also where the language writes a comma
    [InlineData(null, "90", 360f, 90f)]
    [InlineData("wide", "1,5", 0f, 0f)] // not a number gives 0, and so does a comma text
    public void View_angles_are_read_in_the_invariant_format_whatever_the_language(string? x, string? y, float width, float height)
    {
        var source = new MediaSourceData(3, MediaSourceType.image, "pano", MediaViewType.sphere, MediaStereoType.none);
        Assert.Equal(new Vector2(7, 8), source.GetViewAngle(new Vector2(7, 8))); // no entries: the preset stays
        source.viewParameter!["cubeLayout"] = "0";
        if (x is not null) source.viewParameter["xAngle"] = x;
        if (y is not null) source.viewParameter["yAngle"] = y;

        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { Assert.Equal(new Vector2(width, height), source.GetViewAngle(new Vector2(7, 8))); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Keys_come_from_the_entries_of_the_asked_qualities_with_raw_as_the_fallback()
    {
        var source = new MediaSourceData(7, MediaSourceType.video, "clip", MediaViewType.sphere, MediaStereoType.none)
        {
            urls = { [MediaQualityType.raw] = "http://h/raw.mp4", [MediaQualityType.resHD] = "http://h/hd.mp4", [MediaQualityType.res2k] = "" },
            fileSizes = { [MediaQualityType.resHD] = 1234 },
        };
        Assert.Equal([], source.viewParameter!);

        var key = source.GetUrlStruct(MediaQualityType.resHD);
        Assert.Equal((7, MediaQualityType.resHD, "http://h/hd.mp4", "7_resHD_clip.mp4", 1234L), (key.id, key.quality, key.url, key.fileName, key.fileSize));
        Assert.True(source.GetUrlStruct(MediaQualityType.res4k).IsEmpty());
        Assert.Equal(0, source.GetUrlStruct(MediaQualityType.raw).fileSize);

        Assert.Equal([MediaQualityType.resHD], Qualities(source.GetAppropriateURLGroup([MediaQualityType.res4k, MediaQualityType.resHD])));
        Assert.Equal([MediaQualityType.raw], Qualities(source.GetAppropriateURLGroup([MediaQualityType.res2k])));
        Assert.Equal([MediaQualityType.raw, MediaQualityType.res2k, MediaQualityType.resHD], Qualities(source.GetAllSourceKeys()));
        source.urls[MediaQualityType.raw] = "";
        Assert.Empty(Qualities(source.GetAppropriateURLGroup([MediaQualityType.res2k])));

        // The wanted quality has no address: the quality choice picks the nearest below it.
        Assert.Equal(MediaQualityType.resHD, source.GetAppropriateURL(MediaQualityType.res2k).quality);
        Assert.True(source.HasQuality(MediaQualityType.res2k));
    }

    static MediaQualityType[] Qualities(HashSet<MediaSourceUrlStruct> keys)
    {
        var qualities = keys.Select(k => k.quality).Order().ToArray();
        MediaSourceUrlStruct.RecycleHashSet(keys);
        return qualities;
    }

    [Theory]
    [InlineData(CommandType.back, 12, CommandType.none, true)]
    [InlineData(CommandType.home, 12, CommandType.none, true)]
    [InlineData(CommandType.back, 0, CommandType.back, false)] // loop unchanged (set below)
    [InlineData(CommandType.forward, 4, CommandType.forward, false)]
    [InlineData(CommandType.playPause, 12, CommandType.playPause, true)]
    public void An_end_jump_to_the_scene_itself_loops(CommandType endType, int target, CommandType resultType, bool loop)
    {
        var scene = new SceneDataModel(12, true) { loop = true };
        var end = new SceneCommandModel(endType);
        end.parameters!.targetSceneEntry.targetSceneId = target;
        scene.SetStartEndCommand(end, null);
        Assert.Equal((resultType, loop || target == 0), (scene.endSceneCommand!.type, scene.loop));
        Assert.Equal(CommandType.none, scene.startSceneCommand!.type);

        var start = new SceneCommandModel(CommandType.clearWatchCount);
        scene.SetStartEndCommand(null, start);
        Assert.Same(start, scene.startSceneCommand);
        Assert.Equal(resultType, scene.endSceneCommand.type); // kept
    }

    [Theory]
    [InlineData(0f, 3.5f, 3.5f)]
    [InlineData(2f, 3.5f, 2f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void The_full_size_is_set_once(float before, float newSize, float after)
    {
        var scene = new SceneDataModel { fullSize = before };
        scene.SetFullSize(newSize);
        Assert.Equal(after, scene.fullSize);
    }

    [Fact]
    public void Scenes_save_under_their_version_and_keep_quality_order_and_default_volume()
    {
        var scene = new SceneDataModel(12, false) { name = "Hall", audioVolume = 40, customData = new() { ["MainObjName"] = "Root" } };
        scene.AddRequireResource(7, MediaQualityType.resHD);
        scene.AddRequireResource(7, [MediaQualityType.raw, MediaQualityType.resHD, MediaQualityType.res4k]);
        scene.AddRequireResource(3, MediaQualityType.thumb);
        scene.linkedScenes.Add(4);
        scene.SaveData();
        string path = Path.Combine(CacheManager.GetDataRootPath(), "SceneData", "Scene_12_False.json");
        Assert.Equal(path, scene.filePath);
        Assert.Equal(Path.Combine(CacheManager.GetDataRootPath(), "SceneData", "Scene_12_True.json"), new SceneDataModel(12, true).filePath);

        var saved = JObject.Parse(app.ReadWhenSaved(path));
        Assert.Equal("""["resHD","raw","res4k"]""", saved["requiredResourcesDict"]!["7"]!.ToString(Newtonsoft.Json.Formatting.None));
        var loaded = SceneDataModel.LoadData(new SceneDataModel(12, false), false)!;
        Assert.Equal([MediaQualityType.resHD, MediaQualityType.raw, MediaQualityType.res4k], loaded.requiredResourcesDict[7]);
        Assert.Equal(("Hall", 40f, "Root"), (loaded.name, loaded.audioVolume, loaded.customData!["MainObjName"]));
        Assert.Equal([4], loaded.linkedScenes);

        saved.Remove("audioVolume");
        File.WriteAllText(path, saved.ToString());
        Assert.Equal(100f, SceneDataModel.LoadData(new SceneDataModel(12, false), false)!.audioVolume);
        Assert.Equal(0f, new SceneDataModel().audioVolume);
        Assert.Equal("id=12, name=Hall, version=0, current=False, userDownloaded=False", scene.ToString());
    }

    [Fact]
    public void Lists_and_media_sources_save_with_decimal_ids_and_quality_names()
    {
        var media = new MediaSourceDataCollection();
        media.dataDict[7] = new MediaSourceData(7, MediaSourceType.video, "clip.mp4", new DateTime(2024, 3, 1, 8, 30, 0, DateTimeKind.Utc), "mp4", MediaViewType.sphere, MediaStereoType.topBottom)
        {
            urls = { [MediaQualityType.resFullHD] = "http://h/f.mp4" },
            fileSizes = { [MediaQualityType.resFullHD] = 99 },
        };
        media.SaveData();
        new SceneListData { startScene = 1, newStartScene = 2, sceneList = [1, 3], newSceneList = [2] }.SaveData();

        string saved = app.ReadWhenSaved("MediaSourceList.json");
        Assert.Equal("http://h/f.mp4", (string?)JObject.Parse(saved)["dataDict"]!["7"]!["urls"]!["resFullHD"]);
        Assert.Contains("\"createDate\": \"2024-03-01T08:30:00Z\"", saved);
        var source = MediaSourceDataCollection.LoadData(false)!.dataDict[7];
        Assert.Equal(("clip_mp4", MediaViewType.sphere, MediaStereoType.topBottom, 99L), (source.name, source.viewType, source.stereoType, source.fileSizes[MediaQualityType.resFullHD]));

        var list = SceneListData.LoadData(false)!;
        Assert.Equal((1, 2), (list.startScene, list.newStartScene));
        Assert.Equal([1, 3], list.sceneList);
        Assert.Equal([2], list.newSceneList);

        // A file whose urls are null reads back with an empty map.
        File.WriteAllText(app.PathOf("MediaSourceList.json"), """{ "dataDict": { "8": { "id": 8, "name": "../x", "urls": null } } }""");
        var bare = MediaSourceDataCollection.LoadData(false)!.dataDict[8];
        Assert.Equal((0, "___x"), (bare.urls.Count, bare.name));
    }
}
