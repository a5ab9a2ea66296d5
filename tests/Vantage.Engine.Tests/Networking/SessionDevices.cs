using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Vantage.Engine.Networking;

namespace Vantage.Engine.Tests.Networking;

/// <summary>The networked object of the tests: it records what reaches it on its device.</summary>
sealed class TestPlayer : NetObject
{
    public TestSession Device => (TestSession)Session!;

    protected internal override void OnSyncStateChanged(Vector3 oldValue, Vector3 newValue) =>
        Device.Record($"sync {netId} {newValue.X} {newValue.Y} {newValue.Z}");

    public static void Register(NetCallTable calls)
    {
        calls.Register<TestPlayer, int>("TestPlayer", "CmdHello", NetCallKind.Command, r => r.ReadInt(), (p, sender, value) =>
        {
            p.Device.Record($"CmdHello {p.netId} from {sender.connectionId} {value}");
            p.SendClientCall("RpcHello", w => w.WriteInt(value));
        });
        calls.Register<TestPlayer, int>("TestPlayer", "RpcHello", NetCallKind.ClientCall, r => r.ReadInt(), (p, _, value) => p.Device.Record($"RpcHello {p.netId} {value}"));
        calls.Register<TestPlayer, int>("TestPlayer", "TargetPing", NetCallKind.TargetCall, r => r.ReadInt(), (p, _, value) => p.Device.Record($"TargetPing {p.netId} {value}"));
        calls.Register<TestPlayer, Vector3>("TestPlayer", "CmdSetState", NetCallKind.Command,
            r => new Vector3(r.ReadFloat(), r.ReadFloat(), r.ReadFloat()), (p, _, v) => p.SetSyncState(v));
        calls.Register<TestPlayer, int[]?>("TestPlayer", "RpcList", NetCallKind.ClientCall, r => r.ReadIntArray(),
            (p, _, list) => p.Device.Record(list is null ? "RpcList none" : $"RpcList [{string.Join(",", list)}]"));
        calls.Register<TestPlayer>("TestPlayer", "CmdPing", NetCallKind.Command, (p, sender) => p.Device.Record($"CmdPing {p.netId} from {sender.connectionId}"));
    }
}

/// <summary>A session manager that records its callbacks and what its objects receive.</summary>
sealed class TestSession : NetSessionManager
{
    public List<string> Records { get; } = [];

    public void Record(string line) => Records.Add(line);

    protected override void OnServerConnect(NetConnection connection) => Record($"server connect {connection.connectionId} count={ServerConnections.Count}");

    protected override void OnServerDisconnect(NetConnection connection) => Record($"server disconnect {connection.connectionId}");

    protected override void OnClientConnect(NetConnection connection) => Record("client connect");

    protected override void OnClientDisconnect(NetConnection? connection) => Record("client disconnect");
}

/// <summary>One device: its own headless world with a session manager, on the given transport.</summary>
sealed class Device : IDisposable
{
    public Device(Func<LanSessionOptions, INetTransport> transport)
    {
        Host = new HeadlessHost();
        Host.World.RegisterScene("Arena", w => new SceneObject(w, "arena"));
        var kept = new SceneObject(Host.World, "session");
        kept.KeepAcrossSceneLoads();
        Session = kept.AddComponent<TestSession>();
        Session.Options = Host.World.Platform.LanSession with { Transport = transport, Port = 0 };
        Session.PlayerFactory = s => new SceneObject(s.World, "player").AddComponent<TestPlayer>();
        TestPlayer.Register(Session.Calls);
    }

    public HeadlessHost Host { get; }
    public TestSession Session { get; }

    public TestPlayer Local => (TestPlayer)Session.LocalPlayer!;

    /// <summary>This device's copy of the object with that id.</summary>
    public TestPlayer Copy(int netId) => (TestPlayer)Session.Objects.Single(o => o.netId == netId);

    public void Dispose() => Host.Dispose();
}

/// <summary>Which transport a session test runs on.</summary>
public enum TransportKind { InMemory, LiteNetLib }

/// <summary>A host and its clients, stepped together.</summary>
sealed class SessionRig : IDisposable
{
    readonly List<Device> devices = [];
    readonly InMemoryNetwork network = new();

    public SessionRig(TransportKind kind) => Kind = kind;

    public TransportKind Kind { get; }

    public Func<LanSessionOptions, INetTransport> Transport(string key = NetSessionManager.ConnectionKey) => Kind == TransportKind.InMemory
        ? _ => new InMemoryNetTransport(network, key)
        : o => new LiteNetLibTransport(2000, key);

    public Device Add(string key = NetSessionManager.ConnectionKey)
    {
        var device = new Device(Transport(key));
        devices.Add(device);
        return device;
    }

    /// <summary>Steps every device a frame at a time until the condition holds; false after five real seconds.</summary>
    public bool Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            foreach (var d in devices) d.Host.Step();
            if (Kind == TransportKind.LiteNetLib) Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps every device the given number of frames (time for messages that should not arrive).</summary>
    public void Settle(int frames = 10)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var d in devices) d.Host.Step();
            if (Kind == TransportKind.LiteNetLib) Thread.Sleep(5);
        }
    }

    /// <summary>Starts a client of the host and waits until the host counts it ready.</summary>
    public Device Join(Device host)
    {
        var device = Add();
        int before = host.Session.ServerConnections.Count;
        Assert.True(device.Session.StartClient(host.Session.ServerUri!));
        Assert.True(Until(() => host.Session.ServerConnections.Count == before + 1 && host.Session.ServerConnections.All(c => c.isReady) && device.Session.IsClientReady),
            "the client did not join");
        return device;
    }

    public Device StartHost()
    {
        var host = Add();
        Assert.True(host.Session.StartHost());
        Assert.True(Until(() => host.Session.ServerConnections.Count == 1 && host.Session.ServerConnections[0].isReady), "the host's own client did not join");
        return host;
    }

    public void Dispose()
    {
        for (int i = devices.Count - 1; i >= 0; i--) devices[i].Dispose();
    }

    /// <summary>A UDP port that was free a moment ago on loopback.</summary>
    public static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
