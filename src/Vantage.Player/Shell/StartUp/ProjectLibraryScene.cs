using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The project library "05ProjectLibrary" as a code factory: one world-space canvas in front of the
/// user whose buttons carry colliders and ray reactions, so the screen pointer's ray clicks them in
/// both views and a gaze dwell confirms them in the VR view. Device code and
/// refresh at the top, the two description texts, the offline notice and the loading indicator,
/// then the hub entries in a grid with the empty-list tip, and the settings button with its panel.
/// </summary>
public static class ProjectLibraryScene
{
    public const string Name = NavigationManager.ProjectLibraryScene;
    public const string RefreshKey = "Menu_Refresh";
    public const string SettingsKey = "Menu_Settings";
    public const string CloseKey = "Menu_Close";

    public static readonly Vector2 CanvasSize = new(1000f, 640f);
    public static readonly Vector2 EntrySize = new(180f, 200f);

    /// <summary>Metres per canvas unit: the canvas is 2.5 m wide at <see cref="CanvasDistance"/>.</summary>
    public const float CanvasScale = 0.0025f;
    public const float CanvasDistance = 2.2f;

    static readonly Color Backdrop = new(0.08f, 0.12f, 0.2f, 0.92f), Light = new(0.92f, 0.94f, 0.98f, 1f), Warning = new(1f, 0.78f, 0.35f, 1f);

    public static void Build(World world) => world.BuildDeferred(() =>
    {
        var canvas = UIFactory.CreateCanvas("LibraryCanvas", RenderMode.WorldSpace, CanvasSize);
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, CanvasDistance);
        canvas.Transform.LocalScale = new Vector3(CanvasScale);
        var root = canvas.Transform;
        UIFactory.Stretch(UIFactory.CreatePanel(root, Vector2.Zero, Backdrop).RectTransform);

        var code = Label(root, "CodeText", 22f, new Vector2(300f, 40f), new Vector2(1f, 1f), new Vector2(-330f, -40f));
        code.HorizontalAlignment = HorizontalAlignment.Right;
        var refresh = UIFactory.CreateButton(root, LocalizeReader.GetString(RefreshKey), new Vector2(140f, 40f));
        refresh.SceneObject.Name = "RefreshButton";
        RayConfirmable(refresh);
        Place(refresh.GetComponent<RectTransform>()!, new Vector2(1f, 1f), new Vector2(-100f, -40f));

        var above = Label(root, "AboveText", 34f, new Vector2(900f, 50f), new Vector2(0.5f, 1f), new Vector2(0f, -100f));
        var below = Label(root, "BelowText", 22f, new Vector2(900f, 36f), new Vector2(0.5f, 1f), new Vector2(0f, -145f));
        var notice = Label(root, "OfflineNotice", 20f, new Vector2(900f, 34f), new Vector2(0.5f, 1f), new Vector2(0f, -185f));
        notice.Color = Warning;
        notice.SceneObject.SetActive(false);

        var loading = UIFactory.CreatePanel(root, new Vector2(240f, 8f), Light);
        loading.SceneObject.Name = "LoadingIndicator";
        Place(loading.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f));

        var list = UIFactory.CreateUIObject("HubList", root, new Vector2(900f, 380f));
        Place(list, new Vector2(0.5f, 0f), new Vector2(0f, 230f));
        var grid = list.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = EntrySize;
        grid.Spacing = new Vector2(24f, 24f);
        grid.ChildAlignment = TextAnchor.UpperCenter;

