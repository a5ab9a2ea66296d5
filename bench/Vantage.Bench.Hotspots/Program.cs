using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Raylib_cs;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Bench.Hotspots;

/// <summary>
/// The frame rate of an image scene with 200 scene-link markers (icon, label and cursor area each,
/// in a grid in front of the user), beside the same kind of image scene without hotspots in the
/// same run: once with the shipped element table (the 3D links) and once with the tests' canvas
/// table (the canvas links). The player's shell runs in the window on the fixture project served
/// by the content server on 127.0.0.1; rounds alternate between the two scenes so that drift hits
/// both alike. Prints one ratio per table (with markers / without).
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench/Vantage.Bench.Hotspots [-- seconds-per-round]
/// </summary>
static class Program
{
    const int Width = 1280, Height = 720, Markers = 200, Rounds = 3;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    static int Main(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 3;
        return BenchWindow.Run([], Width, Height, "Vantage hotspot benchmark", _ => Run(seconds));
    }

    static int Run(double seconds)
    {
        Console.WriteLine($"hotspot benchmark: an image scene with {Markers} scene-link markers against the same scene without hotspots, {Width}x{Height} window, {Rounds} rounds of {seconds:0.#} s each");
        using var project = new HotspotProject(Grid(), fixtureHotspots: false);
        string canvasTable = Path.Combine(AppContext.BaseDirectory, "ElementTemplates.Canvas.json");
        var tables = new List<(string name, string resources)> { ("shipped table (3D links)", Path.Combine(AppContext.BaseDirectory, "assets")) };
        if (File.Exists(canvasTable)) tables.Add(("tests' canvas table (canvas links)", CanvasResources(canvasTable)));
        else Console.WriteLine($"  note: no canvas table at {canvasTable}; only the shipped table is measured");

        var ratios = new List<(string name, double ratio)>();
        foreach (var (name, resources) in tables)
        {
            using var session = new Session(project, resources);
            var with = new List<double>();
            var without = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                session.Visit(HotspotProject.StartScene);
                int made = MIManager.instance?.managerProcessor?.GeneratedElements.Count ?? 0;
                if (made != Markers) throw new InvalidOperationException($"bench: the scene made {made} elements, not {Markers}");
                with.Add(session.FramesPerSecond(seconds));
                session.Visit(HotspotProject.TargetScene);
                without.Add(session.FramesPerSecond(seconds));
            }
            double a = Median(with), b = Median(without);
            Console.WriteLine($"  {name}: with {Markers} markers {a,8:F1} fps, without hotspots {b,8:F1} fps");
            ratios.Add((name, a / b));
        }
        foreach (var (_, resources) in tables.Skip(1)) Directory.Delete(resources, recursive: true);
        Console.WriteLine("summary (frame rate with markers / without, same run):");
        foreach (var (name, ratio) in ratios) Console.WriteLine($"  {name,-40} {ratio,6:F3}");
        return 0;
    }

    // 20 x 10 links, 6 degrees apart, half-metre icons at the fixture's distance: all in the window at once.
    static JsonArray Grid()
    {
        var links = new JsonArray();
        for (int row = 0; row < 10; row++)
            for (int column = 0; column < 20; column++)
                links.Add(HotspotProject.Link($"Link {row * 20 + column}", -57f + 6f * column, -27f + 6f * row, iconSize: 5f));
        return links;
    }

    // A copy of the built-in resources whose element table is the tests' canvas table.
    static string CanvasResources(string table)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "assets");
        string copy = Directory.CreateTempSubdirectory("vantage-bench-hotspots-").FullName;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(table, Path.Combine(copy, "ElementTemplates.json"), overwrite: true);
        return copy;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// The player's shell drawn into the benchmark's window, one world frame per drawn frame at the
    /// real frame time: the splash holds the app manager, rig and HUD; the fixture's catalogue is
    /// installed from the served root and its scenes downloaded; visits go through navigation.
    /// </summary>
    sealed class Session : IDisposable
    {
        const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";

        readonly HeadlessHost host;
        readonly DesktopRenderer renderer = new();
        readonly string dataFolder = Directory.CreateTempSubdirectory("vantage-bench-hotspots-data-").FullName;
        readonly List<int> finished = [];
        long frames;

        public Session(HotspotProject project, string resources)
        {
            PlayerReset.ResetAll();
            Log.AddListener(Listen);
            string? problem = DataFolder.Prepare(dataFolder);
            if (problem is not null) throw new InvalidOperationException("bench: the data folder cannot be used: " + problem);
            host = new HeadlessHost(dataFolder, resources);
            var world = host.World;
            world.Input.ScreenWidth = Raylib.GetScreenWidth();
            world.Input.ScreenHeight = Raylib.GetScreenHeight();
            world.Render.DefaultFont = FontFiles.Load(FontFiles.DejaVuSans, DesktopHost.FontPixelSize, FontCodePoints.Default);
            ShellScenes.Register(world, new PlayerStartOptions());
            world.LoadScene(ShellScenes.SplashSphere);
            RunUntil(() => frames > 3 && AppManager.instance is not null, "the splash's app manager");
            FetchRoot(project.Server.BaseAddress);
            foreach (int id in new[] { HotspotProject.StartScene, HotspotProject.TargetScene }) Download(id);
        }

        void Listen(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error) Console.Error.WriteLine($"bench: logged {entry.Level}: {entry.Message}");
            if (entry.Level != LogLevel.Info || !entry.Message.StartsWith(Finished, StringComparison.Ordinal)) return;
            if (int.TryParse(entry.Message.AsSpan(Finished.Length), out int id)) lock (finished) finished.Add(id);
        }

        static SceneDataManager Catalogue => (SceneDataManager)DataContainer.instance.sceneDataManager!;

        void FetchRoot(string root)
        {
            string hub = APICommunicationService.GetHubName(root);
            var data = DataContainer.instance;
            var setting = new AppSettingModel { apiUrl = root };
            data.SetAppSettingSelf(setting);
            data.SetAppSetting(setting);
            CacheManager.SetCacheProcessor(new LumenaCacheProcessor(hub));
            data.InitSceneDataManager(hub);
            bool done = false;
            string? failure = null;
            APICommunicationService.RetrieveAPIV5Root(APICommunicationService.GetUrl_APIV5(root), (_, _, converted) =>
            {
                data.SetHubSetting(converted.hubSetting, false);
                Catalogue.SetNewSceneCollectionData(converted.sceneDataList, converted.startSceneId, converted.mediaSourceDict, converted.mediaSourceDeleteSet);
                done = true;
            }, (code, _, tech, _) => failure = $"the root could not be fetched: {code} {tech}");
            RunUntil(() => done || failure is not null, "the root fetch");
            if (failure is not null) throw new InvalidOperationException("bench: " + failure);
        }

        void Download(int id)
        {
            var scene = Catalogue.GetSceneData(id, false)!;
            Catalogue.RetrieveFullFileSize(null, scene, null, null);
            bool done = false;
            string? failure = null;
            Catalogue.DownloadScene(id, () => done = true, (code, _, tech, _) => failure = $"scene {id} could not be downloaded: {code} {tech}");
            RunUntil(() => done || failure is not null, $"the download of scene {id}");
            if (failure is not null) throw new InvalidOperationException("bench: " + failure);
        }

        /// <summary>Navigates to the scene and draws frames until it is open, its fade has ended and its icons' pictures are in.</summary>
        public void Visit(int id)
        {
            int before;
            lock (finished) before = finished.Count(f => f == id);
            NavigationManager.StartLoadScene(id, false, 0, true, false, null, false, false);
            RunUntil(() =>
            {
                lock (finished) if (finished.Count(f => f == id) <= before) return false;
                return MediaSceneScriptBase.currentScene is { isOpened: true } open && open.sceneOpenCloseAnim is not { isDoingAnim: true }
                    && !NavigationManager.instance.sceneIsLoading;
            }, $"the visit of scene {id}");
            // Settled: the last pictures streamed in and the markers' first layout done.
            for (int i = 0; i < 30; i++) Frame();
        }

        public double FramesPerSecond(double seconds)
        {
            long start = Stopwatch.GetTimestamp(), first = frames;
            while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds) Frame();
            return (frames - first) / Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        void Frame()
        {
            var world = host.World;
            float delta = frames == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 1e-4f, 0.25f);
            host.Clock.Advance(TimeSpan.FromSeconds(delta));
            world.Frame(delta, () =>
            {
                Raylib.BeginDrawing();
                renderer.Render(world);
                Raylib.EndDrawing();
            });
            world.Input.BeginFrame();
            frames++;
        }

        void RunUntil(Func<bool> condition, string what)
        {
            long start = Stopwatch.GetTimestamp();
            while (!condition())
            {
                if (Stopwatch.GetElapsedTime(start) > Limit) throw new TimeoutException($"bench: {what} did not happen within {Limit.TotalSeconds:0} s");
                Frame();
            }
        }

        public void Dispose()
        {
            try
            {
                host.Dispose();
                renderer.Dispose();
            }
            finally
            {
                Log.RemoveListener(Listen);
                PlayerReset.ResetAll();
                Directory.Delete(dataFolder, recursive: true);
            }
        }
    }
}
