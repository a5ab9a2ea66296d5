using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>Addresses the LibVLC back end refuses before LibVLC sees them: only http(s) and files under the allowed folders open.</summary>
public sealed class LibVlcVideoPlayerAddressTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/clip.mp4")]
    [InlineData("rtsp://127.0.0.1/clip")]
    [InlineData("concat:/tmp/a.mp4|/tmp/b.mp4")]
    [InlineData("/etc/passwd")]
    [InlineData("clip.mp4")]
    [InlineData("OUTSIDE")]          // a real clip next to the allowed folder
    [InlineData("ESCAPING")]         // the allowed folder, then out of it by ".."
    [InlineData("")]
    public void A_refused_address_is_never_opened_and_fails_with_refused_address(string address)
    {
        using var folder = new TempFolder();
        string allowed = folder.Combine("Contents");
        Directory.CreateDirectory(allowed);
        string outside = ColourClips.Make(folder.Combine("elsewhere", "clip.mp4"), width: 64, height: 36);
        address = address switch
        {
            "OUTSIDE" => outside,
            "ESCAPING" => Path.Combine(allowed, "..", "elsewhere", "clip.mp4"),
            _ => address,
        };
        using var host = new HeadlessHost();
        var player = new SceneObject("video").AddComponent<LibVlcVideoPlayer>();
        player.allowedLocalRoots = [allowed];
        var events = new List<string>();
        player.errorReceived += (code, text) => events.Add($"{code}: {text}");
        player.metadataReady += () => events.Add("metadata");
        player.prepareCompleted += () => events.Add("ready");

        player.Open(address, loop: false, autoPlay: true);
        host.Step(30);

        Assert.Equal(["InvalidSource: refused address"], events);
        Assert.False(player.isPrepared);
        Assert.Empty(player.planes);
        // A failed clip stays failed until another is given.
        player.Play();
        host.Step(5);
        Assert.Single(events);
    }
}
