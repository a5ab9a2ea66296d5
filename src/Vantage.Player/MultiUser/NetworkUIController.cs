using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.MultiUser;

/// <summary>The connection panel "NetworkInfoCanvas": alone, local network or room server, and each one's views.</summary>
public sealed class NetworkUIController : Component
{
    public const string SceneObjectName = "NetworkInfoCanvas";

    /// <summary>The room slots, each an image whose first child holds a text.</summary>
    public readonly List<Image> _roomSlots = [];

    public Image? _serverColorImage;

    /// <summary>The room entry's name field, which the room client reads.</summary>
    public InputField? _roomNameInputField;

    public void ShowMultiUserConnectionTypeSelection() => throw new NotImplementedException();

    public void ShowRemoteMultiUserUI() => throw new NotImplementedException();

    public void ShowWaitForOthersRemoteMultiUserUI() => throw new NotImplementedException();

    public void ShowLocalMultiUserUI() => throw new NotImplementedException();

    public void ShowLocalClientUI() => throw new NotImplementedException();

    public void ShowLocalServerUI() => throw new NotImplementedException();

    public void UpdateLocalMultiuserJoinInfo(int index) => throw new NotImplementedException();

    public void UpdateConnectedClientsText(int connectedClients) => throw new NotImplementedException();

    public void ShowStartWithConnectedClientsButton(bool show) => throw new NotImplementedException();

    public void ShowLobbyForWaitingClients(bool show) => throw new NotImplementedException();

    public void StartAsSingleUser() => throw new NotImplementedException();
}
