using System.Collections;
using System.Globalization;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;

namespace Vantage.Shell;

/// <summary>
/// A menu tile for one scene: its cover, size and download state, and the play, stream, download,
/// cancel and delete actions that fit the state. The owner takes a tile from its pool, calls
/// <see cref="SetView"/>, listens to <see cref="recycleRequestEvent"/>, calls <see cref="InitializeStatus"/>
/// and gives the tile back when it asks or when the menu closes.
/// </summary>
public abstract class MenuItemViewBase : Component, IRecyclableSceneObject
{
    /// <summary>How many frames a play is refused after one.</summary>
    public const int PlayCooldownFrames = 30;

    /// <summary>The tiles on one menu page; the multi-user menu index counts pages of this many.</summary>
    public const int TilesPerPage = 6;

    /// <summary>Ancestors between a tile and its menu hotspot's element (page, page parent, paging manager, view, element).</summary>
    public const int HotspotAncestorDepth = 5;

    const float CoverContainerAspect = 16f / 9f;

    /// <summary>Only failures with these codes reach the user as a message.</summary>
    public static readonly IReadOnlyList<int> showErrorCol = [1];

    /// <summary>The tile asks its owner to take it back into the pool (its scene was deleted while offline).</summary>
    public event Action<MenuItemViewBase>? recycleRequestEvent;

    public SceneDataModel? sceneObj { get; protected set; }
    public MenuElementItemDataModel? menuItemObj { get; protected set; }

    /// <summary>The cover has loaded or failed.</summary>
    public bool isReadyToShow { get; protected set; }

    public MenuMediaItemStatus currentStatus { get; protected set; }

    /// <summary>Development information, in the editor only.</summary>
    public ObjectInfo? debugInfo;

    public int coverImgSourceId { get; protected set; }

    protected Action<int, bool>? playAction;
    protected bool playActionCooldown;

    /// <summary>Whole megabytes of the scene; 0 until known, -1 when the size could not be worked out.</summary>
    public int totalFileSizeMB { get; protected set; }

    /// <summary>The tile was set up and its cover is still to be requested.</summary>
    protected bool resetView;

    Routine? downloadFollowRoutine;
    Routine? cooldownRoutine;

    /// <summary>The hub shows delete buttons and the app is not an exhibition install.</summary>
    public static bool systemShowDelete
    {
        get
        {
            var data = DataContainer.instance;
            return (data.hubSetting?.showDelete ?? false) && !data.exhibitionMode;
        }
    }

    /// <summary>Whether a play is refused right now because one was made less than 30 frames ago.</summary>
    public bool isPlayCoolingDown => playActionCooldown;

    protected static SceneDataManagerBase? Catalogue => DataContainer.instance.sceneDataManager;

    // Routines of the catalogue and the streamers run on the scene's element manager when there is one, so they outlive a pooled tile.
    protected Component RoutineHost => MIManager.instance is { } manager && !IsGone(manager) ? manager : this;

    /// <summary>Back to the pool: the cover is not requested again and the download is no longer followed.</summary>
    public virtual void ResetValue()
    {
        resetView = false;
        StopFollow();
        StopRoutine(cooldownRoutine);
        cooldownRoutine = null;
        playActionCooldown = false;
        recycleRequestEvent = null;
        playAction = null;
    }

    /// <summary>Shows the entry of <paramref name="menuItem"/> for <paramref name="scene"/>; plays go to <paramref name="playCallback"/> (scene id, streaming).</summary>
    public virtual void SetView(MenuElementItemDataModel menuItem, SceneDataModel scene, Action<int, bool>? playCallback)
    {
        ArgumentNullException.ThrowIfNull(menuItem);
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject.Name = menuItem.title ?? "";
        sceneObj = scene;
        menuItemObj = menuItem;
        playAction = playCallback;
        playActionCooldown = false;
        isReadyToShow = false;
        totalFileSizeMB = 0;
        coverImgSourceId = menuItem.coverImageMediaId;
        resetView = true;
        if (SceneObject.ActiveInHierarchy) StartLoadItem();

        var data = DataContainer.instance;
        if ((data.userSettingData.enableDownloadAllMediaAtStart || data.exhibitionMode) && Catalogue is { } catalogue
            && catalogue.IsScenePlayable(scene, false) && !scene.userDownloaded)
        {
            scene.userDownloaded = true;
            catalogue.SaveSceneData(scene);
        }
        debugInfo?.SetInfo(true, scene.ToString());
    }

    protected override void OnEnabled()
    {
        StartLoadItem();
        // A tile shown again mid-download follows the download again: its routine stopped with the object.
        if (currentStatus == MenuMediaItemStatus.Downloading && !resetView && downloadFollowRoutine is not { IsRunning: true } && sceneObj is not null)
            DownloadScene_Start();
    }

