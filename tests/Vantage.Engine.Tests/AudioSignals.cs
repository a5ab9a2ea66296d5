namespace Vantage.Engine.Tests;

/// <summary>Test clips and measurements of what reached the fake sound card.</summary>
static class AudioSignals
{
    public static AudioClip Sine(float hz, float seconds, int rate = 44_100, float amplitude = 0.8f) =>
        new("sine", 1, rate, [.. Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate))]);

    public static AudioClip Constant(float level, float seconds, int rate = 44_100) =>
        new("level", 1, rate, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray());

    /// <summary>Root mean square of one channel (0 left, 1 right) over the kept frames from <paramref name="from"/>.</summary>
    public static double Rms(FakeAudioOutput output, int channel, int from = 0, int count = int.MaxValue)
    {
        var s = output.Samples;
        int end = (int)Math.Min(output.KeptFrames, (long)from + count);
        double sum = 0;
        for (int i = from; i < end; i++) sum += s[2 * i + channel] * s[2 * i + channel];
        return end > from ? Math.Sqrt(sum / (end - from)) : 0;
    }

    /// <summary>The longest run of frames silent on both channels within [from, to).</summary>
    public static int LongestSilence(FakeAudioOutput output, int from, int to)
    {
        var s = output.Samples;
        int longest = 0, run = 0;
        for (int i = from; i < to; i++)
        {
            run = Math.Abs(s[2 * i]) < 1e-6f && Math.Abs(s[2 * i + 1]) < 1e-6f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }
}
