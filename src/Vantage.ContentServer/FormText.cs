/*
 * Request bodies become form fields in order: ReadUtf8 makes text, IsFormContentType decides
 * whether Parse runs, and Parse splits before decoding.
 */
using System.Text;

namespace Vantage.ContentServer;

/// <summary>Reads application/x-www-form-urlencoded text into ordered fields ("+" is a space, %XX bytes are UTF-8).</summary>
static class FormText
{
    public static IReadOnlyList<KeyValuePair<string, string>> Parse(string text)
    {
        var fields = new List<KeyValuePair<string, string>>();
        foreach (string pair in text.Split('&'))
        {
            if (pair.Length == 0) continue;
            // Only the first "=" separates: "a=b=c" gives "a" and "b=c".
            int eq = pair.IndexOf('=');
            string name = eq < 0 ? pair : pair[..eq];
            string value = eq < 0 ? "" : pair[(eq + 1)..];
            fields.Add(new(Decode(name), Decode(value)));
        }
        return fields;
    }

    /// <summary>
    /// "+" must go first, or a plus decoded from %2B would become a space.
    /// </summary>
    static string Decode(string part) => Uri.UnescapeDataString(part.Replace('+', ' '));

    /// <summary>
    /// A prefix match, so "; charset=utf-8" may follow.
    /// </summary>
    public static bool IsFormContentType(string? contentType) =>
        contentType is not null && contentType.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Invalid bytes become U+FFFD instead of throwing.
    /// </summary>
    public static string ReadUtf8(byte[] body) => new UTF8Encoding(false, false).GetString(body);
}
