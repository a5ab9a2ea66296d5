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

    const int TempTagLength = 8;

    /// <summary>
    /// The file name a temporary file of this class was written for, or none when the name is not
    /// one: the target name, a dot, eight lower-case hexadecimal digits and <see cref="TempSuffix"/>.
    /// Such a file outlives its write only after a crash.
    /// </summary>
    public static string? TempTargetName(string path)
    {
        string name = Path.GetFileName(path);
        int tag = name.Length - TempSuffix.Length - TempTagLength;
        if (tag < 2 || !name.EndsWith(TempSuffix, StringComparison.Ordinal) || name[tag - 1] != '.') return null;
        foreach (char c in name.AsSpan(tag, TempTagLength))
            if (!char.IsAsciiHexDigitLower(c)) return null;
        return name[..(tag - 1)];
    }

    static string TempPathFor(string path) => path + "." + Guid.NewGuid().ToString("N")[..TempTagLength] + TempSuffix;

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException e) { Log.Warning($"AtomicFile: could not remove temporary file, path={path}, error={e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warning($"AtomicFile: could not remove temporary file, path={path}, error={e.Message}"); }
    }
}
