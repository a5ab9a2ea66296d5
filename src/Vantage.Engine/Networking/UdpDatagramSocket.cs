using System.Net;
using System.Net.Sockets;

namespace Vantage.Engine.Networking;

/// <summary>
/// A plain <see cref="UdpClient"/> on IPv4, bound to the given address and port (0 for any free
/// one), broadcast allowed, multicast loopback off. Its datagrams carry only what is written.
/// </summary>
public sealed class UdpDatagramSocket : IDatagramSocket
{
    readonly UdpClient udp;

    /// <summary>Binds the socket; throws <see cref="SocketException"/> when the address cannot be bound.</summary>
    public UdpDatagramSocket(IPEndPoint bindTo)
    {
        udp = new UdpClient(AddressFamily.InterNetwork);
        try
        {
            udp.EnableBroadcast = true;
            udp.MulticastLoopback = false;
            udp.Client.Bind(bindTo);
        }
        catch
        {
            udp.Dispose();
            throw;
        }
    }

    public IPEndPoint LocalEndPoint => (IPEndPoint)udp.Client.LocalEndPoint!;

    public Task<UdpReceiveResult> ReceiveAsync(CancellationToken cancellation) => udp.ReceiveAsync(cancellation).AsTask();

    public void Send(ReadOnlySpan<byte> datagram, IPEndPoint to) => udp.Send(datagram, to);

    public void Dispose() => udp.Dispose();
}
