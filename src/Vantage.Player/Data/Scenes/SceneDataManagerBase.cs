/*
 * Keeps the scenes of a project in two versions, current and pending, and decides when a pending
 * version replaces the current one and which cached files may then go. SetNewSceneCollectionData
 * takes in an update, adopts what needs no download and drops scenes that are gone; a finished
 * download adopts the rest through DownloadScene_CompleteSuccess. Both paths meet in
 * ApplyNewDictToCurrent, which passes outdated files to SafeDeleteResources. Scene records name
 * media by source id and quality, and addresses are resolved through mediaSourceDict at the time
 * of the question. The dictionaries are the working state; ApplySceneListData must copy their ids
 * into the scene list before it is saved.
 */
using System.Globalization;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>The scene catalogue of one project: current and pending scene versions, media sources, key sets, adoption of content updates and deletion.</summary>
public abstract class SceneDataManagerBase
{
    /// <summary>Id of the pseudo scene that links every scene.</summary>
    public const int ALL_SCENE_ID = -1;

    /// <summary>
    /// Current version by scene id. An id may also be in newSceneDataDict while its update waits
    /// for a download; the current record then stays in use.
    /// </summary>
    protected Dictionary<int, SceneDataModel> sceneDataDict = [];
    protected Dictionary<int, SceneDataModel> newSceneDataDict = [];

    /// <summary>Links every current and pending scene; none until the first content update of this catalogue.</summary>
    protected SceneDataModel? sceneModelAllScene;
    /// <summary>
    /// Media sources by id. Id 0 means no source: it is not stored, and lookups of addresses reject
    /// it. After InitManager this is the same dictionary object the save collection holds.
    /// </summary>
    protected Dictionary<int, MediaSourceData> mediaSourceDict = [];
    /// <summary>
    /// Unknown source ids already noted, so that a repeated lookup does not log again.
    /// </summary>
    protected HashSet<int> mediaSourceNotExistIdSet = [];
    protected string hubName;
    protected SceneListData? sceneListSaveData;
    protected MediaSourceDataCollection? mediaSourceListSaveData;

    protected SceneDataManagerBase(string _hubName)
    {
        Log.Info($"Initiate SceneDataManagerBase, ctor called. _hubName={_hubName}");
        hubName = _hubName;
        // A virtual call from the constructor: overrides run before the derived constructor's
        // body, so they may rely on field initializers but not on anything that body sets.
        InitManager();
    }

    // ---- virtual operations ----

    public virtual void InitManager()
    {
        Log.Info($"SceneDataManagerBase.InitManager(), hubName={hubName}");
        sceneDataDict = [];
        newSceneDataDict = [];
        mediaSourceDict = [];
        mediaSourceNotExistIdSet = [];
        // The scene list and the media sources must be in place before LoadAllSceneData, which
        // reads the ids from the one and resolves files through the other.
        sceneListSaveData = LoadSceneListData() ?? new SceneListData();
        mediaSourceListSaveData = LoadMediaSourceData() ?? new MediaSourceDataCollection();
        // Shares the dictionary instead of copying it, so sources added later are part of what
        // SaveMediaSourceData writes.
        mediaSourceDict = mediaSourceListSaveData.dataDict;
        LoadAllSceneData();
    }

    /// <summary>
    /// Empties the state in memory without saving. The next use of SceneList starts with a new
    /// empty list.
    /// </summary>
    public virtual void ClearData()
    {
        sceneListSaveData = null;
        mediaSourceListSaveData = null;
        sceneDataDict.Clear();
        newSceneDataDict.Clear();
        mediaSourceDict.Clear();
    }

