using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas rich menu hotspot: a pooled menu box after the icon, the menu rules applied once per
/// set-up, and a play that starts the scene on this device (on a multi-user hub the tiles mirror the
/// play themselves, so navigation relays nothing).
/// </summary>
public class Hotspot_MenuUIManager : HotspotElementUIBase
{
    /// <summary>Canvas units of the box's width when the record gives no content size: three tiles of their own width side by side.</summary>
    public const int DefaultBoxWidth = 1000;

    public Template? menuBoxUITemplate;

    public MenuBoxUIView? menuBoxUI { get; private set; }
    public SceneMenuDataModel? menuDataModel { get; private set; }

    /// <summary>The entries, copied afresh at every set-up and filtered by the rules in the immediate load step.</summary>
    public List<MenuElementItemDataModel> menuItemDataList = [];

    // Counts unloads, so a step-wise load still running from an earlier use leaves the next one alone.
    int menuUse;

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        base.SetAdditionalData(additionalData);
        menuDataModel = Hotspot_MenuMeshManager.ReadMenuModel(additionalData);
        menuItemDataList = [.. menuDataModel?.richMenuArray ?? []];
    }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var container = parentContainer ?? Transform;
        menuBoxUI = ObjectPoolSystem.RetrieveFromPooling<MenuBoxUIView>(menuBoxUITemplate, container, Vector3.Zero, true);
        if (menuBoxUI is null)
        {
            Log.Error($"Hotspot_MenuUIManager.Load_Step_Immediate(): the template gives no menu box. name={SceneObject.Name}");
            return;
        }
        menuBoxUI.ResetValue();
        menuBoxUI.Transform.LocalPosition = Vector3.Zero;
        // The tree is fixed: the icon first, the box second.
        menuBoxUI.Transform.SetSiblingIndex(1);
        int width = HotspotHelper.CalculateUISize(model?.contentSize ?? 0);
        if (width <= 0)
        {
            // A box of no size would hide every tile.
            width = DefaultBoxWidth;
            Log.Warning($"Hotspot_MenuUIManager.Load_Step_Immediate(): the record gives no content size, the box takes its default width {DefaultBoxWidth}. name={SceneObject.Name}");
        }
        menuBoxUI.SetBoxSize(width);
        if (model?.colorTheme == HotspotColorTheme.Dark) menuBoxUI.SetCloseButtonColor(Color.Black);
        else if (model?.colorTheme == HotspotColorTheme.Light) menuBoxUI.SetCloseButtonColor(Color.White);
        menuBoxUI.CloseRequestEvent += OnFeatureClose;
        menuBoxUI.SetShowCloseButton(model?.hideCloseButton != true);
        if (contentSwitcher is not null)
        {
            contentSwitcher.SetContentBox(menuBoxUI.boxRectTransform);
            if (contentSwitcher is MenuOnOffAnim menuSwitch) menuSwitch.SetContentBoxCanvasGroup(menuBoxUI.canvasGroup);
        }
        menuBoxUI.LoadPaging();
        MenuUtility.ProcessMenuList(ref menuItemDataList, menuDataModel);
        if (AppFeatureOption.DefaultBehaviourOptions.KEEP_CACHE_MENU_GRAPHIC) Hotspot_MenuMeshManager.KeepCovers(menuItemDataList);
        menuBoxUI.menuItemPlayClickEvent += MenuVideoItem_PlayClicked;
    }

    /// <summary>The canvas base's step, then the menu built; the content then stays closed unless it was opened meanwhile.</summary>
    protected override IEnumerator Load_Step_Async()
    {
        int use = menuUse;
        yield return base.Load_Step_Async();
        if (use != menuUse) yield break;
        // Made by the base's step: off while the content is open.
        cursorArea?.SetInteractable(!contentActivated);
        if (menuBoxUI is { } box) yield return box.LoadMenu(menuItemDataList);
        if (use != menuUse || IsGone(this)) yield break;
        if (!contentActivated) ActivateContent(false, false, false, true);
    }

    /// <summary>
    /// Opening shows the box first; closing hides it once the switch has faded it out (at once when
    /// the element is hidden, never without a switch).
    /// </summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        // The enlarged cursor field around the icon lies in the box's plane and would take the rays meant for the tiles and the slider.
        cursorArea?.SetInteractable(!show);
        if (show)
        {
            menuBoxUI?.SceneObject.SetActive(true);
            base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
            return;
        }
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        if (SceneObject.ActiveInHierarchy) StartRoutine(HideBoxAfterSwitch());
        else if (menuBoxUI is { } box && !IsGone(box)) box.SceneObject.SetActive(false);
    }

    IEnumerator HideBoxAfterSwitch()
    {
        if (contentSwitcher is not { } switcher) yield break;
        yield return Wait.Frame;
        while (switcher.isDoingAnim) yield return Wait.Frame;
        yield return Wait.Frame;
        // Still closed: an opening in the meantime keeps its box.
        if (menuBoxUI is { } box && !IsGone(box) && !contentActivated) box.SceneObject.SetActive(false);
    }

    /// <summary>The tile's stream choice, from the start, onto the back stack, auto-play, with the menu's end command; no relay by navigation.</summary>
    public void MenuVideoItem_PlayClicked(int sceneId, bool streaming) =>
        LoadScene(sceneId, streaming, 0, true, true, menuDataModel?.endSceneCommandOverride, false, false);

    /// <summary>Starts the scene through navigation.</summary>
    protected virtual void LoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
        SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand) =>
        NavigationManager.StartLoadScene(sceneId, useStream, startTime, processStack, autoPlay, overrideEndAction, sendCommandToServer, waitForServerLoadSceneCommand);

    /// <summary>The menu and its pages torn down, the box reset and back to its pool, then the canvas base's unload.</summary>
    public override void Unload()
    {
        menuUse++;
        if (menuBoxUI is { } box && !IsGone(box))
        {
            box.UnloadMenu();
            box.UnloadPaging();
            contentSwitcher?.SetContentBox(null);
            if (contentSwitcher is MenuOnOffAnim menuSwitch) menuSwitch.SetContentBoxCanvasGroup(null);
            HotspotHelper.Unload_Universal(box, menuBoxUITemplate, box.SceneObject);
        }
        menuBoxUI = null;
        base.Unload();
    }

    /// <summary>The element template: the canvas base's tree with the menu's own switch and the registered menu box.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_MenuUIManager)) => CreateTemplate<Hotspot_MenuUIManager>(world, name);

    /// <summary>The same template for a manager of the given kind.</summary>
    public static Template CreateTemplate<TManager>(World world, string name) where TManager : Hotspot_MenuUIManager, new()
    {
        ArgumentNullException.ThrowIfNull(world);
        var icon = HotspotTemplates.CanvasIcon(world)!;
        var box = world.Templates.Get(nameof(MenuBoxUIView));
        return CreateTemplate<TManager>(name, icon, withContentSwitcher: false, (root, element) =>
        {
            var switcher = root.AddComponent<MenuOnOffAnim>();
            switcher.ResetOnEnableDisable = true;
            element.contentSwitcher = switcher;
            element.menuBoxUITemplate = box;
        });
    }
}
