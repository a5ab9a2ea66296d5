using System.ComponentModel;
using System.Globalization;
using Newtonsoft.Json;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>One scene of a project's catalogue in its current or pending version, saved as "SceneData/Scene_{id}_{current}.json" in the data root.</summary>
public sealed class SceneDataModel : SavableData<SceneDataModel>
{
    const string FOLDER_NAME = "SceneData";

    /// <summary>Ticks of the scene's last-update date; logged, not compared.</summary>
    public long version;

    /// <summary>True for the current version, false for the pending one.</summary>
    public bool current;

    /// <summary>The media were downloaded on request; such scenes and their linked scenes keep their files.</summary>
    public bool userDownloaded;
    public int watchCount;
    public int id;
    public string? name;
    public string? desc;

    /// <summary>Scenes reachable from this one; their media go with it.</summary>
    public HashSet<int> linkedScenes = [];

    /// <summary>The qualities needed of each media source, in the order they were added.</summary>
    public Dictionary<int, OrderedSet<MediaQualityType>> requiredResourcesDict = [];

    /// <summary>MB of the required files of this scene and its linked scenes; set once.</summary>
    public float fullSize;

    /// <summary>MB of the required files not yet cached.</summary>
    public float notDownloadedSize;
    public int mediaSourceId;

    /// <summary>The spatial audio source, 0 for none.</summary>
    public int mediaAudioSourceId;

    /// <summary>Yaw in degrees the user is turned to on entry.</summary>
    public float defaultOrientation;
    public MediaInteractionDataModel[]? mediaInteractions;
    public SceneCommandModel[]? commandWithUI;
    public SceneCommandModel? startSceneCommand;
    public SceneCommandModel? endSceneCommand;
    public Dictionary<string, string> sceneLogicVariable = [];
    public Dictionary<string, string?>? customData;

    /// <summary>The video restarts at its end instead of running the end command.</summary>
    public bool loop;

    /// <summary>Playback volume in percent; files written before it existed read as 100.</summary>
    [DefaultValue(100f)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Populate)]
    public float audioVolume;

    public SceneDataModel()
    {
    }

    public SceneDataModel(int id, bool current)
    {
        this.id = id;
        this.current = current;
    }

    public SceneDataModel(int id, string? name)
    {
        this.id = id;
        this.name = name;
    }

    public override string filePath =>
        Path.Join(CacheManager.GetDataRootPath(), FOLDER_NAME, string.Create(CultureInfo.InvariantCulture, $"Scene_{id}_{(current ? "True" : "False")}.json"));

    public void AddRequireResource(int resourceId, MediaQualityType quality) => QualitiesOf(resourceId).Add(quality);

    public void AddRequireResource(int resourceId, IEnumerable<MediaQualityType> qualities)
    {
        var set = QualitiesOf(resourceId);
        foreach (var quality in qualities) set.Add(quality);
    }

    public void RemoveRequiredResource(int resourceId) => requiredResourcesDict.Remove(resourceId);

    /// <summary>
    /// Sets the start and end commands (a missing one becomes none). A jump at the end back to this
    /// very scene becomes none with looping; a jump elsewhere ends looping; a jump without target leaves it.
    /// </summary>
    public void SetStartEndCommand(SceneCommandModel? endSceneCommand, SceneCommandModel? startSceneCommand)
    {
        if (startSceneCommand is not null) this.startSceneCommand = startSceneCommand;
        else this.startSceneCommand ??= new SceneCommandModel(CommandType.none);
        if (endSceneCommand is not null) this.endSceneCommand = endSceneCommand;
        else this.endSceneCommand ??= new SceneCommandModel(CommandType.none);

        if (this.endSceneCommand.type is not (CommandType.previous or CommandType.forward or CommandType.back or CommandType.home)) return;
        int targetId = this.endSceneCommand.parameters?.targetSceneEntry.targetSceneId ?? 0;
        if (targetId == id)
        {
            this.endSceneCommand = new SceneCommandModel(CommandType.none);
            loop = true;
        }
        else if (targetId != 0)
        {
            loop = false;
        }
    }

    /// <summary>Sets the full size once: only a positive size, and only while none is set.</summary>
    public void SetFullSize(float newSize)
    {
        if (newSize > 0 && !(fullSize > 0)) fullSize = newSize;
    }

    public void AddWatchedCount() => watchCount++;

    public void ClearWatchedCount() => watchCount = 0;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "id={0}, name={1}, version={2}, current={3}, userDownloaded={4}", id, name, version, current, userDownloaded);

    OrderedSet<MediaQualityType> QualitiesOf(int resourceId)
    {
        if (!requiredResourcesDict.TryGetValue(resourceId, out var set)) requiredResourcesDict[resourceId] = set = [];
        return set;
    }
}
