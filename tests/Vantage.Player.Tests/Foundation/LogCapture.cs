/*
 * Listens to the engine log from construction until `Dispose` and lets tests count entries by
 * level and ordinal message prefix.
 */
using Vantage.Engine;

namespace Vantage.Player.Tests.Foundation;

/// <summary>Collects log entries while it lives.</summary>
sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = [];

    public LogCapture() => Log.AddListener(Add);

    public IReadOnlyList<LogEntry> Entries => entries;

    public int Count(LogLevel level, string messageStart) =>
        entries.Count(e => e.Level == level && e.Message.StartsWith(messageStart, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveListener(Add);

    void Add(LogEntry entry)
    {
        // `List.Add` doesn't allow concurrent writers, and log calls may come from several
        // threads.
        lock (entries) entries.Add(entry);
    }
}
