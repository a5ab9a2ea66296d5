using System.Runtime.CompilerServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The engine's own video player on the desktop, over the project's FFmpeg library. A decode
/// thread keeps a few pictures ahead, each the decoder's own picture lent by the library; each
/// per-frame update picks the newest picture whose time has come, and the world's
/// <see cref="VideoFrameHandover"/> swaps its planes into three R8 textures (I420), without a copy. The clip's sound goes, by its presentation time, into
/// <see cref="audioSource"/>. The clock is the mixer's consumed samples when the world has an
/// audio output, else the engine's unscaled time, times <see cref="playbackSpeed"/>. Only
/// addresses <see cref="VideoAddressRule"/> allows are opened: http(s) URLs and files under
/// <see cref="allowedLocalRoots"/>.
/// </summary>
public sealed class FfmpegVideoPlayer : Component, IVideoPlayer, IVideoFrameSource
{
    /// <summary>The error text of a source the address rule refuses.</summary>
    public const string RefusedAddressText = VideoAddressRule.RefusedText;

    /// <summary>The error text of a picture larger than the renderer's texture limit.</summary>
    public const string TooBigText = VideoFrameHandover.TooLargeText;

    /// <summary>Decoded sound queued ahead of the clock, at most.</summary>
    public static readonly TimeSpan AudioRoom = TimeSpan.FromSeconds(2.5);

    /// <summary>Seconds the decoder may wait inside one read, with nothing queued, before playback counts as stalled.</summary>
    public const double StallSeconds = 1;

    /// <summary>Engine seconds after which a seek that shows no picture of its target gives up, paused.</summary>
    public const double SeekGiveUpSeconds = 2;

    // Picture times are whole microseconds, the clock a sum of float deltas.
    const double DueSlack = 0.0005;

    readonly Queue<Action> pendingEvents = new();
    // Raised by the hand-over once the staged picture is in the textures.
    readonly List<Action> whenShown = [];
    readonly VideoTextureSet textureSet = new("FfmpegVideo");
    readonly StrongBox<int> lentPictures = new();
    VideoClip? currentClip;
    FfmpegDecodeSession? session;
    VideoFrameHandover? handover;
    VideoFrameBuffer? staged;
    AudioStreamFeed? feed;
    AudioSource? sound;
    long consumedSeen;
    bool opening, metadataKnown, playWhenPrepared, startedPending;
    double playTime, shownSeconds, seekStartedAt, frameSeconds;
    double duration;
    float speed = 1f, level = 1f;
    VantageAv.Native.Info facts;

    /// <summary>Folders whose files may be played; a path outside all of them is refused. Read at each prepare.</summary>
    public IReadOnlyList<string> allowedLocalRoots { get; set; } = [];

    /// <summary>Channels of the clip's sound track; 0 without one (or before the clip is open).</summary>
    public int sourceAudioChannels => metadataKnown ? facts.AudioChannels : 0;

    /// <summary>Sample rate of the clip's sound track; it is played at the mixer's 48 kHz.</summary>
    public int sourceAudioRate => metadataKnown ? facts.AudioRate : 0;

    /// <summary>Playback is wanted, but the decoder has waited for data with nothing queued.</summary>
    public bool isStalled { get; private set; }

    public VideoClip? clip
    {
        get => currentClip;
        set
        {
            if (ReferenceEquals(currentClip, value)) return;
            Stop();
            pendingEvents.Clear();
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

    /// <summary>On by default: late pictures are passed over and counted as dropped. Off, every picture is shown and the clock waits for a late one.</summary>
    public bool skipOnDrop { get; set; } = true;

    public VideoErrorCode errorCode { get; private set; }
    public string errorText { get; private set; } = "";

    public float playbackSpeed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the playback speed is a finite number of at least 0");
    }

    public double timeMs => isPrepared ? (duration > 0 ? Math.Min(playTime, duration) : playTime) * 1000 : 0;
    public double durationMs => metadataKnown ? duration * 1000 : 0;
    public double frameRate => metadataKnown ? facts.FrameRate : 0;
    public long frameCount => metadataKnown ? facts.FrameCount : 0;
    public long frame { get; private set; } = -1;

    /// <summary>The volume of <see cref="audioSource"/>.</summary>
    public float volume
    {
        get => level;
        set
        {
            level = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "the volume is a number") : Math.Clamp(value, 0f, 1f);
            if (sound is not null) sound.Volume = level;
        }
    }

    /// <summary>Mutes <see cref="audioSource"/>.</summary>
    public bool isMuted
    {
        get => muted;
        set
        {
            muted = value;
            if (sound is not null) sound.Mute = value;
        }
    }

    bool muted;

