using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Raylib_cs;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Foundation;
using Vantage.Hotspots;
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
/// both alike. Prints one ratio per table (with markers / without). Then the media hotspots: the
/// frame rate of an image scene with two 720p video boxes playing from the cache (LibVLC, as in the
/// app) and an audio mark measuring its sound's loudness, beside the same scene with the boxes
/// closed and the mark silent, in the same run (the shipped table's 3D forms; one ratio).
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench/Vantage.Bench.Hotspots [-- seconds-per-measure [rounds]]
/// </summary>
static class Program
{
    const int Width = 1280, Height = 720, Markers = 200;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    static int Main(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 3;
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 2;
        return BenchWindow.Run([], Width, Height, "Vantage hotspot benchmark", _ => Run(seconds, rounds));
    }

    static int Run(double seconds, int rounds)
    {
        Console.WriteLine($"hotspot benchmark: an image scene with {Markers} scene-link markers against the same scene without hotspots, {Width}x{Height} window, {rounds} rounds of {seconds:0.#} s each");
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
            for (int round = 0; round < rounds; round++)
            {
                long visit = Stopwatch.GetTimestamp();
                session.Visit(HotspotProject.StartScene);
                // The preload takes the elements one after the other, each over a few frames.
                Console.WriteLine($"  {name}, round {round + 1}: the scene with the markers opened in {Stopwatch.GetElapsedTime(visit).TotalSeconds:F1} s");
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
        double media = MeasureMedia(seconds, rounds);
        Console.WriteLine("summary (frame rate with markers / without, same run):");
        foreach (var (name, ratio) in ratios) Console.WriteLine($"  {name,-40} {ratio,6:F3}");
        Console.WriteLine("summary (frame rate with two video boxes playing and the mark measuring / boxes closed and the mark silent, same run):");
        Console.WriteLine($"  {"shipped table (3D video boxes, audio mark)",-40} {media,6:F3}");
        return 0;
    }

    const int FirstClip = 340, Tone = 342;

    static double MeasureMedia(double seconds, int rounds)
    {
        string made = Directory.CreateTempSubdirectory("vantage-bench-media-").FullName;
        try
        {
            Console.WriteLine($"media hotspots: two 720p video boxes and an audio mark, playing against closed, {rounds} rounds of {seconds:0.#} s each");
            var clips = new[] { FirstClip, FirstClip + 1 }.Select((id, i) => new HotspotProject.Medium(id, $"clip{i}.mp4",
                Ffmpeg(made, $"clip{i}.mp4", ["-f", "lavfi", "-i", $"testsrc2=size=1280x720:rate=30:duration=20", "-c:v", "libx264", "-preset", "veryfast", "-g", "30", "-pix_fmt", "yuv420p"]),
                "video/mp4") { Qualities = ["raw", "HD", "fullHD", "4k"] });
            var tone = new HotspotProject.Medium(Tone, "tone.mp3",
                Ffmpeg(made, "tone.mp3", ["-f", "lavfi", "-i", "sine=frequency=1500:sample_rate=48000:duration=20", "-af", "volume=4", "-c:a", "libmp3lame"]), "audio/mpeg")
            { Qualities = ["raw", "mp3"] };
            var hotspots = new JsonArray(MediaHotspot("videoBox", -16f, 4f, new JsonObject { ["videoUrl"] = FirstClip, ["sizeValue"] = 15, ["showControls"] = true, ["volume"] = 50 }),
                MediaHotspot("videoBox", 16f, 4f, new JsonObject { ["videoUrl"] = FirstClip + 1, ["sizeValue"] = 15, ["showControls"] = true, ["volume"] = 50 }),
                MediaHotspot("audio", 0f, -20f, new JsonObject { ["audioUrl"] = Tone, ["audioLoop"] = true, ["volume"] = 100 }));
            using var project = new HotspotProject(hotspots, fixtureHotspots: false, media: [.. clips, tone]);
            using var session = new Session(project, Path.Combine(AppContext.BaseDirectory, "assets"),
                (d, r) => new PlatformServices(d, r) { VideoPlayers = DesktopVideoPlayers.Create(r) });
            session.Visit(HotspotProject.StartScene);
            var elements = MIManager.instance?.managerProcessor?.GeneratedElements.Cast<HotspotElementBase>().ToArray() ?? [];
            if (elements is not [Hotspot_VideoBoxMesh first, Hotspot_VideoBoxMesh second, Hotspot_AudioMarkMesh mark])
                throw new InvalidOperationException("bench: the scene did not make two 3D video boxes and a 3D audio mark: " + string.Join(", ", elements.Select(e => e.GetType().Name)));
            var playing = new List<double>();
            var closed = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                SetPlaying(first, second, mark, true);
                session.RunUntil(() => first.videoBox!.isPlaying && second.videoBox!.isPlaying && mark.audioPoint!.IsAudioPlaying() && mark.audioPoint.strength > 0f,
                    "both boxes playing and the mark measuring");
                playing.Add(session.FramesPerSecond(seconds));
                if (!first.videoBox!.isPlaying || !second.videoBox!.isPlaying) throw new InvalidOperationException("bench: a video box stopped while measured");
                SetPlaying(first, second, mark, false);
                session.RunUntil(() => !first.videoBox!.isPlaying && !second.videoBox!.isPlaying && !mark.audioPoint!.IsAudioPlaying(),
                    $"the boxes closed and the mark silent (playing: {first.videoBox!.isPlaying}, {second.videoBox!.isPlaying}, {mark.audioPoint!.IsAudioPlaying()})");
                session.Settle();
                closed.Add(session.FramesPerSecond(seconds));
            }
            double a = Median(playing), b = Median(closed);
            Console.WriteLine($"  with two video boxes playing and the mark measuring {a,8:F1} fps, boxes closed and the mark silent {b,8:F1} fps");
            return a / b;
        }
        finally { Directory.Delete(made, recursive: true); }
    }

