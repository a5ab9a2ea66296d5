using System.Net;
using System.Numerics;
using System.Text;

namespace Vantage.Engine.Networking;

/// <summary>
/// Runs a session: as host (a server plus this device's own client on an in-memory connection that
/// counts like any other) or as a client of a host at "lnl://host:port". Every connection gets one
/// networked object on every device (<see cref="PlayerFactory"/>); commands, client calls, targeted
/// calls (<see cref="Calls"/>) and the synchronised value travel between them; the host changes the
/// network scene. The transports it starts are polled by the world's <see cref="NetworkSystem"/>, so
/// every callback runs on the main thread. A received message that does not decode is dropped with a
/// log and the next one still runs.
/// Overridable, in this order: <see cref="Component.OnCreated"/>, <see cref="Component.OnStarted"/>
/// (subclasses call the base of both), <see cref="OnServerConnect"/>, <see cref="OnServerDisconnect"/>,
/// <see cref="OnClientConnect"/>, <see cref="OnClientDisconnect"/>, <see cref="OnStartServer"/>,
/// <see cref="OnStartClient"/>. The connect and disconnect callbacks report what the other side did;
/// stopping one's own host or client raises none. Keep the manager's object across scene loads: a
/// network scene change loads a new engine scene on every device.
/// </summary>
public class NetSessionManager : Component, INetTransportListener
{
    /// <summary>The key every connection request carries; a request with another is refused.</summary>
    public const string ConnectionKey = "vantage-lan/1";

    LanSessionOptions? options;
    INetTransport? server, loopServer, client;
    readonly List<NetConnection> connections = [];
    readonly List<NetObject> objects = [];
    NetConnection? clientConnection;
    int lastConnectionId, nextNetId = 1;
    string? pendingScene;

    /// <summary>The remote calls; register them all before the first start.</summary>
    public NetCallTable Calls { get; } = new();

    /// <summary>Makes the networked object of a connection (a new top-level object with a <see cref="NetObject"/>).</summary>
    public Func<NetSessionManager, NetObject>? PlayerFactory { get; set; }

    /// <summary>The session's values; the world's platform services give them unless set here.</summary>
    public LanSessionOptions Options
    {
        get => options ?? World.Platform.LanSession;
        set => options = value;
    }

    public bool IsServerActive => server is not null;

    public bool IsClientActive => client is not null;

    public bool IsClientConnected => clientConnection is not null;

    public bool IsClientConnecting => client is not null && clientConnection is null;

    /// <summary>This device's client has its spawns and has loaded the current network scene.</summary>
    public bool IsClientReady { get; private set; }

    /// <summary>On the host: every connection, its own first once it has connected.</summary>
    public IReadOnlyList<NetConnection> ServerConnections => connections;

    /// <summary>On a client (the host's included): its connection to the host.</summary>
    public NetConnection? ClientConnection => clientConnection;

    /// <summary>The networked objects this device knows, in order of spawning.</summary>
    public IReadOnlyList<NetObject> Objects => objects;

    /// <summary>The object of this device's own connection, once spawned.</summary>
    public NetObject? LocalPlayer { get; private set; }

    /// <summary>While hosting: the address that clients join.</summary>
    public Uri? ServerUri => server?.ServerUri;

    /// <summary>On the host: the last network scene it changed to.</summary>
    public string? NetworkSceneName { get; private set; }

    protected internal override void OnCreated() => World.SceneChanged += OnWorldSceneChanged;

    protected internal override void OnDestroyed()
    {
        World.SceneChanged -= OnWorldSceneChanged;
        StopHost();
        StopClient();
    }

    // ---- overridable callbacks ----

    /// <summary>On the host: a device connected (its object is spawned); the host's own connection counts.</summary>
    protected virtual void OnServerConnect(NetConnection connection) { }

    /// <summary>On the host: a device's connection ended (its object is gone).</summary>
    protected virtual void OnServerDisconnect(NetConnection connection) { }

