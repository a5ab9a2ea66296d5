using Vantage.Data;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>Which element records may become elements on this device, and the pixel density of screen hotspots by distance.</summary>
public static class MISpecification
{
    /// <summary>No web link on a headset store's mobile build, no settings box in exhibition mode; everything else.</summary>
    public static bool CanCreateMIElement(MediaInteractionDataModel mid)
    {
        ArgumentNullException.ThrowIfNull(mid);
        if (mid.miType == nameof(Hotspots.HotspotType.externalLink) && PublisherPlatformService.publishType == PublishPlatformType.Oculus && PlatformSpec.IsMobilePlatform())
            return false;
        if (mid.miType == nameof(Hotspots.HotspotType.settings) && DataContainer.instance.exhibitionMode) return false;
        return true;
    }

    /// <summary>Canvas pixels per unit of a screen hotspot at distance d: 5 − 2d up to 2, 1 up to 2.5, 1.375 − 0.15d up to 5, 0.5 beyond.</summary>
    public static float UICanvasScalerDynamicPPU(float targetDistance) => targetDistance switch
    {
        <= 2f => 5f - 2f * targetDistance,
        <= 2.5f => 1f,
        <= 5f => 1.375f - 0.15f * targetDistance,
        _ => 0.5f,
    };
}
