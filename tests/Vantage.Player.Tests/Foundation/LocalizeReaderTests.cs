/*
 * Tests language choice, lookup, fallback and placeholder filling in `LocalizeReader`, plus the
 * `LocalizableText` component that puts a translation on a scene object. Each test first writes
 * small tables into its own resource folder with `WriteTables`, because the first lookup loads the
 * language list and the default table. Expected values come from the `English` and `German`
 * constants, whose differences trigger the fallbacks. `LogCapture` then shows how many containers
 * were loaded or asked, which the returned text alone can't.
 */
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Foundation;

public sealed class LocalizeReaderTests : IDisposable
{
    const string English = """
        {
          "baseText": { "Hello": "Hello", "Welcome": "Welcome, {0}!", "Braces": "{0} of {1}", "Same": "Same in English" },
          "extraText": [ { "Play": "Play" } ],
          "extraTextHeader": [ "Menu" ]
        }
        """;

    /// <summary>
    /// Two gaps drive the fallback tests: `Braces` is missing, and the text of `Same` equals its
    /// key.
    /// </summary>
    const string German = """
        {
          "baseText": { "Hello": "Hallo", "Welcome": "Willkommen, {0}!", "Same": "Same" },
          "extraText": [ { "Play": "Abspielen" } ],
          "extraTextHeader": [ "Menu" ]
        }
        """;

    readonly ResourceFolder assets = new();
    readonly HeadlessHost host;
    readonly LogCapture log = new();

    public LocalizeReaderTests()
    {
        host = new HeadlessHost(resourcesPath: assets.Path);
        // The reader is static: a language left by an earlier test would suppress the first-use
        // loading that these tests count.
        PlayerReset.ResetAll();
    }

    public void Dispose()
    {
        PlayerReset.ResetAll();
        log.Dispose();
        host.Dispose();
        assets.Dispose();
    }

    void WriteTables(params string[] list)
    {
        // `WriteTables("de-DE", "en-US")` gives `{"availableLanCodeList":["de-DE","en-US"]}`; no
        // arguments leave the list file out, while both tables are written in either case.
        if (list.Length > 0) assets.Write("Localization/LocalizationList.json", "{\"availableLanCodeList\":[\"" + string.Join("\",\"", list) + "\"]}");
        assets.Write("Localization/en-US.json", English);
        assets.Write("Localization/de-DE.json", German);
    }

    [Fact]
    public void The_first_listed_language_is_the_default_and_answers_every_lookup()
    {
        WriteTables("de-DE", "en-US");
        Assert.Equal("Hallo", LocalizeReader.GetString("Hello"));
        Assert.Equal("Abspielen", LocalizeReader.GetStringExtra("Menu", "Play"));
        Assert.Equal("de-DE", LocalizeReader.DEFAULT_COUNTRY_CODE);
        Assert.Equal("de-DE", LocalizeReader.GetCultureInfo().Name);
        // Used and default language share one container until a switch, hence the single creation
        // entry below.
        Assert.Same(LocalizeReader.instance.defaultLanguageContainer, LocalizeReader.instance.usedLanguageContainer);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Localization not initialized. Will use DEFAULT_COUNTRY_CODE to init."));
        Assert.Equal(1, log.Count(LogLevel.Info, "LocalizeTableContainer String table created. countryCode=de-DE"));
    }

    [Fact]
    public void Without_a_list_the_default_is_english()
    {
        WriteTables();
        Assert.Equal("Hello", LocalizeReader.GetString("Hello"));
        Assert.Equal("en-US", LocalizeReader.DEFAULT_COUNTRY_CODE);
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }

    [Theory]
    [InlineData("Welcome", new string[0], "Welcome, {0}!")]
    [InlineData("Welcome", new[] { "Ada" }, "Welcome, Ada!")]
    [InlineData("Braces", new[] { "3", "7" }, "3 of 7")]
    [InlineData("Braces", new[] { "3" }, "{0} of {1}")] // too few values: shown unfilled, with an error
    public void Placeholders_stay_without_values_and_are_filled_with_them(string key, string[] args, string expected)
    {
        WriteTables("en-US");
        // With no values `{0}` survives in the text; `3` and `7` turn `{0} of {1}` into `3 of 7`.
        Assert.Equal(expected, LocalizeReader.GetString(key, args));
    }

