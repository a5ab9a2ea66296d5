namespace Vantage.Foundation;

/// <summary>The built-in list of language codes; the first is the default language.</summary>
public sealed class LocalizationAvailableList
{
    public List<string> availableLanCodeList { get; set; } = [];
}
