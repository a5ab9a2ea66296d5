using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// Base of the hotspots built from 3D meshes: a pooled trigger icon sized from the element's initial
/// size, a pooled label below it, the icon's picture at thumbnail quality, an invisible cursor area
/// twice the icon's size, and the switch from marker to content.
/// </summary>
public abstract class HotspotElementMeshBase : HotspotElementBase
{
    public const int LABEL_SIZE = 3;
    public const float LABEL_DELTA_Y = 0.3f;
    public const float CLOSE_BUTTON_DELTA_Y = 0.48f;
    public static readonly Vector2 CLOSE_BUTTON_SIZE = new(0.64f, 0.64f);

    /// <summary>Template of the trigger icon (an <see cref="InteractiveMeshButton"/>).</summary>
    public Template? iconTemplate;

    /// <summary>Template of the label (a <see cref="Hotspots.LabelTextMesh"/>).</summary>
    public Template? labelTemplate;

    public HotspotMeshOnOffAnimation? contentSwitcher;

    /// <summary>Parent of the icon and label; <see cref="HotspotElementBase.parentContainer"/> when not set.</summary>
    public Transform? markerArea;

    /// <summary>Parent of the content parts.</summary>
    public Transform? contentArea;

    public InteractiveTriggerEmpty? cursorArea { get; protected set; }
    public InteractiveMeshButton? triggerIcon { get; protected set; }
    public LabelTextMesh? triggerLabel { get; protected set; }
    public Vector2 initialTriggerSize { get; protected set; }
    public TextContentModel? labelTextContent { get; protected set; }

    TemplateHandle? cursorAreaHandle;

    // Counts the loads of this copy: a step-wise load still running when the element was unloaded
    // (or pooled and set up again) must neither wait for nor touch what the next use holds.
    int meshUse;

    public override string ToString() => $"HotspotElementMeshBase type={model?.type}";

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        labelTextContent ??= new TextContentModel { textColor = Color.White, textBackgroundColor = Color.Clear, textSize = LABEL_SIZE };
        if (contentSwitcher is not null)
        {
            contentSwitcher.AddMarkerTransform(markerArea);
            contentSwitcher.AddContentTransform(contentArea);
        }

        var parent = markerArea ?? parentContainer ?? Transform;
        triggerIcon = ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(iconTemplate, parent, Vector3.Zero, true);
        if (triggerIcon is null) Log.Error($"HotspotElementMeshBase.Load_Step_Immediate(): the icon template gives no icon. name={SceneObject.Name}");
        triggerIcon?.ResetValue();
        if (triggerIcon is not null) triggerIcon.Transform.LocalPosition = Vector3.Zero;
        labelTextContent.text = model?.label;
        initialTriggerSize = new Vector2(initialSize.X, initialSize.Y);
        triggerIcon?.SetSize(initialTriggerSize);
        triggerIcon?.SetInstantTrigger(model?.markerTrigger == HotspotTriggerType.instant);
        labelTextContent.textColor = DefaultMediaAssetContainer.colorLightShade;
        triggerIcon?.interactiveConfirmedEvent.AddListener(OnFeatureTrigger);

        triggerLabel = ObjectPoolSystem.RetrieveFromPooling<LabelTextMesh>(labelTemplate, parent, Vector3.Zero, true);
        triggerLabel?.ResetValue();
        triggerLabel?.SetText(labelTextContent);
        PlaceLabel();

