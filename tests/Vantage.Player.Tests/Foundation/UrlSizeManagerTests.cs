/*
 * Checks how UrlSizeManager learns the sizes of remote files: by HEAD requests, from a local
 * table, or not at all when a reply is unusable. Most tests open a world with NewWorld, put bytes
 * on the server, run the size routine until it ends, then read the sum with GetSize or a single
 * entry with Find. The server's request log shows how often an address was really asked. The last
 * test replaces the HTTP handler instead, so that it can send headers the server would not.
 */
using System.Net;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class UrlSizeManagerTests : CacheServerTests
{
    /// <summary>
    /// Matches method and full path, so a repeated or duplicated question for one file shows up as
    /// a higher count.
    /// </summary>
    int Heads(string name) => server.Server.Requests.Count(r => r.Method == "HEAD" && r.Path == "/media/" + name);

    /// <summary>
    /// Returns only when the routine has ended, so the entries of these addresses are settled by
    /// then, failed ones included.
    /// </summary>
    void Request(params string[] urls)
    {
        var routine = world.Owner.StartRoutine(UrlSizeManager.RequestUrlSizeRoutine(urls));
        world.RunUntil(() => !routine.IsRunning, "the size routine did not end");
    }

    /// <summary>
    /// A megabyte is 1,048,576 bytes: 2,621,440 / 1,048,576 = 2.5. Zero bytes give 0.001 instead of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0L, 0.001f)]
    [InlineData(1_048_576L, 1f)]
    [InlineData(524_288L, 0.5f)]
    [InlineData(2_621_440L, 2.5f)]
    public void Bytes_become_megabytes_with_an_empty_file_counted_as_a_thousandth(long bytes, float megabytes) =>
        Assert.Equal(megabytes, UrlSizeManager.FileSizeLongToFloatMB(bytes));

    [Fact]
    public void Sizes_come_from_head_requests_and_a_known_size_is_never_asked_again()
    {
        using var scope = NewWorld();
        string big = server.Add("big.bin", new byte[524_288]);
        string empty = server.Add("empty.bin", []);

        // "0" is not an address; the routine must still end with it in the list.
        Request(big, empty, "0");
        Request(big);

        // 0.5 for the big file, 0.001 for the empty one and nothing for the address that was never
        // asked.
        Assert.Equal(0.501f, UrlSizeManager.GetSize([big, empty, server.Url("unknown.bin")]), 5);
        Assert.Equal(1, Heads("big.bin"));
        Assert.Equal(1, Heads("empty.bin"));
        Assert.DoesNotContain(server.Server.Requests, r => r.Method == "GET");
    }

    [Fact]
    public void A_failed_size_is_asked_again_and_a_running_one_is_not_duplicated()
    {
        using var scope = NewWorld();
        string url = server.Url("late.bin");
        // The file is not on the server yet, so this first HEAD fails and leaves an entry that is
        // done without success.
        Request(url);
        Assert.True(UrlSizeManager.Find(url) is { isDone: true, isSuccess: false });

        server.Add("late.bin", new byte[1_048_576]);
        // Holding the reply keeps the first routine's request open while the second asks for the
        // same address.
        server.Server.HoldRoute("/media/late.bin", times: 1);
        var first = world.Owner.StartRoutine(UrlSizeManager.RequestUrlSizeRoutine([url]));
        var second = world.Owner.StartRoutine(UrlSizeManager.RequestUrlSizeRoutine([url]));
        world.RunUntil(() => server.Server.HeldRequestCount > 0, "the request did not arrive");
        // Ten more steps give a duplicate request time to arrive and a routine that does not wait
        // time to end.
        world.Host.Step(10);
        Assert.True(first.IsRunning && second.IsRunning);
        server.Server.ReleaseHeld();
        world.RunUntil(() => !first.IsRunning && !second.IsRunning, "the size routines did not end");

        // One HEAD for the failed attempt and one shared by both later routines.
        Assert.Equal(2, Heads("late.bin"));
        Assert.Equal(1f, UrlSizeManager.GetSize([url]));
    }

    [Fact]
    public void A_local_size_replaces_a_failed_or_pending_entry()
    {
        using var scope = NewWorld();
        string failed = server.Url("missing.bin");
        string pending = server.Url("held.bin");
        server.Add("held.bin", [1]);
        Request(failed);
        server.Server.HoldRoute("/media/held.bin");
        var routine = world.Owner.StartRoutine(UrlSizeManager.RequestUrlSizeRoutine([pending]));

        // The values are already megabytes: 2.5 + 1.25 = 3.75.
        UrlSizeManager.LoadLocalUrlSize(new Dictionary<string, float> { [failed] = 2.5f, [pending] = 1.25f });

        Assert.Equal(3.75f, UrlSizeManager.GetSize([failed, pending]));
        Assert.True(UrlSizeManager.Find(pending) is { isDone: true, isSuccess: true });
        // The held reply, for a file of one byte, comes only now; it must not overwrite the local
        // 1.25.
        server.Server.ReleaseHeld();
        world.RunUntil(() => !routine.IsRunning, "the size routine did not end");
        Assert.Equal(3.75f, UrlSizeManager.GetSize([failed, pending]));
    }

    /// <summary>Answers every request with 200 and the given raw Content-Length header.</summary>
    sealed class FixedLengthHandler(string? contentLength, HttpStatusCode status = HttpStatusCode.OK) : HttpMessageHandler
    {
        /// <summary>
        /// The status is 200 unless the case passes another one.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = new HttpResponseMessage(status) { Content = new ByteArrayContent([]) };
            response.Content.Headers.Remove("Content-Length");
            // Added without validation because a checked add would throw on text such as "12 MB".
            if (contentLength is not null) response.Content.Headers.TryAddWithoutValidation("Content-Length", contentLength);
            return Task.FromResult(response);
        }
    }

    /// <summary>
    /// The last case has a readable length, but the 404 alone makes the request fail.
    /// </summary>
    [Theory]
    [InlineData("12 MB", HttpStatusCode.OK)]
    [InlineData("-5", HttpStatusCode.OK)]
    [InlineData(null, HttpStatusCode.OK)]
    [InlineData("2048", HttpStatusCode.NotFound)]
    public void A_reply_without_a_usable_length_still_ends_the_request_as_failed(string? contentLength, HttpStatusCode status)
    {
        using var scope = NewWorld();
        using var logs = new LogCapture();
        // Must be set before the entry is made, since constructing the entry is what starts the
        // request.
        HttpTransport.HandlerFactory = () => new FixedLengthHandler(contentLength, status);
        var failures = new List<string>();
        var successes = 0;

        var entry = new UrlSizeManager.UrlSizeRequestStatus("http://sizes.test/a.bin", () => successes++, failures.Add);
        world.RunUntil(() => entry.isDone, "the request did not end");

        Assert.False(entry.isSuccess);
        Assert.Equal(0f, entry.contentSizeResultMB);
        // The failure callback runs once with this text, so a caller waiting on either callback is
        // not left hanging.
        Assert.Equal(["UrlSizeManager.UrlSizeRequestStatus.RequestOperation_Completed() error"], failures);
        Assert.Equal(0, successes);
        Assert.Equal(1, logs.Count(LogLevel.Error, "UrlSizeManager.UrlSizeRequestStatus.RequestOperation_Completed() error, \r\nheader="));
    }
}
