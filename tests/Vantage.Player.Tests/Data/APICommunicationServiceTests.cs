/*
 * Runs the content API client against a local HTTP server and checks both what the server received
 * and what the callbacks got. A test usually serves a server, installs its root in the data
 * container, starts a request through a helper and steps the host with outcome.Wait until a
 * callback has run. The client takes its root from the static data container, so the settings must
 * be in place before an address is built. ApiOutcome records the callbacks, and Serve keeps the
 * servers for disposal.
 */
using Microsoft.Extensions.Time.Testing;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Data;

/// <summary>The content API client against the real local server: addresses, enrolment, the content root, variables and reports.</summary>
public sealed class APICommunicationServiceTests : IDisposable
{
    /// <summary>
    /// The two text keys that the fail callback can get for the user. A failed fetch of the root or
    /// the variables gives RetrieveFail; a failed upload, a refusal by the server and a root that
    /// can't be converted give General.
    /// </summary>
    const string General = "Error_General";
    const string RetrieveFail = "Error_Internet_API_Retrieve_Fail";
    /// <summary>
    /// Hides System.IO.Path inside this class, so file paths have to be built with the full name.
    /// </summary>
    const string Path = LocalContentServer.PathRoot;
    const string VariablesPath = LocalContentServer.PathVariables;

    /// <summary>
    /// Field initialisers run in order before the constructor body, so the world exists before the
    /// log capture starts and before the constructor first touches DataContainer.
    /// </summary>
    readonly AppWorld app = new();
    readonly LogCapture logs = new();
    /// <summary>
    /// The servers a test has started through Serve. They belong to the test object, and Dispose
    /// stops them.
    /// </summary>
    readonly List<ApiTestServer> servers = [];

    public APICommunicationServiceTests()
    {
        // The app state saves its fresh records at creation; a save still pending when a test ends would never resume.
        _ = DataContainer.instance;
        app.WaitForSaves();
    }

    HeadlessHost Host => app.Host;

    /// <summary>
    /// xUnit makes a new object for each test case, so this runs after each case. The world goes
    /// before the servers, so nothing in it is left talking to a stopped server.
    /// </summary>
    public void Dispose()
    {
        logs.Dispose();
        app.Dispose();
        foreach (var server in servers) server.Dispose();
    }

    /// <summary>
    /// Hands back the same server, so it can wrap the creation. A server made without it would not
    /// be disposed.
    /// </summary>
    ApiTestServer Serve(ApiTestServer server)
    {
        servers.Add(server);
        return server;
    }

    /// <summary>The demo server, installed as the built-in and the active app setting.</summary>
    ApiTestServer ServeDemo(bool enableMultiHub = false)
    {
        var server = Serve(ApiTestServer.Demo());
        UseRoot(server.Root, enableMultiHub);
        return server;
    }

    /// <summary>
    /// Sets one root as both the built-in and the active setting. Enrolment reads the built-in one
    /// and the other addresses need the active one, so a test that needs to tell them apart sets
    /// them itself.
    /// </summary>
    static void UseRoot(string root, bool enableMultiHub = false)
    {
        var setting = new AppSettingModel { apiUrl = root, enableMultiHub = enableMultiHub };
        DataContainer.instance.SetAppSettingSelf(setting);
        DataContainer.instance.SetAppSetting(setting);
    }

    /// <summary>
    /// Starts the request and returns at once; the caller has to Wait on the outcome before reading
    /// it. The success is counted before onSuccess runs, so an exception in onSuccess would leave
    /// both a success and a failure recorded.
    /// </summary>
    ApiOutcome RetrieveRoot(string url, Action<string, ApiARootModel, ConvertedRootDataModel>? onSuccess = null)
    {
        var outcome = new ApiOutcome();
        APICommunicationService.RetrieveAPIV5Root(url, (text, root, converted) =>
        {
            outcome.Success();
            onSuccess?.Invoke(text, root, converted);
        }, outcome.Fail);
        return outcome;
    }

    /// <summary>
    /// Works like RetrieveRoot: the outcome is filled later, when the host is stepped. The map and
    /// the time stamp go to onSuccess and are not kept in the outcome.
    /// </summary>
    ApiOutcome RetrieveVariables(string url, string? code, Action<OrderedDictionary<string, string>, long>? onSuccess = null)
    {
        var outcome = new ApiOutcome();
        APICommunicationService.RetrieveVariable(url, code, (map, stamp) =>
        {
            outcome.Success();
            onSuccess?.Invoke(map, stamp);
        }, outcome.Fail);
        return outcome;
    }

    ApiOutcome SendVariables(string url, string? code, LogicSaveData? record, Action<string>? onSuccess = null)
    {
        var outcome = new ApiOutcome();
        // The success callback carries a flag of its own, which must be true whenever this
        // callback is used; refusals arrive through the fail callback.
        APICommunicationService.SendVariable(url, code, record, (ok, text) =>
        {
            Assert.True(ok);
            outcome.Success();
            onSuccess?.Invoke(text);
        }, outcome.Fail);
        return outcome;
    }

