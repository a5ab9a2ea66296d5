using Vantage.Engine.Networking;

namespace Vantage.MultiUser;

/// <summary>
/// The session on the local network: searches for rooms, keeps the list of rooms found, hosts or
/// joins one, starts the session on every device once all are ready and handles a lost connection.
/// </summary>
public class MultiUserLocalNetworkManager : NetSessionManager
{
    /// <summary>Seconds without an answer after which a room is dropped.</summary>
    public const float SERVER_OUTDATED_THRESHOLD_TIME = 8.0f;

    /// <summary>Room slots of the connection panel.</summary>
    public const int MAX_ROOM_NUMBER = 15;

    public static MultiUserLocalNetworkManager? instance { get; private set; }

    public bool IsInitiliazed { get; private set; }

    public bool IsServer { get; private set; }

    public MultiUserLocalNetworkDiscovery? _networkDiscovery;

    /// <summary>The server id advertised while hosting.</summary>
    public long _serverID = 1;

    public readonly List<ServerInfo> _serverList = [];

    public int _selectedRoomIndex { get; private set; } = -1;

    public void Init() => throw new NotImplementedException();

    public void StartAsClient() => throw new NotImplementedException();

    public void SetAdvertisementVisibility(bool visibility) => throw new NotImplementedException();

    public void SelectRoom(int index) => throw new NotImplementedException();

    public void SwitchToHostMode() => throw new NotImplementedException();

    public void SwitchToClientMode() => throw new NotImplementedException();

    public void JoinSelectedRoom() => throw new NotImplementedException();

    public void StartWithConnectedClients() => throw new NotImplementedException();

    public void StopDiscovery() => throw new NotImplementedException();

    public void OnDiscoveredServer(ServerResponse info) => throw new NotImplementedException();

    public void UpdateServerListInUI() => throw new NotImplementedException();

    public static string GetLastDigitsFromIP(string fullIpAdress) => throw new NotImplementedException();

    public void ShowLostConnectionDialog() => throw new NotImplementedException();

    /// <summary>Forgets the manager, as at process start.</summary>
    internal static void Forget() => instance = null;
}
