using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>The content cache of one project: its data root under "Projects", its "Contents" folder and the index of cached media files by source id and quality.</summary>
public sealed class LumenaCacheProcessor : CacheProcessorBase
{
    public const string CONTENT_LIST_FILE_NAME = "CachedList.json";
    const string PROJECTS_FOLDER = "Projects";
    const string CONTENTS_FOLDER = "Contents";

    /// <summary>Cached files: media source id, then quality, to the full local path.</summary>
    public Dictionary<int, Dictionary<MediaQualityType, string>> contentList = [];

    public LumenaCacheProcessor(string newName) => SetNewProject(newName);

    /// <summary>The project's folder name: the first label of its content host.</summary>
    public string projectName { get; private set; } = "";

    public override string dataRootFolder { get; set; } = "";
    public override string cacheContentFolder { get; set; } = "";

    public string contentListFilePath { get; private set; } = "";

    /// <summary>Sets the project, creates its folders and loads its index.</summary>
    public void SetNewProject(string newName)
    {
        projectName = ToFolderName(newName);
        string persistent = World.Current?.Platform.PersistentDataPath
            ?? throw new InvalidOperationException("LumenaCacheProcessor: no world runs on this thread, so there is no persistent data folder.");
        dataRootFolder = Path.Join(persistent, PROJECTS_FOLDER, projectName);
        cacheContentFolder = Path.Join(dataRootFolder, CONTENTS_FOLDER);
        contentListFilePath = Path.Join(dataRootFolder, CONTENT_LIST_FILE_NAME);
        Directory.CreateDirectory(dataRootFolder);
        Directory.CreateDirectory(cacheContentFolder);
        LoadFileList();
    }

    /// <summary>
    /// The name is a server-given host label and becomes a folder: only letters, digits and "-" are
    /// kept as they are; any other name (an IPv6 host, an empty one) gets a stable name of its own.
    /// </summary>
    public static string ToFolderName(string? name)
    {
        if (!string.IsNullOrEmpty(name) && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) return name;
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(name ?? ""));
        string safe = "host-" + Convert.ToHexStringLower(hash)[..16];
        Log.Warning($"LumenaCacheProcessor.ToFolderName() project name is not a plain host label, folder {safe} is used. name={name}");
        return safe;
    }

    /// <summary>Reads the index; a missing, empty or unreadable file gives an empty one.</summary>
    protected override void LoadFileList()
    {
        contentList = [];
        if (!FileManager.ExistFile(contentListFilePath, true)) return;
        try
        {
            contentList = JsonConvert.DeserializeObject<Dictionary<int, Dictionary<MediaQualityType, string>>>(FileManager.LoadFileText(contentListFilePath)) ?? [];
        }
        catch (JsonException e)
        {
            // A broken index costs only the reuse of the cached files: they are downloaded again.
            Log.Error("LumenaCacheProcessor.LoadFileList() index unreadable, starting empty. path=" + contentListFilePath + " error=" + e.Message);
        }
    }

    protected override void SaveFileList() => FileManager.Save(JsonConvert.SerializeObject(contentList, Formatting.Indented), contentListFilePath);

    public override void AddItem(object keyObj, string filePath)
    {
        if (!FileManager.ExistFile(filePath, false) || keyObj is not MediaSourceUrlStruct key || key.IsEmpty()) return;
        if (!contentList.TryGetValue(key.id, out var qualities)) contentList[key.id] = qualities = [];
        qualities[key.quality] = filePath;
        SaveFileList();
    }

    /// <summary>Cancels, deletes and forgets each key's file; only files inside "Contents" are ever deleted.</summary>
    public override void RemoveItems(IEnumerable<object>? keyObjs)
    {
        if (keyObjs is null) return;
        foreach (var keyObj in keyObjs)
        {
            if (keyObj is not MediaSourceUrlStruct key || key.IsEmpty()) continue;
            FileDownloader.CancelDownload(key);
            string path = GetCachedFilePath(key, false);
            if (path.Length > 0)
            {
                if (AppFileAddress.IsInside(cacheContentFolder, Path.GetFullPath(path))) FileManager.DeleteFile(path);
                else Log.Error("LumenaCacheProcessor.RemoveItems() the indexed file lies outside the content folder and is kept, path=" + path);
            }
            if (!contentList.TryGetValue(key.id, out var qualities)) continue;
            qualities.Remove(key.quality);
            if (qualities.Count == 0) contentList.Remove(key.id);
        }
        SaveFileList();
    }

    public override string GetCachedFilePath(object keyObj, bool withPrefix)
    {
        if (keyObj is not MediaSourceUrlStruct key || key.IsEmpty()) return "";
        if (!contentList.TryGetValue(key.id, out var qualities) || !qualities.TryGetValue(key.quality, out var path)) return "";
        if (FileManager.ExistFile(path, false)) return withPrefix ? PlatformSpec.fileProtocol + path : path;
        qualities.Remove(key.quality);
        if (qualities.Count == 0) contentList.Remove(key.id);
        SaveFileList();
        return "";
    }

    public override string KeyToUrl(object keyObj)
    {
        if (keyObj is MediaSourceUrlStruct key) return key.url;
        Log.Error("LumenaCacheProcessor.KeyToUrl: KeyObj is not the expect type!!");
        return Convert.ToString(keyObj, CultureInfo.InvariantCulture) ?? "";
    }
}
