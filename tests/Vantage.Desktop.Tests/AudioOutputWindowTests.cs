using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>The window's sound: without a sound card (as on this machine) it says so once and sources play on silently.</summary>
public class AudioOutputWindowTests
{
    /// <summary>Notes, before each frame's mix, how far the source has played.</summary>
    sealed class PlayedSoFar : Component
    {
        public double seconds;
        protected override void OnLateFrame() => seconds = GetComponent<AudioSource>()!.ClipTime;
    }

    static AudioClip Tone(float seconds) =>
        new("tone", 1, 44_100, [.. Enumerable.Range(0, (int)(seconds * 44_100)).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44_100f))]);

    [Fact]
    public void Without_a_sound_card_the_host_says_no_audio_output_once_and_sources_play_on_at_the_engine_clock()
    {
        using var folder = new TempFolder();
        var lines = new List<string>();
        void Listen(LogEntry e) { lock (lines) lines.Add(e.Message); }
        PlayedSoFar? played = null;
        Log.AddListener(Listen);
        try
        {
            WindowRun.Screenshot(folder, world =>
            {
                var source = new SceneObject(world, "speaker").AddComponent<AudioSource>();
                source.Clip = Tone(2f);
                source.Play();
                played = source.AddComponent<PlayedSoFar>();
            }, frames: 30);
        }
        finally { Log.RemoveListener(Listen); }

        Assert.Single(lines, l => l.Contains("no audio output", StringComparison.Ordinal));
        Assert.Equal(29 / 60.0, played!.seconds, 3); // the mixes of 29 frames of a sixtieth of a second
    }

    [Fact]
    public void A_given_output_takes_the_mix_in_place_of_the_sound_card()
    {
        using var folder = new TempFolder();
        var output = new FakeAudioOutput();
        var lines = new List<string>();
        void Listen(LogEntry e) { lock (lines) lines.Add(e.Message); }
        Log.AddListener(Listen);
        try
        {
            WindowRun.Screenshot(folder, world =>
            {
                var source = new SceneObject(world, "speaker").AddComponent<AudioSource>();
                source.Clip = Tone(2f);
                source.Play();
            }, frames: 30, audio: output);
        }
        finally { Log.RemoveListener(Listen); }

        Assert.DoesNotContain(lines, l => l.Contains("no audio output", StringComparison.Ordinal));
        Assert.Equal(30 * 800, output.FramesConsumed); // a sixtieth of a second of 48 kHz a frame
        var s = output.Samples;
        int silent = 0, longest = 0;
        for (int i = 0; i < output.KeptFrames; i++) { silent = Math.Abs(s[2 * i]) < 1e-6f ? silent + 1 : 0; longest = Math.Max(longest, silent); }
        Assert.True(longest <= 2, $"a silent run of {longest} frames"); // a sine crosses zero, it never rests
    }
}
