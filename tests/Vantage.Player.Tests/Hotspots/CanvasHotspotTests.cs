/*
 * Checks how canvas-based hotspots size their icon, load its picture, fire, open and return to the
 * pool, all on a headless clock that moves only when a test steps it. Each test builds its own
 * CanvasHotspotWorld and gets elements in one of two ways: opening the start scene with records,
 * or showing a CanvasProbe straight from a template. The probe logs its triggers and activations,
 * so tests can assert on their order and count. Only the tests about pictures give the world the
 * media server; the last test merely compares two JSON tables.
 */
using System.Numerics;
using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Player.Tests.Hotspots.CanvasHotspotWorld;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The screen hotspot base on world canvases: the canvas scene link from the tests' table and the test-only canvas kind.</summary>
public sealed class CanvasHotspotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so request counts and held
    /// routes start empty every time.
    /// </summary>
    readonly MediaServer server = new();

    /// <summary>
    /// Runs after the test body, so a world declared there with using is already gone when the
    /// server stops.
    /// </summary>
    public void Dispose()
    {
        // A test that fails between holding a route and releasing it would otherwise leave a
        // request waiting while the server shuts down.
        server.Server.ReleaseHeld();
        server.Dispose();
    }

    [Theory]
    // kind, size value, theme, distance: icon side, pixels per unit
    [InlineData("mediaLink", 3f, HotspotColorTheme.Dark, 1f, 60f, 3f)]
    [InlineData(CanvasProbe.Name, 2.5f, HotspotColorTheme.Light, 2.25f, 40f, 1f)]
    [InlineData("mediaLink", 2.5f, HotspotColorTheme.Light, 4f, 40f, 0.775f)]
    [InlineData(CanvasProbe.Name, 3f, HotspotColorTheme.Dark, 6f, 60f, 0.5f)]
    public void The_marker_takes_its_size_label_colour_and_pixel_density_from_the_record_and_its_distance(
        string kind, float sizeValue, HotspotColorTheme theme, float distance, float side, float pixelsPerUnit)
    {
        using var world = new CanvasHotspotWorld();
        var record = Record(Link(setUp: m => m.colorTheme = theme), kind, distance, sizeValue);
        // The probe needs no open scene, while the scene link goes through the element table, so
        // its row also proves which class the table names for "mediaLink".
        HotspotElementUIBase element = kind == CanvasProbe.Name
            ? CanvasProbe.Show(world.Host, world.Probe, record)
            : Assert.IsType<Hotspot_SceneLinkMarkUI>(Assert.Single(world.Open(record)));

        var icon = element.triggerIcon!;
        Assert.Same(icon.Transform, element.Transform.GetChild(0));
        Assert.Same(element.Transform, element.parentContainer);
        // At this scale an icon side of 60 canvas units spans 60 × 0.005 = 0.3 units, and a side
        // of 40 spans 0.2, before any parent scaling.
        Assert.Equal((RenderMode.WorldSpace, new Vector3(0.005f)), (element.canvas!.RenderMode, element.Transform.LocalScale));
        Assert.Equal(new Vector2(side, side), icon.GetComponent<RectTransform>()!.Rect.size);
        Assert.Equal(new Vector3(side, side, 1f), icon.featureButtonCollider!.Size);
        // The cursor area is twice the icon on each axis, so a 60 unit icon gets 120 × 120.
        Assert.Equal(new Vector2(2f * side, 2f * side), element.cursorArea!.GetSize());
        Assert.Same(element.Transform, element.cursorArea.Transform.Parent);
        Assert.Equal(theme == HotspotColorTheme.Dark ? Color.Black : Color.White, icon.labelText!.Color);
        Assert.Equal("go", icon.labelText.text);
        Assert.Same(element.canvas.GetComponent<CanvasScaler>(), element.canvasScaler);
        Assert.Equal(pixelsPerUnit, element.canvasScaler!.dynamicPixelsPerUnit, 1e-5f);
    }

    [Fact]
    public void Only_a_record_with_an_icon_source_asks_for_its_thumbnail_and_the_icon_takes_the_picture_s_aspect()
    {
        using var world = new CanvasHotspotWorld(server, iconWidth: 64, iconHeight: 32);
        var elements = world.Open(
            Record(Link(setUp: m => m.markerIconSourceId = IconSource)),
            Record(Link(setUp: m => m.markerIconSourceId = 0)));
        var (pictured, plain) = ((HotspotElementUIBase)elements[0], (HotspotElementUIBase)elements[1]);

        Assert.Equal(1, server.Gets(IconFile));
        // Counts GETs for every path, so a request made for the record with source 0 would fail
        // here even if it asked for another file.
        Assert.Single(server.Server.Requests, r => r.Method == "GET");
        Assert.Equal(64, pictured.triggerIcon!.featureButtonGraphic!.Texture!.Width);
        // The 64 × 32 picture keeps the full width of the 60 unit square and its height becomes 60
        // × 32 / 64 = 30; the collider must follow.
        Assert.Equal(new Vector2(60f, 30f), pictured.triggerIcon.GetComponent<RectTransform>()!.Rect.size);
        Assert.Equal(new Vector3(60f, 30f, 1f), pictured.triggerIcon.featureButtonCollider!.Size);
        Assert.Null(plain.triggerIcon!.featureButtonGraphic!.Texture);
    }

    [Theory]
    // In the VR view the gaze dwell confirms through the canvas click; an instant icon fires when the
    // gaze enters and the dwell adds nothing. In the flat view a click, or the pointer entering an instant icon.
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 1)]
    public void The_canvas_icon_fires_once_by_dwell_click_or_ray_in(bool vrView, bool instant, int firedAtFirst)
    {
        using var world = new CanvasHotspotWorld();
        RigFixture.Rig();
        if (vrView) VRSystemManager.SwitchVRView(true);
        // Parks the pointer in a corner before the icon exists, so that an instant icon in the
        // flat view cannot fire before the pointer is moved on purpose.
        world.Host.World.Input.SetMousePosition(new Vector2(10f, 10f));
        var record = Record(Link(setUp: m => m.markerTrigger = instant ? HotspotTriggerType.instant : HotspotTriggerType.gazeDelay), CanvasProbe.Name, distance: 2f);
        var probe = CanvasProbe.Show(world.Host, CanvasProbe.CreateTemplate(world.Host.World, withSwitcher: false), record);
        world.Host.Step(3);

        // The record places the icon straight ahead, so the middle of the screen lies over it.
        var centre = new Vector2(world.Host.World.Input.ScreenWidth / 2f, world.Host.World.Input.ScreenHeight / 2f);
        if (!vrView)
        {
            world.Host.World.Input.SetMousePosition(centre);
            world.Host.Step(2);
            if (!instant)
            {
                world.Host.World.Input.SetButton(MouseButton.Left, true);
                world.Host.Step(2);
                world.Host.World.Input.SetButton(MouseButton.Left, false);
            }
        }
        world.Host.Step(3);
        // Only the VR icon with a gaze delay is still waiting at this point; the other three cases
        // have already fired.
        Assert.Equal(firedAtFirst, probe.calls.Count(c => c == "trigger"));

        // Long enough for the dwell to complete, and for a repeat to show up in the cases that
        // fired earlier, as the gaze or pointer has not left the icon.
        world.Host.StepSeconds(4f);
        Assert.Equal(1, probe.calls.Count(c => c == "trigger"));
        // Immediate hides are filtered out, leaving one trigger followed by one animated opening.
        // The probe logs its trigger before calling the base, hence the order.
        Assert.Equal(["trigger", "activate True False"], probe.calls.Where(c => c != "activate False True"));
    }

    [Fact]
    public void A_content_box_handed_over_after_creation_fades_with_the_opening_and_the_tree_holds_after_a_pooled_reuse()
    {
        using var world = new CanvasHotspotWorld();
        var probe = CanvasProbe.Show(world.Host, world.Probe, Record(Link(), CanvasProbe.Name));
        var box = probe.contentBox!;
        var group = probe.contentGroup!;
        Assert.Equal((0f, Vector3.Zero, Vector3.One), (group.Alpha, box.Transform.LocalScale, probe.triggerIcon!.Transform.LocalScale));

        probe.ActivateContent(true, false, false, false);
        world.Host.Step(3);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        // The box's scale follows the group's alpha on all three axes, so at alpha 0.4 it would be
        // 0.4 of its full size.
        Assert.Equal(new Vector3(group.Alpha), box.Transform.LocalScale);
        Assert.True(world.Host.StepUntil(() => !probe.contentSwitcher!.isDoingAnim, 300));
        Assert.Equal((1f, Vector3.Zero), (group.Alpha, probe.triggerIcon.Transform.LocalScale));

        // The second argument makes the close immediate, so the end state is asserted without
        // stepping the clock.
        probe.ActivateContent(false, true, false, false);
        Assert.Equal((0f, Vector3.One), (group.Alpha, probe.triggerIcon.Transform.LocalScale));

        // Back to the pool and out again: the icon, now taken after the box, is still the first child.
        probe.Unload();
        ObjectPoolSystem.AddToPooling(world.Probe, probe.SceneObject);
        world.Host.Step();
        var again = CanvasProbe.Show(world.Host, world.Probe, Record(Link(), CanvasProbe.Name));
        // The order of children below proves something only if this is the same object: the probe
        // keeps its content box across loads, so on reuse the box is there before the icon.
        Assert.Same(probe, again);
        Assert.Equal([again.triggerIcon!.Transform, box.Transform, again.cursorArea!.Transform], again.Transform.Children);
    }

    [Fact]
    public void A_picture_that_arrives_after_the_unload_leaves_the_icon_s_next_use_untouched()
    {
        using var world = new CanvasHotspotWorld(server, iconWidth: 64, iconHeight: 32);
        // An open scene's element manager runs the downloads, as for every element.
        world.Open(Record(Link()));
        // Read before the picture is requested, so that texture loads already finished by the
        // opened scene are not mistaken for the late one.
        int finished = world.Scene.Count(LogLevel.Info, "DataLoader_Texture LoadFinished.");
        server.Server.HoldRoute(LocalContentServer.PathMedia + IconFile, times: 1);
        // Does not wait for loading, because the picture is held at the server; the next line
        // waits until the request has really arrived, so the unload happens with the download
        // under way.
        var first = CanvasProbe.Show(world.Host, world.Probe, Record(Link(setUp: m => m.markerIconSourceId = IconSource), CanvasProbe.Name), waitLoaded: false);
        Assert.True(world.Host.RunUntil(() => server.Server.HeldRequestCount == 1, TimeSpan.FromSeconds(20)), "the picture request did not arrive");
        var icon = first.triggerIcon!;

        first.Unload();
        ObjectPoolSystem.AddToPooling(world.Probe, first.SceneObject);
        var second = CanvasProbe.Show(world.Host, world.Probe, Record(Link(), CanvasProbe.Name));
        // A precondition of the test: the late picture can only do harm if the second use has
        // received the very icon that asked for it.
        Assert.Same(icon, second.triggerIcon);
        server.Server.ReleaseHeld();
        // The texture loader's last line comes right before its callbacks.
        Assert.True(world.Host.RunUntil(() => world.Scene.Count(LogLevel.Info, "DataLoader_Texture LoadFinished.") > finished, TimeSpan.FromSeconds(20)), "the late picture did not load");
        world.Host.Step(2);

        Assert.Null(icon.featureButtonGraphic!.Texture);
        // Still the plain square; had the late 64 × 32 picture been applied, the size would be 60
        // × 30.
        Assert.Equal(new Vector2(60f, 60f), icon.GetComponent<RectTransform>()!.Rect.size);
    }

    [Fact]
    public void The_tests_table_keeps_the_shipped_control_and_watermark_rows_and_picks_the_canvas_scene_link()
    {
        // Joins the table's two parallel arrays by index into key and element name; a duplicate
        // key makes ToDictionary throw.
        static Dictionary<string, string> Rows(string path)
        {
            var table = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
            var keys = table["keys"]!.AsArray().Select(k => (string)k!).ToList();
            var elements = table["elements"]!.AsArray().Select(e => (string)e!).ToList();
            // Zip stops at the shorter array without complaint, so unequal lengths have to be
            // caught first.
            Assert.Equal(keys.Count, elements.Count);
            return keys.Zip(elements).ToDictionary(p => p.First, p => p.Second);
        }
        var shipped = Rows(Path.Combine(CanvasTableResources.BuiltInPath, CanvasTableResources.ElementTableFile));
        var canvas = Rows(CanvasTableResources.TablePath);
        // Rows under these keys may differ between the tables; the rest must match, and since they
        // are compared as sequences, their order counts too.
        var hotspotKeys = Enum.GetNames<HotspotType>().Append("dummy").ToHashSet();

        Assert.Equal(shipped.Where(r => !hotspotKeys.Contains(r.Key)), canvas.Where(r => !hotspotKeys.Contains(r.Key)));
        Assert.Equal(("Hotspot_SceneLinkMarkUI", "Hotspot_Dummy"), (canvas["mediaLink"], canvas["dummy"]));
    }
}
