using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>The one way the player touches files: forwards every operation to its storage, a <see cref="FileStorageManager"/>.</summary>
public static class FileManager
{
    /// <summary>The name under which the save queue holds off the end of the process while it writes.</summary>
    public const string SaveQueueBusyCheck = "FileManager save queue";

    static readonly IFileManager manager = new FileStorageManager();

    /// <summary>Queues the text (as UTF-8) for writing and returns before it is written; the folder is created at once.</summary>
    public static void Save(string content, string fullFilePath)
    {
        HoldQuitWhileSaving();
        manager.Save(content, fullFilePath);
    }

    /// <summary>Queues the bytes themselves (not a copy) for writing; the caller must not change them afterwards.</summary>
    public static void Save(byte[] content, string fullFilePath)
    {
        HoldQuitWhileSaving();
        manager.Save(content, fullFilePath);
    }

    // A save still queued when the app quits would be lost: the running world keeps its frames going
    // while the queue is busy. Registering again under the same name only replaces the check.
    static void HoldQuitWhileSaving() => World.Current?.SetQuitBusyCheck(SaveQueueBusyCheck, static () => HasPendingSaves);

    /// <summary>The file's text as it is on disk (pending saves are not consulted); empty, with an error log, when it is missing.</summary>
    public static string LoadFileText(string fullFilePath) => manager.LoadFileText(fullFilePath);

    public static void DeleteFile(string fullFilePath) => manager.DeleteFile(fullFilePath);

    public static void CopyFile(string oldFilePath, string newFilePath) => manager.CopyFile(oldFilePath, newFilePath);

    public static void MoveFile(string sourceFileName, string destFileName) => manager.MoveFile(sourceFileName, destFileName);

    public static void CopyDirectory(string sourceDirName, string destDirName, bool copySubDirs, bool overwrite) =>
        manager.CopyDirectory(sourceDirName, destDirName, copySubDirs, overwrite);

    public static bool ExistFile(string? fullFilePath, bool checkSize) => manager.ExistFile(fullFilePath, checkSize);

    /// <summary>The size of an existing file in whole megabytes; 0 only for an empty file.</summary>
    public static int GetFileSize(string filePath) => manager.GetFileSize(filePath);

    /// <summary>The file's save is being written now.</summary>
    internal static bool IsWriting(string fullFilePath) => manager is FileStorageManager storage && storage.IsWriting(fullFilePath);

    /// <summary>Saves are still queued or being written; their completions need the main thread to keep running.</summary>
    public static bool HasPendingSaves => manager is FileStorageManager { saveTaskRunning: true };
}
