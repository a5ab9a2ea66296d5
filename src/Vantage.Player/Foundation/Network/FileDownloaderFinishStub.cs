using System.Collections;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>The download of a key whose file the content cache holds already: finished and successful from birth, without transfer.</summary>
public class FileDownloaderFinishStub : FileDownloader
{
    public FileDownloaderFinishStub(object keyObj, string _url, string _localPath, string _fileName, Component? _context, bool _addToFileList)
        : base(keyObj, _url, _localPath, _fileName, _context, _addToFileList)
    {
        if (finished) return;
        started = true;
        finished = true;
        success = true;
        progress = 100;
    }

    public override void CancelLoad() { }

    public override void StartLoad() { }

    protected override void LoadFinished() { }

    protected override IEnumerator StatusUpdate()
    {
        yield return null;
    }
}
