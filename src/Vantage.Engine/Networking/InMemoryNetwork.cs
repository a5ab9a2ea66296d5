using System.Net;

namespace Vantage.Engine.Networking;

/// <summary>
/// The medium of <see cref="InMemoryNetTransport"/>s: the servers listening on it by address and
/// port. Transports that share one network reach each other; nothing else does. All of them are
/// used from one thread (the worlds of one test, or one host and its own connection).
/// </summary>
public sealed class InMemoryNetwork
{
    readonly Dictionary<(string host, int port), InMemoryNetTransport> servers = [];
    int nextPort = 40000;

    internal int Listen(InMemoryNetTransport server, IPAddress address, int port)
    {
        if (port == 0) { while (servers.Keys.Any(k => k.port == nextPort)) nextPort++; port = nextPort++; }
        var key = (address.ToString(), port);
        if (!servers.TryAdd(key, server)) return -1;
        return port;
    }

    internal void Unlisten(InMemoryNetTransport server)
    {
        foreach (var key in servers.Where(p => p.Value == server).Select(p => p.Key).ToArray()) servers.Remove(key);
    }

    internal InMemoryNetTransport? Find(string host, int port)
    {
        if (servers.TryGetValue((host, port), out var server)) return server;
        // A server bound to all interfaces is reached by any host name.
        return servers.TryGetValue((IPAddress.Any.ToString(), port), out server) ? server : null;
    }
}
