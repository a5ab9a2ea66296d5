/*
 * Pins the JSON text of multi-user web messages in both directions. The Golden rows pair a message
 * built by Message with its expected text, mostly assembled from Zeros plus a tail such as
 * NoTargetNoClient, and one theory writes each row, reads it back and writes it again. The other
 * tests feed MultiUserWebMessage.FromJson hand-written text: sparse, with extra members, malformed
 * or deeply nested. Bad input has to end in null and one logged error rather than an exception, so
 * those tests open a LogCapture before they read.
 */
using Vantage.Engine;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using static Vantage.MultiUser.MultiUserWebClient;

namespace Vantage.Player.Tests.MultiUser;

public sealed class MultiUserWebMessageTests
{
    /// <summary>
    /// Begins without the quote that opens "target", because the content of a single-line raw
    /// string cannot start with a quote. Zeros supplies that quote as its last character, so this
    /// tail is only valid JSON when appended to a Zeros result.
    /// </summary>
    const string NoTargetNoClient = """target":{},"client":{"isPresenter":false,"roomClientId":0,"serverClientId":0}}""";

    /// <summary>
    /// With two dollar signs only double braces are holes, so the single braces are literal JSON.
    /// The data argument also lacks its first quote, which the template writes before the hole. A
    /// row that changes a number passes the whole data list again, since the text is compared
    /// member by member in this order; only rotation can be swapped alone.
    /// </summary>
    static string Zeros(string type, string data = """sceneId":0,"currentTime":0,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":0,"answerIndex":0,"menuIndex":0""", string rotation = """{"x":0.0,"y":0.0,"z":0.0}""") =>
        $$"""{"type":"{{type}}","data":{"rotation":{{rotation}},"{{data}}},""" + "\"";

    /// <summary>
    /// Builds a new message for each call, so no row can see what another row's fill has set.
    /// Fields that fill leaves alone keep the defaults of the constructor, and those defaults are
    /// what the zeros in the expected text check.
    /// </summary>
    static MultiUserWebMessage Message(string type, Action<MultiUserWebMessage> fill)
    {
        var message = new MultiUserWebMessage(type);
        fill(message);
        return message;
    }

