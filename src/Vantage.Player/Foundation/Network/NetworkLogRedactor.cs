using System.Text.RegularExpressions;

namespace Vantage.Foundation;

/// <summary>Masks credential fields in log text: form fields (queries and bodies) and JSON members of the listed names.</summary>
public static class NetworkLogRedactor
{
    public const string Mask = "***";

    /// <summary>Field names whose values never reach a log line. The device code is an enrolment credential.</summary>
    public static IReadOnlyList<string> FieldNames { get; } = ["deviceCode"];

    static readonly Regex formField = new(
        @"(?<=^|[?&\s])(?<name>" + NamePattern() + @")(?<suffix>\[\]|%5B%5D)?=[^&#\s]*",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    static readonly Regex jsonMember = new(
        "(?<head>\"(?:" + NamePattern() + ")\"\\s*:\\s*)(?:\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\]\\s]+)",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>The text with the value of every listed field replaced by <see cref="Mask"/>.</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        string masked = formField.Replace(text, m => m.Groups["name"].Value + m.Groups["suffix"].Value + "=" + Mask);
        return jsonMember.Replace(masked, m => m.Groups["head"].Value + "\"" + Mask + "\"");
    }

    static string NamePattern() => string.Join('|', FieldNames.Select(Regex.Escape));
}
