/*
 * Decodes AAC bytes with the shim's decoder, through the engine's AudioDecoder for a real tone and
 * directly for bytes that are no audio, and checks the resulting clip or the error.
 */
using Vantage.Engine;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>AAC clips through the video back end's library.</summary>
public class ShimAudioDecoderTests
{
    static string DemoMedia(string relative) => Path.Combine(AppContext.BaseDirectory, "assets", "demo", "media", relative);

    [Fact]
    public void The_demo_tone_loads_as_a_48_kHz_stereo_clip_and_no_temporary_file_stays()
    {
        // Other programs may have left such files, so the test compares the count before and after
        // instead of expecting none.
        int before = Directory.GetFiles(Path.GetTempPath(), "vantage-audio-*").Length;
        var clip = AudioDecoder.Decode(File.ReadAllBytes(DemoMedia("audio/tone.aac")), AudioType.Aac, "tone.aac", ShimAudioDecoder.DecodeAac);

        Assert.Equal(("tone.aac", 2, 48_000), (clip.Name, clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 1.45f, 1.6f); // 1.5 s, with the encoder's padding
        double sum = 0;
        var s = clip.Samples;
        for (int i = 0; i < s.Length; i++) sum += s[i] * s[i];
        // 1/16 is 0.0625; divided by the square root of 2 that is 0.044, and 3 dB less is 0.031.
        Assert.InRange(Math.Sqrt(sum / s.Length), 0.025, 0.04); // a sine at 1/16, spread to both sides at -3 dB: RMS 0.031
        Assert.Equal(before, Directory.GetFiles(Path.GetTempPath(), "vantage-audio-*").Length);
    }

    [Fact]
    public void Bytes_that_are_no_sound_are_invalid_data()
    {
        var error = Assert.Throws<InvalidDataException>(() => ShimAudioDecoder.DecodeAac("<html>404</html>"u8.ToArray(), "page"));
        Assert.StartsWith("ShimAudioDecoder: the AAC audio cannot be", error.Message);
    }
}
