/*
 * Tests how `PlatformSpec` derives file access and short names from a platform. `FileAccessOf` and
 * `ShortOSNameOf` take the platform as an argument, so foreign platforms can be checked on one
 * machine. The other members describe the running machine and are read under a `HeadlessHost`;
 * that test expects Linux.
 */
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class PlatformSpecTests
{
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "file://", true)]
    [InlineData(RuntimePlatform.LinuxEditor, true, "file://", true)] // absolute Linux paths bring their own "/"
    [InlineData(RuntimePlatform.WindowsPlayer, false, "file:///", true)]
    [InlineData(RuntimePlatform.WindowsEditor, true, "file:///", true)]
    [InlineData(RuntimePlatform.WSAPlayerARM, false, "file:///", true)]
    [InlineData(RuntimePlatform.Android, false, "file://", true)]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "file://", true)]
    [InlineData(RuntimePlatform.OSXPlayer, false, "file://", true)]
    [InlineData(RuntimePlatform.OSXEditor, true, "file:///", true)]
    [InlineData(RuntimePlatform.WebGLPlayer, false, "", false)]
    public void File_access_per_platform(RuntimePlatform platform, bool isEditor, string protocol, bool localStorage)
    {
        using var log = new LogCapture();
        Assert.Equal((protocol, localStorage), PlatformSpec.FileAccessOf(platform, isEditor));
        // Only WebGL lacks local storage in these rows, and it counts as an unknown platform:
        // exactly one error for it and none for the others.
        Assert.Equal(localStorage ? 0 : 1, log.Count(LogLevel.Error, "PlatformSpec() no known platform! platform=" + platform));
    }

    [Fact]
    public void On_this_machine_file_urls_work_and_pictures_are_cached()
    {
        // Editor mode makes the reported platform `LinuxEditor`.
        using var host = new HeadlessHost(isEditor: true);
        Assert.Equal("file://", PlatformSpec.fileProtocol);
        Assert.True(PlatformSpec.hasLocalStorage);
        var url = new Uri(PlatformSpec.fileProtocol + "/tmp/a b.png");
        Assert.Equal("/tmp/a b.png", url.LocalPath);

        Assert.Equal(RuntimePlatform.LinuxEditor, PlatformSpec.platform);
        Assert.True(PlatformSpec.IsEditor());
        Assert.False(PlatformSpec.IsWindows() || PlatformSpec.IsApple() || PlatformSpec.IsAndroid() || PlatformSpec.IsWebGL());
        Assert.True(PlatformSpec.IsMobilePlatform());
    }

    /// <summary>
    /// Several platforms can share a name, as both Windows players give `Windows`; the editor
    /// platform tested here gives its enum name instead.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "Linux")]
    [InlineData(RuntimePlatform.WindowsPlayer, "Windows")]
    [InlineData(RuntimePlatform.WSAPlayerX64, "Windows")]
    [InlineData(RuntimePlatform.OSXPlayer, "MacOS")]
    [InlineData(RuntimePlatform.IPhonePlayer, "iOS")]
    [InlineData(RuntimePlatform.Android, "Android")]
    [InlineData(RuntimePlatform.WindowsEditor, "WindowsEditor")]
    public void GetShortOSName(RuntimePlatform platform, string expected) =>
        Assert.Equal(expected, PlatformSpec.ShortOSNameOf(platform));
}
