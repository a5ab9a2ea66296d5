namespace Vantage.ContentServer;

/// <summary>A request as the server received it, kept so tests can check what a client sent.</summary>
/// <param name="Method">The HTTP method.</param>
/// <param name="Host">The Host header.</param>
/// <param name="Path">The request path.</param>
/// <param name="RawTarget">The request target exactly as sent: path and query, with a "?" only when the client wrote one.</param>
/// <param name="ContentType">The Content-Type header, or null without one.</param>
/// <param name="Body">The body, read as UTF-8.</param>
/// <param name="Form">The fields of an application/x-www-form-urlencoded body, in order.</param>
/// <param name="Range">The Range header, or null without one.</param>
public sealed record RecordedRequest(
    string Method,
    string Host,
    string Path,
    string RawTarget,
    string? ContentType,
    string Body,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    string? Range)
{
    int status;

    /// <summary>
    /// The status answered, known once the answer's headers went out (a held answer has one while its
    /// body still waits); 0 before that.
    /// </summary>
    public int StatusCode
    {
        get => Volatile.Read(ref status);
        internal set => Volatile.Write(ref status, value);
    }

    /// <summary>The first byte the Range header asks for ("bytes=N-…"), or null without a plain byte range.</summary>
    public long? RangeStart =>
        Range is { } range && range.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)
        && range[6..].Split(',')[0].Split('-')[0].Trim() is { Length: > 0 } first && long.TryParse(first, out long start) ? start : null;

    /// <summary>The query text after the "?", or null when the target has none.</summary>
    public string? Query => RawTarget.IndexOf('?') is int i and >= 0 ? RawTarget[(i + 1)..] : null;

    /// <summary>The fields of the query, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> QueryFields => FormText.Parse(Query ?? "");

    /// <summary>The first form field of that name, or null.</summary>
    public string? FormValue(string name) => FirstOf(Form, name);

    /// <summary>The first query field of that name, or null.</summary>
    public string? QueryValue(string name) => FirstOf(QueryFields, name);

    static string? FirstOf(IReadOnlyList<KeyValuePair<string, string>> fields, string name)
    {
        foreach (var field in fields)
            if (field.Key == name) return field.Value;
        return null;
    }
}
