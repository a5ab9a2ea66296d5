/*
 * Runs a join and a leave with a voice package that records its calls, and compares the whole
 * record. The package reaches the voice manager through the host's platform services, so the host
 * is built first, then the manager, then the room client. Player state is reset before and after
 * because it is static.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>The room client's voice session over the recording voice package.</summary>
public sealed class RoomVoiceTests
{
    /// <summary>
    /// In the expected calls {0} stands for the session id, known only once the room is joined.
    /// Disabled rows expect no call at all, not even a stop.
    /// </summary>
    [Theory]
    [InlineData(false, 1, new string[0])]
    [InlineData(false, 2, new string[0])]
    [InlineData(true, 1, new[] { "start server {0}", "stop" })]
    [InlineData(true, 2, new[] { "start client {0}", "stop" })]
    public void Voice_starts_as_server_on_the_rooms_first_device_under_hub_and_room_and_stops_on_leaving_only_when_enabled(bool enabled, int roomClientId, string[] expected)
    {
        PlayerReset.ResetAll();
        var voice = new FakeVoiceChatPackage();
        var host = new HeadlessHost(platform: (data, resources) => new PlatformServices(data, resources) { VoiceChatPackage = () => voice });
        try
        {
            RemoteVoiceChatManager.CreatePersistent(host.World);
            DataContainer.instance.userSettingData.enableVoiceChat = enabled;
            var room = new RoomClientFixture(host.World);
            room.Client._roomNameTextField = new SceneObject(host.World, "RoomName").AddComponent<InputField>();
            // The blanks check the trimming: both the address and the session id must carry plain
            // "lab".
            room.Client._roomNameTextField.Text = " lab ";
            room.Join(host, roomClientId);
            Assert.Equal("wss://localhost:35581/?room=lab&role=20&isEngine=true", room.Client.roomAddress!.AbsoluteUri);
            // This is the leave that brings the recorded "stop".
            room.Client.AbortRoomCreation();

            // Without the project library no hub is selected: the hub of the content address, and the trimmed room.
            string id = APICommunicationService.GetHubName(APICommunicationService.GetRootUrl()) + "_lab";
            Assert.Equal(id, room.Client.VoiceSessionId());
            Assert.Equal([.. expected.Select(e => string.Format(System.Globalization.CultureInfo.InvariantCulture, e, id))], voice.calls);
        }
        finally
        {
            // Queued saves need frames to finish, so they are drained before the state is reset
            // and the host disposed.
            Assert.True(host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20)), "queued saves did not finish");
            PlayerReset.ResetAll();
            host.Dispose();
        }
    }
}
