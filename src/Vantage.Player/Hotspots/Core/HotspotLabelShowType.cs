namespace Vantage.Hotspots;

/// <summary>When a hotspot's label is visible.</summary>
public enum HotspotLabelShowType
{
    show = 0,
    notShow = 1,
    onHover = 2,
}
