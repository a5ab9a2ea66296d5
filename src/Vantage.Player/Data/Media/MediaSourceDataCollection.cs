using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>The project's media sources by id ("MediaSourceList.json" in the data root); the catalogue uses this very map.</summary>
public sealed class MediaSourceDataCollection : SavableData<MediaSourceDataCollection>
{
    const string FILE_NAME = "MediaSourceList.json";

    public Dictionary<int, MediaSourceData> dataDict = [];

    public override string filePath => Path.Join(CacheManager.GetDataRootPath(), FILE_NAME);
}