    [Fact]
    public void A_missing_key_gives_the_key_after_asking_both_containers()
    {
        WriteTables("en-US", "de-DE");
        Assert.Equal("Nope_Key", LocalizeReader.GetString("Nope_Key"));
        // The used and the default language are both en-US here, and the miss is logged by each of
        // the two lookups, so the count is 2.
        Assert.Equal(2, log.Count(LogLevel.Error, "LocalizeTableContainer GetString key not found. code=en-US key=Nope_Key"));

        Assert.Equal("Play", LocalizeReader.GetStringExtra("NoGroup", "Play"));
        Assert.Equal(2, log.Count(LogLevel.Error, "LocalizeTableContainer GetStringExtra groupName not found. code=en-US groupName=NoGroup"));

        Assert.Equal("Stop", LocalizeReader.GetStringExtra("Menu", "Stop"));
        Assert.Equal(2, log.Count(LogLevel.Error, "LocalizeTableContainer GetStringExtra key not found. code=en-US key=Stop group=Menu"));
    }

    [Fact]
    public void A_switched_language_answers_and_falls_back_to_the_default()
    {
        WriteTables("en-US", "de-DE");
        LocalizeReader.SwitchLanguage("de-DE");

        Assert.Equal("Hallo", LocalizeReader.GetString("Hello"));
        // A text equal to its key counts as untranslated, so the reader goes on to the English
        // table.
        Assert.Equal("Same in English", LocalizeReader.GetString("Same")); // the German text equals its key
        // Values are filled in after the fallback: the English `{0} of {1}` becomes `2 of 5`.
        Assert.Equal("2 of 5", LocalizeReader.GetString("Braces", "2", "5")); // missing in German
        Assert.Equal("de-DE", LocalizeReader.GetCultureInfo().Name);

        LocalizeReader.SwitchLanguage("fr-FR");
        // fr-FR has no table, so the load fails once and both lookups below end in the default
        // table. The result `Hello` rather than `Hallo` shows that German is no longer in use.
        Assert.Equal(1, log.Count(LogLevel.Error, "LocalizeTableContainer Load String table failed!! countryCode=fr-FR"));
        Assert.Equal("Hello", LocalizeReader.GetString("Hello"));
        Assert.Equal("Play", LocalizeReader.GetStringExtra("Menu", "Play"));

        LocalizeReader.SwitchToDefaultLanguage();
        Assert.Equal("en-US", LocalizeReader.instance.usedLanguageContainer.countryCode);
        // An explicit switch builds a second container even for the default language, unlike the
        // shared one at first use.
        Assert.NotSame(LocalizeReader.instance.defaultLanguageContainer, LocalizeReader.instance.usedLanguageContainer);
    }

    [Fact]
    public void A_broken_table_or_a_code_that_leaves_the_folder_loads_nothing()
    {
        WriteTables("en-US");
        assets.Write("Localization/xx-XX.json", """{ "baseText": "{ not json" }""");
        // Seen from `Localization/`, the code `../../outside` points at this file. Its content is
        // a valid table, so an empty container can only come from the path being refused.
        assets.Write("../outside.json", English);

        foreach (var code in new[] { "xx-XX", "../../outside" })
        {
            var container = new LocalizeTableContainer(code);
            // A failed load leaves an empty dictionary, not null, for the base texts, but null for
            // the extra ones.
            Assert.Empty(container.localizationBaseAsset);
            Assert.Null(container.extraLocalizationAsset);
            Assert.Equal(1, log.Count(LogLevel.Error, "LocalizeTableContainer Load String table failed!! countryCode=" + code));
        }
    }

    [Theory]
    [InlineData("", "", "Hello")]
    [InlineData("", "<b>{0}</b>", "<b>Hello</b>")]
    [InlineData("Menu", "[{0}]", "[Play]")]
    public void LocalizableText_writes_its_translation_into_the_text_element_at_start(string group, string format, string expected)
    {
        WriteTables("en-US");
        var template = new Template("label", obj =>
        {
            var localized = obj.AddComponent<LocalizableText>();
            localized.translateKey = group == "" ? "Hello" : "Play";
            localized.format = format;
            localized.assetName = group;
            obj.AddComponent<TextTargetProbe>(); // after the localizer: creation runs once the whole object stands
        });
        var label = template.Instantiate();

        // Instantiating alone writes nothing; the component does its work in the step that
        // follows.
        Assert.Equal("", label.GetComponent<TextTargetProbe>()!.text);
        host.Step();
        Assert.Equal(expected, label.GetComponent<TextTargetProbe>()!.text);
    }

    [Fact]
    public void LocalizableText_without_a_text_element_logs_an_error()
    {
        WriteTables("en-US");
        // The key is set after the component is added, yet the message contains it, since the
        // start code runs only in the step.
        new SceneObject("bare").AddComponent<LocalizableText>().translateKey = "Hello";
        host.Step();
        Assert.Equal(1, log.Count(LogLevel.Error, "LocalizableText.OnStarted() no text element on the object, object=bare key=Hello"));
    }
}
