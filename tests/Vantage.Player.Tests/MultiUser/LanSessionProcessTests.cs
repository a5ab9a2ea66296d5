using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.SessionPeer;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>A local-network session of two real devices on loopback, the peer program hosting (<see cref="SessionPair"/>).</summary>
public sealed class LanSessionProcessTests
{
    [Fact]
    public void Both_devices_start_as_the_app_does_and_reach_the_connection_panel_of_the_local_hub()
    {
        using var pair = new SessionPair(SessionPair.CreateProject("local"));
        Assert.Equal(PrepareSceneName, pair.Device.World.ActiveScene.Name);
        Assert.Contains(pair.Peer.Events, e => e.@event == PeerEvent.Scene && e.name == PrepareSceneName);
        // An unknown command is refused with an error event, and the peer goes on.
        pair.Peer.Send("fly 3");
        pair.Peer.WaitFor(e => e.@event == PeerEvent.Error && e.text == "unknown command: fly 3", "the refusal", SessionPair.Limit, pair.Frame);
        Assert.False(pair.Peer.HasExited);
    }

    [Fact]
    public void The_peers_room_is_listed_joined_started_by_itself_answered_switched_and_when_the_host_dies_lost_and_searched_for_again()
    {
        using var pair = new SessionPair(SessionPair.CreateProject("local"));
        var (device, peer) = (pair.Device, pair.Peer);
        peer.Send("local");
        peer.Send("host");
        var hosting = peer.WaitFor(PeerEvent.Hosting, SessionPair.Limit, pair.Frame);
        Assert.True(device.Execute("local"));

        // The room answers from the peer's loopback address, in the colour the host drew.
        var room = pair.DeviceWaitFor(PeerEvent.Room);
        Assert.Equal("127.0.0.1", room.host);
        Assert.Equal((hosting.r, hosting.g, hosting.b), (room.r, room.g, room.b));
        var slot = device.Panel!._roomSlots[0];
        Assert.True(device.RunUntil(() => slot.SceneObject.ActiveInHierarchy, SessionPair.Limit), "the first room slot does not show");
        Assert.Equal(new Color(room.r!.Value, room.g!.Value, room.b!.Value, 1f), slot.Color);
        Assert.Equal("1", slot.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text);

        // Joined: "1to1" starts by itself at two connections, on both devices.
        Assert.True(device.Execute("select 0"));
        Assert.True(device.Execute("join"));
        pair.DeviceWaitFor(PeerEvent.Connected);
        // The host's own connection counts: the client's is the second.
        peer.WaitFor(e => e.@event == PeerEvent.Connected && e.connections == 2, "the client's connection as the second", SessionPair.Limit, pair.Frame);
        pair.DeviceWaitFor(PeerEvent.SessionStart);
        peer.WaitFor(PeerEvent.SessionStart, SessionPair.Limit, pair.Frame);

        // The host opens the start scene: prepared here, then the host's scene change loads it on both.
        pair.DeviceWaitFor(e => e.@event == PeerEvent.PreparedVisit && e.scene == HotspotProject.StartScene, "the start scene prepared");
        pair.DeviceWaitFor(e => e.@event == PeerEvent.NetworkScene && e.name == ImageScene, "the network scene change");
        peer.WaitFor(e => e.@event == PeerEvent.NetworkScene && e.name == ImageScene, "the network scene change", SessionPair.Limit, pair.Frame);
        pair.UntilOpenHere(HotspotProject.StartScene);
        pair.UntilOpenAtPeer(HotspotProject.StartScene);

        // An answer given here is replayed here and on the host only once it has passed the host.
        Assert.True(device.Execute($"quiz {SessionPair.QuizIndex} 1"));
        var replayed = pair.DeviceWaitFor(PeerEvent.HotspotReplay);
        Assert.Equal(("quiz", SessionPair.QuizIndex, 1), (replayed.kind, replayed.hotspot, replayed.answer));
        var atHost = peer.WaitFor(PeerEvent.HotspotReplay, SessionPair.Limit, pair.Frame);
        Assert.Equal(("quiz", SessionPair.QuizIndex, 1), (atHost.kind, atHost.hotspot, atHost.answer));

        // The host's switch: the visit is prepared here once, and the scene change follows on both.
        peer.Send($"switch {HotspotProject.TargetScene}");
        pair.DeviceWaitFor(e => e.@event == PeerEvent.PreparedVisit && e.scene == HotspotProject.TargetScene, "the switch prepared");
        pair.UntilOpenHere(HotspotProject.TargetScene);
        peer.WaitFor(PeerEvent.NetworkScene, SessionPair.Limit, pair.Frame, skip: 1);
        foreach (var events in new[] { device.Events, peer.Events })
            Assert.Equal([ImageScene, ImageScene], events.Where(e => e.@event == PeerEvent.NetworkScene).Select(e => e.name));
        Assert.Single(device.Events, e => e.@event == PeerEvent.PreparedVisit && e.scene == HotspotProject.TargetScene);

        // The host dies: the lost-connection question, and the device searches again.
        peer.Kill();
        var dialog = pair.DeviceWaitFor(e => e.@event == PeerEvent.Dialog && e.text?.StartsWith(LostText, StringComparison.Ordinal) == true, "the lost-connection question");
        Assert.Equal("Continue Solo", dialog.cancel);
        pair.DeviceWaitFor(PeerEvent.Searching);
    }

    const string LostText = "Connection to other users lost. Do you want to continue solo or ";

    const string ImageScene = Vantage.Shell.NavigationManager.ImageScene;

    const string PrepareSceneName = Vantage.Shell.NavigationManager.PrepareScene;
}
