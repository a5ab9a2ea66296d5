using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D text box hotspot: a dark panel with the title and body (logic values filled in at load and
/// at every opening and closing), a close button below it whose close also reaches the other users,
/// and the record's audio while it is open.
/// </summary>
public sealed class Hotspot_TextBoxMesh : HotspotElementMeshBase
{
    public Template? textBoxTemplate;
    public Template? closeButtonTemplate;
    public Template? audioPointTemplate;

    public TextBoxMeshPanel? textBox { get; private set; }
    public InteractiveMeshButton? closeButton { get; private set; }
    public AudioPointController? audioPoint { get; private set; }

    bool HasAudio => model?.audioContent is { audioSourceId: > 0 };

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var parent = contentArea ?? parentContainer ?? Transform;
        textBox = ObjectPoolSystem.RetrieveFromPooling<TextBoxMeshPanel>(textBoxTemplate, parent, Vector3.Zero, true);
        if (textBox is null)
        {
            Log.Error($"Hotspot_TextBoxMesh.Load_Step_Immediate(): the template gives no text box. name={SceneObject.Name}");
            return;
        }
        textBox.ResetValue();
        textBox.Transform.LocalPosition = Vector3.Zero;
        if (string.IsNullOrEmpty(model?.textTitle)) textBox.SetEnableTitle(false);
        RefreshText();
        textBox.SetBoxSize(HotspotHelper.CalculateMeshSize(model?.contentSize ?? 0));
        textBox.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade);
        textBox.SetTitleTextColor(DefaultMediaAssetContainer.colorLightShade);
        textBox.SetContentTextColor(DefaultMediaAssetContainer.colorLightShade);

        if (model?.hideCloseButton != true)
        {
            float h = textBox.GetBoxSize().Y;
            closeButton = HotspotHelper.Load_Step_Immediate_CloseButton(closeButtonTemplate, parent,
                new Vector3(0f, -h / 2f - CLOSE_BUTTON_DELTA_Y, 0f), new Vector3(CLOSE_BUTTON_SIZE, 1f));
            closeButton?.interactiveConfirmedEvent.AddListener(CloseConfirmed);
            contentSwitcher?.AddLookAtUserTransform(closeButton?.Transform);
        }

        if (HasAudio) audioPoint = HotspotHelper.Load_Step_Immediate_AudioPoint(audioPointTemplate, parentContainer ?? Transform, true);
    }

    /// <summary>The mesh base's step, then the record's audio, waited for (a failed load ends the wait too).</summary>
    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
        if (audioPoint is { } point) yield return HotspotHelper.Load_Step_Async_ContentAudio(point, model?.audioContent);
    }

    /// <summary>The text follows the logic values on opening and closing; the audio plays while open.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        RefreshText();
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        audioPoint?.SwitchPlayAudio(show);
    }

    public override void Unload()
    {
        base.Unload();
        HotspotHelper.Unload_Universal(textBox, textBoxTemplate, textBox?.SceneObject);
        textBox = null;
        HotspotHelper.Unload_Universal(closeButton, closeButtonTemplate, closeButton?.SceneObject);
        closeButton = null;
        HotspotHelper.Unload_Universal(audioPoint, audioPointTemplate, audioPoint?.SceneObject);
        audioPoint = null;
    }

    void RefreshText() =>
        textBox?.SetText(AppLogicCenter.ReplaceVariableInString(model?.textTitle), AppLogicCenter.ReplaceVariableInString(model?.textContent));

    // A close confirmed here closes the content for the other users of the session as well.
    void CloseConfirmed()
    {
        OnFeatureClose();
        MultiUserHelper.SendCloseToNetwork(SiblingIndex);
    }

    /// <summary>The element template: the mesh base's tree with the content switch, the registered text box, button and audio point.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_TextBoxMesh))
    {
        var icon = HotspotTemplates.MeshIcon(world);
        var textBoxTemplate = world.Templates.Get(nameof(TextBoxMeshPanel));
        var audioTemplate = world.Templates.Get(AudioPointController.TemplateName);
        return CreateTemplate<Hotspot_TextBoxMesh>(name, icon, HotspotTemplates.MeshLabel(world), withContentSwitcher: true, (_, element) =>
        {
            element.textBoxTemplate = textBoxTemplate;
            element.closeButtonTemplate = icon;
            element.audioPointTemplate = audioTemplate;
        });
    }
}
