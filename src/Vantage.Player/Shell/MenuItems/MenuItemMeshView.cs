/*
 * Builds the 3D menu tile and keeps it in step with its scene's cover, file size and download
 * status. CreateTemplate makes the parts, registers them with one fade controller, hides the
 * optional groups and stores the parts in the view's fields. SetView then wipes the old cover,
 * passes the data to the base class and puts the tile in NotPrepared. From there SwitchStatus
 * picks the visible groups and, through SetActionLayout, the buttons with their handlers, while
 * the cover arrives by callback and SetDownloadProgress redraws the bar. Parts may be null: a tile
 * built without one skips the work on it.
 */
using System.Numerics;
using System.Text;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The 3D menu tile: a 16:9 cover with title and subtitle, a size line, a loading mark, a download
/// bar with its cancel button, a delete button and two action buttons laid out by <see cref="ActionLayout"/>.
/// </summary>
public sealed class MenuItemMeshView : MenuItemViewBase
{
    /// <summary>The tile's size in world units (16:9, the ratio its cover is fitted to).</summary>
    public static readonly Vector2 TileSize = new(3.2f, 1.8f);

    /// <summary>
    /// With ActionSize 1.4 wide, plates centred at -0.8 and 0.8 span -1.5 to -0.1 and 0.1 to 1.5,
    /// so they leave a gap of 0.2 and stay inside the tile's half width of 1.6. Changing the plate
    /// width means checking these offsets too.
    /// </summary>
    public static readonly Vector3 CenterPosition = new(0f, -0.6f, -0.05f);
    public static readonly Vector3 LeftPosition = new(-0.8f, -0.6f, -0.05f);
    public static readonly Vector3 RightPosition = new(0.8f, -0.6f, -0.05f);

    /// <summary>An action button's plate.</summary>
    public static readonly Vector2 ActionSize = new(1.4f, 0.4f);

    public TextMesh? titleText;
    public TextMesh? descriptionText;
    public StreamerMeshImage? imageStreamer;
    public RendererController? imageRenderController;
    public SceneObject? loadingGroup;
    public SceneObject? downloadingGroup;
    public SceneObject? deleteGroup;
    public SceneObject? sizeGroup;
    /// <summary>
    /// The three markers lend only their local position, which ShowAction copies to a button group.
    /// That works because markers and groups share the tile root as parent; under another parent
    /// the same numbers would mean another place.
    /// </summary>
    public Transform? centerPosGO;
    public Transform? leftPosGO;
    public Transform? rightPosGO;
    public SceneObject? actionGroupLeft;
    public RayInputReaction? actionButtonLeft;
    public TextMesh? actionTextLeft;
    public SceneObject? actionGroupRight;
    public RayInputReaction? actionButtonRight;
    public TextMesh? actionTextRight;
    /// <summary>
    /// Shared by two displays: ShowSize writes the full size and SetDownloadProgress the downloaded
    /// part, so whichever ran last is what stands here.
    /// </summary>
    public TextMesh? sizeText;
    /// <summary>
    /// The reference for the top bar: its width counts as 100 percent and its left edge is where
    /// progress starts.
    /// </summary>
    public RoundCornerQuad? progressBarBottom;
    public RoundCornerQuad? progressBarTop;
    public TextMesh? percentText;
    public RayInputReaction? cancelDownloadButton;
    public TextMesh? cancelText;
    public InteractiveMeshButton? deleteButton;

    /// <summary>The layout the action buttons show now.</summary>
    public ActionLayout actionLayout { get; private set; }

    /// <summary>
    /// Reused for every progress report instead of making a new builder each time, so it must be
    /// cleared before each use.
    /// </summary>
    readonly StringBuilder sizeBuilder = new(16);

    protected override void OnCreated()
    {
        // A part that is still null when this runs gets no label or listener, and nothing later in
        // this class makes up for it. The cancel and delete listeners stay on for good here, since
        // SetActionLayout clears only the two action buttons.
        if (cancelText is not null) cancelText.Text = LocalizeReader.GetString("Cancel");
        cancelDownloadButton?.onConfirmEvent.AddListener(CancelDownloadSceneClicked);
        deleteButton?.interactiveConfirmedEvent.AddListener(DeleteSceneClicked);
    }

