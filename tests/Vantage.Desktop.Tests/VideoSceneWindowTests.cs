using System.Collections;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Tests;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Video playback in the real window over both back ends, checked by pixels and events: the package
/// back end as the video scene templates carry it (LibVLC, reached through navigation over a served
/// project), and <see cref="EnginePlayerController"/> over the engine's own player on an object the
/// test builds. Clips are made here with ffmpeg, one solid colour per second at 30 fps.
/// </summary>
public sealed class VideoSceneWindowTests
{
    public enum Backend { Package, Engine }

    const int Tolerance = 14;
    const string Clip = "clip.mp4";
    static readonly Color32 Red = new(220, 40, 40, 255), Green = new(40, 200, 60, 255);

    static void AssertColour(Screenshot shot, Color32 expected, string what)
    {
        var c = shot[shot.Width / 2, shot.Height / 2];
        Assert.True(Math.Abs(c.R - expected.r) <= Tolerance && Math.Abs(c.G - expected.g) <= Tolerance && Math.Abs(c.B - expected.b) <= Tolerance,
            $"{what}: the window shows ({c.R}, {c.G}, {c.B}), expected ({expected.r}, {expected.g}, {expected.b})");
    }

    static MediaSceneWindow.Scene Video(int id, byte[] bytes, string vrType = "360", Dictionary<string, string>? meta = null) =>
        new(id, Clip, bytes, "video/mp4", vrType, Meta: meta);

    static MediaSceneWindow.Scene Picture(int id) =>
        new(id, $"picture-{id}.png", PngWriter.Rgba(64, 32, (_, _) => new Color32(90, 90, 90, 255)), "image/png", "360");

    static byte[] MonoClip(TempFolder folder) => File.ReadAllBytes(ColourClips.Make(folder.Combine("made", Clip), seconds: 7));

    // ---- the engine back end on a test-built object ----

    /// <summary>The engine back end's objects: the controller over the factory's engine player, whose frames a sphere shows.</summary>
    sealed class EngineStage
    {
        public readonly List<EnginePlayerController> controllers = [];
        public readonly Dictionary<string, int> events = [];
        MeshRenderer sphere = null!;
        World world = null!;

        public EnginePlayerController Controller => controllers[0];

        public int Count(string name) => events.GetValueOrDefault(name);

        /// <summary>The project cache's contents folder, where the engine back end may open files.</summary>
        public string Contents { get; private set; } = "";

        public void Build(World target)
        {
            world = target;
            PlayerReset.ResetAll();
            CacheManager.SetCacheProcessor(new LumenaCacheProcessor("video-test"));
            Contents = CacheManager.cacheProcessor.cacheContentFolder;
            Directory.CreateDirectory(Contents);
            new SceneObject(world, "camera").AddComponent<Camera>();
            var mesh = MediaMeshController.CreateSphereTemplate().Instantiate(world: world).GetComponent<MediaMeshController>()!;
            mesh.SetMediaMaterial(false);
            mesh.SetMediaOpen(true);
            sphere = mesh.mainMediaMeshRenderer!;
            world.Platform.VideoPlayers.AllowedLocalRoots.Add(Contents);
        }

        /// <summary>A new object with the engine player, the controller over it and a mesh applier onto the sphere.</summary>
        public EnginePlayerController Add()
        {
            var video = new SceneObject(world, "video " + controllers.Count);
            world.Platform.VideoPlayers.Add(video, VideoPlayerKind.Engine);
            var controller = video.AddComponent<EnginePlayerController>();
            video.AddComponent<PackageMeshApplier>().targetRenderer = sphere;
            controller.onPlayEvent += () => Seen("play");
            controller.onPauseEvent += () => Seen("pause");
            controller.onEndEvent += () => Seen("end");
            controllers.Add(controller);
            return controller;
        }

        void Seen(string name) => events[name] = Count(name) + 1;
    }

    static string State(PlaybackControllerBase c) => $"time={c.currentTime} playing={c.isPlaying} ready={c.isPlayReady} error={c.hasError} {c.errorMessage}"
        + (c is EnginePlayerController e ? $" player: prepared={e.player?.isPrepared} {e.player?.errorText} action={e.isDoingAction} queue={string.Join(",", e.queuedActions)}" : "");

