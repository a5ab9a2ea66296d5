using System.Collections;
using System.Globalization;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Networking;
using Vantage.Engine.UI;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.MultiUser;

/// <summary>
/// The session on the local network: searches for rooms, keeps the list of rooms found, hosts or
/// joins one, starts the session on every device once all are ready and handles a lost connection.
/// </summary>
public class MultiUserLocalNetworkManager : NetSessionManager, IMultiUserTransport
{
    /// <summary>Seconds without an answer after which a room is dropped.</summary>
    public const float SERVER_OUTDATED_THRESHOLD_TIME = 8.0f;

    /// <summary>Room slots of the connection panel.</summary>
    public const int MAX_ROOM_NUMBER = 15;

    /// <summary>Seconds between two passes of the room sweep.</summary>
    public const float SWEEP_INTERVAL = 3f;

    /// <summary>Seconds between the steps of the switch to host mode.</summary>
    public const float HOST_SWITCH_STEP = 0.25f;

    /// <summary>The name of the manager's scene object.</summary>
    public const string SceneObjectName = "LocalNetworkManager";

    public const string LostConnectionText = "Connection to other users lost. Do you want to continue solo or ";
    public const string LostConnectionLibraryText = "go back to the project library?";
    public const string LostConnectionQuitText = "quit the application?";
    public const string BackToLibraryButtonText = "Back to Project Library";
    public const string QuitButtonText = "Quit";
    public const string ContinueSoloButtonText = "Continue Solo";

    public static MultiUserLocalNetworkManager? instance { get; private set; }

    public bool IsInitiliazed { get; private set; }

    public bool IsServer { get; private set; }

    public MultiUserLocalNetworkDiscovery? _networkDiscovery;

    /// <summary>The server id advertised while hosting.</summary>
    public long _serverID = 1;

    public readonly List<ServerInfo> _serverList = [];

    public int _selectedRoomIndex { get; private set; } = -1;

    /// <summary>The running room sweep.</summary>
    public Routine? _checkForOutdatedServer { get; private set; }

    Routine? hostSwitch, readiness;
    bool active;

    // What the host sent while this device's scene was not ready for it; the latest of each wins.
    Player.PrepareLoadScene? keptVisit;
    string? keptSceneChange;

    /// <summary>A new manager object with its discovery, whose answers reach <see cref="OnDiscoveredServer"/>; one made while another lives destroys itself.</summary>
    public static MultiUserLocalNetworkManager CreateObject(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var obj = new SceneObject(world, SceneObjectName);
        var discovery = obj.AddComponent<MultiUserLocalNetworkDiscovery>();
        var manager = obj.AddComponent<MultiUserLocalNetworkManager>();
        manager._networkDiscovery = discovery;
        discovery.OnServerFound.AddListener(manager.OnDiscoveredServer);
        return manager;
    }

    protected override void OnCreated()
    {
        if (instance is { } kept && kept != this && !IsGone(kept))
        {
            Log.Info("MultiUserLocalNetworkManager:: another manager exists, this one is destroyed.");
            Destroy(SceneObject);
            return;
        }
        base.OnCreated();
        active = true;
        instance = this;
        IsInitiliazed = false;
        IsServer = false;
        if (SceneObject.Transform.Parent is not null) SceneObject.Transform.SetParent(null);
        SceneObject.KeepAcrossSceneLoads();
        PlayerFactory = s => Player.Create(s.World);
        Player.RegisterCalls(Calls);
        MultiUserHelper.localNetworkTransport = this;
        World.AppQuitting += OnAppQuitting;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (active) Discovery();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!active) return;
        active = false;
        World.AppQuitting -= OnAppQuitting;
        if (ReferenceEquals(MultiUserHelper.localNetworkTransport, this)) MultiUserHelper.localNetworkTransport = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // The sockets and the transport do not outlive the application.
    void OnAppQuitting()
    {
        StopClient();
        _networkDiscovery?.CloseSockets();
    }

