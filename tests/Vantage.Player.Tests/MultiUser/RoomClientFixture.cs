using System.Text.Json;
using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>A room client in the current world whose sockets are fakes the test drives, one per join.</summary>
sealed class RoomClientFixture
{
    public RoomClientFixture(World world, string type = "1to1", string connection = "remote")
    {
        if (DataContainer.instance.hubSetting is { } hub)
        {
            hub.enableMultiuser = true;
            hub.multiuserType = type;
            hub.multiuserConnection = connection;
        }
        else
            DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserType = type, multiuserConnection = connection, videoFastSkipTimeMS = 5000 }, false);
        Client = new SceneObject(world, "RoomClient").AddComponent<MultiUserWebClient>();
        Client.socketFactory = _ =>
        {
            var socket = new FakeRoomSocket();
            Sockets.Add(socket);
            return socket;
        };
        World = world;
    }

    public World World { get; }
    public MultiUserWebClient Client { get; }
    public List<FakeRoomSocket> Sockets { get; } = [];
    public FakeRoomSocket Socket => Sockets[^1];

    /// <summary>Joins, opens the socket and hands this device its identity; one frame for each step.</summary>
    public void Join(HeadlessHost host, int roomClientId = 1, string uuid = "me")
    {
        Client.CreateOrJoinRoom();
        Socket.Open();
        host.Step();
        Socket.Receive(Text(MultiUserWebClient.TYPE_CONNECTION_INFORMATION, client: new { uuid, isPresenter = roomClientId == 1, roomClientId }));
        host.Step();
    }

    /// <summary>The types of what the current socket sent, rotations left out.</summary>
    public List<string> SentTypes(FakeRoomSocket? socket = null) =>
        [.. (socket ?? Socket).sent.Select(t => (string)JsonNode.Parse(t)!["type"]!).Where(t => t != MultiUserWebClient.TYPE_CAMERA_ROTATION_UPDATE)];

    /// <summary>A room message as the server relays it.</summary>
    public static string Text(string type, object? data = null, object? client = null) =>
        JsonSerializer.Serialize(new { type, data = data ?? new { }, target = new { }, client = client ?? new { } });

    public static string From(string type, string uuid, object? data = null) => Text(type, data, new { uuid, isPresenter = false, roomClientId = 2 });
}
