using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>
/// The flat video menu: play and pause, skips by the hub's skip amount, a progress bar, the time
/// text and the scene name, on a screen canvas over the whole window. It drives the open scene's
/// package player directly and, while the room client is connected, reports each action to the room.
/// </summary>
public sealed class VideoControlManager : Component
{
    public const string CanvasName = "VideoControlCanvas";

    /// <summary>Above the HUD's screen buttons, below the viewer's own overlay.</summary>
    public const int MenuSortingOrder = 50;

    /// <summary>The first menu created; later ones leave it unchanged.</summary>
    public static VideoControlManager? instance { get; private set; }

    public SceneObject? _videoMenu;
    public Image? _playPauseButtonImage;
    public Sprite? _playTexture;
    public Sprite? _pauseTexture;
    public Text? _sceneNameComponent;
    public Text? _timeTextComponent;
    public Image? _progressImageComponent;

    // The menu's buttons, bound to the operations below when the menu is built, and the skips' pictures.
    public Button? playPauseButton, skipForwardButton, skipBackwardButton;
    public Image? skipForwardIcon, skipBackwardIcon;

    PackagePlayerController? _packagePlayerController;
    bool _currentlyOpen;

    /// <summary>The player kept since the menu opened; none while closed or when the scene had none.</summary>
    public PackagePlayerController? packagePlayerController => IsGone(_packagePlayerController) ? null : _packagePlayerController;

    /// <summary>The menu is shown.</summary>
    public bool currentlyOpen => _currentlyOpen;

