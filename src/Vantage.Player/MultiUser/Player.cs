using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Networking;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.MultiUser;

/// <summary>
/// The networked player of a local-network session, one per connection on every device. Every
/// mirrored action travels as one of its remote calls: a command from the owning device to the
/// host, which relays it to the other devices (targeted calls) or to every device, the sender
/// included (client calls). Its synchronised value is the owner's head rotation, from which every
/// other device places that user's gaze marker.
/// </summary>
public sealed class Player : NetObject
{
    /// <summary>The class name the calls are registered under, the same on every device.</summary>
    public const string ClassName = "Player";

    /// <summary>The host's wait between relaying a scene switch and changing the network scene.</summary>
    public const float LOAD_SCENE_DELAY = 3.0f;

    /// <summary>How often the local player sends its head rotation.</summary>
    public const float ROTATION_SEND_INTERVAL = 0.1f;

    /// <summary>The gaze marker's diameter: about 0.1 units at the marker distance.</summary>
    public const float GAZE_POINT_DIAMETER = 0.1f;

    /// <summary>The gaze marker's colour: a cyan the (white) gaze cursor never shows.</summary>
    public static readonly Color GazePointColour = new(0.1f, 0.85f, 1f, 1f);

    /// <summary>The call names in the order of their ids on the wire.</summary>
    public static readonly IReadOnlyList<string> CallNames =
    [
        nameof(CmdDelaySwitchSceneOnAll), "RpcDelaySwitchSceneOnAll",
        nameof(CmdPrepareLoadSceneOnAllExceptSender), "TargetPrepareLoadScene",
        nameof(CmdBackToProjectLibOnAllExceptSender), "TargetBackToProjectLibrary",
        nameof(CmdActivateHotspotForAllExceptSender), "TargetActivateHotspot",
        nameof(CmdQuizBoxAnswerOnAll), "RpcQuizBoxAnswerOnAll",
        nameof(CmdPlayMenuItemOnAll), "RpcPlayMenuItem",
        nameof(CmdTrainingBoxSendSelectedAnswersToOther), "TargetTrainingBoxSendSelectedAnswersToOther",
        nameof(CmdTrainingBoxAnswerOnOthers), "TargetTrainingBoxAnswerOnOthers",
        nameof(CmdCameraRotationUpdate),
    ];

    /// <summary>This user's gaze marker as the other devices show it.</summary>
    public SceneObject? _gazePoint;

    /// <summary>The local user's head, taken from the rig at creation.</summary>
    public Transform? _head;

    /// <summary>The point <see cref="MultiUserHelper.GAZE_POINT_DISTANCE"/> ahead along the owner's view; zero until a rotation arrives.</summary>
    public Vector3 _newGazeTarget { get; private set; }

    Routine? rotationRoutine;

    public override string NetClassName => ClassName;

    /// <summary>The owner's head rotation (Euler angles, degrees): the synchronised value.</summary>
    public Vector3 _cameraRotation => SyncState;

    protected override void OnCreated() => _head = UserRigManager.instance?.headTransform;

    // ---- arguments on the wire ----

