using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.Engine.Tests;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Desktop.Tests.HotspotWindowTests;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Content hotspots open in the app's in-process run, each checked by its pixels in the flat view
/// and in both eye halves of the VR view: with the shipped table a sprite sheet's frame, the canvas
/// web link box over the darkened panorama and the 3D text box; with the tests' table the canvas
/// picture box, the 3D web link panel and canvas text boxes in the light and the dark theme. The
/// hotspots stand around the middle, where each eye sees the open one whole, but none in it (the
/// VR view's gaze would open what lies there) nor right below it, where the VR view has a button.
/// </summary>
public sealed class ContentShotWindowTests
{
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const int SheetMedia = 330, PictureMedia = 331;

    /// <summary>The sheet's tiles, 3 × 2, each 200 × 100 and of its own colour, by row from the top.</summary>
    static readonly Color32[][] Tiles =
    [
        [new(210, 40, 40, 255), new(40, 190, 60, 255), new(240, 220, 40, 255)],
        [new(40, 200, 220, 255), new(200, 60, 210, 255), new(240, 140, 40, 255)],
    ];

    static readonly Color32 PictureLeft = new(220, 50, 50, 255), PictureRight = new(60, 90, 230, 255);

    static byte[] Sheet() => PngWriter.Rgba(600, 200, (x, y) => Tiles[y / 100][x / 200]);

    static byte[] Picture() => PngWriter.Rgba(300, 100, (x, _) => x < 150 ? PictureLeft : PictureRight);

    static JsonObject Hotspot(string label, string type, float longitude, float latitude, JsonObject attributes, string theme = "Dark")
    {
        var hotspot = HotspotProject.Link(label, longitude, latitude, type: type, labelShow: "hide", trigger: "click");
        attributes["colorTheme"] = theme;
        hotspot["attributes"] = attributes;
        hotspot["marker"]!["colorTheme"] = theme;
        return hotspot;
    }

    static JsonObject Text(string theme, float longitude, float latitude) =>
        Hotspot(theme, "textBox", longitude, latitude, new JsonObject { ["title"] = "Title", ["content"] = "Body", ["sizeValue"] = 10 }, theme);

    static JsonObject WebLink(float longitude, float latitude) =>
        Hotspot("Shop", "externalLink", longitude, latitude, new JsonObject { ["url"] = "https://example.org/shop", ["sizeValue"] = 10 });

    /// <summary>Where the camera sees the points: each point in the camera's space, with its field of view.</summary>
    sealed record Seen(Vector3[] Points, float Fov)
    {
        /// <summary>The pixel of point <paramref name="i"/> in a view of that size (an eye of the VR view is a flat view half as wide).</summary>
        public Vector2 At(int i, Screenshot view)
        {
            var local = Points[i];
            float tan = MathF.Tan(Fov * MathEx.Deg2Rad / 2f), aspect = (float)view.Width / view.Height;
            return new Vector2((local.X / (local.Z * tan * aspect) + 1f) / 2f * view.Width, (1f - local.Y / (local.Z * tan)) / 2f * view.Height);
        }
    }

    static HotspotElementBase Element(int index) => (HotspotElementBase)MIManager.instance!.managerProcessor!.GeneratedElements[index];