    /// <summary>On a client: the connection to the host stands.</summary>
    protected virtual void OnClientConnect(NetConnection connection) { }

    /// <summary>On a client: the host could not be reached, refused the connection or went away.</summary>
    protected virtual void OnClientDisconnect(NetConnection? connection) { }

    protected virtual void OnStartServer() { }

    protected virtual void OnStartClient() { }

    /// <summary>
    /// On a client: the host changed the network scene. The base loads it (<see cref="ClientLoadScene"/>);
    /// a subclass may load it later, or not at all, by not calling the base.
    /// </summary>
    protected virtual void OnClientChangeScene(string sceneName) => ClientLoadScene(sceneName);

    // ---- starting and stopping ----

    /// <summary>Starts hosting: the server on the options' address and port, and this device's own client.</summary>
    public bool StartHost()
    {
        if (server is not null || client is not null)
        {
            Log.Error("NetSessionManager.StartHost(): refused, a host or client runs already");
            return false;
        }
        Calls.Seal();
        var o = Options;
        var transport = o.Transport(o);
        transport.Listener = this;
        if (!transport.StartServer(o.BindAddress, o.Port)) { transport.Dispose(); return false; }
        var system = NetworkSystem.Of(World);
        server = transport;
        system.Add(transport);

        // This device's own connection runs in memory, on a network only this host knows.
        var loop = new InMemoryNetwork();
        loopServer = new InMemoryNetTransport(loop) { Listener = this };
        loopServer.StartServer(IPAddress.Loopback, 1);
        system.Add(loopServer);
        lastConnectionId = 0;
        nextNetId = 1;
        NetworkSceneName = null;
        Log.Info($"NetSessionManager.StartHost(): hosting, uri={ServerUri}");
        OnStartServer();

        client = new InMemoryNetTransport(loop) { Listener = this };
        client.StartClient(IPAddress.Loopback, IPAddress.Loopback.ToString(), 1);
        system.Add(client);
        OnStartClient();
        return true;
    }

    /// <summary>Starts the client towards "lnl://host:port".</summary>
    public bool StartClient(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (server is not null || client is not null)
        {
            Log.Error("NetSessionManager.StartClient(): refused, a host or client runs already");
            return false;
        }
        if (!address.IsAbsoluteUri || address.Scheme != "lnl" || address.Port is < 1 or > 65535 || address.Host.Length == 0)
        {
            Log.Error($"NetSessionManager.StartClient(): refused, not a session address of the form lnl://host:port, address={address}");
            return false;
        }
        Calls.Seal();
        var o = Options;
        var transport = o.Transport(o);
        transport.Listener = this;
        if (!transport.StartClient(o.BindAddress, address.Host, address.Port)) { transport.Dispose(); return false; }
        client = transport;
        NetworkSystem.Of(World).Add(transport);
        Log.Info($"NetSessionManager.StartClient(): connecting, address={address}");
        OnStartClient();
        return true;
    }

    /// <summary>Stops hosting (its own client too) and removes every object; nothing happens when not hosting.</summary>
    public void StopHost()
    {
        if (server is null) return;
        StopClientSide();
        foreach (var t in new[] { server, loopServer })
        {
            if (t is null) continue;
            t.Stop();
            NetworkSystem.Of(World).Remove(t);
            t.Dispose();
        }
        server = loopServer = null;
        connections.Clear();
        foreach (var obj in objects.ToArray()) DestroyObject(obj);
        Log.Info("NetSessionManager.StopHost(): hosting stopped");
    }

    /// <summary>Stops the client; on the host this stops hosting.</summary>
    public void StopClient()
    {
        if (server is not null) { StopHost(); return; }
        if (client is null) return;
        StopClientSide();
        Log.Info("NetSessionManager.StopClient(): client stopped");
    }

