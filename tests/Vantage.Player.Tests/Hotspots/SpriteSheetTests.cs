/*
 * Plays a sprite sheet on the simple picture box by stepping the engine clock, and checks the
 * order of tiles, the stop rules, refused settings and the box size. Tiling reads the scale and
 * offset from the material, Tile turns them into a column and row, and Play steps the clock and
 * collects one tile per 500 ms. Each test builds its own BoxWorld and takes a box from it. The
 * picture server is used by the aspect test alone and is disposed with the class.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The simple picture box's sprite sheet on the engine clock, read back from the main texture's scale and offset.</summary>
public sealed class SpriteSheetTests : IDisposable
{
    // A power of two, so tile times add up exactly: two frames per 500 ms tile.
    const float Delta = 0.25f;

    readonly MediaServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// X and Y hold the scale, Z and W the offset; Tile and the expected vectors rely on this
    /// order.
    /// </summary>
    static Vector4 Tiling(ImageBoxMeshSimple box) => box.meshRenderer!.SharedMaterial!.GetVector(ShaderProperty.MainTexST);

    /// <summary>The tile shown, as (column, row) with row 0 at the bottom.</summary>
    static (int col, int row) Tile(ImageBoxMeshSimple box)
    {
        var st = Tiling(box);
        // Offset divided by the size of one tile gives its index: scale (1/3, 1/2) with offset
        // (2/3, 1/2) is tile (2, 1). Rounding is needed because thirds are inexact and a bare cast
        // could fall to the tile before.
        return ((int)MathF.Round(st.Z / st.X), (int)MathF.Round(st.W / st.Y));
    }

    static List<(int, int)> Play(BoxWorld world, ImageBoxMeshSimple box, int tiles)
    {
        // The tile on show before the first step counts too, so the list has tiles + 1 entries.
        var shown = new List<(int, int)> { Tile(box) };
        for (int i = 0; i < tiles; i++)
        {
            // Two frames of 0.25 s make the 0.5 s of one tile, so this helper fits sheets set to
            // 500 ms.
            world.Host.Step(2, Delta);
            shown.Add(Tile(box));
        }
        return shown;
    }

    [Fact]
    public void A_3_by_2_sheet_plays_left_to_right_from_the_top_row_and_starts_again()
    {
        using var world = new BoxWorld();
        var box = world.Take<ImageBoxMeshSimple>(nameof(ImageBoxMeshSimple));

        box.SetAnimation(true, 3, 2, 500, false);

        Assert.Equal(new Vector4(1f / 3f, 0.5f, 0f, 0.5f), Tiling(box));
        Assert.Equal(0.5f, box.animationTimeout);
        Assert.Equal([(0, 1), (1, 1), (2, 1), (0, 0), (1, 0), (2, 0), (0, 1), (1, 1)], Play(world, box, 7));
        Assert.True(box.enableAnimation);
    }

    [Fact]
    public void Stop_after_complete_ends_on_the_first_tile_and_a_stop_request_ends_the_running_cycle()
    {
        using var world = new BoxWorld();
        var box = world.Take<ImageBoxMeshSimple>(nameof(ImageBoxMeshSimple));

        box.SetAnimation(true, 3, 2, 500, true);
        // Six tiles fill the cycle; the seventh entry is the first tile again, and from there the
        // tile stands still.
        Assert.Equal([(0, 1), (1, 1), (2, 1), (0, 0), (1, 0), (2, 0), (0, 1), (0, 1), (0, 1)], Play(world, box, 8));
        Assert.False(box.enableAnimation);

        // Switched on again it resumes; asked to stop, it plays out the cycle it is in, once.
        box.SetAnimation(true, 3, 2, 500, false);
        // Four frames are one second, two tiles on, so the request below arrives at (2, 1) in
        // mid-cycle.
        world.Host.Step(4, Delta);
        box.StopAnimationWhenCylceIsFinished();
        Assert.Equal([(2, 1), (0, 0), (1, 0), (2, 0), (0, 1), (0, 1)], Play(world, box, 5));
        // The request is used up by the cycle it ended, so the animation can be switched on again
        // and run past the first tile.
        Assert.False(box.stopAnimationWhenCylceIsFinished);
        box.ToggleAnimation(true);
        Assert.Equal([(0, 1), (1, 1)], Play(world, box, 1));
    }

    [Fact]
    public void Zero_columns_keep_the_previous_tiling_not_enabled_only_switches_off_and_a_reset_shows_the_whole_picture()
    {
        using var world = new BoxWorld();
        var box = world.Take<ImageBoxMeshSimple>(nameof(ImageBoxMeshSimple));
        box.SetAnimation(true, 3, 2, 500, false);
        world.Host.Step(2, Delta);
        var before = Tiling(box);

        // Each of the three calls has one zero, in columns, rows or time, and is refused whole:
        // the columns stay 3 although two calls pass 4.
        box.SetAnimation(true, 0, 2, 500, false);
        box.SetAnimation(true, 4, 0, 500, false);
        box.SetAnimation(true, 4, 4, 0, false);
        Assert.Equal(before, Tiling(box));
        Assert.Equal(3, box.animationCols);

        // Switching off ignores the other arguments, so 4, 4, 100 and true leave no trace in the
        // values compared below.
        box.SetAnimation(false, 4, 4, 100, true);
        Assert.False(box.enableAnimation);
        Assert.Equal((before, 3, 2, 0.5f, false), (Tiling(box), box.animationCols, box.animationRows, box.animationTimeout, box.stopAnimationAfterComplete));
        world.Host.Step(8, Delta);
        Assert.Equal(before, Tiling(box));

        box.ResetValue();
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), Tiling(box));
    }

    [Theory]
    [InlineData(1000, 500, false, 0, 0, 3f, 1.5f)]
    [InlineData(800, 400, true, 4, 2, 3f, 3f)] // one 200 x 200 frame
    [InlineData(800, 400, false, 4, 2, 3f, 1.5f)] // a sheet not animated shows whole
    public void The_box_takes_the_aspect_of_the_picture_or_of_one_frame_of_an_animated_sheet(int width, int height, bool animated, int cols, int rows, float x, float y)
    {
        using var world = new BoxWorld();
        string url = server.Add("sheet.png", TestPictures.Png(width, height));
        var box = world.Take<ImageBoxMeshSimple>(nameof(ImageBoxMeshSimple));
        box.SetSize(3f);
        box.SetAnimation(animated, cols, rows, 500, false);
        // With no picture yet the box is 16:9, 3 × 9 / 16 = 1.6875, even when an animation is set.
        Assert.Equal(new Vector2(3f, 1.6875f), box.GetSize());
        bool done = false;

        // Either callback ends the wait, so the size checks below decide whether the picture was
        // applied.
        box.StreamImageFromUrl(url, null, () => done = true, _ => done = true);
        world.RunUntil(() => done, "the picture did not arrive");
        box.SetSizeForTexture(false);

        // The width stays 3 and the height follows the aspect: 1000 × 500 gives 3 / 2 = 1.5.
        Assert.Equal(new Vector2(x, y), box.GetSize());
        box.SetSizeForTexture(true);
        Assert.Equal(new Vector2(x, y), box.GetSize());
    }
}
