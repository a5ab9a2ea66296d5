using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Vantage.Engine;

/// <summary>
/// Decodes audio files from outside (downloads, cached files) into clips: WAV by its own reader, Ogg
/// Vorbis and MP3 by managed decoders. Every failure is an <see cref="InvalidDataException"/> (or a
/// <see cref="NotSupportedException"/> for an encoding decoded elsewhere), and the decoded length is
/// capped, so no file can make the decoder take unbounded memory.
/// </summary>
public static class AudioDecoder
{
    /// <summary>The most samples (all channels together) one clip may hold: 256 MB of floats, over 11 minutes of 48 kHz stereo.</summary>
    public const int MaxSampleValues = 64 * 1024 * 1024;

    const int MaxChannels = 8;
    const int MaxFrequency = 384_000;

    public static AudioClip Decode(byte[] bytes, AudioType type, string name = "AudioClip")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return type switch
        {
            AudioType.Wav => DecodeWav(bytes, name),
            AudioType.OggVorbis => DecodeStream(name, "Ogg Vorbis", () => new VorbisStream(new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true))),
            AudioType.Mpeg => DecodeStream(name, "MP3", () => new MpegStream(new MpegFile(new MemoryStream(bytes, writable: false)))),
            AudioType.Aac => throw new NotSupportedException("AudioDecoder: AAC audio is not supported; it plays through the video back end"),
            _ => throw new NotSupportedException($"AudioDecoder: no decoder for the audio type {type}"),
        };
    }

    /// <summary>A decoder of interleaved float samples.</summary>
    interface ISampleStream : IDisposable
    {
        int Channels { get; }
        int Frequency { get; }
        int Read(Span<float> buffer);
    }

    sealed class VorbisStream(VorbisReader reader) : ISampleStream
    {
        public int Channels => reader.Channels;
        public int Frequency => reader.SampleRate;
        public int Read(Span<float> buffer) => reader.ReadSamples(buffer);
        public void Dispose() => reader.Dispose();
    }

    sealed class MpegStream(MpegFile file) : ISampleStream
    {
        public int Channels => file.Channels;
        public int Frequency => file.SampleRate;
        public int Read(Span<float> buffer) => file.ReadSamples(buffer);
        public void Dispose() => file.Dispose();
    }

    static AudioClip DecodeStream(string name, string format, Func<ISampleStream> open)
    {
        try
        {
            using var stream = open();
            int channels = stream.Channels, frequency = stream.Frequency;
            CheckShape(format, channels, frequency);
            var samples = new List<float>();
            // Whole frames per read, so a short last read never splits a frame.
            var buffer = new float[4096 * channels];
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                if (samples.Count + read > MaxSampleValues)
                    throw new InvalidDataException($"AudioDecoder: the {format} audio is longer than the limit of {MaxSampleValues} samples");
                samples.AddRange(buffer.AsSpan(0, read));
            }
            int whole = samples.Count - samples.Count % channels;
            if (whole == 0) throw new InvalidDataException($"AudioDecoder: no {format} audio frames found");
            samples.RemoveRange(whole, samples.Count - whole);
            return new AudioClip(name, channels, frequency, [.. samples]);
        }
        catch (Exception e) when (e is not (InvalidDataException or OutOfMemoryException))
        {
            // The decoders throw assorted exception types on broken input; all of them mean "not decodable".
            throw new InvalidDataException($"AudioDecoder: the {format} audio cannot be decoded: {e.Message}", e);
        }
    }

    static void CheckShape(string format, int channels, int frequency)
    {
        if (channels < 1 || channels > MaxChannels || frequency < 1 || frequency > MaxFrequency)
            throw new InvalidDataException($"AudioDecoder: the {format} audio has {channels} channels at {frequency} Hz, which is not playable");
    }

    // ---- WAV ----

    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    static AudioClip DecodeWav(byte[] bytes, string name)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("AudioDecoder: not a WAV file (no RIFF WAVE header)");

        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        int frequency = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            // A chunk may claim more than the file holds (a cut download): take what is there.
            int available = (int)Math.Min(size, span.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("AudioDecoder: the WAV format chunk is too short");
                var fmt = span.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (available < 26) throw new InvalidDataException("AudioDecoder: the WAV extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("AudioDecoder: the WAV data chunk comes before its format chunk");
                return WavSamples(name, span.Slice(body, available), format, channels, frequency, blockAlign, bits);
            }
            pos = body + available + (int)(size & 1);
        }
        throw new InvalidDataException("AudioDecoder: the WAV file has no data chunk");
    }

    static AudioClip WavSamples(string name, ReadOnlySpan<byte> data, ushort format, int channels, int frequency, int blockAlign, int bits)
    {
        CheckShape("WAV", channels, frequency);
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool isFloat = format == FormatFloat && bits is 32 or 64;
        if (!pcm && !isFloat) throw new InvalidDataException($"AudioDecoder: the WAV sample format {format} with {bits} bits is not supported");
        int bytesPerSample = bits / 8;
        if (blockAlign != bytesPerSample * channels)
            throw new InvalidDataException($"AudioDecoder: the WAV block size {blockAlign} does not fit {channels} channels of {bits} bits");

        long frames = data.Length / blockAlign;
        if (frames == 0) throw new InvalidDataException("AudioDecoder: the WAV file holds no sample frames");
        if (frames * channels > MaxSampleValues)
            throw new InvalidDataException($"AudioDecoder: the WAV audio is longer than the limit of {MaxSampleValues} samples");

        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = (pcm, bits) switch
            {
                (true, 8) => (s[0] - 128) / 128f,
                (true, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (true, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (true, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (false, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return new AudioClip(name, channels, frequency, samples);
    }
}
