using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// The canvas trigger icon with a label: a click on its canvas button fires it. In instant mode the
/// button is not interactable, so only a ray entering the icon fires it.
/// </summary>
public sealed class InteractiveTriggerUIView : InteractiveTriggerBase
{
    /// <summary>When the label is visible.</summary>
    public enum LabelShowType
    {
        show = 0,
        notShow = 1,
        onHover = 2,
    }

    public Text? labelText;
    public Texture2D? defaultTexture;
    public Button? featureButton;
    public RawImage? featureButtonGraphic;
    public StreamerUIRawImage? featureButtonImageStreamer;
    public float iconWidth;

    // The reaction's confirm reaches this trigger through the canvas button, not directly.
    protected override void OnCreated()
    {
        FindParts();
        featureButton?.OnClick.AddListener(OnInteractConfirmed);
    }

    /// <summary>The icon is <paramref name="size"/>.x wide, as high as its picture's aspect gives.</summary>
    public override void SetSize(Vector2 size)
    {
        iconWidth = size.X;
        SetIconSize();
    }

    public override Vector2 GetSize() => new(iconWidth, iconWidth);

    /// <summary>
    /// The rectangle is <see cref="iconWidth"/> wide and follows the picture's aspect; the collider
    /// matches it, 1 deep; the label keeps its proportion to the icon, so it stays readable on a large one.
    /// </summary>
    public void SetIconSize()
    {
        float width = iconWidth, height = iconWidth;
        if (featureButtonGraphic?.Texture is { Width: > 0 } picture) height = iconWidth * picture.Height / picture.Width;
        if (featureButton?.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
            rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
        }
        if (featureButtonCollider is not null) featureButtonCollider.Size = new Vector3(width, height, 1f);
        if (labelText is not null && width > 0f)
        {
            labelText.FontSize = width * LabelFontPerIconWidth;
            labelText.RectTransform.SizeDelta = new Vector2(width * 2f, width * 0.4f);
        }
    }

    // The template's 14-unit label on its 60-unit icon.
    const float LabelFontPerIconWidth = 14f / 60f;

    public override void SetInstantTrigger(bool v)
    {
        base.SetInstantTrigger(v);
        if (featureButton is not null) featureButton.Interactable = !v;
    }

    public void SetLabelShow(LabelShowType mode)
    {
        if (featureButtonInputReaction is { } reaction)
        {
            reaction.onRayDownEvent.RemoveListener(ShowLabel);
            reaction.onRayInEvent.RemoveListener(ShowLabel);
            reaction.onRayUpEvent.RemoveListener(HideLabel);
            reaction.onRayOutEvent.RemoveListener(HideLabel);
            if (mode == LabelShowType.onHover)
            {
                reaction.onRayDownEvent.AddListener(ShowLabel);
                reaction.onRayInEvent.AddListener(ShowLabel);
                reaction.onRayUpEvent.AddListener(HideLabel);
                reaction.onRayOutEvent.AddListener(HideLabel);
            }
        }
        if (mode == LabelShowType.show) ShowLabel();
        else HideLabel();
    }

    public void SetLabelText(string text)
    {
        if (labelText is not null) labelText.text = text;
    }

    public void SetLabelColor(Color color)
    {
        if (labelText is not null) labelText.Color = color;
    }

    /// <summary>Loads the picture of the key into the icon, then sizes the icon to it.</summary>
    public void StreamImageFromUrl(object key, string? fileName, Action? onSuccess, Action<string>? onFail, Component? context = null)
    {
        if (featureButtonImageStreamer is not { } streamer) return;
        if (context is not null) streamer.SetContext(context);
        streamer.StartRetrieveImage(key, fileName, () =>
        {
            SetIconSize();
            onSuccess?.Invoke();
        }, message => onFail?.Invoke(message));
    }

    /// <summary>Empty label, no picture (a retrieval still on its way is dropped), the default texture when there is one, then the base's reset.</summary>
    public override void ResetValue()
    {
        SetLabelText("");
        featureButtonImageStreamer?.ClearContent();
        if (defaultTexture is not null && featureButtonGraphic is not null)
        {
            featureButtonGraphic.Texture = defaultTexture;
            featureButtonGraphic.Color = Color.White;
        }
        base.ResetValue();
    }

    void ShowLabel()
    {
        if (labelText is not null) labelText.Enabled = true;
    }

    void HideLabel()
    {
        if (labelText is not null) labelText.Enabled = false;
    }

    /// <summary>
    /// An icon template for a canvas: raw image, canvas button, a collider kept to the rectangle and a
    /// ray reaction (dwell on) on one object, the reaction driving the button through its wrapper (confirm
    /// clicks it, ray in and out hover it), and a label below the icon. Rays reach the icon through its
    /// collider only: the picture takes no canvas pointer, so a mouse click does not also click the button
    /// through the canvas and fire the icon twice.
    /// </summary>
    public static Template CreateTemplate(string name = "InteractiveTriggerUIView") => new(name, root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(60f, 60f);
        var graphic = root.AddComponent<RawImage>();
        graphic.RaycastTarget = false;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = graphic;
        // An instant icon's button is not interactable; it must not look dimmed for that.
        button.Colors = ColorBlock.Default with { Disabled = Color.White };
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(60f, 60f, 1f);
        ButtonWrapper.AddRayConfirm(button);
        var streamer = root.AddComponent<StreamerUIRawImage>();
        streamer.targetImage = graphic;
        streamer.scaleType = StreamerUIRawImage.ScaleType.None;

        var label = UIFactory.CreateText(root.Transform, "", 14f, new Vector2(120f, 24f));
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        label.RectTransform.Pivot = new Vector2(0.5f, 1f);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.RaycastTarget = false;

        var view = root.AddComponent<InteractiveTriggerUIView>();
        view.featureButton = button;
        view.featureButtonGraphic = graphic;
        view.featureButtonCollider = collider;
        view.featureButtonInputReaction = root.GetComponent<RayInputReaction>();
        view.featureButtonImageStreamer = streamer;
        view.labelText = label;
        view.iconWidth = 60f;
    });
}
