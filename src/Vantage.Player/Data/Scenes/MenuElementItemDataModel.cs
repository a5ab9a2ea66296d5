using System.Globalization;

namespace Vantage.Data;

/// <summary>One entry of a menu: the scene it starts, its titles and cover picture.</summary>
public sealed class MenuElementItemDataModel
{
    public TargetSceneEntryModel targetSceneEntry;
    public string? title;
    public string? subtitle;

    /// <summary>Media source id of the cover picture.</summary>
    public int coverImageMediaId;

    public MenuElementItemDataModel()
        : this(0, "")
    {
    }

    public MenuElementItemDataModel(int targetSceneId, string? title)
    {
        targetSceneEntry = new TargetSceneEntryModel { targetSceneId = targetSceneId };
        this.title = title;
    }

    public override string ToString() => targetSceneEntry.targetSceneId.ToString(CultureInfo.InvariantCulture);
}
