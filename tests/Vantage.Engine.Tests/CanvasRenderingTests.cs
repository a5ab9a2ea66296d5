/*
 * Checks what the canvases hand to the renderer: batches, draw calls, vertices, colours and
 * texture coordinates. Tests of whole frames go through DrawnFrame, which steps the world before
 * rendering, while the image tests call Rebuild and inspect the geometry of one element without a
 * frame. Geometry exists at two levels: an element's own VertexHelper, and the canvas mesh into
 * which the elements are batched and which the draw calls refer to. The counters on canvas and
 * elements show how much work a frame caused.
 */
using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

public sealed class CanvasRenderingTests : IDisposable
{
    readonly UIWorld ui = new();
    /// <summary>
    /// The size matters to the overlay test, which expects the canvas origin at half of it, 640 and
    /// 360.
    /// </summary>
    readonly HeadlessRenderer renderer = new(1280, 720);

    public void Dispose() => ui.Dispose();

    // The canvases are brought up to date by the world's frame; the renderer only reads them.
    RenderFrame DrawnFrame()
    {
        ui.Host.Step();
        return renderer.Render(ui.World);
    }

    Image Panel(Vector2 size, Color color, Transform? parent = null) => UIFactory.CreatePanel(parent ?? ui.Canvas.Transform, size, color);

    [Fact]
    public void An_unchanged_frame_rebuilds_and_batches_nothing_and_a_change_rebuilds_only_its_element()
    {
        var panels = Enumerable.Range(0, 20).Select(i => Panel(new Vector2(10, 10), Color.White)).ToArray();
        // The first step builds everything, so the counters are read after it and serve as the
        // baseline for the later comparisons.
        ui.Host.Step();
        int batches = ui.Canvas.BatchCount;
        var rebuilds = panels.Select(p => p.RebuildCount).ToArray();

        ui.Host.Step(3);
        renderer.Render(ui.World);
        Assert.Equal(batches, ui.Canvas.BatchCount);
        Assert.Equal(rebuilds, panels.Select(p => p.RebuildCount));

        // The two changes cost different work. A colour is stored in the vertices, so panel 7 must
        // rebuild its own geometry; moving panel 3 leaves its geometry as it is and only requires
        // the canvas to batch again. Both fall into the same frame and therefore share a single
        // batch.
        panels[7].Color = Color.Red;
        panels[3].RectTransform.AnchoredPosition = new Vector2(50, 0);
        ui.Host.Step();

        Assert.Equal(batches + 1, ui.Canvas.BatchCount);
        Assert.Equal(rebuilds.Select((n, i) => i == 7 ? n + 1 : n), panels.Select(p => p.RebuildCount));
    }

    [Fact]
    public void The_overlay_is_drawn_in_hierarchy_order_with_one_run_per_texture_and_group_alpha_applied()
    {
        var texture = new Texture2D(4, 4);
        // The untextured panels lie on either side of the textured picture in the hierarchy.
        // Merging them into one run would draw one of them on the wrong side of the picture, so
        // three draw calls are needed for two different textures.
        Panel(new Vector2(100, 100), Color.Blue);
        var group = UIFactory.CreateUIObject("group", ui.Canvas.Transform, new Vector2(100, 100)).SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var picture = UIFactory.CreateUIObject("picture", group.Transform, new Vector2(50, 50)).SceneObject.AddComponent<RawImage>();
        picture.Texture = texture;
        Panel(new Vector2(20, 20), Color.White, group.Transform);

        var frame = DrawnFrame();

        // Without a camera there are no passes, yet the overlay is still drawn.
        Assert.Empty(frame.Passes);
        Assert.Equal(3, frame.OverlayDrawCalls.Count);
        Assert.Equal([null, texture, null], frame.OverlayDrawCalls.Select(c => c.Material.MainTexture));
        Assert.All(frame.OverlayDrawCalls, c => Assert.Same(ui.Canvas.Mesh, c.Mesh));
        // Four vertices a quad in hierarchy order: 0 to 3 belong to the blue panel outside the
        // group, 4 to 7 to the picture inside it. The group's alpha of 0.5 becomes 127.5 of 255,
        // stored as 128.
        var colors = ui.Canvas.Mesh.Colors.ToArray();
        Assert.Equal(new Color32(0, 0, 255, 255), colors[0]);
        Assert.Equal(new Color32(255, 255, 255, 128), colors[4]);
        // The canvas covers the window: its local origin is the window's centre in pixels.
        Assert.Equal(new Vector3(640, 360, 0), frame.OverlayDrawCalls[0].LocalToWorld.Translation);
        Assert.Equal(new Vector3(-50, -50, 0), ui.Canvas.Mesh.Vertices[0]);
    }

