using Vantage.Engine;

namespace Vantage.MultiUser;

/// <summary>What the connection panel's local-network buttons call.</summary>
public sealed class LocalNetworkLogicController : Component
{
    public NetworkUIController? _networkUIController;

    static MultiUserLocalNetworkManager? Manager(string what)
    {
        if (MultiUserLocalNetworkManager.instance is { } manager && !IsGone(manager)) return manager;
        Log.Error($"LocalNetworkLogicController::{what} no local network session manager");
        return null;
    }

    /// <summary>Selects the room in slot <paramref name="index"/> and shows the selection that resulted (none for a slot without a room).</summary>
    public void SelectRoomFromUI(int index)
    {
        if (Manager(nameof(SelectRoomFromUI)) is not { } manager) return;
        manager.SelectRoom(index);
        _networkUIController?.UpdateLocalMultiuserJoinInfo(manager._selectedRoomIndex);
    }

    public void SwitchToHostMode() => Manager(nameof(SwitchToHostMode))?.SwitchToHostMode();

    public void SwitchToClientMode() => Manager(nameof(SwitchToClientMode))?.SwitchToClientMode();

    public void JoinSelectedRoom() => Manager(nameof(JoinSelectedRoom))?.JoinSelectedRoom();

    public void StartWithConnectedClients() => Manager(nameof(StartWithConnectedClients))?.StartWithConnectedClients();

    /// <summary>Leaves the waiting lobby: hides it, stops the client and searches again.</summary>
    public void LeaveLobby()
    {
        _networkUIController?.ShowLobbyForWaitingClients(false);
        if (Manager(nameof(LeaveLobby)) is not { } manager) return;
        manager.StopClient();
        manager.SwitchToClientMode();
    }
}
