namespace Vantage.Foundation;

/// <summary>Base of the loaders whose request also decodes the reply (pictures, audio), off the main thread.</summary>
public abstract class DataLoader_SpecialRequest<T> : DataLoader<T> where T : class
{
    private protected DataRequest? uwr;

    protected DataLoader_SpecialRequest(string _url, Action<T?>? _finishCallback, Action<string>? _errorCallback, bool _isAsync)
        : base(_url, _finishCallback, _errorCallback, _isAsync) { }

    /// <summary>Sends the GET whose reply <paramref name="decode"/> turns into the object.</summary>
    protected Task SendRequest(Func<byte[], object> decode)
    {
        // A blocking request completes, and releases uwr, inside Start.
        var request = uwr = new DataRequest(url, decode);
        request.Start(OnRequestCompleted, blocking: !isAsync);
        return request.operation;
    }

    protected override bool IsRequestError() => !string.IsNullOrEmpty(uwr?.error);

    protected override string GetErrorMessage() => uwr?.error ?? "";

    protected override void DisposeResource()
    {
        base.DisposeResource();
        if (uwr is null) return;
        if (!finished) uwr.Abort();
        uwr = null;
    }
}
