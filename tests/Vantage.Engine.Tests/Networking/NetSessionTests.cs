using Vantage.Engine.Networking;

namespace Vantage.Engine.Tests.Networking;

public sealed class NetSessionTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.InMemory, TransportKind.LiteNetLib };

    [Theory]
    [MemberData(nameof(Transports))]
    public void Every_device_has_one_object_per_connection_and_calls_reach_the_right_devices(TransportKind kind)
    {
        using var rig = new SessionRig(kind);
        using var log = new LogCapture();
        var host = rig.StartHost();
        var c1 = rig.Join(host);
        var c2 = rig.Join(host);
        var devices = new[] { host, c1, c2 };

        // One object per connection everywhere, the same ids, and each device owns exactly its own.
        var ownedOnHost = host.Session.ServerConnections.Select(c => c.playerObject!.netId).ToArray();
        Assert.Equal(3, ownedOnHost.Distinct().Count());
        Assert.Equal([0, 1, 2], host.Session.ServerConnections.Select(c => c.connectionId));
        Assert.True(host.Session.ServerConnections[0].isLocal);
        // One network system polls the host's transports: the server and both ends of its own connection.
        Assert.Equal(3, Assert.Single(host.Host.World.Systems.OfType<NetworkSystem>()).Transports.Count);
        for (int i = 0; i < 3; i++)
        {
            var d = devices[i];
            Assert.Equal(ownedOnHost.Order(), d.Session.Objects.Select(o => o.netId).Order());
            Assert.Equal(ownedOnHost[i], Assert.Single(d.Session.Objects, o => o.isLocalPlayer).netId);
            Assert.All(d.Session.Objects, o => Assert.Equal((d == host, true), (o.isServer, o.isClient)));
        }
        Assert.Equal(["server connect 0 count=1", "client connect", "server connect 1 count=2", "server connect 2 count=3"],
            host.Session.Records.Where(r => r.Contains("connect")));

        // A command reaches the host with its sender; the host's client call then runs on every device, the host too.
        c1.Local.SendCommand("CmdHello", w => w.WriteInt(7));
        int c1Id = c1.Local.netId;
        Assert.True(rig.Until(() => devices.All(d => d.Session.Records.Contains($"RpcHello {c1Id} 7"))));
        Assert.Contains($"CmdHello {c1Id} from 1 7", host.Session.Records);

        // A command on an object the sender does not own is refused by the host.
        c1.Copy(c2.Local.netId).SendCommand("CmdHello", w => w.WriteInt(8));
        c1.Local.SendCommand("CmdPing");
        host.Local.SendCommand("CmdPing");
        Assert.True(rig.Until(() => host.Session.Records.Contains($"CmdPing {c1Id} from 1") && host.Session.Records.Contains($"CmdPing {host.Local.netId} from 0")));
        Assert.DoesNotContain(devices.SelectMany(d => d.Session.Records), r => r.EndsWith(" 8", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("NetSessionManager: command refused, the sending connection does not own the object", StringComparison.Ordinal));

        // A targeted call runs on that one connection only.
        var toC2 = host.Session.ServerConnections[2];
        Assert.True(host.Copy(c2.Local.netId).SendTargetCall(toC2, "TargetPing", w => w.WriteInt(5)));
        Assert.True(host.Copy(c1Id).SendClientCall("RpcList", w => w.WriteIntArray(null)));
        Assert.True(rig.Until(() => devices.All(d => d.Session.Records.Contains("RpcList none"))));
        Assert.Equal([false, false, true], devices.Select(d => d.Session.Records.Any(r => r.StartsWith("TargetPing", StringComparison.Ordinal))));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void The_synchronised_value_arrives_with_the_spawn_and_on_each_change(TransportKind kind)
    {
        using var rig = new SessionRig(kind);
        var host = rig.StartHost();
        var c1 = rig.Join(host);
        int id = c1.Local.netId;

        c1.Local.SendCommand("CmdSetState", w => { w.WriteFloat(1); w.WriteFloat(2); w.WriteFloat(3); });
        Assert.True(rig.Until(() => c1.Session.Records.Contains($"sync {id} 1 2 3")));
        Assert.Contains($"sync {id} 1 2 3", host.Session.Records);

        // A later device gets the value with the spawn.
        var c2 = rig.Join(host);
        Assert.Contains($"sync {id} 1 2 3", c2.Session.Records);
        Assert.Equal(new(1, 2, 3), c2.Copy(id).SyncState);

        c1.Local.SendCommand("CmdSetState", w => { w.WriteFloat(4); w.WriteFloat(5); w.WriteFloat(-6); });
        Assert.True(rig.Until(() => new[] { host, c1, c2 }.All(d => d.Session.Records.Count(r => r == $"sync {id} 4 5 -6") == 1)));

        // Only the host sets it.
        using var log = new LogCapture();
        c1.Local.SetSyncState(new(9, 9, 9));
        Assert.Equal(new(4, 5, -6), c1.Local.SyncState);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("NetObject.SetSyncState(): refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_value_of_exactly_zero_runs_the_hook_on_the_host_and_reaches_every_client()
    {
        using var rig = new SessionRig(TransportKind.InMemory);
        var host = rig.StartHost();
        var c1 = rig.Join(host);
        int id = c1.Local.netId;
        string zero = $"sync {id} 0 0 0";
        // A client runs the hook with the spawn's state, zero too.
        Assert.Single(c1.Session.Records, zero);
        Assert.DoesNotContain(zero, host.Session.Records);

        // Set to the value it already has, for the first time: still a change, on the host and sent on.
        c1.Local.SendCommand("CmdSetState", w => { w.WriteFloat(0); w.WriteFloat(0); w.WriteFloat(0); });
        Assert.True(rig.Until(() => host.Session.Records.Contains(zero) && c1.Session.Records.Count(r => r == zero) == 2));
        var c2 = rig.Join(host);
        Assert.Contains(zero, c2.Session.Records);

        // Later settings to the same value are no change.
        c1.Local.SendCommand("CmdSetState", w => { w.WriteFloat(0); w.WriteFloat(0); w.WriteFloat(0); });
        rig.Settle();
        Assert.Single(host.Session.Records, zero);
        Assert.Single(c2.Session.Records, zero);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Clients_are_not_ready_until_they_report_the_network_scene_loaded_and_keep_their_objects(TransportKind kind)
    {
        using var rig = new SessionRig(kind);
        var host = rig.StartHost();
        var c1 = rig.Join(host);
        var objects = c1.Session.Objects.ToArray();

        Assert.True(host.Session.ServerChangeScene("Arena"));
        Assert.All(host.Session.ServerConnections, c => Assert.False(c.isReady));

        // The host loads it itself; a client that has not run a frame has not loaded it and is not ready.
        Assert.True(host.Host.StepUntil(() => host.Session.ServerConnections[0].isReady, 20));
        Assert.Equal("Arena", host.Host.World.ActiveScene.Name);
        Assert.False(host.Session.ServerConnections[1].isReady);

        Assert.True(rig.Until(() => host.Session.ServerConnections.All(c => c.isReady)));
        Assert.Equal("Arena", c1.Host.World.ActiveScene.Name);
        Assert.True(c1.Session.IsClientReady);
        Assert.Equal(objects, c1.Session.Objects);
        Assert.All(objects, o => Assert.False(EngineObject.IsGone(o)));

        // A later device gets the spawns, not the past scene change.
        var c2 = rig.Join(host);
        Assert.Equal(3, c2.Session.Objects.Count);
        Assert.NotEqual("Arena", c2.Host.World.ActiveScene.Name);
        Assert.Equal("Arena", host.Session.NetworkSceneName);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Commands_on_a_client_calls_from_a_client_and_a_connection_with_another_key_are_refused(TransportKind kind)
    {
        using var rig = new SessionRig(kind);
        using var log = new LogCapture();
        var host = rig.StartHost();
        var c1 = rig.Join(host);

        // A command that reaches a client (the host's transport forged to send one) runs nothing there.
        Assert.True(c1.Session.Calls.TryGetId("TestPlayer", "CmdPing", out ushort ping));
        host.Session.ServerConnections[1].Send(Message(3, c1.Local.netId, ping));
        // A client call sent from a client is refused before it leaves.
        Assert.False(c1.Local.SendClientCall("RpcHello", w => w.WriteInt(3)));
        rig.Settle();
        Assert.DoesNotContain(c1.Session.Records, r => r.StartsWith("CmdPing", StringComparison.Ordinal) || r.StartsWith("RpcHello", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Session.Records, r => r.StartsWith("RpcHello", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "NetSessionManager: command refused, this device is not the host");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("NetObject.SendClientCall(): refused, this device is not the host", StringComparison.Ordinal));

        // A device speaking with another key never becomes a connection.
        var stranger = rig.Add("someone-else/1");
        Assert.True(stranger.Session.StartClient(host.Session.ServerUri!));
        Assert.True(rig.Until(() => stranger.Session.Records.Contains("client disconnect")));
        Assert.False(stranger.Session.IsClientActive);
        Assert.Equal(2, host.Session.ServerConnections.Count);
        Assert.Empty(stranger.Session.Objects);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("connection refused", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_lost_device_takes_its_object_with_it_and_a_lost_host_ends_the_client(TransportKind kind)
    {
        using var rig = new SessionRig(kind);
        var host = rig.StartHost();
        var c1 = rig.Join(host);
        var c2 = rig.Join(host);
        int gone = c2.Local.netId;

        c2.Session.StopClient();
        Assert.True(rig.Until(() => host.Session.ServerConnections.Count == 2 && c1.Session.Objects.Count == 2));
        Assert.Contains("server disconnect 2", host.Session.Records);
        Assert.DoesNotContain(c1.Session.Objects, o => o.netId == gone);
        Assert.DoesNotContain("client disconnect", c2.Session.Records); // its own stop raises nothing

        host.Session.StopHost();
        Assert.True(rig.Until(() => c1.Session.Records.Contains("client disconnect")));
        Assert.False(c1.Session.IsClientActive);
        Assert.Empty(c1.Session.Objects);
        Assert.Empty(host.Session.Objects);
        Assert.Empty(NetworkSystem.Of(host.Host.World).Transports);
    }

    internal static byte[] Message(byte kind, int netId, ushort callId, Action<NetWriter>? args = null)
    {
        var w = new NetWriter();
        w.WriteByte(kind);
        w.WriteInt(netId);
        w.WriteUShort(callId);
        args?.Invoke(w);
        return w.ToArray();
    }
}
