namespace Vantage.Data;

/// <summary>The reply envelope of the content API.</summary>
public sealed class StandardResponseCheckModel
{
    public bool success;
    public int code;
    public string? reason;
}
