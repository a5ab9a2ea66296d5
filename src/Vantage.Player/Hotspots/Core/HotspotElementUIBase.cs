using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>
/// Base of the hotspots drawn on a world canvas: a pooled canvas trigger icon with its label, sized
/// in canvas units from the element's size, coloured by the record's theme, its picture loaded at
/// thumbnail quality, an invisible cursor area twice its size, and the canvas's pixel density set
/// by the element's distance. Its content switcher shrinks the icon as the content box grows.
/// </summary>
public abstract class HotspotElementUIBase : HotspotElementBase
{
    /// <summary>World units per canvas unit of the hotspot canvases: an icon of n × 20 units is as wide as the mesh icon of the same size value.</summary>
    public const float CanvasUnitScale = 0.005f;

    /// <summary>The element's canvas, set on the template.</summary>
    public Canvas? canvas;

    /// <summary>On/off animation of icon and content box; kinds without content carry none.</summary>
    public HotspotOnOffAnimation? contentSwitcher;

    /// <summary>The template of the trigger icon, set on the element template.</summary>
    public Template? triggerIconTemplate;

    /// <summary>The canvas's density; taken from <see cref="canvas"/> when not set.</summary>
    public CanvasScaler? canvasScaler;

    /// <summary>The invisible trigger around the icon, made by the step-wise load.</summary>
    public InteractiveTriggerEmpty? cursorArea { get; private set; }

    /// <summary>The pooled icon in use.</summary>
    public InteractiveTriggerUIView? triggerIcon { get; private set; }

    /// <summary>The icon's size in canvas units, from the element's size.</summary>
    public Vector2 initialTriggerSize { get; private set; }

    TemplateHandle? cursorAreaHandle;

    // Counts unloads, so a step-wise load still waiting from an earlier use keeps its hands off the next one.
    int loadUse;

    public override string ToString() => $"HotspotUIElementBase type={model?.type.ToString() ?? ""}";

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var container = parentContainer ?? Transform;

        var icon = ObjectPoolSystem.RetrieveFromPooling<InteractiveTriggerUIView>(triggerIconTemplate, container, Vector3.Zero, true);
        if (icon is null) Log.Error($"HotspotElementUIBase.Load_Step_Immediate(): the icon template gives no canvas icon. type={elementType}");
        triggerIcon = icon;
        if (icon is not null)
        {
            icon.ResetValue();
            icon.Transform.LocalPosition = Vector3.Zero;
            // The tree is fixed: the icon first, a content view made with the element after it.
            icon.Transform.SetSiblingIndex(0);
            icon.SetLabelText(model?.label ?? "");

            // The tenfold size is truncated before it becomes canvas units: 2.5 gives 40, not 50.
            float side = HotspotHelper.CalculateUISize((int)(initialSize.X * 10f));
            initialTriggerSize = new Vector2(side, side);
            icon.SetSize(initialTriggerSize);

            icon.SetLabelShow(model?.labelShow switch
            {
                HotspotLabelShowType.show => InteractiveTriggerUIView.LabelShowType.show,
                HotspotLabelShowType.onHover => InteractiveTriggerUIView.LabelShowType.onHover,
                _ => InteractiveTriggerUIView.LabelShowType.notShow,
            });
            icon.SetInstantTrigger(model?.markerTrigger == HotspotTriggerType.instant);
            icon.SetLabelColor(model?.colorTheme == HotspotColorTheme.Dark ? Color.Black : Color.White);
            icon.interactiveConfirmedEvent.AddListener(OnFeatureTrigger);
            contentSwitcher?.SetIconTriggerBox(icon.GetComponent<RectTransform>());
        }

