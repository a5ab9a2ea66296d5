using Vantage.MultiUser;
using Vantage.SessionPeer;
using Vantage.TestRoomServer;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>
/// A room-server session of two real devices (<see cref="SessionPair"/>) through the test room server
/// on 127.0.0.1: this process pins the server's certificate, the peer program trusts it through
/// SSL_CERT_FILE as the system would.
/// </summary>
public sealed class RoomSessionProcessTests
{
    const string Room = "duo";

    [Fact]
    public void Both_devices_join_one_room_and_start_the_peers_switch_opens_the_scene_here_and_an_answer_here_replays_at_the_peer()
    {
        using var run = new RoomServerRun();
        var server = run.Server;
        var project = SessionPair.CreateProject("remote", settings: hub =>
        {
            hub["multiuserServerIP"] = "127.0.0.1";
            hub["multiuserServerPort"] = $"{server.Port}";
        });
        using var pair = new SessionPair(project, new Dictionary<string, string> { ["SSL_CERT_FILE"] = server.CertificatePemPath });
        var (device, peer) = (pair.Device, pair.Peer);
        MultiUserWebClient.instance!.connectionOptions = new RoomConnectionOptions { ServerCertificateValidation = server.PinCertificate() };

        peer.Send($"room {Room}");
        peer.WaitFor(e => e.@event == PeerEvent.Connected && e.kind == "room", "the room socket open", SessionPair.Limit, pair.Frame);
        Assert.True(device.Execute($"room {Room}"));
        pair.DeviceWaitFor(e => e.@event == PeerEvent.Connected && e.kind == "room", "the room socket open");

        // "1to1": the second user's arrival starts the session on both; each opens the start scene itself.
        pair.DeviceWaitFor(PeerEvent.SessionStart);
        peer.WaitFor(PeerEvent.SessionStart, SessionPair.Limit, pair.Frame);
        pair.UntilOpenHere(HotspotProject.StartScene);
        pair.UntilOpenAtPeer(HotspotProject.StartScene);
        Assert.Equal(2, server.Members(Room).Count);

        // An answer given here is replayed at the peer.
        Assert.True(device.Execute($"quiz {SessionPair.QuizIndex} 1"));
        var replayed = peer.WaitFor(PeerEvent.HotspotReplay, SessionPair.Limit, pair.Frame);
        Assert.Equal(("quiz", SessionPair.QuizIndex, 1), (replayed.kind, replayed.hotspot, replayed.answer));

        // The peer's switch starts that scene here.
        peer.Send($"switch {HotspotProject.TargetScene}");
        pair.DeviceWaitFor(e => e.@event == PeerEvent.RoomText && e.kind == MultiUserWebClient.TYPE_SCENE_SWITCH && e.scene == HotspotProject.TargetScene, "the scene switch");
        pair.UntilOpenHere(HotspotProject.TargetScene);
    }

    // Started and stopped off the test thread: it carries the engine's main-thread context, which only frames pump.
    sealed class RoomServerRun : IDisposable
    {
        public LocalRoomServer Server { get; } = Task.Run(() => LocalRoomServer.StartAsync(new RoomServerOptions())).GetAwaiter().GetResult();

        public void Dispose() => Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
