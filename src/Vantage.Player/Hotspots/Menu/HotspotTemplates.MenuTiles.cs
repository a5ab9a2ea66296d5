using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    // The menu tiles under their class names: the menu views pool their tiles under these templates.
    static partial void RegisterMenuTiles(World world)
    {
        world.Templates.Register(MenuItemMeshView.CreateTemplate());
        world.Templates.Register(MenuMediaItemUIView.CreateTemplate());
    }
}
