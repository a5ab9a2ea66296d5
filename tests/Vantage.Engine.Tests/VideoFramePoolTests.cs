using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantage.Engine.Tests;

public sealed class VideoFramePoolTests
{
    const VideoPixelFormat I420 = VideoPixelFormat.I420;

    static bool Holds(Texture2D texture, Memory<byte> plane) => Unsafe.AreSame(ref MemoryMarshal.GetReference(texture.PixelData), ref MemoryMarshal.GetReference(plane.Span));

    [Fact]
    public void A_second_player_of_the_size_gets_the_first_ones_planes_and_one_of_another_size_does_not()
    {
        var pool = new VideoFramePool();
        // The first player shows a frame and closes.
        var set = new VideoTextureSet { Pool = pool };
        var frame = new VideoFrameBuffer(I420, 64, 32, pool);
        var frameY = frame.Planes[0];
        set.Show(frame);
        var textures = set.Current.ToArray();
        var textureY = frame.Planes[0];
        frame.ReturnTo(pool);
        set.Dispose();
        Assert.Equal((2, 2L, 0L), (pool.Count, pool.Allocated, pool.Reused));
        // Nothing of the closed player reaches the planes it gave back: its textures keep one black pixel each.
        Assert.All(textures, t => Assert.True(t.IsDestroyed && (t.Width, t.Height, t.PixelData.Length) == (1, 1, 1), t.ToString()));

        // The next player of that size: both sets again, nothing allocated.
        var next = new VideoTextureSet { Pool = pool };
        var nextFrame = new VideoFrameBuffer(I420, 64, 32, pool);
        next.Show(nextFrame);
        Assert.Equal((0, 2L, 2L), (pool.Count, pool.Allocated, pool.Reused));
        Assert.True(Holds(next.Current[0], frameY) && nextFrame.Planes[0].Equals(textureY) || Holds(next.Current[0], textureY) && nextFrame.Planes[0].Equals(frameY));

        // Another size: new planes, and the set of the old size waiting is dropped.
        nextFrame.ReturnTo(pool);
        var other = new VideoFrameBuffer(I420, 32, 16, pool);
        Assert.Equal((0, 3L, 2L), (pool.Count, pool.Allocated, pool.Reused));
        Assert.Equal([32 * 16, 16 * 8, 16 * 8], other.Planes.Select(p => p.Length));
        next.Dispose();
    }

    [Fact]
    public void A_set_comes_back_once_whole_and_the_pool_keeps_a_few_until_the_world_ends()
    {
        var pool = new VideoFramePool();
        var frame = new VideoFrameBuffer(I420, 16, 16, pool);
        frame.ReturnTo(pool);
        Assert.Throws<InvalidOperationException>(() => frame.ReturnTo(pool));
        Assert.Throws<ArgumentException>(() => pool.Return(I420, 16, 16, [new byte[256]]));

        for (int i = 0; i < VideoFramePool.MaxSets + 2; i++) pool.Return(I420, 16, 16, VideoFramePool.NewPlanes(I420, 16, 16));
        Assert.Equal(VideoFramePool.MaxSets, pool.Count);

        var host = new HeadlessHost();
        var worldPool = VideoFrameHandover.Of(host.World).Pool;
        worldPool.Return(I420, 16, 16, VideoFramePool.NewPlanes(I420, 16, 16));
        host.Dispose();
        // A decoder thread ending after its world gives back into nothing.
        worldPool.Return(I420, 16, 16, VideoFramePool.NewPlanes(I420, 16, 16));
        Assert.Equal(0, worldPool.Count);
    }

    sealed class CountedLease(string name, List<string> log) : IDisposable
    {
        public void Dispose() => log.Add(name);
    }

    static VideoFrameBuffer Lent(string name, List<string> log, out Memory<byte> y)
    {
        var frame = VideoFrameBuffer.ForLending(I420, 16, 16);
        y = new byte[16 * 16];
        frame.Lend([y, new byte[64], new byte[64]], new CountedLease(name, log));
        return frame;
    }

    [Fact]
    public void A_lent_picture_stays_with_the_textures_until_the_next_one_or_their_end_and_then_goes_back_once()
    {
        var pool = new VideoFramePool();
        var set = new VideoTextureSet { Pool = pool };
        var given = new List<string>();

        // The first lent picture: its buffer comes back with the textures' own arrays, which go to the pool.
        var a = Lent("a", given, out var aY);
        set.Show(a);
        Assert.True(Holds(set.Current[0], aY));
        Assert.Null(a.Lease);
        a.Release(pool);
        Assert.Equal((1, 0), (pool.Count, given.Count));

        // The next one: the buffer brings the first picture and its lease back, given back once.
        var b = Lent("b", given, out var bY);
        set.Show(b);
        Assert.True(Holds(set.Current[0], bY));
        b.Release(pool);
        b.Release(pool);
        Assert.Equal(["a"], given);
        Assert.True(b.Planes.All(p => p.IsEmpty));

        // The textures' end gives back what they show, and nothing lent goes into the pool.
        var textures = set.Current.ToArray();
        set.Dispose();
        Assert.Equal(["a", "b"], given);
        Assert.Equal(1, pool.Count);
        Assert.All(textures, t => Assert.Equal(1, t.PixelData.Length));
    }
}