    static async Task<PlayerWindow> StartAsync(TempFolder folder, HotspotProject project, CanvasTableResources? table, string name)
    {
        var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, resourcesFolder: table?.Path);
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        await ChooseHubAsync(shot => Grab(window, folder, name + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        await Task.Delay(1500);
        return window;
    }

    static async Task EnterVRAsync(PlayerWindow window)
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

    /// <summary>Opens element <paramref name="index"/> as its icon would, waits for its opening animation, then captures the frame and where the points lie.</summary>
    static async Task<(Screenshot[] views, Seen seen, T facts)> OpenAndCaptureAsync<T>(PlayerWindow window, TempFolder folder, string name, bool vr, int index,
        Func<HotspotElementBase, (Vector3[] points, T facts)> measure)
    {
        await window.OnMainThreadAsync(_ =>
        {
            if (!Element(index).contentActivated) Element(index).OnFeatureTrigger();
            return true;
        });
        await window.UntilAsync(_ => Element(index).contentActivated, name + " opened");
        await Task.Delay(1500);
        string png = Shot(folder, name + (vr ? "-vr" : "-flat"));
        var (seen, facts) = await window.OnMainThreadAsync(_ =>
        {
            Engine.Desktop.DesktopHost.WriteScreenshot(png);
            var camera = UserRigManager.GetActiveCamera()!;
            var (points, facts) = measure(Element(index));
            return (new Seen([.. points.Select(camera.Transform.InverseTransformPoint)], camera.FieldOfView), facts);
        });
        var shot = Screenshot.Load(png);
        return (vr ? [shot.Half(Eye.Left), shot.Half(Eye.Right)] : [shot], seen, facts);
    }

    static bool Near(Raylib_cs.Color c, Color32 colour, int tolerance) =>
        Math.Abs(c.R - colour.r) <= tolerance && Math.Abs(c.G - colour.g) <= tolerance && Math.Abs(c.B - colour.b) <= tolerance;

    static bool Near(Raylib_cs.Color c, Color colour, int tolerance) =>
        Math.Abs(c.R - colour.r * 255) <= tolerance && Math.Abs(c.G - colour.g * 255) <= tolerance && Math.Abs(c.B - colour.b * 255) <= tolerance;

    /// <summary>How far the pixels of <paramref name="match"/> reach from (x, y) to the left, right, up and down.</summary>
    static (int left, int right, int top, int bottom) Extent(Screenshot view, int x, int y, Func<Raylib_cs.Color, bool> match)
    {
        int l = x, r = x, t = y, b = y;
        while (l > 0 && match(view[l - 1, y])) l--;
        while (r < view.Width - 1 && match(view[r + 1, y])) r++;
        while (t > 0 && match(view[x, t - 1])) t--;
        while (b < view.Height - 1 && match(view[x, b + 1])) b++;
        return (l, r, t, b);
    }

    static (int x, int y) Px(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    [Fact]
    public async Task With_the_shipped_table_a_sprite_frame_the_web_link_box_and_the_3D_text_box_show_flat_and_in_both_eyes()
    {
        using var folder = new TempFolder();
        var sheet = Hotspot("Sheet", "imageBox", -12f, 14f, new JsonObject
        {
            ["imgUrl"] = SheetMedia, ["sizeValue"] = 10, ["enableAnimation"] = true, ["animationCols"] = 3, ["animationRows"] = 2, ["animationTimeout"] = 1500,
        });
        using var project = new HotspotProject([sheet, WebLink(12f, 14f), Text("Dark", -14f, -16f)], fixtureHotspots: false,
            media: [new HotspotProject.Medium(SheetMedia, "sheet.png", Sheet(), "image/png") { Qualities = ["raw", "fullHD", "thumb"] }]);
        using var window = await StartAsync(folder, project, null, "shipped-content-");
        Assert.Equal([nameof(Hotspot_ImageBoxMesh), nameof(Hotspot_WebLinkBoxUI), nameof(Hotspot_TextBoxMesh)],
            await window.OnMainThreadAsync(_ => Enumerable.Range(0, 3).Select(i => Element(i).GetType().Name).ToArray()));

        foreach (bool vr in new[] { false, true })
        {
            if (vr) await EnterVRAsync(window);
            string view = vr ? "VR" : "flat";
            // Each eye sees from a little beside the middle, where the points are projected from: a few pixels sideways.
            int slack = vr ? 8 : 4;

            // The sheet: one tile, the one its tiling shows now, filling a box of the tile's 2:1 aspect.
            var (sheetViews, sheetSeen, tile) = await OpenAndCaptureAsync(window, folder, "sprite", vr, 0, e =>
            {
                var box = ((Hotspot_ImageBoxMesh)e).imageBox!;
                var c = box.container!;
                return (new[] { c.Position, c.TransformPoint(new Vector3(-0.5f, 0f, 0f)), c.TransformPoint(new Vector3(0.5f, 0f, 0f)),
                    c.TransformPoint(new Vector3(0f, 0.5f, 0f)), c.TransformPoint(new Vector3(0f, -0.5f, 0f)) },
                    (col: (int)box.currentCol, row: box.animationRows - 1 - (int)box.currentRow, size: box.GetSize(), elapsed: box.elapsed));
            });
            Assert.Equal(new Vector2(1f, 0.5f), tile.size);
            var colour = Tiles[tile.row][tile.col];
            foreach (var eye in sheetViews)
            {
                var (x, y) = Px(sheetSeen.At(0, eye));
                Assert.True(Near(eye[x, y], colour, 20), $"{view}: the sheet shows {eye[x, y]} at ({x}, {y}), not tile ({tile.col}, {tile.row}) {colour}");
                // The tile fills the box, whose edges lie where the 1 × 0.5 box's do (a tile's edge row may blend with its neighbour).
                var (l, r, t, b) = Extent(eye, x, y, c => Near(c, colour, 20));
                var (el, et, er, eb) = (sheetSeen.At(1, eye).X, sheetSeen.At(3, eye).Y, sheetSeen.At(2, eye).X, sheetSeen.At(4, eye).Y);
                Assert.True(Math.Abs(l - el) < slack + 1 && Math.Abs(r - er) < slack + 1 && Math.Abs(t - et) < 5 && Math.Abs(b - eb) < 5,
                    $"{view}: the frame spans {l}…{r} × {t}…{b}, the box {el:0}…{er:0} × {et:0}…{eb:0}");
            }

            // The web link box: the panorama darkened, the box and its open button not.
            var (linkViews, linkSeen, _) = await OpenAndCaptureAsync(window, folder, "weblink-box", vr, 1, e =>
                (new[] { ((Hotspot_WebLinkBoxUI)e).weblinkBoxUI!.boxRectTransform!.Transform.Position }, 0));
            foreach (var eye in linkViews) WebLinkWindowTests.AssertDarkenedBox(eye, linkSeen.At(0, eye));

            // The 3D text box: its dark shade with the light title, the close button below it.
            var (textViews, textSeen, shades) = await OpenAndCaptureAsync(window, folder, "text-mesh", vr, 2, e =>
            {
                var element = (Hotspot_TextBoxMesh)e;
                var box = element.textBox!.Transform;
                return (new[] { box.TransformPoint(new Vector3(0f, -0.2f, 0f)), element.closeButton!.Transform.Position, box.Position },
                    (dark: DefaultMediaAssetContainer.colorDarkShade, light: DefaultMediaAssetContainer.colorLightShade));
            });
            foreach (var eye in textViews)
            {
                var (x, y) = Px(textSeen.At(0, eye));
                Assert.True(Near(eye[x, y], shades.dark, 15), $"{view}: the text box's shade is {eye[x, y]}, not {shades.dark}");
                Assert.False(Near(eye[x, y], HotspotProject.StartColour, 15), $"{view}: the box does not stand out from the panorama");
                int ink = 0;
                for (int py = y - 50; py < y; py++)
                    for (int px = x - 45; px < x + 45; px++)
                        if (Near(eye[px, py], shades.light, 50)) ink++;
                Assert.True(ink > 10, $"{view}: no light title above ({x}, {y})");
                var (cx, cy) = Px(textSeen.At(1, eye));
                Assert.True(cy > textSeen.At(2, eye).Y + 0.28f * 110, $"{view}: the close button at ({cx}, {cy}) is not below the box");
                Assert.False(Near(eye[cx, cy], HotspotProject.StartColour, 15), $"{view}: no close button at ({cx}, {cy}): {eye[cx, cy]}");
            }
        }
    }

    [Fact]
    public async Task With_the_tests_table_the_picture_box_the_3D_web_link_panel_and_both_text_themes_show_flat_and_in_both_eyes()
    {
        using var folder = new TempFolder();
        var picture = Hotspot("Picture", "imageBox", 0f, 22f, new JsonObject { ["imgUrl"] = PictureMedia, ["sizeValue"] = 10 });
        using var project = new HotspotProject([picture, WebLink(0f, 8f), Text("Light", -14f, -18f), Text("Dark", 14f, -18f)], fixtureHotspots: false,
            media: [new HotspotProject.Medium(PictureMedia, "picture.png", Picture(), "image/png") { Qualities = ["raw", "fullHD", "thumb"] }]);
        using var canvasTable = new CanvasTableResources();
        using var window = await StartAsync(folder, project, canvasTable, "canvas-content-");
        Assert.Equal([nameof(Hotspot_ImageBoxUI), nameof(Hotspot_WebLinkPanel), nameof(Hotspot_TextBoxUI), nameof(Hotspot_TextBoxUI)],
            await window.OnMainThreadAsync(_ => Enumerable.Range(0, 4).Select(i => Element(i).GetType().Name).ToArray()));

        foreach (bool vr in new[] { false, true })
        {
            if (vr) await EnterVRAsync(window);
            string view = vr ? "VR" : "flat";
            // Each eye sees from a little beside the middle, where the points are projected from: a few pixels sideways.
            int slack = vr ? 8 : 4;

            // The picture box: as high as the 3:1 picture gives in whole units, the picture's two halves filling it.
            var (pictureViews, pictureSeen, size) = await OpenAndCaptureAsync(window, folder, "picture-box", vr, 0, e =>
            {
                var rect = ((Hotspot_ImageBoxUI)e).imageBoxUI!.boxRectTransform!;
                var r = rect.Rect;
                return (new[] { rect.Transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f)), rect.Transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f)) },
                    new Vector2(r.width, r.height));
            });
            Assert.Equal(new Vector2(200f, 200 * 100 / 300), size);
            foreach (var eye in pictureViews)
            {
                var (left, top) = Px(pictureSeen.At(0, eye));
                var (right, bottom) = Px(pictureSeen.At(1, eye));
                int middle = (top + bottom) / 2, quarter = (right - left) / 4;
                // Each half of the picture reaches the box's edges on its side.
                var (l, _, t, b) = Extent(eye, left + quarter, middle, c => Near(c, PictureLeft, 25));
                var (_, r, _, _) = Extent(eye, right - quarter, middle, c => Near(c, PictureRight, 25));
                Assert.True(Math.Abs(l - left) < slack && Math.Abs(r - right) < slack && Math.Abs(t - top) < 4 && Math.Abs(b - bottom) < 4,
                    $"{view}: the picture spans {l}…{r} × {t}…{b}, the box {left}…{right} × {top}…{bottom}");
                Assert.True(Near(eye[left + quarter, middle], PictureLeft, 20), $"{view}: the picture's left half shows {eye[left + quarter, middle]}");
                Assert.True(Near(eye[right - quarter, middle], PictureRight, 20), $"{view}: the picture's right half shows {eye[right - quarter, middle]}");
            }

