using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// Keeps the ALSA library's own error lines off standard error: on a machine without a sound card
/// opening the audio device makes it print a screenful of them, and "no audio output" already says
/// what a user needs to know.
/// </summary>
static unsafe class AlsaMessages
{
    static bool silenced;

    public static void Silence()
    {
        if (silenced) return;
        silenced = true;
        try { _ = snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing will print.
        }
    }

    // The library's handler is variadic; the fixed arguments are all it needs to be called with.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}
