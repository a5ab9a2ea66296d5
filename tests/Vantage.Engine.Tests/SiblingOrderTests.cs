/*
 * Checks that changing a child's sibling index changes the order in which its canvas draws. The
 * canvas is compared after a Step each time, when DrawOrder has taken up the move.
 */
using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

public sealed class SiblingOrderTests
{
    [Fact]
    public void A_moved_child_takes_its_new_place_clamped_to_the_siblings_and_the_canvas_draws_in_the_new_order()
    {
        using var ui = new UIWorld();
        var images = Enumerable.Range(0, 3).Select(i => UIFactory.CreatePanel(ui.Canvas.Transform, new Vector2(10f, 10f))).ToArray();
        ui.Host.Step();
        Assert.Equal(images, ui.Canvas.DrawOrder);

        images[2].Transform.SetSiblingIndex(0);
        ui.Host.Step();
        Assert.Equal([images[2], images[0], images[1]], ui.Canvas.DrawOrder);
        Assert.Equal(0, images[2].Transform.SiblingIndex);

        // Three siblings have places 0 to 2, so 99 is clamped to 2 and the first order returns.
        images[2].Transform.SetSiblingIndex(99);
        ui.Canvas.Transform.SetSiblingIndex(3); // at the top of a scene: nothing to move among
        ui.Host.Step();
        Assert.Equal(images, ui.Canvas.DrawOrder);
    }
}
