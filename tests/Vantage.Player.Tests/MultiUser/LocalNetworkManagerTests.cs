/*
 * Drives the real session manager through hosting, joining, searching, losing a connection and
 * shutting down. LanRig supplies the manager and its peers and steps all their worlds together, so
 * waits are counted in frames or engine seconds. Rooms are mostly reported by calling
 * OnDiscoveredServer directly, without any datagram. Tests that expect the lost-connection
 * question run in a HUDWorld, which has the dialogs; most others use the plainer AppWorld. Results
 * are read from the manager's state, the log, and the calls each peer has received.
 */
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Shell;
using Vantage.Shell;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>The local-network session manager on the engine clock, with scripted peers on the in-memory transport.</summary>
public sealed class LocalNetworkManagerTests
{
    /// <summary>
    /// Gives null when there is no dialog, when it is of another type, or when it has been closed
    /// but is still the current one.
    /// </summary>
    static SimpleDialogMesh? ShownDialog() =>
        UserHUDManager.instance!.persistWorldHUDManager!.currentDialog is SimpleDialogMesh { closed: false } shown ? shown : null;

    /// <summary>
    /// The host's own client is the first connection, so the first peer to join makes two and the
    /// second makes three.
    /// </summary>
    [Fact]
    public void One_to_one_starts_by_itself_at_exactly_two_connections_and_not_again_at_three()
    {
        using var hud = new HUDWorld();
        using var rig = new LanRig(hud.Host);
        using var log = new Foundation.LogCapture();
        rig.HostRoom();
        // Turned on first, so that finding it off after the start shows that the start did it.
        rig.Manager.SetAdvertisementVisibility(true);
        // With one connection, the host's own, nothing has started yet.
        Assert.Equal(0, log.Count(LogLevel.Info, "NETWORK: CmdDelaySwitchSceneOnAll"));

        var first = rig.Join();
        rig.Until(() => first.ArgsOf("RpcDelaySwitchSceneOnAll").Any(), "the session start");
        // Searches are no longer answered once the session starts.
        Assert.False(rig.Discovery._answerClientToBroadcastRequest);

        // A peer can still join although searches go unanswered, because the rig connects it
        // straight to the server's address.
        var second = rig.Join();
        rig.Step(10);
        Assert.Equal(1, log.Count(LogLevel.Info, "NETWORK: CmdDelaySwitchSceneOnAll"));
        Assert.Single(first.ArgsOf("RpcDelaySwitchSceneOnAll"));
        // The late peer joined after the start was sent, and it is not sent again for it.
        Assert.Empty(second.ArgsOf("RpcDelaySwitchSceneOnAll"));
    }

    /// <summary>
    /// Uses the other session type: three connections leave the session waiting until
    /// StartWithConnectedClients is called.
    /// </summary>
    [Fact]
    public void One_to_many_does_not_start_by_itself()
    {
        using var hud = new HUDWorld();
        using var rig = new LanRig(hud.Host, MultiUserConstants.MULTI_USER_TYPE_1TOX);
        using var log = new Foundation.LogCapture();
        rig.HostRoom();
        rig.Join();
        rig.Join();
        // Ten frames give a wrong automatic start time to show in the log.
        rig.Step(10);
        Assert.Equal(0, log.Count(LogLevel.Info, "NETWORK: CmdDelaySwitchSceneOnAll"));

        rig.Manager.StartWithConnectedClients();
        rig.Step(3);
        Assert.Equal(1, log.Count(LogLevel.Info, "NETWORK: CmdDelaySwitchSceneOnAll"));
    }

