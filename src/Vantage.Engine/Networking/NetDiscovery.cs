using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Sockets;

namespace Vantage.Engine.Networking;

/// <summary>
/// Finding hosts by UDP broadcast. A searching device sends a request (the handshake number, then
/// the request's fields) to the broadcast address at the listen port, at once and then every
/// <see cref="SearchInterval"/> seconds; a host answers the sender (the handshake number, then the
/// answer's fields). A datagram with another handshake number or one that does not decode is dropped
/// and receiving goes on. Datagrams are received off the main thread and handled on it. Both sockets
/// are made on their first start and closed when the component is destroyed; addresses and ports come
/// from <see cref="Options"/>.
/// </summary>
public abstract class NetDiscovery<TRequest, TResponse> : Component
{
    LanSessionOptions? options;
    IDatagramSocket? searchSocket, listenSocket;
    CancellationTokenSource closing = new();
    Routine? searchRoutine;

    /// <summary>Opens every request and answer; the same on all devices of a system.</summary>
    public long SecretHandshake { get; set; }

    /// <summary>Whether the searching device sends requests periodically.</summary>
    public bool ActiveSearch { get; set; } = true;

    public float SearchInterval { get; set; } = 3f;

    /// <summary>Makes the sockets; a test may hand in its own.</summary>
    public Func<IPEndPoint, IDatagramSocket> SocketFactory { get; set; } = bindTo => new UdpDatagramSocket(bindTo);

    /// <summary>The discovery values; the world's platform services give them unless set here.</summary>
    public LanSessionOptions Options
    {
        get => options ?? World.Platform.LanSession;
        set => options = value;
    }

    public IDatagramSocket? SearchSocket => searchSocket;

    public IDatagramSocket? ListenSocket => listenSocket;

    // ---- what a concrete discovery defines ----

    public abstract TRequest GetRequest();

    protected abstract void WriteRequest(NetWriter writer, TRequest request);

    /// <summary>Reads a request's fields; throws <see cref="NetReadException"/> for a malformed one.</summary>
    protected abstract TRequest ReadRequest(NetReader reader);

    /// <summary>The answer to a request; false drops the request.</summary>
    protected abstract bool ProcessRequest(TRequest request, IPEndPoint endpoint, [MaybeNullWhen(false)] out TResponse response);

    protected abstract void WriteResponse(NetWriter writer, TResponse response);

    /// <summary>Reads an answer's fields; throws <see cref="NetReadException"/> for a malformed one.</summary>
    protected abstract TResponse ReadResponse(NetReader reader);

    protected abstract void ProcessResponse(TResponse response, IPEndPoint endpoint);

    /// <summary>Whether this period's request goes out; false skips it and keeps the schedule.</summary>
    protected virtual bool ShouldSendRequest() => true;

    /// <summary>Whether a processed request is answered.</summary>
    protected virtual bool ShouldAnswer() => true;

    // ---- operations ----

    /// <summary>
    /// Starts searching: makes the searching socket unless it exists, receives answers on it and, with
    /// <see cref="ActiveSearch"/>, sends a request at once and then periodically. False when the socket cannot be made.
    /// </summary>
    public bool StartDiscovery()
    {
        if (searchSocket is null)
        {
            searchSocket = Open(new IPEndPoint(Options.DiscoverySearchBindAddress, 0), "StartDiscovery");
            if (searchSocket is null) return false;
            _ = ReceiveLoop(searchSocket, HandleResponse);
        }
        if (ActiveSearch && (searchRoutine is null || !searchRoutine.IsRunning)) searchRoutine = StartRoutine(SearchLoop());
        return true;
    }

    /// <summary>Starts answering: makes the listening socket on the listen port unless it exists. False when it cannot be made.</summary>
    public bool AdvertiseServer()
    {
        if (listenSocket is not null) return true;
        listenSocket = Open(new IPEndPoint(Options.DiscoveryListenBindAddress, Options.DiscoveryPort), "AdvertiseServer");
        if (listenSocket is null) return false;
        _ = ReceiveLoop(listenSocket, HandleRequest);
        return true;
    }

