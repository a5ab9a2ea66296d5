namespace Vantage.Engine.Desktop;

/// <summary>
/// Decodes AAC files into clips with the project's FFmpeg library (the engine video player's), at
/// 48 kHz stereo. The library reads files only, so the bytes go to a private temporary file first,
/// removed afterwards; the decoded length is capped as the managed decoders' is.
/// </summary>
public static class ShimAudioDecoder
{
    /// <summary>The clip of an AAC file's bytes; <see cref="InvalidDataException"/> when they are not playable sound.</summary>
    public static AudioClip DecodeAac(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string file = Path.Combine(Path.GetTempPath(), $"vantage-audio-{Guid.NewGuid():N}.aac");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(file, options))
                stream.Write(bytes);
            using var av = Open();
            if (!av.OpenAudio(file)) throw new InvalidDataException($"ShimAudioDecoder: the AAC audio cannot be opened: {av.LastError}");
            var scratch = new float[4096 * VantageAv.AudioChannels];
            var samples = new List<float>();
            int frames;
            while ((frames = av.DecodeAudio(scratch)) > 0)
            {
                if (samples.Count + frames * VantageAv.AudioChannels > AudioDecoder.MaxSampleValues)
                    throw new InvalidDataException($"ShimAudioDecoder: the AAC audio is longer than {AudioDecoder.MaxSampleValues} samples");
                samples.AddRange(scratch.AsSpan(0, frames * VantageAv.AudioChannels));
            }
            if (frames < 0) throw new InvalidDataException($"ShimAudioDecoder: the AAC audio cannot be decoded: {av.LastError}");
            if (samples.Count == 0) throw new InvalidDataException("ShimAudioDecoder: the AAC audio holds no sound");
            return new AudioClip(name, VantageAv.AudioChannels, VantageAv.AudioRate, [.. samples]);
        }
        finally
        {
            try { File.Delete(file); }
            catch (IOException e) { Log.Warning($"ShimAudioDecoder.DecodeAac(): the temporary file {file} stays: {e.Message}"); }
        }
    }

    static VantageAv Open()
    {
        try { return VantageAv.Create(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new InvalidDataException($"ShimAudioDecoder: {VantageAv.LibraryFile} could not be loaded: {e.Message}", e);
        }
    }
}
