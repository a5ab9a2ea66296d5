namespace Vantage.Engine;

/// <summary>
/// A source of interleaved float samples that an <see cref="AudioSource"/> plays in place of a clip:
/// a stream fed by a decoder, or a decoder read as it plays. The mixer reads it on the main thread.
/// </summary>
public interface IAudioSampleProvider
{
    int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Called once per mix, before that mix's reads (a stream looks at its clock here).</summary>
    void BeginMix() { }

    /// <summary>
    /// Fills <paramref name="destination"/> (whole frames) and returns the frames written; fewer than
    /// asked means the provider has ended.
    /// </summary>
    int Read(Span<float> destination);
}
