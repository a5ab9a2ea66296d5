namespace Vantage.Engine;

/// <summary>
/// The engine system that puts each video player's newest frame into its textures, once a frame,
/// after the frame's logic and before drawing. Players add themselves while enabled. A frame larger
/// than the GPU's texture limit (<see cref="RenderSettings.MaxTextureSize"/>) is never uploaded:
/// its player fails with "video size too big", because GL would draw it black without an error.
/// Its <see cref="Pool"/> passes closed players' frame buffers on to the next player of their size;
/// it empties when the world shuts down.
/// </summary>
public sealed class VideoFrameHandover : IEngineSystem, IDisposable
{
    /// <summary>The error text of a frame above the texture limit.</summary>
    public const string TooLargeText = "video size too big";

    readonly World world;
    readonly List<IVideoFrameSource> sources = [];
    IVideoFrameSource[] snapshot = [];
    bool dirty;

    VideoFrameHandover(World world) => this.world = world;

    /// <summary>The world's hand-over, added to its systems on first use.</summary>
    public static VideoFrameHandover Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var system in world.Systems)
            if (system is VideoFrameHandover handover) return handover;
        var added = new VideoFrameHandover(world);
        world.AddSystem(added);
        return added;
    }

    /// <summary>The frame buffers and texture planes of this world's closed players, for its next ones.</summary>
    public VideoFramePool Pool { get; } = new();

    /// <summary>The players handed over to, in the order they were added.</summary>
    public IReadOnlyList<IVideoFrameSource> Sources => sources;

    public void Add(IVideoFrameSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (sources.Contains(source)) return;
        sources.Add(source);
        dirty = true;
    }

    public void Remove(IVideoFrameSource source)
    {
        if (sources.Remove(source)) dirty = true;
    }

    /// <summary>Whether a frame of this size fits into textures here; otherwise the error text.</summary>
    public bool Fits(int width, int height, out string? error)
    {
        int limit = world.Render.MaxTextureSize;
        error = width > limit || height > limit ? TooLargeText : null;
        return error is null;
    }

    public void Update()
    {
        if (dirty) { snapshot = [.. sources]; dirty = false; }
        foreach (var source in snapshot)
        {
            // A player may leave while another is handed its frame.
            if (!sources.Contains(source)) continue;
            try { HandOver(source); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"VideoFrameHandover.Update(): {source}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
    }

    /// <summary>The world has ended: the pool lets go of its buffers and takes no more.</summary>
    public void Dispose() => Pool.Close();

    void HandOver(IVideoFrameSource source)
    {
        if (source.TakeFrame(out int passedOver) is not { } frame) return;
        if (!Fits(frame.Width, frame.Height, out string? error))
        {
            Log.Error($"VideoFrameHandover.HandOver(): {source}: a {frame.Width}x{frame.Height} frame is above the texture limit {world.Render.MaxTextureSize}");
            source.FrameRefused(frame, VideoErrorCode.FrameTooLarge, error!);
            return;
        }
        source.textures.Show(frame);
        source.FrameShown(frame, passedOver);
    }
}
