/*
 * Checks the mesh effects that reshape or tint a UI graphic's vertices: soft shadow, ring, corner
 * cut and two gradients. Shape tests call UIElementFixture.Vertices, which rebuilds the element
 * with its effects and returns the resulting vertices. Gradient tests instead place single
 * vertices in the geometry by hand and call ModifyMesh directly, so one position gives one
 * predictable colour. Elements are mostly 80 x 40 with the pivot in the middle, so local
 * coordinates run from -40 to 40 and from -20 to 20.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class UIMeshEffectTests : IDisposable
{
    readonly UIElementFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Kept as Color32 because vertices carry byte colours.
    /// </summary>
    static readonly Color32 Red = new(255, 0, 0, 255);

    [Fact]
    public void A_shadow_without_cuts_covers_the_rectangle_with_four_triangles_from_the_centre()
    {
        var element = ui.Element(new Vector2(80, 40), Color.White);
        var shadow = element.SceneObject.AddComponent<UIFakeSoftShadow>();
        (shadow.cutUL, shadow.cutUR, shadow.cutLL, shadow.cutLR) = (false, false, false, false);

        var v = UIElementFixture.Vertices(element);

        // Four triangles with three vertices of their own each: the centre and the corners are
        // repeated, not shared.
        Assert.Equal(12, v.Length);
        Assert.Equal(12, element.Geometry.Indices.Count);
        Assert.Equal(80f * 40f, UIElementFixture.Area(element), 0.01f);
        // The conversion to byte colours lets the shadow's settings be compared with the vertex
        // colours exactly.
        Color32 centre = shadow.centerColor, outside = shadow.outsideColor;
        // In each group of three the first vertex is the centre and the other two lie on the rim,
        // so the fade runs outwards.
        for (int t = 0; t < 4; t++)
        {
            Assert.Equal(Vector3.Zero, v[t * 3].position);
            Assert.Equal(centre, v[t * 3].color);
            Assert.Equal(outside, v[t * 3 + 1].color);
            Assert.Equal(outside, v[t * 3 + 2].color);
        }
        // Left, top, right, bottom, each ending where the next begins; uv is the place in the rectangle.
        Assert.Equal([new(-40, -20), new(-40, 20), new(-40, 20), new(40, 20), new(40, 20), new(40, -20), new(40, -20), new(-40, -20)],
            new[] { 1, 2, 4, 5, 7, 8, 10, 11 }.Select(i => new Vector2(v[i].position.X, v[i].position.Y)));
        // The uv is (0, 0) at the lower left: the centre gives one half on both axes, and vertex 2
        // at (-40, 20), the upper left corner, gives (0, 1).
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0].uv0);
        Assert.Equal(new Vector2(0f, 1f), v[2].uv0);
    }

    [Fact]
    public void A_shadow_limits_its_own_corner_size_to_half_the_element_and_fills_the_cut_corners()
    {
        var element = ui.Element(new Vector2(80, 40), Color.White);
        var shadow = element.SceneObject.AddComponent<UIFakeSoftShadow>();
        shadow.cornerSize = new Vector2(100, 100);

        // The vertices are not needed here. The call forces the rebuild, during which the shadow
        // writes the limited size back into its own cornerSize: 100 x 100 becomes 40 x 20.
        UIElementFixture.Vertices(element);

        Assert.Equal(new Vector2(40, 20), shadow.cornerSize);
        // With the largest corners the shape is the diamond through the edge midpoints: half the rectangle.
        Assert.Equal(80f * 40f / 2f, UIElementFixture.Area(element), 0.01f);
    }

    [Fact]
    public void On_a_red_element_the_ring_is_white_and_the_corner_cut_red()
    {
        var ringElement = ui.Element(new Vector2(80, 40), Color.Red);
        ringElement.SceneObject.AddComponent<RingMeshEffect>();
        var cutElement = ui.Element(new Vector2(80, 40), Color.Red);
        cutElement.SceneObject.AddComponent<CornerCutEffect>();

        var ring = UIElementFixture.Vertices(ringElement);
        var cut = UIElementFixture.Vertices(cutElement);

        // A plain rectangle has four vertices, so more than four shows that each effect replaced
        // the shape.
        Assert.True(ring.Length > 4 && cut.Length > 4);
        Assert.All(ring, v => Assert.Equal(Color32.White, v.color));
        Assert.All(cut, v => Assert.Equal(Red, v.color));
        // Rounded 16-unit corners leave the very corner of the rectangle uncovered.
        Assert.True(UIElementFixture.Area(cutElement) < 80f * 40f - 1f);
        // The cut only takes area away: no vertex may lie beyond the element's half width of 40.
        Assert.All(cut, v => Assert.InRange(v.position.X, -40f, 40f));
    }

    /// <summary>
    /// Mind the argument order: y comes before x. The expected value is a grey level, 0 for black
    /// and 1 for white.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, 0f, 0f)] // bottom edge: m_color2 (black)
    [InlineData(0f, 20f, 0f, 1f)] // top edge: m_color1 (white)
    [InlineData(0f, -60f, 0f, 0f)] // below the rectangle: limited to m_color2
    [InlineData(0f, 60f, 0f, 1f)] // above: limited to m_color1
    [InlineData(90f, 0f, -40f, 0f)] // 90 degrees: left edge m_color2
    [InlineData(90f, 0f, 40f, 1f)] // right edge m_color1
    [InlineData(90f, 0f, 0f, 0.5f)] // the middle between
    public void The_simple_gradient_runs_from_color2_to_color1_along_its_angle(float angle, float y, float x, float expected)
    {
        var element = ui.Element(new Vector2(80, 40), Color.White);
        var gradient = element.SceneObject.AddComponent<UIGradientSimple>();
        gradient.m_color1 = Color.White;
        gradient.m_color2 = Color.Black;
        gradient.m_angle = angle;
        // The element's own vertices are removed so that the single test vertex has index 0. It is
        // white, so the result shows the gradient's colour untinted.
        element.Geometry.Clear();
        element.Geometry.AddVert(new Vector3(x, y, 0), Color32.White, Vector2.Zero);

        // Called directly rather than through a rebuild, which would generate the element's
        // geometry again and lose the test vertex.
        gradient.ModifyMesh(element.Geometry);

        var v = default(UIVertex);
        element.Geometry.PopulateUIVertex(ref v, 0);
        Color32 want = new Color(expected, expected, expected, 1f);
        Assert.Equal(want, v.color);
    }

    [Fact]
    public void The_corner_gradient_averages_at_the_centre_and_extrapolates_outside()
    {
        var element = ui.Element(new Vector2(80, 40), Color.White);
        var corners = element.SceneObject.AddComponent<UIGradientCorner>();
        // The four colours average to 0.2 in each channel: red (0.4 + 0.4) / 4, green the same,
        // blue 0.8 / 4.
        corners.m_bottomLeftColor = new Color(0f, 0f, 0f, 1f);
        corners.m_bottomRightColor = new Color(0.4f, 0f, 0f, 1f);
        corners.m_topLeftColor = new Color(0f, 0.4f, 0f, 1f);
        corners.m_topRightColor = new Color(0.4f, 0.4f, 0.8f, 1f);
        var vh = element.Geometry;
        vh.Clear();
        vh.AddVert(new Vector3(0, 0, 0), Color32.White, Vector2.Zero); // centre
        // Counted from the left edge at -40, x = 80 is 120 units along a width of 80, so u = 1.5;
        // y = -20 is the bottom row, v = 0.
        vh.AddVert(new Vector3(80, -20, 0), Color32.White, Vector2.Zero); // one width right of the lower-left corner

        corners.ModifyMesh(vh);

        var v = default(UIVertex);
        vh.PopulateUIVertex(ref v, 0);
        Assert.Equal((Color32)new Color(0.2f, 0.2f, 0.2f, 1f), v.color);
        vh.PopulateUIVertex(ref v, 1);
        // At u = 1.5 along the bottom row: 0.6 red, not limited to the corner's 0.4.
        Assert.Equal((Color32)new Color(0.6f, 0f, 0f, 1f), v.color);
    }

    [Fact]
    public void Disabled_effects_change_nothing()
    {
        var element = ui.Element(new Vector2(80, 40), Color.Red);
        // The reference vertices are taken before any effect exists, so they hold the bare
        // element.
        var plain = UIElementFixture.Vertices(element);
        var gradient = element.SceneObject.AddComponent<UIGradientSimple>();
        gradient.m_color1 = Color.Blue;
        var corners = element.SceneObject.AddComponent<UIGradientCorner>();
        corners.m_topLeftColor = Color.Green;
        element.SceneObject.AddComponent<CornerCutEffect>();
        element.SceneObject.AddComponent<RingMeshEffect>();
        element.SceneObject.AddComponent<UIFakeSoftShadow>();
        // The effects are switched off before the next rebuild, so none has had a chance to change
        // the vertices compared below.
        foreach (var effect in element.SceneObject.GetComponents<BaseMeshEffect>()) effect.Enabled = false;

        var after = UIElementFixture.Vertices(element);

        Assert.Equal(plain.Select(v => (v.position, v.color, v.uv0)), after.Select(v => (v.position, v.color, v.uv0)));
    }

    [Fact]
    public void Effects_apply_in_component_order_and_toggling_one_rebuilds_the_element_at_the_next_frame()
    {
        var element = ui.Element(new Vector2(80, 40), Color.White);
        element.SceneObject.AddComponent<CornerCutEffect>();
        var gradient = element.SceneObject.AddComponent<UIGradientSimple>();
        gradient.m_color2 = Color.Black;
        // The first frame settles the rebuild caused by creation and the added effects. The second
        // must leave the count alone, which makes the later increase attributable to the toggle.
        ui.Host.Step();
        int rebuilds = element.RebuildCount;
        ui.Host.Step();
        Assert.Equal(rebuilds, element.RebuildCount);

        gradient.Enabled = false;
        ui.Host.Step();

        Assert.Equal(rebuilds + 1, element.RebuildCount);
        // The corner cut ran first, so the gradient (enabled again) tints the rounded shape.
        gradient.Enabled = true;
        // Vertices rebuilds by itself, so no frame is needed after enabling the gradient again.
        var v = UIElementFixture.Vertices(element);
        Assert.True(v.Length > 4);
        // A red channel below 40 can only come from the gradient's black end, as the element is
        // white.
        Assert.Contains(v, x => x.color.r < 40);
    }

    [Fact]
    public void The_gradient_math_helpers()
    {
        var rect = new Rect(-40, -20, 80, 40);
        // With direction (1, 0) the matrix maps the rectangle to the unit square: (20, 20) becomes
        // (60 / 80, 40 / 40) = (0.75, 1).
        var m = UIGradientBase.LocalPositionMatrix(rect, new Vector2(1, 0));
        Assert.Equal(new Vector2(0f, 0f), m * new Vector2(-40, -20));
        Assert.Equal(new Vector2(0.75f, 1f), m * new Vector2(20, 20));
        // Equal ends have no span to divide by and give 0. With distinct ends the result is not
        // limited: (3 - 1) / (2 - 1) = 2.
        Assert.Equal(0f, UIGradientBase.InverseLerp(3, 3, 7));
        Assert.Equal(2f, UIGradientBase.InverseLerp(1, 2, 3));
        // The rectangle is twice as wide as high, so x is halved against y before the direction is
        // normalised.
        var dir = UIGradientBase.CompensateAspectRatio(rect, new Vector2(1, 1));
        Assert.Equal(Vector2.Normalize(new Vector2(0.5f, 1f)), dir);
        var a = UIVertex.simpleVert;
        var b = UIVertex.simpleVert;
        b.position = new Vector3(10, 0, 0);
        b.uv1 = new Vector2(1, 1);
        b.color = new Color32(0, 0, 0, 255);
        var c = default(UIVertex);
        // A factor of 1.5 goes past the second vertex: position and uv1 extrapolate, to 15 and
        // 1.5, while the colour stops at black because a byte channel cannot go below 0.
        UIGradientBase.Lerp(a, b, 1.5f, ref c);
        Assert.Equal(new Vector3(15, 0, 0), c.position);
        Assert.Equal(new Vector2(1.5f, 1.5f), c.uv1);
        Assert.Equal(new Color32(0, 0, 0, 255), c.color);
    }
}
