using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    // The parts first, each under its class name, then the two menu forms that take them by name.
    static partial void RegisterMenuForms(World world)
    {
        world.Templates.Register(MenuMeshPage.CreateTemplate());
        world.Templates.Register(StandardPagingSlider.CreateTemplate(MeshIcon(world) ?? InteractiveMeshButton.CreateTemplate()));
        world.Templates.Register(UIPageItem.CreateTemplate());
        world.Templates.Register(UIPagingSlider.CreateTemplate());
        world.Templates.Register(MenuBoxUIView.CreateTemplate(world));
        world.Templates.Register(Hotspot_MenuMeshManager.CreateTemplate(world));
        world.Templates.Register(Hotspot_MenuUIManager.CreateTemplate(world));
    }
}
