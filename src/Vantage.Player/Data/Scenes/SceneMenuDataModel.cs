using Newtonsoft.Json;

namespace Vantage.Data;

/// <summary>The data of a menu hotspot: its entries, how many and in which order they show, and the end command of scenes started from it.</summary>
public sealed class SceneMenuDataModel
{
    public MenuTemplate template;
    public MenuElementItemDataModel[]? richMenuArray;
    public int menuMaxEntry;
    public bool isMenuRandom;

    /// <summary>End command for scenes started from this menu; none keeps each scene's own.</summary>
    public SceneCommandModel? endSceneCommandOverride;

    /// <summary>Hide entries already watched.</summary>
    public bool menuHideWatched;

    [JsonConstructor]
    SceneMenuDataModel()
    {
    }

    /// <summary>An unknown template text falls back to <see cref="MenuTemplate.@default"/> with an error log.</summary>
    public SceneMenuDataModel(MenuElementItemDataModel[] menuArray, string? templateStr, bool isRandom, int maxEntry, bool hideWatched, SceneCommandModel? endCommandOverride)
    {
        richMenuArray = menuArray;
        template = AppUtility.ParseStringToEnum(templateStr, MenuTemplate.@default);
        isMenuRandom = isRandom;
        menuMaxEntry = maxEntry;
        menuHideWatched = hideWatched;
        if (endCommandOverride is not null) endSceneCommandOverride = endCommandOverride;
    }
}