    void StopClientSide()
    {
        if (client is { } t)
        {
            t.Stop();
            NetworkSystem.Of(World).Remove(t);
            t.Dispose();
        }
        client = null;
        clientConnection = null;
        IsClientReady = false;
        pendingScene = null;
        LocalPlayer = null;
        if (server is null) foreach (var obj in objects.ToArray()) DestroyObject(obj);
    }

    // ---- scenes ----

    /// <summary>On the host: every device, the host included, loads the named engine scene and is not ready until it has.</summary>
    public bool ServerChangeScene(string sceneName)
    {
        if (server is null)
        {
            Log.Error($"NetSessionManager.ServerChangeScene(): refused, this device is not the host, scene={sceneName}");
            return false;
        }
        if (string.IsNullOrEmpty(sceneName) || !World.HasScene(sceneName))
        {
            Log.Error($"NetSessionManager.ServerChangeScene(): refused, no scene registered with name={sceneName}");
            return false;
        }
        NetworkSceneName = sceneName;
        var message = NetMessages.SceneChange(sceneName);
        foreach (var c in connections)
        {
            c.isReady = false;
            c.Send(message);
        }
        return true;
    }

    /// <summary>On a client: loads the network scene; the client reports ready when the world has loaded it.</summary>
    public void ClientLoadScene(string sceneName)
    {
        IsClientReady = false;
        try
        {
            World.LoadScene(sceneName);
            pendingScene = sceneName;
        }
        catch (ArgumentException e)
        {
            pendingScene = null;
            Log.Error($"NetSessionManager.ClientLoadScene(): the network scene cannot be loaded, scene={sceneName}, {e.Message}");
        }
    }

    /// <summary>On a client: tells the host this device is ready.</summary>
    public void ClientReady()
    {
        if (clientConnection is null) return;
        IsClientReady = true;
        clientConnection.Send(NetMessages.Ready());
    }

    void OnWorldSceneChanged(Scene oldScene, Scene newScene)
    {
        if (pendingScene is null || newScene.Name != pendingScene) return;
        pendingScene = null;
        ClientReady();
    }

    // ---- sending ----

    internal void SendToAll(byte[] message)
    {
        foreach (var c in connections) c.Send(message);
    }

    internal void SendToHost(byte[] message) => clientConnection?.Send(message);

    // ---- transport events ----

    void INetTransportListener.OnTransportConnected(INetTransport transport, int connectionId, string address) =>
        Guard("a connection", () => Connected(transport, connectionId, address));

    void INetTransportListener.OnTransportDisconnected(INetTransport transport, int connectionId, string reason) =>
        Guard("the end of a connection", () => Disconnected(transport, connectionId, reason));

