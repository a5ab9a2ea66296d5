/*
 * Runs the app once for each case, with and without --api-url, and reads the two Program.Run()
 * lines of its standard error. The first line yields the server root, and the second must repeat
 * that root with the content path appended.
 */
namespace Vantage.Desktop.Tests;

/// <summary>Which content server the app uses: the one given with --api-url, else the embedded demo server.</summary>
public class ContentServerChoiceTests
{
    [Theory]
    [InlineData(null, "vantage: info: Program.Run() embedded demo content server started, ")]
    [InlineData("http://content.example.test:8080/", "vantage: info: Program.Run() content server given, ")]
    public async Task Two_info_lines_name_the_server_root_and_the_content_root(string? apiUrl, string linesStart)
    {
        using var folder = new TempFolder();
        // Null passes no --api-url at all, which is what makes the app start its embedded server.
        string[] choice = apiUrl is null ? [] : ["--api-url", apiUrl];

        var run = await AppRun.StartAsync(["--verbose", "--screenshot", folder.Combine("shot.png"), "--frames", "3", "--data-dir", folder.Combine("data"), .. choice]);

        Assert.True(run.ExitCode == 0, $"vantage exited {run.ExitCode}: {run.StandardError}");
        var lines = run.ErrorLines.Where(l => l.Contains("Program.Run()", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        string rootLabel = linesStart + "server root (for --api-url): ";
        Assert.StartsWith(rootLabel, lines[0]);
        // Cut out of the line because the embedded server's port is not known beforehand; the
        // pattern below takes any port.
        string root = lines[0][rootLabel.Length..];
        // The root has no trailing slash: the content root is its path appended.
        Assert.Matches(apiUrl is null ? "^http://127\\.0\\.0\\.1:[0-9]+$" : "^http://content\\.example\\.test:8080$", root);
        Assert.Equal(linesStart + "content root (for validate): " + root + "/api/v5/media", lines[1]);
        Assert.True(File.Exists(folder.Combine("shot.png")));
    }
}
