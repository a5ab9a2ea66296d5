using System.Collections;
using Newtonsoft.Json;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// Brings one file, named by a key, into a local folder under a temporary name, moved to its final
/// name when complete; a static registry shares one download per key, and the local import map lets
/// files placed in the import folder stand in for downloads. Owners poll progress and flags.
/// </summary>
public abstract class FileDownloader : ContextLoaderBase
{
    /// <summary>When set, an online download without progress for <see cref="TIME_OUT_SECOND"/> seconds is aborted; nothing sets it.</summary>
    public static bool ENABLE_TIME_OUT;

    public const int TIME_OUT_SECOND = 120;
    public const string TEMPFILE_SUFFIX = ".quortemp";

    /// <summary>Content address to file path relative to <see cref="importFolder"/>; addresses match exactly.</summary>
    public static readonly Dictionary<string, string> urlLocalDict = new(StringComparer.Ordinal);

    /// <summary>The local import folder; empty while imports are off.</summary>
    public static string importFolder = "";

    /// <summary>Imported files and the map file are deleted after use.</summary>
    public static bool importDeleteSource = true;

    static readonly Dictionary<object, FileDownloader> downloaders = [];

    // Downloads that have chosen a temporary name and not ended: their files are never taken or deleted by another.
    static readonly List<FileDownloader> running = [];

    static readonly string[] VideoExtensions = [".mp4", ".MOV", ".m4v", ".webm"];
    const string NeutralExtension = ".qelmo";

    IEnumerator? statusRoutine;

    /// <summary>The status step recorded a failure (network or HTTP error, time-out, cancel).</summary>
    protected bool statusFailed;

    protected FileDownloader(object keyObj, string _url, string _localPath, string _fileName, Component? _context, bool _addToFileList)
        : base(_url, _context)
    {
        downloadKey = keyObj;
        localPath = _localPath;
        fileName = _fileName;
        addToFileList = _addToFileList;
        progress = 0;
        if (!VexEngineLibUtility.IsUrlValid(_url)) SetError("FileDownloaderBase: url not valid.");
    }

    public override bool isAsync { get => true; set { } }

    public object downloadKey { get; }
    public string localPath { get; }

    /// <summary>The target file name; a video extension in it becomes ".qelmo" at the end.</summary>
    public string fileName { get; private set; }

    public string tempFilePath { get; private set; } = "";

    /// <summary>Percent done, 0 to 100.</summary>
    public int progress { get; protected set; }

    public bool addToFileList { get; }

    public string fullFilePath => VexEngineLibUtility.FilePathCombiner(localPath, fileName);

    // ---- registry ----

    /// <summary>
    /// The download of a key: a running one is shared (and moved to <paramref name="context"/>); a key
    /// whose cached file is there and not empty gets a finished stub; a mapped address is copied from
    /// the import folder; anything else goes online.
    /// </summary>
    public static FileDownloader CreateFileDownloader(object keyObj, string url, string localPath, string fileName, Component? context,
        bool forceRedownload, bool addToFileList)
    {
        ArgumentNullException.ThrowIfNull(keyObj);
        if (downloaders.TryGetValue(keyObj, out var existing))
        {
            if (!forceRedownload && !existing.finished)
            {
                existing.ReplaceContext(context);
                return existing;
            }
            existing.CancelLoad();
            downloaders.Remove(keyObj);
        }

        FileDownloader created;
        if (AreFilesDownloaded([keyObj]) && !forceRedownload)
            created = new FileDownloaderFinishStub(keyObj, url, localPath, fileName, context, addToFileList);
        else if (urlLocalDict.ContainsKey(url) && GetLocalURLFilePath(url, false) is { Length: > 0 } source)
        {
            created = new LocalFileDownloader(keyObj, source, localPath, fileName, url, context, importDeleteSource, addToFileList);
            // Each mapped file is imported once; the next download of the address goes online.
            if (importDeleteSource) urlLocalDict.Remove(url);
        }
        else created = new OnlineFileDownloader(keyObj, url, localPath, fileName, context, addToFileList);
        downloaders[keyObj] = created;
        return created;
    }

    /// <summary>Cancels the key's download when it has not finished, and forgets the key.</summary>
    public static void CancelDownload(object? keyObj)
    {
        if (keyObj is null || !downloaders.TryGetValue(keyObj, out var downloader)) return;
        if (!downloader.finished)
        {
            Log.Info("FileDownloader.CancelDownload() cancel, url=" + keyObj);
            downloader.CancelLoad();
        }
        downloaders.Remove(keyObj);
    }

    /// <summary>Cancels every unfinished download and empties the registry.</summary>
    public static void StopAllDownload()
    {
        Log.Info("FileDownloader.StopAllDownload() all download should be stopped.");
        foreach (var downloader in downloaders.Values.ToArray())
            if (!downloader.finished) downloader.CancelLoad();
        downloaders.Clear();
    }

