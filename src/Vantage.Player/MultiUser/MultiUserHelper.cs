using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.MultiUser;

/// <summary>
/// What both session transports share: the transport the hub setting selects, the relay of a closed
/// hotspot, the device's own network address, the visibility switch of all remote gaze markers and
/// the rule that moves a remote gaze marker each frame.
/// </summary>
public static class MultiUserHelper
{
    /// <summary>How far in front of the viewer remote gaze markers are placed, in world units.</summary>
    public const float GAZE_POINT_DISTANCE = 3f;

    // The central view window of the gaze marker rule, in viewport units.
    const float WindowLeft = 0.3f, WindowRight = 0.7f, WindowBottom = 0.1f, WindowTop = 0.9f;
    const float InsideBlend = 0.2f, OutsideBlend = 0.85f;

    /// <summary>Whether remote gaze markers are shown; true at start.</summary>
    public static bool AreGazePointsVisible { get; private set; } = true;

    /// <summary>The local-network session, while one exists.</summary>
    public static IMultiUserTransport? localNetworkTransport { get; set; }

    /// <summary>The room-server client, while one exists.</summary>
    public static IMultiUserTransport? roomTransport { get; set; }

    /// <summary>The device's network interfaces; the system's when not set.</summary>
    public static Func<IEnumerable<NetworkInterfaceFacts>>? networkInterfaceSource { get; set; }

    /// <summary>"local" selects the local network; every other value, empty or "remote" included, the room server.</summary>
    public static bool IsLocalConnection(string? multiuserConnection) => multiuserConnection == MultiUserConstants.MULTI_USER_CONNECTION_LOCAL;

    /// <summary>The transport the hub's connection selects, or none while that transport does not exist.</summary>
    public static IMultiUserTransport? GetSelectedTransport(HubSettingModel? hub) =>
        IsLocalConnection(hub?.multiuserConnection) ? localNetworkTransport : roomTransport;

    /// <summary>Tells the other users that the hotspot at this sibling position closed its content; nothing while multi-user is off.</summary>
    public static void SendCloseToNetwork(int hotspotSiblingIndex)
    {
        var hub = DataContainer.instance.hubSetting;
        if (hub is not { enableMultiuser: true }) return;
        GetSelectedTransport(hub)?.SendHotspotClosed(hotspotSiblingIndex);
    }

    /// <summary>Flips the visibility of remote gaze markers and applies it to the markers of both transports.</summary>
    public static void ToggleGazePointVisibility()
    {
        AreGazePointsVisible = !AreGazePointsVisible;
        localNetworkTransport?.SetGazeMarkersVisible(AreGazePointsVisible);
        roomTransport?.SetGazeMarkersVisible(AreGazePointsVisible);
    }

    /// <summary>
    /// The device's address for other devices on the network: the first IPv4 unicast address, neither
    /// loopback nor link-local, of an interface that is up and not a loopback; "127.0.0.1" when there is none.
    /// The host name is not resolved: on many systems it maps to a loopback address peers cannot reach.
    /// </summary>
    public static string GetIPAddress()
    {
        IEnumerable<NetworkInterfaceFacts> interfaces;
        try
        {
            interfaces = (networkInterfaceSource ?? SystemInterfaces)().ToList();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            Log.Warning($"MultiUserHelper::GetIPAddress the network interfaces cannot be read, loopback is used. error={e.Message}");
            return IPAddress.Loopback.ToString();
        }
        foreach (var facts in interfaces)
        {
            if (!facts.IsUp || facts.IsLoopback) continue;
            foreach (var address in facts.Addresses)
                if (address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(address) && !IsLinkLocal(address))
                    return address.ToString();
        }
        return IPAddress.Loopback.ToString();
    }

    static bool IsLinkLocal(IPAddress address)
    {
        var bytes = address.GetAddressBytes();
        return bytes[0] == 169 && bytes[1] == 254;
    }

    static IEnumerable<NetworkInterfaceFacts> SystemInterfaces() => NetworkInterface.GetAllNetworkInterfaces().Select(n => new NetworkInterfaceFacts(
        n.OperationalStatus == OperationalStatus.Up,
        n.NetworkInterfaceType == NetworkInterfaceType.Loopback,
        [.. n.GetIPProperties().UnicastAddresses.Select(a => a.Address)]));

