using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Plays a spatial audio track file into the <see cref="AudioSource"/> of its object (added when
/// missing), read as it plays by the managed decoders (WAV, Ogg Vorbis, MP3; any other encoding
/// fails to open). A 4-channel track is first-order ambisonics (ACN order, SN3D: W, Y, Z, X): the
/// sound field is turned against the listener (<see cref="SpatialAudioEngine"/>) and heard by two
/// virtual cardioid microphones pointing left and right. Mono and stereo tracks play unturned.
/// In external sync the read position follows the clock given by <see cref="SetExternalClock"/>.
/// </summary>
public sealed class SpatialAudioFileDecoder : Component
{
    AudioSampleReader? reader;
    TrackStream? stream;
    AudioSource? source;

    public string? FilePath { get; private set; }

    public SpatialAudioPlayState PlayState { get; private set; } = SpatialAudioPlayState.Invalid;

    public SpatialAudioSyncMode SyncMode { get; set; } = SpatialAudioSyncMode.Internal;

    /// <summary>The channel layout of the open track.</summary>
    public SpatialAudioChannelMap ChannelMap { get; private set; }

    /// <summary>Starts again from the beginning at the end of the track.</summary>
    public bool Loop { get; set; }

    /// <summary>The volume of the source it plays into, 0 to 1.</summary>
    public float Volume
    {
        get => source?.Volume ?? volume;
        set { volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); if (source is not null) source.Volume = volume; }
    }
    float volume = 1f;

    /// <summary>Milliseconds of the track read so far (its position).</summary>
    public double ElapsedMs => reader is null ? 0 : reader.Position * 1000.0 / reader.SampleRate;

    /// <summary>The track's length in milliseconds; 0 when nothing is open or the file does not say.</summary>
    public double DurationMs => reader is { TotalFrames: > 0 } r ? r.TotalFrames * 1000.0 / r.SampleRate : 0;

    /// <summary>The source the track plays into.</summary>
    public AudioSource? Source => source;

    /// <summary>The decoder's events; raised on the main thread.</summary>
    public event Action<SpatialAudioDecoderEvent>? DecoderEvent;

    /// <summary>
    /// Opens a track file with the given layout (<see cref="SpatialAudioChannelMap.Unspecified"/>: from
    /// its channel count). False, with an error logged and the state invalid, when it cannot be played.
    /// </summary>
    public bool Open(string path, SpatialAudioChannelMap channelMap = SpatialAudioChannelMap.Unspecified)
    {
        ArgumentNullException.ThrowIfNull(path);
        Close();
        FilePath = path;
        try
        {
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> head = stackalloc byte[12];
            int got = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            file.Position = 0;
            var type = AudioDecoder.DetectType(head[..got]);
            if (type == AudioType.Unknown)
            {
                file.Dispose();
                throw new NotSupportedException("the file is not WAV, Ogg Vorbis or MP3 audio");
            }
            var opened = AudioDecoder.OpenReader(file, type);
            var map = LayoutOf(opened.Channels, channelMap);
            if (map is null)
            {
                opened.Dispose();
                throw new NotSupportedException($"a track of {opened.Channels} channels cannot be played with the channel map {channelMap}");
            }
            reader = opened;
            ChannelMap = map.Value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            reader = null;
            Log.Error($"SpatialAudioFileDecoder.Open(): the track cannot be opened, path={path}, {e.GetType().Name}: {e.Message}");
            SetState(SpatialAudioPlayState.Invalid);
            Raise(SpatialAudioDecoderEvent.DecoderFailure);
            return false;
        }
        source = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        source.Spatial = false;
        source.Volume = volume;
        stream = new TrackStream(this, reader);
        source.Provider = stream;
        SetState(SpatialAudioPlayState.Stopped);
        Raise(SpatialAudioDecoderEvent.DecoderInitialised);
        return true;
    }

    static SpatialAudioChannelMap? LayoutOf(int channels, SpatialAudioChannelMap asked) => (asked, channels) switch
    {
        (SpatialAudioChannelMap.Unspecified or SpatialAudioChannelMap.Mono, 1) => SpatialAudioChannelMap.Mono,
        (SpatialAudioChannelMap.Unspecified or SpatialAudioChannelMap.Stereo, 2) => SpatialAudioChannelMap.Stereo,
        (SpatialAudioChannelMap.Unspecified or SpatialAudioChannelMap.AmbisonicFirstOrder, 4) => SpatialAudioChannelMap.AmbisonicFirstOrder,
        _ => null,
    };

    public void Play()
    {
        if (reader is null || source is null) return;
        if (PlayState == SpatialAudioPlayState.Playing) return;
        if (reader.TotalFrames > 0 && reader.Position >= reader.TotalFrames) reader.Seek(0);
        if (PlayState == SpatialAudioPlayState.Paused && source.IsPaused) source.UnPause();
        else source.Play();
        SetState(SpatialAudioPlayState.Playing);
    }

    public void Pause()
    {
        if (PlayState != SpatialAudioPlayState.Playing || source is null) return;
        source.Pause();
        SetState(SpatialAudioPlayState.Paused);
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        if (reader is null || PlayState == SpatialAudioPlayState.Invalid) return;
        source?.Stop();
        reader.Seek(0);
        if (PlayState != SpatialAudioPlayState.Stopped) SetState(SpatialAudioPlayState.Stopped);
    }

    /// <summary>Moves the read position to a time in milliseconds (clamped to the track).</summary>
    public void Seek(double milliseconds)
    {
        if (reader is null) return;
        long frame = (long)Math.Max(0, milliseconds * reader.SampleRate / 1000.0);
        if (reader.TotalFrames > 0) frame = Math.Min(frame, reader.TotalFrames);
        try { reader.Seek(frame); }
        catch (InvalidDataException e) { Fail(e); }
    }

    /// <summary>The clock to follow, in milliseconds; in external sync it moves the read position there.</summary>
    public void SetExternalClock(double milliseconds)
    {
        if (SyncMode == SpatialAudioSyncMode.External) Seek(milliseconds);
    }

    protected internal override void OnEnabled()
    {
        // A deactivated object's source stopped; the track goes on where it was.
        if (PlayState == SpatialAudioPlayState.Playing && source is { IsPlaying: false }) source.Play();
    }

    protected internal override void OnDestroyed() => Close();

    void Close()
    {
        if (source is not null && source.Provider == stream) { source.Stop(); source.Provider = null; }
        stream = null;
        reader?.Dispose();
        reader = null;
    }

    void SetState(SpatialAudioPlayState state)
    {
        PlayState = state;
        Raise(SpatialAudioDecoderEvent.PlayStateChanged);
    }

    void Raise(SpatialAudioDecoderEvent e)
    {
        try { DecoderEvent?.Invoke(e); }
        catch (Exception x) { Log.Write(LogLevel.Exception, $"SpatialAudioFileDecoder.DecoderEvent: {x.GetType().Name}: {x.Message}", x.StackTrace ?? ""); }
    }

    // The mixer reads during its own pass: what happens there is reported from the next frame's start.
    void RaiseLater(SpatialAudioDecoderEvent e) => World.MainThread.Post(_ => Raise(e), null);

    void Fail(Exception e)
    {
        Log.Error($"SpatialAudioFileDecoder: the track failed, path={FilePath}, {e.GetType().Name}: {e.Message}");
        source?.Stop();
        reader?.Dispose();
        reader = null;
        PlayState = SpatialAudioPlayState.Invalid;
        RaiseLater(SpatialAudioDecoderEvent.DecoderFailure);
        RaiseLater(SpatialAudioDecoderEvent.PlayStateChanged);
    }

    /// <summary>The track as the mixer reads it: decoded, and for ambisonics turned and brought to stereo.</summary>
    sealed class TrackStream(SpatialAudioFileDecoder owner, AudioSampleReader reader) : IAudioSampleProvider
    {
        float[] raw = [];

        public int Channels => reader.Channels == 4 ? 2 : reader.Channels;
        public int SampleRate => reader.SampleRate;

        public int Read(Span<float> destination)
        {
            if (owner.reader != reader || owner.PlayState != SpatialAudioPlayState.Playing) { destination.Clear(); return destination.Length / Channels; }
            int frames = destination.Length / Channels, written = 0;
            if (raw.Length < frames * reader.Channels) raw = new float[frames * reader.Channels];
            var rotation = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(SpatialAudioEngine.CurrentListenerRotation));
            try
            {
                while (written < frames)
                {
                    int got = reader.Read(raw.AsSpan(0, (frames - written) * reader.Channels));
                    if (got == 0)
                    {
                        if (owner.Loop && reader.Position > 0)
                        {
                            reader.Seek(0);
                            owner.RaiseLater(SpatialAudioDecoderEvent.Looped);
                            continue;
                        }
                        owner.PlayState = SpatialAudioPlayState.Stopped;
                        owner.RaiseLater(SpatialAudioDecoderEvent.EndOfStream);
                        owner.RaiseLater(SpatialAudioDecoderEvent.PlayStateChanged);
                        break;
                    }
                    if (reader.Channels == 4) DecodeAmbisonics(raw.AsSpan(0, got * 4), destination.Slice(written * 2, got * 2), rotation);
                    else raw.AsSpan(0, got * reader.Channels).CopyTo(destination[(written * Channels)..]);
                    written += got;
                }
            }
            catch (InvalidDataException e)
            {
                owner.Fail(e);
            }
            return written;
        }

        static void DecodeAmbisonics(ReadOnlySpan<float> wyzx, Span<float> stereo, in Matrix4x4 toListener)
        {
            for (int i = 0, frames = wyzx.Length / 4; i < frames; i++)
            {
                float w = wyzx[4 * i], y = wyzx[4 * i + 1], z = wyzx[4 * i + 2], x = wyzx[4 * i + 3];
                // The field's axes (x forward, y left, z up) in the engine's (x right, y up, z forward).
                var v = Vector3.TransformNormal(new Vector3(-y, z, x), toListener);
                float left = -v.X;
                // Cardioids at ±90°: half the omni plus half the figure of eight along the side.
                stereo[2 * i] = 0.5f * (w + left);
                stereo[2 * i + 1] = 0.5f * (w - left);
            }
        }
    }
}
