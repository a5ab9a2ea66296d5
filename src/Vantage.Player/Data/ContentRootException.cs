namespace Vantage.Data;

/// <summary>A content root that reads as JSON but cannot be converted: a required member is missing or an id is given twice.</summary>
public sealed class ContentRootException : Exception
{
    public ContentRootException(string message)
        : base(message)
    {
    }

    /// <summary>The content service's error id for a root that cannot be read or converted.</summary>
    public int errorCode => APICommunicationService.ERROR_ROOT_UNREADABLE;
}
