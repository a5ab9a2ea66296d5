/*
 * Builds small scenes in code, has WindowRun draw them in a window, and checks chosen pixels of
 * the returned screenshot. Each test passes a callback that fills the world through AddCamera and
 * Panel; the checks follow after the run, on the picture and on objects the callback left in
 * captured variables. Pixel ties the two together by turning a world point into a screen position,
 * so positions and sizes in the callback and in the checks must change together.
 */
using System.Numerics;
using System.Text;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Desktop.Tests;

/// <summary>Scenes built here and drawn by the desktop renderer in a real window: panels, fades, text and the shaders' stereo and video inputs.</summary>
public class SceneWindowTests
{
    /// <summary>
    /// Pixel works from these rather than from the screenshot, so they must equal the size of the
    /// window that WindowRun opens.
    /// </summary>
    const int Width = 1280, Height = 720;
    const float Depth = 3f;
    static readonly Color Background = Color.FromBytes(40, 40, 40);

    /// <summary>Fades its panel with the switch animation, stopping halfway so that the screenshot catches it mid-fade.</summary>
    sealed class HalfwayFade : SimpleSwitchAnimationBase
    {
        /// <summary>
        /// The first step goes from the off value to the midpoint; later calls return the value
        /// unchanged, so the target is not reached and the switch stays active. With 0 as off and 1
        /// as target the value rests at 0.5, which the test expects in LastFrame.
        /// </summary>
        protected override float GetNextValue(float currentValue, float targetValue) =>
            currentValue == offValue ? (currentValue + targetValue) / 2f : currentValue;

        protected override void UpdateValue(float value) => GetComponent<StandardShaderEditingWrapper>()?.SetAlpha(value);

        /// <summary>What the last drawn frame had: the window's shutdown ends the switch afterwards.</summary>
        public (bool animating, float value) LastFrame { get; private set; }

        protected override void OnLateFrame() => LastFrame = (isDoingAnim, currentValue);
    }

