/*
 * Checks a room server over real TLS WebSocket connections on the loopback address: its
 * certificate, the numbering of members, the relaying of texts, departures, refused requests and a
 * restart. Each test starts a server of its own, so rooms and numbers never carry over between
 * tests. A RoomPeer hands out received texts in order, so a test must first read the announcements
 * that joining caused before it can look at the text it is about. What the peers received is then
 * compared with the server's own records of members, sent texts and rejected requests.
 */
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using Vantage.TestRoomServer;

namespace Vantage.Player.Tests.MultiUser;

public sealed class LocalRoomServerTests
{
    static Task<LocalRoomServer> StartAsync() => LocalRoomServer.StartAsync(new RoomServerOptions());

    static string Type(JsonObject message) => (string)message["type"]!;

    /// <summary>
    /// Flattens the identity block into a tuple, so one assertion compares all four values at once.
    /// A message without that block or one of these values makes the test fail with an exception
    /// here.
    /// </summary>
    static (string uuid, bool presenter, int roomClientId, int serverClientId) Client(JsonObject message)
    {
        var client = message["client"]!;
        return ((string)client["uuid"]!, (bool)client["isPresenter"]!, (int)client["roomClientId"]!, (int)client["serverClientId"]!);
    }

    [Fact]
    public async Task The_certificate_is_a_fresh_one_day_localhost_server_certificate_offered_as_pin_and_PEM()
    {
        await using var server = await StartAsync();
        var certificate = X509CertificateLoader.LoadCertificateFromFile(server.CertificatePemPath);
        Assert.Equal(server.CertificateThumbprint, certificate.GetCertHashString(HashAlgorithmName.SHA256));
        Assert.Equal("CN=localhost", certificate.Subject);
        Assert.Equal(2048, certificate.GetRSAPublicKey()!.KeySize);
        // A lifetime of 24 hours and 1 minute passes, while one of 23 hours 59 minutes or 24 hours
        // 3 minutes fails.
        Assert.InRange(certificate.NotAfter - certificate.NotBefore, TimeSpan.FromDays(1), TimeSpan.FromDays(1) + TimeSpan.FromMinutes(2));
        var names = certificate.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
        Assert.Equal(["localhost"], names.EnumerateDnsNames());
        Assert.Equal([IPAddress.Loopback], names.EnumerateIPAddresses());
        // This identifier is the standard extended key usage for TLS server authentication.
        // Single() also demands exactly one such extension, but only its first usage is compared.
        Assert.Equal("1.3.6.1.5.5.7.3.1", certificate.Extensions.OfType<X509EnhancedKeyUsageExtension>().Single().EnhancedKeyUsages[0].Value);

        // A second server has a certificate of its own, so a pin of one refuses the other.
        await using var other = await StartAsync();
        Assert.NotEqual(server.CertificateThumbprint, other.CertificateThumbprint);
        Assert.False(other.IsServerCertificate(server.Certificate));
    }

    [Fact]
    public async Task Joining_gives_ids_per_room_and_tells_the_newcomer_and_the_members_about_each_other()
    {
        await using var server = await StartAsync();
        await using var a = await RoomPeer.JoinAsync(server, "r");
        // The first text a newcomer gets describes the newcomer itself; the members already
        // present follow as separate texts.
        var aInfo = await a.NextMessageAsync();
        Assert.Equal("connection_information", Type(aInfo));
        var (aUuid, aPresenter, aId, aServerId) = Client(aInfo);
        Assert.Equal((true, 1), (aPresenter, aId));

        await using var b = await RoomPeer.JoinAsync(server, "r");
        var bInfo = await b.NextMessageAsync();
        Assert.Equal("connection_information", Type(bInfo));
        var (bUuid, bPresenter, bId, bServerId) = Client(bInfo);
        Assert.Equal((false, 2), (bPresenter, bId));
        // Only the order of the server-wide numbers is checked, as their start value and step are
        // not part of the rule.
        Assert.True(bServerId > aServerId);
        var aToB = await b.NextMessageAsync();
        Assert.Equal(("user_connected", (aUuid, true, 1, aServerId)), (Type(aToB), Client(aToB)));
        var bToA = await a.NextMessageAsync();
        Assert.Equal(("user_connected", (bUuid, false, 2, bServerId)), (Type(bToA), Client(bToA)));
        Assert.Equal([aUuid, bUuid], server.Members("r").Select(m => m.Uuid));

        // Another room counts from 1 again; the server's own numbers go on.
        await using var c = await RoomPeer.JoinAsync(server, "s");
        var (_, cPresenter, cId, cServerId) = Client(await c.NextMessageAsync());
        Assert.Equal((true, 1), (cPresenter, cId));
        Assert.True(cServerId > bServerId);

        // When the first member leaves, the next newcomer gets the lowest free number and presents.
        await a.CloseAsync();
        // The client's close can finish before the server has removed the member. If D joined
        // while A was still listed, 1 and 2 would both be taken and D would not get number 1.
        await server.WaitUntilAsync(() => server.Members("r").Count == 1, "the first member gone");
        await using var d = await RoomPeer.JoinAsync(server, "r");
        var (_, dPresenter, dId, _) = Client(await d.NextMessageAsync());
        Assert.Equal((true, 1), (dPresenter, dId));
    }

