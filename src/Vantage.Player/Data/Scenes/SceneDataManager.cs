/*
 * Runs the scene catalogue against the local content cache: answers whether scenes can play from
 * cached files, stores and reloads catalogue records, and downloads a scene together with the
 * scenes it links. The base class holds the catalogue rules and calls back into the overrides here
 * for storage, cache and download work. DownloadScene starts a coroutine and registers a session
 * under the scene id; progress queries, callback changes and cancelling reach the running download
 * through that session. When the files are in, the coroutine hands the scene to
 * DownloadScene_CompleteSuccess for adoption. Key sets come from a pool and go back after use.
 */
using System.Collections;
using System.Globalization;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Data;

/// <summary>The scene catalogue of the running app: saved per project, playable state from the content cache, and scene downloads with progress.</summary>
public sealed class SceneDataManager : SceneDataManagerBase
{
    const string SLEEP_KEY_PREFIX = "SceneDataManager_";

    /// <summary>
    /// Running downloads by scene id, at most one per scene. The initializer runs before the base
    /// constructor, which matters because that constructor already loads the catalogue and may
    /// reach IsSceneDownloading through DeleteScene.
    /// </summary>
    readonly Dictionary<int, SceneDownloadSession> sceneDownloadSessionDict = [];

    SceneDataManager(string hubName) : base(hubName)
    {
    }

    /// <summary>
    /// Creating the instance already reads the saved catalogue, since the base constructor calls
    /// InitManager; the load may also delete files of incomplete scenes.
    /// </summary>
    public static SceneDataManager CreateInstance(string hubName) => new(hubName);

    public override void ClearData()
    {
        base.ClearData();
        // Stops the coroutines and drops their callbacks, so nobody is called back about a scene
        // that has left the catalogue.
        foreach (var session in sceneDownloadSessionDict.Values)
        {
            StopRoutine(session);
            session.ResetCallbacks(null, null);
        }
        sceneDownloadSessionDict.Clear();
    }

    // ---- playable state ----

    public override bool IsScenePlayable(SceneDataModel sceneData, bool trySearchNewScene)
    {
        // The scene's own main media must resolve to a valid address first; otherwise an unknown
        // source would add no key to the set below and go unnoticed.
        if (!GetMediaSourceMainUrl(sceneData.mediaSourceId, MediaQualityType.raw).IsUrlValid()) return false;
        // The set is resolved through the catalogue by the scene's id, not from the record passed
        // in. To test a pending record, pass true; with false the files of the current version are
        // checked instead.
        var keys = GetMediaSourceUrlSet(sceneData, trySearchNewScene);
        bool all = FileDownloader.AreFilesDownloaded(keys.Cast<object?>().ToArray());
        MediaSourceUrlStruct.RecycleHashSet(keys);
        return all;
    }

    public override bool AreAllScenesPlayable(bool trySearchNewScene)
    {
        // Covers the ids that have a current version; the flag makes their pending version count
        // where there is one.
        var keys = GetAllMediaSourceUrlSet(trySearchNewScene);
        bool all = FileDownloader.AreFilesDownloaded(keys.Cast<object?>().ToArray());
        MediaSourceUrlStruct.RecycleHashSet(keys);
        return all;
    }

    public override string GetMediaSourceMainFilePath(int sourceId, MediaQualityType requireQuality, bool withPrefix) =>
        CacheManager.GetCachedFilePath(GetMediaSourceMainUrl(sourceId, requireQuality), withPrefix) ?? "";

    // ---- persistence ----

    public override void SaveSceneListData() => SceneList.SaveData();

    public override SceneListData? LoadSceneListData() => SceneListData.LoadData(false);

    /// <summary>
    /// Normally the collection already wraps mediaSourceDict. After ClearData it is null, and a new
    /// wrapper around the same dictionary is made before saving.
    /// </summary>
    public override void SaveMediaSourceData() => (mediaSourceListSaveData ??= new MediaSourceDataCollection { dataDict = mediaSourceDict }).SaveData();

    public override MediaSourceDataCollection? LoadMediaSourceData() => MediaSourceDataCollection.LoadData(false);

    public override void SaveSceneData(SceneDataModel sdm) => sdm.SaveData();

    public override void DeleteSceneData(SceneDataModel sdm) => sdm.DeleteData();

    public override void DeleteResource(IEnumerable<MediaSourceUrlStruct> resourceKeys) => CacheManager.RemoveItems(resourceKeys.Cast<object>().ToArray());

