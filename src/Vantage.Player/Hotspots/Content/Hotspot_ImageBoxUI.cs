using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas picture hotspot: the record's picture, still, in a box fitted to it, a close button
/// coloured by the theme that closes on this device only, and the record's audio while open. It opens
/// also without a picture (an empty box).
/// </summary>
public sealed class Hotspot_ImageBoxUI : HotspotElementUIBase
{
    public Template? imageBoxUITemplate;
    public Template? audioPointTemplate;

    public ImageBoxUIView? imageBoxUI { get; private set; }
    public AudioPointController? audioPoint { get; private set; }

    bool HasAudio => model?.audioContent is { audioSourceId: > 0 };

    int BoxWidth => HotspotHelper.CalculateUISize(model?.contentSize ?? 0);

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var container = parentContainer ?? Transform;
        imageBoxUI = ObjectPoolSystem.RetrieveFromPooling<ImageBoxUIView>(imageBoxUITemplate, container, Vector3.Zero, true);
        if (imageBoxUI is null)
        {
            Log.Error($"Hotspot_ImageBoxUI.Load_Step_Immediate(): the template gives no picture view. name={SceneObject.Name}");
            return;
        }
        imageBoxUI.ResetValue();
        imageBoxUI.Transform.LocalPosition = Vector3.Zero;
        imageBoxUI.SetBoxSize(BoxWidth);
        if (model?.colorTheme == HotspotColorTheme.Dark) imageBoxUI.SetCloseButtonColor(Color.Black);
        else if (model?.colorTheme == HotspotColorTheme.Light) imageBoxUI.SetCloseButtonColor(Color.White);
        imageBoxUI.CloseRequestEvent += OnFeatureClose;
        imageBoxUI.SetShowCloseButton(model?.hideCloseButton != true);
        Hotspot_TextBoxUI.ShowInSwitcher(contentSwitcher, imageBoxUI);

        if (HasAudio) audioPoint = HotspotHelper.Load_Step_Immediate_AudioPoint(audioPointTemplate, container, false);
    }

    /// <summary>The canvas base's step, then the picture (a failure ends the wait too; the box fits a loaded one), then the audio.</summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
        if (imageBoxUI is { } view && DataContainer.instance.sceneDataManager is { } catalogue)
        {
            var address = catalogue.GetMediaSourceMainUrl(model?.imgSourceId ?? 0, MediaQualityType.resFullHD);
            // Local to this load: a view reset for another use drops these callbacks, and the wait ends with the use.
            bool loaded = false;
            view.StreamImageFromUrl(address, address.fileName, () =>
            {
                loaded = true;
                if (view == imageBoxUI) view.SetBoxSize(BoxWidth);
            }, _ => loaded = true, MIManager.instance);
            while (!loaded && view == imageBoxUI) yield return Wait.Frame;
            if (view != imageBoxUI) yield break;
        }
        if (audioPoint is { } point) yield return HotspotHelper.Load_Step_Async_ContentAudio(point, model?.audioContent);
    }

    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        audioPoint?.SwitchPlayAudio(show);
    }

    public override void Unload()
    {
        base.Unload();
        Hotspot_TextBoxUI.ShowInSwitcher(contentSwitcher, null);
        HotspotHelper.Unload_Universal(imageBoxUI, imageBoxUITemplate, imageBoxUI?.SceneObject);
        imageBoxUI = null;
        HotspotHelper.Unload_Universal(audioPoint, audioPointTemplate, audioPoint?.SceneObject);
        audioPoint = null;
    }

    /// <summary>The element template: the canvas base's tree with its content switch, the registered picture view and audio point.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_ImageBoxUI))
    {
        var icon = world.Templates.Get(HotspotTemplates.CanvasIconName)!;
        var viewTemplate = world.Templates.Get(nameof(ImageBoxUIView));
        var audioTemplate = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<Hotspot_ImageBoxUI>(name, icon, withContentSwitcher: true, (root, element) =>
        {
            element.imageBoxUITemplate = viewTemplate;
            element.audioPointTemplate = audioTemplate;
        });
    }
}
