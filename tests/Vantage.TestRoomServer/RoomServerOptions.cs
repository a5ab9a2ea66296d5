namespace Vantage.TestRoomServer;

/// <summary>How a <see cref="LocalRoomServer"/> starts.</summary>
public sealed class RoomServerOptions
{
    /// <summary>The loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; init; }
}
