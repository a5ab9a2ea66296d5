using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// Which addresses a video back end may open: an http(s) URL, or a local file under the project
/// cache's contents folder or the built-in resources. Addresses come from the server, so any other
/// text (another scheme, a relative path, a file elsewhere) could make the player read what it
/// must not.
/// </summary>
static class VideoAddress
{
    public const string Refused = "refused address";

    public static bool IsAllowed(string? address, World world)
    {
        if (HttpUrlPolicy.IsAllowed(address, out _)) return true;
        if (string.IsNullOrWhiteSpace(address) || !Path.IsPathFullyQualified(address)) return false;
        string contents = CacheManager.cacheProcessor.cacheContentFolder;
        return (contents.Length > 0 && AppFileAddress.IsInside(contents, address)) || AppFileAddress.IsInside(world.Platform.ResourcesPath, address);
    }
}