    public override void SetView(MenuElementItemDataModel menuItem, SceneDataModel scene, Action<int, bool>? playCallback)
    {
        // The old cover and its texture go before the base call, so nothing that call loads or
        // shows can be wiped by this reset.
        imageStreamer?.ClearContent();
        imageStreamer?.SetContext(MIManager.instance is { } manager && !IsGone(manager) ? manager : this);
        if (imageRenderController is not null)
        {
            imageRenderController.ClearTexture();
            // The cover quad shows this shade while it has no texture; OnCoverLoaded replaces it
            // with white.
            imageRenderController.SetColor(DefaultMediaAssetContainer.colorDarkShade);
        }
        base.SetView(menuItem, scene, playCallback);
        if (titleText is not null) titleText.Text = menuItem.title ?? "";
        if (descriptionText is not null) descriptionText.Text = menuItem.subtitle ?? "";
        // Runs after the base call so that the groups and buttons of a previous item are put away
        // whatever state they were left in.
        SwitchStatus(MenuMediaItemStatus.NotPrepared);
        if (!systemShowDelete) deleteGroup?.SetActive(false);
    }

    protected override void StartLoadItem_RetrieveCover(MediaSourceUrlStruct urlStruct)
    {
        // With nothing to load the cover into, the tile reports itself ready at once; otherwise it
        // would wait for a callback that never comes.
        if (imageStreamer is null)
        {
            SetReadyToShow();
            return;
        }
        imageStreamer.StartRetrieveImage(urlStruct, urlStruct.fileName, OnCoverLoaded, OnCoverFailed);
    }

    void OnCoverLoaded()
    {
        // The texture and the renderer may each be missing; the picture is then skipped, but
        // SetReadyToShow below still runs, so a missing picture does not hold the tile back.
        if (imageStreamer?.loadedTexture is { } texture && imageRenderController is not null)
        {
            // The dark shade set by SetView has to go first, or it would go on tinting the loaded
            // picture.
            imageRenderController.SetColor(Color.White);
            imageRenderController.SetTexture(texture);
            imageRenderController.SetTextureScale(CoverScale(MeshCoverAspect, texture));
        }
        SetReadyToShow();
    }

    public override void SetFullFileSize(float sizeMB)
    {
        // ShowSize prints the inherited totalFileSizeMB and not the argument, so the base call has
        // to come first.
        base.SetFullFileSize(sizeMB);
        ShowSize();
    }

    // Nothing while the size is unknown or could not be worked out.
    void ShowSize()
    {
        // The invariant culture keeps the decimal point in every locale: 12.5 reads "12.5 MB".
        // Zero and negative sizes give an empty text.
        if (sizeText is not null) sizeText.Text = totalFileSizeMB > 0 ? totalFileSizeMB.ToString(System.Globalization.CultureInfo.InvariantCulture) + " MB" : "";
    }

    public override void DownloadScene_Start()
    {
        base.DownloadScene_Start();
        // The Downloading status shows the size group without writing to it, so the full size
        // would stand there until the first progress report if it were not blanked here.
        if (sizeText is not null) sizeText.Text = "";
    }

    /// <summary>The percentage, the top bar grown from the bottom bar's left edge, and "x / y MB" once the size is known.</summary>
    public override void SetDownloadProgress(int progress)
    {
        if (percentText is not null) percentText.Text = progress.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (progressBarBottom is not null && progressBarTop is not null)
        {
            // Progress is a percentage and is not clamped here. With a bar 2.0 wide at x 0 and
            // progress 25, the width is 0.5 and x is 0 - (1.0 - 0.25) = -0.75, so the left edge
            // stays at -1.0 while the right edge moves to -0.5.
            float full = progressBarBottom.quadSize.X;
            float width = full * 0.01f * progress;
            progressBarTop.quadSize = new Vector2(width, progressBarTop.quadSize.Y);
            var position = progressBarTop.Transform.LocalPosition;
            progressBarTop.Transform.LocalPosition = position with { X = progressBarBottom.Transform.LocalPosition.X - (full * 0.5f - width * 0.5f) };
            progressBarTop.UpdateMesh();
        }
        if (sizeText is null) return;
        if (totalFileSizeMB > 0)
        {
            sizeBuilder.Clear();
            sizeBuilder.Append(DownloadedMB(progress)).Append(" / ").Append(totalFileSizeMB).Append(" MB");
            sizeText.Text = sizeBuilder.ToString();
        }
        else sizeText.Text = "";
    }

