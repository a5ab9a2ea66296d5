using System.Text;

namespace Vantage.Player.Tests.Foundation;

/// <summary>A file write that stays pending until the test releases or fails it; records every write begun.</summary>
sealed class GatedWriter
{
    readonly Queue<TaskCompletionSource> open = new();

    /// <summary>"name=content" of every write begun, in order.</summary>
    public List<string> Begun { get; } = [];

    public int PendingCount => open.Count;

    public Task Write(string path, byte[] content)
    {
        Begun.Add(Path.GetFileName(path) + "=" + Encoding.UTF8.GetString(content));
        var gate = new TaskCompletionSource();
        open.Enqueue(gate);
        return gate.Task;
    }

    public void Release() => open.Dequeue().SetResult();

    public void Fail() => open.Dequeue().SetException(new IOException("disk full"));
}
