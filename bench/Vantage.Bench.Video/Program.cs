/*
 * Runs a fixed series of video measurements inside one benchmark window and prints a summary of
 * results against goals. Main parses the options before the window opens, then Run makes the clip
 * and picture and hands them to Decode and Scenes, unless an option leaves one of those out. Both
 * print their own details and add rows through the Report callback, which share one results list.
 * Later steps lean on earlier figures: the decode-to-texture rate is divided by the ffmpeg rate of
 * the first step, and the bare player's lost pictures are set against those of the scene. A failed
 * or timed-out step throws, so the summary is printed only when the chosen steps have run to their
 * end.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Bench.Video;

/// <summary>
/// 4K video: decoding, the frame hand-over onto the GPU, real-time playback in the video scene
/// and through the engine player, and memory over scene switches; every figure beside a
/// reference doing the same work in the same run. The clips (H.264, 3840x1920, 30 fps) are made
/// with ffmpeg into bench/media/ when missing. Run pinned and under a display:
/// taskset -c 0-7 xvfb-run -a dotnet run -c Release --project bench/Vantage.Bench.Video [--seconds 60] [--switches 100] [--rounds 2] [--fps-seconds 10] [--decode-only | --scenes-only]
/// VANTAGE_BENCH_TRACE=1 prints the first seconds of each LibVLC run frame by frame (see <see cref="StartTrace"/>).
/// </summary>
static class Program
{
    const int Width = 1280, Height = 720, SwapFrames = 240, DecodedFrames = 8;
    /// <summary>
    /// Visit returns as soon as the scene is open and its fade has ended; these extra frames let
    /// work still pending in the world run before memory is read.
    /// </summary>
    const int SettleFrames = 30;
    static readonly TimeSpan GcReleaseWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Built by Parse, whose checks the steps rely on: at least one round for the medians, more
    /// than 10 switches so the last reading differs from the one at 10, and 5 s of clip or more.
    /// </summary>
    sealed record Options(int Seconds, int Switches, int Rounds, double FpsSeconds, bool DecodeOnly, bool ScenesOnly);

    /// <summary>
    /// Bad options end with exit code 2 before a window opens. Only FormatException from Parse is
    /// caught here; an exception from a measurement is not turned into an exit code by this method.
    /// </summary>
    static int Main(string[] args)
    {
        Options options;
        try { options = Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine("bench: " + e.Message);
            Console.Error.WriteLine("usage: Vantage.Bench.Video [--seconds N] [--switches N] [--rounds N] [--fps-seconds N] [--decode-only | --scenes-only]");
            return 2;
        }
        return BenchWindow.Run([], Width, Height, "Vantage video benchmark", _ => Run(options));
    }

    static Options Parse(string[] args)
    {
        // The defaults, whose keys are also the list of options that take a value. A repeated
        // option overwrites the earlier value, so the last one wins.
        var values = new Dictionary<string, double> { ["--seconds"] = 60, ["--switches"] = 100, ["--rounds"] = 2, ["--fps-seconds"] = 10 };
        bool decodeOnly = false, scenesOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--decode-only" || args[i] == "--scenes-only")
            {
                // Both flags are gathered with |= rather than acted on at once, so the check after
                // the loop sees a conflict in whichever order they were given.
                decodeOnly |= args[i] == "--decode-only";
                scenesOnly |= args[i] == "--scenes-only";
                continue;
            }
            // The order of the tests matters: the length test keeps args[i + 1] from reading past
            // the end when an option comes last without its value. The invariant culture makes
            // "2.5" mean the same on every machine.
            if (!values.ContainsKey(args[i]) || i + 1 >= args.Length
                || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || value <= 0)
                throw new FormatException($"unknown option or bad value at \"{args[i]}\"");
            // The key is read at i, then i moves onto the value, and the loop's own step passes
            // it. For "--rounds 3 --decode-only", i goes from 0 to 1 here and to 2 in the loop
            // header.
            values[args[i++]] = value;
        }
        // These three are cast to int below, which would silently cut the fraction: --rounds 0.5
        // would become 0 rounds and leave the medians with nothing. --fps-seconds stays a double
        // and may be fractional.
        foreach (string whole in new[] { "--seconds", "--switches", "--rounds" })
            if (values[whole] != Math.Floor(values[whole])) throw new FormatException($"{whole} takes a whole number");
        // Scenes measures the playing video for at most the clip length less 2 s, so the shortest
        // clip still leaves 3 s to measure.
        if (values["--seconds"] < 5) throw new FormatException("--seconds must be at least 5");
        // The loop in Scenes takes its baseline at switch 10 and tests for the last switch only
        // otherwise, so exactly 10 switches would never report a comparison.
        if (values["--switches"] < 11) throw new FormatException("--switches must be more than 10 (memory is compared with after the 10th)");
        if (decodeOnly && scenesOnly) throw new FormatException("--decode-only and --scenes-only exclude each other");
        return new((int)values["--seconds"], (int)values["--switches"], (int)values["--rounds"], values["--fps-seconds"], decodeOnly, scenesOnly);
    }

    /// <summary>
    /// Returns 0 even when goals are missed; a miss shows only as MISS in the summary, so a script
    /// must read the output rather than the exit code.
    /// </summary>
    static int Run(Options options)
    {
        // Takes the text after the colon of the kernel's line, so "Cpus_allowed_list:", a tab and
        // "0-7" gives "0-7". A missing line gives "?", which then also prints the pinning note.
        string cpus = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))?.Split(':')[1].Trim() ?? "?";
        Console.WriteLine($"video benchmark: {Clips.Width}x{Clips.Height} H.264 at {Clips.FrameRate} fps, {options.Seconds} s clip, {Width}x{Height} window, CPUs {cpus} ({Environment.ProcessorCount} usable)");
        if (cpus != "0-7") Console.WriteLine("  note: not pinned to CPUs 0-7; run under taskset -c 0-7 for comparable figures");
        string clip = Clips.Video(options.Seconds);
        string picture = Clips.Picture();
        var results = new List<(string name, double value, string goal, bool met)>();
        // Passed on as an Action it loses the default of atMost, which is why Decode and Scenes
        // spell out the fourth argument. A goal is a lower bound unless atMost is set: 0.95
        // against 0.9 is met, but 1.2 against an upper bound of 1.1 is not.
        void Report(string name, double value, double goal, bool atMost = false)
        {
            // No goal (NaN): printed for the record.
            string bound = double.IsNaN(goal) ? "none, printed" : (atMost ? "<= " : ">= ") + goal.ToString(CultureInfo.InvariantCulture);
            // NaN needs its own test because comparing anything with NaN gives false, which would
            // count a row without a goal as missed.
            results.Add((name, value, bound, double.IsNaN(goal) || (atMost ? value <= goal : value >= goal)));
            Console.WriteLine($"  {name}: {value:F3}  (goal {bound})");
        }

        if (!options.ScenesOnly) Decode(options, clip, Report);
        if (!options.DecodeOnly) Scenes(options, clip, picture, results, Report);

        Console.WriteLine("summary:");
        // Rows without a goal are recognised by the "none" that Report puts at the start of the
        // bound, so that wording and this test must change together.
        foreach (var (name, value, goal, met) in results)
            Console.WriteLine($"  {(goal.StartsWith("none", StringComparison.Ordinal) ? "    " : met ? "met " : "MISS")}  {name,-60} {value,8:F3}  goal {goal}");
        return 0;
    }

    /// <summary>
    /// Turns the seconds and frames of each run into frames per second and reports ratios, so the
    /// goals depend less on how fast the machine is.
    /// </summary>
    static void Decode(Options options, string clip, Action<string, double, double, bool> Report)
    {
        // 1. The shim decoding (its pictures lent, as the engine player takes them, and copied into
        // caller planes) against ffmpeg decoding to nothing, rounds alternating.
        Console.WriteLine("decoding the clip, shim lending, shim into caller planes and ffmpeg -f null, alternating...");
        var lent = new List<double>();
        var copied = new List<double>();
        var ffmpeg = new List<double>();
        // Overwritten in each round: the printed counts are those of the last round, while the
        // rates are medians over the rounds.
        long lentFrames = 0, copiedFrames = 0, ffmpegFrames = 0;
        for (int round = 0; round < options.Rounds; round++)
        {
            // The three ways run one after another within a round, so a slow change in the
            // machine's speed touches them all instead of favouring one.
            var (fs, ff) = Clips.FfmpegNullDecode(clip);
            ffmpeg.Add(ff / fs);
            ffmpegFrames = ff;
            var (ls, lf) = Decoding.Shim(clip, lend: true);
            lent.Add(lf / ls);
            lentFrames = lf;
            var (cs, cf) = Decoding.Shim(clip, lend: false);
            copied.Add(cf / cs);
            copiedFrames = cf;
        }
        double lentRate = Decoding.Median(lent), copiedRate = Decoding.Median(copied), ffmpegRate = Decoding.Median(ffmpeg);
        Console.WriteLine($"  ffmpeg -benchmark -an -f null  {ffmpegRate,8:F1} fps ({ffmpegFrames} frames)");
        Console.WriteLine($"  shim, pictures lent            {lentRate,8:F1} fps ({lentFrames} frames)");
        Console.WriteLine($"  shim into caller planes        {copiedRate,8:F1} fps ({copiedFrames} frames)");
        Report("shim decode, pictures lent / ffmpeg -f null", lentRate / ffmpegRate, 0.9, false);
        Report("shim decode into caller planes / ffmpeg -f null", copiedRate / ffmpegRate, double.NaN, false);

        // 2. Swapping decoded planes into the textures against copying them in, each followed by the same GPU update.
        Console.WriteLine($"uploading {DecodedFrames} decoded frames round and round, {SwapFrames} per round, swap and copy alternating...");
        var decoded = Decoding.DecodeSome(clip, DecodedFrames);
        // At least three rounds whatever the option says: --rounds 1 and 2 both give 3, and
        // --rounds 3 gives 4.
        var (swapRate, copyRate) = Decoding.SwapAgainstCopy(decoded, SwapFrames, Math.Max(3, options.Rounds + 1));
        // Drops the list's hold on the 4K frames, so they need not stay in memory during the
        // end-to-end run below.
        decoded.Clear();
        Console.WriteLine($"  copy into the texture, then UpdateTexture  {copyRate,8:F1} fps");
        Console.WriteLine($"  SwapPixelData, then UpdateTexture          {swapRate,8:F1} fps");
        Report("swap + update / copy + update", swapRate / copyRate, 1.5, false);

        // 3. Decode to texture through the engine player, as fast as it goes.
        Console.WriteLine("decode to texture through the engine player, clock always ahead...");
        var (e2eSeconds, e2eFrames) = Decoding.EndToEnd(clip);
        double e2eRate = e2eFrames / e2eSeconds;
        Console.WriteLine($"  engine player decode + hand-over + UpdateTexture  {e2eRate,8:F1} fps ({e2eFrames} frames in {e2eSeconds:F1} s)");
        Report("decode to texture / ffmpeg -f null", e2eRate / ffmpegRate, 0.6, false);
    }

    /// <summary>
    /// Takes the results list besides Report because the row for lost pictures has a bound that
    /// Report cannot express.
    /// </summary>
    static void Scenes(Options options, string clip, string picture, List<(string name, double value, string goal, bool met)> results, Action<string, double, double, bool> Report)
    {
        using var project = new BenchProject(clip, picture);

        // 4. Real time in the video scene (LibVLC), the scene's frame rate, then the switches.
        Raylib.SetTargetFPS(DesktopHost.TargetFps);
        Console.WriteLine($"real time at 4K30 in \"{NavigationManager.VideoScene}\" (LibVLC), window capped at {DesktopHost.TargetFps} fps...");
        // Declared outside the session because it is compared with the bare player's count after
        // the session has been disposed.
        long vlcLost;
        using (var session = new ShellSession(project))
        {
            // The player does not exist until the scene is visited, so the trace gets a lookup
            // that it repeats after each frame until it finds one. The hook is set before Visit to
            // catch the player's first frames.
            var trace = StartTrace.Enabled ? new StartTrace("the video scene", () => session.World.FindComponent<LibVlcVideoPlayer>()) : null;
            session.Window.AfterFrame = trace is null ? null : trace.Frame;
            session.Visit(BenchProject.MonoVideo);
            var vlc = session.World.FindComponent<LibVlcVideoPlayer>() ?? throw new InvalidOperationException("bench: the video scene has no LibVLC player");
            // Taken once Visit has returned, so the printed time leaves out loading and the fade,
            // during which the clip may already have begun to play.
            long start = Stopwatch.GetTimestamp();
            // Stopping on an error as well reports LibVLC's own text at once instead of a timeout.
            // The limit is the clip's length plus a minute: 120 s for a 60 s clip.
            session.Window.RunUntil(() => vlc.isFinished || vlc.errorCode != VideoErrorCode.None, TimeSpan.FromSeconds(options.Seconds + 60), "the end of the clip in the video scene");
            session.Window.AfterFrame = null;
            trace?.Dispose();
            if (vlc.errorCode != VideoErrorCode.None) throw new InvalidOperationException("bench: LibVLC failed: " + vlc.errorText);
            // Read before the clip is restarted below, so that the second playback cannot add to
            // the count compared in step 6.
            vlcLost = vlc.lostPictures;
            Console.WriteLine($"  {vlc.presentedFrames} of {vlc.frameCount} frames shown, LibVLC decoded {vlc.decodedFrames}, displayed {vlc.displayedPictures}, lost {vlc.lostPictures}, passed over by the hand-over {vlc.passedOverFrames}; {Stopwatch.GetElapsedTime(start).TotalSeconds:F1} s from the open scene to the end");
            // The cast keeps this from being a whole-number division, in which 1799 of 1800 frames
            // would come out as 0.
            Report("video scene: frames shown / frame count", (double)vlc.presentedFrames / vlc.frameCount, 1.0, false);

            // Zero lifts the frame cap so that the two rates show drawing cost. The cap is set
            // again after the measurement, and the later steps run under it.
            Raylib.SetTargetFPS(0);
            // The clip has ended on its last picture: the same scene on a still 4K texture.
            double still = session.Window.FramesPerSecond(options.FpsSeconds);
            VideoSceneScriptBase.GetCurrentPlayer()!.Play(0);
            // The restart takes some frames to take effect; measuring before the seek has ended
            // would count still frames as moving video.
            session.Window.RunUntil(() => vlc.isPlaying && !vlc.isSeeking, TimeSpan.FromSeconds(30), "the restart of the clip");
            // Stays within the clip, as its end would leave a still picture: a 5 s clip is
            // measured for 3 s, a 60 s clip for the default 10 s.
            double moving = session.Window.FramesPerSecond(Math.Min(options.FpsSeconds, options.Seconds - 2));
            Console.WriteLine($"  uncapped: {moving:F1} fps with the video playing, {still:F1} fps on its still 4K picture");
            Report("video scene fps: video / still", moving / still, double.NaN, false);
            Raylib.SetTargetFPS(DesktopHost.TargetFps);

            // 5. Scene switches cycling the stereo video, the image and the mono video scene.
            Console.WriteLine($"{options.Switches} scene switches: stereo video, image, mono video, ...");
            // The mono scene is already open, so the cycle starts elsewhere and each switch
            // changes scene. Switch 10 lands on index 9 % 3 = 0, the stereo video, and so does
            // switch 100 (99 % 3 = 0), so the default compares memory in the same scene. A count
            // that is not one more than a multiple of three ends in a different scene from the
            // baseline.
            int[] cycle = [BenchProject.StereoVideo, BenchProject.Image, BenchProject.MonoVideo];
            (long resident, long managed) atTenth = default;
            // The total includes the settling frames and the pause of each memory reading, so it
            // is not the pure cost of switching: 100 switches have 10 readings and thus at least
            // 10 s of pauses.
            long switchStart = Stopwatch.GetTimestamp();
            for (int i = 1; i <= options.Switches; i++)
            {
                session.Visit(cycle[(i - 1) % cycle.Length]);
                // Every 10th as well, so a steady growth shows apart from a one-off step.
                if (i % 10 != 0 && i != options.Switches) continue;
                for (int f = 0; f < SettleFrames; f++) session.Window.Frame();
                // Runs before the native heap and GC figures are read, so those also describe the
                // state after a full collection and its finalizers.
                var memory = Memory();
                var native = NativeHeap.Read();
                // Apart from the totals: what the C heap hands out and what it keeps freed, and what the GC keeps committed beyond its live objects.
                Console.WriteLine($"  after switch {i,3}: resident {memory.resident / 1048576.0,8:F1} MiB, managed after a full collection {memory.managed / 1048576.0,7:F1} MiB");
                Console.WriteLine($"                    C heap in use {native.inUse / 1048576.0,7:F1} MiB, freed but held {native.held / 1048576.0,6:F1} MiB; "
                    + $"GC heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,6:F1} MiB; {NativeHeap.Threads()} threads");
                var pool = VideoFrameHandover.Of(session.World).Pool;
                Console.WriteLine($"                    frame pool: {pool.Reused} sets reused, {pool.Allocated} allocated, {pool.Count} waiting");
                if (i == 10) atTenth = memory;
                else if (i == options.Switches)
                {
                    Report($"resident after switch {i} / after switch 10", (double)memory.resident / atTenth.resident, 1.1, true);
                    Report($"managed after switch {i} / after switch 10", (double)memory.managed / atTenth.managed, 1.1, true);
                }
            }
            Console.WriteLine($"  {options.Switches} switches in {Stopwatch.GetElapsedTime(switchStart).TotalSeconds:F0} s");
        }

        // 6. The same LibVLC callbacks without anything drawing the pictures (no upload).
        Console.WriteLine("LibVLC on the clip with its pictures handed over but never drawn (no upload)...");
        long bareLost = BarePackagePlayer(project, clip, options);
        Console.WriteLine($"  lost pictures: {vlcLost} with our upload (the scene), {bareLost} without");
        Console.WriteLine(bareLost > 0
            ? $"  lost with upload / lost without: {(double)vlcLost / bareLost:F3}"
            : $"  lost with upload / lost without: {vlcLost} / 0 ({(vlcLost == 0 ? "none lost either way" : "lost only with the upload")})");
        // Added directly because the limit is the other run's count, not a fixed goal, and a ratio
        // would fail on zero. Met means the scene lost no more than the bare player: 2 against 3
        // is met, 2 against 0 is not.
        results.Add(("LibVLC lost pictures with upload (over 0 without)", vlcLost, $"= {bareLost}", vlcLost <= bareLost));

        // 7. Real time through the engine player controller.
        Console.WriteLine("real time at 4K30 through EnginePlayerController over FfmpegVideoPlayer, drawn on the projection sphere...");
        var (shown, count, late) = EnginePlayback(project, clip, options);
        Console.WriteLine($"  {shown} of {count} frames shown; playback took {late:F3} of the clip's length (frame skipping off: late frames stretch it)");
        Report("engine player: frames shown / frame count", (double)shown / count, 1.0, false);
        // The inverse of the stretch: a 60 s clip that took 75 s gives 1.25 above and 0.8 here, so
        // lower means slower.
        Report("engine player: clip length / playback time", 1 / late, double.NaN, false);
    }

    static (long resident, long managed) Memory()
    {
        // Objects with finalizers survive the first collection; once their finalizers have run,
        // the second collection can free them and what they held.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        // The collector gives the regions it just freed back to the system in steps over the next
        // few hundred milliseconds (a closed video's pinned frame buffers among them): read after that.
        Thread.Sleep(GcReleaseWait);
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        // The working set counts native memory too, while the managed figure covers only the GC
        // heap. The pause above draws no frames; the long frame time it causes is clamped to 0.25
        // s by WindowWorld.Frame.
        return (process.WorkingSet64, GC.GetTotalMemory(forceFullCollection: false));
    }

    // A plain world with a camera and one package player whose textures nothing draws.
    static long BarePackagePlayer(BenchProject project, string clip, Options options)
    {
        PlayerReset.ResetAll();
        using var window = new WindowWorld(project.NewDataFolder());
        var world = window.World;
        new SceneObject(world, "camera").AddComponent<Camera>();
        world.Platform.VideoPlayers.AllowedLocalRoots.Add(Path.GetDirectoryName(clip)!);
        // The cast holds the rule that the package kind is the LibVLC player; another player type
        // would throw here rather than yield counts that mean something else.
        var player = (LibVlcVideoPlayer)world.Platform.VideoPlayers.Add(new SceneObject(world, "video"), VideoPlayerKind.Package);
        var trace = StartTrace.Enabled ? new StartTrace("the bare player", () => player) : null;
        window.AfterFrame = trace is null ? null : trace.Frame;
        // Opened as the scene opens it: paused, then played once ready.
        player.Open(clip, loop: false, autoPlay: false);
        // An error ends this wait too. The next wait then sees the same error and returns at once,
        // so the single check after it covers a failure in opening and in playing.
        window.RunUntil(() => player.isPrepared || player.errorCode != VideoErrorCode.None, TimeSpan.FromSeconds(30), "the bare player ready");
        player.Play();
        window.RunUntil(() => player.isFinished || player.errorCode != VideoErrorCode.None, TimeSpan.FromSeconds(options.Seconds + 60), "the end of the clip without upload");
        window.AfterFrame = null;
        trace?.Dispose();
        if (player.errorCode != VideoErrorCode.None) throw new InvalidOperationException("bench: LibVLC failed: " + player.errorText);
        Console.WriteLine($"  {player.presentedFrames} of {player.frameCount} frames handed over, LibVLC decoded {player.decodedFrames}, displayed {player.displayedPictures}, lost {player.lostPictures}, passed over {player.passedOverFrames}");
        // Read while the player is still open, so the result does not depend on what its counters
        // hold after Close.
        long lost = player.lostPictures;
        player.Close();
        return lost;
    }

    // A plain world: camera, the projection sphere, and one object with the engine player, its controller and the mesh applier.
    static (long shown, long count, double late) EnginePlayback(BenchProject project, string clip, Options options)
    {
        PlayerReset.ResetAll();
        try
        {
            // Declared inside the try so that the window is disposed before the reset in the
            // finally block, the same order ShellSession.Dispose keeps.
            using var window = new WindowWorld(project.NewDataFolder());
            var world = window.World;
            new SceneObject(world, "camera").AddComponent<Camera>();
            var mesh = MediaMeshController.CreateSphereTemplate().Instantiate(world: world).GetComponent<MediaMeshController>()!;
            mesh.SetMediaMaterial(false);
            mesh.SetMediaOpen(true);
            // The controller opens files only from the project's downloads (or the built-in resources): the clip goes there.
            var cache = new LumenaCacheProcessor("bench");
            CacheManager.SetCacheProcessor(cache);
            string local = Path.Combine(cache.cacheContentFolder, "engine-clip.qelmo");
            File.Copy(clip, local, overwrite: true);
            world.Platform.VideoPlayers.AllowedLocalRoots.Add(Path.GetFullPath(cache.cacheContentFolder));
            var video = new SceneObject(world, "video");
            var player = (FfmpegVideoPlayer)world.Platform.VideoPlayers.Add(video, VideoPlayerKind.Engine);
            var controller = video.AddComponent<EnginePlayerController>();
            video.AddComponent<PackageMeshApplier>().targetRenderer = mesh.mainMediaMeshRenderer;
            // Zero stands for "has not happened yet": the wait below ends when endedAt is set, and
            // a startedAt still at zero is refused. The handlers are attached before Load so that
            // an early start is not missed.
            long startedAt = 0, endedAt = 0;
            player.started += () => startedAt = Stopwatch.GetTimestamp();
            player.endReached += () => endedAt = Stopwatch.GetTimestamp();
            controller.Load(local, autoPlay: false, loop: false);
            controller.Play(-1);
            // Allows twice the clip's length plus a minute, 180 s for 60 s, because this player
            // shows late frames instead of skipping them and so can run well over the clip's
            // length.
            window.RunUntil(() => endedAt != 0 || player.errorCode != VideoErrorCode.None || controller.hasError, TimeSpan.FromSeconds(options.Seconds * 2 + 60), "the end of the clip in the engine player");
            if (player.errorCode != VideoErrorCode.None || controller.hasError) throw new InvalidOperationException("bench: the engine player failed: " + player.errorText);
            if (startedAt == 0) throw new InvalidOperationException("bench: the engine player never reported its start");
            double took = Stopwatch.GetElapsedTime(startedAt, endedAt).TotalSeconds;
            // The last value is playing time over clip length, taken between the player's own
            // events so that loading is left out: 1 is real time, and larger is slower.
            return (player.presentedFrames, player.frameCount, took / (player.durationMs / 1000));
        }
        finally { PlayerReset.ResetAll(); }
    }
}