    /// <summary>
    /// The flag picks the version whose files are checked: adoption asks about pending records with
    /// true, the start scene switch about current ones with false.
    /// </summary>
    public abstract bool IsScenePlayable(SceneDataModel sceneData, bool trySearchNewScene);
    public abstract bool IsSceneDownloading(int sceneId, bool indirect);
    public abstract bool AreAllScenesPlayable(bool trySearchNewScene);
    public abstract void RetrieveFullFileSize(object? context, SceneDataModel sceneData, Action? successCallback, ErrorCallbackDel? failCallback);
    public abstract void DownloadScene(int sceneId, Action? successCallback, ErrorCallbackDel? failCallback);
    public abstract int DownloadScene_GetProgress(int sceneId);
    public abstract void CancelDownloadScene(int sceneId);
    public abstract void SaveSceneListData();
    public abstract SceneListData? LoadSceneListData();
    public abstract void SaveMediaSourceData();
    public abstract MediaSourceDataCollection? LoadMediaSourceData();
    public abstract void SaveSceneData(SceneDataModel sdm);
    public abstract void LoadAllSceneData();
    public abstract void DeleteSceneData(SceneDataModel sdm);
    public abstract void DeleteResource(IEnumerable<MediaSourceUrlStruct> resourceKeys);
    public abstract string GetMediaSourceMainFilePath(int sourceId, MediaQualityType requireQuality, bool withPrefix);

    // ---- lookups ----

    protected SceneListData SceneList => sceneListSaveData ??= new SceneListData();

    /// <summary>
    /// Stays 0 until a first content update names a start scene.
    /// </summary>
    public int startSceneId => SceneList.startScene;

    /// <summary>
    /// Looks in the one version asked for, with no fallback to the other.
    /// </summary>
    public bool SceneExist(int sceneId, bool newVersion) => (newVersion ? newSceneDataDict : sceneDataDict).ContainsKey(sceneId);

    public SceneDataModel? GetSceneData(int sceneId, bool newVersion)
    {
        // Negative ids stand for the pseudo scene in either version, which is null before the
        // first content update. Other ids have no fallback here, unlike in Lookup.
        if (sceneId < 0) return sceneModelAllScene;
        return (newVersion ? newSceneDataDict : sceneDataDict).GetValueOrDefault(sceneId);
    }

    public SceneDataModel[] GetSceneDatas(IEnumerable<int> sceneIdArray, bool tryNewVersion)
    {
        // Unknown ids are skipped without a log, so the result can be shorter than the input;
        // order and duplicates are kept.
        var found = new List<SceneDataModel>();
        foreach (int id in sceneIdArray)
            if (Lookup(id, tryNewVersion) is { } scene) found.Add(scene);
        return [.. found];
    }

    public SceneDataModel? GetStartSceneData(bool tryNewVersion)
    {
        var list = SceneList;
        // Tries the coming start scene first, pending then current, and after that the pending
        // version of the present one. With startScene 3 and a pending newStartScene 9, true gives
        // the pending 9 and false the current 3.
        if (tryNewVersion)
        {
            if (newSceneDataDict.TryGetValue(list.newStartScene, out var a)) return a;
            if (sceneDataDict.TryGetValue(list.newStartScene, out var b)) return b;
            if (newSceneDataDict.TryGetValue(list.startScene, out var c)) return c;
        }
        return sceneDataDict.GetValueOrDefault(list.startScene);
    }

    public MediaSourceData? GetMediaSource(int sourceId) => mediaSourceDict.GetValueOrDefault(sourceId);

    public MediaSourceUrlStruct GetMediaSourceMainUrl(int sourceId, MediaQualityType customQuality)
    {
        if (sourceId != 0 && mediaSourceDict.TryGetValue(sourceId, out var source)) return source.GetAppropriateURL(customQuality);
        NoteUnknownSource(sourceId, "SceneDataManager.GetMediaSourceMainUrl() sourceId doesn't exist! id={0}");
        return MediaSourceUrlStruct.Empty;
    }

    public bool HasSceneUpdate(int sceneId) => newSceneDataDict.ContainsKey(sceneId);

    // ---- key sets (pooled; the caller recycles them) ----

    public HashSet<MediaSourceUrlStruct> GetMediaSourceUrlSet(int sourceId, IEnumerable<MediaQualityType> qualityTypes)
    {
        if (sourceId != 0 && mediaSourceDict.TryGetValue(sourceId, out var source)) return source.GetAppropriateURLGroup(qualityTypes);
        NoteUnknownSource(sourceId, "SceneDataManager.GetMediaSourceUrlDownloadGroup() sourceId doesn't exist! id={0}");
        // An empty pooled set instead of null, so callers can merge and recycle the result without
        // a check.
        return MediaSourceUrlStruct.RequestHashSet();
    }

