namespace Vantage.Hotspots;

/// <summary>How a hotspot's icon fires: as soon as a pointer enters it, or once the input confirms (click or gaze dwell).</summary>
public enum HotspotTriggerType
{
    instant = 0,
    gazeDelay = 1,
}
