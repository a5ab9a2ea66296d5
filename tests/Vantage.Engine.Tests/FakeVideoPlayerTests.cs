/*
 * Runs a FakeVideoPlayer inside a headless host and checks its events, clock, seeking, looping,
 * errors, frame dropping and picture planes. The constructor logs the player's events as
 * "name@frame" into one shared list, so a single string shows both what happened and in which
 * update. OpenReady brings a clip to the prepared state and empties that list; a test then gives
 * commands, steps the host and compares. Events are raised during a step and not by the command
 * itself, so a Step must come before an expected event. A default step lasts 1/60 s (30 steps give
 * 500 ms), and the expected times and frame numbers rest on that.
 */
namespace Vantage.Engine.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the host, the player and the event list are
/// never shared and the frame count starts afresh.
/// </summary>
public sealed class FakeVideoPlayerTests : IDisposable
{
    const string Clip = "/media/clip.mp4";

    readonly HeadlessHost host = new();
    readonly FakeVideoPlayer player;
    readonly List<string> events = [];

    public FakeVideoPlayerTests()
    {
        // Field initialisers run before this body, so the host already exists when the scene
        // object is made.
        player = new SceneObject("video").AddComponent<FakeVideoPlayer>();
        // The frame is read when the event fires, not when it is checked, so the suffix tells the
        // update that raised it. For errors the suffix follows the text: "error OpenFailed: no
        // such file@3".
        void Add(string name) => events.Add($"{name}@{host.World.Time.FrameCount}");
        player.metadataReady += () => Add("metadata");
        player.prepareCompleted += () => Add("ready");
        player.firstFrameReady += () => Add("firstFrame");
        player.started += () => Add("started");
        player.endReached += () => Add("end");
        player.errorReceived += (code, text) => Add($"error {code}: {text}");
        player.stalled += () => Add("stalled");
        player.unstalled += () => Add("unstalled");
        player.seekCompleted += () => Add("seeked");
        player.frameDropped += () => Add("dropped");
    }

    public void Dispose() => host.Dispose();

    /// <summary>Opens a clip of one second at 30 frames per second (or the given cue) and steps until it is ready.</summary>
    void OpenReady(FakeVideoCue? cue = null, bool loop = false)
    {
        player.SetCue(Clip, cue ?? new FakeVideoCue { frameCount = 30, frameRate = 30 });
        player.Open(Clip, loop, autoPlay: false);
        Assert.True(host.StepUntil(() => player.isPrepared, 100));
        events.Clear();
    }

    [Theory]
    [InlineData(3, 1, 10, "metadata@1 ready@3 firstFrame@3")]
    [InlineData(2, 5, 10, "metadata@2 ready@2 firstFrame@2")]  // the metadata comes with readiness at the latest
    [InlineData(-1, 2, 50, "metadata@2")]                      // known, but never ready to play
    public void Metadata_and_readiness_come_after_the_cues_frames_or_never(int prepareFrames, int metadataFrames, int frames, string expected)
    {
        // 45 frames at 30 per second give the 1500 ms expected below.
        player.SetCue(Clip, new FakeVideoCue { prepareFrames = prepareFrames, metadataFrames = metadataFrames, frameCount = 45, frameRate = 30, width = 80, height = 40 });
        player.Open(Clip, loop: false, autoPlay: false);
        // Open alone fills in nothing: duration and size stay zero until the host has stepped to
        // the metadata frame.
        Assert.Equal((0d, 0, 0), (player.durationMs, player.width, player.frameCount));

        host.Step(frames);

        Assert.Equal(expected, string.Join(' ', events));
        Assert.Equal((1500d, 80, 40, 30d, 45L), (player.durationMs, player.width, player.height, player.frameRate, player.frameCount));
        // A prepareFrames of -1 means never prepared, though the metadata above is still filled
        // in.
        Assert.Equal(prepareFrames > 0, player.isPrepared);
        Assert.Equal((0d, false), (player.timeMs, player.isPlaying));
    }

