namespace Vantage.Foundation;

/// <summary>A content cache processor: maps keys to cached files under its own data root.</summary>
public abstract class CacheProcessorBase
{
    /// <summary>The folder under which the current content's data files live.</summary>
    public abstract string dataRootFolder { get; set; }
}
