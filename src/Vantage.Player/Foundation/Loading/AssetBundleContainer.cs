using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>The opened asset bundles by name; a bundle stays open until <see cref="UnloadBundle"/>.</summary>
public static class AssetBundleContainer
{
    public const string NAME_FOLDER_STREAMING_ASSETS = "StreamingAssets";
    public const string NAME_FOLDER_ASSETBUNDLE = "AssetBundles";

    public static readonly Dictionary<string, AssetBundleFile> loadedBundle = [];

    /// <summary>The folder of the application's bundles: "StreamingAssets/AssetBundles" in the built-in resources.</summary>
    public static string bundleFolder => Path.Combine(BuiltInResources.rootPath, NAME_FOLDER_STREAMING_ASSETS, NAME_FOLDER_ASSETBUNDLE);

    /// <summary>
    /// Opens the bundle of that name, a folder or a "name.zip" file in <see cref="bundleFolder"/>, and
    /// adds it. Throws when the name leaves the folder, the bundle cannot be opened or the name is present already.
    /// </summary>
    public static void AddBundle(string bundleName)
    {
        if (loadedBundle.ContainsKey(bundleName))
            throw new ArgumentException("AssetBundleContainer.AddBundle() bundle is loaded already, name=" + bundleName, nameof(bundleName));
        string folder = ContainedPath.Resolve(bundleFolder, bundleName);
        string path = Directory.Exists(folder) ? folder : ContainedPath.Resolve(bundleFolder, bundleName + ".zip");
        loadedBundle.Add(bundleName, AssetBundleFile.Open(bundleName, path));
        Log.Info("AssetBundleContainer.AddBundle() opened, name=" + bundleName + " path=" + path);
    }

    /// <summary>The bundle of that name, opened first when it is not open yet.</summary>
    public static AssetBundleFile GetBundle(string bundleName)
    {
        if (!loadedBundle.ContainsKey(bundleName)) AddBundle(bundleName);
        return loadedBundle[bundleName];
    }

    /// <summary>Closes every open bundle.</summary>
    internal static void UnloadAll()
    {
        foreach (var name in loadedBundle.Keys.ToArray()) UnloadBundle(name);
    }

    /// <summary>Closes the bundle and forgets it; assets already taken from it stay valid.</summary>
    public static void UnloadBundle(string bundleName)
    {
        if (!loadedBundle.Remove(bundleName, out var bundle))
        {
            Log.Warning("AssetBundleContainer.UnloadBundle() bundle is not loaded, name=" + bundleName);
            return;
        }
        bundle.Unload();
    }
}
