using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// Asks libX11 whether the display named by DISPLAY can be opened. raylib ends the whole process
/// when it finds no display, so the host asks first and can fail with a message instead.
/// </summary>
static partial class X11Display
{
    public const string Unavailable = "no X display (DISPLAY is unset or unreachable); run under Xvfb or a desktop session";

    /// <summary>
    /// Throws <see cref="DisplayUnavailableException"/> unless a display can be opened (Linux only).
    /// Returns the open connection for <see cref="Release"/> once the window has its own: a server
    /// that resets when its last client leaves (Xvfb does) refuses clients while it resets.
    /// </summary>
    public static IntPtr Require()
    {
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        IntPtr display;
        try { display = Native.XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException)
        {
            throw new DisplayUnavailableException("libX11.so.6 cannot be loaded (install the libx11-6 package)");
        }
        if (display == IntPtr.Zero) throw new DisplayUnavailableException(Unavailable);
        return display;
    }

    public static void Release(IntPtr display)
    {
        if (display != IntPtr.Zero) Native.XCloseDisplay(display);
    }

    static partial class Native
    {
        const string Library = "libX11.so.6";

        [LibraryImport(Library)]
        internal static partial IntPtr XOpenDisplay(IntPtr displayName);

        [LibraryImport(Library)]
        internal static partial int XCloseDisplay(IntPtr display);
    }
}
