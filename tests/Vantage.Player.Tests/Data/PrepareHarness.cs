using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Data;

/// <summary>
/// The prepare flow without the shell's scenes, on one data folder: the app setting points at the
/// server, the device is enrolled and a hub chosen, the project's cache and catalogue are installed,
/// and the content update runs to its end (content loaded or an error).
/// </summary>
sealed class PrepareHarness : IDisposable
{
    readonly CatalogueWorld world;

    public PrepareHarness(string dataFolder, LocalContentServer server, bool multiHub = false, bool videoTest = true)
    {
        string serverRoot = server.BaseAddress;
        HubName = APICommunicationService.GetHubName(serverRoot);
        world = new CatalogueWorld(dataFolder, HubName, streaming: false);
        // Set after the world's reset of the HTTP transport; a stopped server then refuses every request.
        HttpTransport.HandlerFactory = server.CreateRoutingHandler;
        var data = DataContainer.instance;
        var setting = new AppSettingModel { apiUrl = serverRoot, enableMultiHub = multiHub };
        data.SetAppSettingSelf(setting);
        data.SetAppSetting(setting);
        Setting = setting;
        VideoTest = videoTest;
        data.OnDataLoadedEvent += () => DataLoadedEvents++;
    }

    public string HubName { get; }
    public AppSettingModel Setting { get; }
    public bool VideoTest { get; }
    public HeadlessHost Host => world.Host;
    public CatalogueWorld World => world;
    public int DataLoadedEvents { get; private set; }
    public List<int> Errors { get; } = [];
    public APIUpdater? Updater { get; private set; }

    public SceneDataManager Catalogue => (SceneDataManager)DataContainer.instance.sceneDataManager!;

    /// <summary>Enrols the device under the code, keeps the hub list and the enrolment's hub setting, and in multi-hub mode chooses the first hub.</summary>
    public void Enrol(string code = "DEMO")
    {
        bool done = false;
        string? failure = null;
        APICommunicationService.RegisterDevice(code, (registered, library, hub) =>
        {
            var data = DataContainer.instance;
            data.SetRegistryCode(registered);
            data.SaveHubEntryInfo(library);
            data.SetHubSetting(hub, false);
            done = true;
        }, text => (failure, done) = (text, true));
        world.RunUntil(() => done, "the enrolment did not answer");
        Assert.True(failure is null, failure);
        if (Setting.enableMultiHub) DataContainer.instance.SetHubEntry(0);
    }

    /// <summary>Creates the catalogue and the updater, as the prepare scene does; steps until the content is loaded or an error came.</summary>
    public void StartUpdate(bool runToEnd = true)
    {
        DataContainer.instance.InitSceneDataManager(HubName);
        var prepare = new SceneObject("prepare");
        if (VideoTest)
        {
            // As the prepare scene has it: the test on an engine player that plays every clip.
            var player = prepare.AddComponent<FakeVideoPlayer>();
            prepare.AddComponent(new CheckVideoCompatScript { player = player, testClips = [.. PrepareScene.TestClipFiles.Select(f => new VideoClip(f))] });
        }
        Updater = prepare.AddComponent<APIUpdater>();
        Updater.onDataLoadErrorEvent += (code, _, _, _) => Errors.Add(code);
        if (runToEnd) RunUntilUpdated();
    }

    public void RunUntilUpdated() => world.RunUntil(() => DataLoadedEvents > 0 || Errors.Count > 0, "the content update did not end");

    public void Dispose() => world.Dispose();
}