    /// <summary>The arguments of a scene switch as the host relays them to the other devices.</summary>
    public readonly record struct PrepareLoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay, bool hasOverride);

    /// <summary>A scene switch with the media kind the host's network scene change needs.</summary>
    public readonly record struct PrepareLoadSceneWithMedia(PrepareLoadScene scene, MediaSourceType sourceType, MediaStereoType stereoType);

    internal static void Write(NetWriter w, PrepareLoadScene a)
    {
        w.WriteInt(a.sceneId);
        w.WriteBool(a.useStream);
        w.WriteInt(a.startTime);
        w.WriteBool(a.processStack);
        w.WriteBool(a.autoPlay);
        // Only the presence of an end-command override travels, never its content.
        w.WriteBool(a.hasOverride);
    }

    internal static void Write(NetWriter w, PrepareLoadSceneWithMedia a)
    {
        Write(w, a.scene);
        w.WriteInt((int)a.sourceType);
        w.WriteInt((int)a.stereoType);
    }

    static PrepareLoadScene ReadPrepareLoadScene(NetReader r) =>
        new(r.ReadInt(), r.ReadBool(), r.ReadInt(), r.ReadBool(), r.ReadBool(), r.ReadBool());

    static PrepareLoadSceneWithMedia ReadPrepareLoadSceneWithMedia(NetReader r) =>
        new(ReadPrepareLoadScene(r), ReadEnum<MediaSourceType>(r), ReadEnum<MediaStereoType>(r));

    static T ReadEnum<T>(NetReader r) where T : struct, Enum
    {
        int value = r.ReadInt();
        var result = (T)Enum.ToObject(typeof(T), value);
        if (!Enum.IsDefined(result)) throw new NetReadException($"{typeof(T).Name} has no value {value}");
        return result;
    }

    /// <summary>A received override flag: present reads as a fresh model of type none, so the sender's end command never runs here.</summary>
    public static SceneCommandModel? ReadOverride(bool present) => present ? new SceneCommandModel() : null;

    static (int a, int b) ReadTwoInts(NetReader r) => (r.ReadInt(), r.ReadInt());

    static (int index, bool show, bool immediate) ReadActivate(NetReader r) => (r.ReadInt(), r.ReadBool(), r.ReadBool());

    static (int hotspot, int menu, bool streaming) ReadMenuPlay(NetReader r) => (r.ReadInt(), r.ReadInt(), r.ReadBool());

    static (int hotspot, int[]? selected) ReadSelection(NetReader r) => (r.ReadInt(), r.ReadIntArray());

    // One non-finite angle would leave the marker at a NaN position for good: each frame blends from the last one.
    static Vector3 ReadRotation(NetReader r)
    {
        var v = NetMessages.ReadVector(r);
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new NetReadException($"a rotation must be finite, got {v}");
        return v;
    }

    // ---- the call table ----

    /// <summary>Registers the seventeen calls in their wire order; once per session manager, before it starts.</summary>
    public static void RegisterCalls(NetCallTable calls)
    {
        ArgumentNullException.ThrowIfNull(calls);
        calls.Register<Player>(ClassName, CallNames[0], NetCallKind.Command, (p, _) => p.OnCmdDelaySwitchSceneOnAll());
        calls.Register<Player>(ClassName, CallNames[1], NetCallKind.ClientCall, (p, _) => p.OnRpcDelaySwitchSceneOnAll());
        calls.Register<Player, PrepareLoadSceneWithMedia>(ClassName, CallNames[2], NetCallKind.Command, ReadPrepareLoadSceneWithMedia, (p, c, a) => p.OnCmdPrepareLoadScene(c, a));
        calls.Register<Player, PrepareLoadScene>(ClassName, CallNames[3], NetCallKind.TargetCall, ReadPrepareLoadScene, (p, _, a) => OnTargetPrepareLoadScene(p, a));
        calls.Register<Player>(ClassName, CallNames[4], NetCallKind.Command, (p, c) =>
        {
            Log.Info("NETWORK: CmdBackToProjectLibOnAllExceptSender");
            p.ToOthers(c, CallNames[5], null);
        });
        calls.Register<Player>(ClassName, CallNames[5], NetCallKind.TargetCall, (_, _) => NavigationManager.ReturnToProjectLibraryFromServer());
        calls.Register<Player, (int index, bool show, bool immediate)>(ClassName, CallNames[6], NetCallKind.Command, ReadActivate, (p, c, a) =>
        {
            Log.Info(Invariant($"NETWORK: CmdActivateHotspotForAllExceptSender {a.index}"));
            p.ToOthers(c, CallNames[7], w => WriteActivate(w, a.index, a.show, a.immediate));
        });
        calls.Register<Player, (int index, bool show, bool immediate)>(ClassName, CallNames[7], NetCallKind.TargetCall, ReadActivate,
            (_, _, a) => MultiUserReplayTargets.ActivateHotspot(a.index, a.show, a.immediate));
        calls.Register<Player, (int a, int b)>(ClassName, CallNames[8], NetCallKind.Command, ReadTwoInts, (p, _, a) =>
        {
            Log.Info(Invariant($"NETWORK: CmdQuizBoxAnswerOnAll {a.a} {a.b}"));
            p.SendClientCall(CallNames[9], w => WriteTwoInts(w, a.a, a.b));
        });
        calls.Register<Player, (int a, int b)>(ClassName, CallNames[9], NetCallKind.ClientCall, ReadTwoInts, (_, _, a) =>
        {
            Log.Info(Invariant($"NETWORK: RpcQuizBoxAnswerOnAll {a.a} {a.b}"));
            MultiUserReplayTargets.ReplayQuizAnswer(a.a, a.b);
        });
        calls.Register<Player, (int hotspot, int menu, bool streaming)>(ClassName, CallNames[10], NetCallKind.Command, ReadMenuPlay, (p, _, a) =>
        {
            Log.Info(Invariant($"NETWORK: CmdPlayMenuItemOnAll hotspotSiblingIndex={a.hotspot} menuSiblingIndex={a.menu} streaming={a.streaming}"));
            p.SendClientCall(CallNames[11], w => WriteMenuPlay(w, a.hotspot, a.menu, a.streaming));
        });
        calls.Register<Player, (int hotspot, int menu, bool streaming)>(ClassName, CallNames[11], NetCallKind.ClientCall, ReadMenuPlay, (_, _, a) =>
        {
            Log.Info(Invariant($"NETWORK: RpcPlayMenuItem {a.hotspot} {a.menu}"));
            MultiUserReplayTargets.ReplayMenuPlay(a.hotspot, a.menu, a.streaming);
        });
        calls.Register<Player, (int hotspot, int[]? selected)>(ClassName, CallNames[12], NetCallKind.Command, ReadSelection,
            (p, c, a) => p.ToOthers(c, CallNames[13], w => WriteSelection(w, a.hotspot, a.selected)));
        calls.Register<Player, (int hotspot, int[]? selected)>(ClassName, CallNames[13], NetCallKind.TargetCall, ReadSelection,
            (_, _, a) => MultiUserReplayTargets.ReplayTrainingSelection(a.hotspot, a.selected));
        calls.Register<Player, (int a, int b)>(ClassName, CallNames[14], NetCallKind.Command, ReadTwoInts,
            (p, c, a) => p.ToOthers(c, CallNames[15], w => WriteTwoInts(w, a.a, a.b)));
        calls.Register<Player, (int a, int b)>(ClassName, CallNames[15], NetCallKind.TargetCall, ReadTwoInts,
            (_, _, a) => MultiUserReplayTargets.ReplayTrainingAnswer(a.a, a.b));
        calls.Register<Player, Vector3>(ClassName, CallNames[16], NetCallKind.Command, ReadRotation, (p, _, v) => p.SetSyncState(v));
    }

    static void WriteActivate(NetWriter w, int index, bool show, bool immediate)
    {
        w.WriteInt(index);
        w.WriteBool(show);
        w.WriteBool(immediate);
    }

    static void WriteTwoInts(NetWriter w, int a, int b)
    {
        w.WriteInt(a);
        w.WriteInt(b);
    }

    static void WriteMenuPlay(NetWriter w, int hotspot, int menu, bool streaming)
    {
        w.WriteInt(hotspot);
        w.WriteInt(menu);
        w.WriteBool(streaming);
    }

    static void WriteSelection(NetWriter w, int hotspot, int[]? selected)
    {
        w.WriteInt(hotspot);
        w.WriteIntArray(selected);
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    // The host's own connection is one like the others: a host-sent command reaches every client and not the host.
    void ToOthers(NetConnection sender, string callName, Action<NetWriter>? args)
    {
        if (Session is not { } session) return;
        foreach (var connection in session.ServerConnections.ToArray())
            if (connection != sender) SendTargetCall(connection, callName, args);
    }

    // ---- sending (the local player object) ----

    /// <summary>The host's session manager, once every device is ready: every device starts the session.</summary>
    public bool CmdDelaySwitchSceneOnAll() => SendCommand(CallNames[0]);

    /// <summary>Navigation's scene start on the switching device: the others prepare the visit, then the host changes the network scene.</summary>
    public bool CmdPrepareLoadSceneOnAllExceptSender(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
        SceneCommandModel? overrideEndAction, MediaSourceType sourceType, MediaStereoType stereoType)
    {
        var args = new PrepareLoadSceneWithMedia(new(sceneId, useStream, startTime, processStack, autoPlay, overrideEndAction is not null), sourceType, stereoType);
        return SendCommand(CallNames[2], w => Write(w, args));
    }

    /// <summary>Navigation's return to the project library: the other devices return too.</summary>
    public bool CmdBackToProjectLibOnAllExceptSender() => SendCommand(CallNames[4]);

    /// <summary>A hotspot's content opened or closed here: the same on the other devices.</summary>
    public bool CmdActivateHotspotForAllExceptSender(int hotspotSiblingIndex, bool show, bool immediate) =>
        SendCommand(CallNames[6], w => WriteActivate(w, hotspotSiblingIndex, show, immediate));

    /// <summary>A quiz answer: given on every device, this one included, once it comes back from the host.</summary>
    public bool CmdQuizBoxAnswerOnAll(int hotspotSiblingIndex, int answerIndex) =>
        SendCommand(CallNames[8], w => WriteTwoInts(w, hotspotSiblingIndex, answerIndex));

    /// <summary>A menu tile's play: played on every device, this one included, once it comes back from the host.</summary>
    public bool CmdPlayMenuItemOnAll(int hotspotSiblingIndex, int menuSiblingIndex, bool streaming) =>
        SendCommand(CallNames[10], w => WriteMenuPlay(w, hotspotSiblingIndex, menuSiblingIndex, streaming));

    /// <summary>The training answers chosen here for the other users to answer (none: no array).</summary>
    public bool CmdTrainingBoxSendSelectedAnswersToOther(int hotspotSiblingIndex, int[]? selectedIndices) =>
        SendCommand(CallNames[12], w => WriteSelection(w, hotspotSiblingIndex, selectedIndices));

    /// <summary>A training answer given here: given on the other devices too.</summary>
    public bool CmdTrainingBoxAnswerOnOthers(int hotspotSiblingIndex, int answerIndex) =>
        SendCommand(CallNames[14], w => WriteTwoInts(w, hotspotSiblingIndex, answerIndex));

    /// <summary>The local head rotation (Euler angles, degrees) for the host to synchronise.</summary>
    public bool CmdCameraRotationUpdate(float x, float y, float z) => SendCommand(CallNames[16], w =>
    {
        w.WriteFloat(x);
        w.WriteFloat(y);
        w.WriteFloat(z);
    });

    // ---- receiving ----

    void OnCmdDelaySwitchSceneOnAll()
    {
        Log.Info("NETWORK: CmdDelaySwitchSceneOnAll");
        SendClientCall(CallNames[1]);
    }

    void OnRpcDelaySwitchSceneOnAll()
    {
        Log.Info("NETWORK: RpcDelaySwitchSceneOnAll ");
        var prepare = World.AllObjects().FirstOrDefault(o => o.Name == PrepareSceneScript.SceneObjectName)?.GetComponent<PrepareSceneScript>();
        if (prepare is null || IsGone(prepare))
        {
            Log.Error($"NETWORK: RpcDelaySwitchSceneOnAll no \"{PrepareSceneScript.SceneObjectName}\" with its prepare script, the session does not start here");
            return;
        }
        // Bound to the prepare script: it ends when that object goes away.
        prepare.StartRoutine(prepare.DelaySwitchSceneFromNetwork(-1));
    }

    void OnCmdPrepareLoadScene(NetConnection sender, PrepareLoadSceneWithMedia a)
    {
        Log.Info($"NETWORK: CmdPrepareLoadSceneOnAllExceptSender, sourceType: {a.sourceType}");
        if (NetworkSceneFor(a.sourceType, a.stereoType) is not { } sceneName)
        {
            Log.Error($"NETWORK: CmdPrepareLoadSceneOnAllExceptSender no engine scene shows this media, nothing is relayed. sourceType={a.sourceType}");
            return;
        }
        ToOthers(sender, CallNames[3], w => Write(w, a.scene));
        // On the kept session manager: the change still follows if the sender leaves meanwhile.
        if (Session is { } session) session.StartRoutine(SendLoadSceneCommandWithDelay(session, LOAD_SCENE_DELAY, sceneName));
    }

    /// <summary>The engine scene a prepared visit of this media needs; none for audio, which navigation never starts.</summary>
    public static string? NetworkSceneFor(MediaSourceType sourceType, MediaStereoType stereoType) => sourceType switch
    {
        MediaSourceType.video => stereoType == MediaStereoType.none ? NavigationManager.VideoScene : NavigationManager.VideoStereoScene,
        MediaSourceType.image => stereoType == MediaStereoType.none ? NavigationManager.ImageScene : NavigationManager.ImageStereoScene,
        MediaSourceType.other => NavigationManager.EngineNativeScene,
        _ => null,
    };

    static IEnumerator SendLoadSceneCommandWithDelay(NetSessionManager session, float delay, string sceneName)
    {
        yield return Wait.Seconds(delay);
        Log.Info($"NETWORK: SendLoadSceneCommandWithDelay, load scene: {sceneName}");
        session.ServerChangeScene(sceneName);
    }

    static void OnTargetPrepareLoadScene(Player p, PrepareLoadScene a)
    {
        Log.Info(Invariant($"NETWORK: TargetPrepareLoadScene: sceneId: {a.sceneId}"));
        // The session manager holds a visit back while the current scene is not open yet.
        if (p.Session is MultiUserLocalNetworkManager manager) manager.PrepareVisit(a);
        else PrepareVisitNow(a);
    }

    /// <summary>Navigation prepares the visit; the host's network scene change loads its engine scene.</summary>
    internal static void PrepareVisitNow(PrepareLoadScene a) =>
        NavigationManager.StartLoadScene(a.sceneId, a.useStream, a.startTime, a.processStack, a.autoPlay, ReadOverride(a.hasOverride), false, true);

    // ---- head rotation and gaze marker ----

    protected override void OnStartLocalPlayer()
    {
        Log.Info("NETWORK: OnStartLocalPlayer");
        StopRoutine(rotationRoutine);
        rotationRoutine = StartRoutine(SendRotation());
        SetGazePointActive(false);
    }

    IEnumerator SendRotation()
    {
        if (!isLocalPlayer) yield break;
        while (true)
        {
            yield return Wait.Seconds(ROTATION_SEND_INTERVAL);
            if (_head is null || IsGone(_head.SceneObject) || Session is not { IsClientReady: true }) continue;
            var angles = _head.EulerAngles;
            CmdCameraRotationUpdate(angles.X, angles.Y, angles.Z);
        }
    }

    protected override void OnSyncStateChanged(Vector3 oldValue, Vector3 newValue) => SetCameraRotation(oldValue, newValue);

    /// <summary>The synchronised rotation changed.</summary>
    public void SetCameraRotation(Vector3 oldRotation, Vector3 newRotation) => UpdateRotationOnNonLocalPlayer(newRotation);

    /// <summary>On another user's copy: the gaze target, (0, 0, 1) turned by the rotation, at the marker distance.</summary>
    public void UpdateRotationOnNonLocalPlayer(Vector3 newRotation)
    {
        if (isLocalPlayer) return;
        _newGazeTarget = GazeTargetOf(newRotation);
    }

    /// <summary>The point <see cref="MultiUserHelper.GAZE_POINT_DISTANCE"/> ahead of a head with these Euler angles (Z, then X, then Y).</summary>
    public static Vector3 GazeTargetOf(Vector3 eulerDegrees) =>
        Vector3.Transform(MathEx.Forward, MathEx.Euler(eulerDegrees)) * MultiUserHelper.GAZE_POINT_DISTANCE;

    public void SetGazePointActive(bool isActive) => _gazePoint?.SetActive(isActive);

    protected override void OnFrame()
    {
        if (isLocalPlayer || _gazePoint is null || IsGone(_gazePoint)) return;
        MultiUserHelper.MoveGazeMarker(_gazePoint.Transform, _newGazeTarget, _head);
    }

    /// <summary>A new top-level player object with its gaze marker: a small unlit cyan disc.</summary>
    public static Player Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new SceneObject(world, ClassName);
        var player = root.AddComponent<Player>();
        player._gazePoint = CreateGazePoint(world, root.Transform);
        return player;
    }

    /// <summary>The gaze marker of another user, on both transports: a small unlit cyan disc under the parent.</summary>
    public static SceneObject CreateGazePoint(World world, Transform parent)
    {
        var marker = new SceneObject(world, "GazePoint", parent);
        var mesh = new Mesh("GazePoint");
        RingMesh.Fill(mesh, 1f, 0f, GAZE_POINT_DIAMETER / 2f);
        marker.AddComponent<MeshFilter>().Mesh = mesh;
        var material = RingMesh.CursorMaterial("GazePoint");
        material.Color = GazePointColour;
        marker.AddComponent<MeshRenderer>().SharedMaterial = material;
        return marker;
    }
}