    [Fact]
    public void A_world_canvas_draws_in_the_camera_passes_and_an_overlay_canvas_after_them()
    {
        // The camera's default pose looks along +Z, so the world canvas at z 3 lies in front of
        // it.
        new SceneObject("camera").AddComponent<Camera>();
        var world = UIFactory.CreateCanvas("world", RenderMode.WorldSpace, new Vector2(200, 100));
        world.Transform.Position = new Vector3(0, 0, 3);
        Panel(new Vector2(50, 50), Color.Green, world.Transform);
        Panel(new Vector2(50, 50), Color.Red);

        var frame = DrawnFrame();

        var call = Assert.Single(Assert.Single(frame.Passes).DrawCalls);
        Assert.Same(world.Mesh, call.Mesh);
        Assert.True(call.IsTransparent);
        Assert.Same(ui.Canvas.Mesh, Assert.Single(frame.OverlayDrawCalls).Mesh);

        // The same canvas changes sides without being rebuilt by hand. Order -1 puts it before the
        // other overlay canvas although it was created later, and the camera's pass remains but is
        // now empty.
        world.RenderMode = RenderMode.ScreenSpaceOverlay;
        world.SortingOrder = -1;
        frame = DrawnFrame();
        Assert.Empty(frame.Passes[0].DrawCalls);
        Assert.Equal([world.Mesh, ui.Canvas.Mesh], frame.OverlayDrawCalls.Select(c => c.Mesh));
    }

    [Fact]
    public void A_rect_mask_cuts_geometry_to_its_rectangle_with_colours_and_uvs_interpolated()
    {
        var mask = UIFactory.CreateUIObject("mask", ui.Canvas.Transform, new Vector2(100, 100));
        mask.SceneObject.AddComponent<RectMask>();
        var picture = UIFactory.CreateUIObject("picture", mask.Transform, new Vector2(200, 100)).SceneObject.AddComponent<RawImage>();
        // Both are 100 high, so only the right edge is cut.
        picture.RectTransform.AnchoredPosition = new Vector2(50, 0);
        picture.Texture = new Texture2D(2, 2);

        ui.Host.Step();

        var mesh = ui.Canvas.Mesh;
        Assert.All(mesh.Vertices.ToArray(), v => Assert.InRange(v.X, -50f, 50f));
        // A vertex exactly on the edge shows that the quad was cut there, not dropped or merely
        // kept short of it.
        Assert.Contains(mesh.Vertices.ToArray(), v => v.X == 50f);
        // The picture spans x -50..150, so the mask's right edge cuts it halfway.
        float maxU = mesh.UV.ToArray().Max(uv => uv.X);
        Assert.Equal(0.5f, maxU, 0.001f);
        // The summed triangle area must equal the 100 x 100 mask: a gap would make it smaller,
        // overlapping triangles larger.
        float area = 0f;
        var t = mesh.GetTriangles().ToArray();
        var v3 = mesh.Vertices.ToArray();
        for (int i = 0; i < t.Length; i += 3)
            area += MathF.Abs((v3[t[i + 1]].X - v3[t[i]].X) * (v3[t[i + 2]].Y - v3[t[i]].Y) - (v3[t[i + 2]].X - v3[t[i]].X) * (v3[t[i + 1]].Y - v3[t[i]].Y)) / 2f;
        Assert.Equal(100f * 100f, area, 0.1f);
    }

