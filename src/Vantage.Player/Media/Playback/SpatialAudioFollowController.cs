using System.Collections;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Media;

/// <summary>
/// Plays a video scene's separate spatial audio track on the spatial audio decoder and keeps it in
/// step with the scene's playback controller: it follows the video's play, pause, end and seek
/// events, moves the decoder's clock when the two drift apart and turns the listener with the head.
/// Without a player the track runs on its own clock and nothing is corrected or turned.
/// </summary>
public sealed class SpatialAudioFollowController : Component
{
    /// <summary>Seconds between two corrections of a small drift.</summary>
    public const float syncInterval = 5.0f;

    /// <summary>Milliseconds of drift below which nothing is corrected.</summary>
    public const int minDeltaDiff = 80;

    /// <summary>Milliseconds of drift from which a correction is made at once.</summary>
    public const int maxDeltaDiff = 700;

    /// <summary>The decoder the track plays on, set in the template.</summary>
    public SpatialAudioFileDecoder? spatialPlayer;

    /// <summary>The opened track.</summary>
    public string filePath = "";

    /// <summary>The video followed; none for a free-running track.</summary>
    public PlaybackControllerBase? originPlayer;

    /// <summary>Seconds since the engine scene was loaded at the last correction.</summary>
    public float lastSync;

    /// <summary>Milliseconds the reference moves ahead of the video when <see cref="useOffset"/>.</summary>
    public int externalSyncTimeOffset = 280;

    /// <summary>Only the phone platform's audio path needs the offset; off here.</summary>
    public bool useOffset;

    public bool showDebugTextUI;

    // Diagnostic copies, written each frame.
    public SpatialAudioPlayState test_DecoderPlayState;
    public int test_VideoPlayTimeMs;
    public int test_PlaytimeMS;
    public int test_SyncTimeOffset;
    public float test_lastSync;

    // The player whose events hold our handlers, so a new Initialize or the end removes exactly those.
    PlaybackControllerBase? boundPlayer;
    SpatialAudioFileDecoder? listenedDecoder;
    Routine? startRoutine;

    /// <summary>Opens the track and binds it to the player (none: it plays on its own clock).</summary>
    public void Initialize(string trackFilePath, PlaybackControllerBase? externalTimer)
    {
        ArgumentNullException.ThrowIfNull(trackFilePath);
        // A reused follower still holds the handlers of its earlier visit.
        UnbindPlayer();
        StopRoutine(startRoutine);
        filePath = trackFilePath;
        originPlayer = externalTimer;
        bool opened = false;
        if (IsGone(spatialPlayer)) Log.Error("SpatialAudioFollowController.Initialize(): no spatial audio decoder on the follower");
        else opened = spatialPlayer.Open(trackFilePath, SpatialAudioChannelMap.Unspecified);
        Log.Info($"SpatialAudioFollowController.Initialize() open file status={(opened ? "True" : "False")},\r\n filepath={trackFilePath}");
        if (!opened && !IsGone(originPlayer))
        {
            // The scene muted the video for the track: without one it would be silent.
            Log.Warning($"SpatialAudioFollowController.Initialize(): the track did not open, the video plays its own sound. filepath={trackFilePath}");
            originPlayer.SetMute(false);
        }
        if (!IsGone(spatialPlayer))
            spatialPlayer.SyncMode = IsGone(originPlayer) ? SpatialAudioSyncMode.Internal : SpatialAudioSyncMode.External;
        if (!IsGone(originPlayer))
        {
            originPlayer.onPlayEvent += OriginPlayer_onPlayEvent;
            originPlayer.onPauseEvent += OriginPlayer_onPauseEvent;
            originPlayer.onEndEvent += OriginPlayer_onEndEvent;
            originPlayer.onSeekEvent += OriginPlayer_onSeekEvent;
            boundPlayer = originPlayer;
        }
        startRoutine = StartRoutine(StartPlaying());
    }

    public void SetVolume(float targetVol)
    {
        if (!IsGone(spatialPlayer)) spatialPlayer.Volume = targetVol;
    }

