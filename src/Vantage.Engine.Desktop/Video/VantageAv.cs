using System.Reflection;
using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// One decoding handle of the project's FFmpeg library (native/vantage_av). Everything but
/// <see cref="Interrupt"/> is called from one thread at a time; <see cref="Interrupt"/> may come
/// from any thread until <see cref="Dispose"/>, which makes blocked I/O give up first.
/// </summary>
sealed partial class VantageAv : IDisposable
{
    public const string LibraryFile = "libvantage_av.so";
    public const int AudioRate = 48000;
    public const int AudioChannels = 2;

    static readonly object ResolverLock = new();
    static bool resolverSet;

    readonly object handleLock = new();
    IntPtr handle;

    VantageAv(IntPtr handle) => this.handle = handle;

    /// <summary>
    /// A new handle; throws <see cref="DllNotFoundException"/> (or <see cref="EntryPointNotFoundException"/>)
    /// when the library is missing or not ours.
    /// </summary>
    public static VantageAv Create()
    {
        SetResolver();
        IntPtr h = Native.va_create();
        return h != IntPtr.Zero ? new VantageAv(h) : throw new OutOfMemoryException("VantageAv.Create(): no memory for a decoding handle");
    }

    // The library sits beside the assemblies (copied by the desktop engine's project), not on the loader's path.
    static void SetResolver()
    {
        lock (ResolverLock)
        {
            if (resolverSet) return;
            NativeLibrary.SetDllImportResolver(typeof(VantageAv).Assembly, Resolve);
            resolverSet = true;
            DecoderHeap.KeepLargeBlocksMapped();
        }
    }

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Native.Library) return IntPtr.Zero;
        // Zero lets the loader fail as for any missing library (DllNotFoundException).
        return NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, LibraryFile), out IntPtr library) ? library : IntPtr.Zero;
    }

    /// <summary>Opens a file path or an http(s) URL; false with <see cref="LastError"/> on failure.</summary>
    public bool Open(string source, bool network) => Native.va_open(handle, source, network ? 1 : 0) == 0;

    public Native.Info GetInfo()
    {
        Native.va_get_info(handle, out var info);
        return info;
    }

    public void EnableAudio(bool enabled) => Native.va_enable_audio(handle, enabled ? 1 : 0);

    /// <summary>1: a picture, with its time in microseconds; 0: the end; -1: a failure.</summary>
    public unsafe int ReadVideo(Span<byte> y, Span<byte> u, Span<byte> v, out long ptsUs)
    {
        fixed (byte* py = y, pu = u, pv = v)
        {
            long pts;
            int result = Native.va_read_video(handle, py, pu, pv, &pts);
            ptsUs = pts;
            return result;
        }
    }

    /// <summary>
    /// As <see cref="ReadVideo"/>, but the library lends its own decoded picture instead of copying
    /// it out: its planes stay valid until <see cref="ReturnVideo"/> gives the lease back.
    /// </summary>
    public unsafe int LendVideo(out Native.Picture picture)
    {
        Native.Picture lent;
        int result = Native.va_lend_video(handle, &lent);
        picture = result > 0 ? lent : default;
        return result;
    }

    /// <summary>Gives a lent picture back; any thread, also after <see cref="Dispose"/>.</summary>
    public static void ReturnVideo(IntPtr lease)
    {
        if (lease != IntPtr.Zero) Native.va_return_video(lease);
    }

    /// <summary>Sample frames (interleaved stereo floats) written into <paramref name="samples"/>.</summary>
    public unsafe int ReadAudio(float[] samples, out long ptsUs)
    {
        fixed (float* p = samples)
        {
            long pts = 0;
            int count = Native.va_read_audio(handle, p, samples.Length / AudioChannels, &pts);
            ptsUs = pts;
            return count;
        }
    }

    public bool Seek(long targetUs) => Native.va_seek(handle, targetUs) == 0;

    /// <summary>Opens a sound file (no picture needed); false with <see cref="LastError"/> when it cannot.</summary>
    public bool OpenAudio(string path) => Native.va_open_audio(handle, path) == 0;

    /// <summary>After <see cref="OpenAudio"/>: sample frames (48 kHz stereo floats) written, 0 at the end, -1 on a failure.</summary>
    public unsafe int DecodeAudio(float[] samples)
    {
        fixed (float* p = samples) return Native.va_decode_audio(handle, p, samples.Length / AudioChannels);
    }

    public void Interrupt(bool on)
    {
        lock (handleLock)
        {
            if (handle != IntPtr.Zero) Native.va_interrupt(handle, on ? 1 : 0);
        }
    }

    public string LastError => Marshal.PtrToStringUTF8(Native.va_last_error(handle)) ?? "";

    public void Dispose()
    {
        lock (handleLock)
        {
            if (handle == IntPtr.Zero) return;
            Native.va_close(handle);
            handle = IntPtr.Zero;
        }
    }

    /// <summary>The library's functions (vantage_av.h).</summary>
    public static unsafe partial class Native
    {
        public const string Library = "vantage_av";

        public const int MatrixBT709 = 1, MatrixBT601 = 2;
        public const int RangeLimited = 1, RangeFull = 2;

        [StructLayout(LayoutKind.Sequential)]
        public struct Info
        {
            public int Width;
            public int Height;
            public double FrameRate;
            public long FrameCount;
            public double DurationMs;
            public int ColorMatrix;
            public int ColorRange;
            public int AudioChannels;
            public int AudioRate;
        }

        /// <summary>A picture lent by the library: I420 planes, rows packed.</summary>
        [StructLayout(LayoutKind.Sequential)]
        public struct Picture
        {
            public IntPtr Y;
            public IntPtr U;
            public IntPtr V;
            public long PtsUs;
            public IntPtr Lease;
        }

        [LibraryImport(Library)]
        public static partial IntPtr va_create();

        [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int va_open(IntPtr h, string source, int network);

        [LibraryImport(Library)]
        public static partial void va_get_info(IntPtr h, out Info info);

        [LibraryImport(Library)]
        public static partial void va_enable_audio(IntPtr h, int enabled);

        [LibraryImport(Library)]
        public static partial int va_read_video(IntPtr h, byte* y, byte* u, byte* v, long* ptsUs);

        [LibraryImport(Library)]
        public static partial int va_lend_video(IntPtr h, Picture* picture);

        [LibraryImport(Library)]
        public static partial void va_return_video(IntPtr lease);

        [LibraryImport(Library)]
        public static partial int va_read_audio(IntPtr h, float* samples, int maxFrames, long* ptsUs);

        [LibraryImport(Library)]
        public static partial int va_seek(IntPtr h, long targetUs);

        [LibraryImport(Library)]
        public static partial void va_interrupt(IntPtr h, int on);

        [LibraryImport(Library)]
        public static partial IntPtr va_last_error(IntPtr h);

        [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int va_open_audio(IntPtr h, string path);

        [LibraryImport(Library)]
        public static partial int va_decode_audio(IntPtr h, float* samples, int maxFrames);

        [LibraryImport(Library)]
        public static partial void va_close(IntPtr h);
    }
}
