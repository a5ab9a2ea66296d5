using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>The cache processor used before a project is chosen: its data root is the persistent data folder.</summary>
public class CacheProcessorBaseDefault : CacheProcessorBase
{
    public CacheProcessorBaseDefault()
    {
        Log.Info("CacheProcessorDefault.ctor() Create CacheProcessorDefault.");
        var platform = World.Current?.Platform
            ?? throw new InvalidOperationException("CacheProcessorBaseDefault: no world runs on this thread, so there is no persistent data folder.");
        dataRootFolder = platform.PersistentDataPath;
    }

    public override string dataRootFolder { get; set; }
}
