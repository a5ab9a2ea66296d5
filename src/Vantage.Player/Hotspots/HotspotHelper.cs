namespace Vantage.Hotspots;

/// <summary>Size conversions of hotspot content.</summary>
public static partial class HotspotHelper
{
    /// <summary>Mesh units of a content size value: a tenth of it.</summary>
    public static float CalculateMeshSize(float sizeValue) => sizeValue * 0.1f;
}
