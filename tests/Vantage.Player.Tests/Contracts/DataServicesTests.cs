/*
 * Checks the data container, the logic variables and the scene catalogue through their public
 * calls, each test inside an AppWorld that it creates first and disposes at the end. Much of what
 * is tested is static, so a test that subscribes, captures logs or borrows pooled sets also has to
 * give them back. Values are set up first, and a log capture is opened just before the calls whose
 * lines matter.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using static Vantage.Player.Tests.Data.CatalogueContent;

namespace Vantage.Player.Tests.Contracts;

/// <summary>What the shell and the media scenes rely on of the app state, the catalogue and the logic variables, where their own tests leave it open.</summary>
public sealed class DataServicesTests
{
    [Fact]
    public void Settings_and_the_hub_choice_are_logged_with_the_record_on_the_next_line()
    {
        using var app = new AppWorld();
        var data = DataContainer.instance;
        var builtIn = new AppSettingModel { apiUrl = "http://127.0.0.1:5000" };
        var hub = new HubSettingModel { analyticID = "A-1" };
        var entry = new HubInfoModel { hubName = "alpha", apiSetting = new AppSettingModel { apiUrl = "http://alpha.example.test" } };
        data.SaveHubEntryInfo(new HubLibraryData { hubList = [entry] });
        // Opened after the library is saved, so the assertions look at what the three calls below
        // log.
        using var log = new LogCapture();

        data.SetAppSettingSelf(builtIn);
        data.SetHubSetting(hub, saveHubSetting: false);
        // Picks the entry by its index in the saved library, so SaveHubEntryInfo has to run first.
        data.SetHubEntry(0);

        var lines = log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        // Whole messages are compared: the record's own text follows a line break. The first line
        // names SetOriginalAppSetting although the method called is SetAppSettingSelf.
        Assert.Contains("DataContainer.SetOriginalAppSetting() integrated AppSetting loaded. model=\r\n" + builtIn, lines);
        Assert.Contains("DataContainer.SetHubSetting() HubSetting loaded. model=\r\n" + hub, lines);
        Assert.Contains("DataContainer.SetHubEntry() hub selected, info=\r\n" + entry, lines);
    }

    [Fact]
    public void Confirming_the_data_sets_the_flag_and_raises_the_loaded_event_each_time()
    {
        using var app = new AppWorld();
        var data = DataContainer.instance;
        int loaded = 0;
        data.OnDataLoadedEvent += () => loaded++;
        Assert.False(data.dataLoaded);

        data.ConfirmDataLoaded();
        Assert.True(data.dataLoaded);
        Assert.Equal(1, loaded);
        // The flag is already true here, yet the event is raised again, so a subscriber must cope
        // with being called more than once.
        data.ConfirmDataLoaded();
        Assert.Equal(2, loaded);
    }

    [Fact]
    public void Scene_variables_come_and_go_without_change_events()
    {
        using var app = new AppWorld();
        _ = DataContainer.instance;
        var changed = new List<string>();
        // The event is static and outlives the test. Each use of changed.Add makes a new delegate,
        // but delegates with the same target and method are equal, so the removal in the finally
        // block finds this one.
        AppLogicCenter.ValueChangedEvent += changed.Add;
        try
        {
            AppLogicCenter.AddKey("door", "1", false);
            AppLogicCenter.AddKey("door", "open", false); // a text now: the number goes
            // The second AddKey replaced the value, so the door equals "open" and no longer "1".
            Assert.True(AppLogicCenter.IsConditionTrue(new LogicConditionTokenModel { valName = "door", operString = "==", targetValue = "open" }));
            Assert.False(AppLogicCenter.IsConditionTrue(new LogicConditionTokenModel { valName = "door", operString = "==", targetValue = "1" }));

            using var log = new LogCapture();
            AppLogicCenter.RemoveKey("door");

            Assert.False(AppLogicCenter.IsKeyExist("door"));
            Assert.Equal(1, log.Count(LogLevel.Info, "AppLogicCenter.RemoveKey(): key removed name=door"));
            Assert.Empty(changed);
        }
        finally
        {
            AppLogicCenter.ValueChangedEvent -= changed.Add;
        }
    }

    [Fact]
    public void Media_keys_of_a_scene_change_leave_out_what_both_scenes_need()
    {
        using var app = new AppWorld();
        var catalogue = SceneDataManagerTest.CreateInstance("demo");
        var sources = Sources(Source(10), Source(20), Source(5));
        // Scene 1 needs media 10 and 5, scene 2 needs 20 and 5, so 5 is the shared one.
        catalogue.SetNewSceneCollectionData([Scene(1, 10, [5]), Scene(2, 20, [5])], 1, sources, null);
        var old = catalogue.GetSceneData(1, false)!;
        var next = catalogue.GetSceneData(2, false)!;

        // Neither 0 nor 99 is among the sources; an unknown id gives an empty key instead of an
        // exception.
        Assert.True(catalogue.GetMediaSourceMainUrl(0, MediaQualityType.raw).IsEmpty());
        Assert.True(catalogue.GetMediaSourceMainUrl(99, MediaQualityType.raw).IsEmpty());
        Assert.Equal(Key(sources[10]), catalogue.GetMediaSourceMainUrl(10, MediaQualityType.raw));

        var oldKeys = catalogue.GetMediaSourceUrlSet(old.requiredResourcesDict);
        var newKeys = catalogue.GetMediaSourceUrlSet(next.requiredResourcesDict);
        // Changes oldKeys in place: {10, 5} without {20, 5} leaves {10}, the media that the new
        // scene doesn't need.
        oldKeys.ExceptWith(newKeys);
        Assert.Equal([10], oldKeys.Select(k => k.id));
        MediaSourceUrlStruct.RecycleHashSet(oldKeys);
        MediaSourceUrlStruct.RecycleHashSet(newKeys);
        // Both sets still held keys when they were handed back, so a set requested now must not
        // bring old keys with it.
        Assert.Empty(MediaSourceUrlStruct.RequestHashSet());
    }
}
