using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// A panoramic video scene: its playback controller is the scene's media clock. It loads the video
/// from the cache or streams it, holds the scene closed until the player is ready or failed, starts
/// playback at the open when this visit asks for auto-play, opens its elements only once the video
/// really plays, sizes the mesh from the first frame and runs the end command at the video's end.
/// A cached visit of a scene with a separate audio source plays that track through
/// <see cref="SpatialAudioFollowController"/> with the video muted.
/// A player that fails, or with auto-play does not start within <see cref="StartTimeoutSeconds"/>,
/// gives one 522 and a dark sphere without elements.
/// </summary>
public abstract class VideoSceneScriptBase : MediaSceneScriptBase
{
    public const int PathErrorCode = 521;
    public const int PlayerErrorCode = 522;

    /// <summary>Engine time after an auto-play start within which the player must be playing.</summary>
    public const float StartTimeoutSeconds = 30f;

    public const string StartTimeout = "start time-out";

    /// <summary>The scene's playback controller, set in the template.</summary>
    public PlaybackControllerBase? player;

    /// <summary>Shows the video on the projection mesh, set in the template.</summary>
    public PackageMeshApplier? meshApplier;

    /// <summary>The media's horizontal and vertical view angle; zero unless the template or the media source sets it.</summary>
    public Vector2 viewAngle;

    /// <summary>Start position of this visit, in milliseconds.</summary>
    public int startPos;

    public bool autoPlay;

    /// <summary>Plays the scene's separate spatial audio track; made when a visit first needs it.</summary>
    public SpatialAudioFollowController? spatialAudioFollower;

    // One message per cause: a visit that reported its path or its player reports no further 522.
    bool errorReported;

    /// <summary>The url when streamed, else the cached file, read anew at each use.</summary>
    public string videoPath => isMediaStreaming ? mediaFileUrl.url ?? "" : mediaFileLocalPath;

    protected override bool shouldFilePathWithPrefix => false;

    public override TimeRef? timeRef => player;

