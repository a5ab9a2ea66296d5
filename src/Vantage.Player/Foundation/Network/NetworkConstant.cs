using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Network constants of the library: bundle folder, local import map name, texture and log settings, and the import folder.</summary>
public static class NetworkConstant
{
    public const string NAME_FOLDER_ASSETBUNDLE = "AssetBundles";

    /// <summary>The built-in bundles: "StreamingAssets/AssetBundles" in the resources folder (files shipped with the app).</summary>
    public static string PATH_ASSETBUNDLE =>
        VexEngineLibUtility.FilePathCombiner(World.Current?.Platform.ResourcesPath ?? Path.Combine(AppContext.BaseDirectory, "assets"),
            "StreamingAssets", NAME_FOLDER_ASSETBUNDLE);

    /// <summary>File name of the local import map.</summary>
    public const string NAME_FILE_LOCAL_URL_DICT_JSON = "LocalProxyDict.json";

    /// <summary>Textures are loaded with mipmaps unless asked otherwise.</summary>
    public const bool SETTING_TEXTURE_DEFAULTMIPMAP = true;

    /// <summary>The request failure text for a host name that does not resolve; the project library goes offline on exactly this text.</summary>
    public const string ERROR_HOST_NOT_FOUND = "Cannot resolve destination host";

    /// <summary>When set, a finished request also logs the reply text.</summary>
    public static bool SETTING_LOG_RESPONSE;

    /// <summary>
    /// The folder from which local files are imported instead of downloaded: on the desktop (the
    /// developer switch too) the folder of that name in the data folder; empty without a running
    /// world. The folder is never created here: when it is absent there is nothing to import.
    /// </summary>
    public static string GetImportPath(string folderName) =>
        World.Current is { } world ? VexEngineLibUtility.FilePathCombiner(world.Platform.PersistentDataPath, folderName) : "";
}
