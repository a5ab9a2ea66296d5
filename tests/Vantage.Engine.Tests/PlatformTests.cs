/*
 * Covers start-up services against real files: which folders may become the data folder, which
 * names count as temporary files, how preferences persist, what the desktop platform reports and
 * which quality levels are allowed. xunit builds a new instance for each test case, so the
 * constructor and Dispose give every case its own root folder and remove it afterwards. The
 * quality tests work on the world of a HeadlessHost instead and put nothing in that folder.
 */
namespace Vantage.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases and parallel runs from sharing a folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "vantage-platform-" + Guid.NewGuid().ToString("N"));

    public PlatformTests() => Directory.CreateDirectory(root);

    /// <summary>
    /// The recursive flag is needed because the cases leave files and folders behind; without it
    /// the delete would throw on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(root, true);

    [Theory]
    [InlineData("missing", true)]
    [InlineData("empty", true)]
    [InlineData("marked", true)]
    [InlineData("marker write cut short", true)]
    [InlineData("foreign", false)]
    [InlineData("foreign temporary", false)]
    [InlineData("file", false)]
    public void Data_folder_is_accepted_only_when_it_can_be_ours(string kind, bool accepted)
    {
        // "missing" has no case below, so its path does not exist when Prepare runs.
        string path = Path.Combine(root, kind);
        switch (kind)
        {
            case "empty": Directory.CreateDirectory(path); break;
            case "marked":
                Directory.CreateDirectory(path);
                // An empty marker is enough for acceptance: the file's presence counts here, not
                // its text. That is why the check of the marker's text further down skips this
                // kind.
                File.WriteAllText(Path.Combine(path, DataFolder.MarkerFileName), "");
                File.WriteAllText(Path.Combine(path, "UserSetting.json"), "{}");
                break;
            case "foreign":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "thesis.odt"), "mine");
                break;
            case "marker write cut short":
                Directory.CreateDirectory(path);
                // Imitates a run that stopped between writing the temporary file and renaming it:
                // the marker itself is absent, yet the folder must still be accepted.
                File.WriteAllText(Path.Combine(path, DataFolder.MarkerFileName + ".0123abcd" + AtomicFile.TempSuffix), "This folder");
                break;
            case "foreign temporary":
                Directory.CreateDirectory(path);
                // Has the same temporary shape but belongs to another target, so the suffix alone
                // must not make a folder acceptable.
                File.WriteAllText(Path.Combine(path, "thesis.odt.0123abcd" + AtomicFile.TempSuffix), "mine");
                break;
            case "file": File.WriteAllText(path, "x"); break;
        }
        // Prepare answers null for an accepted folder and otherwise a reason, which has to name
        // the path.
        string? reason = DataFolder.Prepare(path);
        Assert.Equal(accepted, reason is null);
        if (accepted)
        {
            string marker = File.ReadAllText(Path.Combine(path, DataFolder.MarkerFileName));
            if (kind != "marked") Assert.StartsWith("This folder belongs to the Vantage player", marker);
            // The marker's own write leaves no temporary file; one of an earlier run is the player's to remove.
            string[] leftovers = kind == "marker write cut short" ? [DataFolder.MarkerFileName + ".0123abcd" + AtomicFile.TempSuffix] : [];
            Assert.Equal(leftovers, Directory.GetFiles(path, "*" + AtomicFile.TempSuffix).Select(Path.GetFileName));
        }
        else Assert.Contains(path, reason);
        // A refusal must leave the folder as it was, with no marker added beside the user's file.
        if (kind == "foreign") Assert.Equal(["thesis.odt"], Directory.GetFiles(path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The accepted shape is target name, dot, eight lowercase hex digits, ".writing". The null
    /// rows each break one part: uppercase digits, seven digits, no dot before them, something
    /// after the suffix, an empty target name, no digits. The argument is a full path while the
    /// result is the bare file name.
    /// </summary>
    [Theory]
    [InlineData("UserSetting.json.0123abcd.writing", "UserSetting.json")]
    [InlineData(".vantage-data.ffffffff.writing", ".vantage-data")]
    [InlineData("UserSetting.json.0123ABCD.writing", null)]
    [InlineData("UserSetting.json.0123abc.writing", null)]
    [InlineData("UserSetting.json0123abcd.writing", null)]
    [InlineData("UserSetting.json.0123abcd.writing.bak", null)]
    [InlineData(".0123abcd.writing", null)]
    [InlineData("notes.writing", null)]
    public void Temporary_files_are_known_by_their_exact_name(string name, string? target) =>
        Assert.Equal(target, AtomicFile.TempTargetName(Path.Combine(root, name)));

    [Fact]
    public void Preferences_survive_a_reload_and_ignore_a_broken_file()
    {
        string file = Path.Combine(root, "prefs.json");
        var prefs = new Preferences(file);
        prefs.SetString("placement", "{\"x\":1}");
        prefs.SetInt("count", 3);
        prefs.SetFloat("scale", 0.25f);
        prefs.Save();

        // A second instance on the same path can only know these values from the file, so this
        // proves that Save wrote them.
        var again = new Preferences(file);
        Assert.Equal("{\"x\":1}", again.GetString("placement"));
        Assert.Equal(3, again.GetInt("count"));
        Assert.Equal(0.25f, again.GetFloat("scale"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Empty(Directory.GetFiles(root, "*" + AtomicFile.TempSuffix));

        // Unreadable JSON must not throw from the constructor; the store just starts without the
        // earlier keys.
        File.WriteAllText(file, "{ not json");
        Assert.False(new Preferences(file).HasKey("count"));
    }

    [Theory]
    [InlineData(false, InstallMode.DeveloperBuild)]
    [InlineData(true, InstallMode.Editor)]
    public void The_desktop_start_facts_are_never_a_store_install_and_report_what_it_lacks_as_zero(bool editor, InstallMode mode)
    {
        var platform = new PlatformServices(root, root, editor);
        Assert.Equal(mode, platform.InstallMode);
        Assert.False(platform.IsStoreInstall);
        Assert.Equal("", platform.InstallerName);
        // The answer depends on the machine's network, so only the carrier value is ruled out.
        Assert.NotEqual(NetworkReachability.ReachableViaCarrierDataNetwork, platform.InternetReachability);
        Assert.True(platform.SystemMemorySizeMB > 0);
        Assert.Equal(0, platform.GraphicsMemorySizeMB);
        Assert.False(platform.TexturesStartAtTop);
        Assert.Equal(0, platform.AudioBufferSize);
    }

    [Theory]
    [InlineData(0, "Low", 1)]
    [InlineData(1, "Medium", 2)]
    [InlineData(2, "High", 4)]
    [InlineData(3, "Ultra", 16)]
    public void Quality_levels_have_names_and_cap_anisotropic_filtering(int level, string name, int cap)
    {
        using var host = new HeadlessHost();
        host.World.Render.QualityLevel = level;
        Assert.Equal(name, host.World.Render.QualityName);
        Assert.Equal(cap, host.World.Render.MaxAnisotropy);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_quality_level_outside_0_to_3_is_refused_and_the_level_stays(int level)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Render.QualityLevel = level);
        // 3 is the level a new host starts with, so the refused value was not stored before the
        // exception.
        Assert.Equal(3, host.World.Render.QualityLevel);
    }
}
