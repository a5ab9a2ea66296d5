namespace Vantage.Desktop.Tests;

/// <summary>Where a screenshot shows text: the runs of pixel rows in a box that hold ink (text pixels told apart from their background).</summary>
static class TextInk
{
    /// <summary>Dark text on a light button.</summary>
    public static bool Dark(Raylib_cs.Color c) => c.R + c.G + c.B < 384;

    /// <summary>Light text on a dark box.</summary>
    public static bool Light(Raylib_cs.Color c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 180;

    /// <summary>The heights of the runs of rows of the box (left, top, width, height) with at least one ink pixel, top to bottom: one run per line of text.</summary>
    public static List<int> LineHeights(Screenshot shot, (int x, int y, int width, int height) box, Func<Raylib_cs.Color, bool> ink)
    {
        var heights = new List<int>();
        int run = 0;
        for (int y = box.y; y < box.y + box.height; y++)
        {
            bool any = false;
            for (int x = box.x; x < box.x + box.width && !any; x++) any = ink(shot[x, y]);
            if (any) run++;
            else if (run > 0)
            {
                heights.Add(run);
                run = 0;
            }
        }
        if (run > 0) heights.Add(run);
        return heights;
    }
}
