using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using LibVLCSharp.Shared;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The video package back end: an <see cref="IVideoPlayer"/> over LibVLC. LibVLC decodes into a
/// ring of three I420 buffers through its picture callbacks, and the world's
/// <see cref="VideoFrameHandover"/> swaps the newest one into this player's textures once a frame.
/// LibVLC's events are queued from its threads and acted on here, on the main thread, so no LibVLC
/// call ever runs inside one of its callbacks. Only addresses <see cref="VideoAddressRule"/> allows
/// are opened: http(s) URLs and files under <see cref="allowedLocalRoots"/>. Looping is done here
/// (finished, then a restart from 0), so the end is reported on every pass. With an
/// <see cref="audioSource"/>, LibVLC hands its decoded sound to a callback that queues each block
/// by its presentation time into a stream the mixer plays at the video's time; without one the
/// sound goes to LibVLC's dummy output.
/// </summary>
public sealed class LibVlcVideoPlayer : Component, IVideoPlayer, IVideoFrameSource
{
    /// <summary>The error text of a medium that ends before its length or any frame is known.</summary>
    public const string NoPlayableStreamText = "no playable stream";

    /// <summary>Playback wanted without a new frame or time for this long counts as a stall.</summary>
    public static readonly TimeSpan StallAfter = TimeSpan.FromSeconds(1);

    // LibVLC may hold this many pictures; with the one the hand-over holds that is the whole ring.
    const uint PicturesLibVlcHolds = LibVlcFrameRing.Size - 1;

    // A time report this close to a seek's target ends the seek (reports from before it can still be queued).
    const double SeekArrivalMs = 1500;

    const int ParseTimeoutMs = 15000;

    /// <summary>Room of the sound queue: LibVLC hands sound up to 2 s before it is due.</summary>
    public static readonly TimeSpan AudioRoom = TimeSpan.FromSeconds(2.5);

    const int AudioRate = AudioMixer.SampleRate, AudioChannels = 2;

    // Longer than this without LibVLC counting a shown picture (it counts in steps of about 300 ms), the time waits for its clock.
    static readonly TimeSpan PictureGap = TimeSpan.FromMilliseconds(700);

    enum NoteKind { Parsed, Playing, Paused, Stopped, EndReached, Error, Length, Time, Buffering }

    readonly record struct Note(NoteKind kind, int generation, long value = 0, float cache = 0, MediaParsedStatus status = default);

    readonly ConcurrentQueue<Note> notes = new();
    readonly Queue<Action> pendingEvents = new();
    readonly VideoTextureSet textureSet = new("LibVlcFrame");

    // LibVLC keeps raw pointers to these for as long as a media player exists: they must never be collected.
    readonly MediaPlayer.LibVLCVideoFormatCb formatCallback;
    readonly MediaPlayer.LibVLCVideoCleanupCb cleanupCallback;
    readonly MediaPlayer.LibVLCVideoLockCb lockCallback;
    readonly MediaPlayer.LibVLCVideoUnlockCb unlockCallback;
    readonly MediaPlayer.LibVLCVideoDisplayCb displayCallback;
    readonly MediaPlayer.LibVLCAudioPlayCb audioPlayCallback;
    readonly MediaPlayer.LibVLCAudioFlushCb audioFlushCallback;
    readonly MediaPlayer.LibVLCAudioPauseCb audioPauseCallback;
    readonly MediaPlayer.LibVLCAudioResumeCb audioResumeCallback;
    readonly MediaPlayer.LibVLCAudioDrainCb audioDrainCallback;

    // The sound stream, and the video's time as last read on the main thread, for LibVLC's audio thread.
    AudioStreamFeed? feed;
    AudioSource? sound;
    float[] audioScratch = [];
    double clockMs;
    long clockTicks;
    int clockRunning;
    float clockSpeed = 1f;
    // LibVLC's thread only: where the sound since the last start or flush began, and how much came.
    int reanchor = 1;
    double anchorMs;
    double samplesSinceAnchor;

    // Sound whose counted place drifts this far from the clock's estimate is placed anew.
    const double ReanchorMs = 250;

