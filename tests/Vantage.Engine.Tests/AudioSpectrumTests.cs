/*
 * Checks the spectrum an AudioSource reports of its latest 128 samples, the delayed start of a
 * clip, and the Fft beneath such analysis. Most tests play a signal whose spectrum is known by
 * arithmetic, step the host to push samples through the source, then read the bins. Clips are made
 * at 48 kHz, the mixer's own rate, so resampling does not blur the expected values. The transform
 * itself is compared with a directly computed sum.
 */
using System.Numerics;

namespace Vantage.Engine.Tests;

public sealed class AudioSpectrumTests
{
    static float[] Spectrum(AudioSource source)
    {
        var bins = new float[AudioSource.SpectrumBins];
        source.GetSpectrum(bins);
        return bins;
    }

    /// <summary>
    /// The bin spacing is 48,000 / 128 = 375 Hz, so 3000 Hz falls on bin 8. Bin 63 is 23,625 Hz,
    /// the last centre below half the sample rate.
    /// </summary>
    public static TheoryData<string, float, float, bool, int, float, bool> Sines => new()
    {
        // case, frequency (Hz, at 48 kHz bin k is centred on k × 375 Hz), volume, spatial, bin, level there, with an audio output
        { "full scale on bin 8", 3000f, 1f, false, 8, 1f, true },
        { "half volume halves the bin", 3000f, 0.5f, false, 8, 0.5f, true },
        { "the spatial pan comes after the tap", 3000f, 1f, true, 8, 1f, true },
        { "bin 1", 375f, 1f, false, 1, 1f, true },
        { "bin 63", 63 * 375f, 1f, false, 63, 1f, true },
        { "no sound card: the mix is still made", 3000f, 1f, false, 8, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Sines))]
    public void A_sine_on_a_bin_centre_reads_its_amplitude_there_and_nothing_elsewhere(string name, float hz, float volume, bool spatial, int bin, float level, bool output)
    {
        using var host = new HeadlessHost();
        if (!output) host.World.Audio.Output = null;
        new SceneObject("camera").AddComponent<Camera>();
        var source = new SceneObject(name).AddComponent<AudioSource>();
        // With the spatial case this would lower the level if the spectrum were taken after
        // panning and distance.
        source.Transform.Position = new Vector3(5, 0, 3); // off to the right and away: panned and quieter
        source.Spatial = spatial;
        source.Volume = volume;
        source.Clip = AudioSignals.Sine(hz, 1f, rate: 48_000, amplitude: 1f);
        source.Play();

        host.StepSeconds(0.1f);

        var bins = Spectrum(source);
        Assert.Equal(level, bins[bin], 3);
        // A sine on a bin centre fits the window in whole periods, 8 of 16 samples at 3000 Hz, so
        // nothing leaks into the neighbours.
        for (int k = 0; k < bins.Length; k++)
            if (k != bin) Assert.True(bins[k] < 1e-3f, $"bin {k} reads {bins[k]}");
    }

    [Fact]
    public void The_window_is_the_last_128_samples_given_and_silence_reads_zero()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        Assert.All(Spectrum(source), b => Assert.Equal(0f, b)); // nothing given yet

        // A constant: only the first bin, 2 × level; with a partly filled window, in proportion.
        source.Clip = AudioSignals.Constant(0.25f, 0.5f, rate: 48_000);
        source.Play();
        // One step of exactly 32 frames fills a quarter of the window: 2 × 0.25 × 32 / 128 =
        // 0.125. The next step brings 800 frames and fills it entirely.
        host.Step(1, 32 / 48_000f);
        Assert.Equal(2 * 0.25f * 32 / 128, Spectrum(source)[0], 4);
        host.Step(1, 1 / 60f);
        Assert.Equal(0.5f, Spectrum(source)[0], 4);

        source.Pause(); // a paused source gives silence
        host.Step(2);
        Assert.Equal(0f, Spectrum(source)[0], 6);
        source.UnPause();
        host.Step(2);
        Assert.Equal(0.5f, Spectrum(source)[0], 4);

        host.StepSeconds(0.6f); // the clip has ended
        Assert.False(source.IsPlaying);
        Assert.All(Spectrum(source), b => Assert.Equal(0f, b));

        source.Play();
        host.Step(2);
        source.Stop();
        // No step lies between Stop and this read, so Stop itself must empty the window; after a
        // pause, silence has to be mixed in first.
        Assert.All(Spectrum(source), b => Assert.Equal(0f, b));
        // One element short of the bins is refused and not filled in part.
        Assert.Throws<ArgumentException>(() => source.GetSpectrum(new float[63]));
    }

    [Fact]
    public void A_delayed_play_counts_as_playing_and_sounds_exactly_after_its_delay()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioSignals.Constant(0.5f, 0.1f, rate: 48_000);
        // Moves the clock off zero first, so the delay is shown to count from the PlayDelayed
        // call.
        host.Step(3);
        long start = host.AudioOutput.FramesConsumed;

        source.PlayDelayed(0.2);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.15f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.0, source.ClipTime);
        host.StepSeconds(0.2f);

        var s = host.AudioOutput.Samples;
        int first = 0;
        while (s[2 * first] == 0f) first++;
        // The index is relative to the kept samples, so FirstKeptFrame turns it into an absolute
        // frame before the start is taken off: 0.2 s × 48,000 = 9,600.
        Assert.Equal(9_600, first + host.AudioOutput.FirstKeptFrame - start);
        Assert.Equal(0.5f, s[2 * first]);
        Assert.False(source.IsPlaying); // 0.2 s of waiting and 0.1 s of clip have passed
    }

    [Fact]
    public void The_transform_matches_the_plain_sum_of_the_definition()
    {
        var random = new Random(7);
        var re = new float[128];
        var im = new float[128];
        for (int i = 0; i < re.Length; i++) (re[i], im[i]) = ((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
        // Forward overwrites its arrays, so the input is copied for the sum below.
        var (x, y) = ((float[])re.Clone(), (float[])im.Clone());

        Fft.Forward(re, im);

        for (int k = 0; k < 128; k++)
        {
            double sr = 0, si = 0;
            for (int n = 0; n < 128; n++)
            {
                // The reference is the unscaled sum of (x + iy)·e^(-2πikn/128); a transform that
                // divided by the length would fail.
                double a = -2 * Math.PI * k * n / 128;
                sr += x[n] * Math.Cos(a) - y[n] * Math.Sin(a);
                si += x[n] * Math.Sin(a) + y[n] * Math.Cos(a);
            }
            Assert.Equal(sr, re[k], 3);
            Assert.Equal(si, im[k], 3);
        }
        // 96 is not a power of two.
        Assert.Throws<ArgumentException>(() => Fft.Forward(new float[96], new float[96]));
    }
}