        canvasScaler ??= canvas?.GetComponent<CanvasScaler>();
        if (canvasScaler is not null && AppFeatureOption.ExperimentFeatureOptions.MODIFY_HOTSPOT_DYNAMICPPU)
            canvasScaler.dynamicPixelsPerUnit = MISpecification.UICanvasScalerDynamicPPU(initialDistance);
    }

    protected override IEnumerator Load_Step_Async()
    {
        int use = loadUse;
        var container = parentContainer ?? Transform;
        if (AppFeatureOption.DefaultBehaviourOptions.HOTSPOT_EXTRA_FIELD)
        {
            // An unknown address is logged by the catalogue; the load goes on without a cursor area.
            var handle = World.Templates.InstantiateAsync(HotspotTemplates.EmptyTriggerAddress, container, keepWorldPosition: false);
            if (handle is not null)
            {
                cursorAreaHandle = handle;
                while (!handle.IsDone) yield return Wait.Frame;
                if (use != loadUse)
                {
                    handle.Release();
                    yield break;
                }
                cursorArea = handle.Result?.GetComponent<InteractiveTriggerEmpty>();
                if (cursorArea is not null)
                {
                    cursorArea.Transform.LocalPosition = Vector3.Zero;
                    cursorArea.SetSize(initialTriggerSize * 2f);
                }
            }
        }

        if (DataContainer.instance.sceneDataManager is not { } catalogue) yield break;
        var address = catalogue.GetMediaSourceMainUrl(model?.markerIconSourceId ?? 0, MediaQualityType.thumb);
        yield return Wait.Frame;
        if (use != loadUse) yield break;
        bool pictureLoaded = false;
        if (triggerIcon is { } icon && !address.IsEmpty())
            icon.StreamImageFromUrl(address, address.fileName, () => pictureLoaded = true, _ => pictureLoaded = true, MIManager.instance);
        else pictureLoaded = true;
        while (!pictureLoaded && use == loadUse) yield return Wait.Frame;
    }

    /// <summary>The element base's unload, then the cursor area is released and the icon goes back to its pool.</summary>
    public override void Unload()
    {
        base.Unload();
        loadUse++;
        if (cursorAreaHandle is { } handle)
        {
            // Out of the tree at once, so a reload in this frame finds its icon as the first child again.
            if (handle.Result is { } area && !IsGone(area))
            {
                area.SetActive(false);
                area.Transform.SetParent(null, worldPositionStays: false);
            }
            handle.Release();
        }
        cursorAreaHandle = null;
        cursorArea = null;
        contentSwitcher?.SetIconTriggerBox(null);
        HotspotHelper.Unload_Universal(triggerIcon, triggerIconTemplate, triggerIcon?.SceneObject);
        triggerIcon = null;
    }

    /// <summary>After the hotspot base's step, the icon takes rays exactly while shown.</summary>
    protected override void SetShow_Impl(bool show)
    {
        base.SetShow_Impl(show);
        if (initCalled && triggerIcon is not null) triggerIcon.SetInteractable(show);
    }

    /// <summary>The hotspot base's opening or closing, then the switcher follows it (at once when <paramref name="immediate"/>).</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        contentSwitcher?.Switch(show, immediate);
    }

    /// <summary>
    /// A template of a canvas form: the element object carries the world canvas (with its scaler and a
    /// raycaster), scaled <see cref="CanvasUnitScale"/> world units per canvas unit, and is the element's
    /// container, so the pooled icon becomes its first child and a content view its second. Kinds with
    /// content carry a switcher that starts every show with the icon on and the content off.
    /// <paramref name="build"/> adds the kind's parts.
    /// </summary>
    public static Template CreateTemplate<T>(string name, Template? iconTemplate, bool withContentSwitcher = false,
        Action<SceneObject, T>? build = null) where T : HotspotElementUIBase, new() => new(name, root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<CanvasScaler>();
        root.Transform.LocalScale = new Vector3(CanvasUnitScale);
        var element = root.AddComponent<T>();
        element.parentContainer = root.Transform;
        element.canvas = canvas;
        element.triggerIconTemplate = iconTemplate;
        if (withContentSwitcher)
        {
            var switcher = root.AddComponent<HotspotOnOffAnimation>();
            switcher.ResetOnEnableDisable = true;
            element.contentSwitcher = switcher;
        }
        build?.Invoke(root, element);
    });
}