    public HashSet<MediaSourceUrlStruct> GetMediaSourceUrlSet(IReadOnlyDictionary<int, OrderedSet<MediaQualityType>> sourceDict)
    {
        var keys = MediaSourceUrlStruct.RequestHashSet();
        foreach (var (sourceId, qualities) in sourceDict)
        {
            var part = GetMediaSourceUrlSet(sourceId, qualities);
            // The part is merged before it is recycled; the pool may reuse it afterwards.
            keys.UnionWith(part);
            MediaSourceUrlStruct.RecycleHashSet(part);
        }
        // Empty keys name no file and would disturb the comparisons and deletions made with this
        // set.
        keys.RemoveWhere(k => k.IsEmpty());
        return keys;
    }

    public HashSet<MediaSourceUrlStruct> GetMediaSourceUrlSet(SceneDataModel? sceneData, bool trySearchNewScene)
    {
        var keys = MediaSourceUrlStruct.RequestHashSet();
        if (sceneData is null) return keys;
        // Records are looked up by id, so the keys come from the catalogue's version, while the
        // list of links comes from the record passed in. Links are followed one step: the links of
        // a linked scene are not added.
        AddSceneKeys(keys, sceneData.id, trySearchNewScene);
        foreach (int linked in sceneData.linkedScenes) AddSceneKeys(keys, linked, trySearchNewScene);
        return keys;
    }

    public HashSet<MediaSourceUrlStruct> GetAllMediaSourceUrlSet(bool trySearchNewScene)
    {
        var keys = MediaSourceUrlStruct.RequestHashSet();
        // Goes through ids with a current version; a scene that is pending alone is not included.
        foreach (int id in sceneDataDict.Keys.ToArray()) AddSceneKeys(keys, id, trySearchNewScene);
        return keys;
    }

    // ---- content update and adoption ----

    /// <summary>Takes in one content update: deletes dropped and changed media, stores the scenes as pending, adopts what needs no download, drops scenes the update no longer has.</summary>
    public void SetNewSceneCollectionData(IEnumerable<SceneDataModel>? newSceneDataCollection, int newStartSceneId,
        IReadOnlyDictionary<int, MediaSourceData>? newSourceDataCollection, IEnumerable<int>? deleteSourceDataCollection)
    {
        Log.Info(Invariant($"SceneDataManager.SetNewSceneCollectionData() newStartSceneId={newStartSceneId}"));
        // Runs while the sources are still known under their old data, which DeleteResources needs
        // to find their files.
        if (deleteSourceDataCollection is not null) DeleteResources(deleteSourceDataCollection);
        if (newSourceDataCollection is not null)
        {
            var stale = new List<MediaSourceUrlStruct>();
            foreach (var (id, newSource) in newSourceDataCollection)
            {
                if (!mediaSourceDict.TryGetValue(id, out var oldSource)) continue;
                var oldKeys = oldSource.GetAllSourceKeys();
                var newKeys = newSource.GetAllSourceKeys();
                // Leaves the files the new source no longer names: old {a, b} against new {b, c}
                // leaves a. This must come before AddMediaSourceData overwrites the old source, or
                // the old keys could no longer be found.
                oldKeys.ExceptWith(newKeys);
                stale.AddRange(oldKeys);
                MediaSourceUrlStruct.RecycleHashSet(oldKeys);
                MediaSourceUrlStruct.RecycleHashSet(newKeys);
            }
            if (stale.Count > 0) DeleteResource(stale);
            // From here on, current records resolve to the new addresses too, because they hold
            // source ids and not addresses.
            AddMediaSourceData(newSourceDataCollection.Values);
        }

        var list = SceneList;
        // The first update sets the start scene at once. Later a different id waits in
        // newStartScene until that scene is playable, and naming the present one again cancels the
        // wait: with start scene 3, an update naming 9 stores 9, and a following one naming 3
        // resets it to 0.
        if (list.startScene == 0) list.startScene = newStartSceneId;
        else if (list.startScene == newStartSceneId) list.newStartScene = 0;
        else
        {
            Log.Info("SceneDataManager.SetNewSceneCollectionData() startScene has changed!");
            list.newStartScene = newStartSceneId;
        }

        // The sequence is gone through twice, here and for the ids further down, so it is turned
        // into a list once.
        List<SceneDataModel>? incoming = newSceneDataCollection?.ToList();
        if (incoming is not null)
        {
            foreach (var scene in incoming)
            {
                // Incoming records start as pending and not downloaded, whatever they carried;
                // adoption later brings over the mark of the version they replace.
                scene.current = false;
                scene.userDownloaded = false;
                // An earlier update that was never adopted is replaced. Files it needed and the
                // new one does not are deleted, unless a downloaded scene still uses them.
                if (newSceneDataDict.TryGetValue(scene.id, out var olderPending))
                {
                    var stale = KeysOf(olderPending);
                    var kept = KeysOf(scene);
                    stale.ExceptWith(kept);
                    SafeDeleteResources(stale);
                    MediaSourceUrlStruct.RecycleHashSet(stale);
                    MediaSourceUrlStruct.RecycleHashSet(kept);
                }
                newSceneDataDict[scene.id] = scene;
                SaveSceneData(scene);
            }
        }
        else Log.Error("SceneDataManager.SetNewSceneCollectionData() newSceneData is null? shouldn't happen, check code!");

        ApplyNewSceneData_ProcessNewScene();

        if (incoming is not null)
        {
            // Without a collection nothing is dropped, but an empty one drops the whole catalogue.
            // Checking current ids is enough, because the step above has given pending scenes a
            // current version.
            var incomingIds = incoming.Select(s => s.id).ToHashSet();
            // Copied to an array because DeleteScene removes entries from the dictionary. It may
            // also remove linked scenes, so a later id can already be gone; DeleteScene then logs
            // and returns.
            var dropped = sceneDataDict.Keys.Where(id => !incomingIds.Contains(id)).ToArray();
            if (dropped.Length > 0)
            {
                Log.Info("SceneDataManager.SetNewSceneCollectionData() Detect Scenes not in new set, list=" + JoinIds(dropped));
                foreach (int id in dropped) DeleteScene(id, true);
            }
        }

        SaveSceneListData();
        (mediaSourceListSaveData ??= new MediaSourceDataCollection()).dataDict = mediaSourceDict;
        SaveMediaSourceData();
        // Built last, so that it links the scenes left after adoption and dropping.
        sceneModelAllScene = new SceneDataModel(ALL_SCENE_ID, true) { linkedScenes = [.. sceneDataDict.Keys, .. newSceneDataDict.Keys] };
    }