    /// <summary>Where the clip's sound plays; null: it is not decoded. Read at each prepare.</summary>
    public AudioSource? audioSource
    {
        get => sound;
        set
        {
            if (ReferenceEquals(sound, value)) return;
            if (sound is not null && feed is not null && ReferenceEquals(sound.Provider, feed)) { sound.Stop(); sound.Provider = null; }
            sound = value;
            if (sound is null) return;
            sound.Volume = level;
            sound.Mute = muted;
        }
    }

    public VideoPixelFormat pixelFormat => VideoPixelFormat.I420;
    public Texture2D? texture => textureSet.Current.Count > 0 ? textureSet.Current[0] : null;
    public IReadOnlyList<Texture2D> planes => textureSet.Current;
    public VideoTextureSet textures => textureSet;
    public int width => metadataKnown ? facts.Width : 0;
    public int height => metadataKnown ? facts.Height : 0;

    public VideoColorMatrix colorMatrix => !metadataKnown ? VideoColorMatrix.Unknown : facts.ColorMatrix switch
    {
        VantageAv.Native.MatrixBT709 => VideoColorMatrix.BT709,
        VantageAv.Native.MatrixBT601 => VideoColorMatrix.BT601,
        _ => VideoColorMatrix.Unknown,
    };

    public VideoColorRange colorRange => !metadataKnown ? VideoColorRange.Unknown : facts.ColorRange switch
    {
        VantageAv.Native.RangeLimited => VideoColorRange.Limited,
        VantageAv.Native.RangeFull => VideoColorRange.Full,
        _ => VideoColorRange.Unknown,
    };

    public long frameSerial { get; private set; }
    public bool requiresVerticalFlip => false;
    public VideoStereoPacking stereoPacking { get; set; }

    public long decodedFrames { get; private set; }
    public long presentedFrames { get; private set; }

    /// <summary>Decoded pictures of this player's clips not yet given back to the library (they outlive a closed clip until its textures let go).</summary>
    internal int picturesLent => Volatile.Read(ref lentPictures.Value);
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

    public void Open(string pathOrUrl, bool loop, bool autoPlay)
    {
        clip = new VideoClip(pathOrUrl);
        isLooping = loop;
        playWhenPrepared = autoPlay;
        Prepare();
    }

    public void Close() => clip = null;

    public void Prepare()
    {
        if (currentClip is null)
        {
            Log.Warning("FfmpegVideoPlayer.Prepare(): no clip to prepare");
            return;
        }
        if (isPrepared || session is not null || errorCode != VideoErrorCode.None) return;
        if (!VideoAddressRule.TryAllow(currentClip.sourcePath, allowedLocalRoots, out var url, out var path))
        {
            Log.Warning($"FfmpegVideoPlayer.Prepare(): {RefusedAddressText}, source={VideoAddressRule.ForLog(currentClip.sourcePath)}");
            Fail(VideoErrorCode.InvalidSource, RefusedAddressText);
            return;
        }
        bool withSound = sound is not null;
        session = new FfmpegDecodeSession(path ?? url!.AbsoluteUri, path is null, withSound, World.Time.Clock, Handover().Pool, lentPictures);
        session.Start();
        if (withSound)
        {
            feed = new AudioStreamFeed(VantageAv.AudioChannels, VantageAv.AudioRate, AudioRoom) { Clock = () => TimeSpan.FromSeconds(Math.Max(0, playTime)) };
            sound!.Provider = feed;
        }
        opening = true;
    }

