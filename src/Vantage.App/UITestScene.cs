using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Shell;

namespace Vantage.App;

/// <summary>
/// The developer's canvas UI test screen (option --ui-test): one panel with a corner-cut
/// background, a soft shadow, a corner gradient, a ring outline, a list of index buttons in a
/// scroll view and a dropdown, shown on a screen overlay on the left and on a world canvas in front
/// of the stand-in panorama on the right; behind the viewer, a 3D text field. Clicks on list entries and the dropdown's list are
/// written to standard output, after a line saying that the screen is ready. A scene of its own
/// with the app manager, the user rig and the splash's panorama behind, built from the start
/// options, so the screen also opens in the VR view or in stereo when asked.
/// </summary>
public sealed class UITestScene(Action<string> report, PlayerStartOptions options)
{
    public const string SceneName = "UITest";

    public const float PanelWidth = 600f, PanelHeight = 420f;

    /// <summary>Metres per canvas unit of the world panel, and where it hangs in front of the viewer.</summary>
    public const float WorldScale = 0.0042f;
    public static readonly Vector3 WorldPosition = new(1.54f, 0f, 3f);

    public static readonly Color PanelColor = Color.FromBytes(30, 60, 140);
    public static readonly Color RingElementColor = Color.Red;
    public const int EntryCount = 8;
    public const float EntryHeight = 40f;

    /// <summary>Where things sit in the panel (centre origin, y up), for the screenshot test.</summary>
    public static readonly Vector2 GradientCentre = new(-200f, 120f), RingCentre = new(-60f, 120f), ListCentre = new(120f, -40f), DropdownCentre = new(-130f, -20f), ShadowCentre = new(-160f, -130f);
    public static readonly Vector2 GradientSize = new(120f, 80f), RingSize = new(120f, 80f), ListSize = new(240f, 200f), DropdownSize = new(180f, 34f), ShadowSize = new(200f, 100f);

    /// <summary>The 3D text field: behind the viewer (yaw 180°), facing them, clear of both panels.</summary>
    public static readonly Vector3 TextFieldPosition = new(0f, 0.35f, -2.5f);
    public const string TextFieldPlaceholder = "Type a number";

    /// <summary>Where the overlay panel's centre is on a 1280 x 720 window (pixels, origin top left).</summary>
    public static readonly Vector2 ScreenPanelCentre = new(320f, 360f);

    public void Register(World world) => world.RegisterScene(SceneName, Build);

    public void Build(World world)
    {
        ShellScenes.BuildAppCore(world, options);
        ShellScenes.BuildStandInPanorama(world);
        new SceneObject(world, "Ready report").AddComponent<ReadyReport>().Report = report;

        var overlay = UIFactory.CreateCanvas("Overlay UI", RenderMode.ScreenSpaceOverlay);
        var left = UIFactory.CreateUIObject("Left half", overlay.Transform, new Vector2(PanelWidth, PanelHeight));
        left.SetAnchors(new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f));
        BuildPanel(left.Transform, "screen");

        var worldCanvas = UIFactory.CreateCanvas("World UI", RenderMode.WorldSpace, new Vector2(PanelWidth, PanelHeight));
        worldCanvas.Transform.Position = WorldPosition;
        worldCanvas.Transform.LocalScale = new Vector3(WorldScale, WorldScale, WorldScale);
        BuildPanel(worldCanvas.Transform, "world");

