namespace Vantage.Engine;

/// <summary>
/// A video player's textures: one set of planes per frame size and format, made when that size
/// first comes and kept for the visit (bilinear, clamped, without mipmaps), so frames of a known
/// size allocate nothing. Every pixel array in a set lives on the pinned heap, because swapped out
/// it goes back to a decoder as a buffer to write into. A set may instead show a decoder's lent
/// picture, which it holds with its lease until the next frame swaps both out or the set is
/// disposed. With a <see cref="Pool"/>, new sets take their arrays from it and
/// <see cref="Dispose"/> gives them back.
/// </summary>
public sealed class VideoTextureSet : IDisposable
{
    sealed class PlaneSet(Texture2D[] textures)
    {
        public readonly Texture2D[] Textures = textures;
        public IDisposable? Lease;
    }

    readonly Dictionary<(VideoPixelFormat, int, int), PlaneSet> sets = [];
    readonly string name;

    public VideoTextureSet(string name = "VideoFrame") => this.name = name;

    /// <summary>Where the planes of new sets come from and those of disposed ones go; none: allocated, and dropped.</summary>
    public VideoFramePool? Pool { get; set; }

    /// <summary>The set shown last; empty before the first frame and after <see cref="Clear"/>.</summary>
    public IReadOnlyList<Texture2D> Current { get; private set; } = [];

    /// <summary>The format of <see cref="Current"/>.</summary>
    public VideoPixelFormat Format { get; private set; }

    /// <summary>Swaps the frame's planes and lease into the set of its size (which becomes current); the frame then holds the set's previous ones.</summary>
    public void Show(VideoFrameBuffer frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var set = For(frame.Format, frame.Width, frame.Height);
        var planes = set.Textures;
        for (int i = 0; i < planes.Length; i++) frame.Planes[i] = planes[i].SwapPixelData(frame.Planes[i]);
        (set.Lease, frame.Lease) = (frame.Lease, set.Lease);
        Current = planes;
        Format = frame.Format;
    }

    /// <summary>
    /// Makes the set of that size now, before its first frame: a video's first frames then come to
    /// textures that exist, instead of some 11 MB of 4K planes allocated in the frame that shows them.
    /// </summary>
    public void Prepare(VideoPixelFormat format, int width, int height) => For(format, width, height);

    /// <summary>No picture is current; the sets stay for frames to come.</summary>
    public void Clear() => Current = [];

    PlaneSet For(VideoPixelFormat format, int width, int height)
    {
        if (sets.TryGetValue((format, width, height), out var set)) return set;
        var textureFormat = format switch
        {
            VideoPixelFormat.I420 => TextureFormat.R8,
            VideoPixelFormat.BGRA => TextureFormat.Bgra32,
            _ => TextureFormat.Rgba32,
        };
        var sizes = VideoFrameBuffer.PlaneSizes(format, width, height);
        var pixels = Pool?.Rent(format, width, height) ?? VideoFramePool.NewPlanes(format, width, height);
        string[] names = format == VideoPixelFormat.I420 ? ["Y", "U", "V"] : [""];
        var planes = new Texture2D[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            planes[i] = new Texture2D(w, h, textureFormat, pixels[i], name + names[i]) { Filter = FilterMode.Bilinear, Wrap = WrapMode.Clamp };
        }
        set = new PlaneSet(planes);
        sets[(format, width, height)] = set;
        return set;
    }

    /// <summary>Destroys every texture of every size; their arrays go back to <see cref="Pool"/>, lent pictures to their decoders.</summary>
    public void Dispose()
    {
        foreach (var ((format, width, height), set) in sets)
        {
            var held = VideoFrameBuffer.ForLending(format, width, height);
            for (int i = 0; i < set.Textures.Length; i++)
            {
                held.Planes[i] = set.Textures[i].DetachPixelData();
                EngineObject.Destroy(set.Textures[i]);
            }
            held.Lease = set.Lease;
            set.Lease = null;
            held.Release(Pool);
        }
        sets.Clear();
        Current = [];
    }
}
