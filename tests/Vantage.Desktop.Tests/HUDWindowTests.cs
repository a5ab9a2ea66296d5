using System.Diagnostics;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The splash with its HUD in the real window at 1280 x 720, carrying four command buttons, one
/// dialog and one message: the screen buttons in their corners, the world row and the dialog in
/// both eyes, and the viewer's VR button still clickable over the HUD.
/// </summary>
public class HUDWindowTests
{
    const int Width = 1280, Height = 720;
    const string Message = "The media could not be loaded";
    const string Question = "Leave the tour?";

    // The viewer overlay's VR button (left, top, width, height) on the window.
    static readonly (int x, int y, int width, int height) VRButton = (1140, 656, 140, 64);

    /// <summary>Fills the HUD on its second frame, as a scene does, and opens the world row on the fourth.</summary>
    sealed class HUDContent : Component
    {
        public bool openRow;
        int frame;

        protected override void OnFrame()
        {
            frame++;
            var hud = UserHUDManager.instance!;
            if (frame == 2)
            {
                hud.SetNewElementDataDict([UserHUDManager.GetReturnToLibraryButtonModel(), Command(CommandType.back), Command(CommandType.forward), Command(CommandType.home)]);
                hud.InitializeElements();
                hud.SwitchHUDShow(true);
                hud.ShowSimpleDialog(Question, true, null);
                DataContainer.instance.AddUserMessage(Message);
            }
            if (frame != 4) return;
            // The viewer's code panel would hold the middle of the VR view.
            if (VRSystemManager.vrViewEnabled) World.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
            if (openRow) ((UserHUDWorldGroup)hud.worldHUDGroup!).ShowBottomArea();
        }

        static MediaInteractionDataModel Command(CommandType type)
        {
            var model = new MediaInteractionDataModel(ControlElementConstant.MI_TYPE_COMMAND);
            model.miAdditionalData![ControlElementConstant.MI_DATA_KEY] = new SceneCommandModel(type);
            return model;
        }
    }

    static Action<World> Splash(bool vr, bool openRow = true, Action<World>? more = null) => world =>
    {
        // A fresh player: earlier window runs of this process leave their HUD, rig and VR view behind.
        PlayerReset.ResetAll();
        ShellScenes.BuildSplash(world, new PlayerStartOptions(startInVRView: vr));
        new SceneObject(world, "HUDContent").AddComponent<HUDContent>().openRow = openRow;
        more?.Invoke(world);
    };

    // The screen button anchored at the anchor, as a box on the window (y down).
    static (int x, int y, int width, int height) Button(Vector2 anchor)
    {
        var layout = new HUDLayout();
        var centre = layout.OverlayButtonCentre(anchor, new Vector2(Width, Height));
        int half = (int)(layout.OverlayButtonSize / 2f);
        return ((int)centre.X - half, Height - (int)centre.Y - half, 2 * half, 2 * half);
    }

    static bool NearDarkShade(Raylib_cs.Color c, int tolerance = 30) =>
        Math.Abs(c.R - 20) < tolerance && Math.Abs(c.G - 20) < tolerance && Math.Abs(c.B - 20) < tolerance;

    [Fact]
    public void The_flat_view_shows_the_four_buttons_in_their_corners_the_message_and_the_uncovered_VR_button()
    {
        using var folder = new TempFolder();
        var shot = WindowRun.Screenshot(folder, Splash(vr: false), Width, Height, frames: 60);

        foreach (var (anchor, what) in new[] { (new Vector2(0f, 0f), "library"), (new Vector2(0f, 1f), "back"), (new Vector2(1f, 1f), "forward"), (new Vector2(0.5f, 1f), "home") })
        {
            var box = Button(anchor);
            // The plate around the picture, a few pixels in from each corner.
            foreach (var (x, y) in new[] { (box.x + 3, box.y + 3), (box.x + box.width - 4, box.y + 3), (box.x + 3, box.y + box.height - 4), (box.x + box.width - 4, box.y + box.height - 4) })
                Assert.True(NearDarkShade(shot[x, y]), $"the {what} button's plate at ({x}, {y}) is {shot[x, y]}");
            // Its picture: light pixels in the middle.
            Assert.NotEmpty(TextInk.LineHeights(shot, (box.x + 12, box.y + 12, box.width - 24, box.height - 24), TextInk.Light));
        }

        var layout = new HUDLayout();
        var size = layout.OverlayMessageSize;
        var message = ((int)(Width / 2f - size.X / 2f), (int)(Height - layout.OverlayMessageHeight - size.Y / 2f), (int)size.X, (int)size.Y);
        Assert.True(NearDarkShade(shot[message.Item1 + 4, message.Item2 + 4], 45), $"the message's plate is {shot[message.Item1 + 4, message.Item2 + 4]}");
        Assert.Single(TextInk.LineHeights(shot, message, TextInk.Light));

        // The viewer's own button, white with its dark label, is not covered by the HUD.
        Assert.Single(TextInk.LineHeights(shot, VRButton, TextInk.Dark));
        Assert.True(TextInk.Light(shot[VRButton.x + 6, VRButton.y + 6]), $"the VR button's corner is {shot[VRButton.x + 6, VRButton.y + 6]}");
    }

