/*
 * Checks an audio point's life: loading a clip, starting it after a delay, measuring its strength,
 * failing, and going back to the pool. Each test opens an AudioPointWorld, adds a generated sine
 * to the catalogue and calls LoadAudio and SwitchPlayAudio, whose order varies because a request
 * to play may come before the clip. It then steps the host and looks at the point's state or at
 * the recorded output. Sound positions are counted in mixer frames, 48,000 a second, while
 * strength is followed in engine frames, 60 a second.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

public sealed class AudioPointControllerTests
{
    const int Delay = 9_600; // 0.2 s at the mixer's 48 kHz
    /// <summary>
    /// Used for both the clip and the output, so that the two onsets can be subtracted. That holds
    /// only while the clip is played at its own level.
    /// </summary>
    const float Loud = 0.05f;

    /// <summary>The first frame at or after <paramref name="from"/> whose left sample is louder than <paramref name="threshold"/>; -1 when none.</summary>
    static long FirstLoud(FakeAudioOutput output, long from, float threshold = Loud)
    {
        // The output keeps only a stretch of frames, left and right interleaved, so positions are
        // shifted by FirstKeptFrame. If that is 1,000 and from is 1,200, the search begins at
        // index 200, and a hit at index 300 returns 1,300.
        var s = output.Samples;
        for (long i = Math.Max(0, from - output.FirstKeptFrame); i < output.KeptFrames; i++)
            if (Math.Abs(s[(int)(2 * i)]) > threshold) return i + output.FirstKeptFrame;
        return -1;
    }

    /// <summary>Where the clip itself first gets loud: the encoder's lead-in comes before it.</summary>
    static int ClipLead(AudioClip clip)
    {
        var s = clip.Samples;
        for (int i = 0; i < clip.SampleFrames; i++)
            if (Math.Abs(s[i * clip.Channels]) > Loud) return i;
        return -1;
    }

    [Theory]
    [InlineData("asked before the clip arrives", true, false)]
    [InlineData("asked, then withdrawn, before it arrives", true, true)]
    [InlineData("asked after it arrived", false, false)]
    public void The_clip_sounds_a_fifth_of_a_second_after_the_request_or_its_arrival(string name, bool askBefore, bool withdraw)
    {
        using var w = new AudioPointWorld();
        var content = w.AddAudio(7, SineClips.Mp3(1000, 1f));
        content.audioSpatialize = false; // heard as it is
        var point = w.Point();
        var output = w.Host.AudioOutput;

        point.LoadAudio(content);
        if (askBefore) point.SwitchPlayAudio(true);
        if (withdraw) point.SwitchPlayAudio(false);
        w.RunUntil(point.IsAudioLoadFinished, name + ": the clip did not arrive");
        // Taken as soon as the clip is there: the delay is measured from this mixer frame.
        long arrival = output.FramesConsumed;
        Assert.True(point.IsAudioLoaded());
        int lead = ClipLead(point.spotAudioSource!.Clip!);

        if (withdraw)
        {
            // Longer than the delay and the one-second clip together, so a clip started by mistake
            // would be heard. The tiny threshold catches even a faint sound.
            w.Host.StepSeconds(1.5f);
            Assert.False(point.IsAudioPlaying());
            Assert.Equal(-1, FirstLoud(output, 0, 1e-6f));
            return;
        }
        if (!askBefore)
        {
            // A loaded clip nobody asked for stays silent. The starting point then moves to the
            // moment of the request.
            w.Host.StepSeconds(0.5f);
            Assert.Equal(-1, FirstLoud(output, 0, 1e-6f));
            arrival = output.FramesConsumed;
            point.SwitchPlayAudio(true);
        }
        Assert.True(point.IsAudioPlaying()); // waiting out the delay counts as playing
        w.Host.StepSeconds(0.5f);

        // Takes off the clip's own quiet lead-in: loud at output frame 20,000 with a lead of 1,100
        // means playback began at 18,900.
        long start = FirstLoud(output, 0) - lead;
        // Arrival inside a frame: its mix may already have run when the clip was set.
        long earliest = askBefore ? arrival + Delay - 800 : arrival + Delay;
        // One engine frame is 48,000 / 60 = 800 mixer frames, the most by which the start may come
        // early in the asked-before case. Otherwise it must match exactly.
        Assert.InRange(start, earliest, arrival + Delay);
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 0.5f)]
    public void Volume_loop_and_spatial_mode_come_from_the_content_and_a_full_scale_sine_on_a_bin_centre_reads_its_level(float percent, float level)
    {
        using var w = new AudioPointWorld();
        // 64 bins over 24 kHz are 375 Hz apart, and 3000 / 375 = 8. On a bin centre the reading
        // comes close to the amplitude: at half volume 0.495, give or take 0.015.
        var content = w.AddAudio(3, SineClips.Mp3(3000, 2f, amplitude: 0.99f)); // bin 8 of 64 at 48 kHz
        content.audioVolumePercent = percent;
        content.audioLoop = true;
        var point = w.Point();

        point.LoadAudio(content);
        point.SwitchPlayAudio(true);
        w.RunUntil(point.IsAudioLoadFinished, "the clip did not arrive");
        w.Host.StepSeconds(0.5f);

        var source = point.spotAudioSource!;
        Assert.Equal((level, true, true), (source.Volume, source.Loop, source.Spatial));
        Assert.Equal(0.99f * level, point.GetAudioStrength(), 0.03f * level);
    }

    [Fact]
    public void The_strength_is_zero_while_silent_and_changes_only_every_sixth_frame()
    {
        using var w = new AudioPointWorld();
        // Off every bin centre and a quarter period off at each measurement: each window reads differently.
        var content = w.AddAudio(4, SineClips.Mp3(1002.5f, 3f));
        var point = w.Point(checkStrength: true);
        point.LoadAudio(content);
        w.RunUntil(point.IsAudioLoadFinished, "the clip did not arrive");

        // Twelve frames hold two measurements, so the zero is not just a reading that has not been
        // taken yet.
        w.Host.Step(12);
        Assert.Equal(0f, point.strength); // loaded, not playing

        point.SwitchPlayAudio(true);
        var strengths = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            w.Host.Step();
            strengths.Add(point.strength);
        }

        // Silent through the start delay (12 frames) and the clip's own lead-in.
        Assert.All(strengths[..12], s => Assert.Equal(0f, s));
        // Holds the indexes of the frames whose strength differs from that of the frame before.
        var changes = Enumerable.Range(1, strengths.Count - 1).Where(i => strengths[i] != strengths[i - 1]).ToList();
        Assert.True(changes.Count >= 6, $"the strength changed only at frames {string.Join(", ", changes)}");
        // The first change sets the rhythm, as the frame on which measuring begins is not fixed:
        // after 17, changes may come at 23 or 29 but not at 20.
        Assert.All(changes, i => Assert.Equal(0, (i - changes[0]) % 6));
        // Begins one measurement after the first change, because that first window may still lie
        // partly in the lead-in.
        Assert.All(strengths[(changes[0] + 6)..], s => Assert.True(s > 0.1f, $"a strength of {s} while the tone plays"));

        // Stopping clears the strength at once; no step is made before the check.
        point.SwitchPlayAudio(false);
        Assert.Equal(0f, point.strength);
        Assert.False(point.IsAudioPlaying());

        point.SetCheckStrength(false); // off: nothing is measured
        point.SwitchPlayAudio(true);
        w.Host.StepSeconds(0.5f);
        Assert.Equal(0f, point.strength);
    }

    [Theory]
    [InlineData("not on the server (404)")]
    [InlineData("an invalid address")]
    [InlineData("a source the catalogue does not know")]
    [InlineData("no content")]
    [InlineData("bytes that are no audio")]
    public void A_failed_load_ends_the_wait_with_the_source_disabled(string name)
    {
        using var w = new AudioPointWorld();
        var point = w.Point();
        // The first two failures have good audio bytes behind a bad address, while the last has a
        // good address and no audio. Each must end in the same state with one logged error, even
        // when there is no content at all.
        var model = name switch
        {
            "not on the server (404)" => w.AddAudio(5, SineClips.Mp3(440, 1f), onServer: false),
            "an invalid address" => w.AddAudio(5, SineClips.Mp3(440, 1f), url: "http://"),
            "a source the catalogue does not know" => new AudioContentModel(99),
            "bytes that are no audio" => w.AddAudio(5, "no audio here"u8.ToArray()),
            _ => null,
        };
        // Asked to play before the load fails, so the pending request must not start anything
        // afterwards.
        point.SwitchPlayAudio(true);

        var wait = point.StartRoutine(HotspotHelper.Load_Step_Async_ContentAudio(point, model));
        w.RunUntil(() => !wait.IsRunning, name + ": the load routine still waits");

        // Finished means only that the wait is over; IsAudioLoaded tells whether there is a clip.
        Assert.True(point.IsAudioLoadFinished());
        Assert.False(point.IsAudioLoaded());
        Assert.False(point.spotAudioSource!.Enabled);
        Assert.Equal(1, w.Log.Count(LogLevel.Error, "AudioPointController.LoadAudio(): the audio load failed"));
        w.Host.StepSeconds(0.5f);
        Assert.False(point.IsAudioPlaying());
        Assert.Equal(-1, FirstLoud(w.Host.AudioOutput, 0, 1e-6f));
    }

    [Fact]
    public void Without_any_audio_output_a_one_second_clip_stops_after_a_second_of_engine_time()
    {
        using var w = new AudioPointWorld();
        // With no output nothing consumes samples, so the end of the clip has to come from engine
        // time.
        w.Host.World.Audio.Output = null;
        var content = w.AddAudio(6, SineClips.Mp3(440, 1f));
        var point = w.Point();
        point.LoadAudio(content);
        point.SwitchPlayAudio(true);
        w.RunUntil(point.IsAudioLoadFinished, "the clip did not arrive");
        float length = point.spotAudioSource!.Clip!.Length; // a second and the encoder's padding
        Assert.InRange(length, 1f, 1.1f);

        // Checks 0.05 s on either side of the end. For a clip of 1.05 s the end lies at 0.2 + 1.05
        // = 1.25 s, and the checks fall at 1.2 and 1.3 s.
        w.Host.StepSeconds(0.2f + length - 0.05f);
        Assert.True(point.IsAudioPlaying());
        w.Host.StepSeconds(0.1f);
        Assert.False(point.IsAudioPlaying());
    }

    [Fact]
    public void A_pooled_point_comes_back_reset_and_a_clip_that_arrives_late_stays_out_of_its_next_use()
    {
        using var w = new AudioPointWorld();
        Assert.Same(AudioPointController.PARAM_MP3, AudioPointController.LoadParameters); // this platform loads MP3
        Assert.Equal(AudioType.Mpeg, AudioPointController.PARAM_MP3[DataLoader.Parameter_Audio_AudioType]);
        Assert.Equal(AudioType.OggVorbis, AudioPointController.PARAM_OGG[DataLoader.Parameter_Audio_AudioType]);
        var content = w.AddAudio(2, SineClips.Mp3(440, 1f));
        var parent = new SceneObject("text box").Transform;

        var point = HotspotHelper.Load_Step_Immediate_AudioPoint(w.Template, parent, checkStrength: true)!;
        Assert.Same(parent, point.Transform.Parent);
        Assert.True(point.enableCheckStrength && point.SceneObject.ActiveInHierarchy);
        // Moved on purpose, so that the position check after reuse can tell a reset point from an
        // untouched one.
        point.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        point.LoadAudio(content);
        point.SwitchPlayAudio(true);
        // A second request for the same clip, answered after the point's own.
        bool witnessed = false;
        // Marks the moment when the point's own answer must have come too. Without it the test
        // could pass merely because the clip was still on its way. Either callback sets the flag,
        // so a failure does not leave the wait hanging.
        CacheManager.RetrieveEngineObjAsync<AudioClip>(w.Catalogue.GetMediaSourceMainUrl(2, MediaQualityType.typeMp3), Vantage.Media.MIManager.instance,
            _ => witnessed = true, _ => witnessed = true, AudioPointController.PARAM_MP3);

        // Unloaded before the clip arrives, then taken again by a view without audio.
        HotspotHelper.Unload_Universal(point, w.Template, point.SceneObject);
        var again = HotspotHelper.Load_Step_Immediate_AudioPoint(w.Template, parent, checkStrength: false)!;
        // The pool must hand out the same object, or the checks below would only describe a fresh
        // point.
        Assert.Same(point, again);
        Assert.Equal(System.Numerics.Vector3.Zero, again.Transform.LocalPosition);
        Assert.False(again.enableCheckStrength || again.shouldAudioPlay || again.loadFinished);

        w.RunUntil(() => witnessed, "the clip did not arrive");
        // Longer than the 0.2 s start delay, so a late clip that was wrongly attached would be
        // playing by now.
        w.Host.StepSeconds(0.5f);
        Assert.False(again.IsAudioLoadFinished() || again.IsAudioLoaded() || again.IsAudioPlaying());
        Assert.Equal(-1, FirstLoud(w.Host.AudioOutput, 0, 1e-6f));
    }
}
