/*
 * Checks the shipped English and German text tables against each other and against the texts the
 * player asks for. One test loads the language list and both tables directly and compares their
 * keys. The other takes each key in `UsedKeys` through the static `LocalizeReader`, first in the
 * default language and then in German. That reader keeps its language between calls, so the
 * constructor and `Dispose` both reset the player.
 */
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Foundation;

/// <summary>The tables shipped in assets/Localization.</summary>
public sealed class LocalizationTablesTests : IDisposable
{
    // The user texts that the player's error callbacks, messages and buttons name.
    public static readonly TheoryData<string> UsedKeys =
    [
        "Error_General",
        "Error_Internet_General",
        "Error_Internet_API_Retrieve_Fail",
        "Error_Internet_FileDownload_Fail",
        "Error_Storage_NotEnough",
        "UserMessage_OfflineMode_ProjectLibrary",
        "App_Quit_Notify",
        "Open_Link",
    ];

    readonly HeadlessHost host = new();
    readonly LogCapture log = new();

    public LocalizationTablesTests() => PlayerReset.ResetAll();

    public void Dispose()
    {
        PlayerReset.ResetAll();
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void English_is_the_default_and_both_tables_hold_the_same_keys()
    {
        var list = BuiltInResources.Load<LocalizationAvailableList>("Localization/LocalizationList");
        Assert.Equal([LocalizationConstant.English, LocalizationConstant.German], list?.availableLanCodeList);

        var english = new LocalizeTableContainer(LocalizationConstant.English).localizationBaseAsset;
        var german = new LocalizeTableContainer(LocalizationConstant.German).localizationBaseAsset;
        // Sorting first makes the comparison independent of key order, so a key missing from
        // either table fails here.
        Assert.Equal(english.Keys.Order(), german.Keys.Order());
        // The dialog labels: their English texts are their keys, so only their presence shows they are there.
        Assert.Subset(english.Keys.ToHashSet(), new HashSet<string> { "OK", "Cancel" });
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    [Theory]
    [MemberData(nameof(UsedKeys))]
    public void Every_used_key_has_its_own_english_and_german_text(string key)
    {
        // English has to be read before the switch, as the reader's language is shared state.
        string english = LocalizeReader.GetString(key);
        LocalizeReader.SwitchLanguage(LocalizationConstant.German);
        string german = LocalizeReader.GetString(key);

        Assert.NotEqual(key, english);
        // A text missing in German falls back to the English one, so equal texts would reveal the
        // gap.
        Assert.NotEqual(english, german);
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }
}