        var tip = Label(list.Transform, "EmptyListTip", 24f, new Vector2(800f, 60f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var groupManager = list.SceneObject.AddComponent<HubGroupManager>();
        groupManager.parent = list.Transform;
        groupManager.hubEntryTemplate = EntryTemplate();
        groupManager.tipGO = tip.SceneObject;
        groupManager.tipText = tip;
        groupManager.defaultHubEntryTexture = ShellPictures.DefaultHubPicture();
        // The tip stands in the grid's place and takes no cell.
        tip.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        var settingObject = BuildSettings(root);

        var selector = new SceneObject(world, "HubSelector").AddComponent<HubSelectorScript>();
        selector.manager = groupManager;
        selector.codeText = [code];
        selector.refreshButton = refresh;
        selector.settingObject = settingObject;
        selector.aboveText = above;
        selector.belowText = below;
        selector.errorText = notice;
        selector.loadingObj = loading.SceneObject;
        selector.showDeviceCodeWithoutInternet = true;
    });

    // The settings button at the bottom left; the panel opens over the library's middle.
    static SceneObject BuildSettings(Transform root)
    {
        var holder = UIFactory.CreateUIObject("SettingObject", root, CanvasSize);
        UIFactory.Stretch(holder);
        var open = UIFactory.CreateButton(holder.Transform, LocalizeReader.GetString(SettingsKey), new Vector2(160f, 44f));
        open.SceneObject.Name = "SettingButton";
        RayConfirmable(open);
        Place(open.GetComponent<RectTransform>()!, new Vector2(0f, 0f), new Vector2(110f, 40f));

        var switcher = holder.SceneObject.AddComponent<HotspotOnOffAnimation>();
        switcher.iconTransform = open.GetComponent<RectTransform>();
        var element = holder.SceneObject.AddComponent<SimpleSettingElement>();
        element.settingPanelTemplate = SettingPanelTemplate();
        element.openSettingButton = open;
        element.contentSwitcher = switcher;
        return holder.SceneObject;
    }

    /// <summary>The settings panel.</summary>
    public static Template SettingPanelTemplate() => UserSettingPanelTemplate.Create();

    /// <summary>One hub: a button with the hub's icon above its name and a loading bar over the icon.</summary>
    public static Template EntryTemplate() => new("HubEntry", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = EntrySize;
        var background = root.AddComponent<Image>();
        background.Color = new Color(1f, 1f, 1f, 0.12f);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = background;
        RayConfirmable(button);

        var iconRect = UIFactory.CreateUIObject("Icon", root.Transform, new Vector2(150f, 150f));
        Place(iconRect, new Vector2(0.5f, 1f), new Vector2(0f, -85f));
        var icon = iconRect.SceneObject.AddComponent<RawImage>();
        icon.RaycastTarget = false;
        var streamer = iconRect.SceneObject.AddComponent<StreamerUIRawImage>();
        streamer.targetImage = icon;
        streamer.defaultColor = new Color(1f, 1f, 1f, 0.2f);

        var loading = UIFactory.CreatePanel(iconRect.Transform, new Vector2(100f, 6f), Light);
        loading.SceneObject.Name = "Loading";
        loading.RaycastTarget = false;

        var name = Label(root.Transform, "Name", 20f, new Vector2(170f, 34f), new Vector2(0.5f, 0f), new Vector2(0f, 22f));
        name.RaycastTarget = false;

        var item = root.AddComponent<HubEntryItem>();
        item.infoTextbox = name;
        item.imageStreamer = streamer;
        item.loadingObj = loading.SceneObject;
    });

    /// <summary>
    /// Gaze and the screen pointer's ray reach a canvas button only through a collider on its
    /// rectangle: a ray reaction (dwell on) confirms the button through its wrapper and hovers it.
    /// Its picture takes no canvas pointer, so a mouse click in the flat view clicks it once, not
    /// also through the canvas.
    /// </summary>
    static void RayConfirmable(Button button)
    {
        if (button.TargetGraphic is { } picture) picture.RaycastTarget = false;
        ButtonWrapper.AddRayConfirm(button);
    }

    static Text Label(Transform parent, string name, float size, Vector2 box, Vector2 anchor, Vector2 position)
    {
        var text = UIFactory.CreateText(parent, "", size, box);
        text.SceneObject.Name = name;
        text.Color = Light;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        Place(text.RectTransform, anchor, position);
        return text;
    }

    static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
    }
}
