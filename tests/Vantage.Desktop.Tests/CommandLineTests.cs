using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>The executable's failures: each one clear line on standard error and a non-zero exit code.</summary>
public class CommandLineTests
{
    const string NoDisplay = "vantage: no X display (DISPLAY is unset or unreachable); run under Xvfb or a desktop session";

    [Theory]
    [InlineData(":99999")] // nothing listens there
    [InlineData("")] // DISPLAY unset
    public async Task Without_a_display_it_says_so_and_fails(string display)
    {
        using var folder = new TempFolder();

        var run = await AppRun.StartAsync(["--data-dir", folder.Combine("data")], display);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([NoDisplay], run.ErrorLines);
        Assert.Equal("", run.StandardOutput);
    }

    [Theory]
    [InlineData("folder", "already holds other files")]
    [InlineData("file", "is a file, not a folder")]
    public async Task A_data_folder_that_is_not_ours_is_refused_and_left_alone(string kind, string reason)
    {
        using var folder = new TempFolder();
        string data = folder.Combine("data");
        if (kind == "folder")
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "notes.txt"), "someone else's");
        }
        else File.WriteAllText(data, "someone else's");

        var run = await AppRun.StartAsync(["--data-dir", data, "--screenshot", folder.Combine("shot.png")]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"vantage: data folder {data} ", line);
        Assert.Contains(reason, line);
        Assert.False(File.Exists(folder.Combine("shot.png")));
        if (kind == "folder")
        {
            Assert.Equal("someone else's", File.ReadAllText(Path.Combine(data, "notes.txt")));
            Assert.False(File.Exists(Path.Combine(data, DataFolder.MarkerFileName)));
        }
    }

    [Theory]
    [InlineData("--frames needs --screenshot", "--frames", "5")]
    [InlineData("--width must be", "--width", "0")]
    [InlineData("--height must be", "--height", "-3")]
    [InlineData("--frames must be", "--screenshot", "x.png", "--frames", "0")]
    [InlineData("--data-dir needs a path", "--data-dir", "")]
    [InlineData("'--vr'", "--vr")] // comes with the VR view, not before
    [InlineData("--api-url must be an absolute http or https URL, not 'ftp://127.0.0.1/'", "--api-url", "ftp://127.0.0.1/")]
    [InlineData("--api-url must be an absolute http or https URL, not '127.0.0.1:5000'", "--api-url", "127.0.0.1:5000")]
    [InlineData("Required argument 'URL' missing", "validate")]
    public async Task Wrong_options_give_one_line_and_exit_code_2(string message, params string[] arguments)
    {
        var run = await AppRun.StartAsync(arguments);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("vantage: ", line);
        Assert.Contains(message, line);
    }
}
