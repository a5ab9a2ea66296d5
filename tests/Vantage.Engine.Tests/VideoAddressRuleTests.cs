/*
 * Checks which video sources may be opened, http addresses or files below given folders, and how a
 * source is written to the log. The rule is called directly with address texts and a list of
 * folders, so no host, file or network is needed.
 */
namespace Vantage.Engine.Tests;

public sealed class VideoAddressRuleTests
{
    /// <summary>
    /// One folder without and one with a trailing slash, so both spellings have to work.
    /// </summary>
    static readonly string[] Roots = ["/data/Projects/7/Contents", "/app/assets/"];

    [Theory]
    [InlineData("https://cdn.example/clip.mp4", true)]
    [InlineData("http://127.0.0.1:5000/media/clip.mp4", true)]
    [InlineData("/data/Projects/7/Contents/clip.qelmo", true)]
    [InlineData("/app/assets/video-test/clip.mp4", true)]
    [InlineData("/data/Projects/7/Contents/../../8/Contents/clip.mp4", false)]
    [InlineData("/data/Projects/7/ContentsOther/clip.mp4", false)]
    [InlineData("/data/Projects/7/Contents", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("file:///data/Projects/7/Contents/clip.mp4", false)]
    [InlineData("ftp://cdn.example/clip.mp4", false)]
    [InlineData("rtsp://cdn.example/clip", false)]
    [InlineData("concat:/a.mp4|/b.mp4", false)]
    [InlineData("Contents/clip.mp4", false)]
    [InlineData("http:///clip.mp4", false)]
    [InlineData("", false)]
    public void Only_http_urls_and_files_under_the_allowed_folders_may_be_opened(string address, bool allowed)
    {
        Assert.Equal(allowed, VideoAddressRule.TryAllow(address, Roots, out var url, out var path));
        // An allowed address sets exactly one of the two results, the url or the path; a refused
        // one must not set just one.
        Assert.Equal(allowed, url is not null ^ path is not null);
    }

    [Fact]
    public void Without_allowed_folders_no_file_opens()
    {
        // This same path is under a folder in Roots; with an empty list it is refused, while web
        // addresses do not depend on the list.
        Assert.False(VideoAddressRule.TryAllow("/data/Projects/7/Contents/clip.mp4", [], out _, out _));
        Assert.True(VideoAddressRule.TryAllow("https://cdn.example/clip.mp4", [], out var url, out _));
        Assert.Equal("cdn.example", url!.Host);
    }

    [Theory]
    [InlineData("https://cdn.example/p/7/clip.mp4?deviceCode=ABC123&x=1", "https://cdn.example/p/7/clip.mp4?…")]
    [InlineData("http://127.0.0.1:5000/media/9#deviceCode=ABC123", "http://127.0.0.1:5000/media/9?…")]
    [InlineData("https://cdn.example/clip.mp4", "https://cdn.example/clip.mp4")]
    [InlineData("/data/Projects/7/Contents/clip.qelmo", "/data/Projects/7/Contents/clip.qelmo")]
    [InlineData(null, "")]
    public void A_logged_source_keeps_no_query_where_a_device_code_travels(string? source, string logged)
    {
        Assert.Equal(logged, VideoAddressRule.ForLog(source));
        // The clip's own text must hide the code as well, since it can reach a log without passing
        // through ForLog.
        Assert.DoesNotContain("ABC123", new VideoClip(source ?? "").ToString());
    }
}
