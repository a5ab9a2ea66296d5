using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The settings panel as a code template: an 800 × 600 canvas panel with a title, one row per option
/// group (controller, analytics, streaming, quality, download-all, voice chat, reset and the three
/// text pages) stacked from the top, the close button at the bottom, the quality list's blocker over
/// everything and the text page in front. Every control confirms by pointer ray or gaze dwell.
/// </summary>
public static class UserSettingPanelTemplate
{
    public const string Name = nameof(UserSettingPanel);
    public const string TitleKey = "Menu_Settings";
    public const string CloseKey = "Menu_Close";
    public const string ControllerKey = "Setting_Controller";
    public const string AnalyticKey = "Setting_Analytic";
    public const string StreamingKey = "Setting_Streaming";
    public const string StreamQualityKey = "Setting_StreamQuality";
    public const string DownloadAllKey = "Setting_DownloadAll";
    public const string VoiceChatKey = "Setting_VoiceChat";
    public const string ResetKey = "Setting_Reset";

    public static readonly Vector2 PanelSize = new(800f, 600f);
    public const float RowHeight = 48f;
    public const float RowSpacing = 6f;
    const float Inset = 20f;
    const float TitleHeight = 60f;
    const float FontSize = 24f;

    /// <summary>How far the controls, the blocker over them and the open quality list stand in front of the panel, in canvas units.</summary>
    public const float ControlDepth = 1f, BlockerDepth = 3f, ListDepth = 5f;

    static readonly Color RowColor = new(1f, 1f, 1f, 0.06f), BoxColor = new(1f, 1f, 1f, 0.9f), CheckColor = new(0.15f, 0.55f, 0.95f, 1f);

