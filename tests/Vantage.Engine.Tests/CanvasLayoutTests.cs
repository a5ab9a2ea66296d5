/*
 * Checks where the UI layout puts rectangles: linear and grid groups, the content size and aspect
 * ratio fitters, and plain anchoring. xUnit builds a new instance of the class for each test case,
 * so a case gets its own UIWorld, disposed afterwards. The layout tests build objects under the
 * world's canvas, set the component up, run one host step so that layout happens, and only then
 * read the rectangles. The group cases are table-driven: Cases supplies a configuring action and
 * the expected placements, and Placement turns the children's rectangles into the same top-left
 * form.
 */
using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

public sealed class CanvasLayoutTests : IDisposable
{
    readonly UIWorld ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Public because it appears in the signature of a public theory method, which C# requires to
    /// be at least as accessible.
    /// </summary>
    public enum Group { Horizontal, Vertical, Grid }

    /// <summary>The child's rectangle measured from its group's left and top edges: x, y, width, height.</summary>
    static float[] Placement(RectTransform group, RectTransform child)
    {
        // Both rectangles are relative to their own pivots, with y pointing up. Adding the child's
        // local position brings its edges into the group's space, and subtracting from yMax turns
        // y into a distance downwards from the top.
        var g = group.Rect;
        var p = child.Transform.LocalPosition;
        var r = child.Rect;
        return [p.X + r.xMin - g.xMin, g.yMax - (p.Y + r.yMax), r.width, r.height];
    }

    /// <summary>
    /// The expected numbers follow from the 280 x 80 left inside the padding. Expanded: 280 - 180
    /// preferred - 10 spacing leaves 90, so 30 more for each child. Own sizes: three times 40 plus
    /// 10 is 130, so centring starts at 10 + 75 = 85 and right alignment at 160. Vertical: 70 is
    /// left for heights that prefer 90 and need 60, a third of the way up, hence 20 + 10/3.
    /// Flexible grid: 280 / 80 gives three columns, filled from the right.
    /// </summary>
    public static TheoryData<string, Group, Action<LayoutGroup>, float[][]> Cases => new()
    {
        // 300 x 100 group, padding 10, spacing 5; children prefer 50, 60, 70 wide and 30 high (own size 40 x 40).
        { "controlled, no expansion", Group.Horizontal, g => Linear(g, control: true, expand: false),
            [[10, 10, 50, 30], [65, 10, 60, 30], [130, 10, 70, 30]] },
        { "controlled, expanded: the surplus shared", Group.Horizontal, g => Linear(g, control: true, expand: true),
            [[10, 10, 80, 80], [95, 10, 90, 80], [190, 10, 100, 80]] },
        { "own sizes, centred", Group.Horizontal, g => { Linear(g, control: false, expand: false); g.ChildAlignment = TextAnchor.MiddleCenter; },
            [[85, 30, 40, 40], [130, 30, 40, 40], [175, 30, 40, 40]] },
        { "own sizes, lower right", Group.Horizontal, g => { Linear(g, control: false, expand: false); g.ChildAlignment = TextAnchor.LowerRight; },
            [[160, 50, 40, 40], [205, 50, 40, 40], [250, 50, 40, 40]] },
        { "vertical, controlled: heights shrink towards the minimum when short", Group.Vertical, g => Linear(g, control: true, expand: false),
            [[10, 10, 50, 23.333f], [10, 38.333f, 60, 23.333f], [10, 66.667f, 70, 23.333f]] },
        { "grid, two fixed columns", Group.Grid, g => { var grid = (GridLayoutGroup)g; grid.CellSize = new(80, 30); grid.Spacing = new(10, 5); grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount; grid.ConstraintCount = 2; },
            [[10, 10, 80, 30], [100, 10, 80, 30], [10, 45, 80, 30]] },
        { "grid, flexible (three fit) from the lower right", Group.Grid, g => { var grid = (GridLayoutGroup)g; grid.CellSize = new(80, 30); grid.StartCorner = GridLayoutGroup.Corner.LowerRight; },
            [[170, 10, 80, 30], [90, 10, 80, 30], [10, 10, 80, 30]] },
    };

    /// <summary>
    /// Only for horizontal and vertical groups: the cast throws for a grid, whose cases configure
    /// themselves instead.
    /// </summary>
    static void Linear(LayoutGroup g, bool control, bool expand)
    {
        var l = (LinearLayoutGroup)g;
        l.ChildControlWidth = l.ChildControlHeight = control;
        l.ChildForceExpandWidth = l.ChildForceExpandHeight = expand;
        l.Spacing = 5;
    }

