namespace Vantage.Engine.Networking;

/// <summary>
/// The world's network poll: once a frame, on the main thread, every transport started in this world
/// delivers its events. One per world, added on first use.
/// </summary>
public sealed class NetworkSystem : IEngineSystem
{
    readonly List<INetTransport> transports = [];

    NetworkSystem() { }

    /// <summary>The world's network system, added to its systems the first time it is asked for.</summary>
    public static NetworkSystem Of(World world)
    {
        foreach (var system in world.Systems)
            if (system is NetworkSystem existing) return existing;
        var created = new NetworkSystem();
        world.AddSystem(created);
        return created;
    }

    public IReadOnlyList<INetTransport> Transports => transports;

    public void Add(INetTransport transport)
    {
        if (!transports.Contains(transport)) transports.Add(transport);
    }

    public void Remove(INetTransport transport) => transports.Remove(transport);

    public void Update()
    {
        // A poll may start or stop transports (a lost host, a new session): go over a copy.
        foreach (var transport in transports.ToArray())
        {
            if (!transports.Contains(transport)) continue;
            try { transport.Poll(); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"NetworkSystem.Update(): {transport.GetType().Name}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
    }
}
