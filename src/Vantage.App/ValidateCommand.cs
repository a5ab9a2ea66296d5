using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.App;

/// <summary>
/// <c>vantage validate URL</c>: fetches and converts the content root at the address in a world
/// without a window, checks it, and prints the findings or "looks good, no error".
/// </summary>
static class ValidateCommand
{
    public const int Good = 0;
    public const int Findings = 1;

    // Only a guard against a hang: the client's own time-out ends every fetch within seconds.
    static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(1);

    /// <summary>0 when the root has no finding; 1 when it has findings or could not be fetched or converted.</summary>
    public static int Run(string url)
    {
        // A throwaway data folder: checking a server must leave the user's data alone.
        string dataFolder = Directory.CreateTempSubdirectory("vantage-validate-").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder, Path.Combine(AppContext.BaseDirectory, "assets"));
            var script = ApiV5TestScript.CreateWithViews(host.World, url);
            script.StartTest();
            bool ended = host.RunUntil(() => script.finished, HangLimit);
            // The app state saved its fresh records; their writes finish on this world's main thread.
            host.RunUntil(() => !FileManager.HasPendingSaves, HangLimit);
            if (!ended)
            {
                Console.Error.WriteLine($"vantage: validate: no answer from {url} within {HangLimit.TotalSeconds:0} s");
                return Findings;
            }
            if (script.errorCode != 0)
            {
                Console.Error.WriteLine($"vantage: Internet or Server failed, error={script.errorCode}, msg={OneLine(script.errorMessage)}");
                return Findings;
            }
            foreach (string line in script.ResultLines) Console.WriteLine(line);
            return script.passed ? Good : Findings;
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
