namespace Vantage.Engine;

/// <summary>
/// The media player of the video package: it opens a medium on the <see cref="IVideoPlayer"/> of
/// its object, which decodes it, and passes that player's events on to one list of listeners as
/// (player, event type, error code). Its <see cref="Control"/> exists only while a medium is
/// opened. A picture larger than the texture limit fails the medium ("video size too big"), and
/// after a failure the medium reports nothing more.
/// </summary>
public sealed class PackageMediaPlayer : Component, IMediaControl
{
    public const string VideoSizeTooBig = "video size too big";

    IVideoPlayer? video;
    bool looping, failed, closeAfterFailure;
    double? seekTarget;
    VideoStereoPacking packing;

    /// <summary>The listeners, called on the main thread with this player, the event and, for errors, the code.</summary>
    public event Action<PackageMediaPlayer, MediaPlayerEventType, VideoErrorCode>? Events;

    /// <summary>The address last opened or refused.</summary>
    public string mediaPath { get; private set; } = "";

    /// <summary>A medium was given to the video player and not closed.</summary>
    public bool isOpened { get; private set; }

    /// <summary>The playback control; none until a medium is opened.</summary>
    public IMediaControl? Control => isOpened ? this : null;

    /// <summary>The failure of the medium, <see cref="VideoErrorCode.None"/> while there is none.</summary>
    public VideoErrorCode errorCode { get; private set; }

    public string errorText { get; private set; } = "";

    /// <summary>Starts the medium again at its end; every pass still reports finished.</summary>
    public bool loop
    {
        get => looping;
        set
        {
            looping = value;
            if (VideoPlayer is { } player) player.isLooping = value;
        }
    }

    /// <summary>How both eyes share the frames; the surfaces showing them read it from the video player.</summary>
    public VideoStereoPacking stereoPacking
    {
        get => packing;
        set
        {
            packing = value;
            if (VideoPlayer is { } player) player.stereoPacking = value;
        }
    }

    public WindowsPlatformOptions PlatformOptionsWindows { get; } = new();

    /// <summary>The video player of this object, or none.</summary>
    public IVideoPlayer? VideoPlayer
    {
        get
        {
            if (!Gone(video)) return video;
            if (video is not null) Unsubscribe(video);
            video = IsGone(SceneObject) ? null : GetComponent<IVideoPlayer>();
            if (video is not null) Subscribe(video);
            return video;
        }
    }

    /// <summary>The current picture's texture of that index (the Y plane first for I420); none while there is no picture.</summary>
    public Texture2D? GetTexture(int index = 0) =>
        VideoPlayer is { } player && index >= 0 && index < player.planes.Count ? player.planes[index] : null;

    /// <summary>Whether the video player's textures hold the bottom row first.</summary>
    public bool requiresVerticalFlip => VideoPlayer?.requiresVerticalFlip ?? false;

    /// <summary>Gives the address to the video player, which starts by itself when <paramref name="autoPlay"/>.</summary>
    public void OpenMedia(string path, bool autoPlay)
    {
        ArgumentNullException.ThrowIfNull(path);
        BeginMedium(path);
        if (VideoPlayer is not { } player)
        {
            Fail(VideoErrorCode.OpenFailed, "no video player on the object");
            return;
        }
        isOpened = true;
        player.stereoPacking = packing;
        player.Open(path, looping, autoPlay);
    }

    /// <summary>Fails an address at once without giving it to the video player; the previous medium is closed.</summary>
    public void RefuseMedia(string path, string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        VideoPlayer?.Close();
        BeginMedium(path);
        Fail(VideoErrorCode.InvalidSource, reason);
    }

    /// <summary>Closes the medium; the video player lets its picture go.</summary>
    public void CloseMedia()
    {
        VideoPlayer?.Close();
        isOpened = false;
        seekTarget = null;
    }

    void BeginMedium(string path)
    {
        mediaPath = path;
        isOpened = false;
        failed = closeAfterFailure = false;
        errorCode = VideoErrorCode.None;
        errorText = "";
        seekTarget = null;
    }

    // ---- control ----

    public bool CanPlay() => !failed && VideoPlayer is { isPrepared: true };
    public bool IsPlaying() => VideoPlayer?.isPlaying ?? false;
    public bool IsFinished() => VideoPlayer?.isFinished ?? false;
    public bool IsSeeking() => seekTarget is not null || (VideoPlayer?.isSeeking ?? false);
    public double GetCurrentTimeMs() => seekTarget ?? VideoPlayer?.timeMs ?? 0;
    public double GetDurationMs() => VideoPlayer?.durationMs ?? 0;