        switch (model?.labelShow ?? HotspotLabelShowType.show)
        {
            case HotspotLabelShowType.show:
                Unload_InOutEvent();
                EnableLabel();
                break;
            case HotspotLabelShowType.notShow:
                Unload_InOutEvent();
                DisableLabel();
                break;
            case HotspotLabelShowType.onHover:
                DisableLabel();
                if (triggerIcon?.GetRayInputReaction() is { } reaction)
                {
                    reaction.onRayInEvent.AddListener(EnableLabel);
                    reaction.onRayOutEvent.AddListener(DisableLabel);
                }
                break;
        }
    }

    /// <summary>The cursor area, then the icon's picture at thumbnail quality; ends early without a scene data manager.</summary>
    protected override IEnumerator Load_Step_Async()
    {
        int use = meshUse;
        if (AppFeatureOption.DefaultBehaviourOptions.HOTSPOT_EXTRA_FIELD)
        {
            // An unknown address gives no handle (logged by the catalog): the load goes on without a cursor area.
            var handle = World.Templates.InstantiateAsync(HotspotTemplates.EmptyTriggerAddress, parentContainer ?? Transform, keepWorldPosition: false);
            cursorAreaHandle = handle;
            while (handle is { IsDone: false } && UseHolds(use)) yield return Wait.Frame;
            if (!UseHolds(use))
            {
                handle?.Release();
                yield break;
            }
            cursorArea = handle?.Result?.GetComponent<InteractiveTriggerEmpty>();
            if (cursorArea is not null)
            {
                cursorArea.Transform.LocalPosition = Vector3.Zero;
                cursorArea.SetSize(initialTriggerSize * 2f);
            }
        }

        if (DataContainer.instance.sceneDataManager is not { } catalogue) yield break;
        var address = catalogue.GetMediaSourceMainUrl(model?.markerIconSourceId ?? 0, MediaQualityType.thumb);
        yield return Wait.Frame;
        if (!UseHolds(use)) yield break;
        bool pictureLoaded = false;
        if (triggerIcon is { textureStreamer: not null } icon && !string.IsNullOrEmpty(address.url))
        {
            icon.StreamImageFromUrl(address, address.fileName, () =>
            {
                pictureLoaded = true;
                if (UseHolds(use)) PlaceLabel();
            }, message =>
            {
                pictureLoaded = true;
                Log.Warning($"HotspotElementMeshBase.Load_Step_Async(): the icon picture did not load, the icon stays empty. id={address.id} error={message}");
            }, MIManager.instance);
        }
        else pictureLoaded = true;
        // A reset icon drops its callbacks, so a use that ended stops waiting here.
        while (!pictureLoaded && UseHolds(use)) yield return Wait.Frame;
    }

    bool UseHolds(int use) => use == meshUse && !IsGone(this);

    /// <summary>The element base's unload, then the cursor area released and the pooled icon and label returned.</summary>
    public override void Unload()
    {
        base.Unload();
        meshUse++;
        cursorAreaHandle?.Release();
        cursorAreaHandle = null;
        cursorArea = null;
        contentSwitcher?.ClearTransforms();
        Unload_InOutEvent();
        HotspotHelper.Unload_Universal(triggerIcon, iconTemplate, triggerIcon?.SceneObject);
        HotspotHelper.Unload_Universal(triggerLabel, labelTemplate, triggerLabel?.SceneObject);
        triggerIcon = null;
        triggerLabel = null;
    }

    /// <summary>The hotspot base's step; a shown element's icon takes rays, a hidden one's does not.</summary>
    protected override void SetShow_Impl(bool show)
    {
        base.SetShow_Impl(show);
        if (initCalled) triggerIcon?.SetInteractable(show);
    }

    /// <summary>The hotspot base's steps, then the marker gives way to the content (or back).</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        contentSwitcher?.Switch(show, immediate);
    }

    public void EnableLabel() => triggerLabel?.SceneObject.SetActive(true);

    public void DisableLabel() => triggerLabel?.SceneObject.SetActive(false);

    /// <summary>Half the icon's height and the gap below its centre.</summary>
    protected void PlaceLabel()
    {
        if (triggerLabel is null) return;
        float h = triggerIcon?.GetSize().Y ?? 0f;
        triggerLabel.Transform.LocalPosition = new Vector3(0f, -h / 2f - LABEL_DELTA_Y, 0f);
    }

    /// <summary>Removes the hover handlers from the icon's ray reaction.</summary>
    protected void Unload_InOutEvent()
    {
        if (triggerIcon?.GetRayInputReaction() is not { } reaction) return;
        reaction.onRayDownEvent.RemoveListener(EnableLabel);
        reaction.onRayInEvent.RemoveListener(EnableLabel);
        reaction.onRayUpEvent.RemoveListener(DisableLabel);
        reaction.onRayOutEvent.RemoveListener(DisableLabel);
    }

    /// <summary>
    /// An element template of a mesh form: the element object is its own container, with child 0
    /// "MarkerArea" and child 1 "ContentArea"; kinds with content carry the marker/content switch,
    /// reset on every enabling so each show starts with the marker on.
    /// </summary>
    public static Template CreateTemplate<T>(string name, Template? iconTemplate, Template? labelTemplate, bool withContentSwitcher,
        Action<SceneObject, T>? build = null) where T : HotspotElementMeshBase, new() => new(name, root =>
    {
        var marker = new SceneObject(root.World, MIManagerProcesserBase.MarkerAreaName, root.Transform);
        var content = new SceneObject(root.World, MIManagerProcesserBase.ContentAreaName, root.Transform);
        var element = root.AddComponent<T>();
        element.parentContainer = root.Transform;
        element.markerArea = marker.Transform;
        element.contentArea = content.Transform;
        element.iconTemplate = iconTemplate;
        element.labelTemplate = labelTemplate;
        if (withContentSwitcher)
        {
            var switcher = root.AddComponent<HotspotMeshOnOffAnimation>();
            switcher.ResetOnEnableDisable = true;
            element.contentSwitcher = switcher;
        }
        build?.Invoke(root, element);
    });
}
