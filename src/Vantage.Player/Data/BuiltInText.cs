using Vantage.Engine;

namespace Vantage.Data;

/// <summary>Reads the app's built-in text resources from the resources folder by sub-path (".json", else ".txt").</summary>
internal static class BuiltInText
{
    public const string AppSetting = "AppSetting";
    public const string HubDefaultSetting = "HubDefaultSetting";
    public const string BuildSetting = "BuildSetting";

    static readonly string[] Extensions = [".json", ".txt"];

    /// <summary>The resource's text, or null when the app has no such resource.</summary>
    public static string? Load(string subPath)
    {
        string root = World.Current?.Platform.ResourcesPath
            ?? throw new InvalidOperationException("BuiltInText.Load(): no world runs on this thread, so there is no resources folder.");
        string rootWithSeparator = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        foreach (string extension in Extensions)
        {
            string path = Path.GetFullPath(Path.Join(root, subPath + extension));
            if (!path.StartsWith(rootWithSeparator, StringComparison.Ordinal))
                throw new ArgumentException($"BuiltInText.Load(): sub-path leaves the resources folder, subPath={subPath}", nameof(subPath));
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }
}