    public override void SwitchStatus(MenuMediaItemStatus status)
    {
        base.SwitchStatus(status);
        bool showDelete = systemShowDelete;
        // A status without a case changes nothing here and leaves the groups and buttons as they
        // were.
        switch (status)
        {
            case MenuMediaItemStatus.NotPrepared:
                SetGroups(delete: false, downloading: false, loading: true, size: false);
                SetActionLayout(ActionLayout.none, "", "", null, null);
                break;
            // Differs from NotPrepared only in the loading mark, which goes out as well.
            case MenuMediaItemStatus.NotValid:
                SetGroups(delete: false, downloading: false, loading: false, size: false);
                SetActionLayout(ActionLayout.none, "", "", null, null);
                break;
            case MenuMediaItemStatus.NotDownloaded:
                SetGroups(delete: false, downloading: false, loading: false, size: true);
                // Writes the full size again, because a download that was started earlier may have
                // left its "x / y MB" text behind.
                ShowSize();
                // With streaming on, the left button streams and the right one downloads; with it
                // off, the download button stands alone in the centre.
                if (DataContainer.instance.enableStreaming)
                    SetActionLayout(ActionLayout.half, LocalizeReader.GetString("Menu_Streaming"), LocalizeReader.GetString("Menu_Download"), OnStreamingButtonClicked, OnDownloadButtonClicked);
                else
                    SetActionLayout(ActionLayout.rightOnly, "", LocalizeReader.GetString("Menu_Download"), null, OnDownloadButtonClicked);
                break;
            case MenuMediaItemStatus.Downloading:
                SetGroups(delete: false, downloading: true, loading: true, size: true);
                // No play or download button may show now: the bar and its cancel button take up
                // the same band of the tile.
                SetActionLayout(ActionLayout.none, "", "", null, null);
                break;
            case MenuMediaItemStatus.Downloaded:
                // The delete button appears only here and in NeedUpdate, and only if
                // systemShowDelete allows it.
                SetGroups(delete: showDelete, downloading: false, loading: false, size: false);
                SetActionLayout(ActionLayout.leftOnly, LocalizeReader.GetString("Menu_Play"), "", OnPlayButtonClicked, null);
                break;
            case MenuMediaItemStatus.NeedUpdate:
                SetGroups(delete: showDelete, downloading: false, loading: false, size: false);
                // The old copy stays playable while an update waits; Update runs the same handler
                // as Download.
                SetActionLayout(ActionLayout.half, LocalizeReader.GetString("Menu_Play"), LocalizeReader.GetString("Menu_Update"), OnPlayButtonClicked, OnDownloadButtonClicked);
                break;
        }
    }

    void SetGroups(bool delete, bool downloading, bool loading, bool size)
    {
        // All four groups are set on each call, so nothing carries over from the previous status.
        // The cancel button has no switch of its own: it sits inside the downloading group and
        // comes and goes with it.
        deleteGroup?.SetActive(delete);
        downloadingGroup?.SetActive(downloading);
        loadingGroup?.SetActive(loading);
        sizeGroup?.SetActive(size);
    }

    /// <summary>
    /// None hides both buttons and leaves their listeners; any other layout first drops every listener
    /// of both, then shows both (half) or one centred (leftOnly, rightOnly) with its text and action.
    /// </summary>
    public void SetActionLayout(ActionLayout layout, string leftText, string rightText, Action? leftAction, Action? rightAction)
    {
        actionLayout = layout;
        if (layout == ActionLayout.none)
        {
            // The listeners may stay because the buttons are hidden, and any layout that shows
            // them again clears them first.
            actionGroupLeft?.SetActive(false);
            actionGroupRight?.SetActive(false);
            return;
        }
        // Listeners add up, so without this, entering NotDownloaded twice would make one press
        // start the download twice. It also drops listeners that other code has put on these two
        // buttons.
        actionButtonLeft?.onConfirmEvent.RemoveAllListeners();
        actionButtonRight?.onConfirmEvent.RemoveAllListeners();
        switch (layout)
        {
            case ActionLayout.half:
                ShowAction(actionGroupLeft, actionButtonLeft, actionTextLeft, leftPosGO, leftText, leftAction);
                ShowAction(actionGroupRight, actionButtonRight, actionTextRight, rightPosGO, rightText, rightAction);
                break;
            case ActionLayout.leftOnly:
                ShowAction(actionGroupLeft, actionButtonLeft, actionTextLeft, centerPosGO, leftText, leftAction);
                // The half layout may have left the right button on, so it has to be hidden here;
                // rightOnly does the same for the left one.
                actionGroupRight?.SetActive(false);
                break;
            case ActionLayout.rightOnly:
                ShowAction(actionGroupRight, actionButtonRight, actionTextRight, centerPosGO, rightText, rightAction);
                actionGroupLeft?.SetActive(false);
                break;
        }
    }