    // Each row sets what its sender sets and nothing else.
    public static TheoryData<string, MultiUserWebMessage, string> Golden => new()
    {
        { "scene switch", Message(TYPE_SCENE_SWITCH, m => m.data.sceneId = 12),
            """{"type":"scene_switch","data":{"rotation":{"x":0.0,"y":0.0,"z":0.0},"sceneId":12,"currentTime":0,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":0,"answerIndex":0,"menuIndex":0},"target":{},"client":{"isPresenter":false,"roomClientId":0,"serverClientId":0}}""" },
        { "hotspot click", Message(TYPE_HOTSPOT_OPEN, m => m.data.hotspotIndex = 3),
            Zeros("hotspot_click", """sceneId":0,"currentTime":0,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":3,"answerIndex":0,"menuIndex":0""") + NoTargetNoClient },
        { "hotspot close", Message(TYPE_HOTSPOT_CLOSE, _ => { }), Zeros("hotspot_close") + NoTargetNoClient },
        { "quiz answer", Message(TYPE_QUIZ_ANSWER, m => { m.data.hotspotIndex = 2; m.data.answerIndex = 1; }),
            Zeros("quiz_answer", """sceneId":0,"currentTime":0,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":2,"answerIndex":1,"menuIndex":0""") + NoTargetNoClient },
        { "menu click", Message(TYPE_MENU_CLICK, m => { m.data.hotspotIndex = 4; m.data.menuIndex = 5; }),
            Zeros("menu_clicked", """sceneId":0,"currentTime":0,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":4,"answerIndex":0,"menuIndex":5""") + NoTargetNoClient },
        { "training display", Message(TYPE_TRAINING_DISPLAY, m => { m.data.hotspotIndex = 1; m.data.answerIndices = [0, 2]; }),
            Zeros("hotspot_training_display", """sceneId":0,"currentTime":0,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":1,"answerIndex":0,"menuIndex":0,"answerIndices":[0,2]""") + NoTargetNoClient },
        { "training display, nothing chosen", Message(TYPE_TRAINING_DISPLAY, m => m.data.hotspotIndex = 1),
            Zeros("hotspot_training_display", """sceneId":0,"currentTime":0,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":1,"answerIndex":0,"menuIndex":0""") + NoTargetNoClient },
        { "training answer", Message(TYPE_TRAINING_ANSWER, m => { m.data.hotspotIndex = 1; m.data.answerIndex = 3; }),
            Zeros("hotspot_training_answer", """sceneId":0,"currentTime":0,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":1,"answerIndex":3,"menuIndex":0""") + NoTargetNoClient },
        { "play", Message(TYPE_VIDEO_PLAY, m => m.data.currentTime = 1500),
            Zeros("video_controls_play", """sceneId":0,"currentTime":1500,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":0,"answerIndex":0,"menuIndex":0""") + NoTargetNoClient },
        { "pause", Message(TYPE_VIDEO_PAUSE, m => m.data.currentTime = 2000),
            Zeros("video_controls_pause", """sceneId":0,"currentTime":2000,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":0,"answerIndex":0,"menuIndex":0""") + NoTargetNoClient },
        { "skip forward", Message(TYPE_VIDEO_SKIP_FORWARD, m => m.data.currentTime = 7000),
            Zeros("video_controls_skip_forward", """sceneId":0,"currentTime":7000,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":0,"answerIndex":0,"menuIndex":0""") + NoTargetNoClient },
        // A skip backward near the start is not clamped: the time may be negative.
        { "skip backward", Message(TYPE_VIDEO_SKIP_BACKWARD, m => m.data.currentTime = -2500),
            Zeros("video_controls_skip_backward", """sceneId":0,"currentTime":-2500,"time":0,"index":0,"openHotspotIndex":0,"hotspotIndex":0,"answerIndex":0,"menuIndex":0""") + NoTargetNoClient },
        { "skip to", Message(TYPE_VIDEO_SKIP_TO, m => m.data.time = 4000),
            Zeros("video_controls_skip_to", """sceneId":0,"currentTime":0,"time":4000,"index":0,"openHotspotIndex":0,"hotspotIndex":0,"answerIndex":0,"menuIndex":0""") + NoTargetNoClient },
        { "skip chapter", Message(TYPE_VIDEO_SKIP_CHAPTER, m => m.data.index = 2),
            Zeros("video_controls_skip_chapter", """sceneId":0,"currentTime":0,"time":0,"index":2,"openHotspotIndex":0,"hotspotIndex":0,"answerIndex":0,"menuIndex":0""") + NoTargetNoClient },
        { "full sync", Message(TYPE_FULL_SYNC, m => { m.target.uuid = "u-2"; m.data.sceneId = -1; m.data.currentTime = -1; m.data.openHotspotIndex = -1; }),
            Zeros("full_sync", """sceneId":-1,"currentTime":-1,"time":0,"index":0,"openHotspotIndex":-1,"hotspotIndex":0,"answerIndex":0,"menuIndex":0""")
            + """target":{"uuid":"u-2"},"client":{"isPresenter":false,"roomClientId":0,"serverClientId":0}}""" },
        { "rotation", Message(TYPE_CAMERA_ROTATION_UPDATE, m => m.data.rotation = new Rotation(10.5f, -90f, 0.1f)),
            Zeros("camera_rotation_update", rotation: """{"x":10.5,"y":-90.0,"z":0.1}""") + NoTargetNoClient },
        { "disconnect", Message(TYPE_USER_DISCONNECT, _ => { }), Zeros("user_disconnected") + NoTargetNoClient },
        // As the server fills it: every client member, in order.
        { "client in full", Message(TYPE_CONNECTION_INFORMATION, m => m.client = new MultiUserWebClientContainer { uuid = "c-1", name = "Ann", isPresenter = true, room = "global", roomClientId = 1, serverClientId = 9 }),
            Zeros("connection_information") + """target":{},"client":{"uuid":"c-1","name":"Ann","isPresenter":true,"room":"global","roomClientId":1,"serverClientId":9}}""" },
    };

