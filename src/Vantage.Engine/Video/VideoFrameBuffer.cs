using System.Runtime.InteropServices;

namespace Vantage.Engine;

/// <summary>
/// One decoded picture's planes: arrays on the pinned heap, so a decoder on another thread may
/// write into them by address, or a decoder's own picture lent until its <see cref="Lease"/> is
/// disposed. The hand-over swaps the planes (and the lease with them) with a texture set's, so the
/// buffer then holds what the textures showed before: arrays free to be written again, or a lent
/// picture to give back.
/// </summary>
public sealed class VideoFrameBuffer
{
    public VideoFrameBuffer(VideoPixelFormat format, int width, int height)
        : this(format, width, height, (VideoFramePool?)null)
    {
    }

    /// <summary>A buffer whose planes come from <paramref name="pool"/> (new ones without); give them back by <see cref="ReturnTo"/>.</summary>
    public VideoFrameBuffer(VideoPixelFormat format, int width, int height, VideoFramePool? pool)
        : this(format, width, height, Array.ConvertAll(pool?.Rent(format, width, height) ?? VideoFramePool.NewPlanes(format, width, height), a => (Memory<byte>)a))
    {
    }

    VideoFrameBuffer(VideoPixelFormat format, int width, int height, Memory<byte>[] planes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Format = format;
        Width = width;
        Height = height;
        Planes = planes;
    }

    /// <summary>A buffer for pictures a decoder lends: empty until <see cref="Lend"/>.</summary>
    public static VideoFrameBuffer ForLending(VideoPixelFormat format, int width, int height) =>
        new(format, width, height, new Memory<byte>[PlaneSizes(format, width, height).Length]);

    public VideoPixelFormat Format { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The planes' bytes, top row first, each row exactly its plane's width (pitch = width).</summary>
    public Memory<byte>[] Planes { get; }

    /// <summary>What keeps lent planes valid, disposed to give them back; none for arrays of our own.</summary>
    public IDisposable? Lease { get; set; }

    /// <summary>Holds a lent picture: its planes (of this buffer's sizes) and what gives them back.</summary>
    public void Lend(ReadOnlySpan<Memory<byte>> planes, IDisposable lease)
    {
        ArgumentNullException.ThrowIfNull(lease);
        if (planes.Length != Planes.Length) throw new ArgumentException($"VideoFrameBuffer.Lend(): {planes.Length} planes for {Planes.Length}", nameof(planes));
        planes.CopyTo(Planes);
        Lease = lease;
    }

    /// <summary>
    /// Gives up what the buffer holds: a lent picture goes back to its decoder, arrays go to
    /// <paramref name="pool"/>. Call once nothing writes into or reads from them; the buffer is then empty.
    /// </summary>
    public void Release(VideoFramePool? pool)
    {
        if (Lease is { } lease)
        {
            Lease = null;
            Planes.AsSpan().Clear();
            lease.Dispose();
            return;
        }
        if (Planes[0].IsEmpty) return;
        ReturnTo(pool);
        Planes.AsSpan().Clear();
    }

    /// <summary>The presentation time of the picture, when the producer knows it.</summary>
    public double TimeMs { get; set; }

    /// <summary>Gives arrays of our own to <paramref name="pool"/> (lent planes stay); call once nothing writes into them, and use the buffer no more.</summary>
    public void ReturnTo(VideoFramePool? pool)
    {
        if (pool is null || Lease is not null) return;
        var arrays = new byte[Planes.Length][];
        for (int i = 0; i < Planes.Length; i++)
        {
            if (!MemoryMarshal.TryGetArray<byte>(Planes[i], out var segment) || segment.Offset != 0 || segment.Count != segment.Array!.Length) return;
            arrays[i] = segment.Array;
        }
        pool.Return(Format, Width, Height, arrays);
    }

    /// <summary>Width and height of each plane: one for RGBA and BGRA; Y, then U and V at half size (rounded up) for I420.</summary>
    public static (int width, int height)[] PlaneSizes(VideoPixelFormat format, int width, int height)
    {
        if (format != VideoPixelFormat.I420) return [(width, height)];
        int cw = (width + 1) / 2, ch = (height + 1) / 2;
        return [(width, height), (cw, ch), (cw, ch)];
    }

    public static int BytesPerPixel(VideoPixelFormat format) => format == VideoPixelFormat.I420 ? 1 : 4;
}
