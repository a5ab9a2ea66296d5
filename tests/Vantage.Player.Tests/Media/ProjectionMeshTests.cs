/*
 * Checks the surfaces that media is projected on: sphere, half sphere and cube geometry, their
 * picture coordinates, and the textures, materials and overlay that MediaMeshController switches.
 * A test opens an AppWorld, instantiates a template through Instantiate or Cube, calls the
 * controller or mesh creator, and reads the mesh or material back. Where the draw result matters,
 * a HeadlessRenderer turns the world into passes and draw calls. The world must exist before a
 * template is instantiated. The sphere meshes are shared between controllers, so a test must not
 * alter them.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Media;

public sealed class ProjectionMeshTests
{
    /// <summary>
    /// Runs one step after instantiating, so the controller has been through a frame before a test
    /// calls it.
    /// </summary>
    static MediaMeshController Instantiate(Template template, HeadlessHost host)
    {
        var root = template.Instantiate();
        host.Step();
        return root.GetComponent<MediaMeshController>()!;
    }

    /// <summary>
    /// Reads the filter beside the main renderer at each call, so a mesh swapped by the controller
    /// shows up on the next call.
    /// </summary>
    static Mesh MainMesh(MediaMeshController controller) => controller.mainMediaMeshRenderer!.SceneObject.GetComponent<MeshFilter>()!.Mesh!;

    /// <summary>
    /// Both bounds are exclusive: exactly 179 and exactly 181 still give the full sphere, while
    /// 180.5 gives the half sphere. The vertical angle stays at 180 and plays no part in these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(179f, "sphere360")]
    [InlineData(181f, "sphere360")]
    [InlineData(360f, "sphere360")]
    [InlineData(180f, "sphere180")]
    [InlineData(180.5f, "sphere180")]
    public void The_half_sphere_is_taken_only_for_a_field_of_view_between_179_and_181(float horizontal, string mesh)
    {
        using var world = new AppWorld();
        var controller = Instantiate(MediaMeshController.CreateSphereTemplate(), world.Host);

        controller.SetMediaMeshParameter(new Vector2(4096, 2048), new Vector2(horizontal, 180f));

        Assert.Equal(mesh, MainMesh(controller).Name);
        Assert.Same(MediaMeshController.instance, controller);
    }

    [Fact]
    public void The_spheres_are_made_once_inward_within_16_bit_indices_with_the_picture_centre_ahead()
    {
        using var world = new AppWorld();
        var a = Instantiate(MediaMeshController.CreateSphereTemplate(), world.Host);
        var b = Instantiate(MediaMeshController.CreateSphereTemplate(), world.Host);

        // Two controllers hold the same mesh object, so a change made through one would show in
        // the other. The static instance follows the controller instantiated last.
        Assert.Same(MainMesh(a), MainMesh(b));
        Assert.Same(MediaMeshController.instance, b);
        foreach (var (sphere, centreU) in new[] { (SphereMeshCreator.Sphere360, 0.5f), (SphereMeshCreator.Sphere180, 0.5f) })
        {
            // A 16-bit index reaches vertices 0 to 65535, so 65536 is the largest count allowed.
            // The lower bound rules out a sphere too coarse for a picture.
            Assert.InRange(sphere.VertexCount, 1000, ushort.MaxValue + 1);
            // The vertex nearest straight ahead carries the picture's centre.
            var vertices = sphere.Vertices;
            int ahead = 0;
            for (int i = 1; i < vertices.Length; i++)
                if (vertices[i].Z > vertices[ahead].Z) ahead = i;
            // Length 1 shows a unit sphere. The centre of the picture is (0.5, 0.5) for the full
            // and for the half sphere.
            Assert.Equal(1f, vertices[ahead].Length(), 3);
            Assert.Equal(centreU, sphere.UV[ahead].X, 3);
            Assert.Equal(0.5f, sphere.UV[ahead].Y, 3);
            // Clockwise seen from the centre: the engine's front side faces inward.
            var tris = sphere.GetTriangles();
            Vector3 p0 = vertices[tris[0]], p1 = vertices[tris[1]], p2 = vertices[tris[2]];
            // The sphere is centred on the origin, so p0 itself points outward. A negative dot
            // product means the triangle's normal points back to the centre, where the viewer is.
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), p0) < 0f, "the sphere faces outward");
        }
        // The half sphere spans 90° to each side.
        float minZ = 0f;
        // The minimum starts at 0, so only a vertex behind the viewer, with negative Z, could
        // lower it.
        foreach (var v in SphereMeshCreator.Sphere180.Vertices) minZ = MathF.Min(minZ, v.Z);
        Assert.Equal(0f, minZ, 3);
    }

    [Theory]
    [InlineData(MediaViewType.none, "sphere")]
    [InlineData(MediaViewType.sphere, "sphere")]
    [InlineData(MediaViewType.cube, "cube")]
    public void The_asset_gives_the_cube_template_only_for_cube_media(MediaViewType viewType, string expected)
    {
        var asset = MediaMeshAsset.CreateDefault();
        var template = asset.GetTemplate(viewType);
        Assert.Same(expected == "cube" ? asset.cubemapMeshControllerTemplate : asset.sphereMeshControllerTemplate, template);
    }

    /// <summary>
    /// Returns the creator that sits on the controller's modifier object, so a test can rebuild the
    /// picture coordinates directly and read them from the controller's mesh.
    /// </summary>
    static CubeMeshCreator Cube(HeadlessHost host, out MediaMeshController controller, CubeMeshCreator.Layout layout = CubeMeshCreator.Layout.FacebookTransform32)
    {
        controller = Instantiate(MediaMeshController.CreateCubeTemplate(layout: layout), host);
        return controller.mediaMeshModifierGO!.GetComponent<CubeMeshCreator>()!;
    }

    /// <summary>
    /// Compares to four decimals, because thirds and pixel insets have no exact float value.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Fact]
    public void The_cube_spans_one_each_way_faces_inward_and_insets_its_cells_by_the_picture_width()
    {
        using var world = new AppWorld();
        var creator = Cube(world.Host, out var controller);
        var mesh = MainMesh(controller);
        // Six faces with four vertices each make 24: corners are not shared between faces, so each
        // face can have its own picture coordinates. Two triangles per face make 12.
        Assert.Equal((24, 12), (mesh.VertexCount, mesh.TriangleCount));
        var tris = mesh.GetTriangles();
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
            // The cube is centred on the origin, so the triangle's midpoint serves as its outward
            // direction.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) < 0f, $"triangle {t / 3} faces outward");
        }
        // Built for 512 wide: no inset.
        Near(new Vector2(1f / 3f, 1f), mesh.UV[0]);

        controller.SetMediaMeshParameter(new Vector2(3000, 2000), new Vector2(360, 180));

        // At 3000 x 2000 the inset is 5 pixels on each side. Left is 1/3 + 5/3000 = 0.335, right
        // is 2/3 - 5/3000 = 0.665, top is 1 - 5/2000 = 0.9975 and bottom is 0.5 + 5/2000 = 0.5025.
        Near(new Vector2(0.335f, 0.9975f), mesh.UV[0]);
        Near(new Vector2(0.665f, 0.9975f), mesh.UV[1]);
        Near(new Vector2(0.665f, 0.5025f), mesh.UV[2]);
        Near(new Vector2(0.335f, 0.5025f), mesh.UV[3]);
        Assert.Same(mesh, MainMesh(controller)); // built once
        // An explicit update also keeps the mesh object, so references to it stay valid.
        creator.UpdateMesh();
        Assert.Same(mesh, MainMesh(controller));
    }

    // Per face: the cell's left column and row (0 bottom, 1 top) and the corner each vertex takes.
    [Theory]
    [InlineData(CubeMeshCreator.Layout.FacebookTransform32, new[] { 1, 1, 1, 0, 0, 1, 2, 0, 0, 0, 2, 1 })]
    [InlineData(CubeMeshCreator.Layout.Facebook360Capture, new[] { 1, 0, 1, 1, 0, 0, 2, 1, 2, 0, 0, 1 })]
    public void Each_layout_puts_every_face_in_its_cell_with_the_faces_corners_in_order(CubeMeshCreator.Layout layout, int[] cells)
    {
        using var world = new AppWorld();
        var creator = Cube(world.Host, out var controller, layout);
        creator.UpdateMeshUV(600, 400, false);
        // A copy is taken because the later updates change the mesh's coordinates, and these
        // values are still needed for comparison.
        var uv = MainMesh(controller).UV.ToArray();
        // The first four faces begin at the top left corner. The fifth begins at the bottom left
        // and the sixth at the top right, so their pictures lie turned by a quarter in the cell,
        // in opposite directions.
        string[][] corners = [["TL", "TR", "BR", "BL"], ["TL", "TR", "BR", "BL"], ["TL", "TR", "BR", "BL"], ["TL", "TR", "BR", "BL"],
            ["BL", "TL", "TR", "BR"], ["TR", "BR", "BL", "TL"]];
        float px = 1f / 600f, py = 1f / 400f; // pad 1 at 600 wide
        for (int f = 0; f < 6; f++)
        {
            // Cells are a third wide and half high. Face 0 of the first layout has cell (1, 1): ul
            // = 1/3 and vt = 1, so its top left corner is expected at (1/3 + 1/600, 1 - 1/400) =
            // (0.335, 0.9975).
            float ul = cells[2 * f] / 3f, ur = ul + 1f / 3f, vb = cells[2 * f + 1] * 0.5f, vt = vb + 0.5f;
            for (int i = 0; i < 4; i++)
            {
                var expected = corners[f][i] switch
                {
                    "TL" => new Vector2(ul + px, vt - py),
                    "TR" => new Vector2(ur - px, vt - py),
                    "BR" => new Vector2(ur - px, vb + py),
                    _ => new Vector2(ul + px, vb + py),
                };
                Near(expected, uv[4 * f + i]);
            }
        }
        // Flipped on request only; an unknown layout changes nothing.
        creator.UpdateMeshUV(600, 400, true);
        // A flip replaces V by 1 - V: in the first layout vertex 0 goes from 0.9975 to 0.0025.
        Assert.Equal(1f - uv[0].Y, MainMesh(controller).UV[0].Y, 4);
        creator._layout = (CubeMeshCreator.Layout)7;
        // This call asks for no flip and another size, so V would change if it were carried out.
        // The flipped value staying in place shows that the update was left out.
        creator.UpdateMeshUV(512, 512, false);
        Assert.Equal(1f - uv[0].Y, MainMesh(controller).UV[0].Y, 4);
    }

    [Fact]
    public void Textures_go_to_the_main_surface_and_to_as_many_sub_surfaces_as_exist_skipping_empty_entries()
    {
        using var world = new AppWorld();
        var controller = Instantiate(MediaMeshController.CreateSphereTemplate(), world.Host);
        // Each sub surface gets a material of its own, so a texture set on one cannot appear on
        // the other.
        MeshRenderer Sub(string name)
        {
            var obj = new SceneObject(name, controller.Transform);
            obj.AddComponent<MeshFilter>().Mesh = SphereMeshCreator.Sphere360;
            var r = obj.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material();
            return r;
        }
        var (first, second) = (Sub("first"), Sub("second"));
        var kept = new Texture2D(1, 1);
        second.Material!.MainTexture = kept;
        controller.subMediaMeshRendererArray = [first, second, null];
        Texture2D main = new(2, 2), a = new(1, 1), extra = new(1, 1);

        // The lists differ in length and both have gaps. Entry 0 reaches the first surface, entry
        // 1 is null and leaves the second as it was, entry 2 meets a null renderer, and entry 3
        // lies past the end of the renderer array.
        controller.SetMediaRendererTexture(main, [a, null, extra, extra]);

        Assert.Same(main, controller.mainMediaMeshRenderer!.SharedMaterial!.MainTexture);
        Assert.Same(a, first.SharedMaterial!.MainTexture);
        Assert.Same(kept, second.SharedMaterial!.MainTexture);

        controller.SetMediaOpen(false);
        // Closing disables the sub surfaces, but the main surface is only turned black; opening
        // reverses both.
        Assert.Equal((false, false), (first.Enabled, second.Enabled));
        Assert.Equal(Color.Black, controller.mainMediaMeshRenderer.SharedMaterial!.Color);
        controller.SetMediaOpen(true);
        Assert.Equal((true, true), (first.Enabled, second.Enabled));
        Assert.Equal(Color.White, controller.mainMediaMeshRenderer.SharedMaterial!.Color);
    }

    [Fact]
    public void A_closed_surface_is_dark_but_still_drawn_and_the_materials_follow_the_stereo_mode()
    {
        using var world = new AppWorld();
        // The renderer needs a camera to make a pass, and exactly one is expected by the Single
        // call below.
        new SceneObject("camera").AddComponent<Camera>();
        var controller = Instantiate(MediaMeshController.CreateSphereTemplate(), world.Host);

        controller.SetMediaMaterial(true);
        Assert.Same(controller.material3D, controller.mainMediaMeshRenderer!.SharedMaterial);
        // The 3D material starts with layout 1, the value used for top-bottom packing.
        Assert.Equal(1f, controller.material3D!.GetFloat(ShaderProperty.StereoLayout));
        controller.SetMediaMaterial(false);
        Assert.Same(controller.material2D, controller.mainMediaMeshRenderer.SharedMaterial);
        Assert.Equal(ShaderNames.Unlit, controller.material2D!.ShaderName);

        controller.SetMediaOpen(false);

        // A disabled renderer would have no draw call and Single would throw, so this proves that
        // the closed surface is still drawn.
        var surface = new HeadlessRenderer().Render(world.Host.World).Passes.Single().DrawCalls
            .Single(c => c.Renderer == controller.mainMediaMeshRenderer);
        Assert.Equal(Color.Black, surface.GetColor(ShaderProperty.Color));
    }

    [Fact]
    public void The_overlay_without_its_animation_shows_opaque_at_once()
    {
        using var world = new AppWorld();
        var controller = Instantiate(MediaMeshController.CreateSphereTemplate(), world.Host);
        // With no animation set, the controller has to switch the overlay itself. No step runs
        // between the calls and the checks, so the change must happen within the call.
        controller.viewOverlaySphereOnOffAnim = null;
        var overlay = controller.viewOverlayRenderer!;

        controller.SetOverlayOpen(true);
        Assert.True(overlay.Enabled);
        Assert.Equal(new Color(0, 0, 0, 100), overlay.SharedMaterial!.Color);
        controller.SetOverlayOpen(false);
        Assert.False(overlay.Enabled);
    }

    [Fact]
    public void The_overlay_fades_to_at_most_0_85_and_blocks_rays_from_inside_from_the_first_step_until_it_is_gone()
    {
        using var world = new AppWorld();
        var controller = Instantiate(MediaMeshController.CreateSphereTemplate(), world.Host);
        var fade = (OverlaySphereOnOffAnim)controller.viewOverlaySphereOnOffAnim!;
        var collider = (SphereCollider)fade.blockCollider!;
        // The collider must report hits from inside, because the viewer's rays start within its
        // 100 m sphere. It is off until the overlay opens.
        Assert.Equal((100f, true, false), (collider.Radius, collider.HitFromInside, collider.Enabled));
        float Alpha() => controller.viewOverlayRenderer!.SharedMaterial!.Color.a;

        controller.SetOverlayOpen(true);
        world.Host.Step();
        world.Host.Step();
        Assert.True(collider.Enabled, "the collider waits for the fade");
        // The lower bound shows that the fade has begun while the collider is already on.
        Assert.InRange(Alpha(), 0.001f, 0.85f);
        var hits = new RaycastHit[4];
        int count = world.Host.World.Physics.RaycastAll(Vector3.Zero, new Vector3(0.3f, 0.2f, 1f), 1000f, hits);
        Assert.Equal(1, count);
        Assert.Same(collider, hits[0].Collider);
        // From the centre the distance equals the radius. The direction is about 1.063 long, so a
        // distance counted in multiples of it would be about 94 instead of 100.
        Assert.Equal(100f, hits[0].Distance, 3);

        Assert.True(world.Host.StepUntil(() => !fade.isDoingAnim, 600));
        Assert.Equal(0.85f, Alpha(), 4);

        controller.SetOverlayOpen(false);
        world.Host.Step(2);
        // While fading out the overlay is still visible, so it must go on blocking rays. Collider
        // and renderer are off once the animation has ended.
        Assert.True(collider.Enabled, "the collider went before the overlay");
        Assert.True(world.Host.StepUntil(() => !fade.isDoingAnim, 600));
        Assert.Equal((false, 0f), (collider.Enabled, Alpha()));
        Assert.False(controller.viewOverlayRenderer!.Enabled);
    }

    [Fact]
    public void In_each_stereo_pass_the_media_comes_first_centred_on_the_eye_and_a_quad_at_2_m_follows()
    {
        using var world = new AppWorld();
        var w = world.Host.World;
        w.Render.Stereo = true;
        var user = new SceneObject("user");
        // The user stands off the origin and looks aside, so a background view that kept the
        // position or lost the rotation would be noticed.
        user.Transform.Position = new Vector3(3f, 1.5f, -2f);
        user.Transform.Rotation = Engine.MathEx.Euler(10f, 40f, 0f);
        user.AddComponent<Camera>();
        var quad = new SceneObject("quad");
        quad.Transform.Position = user.Transform.Position + user.Transform.Forward * 2f;
        quad.AddComponent<MeshFilter>().Mesh = SphereMeshCreator.Sphere180;
        quad.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        var controller = Instantiate(MediaMeshController.CreateSphereTemplate(), world.Host);
        // The overlay is opened, and a few steps run, so that its place in the draw order can be
        // checked too.
        controller.SetOverlayOpen(true);
        world.Host.Step(3);

        var frame = new HeadlessRenderer().Render(w);

        Assert.Equal([Eye.Left, Eye.Right], frame.Passes.Select(p => p.Eye));
        // The background view is the inverse of the user's rotation with no translation, which
        // keeps the media centred on the eye wherever the user stands.
        var rotationOnly = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(user.Transform.Rotation));
        foreach (var pass in frame.Passes)
        {
            Assert.Equal(["MediaSurface", "MediaBlocker", "ViewOverlay", "quad"], pass.DrawCalls.Select(c => c.Renderer.SceneObject.Name));
            Assert.Equal([true, true, true, false], pass.DrawCalls.Select(c => c.IsBackground));
            Assert.Equal(Vector3.Zero, pass.BackgroundView.Translation);
            for (int i = 0; i < 16; i++) Assert.Equal(rotationOnly[i / 4, i % 4], pass.BackgroundView[i / 4, i % 4], 4);
            Assert.NotEqual(Vector3.Zero, pass.View.Translation);
            // The three background surfaces do not write depth, so they cannot hide the quad drawn
            // after them, whatever their size.
            Assert.All(pass.DrawCalls.Take(3), c => Assert.False(c.Material.ZWrite));
        }
        // The eyes stand apart for what is placed in the world, not for the media.
        Assert.NotEqual(frame.Passes[0].View, frame.Passes[1].View);
        // The same background view in both passes means the distance between the eyes adds no
        // parallax to the media.
        Assert.Equal(frame.Passes[0].BackgroundView, frame.Passes[1].BackgroundView);
    }
}
