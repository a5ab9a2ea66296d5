using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>One running download of a scene's media: its routine, keys, downloaders with their weights, progress and the callbacks of its latest caller.</summary>
public sealed class SceneDownloadSession
{
    public SceneDownloadSession(Routine? routine, Action? successCallback, ErrorCallbackDel? failCallback)
    {
        downloadRoutine = routine;
        this.successCallback = successCallback;
        this.failCallback = failCallback;
    }

    public Routine? downloadRoutine { get; set; }

    /// <summary>The keys of this download; none until the downloads are set up.</summary>
    public HashSet<MediaSourceUrlStruct>? keyInDownloading { get; set; }

    /// <summary>Percent shown to the user, 0 to 100.</summary>
    public int currentProgress { get; set; }
    public Action? successCallback { get; private set; }
    public ErrorCallbackDel? failCallback { get; private set; }
    public List<FileDownloader> downloaderList { get; } = [];

    /// <summary>Share of each downloader in the total size, in the order of <see cref="downloaderList"/>.</summary>
    public List<float> weightList { get; } = [];

    public void ResetCallbacks(Action? newSuccessCallback, ErrorCallbackDel? newFailCallback)
    {
        successCallback = newSuccessCallback;
        failCallback = newFailCallback;
    }
}
