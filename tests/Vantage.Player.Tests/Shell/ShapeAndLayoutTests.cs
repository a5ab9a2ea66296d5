/*
 * Checks the geometry of the shell's curved and rounded shapes against values that follow from
 * circle and grid formulas. Shadow fills a mesh straight from MenuShadowRoundQuad, while Layout
 * builds a canvas with a CurvedLayout and its children, then steps the host so that the layout
 * runs. Near compares points whose coordinates carry rounding errors. Components act on their
 * settings when the host steps, so the tests set everything first, step, and only then read meshes
 * and poses.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

public sealed class ShapeAndLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets its own host. Field
    /// initialisers run before the constructor body, so the host already exists when ResetAll is
    /// called there.
    /// </summary>
    readonly HeadlessHost host = new();

    public ShapeAndLayoutTests() => PlayerReset.ResetAll();

    public void Dispose()
    {
        PlayerReset.ResetAll();
        host.Dispose();
    }

    /// <summary>
    /// Measures the distance between the points, so the error of all three axes together must stay
    /// below the tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static Mesh Shadow(Vector2 size, Vector2 corner, int quality)
    {
        var vh = new VertexHelper();
        MenuShadowRoundQuad.ProcessVertexHelper(vh, new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y), corner, quality,
            Color.Black, new Color(0, 0, 0, 0.5f), Color.Clear);
        var mesh = new Mesh();
        vh.FillMesh(mesh);
        return mesh;
    }

    /// <summary>
    /// Quality 16 adds to the counts of quality 0 four fans of 16 triangles and 18 vertices: 28 + 4
    /// × 18 = 100 and 12 + 4 × 16 = 76. A negative quality must give the same counts as zero. In
    /// the 1 × 0.4 quad the corner of 0.8 × 0.3 shrinks to 0.5 × 0.2, which leaves an inner
    /// rectangle of no size.
    /// </summary>
    [Theory]
    // size, corner, quality, vertices, triangles, largest |x| and |y| of the inner rectangle
    [InlineData(1f, 1f, 0.1f, 0.1f, 16, 100, 76, 0.4f, 0.4f)]
    [InlineData(1f, 0.4f, 0.8f, 0.3f, 16, 100, 76, 0f, 0f)]     // oversize corner: limited to half the quad
    [InlineData(2f, 1f, 0f, 0f, 16, 100, 76, 1f, 0.5f)]         // no corner: the bands have no width
    [InlineData(1f, 1f, 0.1f, 0.1f, 0, 28, 12, 0.4f, 0.4f)]     // no fans
    [InlineData(1f, 1f, 0.1f, 0.1f, -3, 28, 12, 0.4f, 0.4f)]
    public void MenuShadowRoundQuad_counts_clamps_and_winds_clockwise(float w, float h, float cx, float cy, int quality,
        int vertices, int triangles, float innerX, float innerY)
    {
        var mesh = Shadow(new Vector2(w, h), new Vector2(cx, cy), quality);
        Assert.Equal((vertices, triangles), (mesh.VertexCount, mesh.TriangleCount));

        var v = mesh.Vertices;
        var t = mesh.GetTriangles();
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The Z of the cross product of two edges is negative for a clockwise triangle with Y
            // up, and zero for a collapsed one, as in bands without width. Subtracting half of it
            // makes the sum the covered area.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross <= 1e-7f, $"triangle {i / 3} runs counter-clockwise");
            area -= cross / 2f;
        }
        // The first twelve vertices are the centre triangles, whose corners are the inner rectangle's.
        for (int i = 0; i < 12; i++)
            Assert.True(MathF.Abs(v[i].X) <= innerX + 1e-5f && MathF.Abs(v[i].Y) <= innerY + 1e-5f, $"vertex {i} {v[i]} outside the inner rectangle");
        // A rounded rectangle: the corner squares less their quarter ellipses are missing.
        float rx = MathF.Min(cx, w / 2f), ry = MathF.Min(cy, h / 2f);
        // For the 1 × 0.4 quad this is 0.4 - 0.858 × 0.5 × 0.2, about 0.314. The formula counts
        // rounded corners, so it does not apply to meshes without fans.
        if (quality > 0) Assert.Equal(w * h - (4f - MathF.PI) * rx * ry, area, 1e-2f);
        var uv = mesh.UV;
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector2.Distance(uv[i], new Vector2(v[i].X / w + 0.5f, v[i].Y / h + 0.5f)) < 1e-4f, $"UV of vertex {i}");
    }

    [Fact]
    public void MenuShadowRoundQuad_generates_its_defaults_with_the_centre_colour_in_the_middle()
    {
        var obj = new SceneObject("shadow");
        var filter = obj.AddComponent<MeshFilter>();
        obj.AddComponent<MenuShadowRoundQuad>();
        host.Step();
        Assert.Equal((100, 76), (filter.Mesh!.VertexCount, filter.Mesh.TriangleCount));
        Assert.Equal(new Color32(0, 0, 0, 255), filter.Mesh.Colors[0]);
        Assert.Equal(new Color32(0, 0, 0, 128), filter.Mesh.Colors[1]);
    }

    (CurvedLayout layout, List<RectTransform> children) Layout(int count, Action<CurvedLayout> set)
    {
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.WorldSpace, new Vector2(1000, 1000));
        var rt = UIFactory.CreateUIObject("layout", canvas.Transform, new Vector2(400, 300));
        // The settings are applied before the children exist and before the first step, so the
        // layout first runs with the test's values.
        var layout = rt.SceneObject.AddComponent<CurvedLayout>();
        set(layout);
        // ToList runs the query once; left lazy, each enumeration would create another set of
        // children.
        var children = Enumerable.Range(0, count).Select(i => UIFactory.CreateUIObject($"item{i}", rt.Transform, new Vector2(50, 50))).ToList();
        host.Step(2);
        return (layout, children);
    }

    /// <summary>
    /// Columns are the item count divided by the rows, rounded up: 7 items in 3 rows need 3
    /// columns, in 2 rows they need 4. In vertical mode 4 items take 4 rows if maxRows allows it,
    /// and with a limit of 3 they spill into a second column.
    /// </summary>
    [Theory]
    // children, mode, maxRows, minItemRequirement, rows, columns
    [InlineData(7, UILayoutMode.Grid, 1, 0, 1, 7)]
    [InlineData(7, UILayoutMode.Grid, 3, 0, 3, 3)]
    [InlineData(7, UILayoutMode.Grid, 2, 0, 2, 4)]
    [InlineData(7, UILayoutMode.Grid, 5, 8, 1, 7)]    // fewer than the minimum: one row
    [InlineData(4, UILayoutMode.Vertical, 9, 0, 4, 1)]
    [InlineData(4, UILayoutMode.Vertical, 3, 0, 3, 2)]
    [InlineData(0, UILayoutMode.Grid, 3, 0, 0, 0)]    // no children: nothing to do, no division by zero
    public void CurvedLayout_grid_table(int count, UILayoutMode mode, int maxRows, int minItems, int rows, int columns)
    {
        var (layout, children) = Layout(count, l => (l.m_layoutMode, l.maxRows, l.minItemRequirement, l.itemXDistance, l.itemYDistance) = (mode, maxRows, minItems, 60, 40));
        Assert.Equal((rows, columns), (layout.rowCount, layout.columnCount));
        // Without children there is no first item to read, and the row formula below would itself
        // divide by zero columns.
        if (count == 0) return;
        // Rows fill left to right, the first on top, centred.
        var first = children[0].AnchoredPosition;
        // Spacing is 60 × 40, so each column or row beyond the first moves the start by half of
        // that: a 3 × 3 grid starts at (-60, 40).
        Assert.Equal(new Vector2(-(columns - 1) * 30f, (rows - 1) * 20f), first);
        // The integer division gives the last item's row: index 6 with 3 columns is row 2, at (1 -
        // 2) × 40 = -40.
        Assert.Equal(((rows - 1) * 0.5f - (count - 1) / columns) * 40f, children[^1].AnchoredPosition.Y);
    }

    /// <summary>
    /// Five items 100 apart lie at -200 to 200 before they are bent. The row has no height, so an
    /// item's distance to the centre point equals its distance to the cylinder's axis and must be
    /// the radius.
    /// </summary>
    [Fact]
    public void CurvedLayout_bends_its_row_onto_the_cylinder_facing_away_from_the_view_centre()
    {
        var (layout, children) = Layout(5, l =>
            (l.m_layoutMode, l.itemXDistance, l.enableCurve, l.curveMode, l.curveRadius, l.itemLookAtCenter) = (UILayoutMode.Horizontal, 100, true, CurvedLayout.CurveMode.Cylinder, 300f, true));
        var centre = layout.viewCenter;
        Near(layout.Transform.Position - layout.Transform.Forward * 300f, centre);
        foreach (var child in children)
        {
            Assert.Equal(300f, Vector3.Distance(centre, child.Transform.Position), 1e-2f);
            Near(Vector3.Normalize(child.Transform.Position - centre), child.Transform.Forward);
        }
        // The outer item at 200 units lies 200 units of arc from the middle.
        float angle = MathEx.Angle(children[2].Transform.Position - centre, children[4].Transform.Position - centre) * MathEx.Deg2Rad;
        Assert.Equal(200f / 300f, angle, 1e-3f);
    }

    /// <summary>
    /// The parameter is the wanted arc in radians. The sphere around c has radius 2 and touches the
    /// plane at p, so a point 2a away from p in the plane must land a radians round from it.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)]
    public void Mapping_keeps_the_arc_length_and_the_radius(float a)
    {
        var c = new Vector3(1f, 2f, 3f);
        var p = c + new Vector3(0f, 0f, 2f);
        var direction = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var s = p + direction * (a * 2f);
        var m = CurvedLayout.MapPlaneToSphere(s, p, c);
        Assert.Equal(2f, Vector3.Distance(c, m), 1e-4f);
        Assert.Equal(a, MathEx.Angle(p - c, m - c) * MathEx.Deg2Rad, 1e-3f);
        // It turns in the point's own direction.
        Assert.True(Vector3.Dot(m - c - Vector3.Dot(m - c, Vector3.UnitZ) * Vector3.UnitZ, direction) >= -1e-4f);

        // Continuous across a = 1, and it stops at the far pole beyond half a turn.
        Near(CurvedLayout.MapPlaneToSphere(p + direction * 1.9999f, p, c), CurvedLayout.MapPlaneToSphere(p + direction * 2.0001f, p, c));
        // An offset of 8 at radius 2 asks for 4 radians, which is more than π, so the result must
        // stay opposite p.
        Near(c - new Vector3(0f, 0f, 2f), CurvedLayout.MapPlaneToSphere(p + direction * 2f * 4f, p, c));
    }

    /// <summary>
    /// Switching the curve off and applying it again must give the flat poses back, so the driver
    /// cannot work from the bent poses alone; it needs the ones the items had before.
    /// </summary>
    [Fact]
    public void CurvedViewDriver_bends_restores_and_keeps_an_origin_pose()
    {
        var parent = new SceneObject("row").Transform;
        var driver = new SceneObject("driver", parent).AddComponent<CurvedViewDriver>();
        var items = new[] { new Vector3(-0.6f, 0.2f, 0f), Vector3.Zero, new Vector3(0.6f, -0.1f, 0.05f) }
            .Select((p, i) => { var t = new SceneObject($"item{i}", parent).Transform; t.LocalPosition = p; return t; }).ToArray();
        foreach (var t in items) driver.AddTrackTransform(t);
        driver.curveMode = CurvedViewDriver.CurveMode.Cylinder;
        driver.SetRadius(1f);
        driver.ApplyCurve();

        Near(Vector3.Zero, items[1].LocalPosition);
        Assert.Equal(Quaternion.Identity, items[1].LocalRotation);
        // The left item sits on the unit circle around (0, y, -1), turned as the circle's normal turns.
        var centre = new Vector3(0f, 0.2f, -1f);
        Assert.Equal(1f, Vector3.Distance(centre, items[0].LocalPosition), 1e-4f);
        Near(Vector3.Normalize(items[0].LocalPosition - centre), items[0].Forward);
        // A height above the plane goes along with the bend.
        var centreRight = new Vector3(0f, -0.1f, -1f);
        Assert.Equal(1.05f, Vector3.Distance(centreRight, items[2].LocalPosition), 1e-4f);

        driver.curveMode = CurvedViewDriver.CurveMode.None;
        driver.ApplyCurve();
        Near(new Vector3(-0.6f, 0.2f, 0f), items[0].LocalPosition);
        Near(new Vector3(0.6f, -0.1f, 0.05f), items[2].LocalPosition);
        Assert.True(MathEx.Angle(Quaternion.Identity, items[0].LocalRotation) < 1e-3f);

        driver.ClearTrackTransform();
        Assert.Empty(driver.pointList);
    }

    /// <summary>
    /// The capture opens before the step, because the error is logged during it. A later
    /// UpdatePlane builds even without a texture, since the size option is off by then: 40 × 40
    /// points enclose 39 × 39 cells of two triangles.
    /// </summary>
    [Fact]
    public void CurvedPlane_without_a_texture_builds_nothing_and_switches_the_size_option_off()
    {
        using var log = new LogCapture();
        var plane = new SceneObject("plane").AddComponent<CurvedPlane>();
        (plane.TexturesSize, plane.UseUpdate) = (true, false);
        host.Step();
        Assert.Null(plane.BuiltMesh);
        Assert.False(plane.TexturesSize);
        Assert.Equal(1, log.Count(LogLevel.Error, CurvedPlane.ERROR_NO_TEXTURE));

        plane.UpdatePlane();
        Assert.Equal(40 * 40, plane.BuiltMesh!.VertexCount);
        Assert.Equal(2 * 39 * 39, plane.BuiltMesh.TriangleCount);
    }

    /// <summary>
    /// With quality 5 the grid has 5 × 5 points, stored row by row from the lower left, so index 12
    /// is the middle and index 7 the point right below it. The expected radius of 1 equals the main
    /// camera's distance from the plane.
    /// </summary>
    [Fact]
    public void CurvedPlane_takes_the_texture_size_and_keeps_far_points_on_the_rim()
    {
        var camera = new SceneObject("MainCamera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -1f);
        var plane = new SceneObject("plane").AddComponent<CurvedPlane>();
        plane.quality = 5;
        plane.customMaterial = new Material { MainTexture = new Texture2D(400, 200) };
        plane.TexturesSize = true;
        host.Step();

        Assert.Equal(1f, plane.Radius, 1e-5f);
        var v = plane.BuiltMesh!.Vertices;
        Assert.Equal(new Vector3(-2f, -1f, -1f), v[0]);   // 4 × 2 units; the corner lies beyond the radius
        Assert.Equal(new Vector3(0f, 0f, 0f), v[12]);     // the middle touches the plane
        // Depth at distance d from the middle is sqrt(r² - d²) - r, so 0.5 gives sqrt(0.75) - 1,
        // about -0.134.
        Assert.Equal(-(1f - MathF.Sqrt(0.75f)), v[7].Z, 1e-5f);  // half a unit below the middle
        // Beyond the radius the root of a negative number would be NaN, so such points must be
        // held at z = -1.
        Assert.All(v.ToArray(), p => Assert.True(float.IsFinite(p.Z)));
    }
}