    /// <summary>
    /// Follows three rooms along the engine clock, 16 s in all. The manager must drop a room some
    /// time after its last answer and keep the selected index on the same room as the list shrinks.
    /// </summary>
    [Fact]
    public void The_sweep_drops_silent_rooms_and_keeps_the_selection_on_its_room()
    {
        using var app = new Data.AppWorld();
        using var rig = new LanRig(app.Host);
        rig.Manager.Init();
        // Searching as a client is what starts the sweep.
        rig.Manager.StartAsClient();
        var list = rig.Manager._serverList;
        rig.Manager.OnDiscoveredServer(LanRig.Room(20));
        rig.Manager.OnDiscoveredServer(LanRig.Room(21));
        rig.Manager.OnDiscoveredServer(LanRig.Room(22));
        // Index 2 is room 22, the last of the three.
        rig.Manager.SelectRoom(2);

        // Rooms 21 and 22 answer again at 5 s: their entries are renewed in place.
        rig.StepSeconds(5f);
        rig.Manager.OnDiscoveredServer(LanRig.Room(21, g: 0.5f));
        rig.Manager.OnDiscoveredServer(LanRig.Room(22));
        // The rig gives every room the same server id, so entries are matched by something else:
        // room 21 is renewed although its colour has changed.
        Assert.Equal(3, list.Count);
        Assert.Equal(0.5f, list[1].serverResponse.g);

        // Room 20, silent since 0 s, leaves between 8 and 11 s; the selection follows room 22 down.
        rig.StepSeconds(3.4f);
        // At 8.4 s room 20 is still listed; the next step goes to 11 s, by when it must be gone.
        Assert.Equal(3, list.Count);
        rig.StepSeconds(2.6f);
        Assert.Equal(["192.168.1.21", "192.168.1.22"], list.Select(s => s.serverResponse.uri.Host));
        // One entry above it was removed, so the same room moves from index 2 to 1.
        Assert.Equal(1, rig.Manager._selectedRoomIndex);

        // Rooms 21 and 22, silent since 5 s, leave at the pass near 15 s, the selected one with them.
        rig.StepSeconds(5f);
        // Now at 16 s, 11 s after the last answers.
        Assert.Empty(list);
        Assert.Equal(-1, rig.Manager._selectedRoomIndex);

        // A selection beyond the list (or below it) selects none; a join without one only logs.
        rig.Manager.OnDiscoveredServer(LanRig.Room(30));
        // The list holds one room, so 0 is the sole valid index and 1 is already too high.
        rig.Manager.SelectRoom(1);
        Assert.Equal(-1, rig.Manager._selectedRoomIndex);
        rig.Manager.SelectRoom(-4);
        Assert.Equal(-1, rig.Manager._selectedRoomIndex);
        using var log = new Foundation.LogCapture();
        rig.Manager.JoinSelectedRoom();
        Assert.Equal(1, log.Count(LogLevel.Error, "Trying to enter room -1 but server list only contains 1 elements"));
        // The join stops at the error: no client is started with index -1.
        Assert.False(rig.Manager.IsClientActive);
    }

    /// <summary>
    /// Reports a room in each state in turn: connected, where it is dropped; searching after the
    /// loss, where it is listed; and connecting, where it is dropped again.
    /// </summary>
    [Fact]
    public void Answers_are_ignored_while_connecting_or_connected()
    {
        using var app = new Data.AppWorld();
        using var rig = new LanRig(app.Host);
        rig.Manager.Init();
        rig.Manager.StartAsClient();
        var host = rig.JoinPeerHost();
        Assert.True(rig.Manager.IsClientConnected);
        rig.Manager.OnDiscoveredServer(LanRig.Room(20));
        Assert.Empty(rig.Manager._serverList);

        host.Session.StopHost();
        // The loss takes some frames to arrive. Until then the manager counts as connected and
        // would ignore room 20.
        rig.Until(() => !rig.Manager.IsClientActive, "the lost host");
        // Searching again, and connecting (towards a room nobody hosts) counts too.
        rig.Manager.OnDiscoveredServer(LanRig.Room(20));
        rig.Manager.SelectRoom(0);
        rig.Manager.JoinSelectedRoom();
        // No frame is stepped between the join and the next report, so the attempt is still
        // pending when room 21 answers.
        Assert.True(rig.Manager.IsClientConnecting);
        rig.Manager.OnDiscoveredServer(LanRig.Room(21));
        // The one entry is room 20, listed before the join.
        Assert.Single(rig.Manager._serverList);
        // Joining stops the sweep.
        Assert.Null(rig.Manager._checkForOutdatedServer);
    }

