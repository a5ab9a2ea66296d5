/*
 * Caches enum names process-wide, filling on first request until Reset empties it.
 */
namespace Vantage.Shell;

/// <summary>The names of enum values, computed once each.</summary>
public static class StringUtility
{
    /// <summary>
    /// Keys compare by type and value, so equal numbers of two enums stay apart.
    /// </summary>
    static readonly Dictionary<Enum, string> enumStringDict = [];

    public static string GetEnumString(Enum value)
    {
        if (!enumStringDict.TryGetValue(value, out var text))
        {
            text = value.ToString();
            enumStringDict[value] = text;
        }
        return text;
    }

    internal static void Reset() => enumStringDict.Clear();
}
