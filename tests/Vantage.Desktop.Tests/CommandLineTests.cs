/*
 * Runs the app as a separate process with bad surroundings or bad arguments and checks how it
 * gives up. Each test prepares a temporary folder, awaits AppRun.StartAsync, then reads the exit
 * code and the captured output of the finished run. A missing display must end in exit code 1, a
 * refused data folder or wrong option in 2. The tests also look at the disk afterwards, since a
 * refused run must leave no screenshot behind.
 */
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>The executable's failures: each one clear line on standard error and a non-zero exit code.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Compared as a whole line, so any change to the app's wording has to be made here too.
    /// </summary>
    const string NoDisplay = "vantage: no X display (DISPLAY is unset or unreachable); run under Xvfb or a desktop session";

    [Theory]
    [InlineData(":99999")] // nothing listens there
    [InlineData("")] // DISPLAY unset
    public async Task Without_a_display_it_says_so_and_fails(string display)
    {
        using var folder = new TempFolder();

        var run = await AppRun.StartAsync(["--data-dir", folder.Combine("data")], display);

        Assert.Equal(1, run.ExitCode);
        // Comparing with a one-element list also fails on any extra line, such as a stack trace.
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
            // One foreign file is enough to make the folder count as somebody else's.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "notes.txt"), "someone else's");
        }
        else File.WriteAllText(data, "someone else's");

        // A screenshot is asked for so that a run that wrongly went on would leave a file to find.
        var run = await AppRun.StartAsync(["--data-dir", data, "--screenshot", folder.Combine("shot.png")]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        // The space after the path makes the reason follow the full path directly.
        Assert.StartsWith($"vantage: data folder {data} ", line);
        Assert.Contains(reason, line);
        Assert.False(File.Exists(folder.Combine("shot.png")));
        if (kind == "folder")
        {
            Assert.Equal("someone else's", File.ReadAllText(Path.Combine(data, "notes.txt")));
            // A marker would claim the folder for the app, so a refusal must come before it is
            // written.
            Assert.False(File.Exists(Path.Combine(data, DataFolder.MarkerFileName)));
        }
    }

    // "{tmp}" stands for a fresh folder that holds a file named "file".
    [Theory]
    [InlineData("--frames needs --screenshot", "--frames", "5")]
    [InlineData("--width must be a whole number of at least 1, not '0'", "--width", "0")]
    [InlineData("--width must be a whole number of at least 1, not 'abc'", "--width", "abc")]
    [InlineData("--width 99999999999 is too large", "--width", "99999999999")]
    [InlineData("--height must be a whole number of at least 1, not '-3'", "--height", "-3")]
    [InlineData("--height must be a whole number of at least 1, not 'x'", "--height", "x")]
    [InlineData("--frames must be a whole number of at least 1, not '0'", "--screenshot", "x.png", "--frames", "0")]
    [InlineData("--frames must be a whole number of at least 1, not '1.5'", "--screenshot", "x.png", "--frames", "1.5")]
    [InlineData("--data-dir needs a path", "--data-dir", "")]
    [InlineData("--api-url must be an absolute http or https URL, not 'ftp://127.0.0.1/'", "--api-url", "ftp://127.0.0.1/")]
    [InlineData("--api-url must be an absolute http or https URL, not '127.0.0.1:5000'", "--api-url", "127.0.0.1:5000")]
    [InlineData("Required argument 'URL' missing", "validate")]
    [InlineData("'extra'", "--vr", "extra")] // the VR switch takes no value
    [InlineData("url=ftp://127.0.0.1/api/v5/media", "validate", "--verbose", "ftp://127.0.0.1/api/v5/media")]
    [InlineData("the folder of --screenshot {tmp}/file/shots/x.png cannot be created", "--screenshot", "{tmp}/file/shots/x.png", "--data-dir", "{tmp}/data")]
    // Opens the window: GL tells its limit only then.
    [InlineData("the window 100000x720 is larger than this GPU can draw (at most 16384 pixels a side)", "--width", "100000", "--screenshot", "{tmp}/x.png", "--data-dir", "{tmp}/data")]
    public async Task Wrong_options_give_one_line_and_exit_code_2(string message, params string[] arguments)
    {
        using var folder = new TempFolder();
        // A plain file cannot have subfolders, so creating {tmp}/file/shots is bound to fail.
        File.WriteAllText(folder.Combine("file"), "");

        // Attribute arguments must be constants, so the folder's path is put in only here:
        // "{tmp}/x.png" becomes x.png inside this test's own folder.
        var run = await AppRun.StartAsync(arguments.Select(a => a.Replace("{tmp}", folder.Path, StringComparison.Ordinal)));

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines); // so no stack trace either
        Assert.StartsWith("vantage: ", line);
        // Only a part is matched, as some rows give just a fragment such as "'extra'".
        Assert.Contains(message.Replace("{tmp}", folder.Path, StringComparison.Ordinal), line);
        Assert.Equal("", run.StandardOutput);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.png", SearchOption.AllDirectories));
    }
}
