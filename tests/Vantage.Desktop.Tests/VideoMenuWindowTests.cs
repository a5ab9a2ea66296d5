using System.Collections;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Engine.UI;
using Vantage.Media;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The flat video menu in the real window over a 10 s clip played by LibVLC from the content
/// server's project: opened by a click on the scene's videoControls control, it lies over the video
/// with the pause picture while the clip plays and a bar partly filled.
/// </summary>
public sealed class VideoMenuWindowTests
{
    const string Clip = "clip.mp4";

    /// <summary>A control hotspot running videoControls, invisible over the scene for the whole clip, at a longitude (positive right) on the horizon.</summary>
    static JsonObject VideoControls(float lon) => new()
    {
        ["type"] = "controlElement",
        ["marker"] = new JsonObject
        {
            ["label"] = "menu", ["labelShow"] = "notShow", ["startTime"] = 0, ["endTime"] = 10,
            ["posLon"] = -lon, ["posLat"] = 90, ["posDis"] = 3, ["icon"] = 0, ["iconSize"] = 6, ["trigger"] = "instant",
        },
        ["attributes"] = new JsonObject { ["element"] = "videoControls" },
    };

    /// <summary>A left click at a window point with xdotool, held 150 ms; the frames go on while it runs.</summary>
    static Process Click(Vector2 at) => WindowCapture.StartClickInOwnWindow((int)at.X, (int)at.Y, DesktopHost.WindowTitle);

    /// <summary>A rectangle of the screen canvas (canvas units are window pixels, y up) as window pixels, y down.</summary>
    static (int left, int top, int right, int bottom) OnWindow(RectTransform rect)
    {
        var r = rect.Rect;
        var min = rect.Transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        var max = rect.Transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        return ((int)MathF.Round(min.X), MediaSceneWindow.Height - (int)MathF.Round(max.Y), (int)MathF.Round(max.X), MediaSceneWindow.Height - (int)MathF.Round(min.Y));
    }

    static bool Near(Raylib_cs.Color c, Color colour, int tolerance)
    {
        Color32 e = colour;
        return Math.Abs(c.R - e.r) <= tolerance && Math.Abs(c.G - e.g) <= tolerance && Math.Abs(c.B - e.b) <= tolerance;
    }

    static string Said(MediaSceneWindow fixture, string start)
    {
        lock (fixture.Logged) return string.Join(" | ", fixture.Logged.Where(e => e.Message.StartsWith(start, StringComparison.Ordinal)).Select(e => e.Message));
    }

