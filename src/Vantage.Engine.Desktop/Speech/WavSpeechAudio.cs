/*
 * Walks the chunks of a RIFF file up to its first data chunk, checks the format on the way and
 * decodes the samples into one array, which is then copied out block by block. Instances come only
 * from Load, so each holds samples in the accepted format. Reading and restarting share a position
 * without a lock, so both belong on one thread, as the recognition thread does it.
 */
using System.Buffers.Binary;

namespace Vantage.Engine.Desktop;

/// <summary>A WAV recording held in memory and read from its start at every restart.</summary>
sealed class WavSpeechAudio : ISpeechAudioSource
{
    public const int SampleRate = 16000;

    readonly short[] samples;
    int position;

    WavSpeechAudio(short[] samples) => this.samples = samples;

    public int SampleCount => samples.Length;

    /// <summary>Reads a PCM WAV file; anything but 16 kHz mono 16-bit is refused.</summary>
    /// <exception cref="InvalidDataException">The file is no WAV file or has another format.</exception>
    public static WavSpeechAudio Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var data = bytes.AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"WavSpeechAudio.Load() not a WAV file, path={path}");
        bool formatSeen = false;
        // Needs a whole 8-byte chunk header; a shorter tail ends the walk.
        for (int at = 12; at + 8 <= data.Length;)
        {
            var id = data.Slice(at, 4);
            // A declared size of 2^31 or more throws OverflowException instead of turning negative
            // and sending the walk backwards.
            int size = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4)));
            int body = at + 8;
            // A truncated recording keeps what is there: with 100 bytes, a body at 44 and a
            // declared 1000, size becomes 56.
            if (size > data.Length - body) size = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException($"WavSpeechAudio.Load() the format chunk is cut short, path={path}");
                // Only the 16 common bytes are read; a longer format chunk's extension is skipped.
                RequireSpeechFormat(data.Slice(body, 16), path);
                formatSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!formatSeen) throw new InvalidDataException($"WavSpeechAudio.Load() the samples come before the format, path={path}");
                // Drops a trailing half sample: 57 bytes give 56, so 28 samples.
                var pcm = data.Slice(body, size & ~1);
                var samples = new short[pcm.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2));
                return new WavSpeechAudio(samples);
            }
            // Chunks are padded to an even length.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"WavSpeechAudio.Load() no samples in the file, path={path}");
    }

    static void RequireSpeechFormat(ReadOnlySpan<byte> format, string path)
    {
        int encoding = BinaryPrimitives.ReadUInt16LittleEndian(format);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        if (encoding != 1 || channels != 1 || rate != SampleRate || bits != 16)
            throw new InvalidDataException(
                $"WavSpeechAudio.Load() the decoder needs 16000 Hz mono 16-bit PCM, the file has {rate} Hz, {channels} channel(s), {bits}-bit, encoding {encoding}, path={path}");
    }

    public int Read(Span<short> buffer)
    {
        // For 2500 samples and a 1024 buffer, successive calls return 1024, 1024, 452, then 0,
        // which the recogniser takes as the end of the recording.
        int n = Math.Min(buffer.Length, samples.Length - position);
        samples.AsSpan(position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    public void Restart() => position = 0;

    public void Dispose() { }
}
