namespace Vantage.ContentServer;

/// <summary>A host lifetime that leaves Ctrl+C and the process signals to whoever embeds the server.</summary>
sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
