using System.Runtime.InteropServices;

namespace Vantage.Bench.Video;

/// <summary>
/// The C heap's own account (glibc's mallinfo2, summed over all its arenas): bytes handed out
/// and still in use, and bytes freed but kept by the allocator. Native memory that grows while
/// the bytes in use stay level is held by the allocator, not leaked.
/// </summary>
static partial class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    /// <summary>In use: small and large blocks handed out; held: free blocks inside the arenas.</summary>
    public static (long inUse, long held) Read()
    {
        var info = MallInfo();
        return ((long)info.uordblks + (long)info.hblkhd, (long)info.fordblks);
    }

    /// <summary>The process's thread count.</summary>
    public static int Threads()
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Threads:", StringComparison.Ordinal));
        return line is not null && int.TryParse(line.AsSpan("Threads:".Length).Trim(), out int count) ? count : -1;
    }
}