        var field = TextInputController.CreateTemplate().Instantiate();
        field.Transform.Position = TextFieldPosition;
        field.Transform.Rotation = MathEx.Euler(new Vector3(0f, 180f, 0f));
        var controller = field.GetComponent<TextInputController>()!;
        controller.SetPlaceHolderText(TextFieldPlaceholder);
        field.AddComponent<TextFieldReport>().Set(controller, report);
    }

    // Writes the field's focus, text and keyboard to standard output whenever one of them changes.
    sealed class TextFieldReport : Component
    {
        TextInputController? field;
        Action<string>? report;
        bool? focused, shown;
        string? text;

        public void Set(TextInputController controller, Action<string> output)
        {
            field = controller;
            report = output;
        }

        protected override void OnLateFrame()
        {
            if (field is null || report is null) return;
            bool nowFocused = field.focusIndicator?.ActiveSelf ?? false;
            bool nowShown = field.keyboardHolder is { } holder && holder.SceneObject.ActiveSelf && field.keyboardInstance is { initialized: true };
            string nowText = field.GetText();
            if (focused is not null && focused != nowFocused) report($"ui-test: text field focused={nowFocused}");
            if (text is not null && text != nowText) report($"ui-test: text field text={nowText}");
            if (shown is not null && shown != nowShown) report($"ui-test: text field keyboard shown={nowShown}");
            focused = nowFocused;
            shown = nowShown;
            text = nowText;
        }
    }

    void BuildPanel(Transform parent, string where)
    {
        var root = UIFactory.CreateUIObject("Panel root", parent, new Vector2(PanelWidth, PanelHeight));
        UIFactory.Stretch(root);

        var shadow = UIFactory.CreatePanel(root.Transform, new Vector2(PanelWidth + 60f, PanelHeight + 60f), Color.White);
        shadow.SceneObject.Name = "Soft shadow";
        shadow.RaycastTarget = false;
        var soft = shadow.SceneObject.AddComponent<UIFakeSoftShadow>();
        soft.cornerSize = new Vector2(40f, 40f);
        soft.centerColor = new Color(0f, 0f, 0f, 0.9f);

        var panel = UIFactory.CreatePanel(root.Transform, new Vector2(PanelWidth, PanelHeight), PanelColor);
        panel.SceneObject.Name = "Corner-cut panel";
        panel.SceneObject.AddComponent<CornerCutEffect>().cornerSize = new Vector2(36f, 36f);

        var title = UIFactory.CreateText<UIText>(panel.Transform, $"Canvas UI ({where})", 24f, new Vector2(PanelWidth - 40f, 32f));
        title.Color = Color.White;
        title.RectTransform.AnchoredPosition = new Vector2(0f, PanelHeight / 2f - 30f);

        var gradient = UIFactory.CreatePanel(panel.Transform, GradientSize, Color.White);
        gradient.SceneObject.Name = "Corner gradient";
        gradient.RectTransform.AnchoredPosition = GradientCentre;
        var corners = gradient.SceneObject.AddComponent<UIGradientCorner>();
        corners.m_topLeftColor = Color.Red;
        corners.m_topRightColor = Color.Green;
        corners.m_bottomLeftColor = Color.Blue;
        corners.m_bottomRightColor = new Color(1f, 1f, 0f);

        var ring = UIFactory.CreatePanel(panel.Transform, RingSize, RingElementColor);
        ring.SceneObject.Name = "Ring outline";
        ring.RectTransform.AnchoredPosition = RingCentre;
        var outline = ring.SceneObject.AddComponent<RingMeshEffect>();
        outline.cornerSize = new Vector2(14f, 14f);
        outline.ringWidth = 6f;

        var sample = UIFactory.CreatePanel(panel.Transform, ShadowSize, Color.White);
        sample.SceneObject.Name = "Soft shadow sample";
        sample.RectTransform.AnchoredPosition = ShadowCentre;
        var sampleShadow = sample.SceneObject.AddComponent<UIFakeSoftShadow>();
        sampleShadow.centerColor = new Color(0f, 0f, 0f, 1f);

        var scroll = UIFactory.CreateScrollView(panel.Transform, ListSize);
        scroll.SceneObject.Name = "Entry list";
        scroll.RectTransform().AnchoredPosition = ListCentre;
        var entries = new IndexButton[EntryCount];
        for (int i = 0; i < EntryCount; i++)
        {
            var button = UIFactory.CreateButton(scroll.Content!.Transform, "", new Vector2(ListSize.X, EntryHeight));
            button.SceneObject.Name = $"Entry {i}";
            var entry = entries[i] = button.SceneObject.AddComponent<IndexButton>();
            entry.infoTextbox = button.SceneObject.GetComponentInChildren<Text>();
            entry.OnClickWithInfo += (index, info) => report($"ui-test: {where} list entry clicked, index={index}, info={info}");
        }
        scroll.SceneObject.AddComponent<NumberEntries>().entries = entries;

        var dropdown = UIFactory.CreateDropdown<ModifiedDropdownUI>(panel.Transform, ["Quality 4K", "Quality 1080p", "Quality 720p"], DropdownSize, listHeight: 110f);
        dropdown.RectTransform().AnchoredPosition = DropdownCentre;
        dropdown.OnDropdownShowEvent += shown => report($"ui-test: {where} dropdown list shown={shown}");
        dropdown.OnValueChanged.AddListener(value => report($"ui-test: {where} dropdown value={value}"));
    }

    // An entry's creation clears its index, and in a scene build creation comes after the whole build:
    // added after the entries, this is created after them and numbers them then.
    sealed class NumberEntries : Component
    {
        public IndexButton[] entries = [];

        protected override void OnCreated()
        {
            for (int i = 0; i < entries.Length; i++) entries[i].SetIndex(i, $"Entry {i}");
        }
    }
}
