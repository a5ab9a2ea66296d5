namespace Vantage.Engine;

/// <summary>
/// The persistent data folder. The player deletes legacy folders inside it, so it must be a folder
/// of our own: new, empty, or marked by an earlier run with <see cref="MarkerFileName"/>.
/// </summary>
public static class DataFolder
{
    public const string MarkerFileName = ".vantage-data";

    /// <summary>$XDG_DATA_HOME/vantage, else ~/.local/share/vantage.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "vantage");
    }

    /// <summary>
    /// Creates and marks the folder when it may be ours; otherwise returns a one-line reason.
    /// Returns null on success.
    /// </summary>
    public static string? Prepare(string path)
    {
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) return $"data folder {full} is a file, not a folder";
        if (Directory.Exists(full))
        {
            bool marked = File.Exists(Path.Combine(full, MarkerFileName));
            // A marker write cut short by a crash leaves only its temporary file: the folder is still empty.
            if (!marked && Directory.EnumerateFileSystemEntries(full).Any(entry => !IsMarkerTemp(entry)))
                return $"data folder {full} already holds other files; choose a new or empty folder (or one created by this app)";
        }
        try
        {
            Directory.CreateDirectory(full);
            string marker = Path.Combine(full, MarkerFileName);
            if (!File.Exists(marker)) AtomicFile.WriteAllBytes(marker, "This folder belongs to the Vantage player; it may delete files inside it.\n"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"data folder {full} cannot be created: {e.Message}";
        }
        return null;
    }

    static bool IsMarkerTemp(string path) => AtomicFile.TempTargetName(path) == MarkerFileName && File.Exists(path);
}
