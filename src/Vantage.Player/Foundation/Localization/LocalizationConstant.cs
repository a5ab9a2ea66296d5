namespace Vantage.Foundation;

/// <summary>Names of the localization resources and the language codes the player ships.</summary>
public static class LocalizationConstant
{
    public const string LOCALIZATION_FOLDER = "Localization";
    public const string LOCALIZATION_FILE_LIST = "LocalizationList";
    public const string English = "en-US";
    public const string German = "de-DE";
}
