namespace Vantage.ContentServer;

/// <summary>Finds the demo project that ships with the player ("assets/demo").</summary>
public static class DemoProject
{
    /// <summary>
    /// The demo project beside the program (copied assets) or in the source tree above it; null when
    /// neither holds one.
    /// </summary>
    public static string? FindFolder(string? startFolder = null)
    {
        for (var dir = new DirectoryInfo(startFolder ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "demo");
            if (File.Exists(Path.Combine(candidate, ContentProject.RootFileName(1)))) return candidate;
        }
        return null;
    }
}
