using System.Collections;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>The shared part of the built-in resource and bundle loaders: one asset of type T, read at once or as a request that a routine on the host waits for.</summary>
public abstract class AssetLoaderBase<T> : ContextLoaderBase where T : class
{
    bool _isAsync;
    readonly Action<T?>? callBack;

    protected AssetLoaderBase(string _url, Component? _context, Action<T?>? _callBack, bool _isAsync) : base(_url, _context)
    {
        callBack = _callBack;
        this._isAsync = _isAsync;
    }

    public override bool isAsync { get => _isAsync; set => _isAsync = value; }

    /// <summary>The loaded asset; none until loaded, or when missing or of another type.</summary>
    public T? loadedData { get; private set; }

    /// <summary>The asynchronous read of an asynchronous load; none for a synchronous one.</summary>
    internal AssetRequest? request { get; private set; }

    public override void CancelLoad() { }

    /// <summary>Finishes a synchronous load with what was read.</summary>
    protected void FinishWith(T? asset)
    {
        loadedData = asset;
        LoadFinished();
    }

    /// <summary>Waits for an asynchronous read on the host, then finishes with its asset.</summary>
    internal void WaitFor(AssetRequest pending)
    {
        request = pending;
        StartRoutineOnContext(WaitForRequest());
    }

    protected override void ContextReplaced() => StartRoutineOnContext(WaitForRequest());

    protected override void LoadFinished()
    {
        finished = true;
        success = true;
        callBack?.Invoke(loadedData);
    }

    // A frame before the read is checked and a frame after it is done, as the callers expect.
    IEnumerator WaitForRequest()
    {
        yield return null;
        while (!request!.isDone) yield return null;
        yield return null;
        FinishWith(request.asset as T);
    }
}
