/*
 * Checks how decoded video frames get into textures once per update. A test queues frames in a
 * QueuedFrames source, adds the source to the world's handover and steps the host or calls Update;
 * the handover takes the newest frame and either shows it in the source's texture set or refuses
 * it. The source's log tells which happened, and the planes tell whose arrays the textures hold.
 */
namespace Vantage.Engine.Tests;

public sealed class VideoFrameHandoverTests
{
    /// <summary>A decoder stand-in: frames queued by the test, shown newest first.</summary>
    sealed class QueuedFrames : IVideoFrameSource
    {
        public readonly Queue<VideoFrameBuffer> ready = new();
        public readonly List<string> log = [];

        public VideoTextureSet textures { get; } = new();

        public VideoFrameBuffer? TakeFrame(out int passedOver)
        {
            // With two frames waiting, one is passed over; the maximum keeps an empty queue at 0
            // instead of -1. It has to be counted before the loop empties the queue.
            passedOver = Math.Max(ready.Count - 1, 0);
            VideoFrameBuffer? newest = null;
            while (ready.TryDequeue(out var frame)) newest = frame;
            return newest;
        }

        public void FrameShown(VideoFrameBuffer frame, int passedOver) => log.Add($"shown {frame.Width}x{frame.Height} passed {passedOver}");

        public void FrameRefused(VideoFrameBuffer frame, VideoErrorCode code, string text) => log.Add($"refused {code}: {text}");
    }

    static VideoFrameBuffer Frame(int width, int height, byte y)
    {
        var frame = new VideoFrameBuffer(VideoPixelFormat.I420, width, height);
        // Only the first plane is filled, so its value identifies the frame when a texture is read
        // back.
        frame.Planes[0].Span.Fill(y);
        return frame;
    }

    [Fact]
    public void The_newest_frame_is_swapped_into_one_texture_set_per_size_without_copies()
    {
        using var host = new HeadlessHost();
        var handover = VideoFrameHandover.Of(host.World);
        Assert.Same(handover, VideoFrameHandover.Of(host.World));
        // Being one of the world's systems is what lets host.Step run the handover.
        Assert.Contains(handover, host.World.Systems);
        var source = new QueuedFrames();
        handover.Add(source);

        var (first, second) = (Frame(64, 32, 10), Frame(64, 32, 20));
        // Kept before the step, because showing the frame exchanges its planes and this array is
        // then in the texture.
        var secondY = second.Planes[0];
        source.ready.Enqueue(first);
        source.ready.Enqueue(second);
        host.Step();
        var planes = source.textures.Current;
        // I420 has one full-size plane and two of half the width and height.
        Assert.Equal([(64, 32), (32, 16), (32, 16)], planes.Select(p => (p.Width, p.Height)));
        Assert.All(planes, p => Assert.False(p.MipMaps));
        Assert.Equal(20, planes[0].GetPixel(0, 0).r);
        Assert.Equal(["shown 64x32 passed 1"], source.log);

        // The frame got the arrays the textures held, and gives its own to them.
        source.ready.Enqueue(first);
        host.Step();
        Assert.Same(planes, source.textures.Current);
        Assert.Equal(10, planes[0].GetPixel(0, 0).r);
        // Memory values are equal when they refer to the same array range, whatever the contents.
        // This proves the exchange: the first frame now holds the array that the second brought
        // and the texture showed until this step.
        Assert.Equal(secondY, first.Planes[0]);
        Assert.NotEqual(secondY, second.Planes[0]);

        // Nothing new: the picture stays.
        host.Step();
        Assert.Equal(2, source.log.Count);
        source.textures.Dispose();
    }

    [Fact]
    public void A_set_prepared_for_the_size_takes_the_first_frame_without_allocating()
    {
        using var host = new HeadlessHost();
        var handover = VideoFrameHandover.Of(host.World);
        var source = new QueuedFrames();
        handover.Add(source);
        source.textures.Prepare(VideoPixelFormat.I420, 640, 320);
        // Preparing makes the textures but does not show them; Current fills with the first frame.
        Assert.Empty(source.textures.Current);
        source.ready.Enqueue(Frame(640, 320, 30));

        // The frame was built above, so its planes are not counted. The counter covers this thread
        // only, which keeps tests running in parallel out of it, and calling Update directly
        // leaves out the rest of a host step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        handover.Update();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 300 KB of planes would have been made here; only the frame's log line is, and on a busy
        // machine some first-call set-up of the runtime's (seen up to 8.5 KB).
        Assert.True(allocated < 64 * 1024, $"the first frame allocated {allocated} bytes");
        Assert.Equal(30, source.textures.Current[0].GetPixel(0, 0).r);
        source.textures.Dispose();
    }

    [Fact]
    public void A_frame_above_the_texture_limit_is_refused_and_never_uploaded()
    {
        using var host = new HeadlessHost();
        // Only the width of 64 exceeds 48; the height of 32 fits, so one side over the limit is
        // enough for a refusal.
        host.World.Render.MaxTextureSize = 48;
        var source = new QueuedFrames();
        VideoFrameHandover.Of(host.World).Add(source);

        source.ready.Enqueue(Frame(64, 32, 10));
        host.Step();

        Assert.Equal([$"refused FrameTooLarge: {VideoFrameHandover.TooLargeText}"], source.log);
        Assert.Empty(source.textures.Current);
        Assert.Equal("video size too big", VideoFrameHandover.TooLargeText);
    }
}
