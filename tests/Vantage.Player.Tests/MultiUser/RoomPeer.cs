using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Vantage.TestRoomServer;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>A scripted member of a room on a plain web socket that trusts only the test server's certificate.</summary>
sealed class RoomPeer : IAsyncDisposable
{
    static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    readonly ClientWebSocket socket;
    readonly Channel<string> received = Channel.CreateUnbounded<string>();
    readonly Task receiving;

    RoomPeer(ClientWebSocket socket)
    {
        this.socket = socket;
        receiving = Task.Run(ReceiveLoopAsync);
    }

    public static async Task<RoomPeer> JoinAsync(LocalRoomServer server, string room)
    {
        var socket = NewSocket(server);
        await socket.ConnectAsync(server.RoomAddress(room), CancellationToken.None);
        return new RoomPeer(socket);
    }

    /// <summary>A socket that pins the server's certificate and keeps the answer of a refused upgrade.</summary>
    public static ClientWebSocket NewSocket(LocalRoomServer server)
    {
        var socket = new ClientWebSocket();
        socket.Options.RemoteCertificateValidationCallback = server.PinCertificate();
        socket.Options.CollectHttpResponseDetails = true;
        return socket;
    }

    /// <summary>Set once the server cut or closed the connection.</summary>
    public Task Receiving => receiving;

    public Task SendAsync(string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>The next text from the server.</summary>
    public async Task<string> NextAsync()
    {
        using var limit = new CancellationTokenSource(WaitLimit);
        return await received.Reader.ReadAsync(limit.Token);
    }

    /// <summary>The next text from the server as a JSON object.</summary>
    public async Task<JsonObject> NextMessageAsync() => (JsonObject)JsonNode.Parse(await NextAsync())!;

    public bool HasPending => received.Reader.TryPeek(out _);

    public async Task CloseAsync()
    {
        if (socket.State == WebSocketState.Open)
            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        await receiving;
    }

    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        await receiving;
        socket.Dispose();
    }

    async Task ReceiveLoopAsync()
    {
        var buffer = new byte[4096];
        using var text = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) break;
                text.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                received.Writer.TryWrite(Encoding.UTF8.GetString(text.ToArray()));
                text.SetLength(0);
            }
        }
        // Cut by the server or aborted by the test: either way the peer hears nothing more.
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
        finally { received.Writer.TryComplete(); }
    }
}
