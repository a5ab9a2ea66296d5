namespace Vantage.Engine;

/// <summary>Turns elapsed seconds into whole sample frames, carrying the fraction over, so no frame is lost or doubled.</summary>
public sealed class AudioClockPacer(int sampleRate)
{
    double carry;

    /// <summary>The whole frames that <paramref name="elapsedSeconds"/> add up to, with the fraction left from before.</summary>
    public int Take(double elapsedSeconds)
    {
        if (!(elapsedSeconds > 0)) return 0;
        carry += elapsedSeconds * sampleRate;
        int frames = (int)Math.Floor(carry + 1e-6);
        carry = Math.Max(0, carry - frames);
        return frames;
    }
}
