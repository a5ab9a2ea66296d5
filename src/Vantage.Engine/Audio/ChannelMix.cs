namespace Vantage.Engine;

/// <summary>Up- and down-mixing of a frame of any common layout to stereo (WAVE channel order).</summary>
internal static class ChannelMix
{
    const float Half = 0.70710677f;

    // Left and right weight of each channel, by channel count; the low-frequency channel is left out.
    static readonly float[][] Weights =
    [
        [],
        [1, 1],
        [1, 0, 0, 1],
        [1, 0, 0, 1, Half, Half],                                          // L R C
        [1, 0, 0, 1, Half, 0, 0, Half],                                    // FL FR BL BR
        [1, 0, 0, 1, Half, Half, Half, 0, 0, Half],                        // FL FR C BL BR
        [1, 0, 0, 1, Half, Half, 0, 0, Half, 0, 0, Half],                  // FL FR C LFE BL BR
        [1, 0, 0, 1, Half, Half, 0, 0, Half, Half, Half, 0, 0, Half],      // FL FR C LFE BC SL SR
        [1, 0, 0, 1, Half, Half, 0, 0, Half, 0, 0, Half, Half, 0, 0, Half], // FL FR C LFE BL BR SL SR
    ];

    public static (float left, float right) ToStereo(ReadOnlySpan<float> frame)
    {
        if (frame.Length == 1) return (frame[0], frame[0]);
        if (frame.Length == 2) return (frame[0], frame[1]);
        var w = Weights[Math.Min(frame.Length, Weights.Length - 1)];
        float l = 0, r = 0, norm = 0;
        int count = Math.Min(frame.Length, w.Length / 2);
        for (int c = 0; c < count; c++)
        {
            l += frame[c] * w[2 * c];
            r += frame[c] * w[2 * c + 1];
            norm += w[2 * c];
        }
        // Keeps a signal on every channel at its level instead of adding up past full scale.
        float scale = norm > 1 ? 1f / norm : 1f;
        return (l * scale, r * scale);
    }
}
