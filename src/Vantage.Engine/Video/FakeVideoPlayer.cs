namespace Vantage.Engine;

/// <summary>
/// A video player without a decoder, for tests and the headless host: each clip plays a solid
/// colour in the chosen pixel format, frame by frame on the engine clock, and fails, freezes or
/// drops frames as its <see cref="FakeVideoCue"/> says.
/// </summary>
public sealed class FakeVideoPlayer : Component, IVideoPlayer
{
    readonly Dictionary<string, FakeVideoCue> cues = new(StringComparer.Ordinal);
    VideoClip? currentClip;
    FakeVideoCue cue = new();
    Texture2D[] currentPlanes = [];
    bool preparing, playWhenPrepared, ended;
    int preparedAfter;
    double playTime;

    /// <summary>The cue of clips that have none of their own.</summary>
    public FakeVideoCue defaultCue { get; set; } = new();

    /// <summary>The colour every frame shows.</summary>
    public Color32 color { get; set; } = new(255, 0, 0, 255);

    /// <summary>The pixel format of the pictures of the next prepared clip.</summary>
    public VideoPixelFormat format { get; set; } = VideoPixelFormat.RGBA;

    /// <summary>Calls to <see cref="Prepare"/> so far (also those through <see cref="Play"/>).</summary>
    public int prepareCalls { get; private set; }

    /// <summary>Gives the clip of that source its own behaviour.</summary>
    public void SetCue(string sourcePath, FakeVideoCue clipCue) => cues[sourcePath] = clipCue;

    public VideoClip? clip
    {
        get => currentClip;
        set
        {
            if (ReferenceEquals(currentClip, value)) return;
            Stop();
            currentClip = value;
        }
    }

    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    public long frame { get; private set; } = -1;
    public long frameCount => isPrepared ? cue.frameCount : 0;
    public double frameRate => isPrepared ? cue.frameRate : 0;
    public bool skipOnDrop { get; set; } = true;
    public VideoPixelFormat pixelFormat { get; private set; }
    public Texture2D? texture => currentPlanes.Length > 0 ? currentPlanes[0] : null;
    public IReadOnlyList<Texture2D> planes => currentPlanes;

    public event Action<string>? errorReceived;
    public event Action? endReached;
    public event Action? frameDropped;
    public event Action? prepareCompleted;

    public void Prepare()
    {
        if (currentClip is null)
        {
            Log.Warning("FakeVideoPlayer.Prepare(): no clip to prepare");
            return;
        }
        prepareCalls++;
        if (isPrepared || preparing) return;
        cue = cues.GetValueOrDefault(currentClip.sourcePath, defaultCue);
        preparing = true;
        preparedAfter = cue.prepareFrames;
    }

    public void Play()
    {
        if (currentClip is null) return;
        if (!isPrepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        if (ended) Rewind();
        playTime = Math.Max(frame, 0) / cue.frameRate;
        isPlaying = true;
    }

    public void Pause()
    {
        isPlaying = false;
        playWhenPrepared = false;
    }

    public void Stop()
    {
        isPlaying = isPrepared = preparing = playWhenPrepared = false;
        Rewind();
        foreach (var plane in currentPlanes) Destroy(plane);
        currentPlanes = [];
    }

    protected internal override void OnFrame()
    {
        if (preparing) StepPrepare();
        else if (isPlaying) StepPlayback();
    }

    protected internal override void OnDestroyed() => Stop();

    void StepPrepare()
    {
        if (preparedAfter < 0 || --preparedAfter > 0) return;
        preparing = false;
        if (cue.prepareError is { } error)
        {
            playWhenPrepared = false;
            errorReceived?.Invoke(error);
            return;
        }
        currentClip!.SetFormat(cue.width, cue.height, cue.frameCount, cue.frameRate);
        pixelFormat = format;
        currentPlanes = CreatePlanes(format, cue.width, cue.height, color);
        isPrepared = true;
        frame = 0;
        prepareCompleted?.Invoke();
        if (playWhenPrepared)
        {
            playWhenPrepared = false;
            Play();
        }
    }

    void StepPlayback()
    {
        playTime += Time.UnscaledDeltaTime;
        long due = Math.Min((long)Math.Floor(playTime * cue.frameRate + 1e-6), cue.frameCount - 1);
        long next = skipOnDrop ? due : Math.Min(due, frame + 1);
        if (cue.freezeAtFrame >= 0 && next > cue.freezeAtFrame) next = Math.Max(frame, cue.freezeAtFrame);
        if (next > frame)
        {
            foreach (long dropped in cue.droppedFrames)
                if (dropped > frame && dropped <= next) frameDropped?.Invoke();
            frame = next;
            foreach (var plane in currentPlanes) plane.Apply();
        }
        if (cue.playError is { } error && frame >= cue.errorAtFrame)
        {
            isPlaying = false;
            errorReceived?.Invoke(error);
            return;
        }
        if (frame >= cue.frameCount - 1 && !ended)
        {
            ended = true;
            isPlaying = false;
            endReached?.Invoke();
        }
    }

    void Rewind()
    {
        ended = false;
        playTime = 0;
        frame = isPrepared ? 0 : -1;
    }

    static Texture2D[] CreatePlanes(VideoPixelFormat format, int width, int height, Color32 c)
    {
        if (format != VideoPixelFormat.I420)
        {
            var picture = new Texture2D(width, height, format == VideoPixelFormat.BGRA ? TextureFormat.Bgra32 : TextureFormat.Rgba32, name: "FakeVideoFrame");
            for (int row = 0; row < height; row++)
                for (int x = 0; x < width; x++) picture.SetPixel(x, row, c);
            picture.Apply();
            return [picture];
        }
        // BT.709, limited range: what the YUV shader converts back.
        float r = c.r / 255f, g = c.g / 255f, b = c.b / 255f;
        float luma = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        int cw = (width + 1) / 2, ch = (height + 1) / 2;
        return
        [
            Plane(width, height, 16 + 219 * luma, "FakeVideoY"),
            Plane(cw, ch, 128 + 224 * (b - luma) / 1.8556f, "FakeVideoU"),
            Plane(cw, ch, 128 + 224 * (r - luma) / 1.5748f, "FakeVideoV"),
        ];
    }

    static Texture2D Plane(int width, int height, float value, string name)
    {
        var plane = new Texture2D(width, height, TextureFormat.R8, name: name);
        plane.PixelData.Fill((byte)Math.Clamp(MathF.Round(value), 0, 255));
        plane.Apply();
        return plane;
    }
}
