/*
 * Checks how a menu's entry list is filtered, shuffled and cut before tiles are made, and when a
 * scene counts as available. Catalogue publishes the scenes, Menu builds the menu record, and
 * Process runs the list through MenuUtility and returns the remaining scene ids in order.
 * MenuUtility gets no world as an argument: it works on shared state, so a test must create its
 * world before it calls Process. The random generator and the offline mode are shared in the same
 * way.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Hotspots;

public sealed class MenuUtilityTests
{
    /// <summary>
    /// Start shows that processing began; Limit is expected when the maximum really shortens the
    /// list, as with 3 of 8, and not otherwise.
    /// </summary>
    const string Start = "MenuUtility.SortMenuItem(): start sorting", Limit = "MenuUtility.SortMenuItem(): menu limit count enabled.";

    /// <summary>Scenes 1..n in the catalogue, current, with their media on the device; the listed ones watched.</summary>
    static HotspotWorld Catalogue(int scenes, params int[] watched)
    {
        var world = new HotspotWorld();
        // Source ids are the scene id plus 10, so scene 3 plays source 13.
        var sources = Enumerable.Range(1, scenes).Select(i => CatalogueContent.Source(10 + i)).ToArray();
        foreach (var source in sources) world.Start.Cached(CatalogueContent.Key(source));
        world.Publish([.. Enumerable.Range(1, scenes).Select(i => CatalogueContent.Scene(i, 10 + i))], sources);
        // A watch count of 1 is enough for the scene to count as watched.
        foreach (int id in watched) world.Catalogue!.GetSceneData(id, false)!.watchCount = 1;
        return world;
    }

    /// <summary>
    /// Entry i targets scene i, so the ids that Process returns can be read as entry numbers. A max
    /// of 0 means no limit.
    /// </summary>
    static SceneMenuDataModel Menu(int entries, bool random = false, int max = 0, bool hideWatched = false) =>
        new([.. Enumerable.Range(1, entries).Select(i => new MenuElementItemDataModel(i, "entry " + i))], "default", random, max, hideWatched, null);

    static List<int> Process(SceneMenuDataModel menu)
    {
        // The list is passed by ref and may be replaced, so the result is read from this local
        // variable; the menu record's own array is copied first.
        var list = new List<MenuElementItemDataModel>(menu.richMenuArray!);
        MenuUtility.ProcessMenuList(ref list, menu);
        return [.. list.Select(e => e.targetSceneEntry.targetSceneId)];
    }

    [Fact]
    public void Watched_scenes_leave_the_list_in_order_and_scenes_the_catalogue_lacks_stay()
    {
        // Of the entries 1 to 5, watched scenes 2 and 3 drop out, which leaves 1, 4, 5.
        using var world = Catalogue(4, watched: [2, 3]);
        // Entry 5 names a scene the catalogue does not hold.
        Assert.Equal([1, 4, 5], Process(Menu(5, hideWatched: true)));
        Assert.Equal(1, world.Log.Count(LogLevel.Info, "MenuUtility.SortMenuItem(): hide watched scene enabled. menu entry remains:1, 4, 5"));
    }

    [Fact]
    public void A_random_menu_with_a_maximum_offers_that_many_different_entries_chosen_by_the_generator()
    {
        using var world = Catalogue(8);
        var choices = new List<List<int>>();
        foreach (int seed in new[] { 7, 8 })
        {
            // The generator is a static field, so it is set before each run; fixed seeds make the
            // outcome repeatable.
            VexEngineLibUtility.random = new Random(seed);
            var chosen = Process(Menu(8, random: true, max: 3));
            // Three distinct ids mean that no entry was picked twice.
            Assert.Equal(3, chosen.Distinct().Count());
            Assert.All(chosen, id => Assert.InRange(id, 1, 8));
            choices.Add(chosen);
        }
        // Lists compare element by element, so a different order would count as different too.
        // Equal results would suggest that the seeded generator was not used.
        Assert.NotEqual(choices[0], choices[1]);
        Assert.Equal(2, world.Log.Count(LogLevel.Info, "MenuUtility.SortMenuItem(): randomize menu enabled."));
        Assert.Equal(2, world.Log.Count(LogLevel.Info, Limit));
    }

    /// <summary>
    /// The boundary (5 of 5), a maximum above the count (9) and the unlimited value 0 must each
    /// keep the entries in their order.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 9)]
    [InlineData(5, 0)]
    public void A_maximum_at_or_above_the_count_keeps_all_without_the_limit_line(int entries, int max)
    {
        using var world = Catalogue(entries);
        Assert.Equal(Enumerable.Range(1, entries), Process(Menu(entries, max: max)));
        Assert.Equal(1, world.Log.Count(LogLevel.Info, Start));
        Assert.Equal(0, world.Log.Count(LogLevel.Info, Limit));
    }

    [Fact]
    public void An_empty_menu_logs_nothing_and_stays_empty()
    {
        using var world = Catalogue(2);
        // Random order, a maximum of 1 and hiding of watched scenes are all on, yet the empty list
        // must end the work before the first log line.
        var menu = new SceneMenuDataModel([], "default", true, 1, true, null);
        var list = new List<MenuElementItemDataModel>();
        MenuUtility.ProcessMenuList(ref list, menu);
        Assert.Empty(list);
        Assert.DoesNotContain(world.Log.Entries, e => e.Message.StartsWith("MenuUtility", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_only_a_scene_playable_from_the_device_is_available_online_every_catalogue_scene_is()
    {
        using var world = new HotspotWorld();
        var here = CatalogueContent.Source(11);
        var missing = CatalogueContent.Source(12);
        // Source 11 alone is put on the device, so both scenes are in the catalogue but scene 2
        // lacks its medium.
        world.Start.Cached(CatalogueContent.Key(here));
        world.Publish([CatalogueContent.Scene(1, 11), CatalogueContent.Scene(2, 12)], here, missing);
        var downloaded = world.Catalogue!.GetSceneData(1, false)!;
        var notDownloaded = world.Catalogue.GetSceneData(2, false)!;

        Assert.Equal((true, true, false), (MenuUtility.IsMenuItemAvailable(downloaded), MenuUtility.IsMenuItemAvailable(notDownloaded), MenuUtility.IsMenuItemAvailable(null)));
        // The same two records are asked again, so the mode alone changes the answer for scene 2;
        // null stays unavailable in both modes.
        DataContainer.instance.SwitchToOfflineMode();
        Assert.Equal((true, false, false), (MenuUtility.IsMenuItemAvailable(downloaded), MenuUtility.IsMenuItemAvailable(notDownloaded), MenuUtility.IsMenuItemAvailable(null)));
    }
}
