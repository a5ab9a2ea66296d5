/*
 * Runs the HUD of a fresh HUDWorld in its two groups: Overlay, active in the screen view, and Row,
 * active in the VR view. Tests hand models to ShowElements, or to SetNewElementDataDict and then
 * InitializeElements, and check which elements each group created, where they sit and whether they
 * return to their pools. UseStallTemplate swaps in TestControlElement, so that the values handed
 * out by the group's fade can be read back. The input tests drive the mouse or the head over
 * several frames and check the scene or the number of command runs that results.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Media;
using Vantage.Shell;
using Vantage.VR;
using static Vantage.Player.Tests.Shell.HUDWorld;

namespace Vantage.Player.Tests.Shell;

/// <summary>The HUD tree of the splash: groups per view, element order and placement, pools, and the command buttons reached by mouse and gaze.</summary>
public sealed class UserHUDTests
{
    /// <summary>A control element that records what the world fade gives it.</summary>
    sealed class TestControlElement : MIControlElementBase
    {
        /// <summary>
        /// Starts at -1, outside the fade's range of 0 to 1, so that an alpha of 0 proves
        /// SetTransparent was called.
        /// </summary>
        public float alpha = -1f;
        public bool interactable;

        public override void SetTransparent(float newAlpha) => alpha = newAlpha;

        public override void SetInteractable(bool value) => interactable = value;
    }

    static readonly Template StallTemplate = new("TestStall", root => root.AddComponent<TestControlElement>());

    // The row's own stall indicator gives way to the recording one.
    static void UseStallTemplate(UserHUDGroup group)
    {
        // Keys and elements run in parallel, so the index of the stall key is also the slot of its
        // template. Call this before ShowElements, or the row's own template is used; a table
        // without the key gives index -1 and throws.
        var table = group.elementTemplates!;
        table.elements[table.keys.IndexOf(ControlElementConstant.MI_TYPE_STREAM_STALL)] = StallTemplate;
    }

    static MediaInteractionDataModel Stall()
    {
        var model = new MediaInteractionDataModel(ControlElementConstant.MI_TYPE_STREAM_STALL);
        // The command of type none is there because a model without a command gets no overlay
        // anchor, only a warning. With it, the element type decides the place, as the Stream_Stall
        // case below shows.
        model.miAdditionalData![ControlElementConstant.MI_DATA_KEY] = new SceneCommandModel(CommandType.none);
        return model;
    }

    /// <summary>
    /// Plain commands are placed by their command type, while the rows of type none share that type
    /// and differ only in the HUD type, which then has to decide. The clearWatchCount row covers a
    /// command that has no place on the overlay.
    /// </summary>
    [Theory]
    [InlineData(CommandType.reStart, "Command", "BottomLeft")]
    [InlineData(CommandType.backToLibrary, "Command", "BottomLeft")]
    [InlineData(CommandType.previous, "Command", "TopLeft")]
    [InlineData(CommandType.back, "Command", "TopLeft")]
    [InlineData(CommandType.forward, "Command", "TopRight")]
    [InlineData(CommandType.home, "Command", "TopCenter")]
    [InlineData(CommandType.playPause, "Command_PlayPause", "TopCenter")]
    [InlineData(CommandType.none, "Stream_Stall", "CenterSmall")]
    [InlineData(CommandType.none, "Toggle_Gaze_Pointer_Visibility", "TopLeft")]
    [InlineData(CommandType.none, "Command_VoiceChat_MuteMe", "TopLeft")]
    [InlineData(CommandType.none, "Command_VoiceChat_MuteOthers", "TopLeft")]
    [InlineData(CommandType.clearWatchCount, "Command", null)]
    public void The_overlay_puts_each_command_and_HUD_type_into_its_screen_anchor(CommandType type, string miType, string? anchor)
    {
        using var hud = new HUDWorld();
        // The null-conditional access turns a missing container into null, which is what the
        // clearWatchCount row expects.
        Assert.Equal(anchor, hud.Overlay.GetContainerTransform(Command(type, miType))?.SceneObject.Name);
    }

    [Fact]
    public void A_model_without_a_command_has_no_overlay_anchor_and_a_warning()
    {
        using var hud = new HUDWorld();
        Assert.Null(hud.Overlay.GetContainerTransform(new MediaInteractionDataModel("Command")));
        // No elements were shown in this test, so the single warning belongs to the direct call
        // above.
        Assert.Equal(1, hud.Log.Count(LogLevel.Warning, "UserHUDOverlayGroup.GetContainerTransform() this miData is not implemented"));
    }

    [Fact]
    public void Commands_outside_the_HUD_order_sort_first_and_equal_ones_keep_their_order()
    {
        var (home, back, first, second, clear) = (Command(CommandType.home), Command(CommandType.back), Command(CommandType.playContinue),
            Command(CommandType.videoControls), Command(CommandType.clearWatchCount));
        var list = new List<MediaInteractionDataModel> { home, back, first, clear, second };
        // Sorts in place by GetOrderIndex. The two commands outside the order get -1 and so come
        // before clearWatchCount at 0, with back and home after it. Both share the index -1, so
        // the sort has to be stable to keep first ahead of second; List.Sort would not promise
        // that.
        UserHUDGroup.SortDataModelList(list);
        Assert.Equal([first, second, clear, back, home], list);
        Assert.Equal((-1, -1, 0, 15), (UserHUDConstant.GetOrderIndex(CommandType.playContinue), UserHUDConstant.GetOrderIndex(CommandType.videoControls),
            UserHUDConstant.GetOrderIndex(CommandType.clearWatchCount), UserHUDConstant.GetOrderIndex(CommandType.playbackPosition)));
    }

    [Fact]
    public void Two_middle_buttons_and_a_stall_element_sit_at_cells_minus_half_half_and_one_and_a_half_facing_away()
    {
        using var hud = new HUDWorld();
        UseStallTemplate(hud.Row);
        var models = new[] { Stall(), Command(CommandType.home), Command(CommandType.back) };
        hud.ShowElements(models);

        var driver = hud.Row.bottomAreaCurvedView!;
        float cell = new HUDLayout().CellSize;
        // The two middle elements are centred on zero, at -0.5 and 0.5 cells, and the stall takes
        // the next cell to the right, 1.5, although it came first in the list. Dividing by the
        // cell size keeps the expected numbers valid when the layout's size changes, and rounding
        // absorbs float error.
        Assert.Equal([-0.5f, 0.5f, 1.5f], driver.pointList.Select(p => MathF.Round(p.pointPose.position.X / cell, 3)));
        Assert.IsType<TestControlElement>(hud.Row.bottomElementsRight.Single());
        // The row's own placement replaces the all-zero rotation: identity, and every pose is a real one.
        Assert.All(models, m => Assert.Equal(Quaternion.Identity, m.miPhysicData!.rotation));
        foreach (var element in hud.Row.totalCenterElements)
        {
            var forward = element.Transform.Forward;
            Assert.False(float.IsNaN(forward.X));
            // Bent onto the cylinder around the group, each faces away from its centre.
            var outward = Vector3.Normalize(element.Transform.Position - hud.Row.Transform.Position);
            // The dot product of two unit vectors is the cosine of the angle between them, so
            // 0.999 allows a deviation of about 2.6 degrees.
            Assert.True(Vector3.Dot(forward, outward) > 0.999f, $"{element.SceneObject.Name} faces {forward}");
        }
        Assert.Equal(new HUDLayout().RowDistance, driver.radius, 3);
    }

    [Fact]
    public void A_stall_only_row_keeps_its_trigger_and_panel_off_but_is_placed_curved_and_faded()
    {
        using var hud = new HUDWorld();
        VRSystemManager.SwitchVRView(true);
        hud.Step(2);
        UseStallTemplate(hud.Row);
        hud.ShowElements(Stall());

        var stall = (TestControlElement)hud.Row.bottomElementsRight.Single();
        Assert.False(hud.Row.bottomTrigger!.SceneObject.ActiveSelf);
        Assert.False(hud.Row.bottomCursorPanel!.Enabled);
        // Without middle elements the first cell on the right is at 0.5. The point list holds the
        // flat pose, while the element's own Z must differ from it, which shows that the bending
        // also ran for a row with nothing but a stall.
        var flat = hud.Row.bottomAreaContainer!.CellToLocal(new Vector3(0.5f, 0f, 0f));
        Assert.Equal(flat, Assert.Single(hud.Row.bottomAreaCurvedView!.pointList).pointPose.position);
        Assert.NotEqual(flat.Z, stall.Transform.LocalPosition.Z, 4);
        // The alpha is 0 and not the starting -1, so the closed row has already passed its state
        // on to the element.
        Assert.Equal((0f, false), (stall.alpha, stall.interactable));
        // Opened by a direct call, because the trigger that a look would hit is off in this row.
        hud.Row.ShowBottomArea();
        hud.StepSeconds(1f);
        Assert.Equal((1f, true), (stall.alpha, stall.interactable));
    }

    [Fact]
    public void The_group_of_the_current_view_shows_it_follows_view_switches_and_a_hidden_HUD_stays_hidden()
    {
        using var hud = new HUDWorld();
        VRSystemManager.SwitchVRView(true);
        hud.Step(2);
        hud.HUD.SwitchHUDShow(true);
        Assert.Equal((false, true), (hud.Overlay.SceneObject.ActiveSelf, hud.Row.SceneObject.ActiveSelf));

        VRSystemManager.SwitchVRView(false);
        hud.Step(2);
        Assert.Equal((true, false), (hud.Overlay.SceneObject.ActiveSelf, hud.Row.SceneObject.ActiveSelf));

        // Hidden in the screen view and then switched to VR: the switch must not activate the row,
        // so the hidden state outranks the choice of view.
        hud.HUD.SwitchHUDShow(false);
        VRSystemManager.SwitchVRView(true);
        hud.Step(2);
        Assert.Equal((false, false), (hud.Overlay.SceneObject.ActiveSelf, hud.Row.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_empty_list_keeps_the_elements_and_removed_elements_go_back_to_their_pools_for_the_next_list()
    {
        using var hud = new HUDWorld();
        hud.ShowElements(Command(CommandType.back), Command(CommandType.home));
        // ToList takes copies, so the later comparisons do not rest on lists that ClearElements
        // empties.
        var (overlayFirst, rowFirst) = (hud.Overlay.createdElements.ToList(), hud.Row.createdElements.ToList());

        // An empty list is not a clear: InitializeElements leaves the present elements alone, and
        // it takes ClearElements to remove them.
        hud.HUD.SetNewElementDataDict([]);
        hud.HUD.InitializeElements();
        Assert.Equal(overlayFirst, hud.Overlay.createdElements);
        Assert.Equal(rowFirst, hud.Row.createdElements);

        hud.HUD.ClearElements();
        Assert.Empty(hud.Overlay.createdElements);
        Assert.Empty(hud.Row.createdElements);
        Assert.All(overlayFirst.Concat(rowFirst), e => Assert.False(e.SceneObject.ActiveSelf));

        hud.ShowElements(Command(CommandType.forward), Command(CommandType.previous));
        // The same references must come back, which shows that the pools served the new list. Sets
        // are compared because it does not matter which pooled element gets which command.
        Assert.Equal(overlayFirst.ToHashSet(), hud.Overlay.createdElements.ToHashSet());
        Assert.Equal(rowFirst.ToHashSet(), hud.Row.createdElements.ToHashSet());
        // Forward was handed in first, yet previous, at TopLeft, is created first: the groups sort
        // the list before they build it. A reused element must also have moved to the anchor of
        // its new command.
        Assert.Equal(["TopLeft", "TopRight"], hud.Overlay.createdElements.Select(e => e.Transform.Parent!.SceneObject.Name));
    }

    [Fact]
    public void A_model_without_a_template_logs_the_error_and_the_other_models_still_get_their_elements()
    {
        using var hud = new HUDWorld();
        hud.ShowElements(Command(CommandType.playPause, "NoSuchControl"), Command(CommandType.home));

        // Each of the two groups builds its own element from a model, so one bad model logs twice.
        Assert.Equal(2, hud.Log.Count(LogLevel.Error, "UserHUDGroup.CreateElement(). Shouldn't happen, check code"));
        Assert.Equal(CommandType.home, Assert.Single(hud.Overlay.createdElements).sceneCommand!.type);
        Assert.Equal(CommandType.home, Assert.Single(hud.Row.createdElements).sceneCommand!.type);
    }

    [Fact]
    public void The_model_getters_return_the_same_object_each_time()
    {
        using var hud = new HUDWorld();
        Func<MediaInteractionDataModel>[] getters =
        [
            UserHUDManager.GetDebugButtonModel, UserHUDManager.GetReturnToLibraryButtonModel, UserHUDManager.GetVideoStallIndicatorModel,
            UserHUDManager.GetVoiceChatMuteOthersButtonModel, UserHUDManager.GetVoiceChatMuteMeButtonModel, UserHUDManager.GetToggleGazePointerVisibilityModel,
        ];
        // Compares references, not contents: the getters share one model, so a change made to it
        // by one caller is seen by the next.
        Assert.All(getters, g => Assert.Same(g(), g()));
        Assert.Equal(CommandType.backToLibrary, UserHUDManager.GetReturnToLibraryButtonModel().miAdditionalData![ControlElementConstant.MI_DATA_KEY] is SceneCommandModel c ? c.type : CommandType.none);
    }

    [Fact]
    public void A_second_splash_load_keeps_the_one_HUD()
    {
        using var hud = new HUDWorld();
        var first = hud.HUD;
        // Passing through the library makes the second splash load a real scene change.
        hud.World.LoadScene(LibraryScene);
        hud.Step(2);
        hud.World.LoadScene(ShellScenes.SplashSphere);
        hud.Step(2);
        // Assert.Single fails on none as well as on two, so this covers both a lost HUD and a
        // doubled one.
        Assert.Same(first, Assert.Single(hud.World.AllObjects().SelectMany(o => o.Components).OfType<UserHUDManager>()));
        Assert.Single(hud.World.AllObjects().SelectMany(o => o.Components).OfType<PersistantOverlayUIManager>());
    }

    [Fact]
    public void The_edge_blocker_is_the_canvas_first_child_a_clear_band_up_to_the_VR_button_and_blocks_with_the_phone_viewer()
    {
        using var hud = new HUDWorld();
        var blocker = PersistantOverlayUIManager.instance!.edgeRayBlocker!;
        var canvas = blocker.Transform.Parent!;
        Assert.Same(blocker.Transform, canvas.GetChild(0));
        Assert.True(blocker.BlocksRaycasts);
        // Clear to the eye, yet it still blocks rays, as the line above checks.
        Assert.Equal(0f, blocker.GetComponent<Image>()!.Color.a);

        var vrButton = hud.World.FindComponent<QuorvexCardboardUIOverlayBehaviour>()!.switchVRButton!.GetComponent<RectTransform>()!;
        var band = BandOnScreen(blocker.GetComponent<RectTransform>()!);
        var vr = BandOnScreen(vrButton);
        Assert.Equal((0f, 0f), (band.x, band.y));
        Assert.Equal(vr.height, band.height);
        // The band ends exactly where the VR button begins, so it does not cover the button.
        Assert.Equal(vr.x, band.x + band.width);

        PersistantOverlayUIManager.SwitchBlocker(false);
        Assert.False(blocker.BlocksRaycasts);
    }

    // A rectangle on its canvas, from the canvas's bottom-left corner.
    static Rect BandOnScreen(RectTransform rect)
    {
        var canvas = Canvas.FindRoot(rect.SceneObject)!.RectTransform;
        // The rectangle's lower corner goes through world space into canvas space, and subtracting
        // the canvas's own origin makes it count from the corner: on a canvas starting at -500, a
        // corner at -450 becomes 50. Width and height are passed on as they are, so the result
        // holds only for a rectangle that is not scaled against its canvas.
        var corner = canvas.Transform.InverseTransformPoint(rect.Transform.TransformPoint(new Vector3(rect.Rect.x, rect.Rect.y, 0f)));
        return new Rect(corner.X - canvas.Rect.x, corner.Y - canvas.Rect.y, rect.Rect.width, rect.Rect.height);
    }

    [Fact]
    public void A_mouse_click_on_the_screen_library_button_goes_back_to_the_project_library()
    {
        using var hud = new HUDWorld();
        hud.ShowElements(UserHUDManager.GetReturnToLibraryButtonModel());
        var layout = new HUDLayout();
        var centre = layout.OverlayButtonCentre(Vector2.Zero, new Vector2(hud.Input.ScreenWidth, hud.Input.ScreenHeight));
        // The layout and the mouse count Y from opposite edges of the screen: with a height of
        // 1080, a centre at 100 becomes a mouse position of 980.
        hud.Input.SetMousePosition(new Vector2(centre.X, hud.Input.ScreenHeight - centre.Y));
        // The pointer rests on the button for a frame before the press, and press and release fall
        // into different frames, so that each is seen as its own change.
        hud.Step();
        hud.Input.SetButton(MouseButton.Left, true);
        hud.Step(2);
        hud.Input.SetButton(MouseButton.Left, false);
        hud.Step(3);

        Assert.Equal(LibraryScene, hud.World.ActiveScene.Name);
        // Navigation cleared the HUD on its way.
        Assert.Empty(hud.Overlay.createdElements);
    }

    [Fact]
    public void In_the_VR_view_the_row_opens_on_a_look_at_it_and_a_dwell_on_its_library_button_runs_the_command_once()
    {
        using var hud = new HUDWorld();
        int runs = 0;
        // The counter joins the command's existing handler and does not replace it: the test still
        // expects the library scene at the end.
        CommandExecuter.AddCommand(CommandType.backToLibrary, _ => runs++);
        hud.EnterVRView();
        hud.ShowElements(UserHUDManager.GetReturnToLibraryButtonModel());
        var button = (Control_CommandMesh)hud.Row.createdElements.Single();
        Assert.True(hud.Row.bottomTrigger!.SceneObject.ActiveInHierarchy);
        // Closed: the row takes no ray, so no dwell can confirm it.
        Assert.False(button.triggerIcon!.featureButtonCollider!.Enabled);

        var head = UserRigManager.instance!.headTransform!.Position;
        var toTrigger = hud.Row.bottomTrigger.Transform.Position - head;
        // The angle by which the head must look down, from the drop and the horizontal distance to
        // the trigger. A trigger 1 m lower and 1 m away gives 45 degrees.
        float pitch = MathF.Atan2(-toTrigger.Y, new Vector2(toTrigger.X, toTrigger.Z).Length()) * MathEx.Rad2Deg;
        hud.Input.SetKey(Key.Down, true);
        // Counts on the head turning 90 degrees a second while the key is held, so 45 degrees take
        // half a second.
        hud.StepSeconds(pitch / 90f);
        hud.Input.SetKey(Key.Down, false);
        hud.Step();
        // Either state will do, since the row may still be fading in at this frame.
        Assert.True(hud.Row.bottomFadeAnim!.isOn || hud.Row.bottomFadeAnim.isDoingAnim, "looking at the trigger did not open the row");

        // The head stays still from here, so the same look that opened the row has to reach the
        // button. The time is long enough for the dwell to finish, and a count of 1 shows that
        // staying on the button does not run the command again.
        hud.StepSeconds(5f);
        Assert.Equal(1, runs);
        Assert.Equal(LibraryScene, hud.World.ActiveScene.Name);
    }

    [Fact]
    public void A_hidden_visual_command_button_is_invisible_and_still_runs_its_command()
    {
        using var hud = new HUDWorld();
        int runs = 0;
        CommandExecuter.AddCommand(CommandType.home, _ => runs++);
        var template = Control_CommandMesh.CreateTemplate(Vantage.Hotspots.InteractiveMeshButton.CreateTemplate());
        var model = Command(CommandType.home, hideVisual: true);
        // No row places this element, so its pose and size are set by hand.
        model.SetPhysicData(Vector3.UnitZ * 2f, Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.3f));
        var element = (Control_CommandMesh)MIElementBase.InstantiateMIElement(template, null, model, null)!;
        element.SetShow(true);
        hud.Step(3);

        var icon = element.triggerIcon!;
        Assert.All(icon.textureHolders.Append(icon.background!), r => Assert.Equal(0f, r.alphaOverride));
        // Confirmed directly, without a ray, so this proves that hiding the visual leaves the
        // command connected.
        icon.GetRayInputReaction()!.Confirm();
        Assert.Equal(1, runs);
    }
}
