namespace Vantage.Engine;

/// <summary>
/// The sound card of machines without one, and of tests: it takes frames as the engine clock
/// advances and keeps what it took, so tests can listen to the mix. Past <see cref="MaxKeptFrames"/>
/// the oldest half is let go (<see cref="FirstKeptFrame"/> says where the kept samples start).
/// </summary>
public sealed class FakeAudioOutput : IAudioOutput
{
    readonly AudioClockPacer pacer = new(AudioMixer.SampleRate);
    float[] kept = new float[AudioMixer.SampleRate * AudioMixer.Channels];
    int keptValues;

    /// <summary>The most frames kept: two minutes unless set.</summary>
    public int MaxKeptFrames { get; init; } = AudioMixer.SampleRate * 120;

    /// <summary>All frames consumed so far.</summary>
    public long FramesConsumed { get; private set; }

    /// <summary>The consumed frame that <see cref="Samples"/> starts with.</summary>
    public long FirstKeptFrame { get; private set; }

    /// <summary>The kept frames, interleaved left and right.</summary>
    public ReadOnlySpan<float> Samples => kept.AsSpan(0, keptValues);

    public int KeptFrames => keptValues / AudioMixer.Channels;

    public int FramesWanted(double elapsedSeconds) => pacer.Take(elapsedSeconds);

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        if (stereoFrames.Length % AudioMixer.Channels != 0)
            throw new ArgumentException($"FakeAudioOutput.Write: {stereoFrames.Length} samples are not whole stereo frames", nameof(stereoFrames));
        FramesConsumed += stereoFrames.Length / AudioMixer.Channels;
        if (keptValues + stereoFrames.Length > (long)MaxKeptFrames * AudioMixer.Channels)
        {
            int drop = Math.Min(keptValues, Math.Max(keptValues / 2, keptValues + stereoFrames.Length - MaxKeptFrames * AudioMixer.Channels));
            drop -= drop % AudioMixer.Channels;
            kept.AsSpan(drop, keptValues - drop).CopyTo(kept);
            keptValues -= drop;
            FirstKeptFrame += drop / AudioMixer.Channels;
        }
        if (keptValues + stereoFrames.Length > kept.Length)
            Array.Resize(ref kept, Math.Max(kept.Length * 2, keptValues + stereoFrames.Length));
        stereoFrames.CopyTo(kept.AsSpan(keptValues));
        keptValues += stereoFrames.Length;
    }

    /// <summary>Forgets the kept frames (the count of consumed frames stays).</summary>
    public void Clear()
    {
        FirstKeptFrame = FramesConsumed;
        keptValues = 0;
    }
}
