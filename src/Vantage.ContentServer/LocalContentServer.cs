using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging.Console;

namespace Vantage.ContentServer;

/// <summary>
/// A content server over one project folder, on 127.0.0.1 only: device enrolment, the content root
/// (switchable between versions), logic variables per device code, error reports, and the media
/// files with Range support. Tests control it in-process: faults per route (error status, a given
/// body, a delay or hold, a connection dropped or stalled mid-body) and the log of what arrived.
/// </summary>
public sealed class LocalContentServer : IAsyncDisposable
{
    public const string PathEnrolment = "/api/device";
    public const string PathRoot = "/api/v5/media";
    public const string PathDebugRoot = "/api/v5/debug/media";
    public const string PathVariables = "/api/device/variables";
    public const string PathReport = "/api/device/report";
    /// <summary>Media files are served below this path; as a fault path it covers every file.</summary>
    public const string PathMedia = "/media/";

    const string JsonContentType = "application/json; charset=utf-8";

    readonly WebApplication app;
    readonly ContentProject project;
    readonly TimeProvider clock;
    readonly ILogger logger;
    readonly FaultTable faults = new();
    readonly RequestJournal journal = new();
    readonly DeviceVariableStore variables = new();
    readonly HashSet<string> issuedCodes = new(StringComparer.Ordinal);
    IFileProvider mediaFiles = new NullFileProvider();
    int rootVersion = 1;
    bool stopped;

    LocalContentServer(WebApplication app, ContentProject project, TimeProvider clock)
    {
        this.app = app;
        this.project = project;
        this.clock = clock;
        logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Vantage.ContentServer");
    }

