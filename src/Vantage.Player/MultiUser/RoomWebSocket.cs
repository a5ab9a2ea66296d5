using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Vantage.Engine;

namespace Vantage.MultiUser;

/// <summary>
/// <see cref="IRoomSocket"/> over the platform's <see cref="ClientWebSocket"/>. A socket cannot
/// connect again once it failed or closed, so every attempt gets a new one. Each connection has one
/// receive loop that puts whole texts out on its own thread, and one send loop, since the socket
/// takes only one send at a time. Opened, error and closed notices go to the synchronization context
/// of the caller of <see cref="ConnectAsync"/> (the main thread in the player).
/// </summary>
public sealed class RoomWebSocket : IRoomSocket
{
    /// <summary>How long a normal closure may take before the connection is cut.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    /// <summary>A text longer than this ends the connection: room messages are small, and a peer must not fill the memory.</summary>
    public const int MaxMessageBytes = 1024 * 1024;

    const int ReceiveBufferBytes = 8 * 1024;

    readonly RoomConnectionOptions options;
    readonly TimeProvider clock;
    readonly object gate = new();
    Connection? current;
    int generation;

    public RoomWebSocket(RoomConnectionOptions? options = null, TimeProvider? clock = null)
    {
        this.options = options ?? new RoomConnectionOptions();
        this.clock = clock ?? TimeProvider.System;
    }

    public int Generation => Volatile.Read(ref generation);

    public bool IsOpen
    {
        get { lock (gate) return current is { opened: true, closing: false, finished: false }; }
    }

    public event Action<int>? Opened;
    public event Action<int, string>? Error;
    public event Action<int, string>? MessageReceived;
    public event Action<int>? Closed;

    public async Task<bool> ConnectAsync(Uri address, CancellationToken cancellationToken = default)
    {
        Connection connection;
        Connection? old;
        lock (gate)
        {
            old = current;
            connection = new Connection(++generation, address, NewSocket(), SynchronizationContext.Current);
            current = connection;
        }
        if (old is not null) Finish(old, null);

        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, connection.stop.Token);
        try
        {
            await connection.socket.ConnectAsync(address, attempt.Token).ConfigureAwait(false);
        }
        catch (Exception) when (attempt.IsCancellationRequested)
        {
            // Given up by the caller or by a close; nothing failed.
            Log.Info($"RoomWebSocket::ConnectAsync cancelled, address={address}");
            Finish(connection, null);
            return false;
        }
        catch (Exception e)
        {
            Finish(connection, "could not connect: " + Describe(e));
            return false;
        }

