using System.Net;

namespace Vantage.Engine.Networking;

/// <summary>
/// A transport inside the process, over an <see cref="InMemoryNetwork"/>: messages are copied into
/// the receiving side's queue and delivered at its next poll. Connection requests carry a key like
/// the real transport's, and a server accepts only its own key.
/// </summary>
public sealed class InMemoryNetTransport(InMemoryNetwork network, string connectionKey = NetSessionManager.ConnectionKey) : INetTransport
{
    readonly Queue<Action> inbox = new();
    readonly Dictionary<int, Link> links = [];
    int nextId = 1;
    bool isServer;
    Uri? serverUri;

    // One end of a connection: the transport on the other side and the id it knows this side by.
    sealed class Link(InMemoryNetTransport remote, int remoteId)
    {
        public InMemoryNetTransport Remote { get; } = remote;
        public int RemoteId { get; set; } = remoteId;
    }

    public INetTransportListener? Listener { get; set; }

    public bool IsRunning { get; private set; }

    public Uri? ServerUri => isServer && IsRunning ? serverUri : null;

    public bool StartServer(IPAddress bindAddress, int port)
    {
        if (IsRunning) throw new InvalidOperationException("InMemoryNetTransport.StartServer(): already started");
        int bound = network.Listen(this, bindAddress, port);
        if (bound < 0)
        {
            Log.Error($"InMemoryNetTransport.StartServer(): the address is in use, address={bindAddress}:{port}");
            return false;
        }
        isServer = true;
        IsRunning = true;
        serverUri = new Uri($"lnl://{bindAddress}:{bound}");
        return true;
    }

    public bool StartClient(IPAddress bindAddress, string host, int port)
    {
        if (IsRunning) throw new InvalidOperationException("InMemoryNetTransport.StartClient(): already started");
        IsRunning = true;
        var server = network.Find(host, port);
        const int id = 0;
        if (server is null || !server.IsRunning)
        {
            inbox.Enqueue(() => Listener?.OnTransportDisconnected(this, id, "ConnectionFailed"));
            return true;
        }
        var link = new Link(server, 0);
        links[id] = link;
        server.inbox.Enqueue(() => server.Accept(this, id, connectionKey));
        return true;
    }

    // On the server: a connection request from a client end.
    void Accept(InMemoryNetTransport client, int clientSideId, string key)
    {
        if (!IsRunning) return;
        if (key != connectionKey)
        {
            Log.Error($"InMemoryNetTransport: connection refused, wrong connection key from a client, key={key}");
            client.inbox.Enqueue(() => client.Lost(clientSideId, "ConnectionRejected"));
            return;
        }
        int id = nextId++;
        links[id] = new Link(client, clientSideId);
        // The client learns of the connection before anything the server sends on it.
        client.inbox.Enqueue(() =>
        {
            if (!client.links.TryGetValue(clientSideId, out var link)) return;
            link.RemoteId = id;
            client.Listener?.OnTransportConnected(client, clientSideId, serverUri?.ToString() ?? "memory");
        });
        Listener?.OnTransportConnected(this, id, $"memory:{id}");
    }

    void Lost(int id, string reason)
    {
        if (!links.Remove(id)) return;
        Listener?.OnTransportDisconnected(this, id, reason);
    }

    public void Send(int connectionId, ReadOnlySpan<byte> message)
    {
        if (!links.TryGetValue(connectionId, out var link)) return;
        var copy = message.ToArray();
        var remote = link.Remote;
        int remoteId = link.RemoteId;
        remote.inbox.Enqueue(() =>
        {
            if (remote.links.ContainsKey(remoteId)) remote.Listener?.OnTransportData(remote, remoteId, copy);
        });
    }

    public void Disconnect(int connectionId)
    {
        if (!links.Remove(connectionId, out var link)) return;
        var remote = link.Remote;
        int remoteId = link.RemoteId;
        remote.inbox.Enqueue(() => remote.Lost(remoteId, "RemoteConnectionClose"));
    }

    public void Poll()
    {
        int count = inbox.Count;
        for (int i = 0; i < count && inbox.TryDequeue(out var item); i++) item();
    }

    public void Stop()
    {
        if (!IsRunning) return;
        foreach (int id in links.Keys.ToArray()) Disconnect(id);
        IsRunning = false;
        inbox.Clear();
        if (isServer) network.Unlisten(this);
    }

    public void Dispose() => Stop();
}
