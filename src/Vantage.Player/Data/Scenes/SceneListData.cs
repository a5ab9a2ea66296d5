using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>The project's scene list ("SceneList.json" in the data root): start scenes and the ids of the current and pending scene versions.</summary>
public sealed class SceneListData : SavableData<SceneListData>
{
    const string FILE_NAME = "SceneList.json";

    /// <summary>Id of the start scene, 0 for none.</summary>
    public int startScene;

    /// <summary>Start scene announced by the last content update and not yet adopted, 0 for none.</summary>
    public int newStartScene;
    public List<int> sceneList = [];
    public List<int> newSceneList = [];

    public override string filePath => Path.Join(CacheManager.GetDataRootPath(), FILE_NAME);
}
