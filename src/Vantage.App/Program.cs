/*
 * Turns the command line into one of two actions: running the player in a window, or checking the
 * content root at an address. Main declares the options and their checks, then parses; a parse
 * error ends the program with one line on standard error, otherwise the chosen action's result is
 * the exit code. For the window, Run attaches the log, prepares the folders, settles the content
 * server's address and blocks in PlayerApp.Run until the window closes. StartScenes is called back
 * from there to register the scenes and load the first one. An embedded demo server lives exactly
 * as long as that call to Run.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Shell;

namespace Vantage.App;

/// <summary>
/// The vantage executable: reads the options, prepares the data folder, chooses the content server
/// (the given address, or the embedded demo server) and runs the desktop window; or validates a
/// content root.
/// </summary>
static class Program
{
    /// <summary>
    /// Exit code of a run that passed its checks and then threw.
    /// </summary>
    const int Failure = 1;
    /// <summary>
    /// Exit code when the options or folders are refused, and also when the window asked for is too
    /// large.
    /// </summary>
    const int UsageError = 2;

    static int Main(string[] args)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = "Folder for the player's data (default $XDG_DATA_HOME/vantage, else ~/.local/share/vantage); it must be new, empty or made by this app",
        };
        var editor = new Option<bool>("--editor") { Description = "Run with the developer switch on (as the engine's editor would)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open the window full screen" };
        var width = new Option<int>("--width") { HelpName = "W", Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { HelpName = "H", Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
        var screenshot = new Option<string>("--screenshot") { HelpName = "FILE", Description = "Write one PNG of the window to FILE after the frames of --frames, then exit" };
        var frames = new Option<int>("--frames") { HelpName = "N", Description = "Frames to run before the screenshot", DefaultValueFactory = _ => 60 };
        // Recursive: validate takes it after its command word too.
        var verbose = new Option<bool>("--verbose") { Description = "Also print info lines, and stack traces of errors", Recursive = true };
        var stereo = new Option<bool>("--stereo") { Description = "Split the window into a left-eye and a right-eye view" };
        var uiTest = new Option<bool>("--ui-test") { Description = "Developer screen: the canvas UI test panel on the screen and in the world (clicks are reported on standard output)" };
        var apiTest = new Option<bool>("--api-test") { Description = "Developer screen: fetch a content root from an address and show the raw reply and what is broken in it" };
        var apiUrl = new Option<string>("--api-url")
        {
            HelpName = "URL",
            Description = "Root address of the content server (default: the embedded demo server on a free loopback port)",
        };
        apiUrl.Validators.Add(result =>
        {
            string? text = result.GetValueOrDefault<string>();
            if (!HttpUrlPolicy.IsAllowed(text, out _)) result.AddError($"--api-url must be an absolute http or https URL, not '{text}'");
        });
        var validateUrl = new Argument<string>("URL") { Description = "Address of a content root, for example http://127.0.0.1:PORT/api/v5/media" };
        var validate = new Command("validate", "Fetch and convert the content root at URL and print what is broken in it, or \"looks good, no error\"; exit code 1 on any finding or error")
        {
            validateUrl,
        };
        validate.SetAction(parse =>
        {
            // The argument is required, so parsing has already failed when it is missing and the
            // value is not null here.
            string url = parse.GetValue(validateUrl)!;
            // Checked in the action rather than by a validator as for --api-url, so the message
            // comes from UrlParserError; the exit code is the same as for a parse error.
            if (!HttpUrlPolicy.IsAllowed(url, out _))
            {
                Console.Error.WriteLine("vantage: " + Data.APICommunicationService.UrlParserError(url));
                return UsageError;
            }
            // Without --verbose no listener is added here, so warnings and errors in the log are
            // not printed either, unlike in a window run.
            if (parse.GetValue(verbose)) Log.AddListener(new ConsoleLog(verbose: true).Write);
            return ValidateCommand.Run(url);
        });
        var vr = new Option<bool>("--vr") { Description = "Start in the VR view (F2 switches it on and off, Escape leaves it)" };

        // These attach parsers and validators to the options, so they must come before root.Parse
        // below.
        RequirePositive(width);
        RequirePositive(height);
        RequirePositive(frames);
        RequireNonEmpty(dataDir);
        RequireNonEmpty(screenshot);

        var root = new RootCommand("Vantage: a player for interactive 360° media, in a desktop window.")
        {
            apiUrl, dataDir, editor, fullscreen, width, height, screenshot, frames, verbose, stereo, vr, uiTest, apiTest, validate,
        };
        root.Validators.Add(command =>
        {
            // --frames has a default, so it can have a result without being typed; Implicit tells
            // the two apart. "--frames 10" alone is refused, while a command line with neither
            // option passes.
            if (command.GetResult(frames) is { Implicit: false } && command.GetResult(screenshot) is null)
                command.AddError("--frames needs --screenshot");
        });
        root.SetAction(parse =>
        {
            string? shot = parse.GetValue(screenshot);
            var start = PlayerApp.Options(startInVRView: parse.GetValue(vr), stereo: parse.GetValue(stereo));
            // The screenshot path is made absolute here, so "shot.png" means the current folder at
            // start and its folder part can be created later. The assets are looked up beside the
            // program instead, whatever the current folder is.
            return Run(parse.GetValue(verbose), parse.GetValue(uiTest), parse.GetValue(apiTest), start, parse.GetValue(apiUrl), new DesktopHostOptions
            {
                DataFolder = parse.GetValue(dataDir) ?? DataFolder.DefaultPath(),
                ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
                IsEditor = parse.GetValue(editor),
                Arguments = args,
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Fullscreen = parse.GetValue(fullscreen),
                ScreenshotPath = shot is null ? null : Path.GetFullPath(shot),
                ScreenshotFrames = parse.GetValue(frames),
                SpeechPlugin = () => new PocketSphinxSpeechPlugin(),
            });
        });

        var result = root.Parse(args);
        // Caught before Invoke, which would print the library's own error output and return its
        // own exit code. Only the first error is shown. --help has a different action and goes on
        // to Invoke.
        if (result.Action is ParseErrorAction)
        {
            Console.Error.WriteLine($"vantage: {result.Errors[0].Message} (see vantage --help)");
            return UsageError;
        }
        return result.Invoke();
    }

    static int Run(bool verbose, bool uiTest, bool apiTest, PlayerStartOptions start, string? apiUrl, DesktopHostOptions options)
    {
        Log.AddListener(new ConsoleLog(verbose).Write);

        // Refused before the window opens: a run of many frames must not end without its picture.
        string? refusal = options.ScreenshotPath is { } shot ? PrepareScreenshotFolder(shot) : null;
        // Both calls return null on success and a reason otherwise. The screenshot folder goes
        // first: when it is refused, Prepare is not called and the data folder stays untouched.
        if ((refusal ?? DataFolder.Prepare(options.DataFolder)) is { } reason)
        {
            Console.Error.WriteLine("vantage: " + reason);
            return UsageError;
        }
        // Declared outside the try so that the finally block can stop it; it stays null when an
        // address was given or the server did not start.
        LocalContentServer? server = null;
        try
        {
            string root;
            if (apiUrl is null)
            {
                string demo = DemoProject.FindFolder()
                    ?? throw new InvalidOperationException("the demo project (assets/demo) is missing beside the program; pass --api-url URL");
                // Started off this thread: once the window runs, this thread's context is only pumped by frames.
                server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = demo })).GetAwaiter().GetResult();
                root = server.BaseAddress;
            }
            else root = apiUrl.TrimEnd('/');
            string which = server is null ? "content server given" : "embedded demo content server started";
            foreach (string line in ServerAddressLines.For(root)) Log.Info($"Program.Run() {which}, {line}");
            // Returns only when the window has closed; the callback builds the first scene inside
            // that call.
            PlayerApp.Run(options, root, world => StartScenes(world, start, uiTest, apiTest));
            return 0;
        }
        catch (Exception e)
        {
            // The message is printed with or without --verbose; the full exception with its stack
            // trace follows only below, after the too-large window has returned.
            Console.Error.WriteLine("vantage: " + e.Message);
            // A window larger than the GPU can draw is a wrong option, not a failure of the run.
            if (e is WindowTooLargeException) return UsageError;
            if (verbose) Console.Error.WriteLine(e);
            return Failure;
        }
        finally
        {
            // Runs after a normal close and after an exception alike. Disposal is moved to a pool
            // thread for the same reason as the start: this thread blocks here and cannot run
            // continuations posted to its context.
            if (server is not null) Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    // The developer screens replace the splash as the first scene.
    static void StartScenes(World world, PlayerStartOptions start, bool uiTest, bool apiTest)
    {
        if (!uiTest && !apiTest)
        {
            PlayerApp.Start(world, start);
            return;
        }
        ShellScenes.Register(world, start);
        ApiTestScene.Register(world, start);
        new UITestScene(Report, start).Register(world);
        // Both developer scenes are registered whichever was asked for; with --ui-test and
        // --api-test together, the API test is shown.
        world.LoadScene(apiTest ? ApiTestScene.SceneName : UITestScene.SceneName);
    }

    static void Report(string line)
    {
        Console.Out.WriteLine(line);
        // Flushed line by line, so a script waiting for a report sees it at once.
        Console.Out.Flush();
    }

    /// <summary>Null when the screenshot's folder exists or could be made; else why not.</summary>
    static string? PrepareScreenshotFolder(string path)
    {
        // A root path such as "/" has no parent, so there is nothing to create.
        if (Path.GetDirectoryName(path) is not { } folder) return null;
        try
        {
            // Makes missing parents too, and does nothing when the folder already exists.
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder of --screenshot {path} cannot be created: {e.Message}";
        }
    }

    // Parsed here rather than checked in a validator: a validator reading a value that did not parse throws.
    static void RequirePositive(Option<int> option) => option.CustomParser = result =>
    {
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only: "+5", "-5", " 5" and "1,280" all fail to parse.
        bool whole = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value);
        if (whole && value >= 1) return value;
        // Digits that did not parse can only have overflowed: "99999999999" is reported as too
        // large. "0" parses but is below 1, and "12px" does not parse, so both get the second
        // message.
        result.AddError(!whole && text.Length > 0 && text.All(char.IsAsciiDigit)
            ? $"{option.Name} {text} is too large"
            : $"{option.Name} must be a whole number of at least 1, not '{text}'");
        // A placeholder: the error just added stops Main before any action reads the value.
        return 0;
    };

    /// <summary>
    /// Refuses an empty or blank path that was typed, such as --data-dir "". Leaving the option out
    /// stays allowed: the data folder then takes its default and no screenshot is made.
    /// </summary>
    static void RequireNonEmpty(Option<string> option) => option.Validators.Add(result =>
    {
        if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>())) result.AddError($"{option.Name} needs a path");
    });
}