    static WindowScript RunEngine(TempFolder folder, Func<EngineStage, WindowScript, IEnumerator> steps)
    {
        var stage = new EngineStage();
        return WindowRun.Script(folder, stage.Build, s => steps(stage, s));
    }

    // ---- the table over both back ends ----

    [Theory]
    [InlineData(Backend.Package)]
    [InlineData(Backend.Engine)]
    public void A_cached_clip_shows_second_3_after_Play_3000_holds_its_frame_paused_and_runs_its_end(Backend backend)
    {
        using var folder = new TempFolder();
        byte[] clip = MonoClip(folder);
        int heldAt = -1, heldLater = -1, ended = 0;
        string? path = null;

        // One body for both: the back end's controller, and what counts as the end having run.
        IEnumerator Steps(WindowScript s, PlaybackControllerBase player, Func<bool> endRan)
        {
            player.Play(3000);
            yield return s.Until("second 3 playing", () => player.isPlaying && player.currentTime is >= 3200 and < 3800, state: () => State(player));
            yield return s.Shot("second 3");
            player.Pause();
            yield return s.Until("the pause", () => !player.isPlaying && player.isPlayReady, state: () => State(player));
            yield return s.Frames(10);
            heldAt = player.currentTime;
            yield return s.Shot("paused");
            yield return s.Frames(45);
            heldLater = player.currentTime;
            yield return s.Shot("still paused");
            player.Play(-1);
            yield return s.Until("the end to run", endRan, 30f, () => State(player));
        }

        WindowScript script;
        if (backend == Backend.Package)
        {
            using var fixture = new MediaSceneWindow(Video(1, clip, meta: new() { ["endAction"] = "2" }), Picture(2));
            script = fixture.RunScript(vr: false, s => Package(s, fixture));
            IEnumerator Package(WindowScript s, MediaSceneWindow f)
            {
                yield return f.Navigate(s, 1);
                if (s.Failed) yield break;
                path = ((VideoSceneScriptBase)MediaSceneScriptBase.currentScene!).videoPath;
                var player = VideoSceneScriptBase.GetCurrentPlayer()!;
                player.onEndEvent += () => ended++;
                // The end command navigates to scene 2, which opens.
                yield return Steps(s, player, () => MediaSceneScriptBase.currentScene is { isOpened: true, usedScene.id: 2 });
            }
        }
        else
        {
            script = RunEngine(folder, (stage, s) => Engine(stage, s));
            IEnumerator Engine(EngineStage stage, WindowScript s)
            {
                // As a download leaves it in the project cache.
                path = Path.Combine(stage.Contents, "1_res4k_clip.qelmo");
                File.WriteAllBytes(path, clip);
                var player = stage.Add();
                player.Load(path, false, false);
                yield return s.Until("ready", () => player.isPlayReady, state: () => State(player));
                yield return Steps(s, player, () => stage.Count("end") == 1);
                ended = stage.Count("end");
            }
        }

        script.AssertPassed();
        Assert.EndsWith(".qelmo", path);
        AssertColour(script["second 3"], ColourClips.At(3000), "after Play(3000)");
        Assert.Equal(heldAt, heldLater);
        AssertColour(script["paused"], ColourClips.At(heldAt), $"paused at {heldAt} ms");
        AssertColour(script["still paused"], ColourClips.At(heldAt), "later, still paused");
        Assert.Equal(1, ended);
    }

    // LibVLC reports no colour space, so only the engine's own player can show such a clip right.
    [Fact]
    public void The_engine_back_end_shows_a_BT601_full_range_clip_in_its_colours()
    {
        using var folder = new TempFolder();
        byte[] clip = File.ReadAllBytes(ColourClips.Make(folder.Combine("made", Clip), seconds: 4, bt601Full: true));
        (VideoColorMatrix, VideoColorRange) tagged = default;

        var script = RunEngine(folder, (stage, s) => Engine(stage, s));
        IEnumerator Engine(EngineStage stage, WindowScript s)
        {
            string path = Path.Combine(stage.Contents, "1_res4k_bt601.qelmo");
            File.WriteAllBytes(path, clip);
            var player = stage.Add();
            player.Load(path, false, false);
            yield return s.Until("ready", () => player.isPlayReady, state: () => State(player));
            tagged = (player.player!.colorMatrix, player.player.colorRange);
            player.Play(-1);
            for (int second = 0; second < 4; second++)
            {
                int from = second * 1000 + 300;
                yield return s.Until($"second {second}", () => player.currentTime is var t && t >= from && t < from + 400, state: () => State(player));
                yield return s.Shot($"second {second}");
            }
        }

        script.AssertPassed();
        Assert.Equal((VideoColorMatrix.BT601, VideoColorRange.Full), tagged);
        for (int second = 0; second < 4; second++)
            AssertColour(script[$"second {second}"], ColourClips.SecondColours[second], $"second {second} of the BT.601 full-range clip");
    }

