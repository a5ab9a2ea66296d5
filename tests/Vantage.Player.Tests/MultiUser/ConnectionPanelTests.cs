/*
 * Builds the multi-user connection panel in a headless world, presses its buttons and checks which
 * parts show and what reaches the session manager or the room client. Panel writes the hub
 * setting, builds the panel and steps once so that it has started; Click then finds a button by
 * name and confirms it. Local tests add a LanRig, whose manager is fed discovered rooms by hand,
 * and remote tests run with or without a MultiUserWebClient. Whether the rig or the panel is made
 * first matters, since one test checks that rooms found earlier are picked up. The last test runs
 * the whole prepare scene instead of the panel alone.
 */
using System.Net;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.Shell;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>
/// Parts are reached in two ways: through the panel's fields, and by the names of its scene
/// objects. Renaming an object that ConnectionPanel builds therefore breaks these tests at run
/// time, not when compiling.
/// </summary>
public sealed class ConnectionPanelTests
{
    /// <summary>The panel alone in a headless world, started, on a hub of the given connection and session type.</summary>
    static NetworkUIController Panel(AppWorld app, string connection, string type)
    {
        // Set before the panel is built, because connection and type decide what it offers.
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = connection, multiuserType = type }, false);
        NetworkUIController? panel = null;
        // The callback fills the local variable when the world runs it, so the panel is there only
        // after the step below.
        app.Host.World.BuildDeferred(() => panel = ConnectionPanel.Build());
        app.Host.Step(1);
        return panel!;
    }

    /// <summary>
    /// Finds hidden parts as well, so a test can check that one is not shown. Single throws when
    /// the name is missing or occurs twice below the panel.
    /// </summary>
    static SceneObject Named(NetworkUIController panel, string name) => Below(panel.Transform).Single(t => t.SceneObject.Name == name).SceneObject;

    /// <summary>
    /// Walks depth first and gives each child before its own descendants, without the parent
    /// itself: for A holding B, followed by C, the order is A, B, C.
    /// </summary>
    static IEnumerable<Transform> Below(Transform parent) => parent.Children.SelectMany(c => Below(c).Prepend(c));

    /// <summary>Confirms a button as a ray does (the mouse's in the flat view, a gaze dwell in the VR view); a hidden one does nothing.</summary>
    static void Click(NetworkUIController panel, string name)
    {
        var button = Named(panel, name);
        // Without this check a click on a hidden button would pass silently and show up only as a
        // wrong state later on.
        Assert.True(button.ActiveInHierarchy, name + " is not shown");
        button.GetComponent<RayInputReaction>()!.Confirm();
    }

    /// <summary>
    /// Null counts as not shown, and so does a part that is active itself under a hidden parent. A
    /// negative check therefore does not tell a missing part from a hidden one.
    /// </summary>
    static bool Shown(SceneObject? part) => part is { ActiveInHierarchy: true };

    static bool Shown(Component? part) => part is not null && part.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// The connection decides between the local and the remote button, and the type decides what
    /// the chosen view offers. Anything but the exact "local" ends at the remote one, so "" and
    /// "Local" do too.
    /// </summary>
    [Theory]
    [InlineData("local", "1to1", true)]
    [InlineData("local", "1toX", true)]
    [InlineData("remote", "1to1", false)]
    [InlineData("remote", "1toX", false)]
    [InlineData("", "1to1", false)]     // only "local" selects the local network
    [InlineData("Local", "1toX", false)] // compared exactly
    public void The_choice_offers_the_hubs_connection_and_each_view_shows_its_parts(string connection, string type, bool local)
    {
        using var app = new AppWorld();
        var panel = Panel(app, connection, type);
        // The choice; the prepare scene asks for it again when it opens the panel.
        panel.ShowMultiUserConnectionTypeSelection();
        // The single-user button is offered in each case; exactly one of the two others joins it.
        Assert.Equal((true, local, !local), (Shown(panel._singleUserBtn), Shown(panel._localMultiUserBtn), Shown(panel._remoteMultiUserBtn)));
        Assert.False(Shown(panel._localMultiUserUI) || Shown(panel._remoteMultiUserUI));

        Click(panel, local ? "LocalMultiUserButton" : "RemoteMultiUserButton");
        // Choosing takes the whole choice away, the single-user button included.
        Assert.False(Shown(panel._singleUserBtn) || Shown(panel._localMultiUserBtn) || Shown(panel._remoteMultiUserBtn));
        if (local)
        {
            Assert.Equal((true, true, false, false), (Shown(panel._localMultiUserUI), Shown(panel._localClientUI), Shown(panel._localServerUI), Shown(panel._lobbyForWaitingClients)));
            Assert.Equal(MultiUserLocalNetworkManager.MAX_ROOM_NUMBER, panel._roomSlots.Count);
            // The label has to be the slot's first child, since other tests read the room number
            // from there.
            Assert.All(panel._roomSlots, slot => Assert.IsType<Text>(slot.Transform.GetChild(0).SceneObject.GetComponent<Text>()));
            // The slots exist from the start but stay hidden until a room is found.
            Assert.DoesNotContain(panel._roomSlots, Shown);
            panel.ShowLocalServerUI();
            Assert.Equal((false, true), (Shown(panel._localClientUI), Shown(panel._localServerUI)));
            Assert.True(Shown(panel._serverColorImage));
            // The server part opens without its start button, which has to be asked for
            // separately.
            Assert.False(Shown(panel._startWithConnectedClientsBtn));
            panel.ShowStartWithConnectedClientsButton(true);
            Assert.True(Shown(panel._startWithConnectedClientsBtn));
            // Back to the client part first, because the lobby check below starts from there.
            panel.ShowLocalClientUI();
            // The lobby is "1toX"'s only; in "1to1" the client part stays.
            panel.ShowLobbyForWaitingClients(true);
            bool lobby = type == "1toX";
            // For "1toX" the lobby takes the place of the client part; for "1to1" the request
            // changes nothing.
            Assert.Equal((lobby, !lobby), (Shown(panel._lobbyForWaitingClients), Shown(panel._localClientUI)));
            panel.ShowLobbyForWaitingClients(false);
            Assert.Equal((false, true), (Shown(panel._lobbyForWaitingClients), Shown(panel._localClientUI)));
        }
        else
        {
            Assert.Equal((true, true, false), (Shown(panel._remoteMultiUserUI), Shown(panel._remoteRoomSetupUI), Shown(panel._remoteWaitForOthersUI)));
            Assert.False(Shown(panel._localMultiUserUI));
            // The room server runs one-to-one sessions only: another type gets the notice in place of the field.
            bool oneToOne = type == "1to1";
            // Field and join button go together, and the notice is their opposite: "1to1" gives
            // (true, true, false), "1toX" gives (false, false, true).
            Assert.Equal((oneToOne, oneToOne, !oneToOne), (Shown(panel._roomNameInputField), Shown(Named(panel, "RoomJoinButton")), Shown(panel._roomOneToOneOnlyNotice)));
            // Called directly instead of through the join button, so the waiting part shows
            // although no room client exists.
            panel.ShowWaitForOthersRemoteMultiUserUI();
            Assert.Equal((false, true), (Shown(panel._remoteRoomSetupUI), Shown(panel._remoteWaitForOthersUI)));
            // Abort without a room client still goes back to the room entry.
            Click(panel, "AbortButton");
            Assert.Equal((true, false), (Shown(panel._remoteRoomSetupUI), Shown(panel._remoteWaitForOthersUI)));
        }
    }

    [Theory]
    [InlineData(true)]  // an interface that others can reach
    [InlineData(false)] // none: the loopback address
    public void At_start_the_panel_shows_the_address_no_selected_room_with_a_disabled_join_and_no_room_slots(bool reachable)
    {
        using var app = new AppWorld();
        // Replaced before the panel is built, since the address is written at its start. The
        // loopback entry comes first in the list, so simply taking the first address would fail
        // the reachable case.
        MultiUserHelper.networkInterfaceSource = () => reachable
            ? [new NetworkInterfaceFacts(true, true, [IPAddress.Loopback]), new NetworkInterfaceFacts(true, false, [IPAddress.Parse("192.168.1.20")])]
            : [new NetworkInterfaceFacts(true, true, [IPAddress.Loopback])];
        var panel = Panel(app, "local", "1toX");

        // Ties the text to the helper; the next check pins the value itself, so the two cannot be
        // wrong together.
        Assert.Equal("My IP Address: " + MultiUserHelper.GetIPAddress(), panel._ipAdressText!.text);
        Assert.Equal("My IP Address: " + (reachable ? "192.168.1.20" : "127.0.0.1"), panel._ipAdressText.text);
        Assert.Equal("Selected Room: None", panel._selectedRoomText!.text);
        var joinText = panel._joinSelectedRoomBtn!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        // The disabled state is read from the colour of the label; its text stays "Join".
        Assert.Equal(MultiUserConstants.BUTTON_DISABLED_TEXT_COLOR, joinText.Color);
        Assert.Equal("Join", joinText.text);
        // Looks at the slot's own flag. The local view is not open here, so a check through the
        // hierarchy would pass even for an active slot.
        Assert.DoesNotContain(panel._roomSlots, slot => slot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_client_count_never_shows_below_zero_and_a_room_the_list_does_not_hold_shows_none()
    {
        using var app = new AppWorld();
        using var log = new LogCapture();
        var panel = Panel(app, "local", "1toX");
        // A count of -1 is raised to 0 in the text, while 0 and 3 are shown as they are.
        foreach (var (count, shown) in new[] { (-1, "Clients connected: 0"), (0, "Clients connected: 0"), (3, "Clients connected: 3") })
        {
            panel.UpdateConnectedClientsText(count);
            Assert.Equal(shown, panel._connectedClientsText!.text);
        }
        // No room list here at all: any index, also one a rejected selection passes on, shows none.
        foreach (int index in new[] { 0, 14, 99, -2 }) panel.UpdateLocalMultiuserJoinInfo(index);
        Assert.Equal("Selected Room: None", panel._selectedRoomText!.text);
        // One warning for each of the four indexes, so the negative one and those far too high
        // take the same way as 0.
        Assert.Equal(4, log.Count(LogLevel.Warning, "NetworkUIController::UpdateLocalMultiuserJoinInfo no room "));
    }

    [Fact]
    public void A_room_found_before_the_panel_starts_is_shown_in_its_slot()
    {
        using var app = new AppWorld();
        // Made before the panel, so the room below arrives while there is no panel to tell; the
        // panel has to fetch it when it starts.
        using var rig = new LanRig(app.Host, MultiUserConstants.MULTI_USER_TYPE_1TO1);
        rig.Manager.Init();
        rig.Manager.StartAsClient();
        rig.Manager.OnDiscoveredServer(LanRig.Room(20, 0f, 0.65f, 0f));
        var panel = Panel(app, "local", "1to1");
        rig.Manager.OnDiscoveredServer(LanRig.Room(20, 0f, 0.65f, 0f)); // the same room again changes nothing
        Click(panel, "LocalMultiUserButton");

        // The room was reported twice, yet the second slot stays hidden: a known room does not
        // take another one.
        Assert.Equal((true, false), (Shown(panel._roomSlots[0]), Shown(panel._roomSlots[1])));
        // The label is the last number of the room's address, 20 for 192.168.1.20.
        Assert.Equal("20", panel._roomSlots[0].Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_local_buttons_select_join_leave_host_and_go_back_through_the_session_manager()
    {
        using var app = new AppWorld();
        var panel = Panel(app, "local", "1toX");
        // Here the panel is started before the manager exists, the reverse of the test above, so
        // rooms reach it as they are found.
        using var rig = new LanRig(app.Host, MultiUserConstants.MULTI_USER_TYPE_1TOX);
        var manager = rig.Manager;
        manager.Init();
        manager.StartAsClient();
        Click(panel, "LocalMultiUserButton");
        // As a client the device does not answer discovery requests; that begins with hosting and
        // ends with going back.
        Assert.False(rig.Discovery._answerClientToBroadcastRequest);
        manager.OnDiscoveredServer(LanRig.Room(20, 0f, 0.65f, 0f));
        Assert.Equal((true, false), (Shown(panel._roomSlots[0]), Shown(panel._roomSlots[1])));
        var joinText = panel._joinSelectedRoomBtn!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;

        Click(panel, "RoomSlot0");
        Assert.Equal(0, manager._selectedRoomIndex);
        Assert.Equal("Selected Room: 192.168.1.20", panel._selectedRoomText!.text);
        // Selecting a room is what enables the join button, seen again by its colour.
        Assert.Equal(MultiUserConstants.BUTTON_ENABLED_TEXT_COLOR, joinText.Color);

        Click(panel, "JoinSelectedRoomButton");
        Assert.True(manager.IsClientActive, "the join did not reach the manager");
        // The lobby appears because the hub is "1toX"; the choice of type above matters for this
        // step.
        Assert.Equal((true, false), (Shown(panel._lobbyForWaitingClients), Shown(panel._localClientUI)));
        Click(panel, "LeaveButton");
        Assert.Equal((false, true), (Shown(panel._lobbyForWaitingClients), Shown(panel._localClientUI)));
        Assert.False(manager.IsClientActive);
        Assert.NotNull(manager._checkForOutdatedServer);

        // The part shown and the discovery answer change within the click, but hosting itself
        // takes further steps, hence the wait below.
        Click(panel, "HostButton");
        Assert.Equal((false, true), (Shown(panel._localClientUI), Shown(panel._localServerUI)));
        Assert.True(rig.Discovery._answerClientToBroadcastRequest);
        rig.Until(() => manager.IsServer && manager.IsServerActive, "the device to host");
        Click(panel, "BackButton");
        Assert.Equal((true, false), (Shown(panel._localClientUI), Shown(panel._localServerUI)));
        Assert.False(rig.Discovery._answerClientToBroadcastRequest);
        // Checked without a step in between: going back has to stop the hosting within the click.
        Assert.False(manager.IsServer || manager.IsServerActive);
    }

    [Fact]
    public void A_gaze_dwell_on_the_room_field_gives_it_the_keys_and_join_without_a_room_client_stays_at_the_entry()
    {
        using var app = new AppWorld();
        using var log = new LogCapture();
        var panel = Panel(app, "remote", "1to1");
        Click(panel, "RemoteMultiUserButton");
        var world = app.Host.World;

        // Confirms the field itself, as a ray or a gaze dwell would; focus and key capture have to
        // follow at once.
        panel._roomNameInputField!.GetComponent<RayInputReaction>()!.Confirm();
        Assert.True(panel._roomNameInputField.IsFocused);
        Assert.True(world.Input.IsKeyCaptureHeld, "the focused field does not hold the keys");
        world.Input.SetKey(Key.Escape, true);
        // While the field holds the keys, Escape is missing from the uncaptured input, so whoever
        // reads that does not act on it.
        Assert.False(world.Input.Uncaptured.WasKeyPressed(Key.Escape), "Escape would also go back");

        // The precondition of the next click: with no client, join logs one error and must not
        // move on to the waiting part.
        Assert.Null(MultiUserWebClient.instance);
        Click(panel, "RoomJoinButton");
        Assert.Equal(1, log.Count(LogLevel.Error, "NetworkUIController::Join no room client exists"));
        Assert.Equal((true, false), (Shown(panel._remoteRoomSetupUI), Shown(panel._remoteWaitForOthersUI)));
    }

    [Fact]
    public void Join_reaches_the_room_client_whose_refusal_brings_the_panel_back_to_the_room_entry()
    {
        using var app = new AppWorld();
        using var log = new LogCapture();
        var panel = Panel(app, "remote", "1to1");
        // A host with a path part: the client refuses it without opening anything.
        DataContainer.instance.hubSetting!.multiuserServerIP = "evil/x";
        var client = new SceneObject(app.Host.World, "RoomClient").AddComponent<MultiUserWebClient>();
        // Wired by hand, since the client reads the room name from this field when it joins.
        client._roomNameTextField = panel._roomNameInputField;
        app.Host.Step(1);
        Click(panel, "RemoteMultiUserButton");
        panel._roomNameInputField!.Text = "lobby";

        Click(panel, "RoomJoinButton");
        // Right after the click the waiting part shows although the refusal is already logged. The
        // way back to the entry comes with the steps below.
        Assert.Equal((false, true), (Shown(panel._remoteRoomSetupUI), Shown(panel._remoteWaitForOthersUI)));
        Assert.Equal(1, log.Count(LogLevel.Error, "MultiUserWebClient::CreateOrJoinRoom "));
        Assert.False(client.IsConnected());
        app.Host.Step(2);
        Assert.Equal((true, false), (Shown(panel._remoteRoomSetupUI), Shown(panel._remoteWaitForOthersUI)));
        // Looks for the one message among others, so further notices to the user do not fail the
        // test.
        Assert.Contains(LocalizeReader.GetString("MultiUser_Room_Connect_Failed"), DataContainer.instance.appToUserMessage);
    }

    [Fact]
    public void On_a_one_to_many_room_hub_the_room_entry_offers_the_notice_and_its_alone_button_starts_the_start_scene_alone()
    {
        // Runs the real prepare scene, because the alone button acts beyond the panel: it hides
        // the canvas, changes the hub setting and loads a scene.
        using var project = new PrepareProject(multiuser: true, connection: "remote");
        using var run = project.Start();
        run.Open();
        var canvas = run.Object(PrepareScene.NetworkInfoName);
        run.RunUntil(() => canvas.ActiveSelf, "the connection panel did not show");
        var hub = DataContainer.instance.hubSetting!;
        // Changed after the panel is shown but before the remote view opens, so the entry has to
        // go by the type at that moment.
        hub.multiuserType = "1toX";
        var panel = canvas.GetComponent<NetworkUIController>()!;
        // The panel under test is the one the prepare script itself holds, not a second one.
        Assert.Same(panel.SceneObject, run.Script._networkInfoUI);

        Click(panel, "RemoteMultiUserButton");
        Assert.False(Shown(panel._roomNameInputField));
        var notice = Named(panel, "NoticeText").GetComponent<Text>()!;
        Assert.Equal(LocalizeReader.GetString(NetworkUIController.OneToOneOnlyKey), notice.text);
        // Rules out that the bare key is shown, which the check above would accept if the lookup
        // returned it.
        Assert.NotEqual(NetworkUIController.OneToOneOnlyKey, notice.text);
        Click(panel, "RoomAloneButton");
        Assert.False(canvas.ActiveSelf);
        // Multi-user is switched off for this run, while the status noted at the start of the app
        // stays true.
        Assert.False(hub.enableMultiuser);
        Assert.True(hub.enableMultiuserStatusAtAppStart);
        run.WaitForScene(NavigationManager.VideoScene);
        // The first scene of the project is selected, and the wait above has shown that it opens
        // as a video scene.
        Assert.Equal(1, DataContainer.instance.selectedSceneId);
    }
}
