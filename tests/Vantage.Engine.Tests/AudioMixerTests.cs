/*
 * Plays AudioSource objects in a HeadlessHost and measures the interleaved stereo samples that
 * reach its fake output. Each test sets up a source, steps the engine clock and compares samples
 * or an RMS level with a value worked out by hand. The mixer consumes 48,000 frames per stepped
 * second, so times turn directly into frame indices. Where one test has several phases, the output
 * is cleared between them so that a measurement covers only the latest change.
 */
using System.Numerics;

namespace Vantage.Engine.Tests;

public sealed class AudioMixerTests
{
    [Fact]
    public void A_44_1_kHz_mono_sine_arrives_at_48_kHz_stereo_whole_and_in_tune()
    {
        using var host = new HeadlessHost();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioSignals.Sine(440, 1f);
        source.Play();

        // Thirty steps make half a second, so one default step is 1/60 s or 800 frames.
        host.Step(30);

        var output = host.AudioOutput;
        Assert.Equal(24_000, output.FramesConsumed); // half a second of the engine clock
        Assert.Equal(24_000, host.World.Audio.FramesConsumed);
        var s = output.Samples;
        double worst = 0;
        int at = 0;
        for (int i = 0; i < output.KeptFrames; i++)
        {
            // 0.8 is the default amplitude of AudioSignals.Sine. The index is divided by the
            // output rate, not the clip's 44,100, so a wrong resampling ratio would drift out of
            // phase and soon exceed the tolerance.
            double expected = 0.8 * Math.Sin(2 * Math.PI * 440 * i / 48_000.0);
            double off = Math.Max(Math.Abs(s[2 * i] - expected), Math.Abs(s[2 * i + 1] - expected));
            if (off > worst) (worst, at) = (off, i);
        }
        Assert.True(worst < 0.005, $"the mix is off the 48 kHz sine by up to {worst} at frame {at}");
        Assert.Equal(0.5, source.ClipTime, 2);
    }

    /// <summary>
    /// Levels are the clip's 0.8 times the volume in force, for example 0.8 × 0.5 = 0.4. The
    /// one-shot cases expect IsPlaying to be false even while the one-shot is heard, because it
    /// reflects the source's own clip only.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>, float, float, bool> Playing => new()
    {
        // case, set-up, seconds run, level of the last tenth of a second, still playing
        { "volume", s => s.Volume = 0.5f, 0.3f, 0.4f, true },
        { "volume above 1 is clamped", s => s.Volume = 3f, 0.3f, 0.8f, true },
        { "mute is silent but plays on", s => s.Mute = true, 0.3f, 0f, true },
        { "a short clip plays once", s => { s.Clip = AudioSignals.Constant(0.8f, 0.1f); s.Play(); }, 0.3f, 0f, false },
        { "a looping short clip goes on", s => { s.Clip = AudioSignals.Constant(0.8f, 0.1f); s.Loop = true; s.Play(); }, 0.3f, 0.8f, true },
        { "a one-shot over a paused source", s => { s.Pause(); s.PlayOneShot(AudioSignals.Constant(0.8f, 1f), 0.5f); }, 0.3f, 0.4f, false },
        { "a one-shot ends by itself", s => { s.Stop(); s.PlayOneShot(AudioSignals.Constant(0.8f, 0.1f)); }, 0.3f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Playing))]
    public void Volume_mute_loop_and_one_shots_set_what_is_heard(string name, Action<AudioSource> setUp, float seconds, float level, bool playing)
    {
        using var host = new HeadlessHost();
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = AudioSignals.Constant(0.8f, 1f);
        source.Play();
        setUp(source); // a new clip takes effect at the next Play

        host.StepSeconds(seconds);

        int frames = host.AudioOutput.KeptFrames;
        // 4800 frames are the last tenth of a second. In a 0.3 s run they start at 0.2 s, well
        // after a 0.1 s clip has ended, so a clip that wrongly went on would show here.
        Assert.Equal(level, AudioSignals.Rms(host.AudioOutput, 0, frames - 4800), 3);
        Assert.Equal(level, AudioSignals.Rms(host.AudioOutput, 1, frames - 4800), 3);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void A_spatial_source_is_panned_by_the_listener_s_right_and_quieter_far_away()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Transform.Position = new Vector3(2, 0, 0);
        source.Spatial = true;
        source.Clip = AudioSignals.Sine(440, 2f);
        source.Loop = true;
        source.Play();
        var output = host.AudioOutput;

        host.StepSeconds(0.2f);
        Assert.True(AudioSignals.Rms(output, 1) > 0.2 && AudioSignals.Rms(output, 0) < 1e-4, "a source at the right is heard on the right only");

        camera.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // the listener turns right, to face it
        output.Clear();
        host.StepSeconds(0.2f);
        // The first 800 frames, one step's worth, are left out so that the moment of the change
        // does not affect the level.
        double left = AudioSignals.Rms(output, 0, 800), right = AudioSignals.Rms(output, 1, 800);
        Assert.Equal(left, right, 4);
        Assert.True(left > 0.1);

        source.Transform.Position = new Vector3(8, 0, 0); // four times as far
        output.Clear();
        host.StepSeconds(0.2f);
        // Gain falls in inverse proportion to distance: from 2 to 8 units it drops to a quarter.
        Assert.Equal(left / 4, AudioSignals.Rms(output, 0, 800), 3);

        source.Spatial = false; // the room, not a place: both sides at full level
        output.Clear();
        host.StepSeconds(0.2f);
        // The RMS of a sine is its amplitude over √2, here about 0.566. Getting this on both sides
        // shows that neither distance nor pan applies any more.
        Assert.Equal(0.8 / Math.Sqrt(2), AudioSignals.Rms(output, 0, 800), 2);
        Assert.Equal(0.8 / Math.Sqrt(2), AudioSignals.Rms(output, 1, 800), 2);
    }

    [Fact]
    public void A_disabled_source_stops_and_without_an_output_sources_play_on_at_the_engine_clock()
    {
        using var host = new HeadlessHost();
        // With no output to pull samples, the stepped clock alone must advance the clip: 60 steps
        // are 1 s, or 48,000 frames.
        host.World.Audio.Output = null;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioSignals.Constant(0.5f, 2f);
        source.Play();

        host.Step(60);
        Assert.Equal(1.0, source.ClipTime, 2);
        Assert.Equal(48_000, host.World.Audio.FramesConsumed);

        // The effect is checked without another step, so disabling must also take the source off
        // the playing list at once.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(host.World.Audio.PlayingSources);
    }
}
