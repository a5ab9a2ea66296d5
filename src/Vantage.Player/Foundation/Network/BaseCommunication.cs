using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// One HTTP request, built and sent at construction: the reply is checked and converted on the main
/// thread and handed to the success callback, or an error text goes to the error callback. The whole
/// request (connect, headers and body) must end within <see cref="TIME_OUT"/> seconds.
/// </summary>
/// <typeparam name="TResp">What the success callback receives.</typeparam>
/// <typeparam name="TUpload">What the caller gives as payload.</typeparam>
public abstract class BaseCommunication<TResp, TUpload>
{
    /// <summary>The request in flight; dropped once its completion has been handled, or on cancel.</summary>
    protected HttpRequestMessage? request;

    /// <summary>The pending send; it ends once the completion has been handed to the main thread.</summary>
    protected internal Task requestOperation = Task.CompletedTask;

    protected Action<TResp>? callbackMethod;
    protected Action<string>? netErrorCallbackMethod;
    protected byte[] uploadPayload;
    protected string fullURL;
    protected string requestMethod;

    /// <summary>Real seconds since start at which the request was created.</summary>
    protected float startTime;

    protected bool showLog;

    /// <summary>The address the request goes to: <see cref="fullURL"/>, with the query of a GET.</summary>
    protected string requestUrl;

    readonly CancellationTokenSource abort = new();
    readonly SynchronizationContext? mainThread;
    bool isFinished;
    bool isSuccess;
    bool cancelled;

    protected BaseCommunication(string _subURL, string _method, TUpload _uploadData, Action<TResp>? _successCallback, Action<string>? _netErrorCallback, bool _showLog)
    {
        showLog = _showLog;
        fullURL = BASE_ADDRESS + _subURL;
        uploadPayload = ConvertUpload(_uploadData);
        netErrorCallbackMethod = _netErrorCallback;
        requestMethod = _method;
        startTime = (float)(World.Current?.Time.RealtimeSinceStartup ?? 0);
        mainThread = World.Current?.MainThread ?? SynchronizationContext.Current;

        // The method text is compared exactly: "post" is neither POST nor GET and gets neither body nor query.
        bool isPost = requestMethod == RequestMethod.POST;
        requestUrl = requestMethod == RequestMethod.GET && uploadPayload.Length > 0
            ? fullURL + "?" + Encoding.UTF8.GetString(uploadPayload)
            : fullURL;

        if (!IsMethodToken(requestMethod))
        {
            Refuse("BaseCommunication refused the request: the method is not a valid HTTP method, method=" + requestMethod);
            return;
        }
        if (!HttpUrlPolicy.IsAllowed(requestUrl, out var uri))
        {
            Refuse("BaseCommunication refused the request: the address is not an absolute http or https URL, url=" + requestUrl);
            return;
        }

        request = new HttpRequestMessage(new HttpMethod(requestMethod), uri);
        if (isPost)
        {
            if (uploadPayload.Length == 0) Log.Error("BaseCommunication Post nothing is not right.");
            request.Content = new ByteArrayContent(uploadPayload);
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(POST_CONTENT_TYPE);
        }

        callbackMethod = _successCallback;
        LogRequestInfo();
        requestOperation = SendAsync(request, TIME_OUT, abort.Token);
    }

    /// <summary>The request has ended: succeeded, failed or cancelled.</summary>
    public bool finished => isFinished;

    /// <summary>The reply passed the checks and was converted.</summary>
    public bool success => isSuccess;

    /// <summary>The content type of a POST body.</summary>
    public abstract string POST_CONTENT_TYPE { get; }

    /// <summary>Put before every sub-address.</summary>
    public abstract string BASE_ADDRESS { get; }

    /// <summary>Seconds the whole request may take.</summary>
    protected virtual int TIME_OUT => 3;

    /// <summary>Handles the completed request on the main thread.</summary>
    protected virtual void OnRequestFinished(HttpRequestOutcome outcome)
    {
        try
        {
            if (outcome.HasError)
            {
                Log.Error(NetworkLogRedactor.Redact(string.Format(CultureInfo.InvariantCulture,
                    "BaseCommunication.OnRequestFinished(), responseCode={0} Error={1}", outcome.ResponseCode, outcome.Error)));
                ProcessCommunicationError(outcome.Error);
                return;
            }

            string text = outcome.ResponseText ?? "";
            if (showLog)
                Log.Info(NetworkLogRedactor.Redact(NetworkConstant.SETTING_LOG_RESPONSE
                    ? string.Format(CultureInfo.InvariantCulture, "Request finished. url={0} \r\nresponseStr={1}", requestUrl, text)
                    : string.Format(CultureInfo.InvariantCulture, "Request finished. url={0}", requestUrl)));

            string? error = CheckResponseError(text);
            if (!string.IsNullOrEmpty(error))
            {
                ProcessCommunicationError(error);
                return;
            }

            isSuccess = true;
            TResp? value = ConvertResponse(text);
            if (callbackMethod is not null && isSuccess) callbackMethod(value!);
        }
        finally
        {
            // Also when a callback throws: the request has ended either way.
            isFinished = true;
            request = null;
        }
    }