    /// <summary>Whether the new version needs a file or a linked scene the old one does not have.</summary>
    public bool SceneRequireNewDownload(SceneDataModel oldModel, SceneDataModel newModel)
    {
        var oldKeys = GetMediaSourceUrlSet(oldModel.requiredResourcesDict);
        var newKeys = GetMediaSourceUrlSet(newModel.requiredResourcesDict);
        // Compares what the two records ask for, not what is on the disk. Needing fewer files is
        // no new download: old {a, b} and new {a} give false.
        bool needsFile = !newKeys.IsSubsetOf(oldKeys);
        MediaSourceUrlStruct.RecycleHashSet(oldKeys);
        MediaSourceUrlStruct.RecycleHashSet(newKeys);
        // A new link back to the scene itself does not count. With old links {5}, new links {5, 6}
        // require a download because of 6.
        return needsFile || newModel.linkedScenes.Any(id => id != oldModel.id && !oldModel.linkedScenes.Contains(id));
    }

    public void AddMediaSourceData(IEnumerable<MediaSourceData> newSources)
    {
        foreach (var source in newSources)
            if (source.id != 0) mediaSourceDict[source.id] = source;
    }

    /// <summary>Adopts a finished download: the scene and its linked scenes become current and the scene is marked as downloaded.</summary>
    public void DownloadScene_CompleteSuccess(SceneDataModel usedModel)
    {
        usedModel.notDownloadedSize = 0;
        // Set before adoption, because the clean-up inside ApplyNewDictToCurrent protects the
        // files of scenes carrying this mark.
        usedModel.userDownloaded = true;
        ApplyNewDictToCurrent([usedModel.id, .. usedModel.linkedScenes]);
        bool isAllScene = sceneModelAllScene is not null && usedModel.id == ALL_SCENE_ID;
        // The waiting start scene can take over once its files are here, either through its own
        // download or as part of the pseudo scene's.
        if (usedModel.id == SceneList.newStartScene || isAllScene) ApplyStartScene();
        // The pseudo scene is not in sceneDataDict, so its own mark protects no files; the start
        // scene is marked in its place.
        if (isAllScene && GetStartSceneData(false) is { } start)
        {
            start.userDownloaded = true;
            SaveSceneData(start);
        }
        ApplySceneListData();
        SaveSceneListData();
        // The pseudo scene has a negative id and is not stored as a scene record.
        if (usedModel.id > 0) SaveSceneData(usedModel);
    }