    /// <summary>
    /// Slots follow the order of the server list, and slots past its end stay inactive.
    /// </summary>
    [Fact]
    public void The_panel_shows_each_room_in_its_colour_with_the_last_part_of_its_address()
    {
        using var app = new Data.AppWorld();
        using var rig = new LanRig(app.Host);
        var panel = LanRig.Panel(app.Host.World);
        rig.Manager.Init();
        rig.Manager.OnDiscoveredServer(LanRig.Room(20, 0.65f, 0.1f, 0f));
        rig.Manager.OnDiscoveredServer(LanRig.Room(134, 0f, 0.2f, 0.65f));
        Assert.Equal([true, true, false], panel._roomSlots.Take(3).Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal(new Color(0f, 0.2f, 0.65f, 1f), panel._roomSlots[1].Color);
        Assert.Equal("134", panel._roomSlots[1].Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text);

        // Fifteen slots for sixteen rooms: the sixteenth is not shown.
        for (int i = 0; i < 14; i++) rig.Manager.OnDiscoveredServer(LanRig.Room(40 + i));
        Assert.Equal(16, rig.Manager._serverList.Count);
        Assert.All(panel._roomSlots, s => Assert.True(s.SceneObject.ActiveSelf));
        // Slots 0 and 1 hold rooms 20 and 134, so slot 14 holds 40 + 12 = 52. Room 53 is in the
        // list but has no slot.
        Assert.Equal("52", panel._roomSlots[14].Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text);
        // The label is the whole last part of the address, whatever its number of digits: 7 here,
        // 134 above.
        Assert.Equal("7", MultiUserLocalNetworkManager.GetLastDigitsFromIP("10.0.0.7"));
    }

    /// <summary>
    /// Samples the switch between its steps: the server starts at about 0.5 s and listening at
    /// about 0.75 s. Each check falls shortly before or after one of these times.
    /// </summary>
    [Fact]
    public void The_host_switch_runs_in_steps_a_quarter_second_apart_and_is_refused_while_connected()
    {
        using var app = new Data.AppWorld();
        using var rig = new LanRig(app.Host);
        rig.Manager.Init();
        rig.Manager.StartAsClient();
        Assert.NotNull(rig.Manager._checkForOutdatedServer);

        rig.Manager.SwitchToHostMode();
        // The sweep stops within the call itself, before any frame is stepped.
        Assert.Null(rig.Manager._checkForOutdatedServer);
        rig.StepSeconds(0.45f);
        Assert.False(rig.Manager.IsServerActive);
        Assert.False(rig.Manager.IsServer);
        // Now at 0.55 s, just past the second step.
        rig.StepSeconds(0.1f);
        Assert.True(rig.Manager.IsServerActive);
        Assert.True(rig.Manager.IsServer);
        Assert.True(rig.Manager.IsPlayerOne && rig.Manager.isLeader && rig.Manager.isCoLeader);
        Assert.Equal(rig.Manager._serverID, rig.Discovery.ServerId);
        // The server is up with its id passed on, but the socket that hears searches opens one
        // step later.
        Assert.Null(rig.Discovery.ListenSocket);
        rig.StepSeconds(0.25f);
        Assert.NotNull(rig.Discovery.ListenSocket);
        Color colour = rig.Discovery._serverColor;
        Assert.Equal(0.65f, MathF.Max(colour.r, MathF.Max(colour.g, colour.b)), 4);

        // Back to searching; then connected to another host, the switch is refused.
        rig.Manager.SwitchToClientMode();
        // Going back takes effect at once, without a frame between the call and the check.
        Assert.False(rig.Manager.IsServerActive || rig.Manager.IsServer);
        rig.JoinPeerHost();
        using var log = new Foundation.LogCapture();
        rig.Manager.SwitchToHostMode();
        // One second is longer than a whole switch, so a server that is still off means the switch
        // was refused, not late.
        rig.StepSeconds(1f);
        Assert.Equal(1, log.Count(LogLevel.Error, "NETWORK: Cannot switch to host mode"));
        Assert.False(rig.Manager.IsServerActive || rig.Manager.IsServer);
        Assert.True(rig.Manager.IsClientConnected);
    }

    /// <summary>
    /// Each row fixes both who was lost and whether there is a library to return to. The first
    /// decides what the manager does next, the second the wording of the question and its OK
    /// button.
    /// </summary>
    [Theory]
    [InlineData(true, true)]    // a host left alone, with the library
    [InlineData(false, false)]  // a client that lost its host, without the library
    public void A_lost_connection_without_the_panel_asks_and_a_client_searches_again(bool host, bool library)
    {
        using var hud = new HUDWorld(library);
        using var rig = new LanRig(hud.Host);
        rig.Manager.Init();
        if (host)
        {
            rig.HostRoom();
            var peer = rig.Join();
            // The session must have started before the peer leaves, so that the loss falls within
            // a running session.
            rig.Until(() => peer.ArgsOf("RpcDelaySwitchSceneOnAll").Any(), "the session start");
            peer.Session.StopClient();
            // The one connection left is the host's own client.
            rig.Until(() => rig.Manager.ServerConnections.Count == 1, "the peer to leave");
        }
        else
        {
            var peerHost = rig.JoinPeerHost();
            peerHost.Session.StopHost();
            rig.Until(() => !rig.Manager.IsClientActive, "the lost host");
        }
        rig.Step(2);

        var dialog = ShownDialog();
        Assert.NotNull(dialog);
        Assert.Equal("Connection to other users lost. Do you want to continue solo or " + (library ? "go back to the project library?" : "quit the application?"), dialog.GetText());
        Assert.Equal(library ? "Back to Project Library" : "Quit", dialog.okText!.Text);
        Assert.Equal("Continue Solo", dialog.cancelText!.Text);
        // A client searches again at once; a host keeps hosting until answered.
        Assert.Equal(!host, rig.Manager._checkForOutdatedServer is not null && rig.Discovery.SearchSocket is not null);
        Assert.Equal(host, rig.Manager.IsServerActive);
    }

    /// <summary>
    /// Builds a scene element that player one may not see, loses the only peer, then answers the
    /// question either way. OK returns to the library and Cancel goes on solo, and both must end
    /// the session.
    /// </summary>
    [Theory]
    [InlineData(false)] // "Continue Solo"
    [InlineData(true)]  // back to the library
    public void The_lost_connection_answer_goes_on_solo_or_back_to_the_library_and_ends_the_session(bool library)
    {
        using var hud = new HUDWorld(library: true);
        using var rig = new LanRig(hud.Host);
        // Set to false so that the true expected after going solo must come from the answer.
        rig.Hub.enableMultiuserStatusAtAppStart = false;
        rig.Manager.Init();
        rig.HostRoom();
        var peer = rig.Join();

        // Player one may not see these while the session runs.
        var elements = new SceneObject("SceneMediaInteractive").AddComponent<MIManager>();
        elements.preDefinedElementsObject = Media.RightsParts.Table();
        elements.CreateProcessor(MIProcessorType.still, null);
        var access = new Vantage.Hotspots.HotspotData
        {
            type = Vantage.Hotspots.HotspotType.textBox,
            multiuserAccessibility = new Vantage.Hotspots.MultiUserAccessibility { canSeeIcon = 2, canClickIcon = 2, canSeeContent = 2, canClickContent = 2 },
        };
        var record = Media.SpyElement.Record(type: Media.RightsParts.Hotspot);
        // The element's rights travel in the record's additional data under this key, so they must
        // be in place before the elements are created.
        record.miAdditionalData![MIManagerProcesserBase.HotspotModelKey] = access;
        elements.SetMIData([record]);
        elements.CreateMIElements();
        elements.LoadMIElements();
        rig.Until(() => elements.isAllMILoaded, "the elements");
        var element = elements.managerProcessor!.GeneratedElements[0];
        // The starting point: the host is player one, so the content is disabled while the session
        // runs.
        Assert.False(Media.RightsParts.Look(element, "ContentArea").Enabled);

        peer.Session.StopClient();
        rig.Until(() => ShownDialog() is not null, "the question");
        if (library) ShownDialog()!.OKClicked();
        else ShownDialog()!.CancelClicked();
        rig.Step(2);

        if (library)
        {
            // The return to the library relays (to nobody left) and ends the session on its way.
            rig.Until(() => hud.World.ActiveScene.Name == NavigationManager.ProjectLibraryScene, "the library");
            Assert.False(rig.Manager.IsServerActive || rig.Manager.IsServer);
            return;
        }
        Assert.False(rig.Manager.IsServerActive || rig.Manager.IsServer);
        Assert.True(rig.Hub.enableMultiuserStatusAtAppStart);
        Assert.False(rig.Hub.enableMultiuser);
        // The same element, not reloaded, is enabled now, so ending the session has applied the
        // rights anew.
        Assert.True(Media.RightsParts.Look(element, "ContentArea").Enabled);
        Assert.NotEqual(NavigationManager.ProjectLibraryScene, hud.World.ActiveScene.Name);
    }

    /// <summary>
    /// Runs Init in the middle of a session with a peer connected, then hosts again with the same
    /// manager.
    /// </summary>
    [Fact]
    public void Init_while_hosting_stops_the_host_first_so_the_panel_can_host_again()
    {
        using var app = new Data.AppWorld();
        using var rig = new LanRig(app.Host);
        rig.Manager.Init();
        rig.HostRoom();
        var peer = rig.Join();
        rig.Manager.OnDiscoveredServer(LanRig.Room(20));

        // The hub restarts: its prepare scene sets the session up again.
        rig.Manager.Init();
        // No frame passes between Init and this check, so the old session must be stopped inside
        // the call.
        Assert.False(rig.Manager.IsServerActive || rig.Manager.IsClientActive || rig.Manager.IsServer);
        Assert.True(rig.Manager.IsInitiliazed);
        Assert.Empty(rig.Manager._serverList);
        // The peer learns of the stop through the network, which takes some frames.
        rig.Until(() => !peer.Session.IsClientActive, "the peer to lose the old host");

        rig.Manager.StartAsClient();
        rig.HostRoom();
        Assert.True(rig.Manager.IsServer);
    }

    /// <summary>
    /// Walks one manager through its whole life: a scene load, a rival manager, the application's
    /// exit and its own destruction. The two static references must point to it until the end and
    /// then be cleared.
    /// </summary>
    [Fact]
    public void The_manager_is_kept_across_scene_loads_a_later_one_destroys_itself_and_its_sockets_close_at_exit()
    {
        using var app = new Data.AppWorld();
        app.Host.World.RegisterScene("Elsewhere", w => new SceneObject(w, "elsewhere"));
        using var rig = new LanRig(app.Host);
        var kept = rig.Manager;
        Assert.Same(kept, MultiUserLocalNetworkManager.instance);
        Assert.Same(kept, MultiUserHelper.localNetworkTransport);

        // A second manager in the same world must leave the static instance alone and remove
        // itself.
        var later = MultiUserLocalNetworkManager.CreateObject(app.Host.World);
        app.Host.World.LoadScene("Elsewhere");
        rig.Step(2);
        Assert.True(EngineObject.IsGone(later));
        Assert.False(EngineObject.IsGone(kept));
        Assert.Same(kept, MultiUserLocalNetworkManager.instance);
        Assert.Same(kept, MultiUserHelper.localNetworkTransport);

        kept.Init();
        kept.StartAsClient();
        rig.HostRoom();
        var search = rig.Discovery.SearchSocket;
        // Quitting while both hosting and searching must close every socket the rig's factory
        // handed out.
        app.Host.World.RequestQuit();
        rig.Step(2);
        Assert.False(kept.IsServerActive);
        Assert.True(rig.Sockets.All(s => s.Disposed));
        Assert.Null(rig.Discovery.SearchSocket);

        // After this the rig's Dispose finds the manager gone and skips stopping it.
        EngineObject.Destroy(kept.SceneObject);
        rig.Step();
        Assert.Null(MultiUserLocalNetworkManager.instance);
        Assert.Null(MultiUserHelper.localNetworkTransport);
    }

    /// <summary>
    /// Sends each kind of message from a joined client and compares the bytes the host received. It
    /// then toggles the gaze markers and checks the other user's and the local one.
    /// </summary>
    [Fact]
    public void The_transport_seam_sends_through_the_local_player_and_shows_only_other_users_markers()
    {
        using var app = new Data.AppWorld();
        using var rig = new LanRig(app.Host);
        Assert.False(rig.Manager.hasLocalPlayer);
        // Without a local player this send must be harmless and lost: the list of received calls
        // below has room for a single closing.
        rig.Manager.SendHotspotClosed(3);
        var host = rig.JoinPeerHost();
        Assert.True(rig.Manager.hasLocalPlayer);
        Assert.False(rig.Manager.isServer);

        rig.Manager.SendHotspotClosed(3);
        rig.Manager.SendActivateContent(4, true, false);
        rig.Manager.SendQuizAnswer(1, 2);
        rig.Manager.SendPlayMenuItem(1, 7, true);
        rig.Manager.SendTrainingSelectedAnswers(5, [2, 0]);
        rig.Manager.SendTrainingAnswer(5, 1);
        rig.Manager.SendSceneSwitch(12);
        // Camera rotation commands are sent along with these, so they are left out of the count.
        // Seven sends are made but six commands expected, because the scene switch of a client
        // sends none.
        rig.Until(() => host.Calls.Count(c => c.name.StartsWith("Cmd", StringComparison.Ordinal) && c.name != "CmdCameraRotationUpdate") >= 6, "the commands");
        // Closing is sent as an activation: index 3 as a little-endian int, then show 00 and
        // immediate 01. The second call is index 4 with show 01 and immediate 00.
        Assert.Equal(["030000000001", "040000000100"], host.ArgsOf("CmdActivateHotspotForAllExceptSender"));
        Assert.Equal(["0100000002000000"], host.ArgsOf("CmdQuizBoxAnswerOnAll"));
        Assert.Equal(["010000000700000001"], host.ArgsOf("CmdPlayMenuItemOnAll"));
        // Hotspot 5, then the array as its count 2 followed by the values 2 and 0.
        Assert.Equal(["05000000" + "02000000" + "02000000" + "00000000"], host.ArgsOf("CmdTrainingBoxSendSelectedAnswersToOther"));
        Assert.Equal(["0500000001000000"], host.ArgsOf("CmdTrainingBoxAnswerOnOthers"));
        Assert.Empty(host.ArgsOf("CmdPrepareLoadSceneOnAllExceptSender"));

        var other = (Vantage.MultiUser.Player)rig.Manager.Objects.Single(o => !o.isLocalPlayer);
        other.SceneObject.SetActive(false);
        // Markers start out shown, so the first toggle hides the other user's and the second
        // brings it back.
        MultiUserHelper.ToggleGazePointVisibility();
        Assert.False(other._gazePoint!.ActiveSelf);
        MultiUserHelper.ToggleGazePointVisibility();
        Assert.True(other._gazePoint.ActiveSelf);
        // The device's own marker stays hidden even when markers are switched on.
        Assert.False(rig.Local._gazePoint!.ActiveSelf);
    }

    /// <summary>
    /// The marker's target starts at zero, the same value as the rotation sent, so code that merely
    /// looked for a change would miss the first update.
    /// </summary>
    [Fact]
    public void A_first_rotation_of_exactly_zero_still_gives_the_marker_its_target()
    {
        using var app = new Data.AppWorld();
        using var rig = new PlayerSessionRig(app.Host);
        var peer = rig.HostWith(1)[0];
        var copy = rig.CopyOf(peer);
        Assert.Equal(System.Numerics.Vector3.Zero, copy._newGazeTarget);

        // Twelve zero bytes are the three floats of a zero rotation.
        peer.Command("CmdCameraRotationUpdate", "000000000000000000000000");
        rig.Step(3);
        // A zero rotation looks straight along z, and the target lies 3 units out on that line.
        Assert.Equal(new System.Numerics.Vector3(0, 0, 3), copy._newGazeTarget);
    }
}
