using Microsoft.Extensions.Hosting;

namespace Vantage.TestRoomServer;

/// <summary>A host lifetime that leaves Ctrl+C and the process signals to the test process.</summary>
sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
