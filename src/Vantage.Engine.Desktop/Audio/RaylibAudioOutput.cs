using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The sound card through raylib: the mixer, on the main thread, fills a ring that raylib's audio
/// stream callback drains on its own thread without waiting (silence when the ring is empty).
/// Without a sound card it says "no audio output" once and takes the mix at the engine clock's
/// rate, so playing sources move on as they would with one.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How much mix is kept ahead of the sound card.</summary>
    public static readonly TimeSpan Lead = TimeSpan.FromMilliseconds(100);

    // raylib's stream callback carries no context, so the one open output is reached through this.
    static AudioRing? playing;

    readonly AudioClockPacer pacer = new(AudioMixer.SampleRate);
    AudioRing? ring;
    AudioStream stream;
    bool deviceOpen;

    /// <summary>A sound card plays the mix.</summary>
    public bool HasDevice => ring is not null;

    /// <summary>Opens the sound card; call after the window exists. Without one, the output runs silently.</summary>
    public unsafe void Start()
    {
        if (deviceOpen) return;
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("RaylibAudioOutput.Start(): no audio output");
            return;
        }
        deviceOpen = true;
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("RaylibAudioOutput.Start(): no audio output (the audio stream could not be made)");
            Raylib.CloseAudioDevice();
            deviceOpen = false;
            return;
        }
        ring = new AudioRing(AudioMixer.SampleRate * AudioMixer.Channels / 2);
        Volatile.Write(ref playing, ring);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        Log.Info($"RaylibAudioOutput.Start(): playing at {AudioMixer.SampleRate} Hz, stereo");
    }

    public int FramesWanted(double elapsedSeconds)
    {
        if (ring is null) return pacer.Take(elapsedSeconds);
        // With a sound card its own clock leads: keep the ring a little ahead of it.
        int lead = (int)(Lead.TotalSeconds * AudioMixer.SampleRate);
        return Math.Max(0, lead - ring.Count / AudioMixer.Channels);
    }

    public void Write(ReadOnlySpan<float> stereoFrames) => ring?.Write(stereoFrames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void Fill(void* buffer, uint frames)
    {
        var destination = new Span<float>(buffer, checked((int)frames * AudioMixer.Channels));
        if (Volatile.Read(ref playing) is { } current) current.Read(destination);
        else destination.Clear();
    }

    /// <summary>Stops the stream and closes the sound card.</summary>
    public void Dispose()
    {
        if (!deviceOpen) return;
        deviceOpen = false;
        Raylib.StopAudioStream(stream);
        Volatile.Write(ref playing, null);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        ring = null;
    }
}
