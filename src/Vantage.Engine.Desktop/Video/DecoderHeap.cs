using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// How the C heap serves the video decoders' picture buffers. The decoders (LibVLC's and the shim's
/// FFmpeg) allocate multi-megabyte pictures from short-lived threads. glibc's allocator raises its
/// threshold for mapping blocks of their own to the size of each such block freed, so from the
/// first closed video on, later pictures come from per-thread arenas, which keep the freed space:
/// the process grows by hundreds of megabytes over scene switches while the bytes in use stay
/// level. With the thresholds fixed, every block of <see cref="MappedFrom"/> or more is mapped on
/// its own and given back to the system when it is freed, and free space at a heap's top is
/// given back from <see cref="TrimFrom"/> on.
/// </summary>
static partial class DecoderHeap
{
    /// <summary>Blocks from this size up are mapped on their own (a 1920x960 picture plane is larger).</summary>
    public const int MappedFrom = 1 << 20;

    /// <summary>Free space above this at the top of a heap goes back to the system (glibc's own default).</summary>
    public const int TrimFrom = 128 << 10;

    // glibc's mallopt parameters. Setting either ends the dynamic raising of both, but a trim
    // threshold already raised (to twice a large block freed before) stays unless set too.
    const int MallocTrimThreshold = -1, MallocMmapThreshold = -3;

    /// <summary>Fixes the threshold; call before a decoder first runs. Logs once per call; elsewhere than glibc it logs why not.</summary>
    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Mallopt(MallocMmapThreshold, MappedFrom) == 1 && Mallopt(MallocTrimThreshold, TrimFrom) == 1)
                Log.Info($"DecoderHeap: heap blocks of {MappedFrom >> 20} MiB and more are mapped on their own and returned when freed");
            else Log.Warning("DecoderHeap: the C library refused the mapping threshold; closed videos' pictures may stay in the process");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"DecoderHeap: no glibc allocator to set ({e.GetType().Name}: {e.Message}); closed videos' pictures may stay in the process");
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
