namespace Vantage.Player.Tests.Foundation;

/// <summary>Tests against a real media server on loopback, each making its cache world inside the test.</summary>
public abstract class CacheServerTests : IDisposable
{
    private protected readonly MediaServer server = new();

    // Made inside each test: a host made in the constructor would sit under the test runner's own
    // context, which then waits for callbacks that only frames run.
    private protected CacheWorld world = null!;

    private protected CacheWorld NewWorld() => world = new CacheWorld();

    public virtual void Dispose()
    {
        server.Server.ReleaseHeld();
        server.Dispose();
    }
}