    [Fact]
    public async Task Texts_go_to_the_other_members_with_the_sender_filled_in_and_a_full_sync_only_to_its_target()
    {
        await using var server = await StartAsync();
        await using var a = await RoomPeer.JoinAsync(server, "r");
        var (aUuid, _, _, aServerId) = Client(await a.NextMessageAsync());
        await using var b = await RoomPeer.JoinAsync(server, "r");
        var (bUuid, _, _, _) = Client(await b.NextMessageAsync());
        // Empties the queues: B still holds the announcement of A, and A that of B. A text left
        // unread here would be taken for the relayed one later.
        await b.NextAsync();
        await a.NextAsync();
        await using var c = await RoomPeer.JoinAsync(server, "r");
        // C gets three texts on joining: its own information and one for each of the two members
        // before it. A and B then each get one about C.
        for (int i = 0; i < 3; i++) await c.NextAsync();
        await a.NextAsync();
        await b.NextAsync();

        // The client block claims no presenter role and zero for both numbers, and names no
        // sender. The receivers must see A's real values instead, which shows that the server
        // overwrites what a sender says about itself.
        string sceneSwitch = """{"type":"scene_switch","data":{"sceneId":12},"target":{},"client":{"isPresenter":false,"roomClientId":0,"serverClientId":0}}""";
        await a.SendAsync(sceneSwitch);
        foreach (var peer in new[] { b, c })
        {
            var relayed = await peer.NextMessageAsync();
            Assert.Equal(12, (int)relayed["data"]!["sceneId"]!);
            Assert.Equal((aUuid, true, 1, aServerId), Client(relayed));
            Assert.Equal("r", (string)relayed["client"]!["room"]!);
        }

        await a.SendAsync($$$"""{"type":"full_sync","data":{"sceneId":-1},"target":{"uuid":"{{{bUuid}}}"}}""");
        var sync = await b.NextMessageAsync();
        Assert.Equal(("full_sync", aUuid), (Type(sync), Client(sync).uuid));
        // C and the sender itself hear only what comes next.
        await b.SendAsync("""{"type":"hotspot_click","data":{"hotspotIndex":2}}""");
        // Texts are read in order, so had the full sync also gone to C or back to A, these reads
        // would return it instead of the click.
        Assert.Equal("hotspot_click", Type(await c.NextMessageAsync()));
        Assert.Equal("hotspot_click", Type(await a.NextMessageAsync()));
        Assert.False(b.HasPending);

        // The record counts the directed sync as well as the scene switch, and keeps the text
        // exactly as A sent it, with the untrue client values still in it.
        Assert.Equal(2, server.TextsSentBy(aUuid).Count);
        Assert.Equal(sceneSwitch, server.TextsSentBy(aUuid)[0]);

        // The room's web front end reaches every member with the text as it is.
        string back = """{"type":"hotspot_click","data":{"hotspotIndex":0}}""";
        // The result is the number of members reached. An injected text has no sender among the
        // members, so nobody is left out and all three get it.
        Assert.Equal(3, server.Inject("r", back));
        foreach (var peer in new[] { a, b, c }) Assert.Equal(back, await peer.NextAsync());
    }

