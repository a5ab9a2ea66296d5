using System.Net;

namespace Vantage.MultiUser;

/// <summary>
/// A host's answer to a search: the address its session is joined at, its server id and its room
/// colour. <see cref="EndPoint"/> is where the answer came from; it is filled in on receipt and never sent.
/// </summary>
public sealed record ServerResponse(Uri uri, long serverId, float r, float g, float b)
{
    public IPEndPoint? EndPoint { get; init; }
}
