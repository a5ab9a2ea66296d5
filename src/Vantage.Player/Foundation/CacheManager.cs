namespace Vantage.Foundation;

/// <summary>The content cache's entry point: forwards to the one installed cache processor, the default one until another is installed.</summary>
public static class CacheManager
{
    static CacheProcessorBase? installed;

    /// <summary>The installed processor; the first use installs a <see cref="CacheProcessorBaseDefault"/>.</summary>
    public static CacheProcessorBase cacheProcessor => installed ??= new CacheProcessorBaseDefault();

    /// <summary>The folder of the current content's data files (the project's folder once a project processor is installed).</summary>
    public static string GetDataRootPath() => cacheProcessor.dataRootFolder;

    /// <summary>Forgets the installed processor so that the next use starts as at process start (tests run many starts in one process).</summary>
    internal static void ForgetProcessor() => installed = null;
}
