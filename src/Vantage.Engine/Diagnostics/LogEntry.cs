namespace Vantage.Engine;

/// <summary>One log line as listeners receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace);
