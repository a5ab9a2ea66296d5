using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.MultiUser;

/// <summary>
/// The room server's client: joins a room over a secure web socket, sends this device's actions and
/// head rotation, and replays the other users' messages.
/// </summary>
public sealed partial class MultiUserWebClient : Component, IMultiUserTransport
{
    /// <summary>The room server's host when the hub names none.</summary>
    public const string DEFAULT_IP = "localhost";

    public const string DEFAULT_PORT = "35581";

    /// <summary>How far (ms) another device's video time may be from ours before we seek to it.</summary>
    public const int HALF_SECOND = 500;

    /// <summary>The room when the field is empty.</summary>
    public const string DEFAULT_ROOM = "global";

    /// <summary>Seconds between two head rotations sent.</summary>
    public const double ROTATION_INTERVAL = 0.1;

    /// <summary>The user message of a join that failed.</summary>
    public const string ConnectFailedKey = "MultiUser_Room_Connect_Failed";

    public static MultiUserWebClient? instance { get; private set; }

    /// <summary>The connection panel's room name field.</summary>
    public InputField? _roomNameTextField;

    /// <summary>How the secure socket is set up; the product keeps the standard certificate validation.</summary>
    public RoomConnectionOptions connectionOptions { get; set; } = new();

    /// <summary>Makes the socket of each connection attempt.</summary>
    public Func<RoomConnectionOptions, IRoomSocket> socketFactory { get; set; } = options => new RoomWebSocket(options);

    /// <summary>The web user template: makes the marker of another user under the given parent.</summary>
    public Func<World, Transform, WebUser> webUserTemplate { get; set; } = WebUser.Create;

    /// <summary>The other users, in order of arrival.</summary>
    public readonly List<WebUser> _webUserList = [];

    /// <summary>Received texts waiting for the main thread, each with the number of the connection it came on.</summary>
    public readonly ConcurrentQueue<(int connection, string text)> _incomingMessages = new();

    IRoomSocket? _webSocket;
    Transform? _head;
    Routine? rotationRoutine;
    Uri? address;
    string room = DEFAULT_ROOM;
    int connectionNumber;
    bool disconnectSent;
    bool sessionStarted;
    string? _ownUuid;
    bool _isPresenter;
    int _roomClientId;

    /// <summary>This device's id in the room, from the server.</summary>
    public string? ownUuid => _ownUuid;

    /// <summary>This device presents, from the server.</summary>
    public bool isPresenter => _isPresenter;

    /// <summary>This device's number in the room, from the server.</summary>
    public int roomClientId => _roomClientId;

    /// <summary>The address of the latest join.</summary>
    public Uri? roomAddress => address;

    protected override void OnCreated()
    {
        // A hub restart builds the prepare scene again: the older client must not stay in the room beside this one.
        if (instance is { } older && !IsGone(older) && !ReferenceEquals(older, this))
        {
            Log.Info("MultiUserWebClient:: a new client replaces the older one, which leaves its room");
            older.EndConnection();
            Destroy(older.SceneObject);
        }
        instance = this;
        MultiUserHelper.roomTransport = this;
    }

    protected override void OnStarted() => SceneObject.KeepAcrossSceneLoads();

    protected override void OnDisabled() => Leave();

