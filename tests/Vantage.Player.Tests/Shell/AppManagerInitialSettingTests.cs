/*
 * Checks what AppManager.LoadInitialSetting puts into DataContainer and the built-in JSON texts it
 * starts from. One test reaches it through a splash scene started by StartSplash, two call it
 * directly, and the last two read the shipped files without an app manager. Every test builds its
 * AppWorld first, because the data container and the platform's resources path are used against
 * that world. The override address is a static on AppManager, so it has to be set before the
 * settings load.
 */
using Newtonsoft.Json;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

public sealed class AppManagerInitialSettingTests
{
    /// <summary>
    /// Registers a scene whose factory makes one object with an AppManager, loads it and runs one
    /// frame. The callers read the settings straight afterwards, so loading has to be complete
    /// within that frame.
    /// </summary>
    static void StartSplash(AppWorld app)
    {
        app.Host.World.RegisterScene("03SplashSphere", w => new SceneObject("AppManager").AddComponent<AppManager>());
        app.Host.World.LoadScene("03SplashSphere");
        app.Host.Step();
    }

    /// <summary>
    /// Null and blank both count as no override and leave the built-in address with port 0; only
    /// the third row replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:0")]
    [InlineData("  ", "http://127.0.0.1:0")]
    [InlineData("http://127.0.0.1:41234", "http://127.0.0.1:41234")]
    public void The_app_manager_installs_the_built_in_settings_with_the_start_address(string? apiUrlOverride, string expectedApiUrl)
    {
        using var app = new AppWorld();
        AppManager.apiUrlOverride = apiUrlOverride;
        StartSplash(app);

        var data = DataContainer.instance;
        Assert.Same(data.appSettingSelf, data.appSetting);
        Assert.Equal(expectedApiUrl, data.appSetting!.apiUrl);
        Assert.True(data.enableProjectLibrary);
        Assert.Equal("2.0.0", data.appDeviceInfo.appVersion);
        Assert.Equal(2000, data.hubSetting!.gazeClickDelayMS);
        Assert.True(data.hubSetting.defaultUserSettingData!.enableStreaming);
        // Queued writes must finish first, or a HubSetting.json written late would slip past the
        // check that no such file exists.
        app.WaitForSaves();
        Assert.False(File.Exists(app.PathOf("HubSetting.json")));
    }

    [Fact]
    public void Settings_already_present_are_kept()
    {
        using var app = new AppWorld();
        var data = DataContainer.instance;
        var active = new AppSettingModel { apiUrl = "http://hub.example.test" };
        data.SetAppSetting(active);
        // 900 differs from the built-in 2000, so an overwrite by the load would show.
        data.SetHubSetting(new HubSettingModel { gazeClickDelayMS = 900 }, saveHubSetting: false);
        AppManager.apiUrlOverride = "http://127.0.0.1:41234";

        AppManager.LoadInitialSetting();

        Assert.Same(active, data.appSetting);
        Assert.Null(data.appSettingSelf);
        // The override set above is not applied to a setting that was already active.
        Assert.Equal("http://hub.example.test", active.apiUrl);
        Assert.Equal(900, data.gazeClickDelayMS);
    }

    [Fact]
    public void Without_a_built_in_hub_setting_the_app_default_is_installed_with_a_warning()
    {
        string resources = Directory.CreateTempSubdirectory("vantage-res-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(resources, "AppSetting.json"), "{ \"apiUrl\": \"http://127.0.0.1:9\", \"appDevVersion\": \" \" }");
            // Declared inside the try, so the world is disposed before the finally block deletes
            // its resources folder.
            using var app = new AppWorld(resourcesPath: resources);
            using var log = new LogCapture();

            AppManager.LoadInitialSetting();

            var data = DataContainer.instance;
            Assert.Equal("http://127.0.0.1:9", data.appSetting!.apiUrl);
            Assert.Equal(app.Host.World.Platform.ApplicationVersion, data.appDeviceInfo.appVersion); // a blank version is ignored
            Assert.Equal(1, log.Count(LogLevel.Warning, "AppManager.LoadInitialSetting(): hubDefaultSettingTextAsset not exist, create app default."));
            // The folder holds no hub file, so these values can only come from the defaults in
            // code.
            Assert.Equal(5000, data.hubSetting!.appResetTimerMS);
            Assert.Equal(5000f, data.hubSetting.videoFastSkipTimeMS);
            Assert.True(data.hubSetting.showDelete);
        }
        finally { Directory.Delete(resources, recursive: true); }
    }

    [Theory]
    [InlineData("AppSetting.json", typeof(AppSettingModel))]
    [InlineData("HubDefaultSetting.json", typeof(HubSettingModel))]
    [InlineData("BuildSetting.json", typeof(CompileSettingModel))]
    public void The_built_in_texts_name_only_members_of_their_records(string file, Type record)
    {
        using var app = new AppWorld();
        _ = DataContainer.instance; // installs the JSON defaults
        string text = File.ReadAllText(Path.Combine(app.Host.World.Platform.ResourcesPath, file));
        // Json.NET skips unknown members by default, so a misspelt key would go unnoticed; with
        // Error it throws. CreateDefault starts from the global default settings, which is why the
        // data container is touched first.
        var strict = JsonSerializer.CreateDefault(new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error });
        using var reader = new JsonTextReader(new StringReader(text));
        Assert.NotNull(strict.Deserialize(reader, record));
    }

    [Fact]
    public void The_build_setting_switches_speech_recognition()
    {
        using var app = new AppWorld();
        // DeserializeObject without settings uses the global defaults, so they have to be in place
        // before the next line.
        _ = DataContainer.instance;
        var build = JsonConvert.DeserializeObject<CompileSettingModel>(File.ReadAllText(Path.Combine(app.Host.World.Platform.ResourcesPath, "BuildSetting.json")));
        Assert.True(build!.enableSpeechRecognition);
        // Start-up is expected to give the same version in appDeviceInfo, so a version change
        // touches both tests.
        Assert.Equal("2.0.0", build.versionNumber);
    }
}
