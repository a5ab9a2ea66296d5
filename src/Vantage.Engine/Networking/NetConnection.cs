namespace Vantage.Engine.Networking;

/// <summary>
/// One connection of a session: on the host, each device's connection (its own in-memory one
/// included, with id 0); on a client, its connection to the host.
/// </summary>
public sealed class NetConnection
{
    internal NetConnection(int connectionId, INetTransport transport, int transportId, string address, bool isLocal)
    {
        this.connectionId = connectionId;
        Transport = transport;
        TransportId = transportId;
        this.address = address;
        this.isLocal = isLocal;
    }

    public int connectionId { get; }

    /// <summary>The remote end as the transport names it.</summary>
    public string address { get; }

    /// <summary>The host's own in-memory connection.</summary>
    public bool isLocal { get; }

    /// <summary>On the host: the device has its spawns and has loaded the current network scene.</summary>
    public bool isReady { get; internal set; }

    /// <summary>On the host: the networked object this connection owns.</summary>
    public NetObject? playerObject { get; internal set; }

    internal INetTransport Transport { get; }

    internal int TransportId { get; }

    internal void Send(ReadOnlySpan<byte> message) => Transport.Send(TransportId, message);

    public override string ToString() => $"connection(id={connectionId}, address={address})";
}
