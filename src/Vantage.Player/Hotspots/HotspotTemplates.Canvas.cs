using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    /// <summary>The name of the canvas trigger icon's template, shared by every canvas form.</summary>
    public const string CanvasIconName = "InteractiveTriggerUIView";

    // One icon template for all canvas forms, so their icons share one pool.
    static partial void RegisterCanvasForms(World world)
    {
        var icon = InteractiveTriggerUIView.CreateTemplate(CanvasIconName);
        world.Templates.Register(icon);
        world.Templates.Register(HotspotElementUIBase.CreateTemplate<Hotspot_SceneLinkMarkUI>(nameof(Hotspot_SceneLinkMarkUI), icon));
    }
}
