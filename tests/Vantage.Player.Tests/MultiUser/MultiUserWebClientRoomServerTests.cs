/*
 * Runs MultiUserWebClient over a real secure web socket against a LocalRoomServer on the loopback
 * address, with a RoomPeer as the second member where one is needed. Two clocks meet here: server
 * and peer work on the thread pool and are waited for through Run, while the device handles what
 * it receives only when a test runs frames through Device. A test must therefore give the device
 * its frames before it blocks on a peer's text that depends on them. Each test starts its own
 * server, and the device is disposed before that server is.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.TestRoomServer;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>The device under test's room client against the real test room server on 127.0.0.1, with scripted peers.</summary>
public sealed class MultiUserWebClientRoomServerTests
{
    /// <summary>
    /// The device leaves its room field alone and so joins the default room, which peers must name
    /// to meet it.
    /// </summary>
    const string Room = MultiUserWebClient.DEFAULT_ROOM;
    /// <summary>
    /// An upper limit, not a delay: a wait ends as soon as its condition holds.
    /// </summary>
    static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Task.Run moves the work to the thread pool, so its continuations do not need the test's
    /// thread, which is blocked here. GetResult rethrows the original exception instead of an
    /// AggregateException.
    /// </summary>
    static T Run<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    static void Run(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>The device: a world with a rig and the room client on a hub naming the server; the server's certificate pinned unless told.</summary>
    sealed class Device : IDisposable
    {
        readonly VRWorld world = new();

        public Device(LocalRoomServer server, RoomConnectionOptions? options = null)
        {
            // The rig has to stand before the client joins, because the rotations the client sends
            // are those of its head.
            RigFixture.Rig();
            world.Step(2);
            // The port is known only once the server runs, so it is read from there and written in
            // the invariant culture.
            DataContainer.instance.SetHubSetting(new HubSettingModel
            {
                enableMultiuser = true, multiuserType = "1to1", multiuserConnection = "remote",
                multiuserServerIP = "127.0.0.1", multiuserServerPort = server.Port.ToString(CultureInfo.InvariantCulture),
            }, false);
            Client = new SceneObject(world.World, "RoomClient").AddComponent<MultiUserWebClient>();
            // Null options pin this server's certificate. A test that wants no pin must pass an
            // options object without one. Either way the options are set before the first join
            // uses them.
            Client.connectionOptions = options ?? new RoomConnectionOptions { ServerCertificateValidation = server.PinCertificate() };
            world.Step();
        }

        public MultiUserWebClient Client { get; }
        public HeadlessHost Host => world.Host;

        /// <summary>Runs frames until the condition holds.</summary>
        public void Until(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, WaitLimit), "timed out waiting for " + what);

        /// <summary>Runs frames that take no engine time (no rotation falls due) until the condition holds.</summary>
        public void UntilStill(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, WaitLimit, 0f), "timed out waiting for " + what);

        /// <summary>
        /// CreateOrJoinRoom only starts the join. The uuid arrives in a text handled in a later
        /// frame, so it is waited for. On a rejoin the former uuid must have been cleared by then,
        /// or the wait would end at once with the old one.
        /// </summary>
        public string Join()
        {
            Client.CreateOrJoinRoom();
            Until(() => Client.ownUuid is not null, "connection_information");
            return Client.ownUuid!;
        }

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// Counts since the uuid joined, so callers compare two readings.
    /// </summary>
    static int Rotations(LocalRoomServer server, string uuid) =>
        server.TextsSentBy(uuid).Count(t => t.Contains(MultiUserWebClient.TYPE_CAMERA_ROTATION_UPDATE, StringComparison.Ordinal));

    /// <summary>The rotations the server got from the device over one second of engine time, counted between two marks the send queue keeps in order.</summary>
    static int RotationsInOneSecond(Device device, LocalRoomServer server, string uuid)
    {
        // Pause texts serve as marks. They are counted from the present number, so earlier pauses
        // do no harm.
        int Marks() => server.TextsSentBy(uuid).Count(t => t.Contains(MultiUserWebClient.TYPE_VIDEO_PAUSE, StringComparison.Ordinal));
        int marks = Marks();
        device.Client.SendPanoramaVideoPause(1);
        // Once the mark has arrived, every rotation queued ahead of it has arrived too and belongs
        // to the count before. Zero engine time during the wait keeps a new rotation from slipping
        // in between.
        device.UntilStill(() => Marks() == marks + 1, "the first mark");
        int before = Rotations(server, uuid);
        device.Host.StepSeconds(1f);
        device.Client.SendPanoramaVideoPause(2);
        device.UntilStill(() => Marks() == marks + 2, "the second mark");
        return Rotations(server, uuid) - before;
    }

    /// <summary>The peer's next text that is not a rotation.</summary>
    static JsonObject NextAction(RoomPeer peer) => Run(async () =>
    {
        while (true)
        {
            // Reading consumes the text. Rotations are skipped because they can turn up between
            // any two actions.
            var message = await peer.NextMessageAsync();
            if ((string)message["type"]! != MultiUserWebClient.TYPE_CAMERA_ROTATION_UPDATE) return message;
        }
    });

    static string Type(JsonObject message) => (string)message["type"]!;

    /// <summary>
    /// The client member names the user a text is about or comes from. In a full sync that is the
    /// presenter, while the addressee stands under target.
    /// </summary>
    static string Uuid(JsonObject message) => (string)message["client"]!["uuid"]!;

    [Fact]
    public void Joining_takes_the_identity_from_the_room_a_peer_gets_the_full_sync_and_sends_of_one_frame_arrive_in_order()
    {
        var server = Run(() => LocalRoomServer.StartAsync(new RoomServerOptions()));
        try
        {
            using var device = new Device(server);
            string uuid = device.Join();
            // The server's own record of the member must agree with the identity the client took
            // over.
            var member = Assert.Single(server.Members(Room));
            Assert.Equal((member.Uuid, member.IsPresenter, member.RoomClientId), (uuid, device.Client.isPresenter, device.Client.roomClientId));
            Assert.True(device.Client.IsPlayerOne());
            Assert.Equal(10, RotationsInOneSecond(device, server, uuid));

            var peer = Run(() => RoomPeer.JoinAsync(server, Room));
            try
            {
                // Reads consume, so their order is part of the test: first the peer's own
                // identity, then the user who was there before it.
                Assert.Equal(MultiUserWebClient.TYPE_CONNECTION_INFORMATION, Type(NextAction(peer)));
                var connected = NextAction(peer);
                Assert.Equal((MultiUserWebClient.TYPE_USER_CONNECTED, uuid), (Type(connected), Uuid(connected)));
                string peerUuid = server.Members(Room)[1].Uuid;
                // This wait also supplies the frames in which the device handles the newcomer and
                // answers with the full sync. Without it the read below would block with no frame
                // running.
                device.Until(() => device.Client._webUserList.Count == 1, "the peer's marker");
                Assert.Equal(peerUuid, device.Client._webUserList[0]._uuid);
                // The presenter's full sync, addressed to the newcomer.
                var sync = NextAction(peer);
                Assert.Equal((MultiUserWebClient.TYPE_FULL_SYNC, uuid), (Type(sync), Uuid(sync)));

                // Four callers in one frame: all reach the peer, in order.
                device.Client.SendSceneSwitch(5);
                device.Client.SendQuizAnswer(1, 2);
                device.Client.SendActivateContent(3, true, false);
                device.Client.SendPanoramaVideoPlay(100);
                // No frame runs between the four calls and these reads, so the texts must leave
                // without one.
                Assert.Equal(["scene_switch", "quiz_answer", "hotspot_click", "video_controls_play"], Enumerable.Range(0, 4).Select(_ => Type(NextAction(peer))));
            }
            finally { Run(() => peer.DisposeAsync().AsTask()); }
        }
        finally { Run(() => server.DisposeAsync().AsTask()); }
    }

    [Fact]
    public void Without_the_pin_or_with_another_servers_pin_the_certificate_is_refused_and_the_user_told()
    {
        var server = Run(() => LocalRoomServer.StartAsync(new RoomServerOptions()));
        var other = Run(() => LocalRoomServer.StartAsync(new RoomServerOptions()));
        try
        {
            // Both rounds must end alike: options with no pin, and a pin that belongs to a
            // different server that is also running.
            foreach (var options in new[] { new RoomConnectionOptions(), new RoomConnectionOptions { ServerCertificateValidation = other.PinCertificate() } })
            {
                using var device = new Device(server, options);
                using var log = new LogCapture();
                device.Client.CreateOrJoinRoom();
                // IsConnected is already true while the connection is being set up. Checking it
                // keeps the next wait from passing before anything has happened.
                Assert.True(device.Client.IsConnected());
                device.Until(() => !device.Client.IsConnected(), "the refusal");
                Assert.Equal(1, log.Count(LogLevel.Error, "MultiUserWebClient:: web socket error: errorEventArgs.message="));
                Assert.Equal(1, log.Count(LogLevel.Error, "MultiUserWebClient::CreateOrJoinRoom the connection to the room server failed"));
                Assert.Contains(LocalizeReader.GetString(MultiUserWebClient.ConnectFailedKey), DataContainer.instance.appToUserMessage);
                Assert.Empty(server.Members(Room));
            }
        }
        finally
        {
            Run(() => other.DisposeAsync().AsTask());
            Run(() => server.DisposeAsync().AsTask());
        }
    }

    [Fact]
    public void Abort_and_rejoin_leave_the_device_in_the_room_once_with_one_marker_one_switch_and_one_rotation_stream()
    {
        var server = Run(() => LocalRoomServer.StartAsync(new RoomServerOptions()));
        try
        {
            using var device = new Device(server);
            // The peer joins first here, so it is Members[0], which the filter further down relies
            // on.
            var peer = Run(() => RoomPeer.JoinAsync(server, Room));
            try
            {
                Assert.Equal(MultiUserWebClient.TYPE_CONNECTION_INFORMATION, Type(NextAction(peer)));
                string oldUuid = device.Join();
                Assert.Equal(oldUuid, Uuid(NextAction(peer)));
                device.Until(() => device.Client._webUserList.Count == 1, "the peer's marker");

                device.Client.AbortRoomCreation();
                var left = NextAction(peer);
                Assert.Equal((MultiUserWebClient.TYPE_USER_DISCONNECT, oldUuid), (Type(left), Uuid(left)));
                // No frame has run since the abort, so the call itself must have emptied the list.
                Assert.Empty(device.Client._webUserList);

                string newUuid = device.Join();
                Assert.NotEqual(oldUuid, newUuid);
                var joined = NextAction(peer);
                Assert.Equal((MultiUserWebClient.TYPE_USER_CONNECTED, newUuid), (Type(joined), Uuid(joined)));
                // Leaving out the first member, the peer, must leave the new uuid alone. An old
                // connection still in the room would show up as a further entry.
                Assert.Equal([newUuid], server.Members(Room).Select(m => m.Uuid).Where(u => u != server.Members(Room)[0].Uuid));
                Assert.Equal(2, server.Members(Room).Count);
                device.Until(() => device.Client._webUserList.Count == 1, "the peer's marker again");
                // Extra frames give a late or repeated text the chance to add a second marker.
                device.Host.Step(10);
                Assert.Single(device.Client._webUserList);

                // One switch reaches the peer once: the next action after it is the following mark.
                device.Client.SendSceneSwitch(7);
                device.Client.SendPanoramaVideoPause(3);
                Assert.Equal(MultiUserWebClient.TYPE_SCENE_SWITCH, Type(NextAction(peer)));
                Assert.Equal(MultiUserWebClient.TYPE_VIDEO_PAUSE, Type(NextAction(peer)));
                // Twenty would mean that the routine of the aborted join still runs beside the new
                // one.
                Assert.Equal(10, RotationsInOneSecond(device, server, newUuid));
            }
            finally { Run(() => peer.DisposeAsync().AsTask()); }
        }
        finally { Run(() => server.DisposeAsync().AsTask()); }
    }

    [Fact]
    public void A_join_while_the_server_is_down_fails_cleanly_and_the_next_one_after_its_restart_succeeds()
    {
        var server = Run(() => LocalRoomServer.StartAsync(new RoomServerOptions()));
        try
        {
            using var device = new Device(server);
            // The server stops after the device was built, because the device reads port and pin
            // from it. The restarted server has to answer on the same port, as the hub setting is
            // not changed.
            Run(server.StopAsync);
            device.Client.CreateOrJoinRoom();
            device.Until(() => !device.Client.IsConnected(), "the failed join");
            Assert.Contains(LocalizeReader.GetString(MultiUserWebClient.ConnectFailedKey), DataContainer.instance.appToUserMessage);

            Run(() => server.StartAgainAsync());
            // The same client joins again, so the failed attempt must have left nothing behind
            // that blocks a new one.
            string uuid = device.Join();
            Assert.True(device.Client.IsConnected());
            Assert.Equal(uuid, Assert.Single(server.Members(Room)).Uuid);
        }
        finally { Run(() => server.DisposeAsync().AsTask()); }
    }
}