    // A failing callback or factory is logged; the transport's other events still arrive.
    static void Guard(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Write(LogLevel.Exception, $"NetSessionManager: handling {what} failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
    }

    void Connected(INetTransport transport, int connectionId, string address)
    {
        if (transport == client)
        {
            clientConnection = new NetConnection(0, transport, connectionId, address, isLocal: server is not null);
            Log.Info($"NetSessionManager: connected to the host, connection={clientConnection}");
            OnClientConnect(clientConnection);
        }
        else if (transport == server || transport == loopServer) AddServerConnection(transport, connectionId, address);
    }

    void Disconnected(INetTransport transport, int connectionId, string reason)
    {
        if (transport == client)
        {
            var lost = clientConnection;
            Log.Info($"NetSessionManager: the connection to the host ended, reason={reason}");
            StopClientSide();
            OnClientDisconnect(lost);
        }
        else if (transport == server || transport == loopServer)
        {
            var c = connections.Find(x => x.Transport == transport && x.TransportId == connectionId);
            if (c is null) return;
            connections.Remove(c);
            if (c.playerObject is { } obj)
            {
                DestroyObject(obj);
                SendToAll(NetMessages.Despawn(obj.netId));
            }
            Log.Info($"NetSessionManager: a device left, connection={c}, reason={reason}");
            OnServerDisconnect(c);
        }
    }

    void INetTransportListener.OnTransportData(INetTransport transport, int connectionId, ReadOnlyMemory<byte> message)
    {
        try
        {
            if (transport == client) HandleClientMessage(new NetReader(message));
            else if (transport == server || transport == loopServer)
            {
                var c = connections.Find(x => x.Transport == transport && x.TransportId == connectionId);
                if (c is not null) HandleServerMessage(c, new NetReader(message));
            }
        }
        catch (NetReadException e)
        {
            Log.Warning($"NetSessionManager: malformed message dropped, {e.Message}");
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Exception, $"NetSessionManager: a received message failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
        }
    }

    void AddServerConnection(INetTransport transport, int transportId, string address)
    {
        bool local = transport == loopServer;
        var c = new NetConnection(local ? 0 : ++lastConnectionId, transport, transportId, local ? "local" : address, local);
        connections.Add(c);
        Log.Info($"NetSessionManager: a device connected, connection={c}");
        var obj = CreateObject(nextNetId++, ownerIsYou: false);
        if (obj is not null)
        {
            obj.isServer = true;
            obj.isClient = true;
            obj.connectionToClient = c;
            c.playerObject = obj;
            obj.OnStartServer();
            // The new device gets every object, its own last, so its own spawn tells it that it has them all.
            foreach (var other in objects)
                if (other != obj) c.Send(NetMessages.Spawn(other.netId, false, other.SyncState));
            c.Send(NetMessages.Spawn(obj.netId, true, obj.SyncState));
            var announce = NetMessages.Spawn(obj.netId, false, obj.SyncState);
            foreach (var other in connections)
                if (other != c) other.Send(announce);
        }
        OnServerConnect(c);
    }

    NetObject? CreateObject(int netId, bool ownerIsYou)
    {
        if (PlayerFactory is null)
        {
            Log.Error("NetSessionManager: no player factory, the connection gets no networked object");
            return null;
        }
        var obj = PlayerFactory(this);
        obj.netId = netId;
        obj.Session = this;
        obj.isLocalPlayer = ownerIsYou;
        obj.SceneObject.KeepAcrossSceneLoads();
        objects.Add(obj);
        return obj;
    }

    void DestroyObject(NetObject obj)
    {
        objects.Remove(obj);
        if (LocalPlayer == obj) LocalPlayer = null;
        if (!IsGone(obj.SceneObject)) Destroy(obj.SceneObject);
    }

    NetObject? FindObject(int netId) => objects.Find(o => o.netId == netId);

    // ---- receiving ----

    void HandleServerMessage(NetConnection from, NetReader r)
    {
        var kind = (NetMessageKind)r.ReadByte();
        switch (kind)
        {
            case NetMessageKind.Command:
                {
                    var (obj, call, run) = ReadCall(r, kind, NetCallKind.Command);
                    if (obj is null || run is null) return;
                    if (obj.connectionToClient != from)
                    {
                        Log.Error($"NetSessionManager: command refused, the sending connection does not own the object, call={call}, netId={obj.netId}, sender={from}");
                        return;
                    }
                    run(obj, from);
                    return;
                }
            case NetMessageKind.Ready:
                r.EnsureEnd();
                from.isReady = true;
                Log.Info($"NetSessionManager: a device is ready, connection={from}");
                return;
            default:
                Log.Error($"NetSessionManager: message refused, the host takes only commands and ready notices, kind={(byte)kind}, sender={from}");
                return;
        }
    }

    void HandleClientMessage(NetReader r)
    {
        var kind = (NetMessageKind)r.ReadByte();
        switch (kind)
        {
            case NetMessageKind.Spawn:
                {
                    int netId = r.ReadInt();
                    bool ownerIsYou = r.ReadBool();
                    var state = NetMessages.ReadVector(r);
                    r.EnsureEnd();
                    ClientSpawn(netId, ownerIsYou, state);
                    return;
                }
            case NetMessageKind.Despawn:
                {
                    int netId = r.ReadInt();
                    r.EnsureEnd();
                    // On the host the server has removed it already.
                    if (server is null && FindObject(netId) is { } obj) DestroyObject(obj);
                    return;
                }
            case NetMessageKind.Command:
                Log.Error("NetSessionManager: command refused, this device is not the host");
                return;
            case NetMessageKind.ClientCall or NetMessageKind.TargetCall:
                {
                    var (obj, _, run) = ReadCall(r, kind, kind == NetMessageKind.ClientCall ? NetCallKind.ClientCall : NetCallKind.TargetCall);
                    if (obj is not null && run is not null) run(obj, clientConnection!);
                    return;
                }
            case NetMessageKind.Sync:
                {
                    int netId = r.ReadInt();
                    ulong mask = r.ReadULong();
                    if (mask != NetMessages.SyncMask) throw new NetReadException($"unknown synchronised values, mask={mask}");
                    var state = NetMessages.ReadVector(r);
                    r.EnsureEnd();
                    if (server is not null) return; // the host set it itself
                    if (FindObject(netId) is { } obj) obj.ApplySync(state);
                    else Log.Warning($"NetSessionManager: synchronised state for an unknown object dropped, netId={netId}");
                    return;
                }
            case NetMessageKind.SceneChange:
                {
                    int length = r.ReadUShort();
                    string name;
                    try { name = new UTF8Encoding(false, true).GetString(r.ReadBytes(length)); }
                    catch (DecoderFallbackException) { throw new NetReadException("a scene name is not valid UTF-8"); }
                    r.EnsureEnd();
                    if (name.Length == 0) throw new NetReadException("an empty scene name");
                    Log.Info($"NetSessionManager: the host changes the network scene, scene={name}");
                    IsClientReady = false;
                    OnClientChangeScene(name);
                    return;
                }
            default:
                Log.Warning($"NetSessionManager: message of unknown kind dropped, kind={(byte)kind}");
                return;
        }
    }

    // Decodes a call message whole before anything runs; null parts when it is dropped (logged).
    (NetObject? obj, NetCall? call, Action<NetObject, NetConnection>? run) ReadCall(NetReader r, NetMessageKind kind, NetCallKind expected)
    {
        int netId = r.ReadInt();
        ushort callId = r.ReadUShort();
        var call = Calls.Get(callId);
        if (call is null)
        {
            Log.Warning($"NetSessionManager: call of unknown id dropped, id={callId}");
            return (null, null, null);
        }
        var run = call.Decode(r);
        r.EnsureEnd();
        if (call.Kind != expected)
        {
            Log.Error($"NetSessionManager: call refused, {call} is a {call.Kind} and came as a {kind}");
            return (null, call, null);
        }
        var obj = FindObject(netId);
        if (obj is null || obj.NetClassName != call.ClassName || !call.ObjectType.IsInstanceOfType(obj))
        {
            Log.Warning($"NetSessionManager: call for an unknown object dropped, call={call}, netId={netId}");
            return (null, call, null);
        }
        return (obj, call, run);
    }

    void ClientSpawn(int netId, bool ownerIsYou, Vector3 state)
    {
        NetObject? obj;
        if (server is not null)
        {
            // Host: the server made the object; its own client only learns which one is its own.
            obj = FindObject(netId);
            if (obj is null) return;
            obj.isLocalPlayer = ownerIsYou;
        }
        else
        {
            if (FindObject(netId) is not null)
            {
                Log.Warning($"NetSessionManager: second spawn of an object dropped, netId={netId}");
                return;
            }
            obj = CreateObject(netId, ownerIsYou);
            if (obj is null) return;
            obj.isClient = true;
        }
        if (ownerIsYou) LocalPlayer = obj;
        obj.OnStartClient();
        // The spawn's state is the value as it stands, zero included: a first rotation of exactly zero must still show.
        if (server is null) obj.ApplySync(state);
        if (ownerIsYou)
        {
            obj.OnStartLocalPlayer();
            ClientReady();
        }
    }
}
