using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D video box: a rounded surface showing its own clip, beside the scene's playback. It opens
/// the cached file or streams, plays through a start routine that waits until the player can play
/// and asks again until it does, reports the end, skips, and follows the app's focus.
/// </summary>
public sealed class VideoBoxMeshPanel : ContentRoundMeshBoxBase
{
    /// <summary>Frames between two requests to play while the player has not started.</summary>
    public const int PlayRetryFrames = 30;

    public PackageMediaPlayer? player;
    public AudioSource? audioSource;
    public MeshRenderer? meshRenderer;
    public PackageMeshApplier? meshApplier;

    /// <summary>The clip reached its end.</summary>
    public event Action? videoPlayFinishedEvent;

    /// <summary>Playing started or stopped.</summary>
    public event Action? videoPlayStatusChangedEvent;

    public bool videoLoaded { get; private set; }
    public MediaSourceUrlStruct videoKey { get; private set; } = MediaSourceUrlStruct.Empty;
    public string videoUrl { get; private set; } = "";
    public bool lastIsPlaying { get; private set; }
    public bool shouldVideoPlay { get; private set; }
    public bool finishedPlaying { get; private set; }

    /// <summary>The player's control exists, it plays and the clip has not ended.</summary>
    public bool isPlaying => player?.Control is { } control && control.IsPlaying() && !finishedPlaying;

    public void SetVideoKey(MediaSourceUrlStruct record)
    {
        videoKey = record;
        videoUrl = record.url ?? "";
    }

    /// <summary>Opens the cached file or the address without playing; an opened playable clip is kept.</summary>
    public void LoadVideo()
    {
        if (player is null) return;
        if (player.Control is { } control && control.CanPlay() && videoLoaded) return;
        string? path = VideoClipSource.Choose(nameof(VideoBoxMeshPanel), videoKey.IsEmpty() ? null : videoKey, videoUrl);
        if (path is null) return;
        // Opening a new clip stops the old one; a stop after it would undo the preparation.
        player.OpenMedia(path, autoPlay: false);
        videoLoaded = true;
        Log.Info("VideoBoxMeshPanel.LoadVideo(): video load called. url=" + NetworkLogRedactor.Redact(path));
    }

    public void SetPlayVideo(bool shouldPlay)
    {
        Log.Info($"VideoBoxMeshPanel.SetPlayVideo(): shouldPlay={shouldPlay}\r\n videoUrl={NetworkLogRedactor.Redact(videoUrl)}");
        shouldVideoPlay = shouldPlay;
        if (shouldPlay) StartRoutine(PlayDelay());
        else if (!finishedPlaying) player?.Control?.Pause();
    }

    IEnumerator PlayDelay()
    {
        yield return Wait.Frame;
        while (player?.Control is not { } control || !control.CanPlay()) yield return Wait.Frame;
        yield return Wait.Frame;
        if (!shouldVideoPlay) yield break;
        if (finishedPlaying)
        {
            player.Control?.Seek(0);
            finishedPlaying = false;
        }
        while (shouldVideoPlay && player?.Control is { } c && !c.IsPlaying())
        {
            c.Play();
            for (int i = 0; i < PlayRetryFrames; i++) yield return Wait.Frame;
        }
    }

    protected override void OnFrame()
    {
        bool now = isPlaying;
        if (now == lastIsPlaying) return;
        lastIsPlaying = now;
        videoPlayStatusChangedEvent?.Invoke();
    }

    internal void PlayerEventCallback(PackageMediaPlayer source, MediaPlayerEventType type, VideoErrorCode code)
    {
        if (type != MediaPlayerEventType.FinishedPlaying) return;
        finishedPlaying = true;
        videoPlayFinishedEvent?.Invoke();
        videoPlayStatusChangedEvent?.Invoke();
        Log.Info("VideoBoxMeshPanel.PlayerEventCallback() Finished Playing.");
    }

    /// <summary>Skips by <paramref name="deltaMs"/>; past the end the clip counts as finished and rests 1 ms before it.</summary>
    public void SetForward(double deltaMs)
    {
        if (player?.Control is not { } control || control.IsSeeking()) return;
        if (deltaMs < 0) finishedPlaying = false;
        double target = control.GetCurrentTimeMs() + deltaMs;
        if (target < 0) target = 0;
        double duration = control.GetDurationMs();
        if (target > duration)
        {
            finishedPlaying = true;
            videoPlayFinishedEvent?.Invoke();
            videoPlayStatusChangedEvent?.Invoke();
            target = duration - 1;
        }
        control.Seek(target);
    }

    public void SetVolume(float percent) => player?.Control?.SetVolume(percent / 100f);

    public void SetSpatialize(bool spatial)
    {
        if (audioSource is not null) audioSource.Spatial = spatial;
    }

    protected override void OnEnabled()
    {
        finishedPlaying = false;
        VRSystemManager.onVRFocusChangedEvent += OnFocusChanged;
    }

    protected override void OnDisabled() => VRSystemManager.onVRFocusChangedEvent -= OnFocusChanged;

    void OnFocusChanged(bool focused)
    {
        if (player?.Control is not { } control || !control.CanPlay() || !shouldVideoPlay) return;
        if (focused) control.Play();
        else control.Pause();
    }

    /// <summary>Stops and closes the clip; a start routine still waiting ends with it.</summary>
    public void UnloadVideo()
    {
        StopAllRoutines();
        if (player is not null)
        {
            player.Control?.Stop();
            player.CloseMedia();
        }
        videoLoaded = shouldVideoPlay = finishedPlaying = false;
    }

    public override void ResetValue()
    {
        UnloadVideo();
        videoPlayFinishedEvent = null;
        videoPlayStatusChangedEvent = null;
        videoUrl = "";
        videoKey = MediaSourceUrlStruct.Empty;
    }

    /// <summary>
    /// The box template: a rounded surface with a material of its own, drawn among the scene objects,
    /// carrying the package player over its own video player from the host's factory, the sound
    /// source it plays into and the applier that puts each frame on the surface; and the close holder.
    /// </summary>
    public static Template CreateTemplate(string name = nameof(VideoBoxMeshPanel)) => new(name, root =>
    {
        var surface = new SceneObject(root.World, "Surface", root.Transform);
        surface.AddComponent<MeshFilter>();
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderNames.Unlit, name);
        var quad = surface.AddComponent<RoundCornerQuad>();
        quad.quadSize = new Vector2(1.6f, 0.9f);
        quad.cornerSize = new Vector2(0.08f, 0.08f);
        quad.AutoApplyColliderSize = false;
        var audio = surface.AddComponent<AudioSource>();
        audio.Spatial = true;
        var player = surface.AddComponent<PackageMediaPlayer>();
        var video = MediaScenes.AddPackagePlayer(surface);
        video.audioSource = audio;
        var applier = surface.AddComponent<PackageMeshApplier>();
        applier.targetRenderer = renderer;
        var holder = new SceneObject(root.World, "CloseHolder", root.Transform);
        var panel = root.AddComponent<VideoBoxMeshPanel>();
        panel.bottomPanel = quad;
        panel.meshRenderer = renderer;
        panel.player = player;
        panel.audioSource = audio;
        panel.meshApplier = applier;
        panel.closeObjectHolder = holder.Transform;
        player.Events += panel.PlayerEventCallback;
    });
}
