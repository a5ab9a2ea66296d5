namespace Vantage.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "vantage-platform-" + Guid.NewGuid().ToString("N"));

    public PlatformTests() => Directory.CreateDirectory(root);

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
        string path = Path.Combine(root, kind);
        switch (kind)
        {
            case "empty": Directory.CreateDirectory(path); break;
            case "marked":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, DataFolder.MarkerFileName), "");
                File.WriteAllText(Path.Combine(path, "UserSetting.json"), "{}");
                break;
            case "foreign":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "thesis.odt"), "mine");
                break;
            case "marker write cut short":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, DataFolder.MarkerFileName + ".0123abcd" + AtomicFile.TempSuffix), "This folder");
                break;
            case "foreign temporary":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "thesis.odt.0123abcd" + AtomicFile.TempSuffix), "mine");
                break;
            case "file": File.WriteAllText(path, "x"); break;
        }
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
        if (kind == "foreign") Assert.Equal(["thesis.odt"], Directory.GetFiles(path).Select(Path.GetFileName));
    }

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

        var again = new Preferences(file);
        Assert.Equal("{\"x\":1}", again.GetString("placement"));
        Assert.Equal(3, again.GetInt("count"));
        Assert.Equal(0.25f, again.GetFloat("scale"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Empty(Directory.GetFiles(root, "*" + AtomicFile.TempSuffix));

        File.WriteAllText(file, "{ not json");
        Assert.False(new Preferences(file).HasKey("count"));
    }
}