    static Camera AddCamera(World world)
    {
        var camera = new SceneObject(world, "camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        return camera;
    }

    /// <summary>
    /// The shape callback sets the sizes right after the generator is added. The color argument
    /// counts only when material is null; a caller that passes a material must colour it itself, as
    /// the red panel does.
    /// </summary>
    static SceneObject Panel<T>(World world, string name, Vector3 position, Color color, Action<T> shape, Material? material = null) where T : MeshGeneratorBase, new()
    {
        var obj = new SceneObject(world, name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>().SharedMaterial = material ?? new Material { Color = color };
        shape(obj.AddComponent<T>());
        return obj;
    }

    // Where a world point shows in a 1280x720 window seen by the default camera at the origin.
    static (int x, int y) Pixel(float x, float y, float z = Depth)
    {
        float t = MathF.Tan(30f * MathEx.Deg2Rad);
        // At depth 3 half the view is 3 × tan 30° ≈ 1.732 high and 1.732 × 1280 / 720 ≈ 3.079
        // wide. So (-1.4, 0.5) gives x = (0.5 - 0.227) × 1279 ≈ 349 and y = (0.5 - 0.144) × 719 ≈
        // 256; y is subtracted because screen rows count downward.
        return ((int)MathF.Round((0.5f + 0.5f * x / (z * t * Width / Height)) * (Width - 1)), (int)MathF.Round((0.5f - 0.5f * y / (z * t)) * (Height - 1)));
    }

    static void AssertColour(Screenshot shot, float x, float y, Color expected, string what, int tolerance = 12)
    {
        var (px, py) = Pixel(x, y);
        var c = shot[px, py];
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
            $"{what} at ({px}, {py}) is ({c.R}, {c.G}, {c.B}), expected ({r}, {g}, {b})");
    }

    [Fact]
    public void Rounded_panels_a_ring_a_panel_mid_fade_and_legible_text()
    {
        using var folder = new TempFolder();
        TextMesh? label = null;
        HalfwayFade? fade = null;

        var shot = WindowRun.Screenshot(folder, world =>
        {
            AddCamera(world);
            Panel<RoundCornerQuad>(world, "blue", new Vector3(-1f, 0.5f, Depth), Color.Blue, q => (q.quadSize, q.cornerSize) = (new Vector2(1.2f, 0.8f), new Vector2(0.2f, 0.2f)));
            Panel<RingQuad>(world, "ring", new Vector3(1f, 0.5f, Depth), Color.White, q => (q.quadSize, q.cornerSize, q.ringWidth) = (new Vector2(1.2f, 0.8f), new Vector2(0.2f, 0.2f), 0.05f));

            var fadeMaterial = new Material(ShaderNames.Unlit, "fade") { Color = Color.Red };
            StandardShaderEditingWrapper.SetupMaterialWithBlendMode(fadeMaterial, StandardShaderEditingWrapper.StandardShaderRenderMode.Fade);
            // Standing 0.1 nearer than the blue panel and reaching from about -0.93 to 0.31 on its
            // plane, it overlaps the blue panel's right part and also covers bare background,
            // which gives the two blends checked below.
            var red = Panel<RoundCornerQuad>(world, "red", new Vector3(-0.3f, 0.5f, Depth - 0.1f), Color.Red, q => (q.quadSize, q.cornerSize) = (new Vector2(1.2f, 0.8f), new Vector2(0.1f, 0.1f)), fadeMaterial);
            // The wrapper gets the same material instance as the renderer, so the alpha that
            // HalfwayFade sets through it shows in the panel.
            red.AddComponent<StandardShaderEditingWrapper>().fadeMat = fadeMaterial;
            fade = red.AddComponent<HalfwayFade>();
            fade.Switch(true);

            var text = new SceneObject(world, "label");
            text.Transform.Position = new Vector3(0f, -0.6f, Depth);
            label = text.AddComponent<TextMesh>();
            label.Text = "Größe Ärger œ €";
            label.BoxSize = new Vector2(3.6f, 0.6f);
            label.Style = new TextStyle { FontSize = 0.45f, Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle };
        });

        AssertColour(shot, -1.4f, 0.5f, Color.Blue, "the blue panel");
        // The corner's arc has its centre at (-1.4, 0.7) and a radius of 0.2. The point (-1.57,
        // 0.87) lies 0.17 × √2 ≈ 0.24 from that centre, so it is outside the arc but would be blue
        // on a square corner.
        AssertColour(shot, -1.6f + 0.03f, 0.9f - 0.03f, Background, "the blue panel's rounded corner");
        AssertColour(shot, -1.6f + 0.03f, 0.5f, Color.Blue, "the blue panel's straight edge");
        AssertColour(shot, 0.4f + 0.025f, 0.5f, Color.White, "the ring's left side");
        AssertColour(shot, 1f, 0.5f, Background, "inside the ring");
        AssertColour(shot, 1.6f - 0.02f, 0.9f - 0.02f, Background, "outside the ring's rounded corner");
        Assert.Equal((true, 0.5f), fade!.LastFrame);
        // Half of red (255, 0, 0) over grey 40 is about (148, 20, 20). x = 0 lies between the blue
        // panel's edge at -0.4 and the ring's at 0.4, so only the background shows through.
        AssertColour(shot, 0f, 0.5f, Color.Lerp(Background, Color.Red, 0.5f), "the half-faded panel over the background");
        AssertColour(shot, -0.65f, 0.5f, Color.Lerp(Color.Blue, Color.Red, 0.5f), "the half-faded panel over the blue one");
        AssertGlyphsDrawn(shot, label!);
    }

    // Each glyph's patch of the screen is inked about as much as its picture in the atlas, so every
    // character (umlauts, ß, œ, € included) was drawn with its own glyph and none with the fallback.
    static void AssertGlyphsDrawn(Screenshot shot, TextMesh label)
    {
        var font = label.World.Render.DefaultFont!;
        foreach (Rune r in label.Text.EnumerateRunes()) Assert.True(font.HasGlyph(r.Value), $"the font lacks {r}");
        var layout = label.Layout!;
        Assert.True(layout.Fits, "the text does not fit its box");
        // Spaces are taken out because the layout is expected to hold no glyphs for them; a
        // dropped, replaced or reordered character fails here.
        Assert.Equal(label.Text.Replace(" ", ""), string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.CodePoint))));
        var origin = label.Transform.Position;
        foreach (var g in layout.Glyphs)
        {
            // The quad is relative to the label's position, and its yMax is the upper edge, which
            // is the smaller screen row, so (x0, y0) is the top left corner.
            var (x0, y0) = Pixel(origin.X + g.Quad.xMin, origin.Y + g.Quad.yMax);
            var (x1, y1) = Pixel(origin.X + g.Quad.xMax, origin.Y + g.Quad.yMin);
            int inked = 0, total = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++, total++)
                    if (shot[x, y].R > 140) inked++;
            float expected = AtlasCoverage(font, font.GetGlyph(g.CodePoint));
            float seen = (float)inked / total;
            Assert.True(MathF.Abs(seen - expected) < 0.12f, $"'{char.ConvertFromUtf32(g.CodePoint)}' is {seen:P0} inked on screen, {expected:P0} in the font");
        }
    }

    /// <summary>
    /// Gives the share of the glyph's atlas rectangle with alpha above 128, the counterpart of red
    /// above 140 on screen. A rectangle without pixels would give 0 / 0, which is NaN and fails the
    /// caller's comparison.
    /// </summary>
    static float AtlasCoverage(Font font, Glyph glyph)
    {
        var r = glyph.AtlasRect;
        int inked = 0, total = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++, total++)
                if (font.Atlas.GetPixel(x, y).a > 128) inked++;
        return (float)inked / total;
    }

    [Fact]
    public void Stereo_pictures_give_each_eye_its_half_and_video_frames_arrive_in_their_colours()
    {
        using var folder = new TempFolder();

        var shot = WindowRun.Screenshot(folder, world =>
        {
            world.Render.Stereo = true;
            AddCamera(world);

            // Left-right packing: red for the left eye, green for the right.
            var packed = new Texture2D(2, 1) { Filter = FilterMode.Point };
            // One texel per eye; the point filter keeps the two from blending across the panel.
            packed.SetPixel(0, 0, new Color32(255, 0, 0, 255));
            packed.SetPixel(1, 0, new Color32(0, 255, 0, 255));
            packed.Apply();
            var stereo = new Material(name: "stereo") { MainTexture = packed };
            stereo.SetFloat(ShaderProperty.StereoLayout, 2);
            Panel<RoundCornerQuad>(world, "stereo", new Vector3(0, 0.5f, Depth), Color.White, q => (q.quadSize, q.cornerSize) = (new Vector2(3, 0.8f), Vector2.Zero), stereo);

            var bgra = new Texture2D(1, 1, TextureFormat.Bgra32);
            bgra.SetPixel(0, 0, new Color32(255, 128, 0, 255)); // orange, stored blue first
            bgra.Apply();
            Panel<RoundCornerQuad>(world, "bgra", new Vector3(0, -0.2f, Depth), Color.White, q => (q.quadSize, q.cornerSize) = (new Vector2(3, 0.4f), Vector2.Zero), new Material { MainTexture = bgra });

            // BT.709 limited range: Y 63, U 102, V 240 is pure red.
            static Texture2D Plane(byte value)
            {
                var t = new Texture2D(2, 2, TextureFormat.R8);
                t.PixelData.Fill(value);
                t.Apply();
                return t;
            }
            // With the usual BT.709 factors red is 1.164 × (63 - 16) + 1.793 × (240 - 128) ≈ 255,
            // while green and blue come out near 0. Uniform planes make the sampling position
            // irrelevant.
            var yuv = new Material(ShaderNames.VideoYuv, "yuv") { MainTexture = Plane(63) };
            yuv.SetTexture(ShaderProperty.UTex, Plane(102));
            yuv.SetTexture(ShaderProperty.VTex, Plane(240));
            Panel<RoundCornerQuad>(world, "yuv", new Vector3(0, -0.8f, Depth), Color.White, q => (q.quadSize, q.cornerSize) = (new Vector2(3, 0.4f), Vector2.Zero), yuv);
        });

        Screenshot left = shot.Half(Eye.Left), right = shot.Half(Eye.Right);
        foreach (var (eye, half, colour) in new[] { ("left", left, Color.Red), ("right", right, Color.Green) })
        {
            // Each half is 640 wide with the same vertical view, so x positions halve relative to the whole window.
            var (sx, sy) = Pixel(0, 0.5f);
            // x = 0 falls on column 640 of the window, so sx / 2 is 320, the middle of a half. The
            // halving relies on the panels being centred on x = 0.
            var c = half[sx / 2, sy];
            var (r, g, b, _) = colour.ToBytes();
            Assert.True(Math.Abs(c.R - r) < 10 && Math.Abs(c.G - g) < 10 && c.B < 10, $"the {eye} eye sees ({c.R}, {c.G}, {c.B}) of the stereo picture");
            var (_, by) = Pixel(0, -0.2f);
            var o = half[sx / 2, by];
            Assert.True(Math.Abs(o.R - 255) < 10 && Math.Abs(o.G - 128) < 10 && o.B < 10, $"the BGRA frame shows ({o.R}, {o.G}, {o.B}) to the {eye} eye");
            var (_, yy) = Pixel(0, -0.8f);
            var v = half[sx / 2, yy];
            Assert.True(v.R > 235 && v.G < 20 && v.B < 20, $"the YUV frame shows ({v.R}, {v.G}, {v.B}) to the {eye} eye");
        }
    }
}
