using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    // The content boxes under their class names; the hotspot forms take them from the catalogue, so
    // every form pools its boxes under the one registered template. The web link container's buttons
    // are the mesh forms' shared button, registered before.
    static partial void RegisterContentForms(World world)
    {
        world.Templates.Register(TextBoxMeshPanel.CreateTemplate());
        world.Templates.Register(ImageBoxMeshPanel.CreateTemplate());
        world.Templates.Register(ImageBoxMeshSimple.CreateTemplate());
        world.Templates.Register(TextBoxUIView.CreateTemplate());
        world.Templates.Register(TextBoxScrollUIView.CreateTemplate());
        world.Templates.Register(ImageBoxUIView.CreateTemplate());
        world.Templates.Register(WeblinkBoxUIView.CreateTemplate());
        world.Templates.Register(WeblinkContainerView.CreateTemplate(MeshIcon(world) ?? InteractiveMeshButton.CreateTemplate()));
        world.Templates.Register(Hotspot_TextBoxMesh.CreateTemplate(world));
        world.Templates.Register(Hotspot_TextBoxUI.CreateTemplate(world));
        world.Templates.Register(Hotspot_ImageBoxMesh.CreateTemplate(world));
        world.Templates.Register(Hotspot_ImageBoxUI.CreateTemplate(world));
        world.Templates.Register(Hotspot_WebLinkPanel.CreateTemplate(world));
        world.Templates.Register(Hotspot_WebLinkBoxUI.CreateTemplate(world));
        world.Templates.Register(Hotspot_ThreeDObject.CreateTemplate(world));
    }
}
