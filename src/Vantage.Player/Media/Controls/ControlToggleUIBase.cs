using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Media;

/// <summary>A screen session switch (gaze pointers, voice mute): a canvas button showing the switch's state, flipped when clicked.</summary>
public abstract class ControlToggleUIBase : MIControlElementBase
{
    public Button? controlButton;
    public RawImage? bottomImage;
    public RawImage? topImage;

    /// <summary>The picture of the current state; may be none.</summary>
    protected abstract Texture2D? CurrentTexture();

    protected abstract void Toggle();

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        ControlElementParts.SetUpUIButton(controlButton, bottomImage, topImage, CurrentTexture(), TriggerAction);
    }

    /// <summary>Flips the switch, then shows its new state.</summary>
    public void TriggerAction()
    {
        Toggle();
        UpdateIcon();
    }

    public void UpdateIcon()
    {
        if (topImage is not null) topImage.Texture = CurrentTexture();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateIcon();
    }

    public override void SetTransparent(float newAlpha)
    {
    }

    public override void SetInteractable(bool interactable)
    {
        if (controlButton is not null) controlButton.Interactable = interactable;
    }

    internal static void Wire(ControlToggleUIBase element, Button button, RawImage bottom, RawImage top)
    {
        element.controlButton = button;
        element.bottomImage = bottom;
        element.topImage = top;
    }
}
