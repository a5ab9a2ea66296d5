using System.Globalization;
using System.Numerics;
using Vantage.Engine;
using Vantage.MultiUser;
using Vantage.Player.Tests.MultiUser;
using Vantage.Tests.Shared;
using Vantage.TestRoomServer;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A room-server session as a new user meets it: the executable on a one-to-one room hub, the test
/// room server on 127.0.0.1 trusted through SSL_CERT_FILE only, the connection panel clicked with the
/// mouse, and a scripted member already in the room whose head rotation places its gaze marker.
/// </summary>
public sealed class RoomSessionWindowTests
{
    const string Title = "Vantage";
    const string Info = "vantage: info: ";
    const string LibraryLoads = "World.LoadScene(): scene loading, name=05ProjectLibrary";
    const string PanelReady = "Multiusersettings: multiuser enabled? True";
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const string JoinLine = "web socket address: ";
    static readonly string[] BackLines = ["AppManager.BackButtonStateUp() back button clicked.", "NavigationManager.BackClicked() back navigation."];

    // The panel's parts, in canvas units from its middle.
    static readonly Vector2 RoomServerButton = ConnectionPanel.ConnectionPosition, RoomField = new(0f, 60f), RoomJoin = ConnectionPanel.MiddleActionPosition;

    [Fact]
    public async Task Joining_the_room_with_an_empty_field_starts_the_session_and_the_members_backward_look_pins_its_marker_right_of_the_middle()
    {
        await using var rooms = await Task.Run(() => LocalRoomServer.StartAsync(new RoomServerOptions()));
        using var project = new HotspotProject(multiUser: "remote", fixtureHotspots: false,
            roomServer: ("127.0.0.1", rooms.Port.ToString(CultureInfo.InvariantCulture)));
        using var folder = new TempFolder();
        await using var peer = await RoomPeer.JoinAsync(rooms, "global");
        var peerIdentity = await peer.NextMessageAsync();
        Assert.Equal(LocalRoomServer.TypeConnectionInformation, (string?)peerIdentity["type"]);

        using var app = RunningApp.Start(folder, new Dictionary<string, string> { ["SSL_CERT_FILE"] = rooms.CertificatePemPath },
            "--api-url", project.Server.BaseAddress);
        await app.WaitForLineAsync(Info + LibraryLoads);
        await HotspotWindowTests.ChooseHubAsync(shot => Grab(app, folder, "room-" + shot), (x, y) => WindowCapture.ClickAsync(app.ProcessId, Title, x, y));
        await app.WaitForLineStartingAsync(Info + PanelReady);

        // The choice: alone and the room server (this hub's connection is not the local network).
        var choice = await UntilButtonAsync(app, folder, "room-choice", RoomServerButton, ConnectionPanel.ChoiceButtonSize);
        await ClickAsync(app, choice, RoomServerButton);
        var entry = await UntilButtonAsync(app, folder, "room-entry", RoomJoin, ConnectionPanel.ActionButtonSize);

        // Escape in the focused field drops what was typed and gives the focus up, nothing more: the panel stays, no back navigation.
        await ClickAsync(app, entry, RoomField);
        await Task.Delay(300);
        await app.PressKeyAsync("x");
        await Task.Delay(500);
        Assert.True(TypedTextIn(await Grab(app, folder, "room-typed"), RoomField), "the field did not take the typed key");
        await app.PressKeyAsync("Escape");
        await Task.Delay(500);
        var afterEscape = await UntilButtonAsync(app, folder, "room-after-escape", RoomJoin, ConnectionPanel.ActionButtonSize);
        Assert.False(TypedTextIn(afterEscape, RoomField), "Escape kept the typed text");

        await ClickAsync(app, afterEscape, RoomJoin);
        var beforeJoin = await app.LinesBeforeLineStartingAsync(Info + JoinLine + rooms.RoomAddress("global").AbsoluteUri);
        foreach (string back in BackLines) Assert.DoesNotContain(Info + back, beforeJoin);

        // The member already in the room brings the session start; the device's own start scene opens.
        var joined = await peer.NextMessageAsync();
        Assert.Equal(LocalRoomServer.TypeUserConnected, (string?)joined["type"]);
        await app.WaitForLineAsync(Info + Finished + HotspotProject.StartScene);

        // Looking straight back: outside the middle of the view, so the marker goes to the edge of the central window.
        await peer.SendAsync("""{"type":"camera_rotation_update","data":{"rotation":{"x":0.0,"y":180.0,"z":0.0}}}""");
        for (int attempt = 0; ; attempt++)
        {
            await Task.Delay(700);
            var shot = await Grab(app, folder, "room-marker-" + attempt);
            var at = new Vector2(0.7f * (shot.Width - 1), 0.5f * (shot.Height - 1));
            if (MarkerNear(shot, at, 6)) break;
            Assert.True(attempt < 10, $"no marker colour at viewport (0.7, 0.5) {at}: {shot[(int)at.X, (int)at.Y]}");
        }
    }

