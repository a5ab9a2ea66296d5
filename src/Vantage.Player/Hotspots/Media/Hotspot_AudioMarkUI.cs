using System.Collections;
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas audio mark: plays the record's sound when confirmed, its icon pulsing with the loudness
/// and set back to its own size at every opening and closing. It closes on this device only, and a
/// mark without audio still runs its actions.
/// </summary>
public sealed class Hotspot_AudioMarkUI : HotspotElementUIBase
{
    /// <summary>The icon's scale at silence.</summary>
    public const float minScale = Hotspot_AudioMarkMesh.minScale;

    /// <summary>The icon's scale at full strength.</summary>
    public const float maxScale = Hotspot_AudioMarkMesh.maxScale;

    public Template? audioPointTemplate;

    public AudioPointController? audioPoint { get; private set; }

    /// <summary>The scale the icon moves towards.</summary>
    public float targetScale { get; private set; } = 1f;

    protected override void SetExtraHotspotData(HotspotData? model) => targetScale = 1f;

    /// <summary>The canvas base's step and a measuring audio point from the pool; the icon stays clickable without audio.</summary>
    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        audioPoint = HotspotHelper.Load_Step_Immediate_AudioPoint(audioPointTemplate, parentContainer ?? Transform, true);
    }

    /// <summary>The canvas base's step, then the audio load, waited for until it ends either way.</summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
        var point = audioPoint;
        if (point is null) yield break;
        point.LoadAudio(model?.audioContent);
        while (point == audioPoint && !IsGone(point) && !point.IsAudioLoadFinished()) yield return Wait.Frame;
    }

    public override void OnFeatureTrigger() => AudioMarkTrigger.Confirm(this, audioPoint, model);

    /// <summary>The canvas base's steps, the icon back to scale 1, then the sound follows.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        if (triggerIcon is not null) triggerIcon.Transform.LocalScale = Vector3.One;
        audioPoint?.SwitchPlayAudio(show);
    }

    protected override void OnFrame()
    {
        if (audioPoint is null || IsGone(audioPoint) || !audioPoint.IsAudioPlaying() || triggerIcon is null) return;
        targetScale = AudioMarkTrigger.TargetScale(audioPoint.strength);
        float present = triggerIcon.Transform.LocalScale.X;
        triggerIcon.Transform.LocalScale = new Vector3(present + (targetScale - present) * AudioMarkTrigger.Easing);
    }

    /// <summary>The base's unload (the pulse taken off the pooled icon first), then the audio point reset and returned.</summary>
    public override void Unload()
    {
        if (triggerIcon is not null) triggerIcon.Transform.LocalScale = Vector3.One;
        base.Unload();
        if (audioPoint is { } point)
        {
            point.ResetValue();
            HotspotHelper.Unload_Universal(point, audioPointTemplate, point.SceneObject);
        }
        audioPoint = null;
    }

    /// <summary>The element template: the canvas base's tree without a content switch, and the registered audio point.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_AudioMarkUI))
    {
        var audioTemplate = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<Hotspot_AudioMarkUI>(name, HotspotTemplates.CanvasIcon(world), withContentSwitcher: false,
            (_, element) => element.audioPointTemplate = audioTemplate);
    }
}
