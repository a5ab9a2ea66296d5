using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas web link hotspot: a web link box whose open button hands the address to the URL opener
/// and closes the content; while it is open the panorama behind it is darkened by the projection
/// mesh's overlay.
/// </summary>
public sealed class Hotspot_WebLinkBoxUI : HotspotElementUIBase
{
    public Template? weblinkBoxUITemplate;

    public WeblinkBoxUIView? weblinkBoxUI { get; private set; }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var container = parentContainer ?? Transform;
        weblinkBoxUI = ObjectPoolSystem.RetrieveFromPooling<WeblinkBoxUIView>(weblinkBoxUITemplate, container, Vector3.Zero, true);
        if (weblinkBoxUI is null)
        {
            Log.Error($"Hotspot_WebLinkBoxUI.Load_Step_Immediate(): the template gives no web link box. name={SceneObject.Name}");
            return;
        }
        weblinkBoxUI.ResetValue();
        weblinkBoxUI.Transform.LocalPosition = Vector3.Zero;
        weblinkBoxUI.SetBoxSize(HotspotHelper.CalculateUISize(model?.contentSize ?? 0));
        if (model?.colorTheme == HotspotColorTheme.Dark) weblinkBoxUI.SetCloseButtonColor(Color.Black);
        else if (model?.colorTheme == HotspotColorTheme.Light) weblinkBoxUI.SetCloseButtonColor(Color.White);
        weblinkBoxUI.CloseRequestEvent += OnFeatureClose;
        weblinkBoxUI.SetShowCloseButton(model?.hideCloseButton != true);
        Hotspot_TextBoxUI.ShowInSwitcher(contentSwitcher, weblinkBoxUI);
        weblinkBoxUI.SetUrl(model?.webUrl);
        weblinkBoxUI.OnWeblinkOpenedEvent += LinkOpened;
    }

    void LinkOpened() => FireAnalyticEvent("Visit", 0);

    /// <summary>The canvas base's opening or closing, then the panorama's overlay follows it.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        MediaMeshController.instance?.SetOverlayOpen(show);
    }

    /// <summary>The base's report with the label and the address as its label.</summary>
    public override void FireAnalyticEvent(string action, int value)
    {
        if (model is null) return;
        AppAnalytic.LogMediaInteractive(model.type.ToString(), action, (model.label ?? "") + " " + model.webUrl, value);
    }

    public override void Unload()
    {
        base.Unload();
        Hotspot_TextBoxUI.ShowInSwitcher(contentSwitcher, null);
        HotspotHelper.Unload_Universal(weblinkBoxUI, weblinkBoxUITemplate, weblinkBoxUI?.SceneObject);
        weblinkBoxUI = null;
    }

    /// <summary>The element template: the canvas base's tree with its content switch and the registered web link box.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_WebLinkBoxUI))
    {
        var icon = world.Templates.Get(HotspotTemplates.CanvasIconName)!;
        var viewTemplate = world.Templates.Get(nameof(WeblinkBoxUIView));
        return CreateTemplate<Hotspot_WebLinkBoxUI>(name, icon, withContentSwitcher: true, (_, element) => element.weblinkBoxUITemplate = viewTemplate);
    }
}
