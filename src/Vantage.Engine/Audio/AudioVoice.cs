namespace Vantage.Engine;

/// <summary>
/// One playing sound of a source: its provider read at the mixer's rate by linear interpolation
/// between neighbouring frames, and brought to stereo.
/// </summary>
internal sealed class AudioVoice
{
    readonly IAudioSampleProvider provider;
    readonly int channels;
    // The phase between frames a and b in units of one output frame's share of a source frame:
    // integers, so the frames read per mix are exactly the frames passed.
    readonly long step;
    const long Unit = AudioMixer.SampleRate;
    readonly float[] a, b;
    float[] read = [];
    long phase;
    bool primed;
    // Frames still valid among a and b once the provider has ended: 2, 1, then the voice is done.
    int validAfterEnd = -1;
    // Silent output frames before the first sample (a delayed start).
    long delayFrames;

    public AudioVoice(IAudioSampleProvider provider, float volumeScale = 1f, System.Numerics.Vector3? position = null, long delayFrames = 0)
    {
        this.provider = provider;
        channels = provider.Channels;
        if (channels < 1 || provider.SampleRate < 1)
            throw new ArgumentException($"AudioVoice: a provider of {channels} channels at {provider.SampleRate} Hz cannot play");
        step = provider.SampleRate;
        a = new float[channels];
        b = new float[channels];
        VolumeScale = volumeScale;
        Position = position;
        this.delayFrames = Math.Max(0, delayFrames);
    }

    public IAudioSampleProvider Provider => provider;
    public float VolumeScale { get; }

    /// <summary>A one-shot voice's own place in the world; null plays at its source.</summary>
    public System.Numerics.Vector3? Position { get; }

    public bool Finished { get; private set; }

    /// <summary>Output frames produced so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>Output frames still to pass before the first sample sounds.</summary>
    public long DelayFrames => delayFrames;

    /// <summary>
    /// Adds <paramref name="frames"/> frames of this voice to <paramref name="mix"/> (interleaved stereo),
    /// with the left and right gains; a finished voice adds nothing. When <paramref name="tap"/> is
    /// given, the left channel before the gains, times <paramref name="tapGain"/>, is added to it frame by frame.
    /// </summary>
    public void Mix(Span<float> mix, int frames, float gainLeft, float gainRight, bool monoFirst, Span<float> tap = default, float tapGain = 0f)
    {
        if (Finished) return;
        if (delayFrames > 0)
        {
            int wait = (int)Math.Min(delayFrames, frames);
            delayFrames -= wait;
            if (wait == frames) return;
            mix = mix[(2 * wait)..];
            if (!tap.IsEmpty) tap = tap[wait..];
            frames -= wait;
        }
        provider.BeginMix();
        if (!primed)
        {
            primed = true;
            Span<float> first = stackalloc float[channels * 2];
            int got = provider.Read(first);
            first[..channels].CopyTo(a);
            first[channels..].CopyTo(b);
            if (got < 2) validAfterEnd = got;
            if (got == 0) { Finished = true; return; }
        }

        // Source frames this mix moves past, read in one go so a stream sees exactly this mix's share.
        int needed = (int)((phase + frames * step) / Unit);
        if (read.Length < needed * channels) read = new float[needed * channels];
        int got2 = validAfterEnd >= 0 ? 0 : provider.Read(read.AsSpan(0, needed * channels));
        if (got2 < needed)
        {
            read.AsSpan(got2 * channels, (needed - got2) * channels).Clear();
            if (validAfterEnd < 0) validAfterEnd = 2 + got2;
        }

        Span<float> frame = stackalloc float[channels];
        int next = 0;
        for (int i = 0; i < frames; i++)
        {
            if (validAfterEnd == 0) { Finished = true; break; }
            float f = (float)phase / Unit;
            for (int c = 0; c < channels; c++) frame[c] = a[c] + (b[c] - a[c]) * f;
            var (l, r) = ChannelMix.ToStereo(frame);
            if (monoFirst) l = r = (l + r) * 0.5f;
            mix[2 * i] += l * gainLeft;
            mix[2 * i + 1] += r * gainRight;
            if (!tap.IsEmpty) tap[i] += l * tapGain;
            FramesPlayed++;
            phase += step;
            while (phase >= Unit)
            {
                phase -= Unit;
                b.CopyTo(a, 0);
                read.AsSpan(next * channels, channels).CopyTo(b);
                next++;
                if (validAfterEnd > 0) validAfterEnd--;
            }
        }
    }
}
