using System.Collections;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Loads one built-in resource of type T by its sub-path, synchronously or as a routine on its host.</summary>
public class ResourceLoader<T> : ContextLoaderBase where T : class
{
    bool _isAsync;
    readonly Action<T?>? callBack;

    /// <summary>A synchronous load: it finishes, and the callback runs, before the constructor returns.</summary>
    public ResourceLoader(string resourceSubPath, Action<T?>? _callBack) : this(null, resourceSubPath, _callBack, false) { }

    public ResourceLoader(Component? _context, string resourceSubPath, Action<T?>? _callBack, bool _isAsync) : base(resourceSubPath, _context)
    {
        callBack = _callBack;
        this._isAsync = _isAsync;
        StartLoad();
    }

    public override bool isAsync { get => _isAsync; set => _isAsync = value; }

    /// <summary>The loaded resource; none until loaded, or when missing or of another type.</summary>
    public T? loadedData { get; private set; }

    /// <summary>The asynchronous read of an asynchronous load; none for a synchronous one.</summary>
    internal AssetRequest? request { get; private set; }

    public override void CancelLoad() { }

    public override void StartLoad()
    {
        if (!isAsync)
        {
            loadedData = BuiltInResources.Load<T>(url);
            LoadFinished();
        }
        else
        {
            request = BuiltInResources.LoadAsync<T>(url);
            StartRoutineOnContext(WaitForRequest());
        }
        started = true;
    }

    protected override void ContextReplaced() => StartRoutineOnContext(WaitForRequest());

    protected override void LoadFinished()
    {
        finished = true;
        success = true;
        callBack?.Invoke(loadedData);
    }

    IEnumerator WaitForRequest()
    {
        yield return null;
        while (!request!.isDone) yield return null;
        yield return null;
        loadedData = request.asset as T;
        LoadFinished();
    }
}
