/*
 * Checks how LogService sets the log level and the on/off switch for a platform, a store install
 * and an EnableLog.txt file, and how it prints a map. Log is static, so the level and switch found
 * at construction are put back in Dispose. The test framework builds a new instance per case,
 * which also gives each case its own empty folder.
 */
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

public sealed class LogServiceTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-log-").FullName;
    readonly LogLevel level = Log.MaximumLevel;
    readonly bool enabled = Log.Enabled;

    public void Dispose()
    {
        Log.MaximumLevel = level;
        Log.Enabled = enabled;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The row with " True \n" shows that case and surrounding white space are ignored. On the
    /// iPhone logging is switched off whole, even with "true" in the file, while its level stays at
    /// Info.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, true, null, LogLevel.Assert, true)]
    [InlineData(RuntimePlatform.Android, true, " True \n", LogLevel.Info, true)]
    [InlineData(RuntimePlatform.Android, true, "false", LogLevel.Assert, true)]
    [InlineData(RuntimePlatform.Android, true, "maybe", LogLevel.Assert, true)]   // no boolean: not enabled
    [InlineData(RuntimePlatform.Android, false, null, LogLevel.Info, true)]       // side-loaded: unchanged
    [InlineData(RuntimePlatform.WindowsPlayer, true, null, LogLevel.Assert, true)]
    [InlineData(RuntimePlatform.WindowsEditor, true, null, LogLevel.Info, true)]
    [InlineData(RuntimePlatform.WindowsEditor, true, "FALSE", LogLevel.Assert, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, "true", LogLevel.Info, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, true, null, LogLevel.Info, true)]
    public void Store_installs_are_quiet_unless_the_switch_file_says_true(RuntimePlatform platform, bool storeInstall, string? switchFile, LogLevel expectedLevel, bool expectedEnabled)
    {
        // A known loud start makes a case that changes nothing come out as Info and true.
        Log.MaximumLevel = LogLevel.Info;
        Log.Enabled = true;
        if (switchFile is not null) File.WriteAllText(Path.Combine(folder, "EnableLog.txt"), switchFile);

        LogService.SetLogAvailability(platform, storeInstall, folder);

        Assert.Equal((expectedLevel, expectedEnabled), (Log.MaximumLevel, Log.Enabled));
    }

    [Fact]
    public void The_desktop_start_leaves_logging_as_it_is()
    {
        using var host = new HeadlessHost(folder);
        File.WriteAllText(Path.Combine(folder, "EnableLog.txt"), "false");
        LogService.SetLogAvailability();
        // The file says "false", yet the values still equal those read at construction, before the
        // host was made.
        Assert.Equal((level, enabled), (Log.MaximumLevel, Log.Enabled));
    }

    [Fact]
    public void A_map_prints_as_one_entry_in_its_order()
    {
        using var log = new LogCapture();
        LogService.PrintDictLog("App started. Here are the infos", new OrderedDictionary<string, string> { ["Zeta"] = "1", ["Alpha"] = "two" });
        // Zeta stays ahead of Alpha, so sorted output would fail, and the one-element list also
        // fails if the map is split over several entries.
        Assert.Equal(["App started. Here are the infos: \r\nZeta = 1 \r\nAlpha = two \r\n"], log.Entries.Select(e => e.Message));
    }
}
