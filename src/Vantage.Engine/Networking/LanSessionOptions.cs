using System.Net;

namespace Vantage.Engine.Networking;

/// <summary>
/// Where a local-network session runs: the transport, its bind address and port, and the discovery
/// sockets' values. The product values reach every interface; the loopback values keep all traffic
/// on this machine (tests and test windows).
/// </summary>
public sealed record LanSessionOptions
{
    public const int DefaultPort = 47778;
    public const int DefaultDiscoveryPort = 47777;

    /// <summary>Makes a new transport for each start of a server or client.</summary>
    public Func<LanSessionOptions, INetTransport> Transport { get; init; } = o => new LiteNetLibTransport(o.DisconnectTimeoutMs);

    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    public int Port { get; init; } = DefaultPort;

    /// <summary>Silence after which a connection counts as lost; null keeps the transport's default.</summary>
    public int? DisconnectTimeoutMs { get; init; }

    public IPAddress DiscoveryBroadcastAddress { get; init; } = IPAddress.Broadcast;

    public int DiscoveryPort { get; init; } = DefaultDiscoveryPort;

    /// <summary>The searching socket's address (any free port).</summary>
    public IPAddress DiscoverySearchBindAddress { get; init; } = IPAddress.Any;

    /// <summary>The listening socket's address (on <see cref="DiscoveryPort"/>).</summary>
    public IPAddress DiscoveryListenBindAddress { get; init; } = IPAddress.Any;

    /// <summary>LiteNetLib on every IPv4 interface, port 47778, discovery broadcast to 255.255.255.255:47777.</summary>
    public static LanSessionOptions CreateProduct() => new();

    /// <summary>
    /// Everything on loopback: LiteNetLib on 127.0.0.1, discovery broadcast to 127.255.255.255, the
    /// searching socket on 127.0.0.1 and the listening one on 127.255.255.255 (where it receives that broadcast).
    /// </summary>
    public static LanSessionOptions CreateLoopback()
    {
        var broadcast = IPAddress.Parse("127.255.255.255");
        return new()
        {
            BindAddress = IPAddress.Loopback,
            DiscoveryBroadcastAddress = broadcast,
            DiscoverySearchBindAddress = IPAddress.Loopback,
            DiscoveryListenBindAddress = broadcast,
        };
    }
}
