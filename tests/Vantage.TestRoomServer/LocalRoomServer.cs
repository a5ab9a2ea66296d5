using System.Net;
using System.Net.Security;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vantage.TestRoomServer;

/// <summary>
/// A room server on 127.0.0.1 for tests: secure web sockets on "/" with a certificate made at start,
/// rooms named in the query, ids handed out per room, every text relayed to the room's other
/// members with the sender filled in. Tests see the members and what each sent, inject texts, drop a
/// member's connection and stop and start the server again on the same port.
/// </summary>
public sealed class LocalRoomServer : IAsyncDisposable
{
    public const string TypeConnectionInformation = "connection_information";
    public const string TypeUserConnected = "user_connected";
    public const string TypeUserDisconnected = "user_disconnected";
    public const string TypeFullSync = "full_sync";

    const int ReceiveBufferSize = 16 * 1024;
    static readonly TimeSpan DefaultWaitLimit = TimeSpan.FromSeconds(20);

    readonly X509Certificate2 certificate;
    readonly string certificateFolder;
    readonly object gate = new();
    readonly Dictionary<string, List<MemberConnection>> rooms = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> sentTexts = new(StringComparer.Ordinal);
    readonly List<string> rejected = [];
    TaskCompletionSource changed = NewSignal();
    WebApplication? app;
    int lastServerClientId;
    bool disposed;

    LocalRoomServer(X509Certificate2 certificate, string certificateFolder)
    {
        this.certificate = certificate;
        this.certificateFolder = certificateFolder;
        CertificatePemPath = Path.Combine(certificateFolder, "room-server.pem");
        File.WriteAllText(CertificatePemPath, certificate.ExportCertificatePem() + "\n");
        CertificateThumbprint = certificate.GetCertHashString(HashAlgorithmName.SHA256);
    }

