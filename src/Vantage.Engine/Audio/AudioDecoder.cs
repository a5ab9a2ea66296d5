/*
 * Turns WAV, Ogg Vorbis and MP3 data into interleaved floats in two ways: Decode builds a whole
 * clip in memory, and OpenReader returns a reader that decodes piece by piece from a seekable
 * stream. Whole-file Vorbis and MP3 share one loop behind a small stream interface, while WAV is
 * parsed here, once over a byte array and once over a stream. Both ways apply the same limits on
 * channels and rate, and both WAV parsers use the same sample conversion, so a change to either
 * reaches both. DetectType looks only at leading bytes and serves callers as well as the WAV
 * reader. The static class keeps no state between calls; a reader's state lives in its own
 * instance.
 */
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

    /// <summary>
    /// With at most 8 channels, the read buffer in DecodeStream stays at or below 4096 * 8 = 32768
    /// floats.
    /// </summary>
    const int MaxChannels = 8;
    const int MaxFrequency = 384_000;

    /// <summary>Decodes a whole file; AAC only through <paramref name="aac"/>, the platform's decoder (<see cref="PlatformServices.AacDecoder"/>).</summary>
    public static AudioClip Decode(byte[] bytes, AudioType type, string name = "AudioClip", Func<byte[], string, AudioClip>? aac = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        // The delegate's clip is returned as it comes, so the shape and length checks further down
        // do not run on it. Without a delegate, AAC falls through to the switch and is refused
        // there.
        if (type == AudioType.Aac && aac is not null) return aac(bytes, name);
        // The Vorbis and MP3 decoders are built inside lambdas, not here, because their
        // constructors already parse the input: run within DecodeStream's try, a broken header
        // becomes an InvalidDataException like any later fault.
        return type switch
        {
            AudioType.Wav => DecodeWav(bytes, name),
            AudioType.OggVorbis => DecodeStream(name, "Ogg Vorbis", () => new VorbisStream(new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true))),
            AudioType.Mpeg => DecodeStream(name, "MP3", () => new MpegStream(new MpegFile(new MemoryStream(bytes, writable: false)))),
            AudioType.Aac => throw new NotSupportedException("AudioDecoder: AAC audio needs the platform's decoder, and there is none here"),
            _ => throw new NotSupportedException($"AudioDecoder: no decoder for the audio type {type}"),
        };
    }

    /// <summary>A decoder of interleaved float samples.</summary>
    interface ISampleStream : IDisposable
    {
        int Channels { get; }
        int Frequency { get; }
        /// <summary>
        /// Counts single values with all channels together, not frames; zero or less ends the loop
        /// in DecodeStream.
        /// </summary>
        int Read(Span<float> buffer);
    }

    /// <summary>
    /// Adapters like this one give two unrelated decoder classes one shape, so the loop, the limit
    /// and the error mapping exist once.
    /// </summary>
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

    /// <summary>
    /// Collects the decoder's output in a growing list because the length is not taken from the
    /// file in advance. The exception filter lets this method's own InvalidDataException through
    /// unwrapped, and leaves OutOfMemoryException alone because it says nothing about the input.
    /// </summary>
    static AudioClip DecodeStream(string name, string format, Func<ISampleStream> open)
    {
        try
        {
            using var stream = open();
            int channels = stream.Channels, frequency = stream.Frequency;
            // Must come before the buffer is sized and before the modulo below, since both rely on
            // a channel count of at least 1.
            CheckShape(format, channels, frequency);
            var samples = new List<float>();
            // Whole frames per read, so a short last read never splits a frame.
            var buffer = new float[4096 * channels];
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                // Checked before the values are appended, so the list never grows past the limit,
                // not even by one read.
                if (samples.Count + read > MaxSampleValues)
                    throw new InvalidDataException($"AudioDecoder: the {format} audio is longer than the limit of {MaxSampleValues} samples");
                samples.AddRange(buffer.AsSpan(0, read));
            }
            // Drops an incomplete last frame, which the AudioClip constructor would reject: 1001
            // values in stereo give 1001 - 1 = 1000, so one value is removed. Fewer values than
            // one frame give 0 and count as no audio.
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

    /// <summary>
    /// Throws instead of returning a result, so code after the call may rely on 1 to 8 channels and
    /// a positive rate. WAV rates are read as signed numbers, so a stored value above the int range
    /// arrives negative and fails here too.
    /// </summary>
    static void CheckShape(string format, int channels, int frequency)
    {
        if (channels < 1 || channels > MaxChannels || frequency < 1 || frequency > MaxFrequency)
            throw new InvalidDataException($"AudioDecoder: the {format} audio has {channels} channels at {frequency} Hz, which is not playable");
    }

    // ---- WAV ----

    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>
    /// Walks the chunks from byte 12 and stops at the first data chunk; anything after it is not
    /// read. Chunks with other names are stepped over.
    /// </summary>
    static AudioClip DecodeWav(byte[] bytes, string name)
    {
        ReadOnlySpan<byte> span = bytes;
        // The length test must stay first, because the slices after it would throw on a shorter
        // array. The size stored in bytes 4 to 7 is not looked at.
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("AudioDecoder: not a WAV file (no RIFF WAVE header)");

        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        int frequency = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            // Held in a long because the field is an unsigned 32-bit number: a claim of 3 GB would
            // turn negative in an int and break the Math.Min below.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            // A chunk may claim more than the file holds (a cut download): take what is there.
            int available = (int)Math.Min(size, span.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16: format at 0, channels at 2, rate at 4,
                // block size at 12 and bits at 14.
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
                    // An extensible header keeps the real encoding in the first two bytes of its
                    // sub-format, at offset 24, hence the 26 bytes asked for above. Replacing the
                    // format here lets later checks see only plain PCM or float codes.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without the format the bytes have no known sample size or channel count, so the
                // order of the two chunks is enforced.
                if (!haveFormat) throw new InvalidDataException("AudioDecoder: the WAV data chunk comes before its format chunk");
                return WavSamples(name, span.Slice(body, available), format, channels, frequency, blockAlign, bits);
            }
            // Chunks start on even offsets, so an odd size is followed by one padding byte: a body
            // at 20 with size 5 puts the next header at 26. Stepping by the available length
            // rather than the claimed one keeps the position from overflowing and ends the loop
            // after a cut chunk.
            pos = body + available + (int)(size & 1);
        }
        throw new InvalidDataException("AudioDecoder: the WAV file has no data chunk");
    }

    /// <summary>
    /// Validates the header values against each other before any memory is taken, then copies and
    /// converts the data into a new clip.
    /// </summary>
    static AudioClip WavSamples(string name, ReadOnlySpan<byte> data, ushort format, int channels, int frequency, int blockAlign, int bits)
    {
        CheckShape("WAV", channels, frequency);
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool isFloat = format == FormatFloat && bits is 32 or 64;
        if (!pcm && !isFloat) throw new InvalidDataException($"AudioDecoder: the WAV sample format {format} with {bits} bits is not supported");
        int bytesPerSample = bits / 8;
        // Also guards the division below: with at least 1 channel and 1 byte per sample, a block
        // size that passes cannot be zero. 16-bit stereo needs 2 * 2 = 4.
        if (blockAlign != bytesPerSample * channels)
            throw new InvalidDataException($"AudioDecoder: the WAV block size {blockAlign} does not fit {channels} channels of {bits} bits");

        // Integer division leaves out a partial last frame: 1003 bytes in blocks of 4 give 250
        // frames, and the last 3 bytes are ignored.
        long frames = data.Length / blockAlign;
        if (frames == 0) throw new InvalidDataException("AudioDecoder: the WAV file holds no sample frames");
        if (frames * channels > MaxSampleValues)
            throw new InvalidDataException($"AudioDecoder: the WAV audio is longer than the limit of {MaxSampleValues} samples");

        var samples = new float[frames * channels];
        ConvertWavSamples(data[..(int)(frames * blockAlign)], samples, pcm, bits);
        return new AudioClip(name, channels, frequency, samples);
    }

    /// <summary>
    /// The length of the samples span decides how much is converted, so the data must hold at least
    /// that many samples of bits / 8 bytes. Both WAV paths check the format and bit combination
    /// first, which is why the last arms need no test of their own.
    /// </summary>
    static void ConvertWavSamples(ReadOnlySpan<byte> data, Span<float> samples, bool pcm, int bits)
    {
        int bytesPerSample = bits / 8;
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Each integer width is divided by its half range, so the lowest value becomes exactly
            // -1 and the highest stays just under 1. 8-bit samples are unsigned with silence at
            // 128: 0 gives -1 and 255 gives about 0.992. The 24-bit arm shifts up and back down by
            // 8 to copy the sign bit into the top byte, so FF FF FF becomes -1 instead of
            // 16777215. Float samples are not scaled.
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
    }

    // ---- reading as it plays ----

    /// <summary>The encoding that a file's first bytes show; <see cref="AudioType.Unknown"/> for anything else.</summary>
    public static AudioType DetectType(ReadOnlySpan<byte> head)
    {
        // Each test checks the length before slicing, so a short or empty head falls through to
        // Unknown instead of throwing.
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioType.Wav;
        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8)) return AudioType.OggVorbis;
        if (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8)) return AudioType.Mpeg;
        // An MPEG audio frame header: 11 sync bits, then layer III.
        if (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0 && (head[1] & 0x06) == 0x02) return AudioType.Mpeg;
        return AudioType.Unknown;
    }

    /// <summary>
    /// Opens a seekable stream for reading as it plays; the reader owns the stream. Broken or
    /// unplayable input is an <see cref="InvalidDataException"/>, an encoding read elsewhere a
    /// <see cref="NotSupportedException"/>; either way the stream is closed.
    /// </summary>
    public static AudioSampleReader OpenReader(Stream stream, AudioType type)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            // Tested inside the try so that a refused stream is closed like one with broken
            // content.
            if (!stream.CanSeek) throw new NotSupportedException("AudioDecoder: a stream read as it plays must be seekable");
            // The WAV reader checks its shape in its own constructor, as it needs valid numbers
            // there; the other two go through Checked once their decoders have read the headers.
            return type switch
            {
                AudioType.Wav => new WavReader(stream),
                AudioType.OggVorbis => Checked(new VorbisFileReader(stream), "Ogg Vorbis"),
                AudioType.Mpeg => Checked(new MpegFileReader(stream), "MP3"),
                AudioType.Aac => throw new NotSupportedException("AudioDecoder: AAC audio is not supported; it plays through the video back end"),
                _ => throw new NotSupportedException($"AudioDecoder: no decoder for the audio type {type}"),
            };
        }
        catch (Exception e)
        {
            // The caller gets no reader on this path and so has nothing to dispose; closing here
            // keeps the stream from staying open.
            stream.Dispose();
            if (e is InvalidDataException or NotSupportedException or OutOfMemoryException) throw;
            throw new InvalidDataException($"AudioDecoder: the {type} audio cannot be opened: {e.Message}", e);
        }
    }

    /// <summary>
    /// Disposes the reader when the shape is refused, because the exception means nobody else ever
    /// receives it.
    /// </summary>
    static AudioSampleReader Checked(AudioSampleReader reader, string format)
    {
        try { CheckShape(format, reader.Channels, reader.SampleRate); return reader; }
        catch { reader.Dispose(); throw; }
    }

    sealed class VorbisFileReader(Stream stream) : AudioSampleReader
    {
        /// <summary>
        /// Built in the field initializer, so a bad header throws during construction and is mapped
        /// by OpenReader.
        /// </summary>
        readonly VorbisReader reader = new(stream, closeOnDispose: true);
        public override int Channels => reader.Channels;
        public override int SampleRate => reader.SampleRate;
        public override long TotalFrames => reader.TotalSamples;

        public override int Read(Span<float> destination)
        {
            // Asks for whole frames only, so the decoder never stops in the middle of one: room
            // for 1001 values in stereo asks for 1000. The decoder counts values, while Position
            // and the return value count frames, hence the divisions by Channels.
            int want = destination.Length - destination.Length % Channels;
            int got;
            try { got = reader.ReadSamples(destination[..want]); }
            catch (Exception e) when (IsDecoderFault(e)) { throw Broken("Ogg Vorbis", e); }
            got -= got % Channels;
            Position += got / Channels;
            return got / Channels;
        }

        public override void Seek(long frame)
        {
            // The inner Math.Max keeps the upper bound from falling below the lower one, for which
            // Math.Clamp would throw.
            frame = Math.Clamp(frame, 0, Math.Max(0, TotalFrames));
            try { reader.SamplePosition = frame; }
            catch (Exception e) when (IsDecoderFault(e)) { throw Broken("Ogg Vorbis", e); }
            // Set only after the decoder accepted the move, so a failed seek leaves the old
            // position.
            Position = frame;
        }

        public override void Dispose() { reader.Dispose(); base.Dispose(); }
    }

    sealed class MpegFileReader(Stream stream) : AudioSampleReader
    {
        readonly MpegFile file = new(stream);
        public override int Channels => file.Channels;
        public override int SampleRate => file.SampleRate;
        /// <summary>
        /// Worked out from the duration and cut to a whole number: 2.5 s at 44100 Hz gives 110250
        /// frames.
        /// </summary>
        public override long TotalFrames => (long)(file.Duration.TotalSeconds * file.SampleRate);

        public override int Read(Span<float> destination)
        {
            int want = destination.Length - destination.Length % Channels;
            int got;
            try { got = file.ReadSamples(destination[..want]); }
            catch (Exception e) when (IsDecoderFault(e)) { throw Broken("MP3", e); }
            got -= got % Channels;
            Position += got / Channels;
            return got / Channels;
        }

        public override void Seek(long frame)
        {
            // Only the lower end is limited here, unlike in the Vorbis reader. The decoder is
            // positioned by time, so frame 66150 at 44100 Hz becomes 1.5 s.
            frame = Math.Max(0, frame);
            try { file.Time = TimeSpan.FromSeconds((double)frame / SampleRate); }
            catch (Exception e) when (IsDecoderFault(e)) { throw Broken("MP3", e); }
            Position = frame;
        }

        public override void Dispose() { file.Dispose(); base.Dispose(); }
    }

    // The managed decoders throw assorted exception types on broken input; all of them mean "not decodable".
    static bool IsDecoderFault(Exception e) => e is not (InvalidDataException or OutOfMemoryException);

    /// <summary>
    /// Returns the exception rather than throwing it, so the throw stands in each catch block and
    /// the compiler can see that the path ends there.
    /// </summary>
    static InvalidDataException Broken(string format, Exception e) => new($"AudioDecoder: the {format} audio cannot be decoded: {e.Message}", e);

    /// <summary>
    /// Plays straight from the file and keeps one rule: the stream stands at dataStart + Position *
    /// blockAlign between calls. Read relies on it and does not seek first, so nothing else may
    /// move the stream.
    /// </summary>
    sealed class WavReader : AudioSampleReader
    {
        readonly Stream stream;
        readonly long dataStart, dataFrames;
        readonly int channels, frequency, blockAlign, bits;
        readonly bool pcm;
        /// <summary>
        /// Scratch space for raw bytes, grown to the largest read so far and reused, so steady
        /// playback does not allocate on every call.
        /// </summary>
        byte[] bytes = [];

        public WavReader(Stream stream)
        {
            this.stream = stream;
            Span<byte> header = stackalloc byte[12];
            // A stream shorter than 12 bytes throws EndOfStreamException here, which OpenReader
            // turns into InvalidDataException.
            stream.ReadExactly(header);
            if (DetectType(header) != AudioType.Wav) throw new InvalidDataException("AudioDecoder: not a WAV file (no RIFF WAVE header)");
            ushort format = 0;
            bool haveFormat = false;
            // Declared outside the loop because the data chunk's header is needed again
            // afterwards, when its claimed size is read.
            Span<byte> chunk = stackalloc byte[8];
            while (true)
            {
                if (stream.Read(chunk) < 8) throw new InvalidDataException("AudioDecoder: the WAV file has no data chunk");
                long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    // The upper bound matters because the next line allocates as many bytes as the
                    // file claims.
                    if (size < 16 || size > 1024) throw new InvalidDataException("AudioDecoder: the WAV format chunk has a wrong size");
                    var fmt = new byte[size];
                    stream.ReadExactly(fmt);
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                    frequency = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                    blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                    if (format == FormatExtensible)
                    {
                        if (size < 26) throw new InvalidDataException("AudioDecoder: the WAV extensible format chunk is too short");
                        format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                    }
                    haveFormat = true;
                    // Steps over the padding byte of an odd-sized chunk, so the next header is
                    // read from its true start.
                    if ((size & 1) == 1) stream.Seek(1, SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    if (!haveFormat) throw new InvalidDataException("AudioDecoder: the WAV data chunk comes before its format chunk");
                    break;
                }
                else stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
            CheckShape("WAV", channels, frequency);
            pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
            bool isFloat = format == FormatFloat && bits is 32 or 64;
            if (!pcm && !isFloat) throw new InvalidDataException($"AudioDecoder: the WAV sample format {format} with {bits} bits is not supported");
            // Ensures a block size of at least 1 for the division below, and that the conversion's
            // step of bits / 8 matches the layout of a frame.
            if (blockAlign != bits / 8 * channels)
                throw new InvalidDataException($"AudioDecoder: the WAV block size {blockAlign} does not fit {channels} channels of {bits} bits");
            // The loop stopped right after the data chunk's header, so this is the offset of the
            // first sample and the base for every seek.
            dataStart = stream.Position;
            // A chunk may claim more than the file holds (a cut download): take what is there.
            long claimed = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // The smaller of the claimed and the remaining bytes counts, less any partial frame: a
            // claim of 4000 with 1003 bytes left and blocks of 4 gives 250 frames. No total limit
            // is needed, since memory follows the size of each read.
            dataFrames = Math.Min(claimed, stream.Length - dataStart) / blockAlign;
            if (dataFrames == 0) throw new InvalidDataException("AudioDecoder: the WAV file holds no sample frames");
        }

        public override int Channels => channels;
        public override int SampleRate => frequency;
        public override long TotalFrames => dataFrames;

        public override int Read(Span<float> destination)
        {
            // Limited by the room in the destination and by the frames left, so reading stops at
            // the end of the data even when other chunks follow. A destination smaller than one
            // frame gives 0, the same result as the end.
            int frames = (int)Math.Min(destination.Length / channels, dataFrames - Position);
            if (frames <= 0) return 0;
            int size = frames * blockAlign;
            if (bytes.Length < size) bytes = new byte[size];
            stream.ReadExactly(bytes, 0, size);
            ConvertWavSamples(bytes.AsSpan(0, size), destination[..(frames * channels)], pcm, bits);
            // Advanced only after the bytes were read and converted, so a read that throws does
            // not count as played.
            Position += frames;
            return frames;
        }

        public override void Seek(long frame)
        {
            // The end itself is allowed, and the next Read then returns 0. With data starting at
            // 44 and blocks of 4, frame 100 puts the stream at 44 + 400 = 444.
            Position = Math.Clamp(frame, 0, dataFrames);
            stream.Position = dataStart + Position * blockAlign;
        }

        public override void Dispose() { stream.Dispose(); base.Dispose(); }
    }
}
