using System.Diagnostics.CodeAnalysis;

namespace Vantage.Engine;

/// <summary>
/// Which sources a video player may open: an http(s) URL that <see cref="HttpUrlPolicy"/> accepts,
/// or an absolute local path whose full form lies under one of the allowed roots. Addresses come
/// from the content server, so anything else (another scheme, a demuxer prefix such as "concat:",
/// a relative text, a file elsewhere on the machine) must never reach a decoder.
/// </summary>
public static class VideoAddressRule
{
    /// <summary>The error text of a source the rule refuses.</summary>
    public const string RefusedText = "refused address";

    /// <summary>True with exactly one of <paramref name="url"/> and <paramref name="path"/> set when the source may be opened.</summary>
    public static bool TryAllow(string? pathOrUrl, IReadOnlyList<string> allowedRoots, out Uri? url, out string? path)
    {
        ArgumentNullException.ThrowIfNull(allowedRoots);
        url = null;
        path = null;
        if (string.IsNullOrWhiteSpace(pathOrUrl) || pathOrUrl.Contains('\0')) return false;
        if (Path.IsPathFullyQualified(pathOrUrl))
        {
            string full = Path.GetFullPath(pathOrUrl);
            if (!allowedRoots.Any(root => IsUnder(full, root))) return false;
            path = full;
            return true;
        }
        // Credentials in an address would travel in the clear and into logs.
        if (!HttpUrlPolicy.IsAllowed(pathOrUrl, out var uri) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        url = uri;
        return true;
    }

    /// <summary>
    /// The source as a log line may show it: a web address without its query and fragment, which can
    /// carry a device's code or a token; a local path as it is.
    /// </summary>
    public static string ForLog(string? pathOrUrl)
    {
        if (string.IsNullOrEmpty(pathOrUrl)) return "";
        if (!Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var uri) || uri.IsFile) return pathOrUrl;
        string shown = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        return uri.Query.Length > 0 || uri.Fragment.Length > 0 ? shown + "?…" : shown;
    }

    static bool IsUnder(string fullPath, [NotNullWhen(true)] string? root)
    {
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathFullyQualified(root)) return false;
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(folder, StringComparison.Ordinal);
    }
}
