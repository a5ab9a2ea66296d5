/*
 * Tests the discovery component by its bytes on the wire and by its effects on a session beside
 * it. A Side builds one device with session and discovery on the same object, by default over fake
 * sockets that the test feeds and reads. Datagrams are received asynchronously and handled as the
 * world is stepped, so tests deliver, let the side settle, then check what was sent, found or
 * logged. The last test uses real UDP between two sides instead.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Vantage.Engine;
using Vantage.Engine.Networking;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>The local-network discovery: its datagrams, answering, the host rewrite and the pause while connected.</summary>
public sealed class LocalNetworkDiscoveryTests
{
    const string HandshakeHex = "314E414C544E4156"; // the handshake number, little-endian
    static readonly IPEndPoint Lan = new(IPAddress.Parse("192.168.1.20"), 47777);

    /// <summary>A socket in memory: what is sent is noted, what the test delivers is received.</summary>
    sealed class FakeSocket(IPEndPoint local) : IDatagramSocket
    {
        /// <summary>
        /// Unbounded, so Deliver does not have to wait for a reader; datagrams queue in order until
        /// the discovery reads them.
        /// </summary>
        readonly Channel<UdpReceiveResult> inbox = Channel.CreateUnbounded<UdpReceiveResult>();

        public IPEndPoint LocalEndPoint { get; } = local;
        public List<(string hex, IPEndPoint to)> Sent { get; } = [];

        public void Deliver(byte[] datagram, IPEndPoint from) => inbox.Writer.TryWrite(new UdpReceiveResult(datagram, from));

        public async Task<UdpReceiveResult> ReceiveAsync(CancellationToken cancellation) => await inbox.Reader.ReadAsync(cancellation);

        /// <summary>
        /// The span is valid just for the call, so the bytes are kept as a hex string, which also
        /// compares by value in the asserts.
        /// </summary>
        public void Send(ReadOnlySpan<byte> datagram, IPEndPoint to) => Sent.Add((Convert.ToHexString(datagram), to));

        /// <summary>
        /// Completing the channel ends a pending ReceiveAsync with an exception once the queue is
        /// empty, much as closing a real socket does.
        /// </summary>
        public void Dispose() => inbox.Writer.TryComplete();
    }

    /// <summary>
    /// One device: a headless world whose single object carries both the session and its discovery.
    /// Sockets and Found fill as the discovery opens sockets and reports rooms.
    /// </summary>
    sealed class Side : IDisposable
    {
        public Side(LanSessionOptions? options = null, bool fake = true)
        {
            Host = new HeadlessHost();
            var obj = new SceneObject(Host.World, "LocalNetworkManager");
            Options = options ?? LanSessionOptions.CreateLoopback() with { Transport = _ => new InMemoryNetTransport(Network), BindAddress = IPAddress.Any, Port = 47778 };
            Session = obj.AddComponent<NetSessionManager>();
            Session.Options = Options;
            Session.PlayerFactory = s => new SceneObject(s.World, "p").AddComponent<Vantage.MultiUser.Player>();
            Vantage.MultiUser.Player.RegisterCalls(Session.Calls);
            Discovery = obj.AddComponent<MultiUserLocalNetworkDiscovery>();
            Discovery.Options = Options;
            Discovery.SecretHandshake = MultiUserLocalNetworkDiscovery.DiscoveryHandshake;
            // A fixed seed makes the drawn colour the same on every run.
            Discovery.random = new Random(7);
            // Without the fake, the discovery keeps its own factory and opens real sockets.
            if (fake) Discovery.SocketFactory = at => { var s = new FakeSocket(at); Sockets.Add(s); return s; };
            Discovery.OnServerFound.AddListener(Found.Add);
            Host.Step();
        }

        public InMemoryNetwork Network { get; } = new();
        public HeadlessHost Host { get; }
        public LanSessionOptions Options { get; }
        public NetSessionManager Session { get; }
        public MultiUserLocalNetworkDiscovery Discovery { get; }
        public List<FakeSocket> Sockets { get; } = [];
        public List<ServerResponse> Found { get; } = [];

        public FakeSocket Search => (FakeSocket)Discovery.SearchSocket!;
        public FakeSocket Listen => (FakeSocket)Discovery.ListenSocket!;

        /// <summary>Steps with short real pauses, so datagrams received off the main thread are handled.</summary>
        public void Settle(Func<bool>? until = null)
        {
            // Without a condition it runs the full 0.15 s, for checks that nothing happens. With
            // one it stops as soon as it holds, or silently after 5 s, so the caller must still
            // assert the result.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(until is null ? 0.15 : 5);
            while (DateTime.UtcNow < deadline && until?.Invoke() != true)
            {
                Host.Step();
                Thread.Sleep(5);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Builds an answer in wire order: handshake, address, server id, three colour floats. Each
    /// optional argument lets a test spoil one part and leave the rest valid.
    /// </summary>
    static byte[] Answer(string? uri, long serverId = 9, string handshake = HandshakeHex, string tail = "")
    {
        var w = new NetWriter();
        w.WriteBytes(Convert.FromHexString(handshake));
        w.WriteString(uri);
        w.WriteLong(serverId);
        w.WriteFloat(0.65f);
        w.WriteFloat(0f);
        w.WriteFloat(0.13f);
        w.WriteBytes(Convert.FromHexString(tail));
        return w.ToArray();
    }

    /// <summary>
    /// Sends the same request three times: with the flag off, with it on, and after the session has
    /// stopped. Only the second may be answered.
    /// </summary>
    [Fact]
    public void A_host_answers_only_with_the_flag_on_and_both_datagrams_have_their_fixed_form()
    {
        using var host = new Side();
        Assert.True(host.Session.StartHost());
        host.Host.Step(2);
        Assert.True(host.Discovery.AdvertiseServer());
        // A known id, so the expected answer can spell it out as 0100000000000000, a little-endian
        // long.
        host.Discovery.ServerId = 1;
        var colour = host.Discovery.CreateServerColor();
        var request = Convert.FromHexString(HandshakeHex);

        host.Listen.Deliver(request, Lan);
        host.Settle();
        Assert.Empty(host.Listen.Sent);

        host.Discovery._answerClientToBroadcastRequest = true;
        host.Listen.Deliver(request, Lan);
        host.Settle();
        var (hex, to) = Assert.Single(host.Listen.Sent);
        Assert.Equal(Lan, to);
        const string uri = "lnl://0.0.0.0:47778";
        // The address is preceded by a two-byte little-endian length that counts one more than its
        // bytes: 19 characters give 20, hex 1400.
        string expected = HandshakeHex + "1400" + Convert.ToHexString(Encoding.UTF8.GetBytes(uri)) + "0100000000000000"
            + Convert.ToHexString(BitConverter.GetBytes(colour.r)) + Convert.ToHexString(BitConverter.GetBytes(colour.g)) + Convert.ToHexString(BitConverter.GetBytes(colour.b));
        Assert.Equal(expected, hex);

        // Without a running session there is no address to give: the request is dropped with the error.
        using var log = new LogCapture();
        host.Session.StopHost();
        host.Listen.Deliver(request, Lan);
        host.Settle();
        // Still the one answer from before. The flag is still on, so it is the missing session
        // that stops this one.
        Assert.Single(host.Listen.Sent);
        Assert.Equal(1, log.Count(LogLevel.Error, "Transport NetSessionManager does not support network discovery"));
    }

    /// <summary>
    /// Counts sends over engine time, so the intervals do not depend on how fast the test runs.
    /// </summary>
    [Fact]
    public void A_searcher_sends_the_handshake_every_3_s_but_not_while_connected_and_reuses_its_socket()
    {
        using var searcher = new Side();
        Assert.True(searcher.Discovery.StartDiscovery());
        var socket = searcher.Search;
        searcher.Host.StepSeconds(6.1f);
        // Sends fall at about 0, 3 and 6 s; the extra 0.1 s lets the third one in.
        Assert.Equal(3, socket.Sent.Count);
        Assert.All(socket.Sent, s => Assert.Equal((HandshakeHex, new IPEndPoint(IPAddress.Parse("127.255.255.255"), LanSessionOptions.DefaultDiscoveryPort)), s));
        // A second start must keep the open socket; a new one would show up in Sockets.
        Assert.True(searcher.Discovery.StartDiscovery());
        Assert.Same(socket, searcher.Search);
        Assert.Single(searcher.Sockets);

        // Hosting connects this device's own client: the search runs on and sends nothing.
        Assert.True(searcher.Session.StartHost());
        searcher.Host.Step(3);
        Assert.True(searcher.Session.IsClientConnected);
        // Clears what went out before the client connected, so the next check covers the connected
        // time alone.
        socket.Sent.Clear();
        // Seven seconds would hold at least two sends if the pause failed.
        searcher.Host.StepSeconds(7f);
        Assert.Empty(socket.Sent);
        searcher.Session.StopHost();
        // The test does not start the search again: it resumes by itself once the client is gone,
        // with one send in this span.
        searcher.Host.StepSeconds(3.1f);
        Assert.Single(socket.Sent);
    }

    /// <summary>
    /// Feeds one socket nine bad answers and then a good one, so that surviving the bad ones is
    /// part of the check.
    /// </summary>
    [Fact]
    public void An_answer_names_its_sender_as_host_and_a_malformed_one_is_dropped_each_time()
    {
        using var searcher = new Side();
        using var log = new LogCapture();
        Assert.True(searcher.Discovery.StartDiscovery());
        var socket = searcher.Search;
        byte[][] bad =
        [
            Answer("lnl://10.0.0.5:47778", handshake: "0000000000000000"),
            Answer("lnl://10.0.0.5:47778")[..^2],                    // truncated
            Answer("lnl://10.0.0.5:47778", tail: "00"),              // trailing byte
            Convert.FromHexString(HandshakeHex + "FF00" + "6C6E6C"), // a string beyond the bytes left
            Answer(null),
            Answer("http://10.0.0.5:47778"),
            Answer("lnl://10.0.0.5"),
            Answer("lnl://10.0.0.5:0"),
            Answer("not a uri"),
        ];
        foreach (var datagram in bad) socket.Deliver(datagram, Lan);
        // Delivered last: the queue keeps order, so the bad datagrams were read before this one is
        // found.
        socket.Deliver(Answer("lnl://10.0.0.5:47778/room"), Lan);
        searcher.Settle(() => searcher.Found.Count > 0);

        // The first of the nine has the wrong handshake and gets its own warning, which leaves
        // eight malformed.
        Assert.Equal(bad.Length - 1, log.Count(LogLevel.Warning, "NetDiscovery: malformed datagram dropped"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "NetDiscovery: datagram with another handshake dropped"));
        var found = Assert.Single(searcher.Found);
        // Just the host is replaced by the sender's. Port 47778 and the path stay as sent, and the
        // sender's own port 47777 is not used.
        Assert.Equal("lnl://192.168.1.20:47778/room", found.uri.ToString());
        Assert.Equal(Lan, found.EndPoint);
        Assert.Equal((9L, 0.65f, 0f, 0.13f), (found.serverId, found.r, found.g, found.b));
        // Parsed only: nothing went to the answer's sender.
        Assert.DoesNotContain(socket.Sent, s => s.to.Address.Equals(Lan.Address));
    }

    /// <summary>
    /// Both sides run in this process and are stepped in turn, with the real sockets on loopback.
    /// </summary>
    [Fact]
    public void Over_real_udp_on_loopback_a_searcher_finds_the_host_and_its_colour()
    {
        int port;
        // Binding to port 0 lets the system pick a free one. The probe is closed before the sides
        // start, so that the port can be bound again.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var network = new InMemoryNetwork();
        var options = LanSessionOptions.CreateLoopback() with { DiscoveryPort = port, Transport = _ => new InMemoryNetTransport(network), Port = 47778 };
        using var host = new Side(options, fake: false);
        using var searcher = new Side(options, fake: false);
        Assert.True(host.Session.StartHost());
        host.Host.Step(2);
        host.Discovery.CreateServerColor();
        host.Discovery._answerClientToBroadcastRequest = true;
        Assert.True(host.Discovery.AdvertiseServer());
        Assert.True(searcher.Discovery.StartDiscovery());

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // Both worlds must be stepped: the host to answer the request, the searcher to send it and
        // handle the answer.
        while (searcher.Found.Count == 0 && DateTime.UtcNow < deadline)
        {
            host.Host.Step();
            searcher.Host.Step();
            Thread.Sleep(2);
        }
        var found = Assert.Single(searcher.Found);
        Assert.Equal("lnl://127.0.0.1:47778/", found.uri.ToString());
        var c = host.Discovery._serverColor;
        Assert.Equal((c.r, c.g, c.b), (found.r, found.g, found.b));
        Assert.Equal(0.65f, MathF.Max(c.r, MathF.Max(c.g, c.b)), 5);
        Assert.Equal(0f, MathF.Min(c.r, MathF.Min(c.g, c.b)), 5);
        // The colour is a hue in hundredths at full saturation and value 0.65, so one channel is
        // 0.65 and one is 0; hue 0 gives (0.65, 0, 0). The comparison is exact, so the hue must be
        // computed as k / 100f here too.
        Assert.Contains(Enumerable.Range(0, 100), k => MultiUserLocalNetworkDiscovery.HsvToRgb(k / 100f, 1f, 0.65f) == c);
    }
}