    static void ShowAction(SceneObject? group, RayInputReaction? button, TextMesh? text, Transform? place, string label, Action? action)
    {
        // Without a group neither the label nor the action is set. A null place keeps the present
        // position, and a null action leaves a visible button that does nothing; the caller must
        // already have cleared old listeners.
        if (group is null) return;
        group.SetActive(true);
        if (place is not null) group.Transform.LocalPosition = place.LocalPosition;
        if (text is not null) text.Text = label;
        if (action is not null) button?.onConfirmEvent.AddListener(action);
    }

    /// <summary>
    /// The tile template: the cover quad (3.2 x 1.8), title and subtitle on a dark band at its top,
    /// the size in its upper right corner, the loading mark, the delete button in its upper left
    /// corner, the two action buttons and the download bar with its cancel button on the lower band,
    /// and the three position markers. Every ray reaction asks for the dwell confirm.
    /// </summary>
    public static Template CreateTemplate(string name = nameof(MenuItemMeshView)) => new(name, root =>
    {
        var world = root.World;
        // Made first because Text and ActionButton add their parts to it. Any other visible part
        // must be added to one of its lists by hand, or SetFade will pass it by.
        var fade = root.AddComponent<MenuItemMeshFadeController>();

        var cover = InteractiveMeshButton.Quad(root.Transform, "Cover", TileSize, ShaderNames.UnlitTransparent);
        cover.GetComponent<RoundCornerQuad>()!.cornerSize = new Vector2(0.12f, 0.12f);
        var streamer = cover.SceneObject.AddComponent<StreamerMeshImage>();
        fade.meshRendererCtrlArray.Add(cover);

        var band = InteractiveMeshButton.Quad(root.Transform, "TitleBand", new Vector2(TileSize.X, 0.62f), ShaderNames.UnlitTransparent);
        // 0.31 is half the band's height of 0.62: the centre lies at 0.9 - 0.31 = 0.59, so the
        // band runs from 0.28 up to the tile's top edge at 0.9. Change both numbers together.
        band.Transform.LocalPosition = new Vector3(0f, TileSize.Y * 0.5f - 0.31f, -0.01f);
        band.textureColor = new Color(0f, 0f, 0f, 0.55f);
        band.sortingOrder = 1;
        var bandQuad = band.GetComponent<RoundCornerQuad>()!;
        bandQuad.cornerSize = new Vector2(0.12f, 0.12f);
        bandQuad.cutLL = bandQuad.cutLR = false;
        fade.meshRendererCtrlArray.Add(band);

        // Shares its x, box width and alignment with the subtitle so that both lines start at the
        // same edge.
        var title = Text(root.Transform, "Title", new Vector3(-0.1f, 0.72f, -0.02f), new Vector2(2.6f, 0.3f), 0.2f, HorizontalAlignment.Left, fade);
        var subtitle = Text(root.Transform, "Subtitle", new Vector3(-0.1f, 0.46f, -0.02f), new Vector2(2.6f, 0.22f), 0.13f, HorizontalAlignment.Left, fade);

        var sizeGroup = new SceneObject(world, "SizeGroup", root.Transform);
        var size = Text(sizeGroup.Transform, "Size", new Vector3(1.0f, 0.18f, -0.02f), new Vector2(1.0f, 0.2f), 0.13f, HorizontalAlignment.Right, fade);

        var loadingGroup = new SceneObject(world, "LoadingGroup", root.Transform);
        var mark = InteractiveMeshButton.Quad(loadingGroup.Transform, "LoadingMark", new Vector2(0.22f, 0.22f), ShaderNames.UnlitTransparent);
        // Half of the quad's 0.22 side, which rounds the square into a disc.
        mark.GetComponent<RoundCornerQuad>()!.cornerSize = new Vector2(0.11f, 0.11f);
        mark.Transform.LocalPosition = new Vector3(1.35f, 0.2f, -0.02f);
        mark.textureColor = new Color(1f, 1f, 1f, 0.8f);
        mark.sortingOrder = 1;
        fade.meshRendererCtrlArray.Add(mark);

        var deleteGroup = new SceneObject(world, "DeleteGroup", root.Transform);
        var delete = InteractiveMeshButton.CreateTemplate("MenuTileDelete").Instantiate(deleteGroup.Transform, world).GetComponent<InteractiveMeshButton>()!;
        delete.Transform.LocalPosition = new Vector3(-1.35f, 0.2f, -0.02f);
        delete.SetSize(new Vector2(0.3f, 0.3f));
        delete.SetBackgroundColor(DefaultMediaAssetContainer.colorFail);
        delete.tintColor = new Color(1f, 0.8f, 0.8f, 1f);
        var cross = Text(delete.visualGroup!, "Cross", new Vector3(0f, 0f, -0.2f), Vector2.One, 0.7f, HorizontalAlignment.Center, fade);
        cross.Text = "\u00D7";
        cross.Style = cross.Style with { Vertical = VerticalAlignment.Middle };
        // Goes in the button list, not the renderer list, because SetFade dims whole mesh buttons
        // through SetViewAlpha.
        fade.allMeshButton.Add(delete);

        var center = Marker(root.Transform, "CenterPos", CenterPosition);
        var left = Marker(root.Transform, "LeftPos", LeftPosition);
        var right = Marker(root.Transform, "RightPos", RightPosition);

        var (leftGroup, leftButton, leftText) = ActionButton(root.Transform, "ActionLeft", fade);
        var (rightGroup, rightButton, rightText) = ActionButton(root.Transform, "ActionRight", fade);

        var downloading = new SceneObject(world, "DownloadingGroup", root.Transform);
        // In tile coordinates the bar runs from -1.45 to 0.55 and the cancel plate, at 1.45 - 0.45
        // = 1.0 and 0.8 wide, from 0.6 to 1.4. Widening either one closes the gap of 0.05 between
        // them.
        downloading.Transform.LocalPosition = new Vector3(-0.45f, -0.6f, -0.05f);
        var barBottom = InteractiveMeshButton.Quad(downloading.Transform, "ProgressBottom", new Vector2(2.0f, 0.12f), ShaderNames.UnlitTransparent);
        barBottom.textureColor = new Color(1f, 1f, 1f, 0.35f);
        barBottom.sortingOrder = 1;
        var barTop = InteractiveMeshButton.Quad(downloading.Transform, "ProgressTop", new Vector2(0f, 0.12f), ShaderNames.UnlitTransparent);
        // Zero width at the bottom bar's left edge, just what SetDownloadProgress(0) works out, so
        // the bar does not jump at the first report.
        barTop.Transform.LocalPosition = new Vector3(-1.0f, 0f, -0.01f);
        barTop.textureColor = DefaultMediaAssetContainer.colorPrimary;
        barTop.sortingOrder = 2;
        foreach (var bar in new[] { barBottom, barTop }) bar.GetComponent<RoundCornerQuad>()!.cornerSize = new Vector2(0.06f, 0.06f);
        fade.meshRendererCtrlArray.Add(barBottom);
        fade.meshRendererCtrlArray.Add(barTop);
        var percent = Text(downloading.Transform, "Percent", new Vector3(0f, 0.2f, -0.02f), new Vector2(2.0f, 0.2f), 0.13f, HorizontalAlignment.Center, fade);
        var (cancelGroup, cancelButton, cancel) = ActionButton(downloading.Transform, "Cancel", fade, new Vector2(0.8f, 0.4f));
        // Stays active for good, since its parent group decides whether it is seen; hidden here,
        // it would never appear, because SwitchStatus does not touch it.
        cancelGroup.SetActive(true);
        cancelGroup.Transform.LocalPosition = new Vector3(1.45f, 0f, 0f);

        // A fresh tile shows just the cover, the title band and its texts until the first status
        // is set.
        foreach (var group in new[] { sizeGroup, loadingGroup, deleteGroup, leftGroup, rightGroup, downloading }) group.SetActive(false);

        var view = root.AddComponent<MenuItemMeshView>();
        view.titleText = title;
        view.descriptionText = subtitle;
        view.imageStreamer = streamer;
        view.imageRenderController = cover;
        view.loadingGroup = loadingGroup;
        view.downloadingGroup = downloading;
        view.deleteGroup = deleteGroup;
        view.sizeGroup = sizeGroup;
        view.centerPosGO = center;
        view.leftPosGO = left;
        view.rightPosGO = right;
        view.actionGroupLeft = leftGroup;
        view.actionButtonLeft = leftButton;
        view.actionTextLeft = leftText;
        view.actionGroupRight = rightGroup;
        view.actionButtonRight = rightButton;
        view.actionTextRight = rightText;
        view.sizeText = size;
        view.progressBarBottom = barBottom.GetComponent<RoundCornerQuad>();
        view.progressBarTop = barTop.GetComponent<RoundCornerQuad>();
        view.percentText = percent;
        view.cancelDownloadButton = cancelButton;
        view.cancelText = cancel;
        view.deleteButton = delete;
        if (!AppFeatureOption.LogOptions.DISABLE_OBJECTINFO && PlatformSpec.IsEditor()) view.debugInfo = root.AddComponent<ObjectInfo>();
    });

