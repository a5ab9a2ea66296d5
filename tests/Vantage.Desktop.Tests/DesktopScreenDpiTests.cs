using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>The screen density from the monitor's size, believed only when it is plausible.</summary>
public class DesktopScreenDpiTests
{
    [Theory]
    [InlineData(1920, 508f, 96f)]
    [InlineData(3840, 344f, 283.53f)] // a 15.6-inch 4K panel
    [InlineData(1920, 0f, 96f)] // no physical size reported
    [InlineData(1920, 5f, 96f)] // an invented size: 9753 dpi
    [InlineData(1280, 1000f, 96f)] // 32.5 dpi
    [InlineData(0, 300f, 96f)]
    public void Monitor_pixels_over_physical_width_when_sane_else_96(int pixels, float millimetres, float dpi) =>
        Assert.Equal(dpi, DesktopScreenDpi.FromMonitor(pixels, millimetres), 1);
}
