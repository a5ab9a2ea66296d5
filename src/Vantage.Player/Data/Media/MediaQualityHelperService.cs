using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;

namespace Vantage.Data;

/// <summary>Chooses the quality of a media source to use for a wanted maximum: per video, image and audio rules, and per hotspot kind.</summary>
public static class MediaQualityHelperService
{
    /// <summary>The picture and video qualities from the top (raw) to the bottom (resHD).</summary>
    public static readonly IReadOnlyList<MediaQualityType> resQualityOrderAll =
    [
        MediaQualityType.raw, MediaQualityType.resOrigin, MediaQualityType.res4k, MediaQualityType.res3k,
        MediaQualityType.res2k, MediaQualityType.resFullHD, MediaQualityType.resHD,
    ];

    public static readonly IReadOnlyList<MediaQualityType> resQualityOrderVideo = resQualityOrderAll;

    /// <summary>The audio format this device loads.</summary>
    public static readonly MediaQualityType deviceAudioQuality = PlatformSpec.IsMobilePlatform() ? MediaQualityType.typeMp3 : MediaQualityType.typeOgg;

    /// <summary>
    /// The largest texture side the GPU takes; the renderer sets it once it knows. The default is the
    /// least that every GL 4.1 or later renderer guarantees.
    /// </summary>
    public static int maxTextureSize { get; set; } = RenderSettings.DefaultMaxTextureSize;

    /// <summary>The quality to use for the source by its type; raw for files that are neither audio, video nor image.</summary>
    public static MediaQualityType GetQuality(MediaSourceData mediaSource, MediaQualityType maxQualiType) => mediaSource.sourceType switch
    {
        MediaSourceType.audio => GetQuality_Audio(mediaSource),
        MediaSourceType.video => GetQuality_Video(mediaSource, maxQualiType),
        MediaSourceType.image => GetQuality_Image(mediaSource, maxQualiType),
        _ => MediaQualityType.raw,
    };

    /// <summary>The wanted quality, else the original, else the best below the wanted one, else the nearest above it.</summary>
    public static MediaQualityType GetQuality_Video(MediaSourceData mediaSource, MediaQualityType maxQualiType)
    {
        if (mediaSource.IsAvailable(maxQualiType)) return maxQualiType;
        if (mediaSource.IsAvailable(MediaQualityType.resOrigin)) return MediaQualityType.resOrigin;
        int wanted = IndexOf(resQualityOrderVideo, maxQualiType);
        for (int i = wanted + 1; i < resQualityOrderVideo.Count; i++)
            if (mediaSource.IsAvailable(resQualityOrderVideo[i])) return resQualityOrderVideo[i];
        for (int i = wanted; i >= 0; i--)
            if (mediaSource.IsAvailable(resQualityOrderVideo[i])) return resQualityOrderVideo[i];
        Log.Error($"MediaQualityHelperService.GetQuality_MainMedia() No suitable quality found! sourceId={mediaSource.id}, maxQualiType={maxQualiType}");
        return MediaQualityType.raw;
    }

    /// <summary>The wanted quality (4k only when the GPU takes 4096 textures), else a fixed step up from the lower qualities, else raw.</summary>
    public static MediaQualityType GetQuality_Image(MediaSourceData mediaSource, MediaQualityType maxQualiType)
    {
        var wanted = maxQualiType == MediaQualityType.res4k && maxTextureSize < 4096 ? MediaQualityType.res2k : maxQualiType;
        if (mediaSource.IsAvailable(wanted)) return wanted;
        var replacement = wanted switch
        {
            MediaQualityType.resHD => mediaSource.HasQuality(MediaQualityType.resFullHD) ? MediaQualityType.resFullHD
                : mediaSource.HasQuality(MediaQualityType.res2k) ? MediaQualityType.res2k
                : MediaQualityType.resHD,
            MediaQualityType.resFullHD => mediaSource.HasQuality(MediaQualityType.res2k) ? MediaQualityType.res2k : MediaQualityType.resFullHD,
            MediaQualityType.res3k => MediaQualityType.res4k,
            _ => MediaQualityType.raw,
        };
        return mediaSource.IsAvailable(replacement) ? replacement : MediaQualityType.raw;
    }

    /// <summary>The device's audio format; raw for a source without it, and for a source that is not audio (an error).</summary>
    public static MediaQualityType GetQuality_Audio(MediaSourceData? mediaSource = null)
    {
        if (mediaSource is null) return deviceAudioQuality;
        if (mediaSource.sourceType != MediaSourceType.audio)
        {
            Log.Error("MediaQualityHelperService.GetQuality_Audio() sourceType is not audio! Check code");
            return MediaQualityType.raw;
        }
        return mediaSource.HasQuality(deviceAudioQuality) ? deviceAudioQuality : MediaQualityType.raw;
    }

    /// <summary>The highest quality a hotspot kind needs for its media; size and distance do not change it.</summary>
    public static MediaQualityType GetTargetQuality_Hotspot(HotspotType keyWord, Vector2 size, float distance) => keyWord switch
    {
        HotspotType.imageBox => MediaQualityType.resFullHD,
        HotspotType.videoBox => MediaQualityType.resHD,
        _ => MediaQualityType.raw,
    };

    /// <summary>The first member, in the set's order, that is a picture or video quality; raw when none is.</summary>
    public static MediaQualityType GetResQualityIntersect(IEnumerable<MediaQualityType> qualityCol)
    {
        foreach (var quality in qualityCol)
            if (IndexOf(resQualityOrderAll, quality) >= 0) return quality;
        Log.Error("MediaQualityHelperService.GetResQualityIntersect() the set holds no picture or video quality, raw is used.");
        return MediaQualityType.raw;
    }

    static int IndexOf(IReadOnlyList<MediaQualityType> order, MediaQualityType quality)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] == quality) return i;
        return -1;
    }
}