    // The discovery on this object, set up with the handshake of this system.
    MultiUserLocalNetworkDiscovery? Discovery()
    {
        _networkDiscovery ??= GetComponent<MultiUserLocalNetworkDiscovery>();
        if (_networkDiscovery is null)
        {
            Log.Error("MultiUserLocalNetworkManager:: no discovery on the manager's object, rooms can be neither found nor advertised.");
            return null;
        }
        _networkDiscovery.SecretHandshake = MultiUserLocalNetworkDiscovery.DiscoveryHandshake;
        _networkDiscovery.transport ??= this;
        return _networkDiscovery;
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The connection panel, while its scene object is shown.</summary>
    public NetworkUIController? Panel()
    {
        var obj = World.AllObjects().FirstOrDefault(o => o.Name == NetworkUIController.SceneObjectName && o.ActiveInHierarchy);
        var panel = obj?.GetComponent<NetworkUIController>();
        return panel is null || IsGone(panel) ? null : panel;
    }

    // ---- the session's course ----

    /// <summary>
    /// Starts afresh for the hub's session type ("1to1" or "1toX"): a session still hosted or joined
    /// (a hub restart ends none) is stopped first, the room list is emptied and nothing is selected.
    /// </summary>
    public void Init()
    {
        Log.Info("MultiUserLocalNetworkManager::Init");
        StopRoutine(hostSwitch);
        StopRoutine(readiness);
        hostSwitch = readiness = null;
        keptVisit = null;
        keptSceneChange = null;
        if (IsServerActive) StopHost();
        else if (IsClientActive) StopClient();
        IsServer = false;
        if (_networkDiscovery is { } discovery) discovery._answerClientToBroadcastRequest = false;
        string? type = DataContainer.instance.hubSetting?.multiuserType;
        if (type is not (MultiUserConstants.MULTI_USER_TYPE_1TO1 or MultiUserConstants.MULTI_USER_TYPE_1TOX))
        {
            Log.Warning($"MultiUserLocalNetworkManager::Init the session type is not known, type={type}");
            return;
        }
        _serverList.Clear();
        _selectedRoomIndex = -1;
        IsInitiliazed = true;
    }

    /// <summary>Starts the search for rooms and the room sweep.</summary>
    public void StartAsClient()
    {
        Discovery()?.StartDiscovery();
        StartSweep();
    }

    /// <summary>Whether this host answers search requests.</summary>
    public void SetAdvertisementVisibility(bool visibility)
    {
        if (Discovery() is { } discovery) discovery._answerClientToBroadcastRequest = visibility;
    }

    /// <summary>Selects the room at this position of the list; a position beyond it (or below 0) selects none.</summary>
    public void SelectRoom(int index)
    {
        Log.Info(Invariant($"MultiUserLocalNetworkManager:: try to select room nr. {index}"));
        if (index < _serverList.Count)
        {
            _selectedRoomIndex = Math.Max(index, -1);
            return;
        }
        Log.Info(Invariant($"MultiUserLocalNetworkManager::non valid room {index} selected"));
        _selectedRoomIndex = -1;
    }

    /// <summary>Hosts a room, in steps 0.25 s apart; refused while the client is connected or connecting.</summary>
    public void SwitchToHostMode()
    {
        Log.Info(Invariant($"MultiUserLocalNetworkManager::SwitchToHostMode: {IsClientConnected} {!IsClientConnecting}"));
        StopRoutine(hostSwitch);
        hostSwitch = StartRoutine(SwitchToHostModeCortoutine());
    }

    IEnumerator SwitchToHostModeCortoutine()
    {
        if (IsClientConnected || IsClientConnecting)
        {
            Log.Error("NETWORK: Cannot switch to host mode");
            yield return null;
            yield break;
        }
        StopSweep();
        yield return Wait.Seconds(HOST_SWITCH_STEP);

        StopDiscovery();
        yield return Wait.Seconds(HOST_SWITCH_STEP);

        var discovery = Discovery();
        if (discovery is not null) discovery.ServerId = _serverID;
        IsServer = true;
        if (!StartHost())
        {
            IsServer = false;
            Log.Error("NETWORK: hosting could not start, the search for rooms goes on");
            StartSweep();
            yield break;
        }
        yield return Wait.Seconds(HOST_SWITCH_STEP);

        if (discovery is not null)
        {
            var colour = discovery.CreateServerColor();
            if (Panel()?._serverColorImage is { } image) image.Color = colour;
            Log.Info("MultiUserLocalNetworkManager:: Starting NetworkDiscovery (AdvertiseServer)");
            discovery.AdvertiseServer();
        }
        yield return null;
    }

    /// <summary>Back to searching: stops hosting and starts the search and a new room sweep.</summary>
    public void SwitchToClientMode()
    {
        Log.Info("MultiUserLocalNetworkManager::SwitchToClientMode");
        StopRoutine(hostSwitch);
        hostSwitch = null;
        if (IsServerActive) StopHost();
        Discovery()?.StartDiscovery();
        StartSweep();
        IsServer = false;
    }

    /// <summary>Joins the selected room; without a valid selection only an error is logged.</summary>
    public void JoinSelectedRoom()
    {
        if (_selectedRoomIndex < 0 || _selectedRoomIndex >= _serverList.Count)
        {
            Log.Error(Invariant($"Trying to enter room {_selectedRoomIndex} but server list only contains {_serverList.Count} elements"));
            return;
        }
        StopSweep();
        StartClient(_serverList[_selectedRoomIndex].serverResponse.uri);
    }

    /// <summary>The host starts the session: no more answers to searches, and every device starts once all are ready.</summary>
    public void StartWithConnectedClients()
    {
        SetAdvertisementVisibility(false);
        StopRoutine(readiness);
        readiness = StartRoutine(StartWhenClientsAreReady());
    }

    IEnumerator StartWhenClientsAreReady()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (ServerConnections.Count == 0 || !ServerConnections.All(c => c.isReady) || LocalPlayer is not Player local) continue;
            local.CmdDelaySwitchSceneOnAll();
            readiness = null;
            yield break;
        }
    }

    /// <summary>Forwards to the discovery's stop, which has no effect.</summary>
    public void StopDiscovery() => _networkDiscovery?.StopDiscovery();

    // ---- rooms ----

    /// <summary>A search answer: a new room joins the list, a known one is renewed; ignored while connected or connecting.</summary>
    public void OnDiscoveredServer(ServerResponse info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (IsClientConnected || IsClientConnecting) return;
        Log.Info(Invariant($"MultiUserLocalNetworkManager:: Received Server advertising {info.uri.Host} Color {info.r} {info.g} {info.b}"));
        var entry = new ServerInfo(info, Time.TimeSinceStart);
        int known = _serverList.FindIndex(s => s.serverResponse.uri == info.uri);
        if (known >= 0)
        {
            _serverList[known] = entry;
            return;
        }
        _serverList.Add(entry);
        UpdateServerListInUI();
    }

    // Starting a sweep stops the one that runs, so none loses its handle.
    void StartSweep()
    {
        StopSweep();
        _checkForOutdatedServer = StartRoutine(CheckForOutdatedServer());
    }

    void StopSweep()
    {
        StopRoutine(_checkForOutdatedServer);
        _checkForOutdatedServer = null;
    }

    // Ages on the engine clock: a change of the wall clock neither drops every room nor keeps dead ones.
    IEnumerator CheckForOutdatedServer()
    {
        while (true)
        {
            double now = Time.TimeSinceStart;
            for (int i = _serverList.Count - 1; i >= 0; i--)
            {
                double age = now - _serverList[i].lastUpdated;
                bool outdated = age > SERVER_OUTDATED_THRESHOLD_TIME;
                Log.Info(Invariant($"CheckForOutdatedServer, time diff to server {i} is {age}s, outdated? {outdated}"));
                if (!outdated) continue;
                if (_selectedRoomIndex >= 0)
                {
                    if (i == _selectedRoomIndex)
                    {
                        _selectedRoomIndex = -1;
                        Panel()?.UpdateLocalMultiuserJoinInfo(-1);
                    }
                    else if (i < _selectedRoomIndex) _selectedRoomIndex--;
                }
                _serverList.RemoveAt(i);
                UpdateServerListInUI();
            }
            yield return Wait.Seconds(SWEEP_INTERVAL);
        }
    }

    /// <summary>Shows the rooms in the panel's slots, each in its colour with the last part of its address; rooms beyond the fifteenth are not shown.</summary>
    public void UpdateServerListInUI()
    {
        if (Panel() is not { } panel) return;
        for (int i = 0; i < MAX_ROOM_NUMBER && i < panel._roomSlots.Count; i++)
        {
            var slot = panel._roomSlots[i];
            if (IsGone(slot)) continue;
            if (i >= _serverList.Count)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            var room = _serverList[i].serverResponse;
            slot.SceneObject.SetActive(true);
            slot.Color = new Color(room.r, room.g, room.b, 1f);
            if (slot.Transform.ChildCount > 0 && slot.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } label)
                label.text = GetLastDigitsFromIP(room.uri.Host);
        }
    }

    /// <summary>The last dot-separated part of an address.</summary>
    public static string GetLastDigitsFromIP(string fullIpAdress)
    {
        ArgumentNullException.ThrowIfNull(fullIpAdress);
        return fullIpAdress.Split('.')[^1];
    }

    // ---- connections ----

    protected override void OnServerConnect(NetConnection connection)
    {
        int count = ServerConnections.Count;
        Log.Info(Invariant($"MultiUserLocalNetworkManager:: Client connected, #connections={count}. connection={connection}: "));
        base.OnServerConnect(connection);
        string? type = DataContainer.instance.hubSetting?.multiuserType;
        if (type == MultiUserConstants.MULTI_USER_TYPE_1TO1)
        {
            if (count == 2) StartWithConnectedClients();
        }
        else if (type == MultiUserConstants.MULTI_USER_TYPE_1TOX && Panel() is { } panel)
        {
            panel.UpdateConnectedClientsText(count - 1);
            panel.ShowStartWithConnectedClientsButton(count > 1);
        }
    }

    protected override void OnServerDisconnect(NetConnection connection)
    {
        base.OnServerDisconnect(connection);
        int count = ServerConnections.Count;
        Log.Info(Invariant($"MultiUserLocalNetworkManager:: Client disconnected, connection count={count}"));
        if (Panel() is { } panel) panel.UpdateConnectedClientsText(count - 1);
        else if (count == 1) ShowLostConnectionDialog();
    }

    protected override void OnClientConnect(NetConnection connection)
    {
        Log.Info($"MultiUserLocalNetworkManager:: Client connected={connection}");
        base.OnClientConnect(connection);
    }

    protected override void OnClientDisconnect(NetConnection? connection)
    {
        Log.Info($"MultiUserLocalNetworkManager:: Client disconnected={connection?.ToString() ?? "none"}");
        base.OnClientDisconnect(connection);
        keptVisit = null;
        keptSceneChange = null;
        if (Panel() is { } panel)
        {
            var logic = panel.GetComponent<LocalNetworkLogicController>() ?? World.FindComponent<LocalNetworkLogicController>();
            if (logic is not null) logic.LeaveLobby();
            else
            {
                panel.ShowLobbyForWaitingClients(false);
                StopClient();
                SwitchToClientMode();
            }
            return;
        }
        ShowLostConnectionDialog();
        StartAsClient();
    }

    // ---- the network scene change on this device ----

    /// <summary>
    /// A visit the host prepares here. Navigation refuses one while the current scene is not open;
    /// it is kept instead (the latest only) and prepared once the scene has opened, so a quick
    /// succession of switches still ends on the host's last scene.
    /// </summary>
    public void PrepareVisit(Player.PrepareLoadScene visit)
    {
        if (SceneOpenForVisit())
        {
            Player.PrepareVisitNow(visit);
            return;
        }
        if (keptVisit is { } earlier) Log.Info(Invariant($"MultiUserLocalNetworkManager:: prepared visit replaced by a later one, sceneId={earlier.sceneId}"));
        keptVisit = visit;
        Log.Info(Invariant($"MultiUserLocalNetworkManager:: prepared visit kept until the current scene has opened, sceneId={visit.sceneId}"));
    }

    /// <summary>
    /// A network scene change loads only the engine scene this device's accepted visit waits for; any
    /// other is logged and dropped (a refused visit would otherwise open with the old selection). One
    /// that comes while the current scene still opens or closes is kept, the latest only, until it has.
    /// </summary>
    protected override void OnClientChangeScene(string sceneName)
    {
        if (keptVisit is not null || !SceneReadyForChange())
        {
            if (keptSceneChange is { } earlier) Log.Info($"MultiUserLocalNetworkManager:: network scene change replaced by a later one, scene={earlier}");
            keptSceneChange = sceneName;
            Log.Info($"MultiUserLocalNetworkManager:: network scene change kept until the current scene has opened, scene={sceneName}");
            return;
        }
        ApplySceneChange(sceneName);
    }

    static bool SceneOpenForVisit() =>
        MediaSceneScriptBase.currentScene is not { } scene || IsGone(scene) || (scene.targetOpen && scene.isOpened);

    // Neither opening nor closing, and not about to be closed by the switch under way.
    static bool SceneReadyForChange()
    {
        if (MediaSceneScriptBase.currentScene is not { } scene || IsGone(scene)) return true;
        if (scene.targetOpen != scene.isOpened) return false;
        return !(scene.targetOpen && NavigationManager.instance.sceneIsLoading);
    }

    void ApplySceneChange(string sceneName)
    {
        string? awaited = NavigationManager.instance.awaitedNetworkScene;
        if (awaited != sceneName)
        {
            Log.Warning($"MultiUserLocalNetworkManager:: network scene change dropped, this device waits for no visit in that scene, scene={sceneName} awaited={awaited ?? "none"}");
            // The device stays where it is, ready for what comes next.
            ClientReady();
            return;
        }
        NavigationManager.instance.ClearAwaitedNetworkScene();
        ClientLoadScene(sceneName);
    }

    protected override void OnFrame()
    {
        if (keptVisit is null && keptSceneChange is null) return;
        if (!IsClientConnected)
        {
            keptVisit = null;
            keptSceneChange = null;
            return;
        }
        if (keptVisit is { } visit)
        {
            if (!SceneOpenForVisit()) return;
            keptVisit = null;
            Player.PrepareVisitNow(visit);
            // Its switch closes the scene from the next frame on; the change waits for that.
            return;
        }
        if (keptSceneChange is { } change && SceneReadyForChange())
        {
            keptSceneChange = null;
            ApplySceneChange(change);
        }
    }

    // ---- lost connection ----

    /// <summary>The question after the other devices are gone: back to the library (or quit), or continue solo.</summary>
    public void ShowLostConnectionDialog()
    {
        Log.Info("MultiUserLocalNetworkManager: ShowLostConnectionDialog");
        bool library = DataContainer.instance.enableProjectLibrary;
        string text = LostConnectionText + (library ? LostConnectionLibraryText : LostConnectionQuitText);
        if (UserHUDManager.instance is not { } hud || hud.ShowSimpleDialog(text, true, answer => OnLostConnectionAnswer(answer, library),
                library ? BackToLibraryButtonText : QuitButtonText, ContinueSoloButtonText) is null)
            Log.Error("MultiUserLocalNetworkManager: ShowLostConnectionDialog the HUD cannot show the question");
    }

    void OnLostConnectionAnswer(bool firstButton, bool library)
    {
        if (!firstButton)
        {
            ContinueSolo();
            return;
        }
        if (library) NavigationManager.ReturnToProjectLibrary(null);
        else World.RequestQuit();
    }

    /// <summary>"Continue Solo": multi-user off for the rest of the visit, the session stopped, every element's restriction lifted.</summary>
    public void ContinueSolo()
    {
        if (DataContainer.instance.hubSetting is { } hub)
        {
            hub.enableMultiuserStatusAtAppStart = hub.enableMultiuser;
            hub.enableMultiuser = false;
        }
        StopSession();
        if (MIManager.instance is { } elements && !IsGone(elements)) elements.ForceAllMIElementsToBeVisibleAgain();
    }

    /// <summary>While the client is connected: the host stops hosting, a client stops its client.</summary>
    public void StopSession()
    {
        if (!IsClientConnected) return;
        if (IsServer || IsServerActive)
        {
            StopHost();
            IsServer = false;
        }
        else StopClient();
    }

    // ---- the session seam ----

    public bool IsPlayerOne => IsServer;

    public bool isLeader => IsServer;

    public bool isCoLeader => IsServer;

    /// <summary>This device's networked player while it exists.</summary>
    public Player? LocalNetworkPlayer => LocalPlayer is Player local && !IsGone(local) ? local : null;

    public bool hasLocalPlayer => LocalNetworkPlayer is not null;

    public bool isServer => LocalNetworkPlayer is { isServer: true };

    Player? Local(string what)
    {
        if (IsClientConnected && LocalNetworkPlayer is { } local) return local;
        Log.Warning($"MultiUserLocalNetworkManager:: no connected local player, {what} is not sent");
        return null;
    }

    public void SendHotspotClosed(int siblingIndex)
    {
        if (IsClientConnected) LocalNetworkPlayer?.CmdActivateHotspotForAllExceptSender(siblingIndex, false, true);
    }

    public void SendActivateContent(int siblingIndex, bool show, bool immediate)
    {
        if (IsClientConnected) LocalNetworkPlayer?.CmdActivateHotspotForAllExceptSender(siblingIndex, show, immediate);
    }

    /// <summary>Nothing: on the local network navigation relays the switch itself.</summary>
    public void SendSceneSwitch(int sceneId)
    {
    }

    public void SendPlayMenuItem(int hotspotSiblingIndex, int menuSiblingIndex, bool streaming) =>
        Local("the menu play")?.CmdPlayMenuItemOnAll(hotspotSiblingIndex, menuSiblingIndex, streaming);

    public void SendQuizAnswer(int hotspotSiblingIndex, int answerIndex) =>
        Local("the quiz answer")?.CmdQuizBoxAnswerOnAll(hotspotSiblingIndex, answerIndex);

    public void SendTrainingSelectedAnswers(int hotspotSiblingIndex, int[] selectedIndices) =>
        Local("the training selection")?.CmdTrainingBoxSendSelectedAnswersToOther(hotspotSiblingIndex, selectedIndices);

    public void SendTrainingAnswer(int hotspotSiblingIndex, int answerIndex) =>
        Local("the training answer")?.CmdTrainingBoxAnswerOnOthers(hotspotSiblingIndex, answerIndex);

    /// <summary>Every other user's marker, active or not; this device's own stays hidden (it would sit at the viewer's eye).</summary>
    public void SetGazeMarkersVisible(bool visible)
    {
        foreach (var player in Objects.OfType<Player>())
            if (!IsGone(player) && !player.isLocalPlayer) player.SetGazePointActive(visible);
    }

    /// <summary>Forgets the manager, as at process start.</summary>
    internal static void Forget() => instance = null;
}
