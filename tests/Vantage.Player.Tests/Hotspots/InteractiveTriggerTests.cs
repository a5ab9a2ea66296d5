/*
 * Checks the mesh button, the canvas icon and the text button: when they fire, how they react to a
 * ray, and what survives a reset or a return to the pool. Most tests build a VRWorld and a rig,
 * take a button from the pool in front of the viewer, then move or click the mouse and step the
 * world so that the input reaches the button through its collider. Tests of labels and tilt call
 * the ray reaction directly and need no rig. The picture test instead uses the world and server
 * inherited from the base class. TakeButton and Return share one template, which ties a returned
 * button to the next one taken.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>Triggers and buttons from their templates, clicked through the rig: the mouse in the flat view, the gaze dwell in the VR view.</summary>
public sealed class InteractiveTriggerTests : CacheServerTests
{
    /// <summary>
    /// Shared by TakeButton and Return: a button comes back from the pool only when it is retrieved
    /// with the template it was returned under.
    /// </summary>
    static readonly Template ButtonTemplate = InteractiveMeshButton.CreateTemplate();

    /// <summary>A pooled mesh button 2 m straight ahead, reset as its owner takes it, with the hover tint bound as the HUD binds it.</summary>
    static InteractiveMeshButton TakeButton(Template? template = null)
    {
        var button = ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(template ?? ButtonTemplate, null, new Vector3(0f, 0f, 2f), true)!;
        button.ResetValue();
        return button;
    }

    /// <summary>
    /// Ties the tint to the ray entering and leaving. Listeners that want to see the tint must be
    /// added after this call.
    /// </summary>
    static void BindHoverTint(InteractiveMeshButton button)
    {
        var reaction = button.GetRayInputReaction()!;
        reaction.onRayInEvent.AddListener(() => button.SetEnableTint(true));
        reaction.onRayOutEvent.AddListener(() => button.SetEnableTint(false));
    }

    /// <summary>
    /// Resets before pooling, and TakeButton resets again on the way out, so a reused button passes
    /// through ResetValue on both sides.
    /// </summary>
    static void Return(InteractiveMeshButton button)
    {
        button.ResetValue();
        ObjectPoolSystem.AddToPooling(ButtonTemplate, button.SceneObject);
    }

    /// <summary>
    /// The middle of the screen looks straight ahead, where TakeButton puts the button. The tests
    /// use (10, 10), near a corner, as a point off the button.
    /// </summary>
    static Vector2 Centre(VRWorld world) => new(world.Input.ScreenWidth / 2f, world.Input.ScreenHeight / 2f);

    static void MouseTo(VRWorld world, Vector2 position)
    {
        world.Input.SetMousePosition(position);
        world.Step(2);
    }

    /// <summary>
    /// Moves first, so the button is already hovered when the press comes, then steps between press
    /// and release so that they are seen as separate states. In instant mode the move alone would
    /// fire.
    /// </summary>
    static void Click(VRWorld world, Vector2 position)
    {
        MouseTo(world, position);
        world.Input.SetButton(MouseButton.Left, true);
        world.Step(2);
        world.Input.SetButton(MouseButton.Left, false);
        world.Step(2);
    }

    /// <summary>
    /// A second SetInstantTrigger(true) must not subscribe a second time; if it did, the first
    /// entry would already count 2 instead of 1.
    /// </summary>
    [Fact]
    public void An_instant_trigger_fires_once_per_entry_also_after_being_set_instant_twice()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var button = TakeButton();
        int fired = 0;
        button.interactiveConfirmedEvent.AddListener(() => fired++);
        button.SetInstantTrigger(true);
        button.SetInstantTrigger(true);
        world.Step(3);

        for (int entry = 1; entry <= 2; entry++)
        {
            MouseTo(world, Centre(world));
            world.Step(10); // staying in fires nothing more
            // Leaving is what allows the next entry, so after the first pass the count is 1 and
            // after the second 2.
            MouseTo(world, new Vector2(10f, 10f));
            Assert.Equal(entry, fired);
        }
    }

    [Theory]
    [InlineData(false, false, true, 1)] // flat view, dwell mode: a mouse click
    [InlineData(false, true, true, 1)] // flat view, instant: the pointer entering
    [InlineData(true, false, true, 1)] // VR view, dwell mode: the gaze dwell
    [InlineData(true, true, true, 1)] // VR view, instant: the gaze entering
    [InlineData(false, false, false, 0)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, true, false, 0)]
    public void A_trigger_fires_in_either_mode_only_while_clickable_and_only_then_shows_the_hover_tint(bool vrView, bool instant, bool clickable, int expected)
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        // The view is switched before the button exists, so the gaze meets the button only after
        // the mode, the clickable state and the listeners are set.
        if (vrView) VRSystemManager.SwitchVRView(true);
        world.Step(3);
        // Parks the pointer off the button, so that in the flat view the entry happens at the
        // chosen moment and not while the button is being set up.
        MouseTo(world, new Vector2(10f, 10f));
        var button = TakeButton();
        button.tintColor = new Color(0.5f, 0.5f, 1f);
        BindHoverTint(button);
        int fired = 0;
        button.interactiveConfirmedEvent.AddListener(() => fired++);
        button.SetInstantTrigger(instant);
        button.SetClickable(clickable);

        bool hovered = false;
        // Samples the tint at the moment the ray enters. It relies on running after the listener
        // from BindHoverTint, which sets the tint; a button that is not clickable must leave this
        // false.
        button.GetRayInputReaction()!.onRayInEvent.AddListener(() => hovered = button.textureHolders[0].colorTint == button.tintColor);
        // The gaze already rests on the button, so time alone is enough. Four seconds cover the
        // dwell, and the expected count of 1 also shows that staying on does not fire again.
        if (vrView) world.Host.StepSeconds(4f);
        else if (instant) MouseTo(world, Centre(world));
        else Click(world, Centre(world));

        Assert.Equal(expected, fired);
        Assert.Equal(clickable, hovered);
    }

    [Fact]
    public void The_forced_disable_flag_keeps_the_collider_off_through_SetInteractable_and_ResetValue()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var button = TakeButton();
        int fired = 0;
        var collider = button.featureButtonCollider!;
        world.Step(3);

        // The flag is set first, then the two calls that could switch the collider back on are
        // tried in turn: SetInteractable(true) and ResetValue.
        button.AlwaySetColliderToDisable();
        button.SetInteractable(false);
        button.SetInteractable(true);
        Assert.False(collider.Enabled);
        button.ResetValue();
        // Subscribed after ResetValue, so the count of 0 below cannot come from a reset that
        // dropped the listener.
        button.interactiveConfirmedEvent.AddListener(() => fired++);
        Assert.True(button._alwaysSetColliderToDisabled);
        Assert.False(collider.Enabled);
        Click(world, Centre(world));
        Assert.Equal(0, fired);

        // Once the flag is lifted, SetInteractable(true) works on the collider again, and the same
        // click that did nothing before now fires once.
        button.PreventAlwaySetColliderToDisable();
        button.SetInteractable(true);
        Assert.True(collider.Enabled);
        Click(world, Centre(world));
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_pooled_reuse_keeps_no_old_subscriber_and_starts_in_dwell_mode()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var first = TakeButton();
        var heard = new List<string>();
        // Leaves three traces on the first use, a subscriber, instant mode and an enlarged
        // collider, each of which is checked on the reused button.
        first.interactiveConfirmedEvent.AddListener(() => heard.Add("old"));
        first.SetInstantTrigger(true);
        first.SetColliderMultiplier(1.3f);
        Return(first);

        var again = TakeButton();
        again.interactiveConfirmedEvent.AddListener(() => heard.Add("new"));
        world.Step(3);
        MouseTo(world, Centre(world)); // entering fires nothing in dwell mode
        Click(world, Centre(world));

        // Without this the other checks would prove nothing, as a newly made button has no old
        // state to lose.
        Assert.Same(first, again);
        Assert.False(again.enableInstanceTrigger);
        Assert.Equal(new Vector3(1f, 1f, InteractiveMeshButton.DefaultButtonHeight), again.featureButtonCollider!.Size);
        // One entry rules out both leftovers: an old subscriber would add "old", and instant mode
        // left on would add a "new" when the pointer entered.
        Assert.Equal(["new"], heard);
    }

    [Fact]
    public void The_mesh_button_moves_its_top_layer_down_while_pressed_and_its_collider_spans_the_height()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        var button = TakeButton();
        world.Step(3);
        // The button faces the viewer along negative Z. Its top layer rests at -0.15, and the
        // collider's centre lies halfway between there and the base at 0, at -0.075.
        Assert.Equal(new Vector3(0f, 0f, -0.075f), button.featureButtonCollider!.Center);
        Assert.Equal(-0.15f, button.buttonTopLayer!.LocalPosition.Z);

        MouseTo(world, Centre(world));
        world.Input.SetButton(MouseButton.Left, true);
        world.Step(2);
        // Pressing moves the top layer 0.1 away from the viewer, from -0.15 to -0.05; releasing
        // brings it back.
        Assert.Equal(-0.05f, button.buttonTopLayer.LocalPosition.Z);
        world.Input.SetButton(MouseButton.Left, false);
        world.Step(2);
        Assert.Equal(-0.15f, button.buttonTopLayer.LocalPosition.Z);
    }

    [Fact]
    public void A_200_by_100_picture_gives_a_mesh_button_of_width_1_the_height_half_and_a_canvas_icon_of_width_60_a_60_by_30_rectangle()
    {
        using var scope = NewWorld();
        string url = server.Add("wide.png", TestPictures.Png(200, 100));
        var button = TakeButton();
        button.SetSize(new Vector2(1f, 1f));
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        var icon = ObjectPoolSystem.RetrieveFromPooling<InteractiveTriggerUIView>(InteractiveTriggerUIView.CreateTemplate(), canvas.Transform, Vector3.Zero, true)!;
        icon.ResetValue();
        icon.SetSize(new Vector2(60f, 60f));
        // Success adds a fixed name and failure adds its message, so the wait for two outcomes
        // ends either way and a failure shows its text in the comparison below.
        var outcomes = new List<string>();

        button.StreamImageFromUrl(url, "wide.png", () => outcomes.Add("mesh"), outcomes.Add, world.Owner);
        icon.StreamImageFromUrl(url, "wide.png", () => outcomes.Add("icon"), outcomes.Add, world.Owner);
        world.RunUntil(() => outcomes.Count == 2, "the pictures did not arrive");

        // Sorted first, because the two pictures may arrive in either order.
        Assert.Equal(["icon", "mesh"], outcomes.Order(StringComparer.Ordinal));
        Assert.Equal(new Vector2(1f, 0.5f), button.GetSize());
        Assert.Equal(200, button.textureHolders[0].targetTexture!.Width);
        // The picture is twice as wide as high, so the button's rectangle and collider shrink from
        // 60 × 60 to 60 × 30, while GetSize still returns the size that was set.
        Assert.Equal(new Vector2(60f, 30f), icon.featureButton!.GetComponent<RectTransform>()!.Rect.size);
        Assert.Equal(new Vector3(60f, 30f, 1f), icon.featureButtonCollider!.Size);
        Assert.Equal(new Vector2(60f, 60f), icon.GetSize());
    }

    [Fact]
    public void A_canvas_icon_fires_on_a_click_of_its_button_which_instant_mode_makes_not_interactable()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        // As hotspots hold it: on a world canvas 2 m ahead; the click reaches it through its collider.
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.WorldSpace, new Vector2(200f, 200f));
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        // Brings the 200 × 200 canvas down to 200 × 0.005 = 1 unit a side, so that it can be hit
        // from 2 units away.
        canvas.Transform.LocalScale = new Vector3(0.005f);
        var icon = ObjectPoolSystem.RetrieveFromPooling<InteractiveTriggerUIView>(InteractiveTriggerUIView.CreateTemplate(), canvas.Transform, Vector3.Zero, true)!;
        icon.ResetValue();
        int fired = 0;
        icon.interactiveConfirmedEvent.AddListener(() => fired++);
        world.Step(3);

        Click(world, Centre(world));
        Assert.Equal(1, fired);

        // Instant mode switches the UI button's own interactability off, and leaving the mode must
        // switch it on again, or the icon would stay dead to clicks.
        icon.SetInstantTrigger(true);
        Assert.False(icon.featureButton!.Interactable);
        icon.SetInstantTrigger(false);
        Assert.True(icon.featureButton.Interactable);
    }

    [Theory]
    [InlineData(InteractiveTriggerUIView.LabelShowType.show, true, true)]
    [InlineData(InteractiveTriggerUIView.LabelShowType.notShow, false, false)]
    [InlineData(InteractiveTriggerUIView.LabelShowType.onHover, false, true)]
    public void The_icon_label_shows_always_never_or_while_a_ray_is_in(InteractiveTriggerUIView.LabelShowType mode, bool before, bool during)
    {
        using var world = new VRWorld();
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        var icon = ObjectPoolSystem.RetrieveFromPooling<InteractiveTriggerUIView>(InteractiveTriggerUIView.CreateTemplate(), canvas.Transform, Vector3.Zero, true)!;
        var reaction = icon.GetRayInputReaction()!;

        // Starts from onHover so that the other modes must undo its ray handling; a leftover
        // handler would change the label in the RayIn and RayOut steps below.
        icon.SetLabelShow(InteractiveTriggerUIView.LabelShowType.onHover);
        icon.SetLabelShow(mode);
        Assert.Equal(before, icon.labelText!.Enabled);
        reaction.RayIn(1);
        Assert.Equal(during, icon.labelText.Enabled);
        reaction.RayOut(1);
        // After the ray leaves, the label stays on in show mode alone: onHover hides it again and
        // notShow never showed it.
        Assert.Equal(mode == InteractiveTriggerUIView.LabelShowType.show, icon.labelText.Enabled);
    }

    [Fact]
    public void A_text_button_tilts_towards_the_pointer_and_back_when_it_leaves()
    {
        using var world = new VRWorld();
        var button = InteractiveTextMeshButton.CreateTemplate().Instantiate().GetComponent<InteractiveTextMeshButton>()!;
        var reaction = button.GetRayInputReaction()!;
        world.Step();

        reaction.RayIn(1);
        // The ray point lies 0.4 to the right of the button's middle, which is expected to turn
        // the visual group by -10 degrees about Y.
        reaction.RayStay(1, new Vector3(0.4f, 0f, 0f));
        // The tilt is followed over several steps, so it gets 30 of them, and the tolerance of
        // 1.01 lets it end just short of the target.
        world.Step(30);
        Assert.InRange(MathEx.Angle(button.visualGroup!.LocalRotation, MathEx.Euler(0f, -10f, 0f)), 0f, 1.01f);
        reaction.RayOut(1);
        world.Step(30);
        Assert.InRange(MathEx.Angle(button.visualGroup.LocalRotation, Quaternion.Identity), 0f, 1.01f);
    }
}
