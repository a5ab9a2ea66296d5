/*
 * Drives fixture scenes of plain grey pictures and judges their elements by the generated objects
 * and by the brightness of captured frames. The watermark test compares two scenes, one opened
 * before and one after the hub's setting is switched on. The control test runs a script that opens
 * a scene, captures it and clicks two hotspots with a real mouse click, waiting between steps
 * while the window draws on; its pixels are checked after the run.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Engine.Tests;
using Vantage.Media;
using Vantage.VR;
using Visit = Vantage.Desktop.Tests.MediaSceneWindow.Visit;

namespace Vantage.Desktop.Tests;

/// <summary>The scene's elements in the real window, over a served fixture project of still pictures.</summary>
public class ElementWindowTests
{
    static readonly Color32 Grey = new(90, 90, 90, 255);

    [Fact]
    public void With_the_hub_s_watermark_on_the_twelve_watermarks_show_in_an_image_scene_and_one_is_seen_ahead()
    {
        var plain = PngWriter.Rgba(256, 128, (_, _) => Grey);
        using var fixture = new MediaSceneWindow(new MediaSceneWindow.Scene(1, "plain-1.png", plain, "image/png", "360"),
            new MediaSceneWindow.Scene(2, "plain-2.png", plain, "image/png", "360"));
        // No count can be -1, so the assertion also fails if the second scene's callback never
        // ran.
        int shownInSecond = -1;

        // Turned 45° right, the watermark at longitude 45 on the horizon lies ahead.
        var shots = fixture.Run(vr: false, [new Visit(1, 45), new Visit(2)], (world, id) =>
        {
            // Switched on while scene 1 is current, the setting is expected to take effect only in
            // scene 2, which leaves the first shot as the reference without a watermark.
            var hub = DataContainer.instance.hubSetting!;
            if (id == 1) hub.showWatermark = true;
            else shownInSecond = MIManager.instance!.managerProcessor!.GeneratedElements.Count(e => e is WatermarkSprite { showed: true, SceneObject.ActiveInHierarchy: true });
        });

        Assert.Equal(12, shownInSecond);
        // Both scenes have the same grey picture, so a difference ahead comes from the watermark;
        // from 90 without it, the brightness would have to pass 150.
        int without = shots[0].BrightnessAt(0, 0), with = shots[1].BrightnessAt(0, 0);
        Assert.True(with > without + 60, $"ahead: {with} with the watermark, {without} without");
    }

    /// <summary>A hotspot of type controlElement running the command, at a longitude (positive right) on the horizon, 3 m away.</summary>
    static JsonObject Control(string command, float lon) => new()
    {
        ["type"] = "controlElement",
        ["marker"] = new JsonObject
        {
            ["label"] = command, ["labelShow"] = "notShow", ["startTime"] = 0, ["endTime"] = 0,
            ["posLon"] = -lon, ["posLat"] = 90, ["posDis"] = 3, ["icon"] = 0, ["iconSize"] = 6, ["trigger"] = "instant",
        },
        ["attributes"] = new JsonObject { ["element"] = command },
    };

    /// <summary>A left click at a window point with xdotool, held 150 ms; the frames go on while it runs.</summary>
    static Process Click(Vector2 at) => WindowCapture.StartClickInOwnWindow((int)at.X, (int)at.Y, DesktopHost.WindowTitle);

    // A control hotspot's command comes without parameters, so forward has no scene to jump to and
    // runs without effect; home without a target goes to the project's start scene.
    [Fact]
    public void Invisible_control_hotspots_clicked_in_the_flat_view_run_their_commands_and_home_returns_to_the_start_scene()
    {
        var plain = PngWriter.Rgba(256, 128, (_, _) => Grey);
        // The controls stand in scene 1 and the start scene is 2, so a home command that works is
        // seen as a change of scene.
        using var fixture = new MediaSceneWindow(new MediaSceneWindow.Scene(2, "start.png", plain, "image/png", "360"),
            new MediaSceneWindow.Scene(1, "controls.png", plain, "image/png", "360", Hotspots: [Control("forward", -15), Control("home", 15)]));
        var failures = new List<string>();
        int brightOnForward = -1, background = -1, sceneAfterForward = -1;
        bool forwardRan = false;

        // Steps is an iterator: each yield hands control back, so that frames are drawn until the
        // awaited step is done.
        var script = fixture.RunScript(vr: false, s => Steps(s));
        IEnumerator Steps(WindowScript s)
        {
            yield return fixture.Navigate(s, 1);
            if (s.Failed) yield break;
            // Keyed by command type, so two controls with the same command would throw here.
            var controls = MIManager.instance!.managerProcessor!.GeneratedElements.OfType<Control_CommandMesh>().ToDictionary(c => c.sceneCommand!.type);
            if (controls.Count != 2 || controls.Values.Any(c => c.commandViewParam is not { hideVisual: true } || c.sceneCommand!.parameters is not null))
            {
                s.Failures.Add($"expected two invisible controls without parameters, found {controls.Count}");
                yield break;
            }
            // Captured before any click, while both controls are in view; the brightness checks
            // after the run use this shot.
            yield return s.Shot("controls");
            // Forward comes first because home leaves the scene, and both controls with it.
            foreach (var (command, then) in new[] { (CommandType.forward, "forward clicked"), (CommandType.home, "home clicked") })
            {
                var at = PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, controls[command].Transform.Position, MediaSceneWindow.Width, MediaSceneWindow.Height);
                if (at is null) { s.Failures.Add($"{command} is behind the camera"); yield break; }
                var tool = Click(at.Value);
                // Polled between frames instead of blocking, since the window must keep running to
                // take in the click; the exit code can be read only once the process has ended.
                yield return s.Until($"the click on {command}", () => tool.HasExited, 15f);
                if (tool.ExitCode != 0) failures.Add($"xdotool failed: {tool.StandardError.ReadToEnd()}");
                if (command == CommandType.forward)
                {
                    // Forward changes nothing on screen, so the log line is the only sign that the
                    // click reached the control.
                    yield return s.Until("the forward command", () => Logged(fixture, "CommandExecuter.ExecuteCommand type=forward"), 5f);
                    forwardRan = true;
                    // Time for an unwanted scene change to happen before the current scene is
                    // read.
                    yield return s.Frames(60);
                    sceneAfterForward = MediaSceneScriptBase.currentScene?.usedScene?.id ?? -1;
                }
            }
            yield return s.Until("the start scene to open", () => MediaSceneScriptBase.currentScene is { isOpened: true, usedScene.id: 2 }, 20f);
        }

        // Checked first, so that a script that broke off is reported as such and not through the
        // -1 start values below.
        script.AssertPassed();
        Assert.Empty(failures);
        Assert.True(forwardRan);
        Assert.Equal(1, sceneAfterForward);
        // Invisible: where the forward control stands the picture shows as beside it.
        brightOnForward = script["controls"].BrightnessAt(-15, 0);
        // Twenty degrees left of the forward control and fifty from home, so plain picture without
        // either.
        background = script["controls"].BrightnessAt(-35, 0);
        Assert.True(Math.Abs(brightOnForward - background) < 30, $"{brightOnForward} on the control, {background} beside it");
    }

    static bool Logged(MediaSceneWindow fixture, string start)
    {
        // Locked for the whole search, because a message added from another thread meanwhile would
        // break the enumeration.
        lock (fixture.Logged) return fixture.Logged.Any(e => e.Message.StartsWith(start, StringComparison.Ordinal));
    }
}
