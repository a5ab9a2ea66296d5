using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>
/// LibVLC's frame ring driven as LibVLC's threads and the hand-over drive it: pictures come out in
/// order, at most one behind the newest, and every picture that never reaches the screen is counted.
/// </summary>
public class LibVlcFrameRingTests
{
    // LibVLC's lock, its writing of picture number n into the luma plane, its unlock and display.
    static unsafe void Decode(LibVlcFrameRing ring, byte n)
    {
        var planes = stackalloc IntPtr[3];
        IntPtr picture = ring.Lock((IntPtr)planes);
        *(byte*)planes[0] = n;
        ring.Unlock(picture);
        ring.Display(picture);
    }

    // One hand-over as the hand-over does it (the buffer released once shown): "number" or "number+passed over", "-" for none.
    static string Take(LibVlcFrameRing ring)
    {
        var frame = ring.TakeNext(out int passedOver);
        if (frame is null) return "-";
        ring.Release(frame);
        return passedOver > 0 ? $"{frame.Planes[0].Span[0]}+{passedOver}" : $"{frame.Planes[0].Span[0]}";
    }

    [Theory]
    // Pictures decoded between two drawn frames, then what the following hand-overs show.
    [InlineData(1, "1 - -")]
    [InlineData(2, "1 2 -")] // one slow frame: the older first, the newer at the next frame
    [InlineData(3, "2+1 3 -")] // more than one behind: the oldest is passed over
    [InlineData(4, "3+2 4 -")] // the fourth lock wrote over the oldest, the take passed the next one over
    public void Pictures_come_out_in_order_at_most_one_behind(int decoded, string expected)
    {
        var ring = new LibVlcFrameRing(16, 8);
        for (int n = 1; n <= decoded; n++) Decode(ring, (byte)n);

        Assert.Equal(expected, string.Join(" ", Take(ring), Take(ring), Take(ring)));
    }

    [Fact]
    public void A_drawn_frame_without_a_new_picture_catches_up()
    {
        var ring = new LibVlcFrameRing(16, 8);
        var shown = new List<string>();
        // Two pictures in one slow frame, then one a frame: one behind, until a frame brings none.
        Decode(ring, 1);
        Decode(ring, 2);
        shown.Add(Take(ring));
        Decode(ring, 3);
        shown.Add(Take(ring));
        shown.Add(Take(ring));
        Decode(ring, 4);
        shown.Add(Take(ring));

        Assert.Equal("1 2 3 4", string.Join(" ", shown));
    }
}