            // The 3D web link panel: the open button with its icon right, the cancel button left, each with its label below.
            var (panelViews, panelSeen, shade) = await OpenAndCaptureAsync(window, folder, "weblink-panel", vr, 1, e =>
            {
                var panel = (Hotspot_WebLinkPanel)e;
                return (new[] { panel.linkButton!.Transform.Position, panel.closeButton!.Transform.Position,
                    panel.linkButtonLabel!.Transform.Position, panel.closeButtonLabel!.Transform.Position, panel.contentArea!.Position },
                    DefaultMediaAssetContainer.colorDarkShade);
            });
            foreach (var eye in panelViews)
            {
                var (ox, oy) = Px(panelSeen.At(0, eye));
                var (cx, cy) = Px(panelSeen.At(1, eye));
                var centre = panelSeen.At(4, eye);
                // One cell right and left of the panel's middle, level with it.
                Assert.True(ox - centre.X > 80 && Math.Abs(ox - centre.X - (centre.X - cx)) < 4 && Math.Abs(oy - cy) < 3 && Math.Abs(oy - centre.Y) < 3,
                    $"{view}: open button at ({ox}, {oy}), cancel at ({cx}, {cy}), the panel's middle {centre}");
                // Each button: its white icon on the dark shade's plate.
                foreach (var (x, y, what) in new[] { (ox, oy, "open button"), (cx, cy, "cancel button") })
                {
                    int plate = 0, light = 0;
                    for (int py = y - 25; py <= y + 25; py++)
                        for (int px = x - 25; px <= x + 25; px++)
                        {
                            if (Near(eye[px, py], shade, 12)) plate++;
                            if (eye[px, py] is { R: > 200, G: > 200, B: > 200 }) light++;
                        }
                    Assert.True(plate > 300 && light > 30, $"{view}: no {what} at ({x}, {y}): {plate} pixels of the plate's shade, {light} of its icon");
                }
                foreach (int label in new[] { 2, 3 })
                {
                    var (lx, ly) = Px(panelSeen.At(label, eye));
                    int ink = 0;
                    for (int py = ly - 12; py <= ly + 12; py++)
                        for (int px = lx - 40; px <= lx + 40; px++)
                            if (eye[px, py] is { R: > 170, G: > 170, B: > 170 }) ink++;
                    Assert.True(ink > 15, $"{view}: no label text at ({lx}, {ly})");
                }
                // Between the two buttons the panel has nothing: the panorama.
                var (mx, my) = Px(centre);
                Assert.True(Near(eye[mx, my + 40], HotspotProject.StartColour, 15), $"{view}: the panel's middle shows {eye[mx, my + 40]}");
            }

