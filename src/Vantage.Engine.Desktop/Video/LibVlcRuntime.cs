using System.Runtime.InteropServices;
using LibVLCSharp.Shared;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The process's one LibVLC instance, made on first use on the main thread. The binding looks for
/// "libvlc" and "libvlccore", which Debian ships only as libvlc.so.5 and libvlccore.so.9, so those
/// names are mapped before the first native call. Lua is off (a served playlist or script must not
/// pull in other addresses). Sound goes to a dummy output, which only players without an engine
/// audio source use: a player with one takes its sound through LibVLC's audio callbacks.
/// LibVLC's errors reach the engine log as information lines (it reports many recoverable ones,
/// such as each hardware decoder it tries); its warnings and notices are dropped.
/// </summary>
public static class LibVlcRuntime
{
    /// <summary>The options the instance is made with.</summary>
    public static IReadOnlyList<string> Options { get; } = ["--no-lua", "--no-video-title-show", "--aout=adummy"];

    static readonly Lock gate = new();
    static bool resolverSet;
    static LibVLC? instance;
    static string lastLine = "";

    /// <summary>The instance, made now when there is none yet; call on the main thread.</summary>
    /// <exception cref="VLCException">LibVLC could not start (libvlc5 and vlc-plugin-base missing).</exception>
    public static LibVLC Instance
    {
        get
        {
            lock (gate)
            {
                if (instance is not null) return instance;
                MapLibraryNames();
                DecoderHeap.KeepLargeBlocksMapped();
                var made = new LibVLC([.. Options]);
                made.Log += OnLog;
                instance = made;
                Log.Info($"LibVlcRuntime.Instance: LibVLC {made.Version} started, options={string.Join(' ', Options)}");
                return made;
            }
        }
    }

    static void MapLibraryNames()
    {
        if (resolverSet) return;
        NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, static (name, assembly, searchPath) => name switch
        {
            "libvlc" => NativeLibrary.Load("libvlc.so.5", assembly, searchPath),
            "libvlccore" => NativeLibrary.Load("libvlccore.so.9", assembly, searchPath),
            _ => IntPtr.Zero,
        });
        resolverSet = true;
    }

    // Runs on LibVLC's threads; the engine log takes lines from any thread.
    static void OnLog(object? sender, LogEventArgs e)
    {
        if (e.Level != LibVLCSharp.Shared.LogLevel.Error) return;
        string line = $"LibVLC {e.Module}: {e.Message}";
        lock (gate)
        {
            // A failed converter search repeats its line dozens of times.
            if (line == lastLine) return;
            lastLine = line;
        }
        Log.Info(line);
    }
}
