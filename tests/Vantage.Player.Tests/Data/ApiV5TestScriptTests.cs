/*
 * Runs the content validation screen against roots served over loopback and checks the text it
 * reports. Most tests hand a server to Validate, which creates the script with its views, presses
 * its start button, steps frames until the run has finished and returns the script for inspection.
 * The Valid and Broken roots are the two main inputs: the first must give no finding, the second
 * one or more lines for every broken reference. Failed fetches and the length limit on the
 * displayed reply are covered too, partly by calling the script's output methods directly.
 */
using Vantage.Data;

namespace Vantage.Player.Tests.Data;

/// <summary>The content validation rules, run on roots fetched from the real local server.</summary>
public sealed class ApiV5TestScriptTests : IDisposable
{
    /// <summary>
    /// Every reference here resolves: start scene 1, end action 2, link target 2 and media 10. The
    /// back control's target of -1 means no jump and gives no finding. The media lists all four
    /// qualities, since a missing 4k would be reported.
    /// </summary>
    const string Valid = """
        {
          "success": true,
          "settings": {"gazeTime": 2000, "startScene": 1},
          "scenes": [
            {"sceneId": 1, "title": "One", "contentMedia": 10, "meta": {"endAction": "2"},
             "controls": [{"type": "home", "attr": {"targetMediaId": 1}}],
             "hotspots": [
               {"type": "mediaLink", "attributes": {"targetMediaId": 2}, "marker": {"trigger": "instant"}},
               {"type": "externalLink", "attributes": {"url": "https://example.org/more"}, "marker": {"trigger": "gazeDelay"}},
               {"type": "textBox", "attributes": {"title": "t"}, "marker": {}}
             ]},
            {"sceneId": 2, "title": "Two", "contentMedia": 10, "meta": {}, "controls": [{"type": "back", "attr": {"targetMediaId": -1}}], "hotspots": []}
          ],
          "media": [
            {"mediaId": 10, "name": "pano", "mime": "image/jpeg", "vrType": "360",
             "urls": {"raw": "http://127.0.0.1:9/p/raw.jpg", "HD": "http://127.0.0.1:9/p/hd.jpg", "fullHD": "http://127.0.0.1:9/p/fhd.jpg", "4k": "https://127.0.0.1:9/p/4k.jpg"}}
          ]
        }
        """;

    /// <summary>
    /// Start scene 9, jump targets 8 and 12, link target 7 and media 55 do not exist. Media 10
    /// lacks its 4k address, and media 11 has a raw address that is neither http nor https. The
    /// home control's target of 0 gives no line.
    /// </summary>
    const string Broken = """
        {
          "success": true,
          "settings": {"gazeTime": 2000, "startScene": 9},
          "scenes": [
            {"sceneId": 1, "title": "One", "contentMedia": 10, "meta": {"endAction": "12"},
             "controls": [{"type": "home", "attr": {"targetMediaId": 0}}, {"type": "back", "attr": {"targetMediaId": 8}}],
             "hotspots": [
               {"type": "mediaLink", "attributes": {"targetMediaId": 7}, "marker": {"trigger": "hover"}},
               {"type": "externalLink", "attributes": {"url": "javascript:alert(1)"}, "marker": {"trigger": "instant"}}
             ]},
            {"sceneId": 2, "title": "Two", "contentMedia": 0, "meta": {}, "controls": [], "hotspots": []},
            {"sceneId": 3, "title": "Three", "contentMedia": 55, "meta": {}, "controls": [], "hotspots": []},
            {"sceneId": 4, "title": "Four", "contentMedia": 11, "meta": {}, "controls": [], "hotspots": []}
          ],
          "media": [
            {"mediaId": 10, "name": "pano", "mime": "image/jpeg", "vrType": "360",
             "urls": {"raw": "http://127.0.0.1:9/p/raw.jpg", "HD": "http://127.0.0.1:9/p/hd.jpg", "fullHD": "http://127.0.0.1:9/p/fhd.jpg"}},
            {"mediaId": 11, "name": "other", "mime": "image/jpeg", "vrType": "360",
             "urls": {"raw": "ftp://127.0.0.1/p/raw.jpg", "HD": "http://127.0.0.1:9/p/hd.jpg", "fullHD": "http://127.0.0.1:9/p/fhd.jpg", "4k": "http://127.0.0.1:9/p/4k.jpg"}}
          ]
        }
        """;

    readonly AppWorld app = new();
    /// <summary>
    /// Stays null in the test that feeds a reply straight to the script, hence the null check in
    /// Dispose.
    /// </summary>
    ApiTestServer? server;

    public void Dispose()
    {
        // The app goes first, so the server it fetches from is still there while the app shuts
        // down.
        app.Dispose();
        server?.Dispose();
    }

    ApiV5TestScript Validate(ApiTestServer usedServer, Action<ApiV5TestScript>? before = null)
    {
        // Stored before anything can fail, so Dispose stops the server even when an assertion
        // below throws.
        server = usedServer;
        // The blanks around the address are deliberate: every run also shows that the script copes
        // with them.
        var script = ApiV5TestScript.CreateWithViews(app.Host.World, "  " + server.Url(Vantage.ContentServer.LocalContentServer.PathRoot) + " ");
        // Runs after the views exist but before the start, so a test can leave older output behind
        // and check that the run replaces it.
        before?.Invoke(script);
        script.startButton!.OnClick.Invoke();
        // The run only moves on while the host steps frames; the time limit turns a run that hangs
        // into a failed assertion.
        Assert.True(app.Host.RunUntil(() => script.finished, TimeSpan.FromSeconds(20)), "the test did not end");
        app.WaitForSaves();
        return script;
    }