    /// <summary>The playback controller of the open scene when it is a video scene, else none.</summary>
    public static PlaybackControllerBase? GetCurrentPlayer() => currentScene is VideoSceneScriptBase video ? video.player : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsGone(player)) player.onEndEvent += VideoPlaysToEnd;
    }

    protected override void OnDestroyed()
    {
        if (!IsGone(player)) player.onEndEvent -= VideoPlaysToEnd;
        base.OnDestroyed();
    }

    /// <summary>Runs the scene's end command.</summary>
    public void VideoPlaysToEnd() => OnSceneEnd();

    protected override void RefreshMediaInfo()
    {
        base.RefreshMediaInfo();
        errorReported = false;
        if (!singleSceneDebug)
        {
            startPos = DataContainer.instance.selectedSceneStartPosition;
            autoPlay = DataContainer.instance.selectedSceneAutoPlay;
        }
        if (usedScene is not null)
            Log.Info($"VideoSceneScriptBase RefreshMediaInfo, video={videoPath}\r\nSeekPos={startPos} loop={usedScene.loop} autoPlay={autoPlay}");
        else Log.Error("VideoSceneScriptBase usedmedia is null?! Nothing will be loaded");
        if (string.IsNullOrEmpty(videoPath))
        {
            errorReported = true;
            ErrorCallback?.Invoke(PathErrorCode, LocalizeReader.GetString("Error_Video_NotPlayable"),
                $"VideoSceneScriptBase media file format wrong! sceneid={usedScene?.id ?? -1} path={videoPath} \r\n url={mediaFileUrl}", "");
        }
    }

    protected override void CreateTestEnvironment()
    {
        if (sceneTestData is null) return;
        base.CreateTestEnvironment();
        startPos = sceneTestData.startPosMS;
        autoPlay = sceneTestData.autoPlay;
    }

    protected override void LoadMediaMesh()
    {
        base.LoadMediaMesh();
        if (!IsGone(meshApplier)) meshApplier.targetRenderer = meshController?.GetMainRenderer();
        if (usedMediaSource is not null) viewAngle = usedMediaSource.GetViewAngle(viewAngle);
    }

    /// <summary>Loads the video (an empty path fails the back end at once, so the scene still opens) and starts both load routines on the player.</summary>
    protected override void LoadSceneMedia()
    {
        if (IsGone(player))
        {
            Log.Error("VideoSceneScriptBase.LoadSceneMedia(): the scene has no playback controller");
            return;
        }
        player.Load(videoPath, false, usedScene?.loop ?? false);
        if (usedScene is not null) player.SetAudioVolume(usedScene.audioVolume);
        player.StartRoutine(LoadMainMedia_Async());
        player.StartRoutine(CreateSpatialAudioObject());
    }

    protected override void RefreshCurrentMedia()
    {
        if (autoPlay && !IsGone(player)) player.Play(startPos);
    }

    protected override void LoadMediaInteraction_InitManager() => mediaInteractiveManager?.CreateProcessor(MIProcessorType.simpleTimer, player);

    protected override bool IsLoadFinished() => base.IsLoadFinished() && (IsGone(player) || player.isPlayReady || player.hasError);

    IEnumerator LoadMainMedia_Async()
    {
        var controller = player!;
        loadingCount++;
        yield return Wait.Frame;
        yield return Wait.Frame;
        while (!controller.isPlayReady && !controller.hasError) yield return Wait.Frame;
        if (!controller.hasError && startPos >= 6)
        {
            controller.SeekTo(startPos);
            while (!controller.isPlayReady && !controller.hasError) yield return Wait.Frame;
            yield return Wait.Frame;
        }
        if (controller.hasError) ReportPlayerError(controller.errorMessage);
        yield return Wait.Frame;
        loadingCount--;
    }

    // A separate track on a cached visit carries the sound: the video is muted and the follower plays
    // the track in step with it. Templates are asked for by address and polled every second frame.
    IEnumerator CreateSpatialAudioObject()
    {
        var controller = player!;
        if (usedScene is not { mediaAudioSourceId: not 0 } || isMediaStreaming)
        {
            controller.SetMute(false);
            if (!IsGone(spatialAudioFollower)) spatialAudioFollower.SceneObject.SetActive(false);
            yield return Wait.Frame;
            while (!controller.isPlayReady && !controller.hasError) yield return Wait.Frame;
            yield break;
        }
        int audioSourceId = usedScene.mediaAudioSourceId;
        controller.SetMute(true);
        if (SpatialAudioEngine.Instance is not { IsEngineRunning: true })
        {
            var engine = World.Templates.InstantiateAsync(MediaScenes.SpatialAudioEngineAddress);
            while (engine is { IsDone: false }) { yield return Wait.Frame; yield return Wait.Frame; }
        }
        if (IsGone(spatialAudioFollower))
        {
            var group = World.Templates.InstantiateAsync(MediaScenes.SpatialAudioGroupAddress);
            while (group is { IsDone: false }) { yield return Wait.Frame; yield return Wait.Frame; }
            spatialAudioFollower = group?.Result?.GetComponent<SpatialAudioFollowController>();
        }
        else spatialAudioFollower.SceneObject.SetActive(true);
        if (IsGone(spatialAudioFollower))
        {
            Log.Error($"VideoSceneScriptBase.CreateSpatialAudioObject(): no spatial audio follower, the video plays its own sound. audio source id={audioSourceId}");
            controller.SetMute(false);
        }
        else
        {
            string trackPath = DataContainer.instance.sceneDataManager?.GetMediaSourceMainFilePath(audioSourceId, MediaQualityType.raw, false) ?? "";
            spatialAudioFollower.Initialize(trackPath, controller);
        }
        yield return Wait.Frame;
        while (!controller.isPlayReady && !controller.hasError) yield return Wait.Frame;
    }

    protected override IEnumerator LoadSceneFinish_Extra()
    {
        if (IsGone(player) || player.hasError)
        {
            ShowFailed();
            yield break;
        }
        var controller = player;
        Log.Info($"VideoSceneScriptBase.LoadSceneFinish_Extra(): Ready to play video! sceneid={usedScene?.id} duration={controller.totalDuration}\r\n filepath={videoPath}");
        double startDeadline = Time.UnscaledTime + StartTimeoutSeconds;
        if (autoPlay) controller.Play(-1);
        yield return Wait.Frame;
        // Navigation waits for the open, so this wait must end: on an error, or a start that never comes.
        while (!controller.isPlaying)
        {
            if (!targetOpen) yield break;
            if (controller.hasError)
            {
                ReportPlayerError(controller.errorMessage);
                ShowFailed();
                yield break;
            }
            if (autoPlay && Time.UnscaledTime >= startDeadline)
            {
                controller.Pause();
                ReportPlayerError(StartTimeout);
                ShowFailed();
                yield break;
            }
            yield return Wait.Frame;
        }
        yield return Wait.Frame;
        while (targetOpen && !controller.hasError)
        {
            if (controller.GetCurrentTexture() is { } texture)
            {
                meshController?.SetMediaMeshParameter(new Vector2(texture.Width, texture.Height), viewAngle);
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>Turns the video and the spatial track down and mutes the video before the base close.</summary>
    public override void CloseCurrentScene(bool immediate)
    {
        if (!IsGone(player))
        {
            player.SetAudioVolume(0f);
            player.SetMute(true);
        }
        if (!IsGone(spatialAudioFollower)) spatialAudioFollower.SetVolume(0f);
        base.CloseCurrentScene(immediate);
    }

    // A dark sphere and no elements: the scene counts as open.
    void ShowFailed()
    {
        meshController?.SetMediaOpen(false);
        if (!IsGone(mediaInteractiveManager)) mediaInteractiveManager.ClearMIElements();
    }

    void ReportPlayerError(string error)
    {
        if (errorReported) return;
        errorReported = true;
        string userKey = string.IsNullOrWhiteSpace(mediaFileUrl.url) ? "Error_Media_Not_Exist" : "Error_Video_NotPlayable";
        ErrorCallback?.Invoke(PlayerErrorCode, LocalizeReader.GetString(userKey),
            "VideoSceneScriptBase Error on player! sceneid=" + usedScene?.id + " media file path=" + videoPath + "\r\n error=" + error, "");
    }
}
