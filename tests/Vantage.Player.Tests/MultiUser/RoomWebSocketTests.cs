/*
 * Drives RoomWebSocket over real connections and checks what it reports about opening, texts,
 * errors and the end. Four tests start a LocalRoomServer of their own; the last uses a bare TCP
 * listener that never answers. Each socket gets a Notices recorder before it connects, and the
 * tests wait on the recorded lines rather than sleep. The number in each line is the connection's
 * generation, which grows by one with every ConnectAsync, so notices of an old connection can be
 * told from those of its successor on the same socket object.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.TestRoomServer;

namespace Vantage.Player.Tests.MultiUser;

public sealed class RoomWebSocketTests
{
    static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    /// <summary>Every notice of a socket as a line, "opened 1", "error 1 …", "text 1 …", "closed 1".</summary>
    sealed class Notices
    {
        /// <summary>
        /// Guards itself and the swap of changed: both are touched only under a lock on this list,
        /// since notices may come from another thread than the waiting test.
        /// </summary>
        readonly List<string> lines = [];
        /// <summary>
        /// Completed at the next notice and then replaced. Continuations run asynchronously so that
        /// a waiting test does not resume inside Add, while the lock is held.
        /// </summary>
        TaskCompletionSource changed = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Must be created before ConnectAsync, as notices raised earlier are not recorded.
        /// </summary>
        public Notices(IRoomSocket socket)
        {
            socket.Opened += g => Add($"opened {g}");
            socket.Error += (g, reason) => Add($"error {g} {reason}");
            socket.MessageReceived += (g, text) => Add($"text {g} {text}");
            socket.Closed += g => Add($"closed {g}");
        }

        public string[] Lines
        {
            get { lock (lines) return lines.ToArray(); }
        }

        public string[] Texts => Lines.Where(l => l.StartsWith("text ", StringComparison.Ordinal)).ToArray();

        /// <summary>
        /// Tests the condition on a copy of all lines so far, at once and again after each wake-up,
        /// so notices that came before the call count too.
        /// </summary>
        public async Task WaitForAsync(Func<string[], bool> condition, string what)
        {
            // One limit spans the whole wait; further notices do not extend it.
            using var limit = new CancellationTokenSource(WaitLimit);
            while (true)
            {
                Task next;
                lock (lines)
                {
                    // The check and the fetch of the task share one lock. A notice landing between
                    // them would otherwise complete a task nobody awaits, and the wait could run
                    // to its limit.
                    if (condition(lines.ToArray())) return;
                    next = changed.Task;
                }
                try { await next.WaitAsync(limit.Token); }
                catch (OperationCanceledException) { throw new TimeoutException($"still waiting for {what}; notices: {string.Join(" | ", Lines)}"); }
            }
        }

        void Add(string line)
        {
            lock (lines)
            {
                lines.Add(line);
                // Wakes the waiters of this round first, then sets a fresh task for the next; in
                // the other order the waiters would hold a task that never completes.
                changed.TrySetResult();
                changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
            }
        }
    }

    static RoomWebSocket Pinned(LocalRoomServer server) =>
        new(new RoomConnectionOptions { ServerCertificateValidation = server.PinCertificate() });

    /// <summary>
    /// Cuts the line at its first brace, so "text 1 {…}" leaves the JSON, and reads client.uuid
    /// from it. The tests use this id to ask the server about their own connection.
    /// </summary>
    static string UuidOf(string noticeLine) => (string)JsonNode.Parse(noticeLine[(noticeLine.IndexOf('{'))..])!["client"]!["uuid"]!;

    [Fact]
    public async Task A_pinned_connection_opens_and_hears_the_server_and_an_unpinned_or_wrongly_pinned_one_is_refused()
    {
        await using var server = await LocalRoomServer.StartAsync(new RoomServerOptions());
        await using var other = await LocalRoomServer.StartAsync(new RoomServerOptions());

        using var socket = Pinned(server);
        var notices = new Notices(socket);
        Assert.True(await socket.ConnectAsync(server.RoomAddress("r")));
        Assert.True(socket.IsOpen);
        // Two notices are due: the opening and the server's first text.
        await notices.WaitForAsync(l => l.Length == 2, "the welcome");
        Assert.Contains("opened 1", notices.Lines);
        Assert.StartsWith("""text 1 {"type":"connection_information",""", Assert.Single(notices.Texts));
        Assert.Single(server.Members("r"));

        // Capturing starts only now, so the log holds the two refused attempts and nothing of the
        // good connection.
        using var log = new LogCapture();
        foreach (var refused in new[] { new RoomWebSocket(), Pinned(other) })
        {
            using (refused)
            {
                var heard = new Notices(refused);
                Assert.False(await refused.ConnectAsync(server.RoomAddress("r")));
                Assert.False(refused.IsOpen);
                await heard.WaitForAsync(l => l.Contains("closed 1"), "the end of the refused attempt");
                // Only the error and the end, in that order; a refused attempt never reports
                // "opened".
                Assert.Equal(2, heard.Lines.Length);
                Assert.StartsWith("error 1 could not connect: ", heard.Lines[0]);
                Assert.False(refused.Send("{}"));
            }
        }
        // The errors follow the order of the array above: first the socket without a pin, then the
        // one pinned to the other server.
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(2, errors.Length);
        // The standard validation refuses the self-signed certificate for what it is.
        Assert.Contains("UntrustedRoot", errors[0]);
        // With a callback set, the platform's message names the callback as the one that refused.
        Assert.Contains("RemoteCertificateValidationCallback", errors[1]);
        Assert.Single(server.Members("r"));
    }

    [Fact]
    public async Task Long_texts_arrive_whole_both_ways_and_sends_keep_their_order()
    {
        await using var server = await LocalRoomServer.StartAsync(new RoomServerOptions());
        using var socket = Pinned(server);
        var notices = new Notices(socket);
        Assert.True(await socket.ConnectAsync(server.RoomAddress("r")));
        await notices.WaitForAsync(l => l.Length == 2, "the welcome");
        string uuid = UuidOf(notices.Texts[0]);
        await using var peer = await RoomPeer.JoinAsync(server, "r");
        // Two texts reach the peer on joining. They are read off here so that the reads at the end
        // of the test start with the first relayed update.
        await peer.NextAsync();
        await peer.NextAsync();
        await notices.WaitForAsync(l => l.Length == 3, "the peer's arrival");

        // Two-byte characters over many reads of the receive buffer: a split character must survive.
        string padding = string.Concat(Enumerable.Repeat("äöü€", 30_000));
        // Each "äöü€" takes 2+2+2+3 = 9 bytes in UTF-8, so the padding is 270,000 bytes for
        // 120,000 characters.
        string big = $$"""{"type":"scene_switch","pad":"{{padding}}"}""";
        await peer.SendAsync(big);
        await notices.WaitForAsync(l => l.Length == 4, "the long text");
        // Index 2, after the welcome and the peer's arrival.
        var relayed = JsonNode.Parse(notices.Texts[2]["text 1 ".Length..])!;
        Assert.Equal(padding, (string)relayed["pad"]!);

        // Many sends in a row, none awaited: all arrive, in order, the long one among them.
        var texts = Enumerable.Range(0, 200).Select(i => $$"""{"type":"camera_rotation_update","n":{{i}}}""").ToList();
        // The long text goes between n=99 and n=100, making 201 texts; one sent out of turn would
        // show in the comparison with the server's list.
        texts.Insert(100, big);
        foreach (string text in texts) Assert.True(socket.Send(text));
        await server.WaitUntilAsync(() => server.TextsSentBy(uuid).Count == texts.Count, "every text");
        Assert.Equal(texts, server.TextsSentBy(uuid));
        for (int i = 0; i < 5; i++) Assert.Contains($"\"n\":{i}", await peer.NextAsync());
    }

    [Fact]
    public async Task Closing_sends_what_is_queued_then_closes_normally_and_a_cut_connection_is_reported_lost()
    {
        await using var server = await LocalRoomServer.StartAsync(new RoomServerOptions());
        using var socket = Pinned(server);
        var notices = new Notices(socket);
        Assert.True(await socket.ConnectAsync(server.RoomAddress("r")));
        await notices.WaitForAsync(l => l.Length == 2, "the welcome");
        string uuid = UuidOf(notices.Texts[0]);

        for (int i = 0; i < 50; i++) socket.Send($$"""{"type":"hotspot_click","n":{{i}}}""");
        socket.Send("""{"type":"user_disconnected"}""");
        // The server's count is checked right after this without a wait, so CloseAsync may
        // complete only once all 51 queued texts have arrived.
        await socket.CloseAsync();
        Assert.False(socket.IsOpen);
        Assert.Equal(51, server.TextsSentBy(uuid).Count);
        // Sorted, hence "closed" before "opened". An error line would break the equality, so this
        // also proves that the close was a normal one.
        Assert.Equal(["closed 1", "opened 1"], notices.Lines.Where(l => !l.StartsWith("text", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        await server.WaitUntilAsync(() => server.Members("r").Count == 0, "the member gone");
        using (var log = new LogCapture())
        {
            Assert.False(socket.Send("{}"));
            Assert.Equal(1, log.Count(LogLevel.Warning, "RoomWebSocket::Send no open connection"));
        }

        // The same socket object connects again on a new connection; a cut connection is an error, then the end.
        Assert.True(await socket.ConnectAsync(server.RoomAddress("r")));
        Assert.Equal(2, socket.Generation);
        // The recorder still holds the lines of generation 1, so the wait and the uuid look for
        // "text 2 ".
        await notices.WaitForAsync(l => l.Any(x => x.StartsWith("text 2 ", StringComparison.Ordinal)), "the second welcome");
        string second = UuidOf(notices.Lines.Last(l => l.StartsWith("text 2 ", StringComparison.Ordinal)));
        Assert.True(server.DropMember(second));
        await notices.WaitForAsync(l => l.Contains("closed 2"), "the end of the cut connection");
        Assert.Contains(notices.Lines, l => l.StartsWith("error 2 connection lost: ", StringComparison.Ordinal));
        Assert.False(socket.IsOpen);
    }

    [Fact]
    public async Task A_new_connection_silences_the_old_one_and_a_failed_attempt_does_not_stop_the_next()
    {
        await using var server = await LocalRoomServer.StartAsync(new RoomServerOptions());
        using var socket = Pinned(server);
        var notices = new Notices(socket);
        Assert.True(await socket.ConnectAsync(server.RoomAddress("r")));
        await notices.WaitForAsync(l => l.Length == 2, "the first welcome");
        string first = UuidOf(notices.Texts[0]);

        Assert.True(await socket.ConnectAsync(server.RoomAddress("r")));
        // Both conditions are needed: for a moment the room may hold both connections, or still
        // only the first.
        await server.WaitUntilAsync(() => server.Members("r").Count == 1 && server.Members("r")[0].Uuid != first, "only the new connection in the room");
        // A text for the room reaches only the new connection.
        server.Inject("r", """{"type":"hotspot_click"}""");
        await notices.WaitForAsync(l => l.Contains("""text 2 {"type":"hotspot_click"}"""), "the injected text");
        Assert.DoesNotContain(notices.Texts, l => l.StartsWith("text 1 ", StringComparison.Ordinal) && l.Contains("hotspot_click"));
        // Replacing an open connection ends it once, with no CloseAsync by the caller.
        Assert.Equal(1, notices.Lines.Count(l => l == "closed 1"));

        await server.StopAsync();
        await notices.WaitForAsync(l => l.Contains("closed 2"), "the end at the stop");
        Assert.False(await socket.ConnectAsync(server.RoomAddress("r")));
        await server.StartAgainAsync();
        Assert.True(await socket.ConnectAsync(server.RoomAddress("r")));
        // The failed attempt used up generation 3, after two that opened.
        Assert.Equal(4, socket.Generation);
        Assert.Single(server.Members("r"));
    }

    [Fact]
    public async Task A_pending_connect_ends_quietly_when_cancelled_or_closed()
    {
        // A listener that accepts and never answers holds the handshake open.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which can be read only after the start.
        silent.Start();
        var address = new Uri($"wss://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/?room=r&role=20&isEngine=true");
        using var socket = new RoomWebSocket();
        var notices = new Notices(socket);
        using var log = new LogCapture();

        using var abort = new CancellationTokenSource();
        var connecting = socket.ConnectAsync(address, abort.Token);
        // Accepting the connection proves that the attempt is under way, so the cancel hits a
        // pending handshake and not one that has yet to begin.
        using var accepted = await silent.AcceptTcpClientAsync();
        Assert.False(connecting.IsCompleted);
        // Send already accepts texts while the connection is being made.
        Assert.True(socket.Send("queued while connecting"));
        abort.Cancel();
        // Cancelling gives false, not an exception.
        Assert.False(await connecting);

        var closing = socket.ConnectAsync(address);
        using var acceptedAgain = await silent.AcceptTcpClientAsync();
        await socket.CloseAsync();
        Assert.False(await closing);

        await notices.WaitForAsync(l => l.Length == 2, "both ends");
        // Each attempt reports its end and nothing else: no "opened" and no "error".
        Assert.Equal(["closed 1", "closed 2"], notices.Lines.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
