using Vantage.Engine;

namespace Vantage.App;

/// <summary>Writes log entries to standard error: warnings and errors always, info lines and stack traces when verbose.</summary>
sealed class ConsoleLog(bool verbose)
{
    public void Write(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && !verbose) return;
        string level = entry.Level switch
        {
            LogLevel.Exception => "exception",
            LogLevel.Error => "error",
            LogLevel.Assert => "assert",
            LogLevel.Warning => "warning",
            _ => "info",
        };
        string line = $"vantage: {level}: {entry.Message}";
        if (verbose && entry.StackTrace.Length > 0) line += Environment.NewLine + entry.StackTrace;
        Console.Error.WriteLine(line);
    }
}
