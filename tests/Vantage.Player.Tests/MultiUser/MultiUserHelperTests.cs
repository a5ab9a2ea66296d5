/*
 * Checks the camera's viewport mapping and the multi-user helper built on it: where a remote
 * user's gaze marker goes, which transport gets a close message, how marker visibility toggles,
 * and which own address is chosen. The helper keeps its transports and its source of network
 * interfaces in static members, which the tests replace with fakes. Tests that use a camera, the
 * settings or these members open an AppWorld before anything else; the pure window check needs
 * none.
 */
using System.Net;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.MultiUser;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.MultiUser;

public sealed class MultiUserHelperTests
{
    /// <summary>
    /// Replaces the whole hub setting. The switch and the connection text are what
    /// SendCloseToNetwork goes by, so tests call this before each send whose routing they check.
    /// </summary>
    static void Hub(bool multiUser, string connection) =>
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = multiUser, multiuserConnection = connection, multiuserType = "1to1" }, false);

    // A camera at the origin looking along +Z, 60 degrees high, 1.5 wide per unit of height; the head is the camera.
    static Camera Eye()
    {
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.Aspect = 1.5f;
        return camera;
    }

    [Fact]
    public void The_camera_maps_world_points_to_the_viewport_and_back()
    {
        using var app = new AppWorld();
        var camera = Eye();
        camera.Transform.Position = new Vector3(1, 2, 3);
        // The camera is moved and turned on two axes, so a mapping that ignored position or
        // rotation would not survive the round trip. The third viewport component is the depth in
        // front of the camera and has to come back too.
        camera.Transform.EulerAngles = new Vector3(10, 40, 0);
        foreach (var viewport in new[] { new Vector3(0.5f, 0.5f, 3f), new Vector3(0.1f, 0.8f, 2f), new Vector3(0.9f, 0.2f, 7f) })
            Assert.True(Vector3.Distance(viewport, camera.WorldToViewportPoint(camera.ViewportToWorldPoint(viewport))) < 1e-4f, $"{viewport}");
        // Straight ahead is the viewport's centre; behind, the depth is negative.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 5f), camera.WorldToViewportPoint(camera.Transform.Position + camera.Transform.Forward * 5f)) < 1e-4f);
        Assert.True(camera.WorldToViewportPoint(camera.Transform.Position - camera.Transform.Forward).Z < 0f);
    }

    /// <summary>
    /// The marker covers only part of the way per call: 20 percent towards a target inside the
    /// window, 85 percent towards the edge for one outside. A marker at the origin counts as not
    /// yet placed and takes the goal at once.
    /// </summary>
    [Fact]
    public void A_remote_gaze_marker_follows_inside_the_window_and_is_pinned_to_the_edge_on_the_target_side_outside()
    {
        using var app = new AppWorld();
        var camera = Eye();
        var head = camera.Transform;
        Vector3? Calc(Vector3 from, Vector3 target) => MultiUserHelper.CalcPositionOfOtherUsersGazePoint(from, target, camera, head);
        // A pinned marker sits at the fixed gaze distance, however near or far the target is.
        Vector3 Edge(float x, float y) => camera.ViewportToWorldPoint(new Vector3(x, y, MultiUserHelper.GAZE_POINT_DISTANCE));
        var from = new Vector3(1f, 1f, 2f);
        // A null result fails as well, because the pattern matches only a real value.
        static void Near(Vector3 expected, Vector3? actual) => Assert.True(actual is { } a && Vector3.Distance(expected, a) < 1e-4f, $"expected {expected}, got {actual}");

        // No rotation from the remote user yet: no value, the marker stays.
        Assert.Null(Calc(from, Vector3.Zero));
        var ahead = new Vector3(0f, 0f, 3f);
        // The target is at the viewport's centre, so inside the window. From (1, 1, 2) a fifth of
        // the way to (0, 0, 3) gives (0.8, 0.8, 2.2).
        Near(from + (ahead - from) * 0.2f, Calc(from, ahead));
        // A marker at the origin jumps to the goal.
        Assert.Equal(ahead, Calc(Vector3.Zero, ahead));

        // Just outside each window edge, the marker goes to the middle of that edge.
        (Vector3 target, Vector2 goal)[] rows =
        [
            (camera.ViewportToWorldPoint(new(0.29f, 0.5f, 3f)), new(0.3f, 0.5f)),
            (camera.ViewportToWorldPoint(new(0.71f, 0.5f, 3f)), new(0.7f, 0.5f)),
            (camera.ViewportToWorldPoint(new(0.5f, 0.09f, 3f)), new(0.5f, 0.1f)),
            (camera.ViewportToWorldPoint(new(0.5f, 0.91f, 3f)), new(0.5f, 0.9f)),
            // Behind: +180 degrees to the right (the vertical 180 becomes 90), so the right edge.
            (new(0f, 0f, -3f), new(0.7f, 0.5f)),
            (new(0f, -3f, 0f), new(0.5f, 0.1f)),
            // As far right as down: the vertical rule.
            (new(3f, -3f, 3f), new(0.5f, 0.1f)),
            (new(-3f, 0.2f, 1f), new(0.3f, 0.5f)),
        ];
        // Each goal is checked for a placed marker and for one at the origin. For example, (-3,
        // 0.2, 1) lies about 72 degrees to the left but only slightly up, so the horizontal side
        // wins and the goal is the left edge at (0.3, 0.5).
        foreach (var (target, goal) in rows)
        {
            Near(from + (Edge(goal.X, goal.Y) - from) * 0.85f, Calc(from, target));
            Near(Edge(goal.X, goal.Y), Calc(Vector3.Zero, target));
        }
    }

    /// <summary>
    /// Width, height and depth must all pass: x between 0.3 and 0.7, y between 0.1 and 0.9, depth
    /// not below zero. The last row is dead centre and fails through its depth alone.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 1f, false)] // each edge counts as outside
    [InlineData(0.7f, 0.5f, 1f, false)]
    [InlineData(0.5f, 0.1f, 1f, false)]
    [InlineData(0.5f, 0.9f, 1f, false)]
    [InlineData(0.31f, 0.11f, 0f, true)] // depth 0 is in front
    [InlineData(0.5f, 0.5f, -0.01f, false)]
    public void The_central_window_is_open_at_its_edges(float x, float y, float depth, bool inside) =>
        Assert.Equal(inside, MultiUserHelper.IsInsideCentralWindow(new Vector3(x, y, depth)));

    /// <summary>
    /// The comparison respects case, and any other text, even an empty one, selects the room
    /// transport.
    /// </summary>
    [Theory]
    [InlineData("local", true)]
    [InlineData("remote", false)]
    [InlineData("", false)]
    [InlineData("Local", false)]
    public void Only_the_exact_text_local_selects_the_local_network(string connection, bool local)
    {
        using var app = new AppWorld();
        var (lan, room) = (new FakeTransport(), new FakeTransport());
        (MultiUserHelper.localNetworkTransport, MultiUserHelper.roomTransport) = (lan, room);
        Assert.Equal(local, MultiUserHelper.IsLocalConnection(connection));

        // With multi-user switched off, neither transport may get the message, whatever the
        // connection text says.
        Hub(false, connection);
        MultiUserHelper.SendCloseToNetwork(4);
        Assert.Empty(lan.closed.Concat(room.closed));
        Hub(true, connection);
        MultiUserHelper.SendCloseToNetwork(4);
        Assert.Equal(local ? [4] : [], lan.closed);
        Assert.Equal(local ? [] : [4], room.closed);
        // A transport without a connected client sends nothing.
        (local ? lan : room).connected = false;
        // Only the selected transport was disconnected. The message must not fall back to the
        // other one, so neither list may contain 5.
        MultiUserHelper.SendCloseToNetwork(5);
        Assert.DoesNotContain(5, lan.closed.Concat(room.closed));
    }

    [Fact]
    public void Toggling_the_gaze_points_reaches_the_markers_of_both_transports()
    {
        using var app = new AppWorld();
        var (lan, room) = (new FakeTransport(), new FakeTransport());
        (MultiUserHelper.localNetworkTransport, MultiUserHelper.roomTransport) = (lan, room);
        // Visibility starts on, so three toggles hide, show and hide. Both transports hear of each
        // change although no connection was chosen.
        Assert.True(MultiUserHelper.AreGazePointsVisible);
        MultiUserHelper.ToggleGazePointVisibility();
        MultiUserHelper.ToggleGazePointVisibility();
        MultiUserHelper.ToggleGazePointVisibility();
        Assert.False(MultiUserHelper.AreGazePointsVisible);
        Assert.Equal([false, true, false], lan.markers);
        Assert.Equal([false, true, false], room.markers);
    }

    /// <summary>
    /// Keeps the addresses in the order given, which matters because the first usable one wins.
    /// </summary>
    static NetworkInterfaceFacts Nic(bool up, bool loopback, params string[] addresses) => new(up, loopback, [.. addresses.Select(IPAddress.Parse)]);

    /// <summary>
    /// The rows skip an interface that is down, a link-local 169.254 address, IPv6 addresses, and a
    /// 127 address even on an interface not marked as loopback. When nothing is left, the result is
    /// 127.0.0.1.
    /// </summary>
    public static TheoryData<NetworkInterfaceFacts[], string> AddressRows => new()
    {
        { [Nic(true, true, "127.0.0.1")], "127.0.0.1" },
        { [Nic(false, false, "10.0.0.5"), Nic(true, false, "192.168.1.20")], "192.168.1.20" },
        { [Nic(true, false, "169.254.3.4", "10.1.2.3")], "10.1.2.3" },
        { [Nic(true, false, "fe80::1", "2001:db8::1")], "127.0.0.1" },
        { [Nic(true, false, "127.0.1.1"), Nic(true, false, "172.16.0.9")], "172.16.0.9" },
        { [], "127.0.0.1" },
    };

    [Theory]
    [MemberData(nameof(AddressRows))]
    public void The_own_address_is_the_first_usable_IPv4_of_an_interface_that_is_up(NetworkInterfaceFacts[] interfaces, string expected)
    {
        using var app = new AppWorld();
        // Replaces the machine's real interfaces, so the result depends on the row alone.
        MultiUserHelper.networkInterfaceSource = () => interfaces;
        Assert.Equal(expected, MultiUserHelper.GetIPAddress());
    }
}
