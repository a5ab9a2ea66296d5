using System.Text;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Local file-system storage whose saves go through a queue drained by one asynchronous task, so callers never wait for a write.</summary>
public sealed class FileStorageManager : IFileManager
{
    internal bool saveTaskRunning;
    readonly object saveLock = new();
    readonly OrderedDictionary<string, byte[]> saveQueue = new(StringComparer.Ordinal);
    readonly Func<string, byte[], Task> write;

    // The path whose write is in flight, and whether it was deleted meanwhile (a later delete must win over an earlier save).
    string? writingPath;
    bool deleteAfterWrite;

    public FileStorageManager()
        : this(static (path, content) => AtomicFile.WriteAllBytesAsync(path, content, 4096))
    {
    }

    /// <summary>With a replacement for the file write, so tests can hold a write open or fail it.</summary>
    internal FileStorageManager(Func<string, byte[], Task> write) => this.write = write;

    public void Save(string content, string fullFilePath) => Save(Encoding.UTF8.GetBytes(content), fullFilePath);

    public void Save(byte[] content, string fullFilePath)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentException.ThrowIfNullOrWhiteSpace(fullFilePath);
        string? folder = Path.GetDirectoryName(fullFilePath);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
        SaveAsync(content, fullFilePath);
    }

    public string LoadFileText(string fullFilePath)
    {
        if (!File.Exists(fullFilePath))
        {
            Log.Error("FileManager.LoadFileText() file not exist");
            return "";
        }
        return File.ReadAllText(fullFilePath);
    }

    /// <summary>Deletes the file; a save of it still waiting in the queue is dropped, and one being written is deleted once written.</summary>
    public void DeleteFile(string fullFilePath)
    {
        lock (saveLock)
        {
            saveQueue.Remove(fullFilePath);
            if (string.Equals(writingPath, fullFilePath, StringComparison.Ordinal)) deleteAfterWrite = true;
        }
        if (File.Exists(fullFilePath)) File.Delete(fullFilePath);
    }

    public void CopyFile(string oldFilePath, string newFilePath)
    {
        if (File.Exists(oldFilePath)) File.Copy(oldFilePath, newFilePath, overwrite: false);
    }

    public void MoveFile(string sourceFileName, string destFileName)
    {
        if (File.Exists(sourceFileName)) File.Move(sourceFileName, destFileName, overwrite: false);
    }

    public void CopyDirectory(string sourceDirName, string destDirName, bool copySubDirs, bool overwrite)
    {
        var source = new DirectoryInfo(sourceDirName);
        if (!source.Exists)
            throw new DirectoryNotFoundException("Source directory does not exist or could not be found: " + sourceDirName);

        // Listed before the destination is created, so a destination directly inside the source is not copied into itself.
        var subDirs = source.GetDirectories();
        Directory.CreateDirectory(destDirName);
        foreach (var file in source.GetFiles())
            file.CopyTo(Path.Join(destDirName, file.Name), overwrite);
        if (!copySubDirs) return;
        foreach (var subDir in subDirs)
            CopyDirectory(subDir.FullName, Path.Join(destDirName, subDir.Name), copySubDirs: true, overwrite);
    }

    public bool ExistFile(string? fullFilePath, bool checkSize)
    {
        if (string.IsNullOrWhiteSpace(fullFilePath)) return false;
        var file = new FileInfo(fullFilePath);
        if (!file.Exists) return false;
        return !checkSize || file.Length > 0;
    }

    public int GetFileSize(string filePath)
    {
        long length = new FileInfo(filePath).Length;
        if (length == 0) return 0;
        int megabytes = (int)((float)length * (1f / 1024f) * (1f / 1024f));
        return megabytes == 0 ? 1 : megabytes;
    }

    /// <summary>The file's write is in flight: its temporary file belongs to that write.</summary>
    internal bool IsWriting(string fullFilePath)
    {
        lock (saveLock) return string.Equals(writingPath, fullFilePath, StringComparison.Ordinal);
    }

    void SaveAsync(byte[] content, string fullFilePath)
    {
        lock (saveLock) saveQueue[fullFilePath] = content;
        if (saveTaskRunning) return;
        saveTaskRunning = true;
        // The task's awaits resume on the world's own queue even when another context lies over it on
        // the main thread (a test runner's, which would wait for the write's resumption after the last frame).
        var caller = SynchronizationContext.Current;
        if (World.Current?.MainThread is { IsMainThread: true } mainThread && caller != mainThread)
            SynchronizationContext.SetSynchronizationContext(mainThread);
        try { _ = SaveTask(); }
        finally { SynchronizationContext.SetSynchronizationContext(caller); }
    }

    // Runs inside the save call that starts it until the first write is pending; its awaits resume on
    // the main-thread context, so the unlocked count and flag never race a save call.
    async Task SaveTask()
    {
        try
        {
            while (saveQueue.Count > 0)
            {
                string path;
                byte[] content;
                lock (saveLock)
                {
                    (path, content) = saveQueue.GetAt(0);
                    saveQueue.RemoveAt(0);
                    writingPath = path;
                    deleteAfterWrite = false;
                }
                try
                {
                    await write(path, content);
                    Log.Info($"FileStorageManager.SaveTask() file saved successfully, path={path}");
                    bool deleted;
                    lock (saveLock)
                    {
                        deleted = deleteAfterWrite && !saveQueue.ContainsKey(path);
                        writingPath = null;
                    }
                    if (deleted) File.Delete(path);
                }
                catch (Exception e)
                {
                    // One failed file must not stop the queue: later entries and later saves still get written.
                    Log.Write(LogLevel.Error, $"FileStorageManager.SaveTask() file save failed, path={path}, error={e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
                }
            }
        }
        finally
        {
            saveTaskRunning = false;
        }
    }
}
