/*
 * Exercises the playback controller through direct calls, app commands and focus changes, with a
 * fake player behind it. Each test creates a PackagePlayerRig, normally calls LoadReady, acts,
 * steps the host so that the player's reactions arrive, and then compares the rig's ordered event
 * names and the controller's state. Commands travel through the static CommandExecuter and focus
 * through the static VRSystemManager, so the rig must be disposed before another test uses them.
 * Positions are in milliseconds, and -1 passed to Play means no position.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Media;

/// <summary>The playback interface (commands, focus) and the package back end, on the fake player and the engine clock.</summary>
public sealed class PackagePlayerControllerTests
{
    /// <summary>
    /// Used bare it matches any command type; with a type name appended it matches that one
    /// command.
    /// </summary>
    const string NotAssigned = "CommandExecuter.ExecuteCommand() this command is not assigned, type=";
    const string FocusLine = "PlaybackControllerBase.VideoFocusChanged(): Call";

    // A 10 s clip.
    static readonly FakeVideoCue TenSeconds = new() { frameCount = 300 };

    [Fact]
    public void PlayPause_follows_the_intent_and_playContinue_at_the_end_does_nothing()
    {
        using var rig = new PackagePlayerRig();
        rig.LoadReady();

        CommandExecuter.ExecuteCommand(CommandType.playPause, null);
        // Starting takes a few frames, whereas the pause below shows after one.
        rig.Host.Step(3);
        Assert.True(rig.Controller.isPlaying);
        CommandExecuter.ExecuteCommand(CommandType.playPause, null);
        rig.Host.Step();
        Assert.False(rig.Controller.isPlaying);
        Assert.Equal(["play", "pause"], rig.Events);

        rig.Video.Finish();
        rig.Host.Step();
        Assert.True(rig.Controller.isEnd);
        // Cleared so that the empty list further down proves playContinue raised nothing at the
        // end of the clip.
        rig.Events.Clear();
        CommandExecuter.ExecuteCommand(CommandType.playContinue, null);
        rig.Host.Step();
        Assert.Empty(rig.Events);
        Assert.False(rig.Controller.isPlaying);
        // Play at the end starts again from 0.
        CommandExecuter.ExecuteCommand(CommandType.play, null);
        rig.Host.Step(3);
        Assert.True(rig.Controller.isPlaying);
        Assert.InRange(rig.Controller.currentTime, 0, 200);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Focus_lost_and_regained_seeks_back_and_plays_only_when_it_was_playing(bool playing)
    {
        using var rig = new PackagePlayerRig(TenSeconds);
        using var log = new LogCapture();
        rig.LoadReady();
        rig.Controller.Play(-1);
        // Moves well away from 0, so a return to the remembered position can be told from a
        // restart.
        rig.Host.StepSeconds(1f);
        if (!playing) rig.Controller.Pause();
        rig.Host.Step();
        int remembered = rig.Controller.currentTime;
        rig.Events.Clear();

        // The loss is sent twice on purpose: the repeat must neither pause again nor log a line.
        VRSystemManager.vrSystem.TriggerFocusChanged(false);
        VRSystemManager.vrSystem.TriggerFocusChanged(false);
        rig.Host.StepSeconds(0.5f);
        Assert.False(rig.Controller.isPlaying);
        VRSystemManager.vrSystem.TriggerFocusChanged(true);
        rig.Host.Step(3);

        // When playing, the loss pauses, and the return seeks back before it plays. When already
        // paused, the loss raises no event and the return just seeks.
        Assert.Equal(playing ? ["pause", "seek", "play"] : ["seek"], rig.Events);
        Assert.Equal(playing, rig.Controller.isPlaying);
        // Leaves 100 ms for the frames played after the return.
        Assert.InRange(rig.Controller.currentTime, remembered, remembered + 100);
        // The second loss in a row was ignored without a line.
        Assert.Equal(2, log.Count(LogLevel.Info, FocusLine));
    }

    [Fact]
    public void Without_registerAppCommand_commands_and_focus_reach_nothing_and_after_destruction_neither()
    {
        using (var rig = new PackagePlayerRig(registerAppCommand: false))
        using (var log = new LogCapture())
        {
            rig.LoadReady();
            CommandExecuter.ExecuteCommand(CommandType.play, null);
            VRSystemManager.vrSystem.TriggerFocusChanged(false);
            rig.Host.Step(2);
            Assert.Empty(rig.Events);
            // The executer itself reports the command as unassigned, which shows that the
            // controller never registered for it.
            Assert.Equal(1, log.Count(LogLevel.Info, NotAssigned + "play"));
            Assert.Equal(0, log.Count(LogLevel.Info, FocusLine));
        }

        using (var rig = new PackagePlayerRig())
        using (var log = new LogCapture())
        {
            rig.LoadReady();
            EngineObject.Destroy(rig.Controller.SceneObject);
            // Lets the destruction take effect before the commands are sent; the four unassigned
            // lines below are one for each type in the loop.
            rig.Host.Step();
            foreach (var type in new[] { CommandType.playPause, CommandType.play, CommandType.pause, CommandType.playContinue })
                CommandExecuter.ExecuteCommand(type, null);
            VRSystemManager.vrSystem.TriggerFocusChanged(false);
            Assert.Equal(4, log.Count(LogLevel.Info, NotAssigned));
            Assert.Equal(0, log.Count(LogLevel.Info, FocusLine));
        }
    }

    /// <summary>
    /// The flag decides first: false gives None even with topBottom. With the flag true, a type of
    /// none falls back to LeftRight.
    /// </summary>
    [Theory]
    [InlineData(true, MediaStereoType.none, VideoStereoPacking.LeftRight)]
    [InlineData(true, MediaStereoType.leftRight, VideoStereoPacking.LeftRight)]
    [InlineData(true, MediaStereoType.topBottom, VideoStereoPacking.TopBottom)]
    [InlineData(false, MediaStereoType.topBottom, VideoStereoPacking.None)]
    public void Stereo_content_sets_the_players_packing(bool stereo, MediaStereoType type, VideoStereoPacking packing)
    {
        using var rig = new PackagePlayerRig();
        // Set before loading; the packing must then be found on both the package and the fake
        // player.
        rig.Controller.SetStereoContent(stereo, type);
        rig.LoadReady();
        Assert.Equal((packing, packing), (rig.Package.stereoPacking, rig.Video.stereoPacking));
    }

    [Fact]
    public void Play_with_a_position_seeks_first_and_play_without_one_continues_or_restarts_after_the_end()
    {
        using var rig = new PackagePlayerRig(TenSeconds);
        rig.LoadReady();
        // No real position is -1, so a listener that was never called would be noticed.
        int heard = -1;
        rig.Controller.onSeekEvent += () => heard = rig.Controller.currentTime;

        rig.Controller.Play(5000);
        // Read before any frame has run, so the controller must already report the target and not
        // the player's old position.
        Assert.Equal(5000, rig.Controller.currentTime);
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Controller.isPlaying);
        // Half a second from 5000 gives about 5500, with 100 ms to spare.
        Assert.InRange(rig.Controller.currentTime, 5000, 5600);

        rig.Controller.Pause();
        rig.Host.Step();
        int paused = rig.Controller.currentTime;
        rig.Controller.Play(-1);
        // Resuming with -1 must carry on from the paused position without starting a seek.
        Assert.False(rig.Video.isSeeking);
        rig.Host.Step(2);
        Assert.InRange(rig.Controller.currentTime, paused, paused + 100);

        rig.Video.Finish();
        rig.Host.Step(2);
        // The seek made by Play(5000) adds no "seek" entry, unlike the one made when focus
        // returns.
        Assert.Equal(["play", "pause", "play", "end"], rig.Events);
        Assert.False(rig.Controller.showShouldPlaying);
        rig.Controller.Play(-1);
        rig.Host.Step(3);
        Assert.True(rig.Controller.isPlaying);
        Assert.InRange(rig.Controller.currentTime, 0, 200);

        // A seek event's listener reads the target while the package is still seeking.
        rig.Controller.SeekTo(2000);
        Assert.True(rig.Video.isSeeking);
        Assert.Equal(2000, heard);
    }

    [Fact]
    public void A_looping_end_raises_the_end_event_and_keeps_the_intent_to_play()
    {
        using var rig = new PackagePlayerRig();
        rig.LoadReady(loop: true);
        rig.Controller.Play(-1);
        // Long enough for the clip to end once and too short for a second end. The loop itself
        // adds no further "play".
        rig.Host.StepSeconds(3.5f);
        Assert.Equal(["play", "end"], rig.Events);
        Assert.True(rig.Controller.isPlaying);
        Assert.True(rig.Controller.showShouldPlaying);
    }

    [Fact]
    public void An_error_sets_the_flag_and_the_message_with_its_code()
    {
        using var rig = new PackagePlayerRig();
        using var log = new LogCapture();
        rig.LoadReady();
        rig.Video.RaiseError(VideoErrorCode.DecodeFailed, "broken stream");
        rig.Host.Step();
        Assert.True(rig.Controller.hasError);
        // The message is the prefix, the name of the error code, a colon and the player's own
        // text.
        Assert.Equal(PackagePlayerController.ErrorMessagePrefix + "DecodeFailed: broken stream", rig.Controller.errorMessage);
        Assert.Equal(1, log.Count(LogLevel.Error, PackagePlayerController.ErrorMessagePrefix + "DecodeFailed"));
    }

    [Fact]
    public void Before_a_medium_is_opened_the_controller_answers_false_or_0_and_changes_nothing()
    {
        using var rig = new PackagePlayerRig();
        rig.Host.Step();
        rig.Controller.Play(1000);
        rig.Controller.SeekTo(500);
        rig.Controller.Pause();
        rig.Controller.SetAudioVolume(20);
        rig.Controller.SetMute(true);
        rig.Host.Step();

        Assert.Null(rig.Package.Control);
        Assert.Equal((false, false, false, 0, 0f), (rig.Controller.isPlaying, rig.Controller.isEnd, rig.Controller.isPlayReady, rig.Controller.currentTime, rig.Controller.currentPlayProgress));
        // The calls made before loading are dropped: volume stays 1, mute stays off, nothing is
        // prepared and no intent to play is kept.
        Assert.Equal((1f, false, 0, false), (rig.Video.volume, rig.Video.isMuted, rig.Video.prepareCalls, rig.Controller.showShouldPlaying));
        Assert.Empty(rig.Events);
        Assert.Null(rig.Controller.GetCurrentTexture());
    }

    /// <summary>
    /// The rows cover other schemes, an absolute and a relative path without a scheme, and the
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/clip.mp4")]
    [InlineData("rtsp://127.0.0.1/clip")]
    [InlineData("concat:/a.mp4|/b.mp4")]
    [InlineData("/etc/passwd")]
    [InlineData("media/clip.mp4")]
    [InlineData("")]
    public void An_address_outside_the_rule_fails_at_once_and_never_reaches_the_player(string address)
    {
        using var rig = new PackagePlayerRig();
        rig.Controller.Load(address, true, false);
        // Checked before any frame is stepped, so the refusal must happen inside Load.
        Assert.True(rig.Controller.hasError);
        Assert.Equal(PackagePlayerController.ErrorMessagePrefix + "InvalidSource: refused address", rig.Controller.errorMessage);
        rig.Host.Step(3);
        // Three frames later there is still no clip and no prepare call, so the address was not
        // merely passed on late.
        Assert.Equal((null, 0, false), (rig.Video.clip, rig.Video.prepareCalls, rig.Controller.isPlayReady));
    }

    [Fact]
    public void Stalls_pass_through_once_each()
    {
        using var rig = new PackagePlayerRig();
        rig.LoadReady();
        rig.Controller.Play(-1);
        rig.Video.Stall();
        // A repeated stall with no recovery in between must not raise a second "stalled".
        rig.Video.Stall();
        rig.Host.Step();
        rig.Video.Unstall();
        rig.Host.Step();
        Assert.Equal(["play", "stalled", "unstalled"], rig.Events);
    }
}
