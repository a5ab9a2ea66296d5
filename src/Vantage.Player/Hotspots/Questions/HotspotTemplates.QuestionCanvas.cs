using Vantage.Engine;

namespace Vantage.Hotspots;

public static partial class HotspotTemplates
{
    // The flat question views first: the hotspot templates take them from the catalogue, so every
    // element pools its view under the one registered template.
    static partial void RegisterQuestionCanvasForms(World world)
    {
        world.Templates.Register(QuizBoxUIView.CreateTemplate());
        world.Templates.Register(TrainingBoxUIView.CreateTemplate());
        world.Templates.Register(Hotspot_QuizBoxUI.CreateTemplate(world));
        world.Templates.Register(Hotspot_TrainingBoxUI.CreateTemplate(world));
    }
}