    /// <summary>Closes both sockets and ends the search; the component's end does it too.</summary>
    public void CloseSockets()
    {
        StopRoutine(searchRoutine);
        searchRoutine = null;
        closing.Cancel();
        closing = new CancellationTokenSource();
        searchSocket?.Dispose();
        listenSocket?.Dispose();
        searchSocket = listenSocket = null;
    }

    protected internal override void OnDestroyed() => CloseSockets();

    IDatagramSocket? Open(IPEndPoint bindTo, string operation)
    {
        try { return SocketFactory(bindTo); }
        catch (SocketException e)
        {
            Log.Error($"NetDiscovery.{operation}(): the socket cannot be opened, address={bindTo}, error={e.SocketErrorCode}: {e.Message}");
            return null;
        }
    }

    System.Collections.IEnumerator SearchLoop()
    {
        while (true)
        {
            SendRequest();
            yield return Wait.Seconds(SearchInterval);
        }
    }

    void SendRequest()
    {
        if (searchSocket is null || !ShouldSendRequest()) return;
        var w = new NetWriter();
        w.WriteLong(SecretHandshake);
        WriteRequest(w, GetRequest());
        var to = new IPEndPoint(Options.DiscoveryBroadcastAddress, Options.DiscoveryPort);
        try { searchSocket.Send(w.Written, to); }
        catch (SocketException e) { Log.Warning($"NetDiscovery: the request could not be sent, to={to}, error={e.SocketErrorCode}"); }
    }

    async Task ReceiveLoop(IDatagramSocket socket, Action<byte[], IPEndPoint> handle)
    {
        var token = closing.Token;
        var main = World.MainThread;
        while (!token.IsCancellationRequested)
        {
            UdpReceiveResult received;
            try { received = await socket.ReceiveAsync(token).ConfigureAwait(false); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { return; }
            catch (SocketException e)
            {
                if (token.IsCancellationRequested) return;
                Log.Warning($"NetDiscovery: receiving failed, error={e.SocketErrorCode}; receiving goes on");
                // A lasting fault must not spin this loop.
                try { await Task.Delay(100, token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            main.Post(_ => { if (!token.IsCancellationRequested) Handle(received, handle); }, null);
        }
    }

    void Handle(UdpReceiveResult received, Action<byte[], IPEndPoint> handle)
    {
        try { handle(received.Buffer, received.RemoteEndPoint); }
        catch (NetReadException e) { Log.Warning($"NetDiscovery: malformed datagram dropped, from={received.RemoteEndPoint}, {e.Message}"); }
        catch (Exception e) { Log.Write(LogLevel.Exception, $"NetDiscovery: a datagram failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
    }

    bool ReadHandshake(NetReader r, IPEndPoint from)
    {
        long handshake = r.ReadLong();
        if (handshake == SecretHandshake) return true;
        Log.Warning($"NetDiscovery: datagram with another handshake dropped, from={from}");
        return false;
    }

    void HandleRequest(byte[] datagram, IPEndPoint from)
    {
        var r = new NetReader(datagram);
        if (!ReadHandshake(r, from)) return;
        var request = ReadRequest(r);
        r.EnsureEnd();
        if (!ProcessRequest(request, from, out var response) || !ShouldAnswer() || listenSocket is null) return;
        var w = new NetWriter();
        w.WriteLong(SecretHandshake);
        WriteResponse(w, response);
        try { listenSocket.Send(w.Written, from); }
        catch (SocketException e) { Log.Warning($"NetDiscovery: the answer could not be sent, to={from}, error={e.SocketErrorCode}"); }
    }

    void HandleResponse(byte[] datagram, IPEndPoint from)
    {
        var r = new NetReader(datagram);
        if (!ReadHandshake(r, from)) return;
        var response = ReadResponse(r);
        r.EnsureEnd();
        ProcessResponse(response, from);
    }
}
