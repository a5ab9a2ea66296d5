/*
 * Checks a canvas nested in another one, with OverrideSorting on and off. With it on, the inner
 * canvas fills its own mesh and is sorted by its own order; with it off, its graphics go into the
 * mesh of the canvas above. Each test compares the order of meshes in a rendered frame with what
 * the pointer hits, since the two must agree. The world and renderer fields are new for each test,
 * because xUnit makes a new instance of the class per test.
 */
using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

/// <summary>A canvas below another canvas that draws apart with its own sorting.</summary>
public sealed class SortedSubCanvasTests : IDisposable
{
    readonly UIWorld ui = new();
    readonly HeadlessRenderer renderer = new(1280, 720);

    public void Dispose() => ui.Dispose();

    RenderFrame DrawnFrame()
    {
        // The step comes first so that changes made by the test reach the canvas meshes before
        // they are rendered.
        ui.Host.Step();
        return renderer.Render(ui.World);
    }

    static Canvas WorldCanvas(string name, float z)
    {
        var canvas = UIFactory.CreateCanvas(name, RenderMode.WorldSpace, new Vector2(400, 400));
        canvas.Transform.Position = new Vector3(0, 0, z);
        // At this scale the 400 x 400 canvas is 4 x 4 world units.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        return canvas;
    }

    static Canvas SubCanvas(Transform parent, int sortingOrder, bool overrideSorting)
    {
        var rt = UIFactory.CreateUIObject("sub", parent, new Vector2(300, 300));
        var sub = rt.SceneObject.AddComponent<Canvas>();
        sub.SortingOrder = sortingOrder;
        sub.OverrideSorting = overrideSorting;
        return sub;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // without its own sorting the box is part of its hotspot's drawing, behind the nearer hotspot
    public void A_sorted_box_over_a_nearer_hotspot_is_drawn_after_it_and_takes_the_pointer(bool overrideSorting)
    {
        new SceneObject("camera").AddComponent<Camera>();
        var hotspot = WorldCanvas("hotspot", 5f);
        UIFactory.CreatePanel(hotspot.Transform, new Vector2(400, 400), Color.Blue);
        var box = SubCanvas(hotspot.Transform, 10, overrideSorting);
        var open = UIFactory.CreateButton(box.Transform, "open", new Vector2(200, 100));
        var nearer = WorldCanvas("nearer hotspot", 4f);
        var near = UIFactory.CreateButton(nearer.Transform, "near", new Vector2(200, 200));
        var clicks = new List<string>();
        open.OnClick.AddListener(() => clicks.Add("open"));
        near.OnClick.AddListener(() => clicks.Add("near"));

        var calls = Assert.Single(DrawnFrame().Passes).DrawCalls;
        // Distinct keeps the order of first appearance, so this is the order in which the canvases
        // are drawn.
        var meshes = calls.Select(c => c.Mesh).Distinct().ToList();
        // This is the middle of the 1280 x 720 screen, where both buttons lie over each other.
        ui.Click(new Vector2(640, 360));

        if (overrideSorting)
        {
            // The two world canvases go from far (z 5) to near (z 4), and the box with order 10
            // comes after both although it sits on the far one.
            Assert.Equal([hotspot.Mesh, nearer.Mesh, box.Mesh], meshes);
            Assert.All(calls.Where(c => c.Mesh == box.Mesh), c => Assert.Equal(10, c.SortingOrder));
            Assert.Contains(box.DrawOrder, g => g.SceneObject == open.SceneObject);
            Assert.Equal(["open"], clicks);
        }
        else
        {
            // The box has no draw calls of its own here, and the nearer button covers the one
            // inside it.
            Assert.Equal([hotspot.Mesh, nearer.Mesh], meshes);
            Assert.Equal(["near"], clicks);
        }
    }

    [Fact]
    public void A_sorted_overlay_box_keeps_the_groups_above_it_and_falls_back_into_its_root_when_switched_off()
    {
        var group = UIFactory.CreateUIObject("group", ui.Canvas.Transform, new Vector2(400, 400)).SceneObject.AddComponent<CanvasGroup>();
        // The group is above the box in the hierarchy, so its alpha must still reach graphics that
        // are drawn apart.
        group.Alpha = 0.5f;
        var box = SubCanvas(group.Transform, -1, overrideSorting: true);
        UIFactory.CreatePanel(box.Transform, new Vector2(100, 100), Color.White);
        var above = UIFactory.CreatePanel(ui.Canvas.Transform, new Vector2(100, 100), Color.Red);
        // Panels are otherwise named "Panel", and the hits below are told apart by name.
        above.SceneObject.Name = "above";

        var frame = DrawnFrame();
        // Order -1 draws below the root canvas (order 0), and the hits agree.
        Assert.Equal([box.Mesh, ui.Canvas.Mesh], frame.OverlayDrawCalls.Select(c => c.Mesh).Distinct());
        // White at alpha 0.5 gives 0.5 x 255 = 127.5, rounded to 128.
        Assert.Equal(new Color32(255, 255, 255, 128), box.Mesh.Colors[0]);
        var hits = new List<RaycastResult>();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { Position = ui.Screen(new Vector2(640, 360)) }, hits);
        // Hits are listed front first: the root canvas at order 0, then the box at -1.
        Assert.Equal(["above", "Panel"], hits.Select(h => h.Target!.Name).Take(2));
        Assert.Same(box, hits[1].Canvas);

        // Order 1 lifts the box over the root canvas, so its panel becomes the first hit.
        box.SortingOrder = 1;
        ui.Host.Step();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { Position = ui.Screen(new Vector2(640, 360)) }, hits);
        Assert.Equal("Panel", hits[0].Target!.Name);

        box.OverrideSorting = false;
        frame = DrawnFrame();
        Assert.Equal([ui.Canvas.Mesh], frame.OverlayDrawCalls.Select(c => c.Mesh).Distinct());
        Assert.Equal(0, box.Mesh.VertexCount);
        // Both panels are now in the root mesh, at 4 vertices each, and the box's own mesh is
        // emptied.
        Assert.Equal(8, ui.Canvas.Mesh.VertexCount);
        Assert.False(box.IsDrawnApart);
    }
}
