namespace Vantage.Data;

/// <summary>One entry of a project's cache index: the cached file and its length in bytes when it was cached (-1 when an older index did not record it).</summary>
public sealed record CachedMediaFile(string path, long size);
