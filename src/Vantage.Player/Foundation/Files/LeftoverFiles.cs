using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// Removes what an interrupted run left in the data folder and the caches inside it: temporary
/// files of downloads (".quortemp") and of atomic saves (".xxxxxxxx.writing"). Only files with
/// those names are touched; links are neither followed nor removed, so nothing outside the
/// folder is reached. Temporary files of a download or a save still running are kept.
/// </summary>
public static class LeftoverFiles
{
    static EnumerationOptions Walk => new()
    {
        RecurseSubdirectories = true,
        // Dot names (hidden here) are walked too; links are skipped, as they could lead out of the folder.
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = true,
    };

    /// <summary>Deletes the leftovers under <paramref name="dataFolder"/>; returns how many were deleted.</summary>
    public static int RemoveAll(string dataFolder)
    {
        if (!Directory.Exists(dataFolder)) return 0;
        int removed = 0;
        foreach (string path in Directory.EnumerateFiles(dataFolder, "*", Walk))
        {
            if (!IsLeftover(path)) continue;
            try
            {
                File.Delete(path);
                removed++;
                Log.Info("LeftoverFiles.RemoveAll() temporary file of an interrupted run deleted, path=" + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("LeftoverFiles.RemoveAll() temporary file not deleted, path=" + path + " error=" + e.Message);
            }
        }
        return removed;
    }

    static bool IsLeftover(string path)
    {
        if (path.EndsWith(FileDownloader.TEMPFILE_SUFFIX, StringComparison.Ordinal)) return !FileDownloader.IsRunningTempFile(path);
        return AtomicFile.TempTargetName(path) is { } target && !FileManager.IsWriting(Path.Join(Path.GetDirectoryName(path), target));
    }
}
