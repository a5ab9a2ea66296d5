using System.Collections;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D audio mark: a marker that plays the record's sound when confirmed ("open" means playing),
/// its icon pulsing with the loudness. A gaze-dwell mark stops on a second confirmation; a close made
/// here reaches the other users of the session.
/// </summary>
public sealed class Hotspot_AudioMarkMesh : HotspotElementMeshBase
{
    /// <summary>The icon's scale at silence.</summary>
    public const float minScale = 1.0f;

    /// <summary>The icon's scale at full strength.</summary>
    public const float maxScale = 1.5f;

    public Template? audioPointTemplate;

    public AudioPointController? audioPoint { get; private set; }

    /// <summary>The scale the icon moves towards.</summary>
    public float targetScale { get; private set; } = 1f;

    /// <summary>The icon's present pulse scale.</summary>
    public float currentScale { get; private set; } = 1f;

    bool HasAudio => model?.audioContent is { audioSourceId: > 0 };

    protected override void SetExtraHotspotData(HotspotData? model)
    {
        targetScale = 1f;
        currentScale = 1f;
    }

    /// <summary>The mesh base's step, a measuring audio point; without audio the icon cannot be clicked.</summary>
    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        audioPoint = HotspotHelper.Load_Step_Immediate_AudioPoint(audioPointTemplate, parentContainer ?? Transform, true);
        if (!HasAudio) triggerIcon?.SetClickable(false);
    }

    /// <summary>The mesh base's step, then the audio, waited for (a failed load ends the wait too).</summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
        if (audioPoint is { } point) yield return HotspotHelper.Load_Step_Async_ContentAudio(point, model?.audioContent);
    }

    /// <summary>Opens while silent; while playing, a gaze-dwell mark closes and an instant one does nothing.</summary>
    public override void OnFeatureTrigger() => AudioMarkTrigger.Confirm(this, audioPoint, model);

    /// <summary>Without audio nothing; otherwise the base's steps, a user's close mirrored, and the sound follows.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        if (!HasAudio) return;
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        if (!show && sendSignalToServer) MultiUserHelper.SendCloseToNetwork(SiblingIndex);
        audioPoint?.SwitchPlayAudio(show);
    }

    protected override void OnFrame()
    {
        if (audioPoint is null || IsGone(audioPoint) || !audioPoint.IsAudioPlaying()) return;
        targetScale = AudioMarkTrigger.TargetScale(audioPoint.strength);
        currentScale += (targetScale - currentScale) * AudioMarkTrigger.Easing;
        triggerIcon?.SetScale(currentScale);
    }

    /// <summary>The base's unload (the pulse scale taken off the pooled icon first), then the audio point reset and returned.</summary>
    public override void Unload()
    {
        // The icon pool serves other marks; none should start at this one's pulse.
        triggerIcon?.SetScale(1f);
        base.Unload();
        if (audioPoint is { } point)
        {
            point.ResetValue();
            HotspotHelper.Unload_Universal(point, audioPointTemplate, point.SceneObject);
        }
        audioPoint = null;
    }

    /// <summary>The element template: the mesh base's tree without a content switch (the icon stays while playing), and the registered audio point.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_AudioMarkMesh))
    {
        var audioTemplate = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<Hotspot_AudioMarkMesh>(name, HotspotTemplates.MeshIcon(world), HotspotTemplates.MeshLabel(world), withContentSwitcher: false,
            (_, element) => element.audioPointTemplate = audioTemplate);
    }
}

/// <summary>What both audio mark forms share: the confirmation rule and the pulse's target.</summary>
static class AudioMarkTrigger
{
    /// <summary>The share of the way to the target the icon moves each frame.</summary>
    public const float Easing = 0.3f;

    /// <summary>The loudness mapped from 0..4 onto the scales 1..1.5, clamped at both ends.</summary>
    public static float TargetScale(float strength) =>
        Math.Clamp(strength, 0f, 4f).Mapping(0f, 4f, Hotspot_AudioMarkMesh.minScale, Hotspot_AudioMarkMesh.maxScale);

    public static void Confirm(HotspotElementBase element, AudioPointController? audioPoint, HotspotData? model)
    {
        bool playing = audioPoint is not null && !EngineObject.IsGone(audioPoint) && audioPoint.IsAudioPlaying();
        if (!playing)
        {
            element.FireAnalyticEvent("Activate", 0);
            element.ActivateContent(true, false, false, true);
        }
        else if (model?.markerTrigger != HotspotTriggerType.instant)
        {
            element.FireAnalyticEvent("Deactivate", 0);
            element.ActivateContent(false, false, false, true);
        }
    }
}
