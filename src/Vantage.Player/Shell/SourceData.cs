using Vantage.Data;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>One local test media file of a <see cref="TestSceneDataAsset"/>.</summary>
public sealed class SourceData
{
    public int id;
    public MediaSourceType sourceType;
    public MediaViewType viewType;
    public MediaStereoType stereoType;

    /// <summary>The file's local path; the platform's file prefix is put in front of it.</summary>
    public string uri = "";

    /// <summary>View parameters, pairwise: the key at a position goes with the value at the same position.</summary>
    public List<string> customDataKey = [];
    public List<string> customDataValue = [];

    public MediaSourceData CreateMediaSourceData()
    {
        var data = new MediaSourceData(id, sourceType, "", viewType, stereoType);
        data.urls[MediaQualityType.raw] = PlatformSpec.fileProtocol + uri;
        int pairs = Math.Min(customDataKey.Count, customDataValue.Count);
        if (pairs > 0) data.viewParameter ??= [];
        for (int i = 0; i < pairs; i++) data.viewParameter![customDataKey[i]] = customDataValue[i];
        return data;
    }
}
