using Raylib_cs;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The screen's pixels per inch: the monitor's width in pixels over its reported physical width
/// when that gives a believable density, else 96. Virtual displays report sizes that are made up,
/// so the host also takes an explicit value.
/// </summary>
public static class DesktopScreenDpi
{
    public const float Fallback = 96f;

    /// <summary>Densities outside this range come from a missing or invented physical size.</summary>
    public const float Lowest = 50f, Highest = 1000f;

    /// <summary>The density of <paramref name="pixels"/> across <paramref name="millimetres"/>, or 96 when that is not believable.</summary>
    public static float FromMonitor(int pixels, float millimetres)
    {
        if (pixels <= 0 || !(millimetres > 0f)) return Fallback;
        float dpi = pixels / (millimetres / 25.4f);
        return dpi is >= Lowest and <= Highest ? dpi : Fallback;
    }

    /// <summary>The density of the monitor the window is on; call with the window open.</summary>
    public static float Measure()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return FromMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorPhysicalWidth(monitor));
    }
}
