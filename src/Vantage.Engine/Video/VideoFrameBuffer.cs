namespace Vantage.Engine;

/// <summary>
/// One decoded picture's planes in arrays on the pinned heap, so a decoder on another thread may
/// write into them by address. The hand-over swaps the arrays with a texture set's, so the buffer
/// then holds the arrays the textures showed before, free to be written again.
/// </summary>
public sealed class VideoFrameBuffer
{
    public VideoFrameBuffer(VideoPixelFormat format, int width, int height)
        : this(format, width, height, null)
    {
    }

    /// <summary>A buffer whose planes come from <paramref name="pool"/> (new ones without); give them back by <see cref="ReturnTo"/>.</summary>
    public VideoFrameBuffer(VideoPixelFormat format, int width, int height, VideoFramePool? pool)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Format = format;
        Width = width;
        Height = height;
        Planes = pool?.Rent(format, width, height) ?? VideoFramePool.NewPlanes(format, width, height);
    }

    public VideoPixelFormat Format { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The planes' bytes, top row first, each row exactly its plane's width (pitch = width).</summary>
    public byte[][] Planes { get; }

    /// <summary>The presentation time of the picture, when the producer knows it.</summary>
    public double TimeMs { get; set; }

    /// <summary>Gives the planes to <paramref name="pool"/>; call once nothing writes into them, and use the buffer no more.</summary>
    public void ReturnTo(VideoFramePool? pool) => pool?.Return(Format, Width, Height, Planes);

    /// <summary>Width and height of each plane: one for RGBA and BGRA; Y, then U and V at half size (rounded up) for I420.</summary>
    public static (int width, int height)[] PlaneSizes(VideoPixelFormat format, int width, int height)
    {
        if (format != VideoPixelFormat.I420) return [(width, height)];
        int cw = (width + 1) / 2, ch = (height + 1) / 2;
        return [(width, height), (cw, ch), (cw, ch)];
    }

    public static int BytesPerPixel(VideoPixelFormat format) => format == VideoPixelFormat.I420 ? 1 : 4;
}
