namespace Vantage.Engine;

/// <summary>
/// Writes files so that a crash or a concurrent reader sees the old or the new content, never
/// half of one: a temporary file in the same folder, flushed to disk, then moved over the target.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".writing";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static async Task WriteAllBytesAsync(string path, ReadOnlyMemory<byte> content, int bufferSize = 4096)
    {
        string temp = TempPathFor(path);
        try
        {
            await using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize, useAsync: true))
            {
                await stream.WriteAsync(content);
                // The flush to disk blocks, so it runs off the caller's (main) thread.
                await Task.Run(() => stream.Flush(true));
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static string TempPathFor(string path) => path + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException e) { Log.Warning($"AtomicFile: could not remove temporary file, path={path}, error={e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warning($"AtomicFile: could not remove temporary file, path={path}, error={e.Message}"); }
    }
}
