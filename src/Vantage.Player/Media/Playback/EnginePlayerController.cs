using System.Collections;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// The playback back end over the engine's own video player (the <see cref="IVideoPlayer"/> of its
/// object). That player needs frames for each change of state, so every request is queued and at
/// most one action starts per frame, as a routine; the next starts when it has ended. A player
/// error halts the queue for good.
/// </summary>
public sealed class EnginePlayerController : PlaybackControllerBase
{
    /// <summary>A seek that has not reached its frame after this much engine time ends where it is.</summary>
    public const float SeekTimeoutSeconds = 2f;

    /// <summary>The engine video player of this object.</summary>
    public IVideoPlayer? player;

    /// <summary>The source the video player's sound plays into, on the player's object.</summary>
    public AudioSource? playerAudio;

    // Diagnostic copies, written each frame.
    public float showTime;
    public float showFrame;
    public float showTotalFrame;
    public bool showIsPlaying;
    public bool showPrepared;

    readonly Queue<ActionQueueName> actionQueue = new();

    /// <summary>An action routine is running.</summary>
    public bool isDoingAction { get; private set; }

    /// <summary>The target of the latest seek request, in milliseconds.</summary>
    public int seekPosition { get; private set; }

    /// <summary>Requests waiting, in arrival order.</summary>
    public IReadOnlyCollection<ActionQueueName> queuedActions => actionQueue;

    public EnginePlayerController() => registerAppCommand = true;

    public override bool isPlayReady => player is { isPrepared: true } && isDataReady && !isDoingAction;

    public override int currentTime => player is { frameRate: > 0 } p ? (int)(Math.Max(p.frame, 0) / p.frameRate * 1000) : 0;

    public override bool isPlaying => player?.isPlaying ?? false;

    // The last two frames count as the end.
    public override bool isEnd => isPlayReady && player!.frame + 2 >= player.frameCount;

