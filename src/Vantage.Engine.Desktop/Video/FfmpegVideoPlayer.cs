namespace Vantage.Engine.Desktop;

/// <summary>
/// The engine's own video player on the desktop, over the project's FFmpeg library. A decode
/// thread keeps a few pictures ahead; each per-frame update shows the newest picture whose time
/// has come by swapping its planes into three R8 textures (I420), without a copy. The clock is
/// the engine's unscaled time times <see cref="playbackSpeed"/>. Sources are http(s) URLs or
/// files under one of <see cref="allowedLocalRoots"/>; anything else fails with "refused address"
/// before the decoder sees it.
/// </summary>
public sealed class FfmpegVideoPlayer : Component, IVideoPlayer
{
    /// <summary>The error text of a source that is neither an http(s) URL nor a file under an allowed root.</summary>
    public const string RefusedAddressText = "refused address";

    /// <summary>The error text of a picture larger than the renderer's texture limit.</summary>
    public const string TooBigText = "video size too big";

    /// <summary>Seconds the decoder may wait inside one read, with nothing queued, before playback counts as stalled.</summary>
    public const double StallSeconds = 1;

    /// <summary>Engine seconds after which a seek that shows no picture of its target gives up, paused.</summary>
    public const double SeekGiveUpSeconds = 2;

    // Picture times are whole microseconds, the clock a sum of float deltas.
    const double DueSlack = 0.0005;

    readonly Queue<Action> pendingEvents = new();
    VideoClip? currentClip;
    FfmpegDecodeSession? session;
    Texture2D[] currentPlanes = [];
    bool opening, metadataKnown, playWhenPrepared, startedPending;
    double playTime, shownSeconds, seekStartedAt, frameSeconds;
    double duration;
    float speed = 1f, level = 1f;
    VantageAv.Native.Info facts;

    /// <summary>Folders whose files may be played; a path outside all of them is refused. Read at each prepare.</summary>
    public IList<string> allowedLocalRoots { get; set; } = new List<string>();

    /// <summary>Decodes the clip's sound for <see cref="TryTakeAudioBlock"/>; read at each prepare.</summary>
    public bool decodeAudio { get; set; }

    /// <summary>Channels of the clip's sound track; 0 without one (or before the clip is open).</summary>
    public int sourceAudioChannels => metadataKnown ? facts.AudioChannels : 0;

    /// <summary>Sample rate of the clip's sound track; <see cref="TryTakeAudioBlock"/> hands it over at 48 kHz.</summary>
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

