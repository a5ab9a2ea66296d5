namespace Vantage.Foundation;

/// <summary>The HTTP method texts the request wrapper is given.</summary>
public static class RequestMethod
{
    public const string GET = "GET";
    public const string POST = "POST";
    public const string PUT = "PUT";
    public const string HEAD = "HEAD";
}
