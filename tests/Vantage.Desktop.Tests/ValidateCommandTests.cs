/*
 * Runs vantage validate as a separate process and compares its exit code and output. ValidateAsync
 * serves a project folder from a local content server for the length of one run, optionally with a
 * failure injected, and hands the server's address to the command. The tests cover three exit
 * codes: 0 for a good project, 1 for findings or a failed server, 2 for an address that is not
 * http.
 */
using Vantage.ContentServer;

namespace Vantage.Desktop.Tests;

/// <summary>vantage validate URL against a real content server: the findings on standard output and the exit code.</summary>
public class ValidateCommandTests
{
    /// <summary>
    /// Two references lead nowhere: startScene 5, where the only scene is 1, and targetMediaId 7,
    /// where the only medium is 10. Each gives one line of the expected output.
    /// </summary>
    const string BrokenRoot = """
        {
          "success": true,
          "settings": {"gazeTime": 2000, "startScene": 5},
          "scenes": [
            {"sceneId": 1, "title": "One", "contentMedia": 10, "meta": {}, "controls": [],
             "hotspots": [{"type": "mediaLink", "attributes": {"targetMediaId": 7}, "marker": {"trigger": "instant"}}]}
          ],
          "media": [
            {"mediaId": 10, "name": "pano", "mime": "image/jpeg", "vrType": "360",
             "urls": {"raw": "http://127.0.0.1:9/raw.jpg", "HD": "http://127.0.0.1:9/hd.jpg", "fullHD": "http://127.0.0.1:9/fhd.jpg", "4k": "http://127.0.0.1:9/4k.jpg"}}
          ]
        }
        """;

    static async Task<AppRun> ValidateAsync(string projectFolder, Action<LocalContentServer>? fault = null, params string[] options)
    {
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = projectFolder });
        // The fault must be set before the command asks for the root.
        fault?.Invoke(server);
        // Awaited here rather than returned as a task, because the server is disposed when the
        // method leaves and must outlive the command.
        return await AppRun.StartAsync(["validate", .. options, server.BaseAddress + LocalContentServer.PathRoot], display: "");
    }

    static string Broken(TempFolder folder)
    {
        File.WriteAllText(folder.Combine("root.json"), BrokenRoot);
        return folder.Path;
    }

    [Fact]
    public async Task The_demo_project_looks_good()
    {
        var run = await ValidateAsync(DemoProject.FindFolder(AppContext.BaseDirectory)!);

        Assert.Equal((0, "looks good, no error\n", ""), (run.ExitCode, run.StandardOutput, run.StandardError));
    }

    [Fact]
    public async Task Verbose_after_the_command_word_adds_the_log_lines()
    {
        var run = await ValidateAsync(DemoProject.FindFolder(AppContext.BaseDirectory)!, null, "--verbose");

        Assert.Equal((0, "looks good, no error\n"), (run.ExitCode, run.StandardOutput));
        Assert.Contains("vantage: info: APICommunicationService.ConvertApiV5Root() called.", run.ErrorLines);
    }

    [Fact]
    public async Task A_missing_start_scene_and_a_broken_link_print_their_lines_and_exit_1()
    {
        using var folder = new TempFolder();

        var run = await ValidateAsync(Broken(folder));

        Assert.Equal(1, run.ExitCode);
        // Findings are the command's result and go to standard output; standard error stays empty.
        Assert.Equal(
            "start media not found,  startMedia=5\n"
            + "hotspots attributes targetMediaId not found, attributes.targetMediaId=7, type=mediaLink, scene id=1\n",
            run.StandardOutput);
        Assert.Equal("", run.StandardError);
    }

    [Fact]
    public async Task A_server_failure_is_one_error_line_and_exit_1()
    {
        using var folder = new TempFolder();

        // The project is broken as well, but its findings must not appear when the root cannot be
        // fetched.
        var run = await ValidateAsync(Broken(folder), server => server.FailRoute(LocalContentServer.PathRoot, 500));

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(["vantage: Internet or Server failed, error=103, msg=HTTP/1.1 500 Internal Server Error"], run.ErrorLines);
        Assert.Equal("", run.StandardOutput);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/api/v5/media")]
    [InlineData("not an address")]
    public async Task An_address_that_is_no_http_url_is_a_wrong_argument_and_exit_2(string url)
    {
        // No server is started: the address itself is refused, and exit code 2 sets this apart
        // from findings.
        var run = await AppRun.StartAsync(["validate", url], display: "");

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(["vantage: APICommunicationService.RetrieveAPIV5Root() uri parser has error. please check url is correct: url=" + url], run.ErrorLines);
    }
}
