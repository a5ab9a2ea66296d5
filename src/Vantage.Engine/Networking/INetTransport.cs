using System.Net;

namespace Vantage.Engine.Networking;

/// <summary>
/// Carries whole messages, reliable and in order, between one server and its clients. A transport
/// serves one role: started as a server or as a client. Its events reach <see cref="Listener"/>
/// only from <see cref="Poll"/>, which the world's network system calls once a frame on the main thread.
/// </summary>
public interface INetTransport : IDisposable
{
    /// <summary>Gets the transport's events; set before starting.</summary>
    INetTransportListener? Listener { get; set; }

    bool IsRunning { get; }

    /// <summary>
    /// Listens on the address and port (0 for a free one); false when it cannot (logged).
    /// </summary>
    bool StartServer(IPAddress bindAddress, int port);

    /// <summary>Connects to a server; the outcome arrives as a connect or disconnect event.</summary>
    bool StartClient(IPAddress bindAddress, string host, int port);

    /// <summary>The address clients join while serving, "lnl://" + bound address + ":" + port; null otherwise.</summary>
    Uri? ServerUri { get; }

    void Send(int connectionId, ReadOnlySpan<byte> message);

    void Disconnect(int connectionId);

    /// <summary>Delivers the events that arrived since the last poll.</summary>
    void Poll();

    /// <summary>Closes every connection and the socket; a stopped transport is not started again.</summary>
    void Stop();
}

/// <summary>The receiver of a transport's events, called from its <see cref="INetTransport.Poll"/>.</summary>
public interface INetTransportListener
{
    void OnTransportConnected(INetTransport transport, int connectionId, string address);

    void OnTransportDisconnected(INetTransport transport, int connectionId, string reason);

    void OnTransportData(INetTransport transport, int connectionId, ReadOnlyMemory<byte> message);
}
