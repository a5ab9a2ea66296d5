using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>The menu list rules (hide watched, shuffle, limit) and whether an entry's scene can be offered.</summary>
public static class MenuUtility
{
    /// <summary>
    /// Applies the menu's rules to <paramref name="list"/>, in this order: entries whose scene was
    /// watched leave, the rest is shuffled, then cut to the maximum. Shuffling first makes a random
    /// menu with a maximum offer a random choice. Nothing happens while the menu has no entries.
    /// </summary>
    public static void ProcessMenuList<T>(ref List<T> list, SceneMenuDataModel? menuDataModel)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (menuDataModel?.richMenuArray is not { Length: > 0 }) return;
        Log.Info("MenuUtility.SortMenuItem(): start sorting menu list. menu entry at this point: " + list.EnumerableToString());

        if (menuDataModel.menuHideWatched)
        {
            var catalogue = DataContainer.instance.sceneDataManager;
            // An entry whose scene the catalogue lacks stays.
            list.RemoveAll(item => SceneIdOf(item) is int id && catalogue?.GetSceneData(id, false) is { watchCount: >= 1 });
            Log.Info("MenuUtility.SortMenuItem(): hide watched scene enabled. menu entry remains:" + list.EnumerableToString());
        }

        if (menuDataModel.isMenuRandom && list.Count > 1)
        {
            Log.Info("MenuUtility.SortMenuItem(): randomize menu enabled.");
            VexEngineLibUtility.RandomizeList(list);
        }

        if (menuDataModel.menuMaxEntry > 0 && menuDataModel.menuMaxEntry < list.Count)
        {
            list = list.GetRange(0, menuDataModel.menuMaxEntry);
            Log.Info("MenuUtility.SortMenuItem(): menu limit count enabled. menu entry remains:" + list.EnumerableToString());
        }
    }

    /// <summary>A scene can be offered online whenever the catalogue holds it; offline only when it plays from the device.</summary>
    public static bool IsMenuItemAvailable(SceneDataModel? sceneData)
    {
        if (sceneData is null) return false;
        var data = DataContainer.instance;
        if (!data.offlineMode) return true;
        return data.sceneDataManager?.IsScenePlayable(sceneData, false) ?? false;
    }

    static int? SceneIdOf<T>(T item) => item is MenuElementItemDataModel entry ? entry.targetSceneEntry.targetSceneId : null;
}
