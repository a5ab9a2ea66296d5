using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// The GET of one data loader: an http(s) address through the shared HTTP client, or an app file
/// address read from disk (the HTTP client has no file scheme). The reply is kept in memory and,
/// when a decoder is given, decoded off the main thread; the completion runs on the main thread,
/// unless the request was aborted first.
/// </summary>
sealed class DataRequest
{
    readonly CancellationTokenSource abort = new();
    readonly Func<byte[], object>? decode;
    string? filePath;
    bool aborted;

    /// <summary>A request of the address, not yet sent; <paramref name="decode"/> turns the reply bytes into an object (it throws <see cref="InvalidDataException"/> or <see cref="NotSupportedException"/> to refuse them).</summary>
    public DataRequest(string url, Func<byte[], object>? decode)
    {
        this.url = url;
        this.decode = decode;
    }

    public string url { get; }

    /// <summary>The transfer has ended and its completion has run.</summary>
    public bool isDone { get; private set; }

    /// <summary>Why the transfer failed (network failure, HTTP error status, unreadable file); empty when it did not.</summary>
    public string error { get; private set; } = "";

    /// <summary>The reply bytes of a successful transfer.</summary>
    public byte[]? data { get; private set; }

    /// <summary>What the decoder made of the bytes.</summary>
    public object? decoded { get; private set; }

    /// <summary>Why the decoder refused the bytes; empty when it did not (or there was no decoder).</summary>
    public string decodeError { get; private set; } = "";

    /// <summary>The pending transfer; it ends once the completion has been handed to the main thread.</summary>
    public Task operation { get; private set; } = Task.CompletedTask;

    /// <summary>True for the addresses a request can read: http(s), and the app's own file addresses.</summary>
    public static bool CanRead(string url) => HttpUrlPolicy.IsAllowed(url, out _) || AppFileAddress.TryGetPath(url, out _);

    /// <summary>
    /// Sends the GET. With <paramref name="blocking"/> it completes, and <paramref name="completed"/>
    /// runs, before this returns; otherwise the completion is posted to the main thread.
    /// </summary>
    public void Start(Action completed, bool blocking)
    {
        // Resolved here, on the caller's thread: the app's folders are known only where the world runs.
        AppFileAddress.TryGetPath(url, out filePath);
        if (blocking)
        {
            // Off the caller's thread, so nothing inside waits for the main thread that is blocked here.
            var outcome = Task.Run(TransferAsync).GetAwaiter().GetResult();
            Complete(outcome, completed);
        }
        else
        {
            var mainThread = World.Current?.MainThread ?? SynchronizationContext.Current;
            operation = RunAsync(mainThread, completed);
        }
    }

    /// <summary>Stops the transfer; the completion will not run.</summary>
    public void Abort()
    {
        if (aborted) return;
        aborted = true;
        abort.Cancel();
    }

    sealed record Outcome(byte[]? Data, string Error, object? Decoded, string DecodeError);

    async Task RunAsync(SynchronizationContext? mainThread, Action completed)
    {
        var outcome = await TransferAsync().ConfigureAwait(false);
        if (mainThread is null) Complete(outcome, completed);
        else mainThread.Post(_ => Complete(outcome, completed), null);
    }

    void Complete(Outcome outcome, Action completed)
    {
        if (aborted) return;
        (data, error, decoded, decodeError) = (outcome.Data, outcome.Error, outcome.Decoded, outcome.DecodeError);
        isDone = true;
        completed();
    }

    async Task<Outcome> TransferAsync()
    {
        byte[] bytes;
        try
        {
            if (filePath is not null)
                bytes = await File.ReadAllBytesAsync(filePath, abort.Token).ConfigureAwait(false);
            else if (HttpUrlPolicy.IsAllowed(url, out var uri))
            {
                using var response = await HttpTransport.Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, abort.Token).ConfigureAwait(false);
                long code = (long)response.StatusCode;
                if (code >= 400)
                    return new Outcome(null, string.Format(CultureInfo.InvariantCulture, "HTTP/{0} {1} {2}", response.Version, code, response.ReasonPhrase), null, "");
                bytes = await response.Content.ReadAsByteArrayAsync(abort.Token).ConfigureAwait(false);
            }
            else
                return new Outcome(null, "only http, https and the app's own file addresses are read", null, "");
        }
        catch (Exception e)
        {
            // Network and file failures of every kind end as an error outcome, which the loader logs and reports.
            return new Outcome(null, e.GetType().Name + ": " + e.Message, null, "");
        }

        if (decode is null || aborted) return new Outcome(bytes, "", null, "");
        try { return new Outcome(bytes, "", decode(bytes), ""); }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException)
        {
            return new Outcome(bytes, "", null, e.Message);
        }
    }
}
