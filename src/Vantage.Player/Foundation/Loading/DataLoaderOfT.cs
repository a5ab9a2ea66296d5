using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>A data loader of one type: multicast finish and error callbacks, called once at the end of the load, and the loaded object kept afterwards.</summary>
public abstract class DataLoader<T> : DataLoader where T : class
{
    protected Action<T?>? finishCallback;
    protected Action<string>? errorCallback;
    protected T? loadedData;

    protected DataLoader(string _url, Action<T?>? _finishCallback, Action<string>? _errorCallback, bool _isAsync) : base(_url)
    {
        string? refusal = null;
        if (!IsTypeValid()) refusal = "DataLoader: type is not valid, type=" + typeof(T).Name;
        else if (!VexEngineLibUtility.IsUrlValid(url) || !DataRequest.CanRead(url))
        {
            // Only web addresses and the app's own file addresses are read: no other scheme, no other file.
            Log.Error("DataLoader: url not valid, url=" + NetworkLogRedactor.Redact(url));
            refusal = "DataLoader: url not valid";
        }
        if (refusal is not null)
        {
            SetError(refusal);
            _errorCallback?.Invoke(refusal);
            return;
        }
        loadedData = null;
        finishCallback = _finishCallback;
        errorCallback = _errorCallback;
        isAsync = _isAsync;
    }

    /// <summary>Sends nothing when the loader has failed already or has started.</summary>
    public override void StartLoad()
    {
        if (finished || started) return;
        started = true;
        loadOperation = StartLoad_SendRequest();
    }

    /// <summary>Forgets the transfer and the callbacks and ends the loader; no callback is called.</summary>
    public override void CancelLoad()
    {
        loadOperation = null;
        DisposeResource();
        finished = true;
    }

    /// <summary>The loaded object (nothing until loaded, or when the load gave nothing).</summary>
    public T? GetLoadedData() => loadedData;

    public override U? GetLoadedData<U>() where U : class
    {
        if (typeof(U) == typeof(T)) return loadedData as U;
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "DataLoader<T>.GetLoadedData<U>() type doesn't match. Loader Type={0} requested Type={1}", typeof(T).Name, typeof(U).Name));
        return null;
    }

    /// <summary>Adds both callbacks (those given) unless the loader has finished.</summary>
    public void AddCallback(Action<T?>? _finishCallback, Action<string>? _errorCallback)
    {
        if (finished) return;
        if (_finishCallback is not null) finishCallback += _finishCallback;
        if (_errorCallback is not null) errorCallback += _errorCallback;
    }

    /// <summary>Adds the callbacks without looking at <see cref="LoaderBase.finished"/>: callers attach only to loaders still loading.</summary>
    public override void AddCallback<U>(Action<U?>? _finishCallback, Action<string>? _errorCallback) where U : class
    {
        if (_errorCallback is not null) errorCallback += _errorCallback;
        if (_finishCallback is not null) finishCallback += _ => _finishCallback(GetLoadedData<U>());
    }

    /// <summary>True for the types this loader can make.</summary>
    protected virtual bool IsTypeValid() => true;

    /// <summary>Creates and sends the request; its completion must call <see cref="OnRequestCompleted"/>.</summary>
    protected abstract Task StartLoad_SendRequest();

    /// <summary>Fills <see cref="loadedData"/> from the completed request; throws <see cref="InvalidDataException"/> when the reply cannot be turned into a T.</summary>
    protected abstract void LoadFinished_RetrieveData();

    protected abstract bool IsRequestError();

    protected abstract string GetErrorMessage();

    /// <summary>Drops both callback lists; the loaded object stays.</summary>
    protected virtual void DisposeResource()
    {
        finishCallback = null;
        errorCallback = null;
    }

    /// <summary>The request's completion: the end of the load, then the release of its resources.</summary>
    protected void OnRequestCompleted()
    {
        try
        {
            if (!finished) LoadFinished();
        }
        finally { DisposeResource(); }
    }

    protected override void LoadFinished()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} LoadFinished. \r\nurl={1}", ClassName, NetworkLogRedactor.Redact(url)));
        try
        {
            string? failure = IsRequestError() ? GetErrorMessage() : null;
            if (failure is null)
            {
                success = true;
                try { LoadFinished_RetrieveData(); }
                catch (InvalidDataException e) { failure = e.Message; }
            }
            if (failure is null)
            {
                InvokeEach(finishCallback, loadedData);
                return;
            }
            errorMessage = ClassName + ": " + failure;
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} async failed, error={1} \r\nurl={2}", ClassName, failure, NetworkLogRedactor.Redact(url)));
            success = false;
            InvokeEach(errorCallback, errorMessage);
        }
        finally { finished = true; }
    }

    // Callers share a loader through the cache: one caller's failing callback must not keep the others from theirs.
    static void InvokeEach<TArg>(Action<TArg>? callbacks, TArg argument)
    {
        if (callbacks is null) return;
        foreach (var callback in callbacks.GetInvocationList().Cast<Action<TArg>>())
        {
            try { callback(argument); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
