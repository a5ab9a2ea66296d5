namespace Vantage.Hotspots;

/// <summary>The colour theme of a hotspot's views.</summary>
public enum HotspotColorTheme
{
    Light = 0,
    Dark = 1,
}
