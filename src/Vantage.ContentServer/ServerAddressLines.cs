namespace Vantage.ContentServer;

/// <summary>
/// The two addresses a content server is used by, each on a labelled line: its root (what the
/// player's --api-url takes) and its content root's whole address (what vantage validate takes).
/// </summary>
public static class ServerAddressLines
{
    public const string RootLabel = "server root (for --api-url): ";
    public const string ContentRootLabel = "content root (for validate): ";

    /// <summary>The two lines for a server whose root (no trailing slash) is <paramref name="rootAddress"/>.</summary>
    public static IReadOnlyList<string> For(string rootAddress) =>
        [RootLabel + rootAddress, ContentRootLabel + rootAddress + LocalContentServer.PathRoot];
}
