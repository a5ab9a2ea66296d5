/*
 * Checks what a frame would draw without a graphics device: HeadlessRenderer turns the world into
 * passes, one per camera and eye, each with an ordered list of draw calls. The helpers build
 * cameras and quads in the host's world, and the tests then compare the order, viewports, matrices
 * and material values of the result. Other tests cover the data behind the draw calls: meshes,
 * textures, sprites, materials and property blocks. Host, renderer and quad are new for each test
 * case, because xunit creates a new instance every time.
 */
using System.Numerics;

namespace Vantage.Engine.Tests;

public sealed class RenderingTests : IDisposable
{
    /// <summary>
    /// The helpers create scene objects without naming a world, yet these appear in host.World, so
    /// the host has to exist before any of them is called.
    /// </summary>
    readonly HeadlessHost host = new();
    /// <summary>
    /// The expected pixel rectangles and aspect ratios below all follow from this 1280 x 720
    /// target.
    /// </summary>
    readonly HeadlessRenderer renderer = new(1280, 720);
    readonly Mesh quad = QuadMesh();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A 2 x 2 square in the XY plane around the origin, made of two triangles that share the
    /// diagonal from corner 0 to corner 2.
    /// </summary>
    static Mesh QuadMesh()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)]);
        mesh.SetUVs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.SetTriangles([0, 1, 2, 2, 3, 0]);
        return mesh;
    }

    /// <summary>
    /// Leaves the camera at the origin looking along +Z, so the z of a quad is also its distance.
    /// </summary>
    Camera AddCamera(string name = "camera")
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        return camera;
    }

    /// <summary>
    /// The material may be null, which the visibility test uses on purpose. All quads share one
    /// mesh, so a test that changes a mesh must build its own.
    /// </summary>
    MeshRenderer AddQuad(string name, Material material, float z, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.AddComponent<MeshFilter>().Mesh = quad;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.SortingOrder = sortingOrder;
        return r;
    }

    /// <summary>
    /// Sets no queue itself; the sorting tests rely on these materials drawing after cutouts and
    /// before the overlay queue.
    /// </summary>
    static Material Transparent(string name) => new(ShaderNames.UnlitTransparent, name) { Blend = BlendMode.Alpha, ZWrite = false };

    /// <summary>
    /// Single throws unless there is exactly one pass, so this works only with one camera that is
    /// not split per eye.
    /// </summary>
    string[] Order() => renderer.Render(host.World).Passes.Single().DrawCalls.Select(d => d.Renderer.SceneObject.Name).ToArray();

    [Fact]
    public void Opaque_draws_near_to_far_then_queues_in_order_then_transparent_far_to_near()
    {
        AddCamera();
        AddQuad("glass far", Transparent("g"), 9);
        AddQuad("wall far", new Material(), 8);
        AddQuad("glass near", Transparent("g"), 3);
        AddQuad("cutout", new Material { AlphaTest = true, RenderQueue = RenderQueue.AlphaTest }, 1);
        AddQuad("wall near", new Material(), 2);
        AddQuad("overlay", new Material(ShaderNames.UnlitTransparent) { RenderQueue = RenderQueue.Overlay }, 1);

        // The cutout and the overlay are nearest at distance 1 but still follow the walls, because
        // the queue decides before distance. The walls go 2 then 8, while the glass goes 9 then 3
        // so that blending builds up from the back.
        Assert.Equal(["wall near", "wall far", "cutout", "glass far", "glass near", "overlay"], Order());
    }

    [Fact]
    public void Within_a_queue_sorting_layers_and_orders_decide_before_distance_and_ties_keep_their_order()
    {
        int hud = host.World.Render.SortingLayers.Add("HUD");
        AddCamera();
        // Shares distance 1 with the next quad and was added first, so neither distance nor
        // creation order could put it last; only the layer does, even against sorting order 5.
        AddQuad("hud", Transparent("t"), 1).SortingLayerId = hud;
        AddQuad("front order 5", Transparent("t"), 1, sortingOrder: 5);
        AddQuad("back order 0", Transparent("t"), 9);
        AddQuad("twin a", Transparent("t"), 4);
        AddQuad("twin b", Transparent("t"), 4);

        Assert.Equal(["back order 0", "twin a", "twin b", "front order 5", "hud"], Order());
        Assert.Equal("HUD", host.World.Render.SortingLayers.NameOf(hud));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_in_the_camera_mask_with_a_mesh_and_material_draw()
    {
        var camera = AddCamera();
        // Every layer bit is set except bit 5, the layer given to "masked" below.
        camera.CullingMask = ~(1 << 5);
        AddQuad("drawn", new Material(), 1);
        AddQuad("disabled", new Material(), 1).Enabled = false;
        AddQuad("inactive", new Material(), 1).SceneObject.SetActive(false);
        AddQuad("masked", new Material(), 1).SceneObject.Layer = 5;
        AddQuad("no material", null!, 1);
        var gone = new Material();
        AddQuad("destroyed material", gone, 1);
        // The renderer still refers to the material, and no step runs before the render, so it
        // must count as missing right away.
        EngineObject.Destroy(gone);
        // The filter component stays; only its mesh is gone.
        AddQuad("no mesh", new Material(), 1).SceneObject.GetComponent<MeshFilter>()!.Mesh = null;

        Assert.Equal(["drawn"], Order());
    }

    [Fact]
    public void The_stereo_switch_splits_every_camera_per_eye_from_the_next_frame_on()
    {
        var camera = AddCamera();
        camera.Transform.Rotation = MathEx.Euler(0, 90, 0); // looking along +X: the right eye is towards -Z
        AddQuad("panel", new Material(), 1);

        // The three renders share one scene and differ only in the switch, which shows that it is
        // read anew for each render and can be turned back.
        var mono = renderer.Render(host.World);
        host.World.Render.Stereo = true;
        var stereo = renderer.Render(host.World);
        host.World.Render.Stereo = false;
        var back = renderer.Render(host.World);

        var only = Assert.Single(mono.Passes);
        Assert.Equal((Eye.Mono, 0, 0, 1280, 720, 0), (only.Eye, only.X, only.Y, only.Width, only.Height, only.EyeIndex));
        Assert.Equal(1280f / 720f, only.Aspect, 5);
        Assert.Equal(2, stereo.Passes.Count);
        var (left, right) = (stereo.Passes[0], stereo.Passes[1]);
        // Each eye gets half the width: 1280 / 2 = 640 pixels, the left from x = 0 and the right
        // from x = 640. The aspect drops to 640 / 720 accordingly.
        Assert.Equal((Eye.Left, 0, 640, 720, 0), (left.Eye, left.X, left.Width, left.Height, left.EyeIndex));
        Assert.Equal((Eye.Right, 640, 640, 1), (right.Eye, right.X, right.Width, right.EyeIndex));
        Assert.Equal(640f / 720f, right.Aspect, 5);
        // The eyes sit 0.032 to either side of the camera, 0.064 apart, along its own right axis
        // and not the world's X axis.
        AssertNear(new Vector3(0, 0, 0.032f), left.EyePosition);
        AssertNear(new Vector3(0, 0, -0.032f), right.EyePosition);
        Assert.Single(left.DrawCalls);
        Assert.Single(right.DrawCalls);
        Assert.Single(back.Passes);
    }

    /// <summary>
    /// Even with stereo on, each of these targets gives a single pass, and None gives one for
    /// Eye.Mono instead of dropping the camera.
    /// </summary>
    [Theory]
    [InlineData(StereoTargetEye.None, new[] { Eye.Mono })]
    [InlineData(StereoTargetEye.Left, new[] { Eye.Left })]
    [InlineData(StereoTargetEye.Right, new[] { Eye.Right })]
    public void A_camera_can_keep_to_one_eye_or_stay_mono_in_stereo(StereoTargetEye target, Eye[] eyes)
    {
        AddCamera().TargetEye = target;
        host.World.Render.Stereo = true;

        Assert.Equal(eyes, renderer.Render(host.World).Passes.Select(p => p.Eye));
    }

    [Fact]
    public void Cameras_draw_by_depth_into_their_viewports()
    {
        // Created before the main camera, so creation order would give the wrong result and only
        // Depth can put it second.
        var overlay = AddCamera("overlay");
        overlay.Depth = 1;
        overlay.ClearFlags = CameraClearFlags.DepthOnly;
        overlay.Viewport = new Rect(0.75f, 0.5f, 0.25f, 0.5f);
        AddCamera("main");

        var passes = renderer.Render(host.World).Passes;

        Assert.Equal(["main", "overlay"], passes.Select(p => p.Camera.SceneObject.Name));
        // The viewport holds fractions of the target: x 0.75 * 1280 = 960, y 0.5 * 720 = 360,
        // width 0.25 * 1280 = 320, height 0.5 * 720 = 360.
        Assert.Equal((960, 360, 320, 360, CameraClearFlags.DepthOnly), (passes[1].X, passes[1].Y, passes[1].Width, passes[1].Height, passes[1].ClearFlags));
    }

    [Fact]
    public void The_projection_puts_ahead_in_the_middle_and_the_field_of_view_at_the_edge()
    {
        var camera = AddCamera();
        // Half of 90 degrees is 45, so at any distance the visible half height equals that
        // distance. From z = -2 the points at z = 8 are 10 ahead, which puts the top edge at y =
        // 10.
        camera.FieldOfView = 90f;
        camera.Transform.Position = new Vector3(0, 0, -2);
        var pass = renderer.Render(host.World).Passes.Single();

        Vector3 Ndc(Vector3 world)
        {
            // System.Numerics multiplies row vectors from the left, so the view comes before the
            // projection. Dividing by W then gives normalized coordinates.
            var clip = Vector4.Transform(new Vector4(world, 1), pass.View * pass.Projection);
            return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        }

        // The expected Z is taken from the result itself, so only X and Y are checked here.
        AssertNear(new Vector3(0, 0, Ndc(new Vector3(0, 0, 8)).Z), Ndc(new Vector3(0, 0, 8)));
        Assert.Equal(1f, Ndc(new Vector3(0, 10, 8)).Y, 4); // 45 degrees up: the top edge
        // The field of view is vertical, so the side edge lies further out by the aspect ratio.
        Assert.Equal(-1f, Ndc(new Vector3(-10 * 1280f / 720f, 0, 8)).X, 4);
        // Depth runs from 0 at the near plane to 1 at the far plane.
        Assert.Equal(0f, Ndc(new Vector3(0, 0, -2 + camera.NearClip)).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, -2 + camera.FarClip)).Z, 4);
    }

    [Fact]
    public void Overrides_win_over_the_material_and_the_renderers_own_copy_leaves_the_shared_one()
    {
        AddCamera();
        var shared = new Material { Color = Color.Red };
        var a = AddQuad("a", shared, 1);
        var b = AddQuad("b", shared, 2);
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.Color, Color.Green);
        a.SetPropertyBlock(block);
        // Reading Material gives b a copy of its own, so the blue stays off the shared material;
        // going through SharedMaterial would recolour both quads.
        b.Material!.Color = Color.Blue;
        block.SetColor(ShaderProperty.Color, Color.White); // the renderer keeps a copy

        var calls = renderer.Render(host.World).Passes.Single().DrawCalls;

        Assert.Equal(Color.Green, calls.Single(c => c.Renderer == a).GetColor(ShaderProperty.Color));
        Assert.Equal(Color.Blue, calls.Single(c => c.Renderer == b).GetColor(ShaderProperty.Color));
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, a.SharedMaterial);
        // Nothing in this test sets this vector, so (1, 1, 0, 0) is its default.
        Assert.Equal(new Vector4(1, 1, 0, 0), calls[0].GetVector(ShaderProperty.MainTexST));
        a.SetPropertyBlock(null);
        Assert.Null(a.GetPropertyBlock());
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material()
    {
        AddCamera();
        var mesh = new Mesh();
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)]);
        // Must come before the triangles of sub-mesh 1, since an index beyond the count is
        // refused.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([2, 3, 0], 1);
        var obj = new SceneObject("two");
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        // Materials are matched to sub-meshes by their position in this array.
        r.SharedMaterials = [new Material(name: "first"), Transparent("second")];

        var calls = renderer.Render(host.World).Passes.Single().DrawCalls;

        Assert.Equal([(0, "first"), (1, "second")], calls.Select(c => (c.SubMesh, c.Material.Name)));
    }

    [Fact]
    public void A_mesh_is_cleared_and_refilled_and_refuses_mismatched_data()
    {
        var mesh = QuadMesh();
        int version = mesh.Version;

        // Without this the three vertices below would be refused, because the quad's triangles
        // still use vertex 3.
        mesh.Clear();
        // A cleared mesh keeps one empty sub-mesh, so SetTriangles works without setting the count
        // again.
        Assert.Equal((0, 0, 1), (mesh.VertexCount, mesh.TriangleCount, mesh.SubMeshCount));
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetColors([Color32.White, Color32.White, new Color(1, 0, 0)]);
        mesh.SetTriangles([0, 2, 1]);
        Assert.True(mesh.Version > version);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Colors[2]);
        Assert.Equal(0, mesh.Normals.Length);

        // One UV for three vertices: per-vertex data must match the vertex count. The next two
        // calls fail on an index past the last vertex, 2, and on a count that is not a multiple of
        // three.
        Assert.Throws<ArgumentException>(() => mesh.SetUVs([Vector2.Zero]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetVertices([Vector3.Zero])); // the triangle uses vertex 2
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 2], 1));
    }

    [Fact]
    public void Textures_keep_pixels_top_row_first_and_count_their_changes()
    {
        var t = new Texture2D(2, 2, TextureFormat.Bgra32) { Filter = FilterMode.Trilinear, AnisoLevel = 40, Wrap = WrapMode.Repeat };
        // Row 0, column 1 of a texture two pixels wide starts at byte (0 * 2 + 1) * 4 = 4, which
        // is the slice read below.
        t.SetPixel(1, 0, new Color32(10, 20, 30, 40));
        t.Apply();

        Assert.Equal(new Color32(10, 20, 30, 40), t.GetPixel(1, 0));
        Assert.Equal([30, 20, 10, 40], t.PixelData.Slice(4, 4).ToArray()); // stored blue first
        // The requested 40 is limited to 16.
        Assert.Equal(16, t.AnisoLevel);
        // Only Apply counted as a change; SetPixel alone leaves the version as it was.
        Assert.Equal(1, t.Version);
        Assert.Throws<ArgumentException>(() => t.SetPixelData(new byte[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
        t.Reinitialize(3, 1, TextureFormat.R8);
        // R8 takes one byte per pixel, so 3 x 1 needs 3 bytes, and resizing counts as a change
        // without Apply.
        Assert.Equal((3, 1, 3, 2), (t.Width, t.Height, t.PixelData.Length, t.Version));

        // A swap adopts the caller's array, hands back the old one and counts as a change.
        byte[] frame = [7, 8, 9];
        var old = t.SwapPixelData(frame);
        Assert.Equal((3, 3), (old.Length, t.Version));
        frame[0] = 1;
        Assert.Equal(1, t.PixelData[0]);
        Assert.Throws<ArgumentException>(() => t.SwapPixelData(new byte[4]));

        // The rectangle starts halfway across a 200 x 100 texture and covers half of each side,
        // hence 0.5 throughout UVRect. Its 100 x 50 pixels become 1 x 0.5 units, so 100 pixels
        // make one unit, and the zero pivot puts the corner at the origin.
        var sprite = new Sprite(new Texture2D(200, 100), new Rect(100, 50, 100, 50), new Vector2(0, 0));
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), sprite.UVRect);
        Assert.Equal(new Rect(0, 0, 1, 0.5f), sprite.Bounds);
    }

    [Fact]
    public void Debug_lines_live_for_the_frame_they_were_added_in()
    {
        AddCamera();
        var lines = host.World.Render.Debug;
        host.Step();
        // Added after the step, the line belongs to the frame just finished: a render before the
        // next step shows it, and that step removes it.
        lines.Add(Vector3.Zero, Vector3.UnitZ, Color.Red);

        Assert.Single(renderer.Render(host.World).DebugLines);
        host.Step();
        Assert.Empty(renderer.Render(host.World).DebugLines);
    }

    /// <summary>
    /// Rotations and projections round, so positions are compared by distance and not for equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Matrices_are_kept_by_materials_their_copies_and_property_blocks()
    {
        var view = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var material = new Material();
        // A matrix that was never set reads as identity, not as zeros.
        Assert.Equal(Matrix4x4.Identity, material.GetMatrix("_ViewMatrix"));
        material.SetMatrix("_ViewMatrix", view);
        var copy = new Material(material);
        var block = new MaterialPropertyBlock();
        Assert.True(block.IsEmpty);
        // The transpose differs from view, so a mix-up between block and material would show.
        block.SetMatrix("_ViewMatrix", Matrix4x4.Transpose(view));

        // The copy was made before this lookup and is read by id while the value was set by name;
        // both must reach the same entry.
        Assert.Equal(view, copy.GetMatrix(ShaderProperty.ToId("_ViewMatrix")));
        Assert.True(material.HasProperty("_ViewMatrix"));
        Assert.False(block.IsEmpty);
        Assert.Equal(Matrix4x4.Transpose(view), block.GetMatrix("_ViewMatrix"));
        block.Clear();
        Assert.Equal(Matrix4x4.Identity, block.GetMatrix("_ViewMatrix"));
    }
}
