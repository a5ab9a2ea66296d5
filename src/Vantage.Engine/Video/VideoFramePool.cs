namespace Vantage.Engine;

/// <summary>
/// Pinned plane arrays left by closed video players, handed to the next player of the same picture
/// size and format. A 4K picture's planes are some 11 MB on the pinned heap, which the collector
/// gives back only at a full collection: reused, a scene switch between videos of one size allocates
/// none. The pool keeps one size at a time (renting or returning another size drops the waiting
/// sets) and at most <see cref="MaxSets"/> sets. Decoder threads may give sets back, so every call
/// takes a lock.
/// </summary>
public sealed class VideoFramePool
{
    /// <summary>Sets kept at most: two players' frame rings and textures.</summary>
    public const int MaxSets = 8;

    readonly Lock gate = new();
    readonly Stack<byte[][]> sets = new();
    (VideoPixelFormat format, int width, int height) size;
    bool closed;

    /// <summary>Sets waiting to be reused.</summary>
    public int Count { get { lock (gate) return sets.Count; } }

    /// <summary>Sets handed out again rather than allocated.</summary>
    public long Reused { get; private set; }

    /// <summary>Sets allocated because none of that size was waiting.</summary>
    public long Allocated { get; private set; }

    /// <summary>The planes of one picture of that size and format: a waiting set, else new pinned arrays. Their bytes are the last user's.</summary>
    public byte[][] Rent(VideoPixelFormat format, int width, int height)
    {
        lock (gate)
        {
            Keep(format, width, height);
            if (sets.TryPop(out var planes))
            {
                Reused++;
                return planes;
            }
            Allocated++;
        }
        return NewPlanes(format, width, height);
    }

    /// <summary>New pinned planes for one picture, outside any pool.</summary>
    public static byte[][] NewPlanes(VideoPixelFormat format, int width, int height)
    {
        var sizes = VideoFrameBuffer.PlaneSizes(format, width, height);
        var made = new byte[sizes.Length][];
        for (int i = 0; i < sizes.Length; i++)
            made[i] = GC.AllocateArray<byte>(sizes[i].width * sizes[i].height * VideoFrameBuffer.BytesPerPixel(format), pinned: true);
        return made;
    }

    /// <summary>
    /// Takes a set back once nothing writes into or reads from it any more; one beyond
    /// <see cref="MaxSets"/>, or after <see cref="Close"/>, is dropped.
    /// </summary>
    public void Return(VideoPixelFormat format, int width, int height, byte[][] planes)
    {
        ArgumentNullException.ThrowIfNull(planes);
        var sizes = VideoFrameBuffer.PlaneSizes(format, width, height);
        if (planes.Length != sizes.Length)
            throw new ArgumentException($"VideoFramePool.Return(): {planes.Length} planes for a {width}x{height} {format} picture", nameof(planes));
        for (int i = 0; i < sizes.Length; i++)
            if (planes[i]?.Length != sizes[i].width * sizes[i].height * VideoFrameBuffer.BytesPerPixel(format))
                throw new ArgumentException($"VideoFramePool.Return(): plane {i} does not fit a {width}x{height} {format} picture", nameof(planes));
        lock (gate)
        {
            if (closed) return;
            Keep(format, width, height);
            foreach (var waiting in sets)
                if (ReferenceEquals(waiting, planes) || ReferenceEquals(waiting[0], planes[0]))
                    throw new InvalidOperationException("VideoFramePool.Return(): the set was given back already");
            if (sets.Count < MaxSets) sets.Push(planes);
        }
    }

    // Sets of another size than this one are of no use any more.
    void Keep(VideoPixelFormat format, int width, int height)
    {
        if (size == (format, width, height)) return;
        sets.Clear();
        size = (format, width, height);
    }

    /// <summary>Drops every waiting set; sets given back later are dropped too (the world has ended).</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            sets.Clear();
        }
    }
}
