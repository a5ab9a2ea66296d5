using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// Holds the X screen saver off (timeout 0), and display power saving where the server has the
/// DPMS extension, on a display connection of its own; <see cref="Release"/> puts back the
/// settings it found. The settings belong to the X server, not to this connection, so they must
/// be put back before the app ends.
/// </summary>
sealed partial class X11ScreenSaver : IDisposable
{
    readonly record struct Settings(int Timeout, int Interval, int PreferBlanking, int AllowExposures, bool PowerSaving);

    IntPtr display;
    Settings? found;
    bool disposed;

    public void Hold()
    {
        if (found is not null || disposed || !OperatingSystem.IsLinux() || !Open()) return;
        Native.XGetScreenSaver(display, out int timeout, out int interval, out int preferBlanking, out int allowExposures);
        bool powerSaving = false;
        string power = "the server has no display power saving";
        if (HasPowerSaving())
        {
            Native.DPMSInfo(display, out _, out byte state);
            powerSaving = state != 0;
            if (powerSaving) Native.DPMSDisable(display);
            power = powerSaving ? "display power saving off" : "display power saving was off already";
        }
        Native.XSetScreenSaver(display, 0, interval, preferBlanking, allowExposures);
        // A round trip, so the server has the new setting before anyone reads it.
        Native.XSync(display, 0);
        found = new Settings(timeout, interval, preferBlanking, allowExposures, powerSaving);
        Log.Info($"X11ScreenSaver.Hold() screen saver off, timeout was {timeout} s; {power}");
    }

    public void Release()
    {
        if (found is not { } settings) return;
        found = null;
        Native.XSetScreenSaver(display, settings.Timeout, settings.Interval, settings.PreferBlanking, settings.AllowExposures);
        if (settings.PowerSaving) Native.DPMSEnable(display);
        Native.XSync(display, 0);
        Log.Info($"X11ScreenSaver.Release() screen saver back, timeout={settings.Timeout} s");
    }

    public void Dispose()
    {
        if (disposed) return;
        Release();
        disposed = true;
        if (display != IntPtr.Zero) Native.XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    bool Open()
    {
        if (display != IntPtr.Zero) return true;
        try { display = Native.XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { display = IntPtr.Zero; }
        if (display == IntPtr.Zero) Log.Warning("X11ScreenSaver.Hold() no X display, the screen may still go to sleep");
        return display != IntPtr.Zero;
    }

    // Asked first: calling DPMS on a server without the extension (Xvfb) is an X error, which ends the process.
    bool HasPowerSaving()
    {
        try { return Native.DPMSQueryExtension(display, out _, out _) != 0 && Native.DPMSCapable(display) != 0; }
        catch (DllNotFoundException)
        {
            Log.Warning("X11ScreenSaver.Hold() libXext.so.6 cannot be loaded (Debian package libxext6), display power saving stays as it is");
            return false;
        }
    }

    static partial class Native
    {
        const string X11 = "libX11.so.6", Xext = "libXext.so.6";

        [LibraryImport(X11)]
        internal static partial IntPtr XOpenDisplay(IntPtr displayName);

        [LibraryImport(X11)]
        internal static partial int XCloseDisplay(IntPtr display);

        [LibraryImport(X11)]
        internal static partial int XSync(IntPtr display, int discard);

        [LibraryImport(X11)]
        internal static partial int XGetScreenSaver(IntPtr display, out int timeout, out int interval, out int preferBlanking, out int allowExposures);

        [LibraryImport(X11)]
        internal static partial int XSetScreenSaver(IntPtr display, int timeout, int interval, int preferBlanking, int allowExposures);

        [LibraryImport(Xext)]
        internal static partial int DPMSQueryExtension(IntPtr display, out int eventBase, out int errorBase);

        [LibraryImport(Xext)]
        internal static partial int DPMSCapable(IntPtr display);

        [LibraryImport(Xext)]
        internal static partial int DPMSInfo(IntPtr display, out ushort powerLevel, out byte state);

        [LibraryImport(Xext)]
        internal static partial int DPMSEnable(IntPtr display);

        [LibraryImport(Xext)]
        internal static partial int DPMSDisable(IntPtr display);
    }
}
