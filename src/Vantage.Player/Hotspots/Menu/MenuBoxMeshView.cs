using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D menu: the available entries on pages of six pooled tiles, one page per frame, flipped by
/// the standard paging manager. A tile's play starts its scene here; on a local-network hub only
/// the host starts it, and navigation takes it to the other devices.
/// </summary>
public class MenuBoxMeshView : Component
{
    public const int ItemsPerPage = 6;

    public Template? menuItemTemplate;
    public Template? menuItemPageTemplate;
    public StandardPagingManager? pagingManager;

    public readonly List<MenuItemViewBase> menuItemList = [];

    /// <summary>The record of the last load, whose end command the plays pass on.</summary>
    public SceneMenuDataModel? menuDataModel { get; private set; }

    public int menuCount => menuItemList.Count;

    // Counts unloads, so a load still building when the menu was torn down stops making tiles.
    int loadUse;

    /// <summary>Builds the menu: the rules applied to a fresh copy of the entries, then a page every six available ones.</summary>
    public IEnumerator LoadMenu(SceneMenuDataModel? menuModel)
    {
        int use = loadUse;
        menuDataModel = menuModel;
        int tileCounter = -1;
        MenuMeshPage? page = null;
        yield return Wait.Frame;
        if (use != loadUse || IsGone(this)) yield break;

        var entries = new List<MenuElementItemDataModel>(menuModel?.richMenuArray ?? []);
        MenuUtility.ProcessMenuList(ref entries, menuModel);
        foreach (var entry in entries)
        {
            var record = FindSceneRecord(entry.targetSceneEntry.targetSceneId);
            if (!MenuUtility.IsMenuItemAvailable(record)) continue;
            tileCounter++;
            if (tileCounter % ItemsPerPage == 0)
            {
                page = menuItemPageTemplate?.Instantiate(Transform).GetComponent<MenuMeshPage>();
                if (page is null)
                {
                    Log.Error($"MenuBoxMeshView.LoadMenu(): the page template gives no page. name={SceneObject.Name}");
                    yield break;
                }
                pagingManager?.AddPage(page);
                yield return Wait.Frame;
                if (use != loadUse || IsGone(this)) yield break;
            }
            var tile = ObjectPoolSystem.RetrieveFromPooling<MenuItemViewBase>(menuItemTemplate, page!.GetPageTransform(), Vector3.Zero, true);
            if (tile is null)
            {
                Log.Error($"MenuBoxMeshView.LoadMenu(): the tile template gives no tile. name={SceneObject.Name}");
                yield break;
            }
            tile.SetView(entry, record!, MenuItem_PlayClicked);
            tile.recycleRequestEvent += RecycleMenuItem;
            tile.InitializeStatus();
            menuItemList.Add(tile);
            page.AddItem(tile);
        }
    }

    /// <summary>Every tile back to its pool, then the pages destroyed.</summary>
    public void UnloadMenu()
    {
        loadUse++;
        foreach (var tile in menuItemList.ToArray()) RecycleMenuItem(tile);
        menuItemList.Clear();
        pagingManager?.ClearPages();
    }

    /// <summary>
    /// Resets the tile and gives it back to its pool. It leaves the tile list and its page's fade list
    /// too, so that no later unload gives the same object back a second time.
    /// </summary>
    public void RecycleMenuItem(MenuItemViewBase tile)
    {
        if (tile is null || IsGone(tile)) return;
        tile.recycleRequestEvent -= RecycleMenuItem;
        menuItemList.Remove(tile);
        tile.Transform.Parent?.SceneObject.GetComponent<MenuMeshPage>()?.RemoveItem(tile);
        tile.ResetValue();
        ObjectPoolSystem.AddToPooling(menuItemTemplate, tile.SceneObject);
    }

    /// <summary>
    /// A tile's play. On a local-network hub only the host starts the scene, and navigation relays it;
    /// without a connected networked player there is no host to ask, so the play is dropped.
    /// </summary>
    public void MenuItem_PlayClicked(int sceneId, bool streaming)
    {
        Log.Info("SCENE DEBUG:MenuItem_PlayClicked");
        bool relay = false;
        var hub = DataContainer.instance.hubSetting;
        if (hub is { enableMultiuser: true } && hub.multiuserConnection == MultiUserConstants.MULTI_USER_CONNECTION_LOCAL)
        {
            var session = MultiUserHelper.localNetworkTransport;
            if (session is not { hasLocalPlayer: true })
            {
                Log.Warning($"MenuBoxMeshView.MenuItem_PlayClicked(): no local networked player on a local-network hub, the play is ignored. sceneId={sceneId}");
                return;
            }
            if (!session.isServer) return;
            relay = true;
        }
        LoadScene(sceneId, streaming, 0, true, true, menuDataModel?.endSceneCommandOverride, relay, relay);
    }

    /// <summary>Starts the scene through navigation.</summary>
    protected virtual void LoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
        SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand) =>
        NavigationManager.StartLoadScene(sceneId, useStream, startTime, processStack, autoPlay, overrideEndAction, sendCommandToServer, waitForServerLoadSceneCommand);

    /// <summary>
    /// An entry's scene record: online the new version when there is one, else the current one;
    /// offline only the current one.
    /// </summary>
    public static SceneDataModel? FindSceneRecord(int sceneId)
    {
        var data = DataContainer.instance;
        if (data.sceneDataManager is not { } catalogue) return null;
        var record = catalogue.GetSceneData(sceneId, !data.offlineMode);
        if (record is null && !data.offlineMode) record = catalogue.GetSceneData(sceneId, false);
        return record;
    }
}
