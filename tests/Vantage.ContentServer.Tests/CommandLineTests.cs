using System.Diagnostics;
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
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        process.StandardInput.Close();
        return process;
    }

    [Fact]
    public async Task It_prints_the_address_it_serves_and_runs_until_terminated()
    {
        using var project = new ProjectFolder();
        project.Write("root.json", """{"success": true, "updated": 42}""");
        using var process = Start("--port", "0", "--project", project.Path);
        try
        {
            string? address = await process.StandardOutput.ReadLineAsync().WaitAsync(HangLimit);
            Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+$", address);

            using var client = new HttpClient();
            var root = JsonNode.Parse(await client.GetStringAsync(address + LocalContentServer.PathRoot))!;
            Assert.Equal(42, (int)root["updated"]!);

            // SIGTERM, as a service manager or a terminal's Ctrl+C (SIGINT) would stop it.
            Process.Start("kill", ["-TERM", process.Id.ToString()])!.WaitForExit();
            await process.WaitForExitAsync().WaitAsync(HangLimit);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }

    [Theory]
    [InlineData("--project", "/nonexistent/vantage-project", "is no project folder")]
    [InlineData("--port", "70000", "--port must be a port number")]
    [InlineData("--colour", "red", "Unrecognized")]
    public async Task Wrong_arguments_print_one_line_and_exit_2(string option, string value, string message)
    {
        using var process = Start(option, value);
        string error = await process.StandardError.ReadToEndAsync().WaitAsync(HangLimit);
        await process.WaitForExitAsync().WaitAsync(HangLimit);

        Assert.Equal(2, process.ExitCode);
        Assert.StartsWith("vantage-content-server: ", error);
        Assert.Contains(message, error);
    }
}