    /// <summary>The reference time in milliseconds: the player's time (plus the offset when used), else the decoder's own.</summary>
    public int GetOriginalPlayerTimeMs()
    {
        if (IsGone(originPlayer)) return IsGone(spatialPlayer) ? 0 : (int)spatialPlayer.ElapsedMs;
        return originPlayer.currentTime + (useOffset ? externalSyncTimeOffset : 0);
    }

    public void OriginPlayer_onPlayEvent() => spatialPlayer?.Play();

    public void OriginPlayer_onPauseEvent() => spatialPlayer?.Pause();

    public void OriginPlayer_onEndEvent() => spatialPlayer?.Stop();

    public void OriginPlayer_onSeekEvent() => spatialPlayer?.Seek(GetOriginalPlayerTimeMs());

    public void EventCallback(SpatialAudioDecoderEvent decoderEvent) =>
        Log.Info($"SpatialAudioFollowController.EventCallback, event={decoderEvent}");

    protected override void OnStarted()
    {
        if (IsGone(spatialPlayer) || listenedDecoder == spatialPlayer) return;
        listenedDecoder = spatialPlayer;
        spatialPlayer.DecoderEvent += EventCallback;
    }

    // The track starts once the video plays: started on its own it would play over a still picture
    // and jump back at each large drift.
    IEnumerator StartPlaying()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        if (originPlayer is { } video)
        {
            while (!IsGone(video) && !video.isPlaying) yield return Wait.Frame;
            if (IsGone(video)) yield break;
        }
        if (IsGone(spatialPlayer)) yield break;
        spatialPlayer.Play();
        yield return Wait.Frame;
        while (spatialPlayer.PlayState != SpatialAudioPlayState.Playing) yield return Wait.Frame;
        yield return Wait.Frame;
        CorrectDrift();
    }

    protected override void OnLateFrame()
    {
        CorrectDrift();
        bool following = !IsGone(originPlayer) && IsPlaying;
        if (following && SpatialAudioEngine.Instance is { } engine)
            engine.ListenerRotation = UserRigManager.GetActiveCameraQuaternion();
        test_VideoPlayTimeMs = IsGone(originPlayer) ? 0 : originPlayer.currentTime;
        test_DecoderPlayState = IsGone(spatialPlayer) ? SpatialAudioPlayState.Invalid : spatialPlayer.PlayState;
        test_PlaytimeMS = IsGone(spatialPlayer) ? 0 : (int)spatialPlayer.ElapsedMs;
        test_SyncTimeOffset = externalSyncTimeOffset;
        test_lastSync = lastSync;
    }

    bool IsPlaying => !IsGone(spatialPlayer) && spatialPlayer.PlayState == SpatialAudioPlayState.Playing;

    void CorrectDrift()
    {
        if (IsGone(spatialPlayer)) return;
        int drift = Math.Abs(GetOriginalPlayerTimeMs() - (int)spatialPlayer.ElapsedMs);
        if (drift < minDeltaDiff) return;
        float now = (float)Time.TimeSinceSceneLoad;
        if (drift < maxDeltaDiff && now - lastSync < syncInterval) return;
        if (IsGone(originPlayer) || !IsPlaying) return;
        spatialPlayer.SetExternalClock(GetOriginalPlayerTimeMs());
        lastSync = now;
    }

    protected override void OnDestroyed()
    {
        UnbindPlayer();
        if (!IsGone(listenedDecoder)) listenedDecoder.DecoderEvent -= EventCallback;
        listenedDecoder = null;
        if (!IsGone(spatialPlayer)) spatialPlayer.Stop();
        if (SpatialAudioEngine.Instance is { IsEngineRunning: true } engine) engine.ResetListenerRotation();
    }

    void UnbindPlayer()
    {
        if (boundPlayer is null) return;
        boundPlayer.onPlayEvent -= OriginPlayer_onPlayEvent;
        boundPlayer.onPauseEvent -= OriginPlayer_onPauseEvent;
        boundPlayer.onEndEvent -= OriginPlayer_onEndEvent;
        boundPlayer.onSeekEvent -= OriginPlayer_onSeekEvent;
        boundPlayer = null;
    }
}
