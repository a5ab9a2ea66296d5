using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>Runs once when the global app state is created: removes older versions' data from the data folder and installs the JSON defaults.</summary>
public static class CompatibilityHelperService
{
    static readonly string[] LegacyFiles = ["Setting.json", "CachedList.dat", "root.json", "SceneEntryStatus.json", "MenuDownloadStatus.json"];

    /// <summary>
    /// Deletes the files and folders that older versions kept directly in the persistent data
    /// folder. Only fixed names inside that folder are touched, and links are removed themselves,
    /// never followed, so nothing outside the folder is deleted.
    /// </summary>
    public static void TransferDeprecatedData()
    {
        string root = World.Current?.Platform.PersistentDataPath
            ?? throw new InvalidOperationException("CompatibilityHelperService.TransferDeprecatedData(): no world runs on this thread, so there is no data folder.");
        if (File.Exists(Inside(root, "CachedList.dat")))
        {
            DeleteFolder(root, "Videos");
            DeleteFolder(root, "ZORV_CACHE");
        }
        if (Directory.Exists(Inside(root, "SceneData")))
        {
            DeleteFolder(root, "ZORV_CACHE");
            DeleteFolder(root, "SceneData");
            FileManager.DeleteFile(Inside(root, "CachedList.json"));
            FileManager.DeleteFile(Inside(root, "MediaSourceList.json"));
        }
        foreach (string name in LegacyFiles) FileManager.DeleteFile(Inside(root, name));
    }

    /// <summary>
    /// Installs the process-wide JSON defaults: vectors, colours and rotations as objects of floats,
    /// enumerations by member name, members missing from a text keep their constructor values, texts
    /// stay texts (no date guessing), numbers culture-invariant.
    /// </summary>
    public static void SetupEngineJsonConverter() => JsonConvert.DefaultSettings = CreateDefaultSettings;

    internal static JsonSerializerSettings CreateDefaultSettings() => new()
    {
        Converters =
        {
            new Vector2JsonConverter(),
            new Vector3JsonConverter(),
            new ColorJsonConverter(),
            new QuaternionJsonConverter(),
            new StringEnumConverter(),
        },
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
    };

    static string Inside(string root, string name)
    {
        string path = Path.GetFullPath(Path.Join(root, name));
        if (!path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException($"CompatibilityHelperService: path leaves the data folder, path={path}");
        return path;
    }

    // A recursive delete removes links (the folder itself or entries inside it) without following them.
    static void DeleteFolder(string root, string name)
    {
        string path = Inside(root, name);
        var info = new DirectoryInfo(path);
        if (info.LinkTarget is not null)
        {
            File.Delete(path);
            Log.Info($"CompatibilityHelperService.TransferDeprecatedData(): legacy link removed, path={path}");
        }
        else if (info.Exists)
        {
            Directory.Delete(path, recursive: true);
            Log.Info($"CompatibilityHelperService.TransferDeprecatedData(): legacy folder deleted, path={path}");
        }
    }
}
