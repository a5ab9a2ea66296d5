/*
 * Assembles the whole HUD in code within one deferred build pass and returns its manager. Build
 * makes the root and the follower, then BuildOverlay and BuildWorldGroup each fill a UserHUDGroup
 * with its containers, message template and element template table. Those fields are read later,
 * when the groups are created and when UserHUDManager hands both the same list of element models.
 * Because of that shared list, the two template tables cover the same element types, one with
 * canvas controls and one with mesh controls.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// Builds the HUD as one object tree kept across scene loads: the screen canvas with its edge
/// blocker, anchor rectangles and message for the flat view, the world group with its row,
/// trigger, cursor panel and message for the VR view, the world HUD's dialog area and the hidden
/// flat video menu. Built after the rig.
/// </summary>
public static class UserHUDTree
{
    public const string RootName = "UserHUD";

    /// <summary>The HUD, or the one built before when it is still there.</summary>
    public static UserHUDManager Build(World world, HUDLayout? layout = null)
    {
        // The static can still hold a destroyed HUD, so it is checked for being gone as well as
        // for null. When the old HUD is returned, the layout argument has no effect.
        if (UserHUDManager.instance is { } kept && !EngineObject.IsGone(kept)) return kept;
        layout ??= new HUDLayout();
        UserHUDManager? manager = null;
        // Components get their fields only after AddComponent, yet UserHUDGroup.OnCreated reads
        // userMessageTemplate. Creation callbacks therefore have to wait until this block has
        // finished; with a plain build the groups would find no template and have no message view.
        world.BuildDeferred(() =>
        {
            // Made without a parent because UserHUDManager.OnCreated keeps this object across
            // scene loads, and everything built below it, the dialog area included, stays with it.
            var root = new SceneObject(world, RootName);
            manager = root.AddComponent<UserHUDManager>();
            var worldRoot = new SceneObject(world, "WorldRoot", root.Transform);
            var follower = root.AddComponent<TransformFollower>();
            // Position only: the world group turns after the head by itself.
            follower.trackPosition = true;
            // The follower sits on the root but has the world root as its target, so the overlay
            // and the dialog area, which hang directly under the root, are not children of what it
            // moves. Its source is set in UserHUDManager.OnStarted.
            follower.targetTransform = worldRoot.Transform;
            manager.hudFollower = follower;
            manager.overlayHUDGroup = BuildOverlay(world, root.Transform, layout);
            manager.worldHUDGroup = BuildWorldGroup(world, worldRoot.Transform, layout);
            // Its own follower takes the rig's head at start.
            manager.persistWorldHUDManager = PersistantWorldHUDManager.CreatePersistent(world, null, root.Transform);
            VideoControlManager.Create(world, root.Transform);
        });
        // The block above assigns the manager, so this return relies on BuildDeferred having run
        // it already.
        return manager!;
    }

    /// <summary>
    /// Makes the canvas with two children in a fixed order, the edge blocker and then the group
    /// with its anchors, message container and templates.
    /// </summary>
    static UserHUDOverlayGroup BuildOverlay(World world, Transform parent, HUDLayout layout)
    {
        var canvas = UIFactory.CreateCanvas("HUDOverlay", RenderMode.ScreenSpaceOverlay);
        canvas.Transform.SetParent(parent, worldPositionStays: false);

        // First child: the HUD's own buttons lie over it and keep their clicks.
        var blockerImage = UIFactory.CreatePanel(canvas.Transform, Vector2.Zero, Color.Clear);
        blockerImage.SceneObject.Name = "EdgeRayBlocker";
        var blockerRect = blockerImage.RectTransform;
        // The anchors span the full width of the bottom edge but have no height of their own, so
        // the strip's height comes from the offsets alone: offsets of (0, 0) and (0, 80) would
        // give a full-width strip 80 high.
        blockerRect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        blockerRect.Pivot = Vector2.Zero;
        var (offsetMin, offsetMax) = layout.EdgeBlockerOffsets(ViewerVRButtonSize(world, layout));
        blockerRect.OffsetMin = offsetMin;
        blockerRect.OffsetMax = offsetMax;
        // The image is fully clear, so the strip is not seen;
        // PersistantOverlayUIManager.SwitchBlocker decides through this group whether it catches
        // rays.
        var blockerGroup = blockerImage.SceneObject.AddComponent<CanvasGroup>();
        var overlayManager = canvas.SceneObject.AddComponent<PersistantOverlayUIManager>();
        overlayManager.edgeRayBlocker = blockerGroup;

        // Stretched over the canvas, so that the corner anchors below refer to the screen's own
        // corners.
        var groupRect = UIFactory.Stretch(UIFactory.CreateUIObject("OverlayGroup", canvas.Transform, Vector2.Zero));
        var group = groupRect.SceneObject.AddComponent<UserHUDOverlayGroup>();
        group.parentCanvasGroup = groupRect.SceneObject.AddComponent<CanvasGroup>();
        var button = new Vector2(layout.OverlayButtonSize);
        // Anchors run from 0 at the left to 1 at the right and from 0 at the bottom to 1 at the
        // top, so (0, 1) is the top left corner and (0.5, 0) the middle of the bottom edge.
        group.topLeftRT = Anchor(groupRect, "TopLeft", new Vector2(0f, 1f), button, layout);
        group.topCenterRT = Anchor(groupRect, "TopCenter", new Vector2(0.5f, 1f), button, layout);
        group.topRightRT = Anchor(groupRect, "TopRight", new Vector2(1f, 1f), button, layout);
        group.bottomLeftRT = Anchor(groupRect, "BottomLeft", new Vector2(0f, 0f), button, layout);
        group.bottomCenterRT = Anchor(groupRect, "BottomCenter", new Vector2(0.5f, 0f), button, layout);
        group.centerRT = Anchor(groupRect, "Center", new Vector2(0.5f, 0.5f), button, layout);
        // Shares the centre point with the anchor above but has the size the stall indicator's
        // template is built with below.
        group.centerSmallRT = Anchor(groupRect, "CenterSmall", new Vector2(0.5f, 0.5f), new Vector2(layout.OverlayCenterSmallSize), layout);

        var messageRect = UIFactory.CreateUIObject("MessageContainer", groupRect.Transform, layout.OverlayMessageSize);
        messageRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        messageRect.AnchoredPosition = new Vector2(0f, layout.OverlayMessageHeight);
        // UserHUDGroup.OnCreated puts the message view under this container, and under the group
        // itself if it is null.
        group.userMessageContainer = messageRect.Transform;
        group.userMessageTemplate = OverlayMessageTemplate(layout);
        float size = layout.OverlayButtonSize;
        // CreateElement looks templates up here by element type. A type without an entry logs an
        // error and gets no button, so a new type needs an entry both here and in BuildWorldGroup.
        group.elementTemplates = new MIDefineObject()
            .Add(ControlElementConstant.MI_TYPE_COMMAND, Control_CommandUI.CreateTemplate(size))
            .Add(ControlElementConstant.MI_TYPE_COMMAND_PLAYPAUSE, Control_MainMediaPlayPauseUIButton.CreateTemplate(size))
            .Add(ControlElementConstant.MI_TYPE_STREAM_STALL, Control_VideoStallLoading.CreateUITemplate(layout.OverlayCenterSmallSize))
            .Add(ControlElementConstant.MI_TYPE_GAZE_POINTER_VISIBILITY, Control_ToggleGazeVisibilityUIButton.CreateTemplate(size))
            .Add(ControlElementConstant.MI_TYPE_COMMAND_VOICECHAT_MUTE_ME, Control_VoiceChatMuteMeUIButtons.CreateTemplate(size))
            .Add(ControlElementConstant.MI_TYPE_COMMAND_VOICECHAT_MUTE_OTHERS, Control_VoiceChatMuteOthersUIButtons.CreateTemplate(size));
        return group;
    }

    // The viewer overlay's "VR" button, read from its rectangle; the blocker ends where it begins.
    static Vector2 ViewerVRButtonSize(World world, HUDLayout layout)
    {
        // Built in the same pass as the HUD, so not registered yet: found by its object.
        var overlay = world.AllObjects().Select(o => o.GetComponent<QuorvexCardboardUIOverlayBehaviour>()).FirstOrDefault(o => o is not null);
        // Null when no viewer overlay exists or its button is unset; the size then has zero width
        // and the layout's fallback height.
        var vrButton = overlay?.switchVRButton?.GetComponent<RectTransform>();
        return vrButton is null ? new Vector2(0f, layout.EdgeBlockerFallbackHeight) : vrButton.Rect.size;
    }

    /// <summary>
    /// Both anchors are the same point, so the rectangle keeps its given size whatever the canvas
    /// size, and only the layout's offset moves it from that point.
    /// </summary>
    static RectTransform Anchor(RectTransform parent, string name, Vector2 anchor, Vector2 size, HUDLayout layout)
    {
        var rect = UIFactory.CreateUIObject(name, parent.Transform, size);
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = layout.AnchorOffset(anchor);
        return rect;
    }

    static Template OverlayMessageTemplate(HUDLayout layout) => new("UserMessage_UI", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        UIFactory.Stretch(rect);
        var group = root.AddComponent<CanvasGroup>();
        // The group, the plate and the text all decline rays, so a shown message does not take
        // clicks meant for what lies under it.
        group.BlocksRaycasts = false;
        var plate = root.AddComponent<Image>();
        plate.Color = DefaultMediaAssetContainer.colorDarkShade with { a = 0.85f };
        plate.RaycastTarget = false;
        var text = UIFactory.CreateText(root.Transform, "", layout.OverlayMessageFontSize);
        UIFactory.Stretch(text.RectTransform, 8f);
        text.Color = Color.White;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        var view = root.AddComponent<UserMessageController_UI>();
        view.canvasGroup = group;
        view.textUI = text;
    });

    /// <summary>
    /// Builds the row, its trigger, the panel and the message container, and wires the gaze events
    /// that open and close the row.
    /// </summary>
    static UserHUDWorldGroup BuildWorldGroup(World world, Transform parent, HUDLayout layout)
    {
        var groupObject = new SceneObject(world, "HUDWorld", parent);
        var group = groupObject.AddComponent<UserHUDWorldGroup>();
        group.camFollower = TransformFollower.AddHeadFollower(groupObject);
        // Blends the row against the trigger: at 0.25 the elements get 0.25 and the trigger 0.75.
        // Its trigger and element list are not set here.
        group.bottomFadeAnim = groupObject.AddComponent<HUDWorldFadeAnimation>();

        var rowObject = new SceneObject(world, "BottomArea", groupObject.Transform);
        rowObject.Transform.LocalPosition = layout.RowPosition;
        var grid = rowObject.AddComponent<Grid>();
        grid.CellSize = new Vector3(layout.CellSize, layout.CellSize, layout.CellSize);
        group.bottomAreaContainer = grid;
        var driver = new SceneObject(world, "CurvedView", rowObject.Transform).AddComponent<CurvedViewDriver>();
        driver.curveMode = CurvedViewDriver.CurveMode.Cylinder;
        group.bottomAreaCurvedView = driver;

        var trigger = InteractiveMeshButton.CreateTemplate("BottomTrigger").Instantiate(rowObject.Transform).GetComponent<InteractiveMeshButton>()!;
        trigger.Transform.LocalPosition = new Vector3(0f, 0f, layout.TriggerBehindRow);
        // Both heights get the same value, so pressing the trigger does not change its height.
        trigger.buttonHeight = layout.TriggerHeight;
        trigger.buttonDownHeight = layout.TriggerHeight;
        group.bottomTrigger = trigger;
        // Looking at the trigger opens the row; the row stays open until the gaze leaves the panel behind it.
        trigger.GetRayInputReaction()!.onRayInEvent.AddListener(group.ShowBottomArea);
        trigger.GetRayInputReaction()!.onRayInEvent.AddListener(group.SetTriggerShow);

        var panelObject = new SceneObject(world, "CursorPanel", rowObject.Transform);
        panelObject.Transform.LocalPosition = new Vector3(0f, 0f, layout.CursorPanelBehindRow);
        var panel = panelObject.AddComponent<BoxCollider>();
        // A collider 1 cm thick with no mesh: rays can hit it, but it draws nothing.
        panel.Size = new Vector3(layout.CursorPanelSize.X, layout.CursorPanelSize.Y, 0.01f);
        var panelReaction = panelObject.AddComponent<RayInputReaction>();
        // These two listeners undo the trigger's two. A step added to opening the row needs its
        // counterpart here, or it stays in effect after the gaze has left.
        panelReaction.onRayOutEvent.AddListener(group.HideBottomArea);
        panelReaction.onRayOutEvent.AddListener(group.SetTriggerFade);
        group.bottomCursorPanel = panel;

        var messageContainer = new SceneObject(world, "MessageContainer", groupObject.Transform);
        messageContainer.Transform.LocalPosition = layout.MessagePosition;
        group.userMessageContainer = messageContainer.Transform;
        group.userMessageTemplate = WorldMessageTemplate(layout);

        // One button template is shared by the command, play/pause, gaze and voice chat controls,
        // so a change to it reaches them all; the stall indicator has its own.
        var meshButton = InteractiveMeshButton.CreateTemplate();
        group.elementTemplates = new MIDefineObject()
            .Add(ControlElementConstant.MI_TYPE_COMMAND, Control_CommandMesh.CreateTemplate(meshButton))
            .Add(ControlElementConstant.MI_TYPE_COMMAND_PLAYPAUSE, Control_MainMediaPlayPauseMesh.CreateTemplate(meshButton))
            .Add(ControlElementConstant.MI_TYPE_STREAM_STALL, Control_VideoStallLoading.CreateMeshTemplate())
            .Add(ControlElementConstant.MI_TYPE_GAZE_POINTER_VISIBILITY, Control_ToggleGazeVisibilityMesh.CreateTemplate(meshButton))
            .Add(ControlElementConstant.MI_TYPE_COMMAND_VOICECHAT_MUTE_ME, Control_VoiceChatMuteMeMesh.CreateTemplate(meshButton))
            .Add(ControlElementConstant.MI_TYPE_COMMAND_VOICECHAT_MUTE_OTHERS, Control_VoiceChatMuteOthersMesh.CreateTemplate(meshButton));
        return group;
    }

    /// <summary>
    /// Builds a rounded background quad with centred text in front of it, and hands both to the
    /// message controller.
    /// </summary>
    static Template WorldMessageTemplate(HUDLayout layout) => new("UserMessage_Mesh", root =>
    {
        var background = InteractiveMeshButton.Quad(root.Transform, "Background", Vector2.One, ShaderNames.UnlitTransparent);
        // Just behind the text, so the plate draws first.
        background.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        // Relies on Quad having put a RoundCornerQuad on the object it returns; the controller
        // gets the object and this component separately.
        var quad = background.GetComponent<RoundCornerQuad>()!;
        quad.cornerSize = layout.MessageCornerSize;
        var textObject = new SceneObject(root.World, "Text", root.Transform);
        var text = textObject.AddComponent<TextMesh>();
        text.BoxSize = new Vector2(1.6f, 0.3f);
        text.Style = new TextStyle { FontSize = layout.MessageFontSize, Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle };
        text.Color = Color.White;
        var view = root.AddComponent<UserMessageController_Mesh>();
        view.backgroundMesh = background;
        view.backgroundQuad = quad;
        view.textMesh = text;
    });
}
