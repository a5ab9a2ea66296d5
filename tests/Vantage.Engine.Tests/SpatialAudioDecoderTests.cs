/*
 * Plays generated WAV files through the spatial audio decoder and checks loudness per ear, play
 * state, position and events. Wav writes a file into a temporary folder, a decoder opens it, and
 * stepping the host moves the audio on, so that its output can be measured without a sound device.
 * Opening comes before playing: a decoder with no open track stays Invalid even when Play is
 * called.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Vantage.Engine.Tests;

// The spatial engine object is process-wide: every test that makes one is in this class.
public sealed class SpatialAudioDecoderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test has its own folder, and Dispose removes it
    /// with the files in it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantage-spatial-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A 16-bit PCM WAV file of the given interleaved frames.</summary>
    string Wav(string name, int channels, int rate, Func<int, int, float> sample, double seconds)
    {
        // A fraction of a frame is cut off. For 0.1 s of three channels at 48,000 Hz this gives
        // 4,800 frames, so 44 + 4,800 x 3 x 2 = 28,844 bytes.
        int frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames * channels * 2];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first 8 bytes, which are the tag and this size field.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        // The format block is 16 bytes long, and format 1 below means plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // Bytes per second, and below it bytes per frame; both must agree with the channel count
        // and the 16-bit samples.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * channels * 2);
        // Channels alternate within a frame, so sample c of frame f is at index f x channels + c.
        // Samples must stay within -1 to 1, since a larger one would not fit in a short after
        // scaling.
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (f * channels + c) * 2), (short)Math.Round(sample(f, c) * 32767));
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// A 440 Hz sine of amplitude 0.5. Its RMS is 0.5 / √2 = 0.354, which is why a clearly heard
    /// ear is expected above 0.3.
    /// </summary>
    static float Tone(int frame) => 0.5f * MathF.Sin(2 * MathF.PI * 440 * frame / 48_000f);

    // A plane wave from the listener's right: W = s, Y (left) = -s, Z = X = 0.
    string ToneAtTheRight(double seconds = 2) => Wav("right.wav", 4, 48_000, (f, c) => c switch { 0 => Tone(f), 1 => -Tone(f), _ => 0f }, seconds);

    [Theory]
    [InlineData(4, true)]   // ambisonics turn with the listener
    [InlineData(2, false)]  // stereo (right channel only) does not
    public void A_tone_at_the_right_is_heard_right_and_in_the_middle_once_the_listener_turns_right(int channels, bool turns)
    {
        using var host = new HeadlessHost();
        var engine = new SceneObject("SpatialAudioEngine").AddComponent<SpatialAudioEngine>();
        var decoder = new SceneObject("SpatialAudioGroup").AddComponent<SpatialAudioFileDecoder>();
        // The stereo file has the tone in channel 1 alone, so both files start out at the right
        // ear.
        string path = channels == 4 ? ToneAtTheRight() : Wav("stereo.wav", 2, 48_000, (f, c) => c == 1 ? Tone(f) : 0f, 2);
        Assert.True(decoder.Open(path, SpatialAudioChannelMap.Unspecified));
        decoder.Play();
        var output = host.AudioOutput;

        host.StepSeconds(0.3f);
        Assert.Equal(SpatialAudioPlayState.Playing, decoder.PlayState);
        double left = AudioSignals.Rms(output, 0), right = AudioSignals.Rms(output, 1);
        Assert.True(right > 0.3 && left < 0.01, $"left {left}, right {right}");
        // Zero decimals: the position is compared after rounding to whole milliseconds.
        Assert.Equal(300, decoder.ElapsedMs, 0);

        // A turn of 90 degrees to the right puts the source straight ahead, so the ambisonic tone
        // must be equally loud in both ears.
        engine.ListenerRotation = MathEx.Euler(new Vector3(0, 90, 0));
        // Without clearing, the sound from before the turn would be mixed into the second
        // measurement.
        output.Clear();
        host.StepSeconds(0.3f);
        left = AudioSignals.Rms(output, 0);
        right = AudioSignals.Rms(output, 1);
        if (turns) Assert.Equal(left, right, 3);
        else Assert.True(right > 0.3 && left < 0.01, $"left {left}, right {right}");

        engine.ResetListenerRotation();
        Assert.Equal(SpatialAudioEngine.DefaultRotation, engine.ListenerRotation);
    }

    [Fact]
    public void Play_pause_seek_the_external_clock_and_the_end_move_the_track_and_report_events()
    {
        using var host = new HeadlessHost();
        var decoder = new SceneObject("SpatialAudioGroup").AddComponent<SpatialAudioFileDecoder>();
        var events = new List<SpatialAudioDecoderEvent>();
        decoder.DecoderEvent += events.Add;
        Assert.Equal(SpatialAudioPlayState.Invalid, decoder.PlayState);
        Assert.True(decoder.Open(ToneAtTheRight(seconds: 1)));
        // Opened without a channel map, a four-channel file is taken as first-order ambisonics.
        Assert.Equal((SpatialAudioPlayState.Stopped, SpatialAudioChannelMap.AmbisonicFirstOrder, 1000.0), (decoder.PlayState, decoder.ChannelMap, decoder.DurationMs));

        decoder.Play();
        host.StepSeconds(0.2f);
        decoder.Pause();
        // These 0.2 s pass while paused, so the position stays at 200 ms.
        host.StepSeconds(0.2f);
        Assert.Equal((SpatialAudioPlayState.Paused, 200.0), (decoder.PlayState, Math.Round(decoder.ElapsedMs)));

        decoder.SetExternalClock(600); // internal sync: its own clock rules
        Assert.Equal(200, decoder.ElapsedMs, 0);
        decoder.SyncMode = SpatialAudioSyncMode.External;
        // The same call that was ignored above moves the track once the sync mode is External.
        decoder.SetExternalClock(600);
        Assert.Equal(600, decoder.ElapsedMs, 0);
        // Only 100 ms of the 1,000 ms track remain, so the 0.2 s step below runs past the end.
        decoder.Seek(900);
        decoder.Play();
        host.StepSeconds(0.2f);
        Assert.Equal(SpatialAudioPlayState.Stopped, decoder.PlayState); // the end came after 100 ms
        Assert.False(decoder.Source!.IsPlaying);

        // In order: Open changes the state to Stopped and reports the decoder ready, then come
        // Play, Pause and Play, then the end of the stream followed by the change to Stopped.
        // Seeking and setting the clock add no event.
        Assert.Equal(
            [SpatialAudioDecoderEvent.PlayStateChanged, SpatialAudioDecoderEvent.DecoderInitialised, SpatialAudioDecoderEvent.PlayStateChanged,
             SpatialAudioDecoderEvent.PlayStateChanged, SpatialAudioDecoderEvent.PlayStateChanged, SpatialAudioDecoderEvent.EndOfStream,
             SpatialAudioDecoderEvent.PlayStateChanged],
            events);

        decoder.Loop = true;
        decoder.Play(); // from the start again
        // Cleared after Play, so the list holds only what happens while the track runs.
        events.Clear();
        host.StepSeconds(1.2f);
        Assert.Equal(SpatialAudioPlayState.Playing, decoder.PlayState);
        Assert.Contains(SpatialAudioDecoderEvent.Looped, events);
        // 1.2 s through a 1 s track leaves about 200 ms into the second round.
        Assert.InRange(decoder.ElapsedMs, 150, 250);
    }

    [Fact]
    public void A_track_that_is_not_wav_ogg_or_mp3_or_does_not_fit_its_channel_map_fails_to_open()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var decoder = new SceneObject("SpatialAudioGroup").AddComponent<SpatialAudioFileDecoder>();
        string flac = Path.Combine(folder, "track.flac");
        // Only the signature of another audio format followed by zero bytes.
        File.WriteAllBytes(flac, [.. "fLaC"u8, .. new byte[64]]);
        string threeChannels = Wav("three.wav", 3, 48_000, (_, _) => 0.1f, 0.1);

        // The four ways to fail: an unsupported format, three channels that no map fits, four
        // channels opened as stereo, and a missing file.
        foreach (var (path, map) in new[] { (flac, SpatialAudioChannelMap.Unspecified), (threeChannels, SpatialAudioChannelMap.Unspecified),
                     (ToneAtTheRight(0.1), SpatialAudioChannelMap.Stereo), (Path.Combine(folder, "missing.ogg"), SpatialAudioChannelMap.Unspecified) })
        {
            // The path is the assert message, so a failure names its case.
            Assert.False(decoder.Open(path, map), path);
            Assert.Equal(SpatialAudioPlayState.Invalid, decoder.PlayState);
            decoder.Play();
            Assert.Equal(SpatialAudioPlayState.Invalid, decoder.PlayState);
        }
        // One such error line for each failed Open; the Play calls add none.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("SpatialAudioFileDecoder.Open(): the track cannot be opened", StringComparison.Ordinal)));
    }
}
