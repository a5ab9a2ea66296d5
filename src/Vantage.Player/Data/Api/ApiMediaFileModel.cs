namespace Vantage.Data;

/// <summary>A media file of the content root: kind, projection and an address and a size per quality key.</summary>
public sealed class ApiMediaFileModel
{
    /// <summary>The quality keys of <see cref="urls"/> and <see cref="filesizes"/>; other keys are ignored.</summary>
    public static readonly IReadOnlyDictionary<string, MediaQualityType> qualityTypeDict = new Dictionary<string, MediaQualityType>(StringComparer.Ordinal)
    {
        ["raw"] = MediaQualityType.raw,
        ["thumb"] = MediaQualityType.thumb,
        ["originalRes"] = MediaQualityType.resOrigin,
        ["4k"] = MediaQualityType.res4k,
        ["3k"] = MediaQualityType.res3k,
        ["2k"] = MediaQualityType.res2k,
        ["fullHD"] = MediaQualityType.resFullHD,
        ["HD"] = MediaQualityType.resHD,
        ["ogg"] = MediaQualityType.typeOgg,
        ["mp3"] = MediaQualityType.typeMp3,
        ["wav"] = MediaQualityType.typeWav,
        ["aac"] = MediaQualityType.typeAac,
    };

    public int mediaId;
    public string? name;

    /// <summary>Main type, a slash, subtype ("video/mp4").</summary>
    public string? mime;
    public string? created;

    /// <summary>Projection: "2D", "360", "180", "CUBE32", "3DTB", "3DLR", "1803DTB", "1803DLR".</summary>
    public string? vrType;

    /// <summary>Read but not used: the stereo packing comes from <see cref="vrType"/>.</summary>
    public string? stereoType;
    public Dictionary<string, string?>? urls;
    public Dictionary<string, long>? filesizes;

    /// <summary>The media source record: kind from the MIME type, projection from <see cref="vrType"/>, addresses and sizes of the known quality keys.</summary>
    public MediaSourceData CreateMediaSource()
    {
        string mainType = "", subType = "";
        if (!string.IsNullOrEmpty(mime) && mime.Contains('/'))
        {
            string[] parts = mime.Split('/');
            (mainType, subType) = (parts[0], parts[1]);
        }
        var sourceType = mainType switch
        {
            "image" => MediaSourceType.image,
            "audio" => MediaSourceType.audio,
            "video" => MediaSourceType.video,
            _ => MediaSourceType.other,
        };
        var (viewType, stereo, xAngle, yAngle) = vrType switch
        {
            "360" => (sourceType == MediaSourceType.other ? MediaViewType.none : MediaViewType.sphere, MediaStereoType.none, "360", "180"),
            "180" => (MediaViewType.sphere, MediaStereoType.none, "180", "180"),
            "3DTB" => (MediaViewType.sphere, MediaStereoType.topBottom, "360", "180"),
            "3DLR" => (MediaViewType.sphere, MediaStereoType.leftRight, "360", "180"),
            "1803DTB" => (MediaViewType.sphere, MediaStereoType.topBottom, "180", "180"),
            "1803DLR" => (MediaViewType.sphere, MediaStereoType.leftRight, "180", "180"),
            "CUBE32" => (MediaViewType.cube, MediaStereoType.none, (string?)null, (string?)null),
            _ => (MediaViewType.none, MediaStereoType.none, null, null),
        };
        var createDate = ApiModelUtility.TryParseDate(created, out var date) ? date : DateTime.MinValue;

        var source = new MediaSourceData(mediaId, sourceType, name, createDate, subType, viewType, stereo);
        if (xAngle is not null && yAngle is not null)
        {
            source.viewParameter ??= [];
            source.viewParameter[nameof(MediaViewTypeParameter.xAngle)] = xAngle;
            source.viewParameter[nameof(MediaViewTypeParameter.yAngle)] = yAngle;
        }
        foreach (var (key, url) in urls ?? [])
            if (qualityTypeDict.TryGetValue(key, out var quality)) source.urls[quality] = url ?? "";
        foreach (var (key, size) in filesizes ?? [])
            if (qualityTypeDict.TryGetValue(key, out var quality)) source.fileSizes[quality] = size;
        return source;
    }
}