    /// <summary>
    /// A row goes object to text, text to object, and object to text again. A change to member
    /// order, number format or the omission of null members fails here, for example if an unset
    /// answerIndices were written as null instead of being left out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Golden))]
    public void Each_message_type_has_its_exact_JSON_text_and_reads_back_to_the_same_message(string row, MultiUserWebMessage message, string json)
    {
        // Compares the full strings, not parsed JSON, so spacing and order count. The row name is
        // in the failure text because the message argument alone does not tell which row broke.
        Assert.True(json == message.ToJson(), $"{row}: {message.ToJson()}");
        var read = MultiUserWebMessage.FromJson(json);
        Assert.NotNull(read);
        // Writing the read message again covers the members that appear in the text, without a
        // separate assertion for each of them.
        Assert.Equal(json, read.ToJson());
        // The collections are compared element by element, [0,2] in the training display row; in
        // rows that choose nothing both sides must be null, not an empty array.
        Assert.Equal(message.data.answerIndices, read.data.answerIndices);
        Assert.Equal(message.data.rotation, read.data.rotation);
    }

    [Fact]
    public void Reading_gives_zeros_for_missing_or_null_members_and_ignores_unknown_ones_and_type_names()
    {
        // Only the type is given, yet data, target and client are dereferenced below, so reading
        // must supply those containers even when the text has none.
        var bare = MultiUserWebMessage.FromJson("""{"type":"hotspot_click"}""");
        Assert.NotNull(bare);
        Assert.Equal("hotspot_click", bare.type);
        Assert.Equal(default, bare.data.rotation);
        // Comparing tuples checks several members in one assertion, and a failure shows all of the
        // values together.
        Assert.Equal((0, 0, 0, 0), (bare.data.hotspotIndex, bare.data.sceneId, bare.data.currentTime, bare.data.menuIndex));
        Assert.Null(bare.data.answerIndices);
        Assert.Null(bare.target.uuid);
        Assert.Equal((null, false, 0), (bare.client.uuid, bare.client.isPresenter, bare.client.roomClientId));

        // Unknown members sit at the top level, in data, in rotation and in client, and one holds
        // nested arrays and objects. Known members follow some of them, so a skipped value must be
        // consumed whole for rotation and client to be read. The "$type" entry with its .NET type
        // name is passed over as one more unknown member.
        var extra = MultiUserWebMessage.FromJson(
            """{"$type":"System.IO.FileInfo, System.IO","type":"scene_switch","data":{"sceneId":7,"extra":{"a":[1,{"b":null}]},"rotation":{"x":1,"y":2.5,"z":-3,"w":9}},"more":true,"client":{"uuid":"p","colour":"red"}}""");
        Assert.NotNull(extra);
        Assert.Equal((7, "p"), (extra.data.sceneId, extra.client.uuid));
        // The whole numbers 1 and -3 are accepted for float members, and the extra "w" does not
        // disturb the three angles.
        Assert.Equal(new Rotation(1f, 2.5f, -3f), extra.data.rotation);

        // A null reads as the member left out, whatever its type.
        var nulls = MultiUserWebMessage.FromJson("""{"type":"scene_switch","data":{"sceneId":null,"answerIndices":null},"target":null,"client":{"uuid":null,"isPresenter":null}}""");
        Assert.NotNull(nulls);
        // A null target still gives a target object, whose uuid is null, and a null number or bool
        // gives 0 or false instead of dropping the message.
        Assert.Equal((0, null, null, false), (nulls.data.sceneId, nulls.data.answerIndices, nulls.target.uuid, nulls.client.isPresenter));
    }

    /// <summary>
    /// Puts the arrays under an unknown member, so the depth limit is tested on content that is
    /// otherwise skipped. Nested(2) gives {"type":"x","deep":[[]]}.
    /// </summary>
    static string Nested(int depth) => """{"type":"x","deep":""" + new string('[', depth) + new string(']', depth) + "}";

