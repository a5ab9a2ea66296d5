/*
 * Registers a native callback that formats each raylib message and passes it on by level;
 * DesktopHost.Run installs it before InitWindow, so messages from opening the window are caught
 * too.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantage.Engine.Desktop;

/// <summary>Sends raylib's own log lines into the engine log instead of standard output.</summary>
static unsafe class RaylibLog
{
    public static void Install() => Raylib.SetTraceLogCallback(&OnLine);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLine(int level, sbyte* format, sbyte* args)
    {
        string text = "Raylib: " + Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
        // Levels without a case, such as Debug and Trace, are dropped.
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning: Log.Warning(text); break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(text); break;
            case TraceLogLevel.Info: Log.Info(text); break;
        }
    }
}
