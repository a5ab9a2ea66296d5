/*
 * Checks what the player's shell does to the room client, seen from the caller's side. Navigation
 * is driven first against a fake transport that records scene switches, then against a real room
 * client on fake sockets whose sent texts are read back. The last test opens the prepare scene and
 * takes either the room start or the solo run to the video scene. The tests meet the code under
 * test through static state: the data container, the current transport and the client instance.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.MultiUser;
using Vantage.Player.Tests.Shell;
using Vantage.Shell;
using static Vantage.Player.Tests.MultiUser.RoomClientFixture;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>The player's calls into the room client: navigation's relay and leave, and the prepare scene's client, start and solo run.</summary>
public sealed class RoomCallersTests
{
    [Theory]
    [InlineData("remote", true, true, true)]
    [InlineData("", true, true, true)] // any connection but "local" is the room server
    [InlineData("local", true, true, false)]
    [InlineData("remote", false, true, false)] // not asked to relay (a replay, the back stack)
    [InlineData("remote", true, false, false)] // refused: the scene does not exist
    public void Navigation_relays_a_started_scene_to_the_room_only_when_asked_on_a_room_connection(string connection, bool relay, bool exists, bool sent)
    {
        using var world = new NavigationWorld();
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserType = "1to1", multiuserConnection = connection }, false);
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        // Scene 99 stands for the one that does not exist, so its row expects an empty list
        // although relaying was asked for.
        int scene = exists ? NavigationWorld.B : 99;
        NavigationManager.StartLoadScene(scene, false, 0, true, true, null, relay, false);
        Assert.Equal(sent ? [scene] : [], room.sceneSwitches);
    }

    [Fact]
    public void Back_to_the_library_sends_the_disconnect_once_and_the_client_goes_a_frame_later()
    {
        using var world = new NavigationWorld(library: true);
        world.Visit(NavigationWorld.A);
        var room = new RoomClientFixture(world.Host.World);
        room.Join(world.Host, roomClientId: 2);
        // Held in locals because leaving clears the static instance, and the checks below still
        // need this very socket and client.
        var socket = room.Socket;
        var client = room.Client;

        NavigationManager.ReturnToProjectLibrary(null);
        world.SettleOn(NavigationManager.ProjectLibraryScene);
        world.Host.Step(2);
        // The whole list is compared, so a second disconnect or a relayed scene switch would fail
        // here too; only camera rotations are filtered out.
        Assert.Equal([MultiUserWebClient.TYPE_USER_DISCONNECT], room.SentTypes(socket));
        Assert.False(socket.IsOpen);
        Assert.True(EngineObject.IsGone(client));
        Assert.Null(MultiUserWebClient.instance);
        Assert.Null(MultiUserHelper.roomTransport);
    }

    [Theory]
    [InlineData(false)] // the other user's arrival starts the session
    [InlineData(true)]  // the solo button
    public void The_prepare_scene_brings_the_kept_client_whose_one_to_one_start_or_the_solo_run_leads_on(bool solo)
    {
        using var project = new PrepareProject(multiuser: true, connection: "remote");
        using var run = project.Start(library: true);
        run.Open();
        var client = MultiUserWebClient.instance!;
        Assert.NotNull(client);
        Assert.Equal(PrepareScene.RoomClientName, client.SceneObject.Name);
        Assert.True(client.SceneObject.IsPersistent);
        Assert.Same(client, MultiUserHelper.roomTransport);
        var networkInfo = run.Object(PrepareScene.NetworkInfoName);
        run.RunUntil(() => networkInfo.ActiveSelf, "the connection panel did not show");

        if (solo)
        {
            run.Script.RunAsSingleUserWithMultiUserEnabled();
            run.Host.Step(2);
            Assert.True(EngineObject.IsGone(client));
            Assert.Null(MultiUserHelper.roomTransport);
        }
        else
        {
            // The factory is replaced before the join, so the socket the client opens is one the
            // test can drive as sockets[0].
            var sockets = new List<FakeRoomSocket>();
            client.socketFactory = _ =>
            {
                sockets.Add(new FakeRoomSocket());
                return sockets[^1];
            };
            client.CreateOrJoinRoom();
            sockets[0].Open();
            sockets[0].Receive(Text(MultiUserWebClient.TYPE_CONNECTION_INFORMATION, client: new { uuid = "me", roomClientId = 2 }));
            // With "1to1" this second user's arrival is what starts the session; no start call is
            // made on this path.
            sockets[0].Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid = "lead", isPresenter = true }));
        }
        run.WaitForScene(NavigationManager.VideoScene);
        Assert.Equal(1, DataContainer.instance.selectedSceneId);
        if (solo) return;
        // Kept across the scene load, still in the room.
        Assert.False(EngineObject.IsGone(client));
        Assert.True(client.IsConnected());
        // Two messages carried a client, this device's identity and the arrival, yet only one user
        // is listed.
        Assert.Single(client._webUserList);
    }
}
