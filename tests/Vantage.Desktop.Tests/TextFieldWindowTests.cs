/*
 * Drives the real vantage program with xdotool and follows its progress through the lines it
 * prints. Run owns the process and turns its standard output into awaitable lines; each test waits
 * for the ready line, turns the view, clicks, and waits for the line that confirms one step before
 * sending the next. The keyboard's key positions come from KeyPlaces, which builds the same field
 * headless, and OnScreen projects world points to window pixels. The screenshot is examined only
 * after the program has exited by itself at its frame limit.
 */
using System.Diagnostics;
using System.Numerics;
using Vantage.App;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Hotspots;
using Vantage.Keyboard;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

/// <summary>The 3D text field of the UI test screen as a developer would use it: turned to, clicked, typed into, in both modes.</summary>
public sealed class TextFieldWindowTests
{
    const int Width = 1280, Height = 720;

    // Turned right this far the field sits right of the screen overlay panel.
    const float TurnDegrees = 154f;

    static (int x, int y) OnScreen(Vector3 world)
    {
        // Undoing the head's turn brings the point into camera space, with the camera taken to be
        // at the origin.
        var c = Vector3.Transform(world, Quaternion.Inverse(MathEx.Euler(new Vector3(0f, TurnDegrees, 0f))));
        float t = MathF.Tan(AppUtility.CalculateVerticalFOV(AppFeatureOption.DefaultBehaviourOptions.DEFAULT_CAMERA_FOV_HORIZONTAL, (float)Width / Height) / 2f * MathEx.Deg2Rad);
        // Perspective division by c.Z, so the point must lie in front of the camera; one straight
        // ahead, with X and Y zero, lands on (640, 360). Y is subtracted because pixels count
        // downward.
        return ((int)MathF.Round((0.5f + 0.5f * c.X / (c.Z * t * Width / Height)) * Width), (int)MathF.Round((0.5f - 0.5f * c.Y / (c.Z * t)) * Height));
    }

    /// <summary>Where the field's keys come to lie, by name: the same field built on a headless world, shown and laid out.</summary>
    static Dictionary<string, (Vector3 body, Vector3 caption)> KeyPlaces()
    {
        // Reset before and after, in the finally too, so the headless world neither inherits
        // player state nor passes it on when the layout fails.
        PlayerReset.ResetAll();
        try
        {
            using var host = new HeadlessHost(isEditor: true);
            var obj = TextInputController.CreateTemplate().Instantiate();
            obj.Transform.Position = UITestScene.TextFieldPosition;
            // The pose has to equal that of the field in the running program, or the computed
            // clicks miss the keys.
            obj.Transform.Rotation = MathEx.Euler(new Vector3(0f, 180f, 0f));
            var field = obj.GetComponent<TextInputController>()!;
            field.rayInputReaction!.Bind();
            var keyboard = (KeyboardSimple)field.keyboardInstance!;
            Assert.True(host.StepUntil(() => keyboard.keysParent!.SceneObject.ActiveInHierarchy, 30));
            host.Step(2);
            // Keyed by object name, so two keys with the same name would make ToDictionary throw.
            return keyboard.keysParent!.SceneObject.GetComponentsInChildren<Vantage.Keyboard.Key>()
                .ToDictionary(k => k.SceneObject.Name, k => (k.meshRenderer!.Transform.Position, k.label!.Transform.Position));
        }
        finally { PlayerReset.ResetAll(); }
    }

    static string Xdotool() => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("xdotool is missing (Debian package xdotool; scripts/packages.sh lists it)");

    static async Task Xdo(params string[] steps)
    {
        var start = new ProcessStartInfo(Xdotool()) { UseShellExecute = false, RedirectStandardError = true };
        // The search comes first because %1 in the steps means the window it found; --sync waits
        // until there is one.
        foreach (string a in new[] { "search", "--sync", "--onlyvisible", "--name", "^Vantage$" }.Concat(steps)) start.ArgumentList.Add(a);
        using var tool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        await tool.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        Assert.True(tool.ExitCode == 0, $"xdotool failed: {await tool.StandardError.ReadToEndAsync()}");
    }

    // A drag with the right button held turns the head by the mouse's travel: exact, unlike a held key.
    static string[] Turn()
    {
        // Degrees divided by degrees per inch give inches, and the screen's density turns those
        // into pixels. The travel goes out in two moves that add up exactly, 301 as 150 and 151
        // for example.
        int pixels = (int)MathF.Round(TurnDegrees / VR.DesktopHeadPose.MouseLookDegreesPerInch * DesktopScreenDpi.Measure());
        return ["mousemove", "--window", "%1", "100", "650", "sleep", "0.3", "mousedown", "3", "sleep", "0.2",
            "mousemove_relative", "--", $"{pixels / 2}", "0", "sleep", "0.2", "mousemove_relative", "--", $"{pixels - pixels / 2}", "0", "sleep", "0.2", "mouseup", "3", "sleep", "0.3"];
    }

    static string[] ClickAt((int x, int y) at) =>
        ["mousemove", "--window", "%1", $"{at.x}", $"{at.y}", "sleep", "0.4", "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.4"];

