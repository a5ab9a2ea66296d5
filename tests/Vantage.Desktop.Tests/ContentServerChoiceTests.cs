namespace Vantage.Desktop.Tests;

/// <summary>Which content server the app uses: the one given with --api-url, else the embedded demo server.</summary>
public class ContentServerChoiceTests
{
    [Theory]
    [InlineData(null, "vantage: info: Program.Run() embedded demo content server started, apiUrl=http://127.0.0.1:")]
    [InlineData("http://content.example.test:8080/", "vantage: info: Program.Run() content server given, apiUrl=http://content.example.test:8080")]
    public async Task One_info_line_names_the_content_server_address(string? apiUrl, string expectedLineStart)
    {
        using var folder = new TempFolder();
        string[] choice = apiUrl is null ? [] : ["--api-url", apiUrl];

        var run = await AppRun.StartAsync(["--verbose", "--screenshot", folder.Combine("shot.png"), "--frames", "3", "--data-dir", folder.Combine("data"), .. choice]);

        Assert.True(run.ExitCode == 0, $"vantage exited {run.ExitCode}: {run.StandardError}");
        var line = Assert.Single(run.ErrorLines, l => l.Contains("Program.Run()", StringComparison.Ordinal));
        Assert.StartsWith(expectedLineStart, line);
        if (apiUrl is not null) Assert.EndsWith("apiUrl=http://content.example.test:8080", line); // the root has no trailing slash
        Assert.True(File.Exists(folder.Combine("shot.png")));
    }
}