    /// <summary>Stops every download and puts the registry, the import map and the switches back as at process start.</summary>
    internal static void Reset()
    {
        StopAllDownload();
        running.Clear();
        urlLocalDict.Clear();
        importFolder = "";
        importDeleteSource = true;
        ENABLE_TIME_OUT = false;
    }

    /// <summary>True when every key has a cached file that is not empty; cached empty files are dropped from the cache on the way.</summary>
    public static bool AreFilesDownloaded(IEnumerable<object?>? keys)
    {
        if (keys is null) return true;
        bool all = true;
        var empty = new List<object>();
        foreach (var key in keys)
        {
            if (key is null) continue;
            string? path = CacheManager.GetCachedFilePath(key, false);
            if (!FileManager.ExistFile(path, false)) all = false;
            else if (FileManager.GetFileSize(path!) == 0)
            {
                all = false;
                empty.Add(key);
            }
        }
        if (empty.Count > 0) CacheManager.RemoveItems(empty);
        return all;
    }

    /// <summary>The registered download of a key, or none.</summary>
    internal static FileDownloader? Find(object keyObj) => downloaders.GetValueOrDefault(keyObj);

    internal static int RegisteredCount => downloaders.Count;

    // ---- local import map ----

    /// <summary>
    /// Reads the import map "<paramref name="_importFolder"/>/<paramref name="dictFileName"/>" (content
    /// address to a path relative to the folder) and registers the sizes of its files. Entries that
    /// are absolute or leave the folder are refused. With <paramref name="_deleteSource"/> the map file
    /// is deleted once read.
    /// </summary>
    public static void RetrieveLocalURLDict(string _importFolder, string dictFileName, bool _deleteSource)
    {
        importFolder = _importFolder;
        importDeleteSource = _deleteSource;
        string mapPath = VexEngineLibUtility.FilePathCombiner(_importFolder, dictFileName);
        if (string.IsNullOrEmpty(_importFolder) || !FileManager.ExistFile(mapPath, true))
        {
            Log.Info("FileDownloadManager: local import path not found. path=" + mapPath);
            return;
        }
        Log.Info("FileDownloadManager: local import url mapping found, will be imported.");
        Dictionary<string, string?>? map;
        try { map = JsonConvert.DeserializeObject<Dictionary<string, string?>>(File.ReadAllText(mapPath)); }
        catch (JsonException e)
        {
            Log.Error("FileDownloadManager: local import map cannot be read, it is ignored. path=" + mapPath + " error=" + e.Message);
            return;
        }

        urlLocalDict.Clear();
        var sizes = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (url, relative) in map ?? [])
        {
            if (string.IsNullOrEmpty(relative) || ResolveImportPath(relative) is not { } source) continue;
            urlLocalDict[url] = relative;
            // A mapped file that is not there has no size; its copy will fail on its own.
            if (File.Exists(source)) sizes[url] = UrlSizeManager.FileSizeLongToFloatMB(new FileInfo(source).Length);
        }
        if (_deleteSource) FileManager.DeleteFile(mapPath);
        UrlSizeManager.LoadLocalUrlSize(sizes);
    }

    /// <summary>
    /// The import-folder file that stands in for the address (with the file prefix when asked); empty
    /// when the address is not mapped, no import folder is set, or the mapped path would leave it.
    /// </summary>
    public static string GetLocalURLFilePath(string? url, bool withPrefix)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(importFolder) || !urlLocalDict.TryGetValue(url, out string? relative)) return "";
        string? path = ResolveImportPath(relative);
        if (path is null) return "";
        return withPrefix ? PlatformSpec.fileProtocol + path : path;
    }

    /// <summary>
    /// The full path of a map entry, or none when it is absolute or leaves the import folder, itself
    /// or through a link. Imported files are deleted after the copy, and on phones the folder is
    /// shared storage other apps can write: an entry must never reach a file outside it.
    /// </summary>
    static string? ResolveImportPath(string relative)
    {
        try
        {
            string path = ContainedPath.Resolve(importFolder, relative);
            if (new FileInfo(path).LinkTarget is not null && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target
                && !AppFileAddress.IsInside(importFolder, target.FullName))
                throw new UnauthorizedAccessException($"link leaves its folder, root={importFolder} name={relative} target={target.FullName}");
            return path;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or IOException)
        {
            Log.Error("FileDownloadManager: local import entry refused, " + e.Message);
            return null;
        }
    }

    // ---- one download ----

    /// <summary>Starts a constructed download, unless it failed already; refuses a file name that is not one component inside the folder.</summary>
    protected void Begin()
    {
        if (finished) return;
        if (!SafeFileName.IsInside(localPath, fileName))
        {
            // Names come from server data: "..", "a/b" or "C:x" must never reach a path.
            Log.Error($"FileDownloaderBase: file name refused, it must be one name inside the folder. folder={localPath} fileName={fileName}");
            SetError("FileDownloaderBase: file name not valid.");
            return;
        }
        StartLoad();
    }

    /// <summary>Deletes leftovers of earlier attempts, starts the progress routine on the owner and chooses the temporary name.</summary>
    public override void StartLoad()
    {
        if (started) return;
        running.RemoveAll(d => d.finished);
        DeleteLeftovers();
        if (!StartRoutineOnContext(ProgressRoutine())) return;
        tempFilePath = FreeTempPath();
        Directory.CreateDirectory(localPath);
        started = true;
        running.Add(this);
    }

    protected override void ContextReplaced() => StartRoutineOnContext(ProgressRoutine());

    /// <summary>The step-wise routine that follows one transfer; each step takes one frame.</summary>
    protected abstract IEnumerator StatusUpdate();

    /// <summary>Moves a complete download to its final name and registers it, or deletes what is left of a failed one; nothing once finished.</summary>
    protected override void LoadFinished()
    {
        if (finished) return;
        try
        {
            if (!File.Exists(tempFilePath))
            {
                Log.Warning("FileDownloaderBase: download async failed, downloaded file not exist. \r\nurl=" + NetworkLogRedactor.Redact(url));
                success = false;
            }
            else if (statusFailed || progress < 100)
            {
                DeleteTempFile();
                if (progress < 100) Log.Warning("FileDownloaderBase: download async failed. file has not finished downloading. \r\nurl=" + NetworkLogRedactor.Redact(url));
                success = false;
            }
            else MoveToFinalName();
        }
        finally { finished = true; }
    }

    /// <summary>Deletes the temporary file when it is there.</summary>
    protected void DeleteTempFile()
    {
        if (tempFilePath.Length == 0) return;
        try { FileManager.DeleteFile(tempFilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still open elsewhere (Windows): the leftover clean-up of a later download removes it.
            Log.Warning("FileDownloaderBase: temporary file not deleted, path=" + tempFilePath + " error=" + e.Message);
        }
    }

    void MoveToFinalName()
    {
        Log.Info("FileDownloaderBase: download async finished successfully. \r\nurl=" + NetworkLogRedactor.Redact(url));
        foreach (string extension in VideoExtensions)
        {
            if (!fileName.Contains(extension, StringComparison.Ordinal)) continue;
            fileName = fileName.Replace(extension, NeutralExtension, StringComparison.Ordinal);
            Log.Info("LoadFinished: Remove video extension: oldPath=" + tempFilePath + " newPath=" + fullFilePath);
        }
        try
        {
            // Replaces any earlier file of that name in one step.
            File.Move(tempFilePath, fullFilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("FileDownloaderBase: downloaded file could not be moved to its name, path=" + fullFilePath + " error=" + e.Message);
            errorMessage = "FileDownloaderBase: " + e.Message;
            DeleteTempFile();
            success = false;
            return;
        }
        success = true;
        if (addToFileList) CacheManager.AddItem(downloadKey, fullFilePath);
    }

    IEnumerator ProgressRoutine()
    {
        yield return null;
        // A routine started for a new owner carries on with the transfer where it stands.
        statusRoutine ??= StatusUpdate();
        yield return null;
        while (statusRoutine.MoveNext()) yield return null;
        yield return null;
        LoadFinished();
    }

    /// <summary>
    /// Deletes files in the folder named this file name followed by anything and ".quortemp",
    /// compared as plain text; the temporary files of running downloads are left alone.
    /// </summary>
    void DeleteLeftovers()
    {
        if (!Directory.Exists(localPath)) return;
        foreach (string path in Directory.EnumerateFiles(localPath))
        {
            string name = Path.GetFileName(path);
            if (name.Length < fileName.Length + TEMPFILE_SUFFIX.Length || !name.StartsWith(fileName, StringComparison.Ordinal)
                || !name.EndsWith(TEMPFILE_SUFFIX, StringComparison.Ordinal) || IsRunningTempFile(path))
                continue;
            try
            {
                File.Delete(path);
                Log.Info("FileDownloaderBase: leftover temporary file deleted, path=" + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("FileDownloaderBase: leftover temporary file not deleted, path=" + path + " error=" + e.Message);
            }
        }
    }

    string FreeTempPath()
    {
        string path = VexEngineLibUtility.FilePathCombiner(localPath, fileName + TEMPFILE_SUFFIX);
        while (File.Exists(path) || IsRunningTempFile(path)) path += TEMPFILE_SUFFIX;
        return path;
    }

    /// <summary>The file is the temporary file of a download that has not ended.</summary>
    internal static bool IsRunningTempFile(string path)
    {
        string full = Path.GetFullPath(path);
        return running.Any(d => !d.finished && string.Equals(Path.GetFullPath(d.tempFilePath), full, StringComparison.Ordinal));
    }
}