    VideoClip? currentClip;
    Media? media;
    MediaPlayer? mediaPlayer;
    LibVlcFrameRing? ring;
    VideoFrameHandover? handover;
    int generation;
    bool opening, startsPaused, localFile, coldStart, wantPlaying, startedPending, playbackStarted, seekedSincePicture, seenFrame, metadataRaised, resumeWhenPaused, isStalled;
    double? seekOnceRunning;
    double vlcTimeMs, seekTarget;
    long publishedAtSeek;
    long rawDecoded, rawDisplayed, rawLost, displayedAtStall, clockReported;
    long lastProgress, clockAt, lastPictures;
    float level = 1f;
    bool muted;
    float speed = 1f;

    public LibVlcVideoPlayer()
    {
        formatCallback = OnFormat;
        cleanupCallback = OnCleanup;
        lockCallback = OnLock;
        unlockCallback = OnUnlock;
        displayCallback = OnDisplay;
        audioPlayCallback = OnAudioPlay;
        audioFlushCallback = OnAudioFlush;
        audioPauseCallback = static (_, _) => { };
        audioResumeCallback = static (_, _) => { };
        audioDrainCallback = static _ => { };
    }

    /// <summary>Folders whose files may be opened by path (the project's cached contents, the built-in resources); empty: none.</summary>
    public IReadOnlyList<string> allowedLocalRoots { get; set; } = [];

    /// <summary>The clock of the stall check.</summary>
    public TimeProvider timeProvider { get; set; } = TimeProvider.System;

    // ---- source ----

    public VideoClip? clip
    {
        get => currentClip;
        set
        {
            if (ReferenceEquals(currentClip, value)) return;
            TearDown();
            currentClip = value;
            errorCode = VideoErrorCode.None;
            errorText = "";
            decodedFrames = presentedFrames = passedOverFrames = lostPictures = displayedPictures = 0;
        }
    }

    public void Open(string pathOrUrl, bool loop, bool autoPlay)
    {
        clip = new VideoClip(pathOrUrl);
        isLooping = loop;
        wantPlaying = startedPending = autoPlay;
        Prepare();
    }

    public void Close() => clip = null;

    public void Prepare()
    {
        if (currentClip is null)
        {
            Log.Warning("LibVlcVideoPlayer.Prepare(): no clip to prepare");
            return;
        }
        if (opening || isPrepared || errorCode != VideoErrorCode.None) return;
        string source = currentClip.sourcePath;
        if (!VideoAddressRule.TryAllow(source, allowedLocalRoots, out var url, out var path))
        {
            Log.Warning($"LibVlcVideoPlayer.Prepare(): {VideoAddressRule.RefusedText}, source={VideoAddressRule.ForLog(source)}");
            Fail(VideoErrorCode.InvalidSource, VideoAddressRule.RefusedText);
            return;
        }
        opening = true;
        localFile = path is not null;
        int openedAs = generation;
        media = path is not null
            ? new Media(LibVlcRuntime.Instance, path, FromType.FromPath)
            : new Media(LibVlcRuntime.Instance, url!.AbsoluteUri, FromType.FromLocation);
        startsPaused = !wantPlaying;
        if (startsPaused) media.AddOption(":start-paused");
        // The picture size is read before playing: LibVLC's own picture size is padded for its decoder.
        media.Parse(MediaParseOptions.ParseLocal | MediaParseOptions.ParseNetwork, ParseTimeoutMs)
            .ContinueWith(t => notes.Enqueue(new Note(NoteKind.Parsed, openedAs, status: t.IsCompletedSuccessfully ? t.Result : MediaParsedStatus.Failed)), TaskScheduler.Default);
    }

    // ---- control ----

    public void Play()
    {
        if (currentClip is null) return;
        if (errorCode != VideoErrorCode.None)
        {
            Log.Warning($"LibVlcVideoPlayer.Play(): the clip failed and does not play, errorCode={errorCode}");
            return;
        }
        if (!wantPlaying) startedPending = true;
        wantPlaying = true;
        if (!isPrepared)
        {
            Prepare();
            return;
        }
        if (isFinished)
        {
            Restart();
            return;
        }
        Resume();
    }

    public void Pause()
    {
        wantPlaying = startedPending = resumeWhenPaused = false;
        if (isPrepared) mediaPlayer!.SetPause(true);
    }

    public void Stop() => TearDown();

