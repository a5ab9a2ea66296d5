using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    // The view first: the element template takes it from the catalogue.
    static partial void RegisterQuizMeshForms(World world)
    {
        world.Templates.Register(QuizBoxMeshView.CreateTemplate());
        world.Templates.Register(Hotspot_QuizBoxMesh.CreateTemplate(world));
    }
}
