using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantage.Engine.Tests;

public sealed class VideoFramePoolTests
{
    const VideoPixelFormat I420 = VideoPixelFormat.I420;

    static bool Holds(Texture2D texture, byte[] array) => Unsafe.AreSame(ref MemoryMarshal.GetReference(texture.PixelData), ref array[0]);

    [Fact]
    public void A_second_player_of_the_size_gets_the_first_ones_planes_and_one_of_another_size_does_not()
    {
        var pool = new VideoFramePool();
        // The first player shows a frame and closes.
        var set = new VideoTextureSet { Pool = pool };
        var frame = new VideoFrameBuffer(I420, 64, 32, pool);
        byte[] frameY = frame.Planes[0];
        set.Show(frame);
        var textures = set.Current.ToArray();
        byte[] textureY = frame.Planes[0];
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
        Assert.True(Holds(next.Current[0], frameY) && nextFrame.Planes[0] == textureY || Holds(next.Current[0], textureY) && nextFrame.Planes[0] == frameY);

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
}