    [Fact]
    public void Time_moves_only_while_playing_and_not_stalled_at_the_playback_speed()
    {
        // Ten seconds of clip, so the end is not reached in this test.
        OpenReady(new FakeVideoCue { frameCount = 300, frameRate = 30 });
        host.Step(30);
        Assert.Equal(0, player.timeMs);

        player.Play();
        Assert.Empty(events); // events only come from the update
        // 30 steps of 1/60 s are 500 ms, and 500 ms at 30 frames per second is frame 15. The first
        // step after Play already moves the time.
        host.Step(30);
        Assert.Equal(500, player.timeMs, 0.01);
        Assert.Equal(15, player.frame);

        player.Pause();
        host.Step(30);
        Assert.Equal(500, player.timeMs, 0.01);

        player.Play();
        // Stalling keeps isPlaying true and only holds the clock, unlike Pause.
        player.Stall();
        host.Step(30);
        Assert.True(player.isPlaying);
        Assert.Equal(500, player.timeMs, 0.01);
        player.Unstall();
        player.playbackSpeed = 2;
        host.Step(30);
        // Half a second at double speed adds 1000 ms to the 500 already played.
        Assert.Equal(1500, player.timeMs, 0.01);
        // Ready in frame 1 and 30 idle steps put the first start at 32; 30 playing and 30 paused
        // steps put the second at 92. Play was called before Stall, yet "stalled" is logged first
        // within that update. Pause logs nothing.
        Assert.Equal(["started@32", "stalled@92", "started@92", "unstalled@122"], events);
        // A decoded frame is counted either as presented or as dropped, so the two must add up.
        Assert.Equal(player.presentedFrames + player.droppedFrames, player.decodedFrames);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(-1, false)]
    public void A_seek_ends_after_the_cues_frames_and_the_time_stands_meanwhile(int seekFrames, bool ends)
    {
        OpenReady(new FakeVideoCue { frameCount = 90, frameRate = 30, seekFrames = seekFrames });
        player.Play();
        host.Step(6);
        double before = player.timeMs;
        long serial = player.frameSerial;

        // 1500 ms at 30 frames per second is frame 45, well inside the 90 frames.
        player.Seek(1500);
        Assert.True(player.isSeeking);
        // Stops one step short of the end of the seek: no step for 1, three for 4. A seek of -1
        // never ends, so it takes no step here and 41 below.
        host.Step(Math.Max(seekFrames, 1) - 1);
        Assert.Equal((true, before), (player.isSeeking, player.timeMs));
        host.Step(1 + (ends ? 0 : 40));

        Assert.Equal(!ends, player.isSeeking);
        Assert.Equal(ends ? 1 : 0, events.Count(e => e.StartsWith("seeked@", StringComparison.Ordinal)));
        if (!ends) return;
        // The serial rises by exactly one: the seek shows its target picture once and none in
        // between.
        Assert.Equal((1500d, 45L, serial + 1), (player.timeMs, player.frame, player.frameSerial));
        host.Step(3); // playing goes on from there
        Assert.Equal(1550, player.timeMs, 0.01);

        player.SetFrame(1000); // past the end: at the end
        host.Step(seekFrames);
        // The time stops at the full 3000 ms while the frame is the last index, 89 and not 90.
        Assert.Equal((3000d, 89L), (player.timeMs, player.frame));
    }

    /// <summary>
    /// The clip lasts 60 steps. Playing from frame 2, it ends in frame 61 and, when looping, again
    /// at 121 and 181. After 203 steps, 3383.333 ms have been played, and taking off three passes
    /// leaves 383.333. When finished on command, the three steps after Finish count from zero,
    /// which gives 50.
    /// </summary>
    [Theory]
    [InlineData(false, false, "started@2 end@61", 1000d)]
    [InlineData(true, false, "started@2 end@61 end@121 end@181", 383.333)]  // each pass ends, playing goes on
    [InlineData(false, true, "started@2 end@5", 1000d)]
    [InlineData(true, true, "started@2 end@5", 50d)]
    public void The_end_raises_an_event_at_every_pass_and_finishes_only_without_looping(bool loop, bool onCommand, string expected, double timeMs)
    {
        OpenReady(loop: loop);
        player.Play();
        host.Step(3);
        if (onCommand) player.Finish();
        host.Step(onCommand ? 3 : 200);

        Assert.Equal(expected, string.Join(' ', events));
        Assert.Equal((!loop, loop), (player.isFinished, player.isPlaying));
        Assert.Equal(timeMs, player.timeMs, 0.01);
        if (loop) return;
        Assert.Equal(29, player.frame);

        // Playing after the end starts again from the start.
        player.Play();
        host.Step(3);
        Assert.Equal((false, true), (player.isFinished, player.isPlaying));
        Assert.Equal(50, player.timeMs, 0.01);
    }