    /// <summary>The reply text as the response value; a failure calls <see cref="ProcessCommunicationError"/> and gives the default.</summary>
    protected abstract TResp? ConvertResponse(string responseText);

    /// <summary>The upload value as the bytes to send.</summary>
    protected abstract byte[] ConvertUpload(TUpload uploadData);

    /// <summary>An error text for an unacceptable reply, or null (or empty) when it is fine.</summary>
    protected abstract string? CheckResponseError(string? responseText);

    /// <summary>Records the failure, logs it and calls the error callback once.</summary>
    protected void ProcessCommunicationError(string errorMessage)
    {
        isSuccess = false;
        Log.Error(NetworkLogRedactor.Redact(string.Format(CultureInfo.InvariantCulture,
            "BaseCommunication CommunicationDetection request.error={0}\r\n url={1}", errorMessage, requestUrl)));
        netErrorCallbackMethod?.Invoke(errorMessage);
        isFinished = true;
    }

    /// <summary>Aborts the request; neither callback is called afterwards. A request that has ended already is left as it is.</summary>
    public void CancelCommunication()
    {
        if (isFinished) return;
        Log.Info(NetworkLogRedactor.Redact("Request aborted. \r\nurl=" + requestUrl));
        cancelled = true;
        isSuccess = false;
        isFinished = true;
        abort.Cancel();
        request = null;
    }

    /// <summary>With <see cref="showLog"/>: the method, the final address, the original address and the body, credentials masked.</summary>
    protected void LogRequestInfo()
    {
        if (!showLog) return;
        string line = string.Format(CultureInfo.InvariantCulture, "BaseCommunication Request=\r\n{0} {1} \r\nOriginal URL: {2} \r\n", requestMethod, requestUrl, fullURL);
        if (request?.Content is not null) line += Encoding.UTF8.GetString(uploadPayload);
        Log.Info(NetworkLogRedactor.Redact(line));
    }

    /// <summary>Refuses to send: logs why and reports it through the error callback in a later frame.</summary>
    void Refuse(string reason)
    {
        Log.Error(NetworkLogRedactor.Redact(reason));
        Deliver(() => ProcessCommunicationError(reason));
    }

    async Task SendAsync(HttpRequestMessage message, int timeoutSeconds, CancellationToken cancel)
    {
        HttpRequestOutcome outcome;
        try { outcome = await TransferAsync(message, timeoutSeconds, cancel).ConfigureAwait(false); }
        finally { message.Dispose(); }
        Deliver(() => OnRequestFinished(outcome));
    }

    static async Task<HttpRequestOutcome> TransferAsync(HttpRequestMessage message, int timeoutSeconds, CancellationToken cancel)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds), HttpTransport.TimeProvider);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(cancel, timeout.Token);
        try
        {
            // ResponseContentRead: the body is read inside the send, so the time-out covers all of it.
            using var response = await HttpTransport.Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, either.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(either.Token).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            return code >= 400
                ? new HttpRequestOutcome(code, string.Format(CultureInfo.InvariantCulture, "HTTP/{0} {1} {2}", response.Version, code, response.ReasonPhrase), text)
                : new HttpRequestOutcome(code, "", text);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new HttpRequestOutcome(0, "Request aborted", null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return new HttpRequestOutcome(0, string.Format(CultureInfo.InvariantCulture, "Request timeout: no complete reply within {0} s", timeoutSeconds), null);
        }
        catch (Exception e)
        {
            // Network failures of every kind end as an error outcome, which the main thread logs and reports.
            string error = IsHostNotFound(e) ? NetworkConstant.ERROR_HOST_NOT_FOUND : e.GetType().Name + ": " + e.Message;
            return new HttpRequestOutcome((long?)(e as HttpRequestException)?.StatusCode ?? 0, error, null);
        }
    }

    static bool IsHostNotFound(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is SocketException { SocketErrorCode: SocketError.HostNotFound }) return true;
        return false;
    }

    /// <summary>Runs the completion on the main thread, unless the request was cancelled by then.</summary>
    void Deliver(Action completion)
    {
        if (mainThread is null) Complete();
        else mainThread.Post(_ => Complete(), null);

        void Complete()
        {
            if (!cancelled) completion();
        }
    }

    /// <summary>An HTTP method is a token: letters, digits and a few marks, no spaces.</summary>
    static bool IsMethodToken(string method) =>
        method.Length > 0 && method.All(c => c < 127 && (char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c)));
}
