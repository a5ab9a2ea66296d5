using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Shell;

namespace Vantage.MultiUser;

/// <summary>The connection panel "NetworkInfoCanvas": alone, local network or room server, and each one's views.</summary>
public sealed class NetworkUIController : Component
{
    public const string SceneObjectName = "NetworkInfoCanvas";

    public const string IpAddressPrefix = "My IP Address: ";
    public const string NoRoomSelectedText = "Selected Room: None";
    public const string SelectedRoomPrefix = "Selected Room: ";
    public const string ConnectedClientsPrefix = "Clients connected: ";

    /// <summary>The room entry's notice for a room hub whose session type is not one-to-one.</summary>
    public const string OneToOneOnlyKey = "MultiUser_Room_OneToOne_Only";

    public Button? _singleUserBtn, _localMultiUserBtn, _remoteMultiUserBtn;

    public SceneObject? _localMultiUserUI, _remoteMultiUserUI;

    public SceneObject? _localClientUI, _localServerUI;

    public SceneObject? _remoteRoomSetupUI, _remoteWaitForOthersUI;

    public Text? _ipAdressText, _selectedRoomText, _connectedClientsText;

    /// <summary>The local join button; its first child holds its text.</summary>
    public Button? _joinSelectedRoomBtn;

    /// <summary>The room slots, each an image whose first child holds a text.</summary>
    public readonly List<Image> _roomSlots = [];

    public Image? _serverColorImage;

    public Button? _startWithConnectedClientsBtn;

    /// <summary>What a joined device shows while it waits for the host ("1toX").</summary>
    public SceneObject? _lobbyForWaitingClients;

    /// <summary>The room entry's name field, which the room client reads.</summary>
    public InputField? _roomNameInputField;

    /// <summary>The room entry's field with its join button, and the notice with the solo button shown in their place when the room hub is not one-to-one.</summary>
    public SceneObject? _roomJoinGroup, _roomOneToOneOnlyNotice;

    static HubSettingModel? Hub => DataContainer.instance.hubSetting;

    protected override void OnStarted()
    {
        if (_ipAdressText is not null) _ipAdressText.text = IpAddressPrefix + MultiUserHelper.GetIPAddress();
        UpdateLocalMultiuserJoinInfo(-1);
        foreach (var slot in _roomSlots) slot.SceneObject.SetActive(false);
        // Rooms found before the panel started are shown now: a room that keeps answering changes no length, so no later refresh would show it.
        MultiUserLocalNetworkManager.instance?.UpdateServerListInUI();
    }

    /// <summary>The choice: alone, and the local network or the room server as the hub's connection says.</summary>
    public void ShowMultiUserConnectionTypeSelection()
    {
        bool local = MultiUserHelper.IsLocalConnection(Hub?.multiuserConnection);
        Show(_singleUserBtn, true);
        Show(_localMultiUserBtn, local);
        Show(_remoteMultiUserBtn, !local);
        _localMultiUserUI?.SetActive(false);
        _remoteMultiUserUI?.SetActive(false);
    }

    /// <summary>The room entry; the room server runs one-to-one sessions only, so another session type gets the notice instead of the field.</summary>
    public void ShowRemoteMultiUserUI()
    {
        HideChoice();
        _remoteMultiUserUI?.SetActive(true);
        _remoteRoomSetupUI?.SetActive(true);
        _remoteWaitForOthersUI?.SetActive(false);
        bool oneToOne = Hub?.multiuserType == MultiUserConstants.MULTI_USER_TYPE_1TO1;
        _roomJoinGroup?.SetActive(oneToOne);
        _roomOneToOneOnlyNotice?.SetActive(!oneToOne);
    }

    public void ShowWaitForOthersRemoteMultiUserUI()
    {
        _remoteRoomSetupUI?.SetActive(false);
        _remoteWaitForOthersUI?.SetActive(true);
    }

    public void ShowLocalMultiUserUI()
    {
        HideChoice();
        _localMultiUserUI?.SetActive(true);
        ShowLocalClientUI();
    }

    /// <summary>The client part: this device searches and does not answer searches.</summary>
    public void ShowLocalClientUI()
    {
        MultiUserLocalNetworkManager.instance?.SetAdvertisementVisibility(false);
        _localClientUI?.SetActive(true);
        _localServerUI?.SetActive(false);
    }

    /// <summary>The host part: this device answers searches.</summary>
    public void ShowLocalServerUI()
    {
        MultiUserLocalNetworkManager.instance?.SetAdvertisementVisibility(true);
        _localClientUI?.SetActive(false);
        _localServerUI?.SetActive(true);
    }

    /// <summary>The selected room's host and an enabled join text; -1, or an index the room list does not hold, shows none.</summary>
    public void UpdateLocalMultiuserJoinInfo(int index)
    {
        if (_selectedRoomText is null) return;
        var rooms = MultiUserLocalNetworkManager.instance?._serverList;
        bool valid = rooms is not null && index >= 0 && index < rooms.Count;
        if (!valid && index != -1)
            Log.Warning($"NetworkUIController::UpdateLocalMultiuserJoinInfo no room {index}, the list holds {rooms?.Count ?? 0}; none is shown");
        _selectedRoomText.text = valid ? SelectedRoomPrefix + rooms![index].serverResponse.uri.Host : NoRoomSelectedText;
        if (JoinText() is { } joinText)
            joinText.Color = valid ? MultiUserConstants.BUTTON_ENABLED_TEXT_COLOR : MultiUserConstants.BUTTON_DISABLED_TEXT_COLOR;
    }

    public void UpdateConnectedClientsText(int connectedClients)
    {
        if (_connectedClientsText is not null) _connectedClientsText.text = ConnectedClientsPrefix + Math.Max(connectedClients, 0);
    }

    public void ShowStartWithConnectedClientsButton(bool show) => Show(_startWithConnectedClientsBtn, show);

    /// <summary>Only "1toX" has a lobby: it takes the client part's place while shown.</summary>
    public void ShowLobbyForWaitingClients(bool show)
    {
        if (Hub?.multiuserType != MultiUserConstants.MULTI_USER_TYPE_1TOX) return;
        _lobbyForWaitingClients?.SetActive(show);
        _localClientUI?.SetActive(!show);
    }

    /// <summary>The prepare scene goes on alone; the panel then closes.</summary>
    public void StartAsSingleUser()
    {
        var prepare = World.AllObjects().FirstOrDefault(o => o.Name == PrepareSceneScript.SceneObjectName)?.GetComponent<PrepareSceneScript>();
        if (prepare is null)
        {
            Log.Error($"NetworkUIController::StartAsSingleUser no \"{PrepareSceneScript.SceneObjectName}\" with its prepare script, the panel stays");
            return;
        }
        prepare.RunAsSingleUserWithMultiUserEnabled();
        SceneObject.SetActive(false);
    }

    Text? JoinText() =>
        _joinSelectedRoomBtn is { } join && join.Transform.ChildCount > 0 ? join.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;

    void HideChoice()
    {
        Show(_singleUserBtn, false);
        Show(_localMultiUserBtn, false);
        Show(_remoteMultiUserBtn, false);
    }

    static void Show(Button? button, bool show) => button?.SceneObject.SetActive(show);
}
