using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.MultiUser;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The connection panel as a new user meets it on a hub of the local network, in the app's in-process
/// run: after the prepare scene, the choice in front of the user, and a click on "Local network"
/// showing the client part.
/// </summary>
public sealed class ConnectionPanelWindowTests
{
    const string LibraryLoads = "World.LoadScene(): scene loading, name=05ProjectLibrary";

    static NetworkUIController Panel(World world) => PlayerWindow.FindAll<NetworkUIController>(world, includeInactive: true).Single();

    // Where a point of a control's rectangle (u, v from its lower left) shows in the window.
    static Vector2 At(PlayerWindow window, Component control, float u = 0.5f, float v = 0.5f)
    {
        var rect = control.SceneObject.GetComponent<RectTransform>()!;
        var r = rect.Rect;
        var point = rect.Transform.TransformPoint(new Vector3(r.xMin + u * r.width, r.yMin + v * r.height, 0f));
        return PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, point, window.Width, window.Height) ?? throw new InvalidOperationException("behind the camera");
    }

    static bool Near(Raylib_cs.Color c, Color expected, int tolerance = 40) =>
        Math.Abs(c.R - expected.r * 255f) < tolerance && Math.Abs(c.G - expected.g * 255f) < tolerance && Math.Abs(c.B - expected.b * 255f) < tolerance;

    static Raylib_cs.Color Pixel(Screenshot shot, Vector2 at) => shot[(int)at.X, (int)at.Y];

    // The button's face beside its label, so the text does not decide the colour.
    static void AssertButtonAt(Screenshot shot, Vector2 face, string what) =>
        Assert.True(Near(Pixel(shot, face), ConnectionPanel.ButtonFace), $"{what}: {Pixel(shot, face)} at {face}, not the button face");

    [Fact]
    public async Task The_choice_shows_alone_and_local_network_and_a_click_on_local_network_shows_the_room_list_with_join_and_host()
    {
        using var project = new HotspotProject(multiUser: "local", fixtureHotspots: false);
        using var folder = new TempFolder();
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress);
        await window.WaitForLogAsync(LibraryLoads);
        await HotspotWindowTests.ChooseHubAsync(shot => HotspotWindowTests.Grab(window, folder, "panel-" + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.UntilAsync(world => PlayerWindow.FindAll<NetworkUIController>(world).Count == 1, "the connection panel shows");
        await Task.Delay(500);

        var choice = await window.OnMainThreadAsync(world =>
        {
            var panel = Panel(world);
            return (alone: At(window, panel._singleUserBtn!, 0.08f), local: At(window, panel._localMultiUserBtn!, 0.08f),
                aloneCentre: At(window, panel._singleUserBtn!), localCentre: At(window, panel._localMultiUserBtn!),
                topLeft: At(window, panel, 0f, 1f), bottomRight: At(window, panel, 1f, 0f),
                remoteShown: panel._remoteMultiUserBtn!.SceneObject.ActiveInHierarchy);
        });
        var shot = await HotspotWindowTests.Grab(window, folder, "panel-choice");
        Assert.False(choice.remoteShown, "a local hub offers the room server");
        // The whole panel in the window, about two metres ahead.
        Assert.True(choice.topLeft is { X: > 0f, Y: > 0f } && choice.bottomRight.X < window.Width && choice.bottomRight.Y < window.Height,
            $"the panel runs out of the window: {choice.topLeft} to {choice.bottomRight}");
        AssertButtonAt(shot, choice.alone, "Alone");
        AssertButtonAt(shot, choice.local, "Local network");
        // Left of the middle and right of it, on one row, with the backdrop between them.
        Assert.True(choice.aloneCentre.X < window.Width / 2f && choice.localCentre.X > window.Width / 2f && Math.Abs(choice.aloneCentre.Y - choice.localCentre.Y) < 2f);
        Assert.True(Near(Pixel(shot, (choice.aloneCentre + choice.localCentre) / 2f), ConnectionPanel.Backdrop), "no backdrop between the buttons");

        await window.ClickAsync(choice.localCentre);
        await window.UntilAsync(world => Panel(world)._localClientUI!.ActiveInHierarchy, "the client part shows");
        await Task.Delay(300);
        var client = await window.OnMainThreadAsync(world =>
        {
            var panel = Panel(world);
            var host = panel._localClientUI!.Transform.Children.Single(c => c.SceneObject.Name == "HostButton").SceneObject.GetComponent<Button>()!;
            return (join: At(window, panel._joinSelectedRoomBtn!, 0.08f), host: At(window, host, 0.08f), alone: choice.aloneCentre,
                ip: panel._ipAdressText!.text, selected: panel._selectedRoomText!.text, selectedAt: At(window, panel._selectedRoomText),
                choiceShown: panel._singleUserBtn!.SceneObject.ActiveInHierarchy || panel._localMultiUserBtn!.SceneObject.ActiveInHierarchy);
        });
        var list = await HotspotWindowTests.Grab(window, folder, "panel-local-client");
        Assert.False(client.choiceShown, "the choice still shows");
        Assert.Equal("My IP Address: " + MultiUserHelper.GetIPAddress(), client.ip);
        Assert.Equal("Selected Room: None", client.selected);
        AssertButtonAt(list, client.join, "Join");
        AssertButtonAt(list, client.host, "Host a room");
        Assert.True(Near(Pixel(list, client.alone), ConnectionPanel.Backdrop), "the Alone button is still drawn");
        // The selection's light text lies above the buttons, apart from them.
        Assert.True(client.selectedAt.Y < client.join.Y - 40f, $"the selection text at {client.selectedAt} runs into the buttons at {client.join}");
        Assert.True(LightAround(list, client.selectedAt), "the selection text is not drawn");
    }

    // Some of the light text's pixels within a small box around the point.
    static bool LightAround(Screenshot shot, Vector2 at)
    {
        for (int dy = -12; dy <= 12; dy++)
            for (int dx = -120; dx <= 120; dx++)
                if (shot[(int)at.X + dx, (int)at.Y + dy] is { R: > 200, G: > 200, B: > 200 }) return true;
        return false;
    }
}
