/*
 * Checks how pointer input becomes events on UI objects, for the mouse, touches and rays in the
 * world. Target places named panels whose probes write into the shared calls list, and the tests
 * compare that list with the exact sequence expected. Other tests look at the sorted hits of
 * RaycastAll, at button clicks or at the selection. The objects are created first and a host step
 * follows, so that the canvases are up to date before the pointer acts.
 */
using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

public sealed class EventSystemTests : IDisposable
{
    readonly UIWorld ui = new();
    /// <summary>
    /// Filled by the probes of all targets in a test, which makes the order between objects visible
    /// too.
    /// </summary>
    readonly List<string> calls = [];

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The middle of the 1280 x 720 window, where a panel lies if no other position is given.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Without a parent the panel goes directly on the overlay canvas; without a position it stays
    /// where the factory put it.
    /// </summary>
    Image Target(string name, Vector2 size, Transform? parent = null, Vector2? at = null)
    {
        var image = UIFactory.CreatePanel(parent ?? ui.Canvas.Transform, size);
        image.SceneObject.Name = name;
        if (at is { } p) image.RectTransform.AnchoredPosition = p;
        image.SceneObject.AddComponent<EventProbe>().Calls = calls;
        return image;
    }

    [Fact]
    public void A_click_runs_enter_down_up_click_and_moving_off_runs_exit_on_the_hit_and_its_parents()
    {
        var outer = Target("outer", new Vector2(300, 300));
        Target("inner", new Vector2(100, 100), outer.Transform);
        ui.Host.Step();

        // The inner panel reaches 50 from the centre and the outer 150. The click hits both for
        // entering but presses only the inner one. Moving 100 aside therefore leaves just the
        // inner, and the far corner leaves the outer as well.
        ui.Click(Centre);
        ui.Move(Centre + new Vector2(100, 0));
        ui.Move(new Vector2(10, 10));

        Assert.Equal(["inner.Enter", "outer.Enter", "inner.Down", "inner.Up", "inner.Click", "inner.Exit", "outer.Exit"], calls);
    }

    [Fact]
    public void Released_elsewhere_the_pressed_object_gets_up_but_no_click()
    {
        Target("a", new Vector2(100, 100), at: new Vector2(-200, 0));
        Target("b", new Vector2(100, 100), at: new Vector2(200, 0));
        ui.Host.Step();

        // The release belongs to the object that was pressed, wherever the pointer is by then. It
        // comes before the exit and enter caused by the move, and without a click because the
        // pointer is over another object.
        ui.Press(Centre + new Vector2(-200, 0));
        ui.Release(Centre + new Vector2(200, 0));

        Assert.Equal(["a.Enter", "a.Down", "a.Up", "a.Exit", "b.Enter"], calls);
    }

