/*
 * Checks the form endpoints that devices use on the local content server: enrolment, variables and
 * reports. Each test starts its own ServerRun, sends requests through that run's HTTP client, and
 * then compares the JSON answers with what the server object holds in process, such as its request
 * journal, reports and variable store. Since no server is shared, issued codes and stored
 * variables start fresh in every test. The expected enrolment answers come from
 * ServerRun.EnrolmentJson, so a change there has to be matched here.
 */
using System.Text.Json.Nodes;

namespace Vantage.ContentServer.Tests;

public sealed class DeviceApiTests
{
    /// <summary>
    /// The cast makes a body that is JSON but not an object fail the test here instead of at a
    /// later lookup.
    /// </summary>
    static async Task<JsonObject> ReadObjectAsync(HttpResponseMessage response) =>
        (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!;

    [Fact]
    public async Task Enrolment_of_a_known_code_answers_the_project_with_addresses_filled_in()
    {
        await using var run = await ServerRun.StartAsync();

        // The order of these fields matters: the journal is compared with the same sequence below.
        using var response = await run.PostFormAsync(LocalContentServer.PathEnrolment,
            ("deviceCode", "CODE-1"), ("platform", "Linux"), ("hardware", "x86_64 box"), ("appVersion", "2.0.0"));

        Assert.Equal(200, (int)response.StatusCode);
        var reply = await ReadObjectAsync(response);
        Assert.Equal("CODE-1", (string?)reply["deviceCode"]);
        Assert.Equal("Pick a project", (string?)reply["multiHubText1"]);
        // The list of accepted codes sits beside "reply" in the enrolment file. A device receives
        // the reply part and must not see which codes are valid.
        Assert.False(reply.ContainsKey("acceptedDeviceCodes"));
        var hubs = reply["hubs"]!.AsArray();
        // The first hub's apiUrl is empty in the fixture and comes back as the server's own
        // address; its relative icon path "icons/hub.png" gains that address and "/media/". The
        // second hub has absolute addresses, which must pass through unchanged.
        Assert.Equal(run.Server.BaseAddress, (string?)hubs[0]!["apiSetting"]!["apiUrl"]);
        Assert.Equal(run.Server.BaseAddress + "/media/icons/hub.png", (string?)hubs[0]!["iconUrl"]);
        Assert.Equal("http://hub-b.test", (string?)hubs[1]!["apiSetting"]!["apiUrl"]);
        Assert.Equal("https://cdn.example.test/i.png", (string?)hubs[1]!["iconUrl"]);

        var sent = Assert.Single(run.Server.Requests);
        Assert.Equal(["deviceCode", "platform", "hardware", "appVersion"], sent.Form.Select(f => f.Key));
        Assert.Equal("x86_64 box", sent.FormValue("hardware"));
    }

    [Fact]
    public async Task A_device_without_a_code_gets_a_new_one_that_is_known_from_then_on()
    {
        await using var run = await ServerRun.StartAsync();

        // Three requests cover an empty code, the code just issued, and no deviceCode field at
        // all. The issued code is not in the fixture's accepted list, so its success shows that
        // the server remembers it.
        var first = await ReadObjectAsync(await run.PostFormAsync(LocalContentServer.PathEnrolment, ("deviceCode", "")));
        string issued = (string)first["deviceCode"]!;
        var again = await ReadObjectAsync(await run.PostFormAsync(LocalContentServer.PathEnrolment, ("deviceCode", issued)));
        var second = await ReadObjectAsync(await run.PostFormAsync(LocalContentServer.PathEnrolment));

        Assert.Equal("device-0001", issued);
        Assert.Equal(issued, (string?)again["deviceCode"]);
        // The number is 2, not 3, because asking again with a known code uses up no new number.
        Assert.Equal("device-0002", (string?)second["deviceCode"]);
    }

    [Fact]
    public async Task An_unknown_code_is_refused_with_404()
    {
        await using var run = await ServerRun.StartAsync();

        using var response = await run.PostFormAsync(LocalContentServer.PathEnrolment, ("deviceCode", "NOPE"));

        // A code that is sent but unknown is refused; a new one is issued when the code is empty
        // or absent.
        Assert.Equal(404, (int)response.StatusCode);
        var reply = await ReadObjectAsync(response);
        Assert.False((bool)reply["success"]!);
        Assert.Equal("unknown device code", (string?)reply["reason"]);
    }

    [Fact]
    public async Task Variables_are_stored_per_device_code()
    {
        await using var run = await ServerRun.StartAsync();

        using var upload = await run.PostFormAsync(LocalContentServer.PathVariables, ("deviceCode", "A"),
            ("variables", """[{"var":"score","value":"5","scope":"persistent","scopeObjectId":0},{"var":"name","value":"Ann","scope":"persistent","scopeObjectId":0}]"""));
        // A second upload merges into the first: score is overwritten, name is left alone and
        // level is added. It leaves out the scope fields and sends score as a JSON number, both of
        // which the server has to accept.
        using var change = await run.PostFormAsync(LocalContentServer.PathVariables, ("deviceCode", "A"),
            ("variables", """[{"var":"score","value":7},{"var":"level","value":"2"}]"""));
        var ofA = await run.GetObjectAsync(LocalContentServer.PathVariables + "?deviceCode=A");
        var ofB = await run.GetObjectAsync(LocalContentServer.PathVariables + "?deviceCode=B");
        var ofNoCode = await run.GetObjectAsync(LocalContentServer.PathVariables);

        var uploadReply = await ReadObjectAsync(upload);
        Assert.True((bool)uploadReply["success"]!);
        Assert.True((bool)ofA["success"]!);
        // An overwritten variable keeps its place, so score stays first and level goes last. Level
        // shows the defaults "persistent" and 0. Interpolating a JSON string drops its quotes, so
        // this comparison does not tell 7 from "7".
        Assert.Equal(
            ["score=7 persistent 0", "name=Ann persistent 0", "level=2 persistent 0"],
            ofA["items"]!.AsArray().Select(i => $"{i!["var"]}={i["value"]} {i["scope"]} {i["scopeObjectId"]}"));
        // Exact equality works because the run's fake clock stands still unless a test advances
        // it.
        Assert.Equal(run.Clock.GetUtcNow().ToUnixTimeSeconds(), (long)ofA["timestamp"]!);
        Assert.Empty(ofB["items"]!.AsArray());
        // A request without a code gets an empty list, not an error and not another device's
        // values.
        Assert.Empty(ofNoCode["items"]!.AsArray());
        Assert.Equal(["score", "name", "level"], run.Server.GetVariables("A").Select(v => v.Var));
    }

    [Fact]
    public async Task Variables_seeded_in_process_are_served()
    {
        await using var run = await ServerRun.StartAsync();
        // Seeding must happen after the server has started, since the store belongs to the running
        // server object. No scope is given here.
        run.Server.SetVariables("A", [new DeviceVariable("visits", "3")]);

        var ofA = await run.GetObjectAsync(LocalContentServer.PathVariables + "?deviceCode=A");

        Assert.Equal("3", (string?)ofA["items"]![0]!["value"]);
    }

    /// <summary>
    /// The cases go from a missing field, through valid JSON of the wrong shape, to JSON that
    /// breaks off. The last reason is a prefix, because more text may follow it, hence StartsWith
    /// below.
    /// </summary>
    [Theory]
    [InlineData(null, "the form has no variables field")]
    [InlineData("{\"var\":\"x\"}", "variables is not a JSON array")]
    [InlineData("[{\"value\":\"1\"}]", "every variable needs a var name")]
    [InlineData("[{", "variables cannot be read: ")]
    public async Task An_unreadable_upload_is_refused_and_stores_nothing(string? variables, string reason)
    {
        await using var run = await ServerRun.StartAsync();
        // Null means that the form lacks the field altogether, which is a different case from
        // sending it empty.
        var fields = variables is null ? new[] { ("deviceCode", "A") } : [("deviceCode", "A"), ("variables", variables)];

        using var response = await run.PostFormAsync(LocalContentServer.PathVariables, fields);

        Assert.Equal(400, (int)response.StatusCode);
        var reply = await ReadObjectAsync(response);
        Assert.False((bool)reply["success"]!);
        Assert.StartsWith(reason, (string?)reply["reason"]);
        // Reading the store directly shows that the refused upload left nothing behind under the
        // code it named.
        Assert.Empty(run.Server.GetVariables("A"));
    }

    [Fact]
    public async Task Reports_are_recorded_with_their_fields()
    {
        await using var run = await ServerRun.StartAsync();

        using var response = await run.PostFormAsync(LocalContentServer.PathReport,
            ("deviceCode", "CODE-1"), ("errorCode", "103"), ("techMsg", "line 1\r\nline 2"));
        // Awaited before the journal is read, so the reports are known to arrive in the order 103,
        // 104. This one has no device code and is recorded all the same.
        await run.PostFormAsync(LocalContentServer.PathReport, ("errorCode", "104"));

        Assert.Equal(200, (int)response.StatusCode);
        Assert.True((bool)(await ReadObjectAsync(response))["success"]!);
        Assert.Equal(["103", "104"], run.Server.Reports.Select(r => r.FormValue("errorCode")));
        // The line break inside the message has to survive form encoding and decoding as both
        // characters, CR and LF.
        Assert.Equal("line 1\r\nline 2", run.Server.Reports[0].FormValue("techMsg"));
    }
}