    protected void ApplyNewSceneData_ProcessNewScene()
    {
        var adopt = new List<int>();
        foreach (int id in sceneDataDict.Keys.ToArray())
        {
            if (!newSceneDataDict.TryGetValue(id, out var pending)) continue;
            var currentScene = sceneDataDict[id];
            // Adopts when the update asks for nothing beyond the current version, or when its
            // files and those of its links are already cached. Otherwise it stays pending and the
            // current version stays in use until a download.
            if (!SceneRequireNewDownload(currentScene, pending) || IsScenePlayable(pending, true))
            {
                pending.userDownloaded = currentScene.userDownloaded;
                adopt.Add(id);
            }
        }
        ApplyNewDictToCurrent(adopt);
        // Scenes without a current version are adopted even if their files are missing, since
        // there is no older version to keep. Afterwards, a pending id has a current record too.
        foreach (int id in newSceneDataDict.Keys.ToArray())
            if (!sceneDataDict.ContainsKey(id)) ApplyNewDictToCurrent([id]);
        // Comes after adoption, because the new start scene must be among the current scenes to be
        // accepted.
        ApplyStartScene();
        ApplySceneListData();
        SaveSceneListData();
    }

    protected void ApplyNewDictToCurrent(IEnumerable<int> sceneIdArray)
    {
        var stale = MediaSourceUrlStruct.RequestHashSet();
        foreach (int id in sceneIdArray.ToArray())
        {
            // Ids without a pending version are left as they are, so callers may pass linked ids
            // without checking them.
            if (!newSceneDataDict.TryGetValue(id, out var pending)) continue;
            bool wasDownloaded = false;
            if (sceneDataDict.TryGetValue(id, out var old))
            {
                wasDownloaded = old.userDownloaded;
                var oldKeys = KeysOf(old);
                var newKeys = KeysOf(pending);
                // Collects the files the old version used and the new one does not; the deletion
                // itself waits until the loop is done.
                oldKeys.ExceptWith(newKeys);
                stale.UnionWith(oldKeys);
                MediaSourceUrlStruct.RecycleHashSet(oldKeys);
                MediaSourceUrlStruct.RecycleHashSet(newKeys);
            }
            // The stored pending record is deleted while it is still marked as pending, then saved
            // again after the flip. In the other order the deletion would act on a record already
            // marked current.
            DeleteSceneData(pending);
            pending.current = true;
            // Raises the mark but does not clear it, so a download that has just completed keeps
            // its own mark even if the old version had none.
            if (wasDownloaded) pending.userDownloaded = true;
            sceneDataDict[id] = pending;
            newSceneDataDict.Remove(id);
            SaveSceneData(pending);
        }
        // Deleting after the loop lets SafeDeleteResources see the adopted versions: a file one
        // scene gave up is kept if another downloaded scene in the same batch now needs it.
        if (stale.Count > 0) SafeDeleteResources(stale);
        MediaSourceUrlStruct.RecycleHashSet(stale);
    }

    protected void ApplyStartScene()
    {
        var list = SceneList;
        // The old start scene stays until the new one is current and its files are cached. With
        // nothing waiting, newStartScene is 0 and the lookup normally finds nothing.
        if (sceneDataDict.TryGetValue(list.newStartScene, out var scene) && IsScenePlayable(scene, false))
        {
            list.startScene = scene.id;
            list.newStartScene = 0;
        }
    }

    protected void ApplySceneListData()
    {
        var list = SceneList;
        // Changes the list in memory; callers save it afterwards. An id left out would not be
        // loaded at the next start, since LoadAllSceneData goes by these lists.
        list.sceneList = [.. sceneDataDict.Keys];
        list.newSceneList = [.. newSceneDataDict.Keys];
    }

    // ---- deletion ----

