using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Data;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas menu box: the entries its manager hands in, on pages of six pooled tiles (one page
/// per frame) flipped by the canvas paging manager, with an indicator bar below. A tile's play is
/// passed on to the manager through <see cref="menuItemPlayClickEvent"/>.
/// </summary>
public sealed class MenuBoxUIView : BaseBoxUIView
{
    public const int ItemsPerPage = 6;

    // Canvas units between the box's lower edge and the indicator bar's centre.
    const float SliderGap = 28f;

    public Template? contentPageTemplate;
    public UIPagingManager? contentPagingManager;
    public Template? contentPagingSliderTemplate;
    public Vector3 sliderRelativePosition;
    public Template? sceneItemTemplate;
    public CanvasGroup? canvasGroup;

    /// <summary>The indicator bar made by <see cref="LoadPaging"/>, until <see cref="UnloadPaging"/>.</summary>
    public UIPagingSlider? pagingSlider { get; private set; }

    public readonly List<MenuMediaItemUIView> menuItemList = [];

    /// <summary>A tile's play: the scene id and whether to stream.</summary>
    public event Action<int, bool>? menuItemPlayClickEvent;

    int loadUse;

    /// <summary>The box, the page sources a box width out to either side, and the bar's place below the box.</summary>
    public override void SetBoxSize(float x, float y)
    {
        base.SetBoxSize(x, y);
        if (contentPagingManager is { sourceLeft: { } left, sourceRight: { } right })
        {
            left.AnchoredPosition = new Vector2(-x, 0f);
            right.AnchoredPosition = new Vector2(x, 0f);
        }
        sliderRelativePosition = new Vector3(0f, -y / 2f - SliderGap, 0f);
    }

    /// <summary>A new indicator bar under the paging manager, handed to it as its slider.</summary>
    public void LoadPaging()
    {
        if (contentPagingManager is not { } manager || contentPagingSliderTemplate is null) return;
        var bar = contentPagingSliderTemplate.Instantiate(manager.Transform);
        bar.Transform.LocalPosition = sliderRelativePosition;
        pagingSlider = bar.GetComponent<UIPagingSlider>();
        manager.slider = pagingSlider;
        manager.SetupSlider();
    }

    /// <summary>The pages cleared and the indicator bar destroyed.</summary>
    public void UnloadPaging()
    {
        contentPagingManager?.ClearPages();
        if (pagingSlider is { } bar && !IsGone(bar))
        {
            // Out of the tree at once: a reload in this frame builds its own bar in the same place.
            bar.SceneObject.SetActive(false);
            bar.Transform.SetParent(null, worldPositionStays: false);
            Destroy(bar.SceneObject);
        }
        if (contentPagingManager is not null && contentPagingManager.slider == pagingSlider) contentPagingManager.slider = null;
        pagingSlider = null;
    }

    /// <summary>Builds the menu from the entries as given (the manager applied the rules), a page every six available ones.</summary>
    public IEnumerator LoadMenu(IReadOnlyList<MenuElementItemDataModel> entryList)
    {
        ArgumentNullException.ThrowIfNull(entryList);
        int use = loadUse;
        int tileCounter = -1;
        UIPageItem? page = null;
        yield return Wait.Frame;
        if (use != loadUse || IsGone(this)) yield break;
        foreach (var entry in entryList.ToArray())
        {
            var record = MenuBoxMeshView.FindSceneRecord(entry.targetSceneEntry.targetSceneId);
            if (!MenuUtility.IsMenuItemAvailable(record)) continue;
            tileCounter++;
            if (tileCounter % ItemsPerPage == 0)
            {
                page = contentPageTemplate?.Instantiate(Transform).GetComponent<UIPageItem>();
                if (page is null)
                {
                    Log.Error($"MenuBoxUIView.LoadMenu(): the page template gives no page. name={SceneObject.Name}");
                    yield break;
                }
                contentPagingManager?.AddPage(page);
                page.FitCells();
                yield return Wait.Frame;
                if (use != loadUse || IsGone(this)) yield break;
            }
            var tile = ObjectPoolSystem.RetrieveFromPooling<MenuMediaItemUIView>(sceneItemTemplate, page!.GetPageTransform(), Vector3.Zero, true);
            if (tile is null)
            {
                Log.Error($"MenuBoxUIView.LoadMenu(): the tile template gives no tile. name={SceneObject.Name}");
                yield break;
            }
            tile.SetView(entry, record!, MenuVideoItem_PlayClicked);
            tile.recycleRequestEvent += RecycleMenuItem;
            tile.InitializeStatus();
            menuItemList.Add(tile);
        }
    }

    /// <summary>Every tile back to its pool.</summary>
    public void UnloadMenu()
    {
        loadUse++;
        foreach (var tile in menuItemList.ToArray()) RecycleMenuItem(tile);
        menuItemList.Clear();
    }

    /// <summary>Resets the tile and gives it back to its pool; it leaves the tile list, so no later unload returns it a second time.</summary>
    public void RecycleMenuItem(MenuItemViewBase tile)
    {
        if (tile is null || IsGone(tile)) return;
        tile.recycleRequestEvent -= RecycleMenuItem;
        if (tile is MenuMediaItemUIView screenTile) menuItemList.Remove(screenTile);
        tile.ResetValue();
        ObjectPoolSystem.AddToPooling(sceneItemTemplate, tile.SceneObject);
    }

    public void MenuVideoItem_PlayClicked(int sceneId, bool streaming) => menuItemPlayClickEvent?.Invoke(sceneId, streaming);

    /// <summary>The box's reset; the play subscribers go too.</summary>
    public override void ResetValue()
    {
        base.ResetValue();
        menuItemPlayClickEvent = null;
    }

    /// <summary>
    /// The view template: the box (its canvas group fades it), child 0 the paging manager over the
    /// whole box with its children 0 the left source, 1 the right source and 2 the page parent; the
    /// indicator bar made at load and the close button come after.
    /// </summary>
    public static Template CreateTemplate(World world, string name = nameof(MenuBoxUIView))
    {
        ArgumentNullException.ThrowIfNull(world);
        var page = world.Templates.Get(nameof(UIPageItem));
        var slider = world.Templates.Get(nameof(UIPagingSlider));
        var tile = world.Templates.Get(nameof(MenuMediaItemUIView));
        return new Template(name, root =>
        {
            var (rect, _) = CreateBox(root, new Vector2(1000f, 562f), new Color(0f, 0f, 0f, 0.6f));
            var paging = UIFactory.Stretch(UIFactory.CreateUIObject("Paging", root.Transform, Vector2.Zero));
            var left = UIFactory.Stretch(UIFactory.CreateUIObject("SourceLeft", paging.Transform, Vector2.Zero));
            var right = UIFactory.Stretch(UIFactory.CreateUIObject("SourceRight", paging.Transform, Vector2.Zero));
            var parent = UIFactory.Stretch(UIFactory.CreateUIObject("Pages", paging.Transform, Vector2.Zero));
            var manager = paging.SceneObject.AddComponent<UIPagingManager>();
            (manager.parent, manager.sourceLeft, manager.sourceRight) = (parent, left, right);
            manager.smoothTime = 0.15f;
            manager.pagePosDeadZone = 5f;
            var view = root.AddComponent<MenuBoxUIView>();
            view.contentPageTemplate = page;
            view.contentPagingSliderTemplate = slider;
            view.sceneItemTemplate = tile;
            view.contentPagingManager = manager;
            view.canvasGroup = root.GetComponent<CanvasGroup>();
            view.Wire(rect);
            view.SetBoxSize(rect.SizeDelta.X, rect.SizeDelta.Y);
        });
    }
}
