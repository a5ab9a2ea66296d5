/*
 * Assembles ready-made controls from plain objects, so callers need no stored layouts. Nearly
 * everything starts in CreateUIObject, which makes the object and its rectangle; panels and texts
 * add one graphic to that, and the larger controls combine those pieces, position them with
 * anchors or Stretch, and finally hand them to the control component. Graphics that only decorate
 * have RaycastTarget switched off, so the pointer reaches the graphic behind them. The class keeps
 * no state besides its shared colours, and the caller owns what is returned.
 */
using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Builds the standard controls in code, each a small tree of objects with rectangles, graphics
/// and the control wired to its parts: canvases, panels, texts, buttons, toggles, sliders, scroll
/// views, dropdowns and input fields. Sizes are in canvas units; every control is centred on its
/// parent's centre until moved.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// Translucent white: an alpha of 100 out of 255 is about 0.39, so what lies behind a panel
    /// shows through.
    /// </summary>
    public static readonly Color PanelColor = Color.FromBytes(255, 255, 255, 100);
    public static readonly Color ControlColor = Color.White;
    public static readonly Color TextColor = Color.FromBytes(50, 50, 50);

    /// <summary>An object with a rectangle of the given size under <paramref name="parent"/>.</summary>
    public static RectTransform CreateUIObject(string name, Transform? parent, Vector2 size)
    {
        // A null parent makes a root object; otherwise the object is created directly under the
        // parent.
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A root canvas with a raycaster; a world canvas gets the given size in canvas units.</summary>
    public static Canvas CreateCanvas(string name, RenderMode mode, Vector2 worldSize = default)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        // The size matters only in world space; for other modes worldSize is ignored. No event
        // system is created here, so a caller that needs one also calls CreateEventSystem.
        if (mode == RenderMode.WorldSpace) rt.SizeDelta = worldSize;
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static EventSystem CreateEventSystem() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>Makes a rectangle fill its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0f)
    {
        // With the anchors on the parent's opposite corners, the size is relative to the parent's.
        // The inset counts twice per axis, once for each side: an inset of 4 in a 160 by 30 parent
        // gives 152 by 22. The rectangle keeps following the parent when that is resized.
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.Set(Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
        return rt;
    }

    public static Image CreatePanel(Transform parent, Vector2 size, Color? color = null)
    {
        var image = CreateUIObject("Panel", parent, size).SceneObject.AddComponent<Image>();
        // A null colour means PanelColor; pass ControlColor or another for an opaque part.
        image.Color = color ?? PanelColor;
        return image;
    }

    public static Text CreateText(Transform parent, string text, float fontSize = 14f, Vector2? size = null) => CreateText<Text>(parent, text, fontSize, size);

    /// <summary>A text of a given kind (a subclass of <see cref="Text"/>).</summary>
    public static T CreateText<T>(Transform parent, string text, float fontSize = 14f, Vector2? size = null) where T : Text, new()
    {
        // Without a size the label gets 160 by 30, but callers that stretch it afterwards override
        // that. The label keeps its default RaycastTarget, so controls that want clicks to pass
        // through it must switch that off themselves.
        var label = CreateUIObject("Text", parent, size ?? new Vector2(160f, 30f)).SceneObject.AddComponent<T>();
        label.Color = TextColor;
        label.FontSize = fontSize;
        label.text = text;
        return label;
    }

    public static Button CreateButton(Transform parent, string label, Vector2? size = null) => CreateButton<Button>(parent, label, size);

    /// <summary>
    /// Builds a button of a given kind. The background image sits on the same object as the button
    /// and is its TargetGraphic, while the label is a child inset by 4 units.
    /// </summary>
    public static T CreateButton<T>(Transform parent, string label, Vector2? size = null) where T : Button, new()
    {
        var rt = CreateUIObject("Button", parent, size ?? new Vector2(160f, 30f));
        var background = rt.SceneObject.AddComponent<Image>();
        background.Color = ControlColor;
        var button = rt.SceneObject.AddComponent<T>();
        button.TargetGraphic = background;
        var text = CreateText(rt.Transform, label);
        Stretch(text.RectTransform, 4f);
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        // The label covers most of the button; switched off, it leaves the background as the
        // graphic the pointer hits.
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Builds a row with a 20 unit box at the left, the check mark inside it and the label filling
    /// the rest. The toggle sits on the row itself, so hits on its children, box or label, belong
    /// to the one control.
    /// </summary>
    public static Toggle CreateToggle(Transform parent, string label, Vector2? size = null)
    {
        var rt = CreateUIObject("Toggle", parent, size ?? new Vector2(160f, 20f));
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        var box = CreatePanel(rt.Transform, new Vector2(20f, 20f), ControlColor);
        // Both anchors lie on the middle of the left edge. The box is 20 wide and centred on its
        // position, so x = 10 puts its left side flush with the row's.
        box.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        box.RectTransform.AnchoredPosition = new Vector2(10f, 0f);
        // 12 units inside a box of 20 leave a border of 4 on each side.
        var check = CreatePanel(box.Transform, new Vector2(12f, 12f), TextColor);
        check.RaycastTarget = false;
        var text = CreateText(rt.Transform, label);
        text.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        // The label starts 26 units in: 20 for the box and a gap of 6. In the default row of 160
        // it is 134 wide, and it grows with the row.
        text.RectTransform.OffsetMin = new Vector2(26f, 0f);
        text.RectTransform.OffsetMax = Vector2.Zero;
        // The label catches the pointer too, so a click on it toggles.
        text.VerticalAlignment = VerticalAlignment.Middle;
        toggle.TargetGraphic = box;
        // The Graphic setter applies the current state at once, so the check mark starts hidden
        // because a new toggle is off.
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>
    /// Builds a grey background with two stretched areas over it, one holding the fill and one the
    /// handle. The slider component comes last, when both rectangles it is given exist.
    /// </summary>
    public static Slider CreateSlider(Transform parent, Vector2? size = null)
    {
        var rt = CreateUIObject("Slider", parent, size ?? new Vector2(160f, 20f));
        var background = CreatePanel(rt.Transform, Vector2.Zero, Color.FromBytes(180, 180, 180));
        Stretch(background.RectTransform);
        var fillArea = CreateUIObject("Fill Area", rt.Transform, Vector2.Zero);
        Stretch(fillArea);
        var fill = CreatePanel(fillArea.Transform, Vector2.Zero, ControlColor);
        fill.RaycastTarget = false;
        // The fill has no size of its own, so its extent depends wholly on its anchors.
        fill.RectTransform.Set(Vector2.Zero, Vector2.Zero);
        var handleArea = CreateUIObject("Handle Area", rt.Transform, Vector2.Zero);
        Stretch(handleArea);
        // Only the width of 20 is fixed; with a height of 0 the handle, too, gets its height from
        // its anchors.
        var handle = CreatePanel(handleArea.Transform, new Vector2(20f, 0f), ControlColor);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        return slider;
    }

    /// <summary>A scroll view: a clipping viewport over the whole view and a content that grows with its vertical list of children.</summary>
    public static ScrollRect CreateScrollView(Transform parent, Vector2 size)
    {
        var rt = CreateUIObject("Scroll View", parent, size);
        rt.SceneObject.AddComponent<Image>().Color = PanelColor;
        var viewport = CreateUIObject("Viewport", rt.Transform, Vector2.Zero);
        Stretch(viewport);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CreateUIObject("Content", viewport.Transform, Vector2.Zero);
        // Anchored along the viewport's top edge with the pivot at the top, the content takes the
        // viewport's width and grows downward: going from height 0 to 300, its top stays and its
        // bottom moves down 300.
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.Set(Vector2.Zero, Vector2.Zero);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The rows keep the heights they were given; the group only stacks them, and the fitter
        // below sets the content's height from the result.
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = rt.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        // The content is as wide as the viewport, so only vertical scrolling is enabled.
        scroll.Horizontal = false;
        return scroll;
    }

    /// <summary>A dropdown of a given kind with a caption, an arrow-free frame and templates for its list and entries.</summary>
    public static T CreateDropdown<T>(Transform parent, IEnumerable<string> options, Vector2? size = null, float listHeight = 150f) where T : Dropdown, new()
    {
        var frameSize = size ?? new Vector2(160f, 30f);
        var rt = CreateUIObject("Dropdown", parent, frameSize);
        var background = rt.SceneObject.AddComponent<Image>();
        background.Color = ControlColor;
        var caption = CreateText(rt.Transform, "");
        Stretch(caption.RectTransform, 6f);
        caption.VerticalAlignment = VerticalAlignment.Middle;
        caption.RaycastTarget = false;
        var dropdown = rt.SceneObject.AddComponent<T>();
        dropdown.TargetGraphic = background;
        dropdown.CaptionText = caption;
        // The list is described by a callback instead of being built here. It captures frameSize
        // and listHeight, so the list has the width the dropdown was created with, even if the
        // control is resized later.
        dropdown.ListTemplate = new Template("Dropdown List", list =>
        {
            var listRect = list.AddComponent<RectTransform>();
            listRect.SizeDelta = new Vector2(frameSize.X, listHeight);
            list.AddComponent<Image>().Color = ControlColor;
            var viewport = CreateUIObject("Viewport", list.Transform, Vector2.Zero);
            // The inset of 2 leaves a rim of the list's own image visible around the entries.
            Stretch(viewport, 2f);
            viewport.SceneObject.AddComponent<RectMask>();
            // Unlike in CreateScrollView, the content gets no layout group or fitter, so nothing
            // here places the entries or sizes the content.
            var content = CreateUIObject("Content", viewport.Transform, Vector2.Zero);
            var scroll = list.AddComponent<ScrollRect>();
            scroll.Viewport = viewport;
            scroll.Content = content;
            scroll.Horizontal = false;
            scroll.Movement = ScrollRect.MovementType.Clamped;
        });
        // Each entry is as large as the closed frame. Its image serves as the toggle's
        // TargetGraphic, and no check mark is assigned.
        dropdown.ItemTemplate = new Template("Item", item =>
        {
            var itemRect = item.AddComponent<RectTransform>();
            itemRect.SizeDelta = new Vector2(frameSize.X, frameSize.Y);
            var highlight = item.AddComponent<Image>();
            highlight.Color = ControlColor;
            var toggle = item.AddComponent<Toggle>();
            toggle.TargetGraphic = highlight;
            var label = CreateText(item.Transform, "");
            Stretch(label.RectTransform, 6f);
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.RaycastTarget = false;
        });
        // Added last, once the caption and both templates are in place.
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>
    /// Builds a frame with two texts of equal inset lying over each other, the placeholder and the
    /// typed text, so both start at the same spot. Neither wraps, and neither catches the pointer,
    /// which leaves clicks to the frame.
    /// </summary>
    public static InputField CreateInputField(Transform parent, string placeholder = "", Vector2? size = null)
    {
        var rt = CreateUIObject("InputField", parent, size ?? new Vector2(160f, 30f));
        var background = rt.SceneObject.AddComponent<Image>();
        background.Color = ControlColor;
        var hint = CreateText(rt.Transform, placeholder);
        Stretch(hint.RectTransform, 6f);
        // The with expression makes a half transparent copy; the shared TextColor is unchanged.
        hint.Color = TextColor with { a = 0.5f };
        hint.VerticalAlignment = VerticalAlignment.Middle;
        hint.Wrap = false;
        hint.RaycastTarget = false;
        var text = CreateText(rt.Transform, "");
        Stretch(text.RectTransform, 6f);
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.Wrap = false;
        text.RaycastTarget = false;
        var field = rt.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.Placeholder = hint;
        field.TextComponent = text;
        return field;
    }
}