    /// <summary>Starts a server on 127.0.0.1 (a free port unless the options name one) and returns once it accepts requests.</summary>
    public static async Task<LocalContentServer> StartAsync(ContentServerOptions options, CancellationToken cancellationToken = default)
    {
        var project = new ContentProject(options.ProjectFolder);
        if (!File.Exists(project.RootPath(1)))
            throw new FileNotFoundException($"LocalContentServer: the project folder has no {ContentProject.RootFileName(1)}: {project.Folder}", project.RootPath(1));

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = project.Folder, Args = [] });
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        builder.Logging.ClearProviders();
        if (options.LogToConsole)
        {
            // Standard error only: standard output carries the address lines. A failed start reaches the
            // caller as an exception, so the host's own report of it (with a stack trace) is left out.
            builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning).AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
            builder.Services.Configure<ConsoleLoggerOptions>(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        }

        var server = new LocalContentServer(builder.Build(), project, options.TimeProvider);
        server.Configure();
        await server.app.StartAsync(cancellationToken);
        string address = server.app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        server.Address = new Uri(address);
        return server;
    }

    /// <summary>The address the server listens on, "http://127.0.0.1:PORT/".</summary>
    public Uri Address { get; private set; } = null!;

    /// <summary>The API root as clients use it: the address without a trailing slash.</summary>
    public string BaseAddress => Address.GetLeftPart(UriPartial.Authority);

    public int Port => Address.Port;

    public string ProjectFolder => project.Folder;

    /// <summary>The version of the content root being served (1 is "root.json", n is "root.vn.json").</summary>
    public int RootVersion => Volatile.Read(ref rootVersion);

    /// <summary>Serves another version of the content root from the next request on.</summary>
    public void SetRootVersion(int version)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(version, 1);
        if (!File.Exists(project.RootPath(version)))
            throw new FileNotFoundException($"LocalContentServer.SetRootVersion(): no {ContentProject.RootFileName(version)} in {project.Folder}", project.RootPath(version));
        Volatile.Write(ref rootVersion, version);
    }

    // ---- faults ----
    // A fault path is a request path ("/api/v5/media"); one ending in "/" covers everything below it.
    // times limits a fault to that many requests; without it the fault holds until ClearFaults.

    /// <summary>Answers the route with an error status (and a JSON envelope saying so).</summary>
    public void FailRoute(string path, int statusCode, int? times = null) =>
        faults.Add(new RouteFault(path, RouteFaultKind.Status, times) { StatusCode = statusCode });

    /// <summary>Answers the route with exactly this body, for example "[]", "" or a broken document.</summary>
    public void ReplyOnRoute(string path, string body, int statusCode = 200, int? times = null) =>
        ReplyOnRoute(path, Encoding.UTF8.GetBytes(body), statusCode, times);

    /// <summary>Answers the route with exactly these bytes (which need not be valid UTF-8).</summary>
    public void ReplyOnRoute(string path, byte[] body, int statusCode = 200, int? times = null) =>
        faults.Add(new RouteFault(path, RouteFaultKind.Reply, times) { StatusCode = statusCode, Body = body });

    /// <summary>Holds requests of the route back for the delay (on the server's clock) before answering.</summary>
    public void DelayRoute(string path, TimeSpan delay, int? times = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        faults.Add(new RouteFault(path, RouteFaultKind.Delay, times) { Delay = delay });
    }

    /// <summary>Holds requests of the route back until <see cref="ReleaseHeld"/> or until the client gives up.</summary>
    public void HoldRoute(string path, int? times = null) =>
        faults.Add(new RouteFault(path, RouteFaultKind.Delay, times) { Delay = Timeout.InfiniteTimeSpan });

    /// <summary>Sends the headers (with the full length) and half the body, then drops the connection.</summary>
    public void DropConnectionMidBody(string path, int? times = null) =>
        faults.Add(new RouteFault(path, RouteFaultKind.DropMidBody, times));

    /// <summary>Sends the headers and half the body, then waits for <see cref="ReleaseHeld"/> before the rest.</summary>
    public void StallBody(string path, int? times = null) =>
        faults.Add(new RouteFault(path, RouteFaultKind.StallBody, times));

    /// <summary>
    /// Sends the file's bytes before <paramref name="offset"/> (counted in the file, whatever range is
    /// asked for), then waits for <see cref="ReleaseHeld"/> before the rest: a stream that stops at one
    /// point of the file, as a stalled network would leave a player. An answer that starts at or past
    /// the offset sends its headers and waits before its first byte.
    /// </summary>
    public void StallBodyAt(string path, long offset, int? times = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        faults.Add(new RouteFault(path, RouteFaultKind.StallAtOffset, times) { Offset = offset });
    }

    /// <summary>Lets every held request and stalled body go on.</summary>
    public void ReleaseHeld() => faults.ReleaseHeld();

    public void ClearFaults() => faults.Clear();

    // ---- what arrived ----

    /// <summary>Every request received so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests => journal.Snapshot();

    /// <summary>The error reports received so far.</summary>
    public IReadOnlyList<RecordedRequest> Reports =>
        journal.Snapshot().Where(r => r.Path == PathReport && r.Method == HttpMethods.Post).ToArray();

    /// <summary>The first request, received already or still to come, that matches.</summary>
    public Task<RecordedRequest> WaitForRequestAsync(Func<RecordedRequest, bool> match, CancellationToken cancellationToken = default) =>
        journal.WaitForAsync(match, cancellationToken);

    /// <summary>The first request, received already or still to come, for that path.</summary>
    public Task<RecordedRequest> WaitForRequestAsync(string path, CancellationToken cancellationToken = default) =>
        journal.WaitForAsync(r => string.Equals(r.Path, path, StringComparison.OrdinalIgnoreCase), cancellationToken);

    /// <summary>Requests waiting right now in a delay, a hold or a stalled body.</summary>
    public int HeldRequestCount => faults.HeldCount;

    /// <summary>
    /// Completes once at least <paramref name="count"/> requests wait in a delay, a hold or a stalled
    /// body at the same time; their timers exist by then, so a fake clock can be advanced.
    /// </summary>
    public Task WaitUntilHeldAsync(int count = 1, CancellationToken cancellationToken = default) =>
        faults.WhenHeldAsync(count, cancellationToken);

    /// <summary>The variables stored for the device code (the empty code is a device of its own).</summary>
    public IReadOnlyList<DeviceVariable> GetVariables(string deviceCode) => variables.Get(deviceCode);

    /// <summary>Stores variables for the device code as an upload would.</summary>
    public void SetVariables(string deviceCode, IEnumerable<DeviceVariable> items) => variables.Store(deviceCode, items);

    /// <summary>
    /// A handler that connects every host name to this server, so a client can use any address
    /// ("http://hub-a.test/...") and still reach it; the Host header keeps the name the client used.
    /// </summary>
    public SocketsHttpHandler CreateRoutingHandler()
    {
        var endPoint = new IPEndPoint(IPAddress.Loopback, Port);
        return new SocketsHttpHandler
        {
            ConnectCallback = async (_, cancellationToken) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    await socket.ConnectAsync(endPoint, cancellationToken);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
    }

    public async Task StopAsync()
    {
        if (stopped) return;
        stopped = true;
        faults.ReleaseHeld();
        await app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
        (mediaFiles as IDisposable)?.Dispose();
    }

    // ---- pipeline ----

    void Configure()
    {
        if (Directory.Exists(project.MediaFolder)) mediaFiles = new PhysicalFileProvider(project.MediaFolder);
        app.Use(RecordAsync);
        app.Use(ApplyFaultAsync);

        var contentTypes = new FileExtensionContentTypeProvider();
        contentTypes.Mappings[".ogg"] = "audio/ogg";
        contentTypes.Mappings[".mp3"] = "audio/mpeg";
        contentTypes.Mappings[".obj"] = "model/obj";
        app.UseStaticFiles(new StaticFileOptions
        {
            RequestPath = PathMedia.TrimEnd('/'),
            FileProvider = mediaFiles,
            ContentTypeProvider = contentTypes,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });

        app.MapPost(PathEnrolment, EnrolAsync);
        app.MapGet(PathRoot, ServeRootAsync);
        app.MapGet(PathDebugRoot, ServeRootAsync);
        app.MapGet(PathVariables, GetVariablesAsync);
        app.MapPost(PathVariables, PostVariablesAsync);
        app.MapPost(PathReport, ReportAsync);
        app.MapFallback(context => WriteEnvelopeAsync(context, StatusCodes.Status404NotFound, "no such route: " + context.Request.Path));
    }

    async Task RecordAsync(HttpContext context, RequestDelegate next)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body, context.RequestAborted);
        string text = FormText.ReadUtf8(body.ToArray());
        string? contentType = context.Request.ContentType;
        var record = new RecordedRequest(
            context.Request.Method,
            context.Request.Host.Value ?? "",
            context.Request.Path.Value ?? "",
            context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path + context.Request.QueryString,
            contentType,
            text,
            FormText.IsFormContentType(contentType) ? FormText.Parse(text) : [],
            context.Request.Headers.Range.Count > 0 ? context.Request.Headers.Range.ToString() : null);
        // The status is final once the headers go out, also for an answer whose body is then held.
        context.Response.OnStarting(() =>
        {
            record.StatusCode = context.Response.StatusCode;
            return Task.CompletedTask;
        });
        context.Items[typeof(RecordedRequest)] = record;
        journal.Add(record);
        await next(context);
    }

    async Task ApplyFaultAsync(HttpContext context, RequestDelegate next)
    {
        if (faults.Take(context.Request.Path.Value ?? "") is not { } fault)
        {
            await next(context);
            return;
        }
        var aborted = context.RequestAborted;
        try
        {
            switch (fault.Kind)
            {
                case RouteFaultKind.Status:
                    await WriteEnvelopeAsync(context, fault.StatusCode, "failure injected for " + fault.Path);
                    break;
                case RouteFaultKind.Reply:
                    await WriteJsonAsync(context, fault.StatusCode, fault.Body);
                    break;
                case RouteFaultKind.Delay:
                    await HoldAsync(fault.Delay == Timeout.InfiniteTimeSpan ? faults.WhenReleased.WaitAsync(aborted) : Task.Delay(fault.Delay, clock, aborted));
                    await next(context);
                    break;
                case RouteFaultKind.DropMidBody or RouteFaultKind.StallBody:
                    await SendHalfAsync(context, next, fault.Kind == RouteFaultKind.StallBody);
                    break;
                case RouteFaultKind.StallAtOffset:
                    await SendUpToOffsetAsync(context, next, fault.Offset);
                    break;
            }
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            // The client gave up while the request was held; there is no one left to answer.
        }
    }

    /// <summary>Runs the route into a buffer, sends its headers with the full length and half the body, then drops or stalls.</summary>
    async Task SendHalfAsync(HttpContext context, RequestDelegate next, bool stall)
    {
        var original = context.Features.GetRequiredFeature<IHttpResponseBodyFeature>();
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try { await next(context); }
        finally { context.Features.Set(original); }

        byte[] bytes = buffer.ToArray();
        int half = bytes.Length / 2;
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes.AsMemory(0, half), context.RequestAborted);
        await context.Response.Body.FlushAsync(context.RequestAborted);
        if (!stall)
        {
            // Ending the response short of its length makes the server close the connection once the
            // bytes sent are out; an abort here would reset it and could overtake them.
            return;
        }
        await HoldAsync(faults.WhenReleased.WaitAsync(context.RequestAborted));
        await context.Response.Body.WriteAsync(bytes.AsMemory(half), context.RequestAborted);
    }

    /// <summary>Runs the route through a body that stops at the file offset until a release.</summary>
    async Task SendUpToOffsetAsync(HttpContext context, RequestDelegate next, long offset)
    {
        var original = context.Features.GetRequiredFeature<IHttpResponseBodyFeature>();
        var body = new OffsetStallStream(context, original.Stream, offset,
            aborted => HoldAsync(faults.WhenReleased.WaitAsync(aborted)));
        context.Response.Body = body;
        try { await next(context); }
        finally { context.Features.Set(original); }
    }

    /// <summary>Waits for an already started wait, counted as a held request meanwhile.</summary>
    async Task HoldAsync(Task wait)
    {
        faults.EnterHeld();
        try { await wait; }
        finally { faults.LeaveHeld(); }
    }

    // ---- routes ----

    async Task ServeRootAsync(HttpContext context)
    {
        int version = RootVersion;
        byte[] body;
        try { body = project.ReadRoot(version, BaseAddress, Warn); }
        catch (IOException e)
        {
            Warn($"root version {version} cannot be read: {e.Message}");
            await WriteEnvelopeAsync(context, StatusCodes.Status500InternalServerError, $"root version {version} cannot be read");
            return;
        }
        await WriteJsonAsync(context, StatusCodes.Status200OK, body);
    }

    async Task EnrolAsync(HttpContext context)
    {
        string code = RecordOf(context).FormValue("deviceCode") ?? "";
        IReadOnlyList<string> accepted;
        JsonObject reply;
        try { (accepted, reply) = project.ReadEnrolment(); }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or InvalidOperationException)
        {
            Warn($"{ContentProject.EnrolmentFileName} cannot be read: {e.Message}");
            await WriteEnvelopeAsync(context, StatusCodes.Status500InternalServerError, "the project's enrolment cannot be read");
            return;
        }

        lock (issuedCodes)
        {
            if (code.Length == 0)
            {
                // A device without a code gets a fresh one, as a first start would.
                code = $"device-{issuedCodes.Count + 1:D4}";
                issuedCodes.Add(code);
            }
            else if (!accepted.Contains(code) && !issuedCodes.Contains(code))
            {
                code = "";
            }
        }
        if (code.Length == 0)
        {
            await WriteEnvelopeAsync(context, StatusCodes.Status404NotFound, "unknown device code");
            return;
        }
        reply["deviceCode"] = code;
        project.RewriteHubs(reply, BaseAddress);
        await WriteJsonAsync(context, StatusCodes.Status200OK, ContentProject.Serialize(reply));
    }

    async Task GetVariablesAsync(HttpContext context)
    {
        string code = RecordOf(context).QueryValue("deviceCode") ?? "";
        var items = new JsonArray();
        foreach (var v in variables.Get(code))
            items.Add(new JsonObject { ["var"] = v.Var, ["value"] = v.Value, ["scope"] = v.Scope, ["scopeObjectId"] = v.ScopeObjectId });
        var reply = Envelope(true, 0, "");
        reply["items"] = items;
        reply["timestamp"] = clock.GetUtcNow().ToUnixTimeSeconds();
        await WriteJsonAsync(context, StatusCodes.Status200OK, ContentProject.Serialize(reply));
    }

    async Task PostVariablesAsync(HttpContext context)
    {
        var record = RecordOf(context);
        if (ReadUpload(record.FormValue("variables"), out string? problem) is not { } items)
        {
            await WriteEnvelopeAsync(context, StatusCodes.Status400BadRequest, problem!);
            return;
        }
        variables.Store(record.FormValue("deviceCode") ?? "", items);
        await WriteJsonAsync(context, StatusCodes.Status200OK, ContentProject.Serialize(Envelope(true, 0, "")));
    }

    /// <summary>The uploaded variables: a JSON array of {var, value, scope, scopeObjectId}; null with the reason when it is not.</summary>
    static List<DeviceVariable>? ReadUpload(string? text, out string? problem)
    {
        problem = null;
        if (text is null)
        {
            problem = "the form has no variables field";
            return null;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonArray array)
            {
                problem = "variables is not a JSON array";
                return null;
            }
            var items = new List<DeviceVariable>();
            foreach (var node in array)
            {
                if (node is not JsonObject item || TextOf(item["var"]) is not { Length: > 0 } name)
                {
                    problem = "every variable needs a var name";
                    return null;
                }
                items.Add(new DeviceVariable(
                    name,
                    TextOf(item["value"]) ?? "",
                    TextOf(item["scope"]) ?? DeviceVariable.ScopePersistent,
                    item["scopeObjectId"] is JsonValue id && id.TryGetValue(out int scopeId) ? scopeId : 0));
            }
            return items;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = "variables cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>A JSON text as itself, any other JSON value as its JSON text, null as none.</summary>
    static string? TextOf(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.TryGetValue(out string? text) => text,
        _ => node.ToJsonString(),
    };

    Task ReportAsync(HttpContext context) =>
        WriteJsonAsync(context, StatusCodes.Status200OK, ContentProject.Serialize(Envelope(true, 0, "")));

    // ---- replies ----

    static RecordedRequest RecordOf(HttpContext context) => (RecordedRequest)context.Items[typeof(RecordedRequest)]!;

    static JsonObject Envelope(bool success, int code, string reason) =>
        new() { ["success"] = success, ["code"] = code, ["reason"] = reason };

    static Task WriteEnvelopeAsync(HttpContext context, int statusCode, string reason) =>
        WriteJsonAsync(context, statusCode, ContentProject.Serialize(Envelope(false, statusCode, reason)));

    static async Task WriteJsonAsync(HttpContext context, int statusCode, byte[] body)
    {
        context.Response.StatusCode = statusCode;
        context.Response.ContentType = JsonContentType;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    void Warn(string message) => logger.LogWarning("{Message}", message);
}
