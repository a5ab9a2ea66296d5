using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>
/// The pooled sound source of a hotspot: loads the hotspot's audio through the content cache at the
/// device's audio quality, plays it a moment after it is asked to (or after the clip arrives, when
/// asked earlier) and, when asked, measures the loudness of what it plays. Draws nothing.
/// </summary>
public sealed class AudioPointController : Component, IRecyclableSceneObject
{
    /// <summary>The name of the template that <see cref="CreateTemplate"/> makes.</summary>
    public const string TemplateName = nameof(AudioPointController);

    /// <summary>Frames skipped between loudness measurements.</summary>
    public const int VALUE_UPDATE_INTERVAL = 5;

    /// <summary>Seconds between the play request (or the clip's arrival) and the first sample.</summary>
    public const float PLAY_DELAY_SECONDS = 0.2f;

    /// <summary>Load parameters for MP3 audio.</summary>
    public static readonly IReadOnlyDictionary<string, object> PARAM_MP3 =
        new Dictionary<string, object> { [DataLoader.Parameter_Audio_AudioType] = AudioType.Mpeg }.AsReadOnly();

    /// <summary>Load parameters for Ogg Vorbis audio.</summary>
    public static readonly IReadOnlyDictionary<string, object> PARAM_OGG =
        new Dictionary<string, object> { [DataLoader.Parameter_Audio_AudioType] = AudioType.OggVorbis }.AsReadOnly();

    /// <summary>Plays the clip; the template's own source unless set.</summary>
    public AudioSource? spotAudioSource;

    /// <summary>The view wants the clip to play.</summary>
    public bool shouldAudioPlay { get; private set; }

    /// <summary>The last load ended, with or without a clip.</summary>
    public bool loadFinished { get; private set; }

    /// <summary>The loudness is measured.</summary>
    public bool enableCheckStrength { get; private set; }

    /// <summary>Frames counted since the last measurement.</summary>
    public int strengthCalcThreshold { get; private set; }

    /// <summary>The last loudness: the sum of all spectrum bins but the last.</summary>
    public float strength { get; internal set; }

    // Each load and reset starts a new one, so a clip that arrives for an earlier use is dropped.
    int loadGeneration;
    readonly float[] spectrum = new float[AudioSource.SpectrumBins];

    /// <summary>The parameters for the device's audio quality: Ogg when it loads Ogg, else MP3.</summary>
    public static IReadOnlyDictionary<string, object> LoadParameters =>
        MediaQualityHelperService.deviceAudioQuality == MediaQualityType.typeOgg ? PARAM_OGG : PARAM_MP3;

    protected override void OnCreated() => spotAudioSource ??= GetComponent<AudioSource>();

    /// <summary>Back to the state of a new audio point: no clip, nothing loaded, nothing measured.</summary>
    public void ResetValue()
    {
        loadGeneration++;
        if (spotAudioSource is { } source)
        {
            source.Stop();
            source.Clip = null;
        }
        // A request from the last use must not start the next use's clip.
        shouldAudioPlay = false;
        loadFinished = false;
        enableCheckStrength = false;
        strengthCalcThreshold = 0;
        strength = 0f;
    }

    public void SetCheckStrength(bool check)
    {
        enableCheckStrength = check;
        strength = 0f;
    }

    /// <summary>Starts loading the content's audio; the load ends with <see cref="loadFinished"/> set, with a clip or, on failure, with the source disabled.</summary>
    public void LoadAudio(AudioContentModel? content)
    {
        if (spotAudioSource is not { } source) return;
        int generation = ++loadGeneration;
        if (content is null)
        {
            LoadFailed(generation, "no audio content");
            return;
        }
        var catalogue = DataContainer.instance.sceneDataManager;
        var key = catalogue?.GetMediaSourceMainUrl(content.audioSourceId, MediaQualityHelperService.deviceAudioQuality) ?? MediaSourceUrlStruct.Empty;
        if (!VexEngineLibUtility.IsUrlValid(key.url))
        {
            LoadFailed(generation, $"the audio source has no valid address, audioSourceId={content.audioSourceId}");
            return;
        }
        source.Stop();
        source.Clip = null;
        if (!source.Enabled) source.Enabled = true;
        // The element manager runs the download so that it outlives a pooled point's deactivation;
        // the generation check keeps a late clip from reaching the point's next use.
        Component context = MIManager.instance is { } manager && !EngineObject.IsGone(manager) ? manager : this;
        CacheManager.RetrieveEngineObjAsync<AudioClip>(key, key.fileName, context,
            clip => SetAudioClip(generation, clip),
            error => LoadFailed(generation, error),
            LoadParameters);
        source.Loop = content.audioLoop;
        source.Volume = content.audioVolumePercent / 100f;
        source.Spatial = content.audioSpatialize;
    }

    void SetAudioClip(int generation, AudioClip? clip)
    {
        if (generation != loadGeneration || EngineObject.IsGone(this)) return;
        if (clip is null)
        {
            LoadFailed(generation, "the audio could not be decoded");
            return;
        }
        loadFinished = true;
        if (spotAudioSource is not { } source) return;
        source.Clip = clip;
        if (shouldAudioPlay) source.PlayDelayed(PLAY_DELAY_SECONDS);
    }

    void LoadFailed(int generation, string reason)
    {
        if (generation != loadGeneration || EngineObject.IsGone(this)) return;
        Log.Error("AudioPointController.LoadAudio(): the audio load failed, " + reason);
        loadFinished = true;
        if (spotAudioSource is { } source)
        {
            source.Stop();
            source.Clip = null;
            source.Enabled = false;
        }
    }

    /// <summary>Plays the clip after a short delay (when it arrives, if it is still loading), or stops it.</summary>
    public void SwitchPlayAudio(bool play)
    {
        shouldAudioPlay = play;
        if (play && IsAudioLoaded())
        {
            spotAudioSource!.PlayDelayed(PLAY_DELAY_SECONDS);
            return;
        }
        spotAudioSource?.Stop();
        strength = 0f;
    }

    public bool IsAudioLoadFinished() => loadFinished;

    /// <summary>A clip is set.</summary>
    public bool IsAudioLoaded() => spotAudioSource?.Clip is not null;

    /// <summary>A clip is set and the source plays it (or waits out its start delay).</summary>
    public bool IsAudioPlaying() => IsAudioLoaded() && spotAudioSource!.IsPlaying;

    public float GetAudioStrength() => strength;

    protected override void OnFrame()
    {
        if (!enableCheckStrength || !IsAudioLoaded()) return;
        if (strengthCalcThreshold < VALUE_UPDATE_INTERVAL)
        {
            strengthCalcThreshold++;
            return;
        }
        strengthCalcThreshold = 0;
        if (!spotAudioSource!.IsPlaying)
        {
            strength = 0f;
            return;
        }
        spotAudioSource.GetSpectrum(spectrum);
        float sum = 0f;
        for (int i = 0; i < spectrum.Length - 1; i++) sum += spectrum[i];
        strength = sum;
    }

    /// <summary>A template: an audio source (spatial, as hotspot audio is by default) with the audio point on one object.</summary>
    public static Template CreateTemplate(string name = TemplateName) => new(name, root =>
    {
        root.AddComponent<AudioSource>().Spatial = true;
        root.AddComponent<AudioPointController>();
    });
}
