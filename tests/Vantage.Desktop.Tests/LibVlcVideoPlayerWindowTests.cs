/*
 * Plays generated colour clips through the video player in a 640 x 360 window and compares what is
 * drawn, raised and counted with what each clip should give. A test passes Run a setup and an
 * iterator of steps; Run builds the world on its own thread, lets the steps drive the player frame
 * by frame, and blocks the test until the window closes. Steps and draw callback share a
 * VideoStage: a step asks for a sample and the callback reads the pixel after drawing. Steps note
 * problems in that stage instead of throwing, and Run asserts on them once the thread has ended.
 * Each test then checks its own events and figures on the returned stage.
 */
using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The LibVLC back end in a real window: a test-built world with one object carrying the player
/// and a surface showing its frames through the frame material, checked by the pixels drawn and
/// the events raised.
/// </summary>
public sealed class LibVlcVideoPlayerWindowTests
{
    /// <summary>
    /// Largest difference allowed per colour channel, so 200 expected accepts 190 to 210; video
    /// coding and the YUV to RGB conversion rarely return the exact colour.
    /// </summary>
    const int Tolerance = 10;

    /// <summary>A run's world: the player, the surface, the events seen and the colours sampled.</summary>
    sealed class VideoStage
    {
        /// <summary>
        /// The player that Until and Sample read; a script that replaces the player must store the
        /// new one here before it waits again.
        /// </summary>
        public LibVlcVideoPlayer player = null!;
        public MeshRenderer surface = null!;
        public readonly List<string> events = [];
        public readonly List<(string what, Color32 expected, Raylib_cs.Color seen, double timeMs)> samples = [];
        /// <summary>
        /// Problems found by the steps, kept as text because the steps run on the window's thread;
        /// Run turns a non-empty list into a failed assertion on the test's thread.
        /// </summary>
        public readonly List<string> failures = [];
        /// <summary>
        /// Hand-over flag between Sample, which sets it, and Run's draw callback, which fills
        /// lastSample and then clears it.
        /// </summary>
        public bool sampleWanted;
        public Raylib_cs.Color lastSample;

        public int Count(string name) => events.Count(e => e == name);

        /// <summary>Reads the window's centre in the next drawn frame.</summary>
        public IEnumerator Sample(string what, Color32 expected)
        {
            // Taken before the wait, so a failure message gives the player's time when the sample
            // was asked for, not the later time of the drawn frame.
            double time = player.timeMs;
            sampleWanted = true;
            yield return Wait.Until(() => !sampleWanted);
            samples.Add((what, expected, lastSample, time));
        }

        /// <summary>Waits until the condition holds, at most <paramref name="seconds"/> of real time.</summary>
        public IEnumerator Until(string what, Func<bool> condition, float seconds = 15f)
        {
            // Uses the world's real-time clock, so a player whose own time stands still cannot
            // hold up the deadline.
            double deadline = player.World.Time.RealtimeSinceStartup + seconds;
            yield return Wait.Until(() => condition() || player.World.Time.RealtimeSinceStartup > deadline);
            // A timeout is only recorded and the script goes on with its next step, so a script
            // that cannot continue has to test the condition itself. Asking again here also keeps
            // a condition met just at the deadline from counting as a failure.
            if (!condition()) failures.Add($"timed out waiting for {what}: time={player.timeMs:0} error={player.errorCode} {player.errorText} events={string.Join(",", events)}");
        }
    }

    /// <summary>Runs the test's steps as a routine in the window; the run ends when they do.</summary>
    sealed class Script : Component
    {
        public Func<IEnumerator> steps = null!;
        public bool done;

        protected override void OnStarted() => StartRoutine(Run());

        /// <summary>
        /// Reaches done only when the steps have run to their end, an early yield break included; a
        /// window that closes before that leaves it false and fails the run.
        /// </summary>
        IEnumerator Run()
        {
            yield return steps();
            done = true;
            World.RequestQuit();
        }
    }

