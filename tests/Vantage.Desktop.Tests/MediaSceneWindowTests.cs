using System.Numerics;
using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Engine.Tests;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;
using Visit = Vantage.Desktop.Tests.MediaSceneWindow.Visit;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The media scenes in the real window, reached through navigation over a served fixture project:
/// projections, orientation, stereo halves, a refused picture and a bundle's model, by pixels.
/// Pictures use the colours <see cref="Screenshot.RegionAt"/> tells apart: front green, right red,
/// back blue, left yellow, marks magenta.
/// </summary>
public class MediaSceneWindowTests
{
    static readonly Color32 Green = new(40, 200, 60, 255), Red = new(220, 40, 40, 255), Blue = new(40, 60, 220, 255),
        Yellow = new(200, 190, 40, 255), Magenta = new(200, 40, 200, 255), Grey = new(90, 90, 90, 255), Black = new(0, 0, 0, 255);

    static byte[] Png(int width, int height, Func<int, int, Color32> pixel) => PngWriter.Rgba(width, height, pixel);

    /// <summary>An equirectangular picture: u 0.5 ahead, growing to the right; the top row is up.</summary>
    static byte[] Panorama(int width, int height, double lonSpan, Func<double, double, Color32> at) =>
        Png(width, height, (x, y) => at(((x + 0.5) / width - 0.5) * lonSpan, 90 - (y + 0.5) / height * 180));

    static bool Within(double value, double from, double to) => value >= from && value < to;

    static MediaSceneWindow.Scene Picture(int id, byte[] png, string vrType, int yaw = 0) => new(id, $"picture-{id}.png", png, "image/png", vrType, yaw);

    [Fact]
    public void A_panorama_shows_its_front_mark_centred_and_upright_and_a_scene_turned_by_90_has_its_right_mark_ahead()
    {
        // Front ±30°, right to 150°, left to -150°, back behind; a mark above the horizon ahead and one below it at 90° right.
        var picture = Panorama(1024, 512, 360, (lon, lat) =>
            Within(lon, -6, 6) && Within(lat, 4, 16) || Within(lon, 84, 96) && Within(lat, -16, -4) ? Magenta
            : Within(lon, -30, 30) ? Green : Within(lon, 30, 150) ? Red : Within(lon, -150, -30) ? Yellow : Blue);
        // The root's yaw is the negative of the scene's default orientation.
        using var fixture = new MediaSceneWindow(Picture(1, picture, "360"), Picture(2, picture, "360", yaw: -90));

        var shots = fixture.Run(vr: false, [new Visit(1), new Visit(2)]);

        var ahead = shots[0];
        Assert.Equal((Region.Marker, Region.Front, Region.Front), (ahead.RegionAt(0, 10), ahead.RegionAt(0, -10), ahead.RegionAt(0, 0)));
        Assert.Equal((Region.Left, Region.Right), (ahead.RegionAt(-40, 0), ahead.RegionAt(40, 0)));
        var turned = shots[1];
        Assert.Equal((Region.Marker, Region.Right, Region.Right), (turned.RegionAt(0, -10), turned.RegionAt(0, 10), turned.RegionAt(12, -10)));
    }

    [Fact]
    public void A_half_sphere_picture_has_its_centre_ahead_its_edges_at_90_degrees_and_nothing_behind()
    {
        var picture = Panorama(512, 512, 180, (lon, _) => Within(lon, -20, 20) ? Green : lon < 0 ? Yellow : Red);
        using var fixture = new MediaSceneWindow(Picture(1, picture, "180"));

        var shots = fixture.Run(vr: false, [new Visit(1), new Visit(0, 90), new Visit(0, 90)]);

        Assert.Equal((Region.Front, Region.Left, Region.Right), (shots[0].RegionAt(0, 0), shots[0].RegionAt(-40, 0), shots[0].RegionAt(40, 0)));
        // Turned right by 90°: the picture's right edge runs through the middle, dark beyond it.
        Assert.Equal(Region.Right, shots[1].RegionAt(-15, 0));
        Assert.True(shots[1].BrightnessAt(15, 0) < 60, $"beyond the edge: {shots[1].BrightnessAt(15, 0)}");
        Assert.True(shots[2].BrightnessAt(0, 0) < 60 && shots[2].BrightnessAt(-35, 20) < 60, "behind the user");
    }

