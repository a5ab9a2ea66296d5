/*
 * Switches KeepScreenAwake on and off and after each step asks the X server for its screen saver
 * timeout, where 0 means off. The test holds its own display connection throughout, through which
 * it sets a known timeout first and restores the earlier one at the end.
 */
using System.Runtime.InteropServices;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>Keeping the screen awake on the test display: the X screen saver's timeout as the server reports it.</summary>
public class ScreenAwakeTests
{
    [Fact]
    public void Keeping_the_screen_awake_turns_the_screen_saver_off_and_letting_go_or_exit_puts_the_old_timeout_back()
    {
        using var folder = new TempFolder();
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        // XOpenDisplay gives null when no display can be reached; checking before the try keeps
        // the finally block from using it.
        Assert.NotEqual(IntPtr.Zero, display);
        XGetScreenSaver(display, out int before, out int interval, out int blanking, out int exposures);
        try
        {
            // A timeout of our own, so that putting back cannot pass by chance.
            XSetScreenSaver(display, 345, interval, blanking, exposures);
            // XSetScreenSaver only queues its request; XSync waits until the server has handled
            // it, so the services start from a timeout of 345.
            XSync(display, 0);
            var services = new DesktopPlatformServices(folder.Combine("data"), folder.Combine("assets"));

            services.KeepScreenAwake = true;
            Assert.Equal(0, Timeout(display));
            // A repeated true must not take the current 0 for the old timeout, or letting go would
            // bring back 0 instead of 345.
            services.KeepScreenAwake = true;
            Assert.Equal(0, Timeout(display));
            services.KeepScreenAwake = false;
            Assert.Equal(345, Timeout(display));
            Assert.False(services.KeepScreenAwake);

            services.KeepScreenAwake = true;
            services.Dispose(); // the host's exit
            Assert.Equal(345, Timeout(display));
        }
        finally
        {
            XSetScreenSaver(display, before, interval, blanking, exposures);
            XCloseDisplay(display);
        }
    }

    static int Timeout(IntPtr display)
    {
        XGetScreenSaver(display, out int timeout, out _, out _, out _);
        return timeout;
    }

    const string X11 = "libX11.so.6";

    [DllImport(X11)]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    static extern int XGetScreenSaver(IntPtr display, out int timeout, out int interval, out int preferBlanking, out int allowExposures);

    [DllImport(X11)]
    static extern int XSetScreenSaver(IntPtr display, int timeout, int interval, int preferBlanking, int allowExposures);
}
