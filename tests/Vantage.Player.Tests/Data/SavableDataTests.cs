/*
 * Checks how the JSON records built on SavableData are loaded, saved and deleted: user settings,
 * hub settings, hub list and registration code. A test puts a file into the data folder of its
 * AppWorld, or lets a record save itself there, then compares the object, the text and the log.
 * Saving ends some time after SaveData returns, so files are read through ReadWhenSaved or after
 * WaitForSaves.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Data;

public sealed class SavableDataTests : IDisposable
{
    readonly AppWorld app = new();

    /// <summary>
    /// Field initialisers run before this body, so the AppWorld is in place when DataContainer is
    /// first touched. The value is discarded; reading the property is what counts.
    /// </summary>
    public SavableDataTests() => _ = DataContainer.instance; // the JSON defaults, as at every start

    public void Dispose() => app.Dispose();

    void Write(string name, string text) => File.WriteAllText(app.PathOf(name), text);

    /// <summary>
    /// Each file names a single member, and loading may fill only that one: an absent number stays
    /// 0 and an absent object stays null.
    /// </summary>
    [Fact]
    public void Members_missing_from_the_file_keep_their_constructor_values()
    {
        Write("UserSetting.json", "{\"maxVideoType\":\"resHD\"}");
        var user = UserSettingData.LoadData(false)!;
        Assert.Equal(MediaQualityType.resHD, user.maxVideoType);
        Assert.Equal(MediaQualityType.raw, user.streamingQuality);
        Assert.False(user.enableController);
        Assert.Null(user.saveVersion);

        Write("HubSetting.json", "{\"debugMode\":true}");
        var hub = HubSettingModel.LoadData(false)!;
        Assert.True(hub.debugMode);
        Assert.Equal(0, hub.gazeClickDelayMS); // the constructor's 0, not CreateDefault's 2000
        Assert.Null(hub.defaultUserSettingData);
    }

    /// <summary>
    /// The texts fail in different ways: nothing to parse, a JSON null that yields no object, an
    /// object where a string belongs, and an array in place of the record. Each must end alike,
    /// with one error, one warning and a new record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"registrationCode\": {\"a\": 1}}")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_is_an_error_then_a_fresh_default_record(string text)
    {
        Write("Registry.json", text);
        using var log = new LogCapture();

        var created = RegistryData.LoadData(true);
        Assert.NotNull(created);
        Assert.Null(created.registrationCode);
        Assert.Equal(1, log.Count(LogLevel.Error, "SavableData.LoadData(): RegistryData data load failed."));
        Assert.Equal(1, log.Count(LogLevel.Warning, "SavableData.LoadData(): RegistryData data does not exist. Will create a new one"));
        // The new record also replaces the bad text on disk. Its null member is written out as an
        // explicit JSON null, so the key can be looked up here.
        Assert.Equal(JTokenType.Null, JObject.Parse(app.ReadWhenSaved("Registry.json"))["registrationCode"]!.Type);
    }

    [Fact]
    public void Without_auto_create_a_missing_file_gives_no_record_and_writes_nothing()
    {
        using var log = new LogCapture();
        Assert.Null(HubSettingModel.LoadData(false));
        Assert.Equal(1, log.Count(LogLevel.Warning, "SavableData.LoadData(): HubSettingModel data does not exist. Will return null"));
        // A save still under way could create the file after the check below, so the wait is what
        // gives that check its meaning.
        app.WaitForSaves();
        Assert.False(File.Exists(app.PathOf("HubSetting.json")));
    }

    [Fact]
    public void A_record_round_trips_indented_with_enums_by_name()
    {
        var hubs = new HubLibraryData
        {
            showProjectLibraryButton = ShowLibraryButtonCondition.startscene,
            hubList = [new HubInfoModel { hubName = "alpha", apiSetting = new AppSettingModel { apiUrl = "http://alpha.example.test" } }],
        };
        hubs.SaveData();
        string text = app.ReadWhenSaved("HubList.json");

        // Line endings are normalised because indented output may use the platform's own. The two
        // spaces show a first-level member, and the value is the enum's name, not its number.
        Assert.Contains("\n  \"showProjectLibraryButton\": \"startscene\"", text.ReplaceLineEndings("\n"));
        Assert.DoesNotContain("filePath", text);
        var back = HubLibraryData.LoadData(false)!;
        Assert.Equal(ShowLibraryButtonCondition.startscene, back.showProjectLibraryButton);
        Assert.Equal("http://alpha.example.test", back.hubList![0].apiSetting!.apiUrl);
    }

    [Fact]
    public void A_file_held_open_elsewhere_is_not_deleted()
    {
        var registry = new RegistryData { registrationCode = "X" };
        registry.SaveData();
        app.WaitForSaves();
        using var log = new LogCapture();

        // FileShare.None holds the file exclusively for this one statement, and DeleteData must
        // give up with a warning instead of throwing. The stream is closed before the second
        // delete, which therefore succeeds.
        using (new FileStream(registry.filePath, FileMode.Open, FileAccess.Read, FileShare.None))
            registry.DeleteData();
        Assert.True(File.Exists(registry.filePath));
        Assert.Equal(1, log.Count(LogLevel.Warning, "SavableData.DeleteData(): file in use, can't delete, type= RegistryData."));

        registry.DeleteData();
        Assert.False(File.Exists(registry.filePath));
        registry.DeleteData(); // nothing left: no error
    }
}