    /// <summary>
    /// The row's text names the case in the failure messages, since many rows share this one body.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Groups_place_their_children(string what, Group kind, Action<LayoutGroup> configure, float[][] expected)
    {
        // The vertical group is only 100 high, so that its children's preferred heights do not fit
        // and the shrinking case has something to shrink.
        var rt = UIFactory.CreateUIObject("group", ui.Canvas.Transform, kind == Group.Vertical ? new Vector2(100, 100) : new Vector2(300, 100));
        LayoutGroup group = kind switch
        {
            Group.Horizontal => rt.SceneObject.AddComponent<HorizontalLayoutGroup>(),
            Group.Vertical => rt.SceneObject.AddComponent<VerticalLayoutGroup>(),
            _ => rt.SceneObject.AddComponent<GridLayoutGroup>(),
        };
        group.Padding = new Padding(10, 10, 10, 10);
        configure(group);
        var children = new[] { 50f, 60f, 70f }.Select(w =>
        {
            // The own size of 40 x 40 differs from the preferred sizes, so a result shows whether
            // the group took control of the child or left its size alone.
            var child = UIFactory.CreateUIObject("child", rt.Transform, new Vector2(40, 40));
            var e = child.SceneObject.AddComponent<LayoutElement>();
            (e.PreferredWidth, e.PreferredHeight, e.MinHeight) = (w, 30, 20);
            return child;
        }).ToArray();
        // A fourth child that opts out. If the group counted it, the shared surplus, the centring
        // and the shrinking would come out differently for the other three.
        var hidden = UIFactory.CreateUIObject("ignored", rt.Transform, new Vector2(40, 40));
        hidden.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        ui.Host.Step();

        // Compared first because Zip stops at the shorter sequence and the loop indexes expected
        // by child.
        Assert.True(expected.Length == children.Length, what);
        for (int i = 0; i < children.Length; i++)
            Assert.True(expected[i].Zip(Placement(rt, children[i])).All(p => MathF.Abs(p.First - p.Second) < 0.01f),
                $"{what}: child {i} at [{string.Join(", ", Placement(rt, children[i]))}], expected [{string.Join(", ", expected[i])}]");
        Assert.Equal(new Vector2(40, 40), hidden.Rect.size);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_vertical_list_and_wrapped_text_asks_for_its_lines()
    {
        // The list starts 10 high, far below what its content needs, so the final height can only
        // come from the fitter.
        var list = UIFactory.CreateUIObject("list", ui.Canvas.Transform, new Vector2(100, 10));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 4;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = UIFactory.CreateText(list.Transform, "aaaa bbbb cccc", fontSize: 10);
        var other = UIFactory.CreateUIObject("box", list.Transform, new Vector2(10, 10));
        other.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 25;

        ui.Host.Step();

        // Ten units a character in a 100-unit column: two lines of text (20), spacing 4, the box 25.
        Assert.Equal(49f, list.Rect.height, 0.01f);
        Assert.Equal(20f, text.RectTransform.Rect.height, 0.01f);
        Assert.Equal(2, text.Layout!.LineCount);

        // Only the text changes here; the next step has to notice it by itself. At ten characters
        // a line the words now wrap into three lines, so the height is 30 + 4 + 25 = 59.
        text.text = "aaaa bbbb cccc dddd eeee";
        ui.Host.Step();
        Assert.Equal(59f, list.Rect.height, 0.01f);
    }

    /// <summary>
    /// The picture starts at 200 x 80 in a 400 x 300 parent. Width in control gives 200 / 2 = 100
    /// high, height in control gives 80 x 2 = 160 wide. With ratio 1, fitting takes the parent's
    /// shorter side and enveloping the longer.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 2f, 200f, 100f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 2f, 160f, 80f)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 1f, 300f, 300f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 1f, 400f, 400f)]
    public void The_aspect_ratio_fitter_keeps_the_ratio(AspectRatioFitter.AspectMode mode, float ratio, float width, float height)
    {
        var parent = UIFactory.CreateUIObject("parent", ui.Canvas.Transform, new Vector2(400, 300));
        var rt = UIFactory.CreateUIObject("picture", parent.Transform, new Vector2(200, 80));
        var fitter = rt.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectRatio = ratio;
        fitter.Mode = mode;

        ui.Host.Step();

        Assert.Equal(new Vector2(width, height), rt.Rect.size);
        if (mode == AspectRatioFitter.AspectMode.FitInParent) Assert.Equal(Vector3.Zero, rt.Transform.LocalPosition);
    }

    [Fact]
    public void A_rectangle_follows_its_anchors_offsets_and_pivot()
    {
        var parent = UIFactory.CreateUIObject("parent", ui.Canvas.Transform, new Vector2(400, 200));
        var rt = UIFactory.CreateUIObject("child", parent.Transform, new Vector2(0, 0));
        // The anchors span the parent's full width and its lower half, x -200..200 and y -100..0
        // about its centre. The offsets then move the edges to x -190..170 and y -80..-5, which
        // makes 360 x 75.
        rt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        rt.Pivot = new Vector2(0, 1);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -5);

        // Read without a step in between: the rectangle has to be current as soon as the offsets
        // are set. It is relative to the pivot, here the upper-left corner, so it reaches from y
        // -75 up to 0.
        Assert.Equal(new Rect(0, -75, 360, 75), rt.Rect);
        // The pivot (upper-left corner) sits 10 in from the parent's left and 5 below its middle.
        Assert.Equal(new Vector3(-190, -5, 0), rt.Transform.LocalPosition);

        // Moving the transform writes back into the offsets: 10 further right turns the left
        // offset from 10 into 20. The depth is no part of the anchoring and has to survive.
        rt.Transform.LocalPosition = new Vector3(-180, -5, 2);
        Assert.Equal(new Vector2(20, 20), rt.OffsetMin);
        Assert.Equal(2f, rt.Transform.LocalPosition.Z);

        // The right and left offsets together take 40 off the anchored width, so a parent 200 wide
        // leaves 160.
        parent.SizeDelta = new Vector2(200, 200);
        Assert.Equal(160f, rt.Rect.width);
    }
}