    /// <summary>
    /// The share is the covered part of the square. For 0.6 the first 180 degrees cover half of it;
    /// the remaining 36 add a triangle with legs 50 and 50 x tan 36 = 36.33, which is 908 of 10000,
    /// together 0.5908.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0.5f, 0, 0.5f)]
    [InlineData(Image.FillMethod.Vertical, 0.25f, 1, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0.25f, 0, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0.6f, 2, 0.59082f)] // by angle, not area: 216 degrees from the top leave a 36-degree triangle of the lower-left quarter
    [InlineData(Image.FillMethod.Radial360, 1f, 3, 1f)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(Image.FillMethod method, float amount, int origin, float share)
    {
        var image = Panel(new Vector2(100, 100), Color.White);
        image.Type = Image.ImageType.Filled;
        image.Method = method;
        image.FillStart = origin;
        image.FillAmount = amount;
        // Builds the geometry directly, so this test needs no frame and no canvas batch.
        image.Rebuild();

        Assert.Equal(share * 100f * 100f, Area(image.Geometry), 0.5f);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var texture = new Texture2D(30, 30);
        var image = Panel(new Vector2(200, 100), Color.White);
        // Borders of 10 in a 30 x 30 sprite divide it into nine equal cells, while the image it is
        // stretched over is 200 x 100.
        image.Sprite = new Sprite(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f)) { Border = new Vector4(10, 10, 10, 10) };
        image.Type = Image.ImageType.Sliced;
        image.Rebuild();

        var vh = image.Geometry;
        // Nine cells with four vertices of their own; neighbouring cells do not share corners.
        Assert.Equal(36, vh.currentVertCount);
        var v = default(UIVertex);
        vh.PopulateUIVertex(ref v, 2); // the upper-right corner of the lower-left cell
        // The image's lower-left corner is at -100, -50 and the border keeps its 10 units, so the
        // cell ends at -90, -40. In the texture that is 10 of 30. The preferred size is just the
        // two borders, 10 + 10.
        Assert.Equal(new Vector3(-90, -40, 0), v.position);
        Assert.Equal(new Vector2(1f / 3f, 1f / 3f), v.uv0);
        Assert.Equal(new Vector2(20f, 20f), new Vector2(image.PreferredWidth, image.PreferredHeight));
    }

    [Fact]
    public void Text_lays_its_glyphs_out_in_its_rectangle_and_draws_with_the_font_atlas()
    {
        var text = UIFactory.CreateText(ui.Canvas.Transform, "ab c", fontSize: 10, size: new Vector2(100, 20));
        var frame = DrawnFrame();

        // Three visible glyphs with four vertices each: the space draws nothing but still counts
        // towards the preferred width of four times 10.
        Assert.Equal(12, text.Geometry.currentVertCount);
        Assert.Same(ui.World.Render.DefaultFont!.Atlas, Assert.Single(frame.OverlayDrawCalls).Material.MainTexture);
        Assert.Equal(40f, text.PreferredWidth);
    }

    /// <summary>
    /// An empty list of greys means that all glyphs keep the text's white. The second row has rich
    /// text off, so its tags are drawn as 19 ordinary glyphs; the third has it on, but the bold tag
    /// is not a colour and stays visible.
    /// </summary>
    [Theory]
    [InlineData(true, "<#000000>42</color><#808080>_</color>", "0,0,128")]
    [InlineData(false, "<#000000>42</color>", "")]
    [InlineData(true, "<b>4</b>", "")]
    public void Rich_text_draws_colour_runs_and_leaves_other_tags_as_typed(bool rich, string value, string runGreys)
    {
        var text = UIFactory.CreateText(ui.Canvas.Transform, value, fontSize: 10, size: new Vector2(400, 20));
        text.Color = Color.White;
        text.Wrap = false;
        text.RichText = rich;
        DrawnFrame();

        var vh = text.Geometry;
        var greys = new List<int>();
        UIVertex v = default;
        // One vertex of each glyph's quad is enough, and red alone identifies the colour because
        // the test uses only greys.
        for (int i = 0; i < vh.currentVertCount; i += 4)
        {
            vh.PopulateUIVertex(ref v, i);
            greys.Add(v.color.r);
        }
        // The expected glyph count comes from the parser itself, so the tags it strips must be
        // missing from the drawn text and those it keeps must appear.
        string shown = rich ? TextLayout.ParseRichText(value).text : value;
        Assert.Equal(shown.Count(ch => ch != ' '), greys.Count);
        if (runGreys.Length > 0) Assert.Equal(runGreys.Split(',').Select(int.Parse), greys);
        else Assert.All(greys, g => Assert.Equal(255, g));
    }

    /// <summary>
    /// Sums half the absolute cross product of two sides of each indexed triangle. The winding does
    /// not matter, and overlapping triangles count twice.
    /// </summary>
    static float Area(VertexHelper vh)
    {
        float area = 0f;
        var idx = vh.Indices;
        UIVertex a = default, b = default, c = default;
        for (int i = 0; i < idx.Count; i += 3)
        {
            vh.PopulateUIVertex(ref a, idx[i]);
            vh.PopulateUIVertex(ref b, idx[i + 1]);
            vh.PopulateUIVertex(ref c, idx[i + 2]);
            area += MathF.Abs((b.position.X - a.position.X) * (c.position.Y - a.position.Y) - (c.position.X - a.position.X) * (b.position.Y - a.position.Y)) / 2f;
        }
        return area;
    }
}
