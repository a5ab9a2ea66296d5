namespace Vantage.MultiUser;

/// <summary>
/// The room client's connection to the room server: connect, send texts, close, and the notices of
/// what happened. Each connection attempt has a number of its own (its generation); every notice
/// carries the generation it belongs to, so a receiver drops what an older connection still delivers.
/// </summary>
public interface IRoomSocket : IDisposable
{
    /// <summary>The number of the latest connection attempt; 0 before the first.</summary>
    int Generation { get; }

    /// <summary>Whether the latest connection is open and not closing.</summary>
    bool IsOpen { get; }

    /// <summary>
    /// Starts a new connection (an earlier one is cut first) and completes with true once it is open,
    /// false when it failed (see <see cref="Error"/>) or was cancelled. Never blocks the caller.
    /// </summary>
    Task<bool> ConnectAsync(Uri address, CancellationToken cancellationToken = default);

    /// <summary>Queues a text for sending, in order; false, with a warning, while no connection is open or opening.</summary>
    bool Send(string text);

    /// <summary>Sends what is queued, closes normally (waiting a short time at most), then lets the connection go.</summary>
    Task CloseAsync();

    /// <summary>The connection of this generation is open.</summary>
    event Action<int>? Opened;

    /// <summary>The connection of this generation failed, with the reason; <see cref="Closed"/> follows.</summary>
    event Action<int, string>? Error;

    /// <summary>A whole text arrived on the connection of this generation. Raised on the receiving thread.</summary>
    event Action<int, string>? MessageReceived;

    /// <summary>The connection of this generation has ended, for whatever reason; raised once per generation.</summary>
    event Action<int>? Closed;
}
