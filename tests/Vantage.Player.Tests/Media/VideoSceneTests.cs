/*
 * Opens mono and stereo video scenes in a headless engine world and checks the scene script, its
 * player, its material, the log and the user messages. A test builds a VideoWorld, adds a
 * catalogue entry through the wrapped MediaSceneWorld and calls Open, which publishes the
 * catalogue before it navigates. Open returns before the scene has opened, so the test steps the
 * host until the awaited state is reached and then asserts. The Cue decides what the fake player
 * delivers and is read when that player is made, so a test changes it before Open. Without
 * auto-play a scene waits for the play command, and such tests step by time instead of calling
 * UntilOpen.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.VR;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Media;

/// <summary>The video scene templates on the real catalogue and cache, each scene's player a fake on the engine clock.</summary>
public sealed class VideoSceneTests
{
    /// <summary>
    /// The start of the line that the test names call 521. The tests append scene id, path and url
    /// to it, so a change to the logged wording breaks them.
    /// </summary>
    const string PathError = "MediaSceneScriptBase.SceneErrorReceived(): VideoSceneScriptBase media file format wrong!";
    /// <summary>
    /// The start of the line called 522, which covers failures of the player, a refused address, an
    /// oversized frame and the start timeout; the text after "error=" tells them apart.
    /// </summary>
    const string PlayerError = "MediaSceneScriptBase.SceneErrorReceived(): VideoSceneScriptBase Error on player!";
    /// <summary>
    /// Ends at the equals sign so that a target can be appended: with 6 it becomes "ms=6".
    /// </summary>
    const string SeekLine = "PackagePlayerController.SeekTo(): Call, target position ms=";

    /// <summary>The media scene world with the video scenes' players made here, each a fake with <see cref="Cue"/> (10 s).</summary>
    sealed class VideoWorld : IDisposable
    {
        /// <summary>
        /// The flag goes to the wrapped world only; Open takes its own, so a streaming test has to
        /// pass both.
        /// </summary>
        public VideoWorld(bool streaming = false)
        {
            World = new MediaSceneWorld(streaming);
            // Registered after World is set, because the factory hangs on that world's host. It
            // runs once per player made, not here.
            MediaScenes.Register(World.Host.World, target =>
            {
                var video = target.AddComponent<FakeVideoPlayer>();
                video.defaultCue = Cue;
                Players.Add(video);
                return video;
            });
        }

        public MediaSceneWorld World { get; }
        /// <summary>
        /// 300 frames over the 10 s make 30 frames a second, which puts the seek to 5000 ms
        /// halfway.
        /// </summary>
        public FakeVideoCue Cue { get; set; } = new() { frameCount = 300 };
        public List<FakeVideoPlayer> Players { get; } = [];
        /// <summary>
        /// The player made last; it throws while none exists. Keep the reference in a local before
        /// opening a further scene, since the answer may then change.
        /// </summary>
        public FakeVideoPlayer Video => Players[^1];
        public HeadlessHost Host => World.Host;

        /// <summary>
        /// T decides the scene that is loaded: StereoVideoSceneScript gives the stereo scene, every
        /// other script type the plain video scene.
        /// </summary>
        public T Open<T>(SceneDataModel scene, bool streaming = false, int startPosition = 0, bool autoPlay = false) where T : VideoSceneScriptBase
        {
            World.Publish();
            return World.Open<T>(scene.id, typeof(T) == typeof(StereoVideoSceneScript) ? NavigationManager.VideoStereoScene : NavigationManager.VideoScene, streaming, startPosition, autoPlay);
        }

        /// <summary>
        /// Matches by the start of the line, so an empty string counts every error.
        /// </summary>
        public int Errors(string start) => World.Count(LogLevel.Error, start);

        public void Dispose() => World.Dispose();
    }

    static Material Surface(MediaSceneScriptBase scene) => scene.meshController!.GetMainRenderer()!.Material!;

    static Mesh? SphereMesh(MediaSceneScriptBase scene) =>
        scene.meshController!.mediaMeshModifierGO!.GetComponent<SphereMeshCreator>()!.targetMeshFilter!.Mesh;

    /// <summary>
    /// A lone xAngle sets both axes, so "180" gives (180, 180) and the half sphere. With 360 and 90
    /// each axis keeps its own value on the full sphere, and no entries leave (0, 0), also on the
    /// full sphere.
    /// </summary>
    [Theory]
    [InlineData("{\"xAngle\":\"180\"}", 180f, 180f, true)]
    [InlineData("{\"xAngle\":\"360\",\"yAngle\":\"90\"}", 360f, 90f, false)]
    [InlineData("{}", 0f, 0f, false)] // no entries: the preset stays
    public void An_auto_played_video_opens_once_it_plays_on_the_mesh_sized_by_its_first_frame(string parameters, float x, float y, bool half)
    {
        // German number rules swap the roles of dot and comma; the angles and the opening have to
        // come out the same under them.
        using var culture = new CultureScope("de-DE");
        using var world = new VideoWorld();
        var view = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(parameters)!;
        var scene = world.Open<MonoVideoSceneScript>(world.World.AddVideo(1, viewParameter: view), autoPlay: true);
        // Holds straight after Open, before any step: the player is current while the scene is
        // still loading.
        Assert.Same(scene.player, VideoSceneScriptBase.GetCurrentPlayer());
        world.World.UntilOpen();

        Assert.Equal(new Vector2(x, y), scene.viewAngle);
        Assert.True(scene.player!.isPlaying);
        // The material shows the player's own first plane, not a copy of it.
        Assert.Same(world.Video.planes[0], Surface(scene).MainTexture);
        Assert.Equal(half ? SphereMeshCreator.Sphere180 : SphereMeshCreator.Sphere360, SphereMesh(scene));
        Assert.Equal(Path.GetFullPath(scene.mediaFileLocalPath), world.Video.clip!.sourcePath);
        Assert.Equal(0, world.Errors(""));
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    public void Only_a_start_position_of_6_ms_or_more_is_sought_to(int start, int seeks)
    {
        using var world = new VideoWorld();
        world.Open<MonoVideoSceneScript>(world.World.AddVideo(1), startPosition: start, autoPlay: true);
        world.World.UntilOpen();
        // The first count takes in a seek to any target, the second only one to the given start.
        // Being equal, they rule out an extra seek elsewhere; for 5 both are 0.
        Assert.Equal(seeks, world.World.Count(LogLevel.Info, SeekLine));
        Assert.Equal(seeks, world.World.Count(LogLevel.Info, SeekLine + start));
    }

    [Fact]
    public void A_cached_visit_with_a_spatial_track_mutes_the_video_and_plays_the_track_once_the_video_plays_turned_with_the_head()
    {
        using var world = new VideoWorld();
        // The rig supplies the head tracker whose rotation is turned further down.
        var rig = RigFixture.Rig(r => r.cameraDefine = new CameraDefineAsset { quorvexCardboardCameraTemplate = RigFixture.RecordingContainer() });
        var video = world.World.AddVideo(1);
        world.World.AddAudioTrack(video, SpatialTrack.ToneAtTheRight(8));
        var scene = world.Open<MonoVideoSceneScript>(video);
        // Steps by time, since without auto-play the scene does not open and waiting for that
        // would not end.
        world.Host.StepSeconds(2f);
        var decoder = scene.spatialAudioFollower!.spatialPlayer!;
        Assert.True(world.Video.isMuted);
        Assert.Equal(SpatialAudioPlayState.Stopped, decoder.PlayState); // no auto-play: the track waits for the video

        CommandExecuter.ExecuteCommand(CommandType.play, null);
        Assert.True(world.Host.StepUntil(() => decoder.PlayState == SpatialAudioPlayState.Playing, 30));
        var output = world.Host.AudioOutput;
        // Lets the start of playback pass before the buffer is cleared, so the levels come from
        // the following 0.3 s alone.
        world.Host.StepSeconds(0.2f);
        output.Clear();
        world.Host.StepSeconds(0.3f);
        double left = SpatialTrack.Rms(output, 0), right = SpatialTrack.Rms(output, 1);
        Assert.True(right > 0.3 && left < 0.01, $"left {left}, right {right}");

        // A quarter turn about the y axis takes the tone from the side of the head, so both
        // channels must agree to three decimals. The step before the clear lets the new rotation
        // take effect first.
        rig.activeCameraInstance!.GetHeadTrackerTransform()!.LocalRotation = MathEx.Euler(new Vector3(0f, 90f, 0f));
        world.Host.Step();
        output.Clear();
        world.Host.StepSeconds(0.3f);
        Assert.Equal(SpatialTrack.Rms(output, 0), SpatialTrack.Rms(output, 1), 3);

        // No step lies between the seek and the check: the track has to follow the video within
        // the call itself.
        scene.player!.SeekTo(5000);
        Assert.Equal(5000, decoder.ElapsedMs, 0);
        scene.CloseCurrentScene(true);
        Assert.Equal(0f, decoder.Volume);
    }

    /// <summary>
    /// Both cases end with an unmuted video by different ways. Streamed, no follower and no audio
    /// engine are made at all; cached, the follower exists but its decoder ends as Invalid on the
    /// 64 zero bytes.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_separate_audio_source_that_is_streamed_or_does_not_open_leaves_the_video_its_own_sound(bool streaming)
    {
        using var world = new VideoWorld(streaming);
        var video = world.World.AddVideo(1);
        world.World.AddAudioTrack(video, new byte[64]); // not audio
        var scene = world.Open<MonoVideoSceneScript>(video, streaming, autoPlay: true);
        world.World.UntilOpen();
        // Twenty steps past the opening would bring out a mute that comes late.
        world.Host.Step(20);

        Assert.False(world.Video.isMuted);
        if (streaming)
        {
            Assert.Null(scene.spatialAudioFollower);
            Assert.Null(SpatialAudioEngine.Instance);
            Assert.Equal(scene.mediaFileUrl.url, world.Video.clip!.sourcePath);
        }
        else Assert.Equal(SpatialAudioPlayState.Invalid, scene.spatialAudioFollower!.spatialPlayer!.PlayState);
    }

    /// <summary>
    /// The url argument changes only the message to the user; the logged line has the same form in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(" ", "Error_Media_Not_Exist")]
    [InlineData(null, "Error_Video_NotPlayable")]
    public void A_player_error_gives_one_522_and_the_scene_opens_dark(string? url, string userKey)
    {
        using var world = new VideoWorld();
        // Makes preparing fail; its text returns at the end of the logged line, after "OpenFailed:
        // ".
        world.Cue = new FakeVideoCue { prepareError = "no stream" };
        var scene = world.Open<MonoVideoSceneScript>(world.World.AddVideo(1, url: url), autoPlay: true);
        world.World.UntilOpen();

        Assert.Equal(1, world.Errors(PlayerError + " sceneid=1 media file path=" + scene.videoPath + "\r\n error=" + PackagePlayerController.ErrorMessagePrefix + "OpenFailed: no stream"));
        Assert.Equal(0, world.Errors(PathError));
        // Compares the whole list, so a second message to the user would fail here too.
        Assert.Equal([LocalizeReader.GetString(userKey)], DataContainer.instance.appToUserMessage);
        Assert.Equal(Color.Black, Surface(scene).Color);
    }

    [Fact]
    public void An_empty_path_gives_one_521_no_522_and_the_scene_still_opens_dark()
    {
        using var world = new VideoWorld();
        // Neither cached nor streamed, the video has no source, which leaves videoPath empty.
        var scene = world.Open<MonoVideoSceneScript>(world.World.AddVideo(1, cached: false), autoPlay: true);
        world.World.UntilOpen();

        Assert.Equal("", scene.videoPath);
        // The player is flagged as failed although no player error is logged: the path error
        // stands in for it, so the user is told once.
        Assert.True(scene.player!.hasError);
        Assert.Equal(1, world.Errors(PathError + " sceneid=1 path= \r\n url="));
        Assert.Equal(0, world.Errors(PlayerError));
        Assert.Equal([LocalizeReader.GetString("Error_Video_NotPlayable")], DataContainer.instance.appToUserMessage);
        Assert.Equal(Color.Black, Surface(scene).Color);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("concat:/etc/passwd")]
    public void A_streamed_address_outside_the_rule_gives_522_and_never_reaches_the_player(string url)
    {
        using var world = new VideoWorld(streaming: true);
        // With raw quality the address under test is the url passed below, as the path in the
        // logged line confirms.
        DataContainer.instance.userSettingData.streamingQuality = MediaQualityType.raw;
        world.Open<MonoVideoSceneScript>(world.World.AddVideo(1, url: url, cached: false), streaming: true, autoPlay: true);
        world.World.UntilOpen();

        // The player component exists, but it was given no clip and was not asked to prepare: the
        // refusal comes before it.
        Assert.Equal((null, 0), (world.Video.clip, world.Video.prepareCalls));
        Assert.Equal(1, world.Errors(PlayerError + " sceneid=1 media file path=" + url + "\r\n error=" + PackagePlayerController.ErrorMessagePrefix + "InvalidSource: refused address"));
        Assert.Equal([LocalizeReader.GetString("Error_Video_NotPlayable")], DataContainer.instance.appToUserMessage);
    }

    [Fact]
    public void A_frame_wider_than_the_texture_limit_gives_522_and_never_reaches_the_mesh()
    {
        using var world = new VideoWorld();
        // One pixel over the limit, the smallest width that has to be refused.
        world.Cue = new FakeVideoCue { width = MediaSceneWorld.MaxTexture + 1 };
        var scene = world.Open<MonoVideoSceneScript>(world.World.AddVideo(1), autoPlay: true);
        world.World.UntilOpen();

        Assert.Equal(1, world.Errors(PlayerError + " sceneid=1 media file path=" + scene.videoPath + "\r\n error=" + PackagePlayerController.ErrorMessagePrefix + "DecodeFailed: " + PackageMediaPlayer.VideoSizeTooBig));
        Assert.Null(Surface(scene).MainTexture);
        Assert.Equal(Color.Black, Surface(scene).Color);
    }

    [Fact]
    public void Without_auto_play_the_scene_stays_loading_with_its_mesh_shown_until_play_and_runs_the_end_command_at_the_end()
    {
        using var world = new VideoWorld();
        var video = world.World.AddVideo(1);
        // The command serves as a marker: the handler added below counts how often it runs.
        video.endSceneCommand = new SceneCommandModel(CommandType.fastForward);
        int ends = 0;
        CommandExecuter.AddCommand(CommandType.fastForward, _ => ends++);
        var scene = world.Open<MonoVideoSceneScript>(video);
        world.Host.StepSeconds(2f);

        // Nothing is left to load and the target is open, so playback is the only thing the scene
        // still waits for.
        Assert.Equal((true, false, 0), (scene.targetOpen, scene.isOpened, scene.pendingLoads));
        // White is the undimmed mesh, in contrast to the black of the failure tests.
        Assert.Equal(Color.White, Surface(scene).Color);
        Assert.False(scene.player!.isPlaying);

        CommandExecuter.ExecuteCommand(CommandType.play, null);
        Assert.True(world.Host.StepUntil(() => scene.isOpened, 30));
        world.Video.Finish();
        world.Host.Step(2);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_player_that_fails_or_never_starts_while_the_scene_waits_for_playback_gives_one_522()
    {
        // Each half gets a world of its own, and the first is disposed before the second is made.
        using (var world = new VideoWorld())
        {
            var scene = world.Open<MonoVideoSceneScript>(world.World.AddVideo(1));
            world.Host.StepSeconds(1f);
            // Raised during the wait, the error has to open the scene within 30 steps instead of
            // leaving it to the timeout.
            world.Video.RaiseError(VideoErrorCode.DecodeFailed, "lost");
            Assert.True(world.Host.StepUntil(() => scene.isOpened, 30));
            Assert.Equal(1, world.Errors(PlayerError));
            Assert.Equal(Color.Black, Surface(scene).Color);
        }

        using (var world = new VideoWorld())
        {
            var scene = world.Open<MonoVideoSceneScript>(world.World.AddVideo(1), autoPlay: true);
            // Something holds the player paused after the scene's start.
            Assert.True(world.Host.StepUntil(() =>
            {
                // Repeated at each poll, so a start by auto-play is undone again and the player
                // does not get going.
                world.Video.Pause();
                return scene.isOpened;
            }, 60 * 35));
            // Read from the world's clock, so the two seconds of allowance also take in the
            // loading before the wait.
            Assert.InRange(world.Host.World.Time.UnscaledTime, VideoSceneScriptBase.StartTimeoutSeconds, VideoSceneScriptBase.StartTimeoutSeconds + 2);
            Assert.Equal(1, world.Errors(PlayerError + " sceneid=1 media file path=" + scene.videoPath + "\r\n error=" + VideoSceneScriptBase.StartTimeout));
            Assert.Equal(Color.Black, Surface(scene).Color);
        }
    }

    /// <summary>
    /// The packing reaches the shader as a number: 1 for top-bottom, 2 for left-right.
    /// </summary>
    [Theory]
    [InlineData(MediaStereoType.topBottom, 1f)]
    [InlineData(MediaStereoType.leftRight, 2f)]
    public void A_stereo_video_shows_with_the_packing_of_its_source(MediaStereoType packing, float layout)
    {
        using var world = new VideoWorld();
        var scene = world.Open<StereoVideoSceneScript>(world.World.AddVideo(1, packing), autoPlay: true);
        world.World.UntilOpen();

        Assert.Equal(layout, Surface(scene).GetFloat(ShaderProperty.StereoLayout));
        Assert.Same(scene.meshController!.GetMainRenderer(), scene.stereoUpdater!.targetRenderer);
        Assert.Same(world.Video.planes[0], Surface(scene).MainTexture);
    }

    [Fact]
    public void Closing_the_scene_silences_it_and_the_next_scene_releases_its_player_and_textures()
    {
        using var world = new VideoWorld();
        // Added before Open, which publishes the catalogue; the later move to scene 2 does not
        // publish again.
        world.World.AddScene(2);
        var scene = world.Open<MonoVideoSceneScript>(world.World.AddVideo(1), autoPlay: true);
        world.World.UntilOpen();
        var video = world.Video;
        // A copy, so the textures can still be checked if the player empties its own list when it
        // goes.
        var planes = video.planes.ToArray();

        // Closing only silences the player, at once; the release is checked after the next scene
        // has been opened and stepped.
        scene.CloseCurrentScene(true);
        Assert.Equal((0f, true), (video.volume, video.isMuted));
        world.World.Open<ProbeMediaScene>(2, MediaSceneWorld.ProbeScene);
        world.Host.Step();

        Assert.True(video.IsDestroyed);
        Assert.All(planes, plane => Assert.True(plane.IsDestroyed));
    }
}
