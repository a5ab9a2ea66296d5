/*
 * Runs the vantage-content-server executable as a child process and checks what a shell or script
 * sees of it: its output, its error text and its exit code. Start launches it from the folder the
 * tests run in. The tests of failing starts use RunToEndAsync, which needs a server that ends by
 * itself. The first test instead reads a serving process line by line and ends it with SIGTERM.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Vantage.ContentServer.Tests;

public sealed class CommandLineTests
{
    // Only a guard against a server that never prints or never ends.
    static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vantage-content-server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a path with spaces arrives whole and
        // needs no quoting.
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // The child sees the end of its input at once, instead of waiting for text that no test
        // sends.
        process.StandardInput.Close();
        return process;
    }

    [Fact]
    public async Task It_prints_its_root_and_content_root_and_runs_until_terminated()
    {
        using var project = new ProjectFolder();
        project.Write("root.json", """{"success": true, "updated": 42}""");
        // Port 0 lets the system pick a free port, so the printed lines are the only place to
        // learn the address.
        using var process = Start("--port", "0", "--project", project.Path);
        try
        {
            // Read by line, since the stream has no end while the server runs. The order is fixed:
            // server root first, content root second.
            string? rootLine = await process.StandardOutput.ReadLineAsync().WaitAsync(HangLimit);
            string? contentLine = await process.StandardOutput.ReadLineAsync().WaitAsync(HangLimit);
            Assert.Matches("^server root \\(for --api-url\\): http://127\\.0\\.0\\.1:[0-9]+$", rootLine);
            string address = rootLine![ServerAddressLines.RootLabel.Length..];
            Assert.Equal("content root (for validate): " + address + "/api/v5/media", contentLine);

            using var client = new HttpClient();
            var root = JsonNode.Parse(await client.GetStringAsync(contentLine![ServerAddressLines.ContentRootLabel.Length..]))!;
            Assert.Equal(42, (int)root["updated"]!);

            // SIGTERM, as a service manager or a terminal's Ctrl+C (SIGINT) would stop it.
            Process.Start("kill", ["-TERM", process.Id.ToString()])!.WaitForExit();
            await process.WaitForExitAsync().WaitAsync(HangLimit);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion above would leave the
            // server running.
            if (!process.HasExited) process.Kill();
        }
    }

    [Theory]
    [InlineData("--project", "/nonexistent/vantage-project", "is no project folder")]
    [InlineData("--port", "70000", "--port must be a port number from 0 to 65535, not '70000'")]
    [InlineData("--port", "-1", "--port must be a port number from 0 to 65535, not '-1'")]
    [InlineData("--port", "abc", "--port must be a port number from 0 to 65535, not 'abc'")]
    [InlineData("--port", "80.5", "--port must be a port number from 0 to 65535, not '80.5'")]
    [InlineData("--colour", "red", "Unrecognized")]
    public async Task Wrong_arguments_print_one_line_and_exit_2(string option, string value, string message)
    {
        var (exitCode, output, error) = await RunToEndAsync(option, value);

        Assert.Equal(2, exitCode);
        Assert.StartsWith("vantage-content-server: ", Assert.Single(error)); // so no stack trace either
        Assert.Contains(message, error[0]);
        Assert.Equal("", output);
    }

    [Fact]
    public async Task A_port_in_use_prints_one_line_and_exits_1()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        // The listener holds this port until the test returns, so the server's attempt to bind it
        // must fail.
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (exitCode, output, error) = await RunToEndAsync("--port", port.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(1, exitCode);
        Assert.Equal($"vantage-content-server: cannot listen: Failed to bind to address http://127.0.0.1:{port}: address already in use.", Assert.Single(error));
        Assert.Equal("", output);
    }

    static async Task<(int ExitCode, string Output, string[] ErrorLines)> RunToEndAsync(params string[] arguments)
    {
        using var process = Start(arguments);
        // Starting this read before waiting for the error text drains both pipes together. Read
        // one after the other, a full output pipe could block the server while the test waits for
        // the end of its errors.
        var output = process.StandardOutput.ReadToEndAsync();
        string error = await process.StandardError.ReadToEndAsync().WaitAsync(HangLimit);
        await process.WaitForExitAsync().WaitAsync(HangLimit);
        // Dropping empty entries removes the one after the final line break, so a one-line message
        // gives an array of one, as Assert.Single needs.
        return (process.ExitCode, await output, error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
