/*
 * Wraps one NetManager, which serves as either server or client, and passes its callbacks on to
 * Listener. Poll drives everything: it makes the manager raise its queued events, and the handlers
 * below update the peer table before they call the listener. The peer id is the connection id on
 * both sides of this class, so Send and Disconnect look the peer up by the id the listener was
 * given. Set Listener before starting, as events without one are dropped.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vantage.Engine.Networking;

/// <summary>
/// The local-network transport on LiteNetLib: every message reliable and ordered; events only from
/// <see cref="Poll"/> (no events from the library's own thread); NAT punching, unconnected messages,
/// broadcast receive and IPv6 off. A server takes a connection only with its connection key.
/// </summary>
public sealed class LiteNetLibTransport : INetTransport, INetEventListener
{
    readonly NetManager manager;
    readonly string connectionKey;
    /// <summary>
    /// Connected peers by their id: filled on connect, emptied by a disconnect from either side or
    /// by Stop.
    /// </summary>
    readonly Dictionary<int, NetPeer> peers = [];
    bool isServer;
    IPAddress boundAddress = IPAddress.Any;

    /// <param name="disconnectTimeoutMs">Silence after which a connection counts as lost; null keeps the library's default.</param>
    /// <param name="connectionKey">The key a server accepts and a client sends.</param>
    public LiteNetLibTransport(int? disconnectTimeoutMs = null, string connectionKey = NetSessionManager.ConnectionKey)
    {
        this.connectionKey = connectionKey;
        manager = new NetManager(this)
        {
            NatPunchEnabled = false,
            UnconnectedMessagesEnabled = false,
            BroadcastReceiveEnabled = false,
            IPv6Enabled = false,
            UnsyncedEvents = false,
            AutoRecycle = true,
        };
        // Milliseconds.
        if (disconnectTimeoutMs is { } timeout) manager.DisconnectTimeout = timeout;
    }

    public INetTransportListener? Listener { get; set; }

    public bool IsRunning => manager.IsRunning;

    /// <summary>
    /// Uses the port the socket really got, so a server started on port 0 still reports one that
    /// clients can join.
    /// </summary>
    public Uri? ServerUri => isServer && manager.IsRunning ? new Uri($"lnl://{boundAddress}:{manager.LocalPort}") : null;

    public bool StartServer(IPAddress bindAddress, int port)
    {
        if (manager.IsRunning) throw new InvalidOperationException("LiteNetLibTransport.StartServer(): already started");
        isServer = true;
        boundAddress = bindAddress;
        // The IPv6 address only fills the parameter, since IPv6 is switched off in the
        // constructor.
        if (manager.Start(bindAddress, IPAddress.IPv6Any, port)) return true;
        Log.Error($"LiteNetLibTransport.StartServer(): could not listen, address={bindAddress}:{port}");
        return false;
    }

    public bool StartClient(IPAddress bindAddress, string host, int port)
    {
        if (manager.IsRunning) throw new InvalidOperationException("LiteNetLibTransport.StartClient(): already started");
        // Port 0 lets the system pick any free local port; the server's port is used only in
        // Connect.
        if (!manager.Start(bindAddress, IPAddress.IPv6Any, 0))
        {
            Log.Error($"LiteNetLibTransport.StartClient(): could not open a socket, address={bindAddress}");
            return false;
        }
        // A peer returned here means only that the attempt has begun; success or failure comes
        // through a later Poll.
        if (manager.Connect(host, port, connectionKey) is null)
        {
            Log.Error($"LiteNetLibTransport.StartClient(): could not connect, host={host}, port={port}");
            // Closes the socket again, so that IsRunning is false after a failed start.
            manager.Stop();
            return false;
        }
        return true;
    }

    public void Send(int connectionId, ReadOnlySpan<byte> message)
    {
        // A message for an id that is not connected is silently dropped.
        if (peers.TryGetValue(connectionId, out var peer)) peer.Send(message, DeliveryMethod.ReliableOrdered);
    }

    public void Disconnect(int connectionId)
    {
        // The peer leaves the table first, so a later Send to this id does nothing, and a second
        // Disconnect is harmless.
        if (peers.Remove(connectionId, out var peer)) manager.DisconnectPeer(peer);
    }

    public void Poll()
    {
        if (manager.IsRunning) manager.PollEvents();
    }

    public void Stop()
    {
        if (!manager.IsRunning) return;
        // Tells the remote ends, so they need not wait for their timeout. Poll does nothing from
        // here on, so the listener hears of no disconnects caused by this call.
        manager.Stop(sendDisconnectMessages: true);
        peers.Clear();
    }

    public void Dispose() => Stop();

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        // A client takes no incoming connections.
        if (!isServer) { request.Reject(); return; }
        // Accepts the request when its key matches; otherwise rejects it and returns null.
        if (request.AcceptIfKey(connectionKey) is null)
            Log.Error($"LiteNetLibTransport: connection refused, the request did not carry the session's key, from={request.RemoteEndPoint}");
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        // Stored before the listener is told, so it can already Send from within its callback.
        peers[peer.Id] = peer;
        Listener?.OnTransportConnected(this, peer.Id, $"{peer.Address}:{peer.Port}");
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        // Finds nothing when Disconnect already removed the peer or a client's attempt never
        // connected; the listener is told all the same.
        peers.Remove(peer.Id);
        Listener?.OnTransportDisconnected(this, peer.Id, disconnectInfo.Reason.ToString());
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        // The reader goes back to the library's pool after this call: hand on a copy.
        var message = reader.GetRemainingBytes();
        Listener?.OnTransportData(this, peer.Id, message);
    }

    /// <summary>
    /// Only logged: the peer table stays as it is, and a lost connection is reported by
    /// OnPeerDisconnected.
    /// </summary>
    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        Log.Warning($"LiteNetLibTransport: socket error, endpoint={endPoint}, error={socketError}");

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
