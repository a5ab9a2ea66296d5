namespace Vantage.Foundation;

/// <summary>
/// Tests for file names that come from outside (server data, URLs): a name must be one path component
/// that stays inside the folder it is joined to, on every platform the player runs on.
/// </summary>
static class SafeFileName
{
    // Separators and drive marks of any platform, and what Windows refuses in names.
    static readonly char[] Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>True when <paramref name="fileName"/> joined to <paramref name="folder"/> names a file directly inside that folder.</summary>
    public static bool IsInside(string? folder, string? fileName)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(fileName)) return false;
        // Windows drops trailing dots and spaces, so "x." and ". ." would name other entries there.
        if (fileName.IndexOfAny(Forbidden) >= 0 || fileName.Any(char.IsControl) || fileName.EndsWith('.') || fileName.EndsWith(' ')) return false;
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string full = Path.GetFullPath(Path.Join(root, fileName));
        return string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal)
            && string.Equals(Path.GetFileName(full), fileName, StringComparison.Ordinal);
    }
}
