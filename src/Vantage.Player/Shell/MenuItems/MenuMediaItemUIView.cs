/*
 * Draws a pooled menu tile on a canvas and turns its button clicks into the base class's play,
 * stream, download, cancel and delete actions. CreateTemplate builds the object tree and stores
 * its parts in the view's fields; OnCreated then wires the buttons, and SetView fills the tile for
 * one scene. From there the base class decides the status and calls back into SwitchStatus,
 * SetFullFileSize and SetDownloadProgress, which show the result. The cover runs beside this:
 * StartLoadItem_RetrieveCover asks for it, and success or failure marks the tile ready to show.
 * ResetValue stops the running routines, and SetView must run again before the tile is reused.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The canvas menu tile: the cover over the whole tile with its corners cut, title and subtitle, the
/// size, and per status the play button, the download and streaming buttons, the download bar with
/// its cancel button, or the loading mark; the delete button while downloaded.
/// </summary>
public sealed class MenuMediaItemUIView : MenuItemViewBase
{
    /// <summary>The tile's size when no grid sizes it, in canvas units.</summary>
    public static readonly Vector2 DefaultSize = new(320f, 180f);

    /// <summary>
    /// CreateTemplate assigns these references. The code tests them for null before use, so a part
    /// left unassigned is skipped silently instead of throwing.
    /// </summary>
    public Text? titleText;
    public Text? descriptionText;
    public RawImage? backgroundImage;
    public StreamerUIRawImage? backgroundImageStreamer;
    public CornerCutEffect? cornerEffect;
    /// <summary>
    /// Null once OnCreated has removed the delete button from a tile that may not offer it.
    /// </summary>
    public SceneObject? deleteGroup;
    public Button? deleteButton;
    public SceneObject? fileSizeGroup;
    public SceneObject? playReadyGroup;
    public SceneObject? downloadReadyGroup;
    public SceneObject? downloadingGroup;
    public SceneObject? loadingGroup;
    public SceneObject? downloadButtonGO;
    public Button? downloadButton;
    public Text? downloadButtonText;
    public SceneObject? streamingButtonGO;
    public Button? streamingButton;
    public Text? totalDataSizeText;
    public RectTransform? progressBarPercent;
    public Text? percentText;
    public Button? cancalLoadButton;
    public Text? downloadedDataSizeText;
    public Button? playButton;

    /// <summary>
    /// The running rest of the play button, kept so that a new click or the return to the pool can
    /// stop it. It is separate from the base class's own cooldown, which guards the play itself.
    /// </summary>
    Routine? playButtonCooldown;

    /// <summary>
    /// Listeners are added here and not in SetView, so a tile that is set up again for another
    /// scene does not gather a second set and act twice on one click. The fields must be assigned
    /// before this runs, or the buttons stay unwired.
    /// </summary>
    protected override void OnCreated()
    {
        playButton?.OnClick.AddListener(OnPlayButtonClicked);
        downloadButton?.OnClick.AddListener(OnDownloadButtonClicked);
        streamingButton?.OnClick.AddListener(OnStreamingButtonClicked);
        cancalLoadButton?.OnClick.AddListener(CancelDownloadSceneClicked);
        deleteButton?.OnClick.AddListener(DeleteSceneClicked);
        SetLabel(playButton, LocalizeReader.GetString("Menu_Play"));
        SetLabel(streamingButton, LocalizeReader.GetString("Menu_Streaming"));
        SetLabel(downloadButton, LocalizeReader.GetString("Menu_Download"));
        SetLabel(cancalLoadButton, LocalizeReader.GetString("Cancel"));
        // Decided once per tile: the group is destroyed, so a later change of the hub setting does
        // not bring the button back on this tile.
        if (!systemShowDelete && deleteGroup is not null)
        {
            Destroy(deleteGroup);
            deleteGroup = null;
            deleteButton = null;
        }
    }

    /// <summary>
    /// Inactive children are searched too, because the template switches the groups around these
    /// buttons off.
    /// </summary>
    static void SetLabel(Button? button, string label)
    {
        if (button?.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.text = label;
    }

    public override void SetView(MenuElementItemDataModel menuItem, SceneDataModel scene, Action<int, bool>? playCallback)
    {
        // Clearing and choosing the context come before the base call, because that call requests
        // the new cover at once when the tile is active. Clearing afterwards would hit the new
        // request instead of the previous scene's picture.
        backgroundImageStreamer?.ClearContent();
        // The same choice as RoutineHost: the element manager when it exists, so that loading does
        // not depend on a tile that may be pooled; otherwise the streamer itself.
        backgroundImageStreamer?.SetContext(MIManager.instance is { } manager && !IsGone(manager) ? manager : backgroundImageStreamer);
        base.SetView(menuItem, scene, playCallback);
        if (titleText is not null) titleText.text = menuItem.title ?? "";
        if (descriptionText is not null) descriptionText.text = menuItem.subtitle ?? "";
        // Returning to the pool can stop the rest routine halfway, with the button still disabled,
        // so it is enabled again here.
        if (playButton is not null) playButton.Interactable = true;
        // The base SetView leaves currentStatus alone, so without this a reused tile would keep
        // the previous scene's groups. The loading mark now shows until InitializeStatus finds the
        // real status.
        SwitchStatus(MenuMediaItemStatus.NotPrepared);
        // This only prepares the button inside its group; it becomes visible when SwitchStatus
        // also shows the download group.
        streamingButtonGO?.SetActive(DataContainer.instance.enableStreaming);
        downloadButtonGO?.SetActive(true);
    }

    protected override void StartLoadItem_RetrieveCover(MediaSourceUrlStruct urlStruct)
    {
        // Without a streamer no callback would ever come, so the tile is marked ready at once and
        // nobody waits for a cover.
        if (backgroundImageStreamer is null)
        {
            SetReadyToShow();
            return;
        }
        backgroundImageStreamer.StartRetrieveImage(urlStruct, urlStruct.fileName, OnCoverLoaded, OnCoverFailed);
    }

    /// <summary>
    /// Fits the cover by the size the rectangle has at this moment, through the corner effect's UV
    /// scales, then marks the tile ready even when a part needed for the fit is absent.
    /// </summary>
    void OnCoverLoaded()
    {
        if (backgroundImageStreamer?.loadedTexture is { } texture && cornerEffect is not null && backgroundImage is not null)
        {
            // The rectangle's own aspect; for one centred on its pivot this is its lower-left corner's x over y.
            var rect = backgroundImage.RectTransform.Rect;
            // At the default size this is 320 / 180, about 1.78. A rectangle with no height yet
            // falls back to 16:9, which avoids dividing by zero.
            float aspect = rect.height > 0f ? rect.width / rect.height : 16f / 9f;
            var scale = CoverScale(aspect, texture);
            cornerEffect.uvScaleX = scale.X;
            cornerEffect.uvScaleY = scale.Y;
        }
        SetReadyToShow();
    }

    public override void SetFullFileSize(float sizeMB)
    {
        base.SetFullFileSize(sizeMB);
        // Shows the whole megabytes stored by the base call, not the raw size. A failure arrives
        // as -1 and leaves the old text, but the base class then switches to Downloaded or
        // NotValid, and both hide the size group.
        if (totalDataSizeText is not null && sizeMB > 0f) totalDataSizeText.text = totalFileSizeMB.ToString(CultureInfo.InvariantCulture) + " MB";
    }

    public override void DownloadScene_Start()
    {
        base.DownloadScene_Start();
        // The trailing slash leads into the total label on its right, so the two read as one line,
        // such as "0 / 250 MB".
        if (downloadedDataSizeText is not null) downloadedDataSizeText.text = "0 / ";
    }

    /// <summary>
    /// Takes whole percent. For a 250 MB scene, 25 gives "25%", a bar a quarter full, and "62 / "
    /// because 62.5 is cut to whole megabytes.
    /// </summary>
    public override void SetDownloadProgress(int progress)
    {
        if (percentText is not null) percentText.text = progress.ToString(CultureInfo.InvariantCulture) + "%";
        // Only the right anchor moves. The template gives the fill zero offsets, so its width is
        // exactly this share of the bar.
        if (progressBarPercent is not null) progressBarPercent.AnchorMax = new Vector2(progress / 100f, 1f);
        if (downloadedDataSizeText is not null) downloadedDataSizeText.text = DownloadedMB(progress).ToString(CultureInfo.InvariantCulture) + " / ";
    }

    /// <summary>The play button rests for 30 frames after a click, then the play runs as for every tile.</summary>
    public override void OnPlayButtonClicked()
    {
        // The rest starts before the base call and whatever that call does. On a local multi-user
        // connection the base only sends the play, and its own cooldown starts when the play comes
        // back, so until then this rest is what holds back further clicks.
        if (playButton is not null)
        {
            StopRoutine(playButtonCooldown);
            playButtonCooldown = StartRoutine(RestPlayButton(playButton));
        }
        base.OnPlayButtonClicked();
    }

    IEnumerator RestPlayButton(Button button)
    {
        button.Interactable = false;
        for (int i = 0; i < PlayCooldownFrames; i++) yield return null;
        button.Interactable = true;
        playButtonCooldown = null;
    }

    /// <summary>
    /// Stops the rest without enabling the button again; the next SetView does that.
    /// </summary>
    public override void ResetValue()
    {
        base.ResetValue();
        StopRoutine(playButtonCooldown);
        playButtonCooldown = null;
    }

    /// <summary>
    /// The base stores the status first, then each case passes a value for every group, so nothing
    /// stays visible from the status before. A new status needs its own case here, or the old
    /// groups remain.
    /// </summary>
    public override void SwitchStatus(MenuMediaItemStatus status)
    {
        base.SwitchStatus(status);
        switch (status)
        {
            case MenuMediaItemStatus.NotPrepared:
                SetGroups(fileSize: false, playReady: false, downloadReady: false, downloading: false, loading: true, downloadedSize: false, delete: false);
                break;
            case MenuMediaItemStatus.NotValid:
                SetGroups(fileSize: false, playReady: false, downloadReady: false, downloading: false, loading: false, downloadedSize: false, delete: false);
                break;
            case MenuMediaItemStatus.NotDownloaded:
                SetGroups(fileSize: true, playReady: false, downloadReady: true, downloading: false, loading: false, downloadedSize: false, delete: false);
                // The same button also serves updates, so its label is written each time in both
                // cases.
                if (downloadButtonText is not null) downloadButtonText.text = LocalizeReader.GetString("Menu_Download");
                break;
            case MenuMediaItemStatus.Downloading:
                // The loading mark stays on beside the progress bar, and the downloaded size
                // appears next to the total.
                SetGroups(fileSize: true, playReady: false, downloadReady: false, downloading: true, loading: true, downloadedSize: true, delete: false);
                break;
            case MenuMediaItemStatus.Downloaded:
                SetGroups(fileSize: false, playReady: true, downloadReady: false, downloading: false, loading: false, downloadedSize: false, delete: true);
                break;
            case MenuMediaItemStatus.NeedUpdate:
                // The play button is hidden while an update waits: the user can update, stream if
                // that is enabled, or delete the media.
                SetGroups(fileSize: true, playReady: false, downloadReady: true, downloading: false, loading: false, downloadedSize: false, delete: true);
                if (downloadButtonText is not null) downloadButtonText.text = LocalizeReader.GetString("Menu_Update");
                break;
        }
    }

    void SetGroups(bool fileSize, bool playReady, bool downloadReady, bool downloading, bool loading, bool downloadedSize, bool delete)
    {
        fileSizeGroup?.SetActive(fileSize);
        playReadyGroup?.SetActive(playReady);
        downloadReadyGroup?.SetActive(downloadReady);
        downloadingGroup?.SetActive(downloading);
        loadingGroup?.SetActive(loading);
        // This label sits inside the size group, so it shows only when fileSize is true as well.
        downloadedDataSizeText?.SceneObject.SetActive(downloadedSize);
        // OnCreated may have destroyed this group, so it is checked for destruction as well as for
        // null.
        if (deleteGroup is not null && !IsGone(deleteGroup)) deleteGroup.SetActive(delete);
    }

    /// <summary>
    /// The tile template, laid out by anchors so it fills whatever cell its page gives it: the cover,
    /// a dark band with title and subtitle at the top, the size and loading mark in the upper right,
    /// the delete button in the upper left, and on the lower band either the play button, the
    /// streaming and download buttons, or the download bar with its cancel button. Every button is
    /// ray-confirmable.
    /// </summary>
    public static Template CreateTemplate(string name = nameof(MenuMediaItemUIView)) => new(name, root =>
    {
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SizeDelta = DefaultSize;

        var coverRect = UIFactory.CreateUIObject("Cover", root.Transform, Vector2.Zero);
        UIFactory.Stretch(coverRect);
        var cover = coverRect.SceneObject.AddComponent<RawImage>();
        cover.Color = DefaultMediaAssetContainer.colorDarkShade;
        cover.RaycastTarget = false;
        var streamer = coverRect.SceneObject.AddComponent<StreamerUIRawImage>();
        streamer.targetImage = cover;
        // The streamer gets no scale type of its own because OnCoverLoaded fits the picture
        // through the corner effect.
        streamer.scaleType = StreamerUIRawImage.ScaleType.None;
        streamer.defaultColor = DefaultMediaAssetContainer.colorDarkShade;
        var corner = coverRect.SceneObject.AddComponent<CornerCutEffect>();

        var band = Band(root.Transform, "TitleBand", top: true, height: 56f);
        // Title and subtitle end at three quarters of the width, which leaves the band's right end
        // free for the loading mark at 0.86 to 0.96.
        var title = Label(band.Transform, "Title", 18f, new Vector2(0f, 0.45f), new Vector2(0.75f, 1f), HorizontalAlignment.Left);
        var subtitle = Label(band.Transform, "Subtitle", 13f, Vector2.Zero, new Vector2(0.75f, 0.45f), HorizontalAlignment.Left);

        var sizeGroup = Area(root.Transform, "FileSizeGroup", new Vector2(0.5f, 0.55f), new Vector2(1f, 0.7f));
        // The two size labels meet at 0.6 of the group's width, both right-aligned, so the
        // downloaded part ends just before the total.
        var total = Label(sizeGroup.Transform, "TotalSize", 14f, new Vector2(0.6f, 0f), Vector2.One, HorizontalAlignment.Right);
        var downloaded = Label(sizeGroup.Transform, "DownloadedSize", 14f, Vector2.Zero, new Vector2(0.6f, 1f), HorizontalAlignment.Right);

        var loading = Area(root.Transform, "LoadingGroup", new Vector2(0.86f, 0.72f), new Vector2(0.96f, 0.88f));
        var loadingMark = loading.AddComponent<Image>();
        loadingMark.Color = new Color(1f, 1f, 1f, 0.8f);
        loadingMark.RaycastTarget = false;

        var deleteGroup = Area(root.Transform, "DeleteGroup", new Vector2(0.02f, 0.56f), new Vector2(0.12f, 0.7f));
        var delete = Button(deleteGroup.Transform, "DeleteButton", "\u00D7", Vector2.Zero, Vector2.One, DefaultMediaAssetContainer.colorFail);

        var bottom = Band(root.Transform, "ActionBand", top: false, height: 44f);
        bottom.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.35f);

        // The play, download and downloading groups each fill the whole band and lie over one
        // another. SwitchStatus shows at most one of them, and a new status must keep to that.
        var playReady = Area(bottom.Transform, "PlayReadyGroup", Vector2.Zero, Vector2.One);
        // Play, streaming, download and cancel are built with empty labels; OnCreated writes the
        // localized ones.
        var play = Button(playReady.Transform, "PlayButton", "", new Vector2(0.3f, 0.12f), new Vector2(0.7f, 0.88f), DefaultMediaAssetContainer.colorPrimary);

        var downloadReady = Area(bottom.Transform, "DownloadReadyGroup", Vector2.Zero, Vector2.One);
        var streaming = Button(downloadReady.Transform, "StreamingButton", "", new Vector2(0.04f, 0.12f), new Vector2(0.48f, 0.88f), DefaultMediaAssetContainer.colorPrimary);
        var download = Button(downloadReady.Transform, "DownloadButton", "", new Vector2(0.52f, 0.12f), new Vector2(0.96f, 0.88f), DefaultMediaAssetContainer.colorPrimary);

        var downloading = Area(bottom.Transform, "DownloadingGroup", Vector2.Zero, Vector2.One);
        var barBack = Area(downloading.Transform, "ProgressBar", new Vector2(0.04f, 0.35f), new Vector2(0.62f, 0.65f));
        var barBackImage = barBack.AddComponent<Image>();
        barBackImage.Color = new Color(1f, 1f, 1f, 0.35f);
        barBackImage.RaycastTarget = false;
        var barFill = UIFactory.CreateUIObject("Progress", barBack.Transform, Vector2.Zero);
        // The fill starts with no width: both anchors are at the bar's left edge until
        // SetDownloadProgress moves the right one.
        barFill.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        barFill.Set(Vector2.Zero, Vector2.Zero);
        var barFillImage = barFill.SceneObject.AddComponent<Image>();
        barFillImage.Color = DefaultMediaAssetContainer.colorPrimary;
        barFillImage.RaycastTarget = false;
        var percent = Label(downloading.Transform, "Percent", 13f, new Vector2(0.04f, 0.62f), new Vector2(0.62f, 1f), HorizontalAlignment.Center);
        var cancel = Button(downloading.Transform, "CancelButton", "", new Vector2(0.66f, 0.12f), new Vector2(0.96f, 0.88f), DefaultMediaAssetContainer.colorDarkAccent);

        // Everything that depends on the status starts hidden, so nothing wrong shows before the
        // first SwitchStatus.
        foreach (var group in new[] { sizeGroup, loading, deleteGroup, playReady, downloadReady, downloading }) group.SetActive(false);

        // A new visible part needs a field and an assignment here; the null checks elsewhere would
        // otherwise hide the omission.
        var view = root.AddComponent<MenuMediaItemUIView>();
        view.titleText = title;
        view.descriptionText = subtitle;
        view.backgroundImage = cover;
        view.backgroundImageStreamer = streamer;
        view.cornerEffect = corner;
        view.deleteGroup = deleteGroup;
        view.deleteButton = delete;
        view.fileSizeGroup = sizeGroup;
        view.playReadyGroup = playReady;
        view.downloadReadyGroup = downloadReady;
        view.downloadingGroup = downloading;
        view.loadingGroup = loading;
        view.downloadButtonGO = download.SceneObject;
        view.downloadButton = download;
        view.downloadButtonText = download.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        view.streamingButtonGO = streaming.SceneObject;
        view.streamingButton = streaming;
        view.totalDataSizeText = total;
        view.progressBarPercent = barFill;
        view.percentText = percent;
        view.cancalLoadButton = cancel;
        view.downloadedDataSizeText = downloaded;
        view.playButton = play;
        if (!AppFeatureOption.LogOptions.DISABLE_OBJECTINFO && PlatformSpec.IsEditor()) view.debugInfo = root.AddComponent<ObjectInfo>();
    });

    // A dark strip across the tile's top or bottom edge.
    static SceneObject Band(Transform parent, string name, bool top, float height)
    {
        var rect = UIFactory.CreateUIObject(name, parent, Vector2.Zero);
        // Both anchors share one height, so the strip stretches with the tile's width but keeps
        // its fixed height. The pivot on the same edge makes it extend into the tile, not out of
        // it.
        rect.SetAnchors(new Vector2(0f, top ? 1f : 0f), new Vector2(1f, top ? 1f : 0f));
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.Set(Vector2.Zero, new Vector2(0f, height));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.55f);
        image.RaycastTarget = false;
        return rect.SceneObject;
    }

    /// <summary>
    /// Places an empty container by fractions of its parent, with no offsets, so it scales with the
    /// cell. For example, (0.5, 0.55) to (1, 0.7) in a 320 by 180 tile covers x 160 to 320 and y 99
    /// to 126.
    /// </summary>
    static SceneObject Area(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = UIFactory.CreateUIObject(name, parent, Vector2.Zero);
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Set(Vector2.Zero, Vector2.Zero);
        return rect.SceneObject;
    }

    static Text Label(Transform parent, string name, float fontSize, Vector2 anchorMin, Vector2 anchorMax, HorizontalAlignment horizontal)
    {
        var text = UIFactory.CreateText(parent, "", fontSize);
        text.SceneObject.Name = name;
        text.RectTransform.SetAnchors(anchorMin, anchorMax);
        // Insets the text by 8 units on the left and right, inside the area given by the anchors.
        text.RectTransform.OffsetMin = new Vector2(8f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-8f, 0f);
        text.HorizontalAlignment = horizontal;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        text.Color = Color.White;
        return text;
    }

    // A coloured canvas button with a white label, confirmable by pointer and gaze rays.
    static Button Button(Transform parent, string name, string label, Vector2 anchorMin, Vector2 anchorMax, Color colour)
    {
        var button = UIFactory.CreateButton(parent, label, Vector2.Zero);
        button.SceneObject.Name = name;
        var rect = button.GetComponent<RectTransform>()!;
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Set(Vector2.Zero, Vector2.Zero);
        if (button.TargetGraphic is { } graphic)
        {
            graphic.Color = colour;
            // Only the ray presses it: a click through the canvas as well would press it twice in the flat view.
            graphic.RaycastTarget = false;
        }
        if (button.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Color = Color.White;
            text.FontSize = 15f;
        }
        // Belongs together with the raycast target switched off above: this gives the button its
        // ray press, which replaces the canvas click. Change one only along with the other.
        ButtonWrapper.AddRayConfirm(button);
        return button;
    }
}
