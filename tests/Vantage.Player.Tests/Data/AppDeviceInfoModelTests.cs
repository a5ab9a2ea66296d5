/*
 * Checks how a device is put into words: a readable platform name that depends on the VR system,
 * and a longer text joining several device fields. The theory builds the model from explicit
 * arguments, while the fact reads the one held by the data container, so it opens an AppWorld
 * before touching that container.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.Data;

public sealed class AppDeviceInfoModelTests
{
    [Theory]
    [InlineData(false, XRSystemType.quorvexCardboardVR, "Linux ThinkBox")]
    [InlineData(false, XRSystemType.NoneVR, "Linux")]          // the desktop counts as a mobile platform
    [InlineData(false, XRSystemType.PicoVR, "Pico ThinkBox")]
    [InlineData(false, XRSystemType.SteamVR, "XR Headset ThinkBox")]
    [InlineData(false, XRSystemType.SimpleGyroMono, "ThinkBox")]
    [InlineData(true, XRSystemType.quorvexCardboardVR, "LinuxEditor")]
    public void Readable_platform_by_VR_system(bool editor, XRSystemType system, string expected)
    {
        var platform = editor ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer;
        var info = new AppDeviceInfoModel("ThinkBox", platform, system, "Debian 12", "2.0.0", editor);
        Assert.Equal(expected, info.GetUserReadablePlatform());
    }

    [Fact]
    public void The_running_device_is_described_with_the_phone_viewer_system()
    {
        using var app = new AppWorld();
        var info = DataContainer.instance.appDeviceInfo;
        Assert.Equal("LinuxPlayer quorvexCardboardVR", info.devicePlatform);
        Assert.Equal($"Linux {DeviceInfo.DeviceModel}", info.GetUserReadablePlatform());
        // The last field is empty because SetVersion is not called until further down.
        Assert.Equal($"LinuxPlayer _ {DeviceInfo.DeviceModel} _ {DeviceInfo.OperatingSystem} _ quorvexCardboardVR _ ", info.GetFullString());

        // A blank version falls back to the platform's application version, while real text is
        // kept as given.
        info.SetVersion("   ");
        Assert.Equal(app.Host.World.Platform.ApplicationVersion, info.appVersion);
        info.SetVersion("2.0.0");
        Assert.Equal("2.0.0", info.appVersion);
    }
}
