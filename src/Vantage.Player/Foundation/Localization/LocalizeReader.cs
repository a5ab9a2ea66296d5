using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// The localization singleton: answers a key in the language in use, falling back to the default
/// language (also when the text equals the key) and finally to the key itself.
/// </summary>
public sealed class LocalizeReader
{
    static LocalizeReader? _instance;

    LocalizeReader()
    {
        var list = new ResourceLoader<LocalizationAvailableList>(
            VexEngineLibUtility.EnginePathCombiner(LocalizationConstant.LOCALIZATION_FOLDER, LocalizationConstant.LOCALIZATION_FILE_LIST), null).loadedData;
        if (list is { availableLanCodeList.Count: > 0 }) DEFAULT_COUNTRY_CODE = list.availableLanCodeList[0];
        defaultLanguageContainer = new LocalizeTableContainer(DEFAULT_COUNTRY_CODE);
        usedLanguageContainer = defaultLanguageContainer;
    }

    /// <summary>"en-US" until the language list has loaded, then the list's first code.</summary>
    public static string DEFAULT_COUNTRY_CODE { get; private set; } = LocalizationConstant.English;

    /// <summary>The singleton, created (and its tables loaded) on first use.</summary>
    public static LocalizeReader instance
    {
        get
        {
            if (_instance is null)
            {
                Log.Warning("Localization not initialized. Will use DEFAULT_COUNTRY_CODE to init.");
                _instance = new LocalizeReader();
            }
            return _instance;
        }
    }

    public LocalizeTableContainer defaultLanguageContainer { get; }

    public LocalizeTableContainer usedLanguageContainer { get; private set; }

    public static string GetString(string key, params string[]? args)
    {
        var reader = instance;
        string answer = reader.usedLanguageContainer.GetString(key, args);
        return answer == key ? reader.defaultLanguageContainer.GetString(key, args) : answer;
    }

    public static string GetStringExtra(string groupName, string key, params string[]? args)
    {
        var reader = instance;
        string answer = reader.usedLanguageContainer.GetStringExtra(groupName, key, args);
        return answer == key ? reader.defaultLanguageContainer.GetStringExtra(groupName, key, args) : answer;
    }

    /// <summary>Loads the tables of <paramref name="_countryCode"/> and uses them; the default language stays.</summary>
    public static void SwitchLanguage(string _countryCode) => instance.usedLanguageContainer = new LocalizeTableContainer(_countryCode);

    public static void SwitchToDefaultLanguage() => SwitchLanguage(DEFAULT_COUNTRY_CODE);

    /// <summary>The culture of the language in use.</summary>
    public static CultureInfo GetCultureInfo() => CultureInfo.GetCultureInfo(instance.usedLanguageContainer.countryCode);

    /// <summary>Forgets the singleton and the default code, so the next lookup loads the tables afresh (tests change the resources folder).</summary>
    internal static void Reset()
    {
        _instance = null;
        DEFAULT_COUNTRY_CODE = LocalizationConstant.English;
    }
}
