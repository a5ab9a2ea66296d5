/*
 * Checks which address texts the platform service passes to the browser launcher and what it logs
 * otherwise. The tests call OpenUrl on a headless host, once with a launcher that only collects
 * addresses and once with none, then compare the return value, the collected addresses and the
 * captured log.
 */
namespace Vantage.Engine.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    // text, handed to the browser as (null: refused), scheme named in the refusal
    [InlineData("https://example.org/p?x=1&y=2", "https://example.org/p?x=1&y=2", null)]
    [InlineData("HTTP://Example.org", "http://example.org/", null)]
    [InlineData("file:///etc/passwd", null, "file")]
    [InlineData("javascript:alert(1)", null, "javascript")]
    [InlineData("/usr/bin/xterm", null, "file")]              // a Linux path parses as an absolute file address
    [InlineData("www.example.org", null, "none")]
    [InlineData("ftp://example.org", null, "ftp")]
    [InlineData("https://", null, "https")]                    // no host
    [InlineData(" ", null, "none")]
    [InlineData("", null, "none")]
    [InlineData(null, null, "none")]
    public void Only_absolute_http_addresses_reach_the_launcher_as_one_address(string? text, string? handed, string? refusedScheme)
    {
        var launched = new List<Uri>();
        // The launcher is the list's own Add, so nothing opens and each handed address is kept for
        // the assertion.
        using var host = new HeadlessHost(platform: (data, resources) => new PlatformServices(data, resources) { UrlLauncher = launched.Add });
        using var log = new LogCapture();

        bool opened = host.World.Platform.OpenUrl(text);

        Assert.Equal(handed is not null, opened);
        string[] expected = handed is null ? [] : [handed];
        Assert.Equal(expected, launched.Select(u => u.AbsoluteUri));
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The refusal names only the scheme; the refused text itself does not appear in the
        // message.
        if (refusedScheme is null) Assert.Empty(errors);
        else Assert.Equal([$"PlatformServices.OpenUrl(): refused address, only absolute http and https addresses open in the browser. scheme={refusedScheme}"], errors);
    }

    [Fact]
    public void A_host_without_a_browser_logs_an_accepted_address_and_opens_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();

        // The address passes the rule, but without a launcher the result is still false, so
        // callers can't take false to mean refused.
        Assert.False(host.World.Platform.OpenUrl("https://example.org/a b"));

        // The logged address is the escaped one, with the space as %20. Filtering by prefix leaves
        // out log lines from other sources.
        Assert.Equal(["PlatformServices.OpenUrl(): no browser on this host. url=https://example.org/a%20b"],
            log.Entries.Where(e => e.Message.StartsWith("PlatformServices.", StringComparison.Ordinal)).Select(e => e.Message));
    }
}
