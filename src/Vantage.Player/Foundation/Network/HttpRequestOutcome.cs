namespace Vantage.Foundation;

/// <summary>How a request ended, as the platform reports it: the status code (0 when none came), an error text (empty when none) and the reply text.</summary>
public sealed record HttpRequestOutcome(long ResponseCode, string Error, string? ResponseText)
{
    public bool HasError => Error.Length > 0;
}
