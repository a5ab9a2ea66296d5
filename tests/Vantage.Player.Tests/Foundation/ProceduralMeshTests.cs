/*
 * Checks the meshes built by the sphere, rounded quad and ring generators: vertex and index
 * layout, winding, area, texture coordinates, and reuse of mesh objects. Tests take one of two
 * routes. Make puts a generator in a scene and steps a headless host so that the component builds
 * its own mesh, while Quad and the direct ProcessVertexHelper calls fill a VertexHelper with no
 * scene involved. AssertClockwise and Area then read the triangles back. Several assertions name
 * vertices by index, so changing the order in which a generator emits its parts breaks them even
 * when the shape stays the same.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Foundation;

public sealed class ProceduralMeshTests : IDisposable
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the player state is
    /// reset. The mesh pool is reached through static methods and can outlive one test instance,
    /// which is why the reset runs both here and in Dispose.
    /// </summary>
    public ProceduralMeshTests() => PlayerReset.ResetAll();

    public void Dispose()
    {
        // The reset comes first, while the host is still alive.
        PlayerReset.ResetAll();
        host.Dispose();
    }

    (T generator, MeshFilter filter) Make<T>(Action<T>? set = null) where T : MeshGeneratorBase, new()
    {
        // The filter is added before the generator, and set runs before the step, so the settings
        // are in place when the first frame generates the mesh. Callers may read generatedMesh as
        // soon as this returns.
        var obj = new SceneObject(typeof(T).Name);
        var filter = obj.AddComponent<MeshFilter>();
        var generator = obj.AddComponent<T>();
        set?.Invoke(generator);
        host.Step();
        return (generator, filter);
    }

    /// <summary>
    /// Builds a rounded quad without a scene or a frame step. The four flags say which corners are
    /// cut, in the order upper left, upper right, lower left, lower right; without uvScale the
    /// texture is unzoomed.
    /// </summary>
    static Mesh Quad(Rect rect, Vector2 corner, int quality, bool ul, bool ur, bool ll, bool lr, Vector2? uvScale = null)
    {
        var vh = new VertexHelper();
        RoundCornerQuad.ProcessVertexHelper(vh, rect, uvScale ?? Vector2.One, corner, quality, Color32.White, ul, ur, ll, lr);
        var mesh = new Mesh();
        vh.FillMesh(mesh);
        return mesh;
    }

    // Clockwise in the x-y plane (x right, y up) is the front; zero-area triangles are allowed.
    static void AssertClockwise(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.GetTriangles();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = v[t[i]].AsVector2(), b = v[t[i + 1]].AsVector2(), c = v[t[i + 2]].AsVector2();
            // This is twice the signed area of the triangle: negative when clockwise, positive
            // when counter-clockwise. For (0,0), (0,1), (1,0) it is 0 * 0 - 1 * 1 = -1.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // The small tolerance lets zero-area triangles pass when rounding leaves them slightly
            // above zero.
            Assert.True(cross <= 1e-7f, $"triangle {i / 3} ({a}, {b}, {c}) runs counter-clockwise");
        }
    }

    /// <summary>
    /// Sums signed triangle areas, with the sign turned so that clockwise triangles add. A reversed
    /// triangle subtracts and an overlap counts twice, so a match with the expected area also
    /// speaks against both.
    /// </summary>
    static float Area(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.GetTriangles();
        float area = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = v[t[i]].AsVector2(), b = v[t[i + 1]].AsVector2(), c = v[t[i + 2]].AsVector2();
            area -= ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) / 2f;
        }
        return area;
    }

    [Fact]
    public void Count_table()
    {
        var sphere = Make<SphereGenerator>().generator.generatedMesh!;
        Assert.Equal((402, 768), (sphere.VertexCount, sphere.TriangleCount));

        // Quality 90 means 360 / 90 = 4 degrees per segment. 180 degrees across gives 45 segments
        // and 46 columns; 90 degrees up gives 22.5, cut down to 22 segments and 23 rows.
        var part = Make<DynamicUVSphere>(s => (s.sphereXAngle, s.sphereYAngle, s.quality) = (180, 90, 90)).generator.generatedMesh!;
        Assert.Equal(46 * 23, part.VertexCount);
        Assert.Equal(45 * 22 * 2, part.TriangleCount);

        // The untouched generator covers the full sphere in the same 4-degree steps: 360 / 4 + 1 =
        // 91 columns and 180 / 4 + 1 = 46 rows.
        var full = Make<DynamicUVSphere>().generator.generatedMesh!;
        Assert.Equal(91 * 46, full.VertexCount);

        // With no corner cut, the shape collapses to one rectangle despite the corner size and
        // quality given, so its area is the full 2 * 2.
        var plain = Quad(new Rect(-1, -1, 2, 2), new Vector2(0.2f, 0.2f), 8, false, false, false, false);
        Assert.Equal((4, 2), (plain.VertexCount, plain.TriangleCount));
        Assert.Equal(4f, Area(plain), 4);
    }

    [Fact]
    public void Only_the_lower_left_cut_gives_the_middle_the_bottom_band_and_one_fan()
    {
        var mesh = Quad(new Rect(0, 0, 4, 2), new Vector2(0.5f, 0.5f), 6, false, false, true, false);

        // middle 4 + bottom band 4 + fan (centre, start, 6 arc points) 8.
        Assert.Equal(16, mesh.VertexCount);
        Assert.Equal(2 + 2 + 6, mesh.TriangleCount);
        // The parts follow one another in the vertex list: middle at 0 to 3, bottom band at 4 to
        // 7, fan from 8.
        var v = mesh.Vertices;
        Assert.Equal(new Vector3(4, 0, 0), v[4]); // band a = BR
        Assert.Equal(new Vector3(0.5f, 0, 0), v[5]); // band b = BL, moved in by the corner
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), v[8]); // the fan's centre
        AssertClockwise(mesh);
        // The rectangle less the corner's square plus a fan of six 15-degree slices.
        Assert.Equal(8f - 0.25f + 6 * 0.5f * 0.25f * MathF.Sin(MathF.PI / 12f), Area(mesh), 4);
    }

    [Fact]
    public void Every_flat_shape_runs_clockwise()
    {
        var rect = new Rect(-1, -0.5f, 2, 1);
        // Covers all corners cut and then the two diagonal pairs, so neighbouring corners differ
        // and a mistake tied to one corner's direction can show up.
        foreach (bool[] cuts in new[] { new[] { true, true, true, true }, [true, false, false, true], [false, true, true, false] })
            AssertClockwise(Quad(rect, new Vector2(0.3f, 0.2f), 8, cuts[0], cuts[1], cuts[2], cuts[3]));

        var vh = new VertexHelper();
        RingQuad.ProcessVertexHelper(vh, rect, new Vector2(0.3f, 0.2f), 8, 0.05f, Color32.White);
        var ring = new Mesh();
        vh.FillMesh(ring);
        AssertClockwise(ring);
    }

    /// <summary>
    /// Sweeps from (-1, 0) to (0, -1) in two steps. Vertex 0 is the centre, 1 the start, 2 the
    /// 45-degree point at (-0.7071, -0.7071) and 3 the end.
    /// </summary>
    [Fact]
    public void A_quarter_round_follows_the_arc_and_turns_the_unaligned_way()
    {
        var vh = new VertexHelper();

        VertexHelperUtil.AddQuarterRound(Vector2.Zero, new Vector2(-1, 0), new Vector2(0, -1), 0f, 2, Vector2.Zero, new Rect(0, 0, 1, 1), Color32.White, Color32.White, vh);

        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, 2);
        Assert.Equal(-0.7071f, v.position.X, 4);
        Assert.Equal(-0.7071f, v.position.Y, 4);
        vh.PopulateUIVertex(ref v, 3);
        Assert.Equal(new Vector3(0, -1, 0), v.position);
        Assert.Equal([0, 2, 1, 0, 3, 2], vh.Indices); // (O, current, previous)

        // Zero steps must add nothing at all, not even the centre and start vertices.
        var none = new VertexHelper();
        VertexHelperUtil.AddQuarterRound(Vector2.Zero, new Vector2(-1, 0), new Vector2(0, -1), 0f, 0, Vector2.Zero, new Rect(0, 0, 1, 1), Color32.White, Color32.White, none);
        Assert.Equal(0, none.currentVertCount);
    }

    /// <summary>
    /// The rectangle is 2 by 1, so the limits are 1 across and 0.5 up, applied per axis: (3, 3)
    /// becomes (1, 0.5), while (-1, 0.2) becomes (0, 0.2).
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 1f, 0.5f)] // larger than half the rectangle: the half
    [InlineData(-1f, 0.2f, 0f, 0.2f)] // negative: 0
    public void Corner_sizes_are_limited_to_half_the_rectangle(float cx, float cy, float limitedX, float limitedY)
    {
        var mesh = Quad(new Rect(0, 0, 2, 1), new Vector2(cx, cy), 4, true, true, true, true);

        Assert.Equal(limitedY, mesh.Vertices[0].Y, 5); // the middle starts above the lower corners
        Assert.Equal(limitedX, mesh.Vertices[5].X, 5); // the bottom band starts right of the lower-left corner
    }

    /// <summary>
    /// The covered width is 1 / scale. Scale 2 shows the centred half, 0.25 to 0.75. Scale 0.5 has
    /// width 2 and starts at 0, not at the centred -0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.25f, 0.75f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 2f)] // the texture twice across
    public void Texture_zoom_picks_the_covered_part(float scale, float min, float max)
    {
        var mesh = Quad(new Rect(-1, -1, 2, 2), new Vector2(0.3f, 0.3f), 4, true, true, true, true, new Vector2(scale, scale));

        var uv = mesh.UV.ToArray();
        Assert.Equal(min, uv.Min(t => t.X), 5);
        Assert.Equal(max, uv.Max(t => t.X), 5);
        Assert.Equal(min, uv.Min(t => t.Y), 5);
        Assert.Equal(max, uv.Max(t => t.Y), 5);
    }

    [Fact]
    public void A_ring_wider_than_its_corners_is_only_as_thick_as_the_smaller_radius()
    {
        var vh = new VertexHelper();

        // The requested thickness 0.5 exceeds both corner radii, 0.1 across and 0.2 up, so it has
        // to be limited.
        RingQuad.ProcessVertexHelper(vh, new Rect(0, 0, 2, 2), new Vector2(0.1f, 0.2f), 4, 0.5f, Color32.White);

        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, 2); // bottom band c: b moved up by at most the corner's height
        Assert.Equal(new Vector3(0.1f, 0.2f, 0), v.position);
        // Four bands of 4 vertices, plus four corners that have a starting pair and one further
        // pair for each of their 4 steps: 16 + 40 = 56.
        Assert.Equal(4 * 4 + 4 * (2 + 2 * 4), vh.currentVertCount);
        var empty = new VertexHelper();
        RingQuad.ProcessVertexHelper(empty, new Rect(0, 0, 2, 2), new Vector2(0.1f, 0.2f), 4, -1f, Color32.White);
        Assert.Equal(16, empty.currentVertCount); // bands without thickness, no corners
    }

    [Theory]
    [InlineData(2, 180, 90)] // narrower than one 4-degree segment
    [InlineData(360, 180, 0)] // no quality at all
    [InlineData(360, 1, 90)]
    public void A_sphere_part_of_less_than_one_segment_still_has_one(int x, int y, int quality)
    {
        var vh = new VertexHelper();

        DynamicUVSphere.ProcessVertexHelper(vh, x, y, 1f, quality, true);

        // Six indices are the two triangles of a single segment. In the first case 2 degrees at 4
        // degrees per segment would round down to none.
        Assert.True(vh.currentIndexCount >= 6);
        var v = new UIVertex();
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            // A segment count or quality of zero used as a divisor would show up here as NaN or
            // infinity.
            Assert.True(float.IsFinite(v.uv0.X) && float.IsFinite(v.uv0.Y) && float.IsFinite(v.position.X), $"vertex {i} is {v.position} / {v.uv0}");
        }
    }

    [Fact]
    public void The_sphere_faces_inward_with_u_half_ahead_and_v_up()
    {
        // Quality 36 gives 10-degree steps, which put vertices exactly on +Z and +X. The default
        // 45 rows leave none on the equator, and the conditional checks for those two points would
        // then match no vertex.
        var mesh = Make<DynamicUVSphere>(s => s.quality = 36).generator.generatedMesh!;
        var v = mesh.Vertices;
        var t = mesh.GetTriangles();

        for (int i = 0; i < t.Length; i += 3)
        {
            var facing = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (facing.Length() < 1e-6f) continue; // the pole rows
            // Left-handed: a clockwise triangle's cross product points at its viewer, here the centre.
            Assert.True(Vector3.Dot(facing, v[t[i]]) < 0f, $"triangle {i / 3} faces out");
        }
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var (p, uv) = (v[i], mesh.UV[i]);
            if (Vector3.Distance(p, Vector3.UnitZ) < 1e-4f) Assert.Equal(new Vector2(0.5f, 0.5f), uv);
            if (p.Y > 0.9999f) Assert.Equal(1f, uv.Y);
            if (Vector3.Distance(p, Vector3.UnitX) < 1e-4f) Assert.Equal(0.75f, uv.X, 5);
        }
        // Arguments are longitude, latitude and radius, in degrees. (0, 0) lies on +Z; (90, 45)
        // gives x = cos 45 * sin 90 and y = sin 45, both 0.7071.
        Assert.Equal(new Vector3(0, 0, 2), DynamicUVSphere.GeoCoordToLocalPosCoord(0, 0, 2));
        var upRight = DynamicUVSphere.GeoCoordToLocalPosCoord(90, 45, 1);
        Assert.Equal(0.7071f, upRight.X, 4);
        Assert.Equal(0.7071f, upRight.Y, 4);
    }

    [Fact]
    public void The_outside_sphere_and_the_generated_sphere_face_outward()
    {
        var inside = new VertexHelper();
        // The last argument picks the facing: false turns the triangles outward, the reverse of
        // the component's default checked in the previous test.
        DynamicUVSphere.ProcessVertexHelper(inside, 360, 180, 1f, 36, false);
        var outer = new Mesh();
        inside.FillMesh(outer);
        var generated = Make<SphereGenerator>().generator.generatedMesh!;

        foreach (var mesh in new[] { outer, generated })
        {
            var v = mesh.Vertices;
            var t = mesh.GetTriangles();
            for (int i = 0; i < t.Length; i += 3)
            {
                var facing = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                if (facing.Length() < 1e-6f) continue;
                Assert.True(Vector3.Dot(facing, v[t[i]]) > 0f, $"triangle {i / 3} faces in");
            }
        }
        // The generated sphere's vertex list starts at the top of the texture, v = 1, and ends at
        // the bottom, v = 0.
        Assert.Equal(new Vector2(0, 1), generated.UV[0]);
        Assert.Equal(new Vector2(0, 0), generated.UV[generated.VertexCount - 1]);
    }

    [Fact]
    public void Regenerating_reuses_one_mesh_and_sizes_the_collider()
    {
        // The collider is added before the first generation and has its own depth of 0.3.
        // Generating overwrites its x and y with the quad's size and must leave z alone.
        var (quad, filter) = Make<RoundCornerQuad>(q => q.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.3f));
        var first = filter.Mesh;
        quad.quadSize = new Vector2(3, 2);
        // The mesh has already been generated once, so the new size relies on autoUpdate to be
        // picked up in the next step.
        quad.autoUpdate = true;
        host.Step();

        Assert.Same(first, filter.Mesh);
        Assert.Same(first, quad.generatedMesh);
        Assert.Equal(new Vector3(3, 2, 0.3f), quad.SceneObject.GetComponent<BoxCollider>()!.Size);
        // A corner radius of 0.1 removes four squares of 0.01 and adds four quarter discs,
        // together pi * 0.01. The arcs are made of straight pieces and fall slightly short, hence
        // three decimals.
        Assert.Equal(6f - 4 * 0.01f + MathF.PI * 0.01f, Area(first!), 3);
    }

    [Fact]
    public void A_destroyed_generator_returns_its_mesh_to_the_pool_and_the_next_one_takes_it()
    {
        var (ring, filter) = Make<RingQuad>();
        var mesh = filter.Mesh!;

        // Destruction takes effect during the step. The mesh is then detached from the filter,
        // emptied and pooled, so the next CreateNewMesh hands out the same object.
        EngineObject.Destroy(ring);
        host.Step();

        Assert.Null(filter.Mesh);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Same(mesh, MeshGeneratorBase.CreateNewMesh());

        // CreateNewMesh has just taken this mesh out of the pool, so the recycle call below is the
        // one thing that could put it back.
        EngineObject.Destroy(mesh);
        MeshGeneratorBase.RecycleEmptyMesh(mesh); // gone: not pooled
        var fresh = MeshGeneratorBase.CreateNewMesh();
        Assert.NotSame(mesh, fresh);
    }
}
