namespace Vantage.Data;

/// <summary>A content root converted into the app's models: hub setting, loading texts, global variables, scenes and media sources.</summary>
public sealed class ConvertedRootDataModel
{
    /// <summary>Version stamp of the content.</summary>
    public long updated;

    /// <summary>The scenes in the root's order.</summary>
    public List<SceneDataModel> sceneDataList = [];
    public Dictionary<int, MediaSourceData> mediaSourceDict = [];

    /// <summary>Media ids that scenes or hotspots name but the root does not hold.</summary>
    public HashSet<int> mediaSourceDeleteSet = [];

    /// <summary>Default values of the project's persistent variables by name.</summary>
    public Dictionary<string, string> logicValueDict = new(StringComparer.Ordinal);
    public List<RollingTextGroupModel> loadingTextList = [];
    public HubSettingModel? hubSetting;
    public int startSceneId;

    /// <summary>The first scene with the id, or none.</summary>
    public SceneDataModel? GetSceneById(int id) => sceneDataList.Find(scene => scene.id == id);
}