    public void Seek(double timeMs)
    {
        if (VideoPlayer is not { } player) return;
        player.Seek(timeMs);
        // Until the seek ends the time is its target, so listeners of the request read where it goes.
        seekTarget = player.isSeeking ? Math.Clamp(double.IsNaN(timeMs) ? 0 : timeMs, 0, Math.Max(player.durationMs, 0)) : null;
    }

    public void SetVolume(float volume)
    {
        if (VideoPlayer is { } player) player.volume = volume;
    }

    public float GetVolume() => VideoPlayer?.volume ?? 0f;

    public void MuteAudio(bool mute)
    {
        if (VideoPlayer is { } player) player.isMuted = mute;
    }

    public bool IsMuted() => VideoPlayer?.isMuted ?? false;
    public void Play() => VideoPlayer?.Play();
    public void Pause() => VideoPlayer?.Pause();
    public void Stop() => VideoPlayer?.Stop();

    // ---- events ----

    protected internal override void OnFrame()
    {
        if (VideoPlayer is not { } player) return;
        if (seekTarget is not null && !player.isSeeking) seekTarget = null;
        if (failed)
        {
            // Outside the player's own event, which must not stop it: the failed picture is let go.
            if (closeAfterFailure)
            {
                closeAfterFailure = false;
                player.Close();
            }
            return;
        }
        if (isOpened) CheckSize(player);
    }

    protected internal override void OnDestroyed()
    {
        if (Gone(video)) return;
        Unsubscribe(video!);
        video!.Close();
        video = null;
    }

    void Subscribe(IVideoPlayer player)
    {
        player.metadataReady += OnMetadataReady;
        player.prepareCompleted += OnPrepared;
        player.started += OnPlayStarted;
        player.firstFrameReady += OnFirstFrame;
        player.endReached += OnEnd;
        player.errorReceived += Fail;
        player.stalled += OnStalled;
        player.unstalled += OnUnstalled;
        player.seekCompleted += OnSeekCompleted;
    }

    void Unsubscribe(IVideoPlayer player)
    {
        player.metadataReady -= OnMetadataReady;
        player.prepareCompleted -= OnPrepared;
        player.started -= OnPlayStarted;
        player.firstFrameReady -= OnFirstFrame;
        player.endReached -= OnEnd;
        player.errorReceived -= Fail;
        player.stalled -= OnStalled;
        player.unstalled -= OnUnstalled;
        player.seekCompleted -= OnSeekCompleted;
    }

    void OnMetadataReady()
    {
        if (video is { } player && CheckSize(player)) Raise(MediaPlayerEventType.MetaDataReady);
    }

    void OnPrepared() => Raise(MediaPlayerEventType.ReadyToPlay);
    void OnPlayStarted() => Raise(MediaPlayerEventType.Started);

    void OnFirstFrame()
    {
        if (video is { } player && CheckSize(player)) Raise(MediaPlayerEventType.FirstFrameReady);
    }

    void OnEnd() => Raise(MediaPlayerEventType.FinishedPlaying);
    void OnStalled() => Raise(MediaPlayerEventType.Stalled);
    void OnUnstalled() => Raise(MediaPlayerEventType.Unstalled);
    void OnSeekCompleted() => seekTarget = null;

    // False, with the medium failed, when the picture is larger than a texture may be.
    bool CheckSize(IVideoPlayer player)
    {
        int limit = World.Render.MaxTextureSize;
        if (player.width <= limit && player.height <= limit) return true;
        closeAfterFailure = true;
        Fail(VideoErrorCode.DecodeFailed, $"{VideoSizeTooBig}: the picture is {player.width}x{player.height}, larger than the maximum texture size {limit}");
        return false;
    }

    void Fail(VideoErrorCode code, string text)
    {
        if (failed) return;
        failed = true;
        errorCode = code;
        errorText = text;
        seekTarget = null;
        Events?.Invoke(this, MediaPlayerEventType.Error, code);
    }

    void Raise(MediaPlayerEventType type)
    {
        if (failed || !isOpened) return;
        Events?.Invoke(this, type, VideoErrorCode.None);
    }

    static bool Gone(IVideoPlayer? player) => player is null || (player is EngineObject engineObject && IsGone(engineObject));
}