    /// <summary>Makes the certificate, starts the server on 127.0.0.1 and returns once it accepts connections.</summary>
    public static async Task<LocalRoomServer> StartAsync(RoomServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        string folder = Directory.CreateTempSubdirectory("vantage-room-server-").FullName;
        var server = new LocalRoomServer(TestCertificate.Create(), folder);
        try
        {
            await server.StartOnAsync(options.Port, cancellationToken);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>The port the server listens on; it stays the same across a stop and a new start.</summary>
    public int Port { get; private set; }

    public bool IsRunning => app is not null;

    /// <summary>The server's certificate (without its private key in the PEM file).</summary>
    public X509Certificate2 Certificate => certificate;

    /// <summary>The certificate's SHA-256 thumbprint in upper-case hex: the pin of the tests.</summary>
    public string CertificateThumbprint { get; }

    /// <summary>The certificate as a PEM file, for processes that trust it through SSL_CERT_FILE.</summary>
    public string CertificatePemPath { get; }

    /// <summary>The address of a room as a device joins it.</summary>
    public Uri RoomAddress(string room, string host = "127.0.0.1") =>
        new($"wss://{host}:{Port}/?room={Uri.EscapeDataString(room)}&role=20&isEngine=true");

    /// <summary>Whether the certificate is this server's, by its SHA-256 thumbprint.</summary>
    public bool IsServerCertificate(X509Certificate? presented) =>
        presented is not null && string.Equals(presented.GetCertHashString(HashAlgorithmName.SHA256), CertificateThumbprint, StringComparison.OrdinalIgnoreCase);

    /// <summary>A validation that accepts this server's certificate and nothing else, whatever the chain says.</summary>
    public RemoteCertificateValidationCallback PinCertificate() => (_, presented, _, _) => IsServerCertificate(presented);

    // ---- what the tests see ----

    /// <summary>The members of a room in the order they joined.</summary>
    public IReadOnlyList<RoomMember> Members(string room)
    {
        lock (gate) return rooms.TryGetValue(room, out var members) ? members.Select(m => m.Member).ToArray() : [];
    }

    /// <summary>Every text the member with this uuid sent, in order, also after it left.</summary>
    public IReadOnlyList<string> TextsSentBy(string uuid)
    {
        lock (gate) return sentTexts.TryGetValue(uuid, out var texts) ? texts.ToArray() : [];
    }

    /// <summary>The requests answered with 400, as "path?query".</summary>
    public IReadOnlyList<string> RejectedRequests
    {
        get { lock (gate) return rejected.ToArray(); }
    }

    /// <summary>
    /// Waits until the condition holds; it is tested again after every join, leave, received text and
    /// refused request. Throws <see cref="TimeoutException"/> after the limit (20 s unless given).
    /// </summary>
    public async Task WaitUntilAsync(Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var deadline = Task.Delay(limit ?? DefaultWaitLimit);
        while (true)
        {
            Task next;
            lock (gate)
            {
                if (condition()) return;
                next = changed.Task;
            }
            if (await Task.WhenAny(next, deadline) == deadline)
                throw new TimeoutException("LocalRoomServer: still waiting for " + what);
        }
    }

    // ---- what the tests do ----

    /// <summary>Sends the text as it is to every member of the room, as the room's web front end does; gives how many it reached.</summary>
    public int Inject(string room, string text)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(room, out var members)) return 0;
            foreach (var member in members) member.Enqueue(text);
            return members.Count;
        }
    }

    /// <summary>Cuts the member's connection without a closing handshake; false when no member has that uuid.</summary>
    public bool DropMember(string uuid)
    {
        MemberConnection? found;
        lock (gate) found = rooms.Values.SelectMany(m => m).FirstOrDefault(m => m.Member.Uuid == uuid);
        found?.Abort();
        return found is not null;
    }

    /// <summary>Stops listening and cuts every connection (no closing handshake); the rooms are emptied.</summary>
    public async Task StopAsync()
    {
        if (app is not { } running) return;
        app = null;
        MemberConnection[] all;
        lock (gate)
        {
            all = rooms.Values.SelectMany(m => m).ToArray();
            rooms.Clear();
            Signal();
        }
        foreach (var member in all) member.Abort();
        await running.StopAsync();
        await running.DisposeAsync();
    }

    /// <summary>Starts again on the same port with the same certificate.</summary>
    public Task StartAgainAsync(CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (app is not null) throw new InvalidOperationException("LocalRoomServer: the server is already running");
        return StartOnAsync(Port, cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        if (disposed) return;
        disposed = true;
        await StopAsync();
        certificate.Dispose();
        try { Directory.Delete(certificateFolder, true); }
        catch (IOException) { }
    }

    // ---- the server ----

    async Task StartOnAsync(int port, CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port, listen => listen.UseHttps(certificate)));
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.Logging.ClearProviders();
        var built = builder.Build();
        built.UseWebSockets();
        built.Run(HandleAsync);
        try
        {
            await built.StartAsync(cancellationToken);
        }
        catch
        {
            await built.DisposeAsync();
            throw;
        }
        app = built;
        if (Port == 0)
        {
            var addresses = built.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
                .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses;
            Port = new Uri(addresses.First()).Port;
        }
    }

    async Task HandleAsync(HttpContext context)
    {
        var query = context.Request.Query;
        string room = query["room"].ToString();
        bool valid = context.Request.Path == "/" && context.WebSockets.IsWebSocketRequest && room.Length > 0
            && query["role"] == "20" && query["isEngine"] == "true";
        if (!valid)
        {
            lock (gate)
            {
                rejected.Add(context.Request.Path + context.Request.QueryString);
                Signal();
            }
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var member = Join(room, context, socket);
        var writer = member.RunWriterAsync();
        try
        {
            await ReceiveAsync(member, context.RequestAborted);
        }
        finally
        {
            Leave(member);
            member.Complete();
            await writer;
        }
        // Answers a closing handshake the member began; a cut connection has nothing to answer.
        if (socket.State == WebSocketState.CloseReceived)
        {
            try { await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None); }
            catch (WebSocketException) { }
        }
    }

    MemberConnection Join(string room, HttpContext context, WebSocket socket)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(room, out var members)) rooms[room] = members = [];
            int id = 1;
            while (members.Any(m => m.Member.RoomClientId == id)) id++;
            var member = new MemberConnection(new RoomMember(room, Guid.NewGuid().ToString(), id, id == 1, ++lastServerClientId), context, socket);
            sentTexts[member.Member.Uuid] = [];

            member.Enqueue(ServerMessage(TypeConnectionInformation, member.Member));
            foreach (var other in members)
            {
                member.Enqueue(ServerMessage(TypeUserConnected, other.Member));
                other.Enqueue(ServerMessage(TypeUserConnected, member.Member));
            }
            members.Add(member);
            Signal();
            return member;
        }
    }

    /// <summary>Takes the member out of its room and tells the others, once.</summary>
    void Leave(MemberConnection member)
    {
        lock (gate)
        {
            if (!rooms.TryGetValue(member.Member.Room, out var members) || !members.Remove(member)) return;
            if (members.Count == 0) rooms.Remove(member.Member.Room);
            foreach (var other in members) other.Enqueue(ServerMessage(TypeUserDisconnected, member.Member));
            Signal();
        }
    }

    async Task ReceiveAsync(MemberConnection member, CancellationToken aborted)
    {
        var buffer = new byte[ReceiveBufferSize];
        using var text = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await member.Socket.ReceiveAsync(buffer, aborted);
                if (result.MessageType == WebSocketMessageType.Close) return;
                text.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                if (result.MessageType == WebSocketMessageType.Text) Relay(member, Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length));
                text.SetLength(0);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The connection was cut; leaving the room follows.
        }
    }

    void Relay(MemberConnection sender, string text)
    {
        JsonObject? message = null;
        try { message = JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { }

        lock (gate)
        {
            sentTexts[sender.Member.Uuid].Add(text);
            Signal();
            // Texts that are not JSON objects and texts of a member that already left go nowhere.
            if (message is null || !rooms.TryGetValue(sender.Member.Room, out var members) || !members.Contains(sender)) return;

            string? type = (message["type"] as JsonValue)?.TryGetValue(out string? t) == true ? t : null;
            if (type == TypeUserDisconnected)
            {
                Leave(sender);
                return;
            }
            message["client"] = ClientOf(sender.Member);
            string relayed = message.ToJsonString();
            if (type == TypeFullSync)
            {
                string? target = (message["target"]?["uuid"] as JsonValue)?.TryGetValue(out string? u) == true ? u : null;
                members.FirstOrDefault(m => m.Member.Uuid == target)?.Enqueue(relayed);
                return;
            }
            foreach (var other in members)
                if (other != sender) other.Enqueue(relayed);
        }
    }

    static JsonObject ClientOf(RoomMember member) => new()
    {
        ["uuid"] = member.Uuid,
        ["isPresenter"] = member.IsPresenter,
        ["room"] = member.Room,
        ["roomClientId"] = member.RoomClientId,
        ["serverClientId"] = member.ServerClientId,
    };

    static string ServerMessage(string type, RoomMember about) =>
        new JsonObject { ["type"] = type, ["data"] = new JsonObject(), ["target"] = new JsonObject(), ["client"] = ClientOf(about) }.ToJsonString();

    static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Wakes every waiter; called under the lock.</summary>
    void Signal()
    {
        changed.TrySetResult();
        changed = NewSignal();
    }
}
