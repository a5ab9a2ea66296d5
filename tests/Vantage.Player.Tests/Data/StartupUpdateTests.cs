using Newtonsoft.Json.Linq;
using Vantage.ContentServer;
using Vantage.Data;

namespace Vantage.Player.Tests.Data;

public sealed class StartupUpdateTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-startup-").FullName;
    readonly ApiTestServer server = ApiTestServer.Demo();

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    LocalContentServer Server => server.Server;

    string ProjectFile(string hubName, string name) => Path.Combine(folder, "Projects", hubName, name);

    /// <summary>One start: enrolment, hub choice and the update; the harness is handed over for more steps.</summary>
    void Run(Action<PrepareHarness> after, bool multiHub = false)
    {
        using var prepare = new PrepareHarness(folder, Server, multiHub);
        prepare.Enrol();
        prepare.StartUpdate();
        after(prepare);
    }

    static string Fetch(HttpClient client, string url) => Task.Run(() => client.GetStringAsync(url)).GetAwaiter().GetResult();

    void StopServer() => Task.Run(() => Server.StopAsync()).GetAwaiter().GetResult();

    static int Gets(LocalContentServer server, string path) => server.Requests.Count(r => r.Path == path);

    [Fact]
    public void A_start_applies_the_content_downloads_the_start_scene_and_a_later_start_without_server_plays_it_offline()
    {
        string hub = "";
        Run(prepare =>
        {
            hub = prepare.HubName;
            Assert.Empty(prepare.Errors);
            Assert.Equal(1, prepare.DataLoadedEvents);
            var catalogue = prepare.Catalogue;
            Assert.Equal(101, catalogue.startSceneId);
            Assert.True(catalogue.SceneExist(103, false));
            Assert.NotEmpty(DataContainer.instance.loadingRollingText);
            Assert.True(AppLogicCenter.IsKeyExist("plazaVisits"));

            var start = catalogue.GetStartSceneData(false)!;
            catalogue.RetrieveFullFileSize(null, start, null, null);
            bool done = false;
            catalogue.DownloadScene(start.id, () => done = true, (code, _, text, _) => Assert.Fail($"{code} {text}"));
            prepare.World.RunUntil(() => done, "the start scene did not download");
        });
        Assert.True(File.Exists(Path.Combine(folder, "HubSetting.json")));
        Assert.True(File.Exists(ProjectFile(hub, "CachedList.json")));

        StopServer();
        using var offline = new PrepareHarness(folder, Server);
        offline.StartUpdate();
        Assert.Equal([APICommunicationService.ERROR_ROOT_NOT_RETRIEVED], offline.Errors.Distinct());
        Assert.True(DataContainer.instance.offlineMode);
        Assert.Equal(0, offline.DataLoadedEvents);
        var saved = offline.Catalogue;
        Assert.True(saved.IsScenePlayable(saved.GetStartSceneData(false)!, false));
    }

    [Theory]
    [InlineData(LocalContentServer.PathRoot)]
    [InlineData(LocalContentServer.PathVariables)]
    public void Either_reply_order_applies_the_content_once(string heldPath)
    {
        using var prepare = new PrepareHarness(folder, Server);
        prepare.Enrol();
        Server.HoldRoute(heldPath, 1);
        prepare.StartUpdate(runToEnd: false);
        prepare.World.RunUntil(() => Server.HeldRequestCount == 1, "the held request did not arrive");
        string other = heldPath == LocalContentServer.PathRoot ? LocalContentServer.PathVariables : LocalContentServer.PathRoot;
        prepare.World.RunUntil(() => Gets(Server, other) == 1, "the other request was not sent");
        prepare.Host.Step(30);
        Assert.Equal(0, prepare.DataLoadedEvents);

        Server.ReleaseHeld();
        prepare.RunUntilUpdated();
        prepare.Host.Step(30);

        Assert.Equal(1, prepare.DataLoadedEvents);
        Assert.Empty(prepare.Errors);
        Assert.Equal(1, Gets(Server, LocalContentServer.PathRoot));
    }

    [Fact]
    public void A_failed_root_leaves_the_app_offline_with_its_saved_catalogue()
    {
        string before = "";
        Run(prepare => before = string.Join(",", new[] { 101, 102, 103 }.Where(id => prepare.Catalogue.SceneExist(id, false))));
        Server.SetRootVersion(2);
        Server.FailRoute(LocalContentServer.PathRoot, 500);

        using var prepare = new PrepareHarness(folder, Server);
        prepare.StartUpdate();
        prepare.Host.Step(30);

        Assert.Equal([APICommunicationService.ERROR_ROOT_NOT_RETRIEVED], prepare.Errors);
        Assert.True(DataContainer.instance.offlineMode);
        Assert.Equal(0, prepare.DataLoadedEvents);
        Assert.Equal("101,102,103", before);
        Assert.True(prepare.Catalogue.SceneExist(103, false));
        Assert.Equal(101, prepare.Catalogue.startSceneId);
    }

    [Theory]
    [InlineData(500, "")]
    [InlineData(200, """{"success": false, "code": 7, "reason": "no such device"}""")]
    public void A_failed_variables_request_still_applies_the_content_and_keeps_the_saved_values(int status, string body)
    {
        string hub = "";
        Run(prepare => hub = prepare.HubName);
        string logicFile = ProjectFile(hub, "LogicSaveData.json");
        var saved = JObject.Parse(File.ReadAllText(logicFile));
        saved["permanentVariableDict"]!["plazaVisits"] = "7";
        File.WriteAllText(logicFile, saved.ToString());
        if (body.Length == 0) Server.FailRoute(LocalContentServer.PathVariables, status);
        else Server.ReplyOnRoute(LocalContentServer.PathVariables, body, status);

        using (var prepare = new PrepareHarness(folder, Server))
        {
            prepare.StartUpdate();
            Assert.Equal(1, prepare.DataLoadedEvents);
            Assert.Empty(prepare.Errors);
            Assert.Equal(7f, AppLogicCenter.GetFloat("plazaVisits"));
            Assert.True(AppLogicCenter.IsKeyExist("quizPassed"));
        }
        Assert.Equal("7", (string?)JObject.Parse(File.ReadAllText(logicFile))["permanentVariableDict"]!["plazaVisits"]);
    }

    [Fact]
    public void In_multi_hub_mode_the_hub_setting_is_not_saved_and_the_enrolment_reset_time_survives()
    {
        int enrolledReset = 0;
        using var prepare = new PrepareHarness(folder, Server, multiHub: true);
        prepare.Enrol();
        enrolledReset = DataContainer.instance.hubSetting!.appResetTimerMS;
        prepare.StartUpdate();

        Assert.Equal(1, prepare.DataLoadedEvents);
        Assert.Equal(enrolledReset, DataContainer.instance.hubSetting!.appResetTimerMS);
        prepare.World.WaitForSaves();
        Assert.Empty(Directory.GetFiles(folder, "HubSetting.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void Without_a_stored_video_quality_nothing_is_requested()
    {
        using var prepare = new PrepareHarness(folder, Server, videoTest: false);
        prepare.Enrol();
        int before = Server.Requests.Count;
        prepare.StartUpdate(runToEnd: false);
        prepare.Host.Step(120);

        Assert.Equal(before, Server.Requests.Count);
        Assert.Equal(0, prepare.DataLoadedEvents);
    }

    [Fact]
    public void A_content_root_in_the_import_folder_stands_in_for_the_served_one_and_is_deleted_after_use()
    {
        Server.SetRootVersion(2);
        using (var client = new HttpClient(Server.CreateRoutingHandler()))
        {
            string v2 = Fetch(client, Server.BaseAddress + LocalContentServer.PathRoot);
            string import = Directory.CreateDirectory(Path.Combine(folder, "VRLumenaImportData")).FullName;
            File.WriteAllText(Path.Combine(import, "root-v2.json"), v2);
            File.WriteAllText(Path.Combine(import, "LocalProxyDict.json"),
                new JObject { [Server.BaseAddress + LocalContentServer.PathRoot] = "root-v2.json", ["http://elsewhere/x"] = "../outside.json" }.ToString());
        }
        Server.SetRootVersion(1);
        int rootGets = Gets(Server, LocalContentServer.PathRoot);

        Run(prepare =>
        {
            Assert.Empty(prepare.Errors);
            Assert.False(prepare.Catalogue.SceneExist(103, false));
        });

        Assert.Equal(rootGets, Gets(Server, LocalContentServer.PathRoot));
        Assert.False(File.Exists(Path.Combine(folder, "VRLumenaImportData", "root-v2.json")));
    }
}
