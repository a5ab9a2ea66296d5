using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;

namespace Vantage.TestRoomServer;

/// <summary>One member's socket: the texts queued for it go out in order through one writer.</summary>
sealed class MemberConnection
{
    readonly HttpContext context;
    readonly WebSocket socket;
    readonly Channel<string> outgoing = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });

    public MemberConnection(RoomMember member, HttpContext context, WebSocket socket)
    {
        Member = member;
        this.context = context;
        this.socket = socket;
    }

    public RoomMember Member { get; }

    public WebSocket Socket => socket;

    public void Enqueue(string text) => outgoing.Writer.TryWrite(text);

    /// <summary>Sends what is queued until <see cref="Complete"/>; a send that fails ends it.</summary>
    public async Task RunWriterAsync()
    {
        try
        {
            await foreach (string text in outgoing.Reader.ReadAllAsync())
                await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The member is gone; what was still queued for it has no one to go to.
        }
    }

    public void Complete() => outgoing.Writer.TryComplete();

    /// <summary>Cuts the connection without a closing handshake, as a lost network would.</summary>
    public void Abort()
    {
        Complete();
        try { context.Abort(); }
        catch (ObjectDisposedException)
        {
            // The request ended meanwhile: the connection is gone already, which is what was asked.
        }
    }
}