    public void Seek(double timeMs)
    {
        if (!isPrepared || mediaPlayer is null)
        {
            Log.Warning($"LibVlcVideoPlayer.Seek(): not ready to play, the seek to {timeMs} ms is ignored");
            return;
        }
        double length = durationMs > 0 ? durationMs : double.MaxValue;
        seekTarget = Math.Clamp(double.IsNaN(timeMs) ? 0 : timeMs, 0, length);
        isSeeking = true;
        clockReported = 0;
        // LibVLC refills its buffers after a seek: that is no stall until a frame of the new time came.
        playbackStarted = false;
        seekedSincePicture = true;
        publishedAtSeek = ring?.Published ?? 0;
        lastProgress = timeProvider.GetTimestamp();
        if (isFinished)
        {
            // An ended LibVLC player seeks only once it runs again.
            isFinished = false;
            resumeWhenPaused = startsPaused && wantPlaying;
            seekOnceRunning = seekTarget;
            RestartPlayer();
            return;
        }
        feed?.Flush();
        Volatile.Write(ref reanchor, 1);
        mediaPlayer.Time = (long)seekTarget;
    }

    void ApplySeekOnceRunning()
    {
        if (seekOnceRunning is not { } target || mediaPlayer is null) return;
        seekOnceRunning = null;
        mediaPlayer.Time = (long)target;
    }

    public void SetFrame(long index) => Seek(frameRate > 0 ? index * 1000 / frameRate : 0);

    public bool isLooping { get; set; }

