/*
 * Exercises BaseJsonCommunication against a loopback content server: how a form is sent, which
 * replies are accepted, and how errors, timeouts and cancels reach the caller. A ReplyProbe starts
 * a request and records its callbacks, and Wait drives the headless host until the outcome is
 * known, since replies are handled on the main thread. Tests script the server's route before they
 * start the probe. Some also replace the static clock or handler factory of HttpTransport, which
 * must happen before the request is created.
 */
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Foundation;

public sealed class BaseJsonCommunicationTests : IDisposable
{
    /// <summary>
    /// This name hides System.IO.Path inside the class, which is why the last test spells out the
    /// full type name.
    /// </summary>
    const string Path = LocalContentServer.PathVariables;
    const string NotAnObject = "Request finished, but result is not a valid json, it's not start with { or end with }.";

    readonly TestContentServer server = new();
    readonly LogCapture logs = new();

    public void Dispose()
    {
        // Tests change static settings such as the transport's clock, its handler factory and the
        // response log switch, and none of them restores these itself. Each test's host is already
        // disposed by its own using when this runs.
        PlayerReset.ResetAll();
        logs.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The type argument only names a closed type to call the static method on; the form is the
    /// same for replies of another type.
    /// </summary>
    static HttpForm Form(string json) => BaseJsonCommunication<string>.JsonToWWWForm(json);

    /// <summary>
    /// Values are form-encoded, so a space becomes a plus sign and &amp; becomes %26, while the
    /// JSON number 1 is written as plain text. Without fields not even the question mark is added.
    /// </summary>
    [Theory]
    [InlineData("", Path)]
    [InlineData("""{"deviceCode": "a b&c", "n": 1}""", Path + "?deviceCode=a+b%26c&n=1")]
    public void Get_appends_the_form_as_query_only_when_it_has_fields(string uploadJson, string expectedTarget)
    {
        using var host = new HeadlessHost();

        var probe = new ReplyProbe<EnvelopeModel>(server.Url(Path), RequestMethod.GET, Form(uploadJson)).Wait(host);

        Assert.Equal(expectedTarget, Assert.Single(server.Server.Requests).RawTarget);
        Assert.Null(probe.Error);
        Assert.True(probe.Value!.success);
        // The request completes elsewhere, but the callback must run on the main thread, where
        // callers may touch engine objects.
        Assert.True(probe.OnMainThread);
        Assert.True(probe.Request.finished);
        Assert.True(probe.Request.success);
    }

    /// <summary>
    /// The comparison with POST is case-sensitive. The text "post" still reaches the server as a
    /// POST, but its fields are dropped, and so are those of a PUT.
    /// </summary>
    [Theory]
    [InlineData(RequestMethod.POST, "x=1&y=a+b", "application/x-www-form-urlencoded")]
    [InlineData("post", "", null)] // not POST: neither body nor query (the client writes known methods in capitals)
    [InlineData(RequestMethod.PUT, "", null)]
    public void Only_the_exact_method_text_POST_sends_a_body(string method, string expectedBody, string? expectedContentType)
    {
        using var host = new HeadlessHost();
        var form = new HttpForm();
        form.AddField("x", "1");
        form.AddField("y", "a b");

        new ReplyProbe<string>(server.Url(LocalContentServer.PathReport), method, form).Wait(host);

        var received = Assert.Single(server.Server.Requests);
        // Case is ignored because the client puts known method names in capitals before sending.
        Assert.Equal(method, received.Method, ignoreCase: true);
        Assert.Equal(LocalContentServer.PathReport, received.RawTarget);
        Assert.Equal(expectedBody, received.Body);
        Assert.Equal(expectedContentType, received.ContentType);
    }

    [Fact]
    public void An_empty_post_logs_the_error_and_is_still_sent()
    {
        using var host = new HeadlessHost();

        var probe = new ReplyProbe<EnvelopeModel>(server.Url(LocalContentServer.PathReport), RequestMethod.POST, Form("")).Wait(host);

        // The error is only a warning to the developer: the request goes out with an empty body
        // and still succeeds.
        Assert.Equal(1, logs.Count(LogLevel.Error, "BaseCommunication Post nothing is not right."));
        var received = Assert.Single(server.Server.Requests);
        Assert.Equal("", received.Body);
        Assert.Equal("application/x-www-form-urlencoded", received.ContentType);
        Assert.True(probe.Value!.success);
    }

    /// <summary>
    /// Trimming comes before the check for braces, so surrounding white space does not make a reply
    /// invalid. A text response receives the trimmed text too.
    /// </summary>
    [Fact]
    public void A_reply_wrapped_in_white_space_is_trimmed_and_read()
    {
        using var host = new HeadlessHost();
        const string body = " \r\n\t{\"success\": true, \"code\": 7}  \n";
        server.Server.ReplyOnRoute(Path, body);

        var text = new ReplyProbe<string>(server.Url(Path), RequestMethod.GET, null).Wait(host);
        var model = new ReplyProbe<EnvelopeModel>(server.Url(Path), RequestMethod.GET, null).Wait(host);

        Assert.Equal(body.Trim(), text.Value);
        Assert.Equal(7, model.Value!.code);
    }

    /// <summary>
    /// The check for an outer { and } applies even when the caller asks for text and nothing is
    /// parsed. A JSON array therefore fails. Three blanks are reported as not an object and not as
    /// empty, so emptiness is judged before trimming.
    /// </summary>
    [Theory]
    [InlineData("[]", NotAnObject)]
    [InlineData("[{\"success\": true}]", NotAnObject)]
    [InlineData("plain text", NotAnObject)]
    [InlineData("   ", NotAnObject)]
    [InlineData("", "Request finished, but result is completely empty.")]
    public void A_reply_that_is_no_json_object_fails_even_for_a_text_response(string body, string expectedError)
    {
        using var host = new HeadlessHost();
        server.Server.ReplyOnRoute(Path, body);

        var probe = new ReplyProbe<string>(server.Url(Path), RequestMethod.GET, null).Wait(host);

        Assert.Equal(expectedError, probe.Error);
        // A failed reply must produce one callback in total, not an error followed by a success.
        Assert.Equal(1, probe.Calls);
        Assert.False(probe.Request.success);
        Assert.True(probe.Request.finished);
        Assert.Equal(1, logs.Count(LogLevel.Error, "BaseCommunication CommunicationDetection request.error=" + expectedError));
    }

    [Fact]
    public void A_reply_the_model_cannot_hold_reports_the_parser_error()
    {
        using var host = new HeadlessHost();
        // The text passes the check for braces but "seven" cannot become an int, so this failure
        // comes from the parser and its message is passed on.
        server.Server.ReplyOnRoute(Path, """{"success": true, "code": "seven"}""");

        var probe = new ReplyProbe<EnvelopeModel>(server.Url(Path), RequestMethod.GET, null).Wait(host);

        Assert.StartsWith("Request finished, but json parser has error. \r\nmessage=", probe.Error);
        Assert.Contains("seven", probe.Error);
        Assert.Equal(1, probe.Calls);
        Assert.False(probe.Request.success);
    }

    /// <summary>
    /// For a reply with an error status the caller receives the status line as the error text, and
    /// the log adds the numeric code.
    /// </summary>
    [Theory]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    public void An_error_status_fails_with_the_status_line(int status, string expectedError)
    {
        using var host = new HeadlessHost();
        server.Server.FailRoute(Path, status);

        var probe = new ReplyProbe<string>(server.Url(Path), RequestMethod.GET, null).Wait(host);

        Assert.Equal(expectedError, probe.Error);
        Assert.Equal(1, logs.Count(LogLevel.Error, $"BaseCommunication.OnRequestFinished(), responseCode={status} Error={expectedError}"));
    }

    [Fact]
    public void A_connection_dropped_mid_body_fails_without_a_status()
    {
        using var host = new HeadlessHost();
        server.Server.DropConnectionMidBody(Path);

        var probe = new ReplyProbe<string>(server.Url(Path), RequestMethod.GET, null).Wait(host);

        Assert.False(string.IsNullOrEmpty(probe.Error));
        // The break comes while the body is being sent, yet the failure is logged with code 0,
        // like a request that got no answer at all.
        Assert.Equal(1, logs.Count(LogLevel.Error, "BaseCommunication.OnRequestFinished(), responseCode=0 Error="));
    }

    /// <summary>
    /// The limit is reached at exactly 3 seconds, while a reply released after 2.9 seconds is still
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(2.9, false)]
    [InlineData(3.0, true)]
    public void A_reply_held_back_three_seconds_times_out(double secondsHeld, bool timesOut)
    {
        using var host = new HeadlessHost();
        var clock = new FakeTimeProvider();
        // The limit is measured on this clock, which moves only when the test advances it, so a
        // slow machine cannot cause a timeout.
        HttpTransport.TimeProvider = clock;
        server.Server.HoldRoute(Path);

        var probe = new ReplyProbe<EnvelopeModel>(server.Url(Path), RequestMethod.GET, null);
        // The clock may move only once the request is under way. Time advanced before the timer
        // starts would not count towards its limit.
        Assert.True(host.RunUntil(() => server.Server.Requests.Count == 1, TimeSpan.FromSeconds(20)));
        clock.Advance(TimeSpan.FromSeconds(secondsHeld));
        // Released before waiting in the 2.9 second case. The clock then stands still, so the
        // remaining 0.1 second cannot run out.
        if (!timesOut) server.Server.ReleaseHeld();
        probe.Wait(host);

        if (timesOut) Assert.Equal("Request timeout: no complete reply within 3 s", probe.Error);
        else Assert.True(probe.Value!.success);
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void After_cancel_neither_callback_runs()
    {
        using var host = new HeadlessHost();
        server.Server.HoldRoute(Path);
        var probe = new ReplyProbe<string>(server.Url(Path), RequestMethod.GET, null);
        // Cancelling after the server has seen the request tests a call in flight, not one that
        // was never sent.
        Assert.True(host.RunUntil(() => server.Server.Requests.Count == 1, TimeSpan.FromSeconds(20)));

        probe.Request.CancelCommunication();
        // Completion of the operation alone proves little, as a callback might still be queued.
        // The extra frames give it the chance to run and be counted.
        Assert.True(host.RunUntil(() => probe.Request.requestOperation.IsCompleted, TimeSpan.FromSeconds(20)));
        host.Step(2);

        Assert.Equal(0, probe.Calls);
        // A cancelled request counts as finished but not as successful, so finished alone does not
        // mean that a callback ran.
        Assert.True(probe.Request.finished);
        Assert.False(probe.Request.success);
        Assert.Equal(1, logs.Count(LogLevel.Info, "Request aborted. \r\nurl=" + server.Url(Path)));
    }

    [Fact]
    public void A_cancel_between_reply_and_frame_still_stops_the_callback()
    {
        using var host = new HeadlessHost();
        var probe = new ReplyProbe<string>(server.Url(Path), RequestMethod.GET, null);

        // The reply's completion is the only thing posted to the main thread: queued, not handled yet.
        Assert.True(host.World.MainThread.WaitForWork(TimeSpan.FromSeconds(20)), "no reply came");
        // No frame has run since the reply arrived, so its completion is still waiting in the
        // queue. The cancel has to be noticed when that queued work runs, because it is too late
        // to stop the transfer.
        probe.Request.CancelCommunication();
        host.Step(2);

        Assert.Equal(0, probe.Calls);
        Assert.False(probe.Request.success);
    }

    /// <summary>
    /// Being absolute is not enough: file and ftp addresses are absolute too, and on Unix .NET
    /// reads a path with a leading slash as a file address. The scheme has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/api/device/variables")]
    [InlineData("file:///etc/hostname")]
    [InlineData("/api/device/variables")]
    [InlineData("127.0.0.1/api/device/variables")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Addresses_other_than_absolute_http_urls_are_refused_without_a_request(string url)
    {
        using var host = new HeadlessHost();

        var probe = new ReplyProbe<string>(url, RequestMethod.GET, null).Wait(host);

        // The refusal arrives through the error callback like other failures, so callers need no
        // separate exception handling for a bad address.
        Assert.Equal("BaseCommunication refused the request: the address is not an absolute http or https URL, url=" + url, probe.Error);
        Assert.Equal(1, logs.Count(LogLevel.Error, "BaseCommunication refused the request"));
        Assert.Empty(server.Server.Requests);
        Assert.False(probe.Request.success);
    }

    /// <summary>
    /// An HTTP method must be a single token, so a space inside it is not allowed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("GE T")]
    public void A_method_text_that_is_no_http_method_is_refused_without_a_request(string method)
    {
        using var host = new HeadlessHost();

        var probe = new ReplyProbe<string>(server.Url(Path), method, null).Wait(host);

        Assert.Equal("BaseCommunication refused the request: the method is not a valid HTTP method, method=" + method, probe.Error);
        Assert.Empty(server.Server.Requests);
    }

    /// <summary>
    /// Sends the code through each route by which it could be logged: the query of a GET, a form
    /// body, a reply body, and the address of a failing request.
    /// </summary>
    [Fact]
    public void The_device_code_never_reaches_a_log_line()
    {
        using var host = new HeadlessHost();
        // Turned on so that reply bodies are written to the log as well; otherwise the masking of
        // replies would not be tested.
        NetworkConstant.SETTING_LOG_RESPONSE = true;
        const string secret = "SECRET-4711";
        // With two dollar signs only doubled braces insert a value, so the single braces stay as
        // JSON.
        server.Server.ReplyOnRoute(LocalContentServer.PathEnrolment, $$"""{"deviceCode": "{{secret}}", "hubs": []}""");
        server.Server.FailRoute(LocalContentServer.PathReport, 500);

        new ReplyProbe<string>(server.Url(Path), RequestMethod.GET, Form($$"""{"deviceCode": "{{secret}}"}"""), showLog: true).Wait(host);
        new ReplyProbe<string>(server.Url(LocalContentServer.PathEnrolment), RequestMethod.POST, Form($$"""{"deviceCode": "{{secret}}", "platform": "Linux"}"""), showLog: true).Wait(host);
        new ReplyProbe<string>(server.Url(LocalContentServer.PathReport) + "?deviceCode=" + secret, RequestMethod.POST, Form($$"""{"deviceCode": "{{secret}}"}"""), showLog: true).Wait(host);

        // Masking must affect the log only. The server still has to receive the real code in both
        // the query and the form.
        Assert.Equal(secret, server.Server.Requests[0].QueryValue("deviceCode"));
        Assert.Equal(secret, server.Server.Requests[1].FormValue("deviceCode"));
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
        // The masked forms must be present, since the check above would also pass if nothing had
        // been logged.
        Assert.Contains(logs.Entries, e => e.Message.Contains("?deviceCode=***", StringComparison.Ordinal));
        Assert.Contains(logs.Entries, e => e.Message.Contains("\r\ndeviceCode=***&platform=Linux", StringComparison.Ordinal));
        Assert.Contains(logs.Entries, e => e.Message.Contains("\"deviceCode\": \"***\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_handler_seam_routes_any_host_name_to_the_loopback_server()
    {
        using var host = new HeadlessHost();
        // The factory's handler connects to the loopback server whatever the host name, so no name
        // look-up takes place. The request still carries the original name, which the last
        // assertion reads back.
        HttpTransport.HandlerFactory = server.Server.CreateRoutingHandler;

        var probe = new ReplyProbe<EnvelopeModel>("http://hub-a.example.test" + Path, RequestMethod.GET, null).Wait(host);

        Assert.True(probe.Value!.success);
        Assert.Equal("hub-a.example.test", Assert.Single(server.Server.Requests).Host);
    }

    /// <summary>
    /// Only a failed name look-up gets the fixed text. A refused connection to the same host keeps
    /// the general exception message, and a different host name is not affected.
    /// </summary>
    [Theory]
    [InlineData("unknown-hub.example.test", SocketError.HostNotFound, "Cannot resolve destination host")]
    [InlineData("hub-a.example.test", SocketError.HostNotFound, null)] // another host still reaches the server
    [InlineData("unknown-hub.example.test", SocketError.ConnectionRefused, "HttpRequestException: ")]
    public void A_host_name_that_does_not_resolve_fails_with_the_fixed_text(string host, SocketError failure, string? expected)
    {
        using var world = new HeadlessHost();
        // The connect step fails as a name look-up would, for one host only.
        HttpTransport.HandlerFactory = () =>
        {
            var handler = server.Server.CreateRoutingHandler();
            // Kept so that other hosts still go through the routing connection after the callback
            // is replaced.
            var connect = handler.ConnectCallback!;
            handler.ConnectCallback = (context, cancel) => context.DnsEndPoint.Host == "unknown-hub.example.test"
                ? throw new SocketException((int)failure)
                : connect(context, cancel);
            return handler;
        };

        var probe = new ReplyProbe<EnvelopeModel>("http://" + host + Path, RequestMethod.GET, null).Wait(world);

        if (expected is null) Assert.True(probe.Value!.success);
        else Assert.StartsWith(expected, probe.Error);
        // Guards the other direction: the text for an unknown host must not appear for a different
        // socket error.
        if (failure == SocketError.ConnectionRefused) Assert.DoesNotContain(NetworkConstant.ERROR_HOST_NOT_FOUND, probe.Error);
    }

    [Fact]
    public void The_import_folder_is_in_the_data_folder_and_never_created()
    {
        using var host = new HeadlessHost();

        // Only works out the path under the persistent data folder. Code that writes there has to
        // create the folder itself.
        string path = NetworkConstant.GetImportPath("VRLumenaImportData");

        Assert.Equal(System.IO.Path.Join(host.World.Platform.PersistentDataPath, "VRLumenaImportData"), path);
        Assert.False(Directory.Exists(path));
    }
}

/// <summary>The reply envelope, as a model to read replies into.</summary>
sealed class EnvelopeModel
{
    /// <summary>
    /// The property names are spelled like the JSON keys in the replies. A key that is absent
    /// leaves its default, so a reply without a reason gives null.
    /// </summary>
    public bool success { get; set; }
    /// <summary>
    /// Being an int makes this the field on which a text value such as "seven" fails to parse.
    /// </summary>
    public int code { get; set; }
    public string? reason { get; set; }
}
