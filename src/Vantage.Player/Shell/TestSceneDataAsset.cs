using Newtonsoft.Json;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>
/// A developer's record (JSON) that feeds local test media to a media scene started without the
/// app's start-up: a scene file and the media sources it plays.
/// </summary>
public sealed class TestSceneDataAsset
{
    /// <summary>Path of the scene's JSON file.</summary>
    public string sceneDataPath = "";
    public SourceData mainSourceData = new();
    public List<SourceData> sourceDataCollection = [];
    public int startPosMS;
    public bool autoPlay;

    /// <summary>Loads the theme and the feature templates and puts the test media into an emptied scene catalogue.</summary>
    public void InitTestProcess()
    {
        DefaultMediaAssetContainer.Load();
        AppFeatureAsset.Load();
        if (DataContainer.instance.sceneDataManager is not { } catalogue)
        {
            Log.Error("TestSceneDataAsset.InitTestProcess(): there is no scene catalogue to fill.");
            return;
        }
        catalogue.ClearData();
        catalogue.AddMediaSourceData([mainSourceData.CreateMediaSourceData()]);
        catalogue.AddMediaSourceData(sourceDataCollection.Select(s => s.CreateMediaSourceData()));
    }

    /// <summary>The scene read from <see cref="sceneDataPath"/>; none, logged, when it cannot be read.</summary>
    public SceneDataModel? GetSceneDataModel()
    {
        try
        {
            return JsonConvert.DeserializeObject<SceneDataModel>(File.ReadAllText(sceneDataPath))
                ?? throw new JsonSerializationException("the file holds no scene");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"TestSceneDataAsset.GetSceneDataModel(): the scene file cannot be read, path={sceneDataPath}, error={e.Message}");
            return null;
        }
    }

    public MediaSourceUrlStruct GetMediaSourceUrl() =>
        DataContainer.instance.sceneDataManager?.GetMediaSourceMainUrl(mainSourceData.id, MediaQualityType.raw) ?? MediaSourceUrlStruct.Empty;

    /// <summary>Logs the path; only a developer run (--editor) opens the file, through the platform's one opener.</summary>
    public void OpenSceneDataJson()
    {
        Log.Warning($"Open file {sceneDataPath}");
        if (!PlatformSpec.IsEditor()) return;
        World.Current?.Platform.OpenDataFile(sceneDataPath);
    }
}
