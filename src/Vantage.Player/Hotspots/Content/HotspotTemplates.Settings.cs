using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    // The settings panel under its class name, its text page the registered scrolling text box.
    static partial void RegisterSettingsForms(World world)
    {
        world.Templates.Register(UserSettingPanelTemplate.Create(world.Templates.Get(nameof(TextBoxScrollUIView))));
        world.Templates.Register(Hotspot_SettingBoxUI.CreateTemplate(world));
    }
}
