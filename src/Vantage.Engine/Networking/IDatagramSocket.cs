using System.Net;
using System.Net.Sockets;

namespace Vantage.Engine.Networking;

/// <summary>A bound UDP socket that may send to a broadcast address.</summary>
public interface IDatagramSocket : IDisposable
{
    IPEndPoint LocalEndPoint { get; }

    /// <summary>The next datagram; ends with <see cref="OperationCanceledException"/> or <see cref="ObjectDisposedException"/> once closed.</summary>
    Task<UdpReceiveResult> ReceiveAsync(CancellationToken cancellation);

    void Send(ReadOnlySpan<byte> datagram, IPEndPoint to);
}
