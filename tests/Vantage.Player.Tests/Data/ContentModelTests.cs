/*
 * Pins the behaviour of the content records themselves: their defaults, their placement and timing
 * rules, and their form as JSON. The tests build records by hand, save and load them through
 * Json.NET, and compare what comes back. They run under German culture, so a number written with
 * the current culture would show a decimal comma. The JSON form depends on global defaults set up
 * when DataContainer.instance is first read, which the constructor does before each test.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Data;

public sealed class ContentModelTests : IDisposable
{
    readonly AppWorld app = new();
    /// <summary>
    /// German writes 1.5 as 1,5, which would expose number formatting that follows the current
    /// culture.
    /// </summary>
    readonly CultureScope culture = new("de-DE");

    /// <summary>
    /// The value is discarded; reading the property is what matters, since the serialiser calls
    /// below rely on the settings it puts in place.
    /// </summary>
    public ContentModelTests() => _ = DataContainer.instance; // the JSON defaults

    public void Dispose()
    {
        // Undone in the reverse order of creation.
        culture.Dispose();
        app.Dispose();
    }

    /// <summary>A per-type record as a hotspot keeps one inside an element's additional data.</summary>
    sealed class LabelRecord
    {
        public string? label;
        /// <summary>
        /// Must not start as null: the save and load test sets targetSceneId through a nested
        /// initialiser, which writes into this existing object.
        /// </summary>
        public TargetSceneEntryModel sceneEntry = new();
        /// <summary>
        /// Left untouched by the test, so that its defaults can be checked after the load.
        /// </summary>
        public AudioContentModel audioContent = new();
        public Color colour = Color.White;
    }

    /// <summary>
    /// Passes no settings, so it uses the same global JSON defaults as the player.
    /// </summary>
    static T RoundTrip<T>(T value) => JsonConvert.DeserializeObject<T>(JsonConvert.SerializeObject(value, Formatting.Indented))!;

    /// <summary>
    /// The duration is end minus start, but at least 0: 1000 to 4000 gives 3000, while 5000 to 3000
    /// gives 0 and not -2000. Start and end themselves are kept as given.
    /// </summary>
    [Theory]
    [InlineData(5000, 3000, 0)]
    [InlineData(1000, 4000, 3000)]
    public void Time_windows_never_last_less_than_nothing(int start, int end, int duration)
    {
        var element = new MediaInteractionDataModel("textBox");
        // An element has no time window until one is created, so null has to be expected by
        // readers.
        Assert.Null(element.miTimeData);
        element.CreateTimeData(start, end, isRelated: true);
        Assert.Equal((start, end, duration, true), (element.miTimeData!.startTimeMS, element.miTimeData.endTimeMS, element.miTimeData.durationMS, element.miTimeData.isRelatedTime));
    }

    [Fact]
    public void A_new_element_stands_at_the_origin_unrotated_and_places_itself_by_longitude_and_latitude()
    {
        var element = new MediaInteractionDataModel("imageBox");
        Assert.Equal((Vector3.Zero, Vector3.Zero, Quaternion.Identity), (element.miPhysicData!.position, element.miPhysicData.size, element.miPhysicData.rotation));
        Assert.Empty(element.miAdditionalData!);
        Assert.Equal("imageBox", element.ToString());

        var turn = MathEx.Euler(0, 90, 0);
        // Longitude 90 at latitude 0 points along +x, so distance 4 gives (4, 0, 0), up to float
        // error in z. The size and rotation are taken over as given.
        element.SetPhysicData(new Vector2(90, 0), new Vector3(2, 1, 0), 4f, turn);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), element.miPhysicData.position) < 1e-4f);
        Assert.Equal((new Vector3(2, 1, 0), turn), (element.miPhysicData.size, element.miPhysicData.rotation));
    }

    /// <summary>
    /// Additional data is a dictionary of plain objects, so the JSON does not say which type a
    /// value had. The reader has to name the type to get it back.
    /// </summary>
    [Fact]
    public void Additional_data_is_typed_again_after_a_save_and_load()
    {
        var element = new MediaInteractionDataModel("textBox");
        // This overload takes the position directly, followed by rotation and then size; the one
        // with angles takes the size before the rotation.
        element.SetPhysicData(new Vector3(1.5f, -2, 3), MathEx.Euler(10, 20, 30), Vector3.One);
        element.CreateTimeData(1000, 4000, false);
        element.miAdditionalData!["HotspotModel"] = new LabelRecord { label = "Door", sceneEntry = { targetSceneId = 12 }, colour = new Color(0.5f, 0.25f, 1f) };
        element.miAdditionalData["Command"] = new SceneCommandModel(CommandType.playPause);
        element.miAdditionalData["size"] = 3;
        // A stored null and a missing key must both read as null, which is checked below.
        element.miAdditionalData["empty"] = null;

        string text = JsonConvert.SerializeObject(element, Formatting.Indented);
        var loaded = JsonConvert.DeserializeObject<MediaInteractionDataModel>(text)!;
        var data = loaded.miAdditionalData!;

        Assert.IsType<JObject>(data["HotspotModel"]); // untyped after the load ...
        var hotspot = MediaInteractionDataModel.GetDataObjFromAdditionalData<LabelRecord>(data, "HotspotModel")!; // ... typed by the reader
        Assert.Equal(("Door", 12, 100f, true), (hotspot.label, hotspot.sceneEntry.targetSceneId, hotspot.audioContent.audioVolumePercent, hotspot.audioContent.audioSpatialize));
        Assert.Equal(new Color(0.5f, 0.25f, 1f), hotspot.colour);
        Assert.Equal(CommandType.playPause, MediaInteractionDataModel.GetDataObjFromAdditionalData<SceneCommandModel>(data, "Command")!.type);
        // Json.NET loads a whole number into an untyped slot as a long, so the reader has to
        // convert it back to int.
        Assert.Equal(3, MediaInteractionDataModel.GetDataObjFromAdditionalData<int>(data, "size"));
        Assert.Null(MediaInteractionDataModel.GetDataObjFromAdditionalData<LabelRecord>(data, "empty"));
        Assert.Null(MediaInteractionDataModel.GetDataObjFromAdditionalData<LabelRecord>(data, "missing"));

        Assert.Equal(element.miPhysicData!.position, loaded.miPhysicData!.position);
        Assert.Equal(element.miPhysicData.rotation, loaded.miPhysicData.rotation);
        Assert.Equal(3000, loaded.miTimeData!.durationMS);
        // Enums are saved by name, so renaming a member would break content that is already
        // stored. The space after the colon comes from the indented format.
        Assert.Contains("\"type\": \"playPause\"", text);
        Assert.Contains("\"x\": 1.5", text);
        Assert.DoesNotContain("1,5", text);
    }

    [Fact]
    public void Vectors_colours_and_rotations_are_objects_of_floats()
    {
        var text = new TextContentModel { text = "hi", textSize = 12 };
        // CreateDefault picks up the global settings, without which the structs would not be
        // written as bare component objects.
        var json = JObject.FromObject(text, JsonSerializer.CreateDefault());
        Assert.Equal("{\"r\":1.0,\"g\":1.0,\"b\":1.0,\"a\":1.0}", json["textColor"]!.ToString(Formatting.None));
        Assert.Equal("{\"r\":0.0,\"g\":0.0,\"b\":0.0,\"a\":0.0}", json["textBackgroundColor"]!.ToString(Formatting.None));

        // Components the text leaves out become 0, as y does in the offset, while the missing
        // scaleFactor keeps its default of 1.
        var mesh = JsonConvert.DeserializeObject<MeshContentModel>("{\"meshSourceId\":9,\"positionOffset\":{\"x\":0.5,\"z\":2},\"rotation\":{\"y\":90}}")!;
        Assert.Equal((9, 1f, new Vector3(0.5f, 0, 2), new Vector3(0, 90, 0)), (mesh.meshSourceId, mesh.scaleFactor, mesh.positionOffset, mesh.rotation));
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), RoundTrip(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)));

        using var log = new LogCapture();
        // Text where a number belongs makes the whole conversion return null with one logged
        // error; nothing is thrown to the caller.
        Assert.Null(AppUtility.JObjectToObject<MeshContentModel>(JObject.Parse("{\"positionOffset\":{\"x\":\"left\"}}")));
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Content_records_keep_their_defaults_for_members_the_text_lacks()
    {
        var audio = JsonConvert.DeserializeObject<AudioContentModel>("{\"audioSourceId\":4,\"audioVolumePercent\":62.5}")!;
        Assert.Equal((4, 62.5f, true, false), (audio.audioSourceId, audio.audioVolumePercent, audio.audioSpatialize, audio.audioLoop));
        var video = new VideoContentModel();
        Assert.Equal((100, false, false, true), (video.videoVolumePercent, video.videoLoop, video.showControl, video.audioSpatialize));
        // A command read without parameters still has a parameter object with target 0, so null
        // occurs just where it was set on purpose.
        var command = JsonConvert.DeserializeObject<SceneCommandModel>("{\"type\":\"back\"}")!;
        Assert.Equal((CommandType.back, 0), (command.type, command.parameters!.targetSceneEntry.targetSceneId));
    }

    /// <summary>
    /// All the rows fill in the same target, yet play and none print nothing: the text depends on
    /// the command's type, not on whether the parameters hold values.
    /// </summary>
    [Theory]
    [InlineData(CommandType.back, "id=12 targetSceneStartTimeMs=3000")]
    [InlineData(CommandType.home, "id=12 targetSceneStartTimeMs=3000")]
    [InlineData(CommandType.play, "")]
    [InlineData(CommandType.none, "")]
    public void Readable_parameters_of_jumps(CommandType type, string expected)
    {
        var command = new SceneCommandModel(type);
        command.parameters!.targetSceneEntry.targetSceneId = 12;
        command.parameters!.targetSceneEntry.targetSceneStartTimeMs = 3000;
        Assert.Equal(expected, command.GetReadableParameter());
    }

    [Fact]
    public void Menus_read_their_template_leniently_and_travel_as_additional_data()
    {
        using var log = new LogCapture();
        var end = new SceneCommandModel(CommandType.home);
        // "carousel" is no known template, so the menu falls back to the default one and logs a
        // single error instead of failing.
        var menu = new SceneMenuDataModel([new MenuElementItemDataModel(7, "Lobby") { coverImageMediaId = 3 }], "carousel", true, 4, false, end);
        Assert.Equal(MenuTemplate.@default, menu.template);
        Assert.Equal(1, log.Count(LogLevel.Error, "AppUtility.ParseStringToEnum(): string is not defined in this Enum type. targetStr=carousel type=MenuTemplate"));
        Assert.Null(new SceneMenuDataModel([], "DEFAULT", false, 0, false, null).endSceneCommandOverride);

        var element = new MediaInteractionDataModel("menu");
        element.miAdditionalData!["MenuModel"] = menu;
        // The menu travels inside an element, as it does in real content, and so comes back
        // untyped until the reader is given its type.
        var loaded = RoundTrip(element);
        var back = MediaInteractionDataModel.GetDataObjFromAdditionalData<SceneMenuDataModel>(loaded.miAdditionalData, "MenuModel")!;
        // A menu entry prints as its target scene id, hence the "7".
        Assert.Equal((7, "Lobby", 3, "7"), (back.richMenuArray![0].targetSceneEntry.targetSceneId, back.richMenuArray[0].title, back.richMenuArray[0].coverImageMediaId, back.richMenuArray[0].ToString()));
        Assert.Equal((true, 4, CommandType.home), (back.isMenuRandom, back.menuMaxEntry, back.endSceneCommandOverride!.type));
    }

    [Fact]
    public void Loading_texts_and_logic_actions_round_trip()
    {
        var text = RoundTrip(new RollingTextGroupModel(1, "Loading scenes", RollingTextGroupModel.TIME_DEFAULT_TEXT_STAY, 2));
        Assert.Equal((1, "Loading scenes", 5000, 2), (text.id, text.textContent, text.milliSeconds, text.nextId));

        var action = new LogicActionModel { type = ActionType.setVar, idStr = "score", parameters = ["+=", "1"] };
        string json = JsonConvert.SerializeObject(action);
        // No space after the colon here, because this text is written without indentation.
        Assert.Contains("\"type\":\"setVar\"", json);
        Assert.Equal(["+=", "1"], JsonConvert.DeserializeObject<LogicActionModel>(json)!.parameters);

        // Json.NET falls back to matching member names without regard to case, so "Success" fills
        // success. The absent reason stays null.
        var reply = JsonConvert.DeserializeObject<StandardResponseCheckModel>("{\"Success\":true,\"code\":200}")!;
        Assert.Equal((true, 200, null), (reply.success, reply.code, reply.reason));
    }
}
