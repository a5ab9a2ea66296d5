using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// A second visit of the fixture scene takes the markers' icons and labels back from the pools,
/// while the cursor areas, released through the asset system, are made anew and the old ones are gone.
/// </summary>
public sealed class HotspotPoolReuseTests
{
    /// <summary>The pooled and the released parts of one element's marker.</summary>
    readonly record struct MarkerParts(EngineObject? icon, EngineObject? label, SceneObject? cursorArea);

    static MarkerParts Parts(MIElementBase element) => element switch
    {
        HotspotElementMeshBase mesh => new(mesh.triggerIcon, mesh.triggerLabel, mesh.cursorArea?.SceneObject),
        // The canvas icon carries its label.
        HotspotElementUIBase canvas => new(canvas.triggerIcon, canvas.triggerIcon?.labelText, canvas.cursorArea?.SceneObject),
        _ => throw new InvalidOperationException("not a hotspot with a marker: " + element.GetType().Name),
    };

    static int CountAll<T>(World world) where T : Component =>
        new[] { world.ActiveScene, world.PersistentScene }.SelectMany(s => s.Roots).Sum(r => r.GetComponentsInChildren<T>(true).Count());

    [Theory]
    [InlineData(TableFolder.Shipped)]
    [InlineData(TableFolder.Canvas)]
    public void On_a_second_visit_only_the_icons_and_labels_are_the_same_objects_and_the_cursor_areas_are_new(string table)
    {
        using var project = new HotspotProject();
        using var folder = new TableFolder();
        using var world = new HotspotSceneWorld(project, folder.Resources(table));
        world.Visit(HotspotProject.StartScene);
        var first = HotspotSceneWorld.Elements.Select(Parts).ToList();
        int icons = CountAll<InteractiveTriggerBase>(world.World), labels = CountAll<LabelTextMesh>(world.World) + CountAll<Vantage.Engine.UI.Text>(world.World);
        // The two links carry icons and labels; every element, the placeholder too, a cursor area.
        Assert.Equal(2, first.Count(p => p.icon is not null));
        Assert.All(first, p => Assert.NotNull(p.cursorArea));

        world.Visit(HotspotProject.TargetScene);
        world.Visit(HotspotProject.StartScene);
        var second = HotspotSceneWorld.Elements.Select(Parts).ToList();

        Assert.Equal(Set(first, p => p.icon), Set(second, p => p.icon));
        Assert.Equal(Set(first, p => p.label), Set(second, p => p.label));
        Assert.Equal((icons, labels), (CountAll<InteractiveTriggerBase>(world.World), CountAll<LabelTextMesh>(world.World) + CountAll<Vantage.Engine.UI.Text>(world.World)));
        Assert.All(second, p => Assert.DoesNotContain(p.cursorArea, first.Select(f => f.cursorArea)));
        Assert.All(second, p => Assert.False(EngineObject.IsGone(p.cursorArea)));
        Assert.All(first, p => Assert.True(EngineObject.IsGone(p.cursorArea), "an old cursor area is still there"));
    }

    static HashSet<EngineObject> Set(IEnumerable<MarkerParts> parts, Func<MarkerParts, EngineObject?> part) =>
        [.. parts.Select(part).OfType<EngineObject>()];
}
