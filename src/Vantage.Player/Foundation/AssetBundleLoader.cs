using System.Collections;
using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Loads one named asset of type T out of an asset bundle, synchronously or as a routine on its host.</summary>
public class AssetBundleLoader<T> : ContextLoaderBase where T : class
{
    bool _isAsync;
    readonly Action<T?>? callBack;

    /// <summary>A synchronous load without a host.</summary>
    public AssetBundleLoader(string assetBundleName, string resourceName, Action<T?>? _callBack)
        : this(null, assetBundleName, resourceName, _callBack, false) { }

    public AssetBundleLoader(Component? _context, string assetBundleName, string resourceName, Action<T?>? _callBack, bool _isAsync)
        : base(resourceName, _context)
    {
        callBack = _callBack;
        this._isAsync = _isAsync;
        bundleName = assetBundleName;
        StartLoad();
    }

    public T? loadedData { get; private set; }

    public override bool isAsync { get => _isAsync; set => _isAsync = value; }

    public string bundleName { get; }

    /// <summary>The asynchronous read of an asynchronous load; none for a synchronous one.</summary>
    internal AssetRequest? request { get; private set; }

    public override void CancelLoad() { }

    /// <summary>A failure to open the bundle or to locate the asset is logged and leaves the loader unstarted, without callback.</summary>
    public override void StartLoad()
    {
        T? asset = null;
        AssetRequest? pending = null;
        try
        {
            var bundle = AssetBundleContainer.GetBundle(bundleName);
            if (isAsync) pending = bundle.LoadAssetAsync<T>(url);
            else asset = bundle.LoadAsset<T>(url);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "AssetBundleLoader: load failed, name={0} bundlename={1}", url, bundleName)
                + " error=" + e.Message);
            return;
        }
        if (isAsync)
        {
            request = pending;
            StartRoutineOnContext(WaitForRequest());
        }
        else
        {
            loadedData = asset;
            LoadFinished();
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
