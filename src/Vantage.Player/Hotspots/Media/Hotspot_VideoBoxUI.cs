using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas video box hotspot: the record's clip in a canvas box with a close button only, loaded
/// while shown and playing at the view's own volume while open; it closes on this device only.
/// </summary>
public sealed class Hotspot_VideoBoxUI : HotspotElementUIBase
{
    public Template? videoBoxUITemplate;
    public VideoBoxUIView? videoBoxUI { get; private set; }
    public VideoContentModel? videoContent { get; private set; }
    public object? videoKey { get; private set; }

    protected override void SetExtraHotspotData(HotspotData? model)
    {
        videoContent = model?.videoContent;
        videoKey = DataContainer.instance.sceneDataManager?.GetMediaSourceMainUrl(videoContent?.videoSourceId ?? 0, MediaQualityType.resHD) ?? MediaSourceUrlStruct.Empty;
    }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var container = parentContainer ?? Transform;
        videoBoxUI = ObjectPoolSystem.RetrieveFromPooling<VideoBoxUIView>(videoBoxUITemplate, container, Vector3.Zero, true);
        if (videoBoxUI is null)
        {
            Log.Error($"Hotspot_VideoBoxUI.Load_Step_Immediate(): the template gives no video box view. name={SceneObject.Name}");
            return;
        }
        videoBoxUI.ResetValue();
        videoBoxUI.Transform.LocalPosition = Vector3.Zero;
        videoBoxUI.SetBoxSize((model?.contentSize ?? 0) * 20);
        if (model?.colorTheme == HotspotColorTheme.Dark) videoBoxUI.SetCloseButtonColor(Color.Black);
        else if (model?.colorTheme == HotspotColorTheme.Light) videoBoxUI.SetCloseButtonColor(Color.White);
        videoBoxUI.CloseRequestEvent += OnFeatureClose;
        videoBoxUI.SetShowCloseButton(model?.hideCloseButton != true);
        Hotspot_TextBoxUI.ShowInSwitcher(contentSwitcher, videoBoxUI);
        videoBoxUI.SetVideoKey(videoKey);
        videoBoxUI.SetSpatialize(videoContent?.audioSpatialize ?? true);
    }

    /// <summary>Nothing before set-up or after the unload; otherwise the clip is loaded on show and unloaded on hide, then the base's step.</summary>
    protected override void SetShow_Impl(bool show)
    {
        if (!initCalled) return;
        if (show) videoBoxUI?.LoadVideo();
        else videoBoxUI?.UnloadVideo();
        base.SetShow_Impl(show);
    }

    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        videoBoxUI?.SetPlayVideo(show);
    }

    public override void Unload()
    {
        base.Unload();
        Hotspot_TextBoxUI.ShowInSwitcher(contentSwitcher, null);
        HotspotHelper.Unload_Universal(videoBoxUI, videoBoxUITemplate, videoBoxUI?.SceneObject);
        videoBoxUI = null;
    }

    /// <summary>The element template: the canvas base's tree with its content switch and the registered video box view.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_VideoBoxUI))
    {
        var view = world.Templates.Get(nameof(VideoBoxUIView));
        return CreateTemplate<Hotspot_VideoBoxUI>(name, HotspotTemplates.CanvasIcon(world), withContentSwitcher: true,
            (_, element) => element.videoBoxUITemplate = view);
    }
}
