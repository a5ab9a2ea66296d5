using Vantage.Data;
using Vantage.Engine;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Media;

/// <summary>
/// The one playback interface of a video scene: loading, seeking, volume, stereo set-up, the
/// current frame and seven playback events over a back end. With <see cref="registerAppCommand"/>
/// it serves the playPause, play, pause and playContinue commands while it exists, and pauses and
/// resumes playback when the VR view loses and regains focus.
/// </summary>
public abstract class PlaybackControllerBase : TimeRef
{
    /// <summary>The queued actions of the engine back end.</summary>
    public enum ActionQueueName
    {
        load = 0,
        play = 1,
        pause = 2,
        seek = 3,
    }

    /// <summary>Registers the command and focus handlers at creation; a template may store false.</summary>
    public bool registerAppCommand = true;

    /// <summary>The address last given to <see cref="Load"/>.</summary>
    public string uri { get; set; } = "";

    public bool isLoop { get; set; }

    public bool isAutoPlay { get; set; }

    public event Action? onPlayerReadyEvent;
    public event Action? onPlayEvent;
    public event Action? onPauseEvent;
    public event Action? onSeekEvent;
    public event Action? onEndEvent;
    public event Action? onStalledEvent;
    public event Action? onUnstalledEvent;

    protected bool previousFocus = true;

    /// <summary>The intent: true after a play request, false after a pause and after an end without looping.</summary>
    protected bool shouldPlaying;

    protected bool wasVideoPlaying;

    /// <summary>The media time when focus was lost, in milliseconds.</summary>
    protected float wasVideoPosition;

    bool registered;

    public abstract bool isPlaying { get; }

    public abstract bool isEnd { get; }

    /// <summary>0 to 1.</summary>
    public abstract float currentPlayProgress { get; }

    public virtual void Load(string url, bool autoPlay, bool loop)
    {
        uri = url;
        isAutoPlay = autoPlay;
        isLoop = loop;
    }

    public virtual void SetStereoContent(bool isStereo, MediaStereoType sType) { }

    public virtual void SetAudioOutputDevice(string deviceName) { }

    /// <summary>Seeks to a time in milliseconds.</summary>
    public abstract void SeekTo(int position);

    /// <summary>Seeks to a fraction (0 to 1) of the duration.</summary>
    public abstract void SeekToPercent(float percent);

    /// <summary>0 to 100.</summary>
    public abstract void SetAudioVolume(float percent);

    public abstract void SetMute(bool shouldMute);

    /// <summary>Raises the end event, then starts again when looping.</summary>
    public virtual void PlayerEnd()
    {
        OnEnd();
        if (isLoop) Play(-1);
    }

    protected override void OnCreated()
    {
        isLoop = false;
        isDataReady = false;
        hasError = false;
        previousFocus = true;
        totalDuration = 0;
        if (!registerAppCommand) return;
        registered = true;
        VRSystemManager.onVRFocusChangedEvent += VideoFocusChanged;
        CommandExecuter.AddCommand(CommandType.playPause, CommandReceive_PlayPauseSwitch);
        CommandExecuter.AddCommand(CommandType.play, CommandReceive_Play);
        CommandExecuter.AddCommand(CommandType.pause, CommandReceive_Pause);
        CommandExecuter.AddCommand(CommandType.playContinue, CommandReceive_PlayContinue);
    }

    protected override void OnDestroyed()
    {
        if (!registered) return;
        registered = false;
        VRSystemManager.onVRFocusChangedEvent -= VideoFocusChanged;
        CommandExecuter.RemoveCommand(CommandType.playPause, CommandReceive_PlayPauseSwitch);
        CommandExecuter.RemoveCommand(CommandType.play, CommandReceive_Play);
        CommandExecuter.RemoveCommand(CommandType.pause, CommandReceive_Pause);
        CommandExecuter.RemoveCommand(CommandType.playContinue, CommandReceive_PlayContinue);
    }

    /// <summary>On losing focus remembers the time and the intent and pauses; on regaining it seeks back and plays when it was playing.</summary>
    public virtual void VideoFocusChanged(bool isFocused)
    {
        if (isFocused == previousFocus) return;
        if (!isFocused)
        {
            wasVideoPosition = currentTime;
            wasVideoPlaying = shouldPlaying;
            if (wasVideoPlaying) Pause();
        }
        else
        {
            SeekTo((int)wasVideoPosition);
            if (wasVideoPlaying) Play(-1);
        }
        previousFocus = isFocused;
        Log.Info($"PlaybackControllerBase.VideoFocusChanged(): Call, isFocused={isFocused} wasVideoPlaying={wasVideoPlaying}");
    }

    /// <summary>The current video frame, or none.</summary>
    public abstract Texture2D? GetCurrentTexture();

    /// <summary>Follows the intent, not the player's state: a pause when playing was wanted, else a play.</summary>
    public void SwitchPlayPause()
    {
        bool wasPlaying = shouldPlaying;
        shouldPlaying = !shouldPlaying;
        if (wasPlaying) Pause();
        else Play(-1);
    }

    public void CommandReceive_PlayPauseSwitch(SceneCommandParameterModel? param) => SwitchPlayPause();

    public void CommandReceive_Play(SceneCommandParameterModel? param) => Play(-1);

    public void CommandReceive_PlayContinue(SceneCommandParameterModel? param)
    {
        if (!isEnd) Play(-1);
    }

    public void CommandReceive_Pause(SceneCommandParameterModel? param) => Pause();

    protected void OnPlayerReady() => onPlayerReadyEvent?.Invoke();
    protected void OnPlay() => onPlayEvent?.Invoke();
    protected void OnPause() => onPauseEvent?.Invoke();
    protected void OnSeek() => onSeekEvent?.Invoke();
    protected void OnEnd() => onEndEvent?.Invoke();
    protected void OnStalled() => onStalledEvent?.Invoke();
    protected void OnUnstalled() => onUnstalledEvent?.Invoke();
}
