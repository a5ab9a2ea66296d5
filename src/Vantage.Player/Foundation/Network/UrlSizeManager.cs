using System.Collections;
using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>File sizes in megabytes by content address, from HEAD requests or from the local import map, and the one byte-to-megabyte conversion.</summary>
public static class UrlSizeManager
{
    static readonly Dictionary<string, UrlSizeRequestStatus> urlSizeRequestDict = new(StringComparer.Ordinal);

    /// <summary>The byte count in megabytes (1,048,576 bytes); 0 bytes count as 0.001 so that an empty file still shows a size.</summary>
    public static float FileSizeLongToFloatMB(long sizeLong)
    {
        float megabytes = sizeLong * (1f / 1024f) * (1f / 1024f);
        return megabytes == 0f ? 0.001f : megabytes;
    }

    /// <summary>Takes sizes known locally; each replaces whatever the registry held for its address.</summary>
    public static void LoadLocalUrlSize(IReadOnlyDictionary<string, float> urlSizeLocalDict)
    {
        ArgumentNullException.ThrowIfNull(urlSizeLocalDict);
        foreach (var (url, size) in urlSizeLocalDict)
            urlSizeRequestDict[url] = new UrlSizeRequestStatus(url, size);
        Log.Info("UrlSizeManager LoadLocalUrlSize, size from local url dictionary loaded. size are: \r\n" + urlSizeLocalDict.EnumerableToString(true));
    }

    /// <summary>The sum of the known sizes; addresses still asked for or failed add 0, unknown addresses are skipped.</summary>
    public static float GetSize(string[] urls)
    {
        ArgumentNullException.ThrowIfNull(urls);
        float sum = 0f;
        foreach (string url in urls)
            if (urlSizeRequestDict.TryGetValue(url, out var status)) sum += status.contentSizeResultMB;
        return sum;
    }

    /// <summary>Asks the sizes of the valid addresses at once, then waits frame by frame until each has an answer, and one frame more.</summary>
    public static IEnumerator RequestUrlSizeRoutine(string[] urls)
    {
        ArgumentNullException.ThrowIfNull(urls);
        string[] asked = urls.Where(VexEngineLibUtility.IsUrlValid).ToArray();
        if (urls.Length == 0) yield break;
        foreach (string url in asked) CreateSizeWebRequest(url);
        foreach (string url in asked)
            while (!urlSizeRequestDict[url].isDone) yield return null;
        yield return null;
    }

    /// <summary>Test hook: forgets every size, as at process start.</summary>
    internal static void Clear() => urlSizeRequestDict.Clear();

    /// <summary>The entry of an address, or none.</summary>
    internal static UrlSizeRequestStatus? Find(string url) => urlSizeRequestDict.GetValueOrDefault(url);

    static void CreateSizeWebRequest(string url)
    {
        // A known or pending size is reused; only a missing or failed one is asked again.
        if (urlSizeRequestDict.TryGetValue(url, out var status) && (!status.isDone || status.isSuccess)) return;
        urlSizeRequestDict[url] = new UrlSizeRequestStatus(url, null, null);
    }

    /// <summary>One address's size: a HEAD request's "Content-Length", or a size given locally.</summary>
    public sealed class UrlSizeRequestStatus
    {
        public readonly string url;

        /// <summary>The send; its completion runs <see cref="RequestOperation_Completed"/> on the main thread.</summary>
        internal Task requestOperation = Task.CompletedTask;

        public event Action? successEvent;
        public event Action<string>? failEvent;

        /// <summary>
        /// Sends a HEAD request for the address. It has no time-out: a server that never answers
        /// leaves the status running, which callers see as a size of 0.
        /// </summary>
        public UrlSizeRequestStatus(string newUrl, Action? successCallback, Action<string>? failCallback)
        {
            url = newUrl;
            if (successCallback is not null) successEvent += successCallback;
            if (failCallback is not null) failEvent += failCallback;
            Log.Info("UrlSizeManager.UrlSizeRequestStatus.UrlSizeRequestStatus(): Ctor, url=" + NetworkLogRedactor.Redact(newUrl));
            var mainThread = World.Current?.MainThread ?? SynchronizationContext.Current;
            if (!HttpUrlPolicy.IsAllowed(newUrl, out var uri))
            {
                // Only web addresses are asked; anything else ends as a failed size at once.
                Deliver(mainThread, new HeadReply(null, "the address is not an absolute http or https URL"));
                return;
            }
            requestOperation = SendAsync(new HttpRequestMessage(HttpMethod.Head, uri), mainThread);
        }

        /// <summary>A size known without asking: done and successful.</summary>
        public UrlSizeRequestStatus(string newUrl, float urlSize)
        {
            url = newUrl;
            contentSizeResultMB = urlSize;
            isDone = true;
            isSuccess = true;
        }

        public float contentSizeResultMB { get; private set; }
        public bool isDone { get; private set; }
        public bool isSuccess { get; private set; }

        /// <summary>The reply's headers, raw as sent, or the transfer's error.</summary>
        sealed record HeadReply(IReadOnlyList<KeyValuePair<string, string>>? Headers, string Error);

        async Task SendAsync(HttpRequestMessage message, SynchronizationContext? mainThread)
        {
            HeadReply reply;
            try
            {
                using var response = await HttpTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                // Raw values: a malformed Content-Length must reach the check below, not vanish in parsing.
                var headers = response.Headers.NonValidated.Concat(response.Content.Headers.NonValidated)
                    .Select(h => KeyValuePair.Create(h.Key, string.Join(",", h.Value))).ToList();
                long code = (long)response.StatusCode;
                reply = new HeadReply(headers, code >= 400 ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}" : "");
            }
            catch (Exception e)
            {
                // Every transfer failure ends the status as failed, with the reason in the error log.
                reply = new HeadReply(null, e.GetType().Name + ": " + e.Message);
            }
            finally { message.Dispose(); } // the request is released once it has completed
            Deliver(mainThread, reply);
        }

        void Deliver(SynchronizationContext? mainThread, HeadReply reply)
        {
            if (mainThread is null) RequestOperation_Completed(reply);
            else mainThread.Post(_ => RequestOperation_Completed(reply), null);
        }

        void RequestOperation_Completed(HeadReply reply)
        {
            var headers = reply.Headers ?? [];
            string? length = headers.FirstOrDefault(h => string.Equals(h.Key, "Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
            try
            {
                if (length is not null && reply.Error.Length == 0
                    && long.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out long bytes))
                {
                    isSuccess = true;
                    contentSizeResultMB = FileSizeLongToFloatMB(bytes);
                    Log.Info(string.Format(CultureInfo.InvariantCulture,
                        "UrlSizeManager.UrlSizeRequestStatus.RequestOperation_Completed() url size retrieve success. size mb={0}", contentSizeResultMB));
                    var success = successEvent;
                    successEvent = null;
                    success?.Invoke();
                }
                else
                {
                    // A missing or non-numeric length, an error status or a failed transfer: the size stays unknown.
                    Log.Error("UrlSizeManager.UrlSizeRequestStatus.RequestOperation_Completed() error, \r\nheader="
                        + string.Join(", ", headers.Select(h => h.Key + ": " + h.Value))
                        + (reply.Error.Length > 0 ? "\r\nerror=" + reply.Error : ""));
                    isSuccess = false;
                    var fail = failEvent;
                    failEvent = null;
                    fail?.Invoke("UrlSizeManager.UrlSizeRequestStatus.RequestOperation_Completed() error");
                }
            }
            finally { isDone = true; }
        }
    }
}