    public float volume
    {
        get => level;
        set => level = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "the volume is a number") : Math.Clamp(value, 0f, 1f);
    }

    public bool isMuted { get; set; }

    public VideoPixelFormat pixelFormat => VideoPixelFormat.I420;
    public Texture2D? texture => currentPlanes.Length > 0 ? currentPlanes[0] : null;
    public IReadOnlyList<Texture2D> planes => currentPlanes;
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
        if (!TryResolve(currentClip.sourcePath, allowedLocalRoots, out string source, out bool network))
        {
            Fail(VideoErrorCode.InvalidSource, RefusedAddressText);
            return;
        }
        session = new FfmpegDecodeSession(source, network, decodeAudio, World.Time.Clock);
        session.Start();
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
        // Never waits for the decode thread: it gives up its I/O and closes on its own.
        session?.Stop();
        session = null;
        opening = metadataKnown = isPlaying = isPrepared = playWhenPrepared = startedPending = false;
        isFinished = isSeeking = isStalled = false;
        playTime = shownSeconds = 0;
        frame = -1;
        foreach (var plane in currentPlanes) Destroy(plane);
        currentPlanes = [];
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
        isSeeking = true;
        isStalled = false;
        seekStartedAt = Time.UnscaledTime;
    }

    public void SetFrame(long index) => Seek(frameRate > 0 ? Math.Max(0, index) * 1000 / frameRate : 0);

    /// <summary>Takes the next block of decoded sound, when <see cref="decodeAudio"/> was on at the prepare.</summary>
    public bool TryTakeAudioBlock(out DecodedAudioBlock block)
    {
        if (session is not null) return session.TryTakeAudio(out block);
        block = default;
        return false;
    }

    protected override void OnFrame()
    {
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
        bool shown = isSeeking ? StepSeek() : isPlaying && StepPlayback();
        StepStall(shown);
    }

    protected override void OnDestroyed() => Stop();

    bool LearnMetadata(VantageAv.Native.Info info)
    {
        int limit = World.Render.MaxTextureSize;
        if (info.Width > limit || info.Height > limit)
        {
            Log.Warning($"FfmpegVideoPlayer: the picture is larger than the texture limit, size={info.Width}x{info.Height}, limit={limit}");
            Fail(VideoErrorCode.OpenFailed, TooBigText);
            RaisePending();
            return false;
        }
        facts = info;
        frameSeconds = 1 / info.FrameRate;
        duration = info.DurationMs > 0 ? info.DurationMs / 1000 : info.FrameCount * frameSeconds;
        metadataKnown = true;
        currentClip!.SetFormat(info.Width, info.Height, info.FrameCount, info.FrameRate);
        CreatePlanes(info.Width, info.Height);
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
            prepareCompleted?.Invoke();
            firstFrameReady?.Invoke();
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
            seekCompleted?.Invoke();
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

    bool StepPlayback()
    {
        if (!isStalled) playTime += Time.UnscaledDeltaTime * speed;
        bool shown = false;
        if (skipOnDrop)
        {
            FfmpegFrame? newest = null;
            while (session!.Peek() is { } next && next.Seconds <= playTime + DueSlack)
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
            if (session!.Peek() is { } next && next.Seconds <= playTime + DueSlack)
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
        else if (isPlaying && !shown && !session!.HasQueuedFrames && session.ReadWaitSeconds >= StallSeconds)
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
        isFinished = false;
        playTime = 0;
        shownSeconds = -frameSeconds;
    }

    void Show(FfmpegFrame buffer)
    {
        buffer.Y = currentPlanes[0].SwapPixelData(buffer.Y);
        buffer.U = currentPlanes[1].SwapPixelData(buffer.U);
        buffer.V = currentPlanes[2].SwapPixelData(buffer.V);
        shownSeconds = buffer.Seconds;
        frame = FrameIndex(buffer);
        decodedFrames++;
        presentedFrames++;
        frameSerial++;
        session!.Recycle(buffer);
    }

    void Drop(FfmpegFrame buffer)
    {
        decodedFrames++;
        droppedFrames++;
        session!.Recycle(buffer);
        frameDropped?.Invoke();
    }

    long FrameIndex(FfmpegFrame buffer)
    {
        long index = (long)Math.Round(buffer.Seconds * facts.FrameRate);
        return facts.FrameCount > 0 ? Math.Clamp(index, 0, facts.FrameCount - 1) : Math.Max(index, 0);
    }

    void CreatePlanes(int w, int h)
    {
        if (currentPlanes.Length == 3 && currentPlanes[0].Width == w && currentPlanes[0].Height == h) return;
        foreach (var plane in currentPlanes) Destroy(plane);
        int cw = (w + 1) / 2, ch = (h + 1) / 2;
        currentPlanes =
        [
            new Texture2D(w, h, TextureFormat.R8, name: "FfmpegVideoY"),
            new Texture2D(cw, ch, TextureFormat.R8, name: "FfmpegVideoU"),
            new Texture2D(cw, ch, TextureFormat.R8, name: "FfmpegVideoV"),
        ];
    }

    void Fail(VideoErrorCode code, string text)
    {
        session?.Stop();
        session = null;
        opening = false;
        errorCode = code;
        errorText = text;
        isPlaying = playWhenPrepared = isSeeking = startedPending = isStalled = false;
        Log.Error($"FfmpegVideoPlayer: the clip failed, errorCode={code}, error={text}, source={currentClip?.sourcePath}");
        pendingEvents.Enqueue(() => errorReceived?.Invoke(code, text));
    }

    void RaisePending()
    {
        while (pendingEvents.TryDequeue(out var raise)) raise();
    }

    /// <summary>
    /// An http(s) URL as given, or an absolute file path that lies under one of the roots; false for
    /// anything else (other schemes, relative paths, library syntax such as "concat:").
    /// </summary>
    public static bool TryResolve(string pathOrUrl, IEnumerable<string> roots, out string source, out bool network)
    {
        source = "";
        network = false;
        if (string.IsNullOrWhiteSpace(pathOrUrl) || pathOrUrl.Contains('\0')) return false;
        if (Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
            (source, network) = (uri.AbsoluteUri, true);
            return true;
        }
        if (!Path.IsPathFullyQualified(pathOrUrl)) return false;
        string full = Path.GetFullPath(pathOrUrl);
        foreach (string root in roots)
        {
            if (string.IsNullOrWhiteSpace(root)) continue;
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
            if (full.StartsWith(folder, StringComparison.Ordinal))
            {
                source = full;
                return true;
            }
        }
        return false;
    }
}
