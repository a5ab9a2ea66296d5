using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>The content cache's entry point: forwards to the one installed cache processor, the default one until another is installed.</summary>
public static class CacheManager
{
    static CacheProcessorBase? installed;

    /// <summary>The installed processor; the first use installs a <see cref="CacheProcessorBaseDefault"/>.</summary>
    public static CacheProcessorBase cacheProcessor => installed ??= new CacheProcessorBaseDefault();

    public static void SetDefaultCacheProcessor() => SetCacheProcessor(new CacheProcessorBaseDefault());

    /// <summary>Installs the processor (its memory cache starts empty) and stops every running download.</summary>
    public static void SetCacheProcessor(CacheProcessorBase newProcessor)
    {
        ArgumentNullException.ThrowIfNull(newProcessor);
        installed = newProcessor;
        FileDownloader.StopAllDownload();
    }

    /// <summary>Makes sure the first-use installation of the default processor has happened.</summary>
    public static void CallForInstance() => _ = cacheProcessor;

    public static void AddItem(object keyObj, string filePath) => cacheProcessor.AddItem(keyObj, filePath);

    public static void RemoveItems(IEnumerable<object>? keyObjs) => cacheProcessor.RemoveItems(keyObjs);

    /// <summary>The folder of the current content's data files (the project's folder once a project processor is installed).</summary>
    public static string GetDataRootPath() => cacheProcessor.dataRootFolder;

    public static string? GetCachedFilePath(object keyObj, bool withPrefix) => cacheProcessor.GetCachedFilePath(keyObj, withPrefix);

    /// <summary>Loads the key's content as a T from memory, its cached file or a download run on <paramref name="context"/>.</summary>
    public static void RetrieveEngineObjAsync<T>(object keyObj, string fileName, Component? context, Action<T?>? finishCallback,
        Action<string>? errorCallback, IReadOnlyDictionary<string, object>? param = null) where T : class =>
        cacheProcessor.RetrieveEngineObjAsync(keyObj, fileName, context, finishCallback, errorCallback, param);

    /// <summary>As the other overload, with the cached file named after the last path element of the key's address.</summary>
    public static void RetrieveEngineObjAsync<T>(object keyObj, Component? context, Action<T?>? finishCallback,
        Action<string>? errorCallback, IReadOnlyDictionary<string, object>? param = null) where T : class =>
        cacheProcessor.RetrieveEngineObjAsync(keyObj, VexEngineLibUtility.GetFileNameFromUrl(cacheProcessor.KeyToUrl(keyObj), false),
            context, finishCallback, errorCallback, param);

    public static void SetKeepMemoryCache(IEnumerable<object> includeKeys) => cacheProcessor.SetKeepMemoryCache(includeKeys);

    public static void RemoveMemoryCache(IEnumerable<object> includeKeys) => cacheProcessor.RemoveMemoryCache(includeKeys);

    public static void ClearAllMemoryCache(bool dontKeepCache) => cacheProcessor.ClearAllMemoryCache(dontKeepCache);

    public static FileDownloader CacheContent(object keyObj, string fileName, Component? context) => cacheProcessor.CacheContent(keyObj, fileName, context);

    public static string KeyToUrl(object keyObj) => cacheProcessor.KeyToUrl(keyObj);

    /// <summary>Forgets the installed processor so that the next use starts as at process start (tests run many starts in one process).</summary>
    internal static void ForgetProcessor() => installed = null;
}