    /// <summary>
    /// At 10 pixels the same move yields both BeginDrag and the first Drag, and the release then
    /// gives Up before EndDrag. The target reaches 100 from the centre, so neither distance leaves
    /// it.
    /// </summary>
    [Theory]
    [InlineData(9f, false)] // below the 10-pixel threshold a press still clicks
    [InlineData(10f, true)] // at the threshold the drag takes over
    public void A_drag_begins_at_the_pixel_threshold_and_then_no_click_comes(float distance, bool drags)
    {
        Target("t", new Vector2(200, 200));
        ui.Host.Step();

        ui.Press(Centre);
        ui.Move(Centre + new Vector2(distance, 0));
        ui.Release(Centre + new Vector2(distance, 0));

        string[] expected = drags
            ? ["t.Enter", "t.Down", "t.BeginDrag", "t.Drag", "t.Up", "t.EndDrag"]
            : ["t.Enter", "t.Down", "t.Up", "t.Click"];
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void The_drag_threshold_can_be_set_in_pixels()
    {
        Target("t", new Vector2(200, 200));
        ui.Events.PixelDragThreshold = 24;
        ui.Host.Step();

        ui.Press(Centre);
        // 20 pixels would be a drag at the default threshold of 10 but stays below 24, so the
        // press still ends in a click.
        ui.Move(Centre + new Vector2(20, 0));
        ui.Release(Centre + new Vector2(20, 0));

        Assert.Contains("t.Click", calls);
        Assert.DoesNotContain("t.BeginDrag", calls);
    }

    [Fact]
    public void The_wheel_scrolls_the_object_under_the_mouse()
    {
        Target("t", new Vector2(200, 200));
        ui.Host.Step();
        // The pointer has to be over the target first, since the wheel itself carries no position.
        ui.Move(Centre);

        ui.Input.AddScroll(-2f);
        ui.Host.Step();

        Assert.Equal(["t.Enter", "t.Scroll(-2)"], calls);
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_allowed_by_its_canvas_groups()
    {
        var group = UIFactory.CreateUIObject("group", ui.Canvas.Transform, new Vector2(400, 400)).SceneObject.AddComponent<CanvasGroup>();
        var button = UIFactory.CreateButton(group.Transform, "ok");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();

        // Of the four clicks the first and last count. The second is stopped by the button's own
        // flag, the third by its group's, with the button's flag already back on, so both must be
        // true at the same time.
        ui.Click(Centre);
        button.Interactable = false;
        ui.Click(Centre);
        button.Interactable = true;
        group.Interactable = false;
        ui.Click(Centre);
        // A group that forbids interaction also shows in the button's state, not only in the
        // missing click.
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        group.Interactable = true;
        ui.Click(Centre);

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_canvas_group_that_lets_rays_through_hides_its_graphics_from_hits()
    {
        var below = Target("below", new Vector2(300, 300));
        var group = UIFactory.CreateUIObject("group", ui.Canvas.Transform, new Vector2(300, 300)).SceneObject.AddComponent<CanvasGroup>();
        Target("above", new Vector2(100, 100), group.Transform);
        ui.Host.Step();
        var hits = new List<RaycastResult>();
        var data = new PointerEventData(ui.Events) { Position = ui.Screen(Centre) };

        ui.Events.RaycastAll(data, hits);
        Assert.Equal(["above", "below"], hits.Select(h => h.Target!.Name));

        group.BlocksRaycasts = false;
        // The list is reused: the hits of the previous call must be gone, or "above" would still
        // be in it.
        ui.Events.RaycastAll(data, hits);
        Assert.Equal(["below"], hits.Select(h => h.Target!.Name));
        Assert.Equal(below.SceneObject, hits[0].Target);
    }

    [Fact]
    public void Hits_sort_overlay_canvases_by_order_before_world_canvases_and_later_drawn_first_within_a_canvas()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var world = UIFactory.CreateCanvas("world", RenderMode.WorldSpace, new Vector2(400, 400));
        world.Transform.Position = new Vector3(0, 0, 5);
        // At a hundredth of a metre per unit the 400-unit canvas is 4 metres wide and covers the
        // window's centre.
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        Target("world panel", new Vector2(400, 400), world.Transform);
        var top = UIFactory.CreateCanvas("top", RenderMode.ScreenSpaceOverlay);
        top.SortingOrder = 5;
        Target("top panel", new Vector2(50, 50), top.Transform);
        Target("first", new Vector2(100, 100));
        Target("second", new Vector2(100, 100));
        ui.Host.Step();

        var hits = new List<RaycastResult>();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { Position = ui.Screen(Centre) }, hits);

        // Canvas order decides first, which is why "top panel" with order 5 leads. Within one
        // canvas the later sibling is drawn over the earlier and so is hit first. The world canvas
        // comes after all overlays.
        Assert.Equal(["top panel", "second", "first", "world panel"], hits.Select(h => h.Target!.Name));
        Assert.Equal([0, 1, 2, 3], hits.Select(h => h.Index));
        // The distance is in world units from the camera, which the canvas uses although the test
        // never assigned one to it.
        Assert.Equal(5f, hits[3].Distance, 0.001f);
        Assert.Same(camera, hits[3].Module!.EventCamera);
    }

    [Fact]
    public void A_touch_fake_clicks_and_leaves_when_the_finger_lifts()
    {
        Target("t", new Vector2(200, 200));
        var touches = new ScriptedTouchSource();
        ui.Events.TouchSource = touches;
        // With the mouse off, the recorded events can come from the finger only.
        ui.Events.MouseEnabled = false;
        ui.Host.Step();

        touches.Begin(3, ui.Screen(Centre));
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverUI(3));
        // A step with the finger resting must add no events, and neither must the extra one after
        // it has lifted.
        ui.Host.Step();
        touches.End(3);
        ui.Host.Step();
        ui.Host.Step();

        // A mouse would stay over the target after the click; a lifted finger is nowhere, so Exit
        // follows.
        Assert.Equal(["t.Enter", "t.Down", "t.Up", "t.Click", "t.Exit"], calls);
        Assert.False(ui.Events.IsPointerOverUI(3));
    }

    [Fact]
    public void A_world_ray_hit_on_a_world_canvas_becomes_a_pointer_there()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var canvas = UIFactory.CreateCanvas("world", RenderMode.WorldSpace, new Vector2(400, 200));
        canvas.Transform.Position = new Vector3(0, 0, 4);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var button = UIFactory.CreateButton(canvas.Transform, "far", new Vector2(100, 50));
        // 100 units at a scale of 0.01 is one metre to the right of the canvas centre.
        button.RectTransform().AnchoredPosition = new Vector2(100, 0);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Host.Step();
        // A controller at the left of the viewer points at the button's centre, one metre right of the canvas centre.
        var origin = new Vector3(-1, 0, 0);
        // The direction is the plain difference of the two points, here (2, 0, 4), and is not of
        // unit length.
        var ray = new PointerRay(origin, new Vector3(1, 0, 4) - origin);