    protected override void OnDestroyed()
    {
        Leave();
        DestroyWebUsers();
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(MultiUserHelper.roomTransport, this)) MultiUserHelper.roomTransport = null;
    }

    // ---- joining and leaving ----

    /// <summary>Joins the room the field names on the hub's room server; an earlier connection is ended first.</summary>
    public void CreateOrJoinRoom()
    {
        if (_webSocket is not null)
        {
            Log.Info("MultiUserWebClient:: CreateOrJoinRoom ends the current connection first");
            DestroyWebUsers();
            EndConnection();
        }
        var field = _roomNameTextField ?? FindPanel()?._roomNameInputField;
        var hub = DataContainer.instance.hubSetting;
        if (!TryBuildRoomAddress(hub?.multiuserServerIP, hub?.multiuserServerPort, field?.Text, out var uri, out room, out string? refusal))
        {
            JoinFailed(refusal!);
            return;
        }
        address = uri!;
        Log.Info("web socket address: " + address.AbsoluteUri);
        _head = UserRigManager.instance?.headTransform;
        sessionStarted = false;
        disconnectSent = false;
        // A new connection gets a new identity from the server.
        (_ownUuid, _isPresenter, _roomClientId) = (null, false, 0);
        int number = ++connectionNumber;
        var socket = socketFactory(connectionOptions);
        _webSocket = socket;
        socket.Opened += _ => OnMain(number, () => Opened(number));
        socket.Error += (_, reason) => OnMain(number, () => Log.Error("MultiUserWebClient:: web socket error: errorEventArgs.message=" + reason));
        socket.Closed += _ => OnMain(number, () => ConnectionEnded(number));
        socket.MessageReceived += (_, text) => Received(number, text);
        _ = ConnectAsync(socket, address, number);
    }

    /// <summary>The waiting view's abort: the other users' markers go, and this device leaves the room.</summary>
    public void AbortRoomCreation()
    {
        DestroyWebUsers();
        EndConnection();
    }

    /// <summary>A connection is open or being opened.</summary>
    public bool IsConnected() => _webSocket is not null;

    public bool IsPlayerOne() => _roomClientId == 1;

    bool IMultiUserTransport.IsPlayerOne => IsPlayerOne();

    /// <summary>Only one-to-one sessions run over the room server, where the first user leads.</summary>
    public bool isLeader => IsPlayerOne();

    public bool isCoLeader => IsPlayerOne();

    /// <summary>The room server has no networked player.</summary>
    public bool hasLocalPlayer => false;

    public bool isServer => false;

    /// <summary>
    /// The room address from the hub's host and port and the field's text; false, with the reason,
    /// when the host is not a plain name or address literal or the port is not 1 to 65535.
    /// </summary>
    public static bool TryBuildRoomAddress(string? serverIP, string? serverPort, string? fieldText, out Uri? address, out string room, out string? refusal)
    {
        address = null;
        string host = string.IsNullOrWhiteSpace(serverIP) ? DEFAULT_IP : serverIP.Trim();
        string portText = string.IsNullOrWhiteSpace(serverPort) ? DEFAULT_PORT : serverPort.Trim();
        room = string.IsNullOrWhiteSpace(fieldText) ? DEFAULT_ROOM : fieldText.Trim();
        if (!IsPlainHost(host))
        {
            refusal = $"the room server's host is not a plain host name or address, host={host}";
            return false;
        }
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
        {
            refusal = $"the room server's port is not a number from 1 to 65535, port={portText}";
            return false;
        }
        var builder = new UriBuilder("wss", host, port, "/") { Query = "room=" + Uri.EscapeDataString(room) + "&role=20&isEngine=true" };
        var built = builder.Uri;
        // The built address must name exactly this host and port, or something in them was read as another part.
        if (!string.Equals(built.Host, host, StringComparison.OrdinalIgnoreCase) || built.Port != port)
        {
            refusal = $"the room server's address does not come out as its host and port, host={host} port={portText}";
            return false;
        }
        address = built;
        refusal = null;
        return true;
    }

    static bool IsPlainHost(string host)
    {
        if (host.StartsWith('[') && host.EndsWith(']'))
            return IPAddress.TryParse(host[1..^1], out var v6) && v6.AddressFamily == AddressFamily.InterNetworkV6 && !host.Contains('%');
        return Uri.CheckHostName(host) is UriHostNameType.Dns or UriHostNameType.IPv4;
    }

    async Task ConnectAsync(IRoomSocket socket, Uri uri, int number)
    {
        try
        {
            await socket.ConnectAsync(uri);
        }
        catch (Exception e)
        {
            // The socket reports its own failures; anything it throws means it never started.
            Log.Error("MultiUserWebClient:: web socket error: errorEventArgs.message=" + e.Message);
            Log.Exception(e);
            OnMain(number, () => ConnectionEnded(number));
        }
    }

    // Notices may come on any thread; they are handled on the main thread, and only for the current connection.
    void OnMain(int number, Action handle) => World.MainThread.Post(_ =>
    {
        if (number == connectionNumber && _webSocket is not null && !IsGone(this)) handle();
    }, null);

    void Opened(int number)
    {
        Log.Info("MultiUserWebClient:: websocket opened, msg=" + address?.AbsoluteUri);
        _head = UserRigManager.instance?.headTransform ?? _head;
        StopRoutine(rotationRoutine);
        rotationRoutine = StartRoutine(SendRotations(number));
    }

    IEnumerator SendRotations(int number)
    {
        // Due times on the engine clock, so the rate holds whatever the frame length.
        double due = Time.TimeSinceStart;
        while (number == connectionNumber && _webSocket is not null)
        {
            SendCameraRotationUpdate();
            due += ROTATION_INTERVAL;
            yield return Wait.Until(() => Time.TimeSinceStart >= due - 1e-6);
        }
    }

    // The connection failed or closed: the socket goes, so nothing waits for it and sends are not lost unseen.
    void ConnectionEnded(int number)
    {
        var socket = _webSocket;
        DropSocket();
        if (socket is not null) _ = CloseAndDisposeAsync(socket);
        if (!sessionStarted) JoinFailed("the connection to the room server failed or closed before the session started, room=" + room);
        else Log.Error("MultiUserWebClient:: the connection to the room server was lost, room=" + room);
    }

    void JoinFailed(string reason)
    {
        Log.Error("MultiUserWebClient::CreateOrJoinRoom " + reason);
        DataContainer.instance.AddUserMessage(LocalizeReader.GetString(ConnectFailedKey));
        // A frame later: the join button shows the waiting view right after its call.
        StartRoutine(BackToRoomEntry());
    }

    IEnumerator BackToRoomEntry()
    {
        yield return null;
        FindPanel()?.ShowRemoteMultiUserUI();
    }

    NetworkUIController? FindPanel() =>
        World.AllObjects().FirstOrDefault(o => o.Name == NetworkUIController.SceneObjectName)?.GetComponent<NetworkUIController>();

    /// <summary>Leaves the room: voice stopped, "user_disconnected" sent (once), the socket closed and dropped.</summary>
    void EndConnection()
    {
        if (_webSocket is not { } socket) return;
        if (!disconnectSent) SendDisconnect();
        DropSocket();
        _ = CloseAndDisposeAsync(socket);
    }

    // A client the player's reset forgot belongs to no session any more: its socket is only cut, and the
    // new app state is not touched.
    void Leave()
    {
        if (ReferenceEquals(instance, this))
        {
            EndConnection();
            return;
        }
        if (_webSocket is not { } socket) return;
        DropSocket();
        _ = CloseAndDisposeAsync(socket);
    }

    void DropSocket()
    {
        _webSocket = null;
        StopRoutine(rotationRoutine);
        rotationRoutine = null;
        // What the old connection still brings is dropped by its number.
        connectionNumber++;
        _incomingMessages.Clear();
    }

    static async Task CloseAndDisposeAsync(IRoomSocket socket)
    {
        try
        {
            await socket.CloseAsync();
        }
        catch (Exception e)
        {
            Log.Error("MultiUserWebClient:: closing the web socket failed: " + e.Message);
            Log.Exception(e);
        }
        finally
        {
            socket.Dispose();
        }
    }

    void DestroyWebUsers()
    {
        foreach (var user in _webUserList)
            if (!IsGone(user)) Destroy(user.SceneObject);
        _webUserList.Clear();
    }

    // ---- receiving ----

    // On the socket's thread: log and queue, nothing more.
    void Received(int number, string text)
    {
        if (!text.Contains(TYPE_CAMERA_ROTATION_UPDATE, StringComparison.Ordinal))
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Received from {0}, data:  {1}", address?.AbsoluteUri, text));
        _incomingMessages.Enqueue((number, text));
    }

    protected override void OnFrame()
    {
        // One message a frame; texts of an ended connection do not count.
        while (_incomingMessages.TryDequeue(out var item))
        {
            if (item.connection != connectionNumber) continue;
            var message = JsonToMultiUserWebMessage(item.text);
            if (message is null) return;
            try
            {
                ProcessReceivedMessage(message);
            }
            catch (Exception e)
            {
                Log.Error($"MultiUserWebClient::ProcessReceivedMessage failed, type={message.type}");
                Log.Exception(e);
            }
            return;
        }
    }

    /// <summary>The message of a received text; none (logged) when it is not one.</summary>
    public static MultiUserWebMessage? JsonToMultiUserWebMessage(string json) => MultiUserWebMessage.FromJson(json);

    /// <summary>Replays one message of another user (or of the server).</summary>
    public void ProcessReceivedMessage(MultiUserWebMessage jsonMessage)
    {
        ArgumentNullException.ThrowIfNull(jsonMessage);
        var data = jsonMessage.data;
        var client = jsonMessage.client;
        switch (jsonMessage.type)
        {
            case TYPE_CONNECTION_INFORMATION:
                _ownUuid = client.uuid;
                _isPresenter = client.isPresenter;
                _roomClientId = client.roomClientId;
                InitVoiceChat(client.roomClientId == 1);
                break;
            case TYPE_CAMERA_ROTATION_UPDATE:
                var r = data.rotation;
                // One broken angle would leave the marker at a NaN position for good.
                if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.z))
                {
                    Log.Error($"MultiUserWebClient::ProcessReceivedMessage a rotation must be finite, uuid={client.uuid}");
                    break;
                }
                foreach (var user in _webUserList)
                    if (user._uuid == client.uuid) user.UpdateCameraRotation(r.x, r.y, r.z);
                break;
            case TYPE_USER_CONNECTED:
                UserConnected(client.uuid, client.isPresenter);
                break;
            case TYPE_USER_DISCONNECT:
                int at = _webUserList.FindIndex(u => u._uuid == client.uuid);
                if (at < 0) break;
                var gone = _webUserList[at];
                _webUserList.RemoveAt(at);
                if (!IsGone(gone)) Destroy(gone.SceneObject);
                break;
            case TYPE_SCENE_SWITCH:
                NavigationManager.StartLoadScene(data.sceneId, DataContainer.instance.selectedSceneStreaming, 0, true, true, null, false, false);
                break;
            case TYPE_HOTSPOT_OPEN:
                // The room's web front end sends its back button as hotspot 0 where no scene is open.
                if (data.hotspotIndex == 0 && IsGone(MIManager.instance)) NavigationManager.DoBackClick();
                else if (!MultiUserReplayTargets.ActivateHotspot(data.hotspotIndex, true, false))
                    Log.Error(Invariant($"MultiuserWebClient::ProcessReceivedMessage: Hotspot open failed, hotspot={data.hotspotIndex}"));
                break;
            case TYPE_HOTSPOT_CLOSE:
                CloseOpenHotspot();
                break;
            case TYPE_QUIZ_ANSWER:
                MultiUserReplayTargets.ReplayQuizAnswer(data.hotspotIndex, data.answerIndex);
                break;
            case TYPE_MENU_CLICK:
                MultiUserReplayTargets.ReplayMenuPlay(data.hotspotIndex, data.menuIndex, true);
                break;
            case TYPE_TRAINING_DISPLAY:
                MultiUserReplayTargets.ReplayTrainingSelection(data.hotspotIndex, data.answerIndices ?? []);
                break;
            case TYPE_TRAINING_ANSWER:
                MultiUserReplayTargets.ReplayTrainingAnswer(data.hotspotIndex, data.answerIndex);
                break;
            case TYPE_VIDEO_PLAY:
                WithPlayer(jsonMessage.type, p => p.Play(-1), data.currentTime);
                break;
            case TYPE_VIDEO_PAUSE:
                WithPlayer(jsonMessage.type, p => p.Pause(), data.currentTime);
                break;
            case TYPE_VIDEO_SKIP_FORWARD:
                WithPlayer(jsonMessage.type, p => p.SeekTo((int)(p.currentTime + SkipTime())), data.currentTime);
                break;
            case TYPE_VIDEO_SKIP_BACKWARD:
                WithPlayer(jsonMessage.type, p => p.SeekTo((int)(p.currentTime - SkipTime())), data.currentTime);
                break;
            case TYPE_VIDEO_SKIP_TO:
            case TYPE_VIDEO_SKIP_CHAPTER:
                WithPlayer(jsonMessage.type, p => p.SeekTo(data.currentTime), null);
                break;
            default:
                Log.Error("MultiUserWebclient: ProcessMessage, unknown type: " + jsonMessage.type);
                break;
        }
    }

    void UserConnected(string? uuid, bool presenter)
    {
        if (string.IsNullOrEmpty(uuid))
        {
            Log.Error("MultiUserWebClient::ProcessReceivedMessage user_connected without a uuid, ignored");
            return;
        }
        if (!_webUserList.Exists(u => u._uuid == uuid))
        {
            var user = webUserTemplate(World, Transform);
            user._uuid = uuid;
            user._isPresenter = presenter;
            _webUserList.Add(user);
        }
        if (DataContainer.instance.hubSetting?.multiuserType != MultiUserConstants.MULTI_USER_TYPE_1TO1 || _webUserList.Count != 1) return;
        if (_isPresenter) SendFullSync(_webUserList[0]._uuid!);
        sessionStarted = true;
        var prepare = World.AllObjects().FirstOrDefault(o => o.Name == PrepareSceneScript.SceneObjectName)?.GetComponent<PrepareSceneScript>();
        // Bound to the prepare script, so it ends when that scene is left.
        if (prepare is not null && !IsGone(prepare)) prepare.StartRoutine(prepare.DelaySwitchSceneFromNetwork(-1));
    }

    // Depth first in hierarchy order, whatever index the message names.
    static void CloseOpenHotspot()
    {
        if (MIManager.instance is not { } manager || IsGone(manager)) return;
        var container = manager.parentContainer ?? manager.Transform;
        var open = container.SceneObject.GetComponentsInChildren<HotspotElementBase>().FirstOrDefault(h => h.contentActivated);
        open?.ActivateContent(false, false, true, false);
    }

    float SkipTime() => DataContainer.instance.hubSetting?.videoFastSkipTimeMS ?? AppFeatureOption.DefaultBehaviourOptions.DEFAULT_VIDEOHOTSPOT_SKIP_TIME_MS;

    void WithPlayer(string type, Action<PackagePlayerController> act, int? senderTime)
    {
        if (World.FindComponent<PackagePlayerController>() is not { } player)
        {
            Log.Info($"MultiUserWebClient::ProcessReceivedMessage no video player in the scene, {type} ignored");
            return;
        }
        act(player);
        if (senderTime is { } time) CorrectPanoramaVideoTime(player, time);
    }

    /// <summary>Seeks the player to the sender's time when it is more than half a second away from it.</summary>
    public static void CorrectPanoramaVideoTime(PlaybackControllerBase controller, int timeMS)
    {
        ArgumentNullException.ThrowIfNull(controller);
        long now = controller.currentTime;
        if (now + HALF_SECOND < timeMS || now - HALF_SECOND > timeMS) controller.SeekTo(timeMS);
    }

    // ---- voice ----

    /// <summary>Starts the room's voice session when the user enabled voice chat: as its server on the room's first device.</summary>
    public void InitVoiceChat(bool isServer)
    {
        if (!DataContainer.instance.userSettingData.enableVoiceChat) return;
        RemoteVoiceChatManager.instance?.Init(isServer, VoiceSessionId());
    }

    /// <summary>Stops the voice session when the user enabled voice chat.</summary>
    public void StopVoiceChat()
    {
        if (!DataContainer.instance.userSettingData.enableVoiceChat) return;
        RemoteVoiceChatManager.instance?.StopVoiceChat();
    }

    /// <summary>The hub's name and the room, shared by every device of the room.</summary>
    public string VoiceSessionId()
    {
        var data = DataContainer.instance;
        // Without the project library no hub is selected: the hub of the content address.
        string? hubName = data.hubLibraryData.hubList is { } hubs && data.selectedHubIndex >= 0 && data.selectedHubIndex < hubs.Count
            ? hubs[data.selectedHubIndex].hubName
            : APICommunicationService.GetHubName(APICommunicationService.GetRootUrl());
        return hubName + "_" + room;
    }

    // ---- sending ----

    /// <summary>Sends the message as one text while a connection exists; a failure is logged and dropped.</summary>
    public void SendMessageViaWebSocket(MultiUserWebMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (_webSocket is not { } socket) return;
        try
        {
            socket.Send(msg.ToJson());
        }
        catch (JsonException e)
        {
            Log.Error($"MultiUserWebClient::SendMessageViaWebSocket failed, type={msg.type}: {e.Message}");
        }
    }

    void Send(string type, Func<MultiUserWebDataContainer, MultiUserWebDataContainer>? fill = null)
    {
        var message = new MultiUserWebMessage(type);
        if (fill is not null) message.data = fill(message.data);
        SendMessageViaWebSocket(message);
    }

    public void SendSceneSwitch(int newSceneId) => Send(TYPE_SCENE_SWITCH, d => d with { sceneId = newSceneId });

    /// <summary>A hotspot's content opened (a click, with its index) or closed (no index: whatever is open closes).</summary>
    public void SendActivateContent(int hotspotSiblingIndex, bool show, bool immediate)
    {
        if (show) Send(TYPE_HOTSPOT_OPEN, d => d with { hotspotIndex = hotspotSiblingIndex });
        else Send(TYPE_HOTSPOT_CLOSE);
    }

    public void SendHotspotClosed(int siblingIndex) => SendActivateContent(siblingIndex, false, false);

    public void SendQuizAnswer(int hotspotSiblingIndex, int answerIndex) =>
        Send(TYPE_QUIZ_ANSWER, d => d with { hotspotIndex = hotspotSiblingIndex, answerIndex = answerIndex });

    public void SendPlayMenuItem(int hotspotSiblingIndex, int menuSiblingIndex) =>
        Send(TYPE_MENU_CLICK, d => d with { hotspotIndex = hotspotSiblingIndex, menuIndex = menuSiblingIndex });

    /// <summary>The room server carries no streaming flag: the receiver streams.</summary>
    public void SendPlayMenuItem(int hotspotSiblingIndex, int menuSiblingIndex, bool streaming) => SendPlayMenuItem(hotspotSiblingIndex, menuSiblingIndex);

    /// <summary>The training answers chosen for the other user; an empty choice leaves the member out.</summary>
    public void SendTrainingSelectedAnswers(int hotspotSiblingIndex, int[] selectedIndices) =>
        Send(TYPE_TRAINING_DISPLAY, d => d with { hotspotIndex = hotspotSiblingIndex, answerIndices = selectedIndices is { Length: > 0 } ? [.. selectedIndices] : null });

    public void SendTrainingAnswer(int hotspotSiblingIndex, int index) =>
        Send(TYPE_TRAINING_ANSWER, d => d with { hotspotIndex = hotspotSiblingIndex, answerIndex = index });

    public void SendPanoramaVideoPlay(int currentTime) => Send(TYPE_VIDEO_PLAY, d => d with { currentTime = currentTime });

    public void SendPanoramaVideoPause(int currentTime) => Send(TYPE_VIDEO_PAUSE, d => d with { currentTime = currentTime });

    /// <summary>Carries the position skipped to.</summary>
    public void SendPanoramaVideoSkipForward(int currentTime) => Send(TYPE_VIDEO_SKIP_FORWARD, d => d with { currentTime = currentTime });

    /// <summary>Carries the position after the skip.</summary>
    public void SendPanoramaVideoSkipBackward(int currentTime) => Send(TYPE_VIDEO_SKIP_BACKWARD, d => d with { currentTime = currentTime });

    public void SendPanoramaVideoSkipTo(int time) => Send(TYPE_VIDEO_SKIP_TO, d => d with { time = time });

    public void SendPanoramaVideoSkipChapter(int chapterIndex) => Send(TYPE_VIDEO_SKIP_CHAPTER, d => d with { index = chapterIndex });

    /// <summary>The presenter's full synchronisation for a newly joined user: scene, time and open hotspot all -1.</summary>
    public void SendFullSync(string targetUuid)
    {
        var message = new MultiUserWebMessage(TYPE_FULL_SYNC) { target = new MultiUserWebTargetContainer { uuid = targetUuid } };
        message.data.sceneId = -1;
        message.data.currentTime = -1;
        message.data.openHotspotIndex = -1;
        SendMessageViaWebSocket(message);
    }

    /// <summary>The local head's world rotation as Euler angles; nothing without a head.</summary>
    public void SendCameraRotationUpdate()
    {
        if (IsGone(_head?.SceneObject)) _head = UserRigManager.instance?.headTransform;
        if (_head is null) return;
        var angles = _head.EulerAngles;
        Send(TYPE_CAMERA_ROTATION_UPDATE, d => d with { rotation = new Rotation(angles.X, angles.Y, angles.Z) });
    }

    /// <summary>Leaving: voice stopped, then "user_disconnected".</summary>
    public void SendDisconnect()
    {
        StopVoiceChat();
        if (_webSocket is null) return;
        Send(TYPE_USER_DISCONNECT);
        disconnectSent = true;
    }

    /// <summary>Shows or hides every other user's marker, active or not.</summary>
    public void SetGazeMarkersVisible(bool visible)
    {
        foreach (var user in _webUserList)
            if (!IsGone(user)) user.SetGazePointActive(visible);
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Forgets the client, as at process start.</summary>
    internal static void Forget() => instance = null;

    public const string TYPE_CONNECTION_INFORMATION = "connection_information";
    public const string TYPE_USER_CONNECTED = "user_connected";
    public const string TYPE_USER_DISCONNECT = "user_disconnected";
    public const string TYPE_CAMERA_ROTATION_UPDATE = "camera_rotation_update";
    public const string TYPE_SCENE_SWITCH = "scene_switch";
    public const string TYPE_HOTSPOT_OPEN = "hotspot_click";
    public const string TYPE_HOTSPOT_CLOSE = "hotspot_close";
    public const string TYPE_QUIZ_ANSWER = "quiz_answer";
    public const string TYPE_MENU_CLICK = "menu_clicked";
    public const string TYPE_TRAINING_DISPLAY = "hotspot_training_display";
    public const string TYPE_TRAINING_ANSWER = "hotspot_training_answer";
    public const string TYPE_VIDEO_PLAY = "video_controls_play";
    public const string TYPE_VIDEO_PAUSE = "video_controls_pause";
    public const string TYPE_VIDEO_SKIP_FORWARD = "video_controls_skip_forward";
    public const string TYPE_VIDEO_SKIP_BACKWARD = "video_controls_skip_backward";
    public const string TYPE_VIDEO_SKIP_TO = "video_controls_skip_to";
    public const string TYPE_VIDEO_SKIP_CHAPTER = "video_controls_skip_chapter";
    public const string TYPE_FULL_SYNC = "full_sync";
    public const string TYPE_PRESENTER_UPDATE = "presenter_update";
    public const string TYPE_ROLE_UPDATE = "role_update";
    public const string TYPE_START_EXPERIENCE = "start";
    public const string TYPE_STOP_EXPERIENCE = "stop";
}