    [Fact]
    public void The_VR_view_shows_the_open_world_row_and_the_dialog_in_both_eyes()
    {
        using var folder = new TempFolder();
        var shot = WindowRun.Screenshot(folder, Splash(vr: true), Width, Height, frames: 90);
        using var closedFolder = new TempFolder();
        var closed = WindowRun.Screenshot(closedFolder, Splash(vr: true, openRow: false), Width, Height, frames: 90);

        var layout = new HUDLayout();
        float rowLatitude = -MathF.Atan2(layout.RowDrop, layout.RowDistance) * 180f / MathF.PI;
        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            var half = shot.Half(eye);
            // The dialog's plate between its two buttons, below the question.
            Assert.Equal(Region.Other, half.RegionAt(0f, -5f));
            Assert.True(half.BrightnessAt(0f, -5f) < 3 * 50, $"{eye}: the dialog's plate is {half.BrightnessAt(0f, -5f)} bright");
            // The row's middle: dark button plates once open, the light trigger while closed.
            Assert.Equal(Region.Other, half.RegionAt(0f, rowLatitude));
            float open = DarkShare(half, rowLatitude), shut = DarkShare(closed.Half(eye), rowLatitude);
            Assert.True(open > 0.3f && open > shut + 0.2f, $"{eye}: dark share at the row {open} open against {shut} closed");
        }
    }

    // The share of dark pixels in the box a 0.3 m button covers at the row's latitude.
    static float DarkShare(Screenshot half, float latitude)
    {
        double h = Math.Tan(double.DegreesToRadians(half.VerticalFov / 2));
        int cy = (int)Math.Round((0.5 - 0.5 * Math.Tan(double.DegreesToRadians(latitude)) / h) * (half.Height - 1));
        int cx = half.Width / 2, r = 14;
        int dark = 0, all = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++, all++)
                if (half[x, y].R + half[x, y].G + half[x, y].B < 3 * 60) dark++;
        return (float)dark / all;
    }

    /// <summary>Clicks the VR button with xdotool once the HUD stands, pacing the frames while the tool runs so that its press spans several frames.</summary>
    sealed class ClickVRButton : Component
    {
        public Process? tool;
        public string log = "";
        int frame, vrFrame;

        protected override void OnFrame()
        {
            frame++;
            if (frame == 10) tool = StartClick();
            // Gives the tool's press and release their own frames; ends when the tool does.
            if (tool is { HasExited: false }) tool.WaitForExit(20);
            if (frame > 10 && VRSystemManager.vrViewEnabled && log.Length == 0)
            {
                log = "vr";
                vrFrame = frame;
            }
            // Past the viewer's code panel once the VR view has settled.
            if (vrFrame > 0 && frame == vrFrame + 5) World.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
        }

        static Process StartClick()
        {
            string xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists)
                ?? throw new InvalidOperationException("xdotool is missing (Debian package xdotool; scripts/packages.sh lists it)");
            var click = new ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardError = true };
            int x = VRButton.x + VRButton.width / 2, y = VRButton.y + VRButton.height / 2;
            foreach (string a in new[] { "search", "--sync", "--onlyvisible", "--pid", $"{Environment.ProcessId}", "--name", "^Vantage$", "mousemove", "--window", "%1", $"{x}", $"{y}",
                         "sleep", "0.3", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.2", "mousemove", "--window", "%1", "5", "360" })
                click.ArgumentList.Add(a);
            return Process.Start(click) ?? throw new InvalidOperationException("xdotool did not start");
        }
    }

    [Fact]
    public void A_mouse_click_on_the_viewer_VR_button_over_the_HUD_switches_to_the_VR_view()
    {
        using var folder = new TempFolder();
        ClickVRButton? clicker = null;
        var changes = new List<string>();
        void Watch(LogEntry e)
        {
            if (e.Message == "VRSystemManager try SwitchVRView to True") lock (changes) changes.Add(e.Message);
        }
        Log.AddListener(Watch);
        Screenshot shot;
        try
        {
            shot = WindowRun.Screenshot(folder, Splash(vr: false, openRow: false, more: w =>
            {
                clicker = new SceneObject(w, "Clicker").AddComponent<ClickVRButton>();
            }), Width, Height, frames: 240);
        }
        finally { Log.RemoveListener(Watch); }

        Assert.True(clicker!.tool is { HasExited: true, ExitCode: 0 }, $"xdotool failed: {clicker.tool?.StandardError.ReadToEnd()}");
        Assert.Equal("vr", clicker.log);
        Assert.Single(changes);
        // Both eye halves: the dialog's plate in the middle of each.
        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            Assert.Equal(Region.Other, shot.Half(eye).RegionAt(0f, -5f));
            Assert.True(shot.Half(eye).BrightnessAt(0f, -5f) < 3 * 50, $"{eye}: no dialog plate in the middle");
        }
    }
}
