namespace Vantage.Engine;

/// <summary>
/// The world's audio: each frame it mixes every playing <see cref="AudioSource"/> to 48 kHz float
/// stereo (each resampled linearly and brought to stereo), heard from the listener (the
/// <see cref="Listener"/> when set, else the first active camera), and hands the mix to the
/// <see cref="Output"/>. Without an output the mix is made and dropped at the engine clock's rate,
/// so playing sources move on as they would with a sound card.
/// </summary>
public sealed class AudioMixer : IEngineSystem
{
    public const int SampleRate = 48_000;
    public const int Channels = 2;

    readonly World world;
    readonly List<AudioSource> sources = [];
    readonly AudioClockPacer pacer = new(SampleRate);
    float[] mix = new float[SampleRate / 10 * Channels];

    internal AudioMixer(World world) => this.world = world;

    /// <summary>Where the mix goes; null: nowhere, at the engine clock's rate.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>The transform heard from; null: the first active camera (none: the origin, facing forward).</summary>
    public Transform? Listener { get; set; }

    /// <summary>Sample frames mixed and consumed by the output so far: the audio clock.</summary>
    public long FramesConsumed { get; private set; }

    /// <summary>The audio clock in seconds.</summary>
    public double Time => (double)FramesConsumed / SampleRate;

    /// <summary>The sources being mixed.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => sources;

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    public void Update()
    {
        double elapsed = world.Time.UnscaledDeltaTime;
        int frames = Output?.FramesWanted(elapsed) ?? pacer.Take(elapsed);
        if (frames <= 0) return;
        if (mix.Length < frames * Channels) mix = new float[frames * Channels];
        var span = mix.AsSpan(0, frames * Channels);
        span.Clear();

        var pose = ListenerPose();
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var source = sources[i];
            bool more;
            try { more = source.MixInto(span, frames, pose); }
            catch (Exception e)
            {
                // A broken stream must not silence the others: it stops, and says why.
                Log.Error($"AudioMixer.Update(): {source} stopped, {e.GetType().Name}: {e.Message}");
                source.Stop();
                more = false;
            }
            if (!more && i < sources.Count && sources[i] == source) sources.RemoveAt(i);
        }
        Output?.Write(span);
        FramesConsumed += frames;
    }

    AudioListenerPose ListenerPose()
    {
        var listener = Listener is { } t && !t.SceneObject.IsDestroyed ? t : FirstActiveCamera();
        return listener is null ? new(System.Numerics.Vector3.Zero, MathEx.Right) : new(listener.Position, listener.Right);
    }

    Transform? FirstActiveCamera()
    {
        foreach (var camera in world.Render.Cameras)
            if (camera.IsActiveAndEnabled) return camera.Transform;
        return null;
    }
}
