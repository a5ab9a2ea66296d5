/*
 * Checks the UI widgets through simulated mouse, wheel and keyboard input. Each test builds its
 * widget on UIWorld's canvas, steps once so that layout has run, and then feeds input; each helper
 * that sends input also steps the host, so its effect can be read right after the call. Positions
 * are in canvas pixels from the lower left, and frames run at 60 a second.
 */
using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so no test
    /// sees another's widgets or input.
    /// </summary>
    readonly UIWorld ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The middle of the 1280 x 720 canvas, where the tests expect a widget created without a
    /// position.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_each_change()
    {
        var group = UIFactory.CreateUIObject("group", ui.Canvas.Transform, new Vector2(200, 100)).SceneObject.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle(group.Transform, "a");
        var b = UIFactory.CreateToggle(group.Transform, "b");
        a.RectTransform().AnchoredPosition = new Vector2(0, 30);
        b.RectTransform().AnchoredPosition = new Vector2(0, -30);
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add($"a={on}"));
        b.OnValueChanged.AddListener(on => changes.Add($"b={on}"));
        ui.Host.Step();

        ui.Click(Centre + new Vector2(0, 30));
        ui.Click(Centre + new Vector2(0, -30));
        ui.Click(Centre + new Vector2(0, -30)); // the only one on cannot be switched off

        // Clicking b switches a off first and then reports b, so a listener never hears of two
        // being on. The third click adds nothing.
        Assert.Equal(["a=True", "a=False", "b=True"], changes);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Assert.Equal(0f, a.Graphic!.CurrentTint.a);
        Assert.Equal(1f, b.Graphic!.CurrentTint.a);
        // With this allowed, the same click that was ignored before switches the last one off.
        group.AllowSwitchOff = true;
        ui.Click(Centre + new Vector2(0, -30));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_slider_takes_the_value_under_the_press_and_follows_the_drag()
    {
        var slider = UIFactory.CreateSlider(ui.Canvas.Transform, new Vector2(200, 20));
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Host.Step();

        // The slider is 200 wide, so it spans -100 to 100 around the centre. At 50 the value is
        // (50 + 100) / 200 * 10 = 7.5, and at -100 it is 0.
        ui.Move(Centre + new Vector2(50, 0));
        ui.Press(Centre + new Vector2(50, 0));
        ui.Move(Centre + new Vector2(-100, 0));
        ui.Release(Centre + new Vector2(-100, 0));
        slider.WholeNumbers = true;
        slider.Value = 3.4f;

        // One entry for each change: the release at an unchanged position reports nothing, and 3.4
        // is rounded to 3 before it is reported.
        Assert.Equal([7.5f, 0f, 3f], values);
        Assert.Equal(new Vector2(0.3f, 1f), slider.FillRect!.AnchorMax);
    }

    /// <summary>
    /// Entries are 50 high in a view of 100, so the content can travel 50 * entries - 100. The step
    /// at the end lets the layout give the content its height before a test uses it.
    /// </summary>
    ScrollRect List(int entries, out RectTransform content)
    {
        var scroll = UIFactory.CreateScrollView(ui.Canvas.Transform, new Vector2(200, 100));
        for (int i = 0; i < entries; i++) UIFactory.CreatePanel(scroll.Content!.Transform, new Vector2(200, 50));
        content = scroll.Content!;
        ui.Host.Step();
        return scroll;
    }

    [Fact]
    public void A_released_drag_glides_on_slowing_down_and_stop_movement_ends_it_at_once()
    {
        var scroll = List(10, out var content);
        Assert.Equal(500f, content.Rect.height);

        ui.Move(Centre);
        ui.Press(Centre);
        // 12 pixels a frame make a drag speed of 720 a second. The release happens where the last
        // move ended, so it adds no distance.
        for (int i = 1; i <= 5; i++) ui.Move(Centre + new Vector2(0, 12 * i));
        ui.Release(Centre + new Vector2(0, 60));
        float released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 100f, $"velocity {scroll.Velocity}");
        ui.Host.Step(5);
        float glided = content.AnchoredPosition.Y;
        Assert.True(glided > released + 5f);
        // Read before StopMovement sets the velocity to zero; after five gliding frames it must be
        // below the drag's 720.
        float speed = scroll.Velocity.Y;

        scroll.StopMovement();
        ui.Host.Step(5);

        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(glided, content.AnchoredPosition.Y, 0.001f);
        Assert.True(speed < 12f * 60f);
    }

    [Fact]
    public void The_wheel_moves_the_content_by_the_sensitivity_and_an_elastic_view_springs_back()
    {
        var scroll = List(10, out var content);
        scroll.ScrollSensitivity = 30f;
        ui.Move(Centre);

        // Scrolling down is negative and moves the content up, which is positive: 1 * 30 = 30. The
        // 4 further on is a push of 120 the other way, from 30 to well past the top at 0.
        ui.Input.AddScroll(-1f);
        ui.Host.Step();
        Assert.Equal(30f, content.AnchoredPosition.Y, 0.001f);

        // Past the top: the elastic view brings the content back to it.
        ui.Input.AddScroll(4f);
        ui.Host.Step();
        Assert.True(content.AnchoredPosition.Y < 0f);
        // Two seconds for the spring to settle, hence the wider tolerance of 0.5 below. A
        // normalised position of 1 is the top.
        ui.Host.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 0.01f);
    }

    [Fact]
    public void A_clamped_view_never_leaves_its_content()
    {
        var scroll = List(3, out var content);
        scroll.Movement = ScrollRect.MovementType.Clamped;
        scroll.ScrollSensitivity = 100f;
        ui.Move(Centre);

        // This asks for 5 * 100 = 500, but three entries are 150 high and leave only 50 to travel.
        // The content stops there, at normalised position 0, the bottom.
        ui.Input.AddScroll(-5f);
        ui.Host.Step();

        Assert.Equal(50f, content.AnchoredPosition.Y, 0.001f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void An_input_field_takes_typing_at_its_caret_edits_and_submits()
    {
        var field = UIFactory.CreateInputField(ui.Canvas.Transform, "name", new Vector2(200, 30));
        var events = new List<string>();
        field.OnValueChanged.AddListener(t => events.Add($"changed {t}"));
        field.OnSubmit.AddListener(t => events.Add($"submit {t}"));
        field.OnEndEdit.AddListener(t => events.Add($"end {t}"));
        ui.Host.Step();
        Assert.True(field.Placeholder!.Enabled);

        ui.Click(Centre);
        Assert.True(field.IsFocused);
        Type("abc");
        // The enum is written as Engine.Key because a plain Key in an expression here would mean
        // the helper method below. The caret goes from 3 to 2, so X lands between b and c.
        Key(Engine.Key.Left);
        Type("X");
        Key(Engine.Key.Backspace);
        // Shift is held around the whole key press, so the caret moves from 2 to 1 and selects b
        // instead of only moving.
        ui.Input.SetKey(Engine.Key.LeftShift, true);
        Key(Engine.Key.Left);
        ui.Input.SetKey(Engine.Key.LeftShift, false);
        Assert.Equal("b", field.SelectedText);
        Type("Z");
        Assert.False(field.Placeholder.Enabled);
        Assert.Equal("aZc", field.TextComponent!.text);
        Key(Engine.Key.Enter);

        // Replacing the selection is one change, from abc to aZc, with no step in between where b
        // is gone. Enter submits first and then ends the edit.
        Assert.Equal(["changed abc", "changed abXc", "changed abc", "changed aZc", "submit aZc", "end aZc"], events);
        Assert.False(field.IsFocused);
        Assert.Null(ui.Events.CurrentSelected);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit_and_the_limit_holds()
    {
        var field = UIFactory.CreateInputField(ui.Canvas.Transform, "", new Vector2(200, 30));
        field.Text = "keep";
        field.CharacterLimit = 6;
        ui.Host.Step();
        field.ActivateInputField();

        Type("123");
        // The limit of 6 leaves room for two of the three characters; the third is dropped, not
        // the whole input.
        Assert.Equal("keep12", field.Text);
        Key(Engine.Key.Escape);

        Assert.Equal("keep", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_click_places_the_caret_and_a_long_text_shows_the_part_around_it()
    {
        var field = UIFactory.CreateInputField(ui.Canvas.Transform, "", new Vector2(112, 30));
        field.Text = "abcdefghijklmnop";
        field.TextComponent!.FontSize = 10;
        ui.Host.Step();

        // The text box is 100 wide (6 in on each side): ten characters of 10 units fit.
        ui.Click(Centre);
        // These are the last ten of sixteen characters, so the first one shown has index 6.
        Assert.Equal("ghijklmnop", field.TextComponent!.text);
        // The box starts 50 left of the centre, so this is 31 units into the text; three
        // characters end at 30.
        ui.Click(Centre + new Vector2(-50 + 31, 0)); // just past the third shown character
        Assert.Equal(6 + 3, field.CaretPosition);
    }

    [Fact]
    public void A_text_given_before_the_field_has_its_width_shows_once_it_has()
    {
        // 12 wide less 6 on each side leaves no room for text, so nothing is shown although Text
        // is set.
        var field = UIFactory.CreateInputField(ui.Canvas.Transform, "", new Vector2(12, 30));
        field.TextComponent!.FontSize = 10;
        field.Text = "abcdefghijklmnop";
        ui.Host.Step();
        Assert.Equal("", field.TextComponent.text);

        field.RectTransform().SizeDelta = new Vector2(112, 30);
        ui.Host.Step();

        // With 100 units there is room for ten characters, and a field that was never focused
        // shows them from the start.
        Assert.Equal("abcdefghij", field.TextComponent.text);
    }

    void Type(string text)
    {
        // Typed text is only queued here; the step lets the focused field take it.
        ui.Input.AddTypedText(text);
        ui.Host.Step();
    }

    void Key(Key key)
    {
        // Press and release fall into separate frames, so the press is seen and a later press of
        // the same key counts as a new one.
        ui.Input.SetKey(key, true);
        ui.Host.Step();
        ui.Input.SetKey(key, false);
        ui.Host.Step();
    }
}
