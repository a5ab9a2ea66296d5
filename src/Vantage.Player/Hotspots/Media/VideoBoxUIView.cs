using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas video box: its own clip in a raw image, played through the same start routine as the
/// 3D box; its close button shows once the first frame is there. It does not follow the focus.
/// </summary>
public sealed class VideoBoxUIView : BaseBoxUIView
{
    public PackageMediaPlayer? player;
    public AudioSource? audioSource;

    /// <summary>The picture, on a material of its own that follows the frame's format.</summary>
    public RawImage? videoImage;

    public bool videoLoaded { get; private set; }
    public object? videoKey { get; private set; }
    public string videoUrl { get; private set; } = "";
    public bool shouldVideoPlay { get; private set; }
    public bool finishedPlaying { get; private set; }

    /// <summary>Takes the address from the cache's key conversion.</summary>
    public void SetVideoKey(object? key)
    {
        videoKey = key;
        videoUrl = key is null ? "" : CacheManager.KeyToUrl(key) ?? "";
    }

    /// <summary>Opens the cached file or the address without playing; the close button's graphic waits for the first frame.</summary>
    public void LoadVideo()
    {
        if (player is null) return;
        if (player.Control is { } control && control.CanPlay() && videoLoaded) return;
        string? path = VideoClipSource.Choose(nameof(VideoBoxUIView), videoKey, videoUrl);
        if (path is null) return;
        player.OpenMedia(path, autoPlay: false);
        videoLoaded = true;
        Log.Info("VideoBoxUIView.LoadVideo(): video load called. url=" + NetworkLogRedactor.Redact(path));
        SetCloseGraphicShown(false);
    }

    public void SetPlayVideo(bool shouldPlay)
    {
        Log.Info("VideoBoxUIView.SetPlayVideo(): shouldPlay=" + (shouldPlay ? "True" : "False") + " videoUrl=" + NetworkLogRedactor.Redact(videoUrl));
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
            for (int i = 0; i < VideoBoxMeshPanel.PlayRetryFrames; i++) yield return Wait.Frame;
        }
    }

    internal void PlayerEventCallback(PackageMediaPlayer source, MediaPlayerEventType type, VideoErrorCode code)
    {
        if (type == MediaPlayerEventType.FinishedPlaying) finishedPlaying = true;
        else if (type == MediaPlayerEventType.FirstFrameReady) SetCloseGraphicShown(true);
    }

    void SetCloseGraphicShown(bool shown)
    {
        if (closeButton?.TargetGraphic is { } graphic) graphic.Enabled = shown;
    }

    public void SetVolume(float percent) => player?.Control?.SetVolume(percent / 100f);

    public void SetSpatialize(bool spatial)
    {
        if (audioSource is not null) audioSource.Spatial = spatial;
    }

    protected override void OnEnabled() => finishedPlaying = false;

    // The frame textures are updated in place, so the image and its material change only with the planes.
    // The image's material is blended and queued as canvas graphics are: an opaque one would be drawn
    // before the box's background, which then covers the picture.
    protected override void OnLateFrame()
    {
        if (videoImage is null || player?.VideoPlayer is not { } video) return;
        if (video.planes.Count == 0 || video.errorCode != VideoErrorCode.None)
        {
            videoImage.Texture = null;
            return;
        }
        VideoFrameMaterial.Apply(videoImage, video);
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
        if (videoImage is not null) videoImage.Texture = null;
        videoLoaded = shouldVideoPlay = finishedPlaying = false;
    }

    public override void ResetValue()
    {
        base.ResetValue();
        UnloadVideo();
        SetCloseGraphicShown(true);
        videoUrl = "";
        videoKey = null;
    }

    /// <summary>
    /// The view template: a black 16:9 box with the picture filling it (a raw image with a material
    /// of its own), the package player over its own video player from the host's factory and the
    /// sound source it plays into, and the close button on top.
    /// </summary>
    public static Template CreateTemplate(string name = nameof(VideoBoxUIView)) => new(name, root =>
    {
        var (rect, _) = CreateBox(root, new Vector2(320f, 180f), Color.Black);
        var pictureRect = UIFactory.CreateUIObject("Video", root.Transform, Vector2.Zero);
        UIFactory.Stretch(pictureRect);
        var picture = pictureRect.SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Material = new Material(ShaderNames.Unlit, name)
        {
            Blend = BlendMode.Alpha,
            ZWrite = false,
            Cull = CullMode.Off,
            RenderQueue = RenderQueue.Transparent,
        };
        var audio = root.AddComponent<AudioSource>();
        var player = root.AddComponent<PackageMediaPlayer>();
        var video = MediaScenes.AddPackagePlayer(root);
        video.audioSource = audio;
        var view = root.AddComponent<VideoBoxUIView>();
        view.player = player;
        view.audioSource = audio;
        view.videoImage = picture;
        view.Wire(rect);
        player.Events += view.PlayerEventCallback;
    });
}