    protected override void OnCreated()
    {
        if (instance is null || IsGone(instance)) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Keeps the first package player of the loaded scenes (none when there is none) and shows the panel.</summary>
    public void ShowMenu()
    {
        _packagePlayerController = World.FindComponent<PackagePlayerController>();
        SetIcons();
        _videoMenu?.SetActive(true);
        _currentlyOpen = true;
    }

    /// <summary>Drops the player and hides the panel.</summary>
    public void HideMenu()
    {
        _packagePlayerController = null;
        _videoMenu?.SetActive(false);
        _currentlyOpen = false;
    }

    /// <summary>The videoControls command: hides when open, shows otherwise.</summary>
    public void ToggleMenu()
    {
        if (_currentlyOpen) HideMenu();
        else ShowMenu();
    }

    public void SetSceneName(string sceneName)
    {
        if (_sceneNameComponent is not null) _sceneNameComponent.text = sceneName ?? "";
    }

    public void TogglePlayPauseMode()
    {
        if (packagePlayerController is not { } player) return;
        if (player.isPlaying) Pause();
        else Play();
    }

    public void Play()
    {
        if (packagePlayerController is not { } player) return;
        player.Play(-1);
        if (Room() is { } room) room.SendPanoramaVideoPlay(player.currentTime);
    }

    public void Pause()
    {
        if (packagePlayerController is not { } player) return;
        player.Pause();
        if (Room() is { } room) room.SendPanoramaVideoPause(player.currentTime);
    }

    /// <summary>Forward by the skip amount, at most to the end.</summary>
    public void SkipForward()
    {
        if (packagePlayerController is not { } player) return;
        int target = Math.Min((int)(player.currentTime + SkipAmount()), player.totalDuration);
        player.SeekTo(target);
        if (Room() is { } room) room.SendPanoramaVideoSkipForward(target);
    }

    /// <summary>Back by the skip amount; a target before the start goes to the player as it is.</summary>
    public void SkipBackward()
    {
        if (packagePlayerController is not { } player) return;
        player.SeekTo((int)(player.currentTime - SkipAmount()));
        // The player answers its seek target until the seek has finished, so this is the new position.
        if (Room() is { } room) room.SendPanoramaVideoSkipBackward(player.currentTime);
    }

    /// <summary>No effect: what a skip to a chosen time should do is not decided, and no control calls it.</summary>
    public void SkipToTime()
    {
    }

    protected override void OnFrame()
    {
        if (!_currentlyOpen) return;
        if (packagePlayerController is not { } player)
        {
            SetFill(0f);
            return;
        }
        int current = player.currentTime, total = player.totalDuration;
        // A medium without a known length has no progress to show.
        SetFill(total > 0 ? (float)current / total : 0f);
        if (_timeTextComponent is not null) _timeTextComponent.text = TimeText(current, total);
        var icon = player.isPlaying ? _pauseTexture : _playTexture;
        if (_playPauseButtonImage is not null && !ReferenceEquals(_playPauseButtonImage.Sprite, icon)) _playPauseButtonImage.Sprite = icon;
    }

    /// <summary>"mm:ss / mm:ss" from the minutes and seconds of each time: hours are not shown, so 75 minutes read "15:00".</summary>
    public static string TimeText(int currentMs, int totalMs) => Clock(currentMs) + " / " + Clock(totalMs);

    static string Clock(int ms)
    {
        var span = TimeSpan.FromMilliseconds(ms);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    void SetFill(float amount)
    {
        if (_progressImageComponent is not null) _progressImageComponent.FillAmount = amount;
    }

    static float SkipAmount() => DataContainer.instance.hubSetting?.videoFastSkipTimeMS ?? 0f;

    static MultiUserWebClient? Room() => MultiUserWebClient.instance is { } client && !IsGone(client) && client.IsConnected() ? client : null;

    // The theme is loaded by the app manager, possibly after the menu was built: its pictures are taken when first needed.
    void SetIcons()
    {
        _playTexture ??= SpriteOf(CommandType.play);
        _pauseTexture ??= SpriteOf(CommandType.pause);
        if (skipBackwardIcon is { Sprite: null } back) back.Sprite = SpriteOf(CommandType.fastBackward);
        if (skipForwardIcon is { Sprite: null } forward) forward.Sprite = SpriteOf(CommandType.fastForward);
        if (_playPauseButtonImage is { Sprite: null } image) image.Sprite = _playTexture;
    }

    static Sprite? SpriteOf(CommandType type) => DefaultMediaAssetContainer.GetTextureByCommand(type) is { } texture ? Sprite.Create(texture) : null;

    /// <summary>Forgets the menu, as at process start.</summary>
    internal static void Forget() => instance = null;

    // ---- the menu's objects ----

    const float PanelHeight = 130f, ButtonSize = 60f, Margin = 100f, PanelBottom = 180f, Padding = 16f;

    /// <summary>
    /// Builds the menu, hidden: a screen canvas over the whole window (in the flat and the VR view)
    /// holding a dark band near the bottom with the scene name and time text above the skip back,
    /// play/pause and skip forward buttons and the progress bar. Without a <paramref name="parent"/>
    /// the canvas is a top-level object kept across scene loads.
    /// </summary>
    public static VideoControlManager Create(World world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        VideoControlManager? manager = null;
        world.BuildDeferred(() =>
        {
            var canvas = UIFactory.CreateCanvas(CanvasName, RenderMode.ScreenSpaceOverlay);
            if (parent is not null) canvas.Transform.SetParent(parent, worldPositionStays: false);
            else canvas.SceneObject.KeepAcrossSceneLoads();
            canvas.SortingOrder = MenuSortingOrder;
            manager = canvas.SceneObject.AddComponent<VideoControlManager>();

            var panel = UIFactory.CreatePanel(canvas.Transform, Vector2.Zero, DefaultMediaAssetContainer.colorDarkShade with { a = 0.85f });
            panel.SceneObject.Name = "VideoMenu";
            var panelRect = panel.RectTransform;
            panelRect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            panelRect.Pivot = new Vector2(0.5f, 0f);
            panelRect.OffsetMin = new Vector2(Margin, PanelBottom);
            panelRect.OffsetMax = new Vector2(-Margin, PanelBottom + PanelHeight);

            manager._sceneNameComponent = Label(panelRect, "SceneName", HorizontalAlignment.Left);
            manager._timeTextComponent = Label(panelRect, "TimeText", HorizontalAlignment.Right);
            manager._timeTextComponent.text = TimeText(0, 0);

            manager.skipBackwardButton = IconButton(panelRect, "SkipBackward", 0, manager.SkipBackward, out manager.skipBackwardIcon);
            manager.playPauseButton = IconButton(panelRect, "PlayPause", 1, manager.TogglePlayPauseMode, out manager._playPauseButtonImage);
            manager.skipForwardButton = IconButton(panelRect, "SkipForward", 2, manager.SkipForward, out manager.skipForwardIcon);

            // The bar's track, and the fill over it from the left.
            float barLeft = Padding + 3 * (ButtonSize + Padding);
            var track = UIFactory.CreatePanel(panelRect.Transform, Vector2.Zero, DefaultMediaAssetContainer.colorDarkAccent);
            track.SceneObject.Name = "ProgressTrack";
            track.RaycastTarget = false;
            var trackRect = track.RectTransform;
            trackRect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            trackRect.Pivot = new Vector2(0.5f, 0.5f);
            trackRect.OffsetMin = new Vector2(barLeft, Padding + ButtonSize / 2f - 7f);
            trackRect.OffsetMax = new Vector2(-Padding, Padding + ButtonSize / 2f + 7f);
            var fill = UIFactory.CreatePanel(trackRect.Transform, Vector2.Zero, DefaultMediaAssetContainer.colorPrimary);
            fill.SceneObject.Name = "ProgressFill";
            fill.RaycastTarget = false;
            UIFactory.Stretch(fill.RectTransform);
            fill.Type = Image.ImageType.Filled;
            fill.Method = Image.FillMethod.Horizontal;
            fill.FillAmount = 0f;
            manager._progressImageComponent = fill;

            manager._videoMenu = panel.SceneObject;
            panel.SceneObject.SetActive(false);
        });
        return manager!;
    }

    // A line of white text along the panel's top edge.
    static Text Label(RectTransform panel, string name, HorizontalAlignment alignment)
    {
        var text = UIFactory.CreateText(panel.Transform, "", 24f);
        text.SceneObject.Name = name;
        text.Color = Color.White;
        text.HorizontalAlignment = alignment;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        var rect = text.RectTransform;
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.OffsetMin = new Vector2(Padding, -Padding - 32f);
        rect.OffsetMax = new Vector2(-Padding, -Padding);
        return text;
    }

    // A square button in the panel's bottom row at a slot from the left: a dark plate under a picture.
    static Button IconButton(RectTransform panel, string name, int slot, Action action, out Image icon)
    {
        var rect = UIFactory.CreateUIObject(name, panel.Transform, new Vector2(ButtonSize, ButtonSize));
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(Padding + slot * (ButtonSize + Padding), Padding);
        var plate = rect.SceneObject.AddComponent<Image>();
        plate.Color = DefaultMediaAssetContainer.colorDarkAccent;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(action);
        icon = UIFactory.CreateUIObject("Icon", rect.Transform, Vector2.Zero).SceneObject.AddComponent<Image>();
        UIFactory.Stretch(icon.RectTransform, ButtonSize * 0.15f);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        return button;
    }
}