    /// <summary>
    /// The rows cover empty text, JSON that is not an object, an object cut short, two objects in
    /// one text, and members of the wrong kind. Numbers are not converted from strings or
    /// fractions, and 4294967296 is 2 to the power 32, beyond an int, so it must be refused and not
    /// wrapped to 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""[{"type":"scene_switch"}]""")]
    [InlineData("\"scene_switch\"")]
    [InlineData("12")]
    [InlineData("""{"type":"scene_switch","data":{"sceneId":1}""")]
    [InlineData("""{"type":"a"} {"type":"b"}""")]
    [InlineData("""{"type":5}""")]
    [InlineData("""{"type":"scene_switch","data":{"sceneId":"12"}}""")]
    [InlineData("""{"type":"scene_switch","data":{"sceneId":1.5}}""")]
    [InlineData("""{"type":"scene_switch","data":{"sceneId":4294967296}}""")]
    [InlineData("""{"type":"user_connected","client":{"isPresenter":1}}""")]
    [InlineData("""{"type":"user_connected","client":{"uuid":7}}""")]
    [InlineData("""{"type":"hotspot_training_display","data":{"answerIndices":[1,"2"]}}""")]
    [InlineData("""{"type":"hotspot_training_display","data":{"answerIndices":3}}""")]
    [InlineData("""{"type":"camera_rotation_update","data":{"rotation":{"x":"1"}}}""")]
    [InlineData("""{"type":"camera_rotation_update","data":{"rotation":[1,2,3]}}""")]
    [InlineData("""{"type":"scene_switch","data":[]}""")]
    [InlineData("""{"type":"full_sync","target":"u-2"}""")]
    public void A_text_that_is_not_a_room_message_is_logged_and_dropped_and_the_next_one_is_read(string text)
    {
        using var log = new LogCapture();
        Assert.Null(MultiUserWebMessage.FromJson(text));
        // Exactly one error for each dropped text: zero would hide the loss, and two would mean
        // the failure is reported at more than one level.
        Assert.Equal(1, log.Count(LogLevel.Error, "MultiUserWebMessage::FromJson dropped"));
        // Reads a good message straight after the bad one to show that no state is left behind by
        // the failure. The null-conditional access turns a dropped message into a failed
        // comparison with 3 instead of a null reference exception.
        Assert.Equal(3, MultiUserWebMessage.FromJson("""{"type":"hotspot_click","data":{"hotspotIndex":3}}""")?.data.hotspotIndex);
    }

    [Fact]
    public void Nesting_up_to_the_depth_limit_is_read_and_deeper_is_dropped()
    {
        // The object itself is one level, so 63 arrays inside it reach the limit of 64.
        Assert.NotNull(MultiUserWebMessage.FromJson(Nested(63)));
        // Opened only after the good read, so the count below belongs to the text with 64 arrays,
        // which together with the object makes 65 levels.
        using var log = new LogCapture();
        Assert.Null(MultiUserWebMessage.FromJson(Nested(64)));
        Assert.Equal(1, log.Count(LogLevel.Error, "MultiUserWebMessage::FromJson dropped"));
    }

    /// <summary>
    /// JSON has no number form for NaN or infinity, so writing them as they are would give text
    /// that a reader rejects. Only the bad angles are replaced: x and y become 0.0 while z keeps
    /// 5.0.
    /// </summary>
    [Fact]
    public void A_non_finite_angle_goes_out_as_zero_so_the_text_stays_JSON()
    {
        var message = Message(TYPE_CAMERA_ROTATION_UPDATE, m => m.data.rotation = new Rotation(float.NaN, float.PositiveInfinity, 5f));
        // Checking the start is enough because rotation is the first member of data; the rest of
        // the text is covered by the Golden rows.
        Assert.StartsWith("""{"type":"camera_rotation_update","data":{"rotation":{"x":0.0,"y":0.0,"z":5.0},""", message.ToJson());
    }
}
