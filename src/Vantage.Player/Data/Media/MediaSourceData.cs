using System.Globalization;
using System.Numerics;
using System.Runtime.Serialization;
using System.Text;
using Vantage.Engine;

namespace Vantage.Data;

/// <summary>One media file of the project: kind, projection, and its address and size per quality.</summary>
public sealed class MediaSourceData
{
    public int id;

    /// <summary>The file name made safe for local file names: every character outside A-Z, a-z, 0-9, "_" and "-" is "_".</summary>
    public string? name;
    public DateTime createDate = DateTime.MinValue;
    public MediaSourceType sourceType = MediaSourceType.audio;

    /// <summary>File type text of the content; "fbx" marks a 3D model.</summary>
    public string? sourceSubType;
    public MediaViewType viewType = MediaViewType.none;
    public MediaStereoType stereoType = MediaStereoType.none;

    /// <summary>Projection parameters by <see cref="MediaViewTypeParameter"/> name; present for sphere and cube views.</summary>
    public Dictionary<string, string>? viewParameter;

    /// <summary>Download address per quality, kept as the content gave it (it is checked where it is used).</summary>
    public Dictionary<MediaQualityType, string> urls = [];
    public Dictionary<MediaQualityType, long> fileSizes = [];

    public MediaSourceData()
    {
    }

    public MediaSourceData(int id, MediaSourceType sourceType, string? fileName, MediaViewType viewType, MediaStereoType stereoType)
    {
        this.id = id;
        this.sourceType = sourceType;
        name = ToLocalName(fileName);
        this.viewType = viewType;
        this.stereoType = stereoType;
        if (viewType is MediaViewType.sphere or MediaViewType.cube) viewParameter = [];
    }

    public MediaSourceData(int id, MediaSourceType sourceType, string? fileName, DateTime createDate, string? fileSubType, MediaViewType viewType, MediaStereoType stereoType)
        : this(id, sourceType, fileName, viewType, stereoType)
    {
        this.createDate = createDate;
        sourceSubType = fileSubType;
    }

    /// <summary>
    /// The projection's view angles (horizontal, vertical) in degrees: with any view parameter, 360 and
    /// 180, replaced by "xAngle" and "yAngle" (a value that does not read as a number gives 0); with
    /// none, <paramref name="preset"/>. The texts are read in the invariant format: the content writes a
    /// point as decimal separator whatever the device's language.
    /// </summary>
    public Vector2 GetViewAngle(Vector2 preset)
    {
        if (viewParameter is not { Count: > 0 } parameters) return preset;
        static float Angle(Dictionary<string, string> parameters, MediaViewTypeParameter key, float fallback) =>
            !parameters.TryGetValue(key.ToString(), out var text) ? fallback
            : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : 0f;
        return new Vector2(Angle(parameters, MediaViewTypeParameter.xAngle, 360f), Angle(parameters, MediaViewTypeParameter.yAngle, 180f));
    }

    /// <summary>Whether there is an entry for the quality (its address may be empty).</summary>
    public bool HasQuality(MediaQualityType quality) => urls.ContainsKey(quality);

    /// <summary>The local file name "{id}_{quality}_{name}{extension}": ".fbx" for 3D models, ".mp4" for video at a resolution quality, else none.</summary>
    public string GetFileName(MediaQualityType quality)
    {
        string extension = "";
        if (sourceSubType == "fbx") extension = ".fbx";
        else if (sourceType == MediaSourceType.video && quality is MediaQualityType.resOrigin or MediaQualityType.res4k or MediaQualityType.res3k
                     or MediaQualityType.res2k or MediaQualityType.resFullHD or MediaQualityType.resHD)
            extension = ".mp4";
        return string.Create(CultureInfo.InvariantCulture, $"{id}_{quality}_{name}{extension}");
    }

    /// <summary>The key of the file at the quality; <see cref="MediaSourceUrlStruct.Empty"/> when there is no entry for it.</summary>
    public MediaSourceUrlStruct GetUrlStruct(MediaQualityType quality)
    {
        if (!urls.TryGetValue(quality, out var url)) return MediaSourceUrlStruct.Empty;
        return new MediaSourceUrlStruct(id, quality, url, GetFileName(quality), fileSizes.GetValueOrDefault(quality));
    }

    /// <summary>A pooled set with one key per address entry, empty addresses included.</summary>
    public HashSet<MediaSourceUrlStruct> GetAllSourceKeys()
    {
        var keys = MediaSourceUrlStruct.RequestHashSet();
        foreach (var quality in urls.Keys) keys.Add(GetUrlStruct(quality));
        return keys;
    }

    /// <summary>A pooled set with the keys of the given qualities that have an address; the raw key when none has; possibly empty.</summary>
    public HashSet<MediaSourceUrlStruct> GetAppropriateURLGroup(IEnumerable<MediaQualityType> qualities)
    {
        var keys = MediaSourceUrlStruct.RequestHashSet();
        foreach (var quality in qualities)
            if (IsAvailable(quality)) keys.Add(GetUrlStruct(quality));
        if (keys.Count == 0 && IsAvailable(MediaQualityType.raw)) keys.Add(GetUrlStruct(MediaQualityType.raw));
        return keys;
    }

    /// <summary>The key at the wanted quality when it has an address, else at the quality the quality choice gives for it.</summary>
    public MediaSourceUrlStruct GetAppropriateURL(MediaQualityType customQuality)
    {
        if (IsAvailable(customQuality)) return GetUrlStruct(customQuality);
        if (AppFeatureOption.LogOptions.MEDIASOURCE_SELECTION_WARNING)
            Log.Warning($"MediaSourceData.GetAppropriateURL(): Appropriate URL not found, looking for other quality, id={id.ToString(CultureInfo.InvariantCulture)} selectedType={customQuality}");
        return GetUrlStruct(MediaQualityHelperService.GetQuality(this, customQuality));
    }

    /// <summary>Whether the quality has a non-empty address.</summary>
    internal bool IsAvailable(MediaQualityType quality) => urls.TryGetValue(quality, out var url) && !string.IsNullOrEmpty(url);

    // The name becomes part of a local file name, so nothing in it may name another folder or widen a pattern.
    static string ToLocalName(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return "";
        var safe = new StringBuilder(fileName.Length);
        foreach (char c in fileName) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        return safe.ToString();
    }

    [OnDeserialized]
    void OnRead(StreamingContext context)
    {
        name = ToLocalName(name);
        urls ??= [];
        fileSizes ??= [];
    }
}
