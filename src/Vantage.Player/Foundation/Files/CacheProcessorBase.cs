using System.Collections;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>A content cache processor: loaded objects in memory by key, cached files through its own index, and retrieval from memory, then disk, then download.</summary>
public abstract class CacheProcessorBase
{
    /// <summary>The memory cache: the loader last made for each key, holding its loaded object.</summary>
    protected readonly Dictionary<object, DataLoader> cachedLoader = [];

    /// <summary>Keys whose memory-cache entries survive partial clearing.</summary>
    protected readonly HashSet<object> keepInCache = [];

    /// <summary>The folder under which the current content's data files live.</summary>
    public abstract string dataRootFolder { get; set; }

    /// <summary>The folder into which <see cref="CacheContent"/> downloads.</summary>
    public abstract string cacheContentFolder { get; set; }

    protected abstract void LoadFileList();

    protected abstract void SaveFileList();

    /// <summary>Records that the file holds the key's content (a missing file is ignored) and saves the index.</summary>
    public abstract void AddItem(object keyObj, string filePath);

    /// <summary>For each key: cancels its download, deletes its cached file and drops its entry; then saves the index.</summary>
    public abstract void RemoveItems(IEnumerable<object>? keyObjs);

    /// <summary>The full path of the key's cached file (with the file prefix when asked); nothing when it is not cached or its file has vanished.</summary>
    public abstract string? GetCachedFilePath(object keyObj, bool withPrefix);

    /// <summary>The content address of a key.</summary>
    public abstract string KeyToUrl(object keyObj);

    /// <summary>
    /// Loads the key's content as a T and hands it to <paramref name="finishCallback"/>, or an error
    /// text to <paramref name="errorCallback"/>: from memory, else from the cached file, else after a
    /// download run as a routine on <paramref name="context"/> (which, when it goes away, ends the
    /// retrieval without a callback).
    /// </summary>
    public virtual void RetrieveEngineObjAsync<T>(object keyObj, string fileName, Component? context, Action<T?>? finishCallback,
        Action<string>? errorCallback, IReadOnlyDictionary<string, object>? param) where T : class
    {
        ArgumentNullException.ThrowIfNull(keyObj);
        if (!VexEngineLibUtility.IsUrlValid(KeyToUrl(keyObj)))
        {
            errorCallback?.Invoke("url is not valid");
            return;
        }
        if (RetrieveFromMemoryOrDisk(keyObj, finishCallback, errorCallback, param)) return;
        if (EngineObject.IsGone(context) || !context.SceneObject.ActiveInHierarchy)
        {
            Log.Error("CacheProcessorBase.RetrieveEngineObjAsync() no active owner to run the download on, key=" + keyObj);
            errorCallback?.Invoke("RetrieveEngineObjAsync() needs an active owner for the download.");
            return;
        }
        context.StartRoutine(RetrieveEngineObjAsync_Internet(keyObj, fileName, context, finishCallback, errorCallback, param));
    }

    /// <summary>The key's download into <see cref="cacheContentFolder"/>, registered when done; a running one is shared, a cached file gives a finished one.</summary>
    public virtual FileDownloader CacheContent(object keyObj, string fileName, Component? context) =>
        FileDownloader.CreateFileDownloader(keyObj, KeyToUrl(keyObj), cacheContentFolder, fileName, context, forceRedownload: false, addToFileList: true);

    public virtual void SetKeepMemoryCache(IEnumerable<object> includeKeys)
    {
        ArgumentNullException.ThrowIfNull(includeKeys);
        keepInCache.UnionWith(includeKeys);
    }

    /// <summary>Drops the keys' loaders from memory, except kept keys.</summary>
    public virtual void RemoveMemoryCache(IEnumerable<object> includeKeys)
    {
        ArgumentNullException.ThrowIfNull(includeKeys);
        foreach (var key in includeKeys)
            if (!keepInCache.Contains(key)) cachedLoader.Remove(key);
    }

    /// <summary>With <paramref name="dontKeepCache"/> empties the memory cache and the kept keys; otherwise drops all but the kept keys.</summary>
    public virtual void ClearAllMemoryCache(bool dontKeepCache)
    {
        if (dontKeepCache)
        {
            cachedLoader.Clear();
            keepInCache.Clear();
            return;
        }
        foreach (var key in cachedLoader.Keys.Where(k => !keepInCache.Contains(k)).ToArray())
            cachedLoader.Remove(key);
    }

    IEnumerator RetrieveEngineObjAsync_Internet<T>(object keyObj, string fileName, Component context, Action<T?>? finishCallback,
        Action<string>? errorCallback, IReadOnlyDictionary<string, object>? param) where T : class
    {
        var downloader = CacheContent(keyObj, fileName, context);
        while (!downloader.finished) yield return null;
        yield return null;
        if (!downloader.success)
        {
            errorCallback?.Invoke("RetrieveEngineObjAsync_Internet() failed.");
            yield break;
        }
        if (!RetrieveFromMemoryOrDisk(keyObj, finishCallback, errorCallback, param))
        {
            // A shared download started without registering its file: the caller must still hear of it.
            Log.Error("CacheProcessorBase.RetrieveEngineObjAsync_Internet() the download succeeded but the cache does not know the file, key=" + keyObj);
            errorCallback?.Invoke("RetrieveEngineObjAsync_Internet() failed: the downloaded file is not in the cache.");
        }
    }

    /// <summary>
    /// The memory step: a loader still loading gets the callbacks, a loaded one answers at once, and
    /// otherwise a loader is made for the app's own file address or the cached file. False when none
    /// of these applies.
    /// </summary>
    bool RetrieveFromMemoryOrDisk<T>(object keyObj, Action<T?>? finishCallback, Action<string>? errorCallback,
        IReadOnlyDictionary<string, object>? param) where T : class
    {
        if (cachedLoader.TryGetValue(keyObj, out var loader))
        {
            if (!loader.finished)
            {
                loader.AddCallback(finishCallback, errorCallback);
                return true;
            }
            if (loader.success)
            {
                finishCallback?.Invoke(loader.GetLoadedData<T>());
                return true;
            }
        }
        // Only a file address of the app's own folders is loaded directly; any other address, a
        // server's "file://..." too, goes through the index and the (http-only) download.
        string url = KeyToUrl(keyObj);
        string? address = AppFileAddress.TryGetPath(url, out _) ? url : GetCachedFilePath(keyObj, true);
        if (string.IsNullOrEmpty(address)) return false;
        cachedLoader[keyObj] = DataLoader.Create(address, finishCallback, errorCallback, true, param);
        return true;
    }
}
