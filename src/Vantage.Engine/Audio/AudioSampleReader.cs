namespace Vantage.Engine;

/// <summary>
/// An audio file read as it plays (see <see cref="AudioDecoder.OpenReader"/>): interleaved float
/// frames from a position that can be moved. Not thread-safe; one reader per player.
/// </summary>
public abstract class AudioSampleReader : IDisposable
{
    public abstract int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public abstract int SampleRate { get; }

    /// <summary>The frames in the file; -1 when the file does not say.</summary>
    public abstract long TotalFrames { get; }

    /// <summary>The next frame to be read.</summary>
    public long Position { get; protected set; }

    /// <summary>Reads whole frames into <paramref name="destination"/>; returns the frames read, 0 at the end.</summary>
    public abstract int Read(Span<float> destination);

    /// <summary>Moves to a frame (clamped to the start; past the end reads nothing).</summary>
    public abstract void Seek(long frame);

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