    /// <summary>Deletes the keys, except those of user-downloaded scenes and the scenes they link.</summary>
    public void SafeDeleteResources(IEnumerable<MediaSourceUrlStruct> deleteResources)
    {
        var remaining = MediaSourceUrlStruct.RequestHashSet();
        // Works on a copy, so the caller's collection is not changed and remains the caller's to
        // recycle.
        remaining.UnionWith(deleteResources);
        var protectedIds = new HashSet<int>();
        foreach (var scene in sceneDataDict.Values.Where(s => s.userDownloaded))
        {
            protectedIds.Add(scene.id);
            protectedIds.UnionWith(scene.linkedScenes);
        }
        // If a and b are to go and downloaded scene 7 links scene 8, which needs b, then a alone
        // is deleted. Protection follows current versions and one step of links.
        foreach (int id in protectedIds)
        {
            if (!sceneDataDict.TryGetValue(id, out var scene)) continue;
            var kept = KeysOf(scene);
            remaining.ExceptWith(kept);
            MediaSourceUrlStruct.RecycleHashSet(kept);
        }
        if (remaining.Count > 0)
        {
            Log.Info("SceneDataManager.SaveDeleteResources() removeResourceUrls= \r\n" + JoinKeys(remaining));
            DeleteResource([.. remaining]);
        }
        MediaSourceUrlStruct.RecycleHashSet(remaining);
    }

    /// <summary>Deletes a scene's files and those of its linked scenes that no kept scene needs; with <paramref name="eraseTrace"/> the scenes leave the catalogue.</summary>
    public void DeleteScene(int removeSceneId, bool eraseTrace)
    {
        // A scene known as pending alone is refused as well; deletion starts from a current
        // record.
        if (!sceneDataDict.TryGetValue(removeSceneId, out var removeScene))
        {
            Log.Error(Invariant($"SceneDataManager.DeleteScene(): Delete a Scene that is not exist? id={removeSceneId}"));
            return;
        }
        bool detail = AppFeatureOption.LogOptions.SCENE_DELETE_DETAIL;
        if (detail) Log.Info(Invariant($"SceneDataManager.DeleteScene(): ready to delete scene. removeSceneId={removeSceneId}"));

        var keptScenes = new HashSet<int>();
        foreach (var scene in sceneDataDict.Values.ToArray())
        {
            // Scenes being downloaded are kept like downloaded ones, including those reached
            // through a running download's links, so their files are not removed during the
            // transfer.
            if (scene.id == removeSceneId || !(scene.userDownloaded || IsSceneDownloading(scene.id, true))) continue;
            keptScenes.Add(scene.id);
            keptScenes.UnionWith(scene.linkedScenes);
        }
        var keptKeys = MediaSourceUrlStruct.RequestHashSet();
        foreach (int id in keptScenes)
        {
            if (!sceneDataDict.TryGetValue(id, out var kept)) continue;
            var keys = KeysOf(kept);
            keptKeys.UnionWith(keys);
            MediaSourceUrlStruct.RecycleHashSet(keys);
        }
        // The scene itself joins the candidates but is spared too when a kept scene links it. If 1
        // links 2 and 3, and downloaded scene 4 links 3, deleting 1 removes 1 and 2 and keeps 3.
        var linked = new HashSet<int>(removeScene.linkedScenes) { removeSceneId };
        var removed = linked.Where(id => !keptScenes.Contains(id)).ToArray();
        if (detail)
        {
            Log.Info("SceneDataManager.DeleteScene(): following scenes id are manually downloaded or linked with manually downloaded scenes or is downloading (excluded removeSceneId): \r\n" + JoinIds(keptScenes));
            Log.Info("SceneDataManager.DeleteScene(): following resources url are within the manually downloaded scenes (excluded removeSceneId): \r\n" + JoinKeys(keptKeys));
            Log.Info("SceneDataManager.DeleteScene(): following scenes id are linked to removeSceneId: \r\n" + JoinIds(linked));
            Log.Info("SceneDataManager.DeleteScene(): following scenes id are linked to removeSceneId, but excluded with manually downloaded scenes and those who linked to them: \r\n" + JoinIds(removed));
        }

        var collected = MediaSourceUrlStruct.RequestHashSet();
        foreach (int id in removed)
        {
            // Takes both versions, because files of a pending update may already be in the cache.
            foreach (var map in new[] { sceneDataDict, newSceneDataDict })
            {
                if (!map.TryGetValue(id, out var version)) continue;
                var keys = KeysOf(version);
                collected.UnionWith(keys);
                MediaSourceUrlStruct.RecycleHashSet(keys);
                if (!eraseTrace) continue;
                DeleteSceneData(version);
                map.Remove(id);
            }
        }
        // A file shared with a kept scene stays, even though the removed scene used it as well.
        collected.ExceptWith(keptKeys);
        Log.Info("SceneDataManager.DeleteScene() removeResourceUrls= \r\n" + JoinKeys(collected));
        DeleteResource([.. collected]);
        MediaSourceUrlStruct.RecycleHashSet(collected);
        MediaSourceUrlStruct.RecycleHashSet(keptKeys);

        if (!eraseTrace)
        {
            // Must be cleared before the adoption below, which would otherwise carry the mark over
            // to the new version although the files are gone.
            removeScene.userDownloaded = false;
            SaveSceneData(removeScene);
        }
        // With their files deleted, the scenes have no reason to stay on the old version, so a
        // pending one takes over now. After an erasing delete no pending versions are left for
        // these ids, and this does nothing.
        ApplyNewDictToCurrent(removed);
        ApplySceneListData();
        SaveSceneListData();
    }

