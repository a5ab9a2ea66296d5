namespace Vantage.Engine;

/// <summary>
/// One decoded picture's planes in arrays on the pinned heap, so a decoder on another thread may
/// write into them by address. The hand-over swaps the arrays with a texture set's, so the buffer
/// then holds the arrays the textures showed before, free to be written again.
/// </summary>
public sealed class VideoFrameBuffer
{
    public VideoFrameBuffer(VideoPixelFormat format, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Format = format;
        Width = width;
        Height = height;
        var sizes = PlaneSizes(format, width, height);
        Planes = new byte[sizes.Length][];
        for (int i = 0; i < sizes.Length; i++)
            Planes[i] = GC.AllocateArray<byte>(sizes[i].width * sizes[i].height * BytesPerPixel(format), pinned: true);
    }

    public VideoPixelFormat Format { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The planes' bytes, top row first, each row exactly its plane's width (pitch = width).</summary>
    public byte[][] Planes { get; }

    /// <summary>The presentation time of the picture, when the producer knows it.</summary>
    public double TimeMs { get; set; }

    /// <summary>Width and height of each plane: one for RGBA and BGRA; Y, then U and V at half size (rounded up) for I420.</summary>
    public static (int width, int height)[] PlaneSizes(VideoPixelFormat format, int width, int height)
    {
        if (format != VideoPixelFormat.I420) return [(width, height)];
        int cw = (width + 1) / 2, ch = (height + 1) / 2;
        return [(width, height), (cw, ch), (cw, ch)];
    }

    public static int BytesPerPixel(VideoPixelFormat format) => format == VideoPixelFormat.I420 ? 1 : 4;
}