    // One content opens at a time through the hotspots, so the second box and the mark are run by their
    // parts: the box shown by its content switch and played, the mark's sound played (its icon pulses
    // while the sound plays). Closing undoes each.
    static void SetPlaying(Hotspot_VideoBoxMesh first, Hotspot_VideoBoxMesh second, Hotspot_AudioMarkMesh mark, bool on)
    {
        first.ActivateContent(on, false, false, false);
        second.contentSwitcher?.Switch(on, false);
        second.videoBox!.SetVolume(50);
        second.videoBox.SetPlayVideo(on);
        mark.audioPoint!.SwitchPlayAudio(on);
    }

    static JsonObject MediaHotspot(string type, float longitude, float latitude, JsonObject attributes)
    {
        var hotspot = HotspotProject.Link(type, longitude, latitude, type: type, labelShow: "hide", trigger: "click");
        hotspot["attributes"] = attributes;
        return hotspot;
    }

    static byte[] Ffmpeg(string folder, string name, string[] arguments)
    {
        string path = Path.Combine(folder, name);
        var ffmpeg = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in (string[])["-hide_banner", "-loglevel", "error", "-nostdin", "-y", .. arguments, path]) ffmpeg.ArgumentList.Add(a);
        using var process = Process.Start(ffmpeg) ?? throw new InvalidOperationException("bench: ffmpeg did not start");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"bench: ffmpeg failed making {name}: {errors}");
        return File.ReadAllBytes(path);
    }

    // 20 x 10 links over 80 x 48 degrees in front, 0.3 m icons at the fixture's distance: all in the flat view at once.
    static JsonArray Grid()
    {
        var links = new JsonArray();
        for (int row = 0; row < 10; row++)
            for (int column = 0; column < 20; column++)
                links.Add(HotspotProject.Link($"Link {row * 20 + column}", -40f + 80f / 19f * column, -24f + 48f / 9f * row, iconSize: 3f));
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

        public Session(HotspotProject project, string resources, Func<string, string, PlatformServices>? platform = null)
        {
            PlayerReset.ResetAll();
            Log.AddListener(Listen);
            string? problem = DataFolder.Prepare(dataFolder);
            if (problem is not null) throw new InvalidOperationException("bench: the data folder cannot be used: " + problem);
            host = new HeadlessHost(dataFolder, resources, platform: platform);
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
            Settle();
        }

        /// <summary>Thirty frames: the last pictures streamed in and the first layouts (or the closing animations) done.</summary>
        public void Settle()
        {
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

        public void RunUntil(Func<bool> condition, string what)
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
