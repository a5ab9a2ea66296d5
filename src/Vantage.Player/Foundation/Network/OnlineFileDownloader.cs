using System.Collections;
using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Downloads an http or https address straight into the temporary file, without time-out unless <see cref="FileDownloader.ENABLE_TIME_OUT"/> is set.</summary>
public class OnlineFileDownloader : FileDownloader
{
    /// <summary>The transfer in flight: sent by <see cref="StartLoad"/>, released at the end of the status routine or on cancel.</summary>
    FileTransfer? client;
    int lastProgress;

    /// <summary>Seconds of game time without a change of progress.</summary>
    float timeOutCounting;

    public OnlineFileDownloader(object keyObj, string _url, string _localPath, string _fileName, Component? _context, bool _addToFileList)
        : base(keyObj, _url, _localPath, _fileName, _context, _addToFileList)
    {
        if (!finished && !HttpUrlPolicy.IsAllowed(url, out _))
        {
            // A server-given "file://" or other scheme must not copy local files into the cache.
            Log.Error("OnlineFileDownloader: only http and https addresses are downloaded, url=" + NetworkLogRedactor.Redact(url));
            SetError("FileDownloaderBase: url not valid.");
        }
        Begin();
    }

    public override void StartLoad()
    {
        if (started) return;
        base.StartLoad();
        if (finished) return;
        HttpUrlPolicy.IsAllowed(url, out var uri);
        client = new FileTransfer(uri!, tempFilePath, Client_DownloadFinished);
    }

    /// <summary>
    /// Aborts and releases the transfer and deletes the temporary file. A download whose transfer has
    /// ended but that has not been moved yet counts as cancelled too: it will neither move nor register its file.
    /// </summary>
    public override void CancelLoad()
    {
        if (finished) return;
        if (client is not null)
        {
            if (!client.isDone) client.Abort();
            client = null;
        }
        statusFailed = true;
        success = false;
        errorMessage = "FileDownloaderBase: download cancelled.";
        finished = true;
        DeleteTempFile();
    }

    protected override IEnumerator StatusUpdate()
    {
        bool timedOut = false;
        while (client is { isDone: false })
        {
            progress = (int)(client.downloadProgress * 100f);
            if (progress == lastProgress) timeOutCounting += World.Current?.Time.DeltaTime ?? 0f;
            else
            {
                lastProgress = progress;
                timeOutCounting = 0f;
            }
            if (timeOutCounting > TIME_OUT_SECOND && ENABLE_TIME_OUT)
            {
                timedOut = true;
                break;
            }
            yield return null;
        }
        yield return null;

        if (timedOut)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "OnlineFileDownloader failed. url={0}\r\nerror= wait time out.", NetworkLogRedactor.Redact(url)));
            errorMessage = "EngineWebRequest issue: download onhold timeout.";
            statusFailed = true;
            client?.Abort();
        }
        else if (client is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "OnlineFileDownloader failed. url={0}\r\nerror= client is deleted.", NetworkLogRedactor.Redact(url)));
            errorMessage = "EngineWebRequest issue: client is deleted, download is aborted.";
            statusFailed = true;
        }
        else if (client.error.Length > 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "OnlineFileDownloader failed. url={0}\r\nerror={1}", NetworkLogRedactor.Redact(url), client.error));
            errorMessage = "EngineWebRequest issue: " + client.error;
            statusFailed = true;
        }
        yield return null;
        client = null;
        yield return null;
    }

    /// <summary>The transfer's completion, on the main thread: the whole body is on disk.</summary>
    void Client_DownloadFinished() => progress = 100;
}
