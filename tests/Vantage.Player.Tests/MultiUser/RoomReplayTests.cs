/*
 * Feeds server texts into a joined room client and checks what they do to real hotspots, scene
 * navigation and a video player. Each text goes into the fake socket and takes effect while the
 * host steps frames, so every check follows a number of steps. The device joins as room client 2,
 * which the fixture marks as not the presenter. Bad messages have to log an error and leave the
 * client able to handle the good ones that follow.
 */
using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Hotspots;
using Vantage.Player.Tests.Media;
using Vantage.Player.Tests.Shell;
using static Vantage.Player.Tests.MultiUser.RoomClientFixture;
using static Vantage.Tests.Shared.QuestionProject;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>Received room messages replayed on real hotspots, navigation and a video player.</summary>
public sealed class RoomReplayTests
{
    [Fact]
    public void Hotspot_quiz_and_training_messages_replay_on_their_targets_and_bad_indices_or_texts_only_log()
    {
        // Messages address hotspots by their position in this array: 0 is the quiz, 1 the
        // training, and 2 is already out of range.
        JsonArray hotspots =
        [
            Question("quiz", [Answer("A", false), Answer("B", true), Answer("C", false)], resolveMs: 0, resultMs: 0, longitude: -40f),
            Question("training", [Answer("T0", false), Answer("T1", true), Answer("T2", false), Answer("T3", false)], longitude: 40f),
        ];
        using var world = new QuestionWorld(hotspots, multiUser: "remote");
        var quiz = world.Quiz(0);
        var training = world.Training(1);
        var room = new RoomClientFixture(world.Host.World);
        room.Join(world.Host, roomClientId: 2);
        // Delivers one text and then steps; opening and closing get 40 frames before the content
        // state is checked, other messages one or two.
        void Receive(string text, int frames = 1)
        {
            room.Socket.Receive(text);
            world.Host.Step(frames);
        }
        int Errors() => world.Scene.Log.Entries.Count(e => e.Level == LogLevel.Error);

        // A click names its hotspot; a close closes whatever is open, whatever index it names.
        Receive(Text(MultiUserWebClient.TYPE_HOTSPOT_OPEN, new { hotspotIndex = 0 }), 40);
        Assert.True(quiz.contentActivated);
        Receive(Text(MultiUserWebClient.TYPE_HOTSPOT_CLOSE, new { hotspotIndex = 9 }), 40);
        Assert.False(quiz.contentActivated);
        // Nothing is open any more and no index is given; this close only has to pass without an
        // exception.
        Receive(Text(MultiUserWebClient.TYPE_HOTSPOT_CLOSE, new { }), 2);

        // Each bad row logs, does nothing, and the frame loop goes on.
        string[] bad =
        [
            Text(MultiUserWebClient.TYPE_HOTSPOT_OPEN, new { hotspotIndex = -1 }),
            Text(MultiUserWebClient.TYPE_HOTSPOT_OPEN, new { hotspotIndex = 2 }),
            Text(MultiUserWebClient.TYPE_HOTSPOT_OPEN, new { hotspotIndex = int.MaxValue }),
            Text(MultiUserWebClient.TYPE_QUIZ_ANSWER, new { hotspotIndex = 0, answerIndex = -3 }),
            Text(MultiUserWebClient.TYPE_QUIZ_ANSWER, new { hotspotIndex = 0, answerIndex = -2 }),
            Text(MultiUserWebClient.TYPE_QUIZ_ANSWER, new { hotspotIndex = 0, answerIndex = int.MaxValue }),
            Text(MultiUserWebClient.TYPE_TRAINING_ANSWER, new { hotspotIndex = 1, answerIndex = -3 }),
            Text(MultiUserWebClient.TYPE_TRAINING_ANSWER, new { hotspotIndex = 1, answerIndex = 1_000_000 }),
            Text(MultiUserWebClient.TYPE_MENU_CLICK, new { hotspotIndex = 0, menuIndex = 3 }),
            Text(MultiUserWebClient.TYPE_MENU_CLICK, new { hotspotIndex = 7, menuIndex = -1 }),
            Text(MultiUserWebClient.TYPE_TRAINING_DISPLAY, new { hotspotIndex = 0, answerIndices = new[] { 0 } }),
            Text(MultiUserWebClient.TYPE_FULL_SYNC, new { sceneId = -1 }),
            Text(MultiUserWebClient.TYPE_PRESENTER_UPDATE, new { }),
            Text(MultiUserWebClient.TYPE_ROLE_UPDATE, new { }),
            Text(MultiUserWebClient.TYPE_START_EXPERIENCE, new { }),
            Text(MultiUserWebClient.TYPE_STOP_EXPERIENCE, new { }),
            Text("nobody_knows", new { }),
            """{"type":"hotspot_click","data":{"hotspotIndex":"zero"}}""",
            "[1,2,3]",
        ];
        foreach (string text in bad)
        {
            // The count is taken anew for each row, so a row that stays silent cannot hide behind
            // an error logged by an earlier one.
            int before = Errors();
            Receive(text, 2);
            Assert.True(Errors() > before, "no error for " + text);
        }
        Assert.Equal(6, world.Scene.Count(LogLevel.Error, "MultiUserWebclient: ProcessMessage, unknown type: "));
        // Matches the three open messages with the indices -1, 2 and int.MaxValue; with two
        // hotspots only 0 and 1 exist.
        Assert.Equal(3, world.Scene.Count(LogLevel.Error, "MultiuserWebClient::ProcessReceivedMessage: Hotspot open failed, hotspot="));
        Assert.False(quiz.contentActivated || training.contentActivated);

        // The next good messages still run: the quiz answer, then the training selection and answer.
        Receive(Text(MultiUserWebClient.TYPE_HOTSPOT_OPEN, new { hotspotIndex = 0 }), 40);
        Receive(Text(MultiUserWebClient.TYPE_QUIZ_ANSWER, new { hotspotIndex = 0, answerIndex = 1 }), 2);
        // Exactly one answer is recorded, so none of the bad quiz answers above left a trace in
        // the list.
        Assert.Equal([1], quiz.choseAnswer);

        training.ApplyChoosingUser(1);
        Receive(Text(MultiUserWebClient.TYPE_HOTSPOT_OPEN, new { hotspotIndex = 1 }), 40);
        Assert.True(training.contentActivated);
        // Only this view's own slot positions count.
        Receive(Text(MultiUserWebClient.TYPE_TRAINING_DISPLAY, new { hotspotIndex = 1, answerIndices = new[] { -1, 99, 0, 0 } }), 2);
        var slots = training.trainingBox!.answerScripts;
        // Of the sent -1, 99, 0, 0 the first two match no slot and the repeated 0 counts once,
        // which leaves slot 0 as the only active one.
        Assert.Equal([0], Enumerable.Range(0, slots.Count).Where(i => slots[i].SceneObject.ActiveSelf));
        Receive(Text(MultiUserWebClient.TYPE_TRAINING_ANSWER, new { hotspotIndex = 1, answerIndex = 0 }), 2);
        Assert.Equal([0], training.chosenAnswersIndices);
    }