    /// <summary>Loads the listed scene files; downloaded scenes that lost a file lose their mark (streaming off, start scene exempt); stale lists are rewritten.</summary>
    public override void LoadAllSceneData()
    {
        var list = SceneList;
        bool stale = false;
        foreach (int id in list.sceneList)
        {
            if (SceneDataModel.LoadData(new SceneDataModel(id, true), false) is { } scene) sceneDataDict[id] = scene;
            else stale = true;
        }
        foreach (int id in list.newSceneList)
        {
            if (SceneDataModel.LoadData(new SceneDataModel(id, false), false) is { } scene) newSceneDataDict[id] = scene;
            else stale = true;
        }
        // Ids are gathered first and deleted after the loop, because DeleteScene can replace and
        // add entries in the dictionary being enumerated. It also means the marks of the lost
        // scenes are cleared before the first deletion, so one incomplete scene does not protect
        // the files of another.
        var lost = new List<int>();
        if (!DataContainer.instance.enableStreaming)
        {
            // Runs after both lists are loaded, because the check resolves linked scenes through
            // the dictionaries and skips ids it cannot find.
            foreach (var scene in sceneDataDict.Values)
            {
                if (!scene.userDownloaded || scene.id == startSceneId || IsScenePlayable(scene, false)) continue;
                Log.Error(Invariant($"SceneDataManager.InitLoadSceneData() scene is downloaded but not all assets are download, they'll be deleted. scene id={scene.id}"));
                scene.userDownloaded = false;
                lost.Add(scene.id);
            }
        }
        foreach (int id in lost) DeleteScene(id, false);
        if (!stale) return;
        // Rebuilding the lists from the dictionaries drops the ids whose record could not be
        // loaded, so the next start does not look for them again.
        ApplySceneListData();
        SaveSceneListData();
    }

    // ---- downloads ----

    public override bool IsSceneDownloading(int sceneId, bool indirect)
    {
        // A direct match is a session under this very id. With indirect set, a scene also counts
        // when a running session's scene links it: while scene 4 linking 5 downloads, 5 gives true
        // with indirect and false without.
        if (sceneDownloadSessionDict.ContainsKey(sceneId)) return true;
        if (!indirect) return false;
        foreach (int sessionId in sceneDownloadSessionDict.Keys)
        {
            // Resolves the record the same way DownloadScene does, pending version first, so the
            // links examined belong to the version being downloaded.
            var scene = sessionId < 0 ? GetSceneData(sessionId, false) : Lookup(sessionId, true);
            if (scene is null)
            {
                Log.Warning(Invariant($"SceneDataManager.IsSceneDownloading(): scene id not found! id={sceneId}"));
                return false;
            }
            if (scene.linkedScenes.Contains(sceneId)) return true;
        }
        return false;
    }

    /// <summary>
    /// Gives 0 when no session is registered, so a finished or cancelled download reads 0 again.
    /// </summary>
    public override int DownloadScene_GetProgress(int sceneId) => sceneDownloadSessionDict.TryGetValue(sceneId, out var session) ? session.currentProgress : 0;

    public override void DownloadScene(int sceneId, Action? successCallback, ErrorCallbackDel? failCallback)
    {
        bool hasPending = HasSceneUpdate(sceneId);
        var scene = sceneId < 0 ? GetSceneData(sceneId, false) : Lookup(sceneId, true);
        if (scene is null)
        {
            string message = Invariant($"SceneDataManager.DownloadScene() scene not found! id={sceneId} newer version exist={hasPending}");
            Log.Error(message);
            failCallback?.Invoke(112, LocalizeReader.GetString("Error_General"), message, "");
            return;
        }
        // A second request for a running scene starts nothing new; its callbacks replace the
        // earlier ones, which are then no longer called.
        if (sceneDownloadSessionDict.TryGetValue(sceneId, out var running))
        {
            running.ResetCallbacks(successCallback, failCallback);
            return;
        }
        var host = AppManager.instance;
        if (host is null)
        {
            const string message = "SceneDataManager.DownloadScene() there is no app manager to run the download on.";
            Log.Error(message);
            failCallback?.Invoke(112, LocalizeReader.GetString("Error_General"), message, "");
            return;
        }
        // The routine's first step runs at once and does not touch the session, which is registered right after.
        var routine = host.StartRoutine(DownloadScene_Coroutine(scene));
        sceneDownloadSessionDict[sceneId] = new SceneDownloadSession(routine, successCallback, failCallback);
    }

