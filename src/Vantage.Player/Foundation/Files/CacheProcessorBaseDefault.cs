using Newtonsoft.Json;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>The cache processor used before a project is chosen: keys are content addresses, the index and the cache folder lie in the persistent data folder.</summary>
public class CacheProcessorBaseDefault : CacheProcessorBase
{
    public const string NAME_FILE_CACHELIST = "CachedList.json";
    public const string NAME_FOLDER_CACHE = "ZORV_CACHE";

    /// <summary>The index record as read or last written.</summary>
    protected CacheFile file = new();

    protected string cacheIndexFileFullPath = "";

    /// <summary>Content address to the full path of the cached file.</summary>
    protected Dictionary<string, string> urlToFileDict = new(StringComparer.Ordinal);

    public CacheProcessorBaseDefault()
    {
        Log.Info("CacheProcessorDefault.ctor() Create CacheProcessorDefault.");
        string persistent = PersistentDataPath();
        LoadFileList();
        dataRootFolder = persistent;
        cacheContentFolder = VexEngineLibUtility.FilePathCombiner(persistent, NAME_FOLDER_CACHE);
    }

    public override string dataRootFolder { get; set; }
    public override string cacheContentFolder { get; set; }

    /// <summary>The saved index: one member, the map from content address to cached file.</summary>
    public class CacheFile
    {
        public Dictionary<string, string>? urlToFileDict { get; set; }
    }

    /// <summary>Reads the index; a missing, empty or unreadable file gives an empty one.</summary>
    protected override void LoadFileList()
    {
        cacheIndexFileFullPath = VexEngineLibUtility.FilePathCombiner(PersistentDataPath(), NAME_FILE_CACHELIST);
        file = new CacheFile();
        if (FileManager.ExistFile(cacheIndexFileFullPath, true))
        {
            try { file = JsonConvert.DeserializeObject<CacheFile>(FileManager.LoadFileText(cacheIndexFileFullPath)) ?? new CacheFile(); }
            catch (JsonException e)
            {
                // A broken index costs only the cached files' reuse: they are downloaded again.
                Log.Error("CacheProcessorDefault.LoadFileList() index unreadable, starting empty. path=" + cacheIndexFileFullPath + " error=" + e.Message);
            }
        }
        urlToFileDict = file.urlToFileDict is { } map ? new Dictionary<string, string>(map, StringComparer.Ordinal) : new(StringComparer.Ordinal);
    }

    /// <summary>Queues the index for writing as indented JSON; the latest queued content wins.</summary>
    protected override void SaveFileList()
    {
        file.urlToFileDict = urlToFileDict;
        FileManager.Save(JsonConvert.SerializeObject(file, Formatting.Indented), cacheIndexFileFullPath);
    }

    public override void AddItem(object keyObj, string filePath)
    {
        if (!FileManager.ExistFile(filePath, false)) return;
        string url = KeyToUrl(keyObj);
        if (!VexEngineLibUtility.IsUrlValid(url)) return;
        urlToFileDict[url] = filePath;
        SaveFileList();
    }

    /// <summary>Deletes only files inside the cache folder: an index path elsewhere loses its entry but its file is kept.</summary>
    public override void RemoveItems(IEnumerable<object>? keyObjs)
    {
        if (keyObjs is null) return;
        foreach (var key in keyObjs)
        {
            string url = KeyToUrl(key);
            FileDownloader.CancelDownload(url);
            if (!IsFileCached(url)) continue;
            string path = urlToFileDict[url];
            if (AppFileAddress.IsInside(cacheContentFolder, path)) FileManager.DeleteFile(path);
            else Log.Error("CacheProcessorDefault.RemoveItems() the indexed file lies outside the cache folder and is kept, path=" + path);
            urlToFileDict.Remove(url);
        }
        SaveFileList();
    }

    public override string? GetCachedFilePath(object keyObj, bool withPrefix)
    {
        string url = KeyToUrl(keyObj);
        if (!IsFileCached(url)) return null;
        string path = urlToFileDict[url];
        if (FileManager.ExistFile(path, false)) return withPrefix ? PlatformSpec.fileProtocol + path : path;
        urlToFileDict.Remove(url);
        SaveFileList();
        return null;
    }

    /// <summary>A text key is its own address; any other key gives its text form.</summary>
    public override string KeyToUrl(object keyObj) => keyObj as string ?? keyObj.ToString() ?? "";

    bool IsFileCached(string url) => !string.IsNullOrEmpty(url) && urlToFileDict.ContainsKey(url);

    static string PersistentDataPath() => World.Current?.Platform.PersistentDataPath
        ?? throw new InvalidOperationException("CacheProcessorBaseDefault: no world runs on this thread, so there is no persistent data folder.");
}
