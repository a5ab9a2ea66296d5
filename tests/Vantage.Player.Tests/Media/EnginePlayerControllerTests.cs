/*
 * Drives an EnginePlayerController over a FakeVideoPlayer on a headless host and checks what its
 * action queue does. Rig builds both on one scene object and notes each subscribed controller
 * event by name in Events, so a single list shows which came and in what order. A test usually
 * calls LoadReady first, which brings the clip to the ready state and empties that list. Commands
 * such as Play and SeekTo only fill the queue; the work happens while the host is stepped, so
 * queue contents are asserted before stepping and events, frame and position after it.
 */
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Media;

/// <summary>The engine back end's action queue on the fake player (90 frames at 30 per second unless a test says otherwise).</summary>
public sealed class EnginePlayerControllerTests
{
    const string Clip = "http://127.0.0.1:9/media/clip.mp4";

    sealed class Rig : IDisposable
    {
        readonly AppWorld world = new();

        public Rig(FakeVideoCue? cue = null, bool withAudio = false)
        {
            // The player, its cue and the optional audio source go onto the object before the
            // controller, all in one deferred build. Video and Controller are assigned inside the
            // delegate, so the subscriptions below rely on it having run when BuildDeferred
            // returns.
            world.Host.World.BuildDeferred(() =>
            {
                var root = new SceneObject(world.Host.World, "EnginePlayer");
                Video = root.AddComponent<FakeVideoPlayer>();
                Video.defaultCue = cue ?? new FakeVideoCue();
                if (withAudio) root.AddComponent<AudioSource>();
                Controller = root.AddComponent<EnginePlayerController>();
            });
            Controller.onPlayerReadyEvent += () => Events.Add("ready");
            Controller.onPlayEvent += () => Events.Add("play");
            Controller.onPauseEvent += () => Events.Add("pause");
            Controller.onSeekEvent += () => Events.Add("seek");
            Controller.onEndEvent += () => Events.Add("end");
        }

        public HeadlessHost Host => world.Host;
        public FakeVideoPlayer Video { get; private set; } = null!;
        public EnginePlayerController Controller { get; private set; } = null!;
        public List<string> Events { get; } = [];

        /// <summary>
        /// Clears Events at the end so that what loading raised, such as "ready", does not appear
        /// in the lists the tests compare.
        /// </summary>
        public void LoadReady(bool loop = false)
        {
            Controller.Load(Clip, false, loop);
            Assert.True(Host.StepUntil(() => Controller.isPlayReady, 60), "the load action did not end");
            Events.Clear();
        }

        /// <summary>Steps until no action runs or waits; whether the controller was ever ready while one ran.</summary>
        public bool RunActions()
        {
            bool readyDuringAction = false;
            // The predicate also serves as the probe for readiness. Both conditions are needed:
            // with no action running, the queue can still hold one that has not started.
            Assert.True(Host.StepUntil(() =>
            {
                if (Controller.isDoingAction && Controller.isPlayReady) readyDuringAction = true;
                return !Controller.isDoingAction && Controller.queuedActions.Count == 0;
            }, 600), "the actions did not end");
            return readyDuringAction;
        }

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void Play_with_a_position_runs_the_seek_action_then_the_play_action_never_ready_meanwhile()
    {
        using var rig = new Rig();
        rig.LoadReady();
        // 90 frames at 30 per second give the 3000 ms.
        Assert.Equal((3000, false), (rig.Controller.totalDuration, rig.Video.skipOnDrop));

        rig.Controller.Play(1500);
        Assert.Equal([PlaybackControllerBase.ActionQueueName.seek, PlaybackControllerBase.ActionQueueName.play], rig.Controller.queuedActions);
        Assert.False(rig.RunActions());
        Assert.Equal(["seek", "play"], rig.Events);
        Assert.True(rig.Controller.isPlaying);
        // Frame 45, not 0 as integer division would give.
        Assert.InRange(rig.Video.frame, 45, 50);
        // The clip already plays while RunActions is still stepping, so frame and time are ranges:
        // frame 45 is 1500 ms, and frame 50 is about 1667 ms.
        Assert.InRange(rig.Controller.currentTime, 1500, 1700);
    }

    [Fact]
    public void The_objects_audio_source_is_off_while_loading_and_seeking_and_takes_volume_and_mute()
    {
        using var rig = new Rig(withAudio: true);
        var audio = rig.Controller.playerAudio!;
        Assert.Same(audio, rig.Video.audioSource);

        bool offDuringAction = false;
        // Passes on the answer of the given condition and meanwhile latches whether the source was
        // seen disabled during an action. A check after the action would be too late, as the
        // source is on again by then.
        bool Watch(Func<bool> done)
        {
            if (rig.Controller.isDoingAction && !audio.Enabled) offDuringAction = true;
            return done();
        }
        rig.Controller.Load(Clip, false, false);
        Assert.True(rig.Host.StepUntil(() => Watch(() => rig.Controller.isPlayReady), 60));
        Assert.True(offDuringAction && audio.Enabled, "the load action left the source as it was");
        // Reset so that the seek has to show the switch-off by itself and not through the load
        // before it.
        offDuringAction = false;
        rig.Controller.SeekTo(1000);
        Assert.True(rig.Host.StepUntil(() => Watch(() => !rig.Controller.isDoingAction && rig.Controller.queuedActions.Count == 0), 600));
        Assert.True(offDuringAction && audio.Enabled, "the seek action left the source as it was");

        // Volume is given in percent, so 40 becomes 0.4 on the source and on the player alike.
        rig.Controller.SetAudioVolume(40);
        rig.Controller.SetMute(true);
        Assert.Equal((0.4f, true, 0.4f, true), (audio.Volume, audio.Mute, rig.Video.volume, rig.Video.isMuted));
    }

