using System.Globalization;
using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Vantage.Data;

/// <summary>A scene of the content root: main and spatial audio media, view direction, hotspots, control elements and options.</summary>
public sealed class ApiSceneModel
{
    public const string META_KEY_ENDACTION = "endAction";

    static readonly string[] JumpControlTypes = ["back", "forward", "home", "previous"];

    public int sceneId;
    public string? title;

    /// <summary>Date and time of the last change.</summary>
    public string? lastUpdate;
    public int contentMedia;
    public int spatialAudioMedia;

    /// <summary>Initial view direction in degrees.</summary>
    public int yaw;
    public List<ApiSceneHotspotModel>? hotspots;
    public List<ApiSceneControlElementModel>? controls;

    /// <summary>Scene options by key ("endAction", "resetHiddenScenes", "volume"), all texts.</summary>
    public Dictionary<string, string?>? meta;

    /// <summary>Scenes this scene can lead to; after the root is read, everything reachable from it.</summary>
    [JsonIgnore]
    public HashSet<int> relatedSceneIds = [];

    /// <summary>The option read as an integer; <paramref name="defaultValue"/> when it is missing or no integer.</summary>
    public int GetMetaInt(string key, int defaultValue) =>
        meta is not null && meta.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : defaultValue;

    /// <summary>True only for the option texts "true", "True" and "1".</summary>
    public bool GetMetaBool(string key) => meta is not null && meta.TryGetValue(key, out var text) && text is "true" or "True" or "1";

    [OnDeserialized]
    void GatherRelatedSceneIds(StreamingContext context)
    {
        relatedSceneIds = [];
        foreach (var hotspot in hotspots ?? [])
        {
            // A scene link is read here, so one without its attributes fails the read itself.
            if (hotspot.type == "mediaLink" && hotspot.attributes is null)
                throw new ContentRootException(string.Create(CultureInfo.InvariantCulture,
                    $"ApiSceneModel.GatherRelatedSceneIds(): a hotspot of type mediaLink of scene {sceneId} has no attributes."));
            // A menu without attributes fails the conversion.
            if (hotspot.attributes is not { } attributes) continue;
            if (hotspot.type == "mediaLink" && attributes.targetMediaId >= 0)
            {
                if (!attributes.randomize) relatedSceneIds.Add(attributes.targetMediaId);
                else if (attributes.randomizerData is { } pool) relatedSceneIds.UnionWith(pool);
            }
            else if (hotspot.type == "menu" && attributes.endActionOverride > 0)
            {
                relatedSceneIds.Add(attributes.endActionOverride);
            }
        }
        foreach (var control in controls ?? [])
            if (JumpControlTypes.Contains(control.type) && control.attr is { targetMediaId: > 0 } attr) relatedSceneIds.Add(attr.targetMediaId);
        if (meta is not null && meta.TryGetValue(META_KEY_ENDACTION, out var endAction) && !string.IsNullOrEmpty(endAction)
            && int.TryParse(endAction, NumberStyles.Integer, CultureInfo.InvariantCulture, out int endScene) && endScene > 0)
            relatedSceneIds.Add(endScene);
    }
}