    [Fact]
    public void A_root_whose_references_all_hold_looks_good_and_replaces_an_earlier_failure()
    {
        var script = Validate(ApiTestServer.WithRoot(Valid), s => s.OutputInternetError(103, "Error_General", "earlier", ""));

        // The whole text is compared, so nothing of the seeded failure may remain. Each result
        // line ends with a line break, which ResultLines leaves out.
        Assert.Equal("looks good, no error\r\n", script.apiDeserializeOutput!.text);
        Assert.True(script.passed);
        Assert.NotNull(script.apiRootModel);
        Assert.Equal([1, 2], script.convertedRootModel!.sceneDataList.Select(s => s.id));
        Assert.StartsWith("{", script.apiResponseOutput!.text);
        Assert.Contains("\"startScene\": 1", script.apiResponseOutput.text);
    }

    [Fact]
    public void The_demo_project_looks_good_and_its_reply_is_too_long_to_show()
    {
        var script = Validate(ApiTestServer.Demo());

        Assert.Equal(["looks good, no error"], script.ResultLines);
        Assert.Equal("response is too long to show here.", script.apiResponseOutput!.text);
    }

    [Fact]
    public void Each_broken_reference_gives_its_documented_line_in_order()
    {
        var script = Validate(ApiTestServer.WithRoot(Broken));

        // The order is part of the check: the start scene first, then controls, end action and
        // hotspots, then the media of each scene. A media problem gives its own line followed by a
        // summary naming the scene, except for a media id of 0, which gives a single line.
        Assert.Equal(
        [
            "start media not found,  startMedia=9",
            "controls jump targetMediaId not found, attr.targetMediaId=8 scene id=1",
            "controls jump targetMediaId not found, attr.targetMediaId=12 scene id=1", // the end action
            "hotspots marker trigger obsolete, marker.trigger=hover, type=mediaLink, scene id=1",
            "hotspots attributes targetMediaId not found, attributes.targetMediaId=7, type=mediaLink, scene id=1",
            "hotspots attributes url not valid, attributes.url=javascript:alert(1), type=externalLink, scene id=1",
            "media source video transcoding not work!!!, media source id=10",
            "media source showed above is not valid, scene id=1",
            "media source is 0!!!, scene id=2",
            "media source not found, target media Id=55",
            "media source showed above is not valid, scene id=3",
            "media source raw not valid, media source id=11", // not http or https: the player would refuse it
            "media source showed above is not valid, scene id=4",
        ], script.ResultLines);
        Assert.False(script.passed);
        // Findings in the content make the run fail without setting an error code; the code is set
        // when the fetch itself fails, as the 103 below shows.
        Assert.Equal(0, script.errorCode);
    }

    [Fact]
    public void A_root_without_scenes_says_so()
    {
        var script = Validate(ApiTestServer.WithRoot("""{"success": true, "settings": {"startScene": 1}, "scenes": [], "media": []}"""));

        // An empty scene list does not end the checks: the start scene is still looked up and
        // reported as well.
        Assert.Equal(["Scene is empty!", "start media not found,  startMedia=1"], script.ResultLines);
    }

    [Fact]
    public void A_failed_fetch_replaces_the_result_with_the_failure_and_its_stack_trace()
    {
        var failing = ApiTestServer.WithRoot(Valid);
        // The root itself is the valid one, so the forced status 500 is the only reason for the
        // failure.
        failing.Server.FailRoute(Vantage.ContentServer.LocalContentServer.PathRoot, 500);

        var script = Validate(failing, s => s.OutputResult("an earlier finding", false));

        // The text is the message, a line break, the stack trace and another line break. The trace
        // is empty here, which leaves two breaks in a row.
        Assert.Equal("Internet or Server failed \r\n msg=HTTP/1.1 500 Internal Server Error\r\n\r\n", script.apiDeserializeOutput!.text);
        Assert.Equal((103, "HTTP/1.1 500 Internal Server Error"), (script.errorCode, script.errorMessage));
        Assert.False(script.passed);
        Assert.Null(script.apiRootModel);

        // Called directly to show a filled stack trace: line breaks inside the message and the
        // trace come through unchanged.
        script.OutputInternetError(102, "Error_General", "Error at step 3, msg=\r\nbad, \r\npath=scenes", "   at A.B()\n   at C.D()");
        Assert.Equal("Internet or Server failed \r\n msg=Error at step 3, msg=\r\nbad, \r\npath=scenes\r\n   at A.B()\n   at C.D()\r\n", script.apiDeserializeOutput.text);
    }

    /// <summary>
    /// The limit is inclusive: 15100 characters are still shown in full, and one more swaps the
    /// reply for the notice.
    /// </summary>
    [Theory]
    [InlineData(15100, false)]
    [InlineData(15101, true)]
    public void A_reply_longer_than_15100_characters_is_not_shown(int length, bool tooLong)
    {
        var script = ApiV5TestScript.CreateWithViews(app.Host.World, "");
        // The two braces count towards the length, so 15100 needs 15098 blanks between them.
        string reply = "{" + new string(' ', length - 2) + "}";

        // Hands over the reply with empty models and without a server, so only the length of the
        // text decides what is shown.
        script.CommunicationResponse(reply, new ApiARootModel(), new ConvertedRootDataModel());

        Assert.Equal(tooLong ? "response is too long to show here." : reply, script.apiResponseOutput!.text);
    }
}
