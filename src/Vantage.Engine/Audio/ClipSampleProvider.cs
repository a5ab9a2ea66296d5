namespace Vantage.Engine;

/// <summary>Reads a clip from a position, wrapping to its start while its loop switch says so.</summary>
internal sealed class ClipSampleProvider(AudioClip clip, Func<bool> loop) : IAudioSampleProvider
{
    public AudioClip Clip => clip;
    public int Channels => clip.Channels;
    public int SampleRate => clip.Frequency;

    /// <summary>The next frame to read.</summary>
    public long Position { get; set; }

    public int Read(Span<float> destination)
    {
        int frames = destination.Length / clip.Channels, written = 0;
        while (written < frames)
        {
            if (Position >= clip.SampleFrames)
            {
                if (!loop() || clip.SampleFrames == 0) break;
                Position = 0;
            }
            int n = (int)Math.Min(frames - written, clip.SampleFrames - Position);
            clip.Samples.Slice((int)Position * clip.Channels, n * clip.Channels).CopyTo(destination[(written * clip.Channels)..]);
            Position += n;
            written += n;
        }
        return written;
    }
}
