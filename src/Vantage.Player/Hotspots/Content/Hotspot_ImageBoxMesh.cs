using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D picture hotspot: the record's picture in a box that takes its aspect, optionally as a
/// sprite sheet that stops after one pass or with the audio, a close button below it (this device
/// only) and the record's audio while open. Without a picture it cannot be clicked and never opens.
/// </summary>
public sealed class Hotspot_ImageBoxMesh : HotspotElementMeshBase
{
    public Template? imageBoxTemplate;
    public Template? closeButtonTemplate;
    public Template? audioPointTemplate;

    public ImageBoxMeshSimple? imageBox { get; private set; }
    public InteractiveMeshButton? closeButton { get; private set; }
    public AudioPointController? audioPoint { get; private set; }

    bool HasPicture => model is { imgSourceId: not 0 };

    bool HasAudio => model?.audioContent is { audioSourceId: > 0 };

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        if (!HasPicture)
        {
            triggerIcon?.SetClickable(false);
            return;
        }
        var parent = contentArea ?? parentContainer ?? Transform;
        imageBox = ObjectPoolSystem.RetrieveFromPooling<ImageBoxMeshSimple>(imageBoxTemplate, parent, Vector3.Zero, true);
        if (imageBox is null)
        {
            Log.Error($"Hotspot_ImageBoxMesh.Load_Step_Immediate(): the template gives no picture box. name={SceneObject.Name}");
            return;
        }
        imageBox.ResetValue();
        imageBox.Transform.LocalPosition = Vector3.Zero;
        imageBox.SetSize(HotspotHelper.CalculateMeshSize(model!.contentSize));
        imageBox.SetAnimation(model.enableAnimation, model.animationCols, model.animationRows, model.animationTimeout, model.enableAnimationStopAfterComplete);

        if (!model.hideCloseButton)
        {
            closeButton = HotspotHelper.Load_Step_Immediate_CloseButton(closeButtonTemplate, parent, Vector3.Zero, new Vector3(CLOSE_BUTTON_SIZE, 1f));
            closeButton?.interactiveConfirmedEvent.AddListener(OnFeatureClose);
            PlaceCloseButton();
            contentSwitcher?.AddLookAtUserTransform(closeButton?.Transform);
        }

        if (HasAudio) audioPoint = HotspotHelper.Load_Step_Immediate_AudioPoint(audioPointTemplate, parentContainer ?? Transform, true);
    }

    /// <summary>
    /// The mesh base's step, then the picture (its failure ends the wait too) with the box fitted to
    /// it, keeping the width, and the record's audio.
    /// </summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
        if (HasPicture && imageBox is { } box && DataContainer.instance.sceneDataManager is { } catalogue)
        {
            var size = new Vector2(model!.contentSize, model.contentSize);
            var quality = MediaQualityHelperService.GetTargetQuality_Hotspot(HotspotType.imageBox, size, initialDistance);
            var address = catalogue.GetMediaSourceMainUrl(model.imgSourceId, quality);
            // Local to this load: a box reset for another use drops these callbacks, and the wait ends with the use.
            bool loaded = false;
            box.StreamImageFromUrl(address, address.fileName, () => loaded = true, _ => loaded = true, MIManager.instance);
            while (!loaded && box == imageBox) yield return Wait.Frame;
            if (box != imageBox) yield break;
            box.SetSizeForTexture(false);
            PlaceCloseButton();
        }
        if (audioPoint is { } point) yield return HotspotHelper.Load_Step_Async_ContentAudio(point, model?.audioContent);
    }

    /// <summary>
    /// Nothing at all without a picture. Opening plays the audio and runs the sheet again; with stop
    /// after audio the sheet ends with the cycle running when the audio ends, or, without audio, with
    /// the cycle running now.
    /// </summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        if (!HasPicture) return;
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        audioPoint?.SwitchPlayAudio(show);
        if (!show || model?.enableAnimation != true || imageBox is not { } box) return;
        box.ToggleAnimation(true);
        if (!model.enableAnimationStopAfterAudio) return;
        if (audioPoint is { } point) StartRoutine(StopWithAudio(box, point));
        else box.StopAnimationWhenCylceIsFinished();
    }

    IEnumerator StopWithAudio(ImageBoxMeshSimple box, AudioPointController point)
    {
        while (point == audioPoint && point.IsAudioPlaying()) yield return Wait.Frame;
        if (box == imageBox) box.StopAnimationWhenCylceIsFinished();
    }

    public override void Unload()
    {
        base.Unload();
        HotspotHelper.Unload_Universal(imageBox, imageBoxTemplate, imageBox?.SceneObject);
        imageBox = null;
        HotspotHelper.Unload_Universal(closeButton, closeButtonTemplate, closeButton?.SceneObject);
        closeButton = null;
        HotspotHelper.Unload_Universal(audioPoint, audioPointTemplate, audioPoint?.SceneObject);
        audioPoint = null;
    }

    void PlaceCloseButton()
    {
        if (closeButton is null || imageBox is null) return;
        float h = imageBox.GetSize().Y;
        closeButton.Transform.LocalPosition = new Vector3(0f, -h / 2f - CLOSE_BUTTON_DELTA_Y, 0f);
    }

    /// <summary>The element template: the mesh base's tree with the content switch, the registered picture box, button and audio point.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_ImageBoxMesh))
    {
        var icon = HotspotTemplates.MeshIcon(world);
        var boxTemplate = world.Templates.Get(nameof(ImageBoxMeshSimple));
        var audioTemplate = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<Hotspot_ImageBoxMesh>(name, icon, HotspotTemplates.MeshLabel(world), withContentSwitcher: true, (_, element) =>
        {
            element.imageBoxTemplate = boxTemplate;
            element.closeButtonTemplate = icon;
            element.audioPointTemplate = audioTemplate;
        });
    }
}