    static Task<Screenshot> Grab(RunningApp app, TempFolder folder, string name) =>
        WindowCapture.GrabAsync(app.ProcessId, Title, HotspotWindowTests.Shot(folder, name));

    // Waits until the button's face shows at its place (left of its label); gives the picture it showed in.
    static async Task<Screenshot> UntilButtonAsync(RunningApp app, TempFolder folder, string name, Vector2 centre, Vector2 size)
    {
        for (int attempt = 0; ; attempt++)
        {
            await Task.Delay(600);
            var shot = await Grab(app, folder, name + "-" + attempt);
            var face = PixelOf(shot, centre + new Vector2(-0.42f * size.X, 0f));
            if (Near(shot[(int)face.X, (int)face.Y], ConnectionPanel.ButtonFace)) return shot;
            Assert.True(attempt < 10, $"{name}: {shot[(int)face.X, (int)face.Y]} at {face}, not the button face");
        }
    }

    static Task ClickAsync(RunningApp app, Screenshot shot, Vector2 canvasPoint)
    {
        var at = PixelOf(shot, canvasPoint);
        return WindowCapture.ClickAsync(app.ProcessId, Title, (int)at.X, (int)at.Y);
    }

    // Where a point of the panel shows, measured from its backdrop's edges: outward from a point left of
    // every control (left, top and bottom edges) and from one right of them (right edge).
    static Vector2 PixelOf(Screenshot shot, Vector2 canvasPoint)
    {
        int row = shot.Height / 2, leftColumn = shot.Width / 2 - shot.Width / 5, rightColumn = shot.Width / 2 + shot.Width / 5;
        foreach (int column in (int[])[leftColumn, rightColumn])
            Assert.True(Near(shot[column, row], ConnectionPanel.Backdrop), $"no panel at ({column}, {row}): {shot[column, row]}");
        int left = leftColumn, right = rightColumn, top = row, bottom = row;
        while (left > 0 && Near(shot[left - 1, row], ConnectionPanel.Backdrop)) left--;
        while (right < shot.Width - 1 && Near(shot[right + 1, row], ConnectionPanel.Backdrop)) right++;
        while (top > 0 && Near(shot[leftColumn, top - 1], ConnectionPanel.Backdrop)) top--;
        while (bottom < shot.Height - 1 && Near(shot[leftColumn, bottom + 1], ConnectionPanel.Backdrop)) bottom++;
        var scale = new Vector2((right - left + 1) / ConnectionPanel.CanvasSize.X, (bottom - top + 1) / ConnectionPanel.CanvasSize.Y);
        var centre = new Vector2((left + right) / 2f, (top + bottom) / 2f);
        return centre + new Vector2(canvasPoint.X * scale.X, -canvasPoint.Y * scale.Y);
    }

    // The typed text's dark ink in the field's left part (the placeholder is drawn half transparent, lighter).
    static bool TypedTextIn(Screenshot shot, Vector2 field)
    {
        var left = PixelOf(shot, field - new Vector2(ConnectionPanel.FieldSize.X / 2f - 4f, ConnectionPanel.FieldSize.Y / 3f));
        var right = PixelOf(shot, field - new Vector2(ConnectionPanel.FieldSize.X / 2f - 60f, -ConnectionPanel.FieldSize.Y / 3f));
        for (int y = (int)right.Y; y <= (int)left.Y; y++)
            for (int x = (int)left.X; x <= (int)right.X; x++)
                if (shot[x, y] is { R: < 90, G: < 90, B: < 90 }) return true;
        return false;
    }

    static bool MarkerNear(Screenshot shot, Vector2 at, int reach)
    {
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
                if (Near(shot[(int)at.X + dx, (int)at.Y + dy], MultiUser.Player.GazePointColour)) return true;
        return false;
    }

    static bool Near(Raylib_cs.Color c, Color expected, int tolerance = 40) =>
        Math.Abs(c.R - expected.r * 255f) < tolerance && Math.Abs(c.G - expected.g * 255f) < tolerance && Math.Abs(c.B - expected.b * 255f) < tolerance;
}
