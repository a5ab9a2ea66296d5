namespace Vantage.Engine.Tests;

/// <summary>Collects the log entries written on the creating thread while it lives; engine tests run in parallel.</summary>
sealed class LogCapture : IDisposable
{
    readonly int thread = Environment.CurrentManagedThreadId;
    readonly List<LogEntry> entries = [];

    public LogCapture() => Log.AddListener(Add);

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Dispose() => Log.RemoveListener(Add);

    void Add(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == thread) entries.Add(entry);
    }
}
