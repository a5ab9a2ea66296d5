/*
 * Runs the 3D training through its two stages: a selecting device picks answers and sends them,
 * then an answering device chooses one of them, whose scene may follow. A QuestionWorld holds the
 * training, and Selecting prepares one on the room server with its content open. Fake transports
 * record selections, answers and closings, while SceneStarts notes the frames at which navigation
 * begins a load. The transports and the current scene are static, so a test sets its transport
 * before it opens the training and works with one world at a time.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.MultiUser;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;
using Vantage.Tests.Shared;
using static Vantage.Tests.Shared.QuestionProject;
using static Vantage.Player.Tests.Hotspots.QuestionWorld;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The 3D training from the shipped table: picking and sending in a session, answering alone or on the other device, and the answers' scenes.</summary>
public sealed class TrainingMeshTests
{
    /// <summary>
    /// The distance between the centres of neighbouring answers in a row, 1.04; two answers
    /// therefore stand at -0.52 and 0.52.
    /// </summary>
    const float Step = 0.8f + 0.24f;
    const int Target = HotspotProject.TargetScene;

    // Answer 1 is the right one; answer 3 (wrong) leads to the target scene.
    static JsonArray Training(int resultMs = 1000, int rightTarget = 0, int rightAudio = 0) =>
    [
        Question("training", [Answer("A0", false), Answer("A1", true, rightAudio, rightTarget), Answer("A2", false), Answer("A3", false, 0, Target)],
            resolveMs: 0, resultMs: resultMs),
    ];

    /// <summary>
    /// The index is the answer's position in the question, and it stays the same when hidden
    /// answers make the row close up.
    /// </summary>
    static TrainingBoxAnswerMesh Slot(Hotspot_TrainingBoxMesh training, int i) => training.trainingBox!.answerScripts[i];

    static bool Shown(Hotspot_TrainingBoxMesh training, int i) => Slot(training, i).SceneObject.ActiveSelf;

    /// <summary>
    /// The collider and the label colour must agree: a button that looks enabled but takes no input
    /// counts as disabled.
    /// </summary>
    static bool SendEnabled(Hotspot_TrainingBoxMesh training) =>
        training.sendButton!.featureButtonCollider!.Enabled && training.sendButtonLabel!.Color == MultiUserConstants.BUTTON_ENABLED_TEXT_COLOR;

    /// <summary>A selecting device on the room server, its training open.</summary>
    static (QuestionWorld world, Hotspot_TrainingBoxMesh training, FakeTransport room) Selecting(JsonArray hotspots)
    {
        // The caller owns the returned world and must dispose it, which is why the tests wrap it
        // in a using.
        var world = new QuestionWorld(hotspots, multiUser: "remote");
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        var training = world.Training();
        world.Open(training);
        return (world, training, room);
    }

    [Theory]
    [InlineData(new[] { 1, 0 }, true)]
    [InlineData(new[] { 0, 2 }, false)]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 1, 0, 0 }, false)] // the second pick of 0 removes it
    [InlineData(new[] { 0, 2, 1 }, true)]
    public void The_send_button_is_enabled_by_two_picks_one_of_them_correct_and_each_pick_shows_its_mark_at_once(int[] picks, bool enabled)
    {
        var (world, training, room) = Selecting(Training());
        using (world)
        {
            Assert.Equal(AnwserChoosingUser.ME, training._selectingUser);
            Assert.False(SendEnabled(training));
            foreach (int pick in picks) Confirm(Slot(training, pick));
            // Two standing picks are needed and one must be answer 1: { 0, 2 } lacks the right
            // one, { 1 } lacks a second.
            Assert.Equal(enabled, SendEnabled(training));
            foreach (int pick in picks.Distinct())
            {
                // A confirmation toggles a pick, so an odd number leaves it standing: in { 1, 0, 0
                // } answer 0 is confirmed twice and goes back to idle.
                bool picked = picks.Count(p => p == pick) % 2 == 1;
                var expected = !picked ? Colours.Idle : pick == 1 ? Colours.Right : Colours.Wrong;
                Assert.Equal(Hex(expected), StyleColour(Slot(training, pick)));
            }
            // Picking is not answering, so no answer may reach the other device yet.
            Assert.Empty(room.trainingAnswers);
        }
    }

    [Fact]
    public void Sending_shows_only_the_picks_idle_and_without_input_hides_both_buttons_and_sends_the_sorted_slots()
    {
        var (world, training, room) = Selecting(Training());
        using (world)
        {
            // Picked in the order 3, 1, so that the [1, 3] expected below proves the sorting.
            Confirm(Slot(training, 3));
            Confirm(Slot(training, 1));
            training.sendButton!.OnInteractConfirmed();
            var (hotspot, selected) = Assert.Single(room.trainingSelections);
            Assert.Equal(0, hotspot);
            Assert.Equal([1, 3], selected);
            Assert.Equal(Hotspot_TrainingBoxMesh.SelectionMode.ANSWERING, training._mode);
            Assert.Equal([false, true, false, true], Enumerable.Range(0, 4).Select(i => Shown(training, i)));
            foreach (int i in new[] { 1, 3 })
            {
                // The marks for right and wrong shown while picking are taken away again when the
                // picks are sent.
                Assert.Equal(Hex(Colours.Idle), StyleColour(Slot(training, i)));
                // The sender sees its picks but cannot answer them; that is left to the other
                // device.
                Assert.False(Slot(training, i).answerInputCollider!.Enabled);
            }
            QuestionMeshViewTests.Near(new Vector3(-Step / 2f, -0.225f, 0f), Slot(training, 1).Transform.LocalPosition);
            QuestionMeshViewTests.Near(new Vector3(Step / 2f, -0.225f, 0f), Slot(training, 3).Transform.LocalPosition);
            Assert.False(training.sendButton.SceneObject.ActiveSelf);
            Assert.False(training.closeButton!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_waiting_device_shows_no_answers_and_no_close_button_until_the_selection_arrives_then_exactly_those_in_a_centred_row()
    {
        using var world = new QuestionWorld(Training(), multiUser: "remote");
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        var training = world.Training();
        // In a session the device begins as the selecting one, so it is given the other role
        // before the content opens.
        training.ApplyChoosingUser(1);
        Assert.Equal(AnwserChoosingUser.OTHER, training._selectingUser);
        world.Open(training);
        Assert.All(training.trainingBox!.answerScripts, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.False(training.closeButton!.SceneObject.ActiveSelf);
        Assert.False(training.sendButton!.SceneObject.ActiveSelf);
        Assert.True(training.trainingBox.questionBackgroundPanel!.SceneObject.ActiveSelf);

        // A position outside this device's answers is ignored.
        training.SetToAnsweringMode([1, 3, 9]);
        Assert.Equal([false, true, false, true], Enumerable.Range(0, 4).Select(i => Shown(training, i)));
        // On the waiting device the listed answers do take input, unlike on the device that sent
        // them.
        Assert.True(Slot(training, 3).answerInputCollider!.Enabled);
        QuestionMeshViewTests.Near(new Vector3(-Step / 2f, -0.225f, 0f), Slot(training, 1).Transform.LocalPosition);
        QuestionMeshViewTests.Near(new Vector3(Step / 2f, -0.225f, 0f), Slot(training, 3).Transform.LocalPosition);
        Assert.Equal(1, world.Scene.Count(LogLevel.Warning, "TrainingBoxMeshView: a listed answer is outside this device's answers, ignored. index=9"));

        Confirm(Slot(training, 3));
        // The answer travels as the hotspot's index and the answer's position in the question, 3,
        // not its place in the shortened row.
        Assert.Equal([(0, 3)], room.trainingAnswers);
        Assert.Equal([3], training.chosenAnswersIndices);
        Assert.Equal(1, world.Scene.Count(LogLevel.Info, "DEBUG: Ansewr clicked. answeringmode?=True, multiuser enabled?=True"));
    }

    [Fact]
    public void Alone_every_answer_can_be_answered_at_once_without_a_send_button_and_nothing_is_sent()
    {
        using var world = new QuestionWorld(Training());
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        var training = world.Training();
        // Outside a session the training starts out ready to answer, with no call to
        // ApplyChoosingUser or SetToAnsweringMode.
        Assert.Equal(AnwserChoosingUser.OTHER, training._selectingUser);
        Assert.Equal(Hotspot_TrainingBoxMesh.SelectionMode.ANSWERING, training._mode);
        world.Open(training);
        Assert.False(training.sendButton!.SceneObject.ActiveSelf);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Shown(training, i) && Slot(training, i).answerInputCollider!.Enabled));
        Confirm(Slot(training, 0));
        world.Host.Step(2);
        Assert.Equal(Hex(Colours.Wrong), StyleColour(Slot(training, 0)));
        // The fake transport is set although multi-user is off, so an answer sent by mistake would
        // show up here.
        Assert.Empty(room.trainingAnswers);
        Assert.Equal(1, world.Scene.Count(LogLevel.Info, "DEBUG: Ansewr clicked. answeringmode?=True, multiuser enabled?=False"));
    }

    [Theory]
    [InlineData("local", true)]
    [InlineData("remote", false)]
    public void A_pick_sends_nothing_and_an_answer_is_sent_and_given_at_once_on_both_transports(string connection, bool lan)
    {
        using var world = new QuestionWorld(Training(), multiUser: connection);
        var transport = new FakeTransport();
        // The transport set is the one the connection uses, and the checks are the same for both.
        if (lan) MultiUserHelper.localNetworkTransport = transport;
        else MultiUserHelper.roomTransport = transport;
        var training = world.Training();
        world.Open(training);
        Confirm(Slot(training, 0));
        Assert.Empty(transport.trainingAnswers);
        // The log line tells the two stages apart: this confirmation was a pick, as answering mode
        // was still off.
        Assert.Equal(1, world.Scene.Count(LogLevel.Info, "DEBUG: Ansewr clicked. answeringmode?=False, multiuser enabled?=True"));

        // Moves this device on to answering, as a received selection would, so the next
        // confirmation counts as an answer.
        training.SetToAnsweringMode([0, 2]);
        Confirm(Slot(training, 2));
        Assert.Equal([(0, 2)], transport.trainingAnswers);
        // Checks only that 2 is among the chosen answers, which leaves open whether the earlier
        // pick of 0 is still listed.
        Assert.Contains(2, training.chosenAnswersIndices);
    }

    [Fact]
    public void ApplyChoosingUser_maps_0_to_ME_and_1_to_OTHER()
    {
        using var world = new QuestionWorld(Training(), multiUser: "remote");
        var training = world.Training();
        training.ApplyChoosingUser(1);
        Assert.Equal(AnwserChoosingUser.OTHER, training._selectingUser);
        training.ApplyChoosingUser(0);
        Assert.Equal(AnwserChoosingUser.ME, training._selectingUser);
        // A number other than 0 and 1 is accepted without an exception, and the user is still ME
        // afterwards.
        training.ApplyChoosingUser(7);
        Assert.Equal(AnwserChoosingUser.ME, training._selectingUser);
    }

    /// <summary>Frames at which navigation was asked to start a scene.</summary>
    sealed class SceneStarts : IDisposable
    {
        readonly QuestionWorld world;
        public readonly List<long> frames = [];

        public SceneStarts(QuestionWorld world)
        {
            this.world = world;
            // The log is static and would keep this listener beyond the test, so Dispose has to
            // remove it.
            Log.AddListener(OnLog);
        }

        void OnLog(LogEntry entry)
        {
            // The whole message must match, and each start adds an entry, so a scene started twice
            // would give two frames.
            if (entry.Message == "SCENE DEBUG: NavigationManager StartLoadScene") frames.Add(world.Frame);
        }

        public void Dispose() => Log.RemoveListener(OnLog);
    }

    [Fact]
    public void A_wrong_answer_loads_its_scene_a_frame_after_its_result_and_an_answer_without_a_scene_loads_none()
    {
        using var world = new QuestionWorld(Training());
        using var starts = new SceneStarts(world);
        var training = world.Training();
        world.Open(training);
        Confirm(Slot(training, 0));
        // Answer 0 has no target. 120 frames are twice the 60 that the result time of 1000 ms is
        // given in the next test, enough for a late load to show.
        world.Host.Step(120);
        Assert.Empty(starts.frames);

        // Taken before the answer is confirmed, because the load replaces the current scene and
        // the wait at the end needs the old one.
        var previous = HotspotSceneWorld.Current;
        Confirm(Slot(training, 3));
        // Stops at the frame in which the wrong mark appears; the load is expected exactly one
        // frame later.
        world.FramesUntil(() => StyleColour(Slot(training, 3)) == Hex(Colours.Wrong));
        long shown = world.Frame;
        world.Host.Step(2);
        Assert.Equal([shown + 1], starts.frames);
        // Loaded without closing the content first.
        Assert.DoesNotContain(world.Changes, c => c.key == ClosedVariable && c.frame <= shown + 1);
        world.Scene.UntilOpen(Target, previous);
    }

    [Fact]
    public void A_correct_answer_closes_after_its_result_time_and_clip_then_loads_its_scene()
    {
        // The right answer is given both a scene and a clip here; by default it has neither.
        using var world = new QuestionWorld(Training(resultMs: 1000, rightTarget: Target, rightAudio: AnswerTone));
        using var starts = new SceneStarts(world);
        var training = world.Training();
        world.Open(training);
        var previous = HotspotSceneWorld.Current;
        Confirm(Slot(training, 1));
        // One step brings up the result, and the time until the closing is counted from this
        // frame.
        world.Host.Step();
        long shown = world.Frame;
        world.RunUntil(() => !training.contentActivated, "the training to close");
        // 60 frames cover the 1000 ms result time. It is a lower bound, since the clip may hold
        // the box open for longer.
        Assert.True(world.Frame - shown >= 60);
        // The load begins in the very frame in which the content closes, unlike the wrong answer,
        // which loads with the content still open.
        Assert.Equal([world.Frame], starts.frames);
        Assert.Equal(1f, AppLogicCenter.GetFloat(ClosedVariable));
        world.Scene.UntilOpen(Target, previous);
    }

    [Theory]
    // On the local network only the host starts the load, and leaves the engine scene to the session; elsewhere each device loads it.
    [InlineData("local", true, true, false)]
    [InlineData("local", false, false, false)]
    [InlineData("remote", false, true, true)]
    public void The_answers_scene_is_started_by_the_host_only_on_the_local_network_and_by_every_device_over_the_room_server(
        string connection, bool host, bool started, bool opens)
    {
        using var world = new QuestionWorld(Training(), multiUser: connection);
        using var starts = new SceneStarts(world);
        // Being host matters on the local network alone: the remote row is not a host and still
        // starts the load.
        var transport = new FakeTransport { isServer = host };
        if (connection == "local") MultiUserHelper.localNetworkTransport = transport;
        else MultiUserHelper.roomTransport = transport;
        var training = world.Training();
        world.Open(training);
        var previous = HotspotSceneWorld.Current;
        // A selection of one answer brings the device straight to answering, without picks or a
        // send.
        training.SetToAnsweringMode([3]);
        Confirm(Slot(training, 3));
        world.Host.Step(5);
        Assert.Equal(started ? 1 : 0, starts.frames.Count);
        // On the local host the selected scene id already moves to the target, although the engine
        // scene is not opened here; the device that is not host keeps the start scene.
        Assert.Equal(started ? Target : HotspotProject.StartScene, DataContainer.instance.selectedSceneId);
        if (opens) world.Scene.UntilOpen(Target, previous);
        else
        {
            // Time for an unwanted load to finish, so that the unchanged scene below means
            // something.
            world.Host.Step(120);
            Assert.Same(previous, HotspotSceneWorld.Current);
        }
    }

    [Fact]
    public void A_scene_load_started_by_navigation_leaves_the_open_box_without_bindings()
    {
        using var world = new QuestionWorld(Training(), multiUser: "remote");
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        var training = world.Training();
        world.Open(training);
        Confirm(Slot(training, 1));
        Confirm(Slot(training, 0));
        // The button works at this point, so the missing selection further down is due to the load
        // and not to a disabled button.
        Assert.True(SendEnabled(training));

        // The load is started directly, not by an answer, so nothing in the training itself has
        // closed or finished it.
        NavigationManager.StartLoadScene(Target, false, 0, true, false, null, false, false);
        Confirm(Slot(training, 2));
        training.sendButton!.OnInteractConfirmed();
        training.closeButton!.OnInteractConfirmed();
        // Here the picks keep the order in which they were made, and slot 2, confirmed after the
        // load began, was not added.
        Assert.Equal([1, 0], training.chosenAnswersIndices);
        Assert.Empty(room.trainingSelections);
        Assert.Empty(room.closed);
        // The close button is cut off like the others, so the content is still open and no closing
        // was sent.
        Assert.True(training.contentActivated);
    }

    [Fact]
    public void The_send_button_is_child_0_of_the_content_area_the_view_child_1_and_slot_i_its_child_i_plus_2()
    {
        using var world = new QuestionWorld(Training());
        var training = world.Training();
        // Child 1 of the hotspot is the content area, the first step of the path by which an
        // answer from the other device finds its slot.
        var content = training.Transform.GetChild(1);
        Assert.Same(training.sendButton!.Transform, content.GetChild(0));
        Assert.Equal("Send", training.sendButtonLabel!.Text);
        Assert.Same(training.trainingBox!.Transform, content.GetChild(1));
        // All six slots of the view exist, though this question fills four; a slot's place in the
        // tree must not depend on the number of answers.
        for (int i = 0; i < 6; i++) Assert.Same(Slot(training, i).Transform, content.GetChild(1).GetChild(i + 2));
    }

    /// <summary>
    /// Two devices on the room server, one after the other (one device per process): A picks 1 and 3
    /// and sends; B, fed that selection, answers 3; A, set up again to its send, is fed B's answer on
    /// the slot the tree path names. Both play the answer out and start its scene.
    /// </summary>
    [Fact]
    public void Two_devices_exchange_the_selection_and_the_answer_and_each_starts_the_answers_scene()
    {
        (int hotspot, int[] selected) DeviceASends(QuestionWorld world, FakeTransport room)
        {
            // Both turns of device A go through this function, so the second world reaches the
            // same state as the first before the answer arrives.
            var training = world.Training();
            Assert.Equal(AnwserChoosingUser.ME, training._selectingUser);
            world.Open(training);
            Confirm(Slot(training, 1));
            Confirm(Slot(training, 3));
            training.sendButton!.OnInteractConfirmed();
            return Assert.Single(room.trainingSelections);
        }

        (int hotspot, int[] selected) selection;
        {
            // The block ends world A before B's is built, as the transport and the current scene
            // are static and can serve one device at a time.
            var (world, _, room) = Selecting(Training());
            using (world) selection = DeviceASends(world, room);
        }
        Assert.Equal([1, 3], selection.selected);

        (int hotspot, int answer) answer;
        using (var world = new QuestionWorld(Training(), multiUser: "remote"))
        {
            var room = new FakeTransport();
            MultiUserHelper.roomTransport = room;
            var training = world.Training();
            training.ApplyChoosingUser(1);
            world.Open(training);
            // B is fed exactly what A's transport recorded, which ties the two halves of the
            // exchange together.
            training.SetToAnsweringMode(selection.selected);
            // Slots 4 and 5 have no answer in this question and stay hidden as well.
            Assert.Equal([false, true, false, true, false, false], Enumerable.Range(0, 6).Select(i => Shown(training, i)));
            var previous = HotspotSceneWorld.Current;
            Confirm(Slot(training, 3));
            answer = Assert.Single(room.trainingAnswers);
            world.Scene.UntilOpen(Target, previous);
        }
        // The answer names the same hotspot index as the selection, so both devices mean the same
        // element.
        Assert.Equal((selection.hotspot, 3), answer);

        using (var world = new QuestionWorld(Training(), multiUser: "remote"))
        {
            var room = new FakeTransport();
            MultiUserHelper.roomTransport = room;
            DeviceASends(world, room);
            var hotspot = HotspotSceneWorld.Elements[answer.hotspot];
            // Follows the tree from the hotspot to the content area, the view and the slot; answer
            // 3 is child 3 + 2 = 5, because two children come before the slots.
            var slot = hotspot.Transform.GetChild(1).GetChild(1).GetChild(answer.answer + 2).SceneObject.GetComponent<TrainingBoxAnswerMesh>()!;
            var previous = HotspotSceneWorld.Current;
            // This entry point plays the answer without sending it. If it did send, the two
            // devices would keep passing the same answer back and forth.
            slot.AnswerClickedOverNetwork();
            Assert.Empty(room.trainingAnswers);
            world.Host.Step(2);
            // The mark shows on A although its slots stopped taking input when the picks were
            // sent.
            Assert.Equal(Hex(Colours.Wrong), StyleColour(slot));
            world.Scene.UntilOpen(Target, previous);
        }
    }
}
