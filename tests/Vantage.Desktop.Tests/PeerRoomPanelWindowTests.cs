/*
 * Plays the part of a user joining a local-network room, against a real player window and a second
 * process that hosts the room on the same machine. The test clicks its way to the local network
 * part of the hub's panel, then has the peer host and compares a pixel of the first room slot with
 * the colour the peer reported. A click on that slot must then show in the log and in the panel's
 * text. The lookup helpers give null while their object is not there yet, so they can be polled on
 * the main thread.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.Networking;
using Vantage.Engine.UI;
using Vantage.MultiUser;
using Vantage.SessionPeer;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The connection panel of a local-network hub in a real window of this process, as a user meets it
/// after the start flow, while the session peer program hosts a room on loopback (the test's free ports).
/// </summary>
public sealed class PeerRoomPanelWindowTests
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // Off the slot's middle, where its text is.
    const float SampleAcross = 0.15f;

    [Fact]
    public async Task A_room_advertised_on_loopback_shows_in_the_hosts_colour_and_a_click_on_its_slot_selects_it()
    {
        using var folder = new TempFolder();
        using var project = new HotspotProject(multiUser: "local");
        int discovery = PeerProcess.FreeUdpPort(), session = PeerProcess.FreeUdpPort();
        using var peer = PeerProcess.Start(project.Server.BaseAddress, discovery, session, folder.Combine("peer"));
        // The window gets the same two ports as the peer; with other ports the two would not meet.
        // Locals are disposed in reverse order, so the window closes before the peer and the
        // project are disposed.
        var lan = LanSessionOptions.CreateLoopback() with { DiscoveryPort = discovery, Port = session };
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, lan: lan);
        try { await Scenario(window, peer, folder); }
        catch (Exception e) when (e is TimeoutException or Xunit.Sdk.XunitException)
        {
            // Only timeouts and failed assertions get the peer's description added, since a wait
            // in the window can fail for a cause on the peer's side; other exceptions pass
            // unchanged.
            throw new InvalidOperationException($"{e.Message}\n{peer.Describe()}", e);
        }
    }

    static async Task Scenario(PlayerWindow window, PeerProcess peer, TempFolder folder)
    {
        await window.UntilAsync(world => PlayerWindow.FindAll<HubEntryItem>(world).Count > 0, "the library lists the hub");
        await Task.Delay(500); // the library has turned to face the user
        await window.ClickAtAsync(world => PlayerWindow.FindAll<HubEntryItem>(world)[0].Transform.Position);
        await window.UntilAsync(world => Button(world, "Local network") is not null, "the panel offers the local network");
        await window.ClickAtAsync(world => Button(world, "Local network")!.Transform.Position);
        await window.UntilAsync(world => Panel(world)?._localClientUI is { ActiveInHierarchy: true }, "the local client part shows");

        // The peer hosts while the panel searches.
        peer.WaitFor(PeerEvent.Panel, Limit);
        peer.Send("local");
        peer.Send("host");
        var hosting = peer.WaitFor(PeerEvent.Hosting, Limit);
        var colour = new Color(hosting.r!.Value, hosting.g!.Value, hosting.b!.Value, 1f);
        await window.UntilAsync(world => Slot(world) is { SceneObject.ActiveInHierarchy: true }, "the host's room shows in the first slot");
        await Task.Delay(300);

        var shot = await window.ScreenshotAsync(folder, "rooms");
        // Computed after the shot, so it matches the pixel only while panel and camera stand still
        // between the two frames.
        var at = await window.OnMainThreadAsync(world => WindowPoint(window, SlotPoint(Slot(world)!)));
        var seen = shot[(int)at.X, (int)at.Y];
        Assert.True(Near(seen.R, colour.r) && Near(seen.G, colour.g) && Near(seen.B, colour.b),
            $"the slot shows ({seen.R}, {seen.G}, {seen.B}), not the host's colour {colour}");

        await window.ClickAtAsync(world => SlotPoint(Slot(world)!));
        await window.WaitForLogAsync("MultiUserLocalNetworkManager:: try to select room nr. 0");
        await window.UntilAsync(world => SelectedRoomText(world) == "Selected Room: 127.0.0.1", "the panel names the selected room");
    }

    static Button? Button(World world, string label) => PlayerWindow.FindAll<Button>(world)
        .FirstOrDefault(b => b.SceneObject.ActiveInHierarchy && b.SceneObject.GetComponentInChildren<Text>()?.text == label);

    /// <summary>
    /// Inactive panels are found too, so callers check visibility themselves.
    /// </summary>
    static NetworkUIController? Panel(World world) => PlayerWindow.FindAll<NetworkUIController>(world, includeInactive: true).FirstOrDefault();

    static Image? Slot(World world) => Panel(world) is { _roomSlots: [var first, ..] } ? first : null;

    static string? SelectedRoomText(World world) => Panel(world)?.SceneObject.GetComponentsInChildren<Text>(true)
        .Select(t => t.text).FirstOrDefault(t => t.StartsWith("Selected Room: ", StringComparison.Ordinal));

    // A point on the slot's picture, to the left of its text.
    static Vector3 SlotPoint(Image slot)
    {
        // Local to the slot: x = -100 and width 200 give -100 + 200 * 0.15 = -70, which
        // TransformPoint turns into a world point.
        var rect = slot.SceneObject.GetComponent<RectTransform>()!.Rect;
        return slot.Transform.TransformPoint(new Vector3(rect.x + rect.width * SampleAcross, rect.y + rect.height / 2f, 0f));
    }

    static Vector2 WindowPoint(PlayerWindow window, Vector3 point) =>
        PlayerWindow.WindowPointOf(Vantage.VR.UserRigManager.GetActiveCamera()!, point, window.Width, window.Height)
        ?? throw new InvalidOperationException("the room slot is behind the camera");

    /// <summary>
    /// Allows 24 of 255 steps either way: an expected 0.5 is 127.5 and accepts 104 to 151.
    /// </summary>
    static bool Near(byte seen, float expected) => Math.Abs(seen - expected * 255f) <= 24f;
}
