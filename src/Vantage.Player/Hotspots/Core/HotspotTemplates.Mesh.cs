using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    /// <summary>The pooled trigger icon of the mesh forms and the 3D views' buttons.</summary>
    public const string MeshIconName = "Hotspot/MeshIcon";

    /// <summary>The pooled label below a mesh form's icon.</summary>
    public const string MeshLabelName = "Hotspot/MeshLabel";

    /// <summary>The shared icon template of the mesh forms, registered in the world.</summary>
    public static Template? MeshIcon(World world) => world?.Templates.Get(MeshIconName);

    /// <summary>The shared label template of the mesh forms, registered in the world.</summary>
    public static Template? MeshLabel(World world) => world?.Templates.Get(MeshLabelName);

    static partial void RegisterMeshForms(World world)
    {
        var icon = InteractiveMeshButton.CreateTemplate(MeshIconName);
        var label = LabelTextMesh.CreateTemplate(MeshLabelName);
        world.Templates.Register(icon);
        world.Templates.Register(label);
        world.Templates.Register(HotspotElementMeshBase.CreateTemplate<Hotspot_Dummy>(nameof(Hotspot_Dummy), icon, label, withContentSwitcher: false));
        // A link has no content and so no switch.
        world.Templates.Register(HotspotElementMeshBase.CreateTemplate<Hotspot_SceneLinkMarkMesh>(nameof(Hotspot_SceneLinkMarkMesh), icon, label, withContentSwitcher: false));
    }
}