    /// <summary>Keeps the surface on the player's current frame.</summary>
    sealed class ShowFrames : Component
    {
        public LibVlcVideoPlayer player = null!;
        public MeshRenderer surface = null!;

        /// <summary>
        /// Applied every frame, in the late phase, because the player's current planes change as
        /// the clip plays.
        /// </summary>
        protected override void OnLateFrame() => VideoFrameMaterial.Apply(surface, player);
    }

    /// <summary>
    /// Calls setup once the player exists but before the script's object does, so allowed folders
    /// and limits are in place when the first step opens a clip. The returned stage is read after
    /// the window has closed; values that need a living player must be copied by the steps.
    /// </summary>
    static VideoStage Run(TempFolder folder, Action<World, VideoStage> setup, Func<VideoStage, IEnumerator> script)
    {
        var stage = new VideoStage();
        Script? runner = null;
        var options = new DesktopHostOptions
        {
            DataFolder = folder.Combine("data"),
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
            Width = 640,
            Height = 360,
        };
        Assert.Null(DataFolder.Prepare(options.DataFolder));
        var exceptions = new List<string>();
        void Listen(LogEntry entry)
        {
            // Log entries can come from several threads, hence the lock; only exceptions are kept,
            // and a single one fails the run.
            if (entry.Level == LogLevel.Exception) lock (exceptions) exceptions.Add(entry.Message);
        }
        // Carries an exception out of the window's thread, where left unhandled it would end the
        // whole test process. It is read only after Join, so no lock is needed.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                new DesktopHost(options).Run(world =>
                {
                    new SceneObject(world, "camera").AddComponent<Camera>();
                    var surface = new SceneObject(world, "surface");
                    surface.AddComponent<MeshFilter>().Mesh = Quad();
                    stage.surface = surface.AddComponent<MeshRenderer>();
                    // As the projection mesh: drawn first, no depth written, so what comes later stays visible.
                    stage.surface.SharedMaterial = new Material(ShaderNames.Unlit) { RenderQueue = RenderQueue.Background, ZWrite = false, Cull = CullMode.Off };
                    var video = new SceneObject(world, "video");
                    stage.player = video.AddComponent<LibVlcVideoPlayer>();
                    // The fields are set before the component is added, so its first late frame
                    // already finds both.
                    video.AddComponent(new ShowFrames { player = stage.player, surface = stage.surface });
                    // The handlers below stay with this player: if a script puts another one into
                    // the stage, events still holds only what this one raised.
                    var p = stage.player;
                    p.metadataReady += () => stage.events.Add("metadata");
                    p.prepareCompleted += () => stage.events.Add("ready");
                    p.started += () => stage.events.Add("started");
                    p.firstFrameReady += () => stage.events.Add("firstFrame");
                    p.endReached += () => stage.events.Add("end");
                    p.seekCompleted += () => stage.events.Add("seeked");
                    p.stalled += () => stage.events.Add("stalled");
                    p.unstalled += () => stage.events.Add("unstalled");
                    p.errorReceived += (code, text) => stage.events.Add($"error {code}: {text}");
                    setup(world, stage);
                    // Added last, after setup. The iterator itself is created only when the
                    // component starts, through the steps delegate.
                    runner = new SceneObject(world, "script").AddComponent(new Script { steps = () => script(stage) });
                }, world =>
                {
                    if (!stage.sampleWanted) return;
                    // Raylib gathers draw calls in a batch; without this flush the screen could be
                    // read before the latest of them are in it.
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    var image = Raylib_cs.Raylib.LoadImageFromScreen();
                    // The image lives in native memory, so it is unloaded even when reading the
                    // colour throws. The centre pixel lies on the quad's middle, which is the
                    // middle of the picture.
                    try { stage.lastSample = Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, image.Height / 2); }
                    finally { Raylib_cs.Raylib.UnloadImage(image); }
                    // Cleared last, because this releases the waiting Sample, which then copies
                    // lastSample.
                    stage.sampleWanted = false;
                });
            }
            catch (Exception e) { failure = e; }
        });
        // The log is shared by the process, so the listener is there only for this run and is
        // removed even if the run hangs or fails.
        Log.AddListener(Listen);
        try
        {
            thread.Start();
            Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "the window run hung");
        }
        finally { Log.RemoveListener(Listen); }
        // Checked before the other results: a crashed window also leaves the script unfinished,
        // and the crash is the more useful message.
        if (failure is not null) throw new InvalidOperationException("the window run failed", failure);
        Assert.Empty(exceptions);
        Assert.True(runner?.done, "the script did not finish");
        Assert.True(stage.failures.Count == 0, string.Join("\n", stage.failures));
        foreach (var (what, expected, seen, time) in stage.samples)
            Assert.True(Math.Abs(seen.R - expected.r) <= Tolerance && Math.Abs(seen.G - expected.g) <= Tolerance && Math.Abs(seen.B - expected.b) <= Tolerance,
                $"{what} at {time:0} ms shows ({seen.R}, {seen.G}, {seen.B}), expected ({expected.r}, {expected.g}, {expected.b})");
        return stage;
    }

    // A 4 x 2.4 m quad 2 m ahead: wider than the view.
    static Mesh Quad()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices([new Vector3(-2f, -1.2f, 2f), new Vector3(2f, -1.2f, 2f), new Vector3(2f, 1.2f, 2f), new Vector3(-2f, 1.2f, 2f)]);
        mesh.SetUVs([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        // Two triangles sharing the diagonal from corner 0 to corner 2; their winding does not
        // matter here since the material culls nothing.
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    // Waits until the time lies inside a second, away from its edges, so the frame drawn is that second's.
    static Func<bool> InsideSecond(LibVlcVideoPlayer player, int second) => () =>
        !player.isSeeking && player.frameSerial > 0 && player.timeMs >= second * 1000 + 250 && player.timeMs <= second * 1000 + 750;

    /// <summary>
    /// Samples are numbered in the order taken: 0 is second 1, 1 and 2 are the two looks at the
    /// paused picture, and 3 follows the seek.
    /// </summary>
    [Fact]
    public void A_cached_clip_plays_each_seconds_colour_pauses_on_its_frame_seeks_and_finishes()
    {
        using var folder = new TempFolder();
        string contents = folder.Combine("Projects", "1", "Contents");
        // Downloads are renamed: the container is found from the content.
        string clip = ColourClips.Make(Path.Combine(contents, "clip.qelmo"));
        double heldAt = 0;
        (int width, int height, double duration, long shown) facts = default;

        var stage = Run(folder, (world, s) => s.player.allowedLocalRoots = [contents], s => Steps(s));

        IEnumerator Steps(VideoStage s)
        {
            var p = s.player;
            p.Open(clip, loop: false, autoPlay: false);
            yield return s.Until("ready", () => p.isPrepared);
            // Until has already recorded the timeout; going on would only add a row of further
            // timeouts.
            if (!p.isPrepared) yield break;
            if (p.isPlaying) s.failures.Add("a clip opened without auto-play plays");
            p.Play();
            yield return s.Until("second 1", InsideSecond(p, 1));
            yield return s.Sample("second 1", ColourClips.At(1000));

            p.Pause();
            // Gives the pause time to settle before the time is taken as the held one.
            yield return Wait.RealSeconds(0.3f);
            yield return s.Sample("paused", ColourClips.At(p.timeMs));
            heldAt = p.timeMs;
            yield return Wait.RealSeconds(1.2f);
            yield return s.Sample("still paused", ColourClips.At(heldAt));
            // Up to 1 ms of difference is accepted; over the 1.2 s wait a clock still running
            // would move far beyond that.
            if (Math.Abs(p.timeMs - heldAt) > 1) s.failures.Add($"the time moved while paused: {heldAt} -> {p.timeMs}");

            p.Play();
            p.Seek(3000);
            // Read in the same step as the seek, before any new picture can be drawn: the time has
            // to jump to the target at once, not when the picture arrives.
            if (p.timeMs != 3000) s.failures.Add($"right after the seek the time is {p.timeMs}, not its target");
            yield return s.Until("seeked", () => !p.isSeeking);
            // The end of the seek alone is not enough: the frame must lie between 3250 and 3750
            // ms, well inside the second whose colour is expected.
            yield return s.Until("second 3", InsideSecond(p, 3));
            yield return s.Sample("after the seek to 3000 ms", ColourClips.At(3000));

            yield return s.Until("the end", () => p.isFinished);
            if (p.isPlaying) s.failures.Add("a finished clip still plays");
            facts = (p.width, p.height, p.durationMs, p.presentedFrames);
        }

        Assert.Equal(["metadata", "ready", "started", "firstFrame"], stage.events.Take(4));
        Assert.Equal(1, stage.Count("end"));
        Assert.Equal(1, stage.Count("seeked"));
        Assert.DoesNotContain(stage.events, e => e.StartsWith("error", StringComparison.Ordinal));
        // A busy machine may wait over a second for the seek's picture: that stall must end too.
        Assert.Equal(stage.Count("stalled"), stage.Count("unstalled"));
        Assert.Equal((1280, 720), (facts.width, facts.height));
        Assert.InRange(facts.duration, 4900, 5100);
        Assert.True(facts.shown > 30, $"only {facts.shown} frames were shown");
        // Compared without tolerance: a held frame drawn twice must give the very same pixel.
        Assert.Equal(stage.samples[1].seen, stage.samples[2].seen);
    }

    [Fact]
    public void A_looping_clip_reports_its_end_on_every_pass_and_starts_again_from_the_first_second()
    {
        using var folder = new TempFolder();
        string clip = ColourClips.Make(folder.Combine("media", "clip.mp4"));

        var stage = Run(folder, (world, s) => s.player.allowedLocalRoots = [folder.Combine("media")], s => Steps(s));

        IEnumerator Steps(VideoStage s)
        {
            var p = s.player;
            p.Open(clip, loop: true, autoPlay: true);
            // Seeking to 4200 ms leaves under a second of the five-second clip to play in each
            // pass. Pass 1 ends with one end event and is sampled in second 0 of the second pass;
            // pass 2 does the same and stops in second 0 of the third, so exactly two ends are
            // expected.
            for (int pass = 1; pass <= 2; pass++)
            {
                yield return s.Until("playing", () => p.isPlaying && p.frameSerial > 0 && !p.isSeeking && p.timeMs < 4000);
                p.Seek(4200);
                yield return s.Until($"end of pass {pass}", () => s.Count("end") >= pass);
                yield return s.Until($"second 0 of pass {pass + 1}", InsideSecond(p, 0));
                yield return s.Sample($"second 0 of pass {pass + 1}", ColourClips.At(0));
            }
        }

        Assert.Equal(2, stage.Count("end"));
        Assert.False(stage.player.isFinished);
        Assert.DoesNotContain(stage.events, e => e.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_streamed_clip_plays_and_a_seek_is_answered_by_a_partial_response_past_its_start()
    {
        using var folder = new TempFolder();
        string clip = ColourClips.Make(folder.Combine("clip.mp4"), noisyTop: true);
        await using var server = await Task.Run(() => RangeFileServer.StartAsync(clip, "/media/clip.mp4"));

        // No allowed folder is set, since those concern local files and this clip comes over http.
        var stage = Run(folder, (world, s) => { }, s => Steps(s));

        IEnumerator Steps(VideoStage s)
        {
            var p = s.player;
            p.Open(server.Address.AbsoluteUri, loop: false, autoPlay: true);
            yield return s.Until("second 0", InsideSecond(p, 0));
            yield return s.Sample("streamed second 0", ColourClips.At(0));
            p.Seek(3000);
            yield return s.Until("seeked", () => !p.isSeeking);
            yield return s.Until("second 3", InsideSecond(p, 3));
            yield return s.Sample("streamed after the seek", ColourClips.At(3000));
            p.Close();
        }

        // A request for "bytes=0-" asks for the whole file and would be answered with 206 as well,
        // so it does not count; a range such as "bytes=500000-" shows that the seek fetched from
        // further on.
        Assert.Contains(server.Answers, a => a.status == 206 && a.range is { } range && range.StartsWith("bytes=", StringComparison.Ordinal) && range != "bytes=0-");
        Assert.DoesNotContain(stage.events, e => e.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_stream_that_runs_dry_stalls_once_and_goes_on_at_its_next_frame_or_closes_at_once(bool closeWhileStalled)
    {
        using var folder = new TempFolder();
        string clip = ColourClips.Make(folder.Combine("clip.mp4"), noisyTop: true);
        await using var server = await Task.Run(() => RangeFileServer.StartAsync(clip, "/media/clip.mp4"));
        // Set before the player opens the address, so its first request already meets a holding
        // server.
        server.Holding = true;
        // Starts below the accepted range, so a run that never reaches the close fails the range
        // check instead of passing with 0.
        double closeSeconds = -1;

        var stage = Run(folder, (world, s) => { }, s => Steps(s));

        IEnumerator Steps(VideoStage s)
        {
            var p = s.player;
            p.Open(server.Address.AbsoluteUri, loop: false, autoPlay: true);
            yield return s.Until("the stall", () => s.Count("stalled") > 0, seconds: 20f);
            if (closeWhileStalled)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                p.Close();
                closeSeconds = watch.Elapsed.TotalSeconds;
                // Leaves time for a late "unstalled" to arrive, which the check for none would
                // otherwise miss.
                yield return Wait.RealSeconds(0.5f);
                yield break;
            }
            // Keeps the stream dry for a while longer, so a stall reported repeatedly would show
            // up in the count.
            yield return Wait.RealSeconds(1.5f);
            server.ReleaseHeld();
            yield return s.Until("going on", () => s.Count("unstalled") > 0);
            yield return s.Until("the end", () => p.isFinished, seconds: 20f);
        }

        Assert.Equal(1, stage.Count("stalled"));
        Assert.DoesNotContain(stage.events, e => e.StartsWith("error", StringComparison.Ordinal));
        if (closeWhileStalled)
        {
            // A hang guard, not a speed check: the close must not wait for the held socket.
            Assert.InRange(closeSeconds, 0, 5);
            Assert.Equal(0, stage.Count("unstalled"));
        }
        else
        {
            Assert.Equal(1, stage.Count("unstalled"));
            Assert.Equal(1, stage.Count("end"));
            Assert.True(stage.events.IndexOf("stalled") < stage.events.IndexOf("unstalled"));
        }
    }

    [Fact]
    public void A_closed_players_frame_buffers_and_planes_serve_the_next_player_of_its_size()
    {
        using var folder = new TempFolder();
        string clip = ColourClips.Make(folder.Combine("media", "clip.mp4"));
        // Addresses of the luma planes that the first player returned to the pool, compared later
        // with the plane the next player shows.
        var givenBack = new HashSet<nint>();
        (int waiting, long allocated, long reused) afterClose = default, afterNext = default;
        bool emptied = false, inGivenBack = false;
        World world = null!;

        var stage = Run(folder, (w, s) =>
        {
            // Kept for the steps, which need the world after the first player's object is gone.
            world = w;
            s.player.allowedLocalRoots = [folder.Combine("media")];
        }, s => Steps(s));

        IEnumerator Steps(VideoStage s)
        {
            var pool = VideoFrameHandover.Of(world).Pool;
            var first = s.player;
            first.Open(clip, loop: false, autoPlay: true);
            yield return s.Until("ten frames", () => first.presentedFrames >= 10);
            // A copy of the list, so the textures can still be examined after the player is
            // destroyed.
            var shown = first.planes.ToArray();
            var (width, height) = (first.width, first.height);
            EngineObject.Destroy(first.SceneObject);
            // One frame for the destruction to take effect before the pool is counted.
            yield return null;
            // Noted before the sets are rented below, because renting changes these counts.
            afterClose = (pool.Count, pool.Allocated, pool.Reused);
            emptied = shown.All(t => t.IsDestroyed && t.PixelData.Length == 1);
            // What came back, looked at and put back as it was.
            var sets = Enumerable.Range(0, pool.Count).Select(_ => pool.Rent(VideoPixelFormat.I420, width, height)).ToList();
            foreach (var set in sets) givenBack.Add(Address(set[0]));
            // Returned in reverse, last rented first, so a pool that hands out its latest return
            // first ends up in its former order.
            foreach (var set in Enumerable.Reverse(sets)) pool.Return(VideoPixelFormat.I420, width, height, set);
            // The look above counted as reuse too, so the next player's share is measured from
            // here.
            long reusedBefore = pool.Reused;

            var next = new SceneObject(world, "next").AddComponent<LibVlcVideoPlayer>();
            next.allowedLocalRoots = [folder.Combine("media")];
            // Until takes its clock and its message from the stage's player, and the first one is
            // destroyed by now.
            s.player = next;
            next.Open(clip, loop: false, autoPlay: true);
            yield return s.Until("the next player's frames", () => next.presentedFrames >= 5);
            afterNext = (pool.Count, pool.Allocated, pool.Reused - reusedBefore);
            // Read before Close, while the player still has its planes.
            inGivenBack = givenBack.Contains(Address(next.planes[0]));
            next.Close();
        }

        // Three ring buffers and the texture set's planes, allocated once and reused by the next player.
        Assert.Equal((4, 4L, 0L), afterClose);
        // None waiting, still four allocated and four reused: the next player holds all the sets
        // and needed no new one.
        Assert.Equal((0, 4L, 4L), afterNext);
        Assert.True(emptied, "the closed player's textures still hold planes given back");
        Assert.True(inGivenBack, "the next player's planes are not those the first gave back");
        Assert.DoesNotContain(stage.events, e => e.StartsWith("error", StringComparison.Ordinal));
    }

    static unsafe nint Address(Texture2D texture)
    {
        fixed (byte* pixels = texture.PixelData) return (nint)pixels;
    }

    static unsafe nint Address(byte[] plane)
    {
        // The number outlives the pin, so it identifies a buffer only while the collector leaves
        // the array in place. A 1280 x 720 luma plane takes 921,600 bytes, and arrays that large
        // go to a heap that is not compacted by default.
        fixed (byte* pixels = plane) return (nint)pixels;
    }

    [Fact]
    public void A_picture_above_the_texture_limit_is_a_player_error_and_never_a_texture()
    {
        using var folder = new TempFolder();
        string clip = ColourClips.Make(folder.Combine("media", "clip.mp4"));

        var stage = Run(folder, (world, s) =>
        {
            // The clip is 1280 x 720, so its width alone exceeds this limit.
            world.Render.MaxTextureSize = 1024;
            s.player.allowedLocalRoots = [folder.Combine("media")];
        }, s => Steps(s));

        IEnumerator Steps(VideoStage s)
        {
            s.player.Open(clip, loop: false, autoPlay: true);
            yield return s.Until("the error", () => s.player.errorCode != VideoErrorCode.None);
        }

        Assert.Equal(VideoErrorCode.FrameTooLarge, stage.player.errorCode);
        // The whole list is compared: the error comes once, and neither "metadata" nor "ready" is
        // raised for a picture that cannot be shown.
        Assert.Equal(["error FrameTooLarge: video size too big"], stage.events);
        Assert.Empty(stage.player.planes);
    }
}