    /// <summary>
    /// Moves a remote gaze marker one frame towards its target and turns it away from the head (its
    /// forward points away from the user; the disc is double-sided). Nothing without a camera or a target.
    /// </summary>
    public static void MoveGazeMarker(Transform marker, Vector3 gazeTarget, Transform? head)
    {
        ArgumentNullException.ThrowIfNull(marker);
        if (CalcPositionOfOtherUsersGazePoint(marker.Position, gazeTarget) is not { } next) return;
        marker.Position = next;
        if (head is null || EngineObject.IsGone(head.SceneObject)) return;
        var away = next - head.Position;
        if (away.LengthSquared() > 1e-12f) marker.Rotation = MathEx.LookRotation(away, MathEx.Up);
    }

    /// <summary>The next world position of a remote gaze marker, on the local user's active camera and head; none without them.</summary>
    public static Vector3? CalcPositionOfOtherUsersGazePoint(Vector3 currentPosition, Vector3 currentGazeTarget)
    {
        var camera = UserRigManager.GetActiveCamera();
        var head = UserRigManager.instance?.headTransform;
        if (EngineObject.IsGone(camera) || head is null) return null;
        return CalcPositionOfOtherUsersGazePoint(currentPosition, currentGazeTarget, camera, head);
    }

    /// <summary>
    /// A target in the central view window is followed smoothly (a fifth of the way a frame); one
    /// outside pins the marker to the middle of the window edge on its side (85 % of the way a frame).
    /// A zero target gives none: the remote user has sent no rotation yet.
    /// </summary>
    public static Vector3? CalcPositionOfOtherUsersGazePoint(Vector3 currentPosition, Vector3 currentGazeTarget, Camera camera, Transform head)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(head);
        if (currentGazeTarget == Vector3.Zero) return null;
        bool inside = IsInsideCentralWindow(camera.WorldToViewportPoint(currentGazeTarget));
        Vector3 goal;
        float blend;
        if (inside)
        {
            goal = currentGazeTarget;
            blend = InsideBlend;
        }
        else
        {
            float h = SignedAngle(head.Forward, ProjectOnPlane(currentGazeTarget, head.Up), head.Up);
            float v = SignedAngle(head.Forward, ProjectOnPlane(currentGazeTarget, head.Right), head.Right);
            if (v > 90f) v -= 90f;
            if (v < -90f) v += 90f;
            var edge = MathF.Abs(h) > MathF.Abs(v)
                ? new Vector2(h >= 0f ? WindowRight : WindowLeft, 0.5f)
                : new Vector2(0.5f, v > 0f ? WindowBottom : WindowTop);
            goal = camera.ViewportToWorldPoint(new Vector3(edge, GAZE_POINT_DISTANCE));
            blend = OutsideBlend;
        }
        if (currentPosition == Vector3.Zero) return goal;
        return currentPosition + (goal - currentPosition) * blend;
    }

    /// <summary>In front of the camera and strictly inside the central window (x from 0.3 to 0.7, y from 0.1 to 0.9); the edges count as outside.</summary>
    public static bool IsInsideCentralWindow(Vector3 viewport) =>
        viewport.Y > WindowBottom && viewport.X > WindowLeft && viewport.X < WindowRight && viewport.Y < WindowTop && viewport.Z >= 0f;

    static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        var n = Vector3.Normalize(planeNormal);
        return vector - n * Vector3.Dot(vector, n);
    }

    // The unsigned angle with the sign of the triple product; a zero product counts as positive. Of unit
    // vectors, a product within rounding of zero is zero: a head turned by 180 degrees in Euler angles
    // looks back with a few 1e-8 to one side, and must still count as exactly behind.
    static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return 0f;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(cos) * MathEx.Rad2Deg;
        return Vector3.Dot(Vector3.Normalize(axis), Vector3.Cross(a, b)) < -1e-6f ? -angle : angle;
    }

    /// <summary>Back to the state at process start: markers visible, no transports, the system's interfaces.</summary>
    internal static void Reset()
    {
        AreGazePointsVisible = true;
        localNetworkTransport = null;
        roomTransport = null;
        networkInterfaceSource = null;
    }
}