    /// <summary>
    /// Builds a save record that holds just persistent variables. A name given twice keeps its last
    /// value, as the indexer overwrites.
    /// </summary>
    static LogicSaveData Record(params (string name, string value)[] variables)
    {
        var record = new LogicSaveData();
        foreach (var (name, value) in variables) record.permanentVariableDict[name] = value;
        return record;
    }

    // ---- addresses ----

    [Theory]
    [InlineData(false, "http://h.example.test/api/v5/media")]
    [InlineData(true, "http://h.example.test/api/v5/debug/media")]
    public void The_content_root_path_follows_the_multi_hub_switch(bool enableMultiHub, string expected)
    {
        UseRoot("http://h.example.test", enableMultiHub);

        // The switch puts "debug" into the content path alone; the variables and report addresses
        // are the same in both cases.
        Assert.Equal(expected, APICommunicationService.GetUrl_APIV5(APICommunicationService.GetRootUrl()));
        Assert.Equal("http://h.example.test/api/device/variables", APICommunicationService.GetUrl_DeviceVariable(APICommunicationService.GetRootUrl()));
        Assert.Equal("http://h.example.test/api/device/report", APICommunicationService.GetUrl_ErrorReport(APICommunicationService.GetRootUrl()));
    }

    [Fact]
    public void Without_an_active_app_setting_the_addresses_are_empty_and_the_built_in_root_is_used()
    {
        // Sets the built-in setting and leaves the active one unset, which is the state before a
        // hub is chosen.
        DataContainer.instance.SetAppSettingSelf(new AppSettingModel { apiUrl = "http://builtin.example.test" });

        Assert.Equal("http://builtin.example.test", APICommunicationService.GetRootUrl());
        // The root passed in is usable, yet the result is empty, because the method needs the
        // active setting as well. Callers must be ready for an empty address.
        Assert.Equal("", APICommunicationService.GetUrl_APIV5("http://builtin.example.test"));
        Assert.Equal("", APICommunicationService.GetUrl_DeviceVariable("http://builtin.example.test"));
        // GetRootUrl logs an error even though it falls back to the built-in root and returns a
        // usable address.
        Assert.Equal(1, logs.Count(LogLevel.Error, "APICommunicationService.GetRootUrl() AppSetting is not set yet."));
        Assert.Equal(1, logs.Count(LogLevel.Error, "APICommunicationService.GetUrl_APIV5() AppSetting is not set yet."));
        Assert.Equal(1, logs.Count(LogLevel.Error, "APICommunicationService.GetUrl_DeviceVariable() AppSetting is not set yet."));
    }

