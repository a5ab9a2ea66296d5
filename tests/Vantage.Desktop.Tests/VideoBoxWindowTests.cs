using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Desktop.Tests.HotspotWindowTests;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A video box hotspot playing a real 720p clip through LibVLC in the app's in-process run: the 3D
/// box with its control bar from the shipped table, the canvas box with its close button from the
/// tests' table. The clip streams from the content server (range requests) until the scene is
/// downloaded, then the next visit plays the cached file. Each second of the clip is a colour of its
/// own, so two frames a second apart differ inside the box and the panorama around it stays.
/// </summary>
public sealed class VideoBoxWindowTests
{
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const string ViewOn = "CardboardManager.SetVRViewEnable() enable=True";
    const int VideoMedia = 310, Tolerance = 24;
    const string ClipFile = "clip.mp4";

    /// <summary>The credential the server's addresses carry; no log line may show it.</summary>
    const string DeviceCode = "VANTAGE-DEVICE-7731";

    static JsonObject VideoBox()
    {
        var hotspot = HotspotProject.Link("Clip", 0f, 0f, type: "videoBox", labelShow: "hide", trigger: "click");
        hotspot["attributes"] = new JsonObject
        {
            ["videoUrl"] = VideoMedia, ["sizeValue"] = 20, ["showControls"] = true, ["volume"] = 50, ["colorTheme"] = "Dark",
        };
        return hotspot;
    }

    static bool Near(Raylib_cs.Color c, Color32 colour, int tolerance = Tolerance) =>
        Math.Abs(c.R - colour.r) <= tolerance && Math.Abs(c.G - colour.g) <= tolerance && Math.Abs(c.B - colour.b) <= tolerance;

    static bool Near(Raylib_cs.Color a, Raylib_cs.Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    static Vector2 Pixel(Vector3 point, PlayerWindow window) =>
        PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, point, window.Width, window.Height) ?? throw new InvalidOperationException("behind the camera");

    static HotspotElementBase Element() => (HotspotElementBase)MIManager.instance!.managerProcessor!.GeneratedElements[0];

    static PackageMediaPlayer Player() => Element() switch
    {
        Hotspot_VideoBoxMesh mesh => mesh.videoBox!.player!,
        Hotspot_VideoBoxUI canvas => canvas.videoBoxUI!.player!,
        var other => throw new InvalidOperationException(other.GetType().Name),
    };

    /// <summary>Where the open box, its bar (3D) and its close button show in the flat view, with the player's time of that frame.</summary>
    sealed record Layout(Vector2 TopLeft, Vector2 BottomRight, Vector2? BarLeft, Vector2? BarCentre, Vector2? BarBelow, Vector2 Close, double TimeMs, string Path);

