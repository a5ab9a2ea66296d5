namespace Vantage.Tests.Shared;

/// <summary>
/// A copy of the built-in resources (without the demo project) in a temporary folder, whose element
/// table is the tests' canvas table: a world on this resources folder makes the canvas forms of the
/// hotspots, through the same loader and element manager as with the shipped table.
/// </summary>
sealed class CanvasTableResources : IDisposable
{
    /// <summary>The canvas table beside the test assembly.</summary>
    public const string TableFile = "ElementTemplates.Canvas.json";

    /// <summary>The name under which the player reads its element table.</summary>
    public const string ElementTableFile = "ElementTemplates.json";

    readonly string root = Directory.CreateTempSubdirectory("vantage-canvas-assets-").FullName;

    public CanvasTableResources()
    {
        string source = BuiltInPath;
        Path = System.IO.Path.Combine(root, "assets");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = System.IO.Path.GetRelativePath(source, file);
            if (relative.StartsWith("demo", StringComparison.Ordinal)) continue;
            string target = System.IO.Path.Combine(Path, relative);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(TablePath, System.IO.Path.Combine(Path, ElementTableFile), overwrite: true);
    }

    /// <summary>The built-in resources beside the test assembly.</summary>
    public static string BuiltInPath => System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    public static string TablePath => System.IO.Path.Combine(AppContext.BaseDirectory, TableFile);

    /// <summary>The resources folder to give the world.</summary>
    public string Path { get; }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
