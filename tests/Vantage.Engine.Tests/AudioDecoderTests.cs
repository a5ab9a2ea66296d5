/*
 * Checks that encoded audio becomes the right floats, both when decoded whole and when read piece
 * by piece. WAV input is built in memory, so each case can bend one part of the header, and the
 * theories expect either exact samples or a particular exception from AudioDecoder. Ogg and MP3
 * input comes from demo files on disk; there the whole decode is the reference that the
 * incremental reader has to match.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vantage.Engine.Tests;

public class AudioDecoderTests
{
    /// <summary>A RIFF WAVE file: the format chunk, an unknown chunk (skipped by readers), then the data.</summary>
    static byte[] Wav(ushort format, int channels, int rate, int bits, byte[] data, int? claimedDataLength = null, bool extensible = false)
    {
        var file = new MemoryStream();
        void Text(string s) => file.Write(Encoding.ASCII.GetBytes(s));
        void U16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v); file.Write(b); }
        void U32(long v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, (uint)v); file.Write(b); }

        // The RIFF size stays 0 in these files, so the cases that pass also show that the decoder
        // does not rely on it.
        Text("RIFF"); U32(0); Text("WAVE");
        Text("fmt "); U32(extensible ? 40 : 16);
        // Byte rate and frame size follow from the other arguments: 16-bit stereo at 8000 Hz gives
        // 32000 bytes a second and 4 bytes a frame.
        U16(extensible ? 0xFFFE : format); U16(channels); U32(rate); U32(rate * channels * bits / 8); U16(channels * bits / 8); U16(bits);
        // The extension adds 2 + 22 bytes to the plain 16, hence the 40 above. The real format
        // code moves into the first two bytes of the 16-byte sub-format, and the other 14 stay
        // zero.
        if (extensible) { U16(22); U16(bits); U32(3); U16(format); file.Write(new byte[14]); }
        Text("LIST"); U32(3); file.Write([1, 2, 3, 0]); // odd size: padded to even
        Text("data"); U32(claimedDataLength ?? data.Length); file.Write(data);
        return file.ToArray();
    }

    static byte[] Int16s(params short[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        return bytes;
    }

    /// <summary>
    /// Expected values are the signed sample over its full scale: 16384 / 32768 = 0.5, (255 - 128)
    /// / 128 for unsigned 8-bit, and the little-endian bytes 00 00 40 = 0x400000 over 2^23 = 0.5.
    /// The cut file holds 5 data bytes, which is one 4-byte stereo frame and a stray byte that must
    /// be dropped.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Wavs => new()
    {
        { "16-bit stereo", Wav(1, 2, 8000, 16, Int16s(16384, -32768, 0, 32767)), 2, [0.5f, -1f, 0f, 32767 / 32768f] },
        { "8-bit mono (unsigned)", Wav(1, 1, 8000, 8, [128, 0, 255]), 1, [0f, -1f, 127 / 128f] },
        { "24-bit mono", Wav(1, 1, 8000, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0]), 1, [0.5f, -0.5f] },
        { "32-bit float mono", Wav(3, 1, 8000, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.75f)]), 1, [0.25f, -0.75f] },
        { "extensible 16-bit", Wav(1, 1, 8000, 16, Int16s(-16384), extensible: true), 1, [-0.5f] },
        // A download cut short: the data chunk claims more than the file holds; the whole frames present are taken.
        { "cut data chunk", Wav(1, 2, 8000, 16, [.. Int16s(16384, 16384), 0x01], claimedDataLength: 1000), 2, [0.5f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_samples_become_floats(string what, byte[] wav, int channels, float[] expected)
    {
        var clip = AudioDecoder.Decode(wav, AudioType.Wav, what);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(expected, clip.Samples.ToArray());
        // Integer division by the channels gives frames first: 4 samples in stereo are 2 frames,
        // or 0.00025 s.
        Assert.Equal(expected.Length / channels / 8000f, clip.Length, 6);
    }

    /// <summary>
    /// Each case should fail for its named reason only. The cut at 36 keeps the 12-byte RIFF header
    /// and the 24-byte format chunk and nothing after them; the 198 bytes for 99 channels make one
    /// complete 16-bit frame, so missing data is not what is refused.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenWavs => new()
    {
        { "no RIFF header", "not audio at all"u8.ToArray() },
        { "no data chunk", Wav(1, 1, 8000, 16, [])[..36] },
        { "no frames", Wav(1, 1, 8000, 16, []) },
        { "12-bit samples", Wav(1, 1, 8000, 12, [1, 2]) },
        { "compressed format", Wav(2, 1, 8000, 4, [1, 2]) },
        { "99 channels", Wav(1, 99, 8000, 16, new byte[198]) },
        { "no sample rate", Wav(1, 1, 0, 16, [1, 2]) },
    };

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void Broken_wav_files_are_refused(string what, byte[] wav) =>
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(wav, AudioType.Wav, what));

    [Theory]
    [InlineData(AudioType.OggVorbis)]
    [InlineData(AudioType.Mpeg)]
    [InlineData(AudioType.Wav)]
    public void Bytes_that_are_no_audio_are_refused_by_every_decoder(AudioType type)
    {
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        byte[] noise = new byte[4096];
        new Random(7).NextBytes(noise);
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(noise, type));
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode("<html>404</html>"u8.ToArray(), type));
    }

    /// <summary>
    /// The bytes are a valid WAV, so the refusal must come from the requested type and not from the
    /// content.
    /// </summary>
    [Theory]
    [InlineData(AudioType.Aac)]
    [InlineData(AudioType.Unknown)]
    public void Aac_and_unknown_encodings_are_reported_unsupported(AudioType type) =>
        Assert.Throws<NotSupportedException>(() => AudioDecoder.Decode(Wav(1, 1, 8000, 16, Int16s(1)), type));
}

public sealed class AudioSampleReaderTests
{
    static string DemoAudio(string name)
    {
        // Climbs from the test binaries to the folder that holds the solution. If there is none,
        // dir ends as null and the next line throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vantage.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "assets", "demo", "media", "audio", name);
    }

    [Theory]
    [InlineData("ambience.ogg", AudioType.OggVorbis, true)]
    [InlineData("ambience.mp3", AudioType.Mpeg, false)]
    public void Reading_as_it_plays_gives_the_samples_of_the_whole_decode_and_seeks_to_a_frame(string name, AudioType type, bool exactSeek)
    {
        byte[] bytes = File.ReadAllBytes(DemoAudio(name));
        Assert.Equal(type, AudioDecoder.DetectType(bytes));
        var whole = AudioDecoder.Decode(bytes, type);
        using var reader = AudioDecoder.OpenReader(new MemoryStream(bytes), type);
        Assert.Equal((whole.Channels, whole.Frequency), (reader.Channels, reader.SampleRate));

        var read = new List<float>();
        var chunk = new float[1000 * reader.Channels];
        // Read returns frames, not floats, so the count is multiplied by the channels before
        // copying; 0 marks the end.
        for (int got; (got = reader.Read(chunk)) > 0;) read.AddRange(chunk.AsSpan(0, got * reader.Channels));
        Assert.Equal(whole.Samples.ToArray(), read);
        Assert.Equal(whole.SampleFrames, reader.Position);

        reader.Seek(whole.SampleFrames / 2);
        Assert.Equal(whole.SampleFrames / 2, reader.Position);
        int n = reader.Read(chunk);
        Assert.True(n > 0);
        // Only the Ogg case must land on the exact samples. For MP3 the test asks just for the
        // right position and some frames.
        if (exactSeek) Assert.Equal(whole.Samples.Slice((int)(whole.SampleFrames / 2) * whole.Channels, n * whole.Channels).ToArray(), chunk.AsSpan(0, n * whole.Channels).ToArray());
    }

    [Fact]
    public void A_stream_that_is_not_the_named_audio_is_refused_and_closed()
    {
        // A refused stream is still taken over by OpenReader: it is disposed, which CanRead shows.
        // DetectType, by contrast, answers Unknown for a foreign header and does not throw.
        var noise = new MemoryStream(new byte[4096]);
        Assert.Throws<InvalidDataException>(() => AudioDecoder.OpenReader(noise, AudioType.Wav));
        Assert.False(noise.CanRead);
        Assert.Throws<NotSupportedException>(() => AudioDecoder.OpenReader(new MemoryStream(new byte[16]), AudioType.Aac));
        Assert.Equal(AudioType.Unknown, AudioDecoder.DetectType("fLaC\0\0\0\0\0\0\0\0"u8));
    }
}