    public float playbackSpeed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "the playback speed is a finite number of at least 0");
            speed = value;
            mediaPlayer?.SetRate(value);
        }
    }

    /// <summary>LibVLC shows every frame it decodes in time; late ones it drops itself.</summary>
    public bool skipOnDrop { get; set; } = true;

    // ---- state ----

    public bool isOpened => currentClip is not null;
    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isFinished { get; private set; }
    public bool isSeeking { get; private set; }
    public VideoErrorCode errorCode { get; private set; }
    public string errorText { get; private set; } = "";

    /// <summary>The player's time; from a seek until LibVLC reports its new time, the seek's target.</summary>
    public double timeMs => !isPrepared ? 0 : isSeeking ? seekTarget : isFinished ? durationMs : vlcTimeMs;

    public double durationMs { get; private set; }
    public double frameRate { get; private set; }
    public long frameCount => durationMs > 0 && frameRate > 0 ? (long)Math.Round(durationMs / 1000 * frameRate) : 0;
    public long frame => seenFrame ? Math.Max(0, (long)Math.Floor(timeMs / 1000 * frameRate + 1e-6)) : -1;

    // ---- sound ----

    /// <summary>The volume of <see cref="audioSource"/> (LibVLC's own without one).</summary>
    public float volume
    {
        get => level;
        set
        {
            level = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "the volume is a number") : Math.Clamp(value, 0f, 1f);
            if (sound is not null) sound.Volume = level;
            else if (mediaPlayer is not null) mediaPlayer.Volume = (int)MathF.Round(level * 100);
        }
    }

    public bool isMuted
    {
        get => muted;
        set
        {
            muted = value;
            if (sound is not null) sound.Mute = value;
            else if (mediaPlayer is not null) mediaPlayer.Mute = value;
        }
    }

    /// <summary>Where the clip's sound plays; null: LibVLC's dummy output. Read when a clip is opened.</summary>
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

    // ---- picture ----

    public VideoPixelFormat pixelFormat => VideoPixelFormat.I420;
    public Texture2D? texture => textureSet.Current.Count > 0 ? textureSet.Current[0] : null;
    public IReadOnlyList<Texture2D> planes => textureSet.Current;
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>LibVLC 3 reports no colour space: unknown, which the frame material guesses from the height.</summary>
    public VideoColorMatrix colorMatrix => VideoColorMatrix.Unknown;

    public VideoColorRange colorRange => VideoColorRange.Unknown;
    public long frameSerial { get; private set; }
    public bool requiresVerticalFlip => false;
    public VideoStereoPacking stereoPacking { get; set; }

    // ---- counters ----

    /// <summary>Pictures the medium decoded (LibVLC's count).</summary>
    public long decodedFrames { get; private set; }

    /// <summary>Frames put into the textures.</summary>
    public long presentedFrames { get; private set; }

    /// <summary>Pictures LibVLC lost and frames passed over before the hand-over came.</summary>
    public long droppedFrames => lostPictures + passedOverFrames;

    /// <summary>Pictures LibVLC displayed, into the ring (its count).</summary>
    public long displayedPictures { get; private set; }

    /// <summary>Pictures LibVLC lost (its count).</summary>
    public long lostPictures { get; private set; }

    /// <summary>Completed frames replaced by a newer one before the hand-over came.</summary>
    public long passedOverFrames { get; private set; }

    public VideoTextureSet textures => textureSet;

    // ---- events ----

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

    // ---- lifecycle ----

    protected override void OnEnabled() => Handover().Add(this);

    protected override void OnDisabled() => handover?.Remove(this);

    protected override void OnDestroyed()
    {
        handover?.Remove(this);
        TearDown();
        // LibVLC has stopped: nothing writes into the ring any more, so its buffers can serve the next player.
        if (ring is not null && handover is not null) ring.ReturnTo(handover.Pool);
        ring = null;
        textureSet.Dispose();
    }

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

    protected override void OnFrame()
    {
        while (notes.TryDequeue(out var note))
            if (note.generation == generation) Handle(note);
        ReadTime();
        PublishClock();
        CheckSeekArrival();
        CheckStall();
        ReadStatistics();
        while (pendingEvents.TryDequeue(out var raise)) raise();
    }

    // ---- LibVLC's notes, on the main thread ----

    void Handle(Note note)
    {
        switch (note.kind)
        {
            case NoteKind.Parsed: Parsed(note.status); break;
            case NoteKind.Playing:
                // A medium that starts paused plays for a moment first; it is ready once paused.
                if (!isPrepared && startsPaused) break;
                isPlaying = true;
                if (!isPrepared) BecomeReady();
                ApplySeekOnceRunning();
                if (startedPending && wantPlaying)
                {
                    startedPending = false;
                    Raise(started);
                }
                break;
            case NoteKind.Paused:
                isPlaying = false;
                ApplySeekOnceRunning();
                if (!isPrepared) BecomeReady();
                else if (resumeWhenPaused && wantPlaying)
                {
                    // A restart runs the medium again with its start-paused option.
                    resumeWhenPaused = false;
                    Resume();
                }
                break;
            case NoteKind.Stopped: isPlaying = false; break;
            case NoteKind.Length:
                if (note.value > 0 && durationMs <= 0) LearnLength(note.value);
                break;
            case NoteKind.Time:
                if (isSeeking && Math.Abs(note.value - seekTarget) <= SeekArrivalMs) EndSeek();
                break;
            case NoteKind.Buffering:
                if (note.cache < 100f && playbackStarted && wantPlaying && !isSeeking) BeginStall();
                break;
            case NoteKind.EndReached: Ended(); break;
            case NoteKind.Error:
                Fail(isPrepared ? VideoErrorCode.DecodeFailed : VideoErrorCode.OpenFailed, "LibVLC could not play the medium");
                break;
        }
    }

    void Parsed(MediaParsedStatus status)
    {
        if (media is null) return;
        var track = status == MediaParsedStatus.Done ? media.Tracks.FirstOrDefault(t => t.TrackType == TrackType.Video) : default;
        var video = track.Data.Video;
        if (track.TrackType != TrackType.Video || video.Width == 0 || video.Height == 0)
        {
            Log.Warning($"LibVlcVideoPlayer.Parsed(): {NoPlayableStreamText}, parse={status}, source={VideoAddressRule.ForLog(currentClip?.sourcePath)}");
            Fail(VideoErrorCode.OpenFailed, NoPlayableStreamText);
            return;
        }
        (width, height) = ((int)video.Width, (int)video.Height);
        frameRate = video.FrameRateDen > 0 ? (double)video.FrameRateNum / video.FrameRateDen : 0;
        if (!Handover().Fits(width, height, out string? tooLarge))
        {
            Log.Error($"LibVlcVideoPlayer.Parsed(): a {width}x{height} picture is above the texture limit {World.Render.MaxTextureSize}, source={VideoAddressRule.ForLog(currentClip?.sourcePath)}");
            Fail(VideoErrorCode.FrameTooLarge, tooLarge!);
            return;
        }
        // No media player exists now, so nothing writes into the old ring.
        if (ring is null || ring.Width != width || ring.Height != height)
            ring = new LibVlcFrameRing(width, height, handover!.Pool);
        textureSet.Prepare(VideoPixelFormat.I420, width, height);
        if (media.Duration > 0) LearnLength(media.Duration);

        var player = new MediaPlayer(media);
        player.SetVideoFormatCallbacks(formatCallback, cleanupCallback);
        player.SetVideoCallbacks(lockCallback, unlockCallback, displayCallback);
        if (sound is not null)
        {
            var stream = new AudioStreamFeed(AudioChannels, AudioRate, AudioRoom) { Clock = () => TimeSpan.FromMilliseconds(timeMs) };
            Volatile.Write(ref reanchor, 1);
            Volatile.Write(ref feed, stream);
            sound.Provider = stream;
            player.SetAudioFormat("S16N", AudioRate, AudioChannels);
            player.SetAudioCallbacks(audioPlayCallback, audioPauseCallback, audioResumeCallback, audioFlushCallback, audioDrainCallback);
        }
        player.Playing += OnPlaying;
        player.Paused += OnPaused;
        player.Stopped += OnStopped;
        player.EndReached += OnEndReached;
        player.EncounteredError += OnError;
        player.LengthChanged += OnLengthChanged;
        player.TimeChanged += OnTimeChanged;
        player.Buffering += OnBuffering;
        if (sound is null)
        {
            player.Volume = (int)MathF.Round(level * 100);
            player.Mute = muted;
        }
        mediaPlayer = player;
        lastProgress = timeProvider.GetTimestamp();
        coldStart = startsPaused && localFile;
        if (!player.Play()) Fail(VideoErrorCode.OpenFailed, NoPlayableStreamText);
        else if (speed != 1f) player.SetRate(speed);
    }

    void LearnLength(long lengthMs)
    {
        durationMs = lengthMs;
        if (frameRate > 0 && currentClip is not null) currentClip.SetFormat(width, height, frameCount, frameRate);
        if (metadataRaised) return;
        metadataRaised = true;
        Raise(metadataReady);
    }

    void BecomeReady()
    {
        opening = false;
        isPrepared = true;
        Raise(prepareCompleted);
        // Play was asked while opening, on a medium that starts paused.
        if (wantPlaying && !isPlaying) Resume();
    }

    void Ended()
    {
        isPlaying = false;
        if (durationMs <= 0 && !seenFrame)
        {
            Fail(VideoErrorCode.OpenFailed, NoPlayableStreamText);
            return;
        }
        isSeeking = false;
        if (isLooping && wantPlaying)
        {
            Raise(endReached);
            Restart();
            return;
        }
        isFinished = true;
        wantPlaying = startedPending = false;
        vlcTimeMs = durationMs;
        Raise(endReached);
    }

    // From the start again: an ended LibVLC player plays again only after a stop.
    void Restart()
    {
        isFinished = false;
        startedPending = true;
        resumeWhenPaused = startsPaused;
        vlcTimeMs = 0;
        RestartPlayer();
    }

    void RestartPlayer()
    {
        var player = mediaPlayer!;
        // A sound callback waiting for room would hold LibVLC's stop.
        feed?.Stop();
        player.Stop();
        Volatile.Write(ref reanchor, 1);
        feed?.Restart();
        ring?.Reset();
        playbackStarted = false;
        lastProgress = timeProvider.GetTimestamp();
        clockReported = 0;
        coldStart = startsPaused && localFile;
        player.Play();
    }

    // A medium that starts paused decodes nothing until it runs, yet LibVLC has set its clock by then:
    // its first pictures come too late and are dropped. A seek to where it stands, once it runs, has
    // it fill its buffers and decode before its clock starts again, as an opening that plays does.
    // Only for files: a stream would wait for a whole second of network cache again, longer than a
    // stall may last, for the few pictures it saves.
    void Resume()
    {
        if (mediaPlayer is not { } player) return;
        player.SetPause(false);
        if (coldStart) player.Time = (long)timeMs;
    }

    // LibVLC's clock moves in steps of about 300 ms, and after a seek in an HTTP stream it reports
    // an older time and then stands still while the pictures go on. So the time follows LibVLC's
    // clock forward and, between its steps, runs on by itself while LibVLC plays and pictures come.
    void ReadTime()
    {
        long now = timeProvider.GetTimestamp();
        double elapsed = timeProvider.GetElapsedTime(clockAt, now).TotalMilliseconds;
        clockAt = now;
        if (mediaPlayer is null || !isPrepared || isFinished || isSeeking) return;
        long reported = mediaPlayer.Time;
        double time = vlcTimeMs;
        bool picturesCome = timeProvider.GetElapsedTime(lastPictures, now) < PictureGap;
        if (isPlaying && !isStalled && picturesCome) time += elapsed * speed;
        if (reported > time) time = reported;
        if (reported > clockReported) lastProgress = now;
        clockReported = reported;
        if (durationMs > 0) time = Math.Min(time, durationMs);
        vlcTimeMs = time;
    }

    // The video's time for LibVLC's audio thread, and the source playing the stream.
    void PublishClock()
    {
        Volatile.Write(ref clockMs, timeMs);
        Volatile.Write(ref clockTicks, System.Diagnostics.Stopwatch.GetTimestamp());
        bool running = isPlaying && seenFrame && !isSeeking && !isStalled && !isFinished;
        Volatile.Write(ref clockRunning, running ? 1 : 0);
        clockSpeed = speed;
        if (feed is null || sound is not { IsActiveAndEnabled: true } source) return;
        // A source switched off and on again plays the stream again.
        if (!ReferenceEquals(source.Provider, feed) || !source.IsPlaying && !source.IsPaused)
        {
            source.Provider = feed;
            source.Play();
        }
        // While the clock stands (LibVLC fills its buffers, or is paused), nothing is due: the source holds.
        if (running) source.UnPause();
        else source.Pause();
    }

    void CheckSeekArrival()
    {
        if (!isSeeking || mediaPlayer is null || ring is null || ring.Published <= publishedAtSeek) return;
        // A frame came after the seek: done once the player's time is the target's.
        if (Math.Abs(mediaPlayer.Time - seekTarget) <= SeekArrivalMs) EndSeek();
    }

    void EndSeek()
    {
        isSeeking = false;
        vlcTimeMs = seekTarget;
        lastProgress = timeProvider.GetTimestamp();
        Raise(seekCompleted);
    }

    void CheckStall()
    {
        bool wanted = wantPlaying && isPrepared && !isFinished && errorCode == VideoErrorCode.None;
        if (!wanted)
        {
            lastProgress = timeProvider.GetTimestamp();
            return;
        }
        // Refilling the buffers after a seek is loading, not a stall. A start that brings no picture in
        // time is one: LibVLC's input, its stream stopped, stands still without a report of its own (no
        // buffering progress, time or counts) and takes no pause or resume until data comes.
        bool watched = playbackStarted || !seekedSincePicture;
        if (!isStalled && watched && timeProvider.GetElapsedTime(lastProgress) >= StallAfter) BeginStall();
    }

    void BeginStall()
    {
        if (isStalled) return;
        isStalled = true;
        displayedAtStall = displayedPictures;
        Log.Info($"LibVlcVideoPlayer.CheckStall(): playback stalled at {timeMs:0} ms, source={VideoAddressRule.ForLog(currentClip?.sourcePath)}");
        Raise(stalled);
    }

    // LibVLC's counts, taken every frame: they grow in steps with its clock, and start again at 0
    // when the medium runs again. A shown picture of LibVLC's is the sign that playback goes on;
    // the pictures through the display callback are not, as LibVLC shows the last one again while
    // it waits (paused or starved).
    void ReadStatistics()
    {
        if (media is null || mediaPlayer is null) return;
        var stats = media.Statistics;
        long decoded = stats.DecodedVideo, displayed = stats.DisplayedPictures, lost = stats.LostPictures;
        decodedFrames += Grown(decoded, rawDecoded);
        long newlyShown = Grown(displayed, rawDisplayed);
        if (newlyShown > 0)
        {
            displayedPictures += newlyShown;
            lastProgress = lastPictures = timeProvider.GetTimestamp();
            // After a seek, playback runs once LibVLC counts pictures shown, not when it shows its last one again.
            if (seenFrame) playbackStarted = true;
            seekedSincePicture = false;
        }
        long newlyLost = Grown(lost, rawLost);
        lostPictures += newlyLost;
        for (long i = 0; i < newlyLost; i++) Raise(frameDropped);
        (rawDecoded, rawDisplayed, rawLost) = (decoded, displayed, lost);
    }

    // A count below the last one started again at 0 (the medium runs again).
    static long Grown(long count, long last) => count >= last ? count - last : count;

    void Fail(VideoErrorCode code, string text)
    {
        errorCode = code;
        errorText = text;
        opening = wantPlaying = startedPending = isSeeking = resumeWhenPaused = false;
        isPlaying = false;
        // The picture stays as it was; playback ends here.
        feed?.Stop();
        if (mediaPlayer is { } player) player.Stop();
        Raise(() => errorReceived?.Invoke(code, text));
    }

    void Raise(Action? handler)
    {
        if (handler is not null) pendingEvents.Enqueue(handler);
    }

    // Stops LibVLC and lets go of the player and the medium; the ring stays for the next clip.
    void TearDown()
    {
        generation++;
        notes.Clear();
        if (media is not null && opening) media.ParseStop();
        var stream = Interlocked.Exchange(ref feed, null);
        stream?.Stop();
        if (sound is not null && stream is not null && ReferenceEquals(sound.Provider, stream)) { sound.Stop(); sound.Provider = null; }
        if (mediaPlayer is { } player)
        {
            // Returns once LibVLC's threads let go of the ring (and of the sound callback, released above).
            player.Stop();
            player.Playing -= OnPlaying;
            player.Paused -= OnPaused;
            player.Stopped -= OnStopped;
            player.EndReached -= OnEndReached;
            player.EncounteredError -= OnError;
            player.LengthChanged -= OnLengthChanged;
            player.TimeChanged -= OnTimeChanged;
            player.Buffering -= OnBuffering;
            player.Dispose();
            mediaPlayer = null;
        }
        media?.Dispose();
        media = null;
        ring?.Reset();
        textureSet.Clear();
        isPrepared = isPlaying = isFinished = isSeeking = opening = false;
        wantPlaying = startedPending = playbackStarted = seekedSincePicture = seenFrame = metadataRaised = resumeWhenPaused = isStalled = coldStart = false;
        vlcTimeMs = seekTarget = durationMs = frameRate = 0;
        seekOnceRunning = null;
        rawDecoded = rawDisplayed = rawLost = clockReported = 0;
        width = height = 0;
    }

    // ---- the hand-over ----

    VideoFrameBuffer? IVideoFrameSource.TakeFrame(out int passedOver)
    {
        passedOver = 0;
        if (mediaPlayer is null || errorCode != VideoErrorCode.None) return null;
        return ring?.TakeNext(out passedOver);
    }

    void IVideoFrameSource.FrameShown(VideoFrameBuffer frame, int passedOver)
    {
        ring?.Release(frame);
        coldStart = false;
        // The first picture of a run starts it; after a seek the picture shown may still be the old one.
        if (!playbackStarted && !seekedSincePicture)
        {
            playbackStarted = true;
            lastProgress = timeProvider.GetTimestamp();
        }
        presentedFrames++;
        frameSerial++;
        passedOverFrames += passedOver;
        // LibVLC's own count of shown pictures starts late (its first report comes after some 400 ms);
        // until then the pictures of a running medium are the sign that its time moves.
        if (isPlaying && rawDisplayed == 0 && !seekedSincePicture) lastPictures = timeProvider.GetTimestamp();
        for (int i = 0; i < passedOver; i++) Raise(frameDropped);
        if (!seenFrame)
        {
            seenFrame = true;
            Raise(firstFrameReady);
        }
        // LibVLC shows its last picture again while it waits: only one after it counted a new one ends the stall.
        if (isStalled && displayedPictures > displayedAtStall)
        {
            isStalled = false;
            Log.Info($"LibVlcVideoPlayer.FrameShown(): playback goes on at {timeMs:0} ms");
            Raise(unstalled);
        }
    }

    void IVideoFrameSource.FrameRefused(VideoFrameBuffer frame, VideoErrorCode code, string text)
    {
        ring?.Release(frame);
        Fail(code, text);
    }

    // ---- LibVLC's threads: only the ring and the note queue are touched here ----

    void Enqueue(NoteKind kind, long value = 0, float cache = 0) => notes.Enqueue(new Note(kind, Volatile.Read(ref generation), value, cache));

    void OnPlaying(object? sender, EventArgs e) => Enqueue(NoteKind.Playing);
    void OnPaused(object? sender, EventArgs e) => Enqueue(NoteKind.Paused);
    void OnStopped(object? sender, EventArgs e) => Enqueue(NoteKind.Stopped);
    void OnEndReached(object? sender, EventArgs e) => Enqueue(NoteKind.EndReached);
    void OnError(object? sender, EventArgs e) => Enqueue(NoteKind.Error);
    void OnLengthChanged(object? sender, MediaPlayerLengthChangedEventArgs e) => Enqueue(NoteKind.Length, e.Length);
    void OnTimeChanged(object? sender, MediaPlayerTimeChangedEventArgs e) => Enqueue(NoteKind.Time, e.Time);
    void OnBuffering(object? sender, MediaPlayerBufferingEventArgs e) => Enqueue(NoteKind.Buffering, cache: e.Cache);

    // Pitches are the plane widths; the size is the stream's own, which LibVLC then crops to rather than scales.
    unsafe uint OnFormat(ref IntPtr opaque, IntPtr chroma, ref uint frameWidth, ref uint frameHeight, ref uint pitches, ref uint lines)
    {
        var target = Volatile.Read(ref ring);
        if (target is null) return 0;
        "I420"u8.CopyTo(new Span<byte>((void*)chroma, 4));
        frameWidth = (uint)target.Width;
        frameHeight = (uint)target.Height;
        uint chromaWidth = (frameWidth + 1) / 2, chromaHeight = (frameHeight + 1) / 2;
        pitches = frameWidth;
        Unsafe.Add(ref pitches, 1) = chromaWidth;
        Unsafe.Add(ref pitches, 2) = chromaWidth;
        lines = frameHeight;
        Unsafe.Add(ref lines, 1) = chromaHeight;
        Unsafe.Add(ref lines, 2) = chromaHeight;
        return PicturesLibVlcHolds;
    }

    // The ring outlives every format LibVLC sets up.
    void OnCleanup(ref IntPtr opaque) { }

    IntPtr OnLock(IntPtr opaque, IntPtr planes) => Volatile.Read(ref ring)?.Lock(planes) ?? IntPtr.Zero;

    void OnUnlock(IntPtr opaque, IntPtr picture, IntPtr planes) => Volatile.Read(ref ring)?.Unlock(picture);

    void OnDisplay(IntPtr opaque, IntPtr picture) => Volatile.Read(ref ring)?.Display(picture);

    // LibVLC 3 gives each block's due time on the system's monotonic clock, in microseconds (the
    // stopwatch's clock here). The first block after a start or flush is placed at the video's time
    // now plus how far ahead it is (at the video's time, while the clock still stands); the blocks
    // after it follow by their sample count. Waits while the stream is full; a flush or stop releases it.
    unsafe void OnAudioPlay(IntPtr data, IntPtr samples, uint count, long pts)
    {
        var stream = Volatile.Read(ref feed);
        if (stream is null || count == 0) return;
        int values = checked((int)count * AudioChannels);
        if (audioScratch.Length < values) audioScratch = new float[values];
        var source = new ReadOnlySpan<short>((void*)samples, values);
        for (int i = 0; i < values; i++) audioScratch[i] = source[i] / 32768f;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double nowUs = now * (1_000_000.0 / System.Diagnostics.Stopwatch.Frequency);
        double aheadMs = Math.Max(0, (pts - nowUs) / 1000);
        double videoNow = Volatile.Read(ref clockMs);
        float rate = clockSpeed;
        bool running = Volatile.Read(ref clockRunning) == 1;
        if (running) videoNow += (now - Volatile.Read(ref clockTicks)) * 1000.0 / System.Diagnostics.Stopwatch.Frequency * rate;
        double estimate = running ? videoNow + aheadMs * rate : videoNow;
        double counted = anchorMs + samplesSinceAnchor * 1000.0 / AudioRate * rate;
        if (Interlocked.Exchange(ref reanchor, 0) == 1 || running && Math.Abs(estimate - counted) > ReanchorMs)
        {
            (anchorMs, samplesSinceAnchor, counted) = (estimate, 0, estimate);
        }
        samplesSinceAnchor += count;
        stream.Enqueue(audioScratch.AsSpan(0, values), TimeSpan.FromMilliseconds(counted));
    }

    void OnAudioFlush(IntPtr data, long pts)
    {
        Volatile.Read(ref feed)?.Flush();
        Volatile.Write(ref reanchor, 1);
    }
}
