namespace Vantage.Engine.Desktop;

/// <summary>
/// A single-producer single-consumer ring of float samples: the main thread writes the mix, the
/// sound card's thread reads it without locks or waits.
/// </summary>
internal sealed class AudioRing(int capacity)
{
    readonly float[] buffer = new float[capacity];
    long written, read;

    public int Capacity => buffer.Length;

    /// <summary>Samples waiting to be read.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Writes as many samples as fit; returns how many did.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        long w = written, r = Volatile.Read(ref read);
        int n = (int)Math.Min(samples.Length, buffer.Length - (w - r));
        for (int i = 0; i < n; i++) buffer[(w + i) % buffer.Length] = samples[i];
        Volatile.Write(ref written, w + n);
        return n;
    }

    /// <summary>Reads up to the destination's length; the rest of it is silence. Returns the samples read.</summary>
    public int Read(Span<float> destination)
    {
        long r = read, w = Volatile.Read(ref written);
        int n = (int)Math.Min(destination.Length, w - r);
        for (int i = 0; i < n; i++) destination[i] = buffer[(r + i) % buffer.Length];
        destination[n..].Clear();
        Volatile.Write(ref read, r + n);
        return n;
    }
}
