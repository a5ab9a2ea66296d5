using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Networking;
using Vantage.Engine.UI;
using Vantage.MultiUser;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>A datagram socket in memory: what is sent is noted, nothing arrives unless delivered.</summary>
sealed class MemoryDatagramSocket(IPEndPoint local) : IDatagramSocket
{
    readonly Channel<UdpReceiveResult> inbox = Channel.CreateUnbounded<UdpReceiveResult>();

    public IPEndPoint LocalEndPoint { get; } = local;
    public List<IPEndPoint> SentTo { get; } = [];
    public bool Disposed { get; private set; }

    public async Task<UdpReceiveResult> ReceiveAsync(CancellationToken cancellation) => await inbox.Reader.ReadAsync(cancellation);

    public void Send(ReadOnlySpan<byte> datagram, IPEndPoint to) => SentTo.Add(to);

    public void Dispose()
    {
        Disposed = true;
        inbox.Writer.TryComplete();
    }
}

/// <summary>
/// The real session manager (with its discovery on in-memory sockets) in the device's world, and
/// scripted peers on one in-memory network, stepped a frame at a time together.
/// </summary>
sealed class LanRig : IDisposable
{
    readonly List<ScriptedPeer> peers = [];

    public LanRig(HeadlessHost device, string type = MultiUserConstants.MULTI_USER_TYPE_1TO1)
    {
        Device = device;
        Hub = new HubSettingModel { enableMultiuser = true, multiuserConnection = MultiUserConstants.MULTI_USER_CONNECTION_LOCAL, multiuserType = type };
        DataContainer.instance.SetHubSetting(Hub, false);
        Manager = MultiUserLocalNetworkManager.CreateObject(device.World);
        Manager.Options = Options;
        Discovery.Options = Options;
        Discovery.SocketFactory = at =>
        {
            var socket = new MemoryDatagramSocket(at);
            Sockets.Add(socket);
            return socket;
        };
        Step();
    }

    public InMemoryNetwork Network { get; } = new();
    public HeadlessHost Device { get; }
    public HubSettingModel Hub { get; }
    public MultiUserLocalNetworkManager Manager { get; }
    public MultiUserLocalNetworkDiscovery Discovery => Manager._networkDiscovery!;
    public List<MemoryDatagramSocket> Sockets { get; } = [];

    public LanSessionOptions Options => LanSessionOptions.CreateLoopback() with { Transport = _ => new InMemoryNetTransport(Network), Port = 0 };

    public Vantage.MultiUser.Player Local => (Vantage.MultiUser.Player)Manager.LocalPlayer!;

    public void Step(int frames = 1)
    {
        // The device last: its world stays the current one for the test's own calls.
        for (int i = 0; i < frames; i++)
        {
            foreach (var p in peers) p.Host.Step();
            Device.Step();
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / HeadlessHost.DefaultDelta - 1e-4f));

    public void Until(Func<bool> condition, string what, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), "timed out waiting for " + what);
    }

    /// <summary>The device hosts by the manager's host switch.</summary>
    public void HostRoom()
    {
        Manager.SwitchToHostMode();
        Until(() => Manager.IsServerActive && Discovery.ListenSocket is not null, "the device to host");
        Until(() => Manager.ServerConnections.Count == 1 && Manager.ServerConnections[0].isReady, "the host's own client");
    }

    /// <summary>A peer joins the device's room and every connection is ready.</summary>
    public ScriptedPeer Join()
    {
        var peer = AddPeer();
        int count = Manager.ServerConnections.Count + 1;
        Assert.True(peer.Session.StartClient(Manager.ServerUri!));
        Until(() => Manager.ServerConnections.Count == count && Manager.ServerConnections.All(c => c.isReady) && peer.Session.IsClientReady, "a peer to join");
        Until(() => peer.Session.Objects.Count == count, "the spawns");
        return peer;
    }

    /// <summary>A peer hosts (with the given engine scenes registered, for its scene changes) and the device joins it.</summary>
    public ScriptedPeer JoinPeerHost(params string[] scenes)
    {
        var host = AddPeer();
        foreach (string name in scenes) host.Host.World.RegisterScene(name, w => new SceneObject(w, name));
        Assert.True(host.Session.StartHost());
        Until(() => host.Session.ServerConnections.Count == 1 && host.Session.ServerConnections[0].isReady, "the peer host's own client");
        Assert.True(Manager.StartClient(host.Session.ServerUri!));
        Until(() => Manager.IsClientReady && host.Session.ServerConnections.Count == 2 && host.Session.ServerConnections.All(c => c.isReady), "the device to join");
        return host;
    }

    /// <summary>The peer host's connection to the device.</summary>
    public static NetConnection DeviceConnection(ScriptedPeer host) => host.Session.ServerConnections.Single(c => !c.isLocal);

    /// <summary>A room's answer from the address 192.168.1.{last}.</summary>
    public static ServerResponse Room(int last, float r = 0.65f, float g = 0f, float b = 0f) =>
        new(new Uri($"lnl://192.168.1.{last}:47778"), 1, r, g, b);

    ScriptedPeer AddPeer()
    {
        var peer = new ScriptedPeer(Network);
        peers.Add(peer);
        // A new host makes its world the current one; the player's statics look there.
        World.Current = Device.World;
        Device.Step(0);
        return peer;
    }

    /// <summary>A minimal connection panel: the named object with the controller and its fifteen room slots.</summary>
    public static NetworkUIController Panel(World world)
    {
        var obj = new SceneObject(world, NetworkUIController.SceneObjectName);
        var panel = obj.AddComponent<NetworkUIController>();
        for (int i = 0; i < MultiUserLocalNetworkManager.MAX_ROOM_NUMBER; i++)
        {
            var slot = new SceneObject(world, "Room" + i, obj.Transform).AddComponent<Image>();
            new SceneObject(world, "Label", slot.Transform).AddComponent<Text>();
            panel._roomSlots.Add(slot);
        }
        panel._serverColorImage = new SceneObject(world, "ServerColour", obj.Transform).AddComponent<Image>();
        return panel;
    }

    public void Dispose()
    {
        if (!EngineObject.IsGone(Manager)) Manager.StopClient();
        foreach (var p in peers) p.Dispose();
    }
}