    /// <summary>Requests the cover once per <see cref="SetView"/>.</summary>
    protected void StartLoadItem()
    {
        if (!resetView || sceneObj is null) return;
        var url = Catalogue?.GetMediaSourceMainUrl(coverImgSourceId, MediaQualityType.thumb) ?? MediaSourceUrlStruct.Empty;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "MenuMediaItemUIView.StartLoadItem() start retrieve cover! targetSceneId={0}, coverid={1}", sceneObj.id, coverImgSourceId));
        StartLoadItem_RetrieveCover(url);
        resetView = false;
    }

    /// <summary>Asks the form's streamer for the cover; success goes to the form's cover handler, failure only sets <see cref="isReadyToShow"/>.</summary>
    protected abstract void StartLoadItem_RetrieveCover(MediaSourceUrlStruct urlStruct);

    /// <summary>The cover keeps the placeholder; the tile may still be shown.</summary>
    protected void OnCoverFailed(string message)
    {
        Log.Warning($"MenuItemViewBase.StartLoadItem() cover failed. id={sceneObj?.id} error={message}");
        SetReadyToShow();
    }

    public void SetReadyToShow() => isReadyToShow = true;

    /// <summary>The fit of a cover of this size into a container of that aspect, as texture scale factors.</summary>
    protected static System.Numerics.Vector2 CoverScale(float containerAspect, Texture2D texture) =>
        VexEngineLibUtility.ScaleContainerToTargetAspectRatio(containerAspect, texture.Height > 0 ? (float)texture.Width / texture.Height : containerAspect, ContainerScaleMode.Expand);

    protected static float MeshCoverAspect => CoverContainerAspect;

    /// <summary>
    /// Downloaded when it is playable and marked downloaded (and offline or without an update);
    /// offline and not downloaded stays not prepared; otherwise the size is asked for.
    /// </summary>
    public void InitializeStatus()
    {
        if (sceneObj is not { } scene || Catalogue is not { } catalogue) return;
        bool offline = DataContainer.instance.offlineMode;
        if (catalogue.IsScenePlayable(scene, false) && scene.userDownloaded)
        {
            if (offline || !catalogue.HasSceneUpdate(scene.id))
            {
                SwitchStatus(MenuMediaItemStatus.Downloaded);
                return;
            }
        }
        else if (offline) return;
        RetrieveFullSize_Start();
    }

    void RetrieveFullSize_Start()
    {
        var scene = sceneObj!;
        Catalogue!.RetrieveFullFileSize(RoutineHost, scene, () =>
        {
            if (sceneObj != scene) return;
            SetFullFileSize(scene.fullSize);
            RefreshDownloadStatus();
        }, (code, user, tech, stack) =>
        {
            if (sceneObj != scene) return;
            SetFullFileSize(-1);
            OutputError(code, user, tech, stack);
            SwitchStatus(Catalogue?.IsScenePlayable(scene, false) == true ? MenuMediaItemStatus.Downloaded : MenuMediaItemStatus.NotValid);
        });
    }

    /// <summary>Keeps the size in whole megabytes (0 becomes 1; a failure stays negative).</summary>
    public virtual void SetFullFileSize(float sizeMB) => totalFileSizeMB = sizeMB < 0 ? -1 : AppUtility.GetMBIntFromFloat(sizeMB);

    /// <summary>Not downloading: an update or not downloaded. Downloading: follows the running download.</summary>
    public void RefreshDownloadStatus()
    {
        if (sceneObj is not { } scene || Catalogue is not { } catalogue) return;
        if (!catalogue.IsSceneDownloading(scene.id, false))
        {
            SwitchStatus(catalogue.HasSceneUpdate(scene.id) ? MenuMediaItemStatus.NeedUpdate : MenuMediaItemStatus.NotDownloaded);
            return;
        }
        Log.Info("MenuMediaItem.RefreshStatus() DownloadingMark detected, continue download id=" + scene.id.ToString(CultureInfo.InvariantCulture));
        DownloadScene_Start();
    }

    public void OnDownloadButtonClicked() => DownloadScene_Start();

    /// <summary>Starts (or joins) the scene's download and follows it.</summary>
    public virtual void DownloadScene_Start()
    {
        if (sceneObj is not { } scene || Catalogue is not { } catalogue) return;
        catalogue.DownloadScene(scene.id, null, OutputError);
        StopFollow();
        downloadFollowRoutine = StartRoutine(FollowDownload(scene));
        SwitchStatus(MenuMediaItemStatus.Downloading);
    }

    IEnumerator FollowDownload(SceneDataModel scene)
    {
        SetDownloadProgress(0);
        yield return null;
        yield return null;
        while (Catalogue is { } catalogue && catalogue.IsSceneDownloading(scene.id, false))
        {
            SetDownloadProgress(catalogue.DownloadScene_GetProgress(scene.id));
            yield return null;
        }
        yield return null;
        downloadFollowRoutine = null;
        if (sceneObj != scene) yield break;
        if (Catalogue?.IsScenePlayable(scene, false) == true) SwitchStatus(MenuMediaItemStatus.Downloaded);
        else RefreshDownloadStatus();
    }

    /// <summary>Shows the download's progress in percent.</summary>
    public abstract void SetDownloadProgress(int progress);

    /// <summary>The downloaded megabytes at this progress, in whole megabytes.</summary>
    protected int DownloadedMB(int progress) => (int)(progress / 100f * totalFileSizeMB);

    public void CancelDownloadSceneClicked()
    {
        StopFollow();
        if (sceneObj is not { } scene || Catalogue is not { } catalogue) return;
        catalogue.CancelDownloadScene(scene.id);
        RefreshDownloadStatus();
    }

    /// <summary>Deletes the scene's media; offline the tile asks to be removed, online it starts over.</summary>
    public void DeleteSceneClicked()
    {
        if (sceneObj is not { } scene || Catalogue is not { } catalogue) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "MenuMediaItem.DeleteMedia(): Delete media, id={0}", scene.id));
        catalogue.DeleteScene(scene.id, false);
        if (DataContainer.instance.offlineMode)
        {
            recycleRequestEvent?.Invoke(this);
            return;
        }
        SwitchStatus(MenuMediaItemStatus.NotPrepared);
        InitializeStatus();
    }

    /// <summary>The tile's error callback: logged, reported, and shown to the user for the codes of <see cref="showErrorCol"/>.</summary>
    public void OutputError(int errorId, string? userMsg, string? techMsg, string? stackTrace)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "MenuMediaItem scene id={0}\r\nMsg={1}", sceneObj?.id ?? 0, techMsg);
        Log.Error(text);
        APICommunicationService.ReportError(errorId, userMsg, text, stackTrace);
        if (showErrorCol.Contains(errorId) && !string.IsNullOrEmpty(userMsg)) DataContainer.instance.AddUserMessage(userMsg);
    }

    public virtual void OnPlayButtonClicked() => PlayClicked(false);

    public void OnStreamingButtonClicked() => PlayClicked(true);

    void PlayClicked(bool streaming)
    {
        var hub = DataContainer.instance.hubSetting;
        if (hub is not { enableMultiuser: true })
        {
            CallPlay(streaming);
            return;
        }
        int menuIndex = GetMenuIndex();
        int hotspotIndex = GetHotspotIndex();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "DEBUG: name={0}, menu index={1}, hotspot index={2}", SceneObject.Name, menuIndex, hotspotIndex));
        if (MultiUserHelper.IsLocalConnection(hub.multiuserConnection))
        {
            // The host's call back to every device plays it, this one included.
            if (MultiUserHelper.localNetworkTransport is { } local) local.SendPlayMenuItem(hotspotIndex, menuIndex, streaming);
            else Log.Warning("MenuItemViewBase.OnPlayButtonClicked() no local network session, the play is not sent.");
            return;
        }
        if (MultiUserHelper.roomTransport is { } room) room.SendPlayMenuItem(hotspotIndex, menuIndex, streaming);
        else Log.Warning("MenuItemViewBase.OnPlayButtonClicked() no room session, the play is not sent.");
        CallPlay(streaming);
    }

    /// <summary>Another user chose this tile: it streams only when the scene open here is streamed.</summary>
    public void PlayFromNetwork(bool streaming) => CallPlay(streaming && DataContainer.instance.selectedSceneStreaming);

    /// <summary>Plays through the owner's action, at most once per 30 frames.</summary>
    protected void CallPlay(bool streaming)
    {
        if (playActionCooldown || sceneObj is null) return;
        playAction?.Invoke(sceneObj.id, streaming);
        playActionCooldown = true;
        StopRoutine(cooldownRoutine);
        cooldownRoutine = StartRoutine(Cooldown());
    }

    IEnumerator Cooldown()
    {
        for (int i = 0; i < PlayCooldownFrames; i++) yield return null;
        playActionCooldown = false;
        cooldownRoutine = null;
    }

    /// <summary>
    /// The tile's place in its menu over all pages: (its page's number − 1) times six plus the tile's
    /// position on its page. A page not yet numbered by a paging manager counts by its position among
    /// the pages, which is the same in the fixed menu tree (pages in page order, holding only tiles).
    /// </summary>
    public int GetMenuIndex()
    {
        var page = Transform.Parent;
        int pageIndex = page?.SceneObject.GetComponent<PagingItemBase>() is { pageNumber: > 0 } numbered
            ? numbered.pageNumber - 1
            : page?.Parent is null ? 0 : page.SiblingIndex;
        return pageIndex * TilesPerPage + Transform.SiblingIndex;
    }

    /// <summary>The position of the menu hotspot's element among the element manager's children: the tile's fifth ancestor.</summary>
    public int GetHotspotIndex()
    {
        var ancestor = Transform;
        for (int i = 0; i < HotspotAncestorDepth && ancestor is not null; i++) ancestor = ancestor.Parent;
        return ancestor?.SiblingIndex ?? 0;
    }

    /// <summary>Stores the status; the forms show the groups and buttons that fit it.</summary>
    public virtual void SwitchStatus(MenuMediaItemStatus status) => currentStatus = status;

    protected void StopFollow()
    {
        StopRoutine(downloadFollowRoutine);
        downloadFollowRoutine = null;
    }
}
