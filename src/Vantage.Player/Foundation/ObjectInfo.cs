using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>A list of info texts attached to an object for inspection.</summary>
public sealed class ObjectInfo : Component
{
    public List<string>? infoList;

    /// <summary>Appends the texts, after emptying the list when <paramref name="clear"/> is set; the list is made on first use.</summary>
    public void SetInfo(bool clear, params IEnumerable<string>? infos)
    {
        if (infoList is null) infoList = [];
        else if (clear) infoList.Clear();
        if (infos is not null) infoList.AddRange(infos);
    }
}
