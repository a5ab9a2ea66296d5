using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.MultiUser;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// A served scene whose elements are a scene link, a type no table knows and a test-only hotspot
/// kind: the unknown one keeps its place as the placeholder, so the third keeps its sibling index
/// in what a session is sent, whichever table the scene takes its forms from.
/// </summary>
public sealed class HotspotPlaceholderSceneTests
{
    /// <summary>A hotspot kind of the tests on the element base: nothing drawn, the base's opening.</summary>
    sealed class TestHotspotKind : HotspotElementBase
    {
        public const string Key = "testKind", TemplateName = "TestHotspotKind";

        public static Template CreateTemplate() => new(TemplateName, root => root.AddComponent<TestHotspotKind>().parentContainer = root.Transform);
    }

    [Theory]
    [InlineData(TableFolder.Shipped)]
    [InlineData(TableFolder.Canvas)]
    public void The_unknown_type_becomes_a_placeholder_at_index_1_with_its_dialog_and_the_third_elements_opening_is_sent_with_index_2(string table)
    {
        JsonArray hotspots =
        [
            HotspotProject.Link("Onward", 15f, 4f),
            HotspotProject.Link("Unknown", 0f, -25f, type: HotspotProject.UnknownType),
            HotspotProject.Link("Kind", -20f, 4f, type: TestHotspotKind.Key),
        ];
        using var project = new HotspotProject(hotspots, multiUser: "remote", fixtureHotspots: false);
        using var folder = new TableFolder();
        string resources = folder.Resources(table, (TestHotspotKind.Key, TestHotspotKind.TemplateName));
        using var world = new HotspotSceneWorld(project, resources, register: w => w.Templates.Register(TestHotspotKind.CreateTemplate()));
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        world.Visit(HotspotProject.StartScene);

        var elements = HotspotSceneWorld.Elements;
        Assert.Equal(["mediaLink", "dummy", TestHotspotKind.Key], elements.Select(e => e.elementType));
        Assert.Equal("Hotspot_Dummy", elements[1].GetType().Name);
        Assert.Equal([0, 1, 2], elements.Select(e => e.Transform.SiblingIndex));
        Assert.All(elements, e => Assert.Same(HotspotSceneWorld.Manager.Transform, e.Transform.Parent));
        Assert.Contains("The hotspot type \"hologram\" is not supported. An invisible hotspot is created instead.", DialogTexts(world.World));
        Assert.Equal(1, world.Count(LogLevel.Warning, "MIManager.LoadMIElements: type not defined! type=hologram"));

        var kind = Assert.IsType<TestHotspotKind>(elements[2]);
        kind.OnFeatureTrigger();
        Assert.Equal([(2, true, false)], room.activations);
        Assert.True(kind.contentActivated);
        Assert.Same(kind, HotspotElementBase.currentShowHotspot);
    }

    static List<string> DialogTexts(World world) =>
        [.. new[] { world.ActiveScene, world.PersistentScene }.SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<SimpleDialogMesh>(true))
            .Where(d => d.SceneObject.ActiveInHierarchy).Select(d => d.GetText())];
}
