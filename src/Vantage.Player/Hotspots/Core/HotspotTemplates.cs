using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>
/// Registers the hotspot templates by name: the shared parts here, each form's in the file of its
/// form, so the element table's names find a template whichever form it picks.
/// </summary>
public static partial class HotspotTemplates
{
    /// <summary>The address under which the cursor area's invisible trigger is made asynchronously.</summary>
    public const string EmptyTriggerAddress = "Hotspot/EmptyTrigger";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Templates.Register(InteractiveTriggerEmpty.CreateTemplate(EmptyTriggerAddress));
        RegisterMeshForms(world);
        RegisterCanvasForms(world);
        RegisterAudioParts(world);
        RegisterContentForms(world);
        RegisterVideoForms(world);
        RegisterMenuTiles(world);
        RegisterMenuForms(world);
        RegisterSettingsForms(world);
        RegisterQuizMeshForms(world);
        RegisterTrainingMeshForms(world);
        RegisterQuestionCanvasForms(world);
    }

    static partial void RegisterMeshForms(World world);

    static partial void RegisterCanvasForms(World world);

    static partial void RegisterAudioParts(World world);

    static partial void RegisterContentForms(World world);

    static partial void RegisterVideoForms(World world);

    static partial void RegisterMenuTiles(World world);

    static partial void RegisterMenuForms(World world);

    static partial void RegisterSettingsForms(World world);

    static partial void RegisterQuizMeshForms(World world);

    static partial void RegisterTrainingMeshForms(World world);

    static partial void RegisterQuestionCanvasForms(World world);
}