    [Fact]
    public void A_cube_map_has_its_front_cell_ahead_and_its_right_cell_after_a_right_turn_neither_mirrored()
    {
        // Three cells across, two down: left, right, up on top; down, back, front below. Each side
        // cell has a mark in its top-left quarter, inside its corner.
        const int Cell = 64;
        Color32[] colours = [Yellow, Red, Grey, Grey, Blue, Green];
        var picture = Png(3 * Cell, 2 * Cell, (x, y) =>
        {
            int cell = x / Cell + 3 * (y / Cell), cx = x % Cell, cy = y % Cell;
            bool mark = cell is not (2 or 3) && Within(cx, Cell / 4, Cell * 9 / 20) && Within(cy, Cell / 4, Cell * 9 / 20);
            return mark ? Magenta : colours[cell];
        });
        using var fixture = new MediaSceneWindow(Picture(1, picture, "CUBE32"));

        var shots = fixture.Run(vr: false, [new Visit(1), new Visit(0, 90)]);

        // The mark's middle sits at (-0.3, 0.3) on a face at distance 1: about 16.7° left and 16° up.
        foreach (var (shot, face) in new[] { (shots[0], Region.Front), (shots[1], Region.Right) })
        {
            Assert.Equal(face, shot.RegionAt(0, 0));
            Assert.Equal(Region.Marker, shot.RegionAt(-16.7f, 16f));
            Assert.Equal((face, face), (shot.RegionAt(16.7f, 16f), shot.RegionAt(-16.7f, -16f)));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stereo_pictures_show_the_left_eye_half_flat_and_each_eye_its_own_half_in_the_VR_view(bool vr)
    {
        // Left eye red, right eye green, packed top-bottom and side by side.
        var topBottom = Png(64, 64, (_, y) => y < 32 ? Red : Green);
        var leftRight = Png(128, 32, (x, _) => x < 64 ? Red : Green);
        using var fixture = new MediaSceneWindow(Picture(1, topBottom, "3DTB"), Picture(2, leftRight, "3DLR"));

        var shots = fixture.Run(vr, [new Visit(1), new Visit(2)]);

        foreach (var shot in shots)
        {
            if (!vr)
            {
                Assert.Equal(Region.Right, shot.RegionAt(0, 0));
                continue;
            }
            Assert.Equal(Region.Right, shot.Half(Eye.Left).RegionAt(0, 0));
            Assert.Equal(Region.Front, shot.Half(Eye.Right).RegionAt(0, 0));
        }
    }

    [Fact]
    public void A_picture_wider_than_the_texture_limit_shows_the_default_background_and_the_HUD_message()
    {
        // 16,385 pixels wide but a few kilobytes: refused from its header.
        using var fixture = new MediaSceneWindow(Picture(1, Png(16_385, 2, (_, _) => Red), "360"));

        var shot = fixture.Run(vr: false, [new Visit(1)])[0];

        var centre = shot[MediaSceneWindow.Width / 2, MediaSceneWindow.Height / 3];
        Assert.True(centre.R < 40 && centre.G < 40 && centre.B < 40, $"the background is {centre}");
        string text = LocalizeReader.GetString("Error_Image_NotPlayable");
        lock (fixture.Logged)
            Assert.Contains(fixture.Logged, e => e.Message == "UserHUDManager.RevealUserMessage() nextMsg should appear. msg=" + text);
        var layout = new HUDLayout();
        var size = layout.OverlayMessageSize;
        var box = ((int)(MediaSceneWindow.Width / 2f - size.X / 2f), (int)(MediaSceneWindow.Height - layout.OverlayMessageHeight - size.Y / 2f), (int)size.X, (int)size.Y);
        Assert.Single(TextInk.LineHeights(shot, box, TextInk.Light));
    }

    [Fact]
    public void A_bundle_scene_shows_the_demo_cube_at_its_position_with_its_gltf_plus_x_face_on_the_left()
    {
        string demo = DemoProject.FindFolder(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no demo project beside the tests");
        byte[] zip = File.ReadAllBytes(Path.Combine(demo, "media", "models", "marked-cube.zip"));
        using var fixture = new MediaSceneWindow(new MediaSceneWindow.Scene(1, "cube.zip", zip, "application/zip", "2D",
            Meta: new() { [EngineSceneScriptBase.MainObjectNameKey] = "MarkedCube", [EngineSceneScriptBase.InstantiatePositionKey] = "1.2,0,3" }));

        var shot = fixture.Run(vr: false, [new Visit(1)])[0];

        // The one-metre cube at (1.2, 0, 3): its near face (glTF -Z, yellow) from 15.6° to 34.2°
        // right; left of it, from 11.3°, the side facing the user: glTF +X (red) once x is negated.
        Assert.Equal(Region.Left, shot.RegionAt(25, 0));
        Assert.Equal(Region.Right, shot.RegionAt(13.5f, 0));
        Assert.Equal(Region.Other, shot.RegionAt(-10, 0));
    }

    [Fact]
    public void In_the_VR_view_a_quad_at_2_m_shows_in_both_eyes_and_the_media_has_no_parallax()
    {
        // A ramp of red across 16° around the front: an eye offset would move it by several steps.
        var picture = Panorama(1024, 512, 360, (lon, _) => Within(lon, -8, 8) ? new Color32((byte)((lon + 8) / 16 * 255), 100, 0, 255) : Black);
        using var fixture = new MediaSceneWindow(Picture(1, picture, "360"));

        var shot = fixture.Run(vr: true, [new Visit(1)], (world, _) =>
        {
            var quad = new SceneObject(world, "quad");
            quad.Transform.Position = new Vector3(0f, 0.5f, 2f);
            quad.AddComponent<MeshFilter>();
            quad.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = Color.White };
            var shape = quad.AddComponent<RoundCornerQuad>();
            (shape.quadSize, shape.cornerSize) = (new Vector2(0.8f, 0.3f), Vector2.Zero);
        })[0];

        var (left, right) = (shot.Half(Eye.Left), shot.Half(Eye.Right));
        var (l, r) = (left[left.Width / 2, left.Height / 2], right[right.Width / 2, right.Height / 2]);
        Assert.True(l.R is > 60 and < 200 && Math.Abs(l.R - r.R) < 10, $"the media at the eyes' centres: left {l}, right {r}");
        // 0.5 m up at 2 m: about 14° above the centre.
        foreach (var half in new[] { left, right })
        {
            var c = half[half.Width / 2, half.Height / 2 - (int)(0.433f * half.Height / 2)];
            Assert.True(TextInk.Light(c), $"the quad is {c}");
        }
    }
}
