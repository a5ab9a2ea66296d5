namespace Vantage.MultiUser;

/// <summary>A search request: it carries nothing beyond the handshake number.</summary>
public sealed record ServerRequest;
