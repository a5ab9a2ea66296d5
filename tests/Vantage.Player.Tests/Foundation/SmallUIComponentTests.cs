/*
 * Exercises small UI components (index button, dropdown, raycast graphic, rect watcher,
 * localizable text) in a headless world holding one overlay canvas. Each test builds its element
 * through UIFactory, subscribes to its events, then drives it with simulated clicks or frames from
 * the shared fixture. Handlers append to a list, so one comparison checks both the number and the
 * order of notifications. Clicks at (640, 360) hit the middle of the 1280 x 720 window, where new
 * elements are placed.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class SmallUIComponentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no world, canvas or event
    /// subscription carries over to the next one.
    /// </summary>
    readonly UIElementFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_click_before_SetIndex_reports_minus_one_and_empty_and_after_it_the_entry()
    {
        var button = UIFactory.CreateButton(ui.Canvas.Transform, "entry");
        var entry = button.SceneObject.AddComponent<IndexButton>();
        var seen = new List<string>();
        entry.OnClickWithIndex += i => seen.Add($"index {i}");
        entry.OnClickWithInfo += (i, info) => seen.Add($"info {i} '{info}'");
        ui.Host.Step();

        ui.Click(new Vector2(640, 360));
        // The text box is assigned before SetIndex, so it is in place when the entry's text
        // arrives; the last assertion reads that text back.
        entry.infoTextbox = button.SceneObject.GetComponentInChildren<Text>();
        entry.SetIndex(3, "Hub three");
        ui.Click(new Vector2(640, 360));

        Assert.Equal(["index -1", "info -1 ''", "index 3", "info 3 'Hub three'"], seen);
        Assert.Equal("Hub three", entry.infoTextbox!.text);
    }

    [Fact]
    public void An_index_button_without_a_button_logs_an_error()
    {
        // The capture opens before the component is added, because the error is logged during
        // AddComponent itself: no frame runs in this test.
        using var log = new LogCapture();
        UIFactory.CreateUIObject("lonely", ui.Canvas.Transform, new Vector2(10, 10)).SceneObject.AddComponent<IndexButton>();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("IndexButton.OnCreated() no button"));
    }

    [Fact]
    public void The_dropdown_raises_true_after_its_list_is_created_and_false_after_it_is_removed()
    {
        var dropdown = UIFactory.CreateDropdown<ModifiedDropdownUI>(ui.Canvas.Transform, ["a", "b", "c"], new Vector2(160, 30));
        var seen = new List<(bool shown, bool listThere)>();
        // The handler inspects the world at the moment of the event, which is what proves the
        // order. && binds tighter than ||, so the clone counts in any state, the plain name only
        // while active.
        dropdown.OnDropdownShowEvent += shown => seen.Add((shown, dropdown.SceneObject.World.AllObjects().Any(o => o.Name == "Dropdown List(Clone)" || o.Name == "Dropdown List" && o.ActiveInHierarchy)));
        ui.Host.Step();

        ui.Click(new Vector2(640, 360));
        Assert.True(dropdown.IsExpanded);
        // The reference is kept while the list is open, so its destruction can be checked after
        // closing. The next click lands at (580, 298), 47 units below the dropdown's lower edge at
        // 345.
        var list = dropdown.DropdownList!;
        // The second entry lies one entry below the top of the list, which hangs under the dropdown.
        ui.Click(new Vector2(640 - 60, 360 - 15 - 30 - 15 - 2));

        Assert.Equal([(true, true), (false, false)], seen);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("b", dropdown.CaptionText!.text);
        Assert.True(list.IsDestroyed);
    }

    [Fact]
    public void A_click_beside_the_open_list_closes_it_without_a_choice()
    {
        var dropdown = UIFactory.CreateDropdown<ModifiedDropdownUI>(ui.Canvas.Transform, ["a", "b"], new Vector2(160, 30));
        var seen = new List<bool>();
        dropdown.OnDropdownShowEvent += seen.Add;
        ui.Host.Step();

        ui.Click(new Vector2(640, 360));
        // The dropdown spans 560 to 720 by 345 to 375, so (100, 100) is well outside it and its
        // list.
        ui.Click(new Vector2(100, 100));

        Assert.Equal([true, false], seen);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void A_raycast_graphic_draws_nothing_yet_is_hit_and_never_asks_for_a_rebuild()
    {
        var target = UIFactory.CreateUIObject("target", ui.Canvas.Transform, new Vector2(100, 50)).SceneObject.AddComponent<RaycastGraphic>();
        var renderer = new HeadlessRenderer();
        ui.Host.Step();
        // The baseline is taken after the first frame, so a rebuild belonging to creation does not
        // count against the changes below.
        int rebuilds = target.RebuildCount;

        target.Color = Color.Red;
        target.RectTransform.SizeDelta = new Vector2(120, 60);
        ui.Host.Step();

        Assert.Equal(rebuilds, target.RebuildCount);
        Assert.Equal(0, target.Geometry.currentVertCount);
        Assert.Empty(renderer.Render(ui.Host.World).OverlayDrawCalls);
        // The new half width is 60: 55 hits and 65 misses. With the old half width of 50 the first
        // point would miss too, so this also shows that hits follow the resized rectangle.
        Assert.True(ui.Events.IsPointOverUI(new Vector2(640 + 55, 360)));
        Assert.False(ui.Events.IsPointOverUI(new Vector2(640 + 65, 360)));
        var hits = new List<RaycastResult>();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { Position = new Vector2(640, 360) }, hits);
        Assert.Equal(target.SceneObject, Assert.Single(hits).Target);
    }

    [Fact]
    public void The_rect_transform_event_is_raised_with_the_transform_on_each_size_change_only()
    {
        var rt = UIFactory.CreateUIObject("panel", ui.Canvas.Transform, new Vector2(100, 50));
        var watcher = rt.SceneObject.AddComponent<RectTransformEvent>();
        var sizes = new List<Vector2>();
        watcher.rectTransformChangedEvent!.AddListener(t => sizes.Add(t.Rect.size));

        rt.SizeDelta = new Vector2(200, 50);
        // Neither a move nor, with fixed anchors, a new canvas scale changes the size in canvas
        // units, so both must stay silent.
        rt.AnchoredPosition = new Vector2(30, 30);
        ui.Canvas.ScaleFactor = 2f;
        ui.Host.Step();
        rt.SetAnchors(Vector2.Zero, Vector2.One);

        Assert.Same(rt, watcher.rectTransform);
        // The stretched rectangle follows the canvas: 640 x 360 canvas units at scale 2, plus the size delta.
        Assert.Equal([new Vector2(200, 50), new Vector2(840, 410)], sizes);
    }

    [Fact]
    public void A_localizable_text_writes_its_translation_into_the_canvas_text()
    {
        var label = UIFactory.CreateText<UIText>(ui.Canvas.Transform, "key");
        var localized = label.SceneObject.AddComponent<LocalizableText>();
        localized.translateKey = "Menu_Play";
        localized.format = "[{0}]";

        ui.Host.Step();

        Assert.Same(label, localized.textComponent);
        // The bracket comes from the format. The translation itself is not compared, so the test
        // does not depend on the wording in the language table.
        Assert.StartsWith("[", label.text);
        Assert.NotEqual("key", label.text);
    }
}
