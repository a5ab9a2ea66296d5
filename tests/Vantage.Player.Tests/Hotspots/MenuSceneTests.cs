/*
 * Builds the fixture project's start-scene menu from the content server, online and then offline,
 * and reads back its tiles, its pages and the scene record behind a tile. The table parameter
 * decides which menu class the world creates; the remaining checks are shared by both classes. The
 * online half runs first, and the offline half visits another scene and comes back before it
 * fetches the menu element anew.
 */
using Vantage.Data;
using Vantage.Hotspots;
using Vantage.Player.Tests.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The fixture project's menu in its start scene, from the content server, with the shipped and with the tests' canvas table.</summary>
public sealed class MenuSceneTests
{
    [Theory]
    [InlineData(TableFolder.Shipped)]
    [InlineData(TableFolder.Canvas)]
    public void Online_every_entry_gets_a_tile_with_the_newest_record_and_offline_only_the_downloaded_ones(string table)
    {
        using var project = new MenuProject();
        using var folder = new TableFolder();
        using var world = new MenuWorld(project, folder.Resources(table));
        world.Visit(MenuProject.StartScene);
        var menu = (HotspotElementBase)MenuWorld.Elements[MenuProject.MenuIndex];
        Assert.IsType(table == TableFolder.Shipped ? typeof(Hotspot_MenuMeshManager) : typeof(Hotspot_MenuUIManager), menu);
        // Loading spreads over frames, so tiles and pages may be read only once the loaded flag is
        // set.
        world.RunUntil(() => menu.loaded, "the menu to load");
        if (menu is Hotspot_MenuUIManager canvas)
        {
            // The fixture's menu gives no size: the box keeps its default width rather than vanishing.
            Assert.Equal(Hotspot_MenuUIManager.DefaultBoxWidth, canvas.menuBoxUI!.GetBoxSize().X);
            Assert.Equal(1, world.Count(Vantage.Engine.LogLevel.Warning, "Hotspot_MenuUIManager.Load_Step_Immediate(): the record gives no content size"));
        }

        var tiles = MenuHotspotWorld.Tiles(menu);
        Assert.Equal(MenuProject.EntryScenes, tiles.Select(t => t.sceneObj!.id));
        // A page holds six tiles, so the thirteen entries split into 6 + 6 + 1.
        Assert.Equal([6, 6, 1], MenuHotspotWorld.Paging(menu).pageItemList.Select(p => p.GetPageTransform().ChildCount));
        var updated = tiles.Single(t => t.sceneObj!.id == MenuProject.UpdateScene).sceneObj!;
        // Passing true asks the catalogue for the pending version; the tile must hold that very
        // object, not an equal copy.
        Assert.Same(MenuWorld.Catalogue.GetSceneData(MenuProject.UpdateScene, true), updated);

        DataContainer.instance.SwitchToOfflineMode();
        // Switching the mode does not by itself prove anything about the menu; leaving the scene
        // and returning makes it load under the offline rules.
        world.Visit(MenuProject.DownloadedScene);
        world.Visit(MenuProject.StartScene);
        menu = (HotspotElementBase)MenuWorld.Elements[MenuProject.MenuIndex];
        world.RunUntil(() => menu.loaded, "the menu to load offline");
        tiles = MenuHotspotWorld.Tiles(menu);
        Assert.Equal([MenuProject.DownloadedScene, MenuProject.UpdateScene], tiles.Select(t => t.sceneObj!.id));
        // Passing false asks for the current version, the one a device can still play offline
        // while the update is pending.
        Assert.Same(MenuWorld.Catalogue.GetSceneData(MenuProject.UpdateScene, false), tiles[1].sceneObj);
        // One page, no slider.
        var paging = MenuHotspotWorld.Paging(menu);
        Assert.Single(paging.pageItemList);
        Assert.False(paging.slider!.SceneObject.ActiveSelf);
    }
}
