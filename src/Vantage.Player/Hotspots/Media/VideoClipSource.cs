using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>What both video boxes open: the cached file of the key, or else an address the http policy accepts; nothing else.</summary>
static class VideoClipSource
{
    /// <summary>The path or address to open, or null (logged) when the clip may not be opened.</summary>
    public static string? Choose(string box, object? key, string? url)
    {
        string? cached = key is null ? null : CacheManager.GetCachedFilePath(key, false);
        if (!string.IsNullOrEmpty(cached)) return cached;
        if (HttpUrlPolicy.IsAllowed(url, out _)) return url;
        Log.Error($"{box}.LoadVideo(): the clip is neither cached nor an allowed http(s) address and is not opened. url={NetworkLogRedactor.Redact(url)}");
        return null;
    }
}