    sealed class Run : IDisposable
    {
        readonly Process app;
        /// <summary>
        /// The lines list is also the lock for errors and waits, since the process events arrive on
        /// other threads.
        /// </summary>
        readonly List<string> lines = [], errors = [];
        /// <summary>
        /// Continuations run asynchronously so that a waiting test does not resume on the output
        /// reader's thread while it holds the lock.
        /// </summary>
        readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
        readonly List<(string line, TaskCompletionSource seen)> waits = [];

        public Run(TempFolder folder, int frames, params string[] extra)
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vantage")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in extra.Concat(["--screenshot", folder.Combine("end.png"), "--frames", $"{frames}", "--data-dir", folder.Combine("data")])) start.ArgumentList.Add(a);
            app = Process.Start(start) ?? throw new InvalidOperationException("vantage did not start");
            app.OutputDataReceived += (_, e) =>
            {
                // Null marks the end of the stream.
                if (e.Data is null) return;
                lock (lines)
                {
                    lines.Add(e.Data);
                    if (e.Data == "ui-test: ready") ready.TrySetResult();
                    foreach (var (line, seen) in waits) if (line == e.Data) seen.TrySetResult();
                }
            };
            app.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null) lock (lines) errors.Add(e.Data);
            };
            // Reading starts after the handlers are attached, so no early line is lost; draining
            // both streams also keeps a full pipe from blocking the program.
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
        }

        public Task Ready => ready.Task.WaitAsync(TimeSpan.FromMinutes(1));

        public Task Line(string line)
        {
            var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Looking back and registering happen under one lock, so a line printed in between
            // cannot be missed. A line already printed completes at once, however long ago it
            // came.
            lock (lines)
            {
                if (lines.Contains(line)) seen.TrySetResult();
                else waits.Add((line, seen));
            }
            return seen.Task.WaitAsync(TimeSpan.FromMinutes(1));
        }

        public string[] Lines { get { lock (lines) return [.. lines]; } }
        public string[] Errors { get { lock (lines) return [.. errors]; } }

        public async Task<int> Exit()
        {
            await app.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
            return app.ExitCode;
        }

        public bool HasExited => app.HasExited;

        public void Dispose()
        {
            // The program is still running here when a wait or assertion failed; it must be gone
            // before the temporary folder is deleted.
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            app.WaitForExit();
            app.Dispose();
        }
    }

    [Fact]
    public async Task With_the_editor_switch_a_click_on_the_field_shows_the_keyboard_whose_keys_type_into_it()
    {
        var places = KeyPlaces();
        using var folder = new TempFolder();
        using var run = new Run(folder, 900, "--ui-test", "--editor");
        await run.Ready;
        await Xdo([.. Turn(), .. ClickAt(OnScreen(UITestScene.TextFieldPosition))]);
        await run.Line("ui-test: text field keyboard shown=True");
        // Clicks aim at the key's body, while the ink check below looks around its caption.
        await Xdo(ClickAt(OnScreen(places["Key: 4"].body)));
        await run.Line("ui-test: text field text=4");
        // Expecting 42 rather than 2 shows that the second key appends.
        await Xdo(ClickAt(OnScreen(places["Key: 2"].body)));
        await run.Line("ui-test: text field text=42");
        Assert.Equal(0, await run.Exit());

        var shot = Screenshot.Load(folder.Combine("end.png"));
        foreach (string name in new[] { "Key: 1", "Key: 5", "Key: 0", "Key: q", "Key: p", "Key: a", "Key: l", "Key: z", "Key: m", "Esc", "Clear", "Backspace" })
        {
            var (x, y) = OnScreen(places[name].caption);
            int ink = 0, face = 0;
            // A square of 15 by 15 pixels, 225 in all, around the caption's position. No pixel
            // counts twice: face needs a channel sum of at least 573, ink one below 384.
            for (int dx = -7; dx <= 7; dx++)
                for (int dy = -7; dy <= 7; dy++)
                {
                    var c = shot[x + dx, y + dy];
                    if (TextInk.Dark(c)) ink++;
                    else if (c.R > 190 && c.G > 190 && c.B > 190) face++;
                }
            Assert.True(ink >= 4 && face >= 40, $"{name} at ({x}, {y}): {ink} ink and {face} key-face pixels");
        }
    }

    [Fact]
    public async Task On_the_desktop_the_physical_keyboard_types_into_the_field_and_Escape_only_ends_the_focus()
    {
        using var folder = new TempFolder();
        using var run = new Run(folder, 900, "--ui-test", "--verbose");
        await run.Ready;
        await Xdo([.. Turn(), .. ClickAt(OnScreen(UITestScene.TextFieldPosition))]);
        await run.Line("ui-test: text field focused=True");
        await Xdo("keydown", "7", "sleep", "0.15", "keyup", "7", "sleep", "0.3");
        await run.Line("ui-test: text field text=7");
        await Xdo("keydown", "Escape", "sleep", "0.15", "keyup", "Escape", "sleep", "0.5");
        await run.Line("ui-test: text field focused=False");
        Assert.Equal(0, await run.Exit());

        // Info lines are on (verbose), and navigation's back never ran; the screen stayed till its screenshot.
        Assert.Contains(run.Errors, l => l.Contains("screen density"));
        Assert.DoesNotContain(run.Errors, l => l.Contains("back button clicked"));
        Assert.True(File.Exists(folder.Combine("end.png")));
    }
}
