using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    // The view first: the element template takes it from the catalogue.
    static partial void RegisterTrainingMeshForms(World world)
    {
        world.Templates.Register(TrainingBoxMeshView.CreateTemplate());
        world.Templates.Register(Hotspot_TrainingBoxMesh.CreateTemplate(world));
    }
}