    [Theory]
    [InlineData(Backend.Package)]
    [InlineData(Backend.Engine)]
    public void A_clip_streamed_from_the_content_server_shows_the_colour_of_second_5_after_a_seek_to_5_s(Backend backend)
    {
        using var folder = new TempFolder();
        // Megabytes large, so reading it takes range requests.
        byte[] clip = File.ReadAllBytes(ColourClips.Make(folder.Combine("made", Clip), noisyTop: true, seconds: 7));
        using var fixture = new MediaSceneWindow(Video(1, clip));
        string url = fixture.Server.BaseAddress + LocalContentServer.PathMedia + Clip;
        string? streamed = null;
        int beforeSeek = -1;

        IEnumerator Seek(WindowScript s, PlaybackControllerBase player)
        {
            beforeSeek = fixture.Server.Requests.Count;
            player.Play(5000);
            yield return s.Until("second 5 playing", () => player.isPlaying && player.currentTime is >= 5200 and < 5800);
            yield return s.Shot("second 5");
        }

        WindowScript script;
        if (backend == Backend.Package)
        {
            script = fixture.RunScript(vr: false, s => Package(s));
            IEnumerator Package(WindowScript s)
            {
                yield return fixture.Navigate(s, 1, streaming: true);
                if (s.Failed) yield break;
                streamed = ((VideoSceneScriptBase)MediaSceneScriptBase.currentScene!).videoPath;
                yield return Seek(s, VideoSceneScriptBase.GetCurrentPlayer()!);
            }
        }
        else
        {
            script = RunEngine(folder, (stage, s) => Engine(stage, s));
            IEnumerator Engine(EngineStage stage, WindowScript s)
            {
                var player = stage.Add();
                player.Load(url, false, false);
                yield return s.Until("ready", () => player.isPlayReady);
                yield return Seek(s, player);
            }
        }

        script.AssertPassed();
        if (backend == Backend.Package) Assert.Equal(url, streamed);
        AssertColour(script["second 5"], ColourClips.At(5000), "after the seek to 5 s");
        // A partial answer to a range past the start: LibVLC asks for one as it opens (after a look at
        // the file's end) and then has read the whole clip ahead; the engine's player asks at the seek.
        var answers = fixture.Server.Requests.Select((r, i) => (r, i)).Where(a => a.r.Path == LocalContentServer.PathMedia + Clip).ToList();
        Assert.Contains(answers, a => a.r.StatusCode == 206 && a.r.RangeStart > 0 && (backend == Backend.Package || a.i >= beforeSeek));
    }

    [Theory]
    [InlineData(Backend.Package)]
    [InlineData(Backend.Engine)]
    public void Addresses_outside_the_rule_are_never_opened_and_fail_as_refused(Backend backend)
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        string outside = ColourClips.Make(elsewhere.Combine("outside.qelmo"), width: 64, height: 36);
        string[] addresses = ["file:///etc/passwd", "ftp://127.0.0.1/media/clip.mp4", $"concat:{outside}|{outside}", outside];
        // What each back end's decoder saw, read while the scene is open: nothing.
        var seen = new List<(bool opened, bool prepared, long decoded)>();
        var controllers = new List<PlaybackControllerBase>();
        var paths = new List<string>();
        var logged = new List<string>();
        void Listen(LogEntry entry) { lock (logged) logged.Add(entry.Message); }
        static (bool, bool, long) Seen(IVideoPlayer p) => (p.isOpened, p.isPrepared, p.decodedFrames);

