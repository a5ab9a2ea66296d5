using Vantage.Engine;

namespace Vantage.MultiUser;

/// <summary>What the connection panel's local-network buttons call.</summary>
public sealed class LocalNetworkLogicController : Component
{
    public NetworkUIController? _networkUIController;

    public void SelectRoomFromUI(int index) => throw new NotImplementedException();

    public void SwitchToHostMode() => throw new NotImplementedException();

    public void SwitchToClientMode() => throw new NotImplementedException();

    public void JoinSelectedRoom() => throw new NotImplementedException();

    public void StartWithConnectedClients() => throw new NotImplementedException();

    public void LeaveLobby() => throw new NotImplementedException();
}
