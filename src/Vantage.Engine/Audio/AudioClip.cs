namespace Vantage.Engine;

/// <summary>Decoded audio in memory: interleaved float samples (-1..1) with their channel count and sample rate.</summary>
public sealed class AudioClip : EngineObject
{
    readonly float[] samples;

    public AudioClip(string name, int channels, int frequency, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"AudioClip: {samples.Length} samples do not fill whole frames of {channels} channels", nameof(samples));
        Name = name;
        Channels = channels;
        Frequency = frequency;
        this.samples = samples;
    }

    public string Name { get; set; }
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int SampleFrames => samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>The interleaved samples, frame by frame.</summary>
    public ReadOnlySpan<float> Samples => samples;

    // Clips are data: gone at once.
    private protected override void RequestDestroy() => IsDestroyed = true;

    public override string ToString() => $"AudioClip({Name}, {Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