    /// <summary>
    /// Neither callback is invoked on cancelling. The stopped coroutine does not reach its own
    /// clean-up, so removing the session and releasing the sleep lock must happen here.
    /// </summary>
    public override void CancelDownloadScene(int sceneId)
    {
        if (!sceneDownloadSessionDict.TryGetValue(sceneId, out var session)) return;
        StopRoutine(session);
        Log.Info(Invariant($"SceneDataManager.CancelDownloadScene(), Canceling scene download, sceneId={sceneId}"));
        if (session.keyInDownloading is { } keys)
        {
            foreach (var key in keys)
            {
                // A file that another running session also waits for must go on. If scene 5 needs
                // files a and b and scene 7 needs a, cancelling 5 stops b and leaves a running.
                bool shared = sceneDownloadSessionDict.Any(other => other.Key != sceneId && other.Value.keyInDownloading is { } otherKeys && otherKeys.Contains(key));
                if (!shared) FileDownloader.CancelDownload(key);
            }
        }
        sceneDownloadSessionDict.Remove(sceneId);
        AppManager.SetPreventSleep(false, SLEEP_KEY_PREFIX + sceneId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Computes the scene's full and missing sizes from the sources' announced file sizes; no network request is made.</summary>
    public override void RetrieveFullFileSize(object? context, SceneDataModel sceneData, Action? successCallback, ErrorCallbackDel? failCallback)
    {
        var keys = GetMediaSourceUrlSet(sceneData, true);
        Log.Info(Invariant($"SceneDataManager.RetrieveFullFileSize_Coroutine(), ready to retrieve the full size of these sources. sceneId={sceneData.id} current={sceneData.current}\r\n sourceIdSet=") + string.Join(", ", keys.Select(k => NetworkLogRedactor.Redact(k.url))));
        float fullSize = keys.Sum(k => UrlSizeManager.FileSizeLongToFloatMB(k.fileSize));
        sceneData.SetFullSize(fullSize);
        if (fullSize > 0)
        {
            // Missing files are added up in bytes and converted once, whereas the full size above
            // is a sum of converted values.
            long missingBytes = keys.Where(k => !FileDownloader.AreFilesDownloaded([k])).Sum(k => k.fileSize);
            sceneData.notDownloadedSize = UrlSizeManager.FileSizeLongToFloatMB(missingBytes);
            MediaSourceUrlStruct.RecycleHashSet(keys);
            // The callback comes before the save, so changes it makes to the record are stored as
            // well.
            successCallback?.Invoke();
            SaveSceneData(sceneData);
            return;
        }
        sceneData.notDownloadedSize = 0;
        // The addresses are joined before the set goes back to the pool, since its content must
        // not be read after that. The record is not saved on this path.
        string urls = string.Join("\r\n", keys.Select(k => k.url));
        MediaSourceUrlStruct.RecycleHashSet(keys);
        failCallback?.Invoke(202, LocalizeReader.GetString("Error_Internet_General"),
            "SceneDataManager.RetrieveFullFileSize() has error. Retrieve size failed. urlArray=\r\n" + urls, "");
    }

    /// <summary>Caches one key through the content cache, on the app manager; a running download of the key is reused.</summary>
    public FileDownloader DownloadResource(MediaSourceUrlStruct resourceKey, string fileName) => CacheManager.CacheContent(resourceKey, fileName, AppManager.instance);

    IEnumerator DownloadScene_Coroutine(SceneDataModel scene)
    {
        int sceneId = scene.id;
        string sleepKey = SLEEP_KEY_PREFIX + sceneId.ToString(CultureInfo.InvariantCulture);
        bool success = true;
        AppManager.SetPreventSleep(true, sleepKey);
        var keys = GetMediaSourceUrlSet(scene, true);
        Log.Info(Invariant($"SceneDataManager.DownloadScene_Coroutine() start download media id={sceneId} fullSize={scene.fullSize}\r\n files to be download=\r\n") + JoinKeys(keys));
        yield return null;

        // The indexer throws when no session is registered under the id, so this lookup must stay
        // behind the first yield.
        var session = sceneDownloadSessionDict[sceneId];
        session.keyInDownloading = keys;
        float total = scene.fullSize;
        if (total == 0) Log.Warning("SceneDataManager.DownloadScene_Coroutine() media source files size is not retrieved, will do this later.");

        // Both checks come before any transfer starts: a device short of space must not be filled up.
        float missing = Math.Max(scene.notDownloadedSize, MissingMB(keys));
        // The larger of the stored and the freshly measured missing size is used, plus 1 MB, plus
        // ten percent: 100 MB missing asks for (100 + 1) * 1.1 = 111.1 MB free.
        if (AppFeatureOption.DefaultBehaviourOptions.ENABLE_STORAGE_CHECK && (missing + 1f) * 1.1f > AppManager.GetAvailableStorageSpaceMB())
        {
            success = false;
            session.failCallback?.Invoke(1, LocalizeReader.GetString("Error_Storage_NotEnough"), "DownloadScene_Coroutine() not enough storage space.", "");
            yield return Wait.RealSeconds(0.1f);
        }
        else if (!(total > 0))
        {
            success = false;
            session.failCallback?.Invoke(202, LocalizeReader.GetString("Error_Internet_FileDownload_Fail"),
                "DownloadScene_Coroutine() total full file size is 0 or unretrievable, happened on file retrieving total file size. sceneid=" + sceneId.ToString(CultureInfo.InvariantCulture), "");
            yield return Wait.RealSeconds(0.1f);
        }
        else
        {
            foreach (var key in keys)
            {
                if (!key.IsUrlValid()) continue;
                // The weight and its downloader are added together, so both lists share an index.
                // Files of 30 and 10 MB in a total of 40 weigh 0.75 and 0.25; with the first at
                // 100 and the second at 20, the progress is 75 + 5 = 80.
                session.weightList.Add(UrlSizeManager.FileSizeLongToFloatMB(key.fileSize) / total);
                session.downloaderList.Add(DownloadResource(key, key.fileName));
            }
            yield return null;

            // Each failed file is reported once; the session still ends in failure.
            var failed = new HashSet<FileDownloader>();
            // Polls until no transfer is running, yielding after each file so that a long list
            // does not hold up one frame. A failure does not stop the other transfers; the failed
            // file merely stops adding to the progress.
            while (true)
            {
                float progress = 0;
                bool allFinished = true;
                for (int i = 0; i < session.downloaderList.Count; i++)
                {
                    var downloader = session.downloaderList[i];
                    if (!downloader.finished) allFinished = false;
                    else if (!failed.Contains(downloader) && FailureOf(downloader) is { } reason)
                    {
                        failed.Add(downloader);
                        success = false;
                        session.failCallback?.Invoke(203, LocalizeReader.GetString("Error_Internet_FileDownload_Fail"),
                            "DownloadScene_Coroutine() url download failed, reason: " + reason + "\r\n url=" + downloader.url, "");
                        yield return null;
                    }
                    if (!failed.Contains(downloader)) progress += session.weightList[i] * downloader.progress;
                    yield return null;
                }
                // Never shown going back: a rejected file or rounding must not make the bar drop.
                session.currentProgress = Math.Clamp(Math.Max(session.currentProgress, (int)progress), 0, success ? 100 : 99);
                yield return Wait.RealSeconds(0.1f);
                if (!allFinished) continue;
                // Truncation can leave a complete sum of 99.99 at 99, so success sets 100
                // outright. The wait that follows lets callers read it before the session
                // disappears.
                if (success) session.currentProgress = 100;
                yield return Wait.RealSeconds(0.1f);
                break;
            }
        }

        if (success)
        {
            // Adoption comes before the callback, so the callback already finds the new version as
            // the current one.
            DownloadScene_CompleteSuccess(scene);
            session.successCallback?.Invoke();
        }
        sceneDownloadSessionDict.Remove(sceneId);
        yield return null;
        // The reference is cleared before the set is recycled, because the pool may hand the same
        // set to another caller.
        session.keyInDownloading = null;
        MediaSourceUrlStruct.RecycleHashSet(keys);
        // Must use the key the lock was taken with. Failed downloads that run to their end pass
        // here too.
        AppManager.SetPreventSleep(false, sleepKey);
    }

    /// <summary>
    /// Why a finished download does not count: it failed (also before it could start, such as a refused
    /// address), or its file does not have the announced length, in which case the file leaves the cache.
    /// </summary>
    static string? FailureOf(FileDownloader downloader)
    {
        // The text must not be null, since the caller takes null to mean the file is good.
        if (!downloader.success) return downloader.errorMessage.Length > 0 ? downloader.errorMessage : "the download did not complete";
        // Without an announced size there is nothing to compare with, so the download counts as
        // good. With 1000 bytes announced and 998 received, the file is removed and the reason
        // returned.
        if (downloader.downloadKey is not MediaSourceUrlStruct { fileSize: > 0 } key) return null;
        string? path = CacheManager.GetCachedFilePath(key, false);
        if (string.IsNullOrEmpty(path)) return "the downloaded file is not in the cache";
        long length = new FileInfo(path).Length;
        if (length == key.fileSize) return null;
        Log.Error(Invariant($"SceneDataManager.DownloadScene_Coroutine() downloaded file rejected, its size {length} differs from the announced size {key.fileSize}, url=") + NetworkLogRedactor.Redact(key.url));
        CacheManager.RemoveItems([key]);
        return Invariant($"file size {length} differs from the announced size {key.fileSize}");
    }

    static float MissingMB(IEnumerable<MediaSourceUrlStruct> keys)
    {
        long bytes = keys.Where(k => k.IsUrlValid() && !FileDownloader.AreFilesDownloaded([k])).Sum(k => k.fileSize);
        return bytes > 0 ? UrlSizeManager.FileSizeLongToFloatMB(bytes) : 0;
    }

    static void StopRoutine(SceneDownloadSession session)
    {
        session.downloadRoutine?.Stop();
        // Clearing the handle makes a second stop do nothing.
        session.downloadRoutine = null;
    }
}
