/*
 * Drives the paging managers and their sliders in a headless engine, frame by frame, in a 3D form
 * and a canvas form. Rig.Create builds either form behind the shared base types, so one test body
 * can check both; Add then feeds pages to the manager, which starts the first page's move at once.
 * Tests call the manager or the slider's events, step the host, and read position, fade and active
 * state through X, AssertIn and AssertWaiting. A page that is in sits at x 0 with fade 1, and a
 * waiting one is inactive at a source with fade 0. The host must exist before a rig is built,
 * because the objects live in its world.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;
using Vantage.Media;

namespace Vantage.Player.Tests.Hotspots;

public sealed class PagingTests
{
    /// <summary>
    /// The default distance of each source from the centre, in the form's own units. Pages not yet
    /// reached wait at +12 and pages already passed at -12.
    /// </summary>
    const float Source = 12f;

    /// <summary>A bare 3D page: its own transform moves, its fade is a number.</summary>
    sealed class ProbePage : PagingItemBase
    {
        /// <summary>
        /// Only stores what the manager last set, so a test reads the fade back without a renderer
        /// taking part. It starts at 0.
        /// </summary>
        float fade;
        public override Transform GetPageTransform() => Transform;
        public override void SetFadeValue(float value) => fade = value;
        public override float GetFadeValue() => fade;
    }

    /// <summary>A manager of either form with its slider, its sources some units out, and pages to add.</summary>
    sealed class Rig
    {
        public required PagingManagerBase manager;
        public required PagingSliderBase slider;
        /// <summary>
        /// Makes one new page per call, of the kind that fits the manager. It does not add the page
        /// to the manager; Add does that.
        /// </summary>
        public required Func<PagingItemBase> newPage;

        /// <summary>
        /// Only the exact text "3d" gives the 3D form; other text gives the canvas form. The dead
        /// zone and the source distance are in the units of the chosen form, which is why callers
        /// pass 0.05 for 3D and 5 for canvas.
        /// </summary>
        public static Rig Create(HeadlessHost host, string form, float deadZone, float source = Source)
        {
            var world = host.World;
            if (form == "3d")
            {
                var root = new SceneObject(world, "Paging");
                var parent = new SceneObject(world, "Parent", root.Transform);
                var left = new SceneObject(world, "Left", root.Transform);
                var right = new SceneObject(world, "Right", root.Transform);
                // The sources lie at equal distances on both sides of the root, so a test can
                // expect -source and +source from the one number.
                left.Transform.LocalPosition = new Vector3(-source, 0f, 0f);
                right.Transform.LocalPosition = new Vector3(source, 0f, 0f);
                var manager = root.AddComponent<StandardPagingManager>();
                (manager.parent, manager.sourceLeft, manager.sourceRight, manager.pagePosDeadZone) = (parent.Transform, left.Transform, right.Transform, deadZone);
                var slider = StandardPagingSlider.CreateTemplate(InteractiveMeshButton.CreateTemplate()).Instantiate(root.Transform).GetComponent<StandardPagingSlider>()!;
                // The slider is attached before a page is added, so it can follow the page count
                // from the first page on.
                manager.SetSlider(slider);
                // Captured by the lambda below and counted up on each call, so the pages are named
                // Page1, Page2 and so on.
                int n = 0;
                return new Rig { manager = manager, slider = slider, newPage = () => new SceneObject(world, $"Page{++n}").AddComponent<ProbePage>() };
            }
            var canvas = UIFactory.CreateCanvas("Canvas", RenderMode.WorldSpace, new Vector2(600f, 400f));
            var box = UIFactory.CreateUIObject("Paging", canvas.Transform, new Vector2(600f, 400f));
            var uiParent = UIFactory.CreateUIObject("Parent", box.Transform, Vector2.Zero);
            var uiLeft = UIFactory.CreateUIObject("Left", box.Transform, Vector2.Zero);
            var uiRight = UIFactory.CreateUIObject("Right", box.Transform, Vector2.Zero);
            uiLeft.AnchoredPosition = new Vector2(-source, 0f);
            uiRight.AnchoredPosition = new Vector2(source, 0f);
            var uiManager = box.SceneObject.AddComponent<UIPagingManager>();
            (uiManager.parent, uiManager.sourceLeft, uiManager.sourceRight, uiManager.pagePosDeadZone) = (uiParent, uiLeft, uiRight, deadZone);
            var uiSlider = UIPagingSlider.CreateTemplate().Instantiate(box.Transform).GetComponent<UIPagingSlider>()!;
            uiManager.SetSlider(uiSlider);
            var pageTemplate = UIPageItem.CreateTemplate();
            return new Rig { manager = uiManager, slider = uiSlider, newPage = () => pageTemplate.Instantiate(canvas.Transform).GetComponent<UIPageItem>()! };
        }

        public PagingItemBase[] Add(int count)
        {
            var pages = new PagingItemBase[count];
            // The assignment inside the call stores the page and hands the same object to the
            // manager, so the array keeps the order in which the pages were added. Tests compare
            // these references with currentPage.
            for (int i = 0; i < count; i++) manager.AddPage(pages[i] = newPage());
            return pages;
        }

        /// <summary>Whether each indicator is shown as the current one: 3D alpha 1 (others 0.5), canvas white (others grey).</summary>
        public bool[] Highlighted() => [.. slider.pageIndicatorList.Select(dot => slider is StandardPagingSlider
            ? HighlightedDot(dot.GetComponentInChildren<RendererController>()!.alphaOverride)
            : HighlightedColor(dot.GetComponent<Graphic>()!.Color))];

        /// <summary>
        /// Throws on a third value instead of giving false, so a dot left at, say, 0.7 fails the
        /// test and does not pass as "not current".
        /// </summary>
        static bool HighlightedDot(float alpha) => alpha switch { 1f => true, 0.5f => false, _ => throw new Xunit.Sdk.XunitException("dot alpha " + alpha) };

        static bool HighlightedColor(Color c) => c == Color.White ? true : c == UIPagingSlider.InactiveColor ? false : throw new Xunit.Sdk.XunitException("dot colour " + c);
    }

    static float X(PagingItemBase page) => page.GetPosition().X;

    /// <summary>
    /// Compares exactly, with no tolerance. A move that only came near 0, or a fade that ended at
    /// 0.99, would fail, so the manager has to set the final values themselves.
    /// </summary>
    static void AssertIn(PagingItemBase page) => Assert.Equal((0f, 1f, true), (X(page), page.GetFadeValue(), page.SceneObject.ActiveSelf));

    /// <summary>
    /// The sign of x tells the side: positive for a page still to come, negative for one already
    /// passed.
    /// </summary>
    static void AssertWaiting(PagingItemBase page, float x) => Assert.Equal((x, 0f, false), (X(page), page.GetFadeValue(), page.SceneObject.ActiveSelf));

    [Theory]
    [InlineData("3d", 0.05f)]
    [InlineData("canvas", 5f)]
    public void Pages_come_in_from_the_right_and_flip_both_ways_with_the_slider_following(string form, float deadZone)
    {
        using var host = new HeadlessHost();
        // The canvas is 600 wide, so its half width is 300 and a source 600 out puts the centre of
        // a waiting page well beyond the edge.
        var rig = Rig.Create(host, form, deadZone, form == "3d" ? Source : 600f);
        float source = form == "3d" ? Source : 600f;
        var pages = rig.Add(3);

        Assert.Same(pages[0], rig.manager.currentPage);
        // Read before a frame is stepped. The test asks only for a positive x and not for the full
        // source distance, as the move may have begun inside AddPage.
        Assert.True(X(pages[0]) > 0f, "page 1 starts its move at the right");
        host.Step(60);
        AssertIn(pages[0]);
        AssertWaiting(pages[1], source);
        AssertWaiting(pages[2], source);
        Assert.True(rig.slider.SceneObject.ActiveSelf);
        Assert.Equal([true, false, false], rig.Highlighted());
        Assert.Equal([1, 2, 3], pages.Select(p => p.pageNumber));

        rig.manager.MoveToNextPage();
        host.Step(60);
        rig.manager.MoveToNextPage();
        host.Step(60);
        // The third call has no page to go to: the first two lead from page 1 to 2 and from 2 to
        // 3. Page 3 has to stay current, with no wrap to page 1.
        rig.manager.MoveToNextPage();
        host.Step(60);
        Assert.Same(pages[2], rig.manager.currentPage);
        AssertIn(pages[2]);
        AssertWaiting(pages[0], -source);
        AssertWaiting(pages[1], -source);
        Assert.Equal([false, false, true], rig.Highlighted());

        // Previous, through the slider's button event: page 2 from the left, page 3 out to the right.
        rig.slider.OnPreviousButtonClicked();
        // A single frame, so that both pages are caught between their places. After the 60 frames
        // used elsewhere they would be at rest.
        host.Step();
        Assert.Same(pages[1], rig.manager.currentPage);
        Assert.True(X(pages[1]) < 0f && X(pages[2]) > 0f && pages[2].SceneObject.ActiveSelf, "both pages are on their way");
        host.Step(60);
        AssertIn(pages[1]);
        AssertWaiting(pages[2], source);
        Assert.Equal([false, true, false], rig.Highlighted());
        // An entry left here after the pages have come to rest would mean a move that never
        // reported its end.
        Assert.Empty(rig.manager.isDoingAnim);
    }

    [Fact]
    public void The_3d_slider_lays_its_dots_and_buttons_out_by_the_count_and_shows_from_two_pages()
    {
        using var host = new HeadlessHost();
        var slider = StandardPagingSlider.CreateTemplate(InteractiveMeshButton.CreateTemplate()).Instantiate().GetComponent<StandardPagingSlider>()!;
        slider.SetPageCount(3);
        Assert.Equal(2.155f, slider.barWidth, 4);
        Assert.Equal(2.155f, slider.indicatorBackground!.quadSize.X, 4);
        // Three dots, 0.25 apart and centred on the slider: (0 - 1) * 0.25 = -0.25, then 0, then
        // 0.25. Rounding removes float noise before the exact list comparison.
        Assert.Equal([-0.25f, 0f, 0.25f], slider.pageIndicatorList.Select(d => MathF.Round(d.Transform.LocalPosition.X, 4)));
        // Half the bar is 2.155 / 2 = 1.0775, so each button sits 0.32 in from its end of the bar,
        // mirrored left and right.
        Assert.Equal(0.7575f, slider.nextButton!.Transform.LocalPosition.X, 4);
        Assert.Equal(-0.7575f, slider.previousButton!.Transform.LocalPosition.X, 4);

        slider.SetPageCount(5);
        var firstTwo = slider.pageIndicatorList.Take(2).ToArray();
        slider.SetPageCount(2);
        // Shrinking from five to two keeps the first two dot objects and drops the tail; a rebuilt
        // list would hold different objects and fail.
        Assert.Equal(firstTwo, slider.pageIndicatorList);
        Assert.True(slider.SceneObject.ActiveSelf);
        slider.SetPageCount(1);
        Assert.Single(slider.pageIndicatorList);
        Assert.False(slider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_canvas_slider_button_clicked_twice_in_one_frame_flips_one_page()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Create(host, "canvas", 5f);
        var pages = rig.Add(3);
        host.Step(60);
        var next = ((UIPagingSlider)rig.slider).nextButton!;
        // A flat-view mouse click: the canvas click and the ray confirm.
        next.OnClick.Invoke();
        // Same frame as the click before, so it is swallowed: page 2 becomes current, not page 3.
        next.OnClick.Invoke();
        Assert.Same(pages[1], rig.manager.currentPage);
        // One frame is enough for the next click to count. The limit is per frame and does not
        // wait for a page to settle.
        host.Step();
        next.OnClick.Invoke();
        Assert.Same(pages[2], rig.manager.currentPage);
    }

    [Fact]
    public void A_page_within_the_dead_zone_snaps_in_the_first_frame_of_its_move()
    {
        using var host = new HeadlessHost();
        // The right source 4 units out, inside the construction dead zone of 5.
        var rig = Rig.Create(host, "3d", deadZone: 5f, source: 4f);
        var page = rig.Add(1)[0];
        // No frame is stepped before this check, so the snap has to happen inside AddPage: the
        // distance of 4 is below the dead zone of 5.
        AssertIn(page);
        Assert.Empty(rig.manager.isDoingAnim);
    }

    [Fact]
    public void A_canvas_page_takes_clicks_from_a_fade_of_one_tenth()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Create(host, "canvas", 5f);
        var page = rig.Add(1)[0];
        var button = UIFactory.CreateButton(page.Transform, "tile");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        // The counts are running totals: 0.05 gives no click, 0.1 the first, 0.05 again leaves it
        // at 1, and 1 brings the second. The limit of 0.1 is itself included, and going back below
        // it blocks clicks again. No frame passes inside the loop, so the page's own move cannot
        // overwrite the fade.
        foreach (var (fade, clicked) in new[] { (0.05f, 0), (0.1f, 1), (0.05f, 1), (1f, 2) })
        {
            page.SetFadeValue(fade);
            button.OnPointerClick(null);
            Assert.Equal(clicked, clicks);
        }
    }

    [Fact]
    public void A_manager_switched_off_mid_move_comes_back_with_its_pages_at_their_final_places()
    {
        using var host = new HeadlessHost();
        var rig = Rig.Create(host, "3d", 0.05f);
        var pages = rig.Add(2);
        host.Step(60);
        rig.manager.MoveToNextPage();
        host.Step(2);
        // Checks the set-up: had page 2 already arrived after two frames, switching off would not
        // interrupt a move and the rest would prove nothing.
        Assert.True(X(pages[1]) is > 0.05f and < Source, "page 2 is mid-way");
        Assert.NotEmpty(rig.manager.isDoingAnim);

        rig.manager.SceneObject.SetActive(false);
        host.Step(5);
        rig.manager.SceneObject.SetActive(true);
        // Checked without stepping after the switch on, so the interrupted move must be settled by
        // the time SetActive returns, for the page coming in and the one going out.
        AssertIn(pages[1]);
        AssertWaiting(pages[0], -Source);
        Assert.Empty(rig.manager.isDoingAnim);
    }

    [Theory]
    [InlineData("3d")]
    [InlineData("canvas")]
    public void Clearing_the_pages_hides_the_slider_and_a_new_first_page_comes_in(string form)
    {
        using var host = new HeadlessHost();
        var rig = Rig.Create(host, form, form == "3d" ? 0.05f : 5f);
        var old = rig.Add(3);
        host.Step(60);
        rig.manager.ClearPages();
        Assert.False(rig.slider.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.slider.pageCount);
        Assert.Null(rig.manager.currentPage);

        // Within the same frame, as a pooled menu reloads: the destroyed pages are not taken for current.
        var fresh = rig.Add(1)[0];
        Assert.Same(fresh, rig.manager.currentPage);
        // Numbering starts again at 1; a count carried over from the three cleared pages would
        // give 4.
        Assert.Equal(1, fresh.pageNumber);
        host.Step(60);
        AssertIn(fresh);
        Assert.All(old, p => Assert.True(p.IsDestroyed));
        // Still hidden although a page has been added, because one page alone needs no slider.
        Assert.False(rig.slider.SceneObject.ActiveSelf);
    }
}
