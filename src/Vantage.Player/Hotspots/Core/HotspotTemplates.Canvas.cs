using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    /// <summary>The pooled trigger icon of the canvas forms.</summary>
    public const string CanvasIconName = "Hotspot/CanvasIcon";

    /// <summary>The shared icon template of the canvas forms, registered in the world.</summary>
    public static Template? CanvasIcon(World world) => world?.Templates.Get(CanvasIconName);

    // One icon template for all canvas forms, so their icons share one pool.
    static partial void RegisterCanvasForms(World world)
    {
        var icon = InteractiveTriggerUIView.CreateTemplate(CanvasIconName);
        world.Templates.Register(icon);
        // A link has no content and so no switch.
        world.Templates.Register(HotspotElementUIBase.CreateTemplate<Hotspot_SceneLinkMarkUI>(nameof(Hotspot_SceneLinkMarkUI), icon));
    }
}