    /// <summary>
    /// Source, cue, whether the test raises the error itself, then the expected code and text. The
    /// first three fail on the source alone, the next two through their cue, the last by
    /// RaiseError.
    /// </summary>
    public static TheoryData<string, FakeVideoCue?, bool, VideoErrorCode, string> Failures => new()
    {
        { "relative/clip.mp4", null, false, VideoErrorCode.InvalidSource, "FakeVideoPlayer.Open(): not an absolute file path or http(s) URL, source=relative/clip.mp4" },
        { "ftp://127.0.0.1/clip.mp4", null, false, VideoErrorCode.InvalidSource, "FakeVideoPlayer.Open(): not an absolute file path or http(s) URL, source=ftp://127.0.0.1/clip.mp4" },
        { "", null, false, VideoErrorCode.InvalidSource, "FakeVideoPlayer.Open(): not an absolute file path or http(s) URL, source=" },
        { Clip, new FakeVideoCue { prepareFrames = 3, prepareError = "no such file" }, false, VideoErrorCode.OpenFailed, "no such file" },
        { "http://127.0.0.1:8080/clip.mp4", new FakeVideoCue { playError = "bad slice", errorAtFrame = 10 }, false, VideoErrorCode.DecodeFailed, "bad slice" },
        { "https://cdn.test/clip.mp4", null, true, VideoErrorCode.OpenFailed, "connection lost" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_carries_its_code_and_text_and_stops_the_clip(string source, FakeVideoCue? cue, bool onCommand, VideoErrorCode code, string text)
    {
        if (cue is not null) player.SetCue(source, cue);
        player.Open(source, loop: false, autoPlay: true);
        host.Step(5);
        if (onCommand)
        {
            player.RaiseError(code, text);
            // The raised error is held until the next update, so the code still reads None here.
            Assert.Equal(VideoErrorCode.None, player.errorCode);
        }
        // Leaves time for the playError case: frame 10 is due after 20 steps of playing.
        host.Step(60);

        Assert.Single(events, e => e.StartsWith($"error {code}: {text}@", StringComparison.Ordinal));
        Assert.Equal((code, text, false), (player.errorCode, player.errorText, player.isPlaying));
        // Play does not revive a failed clip; only opening another one clears the error.
        player.Play();
        host.Step(5);
        Assert.False(player.isPlaying);

        // A new clip starts without the error.
        player.SetCue("/media/next.mp4", new FakeVideoCue());
        player.Open("/media/next.mp4", loop: false, autoPlay: true);
        host.Step(3);
        Assert.Equal((VideoErrorCode.None, "", true), (player.errorCode, player.errorText, player.isPlaying));
    }

    [Theory]
    [InlineData(true, 10L)]  // each 0.1 s update shows the due frame: two of three are dropped
    [InlineData(false, 0L)]  // showing every frame, the clip falls behind the clock instead
    public void Late_frames_are_dropped_only_while_skipping(bool skipOnDrop, long dropped)
    {
        OpenReady(new FakeVideoCue { frameCount = 300, frameRate = 30 });
        player.skipOnDrop = skipOnDrop;
        player.Play();
        // Each 0.1 s step covers three frames. Skipping reaches frame 15 with 5 shown and 10
        // dropped; otherwise five steps show five frames, and the time is 5/30 s, a third of the
        // real 500 ms.
        host.Step(5, 0.1f);

        Assert.Equal(dropped, player.droppedFrames);
        Assert.Equal(dropped, events.Count(e => e.StartsWith("dropped@", StringComparison.Ordinal)));
        Assert.Equal(skipOnDrop ? 15 : 5, player.frame);
        Assert.Equal(skipOnDrop ? 500 : 500 / 3d, player.timeMs, 0.01);
        Assert.Equal(player.presentedFrames + dropped, player.decodedFrames);
    }

    [Theory]
    [InlineData(VideoPixelFormat.RGBA, 1, VideoColorMatrix.Unknown, VideoColorRange.Unknown)]
    [InlineData(VideoPixelFormat.I420, 3, VideoColorMatrix.BT709, VideoColorRange.Limited)]
    public void The_picture_is_a_solid_frame_in_the_chosen_format(VideoPixelFormat format, int planeCount, VideoColorMatrix matrix, VideoColorRange range)
    {
        // Format and colour are set before opening, so that the first picture already uses them.
        player.format = format;
        player.color = new Color32(0, 0, 255, 255);
        OpenReady(new FakeVideoCue { width = 65, height = 33 });

        Assert.Equal((planeCount, matrix, range, false), (player.planes.Count, player.colorMatrix, player.colorRange, player.requiresVerticalFlip));
        Assert.Equal((65, 33), (player.planes[0].Width, player.planes[0].Height));
        if (format == VideoPixelFormat.I420)
        {
            // The chroma planes are half size rounded up: 65 by 33 becomes 33 by 17. Odd sizes are
            // used to catch rounding down.
            Assert.All(player.planes.Skip(1), p => Assert.Equal((33, 17), (p.Width, p.Height)));
            Assert.Equal(240, player.planes[1].GetPixel(0, 0).r); // blue: U at its limited-range top
        }
        else Assert.Equal(new Color32(0, 0, 255, 255), player.planes[0].GetPixel(64, 32));

        player.Close();
        Assert.Equal((false, 0, null), (player.isOpened, player.planes.Count, player.clip));
    }
}
