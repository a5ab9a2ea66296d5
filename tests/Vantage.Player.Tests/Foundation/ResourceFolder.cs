namespace Vantage.Player.Tests.Foundation;

/// <summary>A temporary built-in resources folder ("assets" inside a temporary folder, so tests can also place files beside it).</summary>
sealed class ResourceFolder : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("vantage-assets-").FullName;

    public ResourceFolder() => Directory.CreateDirectory(Path);

    public string Path => System.IO.Path.Combine(root, "assets");

    public string Write(string relative, string content) => Write(relative, System.Text.Encoding.UTF8.GetBytes(content));

    public string Write(string relative, byte[] content)
    {
        string path = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relative));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return path;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
