using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Hotspots;
using Vantage.Shell;
using Vantage.Media;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Desktop.Tests.HotspotWindowTests;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Content boxes open in the app's in-process run with the tests' canvas table: a canvas text box in
/// the light theme and one in the dark theme side by side, each in its theme's colours, at its 16:9
/// size, with its close button on its upper right corner.
/// </summary>
public sealed class ContentBoxWindowTests
{
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";

    static JsonObject TextBox(string label, float longitude, string theme)
    {
        var hotspot = HotspotProject.Link(label, longitude, 0f, type: "textBox", labelShow: "hide", trigger: "click");
        hotspot["attributes"] = new JsonObject { ["title"] = "Title", ["content"] = "Body", ["sizeValue"] = 10, ["colorTheme"] = theme };
        hotspot["marker"]!["colorTheme"] = theme;
        return hotspot;
    }

    /// <summary>Where the flat view shows a world point (pixels from the top-left corner).</summary>
    static Vector2 Pixel(Vector3 point, int width, int height) =>
        PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, point, width, height) ?? throw new InvalidOperationException("behind the camera");

    [Fact]
    public async Task Canvas_text_boxes_show_their_themes_colours_at_their_size_with_the_close_button_on_the_corner()
    {
        using var project = new HotspotProject([TextBox("Light", -12f, "Light"), TextBox("Dark", 12f, "Dark")], fixtureHotspots: false);
        using var folder = new TempFolder();
        using var canvasTable = new CanvasTableResources();
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, resourcesFolder: canvasTable.Path);
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        await ChooseHubAsync(shot => Grab(window, folder, "textbox-" + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        await Task.Delay(1500);

        // Opened one after the other (an opening closes the other box), as a click on its icon would.
        foreach (var (index, theme, background, text) in new[] { (0, "Light", 242, 0), (1, "Dark", 0, 255) })
        {
            await window.OnMainThreadAsync(_ =>
            {
                ((Hotspot_TextBoxUI)MIManager.instance!.managerProcessor!.GeneratedElements[index]).OnFeatureTrigger();
                return true;
            });
            await Task.Delay(1500); // the opening animation
            var box = await window.OnMainThreadAsync(_ =>
            {
                var element = (Hotspot_TextBoxUI)MIManager.instance!.managerProcessor!.GeneratedElements[index];
                var view = element.textBoxUI!;
                var rect = view.boxRectTransform!;
                var r = rect.Rect;
                var topLeft = Pixel(rect.Transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f)), window.Width, window.Height);
                var bottomRight = Pixel(rect.Transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f)), window.Width, window.Height);
                var close = Pixel(view.closeButton!.Transform.Position, window.Width, window.Height);
                return (size: new Vector2(r.width, r.height), topLeft, bottomRight, close, open: element.contentActivated);
            });
            var shot = await Grab(window, folder, "textbox-open-" + theme);

            Assert.True(box.open, theme + " box is not open");
            Assert.Equal(new Vector2(200f, 112f), box.size);
            var (left, top, right, bottom) = ((int)box.topLeft.X, (int)box.topLeft.Y, (int)box.bottomRight.X, (int)box.bottomRight.Y);
            Assert.True(Math.Abs((right - left) / (double)(bottom - top) - 200.0 / 112.0) < 0.15, $"{theme} box on the window: {left},{top} to {right},{bottom}");
            // The lower part of the box holds no text: the background's shade, here blended over the panorama by its 0.95 alpha.
            var fill = shot[(left + right) / 2, bottom - 4];
            Assert.True(Math.Abs(fill.R - background) < 25 && Math.Abs(fill.G - background) < 25 && Math.Abs(fill.B - background) < 25, $"{theme} background {fill}");
            // The title's ink (small, so smoothed): pixels far from the background towards the text colour in the box's upper part.
            int ink = 0;
            for (int y = top + 2; y < top + (bottom - top) / 2; y++)
                for (int x = left + 2; x < right - 2; x++)
                    if (new[] { shot[x, y].R, shot[x, y].G, shot[x, y].B }.All(v => Math.Abs(v - text) < 120 && Math.Abs(v - background) > 100)) ink++;
            Assert.True(ink > 10, $"{theme} box shows no text in its text colour");
            // The close button sits on the box's upper right corner, its plate grey on the picture.
            Assert.True(Vector2.Distance(box.close, new Vector2(right, top)) < 6, $"{theme} close button at {box.close}, box corner {right},{top}");
            var plate = shot[(int)box.close.X + 8, (int)box.close.Y + 8];
            Assert.True(plate.R is > 40 and < 200 && Math.Abs(plate.R - plate.B) < 20, $"{theme} close button plate {plate}");
        }
    }

    [Fact]
    public async Task The_3D_text_box_shows_light_text_on_its_dark_shade_with_its_close_button_below()
    {
        var hotspot = TextBox("Mesh", 0f, "Dark");
        using var project = new HotspotProject([hotspot], fixtureHotspots: false);
        using var folder = new TempFolder();
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress);
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        await ChooseHubAsync(shot => Grab(window, folder, "meshtext-" + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + HotspotProject.StartScene);
        await Task.Delay(1500);
        await window.OnMainThreadAsync(_ =>
        {
            ((Hotspot_TextBoxMesh)MIManager.instance!.managerProcessor!.GeneratedElements[0]).OnFeatureTrigger();
            return true;
        });
        await Task.Delay(1500);
        var (centre, below, close, shade, light) = await window.OnMainThreadAsync(_ =>
        {
            var element = (Hotspot_TextBoxMesh)MIManager.instance!.managerProcessor!.GeneratedElements[0];
            var box = element.textBox!.Transform;
            return (Pixel(box.Position, window.Width, window.Height),
                // Inside the box's lower part (the box is 1 x 0.5625 for size 10), where no text is.
                Pixel(box.TransformPoint(new Vector3(0f, -0.2f, 0f)), window.Width, window.Height),
                Pixel(element.closeButton!.Transform.Position, window.Width, window.Height),
                DefaultMediaAssetContainer.colorDarkShade, DefaultMediaAssetContainer.colorLightShade);
        });
        var shot = await Grab(window, folder, "meshtext-open");

        var fill = shot[(int)below.X, (int)below.Y];
        var panorama = HotspotProject.StartColour;
        static int Distance(Raylib_cs.Color c, float r, float g, float b) => (int)(Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b));
        Assert.True(Distance(fill, shade.r * 255, shade.g * 255, shade.b * 255) < 45, $"the box's shade is {fill}, not {shade}");
        Assert.True(Distance(fill, panorama.r, panorama.g, panorama.b) > 30, $"the box does not stand out from the panorama: {fill}");
        // The title near the box's top: pixels of the light shade.
        int ink = 0;
        for (int y = (int)below.Y - 60; y < (int)below.Y; y++)
            for (int x = (int)below.X - 50; x < (int)below.X + 50; x++)
                if (Distance(shot[x, y], light.r * 255, light.g * 255, light.b * 255) < 150) ink++;
        Assert.True(ink > 10, $"no light title ({light}) on the box above {below}");
        // The close button right below the box: not the panorama there.
        Assert.True(close.Y > centre.Y + 0.5f * 0.5625f * 124f, $"the close button at {close} is not below the box at {centre}");
        var button = shot[(int)close.X, (int)close.Y];
        Assert.True(Distance(button, panorama.r, panorama.g, panorama.b) > 30, $"no close button drawn at {close}: {button}");
    }
}
