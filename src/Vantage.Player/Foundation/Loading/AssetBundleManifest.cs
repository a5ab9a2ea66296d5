namespace Vantage.Foundation;

/// <summary>The "manifest.json" of an asset bundle: asset name to the asset's file inside the bundle.</summary>
sealed class AssetBundleManifest
{
    public Dictionary<string, string> assets { get; set; } = [];
}
