/*
 * Drives the static variable store of AppLogicCenter through operators, conditions, text
 * replacement, saving, loading and uploading. The store outlives a test, so each one runs in a new
 * AppWorld that resets player state at both ends. The names raised by ValueChangedEvent collect in
 * one list, which shows both that an event came and that none did. Saves and uploads are deferred:
 * a test must wait through the world before reading the saved file, and must step the host before
 * looking for an upload.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Data;

/// <summary>Scripted logic sessions under de-DE, where a decimal comma would break number texts.</summary>
public sealed class AppLogicCenterTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the reset and the new world are in
    /// place when the constructor first touches the data container.
    /// </summary>
    readonly AppWorld app = new();
    readonly CultureScope culture = new("de-DE");
    readonly List<string> changed = [];

    public AppLogicCenterTests()
    {
        _ = DataContainer.instance;
        AppLogicCenter.ValueChangedEvent += changed.Add;
    }

    public void Dispose()
    {
        // This removes the handler although it builds a new delegate, because delegates with the
        // same target and method compare equal. Without it the static event would keep calling
        // into this finished test's list.
        AppLogicCenter.ValueChangedEvent -= changed.Add;
        culture.Dispose();
        app.Dispose();
    }

    /// <summary>
    /// Reads a variable of either kind as text by replacing its bracketed name. An unknown name
    /// comes back with its brackets, so the result alone does not prove that the variable exists.
    /// </summary>
    static string ValueOf(string name) => AppLogicCenter.ReplaceVariableInString("[" + name + "]")!;

    /// <summary>
    /// Tells the kind from outside: a number gives "" through GetString but still has a replacement
    /// text. For 3 these are "" and "3", for the text abc both are "abc". The existence check comes
    /// first because an unknown name would also yield a non-empty replacement.
    /// </summary>
    static bool IsNumber(string name) => AppLogicCenter.IsKeyExist(name) && AppLogicCenter.GetString(name) == "" && ValueOf(name) != "";

    [Theory]
    [InlineData("3", "+=", "2", "5", true)]
    [InlineData("3", "-=", "0.5", "2.5", true)]
    [InlineData("3", "=", "7", "7", true)]
    [InlineData("3", "=", "1.5", "1.5", true)]
    [InlineData("abc", "=", "7", "7", true)]      // a text variable becomes a number
    [InlineData("abc", "+=", "2", "2", true)]     // ... starting from 0
    [InlineData("3", "=", "abc", "abc", false)]   // a number variable becomes a text
    [InlineData("3", "=", "1,5", "1,5", false)]   // a decimal comma is text
    [InlineData("abc", "=", "xyz", "xyz", false)]
    public void SetValue_applies_the_operator(string initial, string oper, string operand, string expected, bool expectNumber)
    {
        AppLogicCenter.AddKey("v", initial, false);
        AppLogicCenter.SetValue("v", oper, operand);
        Assert.Equal(expected, ValueOf("v"));
        Assert.Equal(expectNumber, IsNumber("v"));
        // One event for the assignment, even when the kind changes, and none for AddKey.
        Assert.Equal(["v"], changed);
    }

    [Theory]
    [InlineData("3", "+=", "abc")]   // text operands only serve "="
    [InlineData("abc", "-=", "xyz")]
    [InlineData("3", "*=", "2")]     // unsupported operators change nothing, not even the kind
    [InlineData("abc", "*=", "2")]
    public void SetValue_with_an_unsupported_combination_changes_nothing(string initial, string oper, string operand)
    {
        // AddKey raises no event of its own, so the empty list below speaks for SetValue alone.
        AppLogicCenter.AddKey("v", initial, false);
        AppLogicCenter.SetValue("v", oper, operand);
        Assert.Equal(initial, ValueOf("v"));
        Assert.Empty(changed);
    }

    [Fact]
    public void SetValue_never_creates_a_variable_and_the_lock_silences_events()
    {
        // Both operand kinds are tried, since a number and a text could each have created the
        // variable.
        AppLogicCenter.SetValue("ghost", "=", "7");
        AppLogicCenter.SetValue("ghost", "=", "seven");
        Assert.False(AppLogicCenter.IsKeyExist("ghost"));

        AppLogicCenter.AddKey("score", "3", false);
        // The lock holds back the event but not the write: 3 + 2 still gives 5. Releasing it does
        // not deliver the missed event later.
        AppLogicCenter.SetLock(true);
        AppLogicCenter.SetValue("score", "+=", "2");
        AppLogicCenter.SetLock(false);
        Assert.Equal(5f, AppLogicCenter.GetFloat("score"));
        Assert.Empty(changed);
    }

    /// <summary>
    /// Number equality has a tolerance: 5.000001 is still distinct from 5 as a float, where
    /// neighbouring values lie about 0.0000005 apart, yet it counts as equal, while 5.0001 does
    /// not. Spaces around the operator are accepted, and a combination that cannot be compared
    /// gives false, even for "!=".
    /// </summary>
    [Theory]
    [InlineData("n", ">=", "5", true)]
    [InlineData("n", " >= ", "5", true)]
    [InlineData("n", ">", "5", false)]
    [InlineData("n", "<", "6", true)]
    [InlineData("n", "<=", "4.5", false)]
    [InlineData("n", "==", "5.000001", true)]
    [InlineData("n", "==", "5.0001", false)]
    [InlineData("n", "!=", "5.0001", true)]
    [InlineData("n", "!=", "5", false)]
    [InlineData("n", "=", "5", false)]       // a single "=" is no comparison
    [InlineData("n", "n", "5", false)]       // first token a name
    [InlineData("n", "5", "5", false)]       // ... or a number
    [InlineData("n", "#", "5", false)]       // rejected by the tokenizer
    [InlineData("n", "", "5", false)]
    [InlineData("n", "==", "abc", false)]    // text target against a number variable
    [InlineData("t", "==", "abc", true)]
    [InlineData("t", "==", "ABC", false)]
    [InlineData("t", "!=", "xyz", false)]    // text is only compared for equality
    [InlineData("t", "==", "5", false)]
    [InlineData("missing", "==", "5", false)]
    public void IsConditionTrue_compares_by_the_first_operator_token(string name, string oper, string target, bool expected)
    {
        // Both variables exist in all rows, so "missing" is the one name that the lookup cannot
        // find.
        AppLogicCenter.AddKey("n", "5", false);
        AppLogicCenter.AddKey("t", "abc", false);
        Assert.Equal(expected, AppLogicCenter.IsConditionTrue(new LogicConditionTokenModel { valName = name, operString = oper, targetValue = target }));
    }

    [Fact]
    public void Variables_in_square_brackets_are_replaced_by_exact_name()
    {
        AppLogicCenter.AddKey("score", "5", false);
        AppLogicCenter.AddKey("ratio", "2.5", false);
        AppLogicCenter.AddKey("name", "Ann", false);
        // Names are case-sensitive and unknown ones stay in the text with their brackets. The
        // ratio keeps its decimal point despite the German culture.
        Assert.Equal("Ann has 5 points (2.5), [Score] [nobody]", AppLogicCenter.ReplaceVariableInString("[name] has [score] points ([ratio]), [Score] [nobody]"));
        Assert.Null(AppLogicCenter.ReplaceVariableInString(null));
    }

    [Fact]
    public void A_persistent_change_rewrites_the_record_and_a_scene_variable_does_not()
    {
        // Values loaded this way are persistent, whereas the false passed to AddKey keeps "visits"
        // out of the saved record.
        AppLogicCenter.LoadLogicExternData(new Dictionary<string, string> { ["coins"] = "1" }, 0);
        AppLogicCenter.AddKey("visits", "0", false);
        string first = app.ReadWhenSaved("LogicSaveData.json");
        app.Host.Step();

        AppLogicCenter.SetValue("visits", "+=", "1");
        // Reading waits for pending saves first, so a save wrongly queued by "visits" would show
        // up here, at least through a new update time.
        Assert.Equal(first, app.ReadWhenSaved("LogicSaveData.json"));

        AppLogicCenter.SetValue("coins", "+=", "1.5");
        var saved = JObject.Parse(app.ReadWhenSaved("LogicSaveData.json"));
        // 1 + 1.5 is stored as text with a decimal point, so the file does not depend on the
        // culture.
        Assert.Equal("2.5", (string?)saved["permanentVariableDict"]!["coins"]);
        Assert.Null(saved["permanentVariableDict"]!["visits"]);
        Assert.True((DateTimeOffset)saved["updatedTime"]! > (DateTimeOffset)JObject.Parse(first)["updatedTime"]!);
        Assert.Equal(AppLogicCenter.GetLogicLocalDataUpdateTime(), (DateTimeOffset)saved["updatedTime"]!);
    }

    [Fact]
    public void The_saved_record_is_loaded_back_and_forgotten_on_clear()
    {
        AppLogicCenter.LoadLogicLocalData(); // no file: an empty record, nothing saved
        app.WaitForSaves();
        Assert.False(File.Exists(app.PathOf("LogicSaveData.json")));

        AppLogicCenter.AddKey("coins", "4", true);
        AppLogicCenter.AddKey("hero", "Ann", true);
        AppLogicCenter.SaveLogicLocalData();
        // The file has to be complete before the load below reads it, because saving only queues
        // the write.
        app.WaitForSaves();
        AppLogicCenter.ClearAllValues();
        Assert.False(AppLogicCenter.IsKeyExist("coins"));
        // Clearing drops the record itself, so asking for its time throws instead of returning a
        // default.
        Assert.Throws<InvalidOperationException>(() => AppLogicCenter.GetLogicLocalDataUpdateTime());

        AppLogicCenter.LoadLogicLocalData();
        Assert.Equal(4f, AppLogicCenter.GetFloat("coins"));
        Assert.Equal("Ann", AppLogicCenter.GetString("hero"));
        // Adding, saving, clearing and loading are all silent; the event belongs to SetValue.
        Assert.Empty(changed);
    }

    [Fact]
    public void Server_values_replace_local_ones_and_become_persistent()
    {
        // Starts as a scene variable, so finding it in the saved record below shows that the load
        // changed its persistence as well as its value.
        AppLogicCenter.AddKey("coins", "1", false);
        AppLogicCenter.LoadLogicExternData(new Dictionary<string, string> { ["coins"] = "9", ["badge"] = "gold" }, 1_700_000_000);
        var saved = JObject.Parse(app.ReadWhenSaved("LogicSaveData.json"));
        Assert.Equal(("9", "gold"), ((string?)saved["permanentVariableDict"]!["coins"], (string?)saved["permanentVariableDict"]!["badge"]));
        Assert.Equal(9f, AppLogicCenter.GetFloat("coins"));
        Assert.Empty(changed);
    }

    [Fact]
    public void Built_in_variables_describe_the_phone_viewer_device_and_the_session()
    {
        using var log = new LogCapture();
        // Neither variable has been added yet, so both setters just warn and create nothing.
        AppLogicCenter.SetPlatformDeviceVariable();
        AppLogicCenter.SetIsSoloVariable(true);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Could not set \"platform_device\" as logic var since it does not exist yet"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Could not set \"is_solo\" as logic var since it does not exist yet"));

        // The starting values differ from the expected 2 and 0, so the final check proves that
        // both setters wrote.
        AppLogicCenter.AddKey("platform_device", "0", false);
        AppLogicCenter.AddKey("is_solo", "1", false);
        AppLogicCenter.SetPlatformDeviceVariable();
        AppLogicCenter.SetIsSoloVariable(false);
        Assert.Equal((2f, 0f), (AppLogicCenter.GetFloat("platform_device"), AppLogicCenter.GetFloat("is_solo")));
    }

    [Fact]
    public void Persistent_changes_are_uploaded_online_at_most_once_per_frame()
    {
        var uploads = new List<string>();
        // The text is built during the call, so it keeps the value of "coins" at upload time even
        // if the record changes later.
        AppLogicCenter.variablesUploader = (record, code) => uploads.Add($"{code}:{record.permanentVariableDict["coins"]}");
        DataContainer.instance.SetRegistryCode("DEV-1");
        AppLogicCenter.LoadLogicExternData(new Dictionary<string, string> { ["coins"] = "0" }, 0);
        AppLogicCenter.AddKey("visits", "0", false);
        app.Host.Step();
        Assert.Empty(uploads); // loading does not upload

        AppLogicCenter.SetValue("coins", "+=", "1");
        // Two changes in one frame share one upload, which carries the final value 2 and not the 1
        // in between.
        AppLogicCenter.SetValue("coins", "+=", "1");
        AppLogicCenter.SetValue("visits", "+=", "1");
        Assert.Empty(uploads); // after the save, in the next frame
        app.Host.Step(2);
        Assert.Equal(["DEV-1:2"], uploads);

        AppLogicCenter.SetLock(true);
        // "coins" becomes 3 under the lock, which holds back the upload too. The unlocked change
        // to "visits" does not trigger one either, because that variable is not persistent.
        AppLogicCenter.SetValue("coins", "+=", "1");
        AppLogicCenter.SetLock(false);
        AppLogicCenter.SetValue("visits", "+=", "1");
        app.Host.Step();
        Assert.Equal(["DEV-1:2"], uploads);

        DataContainer.instance.SwitchToOfflineMode();
        // "coins" goes on to 4 locally, but nothing is sent while offline.
        AppLogicCenter.SetValue("coins", "+=", "1");
        app.Host.Step();
        Assert.Equal(["DEV-1:2"], uploads);

        DataContainer.instance.SwitchToOnlineMode();
        // The next online change uploads the whole current record, so the 5 includes the two
        // increments that were not sent when they happened.
        AppLogicCenter.SetValue("coins", "+=", "1");
        app.Host.Step();
        Assert.Equal(["DEV-1:2", "DEV-1:5"], uploads);
    }

    [Fact]
    public void A_failing_upload_is_logged_and_changes_nothing()
    {
        AppLogicCenter.variablesUploader = (_, _) => throw new HttpRequestException("connection refused");
        AppLogicCenter.LoadLogicExternData(new Dictionary<string, string> { ["coins"] = "0" }, 0);
        using var log = new LogCapture();

        AppLogicCenter.SetValue("coins", "=", "3");
        // The upload runs inside this step, and its exception must not escape into the frame loop.
        app.Host.Step();

        Assert.Equal(1, log.Count(LogLevel.Warning, "AppLogicCenter.SendLogicLocalDataToServer(): upload failed, ignored."));
        Assert.Equal(3f, AppLogicCenter.GetFloat("coins"));
        // A failed upload must not switch the player to offline mode.
        Assert.False(DataContainer.instance.offlineMode);
    }
}
