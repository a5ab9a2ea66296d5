using System.Globalization;
using Newtonsoft.Json;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>One language's localization tables, loaded from the built-in resources when created.</summary>
public sealed class LocalizeTableContainer
{
    public LocalizeTableContainer(string _countryCode)
    {
        countryCode = _countryCode;
        localizationBaseAsset = [];
        _ = new ResourceLoader<LocalizationAsset>(
            VexEngineLibUtility.EnginePathCombiner(LocalizationConstant.LOCALIZATION_FOLDER, countryCode), LoadStringFinish);
    }

    public string countryCode { get; }

    /// <summary>Key to text; empty until loaded, and for good when the language has no table.</summary>
    public Dictionary<string, string> localizationBaseAsset { get; private set; }

    /// <summary>Group name to (key to text); none when the language has no extra tables.</summary>
    public Dictionary<string, Dictionary<string, string>>? extraLocalizationAsset { get; private set; }

    /// <summary>The key's text, formatted with <paramref name="args"/> when there are any; the key itself when missing.</summary>
    public string GetString(string key, params string[]? args)
    {
        if (!localizationBaseAsset.TryGetValue(key, out var text))
        {
            Log.Error(Invariant("LocalizeTableContainer GetString key not found. code={0} key={1}", countryCode, key));
            return key;
        }
        return Format(text, args);
    }

    /// <summary>The same as <see cref="GetString"/> in the extra table <paramref name="groupName"/>.</summary>
    public string GetStringExtra(string groupName, string key, params string[]? args)
    {
        if (extraLocalizationAsset is null || !extraLocalizationAsset.TryGetValue(groupName, out var table))
        {
            Log.Error(Invariant("LocalizeTableContainer GetStringExtra groupName not found. code={0} groupName={1}", countryCode, groupName));
            return key;
        }
        if (!table.TryGetValue(key, out var text))
        {
            Log.Error(Invariant("LocalizeTableContainer GetStringExtra key not found. code={0} key={1} group={2}", countryCode, key, groupName));
            return key;
        }
        return Format(text, args);
    }

    void LoadStringFinish(LocalizationAsset? asset)
    {
        if (asset is null)
        {
            Log.Error(Invariant("LocalizeTableContainer Load String table failed!! countryCode={0}", countryCode));
            return;
        }
        try
        {
            localizationBaseAsset = ParseTable(asset.baseText);
            if (asset.extraText is { Length: > 0 } extras)
            {
                var groups = new Dictionary<string, Dictionary<string, string>>();
                string[] headers = asset.extraTextHeader ?? [];
                for (int i = 0; i < extras.Length; i++)
                {
                    if (i >= headers.Length)
                    {
                        Log.Error(Invariant("LocalizeTableContainer extra table has no group name. countryCode={0} index={1}", countryCode, i));
                        break;
                    }
                    if (!groups.TryAdd(headers[i], ParseTable(extras[i])))
                        Log.Error(Invariant("LocalizeTableContainer extra group name repeated, later table ignored. countryCode={0} groupName={1}", countryCode, headers[i]));
                }
                extraLocalizationAsset = groups;
            }
        }
        catch (JsonException e)
        {
            Log.Error(Invariant("LocalizeTableContainer Load String table failed!! countryCode={0} error={1}", countryCode, e.Message));
            localizationBaseAsset = [];
            extraLocalizationAsset = null;
            return;
        }
        Log.Info(Invariant("LocalizeTableContainer String table created. countryCode={0}", countryCode));
    }

    static Dictionary<string, string> ParseTable(TextResource? table) =>
        table is null ? [] : JsonConvert.DeserializeObject<Dictionary<string, string>>(table.text) ?? [];

    string Format(string text, string[]? args)
    {
        if (args is null || args.Length == 0) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException e)
        {
            // A broken translation must not take the screen down: show it unfilled.
            Log.Error(Invariant("LocalizeTableContainer text cannot be formatted. code={0} text={1} error={2}", countryCode, text, e.Message));
            return text;
        }
    }

    static string Invariant(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
