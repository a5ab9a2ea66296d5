/*
 * Runs the real networked player on a headless device, with scripted peers that record the calls
 * reaching them as hex. A test builds the device, wraps it in a PlayerSessionRig and then either
 * hosts with HostWith or joins a peer with JoinPeerHost, which must happen before the local player
 * or a copy is used. Commands start from the player's own methods or as raw bytes from a peer, and
 * they travel only while the rig steps frames. Results are read from the peers' recorded calls,
 * the captured log and the state of the device's world.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using LanPlayer = Vantage.MultiUser.Player;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.Hotspots;
using static Vantage.Tests.Shared.QuestionProject;
using static Vantage.Player.Tests.Hotspots.QuestionWorld;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>The networked player as the device under test, with scripted peers on the in-memory transport.</summary>
public sealed class PlayerTests
{
    // Scene 12 streamed from 3000 ms, stack and auto-play on, an override present, a top-bottom video.
    const string PrepareArgs = "0C000000" + "01" + "B80B0000" + "01" + "01" + "01";
    /// <summary>
    /// Adds the media kind and the stereo layout as two ints, here video and top-bottom. The
    /// command carries them so that the host can pick the engine scene; the call relayed to the
    /// other devices is PrepareArgs alone.
    /// </summary>
    const string PrepareWithMedia = PrepareArgs + "01000000" + "01000000";
    /// <summary>
    /// The device can load only scenes registered under their name. A network scene missing from
    /// this list leaves the device not ready, which the head rotation test relies on.
    /// </summary>
    static readonly string[] EngineScenes = ["20ImageScene", "21ImageStereoScene", "30VideoScene", "31VideoStereoScene", "40EngineNativeScene", "Elsewhere"];

    static HeadlessHost DeviceWithScenes()
    {
        var host = new HeadlessHost();
        // The foreach variable is new in each round, so every registered factory keeps its own
        // scene name although it runs later.
        foreach (string name in EngineScenes) host.World.RegisterScene(name, w => new SceneObject(w, "scene " + name));
        return host;
    }

    /// <summary>
    /// Gives each int as four bytes, lowest first on little-endian machines, so Hex(0, 1) is
    /// "0000000001000000". Bools take one byte on the wire and are therefore appended by the
    /// callers as "00" or "01".
    /// </summary>
    static string Hex(params int[] values) => string.Concat(values.Select(v => Convert.ToHexString(BitConverter.GetBytes(v))));

    /// <summary>
    /// A peer hosts here, so the commands of the real player arrive at a RecordingPlayer, which
    /// keeps their argument bytes undecoded. That makes the encoding itself visible; a change to it
    /// would break devices that still read the old layout.
    /// </summary>
    [Fact]
    public void The_calls_travel_in_their_wire_encoding()
    {
        using var device = DeviceWithScenes();
        // Using declarations are disposed in reverse order, so the rig stops its session while the
        // device's world still exists. The rig does not dispose the device itself.
        using var rig = new PlayerSessionRig(device);
        var host = rig.JoinPeerHost();
        var player = rig.Local;

        Assert.True(player.CmdPrepareLoadSceneOnAllExceptSender(12, true, 3000, true, true, new SceneCommandModel(CommandType.back), MediaSourceType.video, MediaStereoType.topBottom));
        Assert.True(player.CmdPrepareLoadSceneOnAllExceptSender(12, true, 3000, true, true, null, MediaSourceType.image, MediaStereoType.none));
        // A null selection and an empty one are different on the wire: null is written as length
        // -1 (FFFFFFFF), empty as length 0, and a filled one as its count followed by the values.
        Assert.True(player.CmdTrainingBoxSendSelectedAnswersToOther(5, null));
        Assert.True(player.CmdTrainingBoxSendSelectedAnswersToOther(5, []));
        Assert.True(player.CmdTrainingBoxSendSelectedAnswersToOther(5, [2, 0, 3]));
        Assert.True(player.CmdActivateHotspotForAllExceptSender(4, false, true));
        Assert.True(player.CmdPlayMenuItemOnAll(1, 7, true));
        // The commands reach the host only as frames pass, so the assertions wait until seven
        // calls are recorded.
        rig.Until(() => host.Calls.Count >= 7, "the commands");

        // The scene 12 is 0C000000 and 3000 ms is B80B0000. The override crosses as a single byte
        // for present or absent, so its type "back" is lost; the second call has 00 there, then 2
        // for image and 0 for no stereo.
        Assert.Equal([PrepareWithMedia, "0C00000001B80B0000010100" + "02000000" + "00000000"], host.ArgsOf("CmdPrepareLoadSceneOnAllExceptSender"));
        Assert.Equal(["05000000FFFFFFFF", "0500000000000000", "05000000" + "03000000" + "02000000" + "00000000" + "03000000"],
            host.ArgsOf("CmdTrainingBoxSendSelectedAnswersToOther"));
        Assert.Equal(["040000000001"], host.ArgsOf("CmdActivateHotspotForAllExceptSender"));
        Assert.Equal(["010000000700000001"], host.ArgsOf("CmdPlayMenuItemOnAll"));
        // An override read back is a fresh model of type none; an absent one stays absent.
        Assert.Equal(CommandType.none, LanPlayer.ReadOverride(true)!.type);
        Assert.Null(LanPlayer.ReadOverride(false));
    }

    /// <summary>
    /// The visit is prepared at once on the other devices, while the shared network scene changes
    /// only after the delay. The test checks both sides of the 3 s mark, and then repeats the
    /// command from a client to show that the sender is the one left out, not the host.
    /// </summary>
    [Fact]
    public void A_scene_switch_reaches_every_other_device_once_and_the_network_scene_follows_3_s_later()
    {
        using var device = DeviceWithScenes();
        using var rig = new PlayerSessionRig(device);
        var peers = rig.HostWith(2);
        using var log = new LogCapture();

        // From the host: each client once, the host not at all.
        Assert.True(rig.Local.CmdPrepareLoadSceneOnAllExceptSender(12, true, 3000, true, true, new SceneCommandModel(), MediaSourceType.video, MediaStereoType.topBottom));
        // Waiting for the arrival first makes the 2.8 s below count from the moment the prepared
        // visit has reached the peers.
        rig.Until(() => peers.All(p => p.ArgsOf("TargetPrepareLoadScene").Any()), "the prepared visits");
        rig.StepSeconds(2.8f);
        // The single-element list proves one delivery per client, and the bytes show that the two
        // media ints are not passed on.
        Assert.All(peers, p => Assert.Equal([PrepareArgs], p.ArgsOf("TargetPrepareLoadScene")));
        // The device logs this line when its own player handles the call, so zero entries mean
        // that the sending host was skipped.
        Assert.Equal(0, log.Count(LogLevel.Info, "NETWORK: TargetPrepareLoadScene"));
        Assert.Null(rig.Session.NetworkSceneName);
        Assert.All(peers, p => Assert.Empty(p.Scenes));
        // 2.8 s and 0.3 s make 3.1 s, just past the delay.
        rig.StepSeconds(0.3f);
        Assert.Equal("31VideoStereoScene", rig.Session.NetworkSceneName);
        // The server has set the name already; a few more frames let the scene change travel to
        // the peers and be loaded on the device.
        rig.Step(3);
        Assert.All(peers, p => Assert.Equal(["31VideoStereoScene"], p.Scenes));
        Assert.Equal("31VideoStereoScene", device.World.ActiveScene.Name);

        // From a client: the host and the other client, not the sender.
        peers[0].Command("CmdPrepareLoadSceneOnAllExceptSender", PrepareWithMedia);
        rig.Step(5);
        // The count was zero before, so this one entry comes from the client's command and shows
        // that the host is now among the receivers.
        Assert.Equal(1, log.Count(LogLevel.Info, "NETWORK: TargetPrepareLoadScene: sceneId: 12"));
        // One entry is from the host's command and one from the first peer's, whereas that peer,
        // as sender, still has only the first.
        Assert.Equal([PrepareArgs, PrepareArgs], peers[1].ArgsOf("TargetPrepareLoadScene"));
        Assert.Single(peers[0].ArgsOf("TargetPrepareLoadScene"));
    }

    /// <summary>
    /// Video and image each have a flat and a stereo scene, and either stereo layout leads to the
    /// stereo one. The kind "other" goes to the native scene whatever the layout is, and audio has
    /// none.
    /// </summary>
    [Theory]
    [InlineData(MediaSourceType.video, MediaStereoType.none, "30VideoScene")]
    [InlineData(MediaSourceType.video, MediaStereoType.leftRight, "31VideoStereoScene")]
    [InlineData(MediaSourceType.image, MediaStereoType.none, "20ImageScene")]
    [InlineData(MediaSourceType.image, MediaStereoType.leftRight, "21ImageStereoScene")]
    [InlineData(MediaSourceType.image, MediaStereoType.topBottom, "21ImageStereoScene")]
    [InlineData(MediaSourceType.other, MediaStereoType.none, "40EngineNativeScene")]
    [InlineData(MediaSourceType.other, MediaStereoType.topBottom, "40EngineNativeScene")]
    [InlineData(MediaSourceType.audio, MediaStereoType.none, null)]
    public void The_network_scene_follows_the_media_kind(MediaSourceType source, MediaStereoType stereo, string? scene)
    {
        using var device = DeviceWithScenes();
        using var rig = new PlayerSessionRig(device);
        var peer = rig.HostWith(1)[0];
        using var log = new LogCapture();
        peer.Command("CmdPrepareLoadSceneOnAllExceptSender", PrepareArgs + Hex((int)source, (int)stereo));
        // The 3.2 s outlast the delay, so in the audio row the null scene means that no change was
        // made, not that it is still pending.
        rig.StepSeconds(3.2f);
        Assert.Equal(scene, rig.Session.NetworkSceneName);
        // Audio names no engine scene: nothing is relayed.
        Assert.Equal(scene is null ? 0 : 1, log.Count(LogLevel.Info, "NETWORK: TargetPrepareLoadScene"));
        Assert.Equal(scene is null ? [] : [scene], peer.Scenes);
    }

    /// <summary>
    /// The bad argument bytes are sent raw by a peer, so it is the device's own decoding that must
    /// refuse them. A refused call must neither be relayed nor cost the sender its connection,
    /// because the good call at the end uses the same one.
    /// </summary>
    [Fact]
    public void Malformed_calls_are_dropped_one_by_one_and_the_next_good_one_still_runs()
    {
        using var device = DeviceWithScenes();
        using var rig = new PlayerSessionRig(device);
        var peers = rig.HostWith(2);
        using var log = new LogCapture();
        (string call, string args)[] bad =
        [
            ("CmdPrepareLoadSceneOnAllExceptSender", PrepareArgs + "01000000"),        // truncated
            ("CmdPrepareLoadSceneOnAllExceptSender", PrepareWithMedia + "00"),         // trailing byte
            ("CmdPrepareLoadSceneOnAllExceptSender", PrepareArgs + Hex(9, 0)),        // no such media kind
            ("CmdTrainingBoxSendSelectedAnswersToOther", "05000000" + "FEFFFFFF"),    // length -2
            ("CmdTrainingBoxSendSelectedAnswersToOther", "05000000" + "04000000" + Hex(1, 2, 3)), // beyond the bytes left
            ("CmdCameraRotationUpdate", "0000C07F" + "00000000" + "00000000"),        // NaN
            ("CmdCameraRotationUpdate", "0000807F" + "00000000" + "00000000"),        // infinity
            ("CmdActivateHotspotForAllExceptSender", "01000000" + "02" + "00"),       // a bool of 2
        ];
        // Sent back to back without stepping, so the bad calls and the good one after them are
        // queued together and one failure must not discard its neighbours.
        foreach (var (call, args) in bad) peers[0].Command(call, args);
        // A call only the peer's table has: an id the device does not know.
        Assert.True(peers[0].Local.SendCommand(RecordingPlayer.ExtraCall));
        // Hotspot 5 with one selected answer, 2: the well-formed counterpart of the rows with
        // length -2 and with four announced values but only three present.
        peers[0].Command("CmdTrainingBoxSendSelectedAnswersToOther", "05000000" + "01000000" + "02000000");
        rig.Step(5);

        Assert.Equal(bad.Length, log.Count(LogLevel.Warning, "NetSessionManager: malformed message dropped"));
        // The seventeen real calls take the ids 0 to 16, so the extra call registered after them
        // on the peer gets 17. It is logged apart from the malformed calls because its arguments
        // are never the problem.
        Assert.Equal(1, log.Count(LogLevel.Warning, "NetSessionManager: call of unknown id dropped, id=17"));
        Assert.Equal(["050000000100000002000000"], peers[1].ArgsOf("TargetTrainingBoxSendSelectedAnswersToOther"));
        Assert.Empty(peers[1].ArgsOf("TargetPrepareLoadScene"));
        Assert.Empty(peers[1].ArgsOf("TargetActivateHotspot"));
        // The NaN and infinity rotations must not reach the synchronised value, which therefore
        // still has its initial zero.
        Assert.Equal(Vector3.Zero, rig.CopyOf(peers[0]).SyncState);
    }

    [Fact]
    public void A_rotation_gives_the_gaze_target_of_the_engine_convention_on_every_other_copy()
    {
        // With no rotation the view runs along +z, and the target lies 3 units out on it.
        Assert.Equal(new Vector3(0, 0, 3), LanPlayer.GazeTargetOf(Vector3.Zero));
        using var device = DeviceWithScenes();
        using var rig = new PlayerSessionRig(device);
        var peer = rig.HostWith(1)[0];
        var copy = rig.CopyOf(peer);
        // Before the first update the target is the zero vector, not the (0, 0, 3) that a received
        // zero rotation would give.
        Assert.Equal(Vector3.Zero, copy._newGazeTarget);

        // (pitch, yaw, roll) in degrees and the target 3 units along the view: +x looks down, +y turns right, roll leaves it.
        (Vector3 rotation, Vector3 target)[] cases =
        [
            (new(0, 90, 0), new(3, 0, 0)), (new(0, 0, 0), new(0, 0, 3)), (new(0, 270, 0), new(-3, 0, 0)),
            (new(90, 0, 0), new(0, -3, 0)), (new(-90, 0, 0), new(0, 3, 0)), (new(0, 0, 90), new(0, 0, 3)), (new(0, 180, 45), new(0, 0, -3)),
        ];
        // Neighbouring cases have different targets, so an update that got lost would leave the
        // previous target and fail in its own round. A yaw of 90, for instance, turns (0, 0, 3)
        // into (3, 0, 0).
        foreach (var (rotation, target) in cases)
        {
            peer.Command("CmdCameraRotationUpdate", Convert.ToHexString(BitConverter.GetBytes(rotation.X)) + Convert.ToHexString(BitConverter.GetBytes(rotation.Y)) + Convert.ToHexString(BitConverter.GetBytes(rotation.Z)));
            rig.Step(3);
            Assert.Equal(rotation, copy._cameraRotation);
            // The angles above are compared exactly because their bytes arrive unchanged, while
            // the target is calculated from them and needs a small tolerance.
            Assert.True(Vector3.Distance(target, copy._newGazeTarget) < 1e-4f, $"rotation {rotation} gave {copy._newGazeTarget}");
        }
        // The peer's own copy of itself has it too, by the synchronised value.
        Assert.Equal(cases[^1].rotation, peer.Local.SyncState);
        // The local player's copy never moves a marker.
        Assert.Equal(Vector3.Zero, rig.Local._newGazeTarget);
        // The marker shows where somebody else looks, so it is hidden on the local player and
        // active on the copy of the peer.
        Assert.False(rig.Local._gazePoint!.ActiveSelf);
        Assert.True(copy._gazePoint!.ActiveSelf);
    }

    [Fact]
    public void The_local_head_rotation_goes_out_every_tenth_of_a_second_only_while_the_client_is_ready()
    {
        using var device = DeviceWithScenes();
        var head = new SceneObject(device.World, "head");
        // The network scene change later in the test would otherwise be able to take the head with
        // it.
        head.KeepAcrossSceneLoads();
        head.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The set-up action runs inside the player factory, so the head is assigned before the
        // session receives the player.
        using var rig = new PlayerSessionRig(device, p => p._head = head.Transform);
        // Registers the scene in the peer's world only, which makes it a scene that the host knows
        // and the device does not.
        var host = rig.JoinPeerHost((_, peer) => peer.Host.World.RegisterScene("Unknown here", w => new SceneObject(w, "x")));
        // Drops whatever was recorded while joining, so that the count below covers exactly one
        // second.
        host.Calls.Clear();
        rig.StepSeconds(1f);
        var sent = host.ArgsOf("CmdCameraRotationUpdate").ToList();
        // Ten sends are expected in one second; one more or less is allowed because the interval
        // need not line up with the start of the window or with the frames.
        Assert.InRange(sent.Count, 9, 11);
        // The arguments are three floats of four bytes, so the yaw begins at byte 4, after the
        // pitch.
        var y = BitConverter.ToSingle(Convert.FromHexString(sent[0]), 4);
        Assert.Equal(90f, y, 3);

        // A network scene this device cannot load: it is not ready, so nothing goes out.
        Assert.True(host.Session.ServerChangeScene("Unknown here"));
        rig.Step(3);
        Assert.False(rig.Session.IsClientReady);
        // Rotations sent before readiness was lost are cleared, or they would be mistaken for
        // later ones.
        host.Calls.Clear();
        rig.StepSeconds(1f);
        Assert.Empty(host.ArgsOf("CmdCameraRotationUpdate"));
    }

    [Fact]
    public void Menu_plays_run_on_every_device_the_sender_included_only_after_passing_the_host()
    {
        using var world = new MenuHotspotWorld("3d");
        var menu = world.Show(MenuHotspotWorld.Menu(13), recording: true, behind: 2);
        // The tiles appear over several frames, and all thirteen must exist before an index is
        // played. This happens before the rig exists, so only the menu's own world is stepped.
        Assert.True(world.Host.StepUntil(() => MenuHotspotWorld.Tiles(menu).Count == 13, 120));
        using var rig = new PlayerSessionRig(world.Host);
        var peers = rig.HostWith(2);
        var plays = MenuPlays.Of(menu);

        // From the host: nothing plays until its own call comes back; menu index 7 plays the second tile of page 2.
        Assert.True(rig.Local.CmdPlayMenuItemOnAll(2, 7, false));
        // No frame has passed since the command, so a player that started the item directly
        // instead of waiting for the host's call would be caught here.
        Assert.Empty(plays);
        rig.Step(3);
        // The index counts from zero, so 7 is the item named 8.
        Assert.StartsWith("8 False ", Assert.Single(plays), StringComparison.Ordinal);
        Assert.All(peers, p => Assert.Equal([Hex(2, 7) + "00"], p.ArgsOf("RpcPlayMenuItem")));

        // From a client: every device, the sender included; a bad index plays nothing.
        rig.Step(40);
        // Index 12 is the last of the thirteen items and 13 is one past the end.
        peers[0].Command("CmdPlayMenuItemOnAll", Hex(2, 12) + "01");
        peers[1].Command("CmdPlayMenuItemOnAll", Hex(2, 13) + "01");
        rig.Step(5);
        Assert.Equal(2, plays.Count);
        Assert.StartsWith("13 ", plays[1], StringComparison.Ordinal);
        // Three calls arrived although only two items played: the host relays the bad index as
        // well, and the device rejects it when it tries to play it.
        Assert.All(peers, p => Assert.Equal(3, p.ArgsOf("RpcPlayMenuItem").Count()));
    }

    [Fact]
    public void Hotspot_quiz_and_training_replays_reach_their_targets_from_received_calls()
    {
        // The position in this array is the hotspot index used in the calls, quiz 0 and training
        // 1. The zero resolve times let results show within a few frames.
        System.Text.Json.Nodes.JsonArray hotspots =
        [
            Question("quiz", [Answer("A", false), Answer("B", true)], resolveMs: 0, resultMs: 0, longitude: -40f),
            Question("training", [Answer("T0", false), Answer("T1", true), Answer("T2", false), Answer("T3", false)], resolveMs: 0, longitude: 40f),
        ];
        using var world = new QuestionWorld(hotspots, multiUser: "local");
        var quiz = world.Quiz(0);
        var training = world.Training(1);
        using var rig = new PlayerSessionRig(world.Host);
        var peers = rig.HostWith(2);

        // Opening: on the host and the other client, not the sender.
        peers[0].Command("CmdActivateHotspotForAllExceptSender", Hex(0) + "0101");
        rig.Step(3);
        Assert.True(quiz.contentActivated);
        Assert.Equal([Hex(0) + "0101"], peers[1].ArgsOf("TargetActivateHotspot"));
        Assert.Empty(peers[0].ArgsOf("TargetActivateHotspot"));

        // A quiz answer: every device, the sender included, and the host answers it here.
        peers[0].Command("CmdQuizBoxAnswerOnAll", Hex(0, 1));
        // Checked before any step, since the answer has to travel to the host first.
        Assert.Empty(quiz.choseAnswer);
        rig.Step(3);
        // One entry only, although the device is both server and client in this session.
        Assert.Equal([1], quiz.choseAnswer);
        Assert.All(peers, p => Assert.Equal([Hex(0, 1)], p.ArgsOf("RpcQuizBoxAnswerOnAll")));

        // Training: the selection, then an answer on a selected slot.
        peers[0].Command("CmdActivateHotspotForAllExceptSender", Hex(1) + "0101");
        // Reads as hotspot 1, two selected answers, namely 0 and 2. It must come before the answer
        // command, which picks one of the selected slots.
        peers[0].Command("CmdTrainingBoxSendSelectedAnswersToOther", Hex(1, 2, 0, 2));
        rig.Step(40);
        Assert.Equal(Vantage.Hotspots.Hotspot_TrainingBoxMesh.SelectionMode.ANSWERING, training._mode);
        Assert.Equal([Hex(1, 2, 0, 2)], peers[1].ArgsOf("TargetTrainingBoxSendSelectedAnswersToOther"));
        peers[0].Command("CmdTrainingBoxAnswerOnOthers", Hex(1, 0));
        rig.Step(4);
        // Slot 0 holds T0, a wrong answer, so it takes the wrong colour. The call names
        // QuestionWorld because this class has a Hex of its own, which hides the statically
        // imported one.
        Assert.Equal(QuestionWorld.Hex(Colours.Wrong), StyleColour(training.trainingBox!.answerScripts[0]));
        Assert.Equal([Hex(1, 0)], peers[1].ArgsOf("TargetTrainingBoxAnswerOnOthers"));
        Assert.Empty(peers[0].ArgsOf("TargetTrainingBoxAnswerOnOthers"));
    }
}
