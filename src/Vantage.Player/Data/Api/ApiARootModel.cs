using System.Runtime.Serialization;
using Newtonsoft.Json;
using Vantage.Engine;

namespace Vantage.Data;

/// <summary>
/// The content root of a project as the content API sends it: settings, loading texts, scenes, media
/// files and logic variables. After reading, every scene knows all scenes reachable from it.
/// </summary>
public sealed class ApiARootModel
{
    /// <summary>Version stamp of the content.</summary>
    public long updated;
    public List<ApiLoadingMsgModel>? loadingStory;
    public APISettingModel? settings;
    public List<ApiSceneModel>? scenes;
    public List<ApiMediaFileModel>? media;
    public List<ApiLogicVariableModel>? variables = [];

    /// <summary>Scene id to its position in <see cref="scenes"/>; a later scene with the same id wins.</summary>
    [JsonIgnore]
    public Dictionary<int, int> mediaDict = [];

    /// <summary>Scene ids asked for and not found, each logged once.</summary>
    [JsonIgnore]
    public HashSet<int> mediaIdNotFoundSet = [];

    /// <summary>The scene with the id; none for an unknown id, which is logged the first time it is asked for.</summary>
    public ApiSceneModel? GetMedia(int id)
    {
        if (scenes is not null && mediaDict.TryGetValue(id, out int index)) return scenes[index];
        if (mediaIdNotFoundSet.Add(id)) Log.Warning($"RootModel: media not found! full list={string.Join(",", mediaIdNotFoundSet)}");
        return null;
    }

    public ApiSceneModel? GetStartMedia() => GetMedia(settings?.startScene ?? 0);

    /// <summary>The scenes found for the ids, in the order of the ids.</summary>
    public List<ApiSceneModel> GetMedias(IEnumerable<int> ids)
    {
        var found = new List<ApiSceneModel>();
        foreach (int id in ids)
            if (GetMedia(id) is { } scene) found.Add(scene);
        return found;
    }

    [OnDeserialized]
    void OnRead(StreamingContext context)
    {
        mediaDict = [];
        mediaIdNotFoundSet = [];
        if (scenes is null) return;
        for (int i = 0; i < scenes.Count; i++) mediaDict[scenes[i].sceneId] = i;
        RelatedSceneClosure.Apply(this, scenes);
    }
}
