/*
 * Simulates video playback as a small state machine driven by OnFrame. Prepare picks a cue and
 * starts a countdown; when it ends, the planes are created, frame 0 is shown and Play may follow.
 * From then on each update handles either a pending seek or one playback step, which turns elapsed
 * time into a frame number and checks for failure and the end. Test commands wait in a queue that
 * is emptied at the start of the update, before any of this. An error blocks Prepare and Play
 * until another clip is set.
 */
namespace Vantage.Engine;

/// <summary>
/// A video player without a decoder, for tests and the headless host. Each clip plays a solid
/// colour in the chosen pixel format, frame by frame on the engine clock; its size, rate, length
/// and the frames it takes to prepare and to seek come from its <see cref="FakeVideoCue"/>. Time
/// moves only while it plays. Errors, stalls and the end come from the cue or on command
/// (<see cref="RaiseError"/>, <see cref="Stall"/>, <see cref="Unstall"/>, <see cref="Finish"/>);
/// commands, like every event, take effect in the next per-frame update.
/// </summary>
public sealed class FakeVideoPlayer : Component, IVideoPlayer
{
    readonly Dictionary<string, FakeVideoCue> cues = new(StringComparer.Ordinal);
    /// <summary>
    /// Emptied by the clip setter, so a command queued for one clip cannot hit the next.
    /// </summary>
    readonly Queue<Action> commands = new();
    VideoClip? currentClip;
    FakeVideoCue cue = new();
    Texture2D[] currentPlanes = [];
    /// <summary>
    /// startedPending carries a Play call to the next update, where the started event is raised.
    /// metadataKnown gates size, rate, count and duration, which read 0 until then.
    /// </summary>
    bool preparing, playWhenPrepared, metadataKnown, startedPending;
    /// <summary>
    /// Updates left to wait. The countdown is decremented before it is tested, so 0 and 1 both
    /// finish in the first update and 3 in the third; a negative value never finishes.
    /// </summary>
    int preparedAfter, metadataAfter, seekAfter;
    /// <summary>
    /// Both are in seconds, while the public time and Seek use milliseconds.
    /// </summary>
    double playTime, seekTarget;
    float speed = 1f, level = 1f;

    /// <summary>The cue of clips that have none of their own.</summary>
    public FakeVideoCue defaultCue { get; set; } = new();

    /// <summary>The colour every frame shows.</summary>
    public Color32 color { get; set; } = new(255, 0, 0, 255);

    /// <summary>The pixel format of the pictures of the next prepared clip.</summary>
    public VideoPixelFormat format { get; set; } = VideoPixelFormat.RGBA;

    /// <summary>Calls to <see cref="Prepare"/> so far (also those through <see cref="Play"/> and <see cref="Open"/>).</summary>
    public int prepareCalls { get; private set; }

    /// <summary>Between <see cref="Stall"/> and <see cref="Unstall"/>: playing, but the time stands.</summary>
    public bool isStalled { get; private set; }

    /// <summary>Gives the clip of that source its own behaviour.</summary>
    public void SetCue(string sourcePath, FakeVideoCue clipCue) => cues[sourcePath] = clipCue;

    /// <summary>
    /// Assigning the same instance does nothing, and so keeps its error and counters. Another clip,
    /// or null, stops playback and resets them, but is not prepared until Prepare or Play is
    /// called.
    /// </summary>
    public VideoClip? clip
    {
        get => currentClip;
        set
        {
            if (ReferenceEquals(currentClip, value)) return;
            Stop();
            commands.Clear();
            currentClip = value;
            errorCode = VideoErrorCode.None;
            errorText = "";
            decodedFrames = presentedFrames = droppedFrames = 0;
        }
    }

    public bool isOpened => currentClip is not null;
    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isFinished { get; private set; }
    public bool isSeeking { get; private set; }
    public bool isLooping { get; set; }
    public bool skipOnDrop { get; set; } = true;
    public VideoErrorCode errorCode { get; private set; }
    public string errorText { get; private set; } = "";

