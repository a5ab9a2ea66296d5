namespace Vantage.Engine;

/// <summary>Severity of a log entry, from the most to the least severe.</summary>
public enum LogLevel
{
    Exception = 0,
    Error = 1,
    Assert = 2,
    Warning = 3,
    Info = 4,
}
