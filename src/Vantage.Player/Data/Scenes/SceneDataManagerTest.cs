/*
 * Stands in for real scene downloads by keeping sets of finished scene ids and media keys in
 * memory, against which playability is judged. A download request either completes on the spot or,
 * when a live routine host is set, is entered in three dictionaries keyed by scene id. One shared
 * routine raises the progress of the entries frame by frame and passes finished ones to the same
 * completion step as the immediate path. InitManager replaces these collections, so results
 * gathered before it are lost.
 */
using System.Collections;
using System.Globalization;
using Vantage.Engine;

namespace Vantage.Data;

/// <summary>A scene catalogue kept in memory only, for trying the app without server, cache or files; downloads are simulated by a progress counter.</summary>
public sealed class SceneDataManagerTest : SceneDataManagerBase
{
    Component? routineHost;
    Routine? downloadingRoutine;
    /// <summary>
    /// Percent per scene id, from 0 to just past 100. Its keys decide which downloads are running;
    /// the two dictionaries below only supply data for them.
    /// </summary>
    Dictionary<int, float> sceneDownloadingList = [];
    Dictionary<int, SceneDataModel> sceneDownloadingDict = [];
    Dictionary<int, Action?> sceneDownloadCallbackDict = [];

    SceneDataManagerTest(string hubName) : base(hubName)
    {
    }

    public static SceneDataManagerTest CreateInstance(string hubName) => new(hubName);

    public HashSet<int> sceneDownloadedList { get; set; } = [];
    public HashSet<MediaSourceUrlStruct> mediaSourceDownloadedList { get; set; } = new(MediaSourceUrlStruct.SetComparer);

    /// <summary>Runs simulated downloads on the host; without one a download completes at once.</summary>
    public void SetRoutineHost(Component? host) => routineHost = host;

    /// <summary>
    /// A routine still running finds the fresh progress list empty at its next check and ends,
    /// without calling the callbacks of the dropped downloads.
    /// </summary>
    public override void InitManager()
    {
        base.InitManager();
        sceneDownloadedList = [];
        mediaSourceDownloadedList = new HashSet<MediaSourceUrlStruct>(MediaSourceUrlStruct.SetComparer);
        sceneDownloadingList = [];
        sceneDownloadingDict = [];
        sceneDownloadCallbackDict = [];
    }

    public override bool IsScenePlayable(SceneDataModel sceneData, bool trySearchNewScene) => AllDownloaded(GetMediaSourceUrlSet(sceneData, trySearchNewScene));

    /// <summary>
    /// Looks up directly requested ids only; the indirect flag has no effect on the answer.
    /// </summary>
    public override bool IsSceneDownloading(int sceneId, bool indirect) => sceneDownloadingList.ContainsKey(sceneId);

    public override bool AreAllScenesPlayable(bool trySearchNewScene) => AllDownloaded(GetAllMediaSourceUrlSet(trySearchNewScene));

    public override void RetrieveFullFileSize(object? context, SceneDataModel sceneData, Action? successCallback, ErrorCallbackDel? failCallback) => successCallback?.Invoke();

    public override void DownloadScene(int sceneId, Action? successCallback, ErrorCallbackDel? failCallback)
    {
        Log.Info(Invariant($"SceneDataManagerTest.DownloadScene(): download scene. id={sceneId}"));
        var scene = sceneId < 0 ? GetSceneData(sceneId, false) : Lookup(sceneId, true);
        if (scene is null)
        {
            Log.Error(Invariant($"SceneDataManagerTest.DownloadScene(): scene not found, id={sceneId}"));
            return;
        }
        if (EngineObject.IsGone(routineHost))
        {
            Complete(scene, successCallback);
            return;
        }
        // A repeated request keeps the progress already reached, while the lines below replace the
        // scene and the callback, so only the latest caller is notified.
        sceneDownloadingList.TryAdd(sceneId, 0f);
        sceneDownloadingDict[sceneId] = scene;
        sceneDownloadCallbackDict[sceneId] = successCallback;
        // One routine serves all downloads; a request made while it runs is picked up on its next
        // pass.
        downloadingRoutine ??= routineHost.StartRoutine(SimulateDownloads());
    }

    /// <summary>
    /// The fraction is cut off, so 42.7 reads as 42. With a live host, an id without a running
    /// entry gives 0, even after its download has finished.
    /// </summary>
    public override int DownloadScene_GetProgress(int sceneId)
    {
        if (EngineObject.IsGone(routineHost)) return 100;
        return sceneDownloadingList.TryGetValue(sceneId, out float progress) ? (int)progress : 0;
    }

