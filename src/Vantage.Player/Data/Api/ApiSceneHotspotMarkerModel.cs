using System.Runtime.Serialization;
using Newtonsoft.Json;
using Vantage.Hotspots;

namespace Vantage.Data;

/// <summary>
/// The marker of a hotspot: label, icon, trigger, time window and position. After reading, the times
/// are also in milliseconds, the longitude is negated and the polar angle is a latitude (90 up to -90 down).
/// </summary>
public sealed class ApiSceneHotspotMarkerModel
{
    public string? label;

    /// <summary>"show", "notShow" or "onHover".</summary>
    public string? labelShow;

    /// <summary>"Light" or "Dark"; used when the attributes give none.</summary>
    public string? colorTheme;

    /// <summary>Seconds.</summary>
    public float startTime;

    /// <summary>Seconds.</summary>
    public float endTime;

    [JsonIgnore]
    public int startTimeMS;

    [JsonIgnore]
    public int endTimeMS;

    /// <summary>Longitude in degrees.</summary>
    public float posLon;

    /// <summary>On the wire the polar angle 0 (up) to 180 (down); after reading the latitude.</summary>
    public float posLat;

    /// <summary>Distance from the viewer.</summary>
    public float posDis;

    /// <summary>Media id of the icon; a null leaves 0.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int icon;

    /// <summary>Icon size value; the mesh is a tenth of it.</summary>
    public float iconSize;

    /// <summary>"instant"; anything else fires after a gaze delay.</summary>
    public string? trigger;

    [JsonIgnore]
    public HotspotTriggerType triggerType;
    public bool autoplay;
    public bool hideCloseBtn;

    [OnDeserialized]
    void OnRead(StreamingContext context)
    {
        startTimeMS = (int)(startTime * 1000f);
        endTimeMS = (int)(endTime * 1000f);
        posLon = -posLon;
        posLat = posLat <= 0f ? 90f : posLat >= 180f ? -90f : 90f - posLat;
        triggerType = trigger == "instant" ? HotspotTriggerType.instant : HotspotTriggerType.gazeDelay;
    }
}
