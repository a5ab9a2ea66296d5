using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Bench.Conversion;

/// <summary>
/// Time of turning generated content roots of 500, 1,000 and 2,000 scenes into the player's models
/// (read with the reply reader, converted, post-processed), beside a bare JToken.Parse of the same
/// text in the same run. Rounds alternate between the two so that drift hits both alike; medians are
/// compared. Every scene of the ring reaches every other, so the output grows with the square of the
/// scenes: doubling them may cost up to four times, not more.
/// Run: dotnet run -c Release --project bench/Vantage.Bench.Conversion [-- SCENES [ROUNDS]]
/// </summary>
static class Program
{
    const int RatioScenes = 1000;
    const double RatioGoal = 3;

    static int Main(string[] args)
    {
        int[] sizes = args.Length > 0 && int.TryParse(args[0], out int s) && s > 0 ? [s] : [500, RatioScenes, 2000];
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 9;

        string dataFolder = Directory.CreateTempSubdirectory("vantage-bench-").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder, Path.Combine(AppContext.BaseDirectory, "assets"));
            _ = DataContainer.instance;
            host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(30));
            var results = new List<(int scenes, double totalMs, double ratio)>();
            foreach (int scenes in sizes)
            {
                if (Run(RootGenerator.Generate(scenes), scenes, rounds) is not { } result) return 1;
                results.Add((scenes, result.totalMs, result.ratio));
                Console.WriteLine();
            }
            return Summary(results);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    static int Summary(List<(int scenes, double totalMs, double ratio)> results)
    {
        bool met = true;
        foreach (var (scenes, totalMs, ratio) in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scenes,5} scenes: {totalMs,9:0.0} ms text to models, ratio to JToken.Parse {ratio:0.00}"));
        for (int i = 1; i < results.Count; i++)
        {
            double growth = results[i].totalMs / results[i - 1].totalMs;
            double allowed = Math.Pow((double)results[i].scenes / results[i - 1].scenes, 2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{results[i - 1].scenes} -> {results[i].scenes} scenes: {growth:0.00} times the time (goal at most about {allowed:0.#})"));
            met &= growth <= allowed * 1.25;
        }
        if (results.FirstOrDefault(x => x.scenes == RatioScenes) is { scenes: RatioScenes } at)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio at {RatioScenes} scenes: {at.ratio:0.00} (goal at most {RatioGoal:0})"));
            met &= at.ratio <= RatioGoal;
        }
        return met ? 0 : 2;
    }

    /// <summary>The median time of text to models and its ratio to the bare parse; none when the conversion gave the wrong scene count.</summary>
    static (double totalMs, double ratio)? Run(string text, int scenes, int rounds)
    {
        Console.WriteLine($"root: {scenes} scenes, {text.Length / 1024.0 / 1024.0:0.0} MB of JSON");
        // Warm-up: JIT and caches for both ways.
        var check = Convert(text);
        JToken.Parse(text);
        if (check.converted.sceneDataList.Count != scenes)
        {
            Console.Error.WriteLine($"bench: converted {check.converted.sceneDataList.Count} scenes, expected {scenes}");
            return null;
        }
        Console.WriteLine($"converted: {check.converted.mediaSourceDict.Count} media, {check.converted.sceneDataList.Sum(x => x.mediaInteractions?.Length ?? 0)} elements, "
            + $"{check.converted.sceneDataList.Sum(x => x.linkedScenes.Count)} scene links");

        var parse = new List<double>();
        var read = new List<double>();
        var convert = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var clock = Stopwatch.StartNew();
            JToken.Parse(text);
            parse.Add(clock.Elapsed.TotalMilliseconds);

            var (readMs, convertMs) = Convert(text).times;
            read.Add(readMs);
            convert.Add(convertMs);
        }

        double parseMs = Median(parse), readMedian = Median(read), convertMedian = Median(convert);
        double total = Median(read.Zip(convert, (a, b) => a + b).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"JToken.Parse:             {parseMs,9:0.0} ms (median of {rounds})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"read into the root model: {readMedian,9:0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"convert + post-process:   {convertMedian,9:0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text to models:           {total,9:0.0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio text to models / JToken.Parse: {total / parseMs:0.00}"));
        return (total, total / parseMs);
    }

    static ((double read, double convert) times, ConvertedRootDataModel converted) Convert(string text)
    {
        var clock = Stopwatch.StartNew();
        var root = ApiModelUtility.ReadApiModel<ApiARootModel>(text);
        double read = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var converted = APICommunicationService.ConvertApiV5Root(root);
        APICommunicationService.ConvertApiV5Root_PostProcess(root, converted);
        return ((read, clock.Elapsed.TotalMilliseconds), converted);
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
