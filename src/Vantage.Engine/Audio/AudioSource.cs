using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Plays a clip, or a stream (<see cref="Provider"/>), into the world's <see cref="AudioMixer"/>:
/// volume, mute, loop, one-shot sounds, and, when <see cref="Spatial"/>, panned by where it lies
/// from the listener and quieter with distance. A disabled or destroyed source stops. It keeps the
/// last <see cref="SpectrumWindow"/> samples it gave the mixer, for <see cref="GetSpectrum"/>.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The bins that <see cref="GetSpectrum"/> fills.</summary>
    public const int SpectrumBins = 64;

    /// <summary>The samples (at the mixer's rate) that one spectrum is taken over.</summary>
    public const int SpectrumWindow = SpectrumBins * 2;

    float volume = 1f;
    AudioVoice? voice;
    ClipSampleProvider? clipReader;
    readonly List<AudioVoice> oneShots = [];
    // The left channel this source gave the last mixes, after its volume, oldest first from tapNext.
    readonly float[] tapRing = new float[SpectrumWindow];
    int tapNext;
    float[] tapMix = [];

    /// <summary>The clip that <see cref="Play"/> plays when no <see cref="Provider"/> is set.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>A stream played in place of the clip (a decoder's output); null plays the clip.</summary>
    public IAudioSampleProvider? Provider { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Silent, but played on as before.</summary>
    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>Placed in the world: panned by the listener's right vector and attenuated with distance.</summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance the sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance the sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>A sound was started and has not ended, waiting out a <see cref="PlayDelayed"/> delay included.</summary>
    public bool IsPlaying => voice is { Finished: false } && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip (the clip's own time); 0 without a clip playing.</summary>
    public double ClipTime
    {
        get => clipReader is null ? 0 : (double)Math.Min(clipReader.Position, clipReader.Clip.SampleFrames) / clipReader.Clip.Frequency;
        set
        {
            if (Clip is null) return;
            long frame = (long)Math.Clamp(value * Clip.Frequency, 0, Clip.SampleFrames);
            if (clipReader is not null && clipReader.Clip == Clip) { clipReader.Position = frame; voice = new AudioVoice(clipReader); }
            else pendingStart = frame;
        }
    }
    long pendingStart;

    /// <summary>Output frames (at the mixer's rate) the main sound has played since its last start.</summary>
    public long FramesPlayed => voice?.FramesPlayed ?? 0;

    /// <summary>Plays the provider, else the clip, from its start (or the position set by <see cref="ClipTime"/>).</summary>
    public void Play() => Start(0);

    /// <summary>
    /// As <see cref="Play"/>, with the first sample after <paramref name="delaySeconds"/> of the audio
    /// clock (to the sample); the source counts as playing from now.
    /// </summary>
    public void PlayDelayed(double delaySeconds) =>
        Start(double.IsFinite(delaySeconds) && delaySeconds > 0 ? (long)Math.Round(delaySeconds * AudioMixer.SampleRate) : 0);

    void Start(long delayFrames)
    {
        IsPaused = false;
        ClearSpectrum();
        if (Provider is { } provider) { clipReader = null; voice = new AudioVoice(provider, delayFrames: delayFrames); }
        else if (Clip is { } clip)
        {
            clipReader = new ClipSampleProvider(clip, () => Loop) { Position = pendingStart };
            pendingStart = 0;
            voice = new AudioVoice(clipReader, delayFrames: delayFrames);
        }
        else { voice = null; return; }
        Register();
    }

    /// <summary>
    /// The spectrum of the last <see cref="SpectrumWindow"/> samples of the left channel that this
    /// source gave the mixer (a spatial source gives it mono), after its volume and before any
    /// spatial pan or distance: a plain (rectangular
    /// window) transform whose bin k reads 2·|X_k| / <see cref="SpectrumWindow"/>, so a full-scale
    /// sine on a bin's centre reads about 1 there. Silence (nothing given yet, or stopped) reads 0.
    /// </summary>
    public void GetSpectrum(Span<float> bins)
    {
        if (bins.Length != SpectrumBins)
            throw new ArgumentException($"AudioSource.GetSpectrum: {bins.Length} bins given, {SpectrumBins} are filled", nameof(bins));
        Span<float> real = stackalloc float[SpectrumWindow];
        Span<float> imaginary = stackalloc float[SpectrumWindow];
        tapRing.AsSpan(tapNext).CopyTo(real);
        tapRing.AsSpan(0, tapNext).CopyTo(real[(SpectrumWindow - tapNext)..]);
        imaginary.Clear();
        Fft.Forward(real, imaginary);
        for (int k = 0; k < SpectrumBins; k++)
            bins[k] = 2f * MathF.Sqrt(real[k] * real[k] + imaginary[k] * imaginary[k]) / SpectrumWindow;
    }

    void ClearSpectrum()
    {
        Array.Clear(tapRing);
        tapNext = 0;
    }

    void Tap(ReadOnlySpan<float> given)
    {
        if (given.Length >= SpectrumWindow)
        {
            given[^SpectrumWindow..].CopyTo(tapRing);
            tapNext = 0;
            return;
        }
        foreach (float sample in given)
        {
            tapRing[tapNext] = sample;
            tapNext = (tapNext + 1) % SpectrumWindow;
        }
    }

    public void Pause() { if (voice is not null) IsPaused = true; }

    public void UnPause() => IsPaused = false;

    /// <summary>Stops the main sound and every one-shot sound.</summary>
    public void Stop()
    {
        voice = null;
        clipReader = null;
        IsPaused = false;
        oneShots.Clear();
        ClearSpectrum();
    }

    /// <summary>Plays a clip once over whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShots.Add(new AudioVoice(new ClipSampleProvider(clip, static () => false), Math.Clamp(volumeScale, 0f, 1f)));
        Register();
    }

    /// <summary>Plays a clip once at a place in the world (spatial, whatever <see cref="Spatial"/> says).</summary>
    public void PlayOneShotAt(AudioClip clip, Vector3 worldPosition, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShots.Add(new AudioVoice(new ClipSampleProvider(clip, static () => false), Math.Clamp(volumeScale, 0f, 1f), worldPosition));
        Register();
    }

    void Register()
    {
        if (IsActiveAndEnabled) World.Audio.Add(this);
    }

    protected internal override void OnEnabled()
    {
        if (voice is not null || oneShots.Count > 0) World.Audio.Add(this);
    }

    protected internal override void OnDisabled()
    {
        Stop();
        World.Audio.Remove(this);
    }

    protected internal override void OnDestroyed() => World.Audio.Remove(this);

    /// <summary>Adds this source's sounds to the mix; false once nothing is left to play.</summary>
    internal bool MixInto(Span<float> mix, int frames, in AudioListenerPose listener)
    {
        float level = Mute ? 0f : volume;
        if (tapMix.Length < frames) tapMix = new float[frames];
        var tap = tapMix.AsSpan(0, frames);
        tap.Clear();
        if (voice is { } main && !IsPaused)
        {
            var (l, r) = Gains(Spatial ? Transform.Position : null, listener);
            main.Mix(mix, frames, l * level, r * level, Spatial, tap, level);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            Vector3? at = shot.Position ?? (Spatial ? Transform.Position : null);
            var (l, r) = Gains(at, listener);
            shot.Mix(mix, frames, l * level * shot.VolumeScale, r * level * shot.VolumeScale, at is not null, tap, level * shot.VolumeScale);
            if (shot.Finished) oneShots.RemoveAt(i);
        }
        bool more = voice is not null && !voice.Finished || oneShots.Count > 0;
        // Once nothing is left to play the source gives the mixer only silence.
        if (more) Tap(tap);
        else ClearSpectrum();
        return more;
    }

    (float left, float right) Gains(Vector3? at, in AudioListenerPose listener)
    {
        if (at is not { } position) return (1f, 1f);
        var offset = position - listener.Position;
        float distance = offset.Length();
        float pan = distance > 1e-5f ? Math.Clamp(Vector3.Dot(offset / distance, listener.Right), -1f, 1f) : 0f;
        // Equal power: the centre is 3 dB down on each side, a source at one side is silent on the other.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float min = Math.Max(MinDistance, 1e-3f), max = Math.Max(MaxDistance, min);
        float attenuation = distance <= min ? 1f : min / Math.Min(distance, max);
        return (MathF.Cos(angle) * attenuation, MathF.Sin(angle) * attenuation);
    }
}