        // Ray pointers are processed within the call, so no host step is needed between hovering,
        // pressing and releasing.
        ui.Events.ProcessRayPointer(7, ray, pressed: false);
        var data = ui.Events.GetPointerData(7)!;
        Assert.Equal(button.SceneObject, data.PointerEnter);
        Assert.True(data.TryGetLocalPoint(button.RectTransform(), out var local));
        // The button's pivot is its centre, so a ray at the centre gives a local point of zero.
        Assert.True(Vector2.Distance(Vector2.Zero, local) < 0.01f, $"local point {local}");
        // The hit stands for where the camera shows it: a metre right at 4 m.
        UIGeometry.WorldToScreenPoint(camera, new Vector3(1, 0, 4), 1280, 720, out var expected);
        // The position is seen from the camera, not from the controller: with the default field of
        // view, one metre aside at four metres is about 156 pixels right of the window's centre.
        Assert.True(Vector2.Distance(expected, data.Position) < 0.5f);
        ui.Events.ProcessRayPointer(7, ray, pressed: true);
        ui.Events.ProcessRayPointer(7, ray, pressed: false);
        // Straight up meets no canvas. The data object obtained earlier is still the pointer's own
        // and now reports nothing under it.
        ui.Events.ProcessRayPointer(7, new PointerRay(origin, Vector3.UnitY), pressed: false);

        Assert.Equal(1, clicks);
        Assert.Null(data.PointerEnter);
        Assert.False(ui.Events.IsPointerOverUI(7));

        // A pointer removed while pressed lets go of its press without a click.
        ui.Events.ProcessRayPointer(8, ray, pressed: true);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        ui.Events.RemoveRayPointer(8);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Null(ui.Events.GetPointerData(8));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_screen_pointer_reaches_a_world_canvas_through_its_camera_and_clipped_parts_are_not_hit()
    {
        new SceneObject("camera").AddComponent<Camera>();
        var canvas = UIFactory.CreateCanvas("world", RenderMode.WorldSpace, new Vector2(400, 400));
        canvas.Transform.Position = new Vector3(0, 0, 5);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var view = UIFactory.CreateScrollView(canvas.Transform, new Vector2(200, 100));
        // Three times as tall as the view that holds it, so part of it must be clipped.
        var entry = Target("entry", new Vector2(200, 300), view.Content!.Transform);
        ui.Host.Step();
        Assert.Equal(300f, view.Content.Rect.height);

        Assert.True(ui.Events.IsPointOverUI(ui.Screen(Centre)));
        var hits = new List<RaycastResult>();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { Position = ui.Screen(Centre) }, hits);
        Assert.Equal("entry", hits[0].Target!.Name);
        // Beyond the viewport's lower edge the entry is clipped: only what lies outside the view is there.
        var below = new PointerEventData(ui.Events) { Position = new Vector2(640, 360 + 75) };
        ui.Events.RaycastAll(below, hits);
        Assert.DoesNotContain(hits, h => h.Target == entry.SceneObject);
    }

    [Fact]
    public void A_box_shrunk_to_nothing_on_a_world_canvas_is_not_hit_and_what_lies_behind_it_is()
    {
        new SceneObject("camera").AddComponent<Camera>();
        var canvas = UIFactory.CreateCanvas("world", RenderMode.WorldSpace, new Vector2(400, 400));
        canvas.Transform.Position = new Vector3(0, 0, 5);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        Target("behind", new Vector2(200, 200), canvas.Transform);
        // Created later and larger, so at full scale it would be hit before "behind". Shrunk to
        // zero it must vanish from the hits without disturbing the rest.
        var closed = Target("closed", new Vector2(300, 300), canvas.Transform);
        closed.Transform.LocalScale = Vector3.Zero;
        ui.Host.Step();

        var hits = new List<RaycastResult>();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { Position = ui.Screen(Centre) }, hits);

        Assert.Equal(["behind"], hits.Select(h => h.Target!.Name));
    }

    [Fact]
    public void Pressing_selects_a_control_and_pressing_elsewhere_deselects_it()
    {
        var button = UIFactory.CreateButton(ui.Canvas.Transform, "b");
        ui.Host.Step();

        ui.Click(Centre);
        Assert.Equal(button.SceneObject, ui.Events.CurrentSelected);
        // This corner has no UI object under it: pressing on nothing also clears the selection.
        ui.Click(new Vector2(10, 10));
        Assert.Null(ui.Events.CurrentSelected);
    }
}