    static Layout Measure(PlayerWindow window)
    {
        var element = Element();
        var player = Player();
        if (element is Hotspot_VideoBoxMesh mesh)
        {
            var box = mesh.videoBox!;
            var size = box.GetBoxSize();
            var t = box.Transform;
            var bar = mesh.controlSlidePanel!.Transform;
            // The bar is 3 × 0.48 + 4 × 0.08 = 1.76 wide and 0.64 high: a point in its left padding, its middle, and one below it.
            return new Layout(Pixel(t.TransformPoint(new Vector3(-size.X / 2, size.Y / 2, 0)), window),
                Pixel(t.TransformPoint(new Vector3(size.X / 2, -size.Y / 2, 0)), window),
                Pixel(bar.TransformPoint(new Vector3(-0.84f, 0f, 0f)), window), Pixel(bar.Position, window),
                Pixel(bar.TransformPoint(new Vector3(0f, -0.32f - 0.1f, 0f)), window),
                Pixel(mesh.closeButton!.Transform.Position, window), player.GetCurrentTimeMs(), player.mediaPath);
        }
        var view = ((Hotspot_VideoBoxUI)element).videoBoxUI!;
        var rect = view.boxRectTransform!;
        var r = rect.Rect;
        return new Layout(Pixel(rect.Transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f)), window),
            Pixel(rect.Transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f)), window), null, null, null,
            Pixel(view.closeButton!.Transform.Position, window), player.GetCurrentTimeMs(), player.mediaPath);
    }

    /// <summary>Waits until the open box's clip plays inside <paramref name="fromMs"/> … +500 ms, then captures that frame and its layout.</summary>
    static async Task<(Screenshot shot, Layout layout)> ShotInSecondAsync(PlayerWindow window, TempFolder folder, string name, double fromMs)
    {
        await window.UntilAsync(_ => Player() is { } p && p.IsPlaying() && p.GetCurrentTimeMs() is var t && t >= fromMs && t < fromMs + 500,
            $"the clip playing in {fromMs} … {fromMs + 500} ms");
        string png = Shot(folder, name);
        var layout = await window.OnMainThreadAsync(_ =>
        {
            Engine.Desktop.DesktopHost.WriteScreenshot(png);
            return Measure(window);
        });
        return (Screenshot.Load(png), layout);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_video_box_streams_its_clip_then_plays_the_cached_file_and_its_frames_change_inside_the_box_only(bool canvas)
    {
        using var folder = new TempFolder();
        // Megabytes large (a noisy top band), so reading it takes range requests; the rest of each frame is its second's colour.
        byte[] clip = File.ReadAllBytes(ColourClips.Make(folder.Combine("made", ClipFile), noisyTop: true, seconds: 7));
        using var project = new HotspotProject(fixtureHotspots: false, targetHotspots: [VideoBox()],
            media: [new HotspotProject.Medium(VideoMedia, ClipFile, clip, "video/mp4", Query: "deviceCode=" + DeviceCode) { Qualities = ["raw", "HD", "fullHD", "4k"] }]);
        using var canvasTable = canvas ? new CanvasTableResources() : null;
        var logged = new List<string>();
        void Listen(LogEntry entry) { lock (logged) logged.Add(entry.Message); }
        Log.AddListener(Listen);
        try
        {
            using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, resourcesFolder: canvasTable?.Path);
            string name = canvas ? "videobox-canvas-" : "videobox-mesh-";
            await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
            await ChooseHubAsync(shot => Grab(window, folder, name + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
            await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
            // The start downloads only its own scene: the target, with the box, is visited streamed.
            await Visit(window, HotspotProject.TargetScene, streaming: true);
            await Task.Delay(1500); // the scene's fade and the icon's picture
            Assert.Equal(canvas ? nameof(Hotspot_VideoBoxUI) : nameof(Hotspot_VideoBoxMesh), await window.OnMainThreadAsync(_ => Element().GetType().Name));

            // ---- streamed: not in the cache yet ----
            await Open(window);
            var (first, a) = await ShotInSecondAsync(window, folder, name + "second-1", 1200);
            var (second, b) = await ShotInSecondAsync(window, folder, name + "second-2", 2200);
            Assert.True(a.Path.StartsWith(project.Server.BaseAddress + LocalContentServer.PathMedia + ClipFile, StringComparison.Ordinal), $"opened {a.Path}; requests: {string.Join(", ", project.Server.Requests.Select(r => r.Path + " " + r.Range + " " + r.StatusCode))}");
            string route = LocalContentServer.PathMedia + ClipFile;
            Assert.Contains(project.Server.Requests, r => r.Path == route && r.Range is not null && r.StatusCode == 206);

            AssertBox(first, a, ColourClips.At(a.TimeMs), canvas);
            AssertBox(second, b, ColourClips.At(b.TimeMs), canvas);
            Assert.NotEqual(ColourClips.At(a.TimeMs), ColourClips.At(b.TimeMs));
            // Outside the box (and its bar and close button; away from the HUD's buttons in the lower corners) the two frames match.
            foreach (var (x, y) in new[] { (60, 60), (first.Width - 60, 60), (60, first.Height / 2), (first.Width - 60, first.Height / 2), (first.Width / 2, 100),
                         ((int)a.TopLeft.X - 30, (int)(a.TopLeft.Y + a.BottomRight.Y) / 2) })
            {
                Assert.True(Near(first[x, y], HotspotProject.TargetColour, 12), $"the panorama at ({x}, {y}) is {first[x, y]}");
                Assert.True(Near(first[x, y], second[x, y], 3), $"outside the box at ({x}, {y}) the frames differ: {first[x, y]}, {second[x, y]}");
            }

            // ---- the VR view: the box's frame in both eye halves ----
            await window.PressKeyAsync("F2");
            await window.WaitForLogAsync(ViewOn);
            await window.OnMainThreadAsync(world =>
            {
                world.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
                return true;
            });
            await Task.Delay(500);
            var (vr, v) = await ShotInSecondAsync(window, folder, name + "vr", 4200);
            foreach (var eye in new[] { Eye.Left, Eye.Right })
            {
                var half = vr.Half(eye);
                var colour = ColourClips.At(v.TimeMs);
                // Below the gaze pointer in the middle of each eye, inside the box.
                int row = half.Height / 2 + 35;
                var inside = half[half.Width / 2, row];
                Assert.True(Near(inside, colour), $"{eye} eye: the box's middle is {inside}, not {colour} at {v.TimeMs} ms");
                Assert.True(Near(half[half.Width / 2, 150], HotspotProject.TargetColour, 12), $"{eye} eye: the panorama is {half[half.Width / 2, 150]}");
                // The box's width: its colour left and right of the middle, the panorama farther out.
                int left = half.Width / 2, right = half.Width / 2;
                while (left > 0 && Near(half[left - 1, row], colour)) left--;
                while (right < half.Width - 1 && Near(half[right + 1, row], colour)) right++;
                Assert.True(right - left > half.Width / 10 && right - left < half.Width * 3 / 4, $"{eye} eye: the box spans {left} … {right}");
                if (!canvas)
                {
                    // The bar's dark shade below the box.
                    int dark = 0;
                    for (int y = half.Height / 2; y < half.Height; y++)
                        if (Near(half[half.Width / 2 - (right - left) / 3, y], Shade(), 20)) dark++;
                    Assert.True(dark > 3, $"{eye} eye: no control bar below the box");
                }
            }
            await window.PressKeyAsync("F2");
            await window.WaitForLogAsync("CardboardManager.SetVRViewEnable() enable=False");

            // ---- downloaded: the next visit plays the cached file ----
            await Close(window);
            await window.OnMainThreadAsync(_ =>
            {
                var catalogue = (SceneDataManager)DataContainer.instance.sceneDataManager!;
                catalogue.RetrieveFullFileSize(null, catalogue.GetSceneData(HotspotProject.TargetScene, false)!, null, null);
                catalogue.DownloadScene(HotspotProject.TargetScene, () => Log.Info("test: the scene is downloaded"),
                    (code, _, tech, _) => Log.Error($"test: the download failed: {code} {tech}"));
                return true;
            });
            Assert.Equal("Info: test: the scene is downloaded", await window.WaitForLogAsync("test: the "));
            int requests = project.Server.Requests.Count(r => r.Path == route);
            foreach (int scene in new[] { HotspotProject.StartScene, HotspotProject.TargetScene }) await Visit(window, scene, streaming: false);
            await Task.Delay(1000);
            await Open(window);
            var (cached, c) = await ShotInSecondAsync(window, folder, name + "cached", 3200);
            Assert.EndsWith(".qelmo", c.Path);
            Assert.True(File.Exists(c.Path), c.Path);
            AssertBox(cached, c, ColourClips.At(c.TimeMs), canvas);
            Assert.Equal(requests, project.Server.Requests.Count(r => r.Path == route));
        }
        finally { Log.RemoveListener(Listen); }

        lock (logged)
        {
            Assert.Contains(logged, l => l.Contains(canvas ? "VideoBoxUIView.LoadVideo(): video load called. url=" : "VideoBoxMeshPanel.LoadVideo(): video load called. url=", StringComparison.Ordinal));
            var leaks = logged.Where(l => l.Contains(DeviceCode, StringComparison.Ordinal)).ToList();
            Assert.True(leaks.Count == 0, "log lines with the device code:\n" + string.Join("\n", leaks));
        }
    }

    static Color32 Shade()
    {
        var shade = DefaultMediaAssetContainer.colorDarkShade;
        return new Color32((byte)(shade.r * 255), (byte)(shade.g * 255), (byte)(shade.b * 255), 255);
    }

    static async Task Visit(PlayerWindow window, int scene, bool streaming)
    {
        await window.OnMainThreadAsync(_ =>
        {
            NavigationManager.StartLoadScene(scene, streaming, 0, true, true, null, false, false);
            return true;
        });
        await window.WaitForLogAsync(Finished + scene);
    }

    static async Task Open(PlayerWindow window)
    {
        await window.OnMainThreadAsync(_ =>
        {
            Element().OnFeatureTrigger();
            return true;
        });
        await window.UntilAsync(_ => Element().contentActivated, "the box opened");
    }

    static async Task Close(PlayerWindow window)
    {
        await window.OnMainThreadAsync(_ =>
        {
            Element().OnFeatureClose();
            return true;
        });
        await window.UntilAsync(_ => !Element().contentActivated && !Player().IsPlaying(), "the box closed and paused");
    }

    /// <summary>
    /// The frame's colour fills the box up to its edges and the panorama lies just outside them; the
    /// 3D box's bar shows its dark shade with the play/pause icon below the box, above the close
    /// button; the canvas box's close button sits on its upper right corner.
    /// </summary>
    static void AssertBox(Screenshot shot, Layout l, Color32 colour, bool canvas)
    {
        var (left, top, right, bottom) = ((int)l.TopLeft.X, (int)l.TopLeft.Y, (int)l.BottomRight.X, (int)l.BottomRight.Y);
        int middleX = (left + right) / 2, middleY = (top + bottom) / 2;
        Assert.True(Math.Abs((right - left) / (double)(bottom - top) - 16.0 / 9.0) < 0.1, $"the box spans {left},{top} to {right},{bottom}");
        foreach (var (x, y, what) in new[] { (middleX, middleY, "middle"), (left + 8, middleY, "left edge"), (right - 8, middleY, "right edge"), (middleX, bottom - 6, "bottom edge") })
            Assert.True(Near(shot[x, y], colour), $"the box's {what} ({x}, {y}) is {shot[x, y]}, not the frame's {colour} at {l.TimeMs} ms");
        foreach (var (x, y, what) in new[] { (left - 8, middleY, "left"), (right + 8, middleY, "right") })
            Assert.True(Near(shot[x, y], HotspotProject.TargetColour, 12), $"{what} of the box ({x}, {y}) is {shot[x, y]}, not the panorama");

        if (canvas)
        {
            Assert.True(Vector2.Distance(l.Close, new Vector2(right, top)) < 6, $"the close button at {l.Close}, the box's corner {right},{top}");
            var plate = shot[(int)l.Close.X + 6, (int)l.Close.Y + 6];
            Assert.False(Near(plate, colour) || Near(plate, HotspotProject.TargetColour, 12), $"no close button on the corner: {plate}");
            return;
        }
        var shade = Shade();
        var barLeft = shot[(int)l.BarLeft!.Value.X, (int)l.BarLeft.Value.Y];
        Assert.True(Near(barLeft, shade, 20), $"the bar's padding at {l.BarLeft} is {barLeft}, not the dark shade {shade}");
        Assert.True(l.BarCentre!.Value.Y > bottom && l.Close.Y > l.BarBelow!.Value.Y, $"box bottom {bottom}, bar {l.BarCentre}, close {l.Close}");
        Assert.True(Near(shot[(int)l.BarBelow.Value.X, (int)l.BarBelow.Value.Y], HotspotProject.TargetColour, 12), $"below the bar: {shot[(int)l.BarBelow.Value.X, (int)l.BarBelow.Value.Y]}");
        // The play/pause icon: light pixels on the middle button.
        int light = 0, reach = (int)((l.BarCentre.Value.X - l.BarLeft.Value.X) / 4);
        for (int y = (int)l.BarCentre.Value.Y - reach; y <= l.BarCentre.Value.Y + reach; y++)
            for (int x = (int)l.BarCentre.Value.X - reach; x <= l.BarCentre.Value.X + reach; x++)
                if (shot[x, y] is { R: > 180, G: > 180, B: > 180 }) light++;
        Assert.True(light > 10, $"no play/pause icon on the bar at {l.BarCentre}");
        var close = shot[(int)l.Close.X, (int)l.Close.Y];
        Assert.False(Near(close, HotspotProject.TargetColour, 12), $"no close button at {l.Close}: {close}");
    }
}
