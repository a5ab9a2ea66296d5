/*
 * Runs NetDiscovery over real UDP sockets on loopback, with an advertiser and a searcher in two
 * separate headless worlds. Both live on the test's thread, so both hosts must be stepped for
 * requests and answers to be handled, which Until does. The two sides share one port and one
 * handshake, and TextDiscovery records what each of them receives.
 */
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Sockets;
using Vantage.Engine.Networking;

namespace Vantage.Engine.Tests.Networking;

public sealed class NetDiscoveryTests
{
    const long Handshake = 0x0123_4567_89AB_CDEF;

    /// <summary>A discovery whose request is empty and whose answer is one string.</summary>
    sealed class TextDiscovery : NetDiscovery<bool, string>
    {
        /// <summary>
        /// Read by ShouldAnswer; when false, requests are still counted but nothing is sent back.
        /// </summary>
        public bool Answering { get; set; } = true;
        public int RequestsSeen { get; private set; }
        public List<(string text, IPEndPoint from)> Found { get; } = [];

        public override bool GetRequest() => true;
        protected override void WriteRequest(NetWriter writer, bool request) { }
        /// <summary>
        /// Must match WriteRequest: nothing was written, so nothing may be read.
        /// </summary>
        protected override bool ReadRequest(NetReader reader) => true;

        protected override bool ProcessRequest(bool request, IPEndPoint endpoint, [MaybeNullWhen(false)] out string response)
        {
            RequestsSeen++;
            response = "lnl://0.0.0.0:47778";
            return true;
        }

        protected override bool ShouldAnswer() => Answering;
        protected override void WriteResponse(NetWriter writer, string response) => writer.WriteString(response);
        /// <summary>
        /// A null string becomes a read error, so Found never holds one.
        /// </summary>
        protected override string ReadResponse(NetReader reader) => reader.ReadString() ?? throw new NetReadException("no address");
        protected override void ProcessResponse(string response, IPEndPoint endpoint) => Found.Add((response, endpoint));
    }

    /// <summary>
    /// Names the world explicitly because two exist at once, and sets port and handshake before
    /// advertising or searching starts.
    /// </summary>
    static TextDiscovery Make(HeadlessHost host, LanSessionOptions options)
    {
        var d = new SceneObject(host.World, "discovery").AddComponent<TextDiscovery>();
        d.Options = options;
        d.SecretHandshake = Handshake;
        return d;
    }

    /// <summary>
    /// Steps all hosts in turn until the condition holds, and returns false after five seconds. The
    /// condition is tested first, so one that already holds costs no frame.
    /// </summary>
    static bool Until(Func<bool> condition, params HeadlessHost[] hosts)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            foreach (var h in hosts) h.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void A_searcher_finds_a_host_over_udp_broadcast_on_loopback()
    {
        using var hostSide = new HeadlessHost();
        using var searchSide = new HeadlessHost();
        using var log = new LogCapture();
        // Copies the platform's options and changes only the port, so that tests running in
        // parallel do not hear each other.
        var options = hostSide.World.Platform.LanSession with { DiscoveryPort = SessionRig.FreeUdpPort() };
        Assert.Equal(IPAddress.Parse("127.255.255.255"), options.DiscoveryBroadcastAddress);
        var advertiser = Make(hostSide, options);
        var searcher = Make(searchSide, options);
        Assert.True(advertiser.AdvertiseServer());

        // Not answering: the request arrives and gets nothing back.
        advertiser.Answering = false;
        Assert.True(searcher.StartDiscovery());
        // Kept to show further down that starting discovery again reuses the socket.
        var socket = searcher.SearchSocket;
        Assert.True(Until(() => advertiser.RequestsSeen == 1, hostSide, searchSide));
        // An absent answer cannot be awaited, so both sides get twenty more rounds, at least 40
        // ms, in which a wrong one could arrive.
        for (int i = 0; i < 20; i++) { hostSide.Step(); searchSide.Step(); Thread.Sleep(2); }
        Assert.Empty(searcher.Found);

        // A datagram with another handshake is dropped and receiving goes on.
        using (var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)) { EnableBroadcast = true })
            stranger.Send(BitConverter.GetBytes(42L), new IPEndPoint(options.DiscoveryBroadcastAddress, options.DiscoveryPort));
        Assert.True(Until(() => log.Entries.Any(e => e.Message.StartsWith("NetDiscovery: datagram with another handshake dropped", StringComparison.Ordinal)), hostSide, searchSide));

        // Answering: the next periodic request is answered, and the answer comes from a loopback address.
        advertiser.Answering = true;
        Assert.True(searcher.StartDiscovery());
        Assert.Same(socket, searcher.SearchSocket);
        Assert.True(Until(() => searcher.Found.Count > 0, hostSide, searchSide));
        var (text, from) = searcher.Found[0];
        Assert.Equal("lnl://0.0.0.0:47778", text);
        // This address comes from the datagram's sender, not from the answer's text.
        Assert.Equal(IPAddress.Loopback, from.Address);
        // One unanswered and one answered request; the stranger's datagram never reached
        // ProcessRequest.
        Assert.Equal(2, advertiser.RequestsSeen);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);

        EngineObject.Destroy(searcher);
        // Destruction takes effect at the end of a frame, so the socket is released only after
        // this step.
        searchSide.Step();
        Assert.Null(searcher.SearchSocket);
    }
}