    [Fact]
    public async Task A_member_that_says_goodbye_or_whose_connection_is_cut_is_announced_once_and_removed()
    {
        await using var server = await StartAsync();
        await using var a = await RoomPeer.JoinAsync(server, "r");
        var (aUuid, _, _, _) = Client(await a.NextMessageAsync());
        await using var b = await RoomPeer.JoinAsync(server, "r");
        var (bUuid, _, _, _) = Client(await b.NextMessageAsync());
        await using var c = await RoomPeer.JoinAsync(server, "r");
        var (cUuid, _, _, _) = Client(await c.NextMessageAsync());
        // After its own information, each peer has two announcements to read, one for each other
        // member. B's two are read separately below.
        for (int i = 0; i < 2; i++) { await a.NextAsync(); await c.NextAsync(); }
        await b.NextAsync();
        await b.NextAsync();

        // A says goodbye, then closes: one announcement.
        await a.SendAsync("""{"type":"user_disconnected"}""");
        foreach (var peer in new[] { b, c })
        {
            var left = await peer.NextMessageAsync();
            Assert.Equal(("user_disconnected", aUuid), (Type(left), Client(left).uuid));
        }
        // The list is read without waiting, so the server must take a member out before it
        // announces the departure; the other order would make this check fail at random.
        Assert.Equal([bUuid, cUuid], server.Members("r").Select(m => m.Uuid));
        await a.CloseAsync();

        // B's connection is cut without a closing handshake.
        Assert.True(server.DropMember(bUuid));
        // Waits until B's receiving has ended after the cut. The await would also rethrow a
        // failure, so the cut has to end it without an exception.
        await b.Receiving;
        var dropped = await c.NextMessageAsync();
        Assert.Equal(("user_disconnected", bUuid), (Type(dropped), Client(dropped).uuid));
        Assert.Equal([cUuid], server.Members("r").Select(m => m.Uuid));

        // Nothing more was announced for either.
        server.Inject("r", "marker");
        // The marker is not JSON, so it is read as plain text. As the very next text for C it
        // proves that A's later close and B's cut left no second announcement in the queue.
        Assert.Equal("marker", await c.NextAsync());
        // A member that is already gone cannot be dropped again, and the result says so.
        Assert.False(server.DropMember(bUuid));
    }

    /// <summary>
    /// Each row differs in one point from "/?room=r&amp;role=20&amp;isEngine=true": the room is
    /// missing or empty, the role is wrong or missing, isEngine is false or missing, or the path is
    /// not the root.
    /// </summary>
    [Theory]
    [InlineData("/?role=20&isEngine=true")]
    [InlineData("/?room=&role=20&isEngine=true")]
    [InlineData("/?room=r&role=21&isEngine=true")]
    [InlineData("/?room=r&isEngine=true")]
    [InlineData("/?room=r&role=20&isEngine=false")]
    [InlineData("/?room=r&role=20")]
    [InlineData("/other?room=r&role=20&isEngine=true")]
    public async Task A_connection_without_the_room_query_on_the_root_is_refused_with_400(string pathAndQuery)
    {
        await using var server = await StartAsync();
        using var socket = RoomPeer.NewSocket(server);
        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(new Uri($"wss://127.0.0.1:{server.Port}{pathAndQuery}"), CancellationToken.None));
        Assert.Equal(HttpStatusCode.BadRequest, socket.HttpStatusCode);
        // Compared before the plain request below, so the list holds just this one entry, with
        // path and query as they were sent.
        Assert.Equal([pathAndQuery], server.RejectedRequests);
        Assert.Empty(server.Members("r"));

        // A plain request (no upgrade) is refused the same way.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, presented, _, _) => server.IsServerCertificate(presented) };
        using var http = new HttpClient(handler);
        // The room address itself is a valid one, so the only reason left for a refusal is the
        // missing WebSocket upgrade.
        var answer = await http.GetAsync(server.RoomAddress("r").ToString().Replace("wss://", "https://"));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }

    [Fact]
    public async Task Stopping_cuts_every_member_and_a_new_start_serves_the_same_port_with_the_same_certificate()
    {
        await using var server = await StartAsync();
        int port = server.Port;
        await using var a = await RoomPeer.JoinAsync(server, "r");
        await a.NextAsync();

        await server.StopAsync();
        // A's receiving must have ended before the room is checked, and without an exception,
        // although A never closed the connection itself.
        await a.Receiving;
        Assert.Empty(server.Members("r"));
        // While the server is stopped, the address must refuse connections. This attempt has to
        // come before the restart, which opens the same port again.
        using (var early = RoomPeer.NewSocket(server))
            await Assert.ThrowsAsync<WebSocketException>(() => early.ConnectAsync(server.RoomAddress("r"), CancellationToken.None));

        await server.StartAgainAsync();
        Assert.Equal(port, server.Port);
        await using var b = await RoomPeer.JoinAsync(server, "r");
        var (_, presenter, id, _) = Client(await b.NextMessageAsync());
        // Stopping emptied the room, so B is its first member again and gets number 1 and the
        // presenter role, just as A did.
        Assert.Equal((true, 1), (presenter, id));
    }
}
