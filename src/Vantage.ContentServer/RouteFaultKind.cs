namespace Vantage.ContentServer;

/// <summary>What an injected fault does to a request.</summary>
enum RouteFaultKind
{
    /// <summary>Answers with an error status instead of the route.</summary>
    Status,
    /// <summary>Answers with a given body (for example "[]" or nothing) instead of the route.</summary>
    Reply,
    /// <summary>Holds the request back before the route answers.</summary>
    Delay,
    /// <summary>Sends the headers and half the body, then drops the connection.</summary>
    DropMidBody,
    /// <summary>Sends the headers and half the body, then waits for a release before sending the rest.</summary>
    StallBody,
    /// <summary>Sends a file's bytes up to a fixed offset of the file, then waits for a release before the rest.</summary>
    StallAtOffset,
}
