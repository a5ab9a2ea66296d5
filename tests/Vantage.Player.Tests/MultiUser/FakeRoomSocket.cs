using Vantage.MultiUser;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>
/// A room socket the test drives: it records what the client connects to and sends, and raises
/// the notices when the test says so, on the test's thread.
/// </summary>
sealed class FakeRoomSocket : IRoomSocket
{
    TaskCompletionSource<bool>? pendingConnect;

    public List<Uri> connects { get; } = [];
    public List<string> sent { get; } = [];
    public int closes { get; private set; }

    public int Generation { get; private set; }
    public bool IsOpen { get; private set; }

    public event Action<int>? Opened;
    public event Action<int, string>? Error;
    public event Action<int, string>? MessageReceived;
    public event Action<int>? Closed;

    /// <summary>Pending until the test calls <see cref="Open"/> or <see cref="Fail"/>; cancelling it gives false.</summary>
    public Task<bool> ConnectAsync(Uri address, CancellationToken cancellationToken = default)
    {
        if (IsOpen) Drop();
        Generation++;
        connects.Add(address);
        pendingConnect = new TaskCompletionSource<bool>();
        cancellationToken.Register(() =>
        {
            if (pendingConnect?.TrySetResult(false) == true) Closed?.Invoke(Generation);
        });
        return pendingConnect.Task;
    }

    public bool Send(string text)
    {
        if (!IsOpen) return false;
        sent.Add(text);
        return true;
    }

    public Task CloseAsync()
    {
        closes++;
        if (pendingConnect?.TrySetResult(false) == true || IsOpen) Drop();
        return Task.CompletedTask;
    }

    public void Dispose() => CloseAsync();

    public void Open()
    {
        IsOpen = true;
        pendingConnect?.TrySetResult(true);
        Opened?.Invoke(Generation);
    }

    /// <summary>A text from the server; <paramref name="generation"/> other than the current one plays a late text of an old connection.</summary>
    public void Receive(string text, int? generation = null) => MessageReceived?.Invoke(generation ?? Generation, text);

    /// <summary>The connection attempt or the open connection fails with this reason.</summary>
    public void Fail(string reason)
    {
        pendingConnect?.TrySetResult(false);
        Error?.Invoke(Generation, reason);
        Drop();
    }

    /// <summary>The connection ends.</summary>
    public void Drop()
    {
        IsOpen = false;
        Closed?.Invoke(Generation);
    }
}
