namespace Vantage.Engine;

/// <summary>
/// The engine's log stream. Lines name the class and operation first. Listeners get every entry
/// that passes the filter; the console writer is one listener among others.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static Action<LogEntry>[] listeners = [];

    /// <summary>Entries less severe than this are dropped before any listener sees them.</summary>
    public static LogLevel MaximumLevel { get; set; } = LogLevel.Info;

    /// <summary>When false every entry is dropped (the engine's "logger enabled" switch).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Adds a listener; listeners may run on any thread that logs.</summary>
    public static void AddListener(Action<LogEntry> listener)
    {
        lock (gate) listeners = [.. listeners, listener];
    }

    public static void RemoveListener(Action<LogEntry> listener)
    {
        lock (gate) listeners = listeners.Where(l => l != listener).ToArray();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Assert(string message) => Write(LogLevel.Assert, message);

    public static void Exception(Exception exception) =>
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "");

    public static void Write(LogLevel level, string message, string stackTrace = "")
    {
        if (!Enabled || level > MaximumLevel) return;
        var entry = new LogEntry(level, message, stackTrace);
        foreach (var listener in Volatile.Read(ref listeners))
            listener(entry);
    }
}
