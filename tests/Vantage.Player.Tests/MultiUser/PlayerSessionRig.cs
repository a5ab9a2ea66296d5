using Vantage.Engine;
using Vantage.Engine.Networking;
using LanPlayer = Vantage.MultiUser.Player;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>A scripted peer's networked object: under the class name "Player", it records each call that reaches it with its raw argument bytes.</summary>
sealed class RecordingPlayer : NetObject
{
    public override string NetClassName => LanPlayer.ClassName;

    public ScriptedPeer Peer => ((RecordingSession)Session!).Peer;

    /// <summary>A command after the seventeen, which the real player's table does not have.</summary>
    public const string ExtraCall = "CmdNobodyKnows";

    /// <summary>The same call names in the same order as the real player, each taking its arguments as raw bytes.</summary>
    public static void Register(NetCallTable calls)
    {
        foreach (string name in LanPlayer.CallNames)
        {
            var kind = name.StartsWith("Cmd", StringComparison.Ordinal) ? NetCallKind.Command
                : name.StartsWith("Rpc", StringComparison.Ordinal) ? NetCallKind.ClientCall : NetCallKind.TargetCall;
            calls.Register<RecordingPlayer, byte[]>(LanPlayer.ClassName, name, kind, r => r.ReadBytes(r.Remaining).ToArray(),
                (p, _, bytes) => p.Peer.Calls.Add((name, p.netId, Convert.ToHexString(bytes))));
        }
        calls.Register<RecordingPlayer>(LanPlayer.ClassName, ExtraCall, NetCallKind.Command, (p, _) => p.Peer.Calls.Add((ExtraCall, p.netId, "")));
    }
}

/// <summary>A peer's session: network scene changes are recorded, not loaded.</summary>
sealed class RecordingSession : NetSessionManager
{
    public ScriptedPeer Peer { get; set; } = null!;

    protected override void OnClientChangeScene(string sceneName)
    {
        Peer.Scenes.Add(sceneName);
        ClientReady();
    }
}

/// <summary>A second device in its own headless world whose networked objects only record.</summary>
sealed class ScriptedPeer : IDisposable
{
    public ScriptedPeer(InMemoryNetwork network)
    {
        Host = new HeadlessHost();
        var kept = new SceneObject(Host.World, "peer session");
        kept.KeepAcrossSceneLoads();
        Session = kept.AddComponent<RecordingSession>();
        Session.Peer = this;
        Session.Options = LanSessionOptions.CreateLoopback() with { Transport = _ => new InMemoryNetTransport(network), Port = 0 };
        Session.PlayerFactory = s => new SceneObject(s.World, "Player").AddComponent<RecordingPlayer>();
        RecordingPlayer.Register(Session.Calls);
    }

    public HeadlessHost Host { get; }
    public RecordingSession Session { get; }

    /// <summary>Every call that reached this peer: its name, the object's id and the arguments in hex.</summary>
    public List<(string name, int netId, string args)> Calls { get; } = [];

    public List<string> Scenes { get; } = [];

    public RecordingPlayer Local => (RecordingPlayer)Session.LocalPlayer!;

    public IEnumerable<string> ArgsOf(string name) => Calls.Where(c => c.name == name).Select(c => c.args);

    /// <summary>Sends a command of its own player with the given argument bytes (hex).</summary>
    public void Command(string name, string hexArgs) => Assert.True(Local.SendCommand(name, w => w.WriteBytes(Convert.FromHexString(hexArgs))));

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// The device under test (its world given, with the real <see cref="Player"/>) and scripted peers on
/// one in-memory network, stepped a frame at a time together.
/// </summary>
sealed class PlayerSessionRig : IDisposable
{
    readonly InMemoryNetwork network = new();
    readonly List<ScriptedPeer> peers = [];

    public PlayerSessionRig(HeadlessHost device, Action<LanPlayer>? setUp = null)
    {
        Device = device;
        var kept = new SceneObject(device.World, "session");
        kept.KeepAcrossSceneLoads();
        Session = kept.AddComponent<NetSessionManager>();
        Session.Options = LanSessionOptions.CreateLoopback() with { Transport = _ => new InMemoryNetTransport(network), Port = 0 };
        Session.PlayerFactory = s =>
        {
            var player = LanPlayer.Create(s.World);
            setUp?.Invoke(player);
            return player;
        };
        LanPlayer.RegisterCalls(Session.Calls);
    }

    public HeadlessHost Device { get; }
    public NetSessionManager Session { get; }

    public LanPlayer Local => (LanPlayer)Session.LocalPlayer!;

    /// <summary>The device's copy of a peer's player.</summary>
    public LanPlayer CopyOf(ScriptedPeer peer) => (LanPlayer)Session.Objects.Single(o => o.netId == peer.Local.netId);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Device.Step();
            foreach (var p in peers) p.Host.Step();
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / HeadlessHost.DefaultDelta - 1e-4f));

    public void Until(Func<bool> condition, string what, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), "timed out waiting for " + what);
    }

    /// <summary>The device hosts and the given number of peers join it, each counted ready.</summary>
    public ScriptedPeer[] HostWith(int clients)
    {
        Assert.True(Session.StartHost());
        Until(() => Session.ServerConnections.Count == 1 && Session.ServerConnections[0].isReady, "the host's own client");
        var joined = new ScriptedPeer[clients];
        for (int i = 0; i < clients; i++)
        {
            var peer = AddPeer();
            Assert.True(peer.Session.StartClient(Session.ServerUri!));
            int count = i + 2;
            Until(() => Session.ServerConnections.Count == count && Session.ServerConnections.All(c => c.isReady) && peer.Session.IsClientReady, "a peer to join");
            joined[i] = peer;
        }
        // Every device knows every object.
        Until(() => joined.All(p => p.Session.Objects.Count == clients + 1), "the spawns");
        return joined;
    }

    /// <summary>A peer hosts and the device joins it.</summary>
    public ScriptedPeer JoinPeerHost(Action<InMemoryNetwork, ScriptedPeer>? setUp = null)
    {
        var host = AddPeer();
        setUp?.Invoke(network, host);
        Assert.True(host.Session.StartHost());
        Until(() => host.Session.ServerConnections.Count == 1 && host.Session.ServerConnections[0].isReady, "the peer host's own client");
        Assert.True(Session.StartClient(host.Session.ServerUri!));
        Until(() => Session.IsClientReady && host.Session.ServerConnections.Count == 2 && host.Session.ServerConnections.All(c => c.isReady), "the device to join");
        return host;
    }

    ScriptedPeer AddPeer()
    {
        var peer = new ScriptedPeer(network);
        peers.Add(peer);
        return peer;
    }

    public void Dispose()
    {
        Session.StopClient();
        foreach (var p in peers) p.Dispose();
    }
}
