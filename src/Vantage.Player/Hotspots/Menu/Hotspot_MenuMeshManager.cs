using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D rich menu hotspot: its content is the 3D menu view with the page slider below it and a
/// close button under the tiles whose close also reaches the other users. The covers of all its
/// entries stay in the memory cache once loaded.
/// </summary>
public sealed class Hotspot_MenuMeshManager : HotspotElementMeshBase
{
    public const string MenuModelKey = "MenuModel";
    public const float ITEM_HEIGHT = 1.8f;
    public const float ITEM_PADDING_Y = 0.16f;
    public const float PAGING_SLIDER_HEIGHT = 0.64f;

    public MenuBoxMeshView? menuView;
    public Transform? pageSliderTransform;
    public Template? closeButtonTemplate;

    public SceneMenuDataModel? menuDataModel { get; private set; }
    public List<MenuElementItemDataModel> menuItemDataList { get; private set; } = [];

    /// <summary>None while the record hides it, and once it went back to its pool.</summary>
    public InteractiveMeshButton? closeButton { get; private set; }

    // Counts unloads, so a step-wise load still running from an earlier use leaves the next one alone.
    int menuUse;

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        base.SetAdditionalData(additionalData);
        menuDataModel = ReadMenuModel(additionalData);
        menuItemDataList = [.. menuDataModel?.richMenuArray ?? []];
    }

    /// <summary>The menu record under "MenuModel"; none (logged by the conversion) when it does not convert.</summary>
    internal static SceneMenuDataModel? ReadMenuModel(Dictionary<string, object?> additionalData) =>
        additionalData.TryGetValue(MenuModelKey, out var raw) ? AppUtility.JObjectToObject<SceneMenuDataModel>(raw) : null;

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        if (AppFeatureOption.DefaultBehaviourOptions.KEEP_CACHE_MENU_GRAPHIC) KeepCovers(menuItemDataList);
        contentSwitcher?.AddLookAtUserTransform(pageSliderTransform);
    }

    /// <summary>
    /// The covers' thumbnails stay in the memory cache; they are never let go, so a menu opened again
    /// shows them at once.
    /// </summary>
    internal static void KeepCovers(IEnumerable<MenuElementItemDataModel> entries)
    {
        if (DataContainer.instance.sceneDataManager is not { } catalogue) return;
        var keys = new List<object>();
        foreach (var entry in entries)
        {
            var key = catalogue.GetMediaSourceMainUrl(entry.coverImageMediaId, MediaQualityType.thumb);
            if (!key.IsEmpty()) keys.Add(key);
        }
        if (keys.Count > 0) CacheManager.SetKeepMemoryCache(keys);
    }

    /// <summary>The mesh base's step, the menu built, the close button placed; the content then stays closed unless it was opened meanwhile.</summary>
    protected override IEnumerator Load_Step_Async()
    {
        int use = menuUse;
        yield return base.Load_Step_Async();
        if (use != menuUse) yield break;
        // Made by the base's step: off while the content is open.
        cursorArea?.SetInteractable(!contentActivated);
        if (menuView is not null) yield return menuView.LoadMenu(menuDataModel);
        // Unloaded meanwhile: no close button for a menu that is gone.
        if (use != menuUse || IsGone(this)) yield break;
        if (model?.hideCloseButton != true) LoadCloseButton();
        if (!contentActivated) ActivateContent(false, false, false, true);
    }

    /// <summary>The mesh base's opening or closing; the enlarged cursor field around the icon takes no rays while the menu is open, so it cannot cover the tiles' buttons.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        cursorArea?.SetInteractable(!show);
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
    }

    // Below the tiles: one row, two rows, or two rows and the page slider.
    void LoadCloseButton()
    {
        int tiles = menuView?.menuCount ?? 0;
        float y = tiles < 4 ? -1.38f : tiles <= 6 ? -2.28f : -3.08f;
        var parent = contentArea ?? parentContainer ?? Transform;
        closeButton = HotspotHelper.Load_Step_Immediate_CloseButton(closeButtonTemplate, parent, new Vector3(0f, y, y / 10f), new Vector3(CLOSE_BUTTON_SIZE, 1f));
        if (closeButton is null) return;
        AppUtility.TransformLookAt(closeButton.Transform, UserRigManager.GetUserCenterPosition());
        closeButton.interactiveConfirmedEvent.AddListener(CloseConfirmed);
        contentSwitcher?.AddLookAtUserTransform(closeButton.Transform);
    }

    void CloseConfirmed()
    {
        OnFeatureClose();
        MultiUserHelper.SendCloseToNetwork(SiblingIndex);
    }

    /// <summary>The menu torn down, the mesh base's unload, and the close button back to its pool and forgotten, so no later unload returns it again.</summary>
    public override void Unload()
    {
        menuUse++;
        menuView?.UnloadMenu();
        base.Unload();
        HotspotHelper.Unload_Universal(closeButton, closeButtonTemplate, closeButton?.SceneObject);
        closeButton = null;
    }

    /// <summary>
    /// The element template: under "ContentArea", child 0 the menu view (its paging manager with the
    /// sources at x = ∓12 and the page parent at the origin) and child 1 the page slider below the
    /// tiles; the close button comes after them.
    /// </summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_MenuMeshManager)) => CreateTemplate<MenuBoxMeshView>(world, name);

    /// <summary>The same tree with a view of the given kind.</summary>
    public static Template CreateTemplate<TView>(World world, string name) where TView : MenuBoxMeshView, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var icon = HotspotTemplates.MeshIcon(world)!;
        var tile = world.Templates.Get(nameof(MenuItemMeshView));
        var page = world.Templates.Get(nameof(MenuMeshPage));
        var slider = world.Templates.Get(nameof(StandardPagingSlider));
        return CreateTemplate<Hotspot_MenuMeshManager>(name, icon, HotspotTemplates.MeshLabel(world), withContentSwitcher: true, (root, element) =>
        {
            var content = element.contentArea!;
            var viewObject = new SceneObject(root.World, "MenuBox", content);
            var left = new SceneObject(root.World, "SourceLeft", viewObject.Transform);
            var right = new SceneObject(root.World, "SourceRight", viewObject.Transform);
            var pages = new SceneObject(root.World, "Pages", viewObject.Transform);
            left.Transform.LocalPosition = new Vector3(-12f, 0f, 0f);
            right.Transform.LocalPosition = new Vector3(12f, 0f, 0f);
            var manager = viewObject.AddComponent<StandardPagingManager>();
            (manager.parent, manager.sourceLeft, manager.sourceRight) = (pages.Transform, left.Transform, right.Transform);
            manager.smoothTime = 0.15f;
            // The construction dead zone of 5 would end a move of 12 units as soon as it came within 5.
            manager.pagePosDeadZone = 0.05f;
            var view = viewObject.AddComponent<TView>();
            view.menuItemTemplate = tile;
            view.menuItemPageTemplate = page;
            view.pagingManager = manager;

            var sliderObject = slider?.Instantiate(content) ?? new SceneObject(root.World, nameof(StandardPagingSlider), content);
            sliderObject.Transform.LocalPosition = new Vector3(0f, -2.28f, -0.228f);
            var pagingSlider = sliderObject.GetComponent<StandardPagingSlider>();
            if (pagingSlider is not null)
            {
                pagingSlider.pointDistance = 0.25f;
                pagingSlider.buttonWidth = 0.64f;
                manager.slider = pagingSlider;
            }
            element.menuView = view;
            element.pageSliderTransform = sliderObject.Transform;
            element.closeButtonTemplate = icon;
        });
    }
}
