namespace Vantage.ContentServer.Tests;

/// <summary>A project folder in a temporary folder, with helpers to write its files; deleted on dispose.</summary>
sealed class ProjectFolder : IDisposable
{
    public ProjectFolder() => Path = Directory.CreateTempSubdirectory("vantage-project-").FullName;

    public string Path { get; }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        string full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