    public override float currentPlayProgress => player is { frameCount: > 0 } p ? (float)Math.Max(p.frame, 0) / p.frameCount : 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        actionQueue.Clear();
        player = GetComponent<IVideoPlayer>();
        if (player is not null)
        {
            player.endReached += PlayerEndEvent;
            player.errorReceived += PlayerError;
            player.skipOnDrop = false;
            playerAudio = player.audioSource ?? GetComponent<AudioSource>();
            player.audioSource ??= playerAudio;
        }
        else Log.Error("EnginePlayerController: no video player on the object");
        shouldPlaying = false;
        isDoingAction = false;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (player is null) return;
        player.endReached -= PlayerEndEvent;
        player.errorReceived -= PlayerError;
    }

    public override void Load(string url, bool autoPlay, bool loop)
    {
        base.Load(url, autoPlay, loop);
        actionQueue.Enqueue(ActionQueueName.load);
    }

    public override void Play(int position)
    {
        if (position >= 0) SeekTo(position);
        actionQueue.Enqueue(ActionQueueName.play);
        shouldPlaying = true;
    }

    public override void Pause()
    {
        actionQueue.Enqueue(ActionQueueName.pause);
        shouldPlaying = false;
    }

    public override void SeekTo(int position)
    {
        seekPosition = position;
        actionQueue.Enqueue(ActionQueueName.seek);
    }

    public override void SeekToPercent(float percent)
    {
        if (totalDuration == 0) return;
        seekPosition = (int)(totalDuration * percent);
        actionQueue.Enqueue(ActionQueueName.seek);
    }

    public override void SetMute(bool shouldMute)
    {
        if (player is not null) player.isMuted = shouldMute;
        if (playerAudio is not null) playerAudio.Mute = shouldMute;
    }

    public override void SetAudioVolume(float percent)
    {
        if (player is not null) player.volume = percent / 100f;
        if (playerAudio is not null) playerAudio.Volume = percent / 100f;
    }

    public override Texture2D? GetCurrentTexture() => player?.texture;

    /// <summary>The end event only when not looping.</summary>
    public override void PlayerEnd()
    {
        if (player is { isLooping: true }) return;
        shouldPlaying = false;
        OnEnd();
    }

    void PlayerEndEvent()
    {
        Log.Warning("EnginePlayerController PlayerEnd() called.");
        PlayerEnd();
    }

    void PlayerError(VideoErrorCode code, string text)
    {
        hasError = true;
        Log.Error($"EnginePlayerController.PlayerError(): the video player failed, errorCode={code} text={text}");
    }

    protected override void OnFrame()
    {
        if (!isDoingAction && !hasError && actionQueue.TryDequeue(out var action))
        {
            switch (action)
            {
                case ActionQueueName.load: StartRoutine(LoadAction()); break;
                case ActionQueueName.play: StartRoutine(PlayAction()); break;
                case ActionQueueName.pause: StartRoutine(PauseAction()); break;
                case ActionQueueName.seek: StartRoutine(SeekAction()); break;
            }
        }
        if (player is null) return;
        showTime = (float)player.timeMs;
        showFrame = player.frame;
        showTotalFrame = player.frameCount;
        showIsPlaying = player.isPlaying;
        showPrepared = player.isPrepared;
    }

    IEnumerator LoadAction()
    {
        isDoingAction = true;
        yield return Wait.Frame;
        SetAudioEnabled(false);
        yield return Wait.Frame;
        if (player is null || !VideoAddress.IsAllowed(uri, World))
        {
            // The address never reaches the player; the controller halts as on a player error.
            Log.Error($"EnginePlayerController.LoadAction(): {VideoAddress.Refused}, url={uri}");
            hasError = true;
            yield break;
        }
        player.clip = new VideoClip(uri);
        yield return Wait.Frame;
        player.isLooping = isLoop;
        yield return Wait.Frame;
        player.Prepare();
        if (hasError) yield break;
        if (!player.isPrepared)
        {
            yield return Wait.Frame;
            while (!player.isPrepared)
            {
                if (hasError) yield break;
                yield return Wait.Frame;
            }
        }
        totalDuration = (int)(player.frameCount / player.frameRate * 1000);
        yield return Wait.Frame;
        isDataReady = true;
        SetAudioEnabled(true);
        OnPlayerReady();
        yield return Wait.Frame;
        if (isAutoPlay) Play(-1);
        isDoingAction = false;
    }

    IEnumerator PlayAction()
    {
        isDoingAction = true;
        yield return Wait.Frame;
        player!.playbackSpeed = 1f;
        player.Play();
        OnPlay();
        yield return Wait.Frame;
        isDoingAction = false;
    }

    IEnumerator PauseAction()
    {
        isDoingAction = true;
        yield return Wait.Frame;
        player!.Pause();
        OnPause();
        yield return Wait.Frame;
        isDoingAction = false;
    }

    // The player reaches a frame only by playing up to it, so the seek plays there and pauses.
    IEnumerator SeekAction()
    {
        isDoingAction = true;
        SetAudioEnabled(false);
        yield return Wait.Frame;
        var video = player!;
        video.Play();
        yield return Wait.Frame;
        long target = TargetFrame(seekPosition, video.frameCount, video.frameRate);
        bool ended = false;
        void OnEndReached() => ended = true;
        video.endReached += OnEndReached;
        double deadline = Time.UnscaledTime + SeekTimeoutSeconds;
        video.SetFrame(target);
        // A target the player never reaches (past the clip, or a frozen decoder) would block every later action.
        while (video.frame < target && !ended && !hasError && Time.UnscaledTime < deadline) yield return Wait.Frame;
        video.endReached -= OnEndReached;
        if (video.frame < target) Log.Warning($"EnginePlayerController.SeekAction(): the seek ended before its frame, target={target} frame={video.frame} end={ended}");
        video.Pause();
        yield return Wait.Frame;
        if (shouldPlaying) video.Play();
        SetAudioEnabled(true);
        OnSeek();
        isDoingAction = false;
    }

    void SetAudioEnabled(bool on)
    {
        if (playerAudio is not null) playerAudio.Enabled = on;
    }

    /// <summary>The frame of a time in milliseconds, in floating point, within the clip (0 to frame count − 1).</summary>
    public static long TargetFrame(int positionMs, long frameCount, double frameRate)
    {
        if (frameCount <= 0 || frameRate <= 0) return 0;
        double durationMs = frameCount / frameRate * 1000.0;
        return Math.Clamp((long)(positionMs / durationMs * frameCount), 0, frameCount - 1);
    }
}
