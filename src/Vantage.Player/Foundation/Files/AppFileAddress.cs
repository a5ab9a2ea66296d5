using System.Diagnostics.CodeAnalysis;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// File addresses the player reads straight from disk: the platform's file prefix followed by a full
/// path that lies in one of the app's own folders (the data folder, the built-in resources). That is
/// the form the app builds for its own files; an address a server sends cannot name any other file.
/// </summary>
static class AppFileAddress
{
    /// <summary>The full path of an app file address; false for every other text.</summary>
    public static bool TryGetPath([NotNullWhen(true)] string? url, [NotNullWhen(true)] out string? path)
    {
        path = null;
        string prefix = PlatformSpec.fileProtocol;
        if (World.Current is not { } world || string.IsNullOrEmpty(url) || prefix.Length == 0
            || !url.StartsWith(prefix, StringComparison.Ordinal))
            return false;
        string rest = url[prefix.Length..];
        if (!Path.IsPathFullyQualified(rest)) return false;
        string full = Path.GetFullPath(rest);
        if (!IsInside(world.Platform.PersistentDataPath, full) && !IsInside(world.Platform.ResourcesPath, full)) return false;
        path = full;
        return true;
    }

    /// <summary>True when the resolved path lies below the folder (not the folder itself).</summary>
    public static bool IsInside(string folder, string fullPath)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(fullPath).StartsWith(root, StringComparison.Ordinal);
    }
}