    /// <summary>
    /// Dropping the progress entry is enough to stop the download, since the routine walks that
    /// list; the callback left behind is overwritten by the next request for this id.
    /// </summary>
    public override void CancelDownloadScene(int sceneId) => sceneDownloadingList.Remove(sceneId);

    public override void SaveSceneListData() =>
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "SceneDataManagerTest.SaveSceneListData(): scene list data saved. \r\n startScene={0}, newStartScene={1} \r\n sceneList={2} \r\n newSceneList={3}",
            SceneList.startScene, SceneList.newStartScene, JoinIds(SceneList.sceneList), JoinIds(SceneList.newSceneList)));

    public override SceneListData? LoadSceneListData() => new();

    public override void SaveMediaSourceData()
    {
    }

    public override MediaSourceDataCollection? LoadMediaSourceData() => new();

    public override void SaveSceneData(SceneDataModel sdm) => Log.Info(Invariant($"SceneDataManagerTest.SaveSceneData(): scene data saved. id={sdm.id}"));

    public override void LoadAllSceneData()
    {
    }

    public override void DeleteSceneData(SceneDataModel sdm)
    {
    }

    public override void DeleteResource(IEnumerable<MediaSourceUrlStruct> resourceKeys)
    {
        // Copied once because the predicate searches it for each stored key, and so that a lazy
        // sequence over the downloaded set isn't read while that set is changing.
        var removed = resourceKeys.ToArray();
        mediaSourceDownloadedList.RemoveWhere(k => removed.Any(r => r.id == k.id && r.quality == k.quality));
    }

    public override string GetMediaSourceMainFilePath(int sourceId, MediaQualityType requireQuality, bool withPrefix) => "";

    public int[] GetSceneDataIdList() => [.. sceneDataDict.Keys];

    public int[] GetNewSceneDataIdList() => [.. newSceneDataDict.Keys];

    public MediaSourceUrlStruct[] GetDownloadedMediaSourceUrlStructList() => [.. mediaSourceDownloadedList];

    public int GetStartSceneId() => SceneList.startScene;

    public int GetNewStartSceneId() => SceneList.newStartScene;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "sceneDataList= {0}\r\n newSceneDataList= {1}\r\n startScene= {2} newStartScene= {3}\r\n mediaSourceDownloadedList=\r\n {4}",
        JoinIds(sceneDataDict.Keys), JoinIds(newSceneDataDict.Keys), SceneList.startScene, SceneList.newStartScene, JoinKeys(mediaSourceDownloadedList));

    bool AllDownloaded(HashSet<MediaSourceUrlStruct> keys)
    {
        // Evaluated before the set is recycled, after which it must not be read. An empty set
        // counts as downloaded, so a scene without media is playable.
        bool all = keys.IsSubsetOf(mediaSourceDownloadedList);
        MediaSourceUrlStruct.RecycleHashSet(keys);
        return all;
    }

    void Complete(SceneDataModel scene, Action? callback)
    {
        var keys = GetMediaSourceUrlSet(scene, true);
        // Recorded before the callback runs, so a playability check made there already sees these
        // keys.
        mediaSourceDownloadedList.UnionWith(keys);
        MediaSourceUrlStruct.RecycleHashSet(keys);
        DownloadScene_CompleteSuccess(scene);
        sceneDownloadedList.Add(scene.id);
        callback?.Invoke();
    }

    IEnumerator SimulateDownloads()
    {
        // Starts counting in the next frame, so every download started in this frame keeps step with the first.
        yield return null;
        while (sceneDownloadingList.Count > 0)
        {
            // Iterates over a snapshot, as the body changes the list and a callback may add
            // downloads to it.
            foreach (var (id, progress) in sceneDownloadingList.ToArray())
            {
                if (progress < 100f)
                {
                    // At 0.1 per frame, a download takes about 1000 frames, and completes on the
                    // pass after reaching 100.
                    sceneDownloadingList[id] = progress + 0.1f;
                    continue;
                }
                var scene = sceneDownloadingDict[id];
                sceneDownloadCallbackDict.TryGetValue(id, out var callback);
                // All three entries go before Complete, so a callback that requests the same scene
                // again registers a new download that isn't wiped afterwards.
                sceneDownloadingList.Remove(id);
                sceneDownloadingDict.Remove(id);
                sceneDownloadCallbackDict.Remove(id);
                Complete(scene, callback);
            }
            yield return null;
        }
        // Lets the next request start a new routine; with the old handle kept, its download would
        // never advance.
        downloadingRoutine = null;
    }
}
