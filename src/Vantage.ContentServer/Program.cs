/*
 * Reads the command line, starts the content server on a project folder and keeps the process
 * alive until a signal ends it. Main parses the options and, when they are valid, the root
 * command's action hands them to RunAsync. That checks the folder, registers the signal handlers,
 * starts the server, prints its addresses and waits. The exit code is 0 after a signalled stop, 1
 * when listening fails and 2 for bad arguments or an unusable folder.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vantage.ContentServer;

/// <summary>The stand-alone content server: serves a project folder on 127.0.0.1 until Ctrl+C or SIGTERM.</summary>
static class Program
{
    const int Failure = 1;
    const int UsageError = 2;

    static int Main(string[] args)
    {
        var port = new Option<int>("--port") { HelpName = "PORT", Description = "Loopback port to listen on (0 or absent: a free port)", DefaultValueFactory = _ => 0 };
        var projectDir = new Option<string>("--project") { HelpName = "DIR", Description = "Project folder to serve (default: the demo project, assets/demo)" };
        // Parsed here rather than checked in a validator: a validator reading a value that did not parse throws.
        port.CustomParser = result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // NumberStyles.None admits digits only, so "-1" and "+80" fail here and the value
            // can't be negative; 70000 parses but fails the upper bound.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value <= 65535) return value;
            result.AddError($"--port must be a port number from 0 to 65535, not '{text}'");
            return 0;
        };

        var root = new RootCommand("Vantage content server: serves a project's content root, variables, reports and media on 127.0.0.1.")
        {
            port, projectDir,
        };
        root.SetAction((parse, cancel) => RunAsync(parse.GetValue(port), parse.GetValue(projectDir)));

        var result = root.Parse(args);
        // Invoking a failed parse would run the library's own error report, so it is caught here
        // to give one line and exit code 2.
        if (result.Action is ParseErrorAction)
        {
            Console.Error.WriteLine($"vantage-content-server: {result.Errors[0].Message} (see --help)");
            return UsageError;
        }
        return result.Invoke();
    }

    static async Task<int> RunAsync(int port, string? projectDir)
    {
        string? folder = projectDir is null ? DemoProject.FindFolder() : Path.GetFullPath(projectDir);
        if (folder is null)
        {
            Console.Error.WriteLine("vantage-content-server: no demo project found beside the program or above it; pass --project DIR");
            return UsageError;
        }
        if (!File.Exists(Path.Combine(folder, ContentProject.RootFileName(1))))
        {
            Console.Error.WriteLine($"vantage-content-server: {folder} is no project folder (it has no {ContentProject.RootFileName(1)})");
            return UsageError;
        }

        // Both signals complete this one source. It exists before the server starts, so a signal
        // during startup is kept and the wait below returns at once.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        LocalContentServer server;
        try
        {
            server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder, Port = port, LogToConsole = true });
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("vantage-content-server: cannot listen: " + e.Message);
            return Failure;
        }
        await using (server)
        {
            // Labelled lines first, so a script can take the address it needs.
            foreach (string line in ServerAddressLines.For(server.BaseAddress)) Console.WriteLine(line);
            Console.Error.WriteLine($"vantage-content-server: serving {folder}; Ctrl+C stops");
            await stop.Task;
        }
        return 0;

        void Stop(PosixSignalContext context)
        {
            // Cancelling the default handling keeps the signal from ending the process, so the
            // server is disposed and 0 returned. TrySetResult tolerates a second signal, where
            // SetResult would throw.
            context.Cancel = true;
            stop.TrySetResult();
        }
    }
}
