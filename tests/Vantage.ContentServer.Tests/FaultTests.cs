/*
 * Exercises the faults that a test can switch on in the local content server: error statuses,
 * fixed bodies, delays, held requests, dropped connections and stalled bodies. A test sets the
 * fault on the in-process server first, then sends a request over real HTTP and looks at what the
 * client receives. Where a request has to wait, the test first awaits WaitUntilHeldAsync and then
 * advances the fake clock or calls ReleaseHeld, because doing it sooner would race with the
 * request's arrival. Body faults are read with ResponseHeadersRead, so that the headers can be
 * examined while the body is incomplete.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Vantage.ContentServer.Tests;

public sealed class FaultTests
{
    /// <summary>
    /// Real time, unlike the server's fake clock: it turns a reply that does not come into a failed
    /// test instead of a hang.
    /// </summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public async Task A_failed_route_answers_the_status(int status)
    {
        await using var run = await ServerRun.StartAsync();
        run.Server.FailRoute(LocalContentServer.PathRoot, status);

        using var response = await run.Client.GetAsync(LocalContentServer.PathRoot);

        Assert.Equal(status, (int)response.StatusCode);
        // The failed answer still has a JSON body, and its code repeats the HTTP status.
        Assert.Equal(status, (int)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["code"]!);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("")]
    [InlineData("  {\"success\": false, \"code\": 7}  ")]
    public async Task A_route_can_answer_a_given_body(string body)
    {
        await using var run = await ServerRun.StartAsync();
        // The body must arrive character for character. The cases include an empty one and one
        // with outer spaces, which would show up any trimming or re-serialising.
        run.Server.ReplyOnRoute(LocalContentServer.PathVariables, body);

        using var response = await run.Client.GetAsync(LocalContentServer.PathVariables);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_fault_limited_in_times_ends_and_the_route_answers_again()
    {
        await using var run = await ServerRun.StartAsync();
        // Each request uses up one of the two times, so the third gets the normal answer.
        run.Server.FailRoute(LocalContentServer.PathReport, 500, times: 2);

        var statuses = new List<int>();
        for (int i = 0; i < 3; i++)
            statuses.Add((int)(await run.PostFormAsync(LocalContentServer.PathReport, ("errorCode", "1"))).StatusCode);

        Assert.Equal([500, 500, 200], statuses);
        // Requests answered with the fault are recorded as reports too, which makes the count 3
        // and not 1.
        Assert.Equal(3, run.Server.Reports.Count);
    }

    [Fact]
    public async Task A_fault_covers_only_its_path_unless_the_path_ends_in_a_slash()
    {
        await using var run = await ServerRun.StartAsync();
        run.Server.FailRoute(LocalContentServer.PathEnrolment, 500);
        // This path ends in a slash and so covers everything beneath it, both the nested picture
        // and the audio file. The enrolment path above has no slash and must leave the variables
        // route alone.
        run.Server.FailRoute(LocalContentServer.PathMedia, 404);

        using var variables = await run.Client.GetAsync(LocalContentServer.PathVariables);
        using var picture = await run.Client.GetAsync("/media/pano/raw.jpg");
        using var audio = await run.Client.GetAsync("/media/tone.ogg");
        // Clearing takes effect for the next request: the same audio path goes from 404 to 200.
        run.Server.ClearFaults();
        using var afterClear = await run.Client.GetAsync("/media/tone.ogg");

        Assert.Equal(HttpStatusCode.OK, variables.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, picture.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, audio.StatusCode);
        Assert.Equal(HttpStatusCode.OK, afterClear.StatusCode);
    }

    [Fact]
    public async Task A_delay_runs_on_the_server_clock()
    {
        await using var run = await ServerRun.StartAsync();
        run.Server.DelayRoute(LocalContentServer.PathRoot, TimeSpan.FromSeconds(4));

        var reply = run.Client.GetAsync(LocalContentServer.PathRoot);
        // The clock may move only once the server is holding the request. If it moved earlier, the
        // delay would begin at the later time and the 4 seconds advanced below would not end it.
        await run.Server.WaitUntilHeldAsync().WaitAsync(Limit);
        run.Clock.Advance(TimeSpan.FromSeconds(3.9));
        Assert.False(reply.IsCompleted);
        // 3.9 + 0.1 makes exactly the 4 seconds of the delay, so the reply is due at that moment,
        // with no further advance.
        run.Clock.Advance(TimeSpan.FromSeconds(0.1));
        using var response = await reply.WaitAsync(Limit);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_held_route_answers_once_released()
    {
        await using var run = await ServerRun.StartAsync();
        run.Server.HoldRoute(LocalContentServer.PathRoot, times: 1);

        var held = run.Client.GetAsync(LocalContentServer.PathRoot);
        // Makes sure the first request has taken the single hold; otherwise the second could be
        // the one held.
        await run.Server.WaitUntilHeldAsync().WaitAsync(Limit);
        using var passing = await run.Client.GetAsync(LocalContentServer.PathRoot).WaitAsync(Limit);
        Assert.False(held.IsCompleted);
        run.Server.ReleaseHeld();
        using var response = await held.WaitAsync(Limit);

        Assert.Equal(HttpStatusCode.OK, passing.StatusCode);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Theory]
    [InlineData("/media/pano/raw.jpg")]
    [InlineData(LocalContentServer.PathRoot)]
    public async Task A_connection_dropped_mid_body_ends_the_read_with_an_error(string path)
    {
        await using var run = await ServerRun.StartAsync();
        run.Server.DropConnectionMidBody(path);

        // With the default option GetAsync would buffer the body and throw by itself, and the
        // announced length could not be read.
        using var response = await run.Client.GetAsync(path, HttpCompletionOption.ResponseHeadersRead);
        long? announced = response.Content.Headers.ContentLength;
        await using var stream = await response.Content.ReadAsStreamAsync();
        using var body = new MemoryStream();
        // ThrowsAnyAsync also accepts types derived from IOException. The memory stream keeps the
        // bytes that arrived before the break.
        await Assert.ThrowsAnyAsync<IOException>(() => stream.CopyToAsync(body));

        Assert.True(announced > 0);
        // Integer division, as for the picture: 1000 announced, 500 received. The headers promise
        // the full length although half of it is sent.
        Assert.Equal(announced!.Value / 2, body.Length);
    }

    [Fact]
    public async Task A_stalled_body_sends_half_and_the_rest_once_released()
    {
        await using var run = await ServerRun.StartAsync();
        run.Server.StallBody("/media/pano/raw.jpg");

        using var response = await run.Client.GetAsync("/media/pano/raw.jpg", HttpCompletionOption.ResponseHeadersRead);
        await using var stream = await response.Content.ReadAsStreamAsync();
        byte[] half = new byte[ServerRun.RawJpeg.Length / 2];
        await stream.ReadExactlyAsync(half).AsTask().WaitAsync(Limit);
        var rest = new byte[ServerRun.RawJpeg.Length - half.Length];
        var reading = stream.ReadExactlyAsync(rest).AsTask();
        // The second half is requested but must stay pending until the release.
        Assert.False(reading.IsCompleted);
        run.Server.ReleaseHeld();
        await reading.WaitAsync(Limit);

        Assert.Equal(ServerRun.RawJpeg.Length, response.Content.Headers.ContentLength);
        Assert.Equal(ServerRun.RawJpeg, half.Concat(rest).ToArray());
    }

    /// <summary>
    /// With the offset at 400 in a file of 1000 bytes, the whole file gives 400 bytes before the
    /// stall and 600 after. From 100 it gives 300 and 600. From 600, already past the offset, it
    /// gives 0 before and 400 after.
    /// </summary>
    [Theory]
    [InlineData(null, 200, 0)]
    [InlineData("bytes=100-", 206, 100)]
    [InlineData("bytes=600-", 206, 600)]
    public async Task A_body_stalled_at_a_file_offset_stops_there_whatever_range_is_asked_and_goes_on_once_released(string? range, int status, int first)
    {
        const int Offset = 400;
        await using var run = await ServerRun.StartAsync();
        run.Server.StallBodyAt("/media/pano/raw.jpg", Offset);
        using var message = new HttpRequestMessage(HttpMethod.Get, "/media/pano/raw.jpg");
        // Added without parsing, so the text can be compared with the journal exactly as written
        // here.
        if (range is not null) message.Headers.TryAddWithoutValidation("Range", range);

        // The headers have to arrive even when the stall comes before the first body byte, as in
        // the case starting at 600.
        using var response = await run.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).WaitAsync(Limit);
        await using var stream = await response.Content.ReadAsStreamAsync();
        byte[] before = new byte[Math.Max(0, Offset - first)];
        await stream.ReadExactlyAsync(before).AsTask().WaitAsync(Limit);
        await run.Server.WaitUntilHeldAsync().WaitAsync(Limit);
        var rest = new byte[ServerRun.RawJpeg.Length - Math.Max(Offset, first)];
        var reading = stream.ReadExactlyAsync(rest).AsTask();
        // A wait in real time, giving bytes sent too early a chance to arrive before the read is
        // judged to be pending.
        await Task.Delay(200);
        Assert.False(reading.IsCompleted, "bytes past the offset came before the release");
        // The journal has the answer's status while its body still waits.
        var recorded = run.Server.Requests.Single(r => r.Path == "/media/pano/raw.jpg");
        Assert.Equal((range, status), (recorded.Range, recorded.StatusCode));
        run.Server.ReleaseHeld();
        await reading.WaitAsync(Limit);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(ServerRun.RawJpeg[first..], before.Concat(rest).ToArray());
        // End of stream: nothing follows the bytes that were asked for.
        Assert.Equal(-1, stream.ReadByte());
    }
}
