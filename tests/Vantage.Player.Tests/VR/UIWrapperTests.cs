/*
 * Calls the wrapper components placed beside a button, toggle, dropdown and scroll view directly,
 * then reads the result from the wrapped control itself. The last tests check a collider that
 * takes its size and centre from a UI rectangle. Each test gets its own canvas and host, because
 * xUnit creates a new instance of the class for every test and disposes it afterwards. Tests that
 * depend on started components step the host before they act.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class UIWrapperTests : IDisposable
{
    readonly UIElementFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Either switch alone is enough to silence the click, so the listener count stays 0 unless
    /// both are on.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_button_click_runs_the_listeners_only_when_enabled_and_interactable(bool interactable, bool enabled, int expected)
    {
        var button = UIFactory.CreateButton(ui.Canvas.Transform, "go");
        var wrapper = button.SceneObject.AddComponent<ButtonWrapper>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = interactable;
        button.Enabled = enabled;

        wrapper.Click();

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Enter_down_up_and_exit_walk_the_button_through_its_states()
    {
        var button = UIFactory.CreateButton(ui.Canvas.Transform, "go");
        var wrapper = button.SceneObject.AddComponent<ButtonWrapper>();
        var states = new List<SelectionState>();

        // The state is recorded after each call because the button exposes only its current one;
        // releasing returns to Highlighted, since the pointer is still over it until Exit.
        wrapper.Enter(); states.Add(button.CurrentState);
        wrapper.Down(); states.Add(button.CurrentState);
        wrapper.Up(); states.Add(button.CurrentState);
        wrapper.Exit(); states.Add(button.CurrentState);

        Assert.Equal([SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Highlighted, SelectionState.Normal], states);
    }

    [Fact]
    public void A_toggle_clicked_twice_is_back_where_it_started()
    {
        var toggle = UIFactory.CreateToggle(ui.Canvas.Transform, "t");
        var wrapper = toggle.SceneObject.AddComponent<ToggleWrapper>();
        bool start = toggle.IsOn;

        wrapper.Click();
        Assert.Equal(!start, toggle.IsOn);
        wrapper.Click();
        Assert.Equal(start, toggle.IsOn);
    }

    [Fact]
    public void A_dropdown_confirmed_twice_opens_then_closes_and_choosing_an_entry_closes_it()
    {
        var dropdown = UIFactory.CreateDropdown<ModifiedDropdownUI>(ui.Canvas.Transform, ["a", "b", "c"], new Vector2(160, 30));
        var wrapper = dropdown.SceneObject.AddComponent<DropdownWrapper>();
        ui.Host.Step();

        wrapper.Click();
        Assert.True(dropdown.IsExpanded);
        Assert.True(wrapper.dropdownShowing);
        wrapper.Click();
        Assert.False(dropdown.IsExpanded);
        Assert.False(wrapper.dropdownShowing);

        // This third click reopens the list, and setting the value closes it without any call to
        // the wrapper. The wrapper's flag must follow, so that the next click opens the list
        // again.
        wrapper.Click();
        dropdown.Value = 2;
        Assert.False(dropdown.IsExpanded);
        Assert.False(wrapper.dropdownShowing);
        wrapper.Click();
        Assert.True(dropdown.IsExpanded);
    }

    [Fact]
    public void A_list_closed_by_a_click_elsewhere_is_known_as_closed()
    {
        var dropdown = UIFactory.CreateDropdown<ModifiedDropdownUI>(ui.Canvas.Transform, ["a", "b"], new Vector2(160, 30));
        var wrapper = dropdown.SceneObject.AddComponent<DropdownWrapper>();
        ui.Host.Step();

        wrapper.Click();
        // The click goes to the canvas rather than through the wrapper, so the wrapper has to
        // learn of the closing from the dropdown.
        ui.Click(new Vector2(100, 100));

        Assert.False(wrapper.dropdownShowing);
        wrapper.Click();
        Assert.True(dropdown.IsExpanded);
    }

    [Fact]
    public void An_automatic_scroll_moves_the_content_each_step_and_StopScroll_stops_it_with_its_inertia()
    {
        var scroll = UIFactory.CreateScrollView(ui.Canvas.Transform, new Vector2(200, 100));
        // Unrestricted movement keeps the scroll view from clamping the content or pulling it
        // back, which would disturb the positions compared below.
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var wrapper = scroll.SceneObject.AddComponent<ScrollRectWrapper>();
        // The first two steps let the layout settle; the next two show that the content rests
        // until scrolling is asked for.
        ui.Host.Step(2);
        var start = scroll.Content!.AnchoredPosition;
        ui.Host.Step(2);
        Assert.Equal(start, scroll.Content.AnchoredPosition);

        wrapper.AutoScrollUp();
        ui.Host.Step(5);
        var moved = scroll.Content.AnchoredPosition;
        Assert.NotEqual(start, moved);

        // A velocity is set by hand so that there is inertia to clear; the later steps would
        // reveal any that was left.
        scroll.Velocity = new Vector2(0, 500);
        wrapper.StopScroll();
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        ui.Host.Step(5);
        Assert.Equal(moved, scroll.Content.AnchoredPosition);
    }

    /// <summary>
    /// The centre is (0.5 - pivot) times the size, on each axis. For a pivot of (0.25, 0.75) and a
    /// size of 200 by 100 that gives (50, -25).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 100f, -50f)]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0f, -100f, 50f)]
    [InlineData(0.25f, 0.75f, 50f, -25f)]
    public void The_trigger_box_covers_the_rectangle_whatever_its_pivot(float px, float py, float cx, float cy)
    {
        var rt = UIFactory.CreateUIObject("target", ui.Canvas.Transform, new Vector2(200, 100));
        rt.Pivot = new Vector2(px, py);
        var box = rt.SceneObject.AddComponent<BoxCollider>();
        rt.SceneObject.AddComponent<UIColliderSetter>();
        ui.Host.Step();

        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector3(200, 100, 1), box.Size);
        Assert.Equal(new Vector3(cx, cy, 0), box.Center);
    }

    [Fact]
    public void A_resized_rectangle_resizes_its_box()
    {
        var rt = UIFactory.CreateUIObject("target", ui.Canvas.Transform, new Vector2(200, 100));
        var box = rt.SceneObject.AddComponent<BoxCollider>();
        rt.SceneObject.AddComponent<UIColliderSetter>();
        ui.Host.Step();

        // No step follows, so the box must already have its new size when it is read straight
        // after the assignment.
        rt.SizeDelta = new Vector2(50, 40);

        Assert.Equal(new Vector3(50, 40, 1), box.Size);
    }
}
