using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas text box hotspot: a text box view with the title and body as written, coloured by the
/// record's theme, a close button that closes on this device only, and the record's audio while open.
/// </summary>
public sealed class Hotspot_TextBoxUI : HotspotElementUIBase
{
    public Template? textBoxUITemplate;
    public Template? audioPointTemplate;

    public TextBoxUIView? textBoxUI { get; private set; }
    public AudioPointController? audioPoint { get; private set; }

    bool HasAudio => model?.audioContent is { audioSourceId: > 0 };

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var container = parentContainer ?? Transform;
        textBoxUI = ObjectPoolSystem.RetrieveFromPooling<TextBoxUIView>(textBoxUITemplate, container, Vector3.Zero, true);
        if (textBoxUI is null)
        {
            Log.Error($"Hotspot_TextBoxUI.Load_Step_Immediate(): the template gives no text box view. name={SceneObject.Name}");
            return;
        }
        textBoxUI.ResetValue();
        textBoxUI.Transform.LocalPosition = Vector3.Zero;
        if (string.IsNullOrEmpty(model?.textTitle)) textBoxUI.SetEnableTitle(false);
        textBoxUI.SetText(model?.textTitle, model?.textContent);
        textBoxUI.SetBoxSize(HotspotHelper.CalculateUISize(model?.contentSize ?? 0));
        ApplyTheme(textBoxUI, model?.colorTheme);
        textBoxUI.CloseRequestEvent += OnFeatureClose;
        textBoxUI.SetShowCloseButton(model?.hideCloseButton != true);
        ShowInSwitcher(contentSwitcher, textBoxUI);

        if (HasAudio) audioPoint = HotspotHelper.Load_Step_Immediate_AudioPoint(audioPointTemplate, container, false);
    }

    /// <summary>The canvas base's step, then the record's audio, waited for (a failed load ends the wait too).</summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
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
        ShowInSwitcher(contentSwitcher, null);
        HotspotHelper.Unload_Universal(textBoxUI, textBoxUITemplate, textBoxUI?.SceneObject);
        textBoxUI = null;
        HotspotHelper.Unload_Universal(audioPoint, audioPointTemplate, audioPoint?.SceneObject);
        audioPoint = null;
    }

    /// <summary>
    /// Light: a white box (alpha 0.95) with black text and a white close button; Dark the reverse;
    /// any other theme leaves the view's colours.
    /// </summary>
    public static void ApplyTheme(TextBoxUIView view, HotspotColorTheme? theme)
    {
        ArgumentNullException.ThrowIfNull(view);
        (Color background, Color text, Color close)? colours = theme switch
        {
            HotspotColorTheme.Light => (new Color(1f, 1f, 1f, 0.95f), Color.Black, Color.White),
            HotspotColorTheme.Dark => (new Color(0f, 0f, 0f, 0.95f), Color.White, Color.Black),
            _ => null,
        };
        if (colours is not { } c) return;
        view.SetBackgroundColor(c.background);
        view.SetTitleTextColor(c.text);
        view.SetContentTextColor(c.text);
        view.SetCloseButtonColor(c.close);
    }

    // The switcher grows and fades the box in use; a pooled box handed back must not follow it.
    internal static void ShowInSwitcher(HotspotOnOffAnimation? switcher, BaseBoxUIView? box)
    {
        if (switcher is null) return;
        switcher.contentboxCanvasGroup = box?.GetComponent<CanvasGroup>();
        switcher.SetContentBox(box?.boxRectTransform);
    }

    /// <summary>The element template: the canvas base's tree with its content switch, the registered text box view and audio point.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_TextBoxUI))
    {
        var icon = world.Templates.Get(HotspotTemplates.CanvasIconName)!;
        var viewTemplate = world.Templates.Get(nameof(TextBoxUIView));
        var audioTemplate = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<Hotspot_TextBoxUI>(name, icon, withContentSwitcher: true, (root, element) =>
        {
            element.textBoxUITemplate = viewTemplate;
            element.audioPointTemplate = audioTemplate;
        });
    }
}