    [Fact]
    public void A_scene_switch_starts_the_scene_and_hotspot_0_without_an_element_manager_is_the_back_key()
    {
        using var world = new NavigationWorld();
        // Visiting A first gives the switch to B a scene to push, which the back step at the end
        // needs.
        world.Visit(NavigationWorld.A);
        var room = new RoomClientFixture(world.Host.World);
        room.Join(world.Host, roomClientId: 2);

        room.Socket.Receive(Text(MultiUserWebClient.TYPE_SCENE_SWITCH, new { sceneId = NavigationWorld.B }));
        // The step lets the client handle the text; settling then lets the scene load it started
        // finish.
        world.Host.Step();
        world.Settle();
        Assert.Equal(NavigationWorld.B, Vantage.Data.DataContainer.instance.selectedSceneId);
        Assert.Equal([NavigationWorld.A], world.Stack);
        // Navigation does not relay a replayed switch.
        Assert.Empty(room.SentTypes());

        // Precondition for the second half: with no element manager, opening hotspot 0 goes back
        // instead of opening content.
        Assert.True(EngineObject.IsGone(MIManager.instance));
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_HOTSPOT_OPEN, new { hotspotIndex = 0 }));
        world.Host.Step();
        world.Settle();
        // Going back takes A off the stack and selects it, so the stack ends empty.
        Assert.Equal(NavigationWorld.A, Vantage.Data.DataContainer.instance.selectedSceneId);
        Assert.Empty(world.Stack);
    }

    [Fact]
    public void Video_messages_act_and_correct_the_time_only_beyond_half_a_second_and_a_skip_back_ends_at_the_senders_position()
    {
        using var rig = new PackagePlayerRig(new FakeVideoCue { frameCount = 1800 });
        rig.LoadReady();
        var room = new RoomClientFixture(rig.Host.World);
        room.Join(rig.Host, roomClientId: 2);
        var player = rig.Controller;
        void Receive(string type, int currentTime)
        {
            room.Socket.Receive(Text(type, new { currentTime }));
            rig.Host.Step(3);
        }

        // Starts from a known 10 s and drops the events of this setup, so the list below holds
        // only what the messages caused.
        player.SeekTo(10_000);
        rig.Host.Step(3);
        rig.Events.Clear();
        // 400 ms ahead: left alone; 600 ms ahead: sought to the sender's time.
        Receive(MultiUserWebClient.TYPE_VIDEO_PLAY, player.currentTime + 400);
        Assert.Equal(["play"], rig.Events);
        Assert.True(player.isPlaying);
        // The sender's time is built from the player's time at this moment, after the frames it
        // has just played, so the gap is 600 ms whatever the progress. The pause is expected
        // before the seek.
        Receive(MultiUserWebClient.TYPE_VIDEO_PAUSE, player.currentTime + 600);
        Assert.Equal(["play", "pause", "seek"], rig.Events);
        Assert.False(player.isPlaying);
        // About 10,000 + 600 plus the little that was played between the two messages; the range
        // leaves room for that progress.
        Assert.InRange(player.currentTime, 10_500, 10_700);

        // Both skips move the receiver's own time by the hub's skip time; the sender's lies within reach.
        int start = player.currentTime;
        // The receiver lands on start + 5000 and the sender claims 100 ms more; that is under the
        // 500 ms limit, so no correction follows. The skip back works the same way: it ends on
        // start, not on start + 100.
        Receive(MultiUserWebClient.TYPE_VIDEO_SKIP_FORWARD, start + 5000 + 100);
        Assert.Equal(start + 5000, player.currentTime);
        Receive(MultiUserWebClient.TYPE_VIDEO_SKIP_BACKWARD, start + 100);
        Assert.Equal(start, player.currentTime);
        // These two carry an absolute target, so the player has to end exactly on the sent time.
        Receive(MultiUserWebClient.TYPE_VIDEO_SKIP_TO, 20_000);
        Assert.Equal(20_000, player.currentTime);
        Receive(MultiUserWebClient.TYPE_VIDEO_SKIP_CHAPTER, 30_000);
        Assert.Equal(30_000, player.currentTime);

        // A 5 s skip backward: the sender seeks, reads its (target) time and sends it; the receiver,
        // 700 ms behind, skips by itself and then corrects to the sender's new position.
        int senderBefore = 40_000;
        // One player takes both parts in turn. As sender it seeks to 35,000 and reads its time at
        // once, without a step; then it is put back to 39,300 as the receiver.
        player.SeekTo(senderBefore - 700);
        rig.Host.Step(3);
        player.SeekTo(senderBefore - 5000);
        int senderSent = player.currentTime;
        Assert.Equal(35_000, senderSent);
        player.SeekTo(senderBefore - 700);
        rig.Host.Step(3);
        // The receiver's own skip gives 39,300 - 5000 = 34,300. That is 700 ms short of the sent
        // 35,000, beyond the limit, so it is corrected to 35,000.
        room.Socket.Receive(Text(MultiUserWebClient.TYPE_VIDEO_SKIP_BACKWARD, new { currentTime = senderSent }));
        rig.Host.Step();
        // Read right after the replay, while the seek still runs: the target answers.
        Assert.Equal(senderSent, player.currentTime);
        rig.Host.Step(3);
        Assert.Equal(senderSent, player.currentTime);
    }
}