    /// <summary>Deletes every file of the given sources; the sources stay known.</summary>
    public void DeleteResources(IEnumerable<int> resourceIds)
    {
        foreach (int id in resourceIds)
        {
            if (id == 0 || !mediaSourceDict.TryGetValue(id, out var source))
            {
                NoteUnknownSource(id, "SceneDataManager.GetMediaSourceAllUrl() sourceId doesn't exist! id={0}");
                continue;
            }
            var keys = source.GetAllSourceKeys();
            // Deletes without sparing the files of downloaded scenes, unlike SafeDeleteResources.
            DeleteResource([.. keys]);
            MediaSourceUrlStruct.RecycleHashSet(keys);
        }
    }

    public void ClearAllSceneWatchCount()
    {
        // Covers current versions and saves each one, so the reset survives a restart; pending
        // records are not touched.
        foreach (var scene in sceneDataDict.Values)
        {
            scene.ClearWatchedCount();
            SaveSceneData(scene);
        }
    }

    // ---- helpers ----

    /// <summary>The pending version when asked and present, else the current one.</summary>
    protected SceneDataModel? Lookup(int sceneId, bool tryNewVersion)
    {
        if (tryNewVersion && newSceneDataDict.TryGetValue(sceneId, out var pending)) return pending;
        return sceneDataDict.GetValueOrDefault(sceneId);
    }

    /// <summary>The keys of one scene record's own required media (pooled).</summary>
    protected HashSet<MediaSourceUrlStruct> KeysOf(SceneDataModel scene) => GetMediaSourceUrlSet(scene.requiredResourcesDict);

    protected static string JoinIds(IEnumerable<int> ids) => string.Join(", ", ids.Select(id => id.ToString(CultureInfo.InvariantCulture)));

    protected static string JoinKeys(IEnumerable<MediaSourceUrlStruct> keys) => string.Join("\r\n", keys.Select(k => k + ", url=" + NetworkLogRedactor.Redact(k.url)));

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a plain string
    /// parameter would receive text already formatted with the user's culture.
    /// </summary>
    protected static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    void AddSceneKeys(HashSet<MediaSourceUrlStruct> keys, int sceneId, bool trySearchNewScene)
    {
        // An id the catalogue does not know adds nothing, so a link to a missing scene does not
        // stop the linking scene from being playable.
        if (Lookup(sceneId, trySearchNewScene) is not { } scene) return;
        var part = KeysOf(scene);
        keys.UnionWith(part);
        MediaSourceUrlStruct.RecycleHashSet(part);
    }

    void NoteUnknownSource(int sourceId, string format)
    {
        // The id is noted on any platform, but the warning is written in the editor alone. The
        // callers share one set, so an id is logged once, with the text of whichever lookup met it
        // first.
        if (mediaSourceNotExistIdSet.Add(sourceId) && PlatformSpec.IsEditor())
            Log.Warning(string.Format(CultureInfo.InvariantCulture, format, sourceId));
    }
}