    /// <summary>
    /// The frame is position * 30 / 1000: 2900 gives 87, and 2934 gives 88.02, so 88. Frames run
    /// from 0 to 89, which makes 88 the first that counts as the end; 10 000 would be frame 300 and
    /// is held at the last one.
    /// </summary>
    [Theory]
    [InlineData(2900, false)] // frame 87
    [InlineData(2934, true)]  // frame 88: the last two frames are the end
    [InlineData(10_000, true)] // past the clip: the seek ends at the last frame
    public void A_seek_ends_paused_at_its_frame_and_the_last_two_frames_count_as_the_end(int position, bool end)
    {
        using var rig = new Rig();
        rig.LoadReady();
        rig.Controller.SeekTo(position);
        rig.Controller.Pause();
        rig.RunActions();
        Assert.Equal(["seek", "pause"], rig.Events);
        // The expected frame comes from the controller's own TargetFrame, so this checks that the
        // player landed where that formula points.
        Assert.Equal(EnginePlayerController.TargetFrame(position, 90, 30), rig.Video.frame);
        Assert.False(rig.Controller.isPlaying);
        Assert.Equal(end, rig.Controller.isEnd);
    }

    [Fact]
    public void A_seek_the_player_never_finishes_ends_after_two_seconds_and_later_actions_run()
    {
        using var rig = new Rig(new FakeVideoCue { seekFrames = -1 });
        rig.LoadReady();
        rig.Controller.SeekTo(1000);
        rig.Controller.Play(-1);
        // 1.5 seconds stay below the two-second limit, so the seek still holds the queue and no
        // event has come. One more second passes the limit: the seek event is raised although the
        // player never finished, and the waiting play follows.
        rig.Host.StepSeconds(1.5f);
        Assert.True(rig.Controller.isDoingAction);
        Assert.Empty(rig.Events);
        rig.Host.StepSeconds(1f);
        rig.RunActions();
        Assert.Equal(["seek", "play"], rig.Events);
    }

    [Fact]
    public void A_looping_clip_never_raises_the_end_event_and_a_finished_one_does_once()
    {
        using var rig = new Rig();
        rig.LoadReady(loop: true);
        rig.Controller.Play(-1);
        // Seven seconds take the three-second clip past its end twice. The four seconds used below
        // pass it once and leave time for a repeated end event to show.
        rig.Host.StepSeconds(7f);
        Assert.Equal(["play"], rig.Events);
        Assert.True(rig.Controller.isPlaying);

        using var once = new Rig();
        once.LoadReady();
        once.Controller.Play(-1);
        once.Host.StepSeconds(4f);
        Assert.Equal(["play", "end"], once.Events);
    }

    [Fact]
    public void A_percent_seek_before_the_duration_is_known_does_nothing()
    {
        using var rig = new Rig();
        // Without a duration there is nothing to take a percentage of, so no action is queued.
        // Once 3000 ms are known, 0.5 becomes position 1500.
        rig.Controller.SeekToPercent(0.5f);
        Assert.Empty(rig.Controller.queuedActions);
        rig.LoadReady();
        rig.Controller.SeekToPercent(0.5f);
        Assert.Equal((1500, 1), (rig.Controller.seekPosition, rig.Controller.queuedActions.Count));
    }

    [Fact]
    public void After_a_player_error_the_queue_fills_and_nothing_runs()
    {
        using var rig = new Rig();
        rig.LoadReady();
        rig.Video.RaiseError(VideoErrorCode.DecodeFailed, "broken");
        rig.Host.Step();
        Assert.True(rig.Controller.hasError);
        // The player's text "broken" is not carried over: the error shows in hasError, while
        // errorMessage stays empty.
        Assert.Equal("", rig.Controller.errorMessage);

        rig.Controller.Play(-1);
        rig.Controller.Pause();
        rig.Controller.SeekTo(100);
        rig.Host.Step(30);
        // The commands are still accepted after the error, but 30 frames later all three are
        // waiting.
        Assert.Equal(3, rig.Controller.queuedActions.Count);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void A_refused_address_halts_the_controller_before_the_player_sees_it()
    {
        using var rig = new Rig();
        rig.Controller.Load("file:///etc/passwd", true, false);
        rig.Host.Step(10);
        Assert.True(rig.Controller.hasError);
        // No clip and no prepare call on the player show that the address was stopped in the
        // controller.
        Assert.Equal((null, 0), (rig.Video.clip, rig.Video.prepareCalls));
    }
}
