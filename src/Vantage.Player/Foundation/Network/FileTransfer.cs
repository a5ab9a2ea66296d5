using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// The HTTP GET of one online download: the body streams straight into a file off the main thread,
/// never into memory, without a time-out. Progress can be read at any time; the completion runs on
/// the main thread unless the transfer was aborted first. An error status writes no file; a transfer
/// that fails or is aborted leaves its partial file for the owner to delete.
/// </summary>
sealed class FileTransfer
{
    // One buffer per transfer, large enough that the cost per read vanishes against the bytes moved.
    const int BufferSize = 256 * 1024;

    readonly CancellationTokenSource abort = new();
    long received;
    long total = -1;
    bool aborted;

    /// <summary>Starts the GET of <paramref name="uri"/> into a new file at <paramref name="filePath"/>; <paramref name="succeeded"/> runs on the main thread after a complete transfer.</summary>
    public FileTransfer(Uri uri, string filePath, Action succeeded)
    {
        var mainThread = World.Current?.MainThread ?? SynchronizationContext.Current;
        // Every failure ends inside as an error text, so the task itself never faults.
        _ = RunAsync(uri, filePath, mainThread, succeeded);
    }

    /// <summary>The transfer has ended (on the main thread's view: its completion has run).</summary>
    public bool isDone { get; private set; }

    /// <summary>Why the transfer failed; empty when it did not.</summary>
    public string error { get; private set; } = "";

    /// <summary>The share of the body received, 0 to 1; 0 while the length is unknown.</summary>
    public float downloadProgress
    {
        get
        {
            long length = Volatile.Read(ref total);
            return length > 0 ? Math.Min(1f, (float)((double)Volatile.Read(ref received) / length)) : 0f;
        }
    }

    /// <summary>Stops the transfer and closes its file; the completion will not run.</summary>
    public void Abort()
    {
        if (aborted) return;
        aborted = true;
        abort.Cancel();
    }

    async Task RunAsync(Uri uri, string filePath, SynchronizationContext? mainThread, Action succeeded)
    {
        string failure = await TransferAsync(uri, filePath).ConfigureAwait(false);
        if (mainThread is null) Complete();
        else mainThread.Post(_ => Complete(), null);

        void Complete()
        {
            if (aborted) return;
            error = failure;
            isDone = true;
            if (failure.Length == 0) succeeded();
        }
    }

    async Task<string> TransferAsync(Uri uri, string filePath)
    {
        try
        {
            using var response = await HttpTransport.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, abort.Token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            if (code >= 400)
                return string.Format(CultureInfo.InvariantCulture, "HTTP/{0} {1} {2}", response.Version, code, response.ReasonPhrase);
            if (response.Content.Headers.ContentLength is long length) Volatile.Write(ref total, length);

            await using var body = await response.Content.ReadAsStreamAsync(abort.Token).ConfigureAwait(false);
            // CreateNew: the name was chosen free; never write into a file someone else made meanwhile.
            await using var file = new FileStream(filePath, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0, FileOptions.Asynchronous);
            var buffer = new byte[BufferSize];
            int read;
            while ((read = await body.ReadAsync(buffer, abort.Token).ConfigureAwait(false)) > 0)
            {
                await file.WriteAsync(buffer.AsMemory(0, read), abort.Token).ConfigureAwait(false);
                Interlocked.Add(ref received, read);
            }
            // On disk before the owner moves it to its final name, so a crash never leaves a cut file under that name.
            file.Flush(flushToDisk: true);
            return "";
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return "transfer aborted";
        }
        catch (Exception e)
        {
            // Network and disk failures of every kind end as an error, which the downloader logs and reports.
            return e.GetType().Name + ": " + e.Message;
        }
    }
}