    public void Play()
    {
        if (currentClip is null) return;
        if (errorCode != VideoErrorCode.None)
        {
            Log.Warning($"FfmpegVideoPlayer.Play(): the clip failed and does not play, errorCode={errorCode}");
            return;
        }
        if (!isPrepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        if (isFinished) Restart();
        if (!isPlaying) startedPending = true;
        isPlaying = true;
    }

    public void Pause() => isPlaying = playWhenPrepared = startedPending = false;

    public void Stop()
    {
        // Never waits for the decode thread: it gives up its I/O and closes on its own, and hands its buffers on.
        EndSession();
        whenShown.Clear();
        StopSound();
        opening = metadataKnown = isPlaying = isPrepared = playWhenPrepared = startedPending = false;
        isFinished = isSeeking = isStalled = false;
        playTime = shownSeconds = 0;
        frame = -1;
        textureSet.Clear();
    }

    void StopSound()
    {
        if (feed is null) return;
        feed.Stop();
        if (sound is not null && ReferenceEquals(sound.Provider, feed)) { sound.Stop(); sound.Provider = null; }
        feed = null;
    }

    public void Seek(double timeMs)
    {
        if (!isPrepared || session is null)
        {
            Log.Warning($"FfmpegVideoPlayer.Seek(): not ready to play, the seek to {timeMs} ms is ignored");
            return;
        }
        double seconds = double.IsNaN(timeMs) ? 0 : Math.Max(0, timeMs / 1000);
        // A target past the last picture would never be shown: aim at the last one.
        if (facts.FrameCount > 0) seconds = Math.Min(seconds, (facts.FrameCount - 1) / facts.FrameRate);
        session.RequestSeek((long)Math.Round(seconds * 1_000_000));
        feed?.Flush();
        isSeeking = true;
        isStalled = false;
        seekStartedAt = Time.UnscaledTime;
    }

    public void SetFrame(long index) => Seek(frameRate > 0 ? Math.Max(0, index) * 1000 / frameRate : 0);

    protected override void OnEnabled() => Handover().Add(this);

    // The world's hand-over, whose pool the frame buffers and texture planes come from.
    VideoFrameHandover Handover()
    {
        if (handover is null)
        {
            handover = VideoFrameHandover.Of(World);
            textureSet.Pool = handover.Pool;
        }
        return handover;
    }

    void EndSession()
    {
        if (session is null) return;
        if (staged is not null) session.Recycle(staged);
        staged = null;
        session.Stop();
        session = null;
    }

    protected override void OnDisabled() => handover?.Remove(this);

    protected override void OnFrame()
    {
        long consumed = World.Audio.FramesConsumed;
        double elapsed = World.Audio.Output is not null ? (double)(consumed - consumedSeen) / AudioMixer.SampleRate : Time.UnscaledDeltaTime;
        consumedSeen = consumed;
        while (pendingEvents.TryDequeue(out var raise)) raise();
        if (session is null) return;
        if (session.TryGetFailure(out var code, out string text))
        {
            Fail(code, text);
            RaisePending();
            return;
        }
        if (opening)
        {
            if (!session.TryGetInfo(out var info)) return;
            opening = false;
            if (!LearnMetadata(info)) return;
        }
        if (!isPrepared)
        {
            StepFirstFrame();
            return;
        }
        if (startedPending && isPlaying)
        {
            startedPending = false;
            started?.Invoke();
        }
        bool shown = isSeeking ? StepSeek() : isPlaying && StepPlayback(elapsed);
        StepStall(shown);
        FeedSound();
    }

    // The decoded sound moves on to the feed as its room allows; the feed plays it at the clock.
    void FeedSound()
    {
        if (feed is null || session is null) return;
        long room = (long)(AudioRoom.TotalSeconds * VantageAv.AudioRate) - (long)(feed.QueuedDuration.TotalSeconds * VantageAv.AudioRate);
        while (room > 0 && session.TryTakeAudio(room, out var block))
        {
            feed.Enqueue(block.Samples.AsSpan(0, block.Frames * VantageAv.AudioChannels), TimeSpan.FromMilliseconds(block.TimeMs));
            room -= block.Frames;
        }
        if (sound is not { IsActiveAndEnabled: true } source) return;
        // A source switched off and on again (a controller does so around loads and seeks) plays the feed again.
        if (!ReferenceEquals(source.Provider, feed) || !source.IsPlaying && !source.IsPaused)
        {
            source.Provider = feed;
            source.Play();
        }
        // While the clock stands, nothing is due: the source holds.
        if (isPlaying && !isSeeking && !isStalled) source.UnPause();
        else source.Pause();
    }

    protected override void OnDestroyed()
    {
        handover?.Remove(this);
        Stop();
        textureSet.Dispose();
    }

    bool LearnMetadata(VantageAv.Native.Info info)
    {
        if (!Handover().Fits(info.Width, info.Height, out string? tooBig))
        {
            Log.Warning($"FfmpegVideoPlayer: the picture is larger than the texture limit, size={info.Width}x{info.Height}, limit={World.Render.MaxTextureSize}");
            Fail(VideoErrorCode.OpenFailed, tooBig!);
            RaisePending();
            return false;
        }
        facts = info;
        textureSet.Prepare(VideoPixelFormat.I420, info.Width, info.Height);
        frameSeconds = 1 / info.FrameRate;
        duration = info.DurationMs > 0 ? info.DurationMs / 1000 : info.FrameCount * frameSeconds;
        metadataKnown = true;
        currentClip!.SetFormat(info.Width, info.Height, info.FrameCount, info.FrameRate);
        metadataReady?.Invoke();
        return true;
    }

    void StepFirstFrame()
    {
        if (session!.Peek() is { } first)
        {
            session.Take();
            Show(first);
            playTime = shownSeconds;
            isPrepared = true;
            whenShown.Add(() => prepareCompleted?.Invoke());
            whenShown.Add(() => firstFrameReady?.Invoke());
            if (playWhenPrepared)
            {
                playWhenPrepared = false;
                Play();
            }
        }
        else if (session.IsDrained)
        {
            Fail(VideoErrorCode.OpenFailed, "no playable stream");
            RaisePending();
        }
    }

    bool StepSeek()
    {
        if (session!.Peek() is { } target)
        {
            session.Take();
            Show(target);
            playTime = shownSeconds;
            isSeeking = isFinished = false;
            whenShown.Add(() => seekCompleted?.Invoke());
            return true;
        }
        bool ended = session.IsDrained;
        if (ended || Time.UnscaledTime - seekStartedAt >= SeekGiveUpSeconds)
        {
            // Bounded, so a later request is never stuck behind a target the decoder cannot show.
            Log.Warning($"FfmpegVideoPlayer.Seek(): no picture of the target, the seek ends paused, reason={(ended ? "end of clip" : "time-out")}, frame={frame}");
            isSeeking = isPlaying = startedPending = false;
            seekCompleted?.Invoke();
        }
        return false;
    }

    bool StepPlayback(double elapsed)
    {
        if (!isStalled) playTime += elapsed * speed;
        bool shown = false;
        if (skipOnDrop)
        {
            VideoFrameBuffer? newest = null;
            while (session!.Peek() is { } next && Seconds(next) <= playTime + DueSlack)
            {
                session.Take();
                if (newest is not null) Drop(newest);
                newest = next;
            }
            if (newest is not null)
            {
                Show(newest);
                shown = true;
            }
        }
        else
        {
            if (session!.Peek() is { } next && Seconds(next) <= playTime + DueSlack)
            {
                session.Take();
                Show(next);
                shown = true;
            }
            // Every picture is shown: the clock waits for a late one.
            playTime = Math.Min(playTime, shownSeconds + frameSeconds);
        }
        if (!shown && session.IsDrained && playTime + DueSlack >= shownSeconds + frameSeconds) ReachEnd();
        return shown;
    }

    void StepStall(bool shown)
    {
        if (isStalled)
        {
            if (!shown) return;
            isStalled = false;
            unstalled?.Invoke();
        }
        // A seek has its own bound; waiting for its picture is no stall.
        else if (isPlaying && !isSeeking && !shown && !session!.HasQueuedFrames && session.ReadWaitSeconds >= StallSeconds)
        {
            isStalled = true;
            stalled?.Invoke();
        }
    }

    void ReachEnd()
    {
        if (isLooping) Restart();
        else
        {
            playTime = Math.Max(duration, shownSeconds + frameSeconds);
            isPlaying = startedPending = false;
            isFinished = true;
        }
        endReached?.Invoke();
    }

    // From the first picture again, without a seek of the caller's.
    void Restart()
    {
        session!.RequestSeek(0);
        feed?.Flush();
        isFinished = false;
        playTime = 0;
        shownSeconds = -frameSeconds;
    }

    static double Seconds(VideoFrameBuffer buffer) => buffer.TimeMs / 1000;

    // The picture is the current one from now on; the hand-over puts it into the textures this frame.
    void Show(VideoFrameBuffer buffer)
    {
        if (staged is not null) session!.Recycle(staged);
        staged = buffer;
        shownSeconds = Seconds(buffer);
        frame = FrameIndex(buffer);
        decodedFrames++;
        presentedFrames++;
    }

    VideoFrameBuffer? IVideoFrameSource.TakeFrame(out int passedOver)
    {
        passedOver = 0;
        var frameToShow = staged;
        staged = null;
        return frameToShow;
    }

    void IVideoFrameSource.FrameShown(VideoFrameBuffer buffer, int passedOver)
    {
        frameSerial++;
        // The buffer now holds the textures' previous planes, free to be decoded into.
        session?.Recycle(buffer);
        if (whenShown.Count == 0) return;
        Action[] raise = [.. whenShown];
        whenShown.Clear();
        foreach (var handler in raise) handler();
    }

    void IVideoFrameSource.FrameRefused(VideoFrameBuffer buffer, VideoErrorCode code, string text)
    {
        Fail(code, text);
    }

    void Drop(VideoFrameBuffer buffer)
    {
        decodedFrames++;
        droppedFrames++;
        session!.Recycle(buffer);
        frameDropped?.Invoke();
    }

    long FrameIndex(VideoFrameBuffer buffer)
    {
        long index = (long)Math.Round(Seconds(buffer) * facts.FrameRate);
        return facts.FrameCount > 0 ? Math.Clamp(index, 0, facts.FrameCount - 1) : Math.Max(index, 0);
    }

    void Fail(VideoErrorCode code, string text)
    {
        EndSession();
        StopSound();
        opening = false;
        errorCode = code;
        errorText = text;
        isPlaying = playWhenPrepared = isSeeking = startedPending = isStalled = false;
        Log.Error($"FfmpegVideoPlayer: the clip failed, errorCode={code}, error={text}, source={VideoAddressRule.ForLog(currentClip?.sourcePath)}");
        pendingEvents.Enqueue(() => errorReceived?.Invoke(code, text));
    }

    void RaisePending()
    {
        while (pendingEvents.TryDequeue(out var raise)) raise();
    }
}
