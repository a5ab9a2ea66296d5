using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Loads one named asset of type T out of an asset bundle, synchronously or as a routine on its host.</summary>
public class AssetBundleLoader<T> : AssetLoaderBase<T> where T : class
{
    /// <summary>A synchronous load without a host.</summary>
    public AssetBundleLoader(string assetBundleName, string resourceName, Action<T?>? _callBack)
        : this(null, assetBundleName, resourceName, _callBack, false) { }

    public AssetBundleLoader(Component? _context, string assetBundleName, string resourceName, Action<T?>? _callBack, bool _isAsync)
        : base(resourceName, _context, _callBack, _isAsync)
    {
        bundleName = assetBundleName;
        StartLoad();
    }

    public string bundleName { get; }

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
        if (pending is not null) WaitFor(pending);
        else FinishWith(asset);
        started = true;
    }
}