    static Transform Marker(Transform parent, string name, Vector3 position)
    {
        // An empty object with nothing to draw; moving it moves the button at the next
        // SetActionLayout.
        var marker = new SceneObject(parent.SceneObject.World, name, parent);
        marker.Transform.LocalPosition = position;
        return marker.Transform;
    }

    // A 3D text in a box of its own, drawn above the plates.
    static TextMesh Text(Transform parent, string name, Vector3 position, Vector2 box, float fontSize, HorizontalAlignment horizontal, MenuItemMeshFadeController fade)
    {
        var obj = new SceneObject(parent.SceneObject.World, name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>();
        // Higher than the 1 and 2 used by the band, the bars and the plates, so labels are drawn
        // over them.
        obj.AddComponent<MeshRenderer>().SortingOrder = 3;
        var text = obj.AddComponent<TextMesh>();
        text.Style = new TextStyle { FontSize = fontSize, Horizontal = horizontal, Vertical = VerticalAlignment.Middle, Wrap = false };
        text.BoxSize = box;
        text.Color = Color.White;
        fade.textArray.Add(text);
        return text;
    }

    // A plate with a label whose collider and ray reaction confirm it by click or by the cursor's dwell.
    static (SceneObject group, RayInputReaction button, TextMesh text) ActionButton(Transform parent, string name, MenuItemMeshFadeController fade, Vector2? plateSize = null)
    {
        var plateArea = plateSize ?? ActionSize;
        var group = new SceneObject(parent.SceneObject.World, name, parent);
        var collider = group.AddComponent<BoxCollider>();
        // The collider takes the plate's width and height, so the area that reacts matches the
        // area that is seen.
        collider.Size = new Vector3(plateArea.X, plateArea.Y, 0.05f);
        // The reaction sits on the group, next to the collider, so switching the group off hides
        // the plate and stops the input together. No action is attached here; that is left to the
        // view.
        var reaction = group.AddComponent<RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;
        var plate = InteractiveMeshButton.Quad(group.Transform, "Plate", plateArea, ShaderNames.UnlitTransparent);
        plate.textureColor = DefaultMediaAssetContainer.colorPrimary;
        plate.sortingOrder = 2;
        plate.GetComponent<RoundCornerQuad>()!.cornerSize = new Vector2(0.1f, 0.1f);
        fade.meshRendererCtrlArray.Add(plate);
        var text = Text(group.Transform, "Label", new Vector3(0f, 0f, -0.01f), plateArea, 0.16f, HorizontalAlignment.Center, fade);
        return (group, reaction, text);
    }
}
