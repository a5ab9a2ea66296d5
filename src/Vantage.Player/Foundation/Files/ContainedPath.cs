namespace Vantage.Foundation;

/// <summary>Resolves names below a root folder and refuses any that would leave it.</summary>
static class ContainedPath
{
    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>; throws <see cref="UnauthorizedAccessException"/> when it leaves the root.</summary>
    public static string Resolve(string root, string relative)
    {
        string fullRoot = Path.GetFullPath(root);
        string prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (Path.IsPathRooted(relative) || !full.StartsWith(prefix, StringComparison.Ordinal))
            throw new UnauthorizedAccessException($"name leaves its folder, root={fullRoot} name={relative}");
        return full;
    }
}
