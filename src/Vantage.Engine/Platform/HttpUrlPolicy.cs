using System.Diagnostics.CodeAnalysis;

namespace Vantage.Engine;

/// <summary>Which addresses the player sends requests to: absolute http and https URLs only.</summary>
public static class HttpUrlPolicy
{
    /// <summary>True, with the parsed address, when the text is an absolute http or https URL with a host.</summary>
    public static bool IsAllowed([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? uri)
    {
        // Server-given addresses decide where the player connects; a file path, a file: or any other
        // scheme must never reach the HTTP client or the file system through it.
        if (Uri.TryCreate(url, UriKind.Absolute, out uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0)
            return true;
        uri = null;
        return false;
    }
}
