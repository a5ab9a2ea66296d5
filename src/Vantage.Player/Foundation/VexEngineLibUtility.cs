using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Helpers (stateless but for the shared random source): path joining, value conversion, shuffling, text tests, colour parsing, aspect-ratio scaling and set operations.</summary>
public static partial class VexEngineLibUtility
{
    /// <summary>
    /// Joins resource sub-paths (keys inside the resources or bundle tree): every segment loses the
    /// slashes at both its ends, so the result is always relative. For file-system paths use
    /// <see cref="FilePathCombiner"/>, which keeps a leading "/".
    /// </summary>
    public static string EnginePathCombiner(params string?[] paths) =>
        string.Join('/', paths.Select(p => (p ?? "").Trim('/')));

    /// <summary>
    /// Joins file-system paths (persistent data, caches, downloads): segments are concatenated with one
    /// separator where none is present and an absolute first segment stays absolute. For resource
    /// sub-paths use <see cref="EnginePathCombiner"/>.
    /// </summary>
    public static string FilePathCombiner(params string?[] paths) => Path.Join(paths);

    /// <summary>The value when <paramref name="sourceObj"/> holds a T, else <paramref name="defaultValue"/>; no numeric or text conversion.</summary>
    public static T ObjectToT<T>(object? sourceObj, T defaultValue)
    {
        if (sourceObj is null) return defaultValue;
        if (sourceObj is T value) return value;
        Log.Error("Utility.ObjectToT: default value is used due to convert failed.");
        return defaultValue;
    }

    /// <summary>
    /// The player's one random source (shuffles, random scene links, …): clock-seeded at process start;
    /// tests set a seeded one. Main thread only, like everything that draws from it.
    /// </summary>
    public static Random random { get; set; } = new();

    /// <summary>Shuffles the list in place (each position swapped with a uniformly drawn position at or after it).</summary>
    public static void RandomizeList<T>(IList<T> targetList)
    {
        int count = targetList.Count;
        for (int i = 0; i < count; i++)
        {
            int j = random.Next(i, count);
            (targetList[i], targetList[j]) = (targetList[j], targetList[i]);
        }
    }

    [return: NotNullIfNotNull(nameof(str))]
    public static string? FirstLetterToUpper(string? str)
    {
        if (string.IsNullOrEmpty(str)) return str;
        if (str.Length == 1) return str.ToUpper(CultureInfo.CurrentCulture);
        return char.ToUpper(str[0], CultureInfo.CurrentCulture) + str[1..];
    }

    public static float MillisecondToSecond(int millis) => millis / 1000f;

    /// <summary>True when no element is false (an empty array too).</summary>
    public static bool AreAllTrue(params bool[] flags) => !flags.Contains(false);

    public static bool IsEmailStringValid(string? emailStr)
    {
        if (string.IsNullOrEmpty(emailStr) || !emailStr.Contains('@') || !emailStr.Contains('.')) return false;
        var parts = emailStr.Split('@');
        if (parts.Length != 2 || parts[0].Length == 0) return false;
        return parts[1].Contains('.');
    }

    public static bool IsUrlValid(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        var trimmed = url.Trim();
        return trimmed.Length > 0 && trimmed != "0" && !trimmed.EndsWith("://", StringComparison.Ordinal)
            && !trimmed.Contains("://.", StringComparison.Ordinal);
    }

    /// <summary><paramref name="count"/> integers from <paramref name="startInt"/>, each <paramref name="increment"/> above the one before.</summary>
    public static int[] CreateIntArray(int count, int startInt, int increment)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var result = new int[count];
        for (int i = 0; i < count; i++) result[i] = startInt + i * increment;
        return result;
    }

    /// <summary>The colour of an HTML colour text; transparent black when it cannot be read.</summary>
    public static Color ParseHtmlString(string? htmlStr)
    {
        if (HtmlColor.TryParse(htmlStr, out var color)) return color;
        if (!string.IsNullOrEmpty(htmlStr))
            Log.Error(string.Format(CultureInfo.InvariantCulture, "VexEngineLibUtility.ParseHtmlString(): string cannot be parsed, str={0}", htmlStr));
        return Color.Clear;
    }

    /// <summary>
    /// A file name for the address: its last path element (or, with <paramref name="useFullUrl"/>, the
    /// whole address) with unsafe characters replaced. Empty when nothing usable is left, so the name
    /// never leaves the folder it is put in ("." and ".." give the empty text).
    /// </summary>
    public static string GetFileNameFromUrl(string? url, bool useFullUrl)
    {
        if (string.IsNullOrEmpty(url)) return "";
        string name = useFullUrl
            ? FullUrlUnsafeRun().Replace(url, "_")
            : FileNameUnsafeRun().Replace(url[(url.LastIndexOf('/') + 1)..], "_");
        return name.Trim('.').Length == 0 ? "" : name;
    }

    [GeneratedRegex("[^0-9a-zA-Z_.()-]+")]
    private static partial Regex FileNameUnsafeRun();

    [GeneratedRegex("[^0-9a-zA-Z_]+")]
    private static partial Regex FullUrlUnsafeRun();

    public static void HashsetUnion<T>(ISet<T> targetSet, IEnumerable<T> joinSet) => targetSet.UnionWith(joinSet);

    public static void HashsetExcept<T>(ISet<T> targetSet, IEnumerable<T> exceptSet) => targetSet.ExceptWith(exceptSet);

    /// <summary>
    /// Scale factors (x, y) that bring a container of one aspect ratio (width / height) to the target
    /// ratio: <see cref="ContainerScaleMode.Expand"/> grows one axis, <see cref="ContainerScaleMode.Shrink"/>
    /// shrinks one; any other mode gives (1, 1).
    /// </summary>
    public static Vector2 ScaleContainerToTargetAspectRatio(float containerAspectRatio, float targetAspectRatio, ContainerScaleMode mode)
    {
        float c = containerAspectRatio, t = targetAspectRatio;
        return mode switch
        {
            ContainerScaleMode.Expand => t > c ? new Vector2(t / c, 1f) : new Vector2(1f, c / t),
            ContainerScaleMode.Shrink => t > c ? new Vector2(1f, c / t) : new Vector2(t / c, 1f),
            _ => Vector2.One,
        };
    }
}
