using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Desktop.Tests.HotspotWindowTests;

namespace Vantage.Desktop.Tests;

/// <summary>
/// An audio mark playing a loud looped tone in the app's in-process run (the 3D mark from the
/// shipped table, the canvas mark from the tests' table): with no sound card the mixer still takes
/// the samples, the mark measures their loudness, and its icon shows at its pulse scale, flat and in
/// both eye halves of the VR view.
/// </summary>
public sealed class AudioMarkWindowTests
{
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const int AudioMedia = 320;
    const float Longitude = 0f, Latitude = 0f;

    static JsonObject AudioMark()
    {
        var hotspot = HotspotProject.Link("Tone", Longitude, Latitude, type: "audio", labelShow: "hide", trigger: "click");
        hotspot["attributes"] = new JsonObject { ["audioUrl"] = AudioMedia, ["audioLoop"] = true, ["volume"] = 100 };
        return hotspot;
    }

    /// <summary>A 20 s tone at 3/4 of full scale on the centre of a spectrum bin of the mixer (4 × 48000 / 128 Hz), as mp3.</summary>
    static byte[] Tone(TempFolder folder)
    {
        string path = folder.Combine("made", "tone.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var ffmpeg = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in (string[])["-hide_banner", "-loglevel", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "sine=frequency=1500:sample_rate=48000:duration=20",
                     "-af", "volume=6", "-ac", "1", "-c:a", "libmp3lame", "-b:a", "128k", path])
            ffmpeg.ArgumentList.Add(a);
        using var process = Process.Start(ffmpeg) ?? throw new InvalidOperationException("ffmpeg did not start");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg failed: {errors}");
        return File.ReadAllBytes(path);
    }

    static HotspotElementBase Mark() => (HotspotElementBase)MIManager.instance!.managerProcessor!.GeneratedElements[0];

    static (float scale, float strength, bool playing) State() => Mark() switch
    {
        Hotspot_AudioMarkMesh mesh => (mesh.triggerIcon!.Transform.LocalScale.X, mesh.audioPoint!.strength, mesh.audioPoint.IsAudioPlaying()),
        Hotspot_AudioMarkUI canvas => (canvas.triggerIcon!.Transform.LocalScale.X, canvas.audioPoint!.strength, canvas.audioPoint.IsAudioPlaying()),
        var other => throw new InvalidOperationException(other.GetType().Name),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_playing_audio_mark_shows_its_icon_at_the_pulse_scale_of_the_measured_loudness_flat_and_in_the_VR_view(bool canvas)
    {
        using var folder = new TempFolder();
        using var project = new HotspotProject([AudioMark()], fixtureHotspots: false,
            media: [new HotspotProject.Medium(AudioMedia, "tone.mp3", Tone(folder), "audio/mpeg") { Qualities = ["raw", "mp3"] }]);
        using var canvasTable = canvas ? new CanvasTableResources() : null;
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, resourcesFolder: canvasTable?.Path);
        string name = canvas ? "audiomark-canvas-" : "audiomark-mesh-";
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        await ChooseHubAsync(shot => Grab(window, folder, name + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        await Task.Delay(1500);
        Assert.Equal(canvas ? nameof(Hotspot_AudioMarkUI) : nameof(Hotspot_AudioMarkMesh), await window.OnMainThreadAsync(_ => Mark().GetType().Name));

        var silent = await Grab(window, folder, name + "silent");
        var (x, y) = PixelAt(silent, Longitude, Latitude);
        var still = Blob(silent, x, y, 12);
        Assert.True(still is not null, $"no icon at ({x}, {y}): {silent[x, y]}");
        Assert.Equal(1f, (await window.OnMainThreadAsync(_ => State())).scale);

        // Its icon, as a click would: the tone plays, and its loudness (about 3/4) pulls the icon towards 1 + 0.75 / 8.
        await window.ClickAsync(still.Value.centre);
        await window.UntilAsync(_ => State() is { playing: true, strength: > 0.3f } s && s.scale > 1.05f, "the mark playing and its icon grown");
        await Task.Delay(500); // the easing settles
        foreach (bool vr in new[] { false, true })
        {
            if (vr)
            {
                await window.PressKeyAsync("F2");
                await window.WaitForLogAsync("CardboardManager.SetVRViewEnable() enable=True");
                await window.OnMainThreadAsync(world =>
                {
                    world.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
                    return true;
                });
                await Task.Delay(500);
            }
            string png = Shot(folder, name + (vr ? "vr" : "flat"));
            var state = await window.OnMainThreadAsync(_ =>
            {
                Engine.Desktop.DesktopHost.WriteScreenshot(png);
                return State();
            });
            var shot = Screenshot.Load(png);
            Assert.True(state.playing, "the tone stopped");
            Assert.InRange(state.strength, 0.4f, 1.2f);
            Assert.InRange(state.scale, 1.05f, 1.16f);
            var views = vr ? new[] { shot.Half(Eye.Left), shot.Half(Eye.Right) } : [shot];
            foreach (var view in views)
            {
                var (px, py) = PixelAt(view, Longitude, Latitude);
                // The gaze pointer lies over the middle in the VR view: the icon is sought from a little above it.
                var icon = Blob(view, px, py - (vr ? 30 : 0), 40);
                Assert.True(icon is not null, $"no icon at ({px}, {py}) while playing");
                // The icon's picture at the pulse scale: the VR view's eyes show it at their own size, so they compare their width with their height.
                double width = icon.Value.box.Width;
                if (!vr)
                    Assert.True(Math.Abs(width / still.Value.box.Width - state.scale) < 0.04,
                        $"the icon is {icon.Value.box} while playing, {still.Value.box} silent, scale {state.scale}");
                else
                    Assert.True(Math.Abs(width / icon.Value.box.Height - still.Value.box.Width / (double)still.Value.box.Height) < 0.15,
                        $"the icon in an eye is {icon.Value.box}");
            }
            if (vr)
            {
                // Both eyes show the icon at the same size, the pulse's (the eyes share the window's height, so the size is the flat one's).
                var left = Blob(shot.Half(Eye.Left), shot.Width / 4, shot.Height / 2 - 30, 40)!.Value.box;
                var right = Blob(shot.Half(Eye.Right), shot.Width / 4, shot.Height / 2 - 30, 40)!.Value.box;
                Assert.True(Math.Abs(left.Height - right.Height) <= 2, $"the eyes show {left} and {right}");
                Assert.True(Math.Abs(left.Height / (double)still.Value.box.Height - state.scale) < 0.06,
                    $"the icon in the eyes is {left}, silent {still.Value.box}, scale {state.scale}");
            }
        }
    }
}