            // The canvas text boxes: the theme's background and text colours, the close button's grey plate on the upper right corner.
            foreach (var (index, theme, background, text) in new[] { (2, "Light", 242, 0), (3, "Dark", 0, 255) })
            {
                var (textViews, textSeen, _) = await OpenAndCaptureAsync(window, folder, "text-" + theme, vr, index, e =>
                {
                    var boxView = ((Hotspot_TextBoxUI)e).textBoxUI!;
                    var rect = boxView.boxRectTransform!;
                    var r = rect.Rect;
                    return (new[] { rect.Transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f)), rect.Transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f)),
                        boxView.closeButton!.Transform.Position, rect.Transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f)),
                        rect.Transform.TransformPoint(new Vector3((r.xMin + r.xMax) / 2f, r.yMin + 8f, 0f)) }, 0);
                });
                foreach (var eye in textViews)
                {
                    var (left, top) = Px(textSeen.At(0, eye));
                    var (right, bottom) = Px(textSeen.At(1, eye));
                    var (fx, fy) = Px(textSeen.At(4, eye));
                    var fill = eye[fx, fy];
                    Assert.True(Math.Abs(fill.R - background) < 25 && Math.Abs(fill.G - background) < 25 && Math.Abs(fill.B - background) < 25, $"{view} {theme}: background {fill}");
                    int ink = 0;
                    // Kept clear of the edges, which a turned box tilts a little.
                    for (int y = top + 8; y < top + (bottom - top) / 2; y++)
                        for (int x = left + 8; x < right - 8; x++)
                            if (new[] { eye[x, y].R, eye[x, y].G, eye[x, y].B }.All(v => Math.Abs(v - text) < 120 && Math.Abs(v - background) > 100)) ink++;
                    Assert.True(ink > 10, $"{view} {theme}: no text in the text colour");
                    var close = textSeen.At(2, eye);
                    // (Away from the middle the box turns to face the camera, so its upper right corner is projected as it is.)
                    var corner = textSeen.At(3, eye);
                    Assert.True(Vector2.Distance(close, corner) < slack + 2, $"{view} {theme}: close button at {close}, corner {corner}");
                    var plate = eye[(int)close.X + 6, (int)close.Y + 6];
                    Assert.True(plate.R is > 40 and < 200 && Math.Abs(plate.R - plate.B) < 20, $"{view} {theme}: close button plate {plate}");
                }
            }
        }
    }
}
