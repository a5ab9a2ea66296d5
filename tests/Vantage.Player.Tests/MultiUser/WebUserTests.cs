using System.Numerics;
using Vantage.Engine;
using Vantage.MultiUser;
using Vantage.Player.Tests.VR;
using Vantage.VR;
using static Vantage.Player.Tests.MultiUser.RoomClientFixture;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>The gaze markers of the room's other users.</summary>
public sealed class WebUserTests
{
    static void Near(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    [Fact]
    public void A_marker_stays_hidden_until_the_first_rotation_then_follows_the_gaze_and_one_looking_back_pins_to_the_right_edge()
    {
        using var world = new VRWorld();
        RigFixture.Rig();
        world.Step(2);
        var parent = new SceneObject(world.World, "RoomClient");
        var user = WebUser.Create(world.World, parent.Transform);
        var marker = user._gazePoint!;
        var renderer = marker.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.Enabled);
        world.Step(10);
        Assert.Same(UserRigManager.instance!.headTransform, user._head);
        Assert.False(renderer.Enabled);
        Assert.Equal(Vector3.Zero, marker.Transform.Position);

        // Straight ahead: shown, and reached in the central window.
        user.UpdateCameraRotation(0f, 0f, 0f);
        world.Step(60);
        Assert.True(renderer.Enabled);
        Near(new Vector3(0f, 0f, MultiUserHelper.GAZE_POINT_DISTANCE), marker.Transform.Position);
        // Facing away from the user, like the LAN marker.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, marker.Transform.Rotation), Vector3.UnitZ) > 0.999f);

        // Looking straight back: +180 degrees to the right, so the middle of the right edge.
        user.UpdateCameraRotation(0f, 180f, 0f);
        world.Step(30);
        var camera = UserRigManager.GetActiveCamera()!;
        var viewport = camera.WorldToViewportPoint(marker.Transform.Position);
        Near(new Vector3(0.7f, 0.5f, MultiUserHelper.GAZE_POINT_DISTANCE), viewport);
    }

    [Fact]
    public void A_user_leaving_removes_only_the_first_web_user_with_that_uuid()
    {
        using var world = new VRWorld();
        var room = new RoomClientFixture(world.World, type: "1toX");
        room.Join(world.Host);
        foreach (string uuid in new[] { "twin", "other" }) room.Socket.Receive(Text(MultiUserWebClient.TYPE_USER_CONNECTED, client: new { uuid }));
        world.Step(2);
        // A second web user under the same uuid, as a server that repeats an id would leave it.
        var twin = WebUser.Create(world.World, room.Client.Transform);
        twin._uuid = "twin";
        room.Client._webUserList.Add(twin);
        var first = room.Client._webUserList[0];

        room.Socket.Receive(From(MultiUserWebClient.TYPE_USER_DISCONNECT, "twin"));
        world.Step(2);
        Assert.True(EngineObject.IsGone(first));
        Assert.Equal(["other", "twin"], room.Client._webUserList.Select(u => u._uuid));
        Assert.Same(twin, room.Client._webUserList[1]);
    }
}
