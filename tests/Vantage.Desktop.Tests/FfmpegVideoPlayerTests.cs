using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>The engine's own player over the FFmpeg library, on generated clips and the engine clock (no window: it draws nothing itself).</summary>
public class FfmpegVideoPlayerTests(VideoTestClips clips) : IClassFixture<VideoTestClips>
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly FfmpegVideoPlayer Player;
        public readonly List<string> Events = [];

        public Run(string root)
        {
            Player = new SceneObject(Host.World, "video").AddComponent<FfmpegVideoPlayer>();
            Player.allowedLocalRoots = [root];
            Player.prepareCompleted += () => Events.Add("prepared");
            Player.seekCompleted += () => Events.Add("seek");
            Player.endReached += () => Events.Add("end");
            Player.stalled += () => Events.Add("stalled");
            Player.unstalled += () => Events.Add("unstalled");
            Player.errorReceived += (code, text) => Events.Add($"error {code}: {text}");
        }

        public void Until(Func<bool> condition, string what, float delta = HeadlessHost.DefaultDelta) =>
            Assert.True(Host.RunUntil(condition, Limit, delta), $"{what}; events: {string.Join(", ", Events)}");

        public void Dispose() => Host.Dispose();
    }

    // The centre pixel of the planes, back to RGB by the matrix and range the player reports.
    static Color32 Shown(IVideoPlayer player)
    {
        var (yPlane, uPlane, vPlane) = (player.planes[0], player.planes[1], player.planes[2]);
        float y = yPlane.GetPixel(yPlane.Width / 2, yPlane.Height / 2).r;
        float u = uPlane.GetPixel(uPlane.Width / 2, uPlane.Height / 2).r - 128f;
        float v = vPlane.GetPixel(vPlane.Width / 2, vPlane.Height / 2).r - 128f;
        bool full = player.colorRange == VideoColorRange.Full;
        float luma = full ? y / 255f : (y - 16f) / 219f, cb = u / (full ? 255f : 224f), cr = v / (full ? 255f : 224f);
        var (kr, kb) = player.colorMatrix == VideoColorMatrix.BT601 ? (0.299f, 0.114f) : (0.2126f, 0.0722f);
        float r = luma + 2 * (1 - kr) * cr, b = luma + 2 * (1 - kb) * cb;
        float g = (luma - kr * r - kb * b) / (1 - kr - kb);
        static byte Byte(float x) => (byte)Math.Clamp(MathF.Round(x * 255f), 0, 255);
        return new Color32(Byte(r), Byte(g), Byte(b), 255);
    }

    static void AssertSecond(IVideoPlayer player, int second)
    {
        var c = Shown(player);
        var e = VideoTestClips.SecondColours[second];
        Assert.True(Math.Abs(c.r - e.r) <= 10 && Math.Abs(c.g - e.g) <= 10 && Math.Abs(c.b - e.b) <= 10,
            $"frame {player.frame} shows ({c.r}, {c.g}, {c.b}), second {second} is ({e.r}, {e.g}, {e.b})");
    }

    string Clip(string name) => name switch
    {
        "bt709" => clips.Bt709,
        "bt601full" => clips.Bt601Full,
        "truncated" => clips.Truncated,
        "unknown" => clips.Unknown,
        "missing" => Path.Combine(clips.Root, "missing.qelmo"),
        "outside" => clips.Outside,
        _ => name,
    };

    [Theory]
    [InlineData("bt709", VideoColorMatrix.BT709, VideoColorRange.Limited)]
    [InlineData("bt601full", VideoColorMatrix.BT601, VideoColorRange.Full)]
    public void Plays_each_second_in_its_colour_to_the_end(string clip, VideoColorMatrix matrix, VideoColorRange range)
    {
        using var run = new Run(clips.Root);
        run.Player.Open(Clip(clip), loop: false, autoPlay: true);
        run.Until(() => run.Player.isPlaying, "auto-play starts");

        Assert.Equal((matrix, range), (run.Player.colorMatrix, run.Player.colorRange));
        Assert.Equal((VideoTestClips.Width, VideoTestClips.Height, 180L, 30.0), (run.Player.width, run.Player.height, run.Player.frameCount, run.Player.frameRate));
        Assert.Equal(6000, run.Player.durationMs, 1);
        Assert.Equal([VideoTestClips.Width, VideoTestClips.Width / 2, VideoTestClips.Width / 2], run.Player.planes.Select(p => p.Width));
        for (int second = 0; second < VideoTestClips.Seconds; second++)
        {
            run.Until(() => run.Player.timeMs >= second * 1000 + 500, $"the clock reaches second {second}");
            AssertSecond(run.Player, second);
        }
        run.Until(() => run.Player.isFinished, "the end");
        Assert.Equal(179, run.Player.frame);
        Assert.False(run.Player.isPlaying);
        Assert.Equal(["prepared", "end"], run.Events);
    }

    [Fact]
    public void Seeks_to_a_time_or_a_frame_exactly_and_a_target_past_the_end_lands_on_the_last_frame()
    {
        using var run = new Run(clips.Root);
        run.Player.Open(clips.Bt709, loop: false, autoPlay: false);
        run.Until(() => run.Player.isPrepared, "prepared");
        Assert.Equal(0, run.Player.frame);

        foreach (var (seek, frame, second) in new (Action, long, int)[]
        {
            (() => run.Player.Seek(3000), 90, 3),
            (() => run.Player.SetFrame(151), 151, 5),
            (() => run.Player.Seek(1066.6), 31, 1),
            (() => run.Player.Seek(60_000), 179, 5),
            (() => run.Player.SetFrame(500), 179, 5),
        })
        {
            seek();
            Assert.True(run.Player.isSeeking);
            run.Until(() => !run.Player.isSeeking, $"the seek to frame {frame} ends");
            Assert.Equal(frame, run.Player.frame);
            Assert.Equal(frame * 1000 / 30.0, run.Player.timeMs, 1);
            AssertSecond(run.Player, second);
            Assert.False(run.Player.isPlaying);
        }
        Assert.Equal(5, run.Events.Count(e => e == "seek"));

        // Played from the last frame it ends; played again it starts over.
        run.Player.Play();
        run.Until(() => run.Player.isFinished, "the end");
        run.Player.Play();
        run.Until(() => run.Player.frame is > 0 and < 60, "playing again from the start");
        AssertSecond(run.Player, 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_skipping_every_frame_shows_in_order_and_with_it_late_frames_count_as_dropped(bool skip)
    {
        using var run = new Run(clips.Root);
        int dropEvents = 0;
        run.Player.frameDropped += () => dropEvents++;
        run.Player.skipOnDrop = skip;
        run.Player.Open(clips.Bt709, loop: false, autoPlay: true);
        var shown = new List<long>();
        long serial = 0;
        // Frames of 0.1 s: three pictures fall due in each.
        run.Until(() =>
        {
            // At most one picture is shown per update.
            if (run.Player.frameSerial != serial)
            {
                serial = run.Player.frameSerial;
                shown.Add(run.Player.frame);
            }
            return run.Player.isFinished;
        }, "the end", delta: 0.1f);

        Assert.Equal(180, run.Player.decodedFrames);
        Assert.Equal(run.Player.decodedFrames, run.Player.presentedFrames + run.Player.droppedFrames);
        Assert.Equal(run.Player.droppedFrames, dropEvents);
        Assert.Equal(179, shown[^1]);
        if (skip)
        {
            Assert.True(run.Player.droppedFrames > 0, "late frames are dropped");
            Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        }
        else
        {
            Assert.Equal(0, run.Player.droppedFrames);
            Assert.Equal(Enumerable.Range(0, 180).Select(i => (long)i), shown);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/clip.mp4")]
    [InlineData("rtsp://127.0.0.1/clip")]
    [InlineData("concat:/tmp/a.mp4|/tmp/b.mp4")]
    [InlineData("/etc/passwd")]
    [InlineData("clip.qelmo")]
    [InlineData("http://user:secret@127.0.0.1/clip.mp4")]
    [InlineData("outside")]
    public void Refuses_an_address_that_is_not_http_or_a_file_under_its_roots(string address)
    {
        using var run = new Run(clips.Root);
        run.Player.Open(Clip(address), loop: false, autoPlay: true);
        run.Host.Step();

        Assert.Equal(VideoErrorCode.InvalidSource, run.Player.errorCode);
        Assert.Equal([$"error InvalidSource: {FfmpegVideoPlayer.RefusedAddressText}"], run.Events);
        Assert.False(run.Player.isPrepared);
    }

    [Theory]
    [InlineData("truncated", "open: Invalid data found when processing input")]
    [InlineData("missing", "open: No such file or directory")]
    [InlineData("unknown", "unsupported")]
    [InlineData("bt709", FfmpegVideoPlayer.TooBigText)]
    public void A_clip_that_cannot_play_fails_with_the_decoders_text(string clip, string text)
    {
        using var run = new Run(clips.Root);
        // Below the clip's width: the picture cannot become a texture.
        if (text == FfmpegVideoPlayer.TooBigText) run.Host.World.Render.MaxTextureSize = VideoTestClips.Width - 1;
        run.Player.Open(Clip(clip), loop: false, autoPlay: true);
        run.Until(() => run.Player.errorCode != VideoErrorCode.None, "the failure");

        Assert.Equal((VideoErrorCode.OpenFailed, text), (run.Player.errorCode, run.Player.errorText));
        Assert.Equal([$"error OpenFailed: {text}"], run.Events);
        Assert.Empty(run.Player.planes);
        run.Player.Play();
        run.Host.Step(3);
        Assert.False(run.Player.isPlaying);
    }

    [Fact]
    public void Plays_its_sound_into_its_source_on_the_mixers_clock()
    {
        using var run = new Run(clips.Root);
        run.Player.audioSource = run.Player.SceneObject.AddComponent<AudioSource>();
        run.Player.Open(clips.Bt709, loop: false, autoPlay: true);
        run.Until(() => run.Player.isPlaying, "playing");
        long startedAt = run.Host.AudioOutput.FramesConsumed;
        double startTime = run.Player.timeMs;
        run.Until(() => run.Player.timeMs >= 2000, "two seconds played");

        Assert.Equal((1, 44100), (run.Player.sourceAudioChannels, run.Player.sourceAudioRate));
        // The clock is the samples the output consumed.
        double heardMs = (run.Host.AudioOutput.FramesConsumed - startedAt) * 1000.0 / AudioMixer.SampleRate;
        Assert.InRange(run.Player.timeMs - startTime, heardMs - 20, heardMs + 20);
        var samples = run.Host.AudioOutput.Samples;
        float loudest = 0;
        for (int i = 0; i < samples.Length / 2; i++)
        {
            // The tone (1/8, mono spread to both channels at -3 dB) reaches both channels alike.
            Assert.Equal(samples[2 * i], samples[2 * i + 1], 3);
            loudest = Math.Max(loudest, samples[2 * i]);
        }
        Assert.InRange(loudest, 0.05f, 0.2f);

        run.Player.isMuted = true;
        run.Host.AudioOutput.Clear();
        run.Host.Step(10);
        Assert.True(run.Player.audioSource.Mute);
        Assert.All(run.Host.AudioOutput.Samples.ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public async Task Streams_over_http_stalls_when_data_stops_and_a_close_in_a_stall_ends_the_decoder()
    {
        using var project = new TempFolder();
        Directory.CreateDirectory(project.Combine("media"));
        File.WriteAllText(project.Combine("root.json"), "{}");
        File.Copy(clips.Bt709, project.Combine("media", "clip.mp4"));
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = project.Path });
        string url = server.BaseAddress + "/media/clip.mp4";

        using (var run = new Run(clips.Root))
        {
            run.Player.Open(url, loop: false, autoPlay: false);
            run.Until(() => run.Player.isPrepared, "the stream opens");
            run.Player.Seek(5000);
            run.Until(() => !run.Player.isSeeking, "the seek ends");
            Assert.Equal(150, run.Player.frame);
            AssertSecond(run.Player, 5);

            // Half the body, then nothing until released.
            server.StallBody("/media/clip.mp4");
            run.Player.Open(url, loop: false, autoPlay: true);
            run.Until(() => run.Events.Contains("stalled"), "a stall");
            long frame = run.Player.frame;
            server.ReleaseHeld();
            run.Until(() => run.Events.Contains("unstalled"), "the end of the stall");
            Assert.True(run.Player.frame > frame);
            run.Until(() => run.Player.isFinished, "the end");
            Assert.Equal(["prepared", "seek", "prepared", "stalled", "unstalled", "end"], run.Events);

            // A seek whose picture never arrives ends, paused, after two seconds of engine time.
            server.StallBody("/media/clip.mp4");
            run.Player.Open(url, loop: false, autoPlay: false);
            run.Until(() => run.Player.isPrepared, "the stalled stream opens");
            run.Events.Clear();
            run.Player.Play();
            run.Player.Seek(5500);
            run.Host.StepSeconds((float)FfmpegVideoPlayer.SeekGiveUpSeconds - 0.1f);
            Assert.True(run.Player.isSeeking);
            run.Host.StepSeconds(0.2f);
            Assert.False(run.Player.isSeeking || run.Player.isPlaying);
            Assert.Equal(["seek"], run.Events);

            run.Player.Play();
            run.Until(() => run.Player.isStalled, "a stall after the seek");
            run.Player.Close();
            Assert.False(run.Player.isOpened);
        }
        // The decode thread gave up its blocked read and ended without a release.
        var deadline = DateTime.UtcNow + Limit;
        while (DecodeThreads() > 0 && DateTime.UtcNow < deadline) await Task.Delay(20);
        Assert.Equal(0, DecodeThreads());
        server.ReleaseHeld();
    }

    [Fact]
    public async Task A_playlist_or_concat_list_in_place_of_a_clip_fails_without_fetching_what_it_names()
    {
        using var project = new TempFolder();
        Directory.CreateDirectory(project.Combine("media"));
        File.WriteAllText(project.Combine("root.json"), "{}");
        File.Copy(clips.Bt709, project.Combine("media", "clip.mp4"));
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = project.Path });
        string named = server.BaseAddress + "/media/clip.mp4";
        string playlist = $"#EXTM3U\n#EXT-X-TARGETDURATION:6\n#EXTINF:6.0,\n{named}\n#EXT-X-ENDLIST\n";
        File.WriteAllText(project.Combine("media", "list.mp4"), playlist);
        File.WriteAllText(Path.Combine(clips.Root, "list.qelmo"), playlist);
        File.WriteAllText(Path.Combine(clips.Root, "concat.qelmo"), $"ffconcat version 1.0\nfile '{clips.Bt709}'\nfile '/etc/passwd'\n");

        foreach (string source in new[] { server.BaseAddress + "/media/list.mp4", Path.Combine(clips.Root, "list.qelmo"), Path.Combine(clips.Root, "concat.qelmo") })
        {
            using var run = new Run(clips.Root);
            run.Player.Open(source, loop: false, autoPlay: true);
            run.Until(() => run.Player.errorCode != VideoErrorCode.None, $"{source} fails");
            // Either no allowed demuxer reads it or the one that would is not on the list.
            Assert.Equal(VideoErrorCode.OpenFailed, run.Player.errorCode);
            Assert.StartsWith("open: ", run.Player.errorText);
        }
        Assert.DoesNotContain(server.Requests, r => r.Path == "/media/clip.mp4");
        Assert.Contains(server.Requests, r => r.Path == "/media/list.mp4");
    }

    [Fact]
    public void A_looping_clip_starts_over_at_each_end()
    {
        using var run = new Run(clips.Root);
        run.Player.Open(clips.Bt709, loop: true, autoPlay: true);
        run.Until(() => run.Events.Count(e => e == "end") == 2, "two passes", delta: 0.1f);
        run.Until(() => run.Player.frame is >= 0 and < 30, "the third pass", delta: 0.1f);

        Assert.True(run.Player.isPlaying);
        Assert.False(run.Player.isFinished);
        AssertSecond(run.Player, 0);
    }

    [Fact]
    public void A_closed_player_gives_every_picture_and_buffer_back_and_the_next_player_of_its_size_reuses_them()
    {
        using var run = new Run(clips.Root);
        var pool = VideoFrameHandover.Of(run.Host.World).Pool;
        var first = run.Player;
        first.Open(clips.Bt709, loop: false, autoPlay: true);
        run.Until(() => first.frame >= 20, "twenty frames");
        // The textures show the decoder's own pictures, a few more wait decoded.
        Assert.InRange(first.picturesLent, 1, FfmpegDecodeSession.QueueDepth + 2);
        var shown = first.planes.ToArray();
        var (width, height) = (first.width, first.height);
        EngineObject.Destroy(first.SceneObject);
        // The textures' first planes came back at their first picture, the pictures go back to the
        // library at once (the textures') or as the decode thread ends (those waiting).
        run.Until(() => pool.Count == pool.Allocated && first.picturesLent == 0, $"all {pool.Allocated} sets back, {pool.Count} are; {first.picturesLent} pictures lent");
        Assert.All(shown, t => Assert.True(t.IsDestroyed && t.PixelData.Length == 1, t.ToString()));
        // What came back, looked at and put back as it was.
        var sets = Enumerable.Range(0, pool.Count).Select(_ => pool.Rent(VideoPixelFormat.I420, width, height)).ToList();
        var givenBack = sets.Select(set => Address(set[0])).ToHashSet();
        foreach (var set in Enumerable.Reverse(sets)) pool.Return(VideoPixelFormat.I420, width, height, set);

        long allocated = pool.Allocated, reused = pool.Reused;
        var next = new SceneObject(run.Host.World, "next").AddComponent<FfmpegVideoPlayer>();
        next.allowedLocalRoots = [clips.Root];
        next.Open(clips.Bt709, loop: false, autoPlay: true);
        run.Until(() => next.frame >= 20, "twenty frames of the next player");
        // Its textures were made of the set waiting; from the first picture on they show lent ones,
        // and the set is back in the pool.
        Assert.True(pool.Reused - reused >= 1 && pool.Allocated == allocated, $"{pool.Reused - reused} sets reused, {pool.Allocated - allocated} allocated");
        Assert.DoesNotContain(Address(next.planes[0]), givenBack);
        Assert.Equal(pool.Allocated, pool.Count);
        AssertSecond(next, 0);
    }

    static unsafe nint Address(Texture2D texture)
    {
        fixed (byte* pixels = texture.PixelData) return (nint)pixels;
    }

    static unsafe nint Address(byte[] plane)
    {
        fixed (byte* pixels = plane) return (nint)pixels;
    }

    static int DecodeThreads() => Directory.GetDirectories("/proc/self/task").Count(task =>
    {
        // A thread may end between the listing and the read.
        try { return File.ReadAllText(Path.Combine(task, "comm")).Trim() == "vantage-decode"; }
        catch (IOException) { return false; }
    });

    [Fact]
    public void The_desktop_factory_gives_the_shim_and_the_LibVLC_player_with_its_roots_and_the_headless_one_fakes()
    {
        var factory = DesktopVideoPlayers.Create(clips.Root);
        factory.AllowedLocalRoots.Add("/srv/contents");
        using var host = new HeadlessHost();
        string[] roots = [Path.GetFullPath(clips.Root), "/srv/contents"];
        var engine = Assert.IsType<FfmpegVideoPlayer>(factory.Add(new SceneObject(host.World, "engine"), VideoPlayerKind.Engine));
        Assert.Equal(roots, engine.allowedLocalRoots);
        var package = Assert.IsType<LibVlcVideoPlayer>(factory.Add(new SceneObject(host.World, "package"), VideoPlayerKind.Package));
        Assert.Equal(roots, package.allowedLocalRoots);
        foreach (var kind in new[] { VideoPlayerKind.Engine, VideoPlayerKind.Package })
            Assert.IsType<FakeVideoPlayer>(host.World.Platform.VideoPlayers.Add(new SceneObject(host.World, "fake"), kind));
    }
}
