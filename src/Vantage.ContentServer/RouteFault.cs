namespace Vantage.ContentServer;

/// <summary>One injected fault: the route it applies to, what it does, and how many more requests it takes.</summary>
sealed class RouteFault(string path, RouteFaultKind kind, int? times)
{
    public string Path { get; } = path;
    public RouteFaultKind Kind { get; } = kind;
    public int StatusCode { get; init; } = 200;
    public byte[] Body { get; init; } = [];
    public TimeSpan Delay { get; init; }

    /// <summary>Where in the file a stalled answer stops (<see cref="RouteFaultKind.StallAtOffset"/>).</summary>
    public long Offset { get; init; }

    /// <summary>Requests left for this fault; null for every request until the faults are cleared.</summary>
    public int? Remaining { get; set; } = times;

    /// <summary>A path ending in "/" covers everything below it; any other path only itself.</summary>
    public bool Matches(string requestPath) =>
        Path.EndsWith('/')
            ? requestPath.StartsWith(Path, StringComparison.OrdinalIgnoreCase)
            : string.Equals(requestPath, Path, StringComparison.OrdinalIgnoreCase);
}
