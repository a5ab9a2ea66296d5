/*
 * Tests how MediaQualityHelperService picks the quality to load from those a source offers, given
 * the media type, the wanted quality, the hotspot kind and the largest texture the GPU takes. The
 * texture limit is static state: a case sets it before asking, and Dispose resets the player so
 * that it doesn't reach later tests. Where no offer fits or the source has the wrong type, the
 * result is still a quality, so the tests also count the logged errors.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Data;

public sealed class MediaQualityHelperServiceTests : IDisposable
{
    public void Dispose() => PlayerReset.ResetAll();

    /// <summary>A source offering the listed qualities; "name=" gives an entry with an empty address.</summary>
    static MediaSourceData Source(MediaSourceType type, string offered)
    {
        var source = new MediaSourceData(4, type, "m", MediaViewType.sphere, MediaStereoType.none);
        foreach (string entry in offered.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The trailing "=" is cut off before the name is parsed, so "raw=" gives the key raw
            // with an empty address: listed, but not usable. A name the enum doesn't have makes
            // Enum.Parse throw and fails the case.
            bool empty = entry.EndsWith('=');
            source.urls[Enum.Parse<MediaQualityType>(entry.TrimEnd('='))] = empty ? "" : "http://h/" + entry;
        }
        return source;
    }

    /// <summary>
    /// Two rows traced: with raw, res2k and resHD offered and resFullHD wanted, there is no exact
    /// match and no resOrigin, so the search goes down and takes resHD before it would look up at
    /// res2k. With resOrigin and resHD offered and res2k wanted, resOrigin wins although resHD lies
    /// just below.
    /// </summary>
    [Theory]
    // Video: wanted, then the original, then downward, then upward.
    [InlineData(MediaSourceType.video, "raw,res2k,resHD", MediaQualityType.resFullHD, null, 16384, MediaQualityType.resHD)]
    [InlineData(MediaSourceType.video, "raw,resHD", MediaQualityType.res2k, null, 16384, MediaQualityType.resHD)]
    [InlineData(MediaSourceType.video, "resOrigin,resHD", MediaQualityType.resHD, null, 16384, MediaQualityType.resHD)]
    [InlineData(MediaSourceType.video, "resOrigin,resHD", MediaQualityType.res2k, null, 16384, MediaQualityType.resOrigin)]
    [InlineData(MediaSourceType.video, "res4k,res3k", MediaQualityType.res2k, null, 16384, MediaQualityType.res3k)]
    [InlineData(MediaSourceType.video, "raw=,resHD=,res4k=", MediaQualityType.resHD, null, 16384, MediaQualityType.raw)] // logs the error
    [InlineData(MediaSourceType.video, "resHD,res4k", MediaQualityType.thumb, null, 16384, MediaQualityType.res4k)] // outside the order: searched from the top
    // Image: 4k only on a GPU that takes it, fixed step-ups from the lower qualities, else raw.
    [InlineData(MediaSourceType.image, "raw,res2k,res4k", MediaQualityType.res4k, null, 2048, MediaQualityType.res2k)]
    [InlineData(MediaSourceType.image, "raw,res4k", MediaQualityType.res4k, null, 2048, MediaQualityType.raw)]
    [InlineData(MediaSourceType.image, "raw,resFullHD=", MediaQualityType.resHD, null, 16384, MediaQualityType.raw)]
    // Hotspot media: the hotspot kind sets the maximum.
    [InlineData(MediaSourceType.image, "raw,resFullHD,resHD", MediaQualityType.raw, HotspotType.menu, 16384, MediaQualityType.raw)]
    [InlineData(MediaSourceType.image, "raw,resFullHD,resHD", MediaQualityType.raw, HotspotType.imageBox, 16384, MediaQualityType.resFullHD)]
    [InlineData(MediaSourceType.video, "raw,resFullHD,resHD", MediaQualityType.raw, HotspotType.videoBox, 16384, MediaQualityType.resHD)]
    // Audio: the device's format (mp3 on this mobile-like desktop) when offered; other files: raw.
    [InlineData(MediaSourceType.audio, "raw,typeOgg,typeMp3", MediaQualityType.resHD, null, 16384, MediaQualityType.typeMp3)]
    [InlineData(MediaSourceType.audio, "raw,typeOgg", MediaQualityType.resHD, null, 16384, MediaQualityType.raw)]
    [InlineData(MediaSourceType.other, "raw,resHD", MediaQualityType.resHD, null, 16384, MediaQualityType.raw)]
    public void Quality_choice(MediaSourceType type, string offered, MediaQualityType wanted, HotspotType? hotspot, int maxTexture, MediaQualityType expected)
    {
        // Static, so each case must set it before GetQuality runs. At 2048 an image can't use
        // res4k and falls to res2k, or to raw if res2k is not offered.
        MediaQualityHelperService.maxTextureSize = maxTexture;
        // A hotspot row replaces the wanted quality by the maximum for its kind; the other two
        // arguments are the same for all kinds. From the same offer, menu ends at raw, imageBox at
        // resFullHD and videoBox at resHD.
        if (hotspot is { } kind) wanted = MediaQualityHelperService.GetTargetQuality_Hotspot(kind, new Vector2(10, 10), 5f);
        using var log = new LogCapture();
        Assert.Equal(expected, MediaQualityHelperService.GetQuality(Source(type, offered), wanted));
        // Only a row whose entries all end in "=" has no usable address, and it must log exactly
        // one error; the others must log none. The expected text contains maxQualiType=resHD
        // because that row wants resHD, so a new row of this kind with another wanted quality
        // would need its own text.
        bool nothingFits = offered.Split(',').All(e => e.EndsWith('='));
        Assert.Equal(nothingFits ? 1 : 0, log.Count(LogLevel.Error, "MediaQualityHelperService.GetQuality_MainMedia() No suitable quality found! sourceId=4, maxQualiType=resHD"));
    }

    /// <summary>
    /// Without a source there is no offer to check, so the device format comes back directly. With
    /// a video source the type check comes first: typeMp3 is offered, yet the answer is raw with
    /// one error.
    /// </summary>
    [Fact]
    public void Audio_quality_without_a_source_is_the_device_format_and_a_wrong_source_is_an_error()
    {
        Assert.Equal(MediaQualityType.typeMp3, MediaQualityHelperService.GetQuality_Audio());
        using var log = new LogCapture();
        Assert.Equal(MediaQualityType.raw, MediaQualityHelperService.GetQuality_Audio(Source(MediaSourceType.video, "typeMp3")));
        Assert.Equal(1, log.Count(LogLevel.Error, "MediaQualityHelperService.GetQuality_Audio() sourceType is not audio! Check code"));
    }

    /// <summary>
    /// Insertion order decides. In the first set thumb is passed over as no resolution and resHD
    /// comes before raw; in the second raw comes first and wins, so raw counts as a resolution
    /// here.
    /// </summary>
    [Fact]
    public void The_picture_quality_of_a_set_is_its_first_resolution_in_the_order_added()
    {
        Assert.Equal(MediaQualityType.resHD, MediaQualityHelperService.GetResQualityIntersect(new OrderedSet<MediaQualityType>([MediaQualityType.thumb, MediaQualityType.resHD, MediaQualityType.raw])));
        Assert.Equal(MediaQualityType.raw, MediaQualityHelperService.GetResQualityIntersect([MediaQualityType.raw, MediaQualityType.resHD]));
    }
}