    static bool Light(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    // Flat, the scene's control is clicked; in the VR view the gaze would confirm it, so the command
    // runs as the control runs it. Either way the menu takes mouse clicks over the whole window.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_videoControls_control_opens_the_menu_over_the_playing_clip_with_the_pause_picture_a_partly_filled_bar_and_a_click_pauses(bool vr)
    {
        using var folder = new TempFolder();
        byte[] clip = File.ReadAllBytes(ColourClips.Make(folder.Combine("made", Clip), seconds: 10));
        using var fixture = new MediaSceneWindow(new MediaSceneWindow.Scene(1, Clip, clip, "video/mp4", "360", Hotspots: [VideoControls(-25)]));
        var failures = new List<string>();
        (int left, int top, int right, int bottom) panel = default, playPause = default, track = default;
        float fill = -1f;
        int shotAt = -1;
        string sceneName = "";
        bool pausedByClick = false;

        IEnumerator ClickAt(WindowScript s, Vector2 at, string what)
        {
            var tool = Click(at);
            yield return s.Until("the click on " + what, () => tool.HasExited, 15f);
            if (tool.ExitCode != 0) failures.Add($"xdotool failed: {tool.StandardError.ReadToEnd()}");
        }

        var script = fixture.RunScript(vr, s => Steps(s));
        IEnumerator Steps(WindowScript s)
        {
            yield return fixture.Navigate(s, 1);
            if (s.Failed) yield break;
            var menu = VideoControlManager.instance!;
            var control = MIManager.instance!.managerProcessor!.GeneratedElements.OfType<Control_CommandMesh>().Single(c => c.sceneCommand!.type == CommandType.videoControls);
            if (vr)
            {
                // The viewer's code panel would hold the middle of the VR view.
                s.World.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
                control.TriggerAction();
            }
            else
            {
                var at = PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, control.Transform.Position, MediaSceneWindow.Width, MediaSceneWindow.Height);
                if (at is null) { s.Failures.Add("the control is behind the camera"); yield break; }
                yield return ClickAt(s, at.Value, "the control");
            }
            yield return s.Until("the menu to open", () => menu.currentlyOpen, 5f, () => Said(fixture, "CommandExecuter"));
            var player = VideoSceneScriptBase.GetCurrentPlayer()!;
            yield return s.Until("the clip playing a few seconds in", () => player.isPlaying && player.currentTime is > 3200 and < 6000, 20f, () => $"time={player.currentTime} playing={player.isPlaying}");
            yield return s.Frames(3);
            (shotAt, fill, sceneName) = (player.currentTime, menu._progressImageComponent!.FillAmount, menu._sceneNameComponent!.text);
            panel = OnWindow(menu._videoMenu!.GetComponent<RectTransform>()!);
            playPause = OnWindow(menu.playPauseButton!.GetComponent<RectTransform>()!);
            track = OnWindow(menu._progressImageComponent.RectTransform);
            yield return s.Shot("menu");

            yield return ClickAt(s, new Vector2((playPause.left + playPause.right) / 2f, (playPause.top + playPause.bottom) / 2f), "play/pause");
            yield return s.Until("the pause", () => !player.isPlaying, 5f);
            pausedByClick = !player.isPlaying;
            yield return s.Frames(5);
            yield return s.Shot("paused");
        }

        script.AssertPassed();
        Assert.Empty(failures);
        Assert.Equal("scene 1", sceneName);
        Assert.InRange(fill, 0.25f, 0.65f);
        Assert.True(pausedByClick);
        var shot = script["menu"];

        // The panel's dark plate lies over the video: left of the buttons, and either side of the
        // window's middle (in the VR view the viewer's divider between the eye halves stays on top).
        var video = ColourClips.At(shotAt);
        int middle = MediaSceneWindow.Width / 2;
        foreach (var (x, y) in new[] { (panel.left + 6, (panel.top + panel.bottom) / 2), (middle - 20, panel.top + 52), (middle + 20, panel.top + 52) })
            Assert.True(shot[x, y].R < 60 && shot[x, y].G < 60 && shot[x, y].B < 60, $"the panel at ({x}, {y}) is {shot[x, y]}");
        // The frame shot may already be the next second's.
        var above = shot[panel.left + 6, panel.top - 20];
        Assert.True(Near(above, video, 30) || Near(above, ColourClips.At(shotAt + 300), 30), $"above the panel the video shows {above}, not {video}");

        // The pause picture: two light bars either side of a dark gap in the middle of the button;
        // after the click the play picture's triangle fills that middle.
        int cx = (playPause.left + playPause.right) / 2, cy = (playPause.top + playPause.bottom) / 2;
        Assert.True(Light(shot[cx - 7, cy]) && Light(shot[cx + 7, cy]), $"no pause bars: {shot[cx - 7, cy]}, {shot[cx + 7, cy]}");
        Assert.False(Light(shot[cx, cy]), $"the middle of the button is {shot[cx, cy]}, as the play picture has it");
        Assert.True(Light(script["paused"][cx, cy]), $"after the click the middle of the button is {script["paused"][cx, cy]}, no play picture");

        // The bar: the primary colour from its left end, the track's colour towards its right end.
        int row = (track.top + track.bottom) / 2, width = track.right - track.left;
        Assert.True(Near(shot[track.left + width / 20, row], DefaultMediaAssetContainer.colorPrimary, 30), $"the bar's left end is {shot[track.left + width / 20, row]}");
        Assert.True(Near(shot[track.right - width / 20, row], DefaultMediaAssetContainer.colorDarkAccent, 30), $"the bar's right end is {shot[track.right - width / 20, row]}");
    }
}
