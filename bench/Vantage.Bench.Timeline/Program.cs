using System.Diagnostics;
using System.Globalization;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Bench.Timeline;

/// <summary>
/// The timeline processor over 1,000 timed elements in a 60 s video: the cost of a frame whose time
/// crosses no window boundary beside a frame of the full refresh, in the same run, with how many
/// elements each asks for their show condition (a refresh asks every element inside its window). A quiet frame must ask none, so it should cost a small part of a refresh frame.
/// Run: dotnet run -c Release --project bench/Vantage.Bench.Timeline [-- ELEMENTS [FRAMES]]
/// </summary>
static class Program
{
    const int Duration = 60_000;

    static int Main(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1000;
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 2000;
        PlayerReset.ResetAll();
        using var host = new HeadlessHost();
        var clock = new SceneObject("Clock").AddComponent<BenchClock>();
        var manager = new SceneObject("SceneMediaInteractive").AddComponent<MIManager>();
        manager.preDefinedElementsObject = new MIDefineObject().Add(BenchElement.Type, new Template(BenchElement.Type, root => root.AddComponent<BenchElement>()));
        manager.CreateProcessor(MIProcessorType.simpleTimer, clock);
        // Windows on whole 100 ms steps between 1 s and 59 s: the times in between cross no boundary.
        var random = new Random(7);
        manager.SetMIData([.. Enumerable.Range(0, count).Select(_ =>
        {
            int start = random.Next(10, 500) * 100, end = start + random.Next(1, 80) * 100;
            var record = new MediaInteractionDataModel(BenchElement.Type);
            record.CreateTimeData(start, Math.Min(end, 59_000), false);
            return record;
        })]);
        manager.CreateMIElements();
        host.Step(4);
        var processor = (MIProcessorSimpleTimeRef)manager.managerProcessor!;
        clock.time = 30_050;
        manager.StartShowMediaInteraction();
        host.StepUntil(() => !processor.isForceRefreshing, 100);

        // Warm both paths, then alternate rounds so drift hits both alike.
        var (quiet, refresh) = (new List<double>(), new List<double>());
        long quietAsked = 0, refreshAsked = 0;
        for (int round = 0; round < 7; round++)
        {
            long before = BenchElement.asked;
            quiet.Add(Time(frames, i => { clock.time = 30_001 + i % 98; processor.UpdateMediaInteraction(); }));
            quietAsked = (BenchElement.asked - before) / frames;
            processor.RequestForceRefresh();
            before = BenchElement.asked;
            int refreshFrames = Math.Max(1, frames / 20);
            refresh.Add(Time(refreshFrames, i => { clock.time = 30_001 + i % 98; processor.UpdateMediaInteraction(); }));
            refreshAsked = (BenchElement.asked - before) / refreshFrames;
            host.StepUntil(() => !processor.isForceRefreshing, 100);
        }
        double quietMs = Median(quiet), refreshMs = Median(refresh);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{count} timed elements: quiet frame {quietMs * 1000:0.00} us ({quietAsked} asked), refresh frame {refreshMs * 1000:0.00} us ({refreshAsked} asked)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio quiet / refresh frame: {quietMs / refreshMs:0.000} (goal: no element asked on a quiet frame)"));
        return quietAsked == 0 && refreshAsked > 0 ? 0 : 1;
    }

    // Milliseconds per frame.
    static double Time(int frames, Action<int> frame)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame(i);
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>A ready media clock whose time the benchmark sets.</summary>
    sealed class BenchClock : TimeRef
    {
        public int time;

        protected override void OnCreated()
        {
            totalDuration = Duration;
            isDataReady = true;
        }

        public override bool isPlayReady => true;
        public override int currentTime => time;
        public override void Play(int position) { }
        public override void Pause() { }
        protected override void OnFrame() { }
    }

    /// <summary>An element that counts how often its show condition is asked.</summary>
    sealed class BenchElement : MIElementBase
    {
        public const string Type = "bench";
        public static long asked;

        protected override void SetAdditionalData(Dictionary<string, object?> additionalData) { }

        public override bool SetShowAllowed()
        {
            asked++;
            return true;
        }
    }
}