        lock (gate)
        {
            if (connection.finished || connection.closing)
            {
                // Closed while the handshake finished: the close wins.
                connection.stop.Cancel();
            }
            else
            {
                connection.opened = true;
                _ = Task.Run(() => ReceiveLoopAsync(connection));
                connection.sending = Task.Run(() => SendLoopAsync(connection));
                // Under the lock, so the end of a connection that drops at once is never told before its opening.
                Log.Info($"RoomWebSocket::ConnectAsync open, address={address}");
                Notify(connection, () => Opened?.Invoke(connection.generation));
            }
        }
        if (!connection.opened)
        {
            Finish(connection, null);
            return false;
        }
        return true;
    }

    public bool Send(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (gate)
        {
            if (current is { closing: false, finished: false } connection && connection.outgoing.Writer.TryWrite(text)) return true;
        }
        Log.Warning("RoomWebSocket::Send no open connection, text dropped");
        return false;
    }

    public async Task CloseAsync()
    {
        Connection? connection;
        lock (gate)
        {
            connection = current;
            if (connection is null || connection.closing || connection.finished) return;
            connection.closing = true;
            if (!connection.opened)
            {
                // Still connecting: the cancelled attempt ends the connection.
                connection.stop.Cancel();
                return;
            }
            connection.outgoing.Writer.TryComplete();
        }

        using var timeout = new CancellationTokenSource(CloseTimeout, clock);
        try
        {
            await connection.sending!.WaitAsync(timeout.Token).ConfigureAwait(false);
            await connection.socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Log.Warning($"RoomWebSocket::CloseAsync no closing answer within {CloseTimeout.TotalSeconds} s, connection cut, address={connection.address}");
        }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Warning($"RoomWebSocket::CloseAsync closing failed, connection cut: {Describe(e)}");
        }
        Finish(connection, null);
    }

    /// <summary>Cuts the connection at once, without sending what is queued.</summary>
    public void Dispose()
    {
        Connection? connection;
        lock (gate) connection = current;
        if (connection is not null) Finish(connection, null);
    }

    ClientWebSocket NewSocket()
    {
        var socket = new ClientWebSocket();
        // Only when given: otherwise the platform's standard validation stays in force.
        if (options.ServerCertificateValidation is { } validation)
            socket.Options.RemoteCertificateValidationCallback = validation;
        return socket;
    }

    async Task SendLoopAsync(Connection connection)
    {
        try
        {
            await foreach (string text in connection.outgoing.Reader.ReadAllAsync(connection.stop.Token).ConfigureAwait(false))
                await connection.socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, connection.stop.Token).ConfigureAwait(false);
        }
        catch (Exception) when (connection.stop.IsCancellationRequested)
        {
            // The connection was ended on purpose; its end is reported there.
        }
        catch (Exception e)
        {
            Finish(connection, "sending failed: " + Describe(e));
        }
    }

    async Task ReceiveLoopAsync(Connection connection)
    {
        var buffer = new byte[ReceiveBufferBytes];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await connection.socket.ReceiveAsync(buffer, connection.stop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await AnswerClosureAsync(connection).ConfigureAwait(false);
                    return;
                }
                if (message.Length + result.Count > MaxMessageBytes)
                {
                    Finish(connection, $"a message longer than {MaxMessageBytes} bytes arrived");
                    return;
                }
                message.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                // Decoded only when whole, so a character split between two reads stays intact.
                if (result.MessageType == WebSocketMessageType.Text)
                    Deliver(connection, Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length));
                else
                    Log.Warning("RoomWebSocket::Receive binary message ignored, the room speaks text");
                message.SetLength(0);
            }
        }
        catch (Exception) when (connection.stop.IsCancellationRequested)
        {
            // The connection was ended on purpose; its end is reported there.
        }
        catch (Exception e)
        {
            Finish(connection, "connection lost: " + Describe(e));
        }
    }

    void Deliver(Connection connection, string text)
    {
        // Ended, or a newer connection exists: what the old one still brings belongs to nobody.
        if (Volatile.Read(ref connection.finished) || Generation != connection.generation) return;
        try { MessageReceived?.Invoke(connection.generation, text); }
        catch (Exception e)
        {
            Log.Error("RoomWebSocket::Receive the message handler failed");
            Log.Exception(e);
        }
    }

    /// <summary>The server began the closing handshake (or answered ours): complete it and end the connection.</summary>
    async Task AnswerClosureAsync(Connection connection)
    {
        bool ours;
        lock (gate) ours = connection.closing;
        if (ours) return;
        var socket = connection.socket;
        Log.Info($"RoomWebSocket::Receive closed by the server, status={socket.CloseStatus}, description={socket.CloseStatusDescription}");
        using var timeout = new CancellationTokenSource(CloseTimeout, clock);
        try { await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token).ConfigureAwait(false); }
        catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            Log.Warning($"RoomWebSocket::Receive answering the closure failed: {Describe(e)}");
        }
        Finish(connection, null);
    }

    /// <summary>Ends the connection once: stops its loops, cuts and disposes the socket, reports the error if any, then the end.</summary>
    void Finish(Connection connection, string? error)
    {
        lock (gate)
        {
            if (connection.finished) return;
            connection.finished = true;
            connection.outgoing.Writer.TryComplete();
        }
        connection.stop.Cancel();
        connection.socket.Abort();
        connection.socket.Dispose();
        if (error is not null) Log.Error($"RoomWebSocket::{error}, address={connection.address}");
        // One post for both, so the error is seen before the end.
        Notify(connection, () =>
        {
            if (error is not null) Raise(() => Error?.Invoke(connection.generation, error));
            Raise(() => Closed?.Invoke(connection.generation));
        });
    }

    void Notify(Connection connection, Action notice)
    {
        if (connection.context is { } context) context.Post(_ => Raise(notice), null);
        else Raise(notice);
    }

    static void Raise(Action notice)
    {
        try { notice(); }
        catch (Exception e)
        {
            Log.Error("RoomWebSocket::Notify a notice handler failed");
            Log.Exception(e);
        }
    }

    /// <summary>The messages of an exception and its inner ones: the certificate's reason sits at the bottom.</summary>
    static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (!parts.Contains(inner.Message)) parts.Add(inner.Message);
        return string.Join(" > ", parts);
    }

    sealed class Connection(int generation, Uri address, ClientWebSocket socket, SynchronizationContext? context)
    {
        public readonly int generation = generation;
        public readonly Uri address = address;
        public readonly ClientWebSocket socket = socket;
        public readonly SynchronizationContext? context = context;
        public readonly Channel<string> outgoing = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
        public readonly CancellationTokenSource stop = new();
        public Task? sending;
        public bool opened;
        public bool closing;
        public bool finished;
    }
}
