/*
 * Drives the mesh menu and the canvas menu through loading, opening, closing, playing and
 * unloading, and checks the object tree, the layout and the pools they leave behind. A test makes
 * a MenuHotspotWorld for one form, shows a menu record in it and steps the host frame by frame,
 * because loading and fading take several frames. Tests with a session set the static transports
 * and the hub setting before the menu is shown. Unload tests keep references from before
 * ClearMIElements, so that they can tell pooled objects from destroyed ones.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;

namespace Vantage.Player.Tests.Hotspots;

public sealed class MenuViewTests
{
    /// <summary>
    /// Single throws unless the manager made exactly one element, so tests with a dummy record in
    /// front index the list instead.
    /// </summary>
    static HotspotElementBase Element(MIManager manager) => (HotspotElementBase)manager.managerProcessor!.GeneratedElements.Single();

    [Theory]
    [InlineData("3d")]
    [InlineData("canvas")]
    public void Thirteen_entries_make_pages_of_six_six_and_one_one_page_a_frame_in_the_tree_the_replays_walk(string form)
    {
        using var world = new MenuHotspotWorld(form);
        var element = Element(world.Manager(false, MenuHotspotWorld.Record(MenuHotspotWorld.Menu(13))));
        Assert.IsType(form == "3d" ? typeof(Hotspot_MenuMeshManager) : typeof(Hotspot_MenuUIManager), element);
        // Showing the element starts its load; the loop below then steps it by hand to see every
        // intermediate page count.
        element.SetShow(true);
        var pageCounts = new List<int>();
        // The limit of 60 frames ends the loop if the load hangs; the assertion after it then
        // fails.
        for (int i = 0; i < 60 && !element.loaded; i++)
        {
            world.Host.Step();
            pageCounts.Add(MenuHotspotWorld.Paging(element).pageItemList.Count);
        }
        Assert.True(element.loaded);
        // Neighbouring counts are paired, so 0, 1, 1, 2 gives steps 1, 0, 1. A step of 2 would
        // mean two pages built in one frame.
        Assert.All(pageCounts.Zip(pageCounts.Skip(1)), step => Assert.InRange(step.Second - step.First, 0, 1));

        var paging = MenuHotspotWorld.Paging(element);
        // The page parent is reached once through the paging manager and once by walking child
        // positions. Both must end at the same transform, or a replay that walks the tree would
        // miss the tiles.
        var parent = MenuHotspotWorld.PageParentByPath(element);
        Assert.Same(paging.GetPageParent(), parent);
        Assert.Equal(paging.pageItemList.Select(p => p.GetPageTransform()), parent.Children);
        Assert.Equal([6, 6, 1], parent.Children.Select(p => p.ChildCount));

        var tiles = MenuHotspotWorld.Tiles(element);
        // Tiles are listed across pages in menu order, and entry i targets scene i.
        Assert.Equal(Enumerable.Range(1, 13), tiles.Select(t => t.sceneObj!.id));
        // Menu index 7, the second tile of page 2; its fifth ancestor is the hotspot element.
        Assert.Same(tiles[7].Transform, parent.GetChild(1).GetChild(1));
        // Climbing starts at the tile: the first parent is its page, the second the page parent,
        // and the fifth must be the element. An extra level in between would break code that
        // counts the levels.
        var ancestor = tiles[7].Transform;
        for (int i = 0; i < 5; i++) ancestor = ancestor.Parent!;
        Assert.Same(element.Transform, ancestor);

        Assert.False(element.contentActivated);
        if (element is not Hotspot_MenuUIManager canvas) return;
        // The canvas page's grid: three columns by two rows filling the box.
        world.Host.Step();
        var box = canvas.menuBoxUI!.GetBoxSize();
        var cells = tiles.Take(6).Select(t => t.GetComponent<Vantage.Engine.UI.RectTransform>()!).ToArray();
        // Three widths must fill 90 to 100 percent of the box, which leaves at most a tenth for
        // gaps; the height check does the same for two rows.
        Assert.All(cells, c => Assert.InRange(c.Rect.width * 3f, box.X * 0.9f, box.X));
        Assert.All(cells, c => Assert.InRange(c.Rect.height * 2f, box.Y * 0.9f, box.Y));
        float[] xs = [.. cells.Select(c => c.Transform.LocalPosition.X)], ys = [.. cells.Select(c => c.Transform.LocalPosition.Y)];
        // Tile 3 starts the second row, so it shares its x with tile 0 and has a smaller y, as y
        // grows upwards.
        Assert.True(xs[0] < xs[1] && xs[1] < xs[2] && xs[3] == xs[0] && ys[0] == ys[2] && ys[3] < ys[0], "the tiles fill the rows left to right, top row first");
    }

    /// <summary>
    /// Columns are 3.36 apart and rows 1.96, centred on zero. Four tiles make two columns at plus
    /// and minus 1.68, while three or five use three columns. The button sits at -1.38 under one
    /// row, at -2.28 under two rows, and at -3.08 once a second page needs the slider.
    /// </summary>
    [Theory]
    [InlineData(1, "0,0", -1.38f)]
    [InlineData(3, "-3.36,0 0,0 3.36,0", -1.38f)]
    [InlineData(4, "-1.68,0.98 1.68,0.98 -1.68,-0.98 1.68,-0.98", -2.28f)]
    [InlineData(5, "-3.36,0.98 0,0.98 3.36,0.98 -3.36,-0.98 0,-0.98", -2.28f)]
    [InlineData(7, "-3.36,0.98 0,0.98 3.36,0.98 -3.36,-0.98 0,-0.98 3.36,-0.98", -3.08f)]
    public void The_3d_page_lays_its_tiles_on_the_grid_and_the_close_button_goes_below_them(int tiles, string firstPage, float closeY)
    {
        using var world = new MenuHotspotWorld("3d");
        var menu = (Hotspot_MenuMeshManager)world.Show(MenuHotspotWorld.Menu(tiles));
        var page = menu.menuView!.pagingManager!.pageItemList[0].GetPageTransform();
        // Rounding to two places and the invariant culture keep float noise and a decimal comma
        // out of the string comparison.
        Assert.Equal(firstPage, string.Join(" ", page.Children.Select(t => FormattableString.Invariant($"{MathF.Round(t.LocalPosition.X, 2)},{MathF.Round(t.LocalPosition.Y, 2)}"))));

        var close = menu.closeButton!.Transform;
        // The depth is a tenth of the height, so a button at -2.28 stands at z -0.228.
        Assert.Equal(new Vector3(0f, closeY, closeY / 10f), close.LocalPosition);
        // After the view and the slider under the content area.
        Assert.Equal((menu.contentArea, 2), (close.Parent, close.SiblingIndex));
        Assert.Same(menu.pageSliderTransform, menu.contentArea!.GetChild(1));
        // The slider keeps this place for all the tile counts above, which is why a second page
        // pushes the close button further down.
        Assert.Equal(new Vector3(0f, -2.28f, -0.228f), menu.pageSliderTransform!.LocalPosition);
    }

    [Theory]
    [InlineData("3d", false)]
    [InlineData("3d", true)]
    [InlineData("canvas", false)]
    [InlineData("canvas", true)]
    public void After_the_load_the_content_is_closed_unless_it_was_opened_meanwhile(string form, bool openDuringLoad)
    {
        using var world = new MenuHotspotWorld(form);
        var element = Element(world.Manager(false, MenuHotspotWorld.Record(MenuHotspotWorld.Menu(8))));
        element.SetShow(true);
        // One frame gets the load under way without finishing it, so the trigger below lands in
        // the middle of loading.
        world.Host.Step();
        if (openDuringLoad) element.OnFeatureTrigger();
        world.World.Until(() => element.loaded, "the menu did not load");
        // Sixty frames let the closing or opening animation run out before the state is read.
        world.Host.Step(60);
        Assert.Equal(openDuringLoad, element.contentActivated);
        // The two base classes each have their own switcher property, so the form decides where to
        // look. The switcher must agree with contentActivated, or the visible content and the
        // logical state would drift apart.
        bool switchOn = element is HotspotElementMeshBase mesh ? mesh.contentSwitcher!.isOn : ((HotspotElementUIBase)element).contentSwitcher!.isOn;
        Assert.Equal(openDuringLoad, switchOn);
        // The icon's enlarged cursor field takes rays only while the menu is closed.
        var area = element is HotspotElementMeshBase withArea ? withArea.cursorArea : ((HotspotElementUIBase)element).cursorArea;
        Assert.Equal(!openDuringLoad, area!.featureButtonCollider!.Enabled);
        // The paging checks need an opened menu. Its eight entries split into 6 + 2, hence the two
        // pages expected of the slider.
        if (!openDuringLoad) return;
        var paging = MenuHotspotWorld.Paging(element);
        // Opened: the first page in, the slider showing two pages.
        Assert.Same(paging.pageItemList[0], paging.currentPage);
        Assert.Equal((true, 2), (paging.slider!.SceneObject.ActiveInHierarchy, paging.slider.pageCount));
    }

    [Fact]
    public void The_canvas_menu_hides_its_box_after_the_fade_out_and_at_once_when_the_element_is_hidden()
    {
        using var world = new MenuHotspotWorld("canvas");
        var menu = (Hotspot_MenuUIManager)world.Show(MenuHotspotWorld.Menu(3));
        var box = menu.menuBoxUI!;
        // The load ends by closing the content, so the box is inactive only after that fade has
        // run.
        world.Host.Step(60);
        Assert.False(box.SceneObject.ActiveSelf);

        menu.OnFeatureTrigger();
        // No frame has passed since the trigger: the box must be active at once, or its fade-in
        // could not be seen.
        Assert.True(box.SceneObject.ActiveSelf);
        world.Host.Step(60);
        Assert.Equal(1f, box.canvasGroup!.Alpha);

        menu.OnFeatureClose();
        // Two frames are enough to start the fade but not to end it, so the box must still be
        // active here.
        world.Host.Step(2);
        Assert.True(menu.contentSwitcher!.isDoingAnim);
        Assert.True(box.SceneObject.ActiveSelf, "the box stays while it fades");
        // Waits for the box itself to go inactive; by then the animation flag must be cleared and
        // the alpha must have reached zero.
        Assert.True(world.Host.StepUntil(() => !box.SceneObject.ActiveSelf, 120));
        Assert.False(menu.contentSwitcher.isDoingAnim);
        Assert.Equal(0f, box.canvasGroup.Alpha);

        menu.OnFeatureTrigger();
        world.Host.Step(60);
        // No frame runs between the closing call and the check. With its object inactive, the
        // element must hide the box immediately and not wait for a fade.
        menu.SceneObject.SetActive(false);
        menu.ActivateContent(false, false, false, false);
        Assert.False(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Unloading_and_loading_the_canvas_menu_again_gives_a_fresh_indicator_bar_and_fresh_pages()
    {
        using var world = new MenuHotspotWorld("canvas");
        var manager = world.Manager(false, MenuHotspotWorld.Record(MenuHotspotWorld.Menu(13)));
        world.World.ShowAll(manager);
        var menu = (Hotspot_MenuUIManager)Element(manager);
        var bar = menu.menuBoxUI!.pagingSlider!;
        // Copied into an array because unloading empties the live page list; the old pages are
        // needed later to see that they were destroyed.
        var pages = MenuHotspotWorld.Paging(menu).pageItemList.ToArray();

        manager.ClearMIElements();
        manager.CreateMIElements();
        world.World.ShowAll(manager);
        var again = (Hotspot_MenuUIManager)Element(manager);
        world.Host.Step();

        // The element comes back from its pool as the same object, so a leftover bar or page from
        // the first load would still hang on it.
        Assert.Same(menu, again);
        Assert.NotSame(bar, again.menuBoxUI!.pagingSlider);
        Assert.True(bar.IsDestroyed);
        Assert.Equal(3, again.menuBoxUI.pagingSlider!.pageCount);
        var fresh = MenuHotspotWorld.Paging(again).pageItemList;
        Assert.Equal(3, fresh.Count);
        Assert.All(pages, p => Assert.True(p.IsDestroyed));
        // Thirteen entries need three pages; a higher child count would mean that old pages stayed
        // in the tree.
        Assert.Equal(3, MenuHotspotWorld.PageParentByPath(again).ChildCount);
        // One bar under the paging manager, after the sources and the page parent.
        Assert.Equal(4, again.menuBoxUI.contentPagingManager!.Transform.ChildCount);
    }

    [Theory]
    [InlineData("3d")]
    [InlineData("canvas")]
    public void A_tile_given_back_early_is_not_pooled_twice_and_a_second_load_makes_no_new_tile(string form)
    {
        using var world = new MenuHotspotWorld(form);
        var manager = world.Manager(false, MenuHotspotWorld.Record(MenuHotspotWorld.Menu(8)));
        world.World.ShowAll(manager);
        var element = Element(manager);
        // Remembers the tiles of the first load, to compare them with what the pool hands out
        // later.
        var made = MenuHotspotWorld.Tiles(element).ToHashSet();
        Assert.Equal(8, made.Count);

        // Deleted while offline: the tile asks to be taken back.
        DataContainer.instance.SwitchToOfflineMode();
        var deleted = MenuHotspotWorld.Tiles(element)[2];
        deleted.DeleteSceneClicked();
        // The tile leaves its page during the click, with no frame in between, so the unload must
        // not give it back again.
        Assert.Equal(7, MenuHotspotWorld.Tiles(element).Count);
        Assert.DoesNotContain(deleted, MenuHotspotWorld.Tiles(element));
        // Index 2 lies on the first page, so that page's fade list must shrink from six to five as
        // well.
        if (element is Hotspot_MenuMeshManager mesh)
            Assert.Equal(5, ((MenuMeshPage)mesh.menuView!.pagingManager!.pageItemList[0]).menuFadeItemArray.Count);
        // Back online before the reload, because offline the deleted scene would get no tile and
        // the count of eight could not be reached.
        DataContainer.instance.SwitchToOnlineMode();

        manager.ClearMIElements();
        var template = world.World.World.Templates.Get(form == "3d" ? nameof(MenuItemMeshView) : nameof(MenuMediaItemUIView));
        // Draws one tile more than were made. The first eight must be the old tiles without a
        // repeat, and the ninth must be new; a tile pooled twice would turn up twice.
        var taken = Enumerable.Range(0, 9).Select(_ => ObjectPoolSystem.RetrieveFromPooling<MenuItemViewBase>(template, null, Vector3.Zero, false)!).ToList();
        Assert.Equal(made, taken.Take(8).ToHashSet());
        Assert.Equal(8, taken.Take(8).Distinct().Count());
        Assert.DoesNotContain(taken[8], made);
        // The drawn tiles go back, so the second load finds nine waiting for its eight entries.
        foreach (var tile in taken) ObjectPoolSystem.AddToPooling(template, tile.SceneObject);

        manager.CreateMIElements();
        world.World.ShowAll(manager);
        Assert.Equal(8, MenuHotspotWorld.Tiles(Element(manager)).Count);
        // Being a subset of the nine drawn tiles proves that the reload took from the pool and
        // created none.
        Assert.Subset(taken.ToHashSet(), MenuHotspotWorld.Tiles(Element(manager)).ToHashSet());
    }

    [Theory]
    // No multi-user: the 3D view starts the scene itself, with no relay.
    [InlineData("3d", "", false, false, "4 False 0 True True home False False")]
    // A local-network hub: the host relays and waits, another device does nothing, no player drops the play.
    [InlineData("3d", "local", true, true, "4 False 0 True True home True True")]
    [InlineData("3d", "local", true, false, "")]
    [InlineData("3d", "local", false, false, "")]
    [InlineData("3d", "remote", false, false, "4 False 0 True True home False False")]
    // The canvas manager never asks navigation to relay.
    [InlineData("canvas", "", false, false, "4 False 0 True True home False False")]
    [InlineData("canvas", "local", true, true, "4 False 0 True True home False False")]
    public void A_menu_play_reaches_navigation_by_the_hub_and_the_device_role(string form, string connection, bool player, bool host, string expected)
    {
        using var world = new MenuHotspotWorld(form);
        // The fake answers the two questions that decide the case: whether this device has a local
        // player and whether it is the host.
        var local = new FakeTransport { hasLocalPlayer = player, isServer = host };
        MultiUserHelper.localNetworkTransport = local;
        // An empty connection turns multi-user off. Both static values are in place before the
        // menu is shown and played.
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = connection.Length > 0, multiuserConnection = connection, multiuserType = "1to1" }, false);
        // The entries target scenes 3 and 4, so tile 1 plays scene 4, the first value in the
        // expected text.
        var element = world.Show(MenuHotspotWorld.Menu([3, 4], new SceneCommandModel(CommandType.home)), recording: true);

        // As the session's replay of another device's choice reaches every device.
        MenuHotspotWorld.Tiles(element)[1].PlayFromNetwork(false);

        // Plays are joined into one string, so an empty text means none was recorded and a second
        // play would show after the separator.
        Assert.Equal(expected, string.Join(" | ", MenuPlays.Of(element)));
        // The warning belongs to one combination: the mesh form on a local hub without a local
        // player. A device that has a player but is not the host ignores the play silently.
        Assert.Equal(form == "3d" && connection == "local" && !player ? 1 : 0,
            world.World.Log.Count(LogLevel.Warning, "MenuBoxMeshView.MenuItem_PlayClicked(): no local networked player on a local-network hub, the play is ignored."));
    }

    [Theory]
    [InlineData("3d", "local")]
    [InlineData("canvas", "local")]
    [InlineData("3d", "remote")]
    [InlineData("canvas", "remote")]
    public void A_tile_play_on_a_session_hub_goes_out_with_its_hotspot_and_menu_index_and_plays_here_only_through_the_room(string form, string connection)
    {
        using var world = new MenuHotspotWorld(form);
        // Both transports are present at once, so a play sent over the wrong one is noticed.
        var local = new FakeTransport { isServer = true };
        var room = new FakeTransport();
        (MultiUserHelper.localNetworkTransport, MultiUserHelper.roomTransport) = (local, room);
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = connection, multiuserType = "1to1" }, false);
        // One element is placed in front, which makes the hotspot index 1; with an index of zero,
        // a value left unset would pass unnoticed.
        var element = world.Show(MenuHotspotWorld.Menu(13), recording: true, behind: 1);
        Assert.Equal(1, element.SiblingIndex);

        // The second tile of page 2.
        MenuHotspotWorld.Tiles(element)[7].OnPlayButtonClicked();

        var sent = connection == "local" ? local : room;
        // The message carries hotspot index 1 and menu index 7. The menu index counts across
        // pages: six tiles on page 1 plus position 1 on page 2.
        Assert.Equal([(1, 7, false)], sent.menuPlays);
        Assert.Empty((connection == "local" ? room : local).menuPlays);
        // The local network plays through the host's replay; the room plays here at once.
        Assert.Equal(connection == "local" ? "" : "8 False 0 True True none False False", string.Join(" | ", MenuPlays.Of(element)));
    }

    [Fact]
    public void The_3d_close_button_closes_for_every_user_and_is_forgotten_once_it_is_back_in_its_pool()
    {
        using var world = new MenuHotspotWorld("3d");
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = "remote", multiuserType = "1to1" }, false);
        // The dummy takes index 0, so the closing message has to carry the menu's own index, 1.
        var manager = world.Manager(true, HotspotWorld.Record("dummy", new HotspotData()), MenuHotspotWorld.Record(MenuHotspotWorld.Menu(2)));
        world.World.ShowAll(manager);
        var menu = (Hotspot_MenuMeshManager)manager.managerProcessor!.GeneratedElements[1];
        menu.OnFeatureTrigger();
        world.Host.Step(60);

        menu.closeButton!.OnInteractConfirmed();
        Assert.False(menu.contentActivated);
        // The click closes the menu here at once and also sends exactly one closing message
        // through the room.
        Assert.Equal([1], room.closed);

        // Kept in a local because the unload clears the menu's field; the pool check at the end
        // needs the object.
        var button = menu.closeButton;
        manager.ClearMIElements();
        Assert.Null(menu.closeButton);
        // Hidden by the next record: the unload has no button to give back a second time.
        var hidden = MenuHotspotWorld.Record(MenuHotspotWorld.Menu(2), new HotspotData { type = HotspotType.menu, hideCloseButton = true });
        manager.SetMIData([HotspotWorld.Record("dummy", new HotspotData()), hidden]);
        manager.CreateMIElements();
        world.World.ShowAll(manager);
        // The pooled menu is reused, so a button reference kept from the first load would still be
        // there and be given back again.
        Assert.Same(menu, manager.managerProcessor.GeneratedElements[1]);
        Assert.Null(menu.closeButton);
        manager.ClearMIElements();
        var icons = world.World.World.Templates.Get(HotspotTemplates.MeshIconName);
        // Takes more icons than the pool should hold. A button returned twice would be handed out
        // twice, and a button never returned would be missing from the list.
        var taken = Enumerable.Range(0, 8).Select(_ => ObjectPoolSystem.RetrieveFromPooling(icons, null, Vector3.Zero, false)).ToList();
        Assert.Equal(taken.Count, taken.Distinct().Count());
        Assert.Contains(button.SceneObject, taken);
    }

    [Theory]
    [InlineData("3d")]
    [InlineData("canvas")]
    public void A_menu_unloaded_while_it_builds_makes_nothing_more(string form)
    {
        using var world = new MenuHotspotWorld(form);
        var manager = world.Manager(false, MenuHotspotWorld.Record(MenuHotspotWorld.Menu(13)));
        var element = Element(manager);
        element.SetShow(true);
        // Stops at the first tiles, so the unload hits a build that still has pages to make; the
        // next assertion confirms this.
        Assert.True(world.Host.StepUntil(() => MenuHotspotWorld.Tiles(element).Count > 0, 300));
        Assert.False(element.loaded);
        // Held from before the unload: the tile list and the paging manager are live objects, and
        // the unload must empty these same instances.
        var paging = MenuHotspotWorld.Paging(element);
        var tiles = MenuHotspotWorld.Tiles(element);
        manager.ClearMIElements();
        // Gives a build that was not cancelled thirty frames to betray itself with new tiles,
        // pages or a close button.
        world.Host.Step(30);
        Assert.Empty(tiles);
        Assert.Empty(paging.pageItemList);
        Assert.Equal(0, paging.GetPageParent().ChildCount);
        if (element is Hotspot_MenuMeshManager mesh) Assert.Null(mesh.closeButton);
    }

    [Fact]
    public void Online_an_entry_takes_the_new_version_offline_the_current_one_or_none()
    {
        using var world = new MenuHotspotWorld("3d", scenes: 2);
        var catalogue = world.World.Catalogue!;
        // Scene 1 now has both a current and a pending version, while scene 2 has just its current
        // one. This covers the preferred record and the fallback to the current one.
        var pending = CatalogueContent_Update(world);
        Assert.Same(pending, MenuBoxMeshView.FindSceneRecord(1));
        Assert.Same(catalogue.GetSceneData(2, false), MenuBoxMeshView.FindSceneRecord(2));
        DataContainer.instance.SwitchToOfflineMode();
        Assert.Same(catalogue.GetSceneData(1, false), MenuBoxMeshView.FindSceneRecord(1));
        // An id that the catalogue does not hold gives null rather than an exception.
        Assert.Null(MenuBoxMeshView.FindSceneRecord(99));
    }

    // Scene 1 gets a new version with a new medium, not on the device, so it stays pending.
    static SceneDataModel CatalogueContent_Update(MenuHotspotWorld world)
    {
        var changed = CatalogueContent.Source(150);
        // Scene 1 moves to source 150 while scene 2 is listed with source 102, so scene 1 is the
        // one left with a pending version.
        world.World.Catalogue!.SetNewSceneCollectionData([CatalogueContent.Scene(1, 150), CatalogueContent.Scene(2, 102)], 1, CatalogueContent.Sources(changed), null);
        return world.World.Catalogue.GetSceneData(1, true)!;
    }
}