    /// <summary>The panel template; the text page comes from <paramref name="textPageTemplate"/>, or a scrolling text box of its own.</summary>
    public static Template Create(Template? textPageTemplate = null) => new(Name, root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = PanelSize;
        var background = root.AddComponent<Image>();
        root.AddComponent<CanvasGroup>();
        // The panel catches rays (confirming nothing), so neither a gaze nor the screen pointer, which
        // confirms everything it enters, reaches what lies behind; its controls stand a little in front of it.
        Catcher(root);
        var title = UIFactory.CreateText(root.Transform, LocalizeReader.GetString(TitleKey), 30f, new Vector2(PanelSize.X - 2 * Inset, TitleHeight));
        title.SceneObject.Name = "Title";
        title.Color = Color.White;
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.VerticalAlignment = VerticalAlignment.Middle;
        title.RaycastTarget = false;
        Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -Inset - TitleHeight / 2f));

        var rows = UIFactory.CreateUIObject("Rows", root.Transform, new Vector2(PanelSize.X - 2 * Inset, PanelSize.Y - TitleHeight - 2 * Inset - 70f));
        rows.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rows.Pivot = new Vector2(0.5f, 1f);
        rows.AnchoredPosition = new Vector2(0f, -Inset - TitleHeight);
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowSpacing;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        rows.Transform.LocalPosition = rows.Transform.LocalPosition with { Z = -ControlDepth };

        var (controllerGroup, controllerToggle) = ToggleRow(rows.Transform, "ControllerGroup", ControllerKey);
        var (analyticGroup, analyticToggle) = ToggleRow(rows.Transform, "AnalyticGroup", AnalyticKey);
        var (streamingGroup, streamingToggle) = ToggleRow(rows.Transform, "StreamingGroup", StreamingKey);
        var qualityGroup = Row(rows.Transform, "StreamQualityGroup", StreamQualityKey, withBackground: true);
        var (downloadAllGroup, downloadAllToggle) = ToggleRow(rows.Transform, "DownloadAllGroup", DownloadAllKey);
        var (voiceChatGroup, voiceChatToggle) = ToggleRow(rows.Transform, "VoiceChatGroup", VoiceChatKey);
        var (resetGroup, resetButton) = ButtonRow(rows.Transform, "ResetSettingGroup", ResetKey);
        var (imprintGroup, imprintButton) = ButtonRow(rows.Transform, "ImprintGroup", UserSettingPanel.ImprintKey);
        var (privacyGroup, privacyButton) = ButtonRow(rows.Transform, "PrivacyPolicyGroup", UserSettingPanel.PrivacyPolicyKey);
        var (cookieGroup, cookieButton) = ButtonRow(rows.Transform, "CookieNoticeGroup", UserSettingPanel.CookieNoticeKey);
        // This machine has no voice chat service; the reset stays offered.
        voiceChatGroup.SetActive(false);
        resetGroup.SetActive(true);

        // The quality list: a highlight frame, the list's own background and its caption.
        var frame = UIFactory.CreatePanel(qualityGroup.Transform, new Vector2(284f, 44f));
        frame.SceneObject.Name = "DropdownHighlight";
        frame.RaycastTarget = false;
        Place(frame.RectTransform, new Vector2(1f, 0.5f), new Vector2(-152f, 0f));
        var dropdown = UIFactory.CreateDropdown<ModifiedDropdownUI>(qualityGroup.Transform, [], new Vector2(280f, 40f), listHeight: 4 * 40f + 4f);
        dropdown.SceneObject.Name = "StreamQualityDropdown";
        Place(dropdown.GetComponent<RectTransform>()!, new Vector2(1f, 0.5f), new Vector2(-152f, 0f));
        var dropdownBackground = (Image)dropdown.TargetGraphic!;
        dropdownBackground.RaycastTarget = false;
        dropdown.CaptionText!.Color = Color.White;
        dropdown.CaptionText.FontSize = FontSize;
        dropdown.ListTemplate = ListTemplate(new Vector2(280f, 4 * 40f + 4f));
        dropdown.ItemTemplate = ItemTemplate(new Vector2(280f, 40f));
        var qualityReaction = RayReaction(dropdown.SceneObject);
        var dropdownWrapper = dropdown.SceneObject.AddComponent<DropdownWrapper>();
        qualityReaction.onRayInEvent.AddListener(dropdownWrapper.Enter);
        qualityReaction.onRayOutEvent.AddListener(dropdownWrapper.Exit);

        var close = UIFactory.CreateButton(root.Transform, LocalizeReader.GetString(CloseKey), new Vector2(200f, 48f));
        close.SceneObject.Name = "CloseButton";
        if (close.SceneObject.GetComponentInChildren<Text>(true) is { } closeLabel) closeLabel.FontSize = FontSize;
        Confirmable(close);
        Place(close.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0f, Inset + 24f));
        close.Transform.LocalPosition = close.Transform.LocalPosition with { Z = -ControlDepth };

        // In front of the rows, so a ray meets it first; the list's entries outrank it.
        var blocker = UIFactory.CreatePanel(root.Transform, Vector2.Zero, new Color(0f, 0f, 0f, 0.35f));
        blocker.SceneObject.Name = "DropdownBlocker";
        blocker.RaycastTarget = false;
        UIFactory.Stretch(blocker.RectTransform);
        blocker.Transform.LocalPosition = blocker.Transform.LocalPosition with { Z = -BlockerDepth };
        var blockReaction = RayReaction(blocker.SceneObject);
        blockReaction.blockRay = true;

        var view = root.AddComponent<UserSettingPanel>();
        view.closeButton = close;
        view.panelRectTransform = rect;
        view.backgroundImage = background;
        view.controllerGroup = controllerGroup;
        view.controllerToggle = controllerToggle;
        view.analyticGroup = analyticGroup;
        view.analyticToggle = analyticToggle;
        view.streamingGoup = streamingGroup;
        view.streamingToggle = streamingToggle;
        view.streamQualityGroup = qualityGroup;
        view.streamQualityDropdown = dropdown;
        view.streamQualityRayReaction = qualityReaction;
        view.streamQualityDropdownWrapper = dropdownWrapper;
        view.downloadAllGroup = downloadAllGroup;
        view.downloadAllToggle = downloadAllToggle;
        view.voiceChatGroup = voiceChatGroup;
        view.voiceChatToggle = voiceChatToggle;
        view.resetSettingGroup = resetGroup;
        view.resetSettingButton = resetButton;
        view.imprintGroup = imprintGroup;
        view.imprintButton = imprintButton;
        view.privacyPolicyGroup = privacyGroup;
        view.privacyPolicyButton = privacyButton;
        view.cookieNoticeGroup = cookieGroup;
        view.cookieNoticeButton = cookieButton;
        view.dropdownBackgroundImage = dropdownBackground;
        view.dropdownBackgroundHighlightImage = frame;
        view.dropdownText = dropdown.CaptionText;
        view.blockOverlayGO = blocker.SceneObject;
        view.blockPanelReaction = blockReaction;
        view.textPageTemplate = textPageTemplate ?? TextBoxScrollUIView.CreateTemplate("UserSettingPanel/TextPage");
    });

    static SceneObject Row(Transform rows, string name, string labelKey, bool withBackground)
    {
        var row = UIFactory.CreateUIObject(name, rows, new Vector2(0f, RowHeight));
        if (withBackground)
        {
            var background = row.SceneObject.AddComponent<Image>();
            background.Color = RowColor;
            background.RaycastTarget = false;
        }
        var label = UIFactory.CreateText(row.Transform, LocalizeReader.GetString(labelKey), FontSize);
        label.SceneObject.Name = "Label";
        label.Color = Color.White;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        label.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0.6f, 1f));
        label.RectTransform.OffsetMin = new Vector2(16f, 0f);
        label.RectTransform.OffsetMax = Vector2.Zero;
        return row.SceneObject;
    }

    // The whole row is the toggle, so a gaze anywhere on it flips it; the box on the right shows it.
    static (SceneObject group, Toggle toggle) ToggleRow(Transform rows, string name, string labelKey)
    {
        var row = Row(rows, name, labelKey, withBackground: true);
        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = row.GetComponent<Image>();
        var box = UIFactory.CreatePanel(row.Transform, new Vector2(32f, 32f), BoxColor);
        box.SceneObject.Name = "Box";
        box.RaycastTarget = false;
        Place(box.RectTransform, new Vector2(1f, 0.5f), new Vector2(-32f, 0f));
        var check = UIFactory.CreatePanel(box.Transform, new Vector2(20f, 20f), CheckColor);
        check.SceneObject.Name = "Check";
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var reaction = RayReaction(row);
        var wrapper = row.AddComponent<ToggleWrapper>();
        reaction.onConfirmEvent.AddListener(wrapper.Click);
        reaction.onRayInEvent.AddListener(wrapper.Enter);
        reaction.onRayOutEvent.AddListener(wrapper.Exit);
        return (row, toggle);
    }

    static (SceneObject group, Button button) ButtonRow(Transform rows, string name, string labelKey)
    {
        var row = UIFactory.CreateUIObject(name, rows, new Vector2(0f, RowHeight));
        // Made at the row's size, so its label is laid out at a real size from the start.
        var button = UIFactory.CreateButton(row.Transform, LocalizeReader.GetString(labelKey), new Vector2(PanelSize.X - 2 * Inset, RowHeight));
        button.SceneObject.Name = "Button";
        UIFactory.Stretch(button.GetComponent<RectTransform>()!);
        ((Image)button.TargetGraphic!).Color = new Color(1f, 1f, 1f, 0.14f);
        if (button.SceneObject.GetComponentInChildren<Text>(true) is { } text)
        {
            text.Color = Color.White;
            text.FontSize = FontSize;
        }
        Confirmable(button);
        return (row.SceneObject, button);
    }

    static Template ListTemplate(Vector2 size) => new("StreamQualityList", list =>
    {
        var rect = list.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        // In front of the blocker; the list keeps its depth when it moves onto the canvas.
        list.Transform.LocalPosition = new Vector3(0f, 0f, -ListDepth);
        list.AddComponent<Image>().Color = new Color(0.12f, 0.12f, 0.14f, 1f);
        var viewport = UIFactory.CreateUIObject("Viewport", list.Transform, Vector2.Zero);
        UIFactory.Stretch(viewport, 2f);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = UIFactory.CreateUIObject("Content", viewport.Transform, Vector2.Zero);
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
    });

    // An entry flips its toggle on a ray confirm, which chooses it; it hides the blocker behind it from the ray.
    static Template ItemTemplate(Vector2 size) => new("StreamQualityItem", item =>
    {
        var rect = item.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var highlight = item.AddComponent<Image>();
        highlight.Color = new Color(0.2f, 0.22f, 0.26f, 1f);
        var toggle = item.AddComponent<Toggle>();
        toggle.TargetGraphic = highlight;
        var label = UIFactory.CreateText(item.Transform, "", FontSize);
        UIFactory.Stretch(label.RectTransform, 8f);
        label.Color = Color.White;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        var reaction = RayReaction(item);
        reaction.highPriority = true;
        reaction.blockRay = true;
        var wrapper = item.AddComponent<ToggleWrapper>();
        reaction.onConfirmEvent.AddListener(wrapper.Click);
        reaction.onRayInEvent.AddListener(wrapper.Enter);
        reaction.onRayOutEvent.AddListener(wrapper.Exit);
    });

    /// <summary>A trigger box kept to the element's rectangle and a ray reaction with the dwell confirm (the cursor's delay, from the hub).</summary>
    static RayInputReaction RayReaction(SceneObject obj)
    {
        if (obj.GetComponent<BoxCollider>() is null) obj.AddComponent<BoxCollider>();
        obj.AddComponent<UIColliderSetter>();
        var reaction = obj.AddComponent<RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;
        return reaction;
    }

    /// <summary>A ray reaction that confirms nothing and keeps rays from what lies behind it.</summary>
    internal static RayInputReaction Catcher(SceneObject obj)
    {
        var reaction = RayReaction(obj);
        reaction.gazeDelayClickConfirm = false;
        reaction.blockRay = true;
        return reaction;
    }

    // The button's picture takes no canvas pointer, so a click reaches it once, through its ray.
    static void Confirmable(Button button)
    {
        if (button.TargetGraphic is { } picture) picture.RaycastTarget = false;
        ButtonWrapper.AddRayConfirm(button);
    }

    static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
    }
}
