using Newtonsoft.Json;

namespace Vantage.Data;

/// <summary>An entry of a menu hotspot on the wire: the scene it starts and how it is shown.</summary>
public sealed class ApiSceneHotspotMenuElementModel
{
    public int targetMediaId;

    /// <summary>Read but not used.</summary>
    public int position;

    /// <summary>Start position in the target scene, in milliseconds.</summary>
    public int startTime;

    /// <summary>Read but not used.</summary>
    public bool enabled;
    public string? title;
    public string? subtitle;

    /// <summary>Media id of the cover picture; a null leaves 0.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int coverUrl;

    /// <summary>Read but not used.</summary>
    public bool streaming;

    /// <summary>Read but not used.</summary>
    public bool download;

    public MenuElementItemDataModel CreateMenuElement()
    {
        var item = new MenuElementItemDataModel(targetMediaId, title) { subtitle = subtitle, coverImageMediaId = coverUrl };
        item.targetSceneEntry.targetSceneStartTimeMs = startTime;
        return item;
    }
}
