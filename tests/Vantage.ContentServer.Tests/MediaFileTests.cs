/*
 * Checks how the local content server delivers files from the project's media folder: whole files,
 * byte ranges, content types and refusals. Each test asks a fresh ServerRun for a path and
 * compares the answer with the fixture's bytes, and where it matters with the single entry in the
 * request journal. The expected positions rest on ServerRun.RawJpeg being 1000 bytes long.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Vantage.ContentServer.Tests;

public sealed class MediaFileTests
{
    [Fact]
    public async Task A_media_file_comes_whole_with_its_length_and_type()
    {
        await using var run = await ServerRun.StartAsync();

        using var response = await run.Client.GetAsync("/media/pano/raw.jpg");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(ServerRun.RawJpeg.Length, response.Content.Headers.ContentLength);
        Assert.Equal("image/jpeg", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(ServerRun.RawJpeg, await response.Content.ReadAsByteArrayAsync());
        var recorded = run.Server.Requests.Single();
        // Without a Range header the journal holds null for both the header text and the start,
        // not 0.
        Assert.Equal((null, 200, null), (recorded.Range, recorded.StatusCode, recorded.RangeStart));
    }

    /// <summary>
    /// Both ends are inclusive, as in HTTP. An open end from 990 runs to 999. With no start, 5 is a
    /// count from the end: 1000 - 5 = 995.
    /// </summary>
    [Theory]
    [InlineData(10L, 19L, 10L, 19L)]
    [InlineData(990L, null, 990L, 999L)] // open end
    [InlineData(null, 5L, 995L, 999L)]   // the last bytes
    public async Task A_range_request_gets_206_with_exactly_those_bytes(long? from, long? to, long first, long last)
    {
        await using var run = await ServerRun.StartAsync();
        using var message = new HttpRequestMessage(HttpMethod.Get, "/media/pano/raw.jpg");
        message.Headers.Range = new RangeHeaderValue(from, to);

        using var response = await run.Client.SendAsync(message);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(new ContentRangeHeaderValue(first, last, ServerRun.RawJpeg.Length), response.Content.Headers.ContentRange);
        // The end of a C# range is exclusive, hence last + 1: 10 to 19 gives ten bytes.
        Assert.Equal(ServerRun.RawJpeg[(int)first..(int)(last + 1)], await response.Content.ReadAsByteArrayAsync());
        var recorded = run.Server.Requests.Single();
        Assert.Equal((message.Headers.Range.ToString(), 206), (recorded.Range, recorded.StatusCode));
        // The journal keeps the start as it was asked for, so a request for the last 5 bytes
        // records null although the answer begins at 995.
        Assert.Equal(from, recorded.RangeStart);
    }

    [Theory]
    [InlineData("/media/tone.ogg", "audio/ogg")]
    [InlineData("/media/icons/hub.png", "image/png")]
    public async Task Audio_and_pictures_carry_their_types(string path, string type)
    {
        await using var run = await ServerRun.StartAsync();

        using var response = await run.Client.GetAsync(path);

        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// root.json does exist in the project folder, one level above media, so its 404 does not come
    /// from a missing file. The first case is the one that is really absent.
    /// </summary>
    [Theory]
    [InlineData("/media/pano/none.jpg")]
    [InlineData("/media/../root.json")]
    [InlineData("/media/%2e%2e/root.json")]
    public async Task Files_outside_the_media_folder_or_missing_are_not_found(string path)
    {
        await using var run = await ServerRun.StartAsync();

        using var response = await run.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal(404, run.Server.Requests.Single().StatusCode);
    }
}