        WindowScript script;
        MediaSceneWindow? fixture = null;
        Log.AddListener(Listen);
        try
        {
            if (backend == Backend.Package)
            {
                fixture = new MediaSceneWindow([.. addresses.Select((a, i) => new MediaSceneWindow.Scene(i + 1, $"refused-{i}.mp4", [], "video/mp4", "360", Url: a))]);
                var f = fixture;
                script = f.RunScript(vr: false, s => Package(s));
                IEnumerator Package(WindowScript s)
                {
                    for (int id = 1; id <= addresses.Length; id++)
                    {
                        yield return f.Navigate(s, id, streaming: true);
                        if (s.Failed) yield break;
                        var player = VideoSceneScriptBase.GetCurrentPlayer()!;
                        controllers.Add(player);
                        seen.Add(Seen(player.GetComponent<IVideoPlayer>()!));
                        paths.Add(((VideoSceneScriptBase)MediaSceneScriptBase.currentScene!).videoPath);
                    }
                    yield return s.Until("four reports of 522", () => f.Server.Reports.Count(r => r.FormValue("errorCode") == "522") == addresses.Length);
                }
            }
            else
            {
                script = RunEngine(folder, (stage, s) => Engine(stage, s));
                IEnumerator Engine(EngineStage stage, WindowScript s)
                {
                    foreach (string address in addresses)
                    {
                        var controller = stage.Add();
                        controllers.Add(controller);
                        controller.Load(address, true, false);
                    }
                    yield return s.Until("every load to fail", () => controllers.All(c => c.hasError));
                    yield return s.Frames(30);
                    seen.AddRange(stage.controllers.Select(c => Seen(c.player!)));
                }
            }

            script.AssertPassed();
            if (fixture is not null) Assert.Equal(addresses, paths);
            Assert.All(controllers, c => Assert.True(c.hasError));
            Assert.Equal(addresses.Select(_ => (false, false, 0L)), seen);
            lock (logged)
                foreach (string address in addresses)
                    Assert.Contains(logged, line => line.EndsWith($"{VideoAddressRule.RefusedText}, url={address}", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveListener(Listen);
            fixture?.Dispose();
        }
    }

    // The served clip is a playlist naming a clip on the same server; the scene is streamed, and
    // the named clip is served too, so a player that followed the list would fetch it.
    [Fact]
    public void A_playlist_served_as_the_clip_of_a_LibVLC_scene_fetches_nothing_it_names_and_fails_with_522()
    {
        using var folder = new TempFolder();
        byte[] clip = MonoClip(folder);
        using var fixture = new MediaSceneWindow(
            new MediaSceneWindow.Scene(1, "list.mp4", [], "video/mp4", "360", Streamed: true),
            new MediaSceneWindow.Scene(2, Clip, clip, "video/mp4", "360", Streamed: true));
        string named = fixture.Server.BaseAddress + LocalContentServer.PathMedia + Clip;
        File.WriteAllText(Path.Combine(fixture.Server.ProjectFolder, "media", "list.mp4"),
            $"#EXTM3U\n#EXT-X-VERSION:3\n#EXT-X-TARGETDURATION:7\n#EXT-X-MEDIA-SEQUENCE:0\n#EXTINF:7.0,\n{named}\n#EXT-X-ENDLIST\n");
        PlaybackControllerBase? player = null;

        var script = fixture.RunScript(vr: false, s => Steps(s));
        IEnumerator Steps(WindowScript s)
        {
            yield return fixture.Navigate(s, 1, streaming: true);
            if (s.Failed) yield break;
            player = VideoSceneScriptBase.GetCurrentPlayer();
            yield return s.Until("the report of 522", () => fixture.Server.Reports.Any(r => r.FormValue("errorCode") == "522"));
            // Time for anything the list would make the player fetch.
            yield return s.Frames(60);
        }

        script.AssertPassed();
        Assert.True(player?.hasError, "the playlist did not fail");
        Assert.Contains(fixture.Server.Requests, r => r.Path == LocalContentServer.PathMedia + "list.mp4");
        Assert.DoesNotContain(fixture.Server.Requests, r => r.Path == LocalContentServer.PathMedia + Clip);
    }

    // ---- the package back end only: stereo and stalls ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stereo_clips_show_the_left_eye_half_flat_and_each_eye_its_own_half_in_the_VR_view(bool vr)
    {
        using var folder = new TempFolder();
        // Left eye red, right eye green, packed top-bottom and side by side.
        byte[] topBottom = File.ReadAllBytes(ColourClips.MakeStereo(folder.Combine("tb.mp4"), true, Red, Green));
        byte[] leftRight = File.ReadAllBytes(ColourClips.MakeStereo(folder.Combine("lr.mp4"), false, Red, Green));
        using var fixture = new MediaSceneWindow(new MediaSceneWindow.Scene(1, "tb.mp4", topBottom, "video/mp4", "3DTB"), new MediaSceneWindow.Scene(2, "lr.mp4", leftRight, "video/mp4", "3DLR"));

        var script = fixture.RunScript(vr, s => Steps(s));
        IEnumerator Steps(WindowScript s)
        {
            foreach (int id in new[] { 1, 2 })
            {
                yield return fixture.Navigate(s, id);
                if (s.Failed) yield break;
                // The viewer's code panel would hold the middle of the VR view.
                s.World.FindComponent<Vantage.VR.QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
                yield return s.Frames(10);
                yield return s.Shot("scene " + id);
            }
        }

        script.AssertPassed();
        foreach (var shot in new[] { script["scene 1"], script["scene 2"] })
        {
            if (!vr)
            {
                Assert.Equal(Region.Right, shot.RegionAt(0, 0));
                continue;
            }
            Assert.Equal(Region.Right, shot.Half(Eye.Left).RegionAt(0, 0));
            Assert.Equal(Region.Front, shot.Half(Eye.Right).RegionAt(0, 0));
        }
    }

    // The served file stops three quarters in (some seconds of the clip) until released, whatever
    // range is asked for. LibVLC's input then mostly stands still from the start, before its first
    // picture, and reports nothing (no buffering progress, time or counts), so the stall is the
    // player's own watch, raised while the scene still waits for its playback; else it plays up to
    // the held point and stalls there. The release brings the pictures: one unstall.
    [Fact]
    public void A_stalled_stream_raises_one_stall_and_one_unstall_on_the_package_controller()
    {
        using var folder = new TempFolder();
        // Megabytes large, so the held point lies seconds into the clip.
        byte[] clip = File.ReadAllBytes(ColourClips.Make(folder.Combine("made", Clip), noisyTop: true, seconds: 7));
        using var fixture = new MediaSceneWindow(Video(1, clip), Picture(2));
        string route = LocalContentServer.PathMedia + Clip;
        int stalls = 0, unstalls = 0;
        PlaybackControllerBase? player = null;

        var script = fixture.RunScript(vr: false, s => Steps(s));
        IEnumerator Steps(WindowScript s)
        {
            fixture.Server.StallBodyAt(route, clip.Length * 3 / 4);
            NavigationManager.StartLoadScene(1, true, 0, true, true, null, false, false);
            yield return s.Until("the video scene", () => MediaSceneScriptBase.currentScene is VideoSceneScriptBase { player: not null });
            player = ((VideoSceneScriptBase)MediaSceneScriptBase.currentScene!).player!;
            player.onStalledEvent += () => stalls++;
            player.onUnstalledEvent += () => unstalls++;
            yield return s.Until("the stall", () => stalls > 0, 30f, () => State(player));
            yield return s.Frames(60);
            fixture.Server.ClearFaults();
            fixture.Server.ReleaseHeld();
            yield return s.Until("the playback to go on", () => unstalls > 0, state: () => State(player));
            yield return s.Until("the scene to open", () => MediaSceneScriptBase.currentScene is { isOpened: true } && player.isPlaying, 20f, () => State(player));
            yield return s.Frames(60);
        }

        script.AssertPassed();
        Assert.Equal((1, 1), (stalls, unstalls));
        Assert.False(player!.hasError);
        Assert.Contains(fixture.Server.Requests, r => r.Path == route && r.StatusCode == 206);
    }

    // The engine's own player reads the stream in order, so it plays up to the held point first
    // (three quarters of the file: past its first, largest, second).
    [Fact]
    public void The_engine_back_end_passes_on_none_of_its_player_s_stall_events()
    {
        using var folder = new TempFolder();
        byte[] clip = File.ReadAllBytes(ColourClips.Make(folder.Combine("made", Clip), noisyTop: true, seconds: 7));
        using var fixture = new MediaSceneWindow(Video(1, clip));
        string route = LocalContentServer.PathMedia + Clip;
        int playerStalls = 0, playerUnstalls = 0, controllerStalls = 0, controllerUnstalls = 0;
        int stalledAt = -1;

        var script = RunEngine(folder, (stage, s) => Engine(stage, s));
        IEnumerator Engine(EngineStage stage, WindowScript s)
        {
            fixture.Server.StallBodyAt(route, clip.Length * 3 / 4);
            var controller = stage.Add();
            controller.player!.stalled += () => playerStalls++;
            controller.player.unstalled += () => playerUnstalls++;
            controller.onStalledEvent += () => controllerStalls++;
            controller.onUnstalledEvent += () => controllerUnstalls++;
            controller.Load(fixture.Server.BaseAddress + route, false, false);
            yield return s.Until("ready", () => controller.isPlayReady, state: () => State(controller));
            controller.Play(-1);
            yield return s.Until("the player's stall", () => playerStalls > 0, 30f, () => State(controller));
            stalledAt = controller.currentTime;
            yield return s.Frames(30);
            fixture.Server.ClearFaults();
            fixture.Server.ReleaseHeld();
            yield return s.Until("the player's unstall", () => playerUnstalls > 0, 30f, () => State(controller));
            yield return s.Frames(30);
        }

        script.AssertPassed();
        Assert.Equal((1, 1), (playerStalls, playerUnstalls));
        Assert.Equal((0, 0), (controllerStalls, controllerUnstalls));
        Assert.True(stalledAt > 1500, $"the stall came at {stalledAt} ms, before the held point");
    }

    [Fact]
    public void Leaving_a_scene_whose_stream_is_held_ends_within_30_frames_and_never_blocks_the_main_thread()
    {
        using var folder = new TempFolder();
        byte[] clip = File.ReadAllBytes(ColourClips.Make(folder.Combine("made", Clip), noisyTop: true, seconds: 7));
        using var fixture = new MediaSceneWindow(Video(1, clip), Picture(2));
        int closeFrames = -1;
        double longestFrame = 0;

        var script = fixture.RunScript(vr: false, s => Steps(s));
        IEnumerator Steps(WindowScript s)
        {
            fixture.Server.StallBody(LocalContentServer.PathMedia + Clip);
            // Navigation takes no switch while a scene opens; held from its start, the stream never
            // plays, and the scene opens dark after its start time-out, the stream still held.
            yield return fixture.Navigate(s, 1, streaming: true);
            if (s.Failed) yield break;
            if (fixture.Server.HeldRequestCount == 0) s.Failures.Add("the stream is no longer held");
            var decoder = (Component)VideoSceneScriptBase.GetCurrentPlayer()!.GetComponent<IVideoPlayer>()!;
            var held = MediaSceneScriptBase.currentScene!;
            yield return s.Frames(30);
            double last = s.World.Time.RealtimeSinceStartup;
            NavigationManager.StartLoadScene(2, false, 0, true, true, null, false, false);
            // Counted from the end of the scene's fade-out, which takes its time whatever plays.
            yield return s.Until("the scene's fade-out", () => !held.isOpened && held.sceneOpenCloseAnim is not { isDoingAnim: true });
            long from = s.World.Time.FrameCount;
            while (!decoder.IsDestroyed && s.World.Time.FrameCount - from < 600)
            {
                yield return null;
                longestFrame = Math.Max(longestFrame, s.World.Time.RealtimeSinceStartup - last);
                last = s.World.Time.RealtimeSinceStartup;
            }
            closeFrames = (int)(s.World.Time.FrameCount - from);
            yield return s.Until("scene 2 to open", () => MediaSceneScriptBase.currentScene is { isOpened: true, usedScene.id: 2 }, 45f, () => $"close frames={closeFrames} current={MediaSceneScriptBase.currentScene?.usedScene?.id} opened={MediaSceneScriptBase.currentScene?.isOpened}");
            fixture.Server.ClearFaults();
            fixture.Server.ReleaseHeld();
        }

        script.AssertPassed();
        Assert.True(closeFrames is >= 0 and <= 30, $"the close took {closeFrames} frames");
        // Only a guard against a main thread held by the stalled stream, far above any frame's time.
        Assert.True(longestFrame < 2, $"a frame of the close took {longestFrame:0.00} s");
    }
}
