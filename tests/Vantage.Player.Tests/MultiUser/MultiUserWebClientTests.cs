/*
 * Drives MultiUserWebClient without a network: RoomClientFixture gives it fake sockets, and the
 * test decides when a socket opens, receives, fails or drops. CreateOrJoinRoom makes a new socket,
 * which room.Socket then returns, and received texts wait until world.Step lets the client handle
 * them. What the client did is read from its _webUserList, the socket's sent texts, the log and
 * the messages to the user. A test that follows an earlier connection must keep its socket in a
 * variable before joining again. Tests that expect head rotations set up a rig before the join.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using static Vantage.Player.Tests.MultiUser.RoomClientFixture;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>The room client against fake sockets: the address, the join, the dispatch rules and the senders.</summary>
public sealed class MultiUserWebClientTests
{
    /// <summary>
    /// The address for empty settings: default host, default port and the default room.
    /// </summary>
    const string Global = "wss://localhost:35581/?room=global&role=20&isEngine=true";

    /// <summary>
    /// A null expectation means refusal. Blank values count as empty, and the room name is trimmed,
    /// then escaped as UTF-8: " a b&amp;c#d " becomes a%20b%26c%23d and Ä becomes %C3%84. The
    /// refused hosts carry characters that would shift text into the path, user info, port, query
    /// or fragment of the address. Ports must be whole numbers from 1 to 65535, and both ends
    /// appear among the accepted rows.
    /// </summary>
    [Theory]
    [InlineData("", "", "", Global)]
    [InlineData(null, null, null, Global)]
    [InlineData("  ", " ", "   ", Global)]
    // A one-character room is that character: the field has no extra character to cut.
    [InlineData("127.0.0.1", "4000", "x", "wss://127.0.0.1:4000/?room=x&role=20&isEngine=true")]
    [InlineData("", "", " a b&c#d ", "wss://localhost:35581/?room=a%20b%26c%23d&role=20&isEngine=true")]
    [InlineData("rooms.example", "65535", "Ä", "wss://rooms.example:65535/?room=%C3%84&role=20&isEngine=true")]
    [InlineData("[::1]", "1", "r", "wss://[::1]:1/?room=r&role=20&isEngine=true")]
    [InlineData("evil/x", "", "r", null)]
    [InlineData("a@b", "", "r", null)]
    [InlineData("h:1", "", "r", null)]
    [InlineData("h?x", "", "r", null)]
    [InlineData("h#x", "", "r", null)]
    [InlineData("::1", "", "r", null)] // an IPv6 literal only in brackets
    [InlineData("", "0", "r", null)]
    [InlineData("", "70000", "r", null)]
    [InlineData("", "x", "r", null)]
    [InlineData("", "-1", "r", null)]
    public void The_address_comes_from_the_hub_and_the_field_and_a_bad_host_or_port_opens_nothing(string? ip, string? port, string? field, string? expected)
    {
        // Result, address and refusal must agree: success gives an address and no refusal, failure
        // gives a refusal and no address.
        Assert.Equal(expected is not null, MultiUserWebClient.TryBuildRoomAddress(ip, port, field, out var address, out _, out string? refusal));
        Assert.Equal(expected, address?.AbsoluteUri);
        Assert.Equal(expected is null, refusal is not null);
        // The rest is for refused rows alone. A good address would make the join open a fake
        // socket.
        if (expected is not null) return;

        // Through the join: an error line, the user's message, no socket.
        using var world = new VRWorld();
        var room = new RoomClientFixture(world.World);
        // The join reads the hub setting when it is called, so a change made after the client
        // exists still counts. The room field is not passed on, because in each refused row the
        // host or the port is at fault.
        DataContainer.instance.hubSetting!.multiuserServerIP = ip;
        DataContainer.instance.hubSetting!.multiuserServerPort = port;
        using var log = new LogCapture();
        room.Client.CreateOrJoinRoom();
        world.Step(2);
        Assert.Empty(room.Sockets);
        Assert.False(room.Client.IsConnected());
        // The expected text stops early, so one assertion serves both a refused host and a refused
        // port.
        Assert.Equal(1, log.Count(LogLevel.Error, "MultiUserWebClient::CreateOrJoinRoom the room server's"));
        Assert.Contains(LocalizeReader.GetString(MultiUserWebClient.ConnectFailedKey), DataContainer.instance.appToUserMessage);
    }

    [Fact]
    public void Joining_takes_the_identity_from_the_server_and_sends_the_head_rotation_at_once_and_every_tenth_of_a_second()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        world.Step(2);
        var room = new RoomClientFixture(world.World);
        room.Client.CreateOrJoinRoom();
        Assert.True(room.Client.IsConnected());
        Assert.Equal(Global, Assert.Single(room.Socket.connects).AbsoluteUri);
        // Frames before the socket opens must send nothing, although the join has begun.
        world.Step(3);
        Assert.Empty(room.Socket.sent);

        room.Socket.Open();
        world.Step();
        // The first rotation goes out in the frame after opening, without waiting for a tenth of a
        // second to pass.
        Assert.Single(room.Socket.sent);
        world.Host.StepSeconds(1f);
        // At once, then ten in one second of engine time.
        Assert.Equal(11, room.Socket.sent.Count);
        var rotation = JsonNode.Parse(room.Socket.sent[^1])!;
        Assert.Equal(MultiUserWebClient.TYPE_CAMERA_ROTATION_UPDATE, (string)rotation["type"]!);
        // The rig's head has not been turned, so its yaw is 0.
        Assert.Equal(0f, (float)rotation["data"]!["rotation"]!["y"]!);

        // An open socket is not enough: until the server has sent an identity, the client is not
        // player one.
        Assert.False(room.Client.IsPlayerOne());
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_CONNECTION_INFORMATION, client: new { uuid = "me-1", isPresenter = true, roomClientId = 1 }));
        world.Step();
        Assert.Equal(("me-1", true, 1), (room.Client.ownUuid, room.Client.isPresenter, room.Client.roomClientId));
        Assert.True(room.Client.IsPlayerOne());
        var seam = (IMultiUserTransport)room.Client;
        // Through the transport interface player one counts as both leader and co-leader, yet it
        // has no local player and is no server.
        Assert.Equal((true, true, true, false, false), (seam.IsPlayerOne, seam.isLeader, seam.isCoLeader, seam.hasLocalPlayer, seam.isServer));
        // A second identity on the same connection replaces the first, so the role must follow the
        // latest text and not stick to its first value.
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_CONNECTION_INFORMATION, client: new { uuid = "me-2", roomClientId = 2 }));
        world.Step();
        Assert.False(room.Client.IsPlayerOne());
    }

    [Fact]
    public void Users_joining_and_leaving_keep_one_marker_per_uuid_and_one_to_one_starts_the_session_with_a_full_sync_from_the_presenter()
    {
        using var world = new VRWorld();
        var room = new RoomClientFixture(world.World);
        // Client id 1 makes this device the presenter, the side that owes newcomers a full sync.
        room.Join(world.Host, roomClientId: 1);
        using var log = new LogCapture();

        room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "u2", isPresenter = false }));
        world.Step();
        var first = Assert.Single(room.Client._webUserList);
        Assert.Equal(("u2", false), (first._uuid, first._isPresenter));
        // Markers hang below the client, so they share its place in the scene tree.
        Assert.Same(room.Client.Transform, first.Transform.Parent);
        var sync = JsonNode.Parse(room.Socket.sent.Last(t => t.Contains("full_sync", StringComparison.Ordinal)))!;
        Assert.Equal("u2", (string)sync["target"]!["uuid"]!);
        // With no scene, video or open hotspot in this world the sync carries -1, which cannot be
        // mistaken for index 0.
        Assert.Equal((-1, -1, -1), ((int)sync["data"]!["sceneId"]!, (int)sync["data"]!["currentTime"]!, (int)sync["data"]!["openHotspotIndex"]!));

        // The same uuid again: no second marker, but the full sync and the start run again.
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "u2" }));
        world.Step();
        Assert.Single(room.Client._webUserList);
        // One sync for each of the two arrivals, although there is one marker.
        Assert.Equal(["full_sync", "full_sync"], room.SentTypes());

        // A third user: a second marker, and one-to-one starts nothing more.
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "u3" }));
        world.Step();
        Assert.Equal(["u2", "u3"], room.Client._webUserList.Select(u => u._uuid));
        // Still two: the third user brings no further sync in a one-to-one room.
        Assert.Equal(2, room.SentTypes().Count);

        // Rotations reach the marker of that uuid only.
        room.Socket.Receive(From(MultiUserWebClient.TYPE_CAMERA_ROTATION_UPDATE, "u3", new { rotation = new { x = 0f, y = 90f, z = 0f } }));
        world.Step();
        // The first marker has had no rotation, so its gaze target is still at the origin.
        Assert.Equal(Vector3.Zero, first._newGazeTarget);
        // The gaze target lies 3 units along the user's view. A yaw of 90 degrees turns (0, 0, 3)
        // into (3, 0, 0), and the small tolerance absorbs the rounding of the rotation.
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), room.Client._webUserList[1]._newGazeTarget) < 1e-4f);

        room.Socket.Receive(From(MultiUserWebClient.TYPE_USER_DISCONNECT, "u2"));
        // The first frame handles the text. The second lets the removal of the marker finish
        // before IsGone is asked.
        world.Step(2);
        Assert.Equal(["u3"], room.Client._webUserList.Select(u => u._uuid));
        Assert.True(EngineObject.IsGone(first));
        // An unknown uuid leaving changes nothing.
        room.Socket.Receive(From(MultiUserWebClient.TYPE_USER_DISCONNECT, "nobody"));
        world.Step();
        Assert.Single(room.Client._webUserList);
        // The capture spans all steps above, so neither the repeated uuid nor the unknown leaver
        // may log an error.
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    [Fact]
    public void A_follower_sends_no_full_sync_and_a_room_of_another_type_only_adds_markers()
    {
        using var world = new VRWorld();
        var room = new RoomClientFixture(world.World);
        // Client id 2 makes this device the follower. The newcomer's presenter flag is stored on
        // the marker, and no sync is sent.
        room.Join(world.Host, roomClientId: 2);
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "lead", isPresenter = true }));
        world.Step();
        Assert.True(Assert.Single(room.Client._webUserList)._isPresenter);
        Assert.Empty(room.SentTypes());

        DataContainer.instance.hubSetting!.multiuserType = "1toX";
        room.Client.AbortRoomCreation();
        // This time the device has id 1, so the room type is the reason for the silence and not
        // the role. The join also makes a new socket, so the leave text that the abort sent on the
        // old one is not in SentTypes.
        room.Join(world.Host, roomClientId: 1);
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "other" }));
        world.Step();
        Assert.Single(room.Client._webUserList);
        Assert.Empty(room.SentTypes());
    }

    [Fact]
    public void Texts_are_handled_one_per_frame_in_arrival_order_and_those_of_an_ended_connection_are_dropped()
    {
        using var world = new VRWorld();
        // This room type starts no session, so each arriving user adds a marker and does nothing
        // else.
        var room = new RoomClientFixture(world.World, type: "1toX");
        room.Join(world.Host);
        // A stalled frame: five texts arrive before the next one.
        foreach (string uuid in new[] { "a", "b", "c", "d", "e" }) room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid }));
        for (int frame = 1; frame <= 5; frame++)
        {
            world.Step();
            // The marker count equals the frame number. A client that emptied its queue in one go
            // would show 5 in the first frame.
            Assert.Equal(frame, room.Client._webUserList.Count);
        }
        Assert.Equal(["a", "b", "c", "d", "e"], room.Client._webUserList.Select(u => u._uuid));

        // The old socket's late texts after a new join belong to nobody.
        var old = room.Socket;
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "late" }));
        // Two kinds of leftovers are covered: "late" was queued before this join and not yet
        // handled, while "later" comes from the old socket after it. Both must be dropped.
        room.Client.CreateOrJoinRoom();
        old.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "later" }));
        room.Socket.Open();
        // Five frames would be enough to handle both texts, had either been kept.
        world.Step(5);
        Assert.Empty(room.Client._webUserList);
    }

    [Fact]
    public void Abort_leaves_the_room_once_and_a_new_join_ends_the_old_connection_first()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        world.Step(2);
        var room = new RoomClientFixture(world.World, type: "1toX");
        room.Join(world.Host);
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "peer" }));
        world.Step();
        var marker = Assert.Single(room.Client._webUserList);
        // Kept in a variable, because room.Socket returns a newer one after the next join.
        var first = room.Socket;

        room.Client.AbortRoomCreation();
        world.Step(2);
        Assert.False(room.Client.IsConnected());
        Assert.Empty(room.Client._webUserList);
        Assert.True(EngineObject.IsGone(marker));
        // The leave text must be the last one on the socket, so no rotation may follow it.
        Assert.Equal(MultiUserWebClient.TYPE_USER_DISCONNECT, (string)JsonNode.Parse(first.sent[^1])!["type"]!);
        // Closed (the fake counts its disposal as a second close).
        int closes = first.closes;
        Assert.True(closes > 0);
        Assert.False(first.IsOpen);
        int sent = first.sent.Count;
        world.Host.StepSeconds(1f);
        // One second would bring ten rotations if the routine had outlived the abort.
        Assert.Equal(sent, first.sent.Count);
        // Aborting again, and sending while not connected, do nothing.
        room.Client.AbortRoomCreation();
        room.Client.SendSceneSwitch(3);
        // An unchanged count shows that the second abort did not touch the closed socket again.
        Assert.Equal(closes, first.closes);

        // Join twice in a row: one socket left, one rotation routine, one user_disconnected for the first.
        room.Join(world.Host);
        var second = room.Socket;
        // Joining without an abort: the client itself has to leave through the second socket
        // before it opens the third.
        room.Client.CreateOrJoinRoom();
        var third = room.Socket;
        third.Open();
        world.Step();
        Assert.Equal([MultiUserWebClient.TYPE_USER_DISCONNECT], room.SentTypes(second));
        Assert.False(second.IsOpen);
        // The rotation sent at once after opening is already counted here, so the next second adds
        // exactly ten. Two routines would add twenty.
        int before = third.sent.Count, oldSent = second.sent.Count;
        world.Host.StepSeconds(1f);
        Assert.Equal(10, third.sent.Count - before);
        Assert.Equal(oldSent, second.sent.Count);
    }

    [Fact]
    public void A_failed_or_closed_join_drops_the_socket_and_tells_the_user_and_a_later_loss_is_logged()
    {
        using var world = new VRWorld();
        var room = new RoomClientFixture(world.World);
        using var log = new LogCapture();
        string failed = LocalizeReader.GetString(MultiUserWebClient.ConnectFailedKey);
        // Pins the wording once. A missing entry in the text table could otherwise go unnoticed,
        // since the later checks compare against the same lookup.
        Assert.Equal("Could not connect to the room server.", failed);

        room.Client.CreateOrJoinRoom();
        // The socket fails without ever having opened, as it does when a certificate is refused.
        room.Socket.Fail("The remote certificate is invalid: UntrustedRoot");
        world.Step(2);
        Assert.False(room.Client.IsConnected());
        Assert.Equal(1, log.Count(LogLevel.Error, "MultiUserWebClient:: web socket error: errorEventArgs.message=The remote certificate"));
        // Comparing the whole list shows that the user is told once, not again in the second
        // frame.
        Assert.Equal([failed], DataContainer.instance.appToUserMessage);
        // After the failure there is no connection, and a send must pass without an exception.
        room.Client.SendSceneSwitch(2);

        // Closed by the server before the session started: a failed join too.
        DataContainer.instance.ClearUserMessage();
        // The device has its identity but no other user has arrived, so the one-to-one session has
        // not started and the drop still counts as a failed join.
        room.Join(world.Host, roomClientId: 2);
        room.Socket.Drop();
        world.Step();
        Assert.False(room.Client.IsConnected());
        Assert.Equal([failed], DataContainer.instance.appToUserMessage);

        // After the session start a lost connection is only logged.
        DataContainer.instance.ClearUserMessage();
        room.Join(world.Host, roomClientId: 2);
        // The arrival of the second user starts the session, which changes how the next drop is
        // reported.
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "lead" }));
        world.Step();
        room.Socket.Drop();
        world.Step();
        Assert.False(room.Client.IsConnected());
        Assert.Empty(DataContainer.instance.appToUserMessage);
        // The capture covers all three stages, so a count of one also shows that the earlier
        // failures did not log a lost connection.
        Assert.Equal(1, log.Count(LogLevel.Error, "MultiUserWebClient:: the connection to the room server was lost"));
    }

    [Fact]
    public void A_new_client_ends_and_replaces_an_older_live_one_and_the_seam_slot_follows_the_live_client()
    {
        using var world = new VRWorld();
        var older = new RoomClientFixture(world.World);
        older.Join(world.Host);
        Assert.Same(older.Client, MultiUserWebClient.instance);
        Assert.Same(older.Client, MultiUserHelper.roomTransport);

        // Creating the second client is enough: it takes over within a frame, without a join of
        // its own.
        var newer = new RoomClientFixture(world.World);
        world.Step();
        Assert.True(EngineObject.IsGone(older.Client));
        // The older client leaves its room properly, so the server does not keep a member nobody
        // serves.
        Assert.Equal([MultiUserWebClient.TYPE_USER_DISCONNECT], older.SentTypes());
        Assert.False(older.Socket.IsOpen);
        // Both slots must hold the newer client even though the older one was torn down. An ending
        // client may clear a slot only while it is still the one in it.
        Assert.Same(newer.Client, MultiUserWebClient.instance);
        Assert.Same(newer.Client, MultiUserHelper.roomTransport);
        // Kept across scene loads from its start.
        Assert.True(newer.Client.SceneObject.IsPersistent);

        // Now the live client itself goes, and with no successor both slots must become null.
        EngineObject.Destroy(newer.Client.SceneObject);
        world.Step();
        Assert.Null(MultiUserWebClient.instance);
        Assert.Null(MultiUserHelper.roomTransport);
    }

    /// <summary>
    /// Each row pairs a call with its message type and a piece of its data. The comma or brace that
    /// ends a piece matters: "sceneId":12, cannot match 123, and "menuIndex":0} shows that an empty
    /// selection writes no answerIndices. Closing a hotspot writes index 0 whatever index was
    /// passed. Skips to a time use the time member, chapter skips the index member, and a backward
    /// skip keeps its minus sign.
    /// </summary>
    [Fact]
    public void Every_sender_writes_its_own_members_and_only_while_connected()
    {
        using var world = new VRWorld();
        var room = new RoomClientFixture(world.World);
        var client = room.Client;
        IMultiUserTransport seam = client;
        // Sent before any join, when there is no connection to write to; the call has to be a
        // silent no-op.
        client.SendPanoramaVideoPlay(10);
        room.Join(world.Host);
        // Texts sent during the join are removed, so each row below finds its own text alone.
        room.Socket.sent.Clear();

        (Action send, string type, string data, string? target)[] rows =
        [
            (() => client.SendSceneSwitch(12), "scene_switch", "\"sceneId\":12,", null),
            (() => client.SendActivateContent(3, true, false), "hotspot_click", "\"hotspotIndex\":3,", null),
            (() => client.SendActivateContent(3, false, false), "hotspot_close", "\"hotspotIndex\":0,", null),
            (() => seam.SendHotspotClosed(4), "hotspot_close", "\"hotspotIndex\":0,", null),
            (() => client.SendQuizAnswer(2, 1), "quiz_answer", "\"hotspotIndex\":2,\"answerIndex\":1,", null),
            (() => seam.SendPlayMenuItem(5, 7, false), "menu_clicked", "\"hotspotIndex\":5,\"answerIndex\":0,\"menuIndex\":7}", null),
            (() => client.SendTrainingSelectedAnswers(6, [0, 2]), "hotspot_training_display", "\"menuIndex\":0,\"answerIndices\":[0,2]}", null),
            (() => client.SendTrainingSelectedAnswers(6, []), "hotspot_training_display", "\"hotspotIndex\":6,\"answerIndex\":0,\"menuIndex\":0}", null),
            (() => client.SendTrainingAnswer(6, 3), "hotspot_training_answer", "\"hotspotIndex\":6,\"answerIndex\":3,", null),
            (() => client.SendPanoramaVideoPlay(1000), "video_controls_play", "\"currentTime\":1000,", null),
            (() => client.SendPanoramaVideoPause(1001), "video_controls_pause", "\"currentTime\":1001,", null),
            (() => client.SendPanoramaVideoSkipForward(6000), "video_controls_skip_forward", "\"currentTime\":6000,", null),
            (() => client.SendPanoramaVideoSkipBackward(-4000), "video_controls_skip_backward", "\"currentTime\":-4000,", null),
            (() => client.SendPanoramaVideoSkipTo(7000), "video_controls_skip_to", "\"time\":7000,", null),
            (() => client.SendPanoramaVideoSkipChapter(2), "video_controls_skip_chapter", "\"index\":2,", null),
            (() => client.SendFullSync("u9"), "full_sync", "\"sceneId\":-1,\"currentTime\":-1,\"time\":0,\"index\":0,\"openHotspotIndex\":-1,", "u9"),
            (() => client.SendDisconnect(), "user_disconnected", "\"sceneId\":0,", null),
        ];
        foreach (var (send, type, data, target) in rows)
        {
            send();
            // No frame runs after the call, so a sender writes its text at once, and exactly one.
            string text = Assert.Single(room.Socket.sent);
            room.Socket.sent.Clear();
            Assert.StartsWith($"{{\"type\":\"{type}\",\"data\":{{", text, StringComparison.Ordinal);
            Assert.Contains(data, text, StringComparison.Ordinal);
            // Texts for the whole room carry an empty target. In these rows only the full sync
            // names a receiver.
            Assert.Contains(target is null ? "\"target\":{}," : $"\"target\":{{\"uuid\":\"{target}\"}},", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_visibility_switch_reaches_every_web_user_active_or_not()
    {
        using var world = new VRWorld();
        var room = new RoomClientFixture(world.World, type: "1toX");
        room.Join(world.Host);
        foreach (string uuid in new[] { "a", "b" }) room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid }));
        // One text is handled per frame, so two users need two frames.
        world.Step(2);
        var users = room.Client._webUserList;
        // Switching off the second user's whole object checks that the switch does not skip
        // inactive users.
        users[1].SceneObject.SetActive(false);

        MultiUserHelper.ToggleGazePointVisibility();
        // ActiveSelf is read because it is the gaze point's own flag. Below an inactive parent the
        // point would count as hidden in any case and prove nothing.
        Assert.All(users, u => Assert.False(u._gazePoint!.ActiveSelf));
        MultiUserHelper.ToggleGazePointVisibility();
        Assert.All(users, u => Assert.True(u._gazePoint!.ActiveSelf));
    }
}
