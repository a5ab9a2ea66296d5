/*
 * Checks what DataContainer loads, resets, cleans up and saves at a start of the app, and how its
 * in-memory state answers afterwards. Each test runs one or more starts on its own temporary
 * folder through Start, and the folder is what carries data from one start to the next. Files that
 * a start should find are written before it. Saves are complete once Start has returned, so the
 * folder is inspected then; a test that looks at a file during a start goes through ReadWhenSaved.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Data;

public sealed class DataContainerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests don't see each other's
    /// files, while several starts within one test share them.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantage-start-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string FileIn(string name) => Path.Combine(folder, name);

    /// <summary>
    /// Reads what is on disk, so call it after Start has returned; during a start a save may still
    /// be pending.
    /// </summary>
    JObject ReadJson(string name) => JObject.Parse(File.ReadAllText(FileIn(name)));

    /// <summary>One process start on the test's data folder: the app state is created and every save written.</summary>
    void Start(Action<AppWorld, DataContainer>? during = null)
    {
        // The world must exist before the instance is read, because it ties the app state to this
        // folder. It is disposed after the callback, even when an assertion in there throws, so
        // the folder can then be deleted.
        using var app = new AppWorld(folder);
        var data = DataContainer.instance;
        during?.Invoke(app, data);
    }

    [Fact]
    public void First_start_on_an_empty_folder_writes_the_three_records_with_their_defaults()
    {
        string version = "";
        // Starts as an object, so the null check below also proves that the callback ran and
        // replaced it.
        HubSettingModel? hubSetting = new();
        Start((app, data) =>
        {
            version = app.Host.World.Platform.ApplicationVersion;
            hubSetting = data.hubSetting;
            Assert.Equal(-1, data.selectedHubIndex);
            Assert.False(data.offlineMode);
        });

        Assert.Null(hubSetting);
        // The exact list also proves that no HubSetting.json and no temporary file is left behind.
        // Ordinal sorting makes it independent of the file system's order and the culture.
        Assert.Equal(["HubList.json", "Registry.json", "UserSetting.json"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var user = ReadJson("UserSetting.json");
        Assert.Equal(version, (string?)user["saveVersion"]);
        Assert.True((bool)user["enableController"]!);
        Assert.True((bool)user["enableStreaming"]!);
        Assert.Equal("resFullHD", (string?)user["streamingQuality"]);
        Assert.Equal("raw", (string?)user["maxVideoType"]);
        Assert.False((bool)user["hubValueInited"]!);
        // The indexer gives a plain null only when the key is missing, so these two names must not
        // be written at all. A key stored with a JSON null gives a token of type Null instead, as
        // registrationCode does below.
        Assert.Null(user["m_enableStreaming"]);
        Assert.Null(user["filePath"]);
        Assert.Equal(JTokenType.Null, ReadJson("Registry.json")["registrationCode"]!.Type);
        Assert.Equal("always", (string?)ReadJson("HubList.json")["showProjectLibraryButton"]);
    }

    [Fact]
    public void A_changed_user_setting_survives_the_next_start()
    {
        Start((_, data) =>
        {
            // No save is asked for here: changing the values has to be enough for them to reach
            // the file by the end of the start.
            data.userSettingData.enableController = false;
            data.userSettingData.streamingQuality = MediaQualityType.resHD;
        });
        Start((_, data) =>
        {
            Assert.False(data.userSettingData.enableController);
            Assert.Equal(MediaQualityType.resHD, data.userSettingData.streamingQuality);
        });
    }

    [Theory]
    [InlineData("1.6.9", true)]
    [InlineData("1.7.0", false)]
    [InlineData(null, true)]
    public void Outdated_user_settings_are_reset_at_start_and_only_they(string? saveVersion, bool reset)
    {
        // This start creates the files to edit. The device code goes into another record, to show
        // that a reset stays within the user settings.
        Start((_, data) => data.SetRegistryCode("DEVICE-7"));
        var user = ReadJson("UserSetting.json");
        user["saveVersion"] = saveVersion;
        // Both values are the opposite of the defaults, so a reset is visible in each of them.
        user["enableController"] = false;
        user["hubValueInited"] = true;
        File.WriteAllText(FileIn("UserSetting.json"), user.ToString());

        string version = "";
        Start((app, data) =>
        {
            version = app.Host.World.Platform.ApplicationVersion;
            // For 1.6.9 the controller is back to true, so both sides are false; for 1.7.0 it
            // stays false and both sides are true.
            Assert.Equal(!reset, !data.userSettingData.enableController);
            Assert.Equal(!reset, data.userSettingData.hubValueInited);
            Assert.Equal("DEVICE-7", data.registryData.registrationCode);
        });
        // The file carries the running version after the start whether or not the settings were
        // reset.
        Assert.Equal(version, (string?)ReadJson("UserSetting.json")["saveVersion"]);
        Assert.Equal("DEVICE-7", (string?)ReadJson("Registry.json")["registrationCode"]);
    }

    [Fact]
    public void A_garbage_user_setting_file_is_replaced_by_defaults_with_an_error()
    {
        File.WriteAllText(FileIn("UserSetting.json"), "{ this is not json");
        // Opened before the start, because the error is logged while the record loads.
        using var log = new LogCapture();
        Start((_, data) => Assert.True(data.userSettingData.enableStreaming));
        Assert.Equal(1, log.Count(LogLevel.Error, "SavableData.LoadData(): UserSettingData data load failed."));
        // The defaults must also have replaced the broken text on disk, not just in memory.
        Assert.Equal("resFullHD", (string?)ReadJson("UserSetting.json")["streamingQuality"]);
    }

    [Fact]
    public void Legacy_data_is_removed_before_the_records_are_read_and_nothing_outside_is_touched()
    {
        string outside = Directory.CreateTempSubdirectory("vantage-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "precious.txt"), "keep");
            // CachedList.json is expected to go here, where legacy folders lie beside it. Alone in
            // the folder the same file is the current index and stays, as a later test shows.
            foreach (var name in new[] { "Setting.json", "CachedList.dat", "SceneEntryStatus.json", "MenuDownloadStatus.json", "CachedList.json", "MediaSourceList.json" })
                File.WriteAllText(FileIn(name), "{}");
            Directory.CreateDirectory(FileIn("Videos"));
            File.WriteAllText(FileIn("Videos/clip.mp4"), "x");
            // Project content is not legacy data and must come through the start unchanged.
            Directory.CreateDirectory(FileIn("Projects/demo"));
            File.WriteAllText(FileIn("Projects/demo/SceneList.json"), "{}");
            // Links out of the folder: as a legacy folder, inside one, and as a legacy file.
            Directory.CreateSymbolicLink(FileIn("ZORV_CACHE"), outside);
            Directory.CreateDirectory(FileIn("SceneData"));
            // Nested inside a folder that is deleted as a whole: the deletion has to drop the link
            // itself, since following it would take precious.txt along.
            Directory.CreateSymbolicLink(FileIn("SceneData/elsewhere"), outside);
            File.CreateSymbolicLink(FileIn("root.json"), Path.Combine(outside, "precious.txt"));

            Start();

            // LinkTarget is set for a link that still exists, so a link left behind also counts as
            // not removed.
            foreach (var name in new[] { "Setting.json", "CachedList.dat", "root.json", "SceneEntryStatus.json", "MenuDownloadStatus.json", "CachedList.json", "MediaSourceList.json", "Videos", "ZORV_CACHE", "SceneData" })
                Assert.False(Path.Exists(FileIn(name)) || new FileInfo(FileIn(name)).LinkTarget is not null, name + " should be gone");
            Assert.Equal("keep", File.ReadAllText(Path.Combine(outside, "precious.txt")));
            Assert.Equal(["precious.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            Assert.Equal("{}", File.ReadAllText(FileIn("Projects/demo/SceneList.json")));
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void Start_up_removes_the_temporary_files_of_an_interrupted_run_and_nothing_else()
    {
        string outside = Directory.CreateTempSubdirectory("vantage-outside-").FullName;
        try
        {
            // The name matches the pattern for temporary files on purpose: it would be deleted if
            // the clean-up followed the link made below.
            File.WriteAllText(Path.Combine(outside, "elsewhere.jpg.quortemp"), "keep");
            // Two shapes are covered: names ending in .quortemp, and names ending in a dot, eight
            // lowercase hex digits and .writing. They lie in the data folder itself as well as
            // deep inside a project.
            string[] leftovers =
            [
                "Projects/demo/Contents/5_raw_clip.jpg.quortemp", // media the server no longer lists
                "Projects/demo/Contents/6_raw_clip.qelmo.quortemp.quortemp",
                "ZORV_CACHE/icon.png.quortemp",
                "UserSetting.json.0123abcd.writing",
                ".vantage-data.89abcdef.writing",
                "Projects/demo/SceneData/Scene_1_True.json.fedcba98.writing",
            ];
            // Near misses that must stay: the finished file beside its temporary one, the marker
            // in the middle of a name or with more text after it, uppercase hex digits (0123ABCD,
            // where 0123abcd goes), and .writing without any digits.
            string[] kept =
            [
                "Projects/demo/Contents/5_raw_clip.jpg",
                "Projects/demo/Contents/notes.quortemp.txt",
                "Projects/demo/SceneList.json.0123ABCD.writing",
                "Projects/demo/draft.writing",
                "thesis.quortemp-old",
            ];
            foreach (string name in leftovers.Concat(kept))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FileIn(name))!);
                File.WriteAllText(FileIn(name), "x");
            }
            // Comes after the loop, which created the Projects folder that holds the link.
            Directory.CreateSymbolicLink(FileIn("Projects/linked"), outside);

            Start();

            Assert.All(leftovers, name => Assert.False(File.Exists(FileIn(name)), name + " should be gone"));
            Assert.All(kept, name => Assert.True(File.Exists(FileIn(name)), name + " should stay"));
            Assert.Equal("keep", File.ReadAllText(Path.Combine(outside, "elsewhere.jpg.quortemp")));
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void The_current_cache_index_stays_without_a_legacy_scene_folder()
    {
        File.WriteAllText(FileIn("CachedList.json"), "{\"urlToFileDict\":{}}");
        Start();
        Assert.True(File.Exists(FileIn("CachedList.json")));
    }

    [Fact]
    public void User_messages_are_queued_once()
    {
        Start((_, data) =>
        {
            int raised = 0;
            // The first message raises the event, its duplicate neither raises it nor enters the
            // queue, and the third raises it again, which makes 2. Clearing empties the queue
            // without raising it.
            data.appToUserMessageChangedEvent += () => raised++;
            data.AddUserMessage("UserMessage_OfflineMode_ProjectLibrary");
            data.AddUserMessage("UserMessage_OfflineMode_ProjectLibrary");
            data.AddUserMessage("Error_General");
            Assert.Equal(2, raised);
            Assert.Equal(["UserMessage_OfflineMode_ProjectLibrary", "Error_General"], data.appToUserMessage);
            data.ClearUserMessage();
            Assert.Equal(2, raised);
            Assert.Empty(data.appToUserMessage);
        });
    }

    [Fact]
    public void Derived_values_fall_back_without_settings()
    {
        Start((_, data) =>
        {
            // Neither an app setting nor a hub setting has been set at this point, so these are
            // the fallback values.
            Assert.Equal(2000, data.gazeClickDelayMS);
            Assert.False(data.isDebugMode);
            Assert.False(data.showWatermark);
            Assert.True(data.enableStreaming);
            Assert.False(data.exhibitionMode);

            data.SetAppSettingSelf(new AppSettingModel { exhibitionMode = true, enableMultiHub = true });
            data.SetHubSetting(new HubSettingModel { gazeClickDelayMS = 1500, showWatermark = true }, saveHubSetting: false);
            // The user's own streaming setting has not been touched; exhibition mode overrides it.
            Assert.False(data.enableStreaming);
            Assert.True(data.enableProjectLibrary);
            Assert.Equal(1500, data.gazeClickDelayMS);
            Assert.True(data.showWatermark);
        });
        // Checked once the start is over and its saves are written, so a late write would show up
        // too.
        Assert.False(File.Exists(FileIn("HubSetting.json")));
    }

    [Fact]
    public void A_saved_hub_setting_is_read_at_the_next_start()
    {
        Start((_, data) =>
        {
            // Saving null first must neither throw nor keep the real setting after it from being
            // stored.
            data.SetHubSetting(null, saveHubSetting: true);
            data.SetHubSetting(new HubSettingModel { analyticID = "A-1", appResetTimerMS = 7000 }, saveHubSetting: true);
        });
        Start((_, data) => Assert.Equal(7000, data.hubSetting!.appResetTimerMS));
    }

    [Fact]
    public void Hub_defaults_overwrite_the_user_settings_with_one_save_and_one_event()
    {
        Start((app, data) =>
        {
            // Lets the start-up saves finish, so they can't be mistaken for the one the reset
            // causes.
            app.WaitForSaves();
            int changed = 0;
            data.OnSettingChangedEvent += () => changed++;
            data.ResetUserSettingToDefault(); // no hub setting: nothing
            Assert.Equal(0, changed);

            var hub = HubSettingModel.CreateDefault();
            // Differs from the user default of true, so the copy from the hub is visible.
            hub.defaultUserSettingData!.enableController = false;
            hub.defaultUserSettingData.streamingQuality = MediaQualityType.res4k;
            data.SetHubSetting(hub, saveHubSetting: false);
            // The hub asks for res4k but the device limit is res2k, so the reset must end at
            // res2k.
            CheckVideoCompatScript.SetMaxVideoType(MediaQualityType.res2k);
            // Cleared again so that only events raised by the reset are counted, not those of the
            // set-up calls above.
            changed = 0;
            data.ResetUserSettingToDefault();

            Assert.Equal(1, changed);
            Assert.True(data.userSettingData.hubValueInited);
            Assert.False(data.userSettingData.enableController);
            Assert.Equal(MediaQualityType.res2k, data.userSettingData.streamingQuality);
            var saved = JObject.Parse(app.ReadWhenSaved("UserSetting.json"));
            Assert.True((bool)saved["hubValueInited"]!);
        });
    }

    [Fact]
    public void Choosing_a_hub_makes_its_api_setting_active_and_keeps_the_built_in_one()
    {
        Start((app, data) =>
        {
            var builtIn = new AppSettingModel { apiUrl = "http://127.0.0.1:5000" };
            // One object serves as both the built-in and the active setting, so choosing a hub
            // must swap the active reference and leave this object unmodified.
            data.SetAppSettingSelf(builtIn);
            data.SetAppSetting(builtIn);
            var hubApi = new AppSettingModel { apiUrl = "http://alpha.example.test" };
            data.SaveHubEntryInfo(new HubLibraryData
            {
                hubList = [new HubInfoModel { hubName = "beta" }, new HubInfoModel { hubName = "alpha", apiSetting = hubApi }],
            });

            // The index is zero-based, so 1 is alpha. Its setting becomes active as the same
            // instance, and that instance gets enableMultiHub switched on.
            data.SetHubEntry(1);
            Assert.Equal(1, data.selectedHubIndex);
            Assert.Same(hubApi, data.appSetting);
            Assert.True(hubApi.enableMultiHub);
            Assert.Same(builtIn, data.appSettingSelf);
            Assert.False(builtIn.enableMultiHub);
            // The list holds two hubs, so 2 is the first index out of range; it is refused with an
            // exception, not clamped.
            Assert.Throws<ArgumentOutOfRangeException>(() => data.SetHubEntry(2));

            using (var log = new LogCapture())
            {
                data.SetHubEntry(0); // a hub without an API setting keeps the active one
                Assert.Equal(1, log.Count(LogLevel.Error, "DataContainer.SetHubEntry(): the hub has no content API setting"));
            }
            // The selection moves to the hub even though the error was logged; only the active
            // setting stays as it was.
            Assert.Equal(0, data.selectedHubIndex);
            Assert.Same(hubApi, data.appSetting);

            var saved = JObject.Parse(app.ReadWhenSaved("HubList.json"));
            Assert.Equal("alpha", (string?)saved["hubList"]![1]!["hubName"]);
        });
    }

    [Fact]
    public void A_scene_is_selected_only_when_the_catalogue_holds_its_current_version()
    {
        Start((_, data) =>
        {
            var end = new SceneCommandModel(CommandType.back);
            // Reading the property before a catalogue exists returns null and logs a warning, so
            // the capture covers just this read.
            using (var log = new LogCapture())
            {
                Assert.Null(data.sceneDataManager);
                Assert.Equal(1, log.Count(LogLevel.Warning, "DataContainer.instance.sceneDataManager called, which is still null!"));
            }
            // Without a catalogue the request is dropped: the id stays 0 and nothing is kept for
            // later.
            data.SetSelectedScene(12, true, 3000, true, end); // no catalogue yet
            Assert.Equal(0, data.selectedSceneId);

            data.InitSceneDataManager("demo");
            data.sceneDataManager!.SetNewSceneCollectionData([new SceneDataModel(12, "twelve")], 12, new Dictionary<int, MediaSourceData>(), null);
            data.SetSelectedScene(12, true, 3000, true, end);
            // Scene 13 is not in the catalogue, so this call must change nothing: all the values
            // of scene 12 are still there, including its end command.
            data.SetSelectedScene(13, false, 0, false, null);
            Assert.Equal((12, true, 3000, true), (data.selectedSceneId, data.selectedSceneStreaming, data.selectedSceneStartPosition, data.selectedSceneAutoPlay));
            Assert.Same(end, data.endSceneCommandOverride);

            // Resets every selection value together, so the end command of one scene can't carry
            // over to the next.
            data.RemoveSelectedScene();
            Assert.Equal((0, false, 0, false), (data.selectedSceneId, data.selectedSceneStreaming, data.selectedSceneStartPosition, data.selectedSceneAutoPlay));
            Assert.Null(data.endSceneCommandOverride);
        });
    }
}