    public float playbackSpeed
    {
        get => speed;
        // Zero is allowed: the player counts as playing while its time stands.
        set => speed = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the playback speed is a finite number of at least 0");
    }

    /// <summary>
    /// Limited to the duration because playTime can briefly pass the end within a playback step,
    /// where a frameDropped listener may read it.
    /// </summary>
    public double timeMs => isPrepared ? Math.Min(playTime, DurationSeconds) * 1000 : 0;
    public double durationMs => DurationSeconds * 1000;
    public double frameRate => metadataKnown ? cue.frameRate : 0;
    public long frameCount => metadataKnown ? cue.frameCount : 0;
    public long frame { get; private set; } = -1;

    public float volume
    {
        get => level;
        // NaN is rejected because Clamp would pass it through; infinities end up at 0 or 1.
        set => level = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "the volume is a number") : Math.Clamp(value, 0f, 1f);
    }

    public bool isMuted { get; set; }

    /// <summary>Kept, but never played into: the fake has no sound.</summary>
    public AudioSource? audioSource { get; set; }

    public VideoPixelFormat pixelFormat { get; private set; }
    /// <summary>
    /// The whole picture for RGBA and BGRA, but only the luma plane for I420. Stop destroys the
    /// planes, so do not hold them across clips.
    /// </summary>
    public Texture2D? texture => currentPlanes.Length > 0 ? currentPlanes[0] : null;
    public IReadOnlyList<Texture2D> planes => currentPlanes;
    public int width => metadataKnown ? cue.width : 0;
    public int height => metadataKnown ? cue.height : 0;
    /// <summary>
    /// pixelFormat survives Stop, so isPrepared is needed to keep the colour properties from
    /// describing a picture that is gone.
    /// </summary>
    bool Yuv => isPrepared && pixelFormat == VideoPixelFormat.I420;
    public VideoColorMatrix colorMatrix => Yuv ? VideoColorMatrix.BT709 : VideoColorMatrix.Unknown;
    public VideoColorRange colorRange => Yuv ? VideoColorRange.Limited : VideoColorRange.Unknown;
    /// <summary>
    /// Unlike the counters below, this is not reset for a new clip, so a reader comparing serials
    /// also notices the first picture after a change.
    /// </summary>
    public long frameSerial { get; private set; }

    /// <summary>False as for every producer of ours; a test may set it to stand for one that stores the bottom row first.</summary>
    public bool requiresVerticalFlip { get; set; }

    public VideoStereoPacking stereoPacking { get; set; }

    public long decodedFrames { get; private set; }
    public long presentedFrames { get; private set; }
    public long droppedFrames { get; private set; }

    public event Action? metadataReady;
    public event Action? prepareCompleted;
    public event Action? started;
    public event Action? firstFrameReady;
    public event Action? endReached;
    public event Action<VideoErrorCode, string>? errorReceived;
    public event Action? stalled;
    public event Action? unstalled;
    public event Action? frameDropped;
    public event Action? seekCompleted;

    /// <summary>
    /// For example 90 frames at 30 per second last 3 seconds.
    /// </summary>
    double DurationSeconds => metadataKnown ? cue.frameCount / cue.frameRate : 0;

    public void Open(string pathOrUrl, bool loop, bool autoPlay)
    {
        // Must come first: the setter clears the command queue and playWhenPrepared, which are
        // filled below. A new VideoClip is a new instance, so opening the same path again also
        // starts afresh.
        clip = new VideoClip(pathOrUrl);
        isLooping = loop;
        if (!VideoClip.IsOpenable(pathOrUrl))
        {
            // The failure is queued so that errorReceived comes from the next update and not from
            // inside this call.
            commands.Enqueue(() => Fail(VideoErrorCode.InvalidSource, $"FakeVideoPlayer.Open(): not an absolute file path or http(s) URL, source={pathOrUrl}"));
            return;
        }
        playWhenPrepared = autoPlay;
        Prepare();
    }

    public void Close() => clip = null;

    public void Prepare()
    {
        if (currentClip is null)
        {
            Log.Warning("FakeVideoPlayer.Prepare(): no clip to prepare");
            return;
        }
        prepareCalls++;
        // Repeated calls are counted but change nothing, and a failed clip is not retried.
        if (isPrepared || preparing || errorCode != VideoErrorCode.None) return;
        // The cue is fixed here; a SetCue call made later counts only after a Stop and another
        // Prepare.
        cue = cues.GetValueOrDefault(currentClip.sourcePath, defaultCue);
        preparing = true;
        preparedAfter = cue.prepareFrames;
        metadataAfter = cue.metadataFrames;
    }

    public void Play()
    {
        if (currentClip is null) return;
        if (errorCode != VideoErrorCode.None)
        {
            Log.Warning($"FakeVideoPlayer.Play(): the clip failed and does not play, errorCode={errorCode}");
            return;
        }
        if (!isPrepared)
        {
            // Remembers the wish to play; StepPrepare calls Play again when preparation completes.
            playWhenPrepared = true;
            Prepare();
            return;
        }
        // Playing after the end starts over from frame 0, whereas a completed seek has cleared
        // isFinished and playback continues from its target.
        if (isFinished)
        {
            isFinished = false;
            playTime = 0;
            ShowFrame(0);
        }
        // Set only on the change from not playing, so calling Play twice raises started once, and
        // resuming after Pause raises it again.
        if (!isPlaying) startedPending = true;
        isPlaying = true;
    }

    public void Pause()
    {
        // Also cancels an automatic start still to come, and a started event not yet raised. A
        // seek under way goes on.
        isPlaying = playWhenPrepared = startedPending = false;
    }

    /// <summary>
    /// Drops the pictures and all preparation, so playing again prepares anew. The clip, its
    /// counters and any error remain; only a change of clip resets those.
    /// </summary>
    public void Stop()
    {
        isPlaying = isPrepared = preparing = playWhenPrepared = startedPending = false;
        isFinished = isSeeking = isStalled = metadataKnown = false;
        playTime = 0;
        frame = -1;
        foreach (var plane in currentPlanes) Destroy(plane);
        currentPlanes = [];
    }

    public void Seek(double timeMs)
    {
        if (!isPrepared)
        {
            Log.Warning($"FakeVideoPlayer.Seek(): not ready to play, the seek to {timeMs} ms is ignored");
            return;
        }
        // NaN counts as 0, and targets outside the clip move to its start or end. A second seek
        // replaces the target and restarts the wait.
        seekTarget = Math.Clamp(double.IsNaN(timeMs) ? 0 : timeMs / 1000, 0, DurationSeconds);
        seekAfter = cue.seekFrames;
        isSeeking = true;
    }

    /// <summary>
    /// Frame 45 at 30 per second becomes 1500 ms. Before the metadata is known the rate is 0, which
    /// must not be divided by.
    /// </summary>
    public void SetFrame(long index) => Seek(frameRate > 0 ? index * 1000 / frameRate : 0);

    /// <summary>Fails the clip with this code and text.</summary>
    public void RaiseError(VideoErrorCode code, string text)
    {
        if (code == VideoErrorCode.None) throw new ArgumentOutOfRangeException(nameof(code), code, "an error needs a code");
        commands.Enqueue(() => Fail(code, text));
    }

    /// <summary>Stops the time while playing goes on, as when data runs out.</summary>
    public void Stall() => commands.Enqueue(() =>
    {
        if (isStalled || currentClip is null) return;
        isStalled = true;
        stalled?.Invoke();
    });

    public void Unstall() => commands.Enqueue(() =>
    {
        if (!isStalled) return;
        isStalled = false;
        unstalled?.Invoke();
    });

    /// <summary>Jumps to the end as if the last frame had played out.</summary>
    public void Finish() => commands.Enqueue(() =>
    {
        if (!isPrepared)
        {
            Log.Warning("FakeVideoPlayer.Finish(): not ready to play, nothing to finish");
            return;
        }
        isSeeking = false;
        // ReachEnd treats this like an end reached by playing, so a looping clip wraps to frame 0
        // and goes on.
        playTime = DurationSeconds;
        ReachEnd();
    });

    /// <summary>
    /// Runs the queued commands, then exactly one stage. While preparing, nothing plays, and the
    /// update that completes preparation returns early, so started and the first time step come in
    /// the next one.
    /// </summary>
    protected internal override void OnFrame()
    {
        while (commands.TryDequeue(out var command)) command();
        if (preparing)
        {
            StepPrepare();
            return;
        }
        if (!isPrepared) return;
        if (startedPending && isPlaying)
        {
            startedPending = false;
            started?.Invoke();
        }
        // A seek takes precedence, so the time stands until it completes; it also completes while
        // paused or stalled.
        if (isSeeking) StepSeek();
        else if (isPlaying && !isStalled) StepPlayback();
    }

    protected internal override void OnDestroyed() => Stop();

    void StepPrepare()
    {
        // The metadata may arrive before preparation completes. With a prepareError it is never
        // learned.
        if (!metadataKnown && metadataAfter >= 0 && --metadataAfter <= 0 && cue.prepareError is null) LearnMetadata();
        if (preparedAfter < 0 || --preparedAfter > 0) return;
        preparing = false;
        if (cue.prepareError is { } error)
        {
            Fail(VideoErrorCode.OpenFailed, error);
            return;
        }
        if (!metadataKnown) LearnMetadata();
        // The format is read now, so a change made during preparation still counts and a later one
        // does not.
        pixelFormat = format;
        currentPlanes = CreatePlanes(format, cue.width, cue.height, color);
        isPrepared = true;
        playTime = 0;
        ShowFrame(0);
        // State and first frame are set before the events, so listeners can already read them.
        // playWhenPrepared is checked after them, which lets a listener prevent the automatic
        // start by calling Pause or Stop.
        prepareCompleted?.Invoke();
        firstFrameReady?.Invoke();
        if (playWhenPrepared)
        {
            playWhenPrepared = false;
            Play();
        }
    }

    void LearnMetadata()
    {
        // The clip is not null here: preparing is set only with a clip, and changing the clip
        // clears it through Stop.
        currentClip!.SetFormat(cue.width, cue.height, cue.frameCount, cue.frameRate);
        metadataKnown = true;
        metadataReady?.Invoke();
    }

    void StepSeek()
    {
        if (seekAfter < 0 || --seekAfter > 0) return;
        isSeeking = isFinished = false;
        playTime = seekTarget;
        ShowFrame(FrameAt(playTime));
        seekCompleted?.Invoke();
    }

    void StepPlayback()
    {
        // Uses unscaled time, so the game's time scale does not affect playback; only
        // playbackSpeed does.
        playTime += Time.UnscaledDeltaTime * speed;
        // A frozen decoder: neither picture nor time move on.
        if (cue.freezeAtFrame >= 0) playTime = Math.Min(playTime, cue.freezeAtFrame / cue.frameRate);
        // With skipOnDrop the picture jumps to the frame that is due. Without it, at frame 4 with
        // 7 due, frame 5 is shown and playTime is set back to 5 / 30 s.
        long due = FrameAt(playTime);
        if (!skipOnDrop && due > frame + 1)
        {
            // Showing every frame, the player falls behind the clock.
            due = frame + 1;
            playTime = due / cue.frameRate;
        }
        if (due > frame) Advance(due);
        // Checked after advancing, so the frame that triggers the error has been reached first,
        // and before the end, so an error on the last frame wins over endReached.
        if (cue.playError is { } error && frame >= cue.errorAtFrame)
        {
            Fail(VideoErrorCode.DecodeFailed, error);
            return;
        }
        if (playTime >= DurationSeconds) ReachEnd();
    }

    // Frames passed over are dropped, and so is a frame the cue marks as late.
    void Advance(long due)
    {
        // From frame 4 to 7, frames 5 and 6 are skipped: two drops. If the cue lists 7 as late,
        // that makes three.
        long skipped = due - frame - 1;
        bool late = cue.droppedFrames.Contains(due);
        long drops = skipped + (late ? 1 : 0);
        decodedFrames += skipped;
        droppedFrames += drops;
        if (late)
        {
            // A late frame counts as decoded and moves the position, but is not presented: the
            // picture and frameSerial stay as they were.
            decodedFrames++;
            frame = due;
        }
        else ShowFrame(due);
        for (long i = 0; i < drops; i++) frameDropped?.Invoke();
    }

    void ReachEnd()
    {
        double duration = DurationSeconds;
        if (isLooping)
        {
            // Keeps the overshoot: 3.05 s in a clip of 3 s continues at 0.05 s, which is frame 1
            // at 30 per second. endReached is raised at each wrap.
            playTime = duration > 0 ? playTime % duration : 0;
            ShowFrame(FrameAt(playTime));
        }
        else
        {
            playTime = duration;
            isPlaying = startedPending = false;
            isFinished = true;
            // Needed when Finish jumps here from an earlier frame; in normal playback the last
            // frame is usually already current and is not counted twice.
            if (frame != cue.frameCount - 1) ShowFrame(Math.Max(cue.frameCount - 1, 0));
        }
        endReached?.Invoke();
    }

    void ShowFrame(long index)
    {
        // Shared by prepare, replay, seek, playback and looping, so each of them counts as one
        // decoded and one presented frame. The pixels never change; the new serial marks the new
        // picture.
        frame = index;
        decodedFrames++;
        presentedFrames++;
        frameSerial++;
        foreach (var plane in currentPlanes) plane.Apply();
    }

    void Fail(VideoErrorCode code, string text)
    {
        errorCode = code;
        errorText = text;
        // isPrepared and the planes are kept, so the last picture and its time can still be read
        // after a failure. The flags are cleared before the event so that listeners see the
        // stopped state.
        isPlaying = preparing = playWhenPrepared = isSeeking = startedPending = false;
        errorReceived?.Invoke(code, text);
    }

    /// <summary>
    /// The small addition absorbs rounding: 2.9999999 counts as frame 3, not 2. The clamp keeps the
    /// exact end on the last frame, so 3 s of a 90 frame clip gives 89.
    /// </summary>
    long FrameAt(double seconds) => Math.Clamp((long)Math.Floor(seconds * cue.frameRate + 1e-6), 0, Math.Max(cue.frameCount - 1, 0));

    /// <summary>
    /// Makes one picture for RGBA or BGRA, or three single-channel planes in the order Y, U, V for
    /// I420. Opaque red gives 63, 102 and 240.
    /// </summary>
    static Texture2D[] CreatePlanes(VideoPixelFormat format, int width, int height, Color32 c)
    {
        if (format != VideoPixelFormat.I420)
        {
            var picture = new Texture2D(width, height, format == VideoPixelFormat.BGRA ? TextureFormat.Bgra32 : TextureFormat.Rgba32, name: "FakeVideoFrame");
            for (int row = 0; row < height; row++)
                for (int x = 0; x < width; x++) picture.SetPixel(x, row, c);
            picture.Apply();
            return [picture];
        }
        // BT.709, limited range: what the YUV shader converts back.
        float r = c.r / 255f, g = c.g / 255f, b = c.b / 255f;
        float luma = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        // Chroma has half the resolution, rounded up so that odd sizes are covered: a width of 65
        // gives 33.
        int cw = (width + 1) / 2, ch = (height + 1) / 2;
        return
        [
            Plane(width, height, 16 + 219 * luma, "FakeVideoY"),
            Plane(cw, ch, 128 + 224 * (b - luma) / 1.8556f, "FakeVideoU"),
            Plane(cw, ch, 128 + 224 * (r - luma) / 1.5748f, "FakeVideoV"),
        ];
    }

    static Texture2D Plane(int width, int height, float value, string name)
    {
        var plane = new Texture2D(width, height, TextureFormat.R8, name: name);
        // Rounded and clamped before the cast, so a value outside the byte range cannot wrap
        // around.
        plane.PixelData.Fill((byte)Math.Clamp(MathF.Round(value), 0, 255));
        plane.Apply();
        return plane;
    }
}
