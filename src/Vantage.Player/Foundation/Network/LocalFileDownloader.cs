using System.Collections;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Copies a file of the local import folder in place of a download, one block of 1,048,576 bytes per frame, optionally deleting the source.</summary>
public class LocalFileDownloader : FileDownloader
{
    const int BlockSize = 1_048_576;

    byte[]? fileCopyCache;
    readonly bool deleteSource;
    long totalLength;
    long completeLength;
    FileStream? destStream;
    FileStream? sourceStream;

    /// <summary>The content address the copy stands in for (trimmed); empty when it is not valid.</summary>
    readonly string webURL;

    readonly bool addWebUrlToFileList;

    /// <param name="keyObj">The key the file is registered under.</param>
    /// <param name="sourcePath">The full path of the file to copy (what <see cref="FileDownloader.GetLocalURLFilePath"/> gives).</param>
    /// <param name="_localPath">The folder the copy goes into.</param>
    /// <param name="_fileName">The copy's file name.</param>
    /// <param name="contentUrl">The content address the copy stands in for.</param>
    /// <param name="_context">The component the copy's routine runs on.</param>
    /// <param name="_deleteSource">Delete the source afterwards (only inside the import folder).</param>
    /// <param name="_addToFileList">Register the finished copy in the content cache under its key.</param>
    public LocalFileDownloader(object keyObj, string sourcePath, string _localPath, string _fileName, string contentUrl, Component? _context,
        bool _deleteSource, bool _addToFileList)
        : base(keyObj, sourcePath, _localPath, _fileName, _context, false)
    {
        webURL = VexEngineLibUtility.IsUrlValid(contentUrl) ? contentUrl.Trim() : "";
        addWebUrlToFileList = _addToFileList;
        // The source is deleted only where the import folder lies: nothing outside it is ever removed.
        deleteSource = _deleteSource && importFolder.Length > 0 && AppFileAddress.IsInside(importFolder, sourcePath);
        if (_deleteSource && !deleteSource) Log.Error("LocalFileDownloader: the source lies outside the import folder and is kept, path=" + sourcePath);
        Begin();
    }

    public override void StartLoad()
    {
        if (started) return;
        if (!File.Exists(url))
        {
            Log.Error("LocalFileDownloader: the import file does not exist, path=" + url + " webURL=" + webURL);
            SetError("LocalFileDownloader: source file not found.");
            return;
        }
        base.StartLoad();
        if (finished) return;
        totalLength = new FileInfo(url).Length;
        completeLength = 0;
    }

    /// <summary>Closes both files, deletes the temporary file and ends without success; the copy touches no file afterwards.</summary>
    public override void CancelLoad()
    {
        if (finished) return;
        CloseFiles();
        statusFailed = true;
        success = false;
        errorMessage = "FileDownloaderBase: download cancelled.";
        finished = true;
        DeleteTempFile();
    }

    /// <summary>The base steps; a successful copy is then registered with the content cache under the key.</summary>
    protected override void LoadFinished()
    {
        if (finished) return;
        base.LoadFinished();
        if (success && addWebUrlToFileList) CacheManager.AddItem(downloadKey, fullFilePath);
    }

    protected override IEnumerator StatusUpdate()
    {
        yield return null;
        if (finished) yield break;
        DeleteTempFile();
        yield return null;
        if (finished) yield break;
        Directory.CreateDirectory(Path.GetDirectoryName(tempFilePath)!);
        yield return null;
        if (finished) yield break;

        fileCopyCache = new byte[BlockSize];
        bool more;
        try
        {
            destStream = new FileStream(tempFilePath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            sourceStream = new FileStream(url, FileMode.Open, FileAccess.Read, FileShare.Read);
            more = CopyBlock();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            yield break;
        }
        while (more)
        {
            yield return null;
            if (finished) yield break;
            try { more = CopyBlock(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
                yield break;
            }
        }

        yield return null;
        if (finished) yield break;
        progress = 100;
        try
        {
            destStream!.Flush(flushToDisk: true);
            CloseFiles();
            if (deleteSource) FileManager.DeleteFile(url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            yield break;
        }
        yield return null;
    }

    /// <summary>Copies one block; false once the source is exhausted.</summary>
    bool CopyBlock()
    {
        int read = sourceStream!.Read(fileCopyCache!, 0, BlockSize);
        if (read == 0) return false;
        destStream!.Write(fileCopyCache!, 0, read);
        Array.Clear(fileCopyCache!);
        completeLength += read;
        // An empty source never gets here; a source that grew since its size was taken is held at 100.
        progress = totalLength > 0 ? (int)Math.Min(100f, (float)completeLength / totalLength * 100f) : 0;
        return true;
    }

    void Fail(Exception e)
    {
        Log.Error("LocalFileDownloader: copy failed, path=" + url + " error=" + e.Message);
        errorMessage = "LocalFileDownloader: copy failed: " + e.Message;
        statusFailed = true;
        CloseFiles();
    }

    void CloseFiles()
    {
        destStream?.Dispose();
        destStream = null;
        sourceStream?.Dispose();
        sourceStream = null;
    }
}
