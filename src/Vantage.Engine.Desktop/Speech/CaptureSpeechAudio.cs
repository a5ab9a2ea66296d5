using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>The default capture device, recording 16 kHz mono from when it is opened until disposed.</summary>
sealed partial class CaptureSpeechAudio : ISpeechAudioSource
{
    IntPtr device;

    CaptureSpeechAudio(IntPtr device) => this.device = device;

    /// <summary>Opens and starts the default capture device; null when the machine has none.</summary>
    /// <exception cref="DllNotFoundException">The audio library of the decoder is not installed.</exception>
    public static CaptureSpeechAudio? Open()
    {
        // The library reports a missing device on stderr itself; the caller logs it instead.
        Native.err_set_logfp(IntPtr.Zero);
        // The default device at the decoder's rate, 16 kHz.
        IntPtr device = Native.ad_open();
        if (device == IntPtr.Zero) return null;
        if (Native.ad_start_rec(device) < 0)
        {
            Native.ad_close(device);
            throw new InvalidOperationException("CaptureSpeechAudio.Open() the capture device opened but refused to record");
        }
        return new CaptureSpeechAudio(device);
    }

    public int Read(Span<short> buffer)
    {
        if (device == IntPtr.Zero) throw new ObjectDisposedException(nameof(CaptureSpeechAudio));
        while (true)
        {
            int n = Native.ad_read(device, buffer, buffer.Length);
            if (n < 0) throw new IOException("CaptureSpeechAudio.Read() the capture device stopped delivering audio");
            if (n > 0) return n;
            // A live device never ends; nothing captured yet means wait for the next period.
            Thread.Sleep(10);
        }
    }

    public void Restart() { }

    public void Dispose()
    {
        if (device == IntPtr.Zero) return;
        Native.ad_stop_rec(device);
        Native.ad_close(device);
        device = IntPtr.Zero;
    }

    static partial class Native
    {
        const string Library = "libsphinxad.so.3";

        // Null turns the decoder libraries' own logging off.
        [LibraryImport("libsphinxbase.so.3")]
        internal static partial void err_set_logfp(IntPtr stream);

        [LibraryImport(Library)]
        internal static partial IntPtr ad_open();

        [LibraryImport(Library)]
        internal static partial int ad_start_rec(IntPtr device);

        [LibraryImport(Library)]
        internal static partial int ad_read(IntPtr device, Span<short> buffer, int max);

        [LibraryImport(Library)]
        internal static partial int ad_stop_rec(IntPtr device);

        [LibraryImport(Library)]
        internal static partial int ad_close(IntPtr device);
    }
}
