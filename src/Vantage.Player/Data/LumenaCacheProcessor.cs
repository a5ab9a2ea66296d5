using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>
/// The content cache of one project: its data root under "Projects", its "Contents" folder and the
/// index of cached media files by source id and quality. The index records each file's length, so
/// a file cut short or replaced since counts as not cached.
/// </summary>
public sealed class LumenaCacheProcessor : CacheProcessorBase
{
    public const string CONTENT_LIST_FILE_NAME = "CachedList.json";
    const string PROJECTS_FOLDER = "Projects";
    const string CONTENTS_FOLDER = "Contents";

    /// <summary>Cached files: media source id, then quality, to the full local path and the recorded length.</summary>
    public Dictionary<int, Dictionary<MediaQualityType, CachedMediaFile>> contentList = [];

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

    /// <summary>
    /// Reads the index; a missing, empty or unreadable file gives an empty one. An entry that is a
    /// bare path (an older index) has no recorded length; an entry that cannot be read is dropped.
    /// </summary>
    protected override void LoadFileList()
    {
        contentList = [];
        if (!FileManager.ExistFile(contentListFilePath, true)) return;
        JObject index;
        try
        {
            // Paths stay texts, whatever they look like.
            using var reader = new JsonTextReader(new StringReader(FileManager.LoadFileText(contentListFilePath))) { DateParseHandling = DateParseHandling.None };
            index = JObject.Load(reader);
        }
        catch (JsonException e)
        {
            // A broken index costs only the reuse of the cached files: they are downloaded again.
            Log.Error("LumenaCacheProcessor.LoadFileList() index unreadable, starting empty. path=" + contentListFilePath + " error=" + e.Message);
            return;
        }
        foreach (var (idText, qualitiesToken) in index)
        {
            if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || qualitiesToken is not JObject qualityEntries) continue;
            var qualities = new Dictionary<MediaQualityType, CachedMediaFile>();
            foreach (var (qualityText, entry) in qualityEntries)
            {
                if (!Enum.TryParse(qualityText, true, out MediaQualityType quality) || !Enum.IsDefined(quality) || ReadEntry(entry) is not { } file)
                {
                    Log.Warning($"LumenaCacheProcessor.LoadFileList() index entry unreadable, dropped. id={idText} quality={qualityText}");
                    continue;
                }
                qualities[quality] = file;
            }
            if (qualities.Count > 0) contentList[id] = qualities;
        }
    }

    static CachedMediaFile? ReadEntry(JToken? entry) => entry switch
    {
        JValue { Type: JTokenType.String, Value: string path } when path.Length > 0 => new CachedMediaFile(path, -1),
        JObject { } record when record["path"] is JValue { Type: JTokenType.String, Value: string path } && path.Length > 0
            && record["size"] is JValue { Value: long size } => new CachedMediaFile(path, size),
        _ => null,
    };

    protected override void SaveFileList() => FileManager.Save(JsonConvert.SerializeObject(contentList, Formatting.Indented), contentListFilePath);

    public override void AddItem(object keyObj, string filePath)
    {
        if (!FileManager.ExistFile(filePath, false) || keyObj is not MediaSourceUrlStruct key || key.IsEmpty()) return;
        if (!contentList.TryGetValue(key.id, out var qualities)) contentList[key.id] = qualities = [];
        qualities[key.quality] = new CachedMediaFile(filePath, new FileInfo(filePath).Length);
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
            if (path.Length > 0) DeleteCachedFile(path, "RemoveItems");
            Forget(key);
        }
        SaveFileList();
    }

    /// <summary>The key's file when it is there with the length the index recorded; a vanished file loses its entry, a file of another length is deleted as well.</summary>
    public override string GetCachedFilePath(object keyObj, bool withPrefix)
    {
        if (keyObj is not MediaSourceUrlStruct key || key.IsEmpty()) return "";
        if (!contentList.TryGetValue(key.id, out var qualities) || !qualities.TryGetValue(key.quality, out var file)) return "";
        string path = file.path;
        if (FileManager.ExistFile(path, false))
        {
            long length = new FileInfo(path).Length;
            if (file.size < 0 || length == file.size) return withPrefix ? PlatformSpec.fileProtocol + path : path;
            // Cut short or replaced behind our back: it must be downloaded again.
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"LumenaCacheProcessor.GetCachedFilePath() cached file has {length} bytes, the index recorded {file.size}; it counts as not cached. path={path}"));
            DeleteCachedFile(path, "GetCachedFilePath");
        }
        Forget(key);
        SaveFileList();
        return "";
    }

    void Forget(MediaSourceUrlStruct key)
    {
        if (!contentList.TryGetValue(key.id, out var qualities)) return;
        qualities.Remove(key.quality);
        if (qualities.Count == 0) contentList.Remove(key.id);
    }

    /// <summary>Only files inside "Contents" are ever deleted.</summary>
    void DeleteCachedFile(string path, string operation)
    {
        if (AppFileAddress.IsInside(cacheContentFolder, Path.GetFullPath(path))) FileManager.DeleteFile(path);
        else Log.Error($"LumenaCacheProcessor.{operation}() the indexed file lies outside the content folder and is kept, path={path}");
    }

    public override string KeyToUrl(object keyObj)
    {
        if (keyObj is MediaSourceUrlStruct key) return key.url;
        Log.Error("LumenaCacheProcessor.KeyToUrl: KeyObj is not the expect type!!");
        return Convert.ToString(keyObj, CultureInfo.InvariantCulture) ?? "";
    }
}