    [Fact]
    public void Settings_texts_are_read_with_surrounding_space_and_an_unreadable_one_throws()
    {
        // Member names match whatever their case, as ENABLEMULTIHUB shows, and unknown members are
        // skipped. The local variable app hides the field of that name in this test.
        var app = APICommunicationService.GetAppSettingFromText("\n  {\"apiUrl\": \"http://127.0.0.1:9\", \"ENABLEMULTIHUB\": true, \"unknown\": 1}  \r\n");
        var hub = APICommunicationService.GetHubSettingFromText(" {\"gazeClickDelayMS\": 900} ");

        Assert.Equal(("http://127.0.0.1:9", true), (app!.apiUrl, app.enableMultiHub));
        Assert.Equal(900, hub!.gazeClickDelayMS);
        // Blank text gives null, while JSON that is cut off throws, so a caller has to handle
        // both.
        Assert.Null(APICommunicationService.GetAppSettingFromText("   "));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => APICommunicationService.GetHubSettingFromText("{ \"gazeClickDelayMS\": "));
    }

    [Fact]
    public void Enrolment_always_goes_to_the_built_in_root()
    {
        // Nothing is set yet, so the address is empty and one error is logged.
        Assert.Equal("", APICommunicationService.GetUrl_DeviceRegistry());
        Assert.Equal(1, logs.Count(LogLevel.Error, "APICommunicationService.GetUrl_DeviceRegistry() appSettingOriginal is not set yet."));

        DataContainer.instance.SetAppSettingSelf(new AppSettingModel { apiUrl = "http://builtin.example.test" });
        // The two roots differ on purpose: the address below shows that the active one is ignored
        // for enrolment.
        DataContainer.instance.SetAppSetting(new AppSettingModel { apiUrl = "http://hub.example.test" });

        Assert.Equal("http://builtin.example.test/api/device", APICommunicationService.GetUrl_DeviceRegistry());
    }

    [Theory]
    [InlineData("http://a.b.c", "a")]
    [InlineData("https://Hub-A.Example.test:8443/api", "hub-a")]
    [InlineData("http://localhost:5000", "localhost")]
    [InlineData("http://127.0.0.1:8080", "127")]
    [InlineData("", "")]
    [InlineData("not an address", "")] // no host, so no folder name
    public void The_hub_name_is_the_first_label_of_the_host(string rootUrl, string expected)
    {
        Assert.Equal(expected, APICommunicationService.GetHubName(rootUrl));
    }

    // ---- enrolment ----

    [Fact]
    public void Enrolment_sends_the_device_form_and_reads_the_hub_library()
    {
        var server = ServeDemo();
        var outcome = new ApiOutcome();
        (string? code, HubLibraryData? library, HubSettingModel? hub) result = default;

        APICommunicationService.RegisterDevice("DEMO", (code, library, hub) =>
        {
            outcome.Success();
            result = (code, library, hub);
        }, outcome.FailWith);
        outcome.Wait(Host);

        // Single fails on none or several, so this also checks that enrolment takes exactly one
        // request.
        var request = Assert.Single(server.Server.Requests);
        var device = DataContainer.instance.appDeviceInfo;
        Assert.Equal((LocalContentServer.PathEnrolment, "POST"), (request.Path, request.Method));
        // The fields are compared in order, so moving one in the client's form fails here.
        Assert.Equal(
            [new("deviceCode", "DEMO"), new("platform", device.GetUserReadablePlatform()), new("hardware", device.GetFullString()), new("appVersion", device.appVersion)],
            request.Form);
        Assert.True(outcome.Succeeded, outcome.TechMessage);
        Assert.Equal("DEMO", result.code);
        Assert.NotNull(result.library);
        Assert.Equal(("Choose a project", "The projects of this device", "Device code", ShowLibraryButtonCondition.always),
            (result.library.descriptionText1, result.library.descriptionText2, result.library.placeholderText, result.library.showProjectLibraryButton));
        var only = Assert.Single(result.library.hubList!);
        // The hub's address is the root of this very server, whose port isn't known beforehand, so
        // it can't be a fixed text.
        Assert.Equal(("Vantage demo", server.Root, false, false), (only.hubName, only.apiSetting!.apiUrl, only.apiSetting.enableMultiHub, only.apiSetting.exhibitionMode));
        Assert.Equal((2000, 60000, "The demo project collects no data."), (result.hub!.gazeClickDelayMS, result.hub.appResetTimerMS, result.hub.dataPolicy));
    }

    [Theory]
    [InlineData("""{"deviceCode": "X"}""", ShowLibraryButtonCondition.always, 0, false)] // no hubs, no settings
    [InlineData("""{"deviceCode": "X", "settings": {"showProjectLibraryButton": "startscene"}, "hubs": [{"hubName": "A"}, {"hubName": "B"}]}""", ShowLibraryButtonCondition.startscene, 2, true)]
    [InlineData("""{"deviceCode": "X", "settings": {"showProjectLibraryButton": "NEVER"}, "hubs": []}""", ShowLibraryButtonCondition.never, 0, true)]
    [InlineData("""{"deviceCode": "X", "settings": {"showProjectLibraryButton": "sometimes"}}""", ShowLibraryButtonCondition.always, 0, true)]
    public void Enrolment_replies_without_hubs_or_settings_give_an_empty_library(string reply, ShowLibraryButtonCondition button, int hubs, bool hasHubSetting)
    {
        var server = ServeDemo();
        server.Server.ReplyOnRoute(LocalContentServer.PathEnrolment, reply);
        var outcome = new ApiOutcome();
        HubLibraryData? library = null;
        HubSettingModel? hub = null;

        // A null code is allowed and is sent as an empty field, as the check of the form below
        // shows.
        APICommunicationService.RegisterDevice(null, (_, l, h) => { outcome.Success(); (library, hub) = (l, h); }, outcome.FailWith);
        outcome.Wait(Host);

        Assert.Equal("", server.Server.Requests[0].FormValue("deviceCode"));
        // The button text is read without regard to case, so "NEVER" gives never. A missing or
        // unknown text such as "sometimes" falls back to always.
        Assert.Equal(button, library!.showProjectLibraryButton);
        // A reply without hubs gives an empty list and not null.
        Assert.Equal(hubs, library.hubList!.Count);
        // The hub setting is null when the reply has no settings member, and is there even if the
        // settings hold nothing but the button text.
        Assert.Equal(hasHubSetting, hub is not null);
    }

    [Theory]
    [InlineData("UNKNOWN", null, "HTTP/1.1 404 Not Found")]
    [InlineData("DEMO", """{"hubs": "many"}""", "Request finished, but json parser has error. \r\nmessage=")]
    [InlineData("DEMO", "[]", "Request finished, but result is not a valid json")]
    public void Enrolment_failures_reach_the_fail_callback_with_a_text(string code, string? reply, string expectedStart)
    {
        var server = ServeDemo();
        // With a null reply the server decides for itself, and it answers the unknown code with
        // 404.
        if (reply is not null) server.Server.ReplyOnRoute(LocalContentServer.PathEnrolment, reply);
        var outcome = new ApiOutcome();

        APICommunicationService.RegisterDevice(code, (_, _, _) => outcome.Success(), outcome.FailWith);
        outcome.Wait(Host);

        Assert.False(outcome.Succeeded);
        // Compares just the start, since the parser's own message follows. The reply "[]" is
        // well-formed JSON but not an object, and is refused with a different text than a member
        // of the wrong type.
        Assert.StartsWith(expectedStart, outcome.TechMessage);
    }

    // ---- content root ----

    [Fact]
    public void The_demo_root_is_fetched_read_and_converted()
    {
        var server = ServeDemo();
        (string? text, ApiARootModel? root, ConvertedRootDataModel? converted) result = default;

        // The callback only stores its values and the checks come after the wait. If the request
        // failed, converted would stay null and the first assertion would fail.
        RetrieveRoot(APICommunicationService.GetUrl_APIV5(server.Root), (t, r, c) => result = (t, r, c)).Wait(Host);

        Assert.NotNull(result.converted);
        Assert.StartsWith("{", result.text);
        Assert.EndsWith("}", result.text);
        Assert.Equal([101, 102, 103, 104, 105, 106, 107], result.converted.sceneDataList.Select(s => s.id));
        Assert.Equal(101, result.converted.startSceneId);
        // Media addresses come out absolute, with the server's root in front.
        Assert.StartsWith(server.Root + "/media/", result.converted.mediaSourceDict[1].urls[MediaQualityType.raw]);
        Assert.DoesNotContain(result.converted.sceneDataList, s => s.requiredResourcesDict.ContainsKey(0));
        // RawTarget includes a query, so equality with the bare path shows that none was sent.
        Assert.Equal(LocalContentServer.PathRoot, Assert.Single(server.Server.Requests).RawTarget);
    }

    [Theory]
    [InlineData("status 500", "HTTP/1.1 500 Internal Server Error")]
    [InlineData("[]", "Request finished, but result is not a valid json, it's not start with { or end with }.")]
    [InlineData("", "Request finished, but result is completely empty.")]
    public void A_failed_fetch_or_a_reply_that_is_no_object_gives_103(string reply, string expectedTech)
    {
        var server = ServeDemo();
        // "status 500" is a marker of this test, not a reply text: it makes the route fail instead
        // of sending a body.
        if (reply == "status 500") server.Server.FailRoute(Path, 500);
        else server.Server.ReplyOnRoute(Path, reply);

        var outcome = RetrieveRoot(server.Url(Path)).Wait(Host);

        // A transport error and a body that is no object share code 103; the technical text tells
        // them apart.
        outcome.AssertFailed(103, RetrieveFail);
        Assert.Equal(expectedTech, outcome.TechMessage);
    }

    [Fact]
    public void A_reply_held_past_the_time_out_gives_103()
    {
        var server = ServeDemo();
        var clock = new FakeTimeProvider();
        // The time-out runs on this clock, so three seconds pass without real waiting. It must be
        // set before the request starts.
        HttpTransport.TimeProvider = clock;
        server.Server.HoldRoute(Path);

        var outcome = RetrieveRoot(server.Url(Path));
        // The clock may move only once the server holds the request. Advanced earlier, it could
        // pass before the time-out was armed, and the request would then hang.
        Assert.True(Host.RunUntil(() => server.Server.HeldRequestCount == 1, TimeSpan.FromSeconds(20)));
        clock.Advance(TimeSpan.FromSeconds(3));
        outcome.Wait(Host);

        outcome.AssertFailed(103, RetrieveFail);
        Assert.Equal("Request timeout: no complete reply within 3 s", outcome.TechMessage);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/api/v5/media")]
    [InlineData("file:///etc/hostname")]
    [InlineData("")]
    public void An_address_that_is_no_http_url_gives_one_103_and_sends_nothing(string url)
    {
        var server = ServeDemo();

        var outcome = RetrieveRoot(url);
        // The fail callback runs inside the call itself, so callers must have their state ready
        // before they call.
        Assert.Equal(1, outcome.Calls); // at once, before any frame
        outcome.Wait(Host);

        outcome.AssertFailed(103, General);
        // The address is put into the technical text, also when it is empty. The ftp and file
        // addresses are valid URIs, so the client has to check the scheme and not just whether the
        // text parses.
        Assert.Equal("APICommunicationService.RetrieveAPIV5Root() uri parser has error. please check url is correct: url=" + url, outcome.TechMessage);
        Assert.Empty(server.Server.Requests);
    }

    [Theory]
    [InlineData("""{"success": false, "code": 7, "scenes": "not read"}""", 7)]
    [InlineData("""{"code": 3}""", 3)] // no success member counts as false
    public void An_envelope_with_success_false_gives_100_with_the_code(string reply, int code)
    {
        var server = ServeDemo();
        server.Server.ReplyOnRoute(Path, reply);

        var outcome = RetrieveRoot(server.Url(Path)).Wait(Host);

        // The success member is judged before the scenes are read: the first reply has a text
        // where the scenes belong, and still gives 100 and not 102.
        outcome.AssertFailed(100, General);
        Assert.Equal($"Error at step 2, msg=\r\n server response success false, code={code}", outcome.TechMessage);
        // The log line has no space after the line break, while the technical text above has one,
        // so the two expected strings differ.
        Assert.Equal(1, logs.Count(LogLevel.Error, $"APICommunicationService.RetrieveAPIV5Root() Error at step 2, msg=\r\nserver response success false, code={code}"));
    }

    [Theory]
    [InlineData("""{"success": true, "settings": {}, "scenes": "x", "media": []}""", 3, "path=scenes")]
    [InlineData("""{"success": true, "settings": {}, "scenes": [{"sceneId": 1, "meta": {}, "controls": [], "hotspots": [{"type": "textBox", "attributes": [1], "marker": {}}]}], "media": []}""", 3, "path=scenes[0].hotspots[0].attributes")]
    [InlineData("""{"success": true, "settings": {}, "scenes": [{"sceneId": 1, "meta": {}, "controls": [], "hotspots": [{"type": "mediaLink", "attributes": [], "marker": {}}]}], "media": []}""", 3, "a hotspot of type mediaLink of scene 1 has no attributes")]
    [InlineData("""{"success": "sometimes"}""", 2, "path=success")]
    [InlineData("""{"success": true, "settings": {}, "scenes": [], "media": [{"mediaId": 4}, {"mediaId": 4}]}""", 4, "the media id 4 is given twice")]
    [InlineData("""{"success": true, "scenes": [], "media": []}""", 4, "the root has no settings")]
    public void A_root_that_cannot_be_read_or_converted_gives_102_naming_the_step(string reply, int step, string expectedPart)
    {
        var server = ServeDemo();
        server.Server.ReplyOnRoute(Path, reply);

        var outcome = RetrieveRoot(server.Url(Path)).Wait(Host);

        outcome.AssertFailed(102, General);
        // The step tells where it broke: 2 is reading the envelope, 3 reading the scenes and 4 the
        // conversion. A media id given twice, for example, reads well and fails only at step 4.
        Assert.StartsWith($"Error at step {step}, msg=\r\n", outcome.TechMessage);
        // The text names the place in the JSON or the item at fault, such as
        // scenes[0].hotspots[0].attributes.
        Assert.Contains(expectedPart, outcome.TechMessage);
        // These failures come from exceptions, so a stack trace goes along with them.
        Assert.NotEqual("", outcome.StackTrace);
        Assert.Equal(1, logs.Count(LogLevel.Error, $"APICommunicationService.RetrieveAPIV5Root() Error at step {step}, msg=\r\n"));
    }

    [Fact]
    public void A_failure_in_the_callers_own_handling_is_reported_as_step_6()
    {
        var server = ServeDemo();
        var outcome = new ApiOutcome();
        int successes = 0;

        // Called without the RetrieveRoot helper, which would record a success in the outcome
        // before the failure.
        APICommunicationService.RetrieveAPIV5Root(server.Url(Path), (_, _, _) =>
        {
            successes++;
            // The client catches what its success callback throws and then calls the fail
            // callback, so for one request both can run.
            throw new InvalidOperationException("the caller broke");
        }, outcome.Fail);
        outcome.Wait(Host);

        Assert.Equal(1, successes);
        outcome.AssertFailed(102, General);
        Assert.StartsWith("Error at step 6, msg=\r\nthe caller broke", outcome.TechMessage);
    }

    // ---- several hubs, each on its own host name ----

    [Fact]
    public void Each_hub_of_the_library_has_its_own_host_its_own_folder_name_and_the_multi_hub_root()
    {
        // The hubs give no enableMultiHub, yet the debug root is used for them below, so choosing
        // a hub entry turns it on.
        const string enrolment = """
            {
              "acceptedDeviceCodes": ["CODE-1"],
              "reply": {
                "hubs": [
                  {"hubName": "Harbour", "apiSetting": {"apiUrl": "http://hub-a.example.test"}},
                  {"hubName": "Plaza", "apiSetting": {"apiUrl": "https://hub-b.example.test"}}
                ]
              }
            }
            """;
        var server = Serve(ApiTestServer.WithRoot(File.ReadAllText(System.IO.Path.Combine(DemoProject.FindFolder()!, "root.json")), enrolment));
        // Sends requests for any of these host names to the one test server, so the names need no
        // DNS. It has to be set before the first request.
        HttpTransport.HandlerFactory = server.Server.CreateRoutingHandler;
        DataContainer.instance.SetAppSettingSelf(new AppSettingModel { apiUrl = "http://enrol.example.test" });
        var data = DataContainer.instance;
        var enrolled = new ApiOutcome();
        // The library is saved in the callback, because SetHubEntry below picks from what was
        // saved.
        APICommunicationService.RegisterDevice("CODE-1", (_, library, _) => { enrolled.Success(); data.SaveHubEntryInfo(library); }, enrolled.FailWith);
        enrolled.Wait(Host);

        // Makes this hub's setting the active one, so GetRootUrl changes with it. The built-in
        // root stays the enrolment host.
        data.SetHubEntry(0);
        string rootA = APICommunicationService.GetRootUrl();
        RetrieveRoot(APICommunicationService.GetUrl_APIV5(rootA)).Wait(Host);
        data.SetHubEntry(1);
        string rootB = APICommunicationService.GetRootUrl();

        Assert.Equal(("http://hub-a.example.test", "hub-a"), (rootA, APICommunicationService.GetHubName(rootA)));
        Assert.Equal(("https://hub-b.example.test", "hub-b"), (rootB, APICommunicationService.GetHubName(rootB)));
        Assert.Equal("https://hub-b.example.test/api/v5/debug/media", APICommunicationService.GetUrl_APIV5(rootB));
        // Two requests and not three: for the second hub just the addresses are checked, and
        // nothing is fetched.
        Assert.Equal(
            [("enrol.example.test", LocalContentServer.PathEnrolment), ("hub-a.example.test", LocalContentServer.PathDebugRoot)],
            server.Server.Requests.Select(r => (r.Host, r.Path)));
    }

    // ---- variables ----

    [Fact]
    public void The_device_variables_come_in_reply_order_with_the_time_stamp()
    {
        var server = ServeDemo();
        // Two persistent variables and one of scene 102. The reply map has names and values but no
        // scope, so all three come back side by side.
        server.Server.SetVariables("CODE-1", [new("score", "3", "persistent", 0), new("name", "Ann", "persistent", 0), new("seen", "1", "scene", 102)]);
        OrderedDictionary<string, string>? variables = null;
        long stamp = -1;

        RetrieveVariables(server.Url(VariablesPath), "CODE-1", (map, s) => (variables, stamp) = (map, s)).Wait(Host);

        Assert.Equal([new("score", "3"), new("name", "Ann"), new("seen", "1")], variables!);
        // The stamp is in Unix seconds and comes from the server's fixed time, so it can be
        // compared exactly.
        Assert.Equal(ApiTestServer.Now.ToUnixTimeSeconds(), stamp);
        Assert.Equal(VariablesPath + "?deviceCode=CODE-1", server.Server.Requests[0].RawTarget);
    }

    [Fact]
    public void No_items_give_an_empty_map_and_time_stamp_0_and_an_empty_code_sends_no_query()
    {
        var server = ServeDemo();
        OrderedDictionary<string, string>? variables = null;
        long stamp = -1;

        // The stamp starts at -1, so the 0 checked below really came from the callback.
        RetrieveVariables(server.Url(VariablesPath), "", (map, s) => (variables, stamp) = (map, s)).Wait(Host);

        Assert.Empty(variables!);
        Assert.Equal(0, stamp);
        // An empty code leaves the query out altogether, instead of sending deviceCode without a
        // value.
        Assert.Equal(VariablesPath, server.Server.Requests[0].RawTarget);
    }

    [Theory]
    [InlineData("""{"success": false, "code": 3, "reason": "nope"}""", 100, General, "RetrieveVariable() success false, msg=\r\n server response success false, code=3, reason=nope")]
    [InlineData("status 500", 130, RetrieveFail, "HTTP/1.1 500 Internal Server Error")]
    [InlineData("""[{"success": true}]""", 130, RetrieveFail, "Request finished, but result is not a valid json")]
    [InlineData("""{"success": "maybe"}""", 130, RetrieveFail, "RetrieveVariable() reply cannot be read, msg=")]
    [InlineData("""{"success": true, "items": "all"}""", 130, RetrieveFail, "RetrieveVariable() reply cannot be read, msg=")]
    [InlineData("""{"success": true, "items": [{"var": "a", "value": "1"}, {"var": "a", "value": "2"}]}""", 130, RetrieveFail, "RetrieveVariable() reply cannot be read, msg=\r\nthe variable a is given twice.")]
    [InlineData("""{"success": true, "items": [{"value": "1"}]}""", 130, RetrieveFail, "RetrieveVariable() reply cannot be read, msg=\r\na variable has no name")]
    public void Every_variables_reply_that_is_not_usable_calls_the_fail_callback(string reply, int code, string userKey, string expectedTechStart)
    {
        var server = ServeDemo();
        if (reply == "status 500") server.Server.FailRoute(VariablesPath, 500);
        else server.Server.ReplyOnRoute(VariablesPath, reply);

        var outcome = RetrieveVariables(server.Url(VariablesPath), "CODE-1").Wait(Host);

        // A readable refusal gives 100 with the general key. Everything else, from a failed status
        // to a variable given twice, gives 130 with the retrieve key, so no reply leaves the
        // caller without an answer.
        outcome.AssertFailed(code, userKey);
        Assert.StartsWith(expectedTechStart, outcome.TechMessage);
    }

    [Fact]
    public void The_upload_sends_the_persistent_variables_and_the_server_returns_them()
    {
        var server = ServeDemo();
        string? replyText = null;

        SendVariables(server.Url(VariablesPath), "CODE-1", Record(("score", "5"), ("name", "Ann")), text => replyText = text).Wait(Host);

        var request = Assert.Single(server.Server.Requests);
        Assert.Equal("POST", request.Method);
        // The variables travel as one form field that holds a JSON array, in the order of the
        // record. The persistent scope goes with object id 0.
        Assert.Equal(
            [new("deviceCode", "CODE-1"), new("variables", """[{"var":"score","value":"5","scope":"persistent","scopeObjectId":0},{"var":"name","value":"Ann","scope":"persistent","scopeObjectId":0}]""")],
            request.Form);
        Assert.StartsWith("{", replyText);
        OrderedDictionary<string, string>? back = null;
        // Reads the values back from the same server, which shows that it understood the form and
        // not just received it.
        RetrieveVariables(server.Url(VariablesPath), "CODE-1", (map, _) => back = map).Wait(Host);
        Assert.Equal([new("score", "5"), new("name", "Ann")], back!);
    }

    [Fact]
    public void An_upload_without_persistent_variables_sends_nothing_and_calls_nothing()
    {
        var server = ServeDemo();

        // These two are not waited for, because neither callback will ever run; a caller must not
        // wait for one after an upload with nothing to send.
        var none = SendVariables(server.Url(VariablesPath), "CODE-1", null);
        var empty = SendVariables(server.Url(VariablesPath), "CODE-1", Record());
        // A later upload that is sent shows the two before it sent nothing.
        SendVariables(server.Url(VariablesPath), "", Record(("score", "1"))).Wait(Host);

        Assert.Equal((0, 0), (none.Calls, empty.Calls));
        var request = Assert.Single(server.Server.Requests);
        // An empty code leaves the field out, so its value is null. Enrolment differs: there the
        // field is sent empty.
        Assert.Null(request.FormValue("deviceCode"));
    }

    [Theory]
    [InlineData("status 500", 131, "HTTP/1.1 500 Internal Server Error")]
    [InlineData("""{"success": false, "code": 9, "reason": "read only"}""", 100, "SendVariable() success false, msg=\r\n server response success false, code=9, reason=read only")]
    [InlineData("""{"success": []}""", 131, "SendVariable() reply cannot be read, msg=")]
    public void Upload_failures_give_131_or_100(string reply, int code, string expectedTechStart)
    {
        var server = ServeDemo();
        if (reply == "status 500") server.Server.FailRoute(VariablesPath, 500);
        else server.Server.ReplyOnRoute(VariablesPath, reply);

        var outcome = SendVariables(server.Url(VariablesPath), "CODE-1", Record(("score", "1"))).Wait(Host);

        // An upload that fails or can't be read gives 131, and a refusal 100, both with the
        // general key.
        outcome.AssertFailed(code, General);
        Assert.StartsWith(expectedTechStart, outcome.TechMessage);
    }

    [Fact]
    public void A_change_of_a_persistent_variable_online_is_uploaded_to_the_active_root()
    {
        var server = Serve(ApiTestServer.Demo());
        // The app manager has to be running, since the test never calls SendVariable itself: the
        // upload must follow from the change of the variable.
        StartAppManager(server.Root);
        DataContainer.instance.SetRegistryCode("CODE-1");
        // Loads score as a persistent variable with the value 1, unlike seen in the next line.
        AppLogicCenter.LoadLogicExternData(new Dictionary<string, string> { ["score"] = "1" }, 0);
        AppLogicCenter.AddKey("seen", "0", false); // a scene variable: never uploaded

        DataContainer.instance.SwitchToOfflineMode();
        // Raises score from 1 to 11 while offline. The two steps after it give a wrong upload the
        // chance to go out and be counted below.
        AppLogicCenter.SetValue("score", "+=", "10");
        Host.Step(2);
        DataContainer.instance.SwitchToOnlineMode();
        // A change of a scene variable while online, which must not start an upload or appear in
        // one.
        AppLogicCenter.SetValue("seen", "=", "1");
        // Raises score from 11 to 13. The upload carries the current value, so the change made
        // offline reaches the server with it.
        AppLogicCenter.SetValue("score", "+=", "2");
        Assert.True(Host.RunUntil(() => server.Server.Requests.Count > 0, TimeSpan.FromSeconds(20)));
        // Steps on after the first upload, so a second one would arrive in time to break the check
        // for a single request.
        Host.Step(3);

        var upload = Assert.Single(server.Server.Requests);
        Assert.Equal(("POST", VariablesPath, "CODE-1"), (upload.Method, upload.Path, upload.FormValue("deviceCode")));
        Assert.Equal("""[{"var":"score","value":"13","scope":"persistent","scopeObjectId":0}]""", upload.FormValue("variables"));
        Assert.Equal(new DeviceVariable("score", "13", "persistent", 0), Assert.Single(server.Server.GetVariables("CODE-1")));
        app.WaitForSaves();
    }

    void StartAppManager(string root)
    {
        // Set before the scene is loaded, so the manager finds this root when it starts.
        Vantage.Shell.AppManager.apiUrlOverride = root;
        // Stands in a scene with one object that carries the manager; the step after loading lets
        // it start.
        Host.World.RegisterScene("03SplashSphere", _ => new SceneObject("AppManager").AddComponent<Vantage.Shell.AppManager>());
        Host.World.LoadScene("03SplashSphere");
        Host.Step();
    }

    // ---- reports ----

    [Fact]
    public void An_error_report_carries_the_device_the_root_and_the_error()
    {
        var server = ServeDemo();
        DataContainer.instance.SetRegistryCode("CODE-1");
        var outcome = new ApiOutcome();

        // The report takes no address: it goes to the active root. Its fail callback has no text,
        // so the test gives one of its own.
        APICommunicationService.ReportError(203, "Try again", "download failed", "at Somewhere()", outcome.Success, () => outcome.FailWith("report failed"));
        outcome.Wait(Host);

        Assert.True(outcome.Succeeded);
        var report = Assert.Single(server.Server.Reports);
        var device = DataContainer.instance.appDeviceInfo;
        // The error code goes as text, and the root that was active is part of the report.
        Assert.Equal(
            [new("deviceCode", "CODE-1"), new("deviceName", device.deviceName), new("deviceOS", device.deviceOS), new("appVersion", device.appVersion),
             new("apiUrl", server.Root), new("errorCode", "203"), new("userMsg", "Try again"), new("techMsg", "download failed"), new("stackTrace", "at Somewhere()")],
            report.Form);
        app.WaitForSaves();
    }

    [Fact]
    public void A_report_the_server_refuses_calls_the_fail_callback()
    {
        var server = ServeDemo();
        // Makes the report route fail, since the server would otherwise accept the report.
        server.Server.FailRoute(LocalContentServer.PathReport, 500);
        var outcome = new ApiOutcome();

        APICommunicationService.ReportError(1, "u", "t", "", outcome.Success, () => outcome.FailWith("report failed"));
        outcome.Wait(Host);

        Assert.False(outcome.Succeeded);
    }

    // ---- the device code is a credential ----

    [Fact]
    public void The_device_code_reaches_the_server_but_no_log_line_and_no_error_text()
    {
        const string secret = "SECRET-4711";
        var server = ServeDemo();
        // Logs the replies too, so the search of the log below covers them. The switch is static,
        // so the finally block turns it off again.
        NetworkConstant.SETTING_LOG_RESPONSE = true;
        try
        {
            // Twice, once for the fetch and once for the upload, so both produce an error text
            // that can be searched for the code.
            server.Server.FailRoute(VariablesPath, 500, times: 2);
            var fetched = RetrieveVariables(server.Url(VariablesPath), secret).Wait(Host);
            var sent = SendVariables(server.Url(VariablesPath), secret, Record(("score", "1"))).Wait(Host);
            // Refused before it is sent, so the server doesn't count it: Requests[2] below is the
            // enrolment. Its error text quotes the address, which is where the code has to be
            // masked.
            var refused = RetrieveVariables("ftp://127.0.0.1" + VariablesPath, secret).Wait(Host);
            var enrolled = new ApiOutcome();
            APICommunicationService.RegisterDevice(secret, (_, _, _) => enrolled.Success(), enrolled.FailWith);
            enrolled.Wait(Host);
            DataContainer.instance.SetRegistryCode(secret);
            var reported = new ApiOutcome();
            APICommunicationService.ReportError(1, "u", "t", "", reported.Success, () => reported.FailWith(""));
            reported.Wait(Host);

            Assert.Equal(secret, server.Server.Requests[0].QueryValue("deviceCode"));
            Assert.Equal(secret, server.Server.Requests[1].FormValue("deviceCode"));
            Assert.Equal(secret, server.Server.Requests[2].FormValue("deviceCode"));
            Assert.Equal(secret, server.Server.Reports[0].FormValue("deviceCode"));
            Assert.Contains("deviceCode=***", refused.TechMessage);
            Assert.All(new[] { fetched, sent, refused, enrolled }, o => Assert.DoesNotContain(secret, o.TechMessage));
            // The capture has run since the test object was made, so this covers the setup as well
            // as the five calls.
            Assert.DoesNotContain(logs.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
            app.WaitForSaves();
        }
        finally
        {
            NetworkConstant.SETTING_LOG_RESPONSE = false;
        }
    }
}
