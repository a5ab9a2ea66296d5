using System.Numerics;
using Vantage.Engine;
using Vantage.Hotspots;

namespace Vantage.Media;

/// <summary>A 3D session switch (gaze pointers, voice mute): a pooled mesh button showing the switch's state, flipped when confirmed.</summary>
public abstract class ControlToggleMeshBase : MIControlElementBase
{
    public Template? triggerIconTemplate;
    public InteractiveMeshButton? triggerIcon { get; private set; }

    /// <summary>The picture of the current state; may be none.</summary>
    protected abstract Texture2D? CurrentTexture();

    /// <summary>Whether the icon may change: both state pictures (and whatever the state comes from) exist.</summary>
    protected abstract bool CanChangeIcon();

    protected abstract void Toggle();

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        triggerIcon = ControlElementParts.CreateMeshTrigger(this, triggerIconTemplate, new Vector2(initialSize.X, initialSize.Y), CurrentTexture(), TriggerAction);
    }

    /// <summary>Flips the switch, then shows its new state.</summary>
    public void TriggerAction()
    {
        Toggle();
        UpdateIcon();
    }

    public void UpdateIcon()
    {
        if (triggerIcon is null || !CanChangeIcon()) return;
        triggerIcon.SetTexture(CurrentTexture());
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateIcon();
    }

    public override void SetTransparent(float newAlpha) => triggerIcon?.SetViewAlpha(newAlpha);

    public override void SetInteractable(bool interactable) => triggerIcon?.SetInteractable(interactable);

    public override void Unload()
    {
        base.Unload();
        ControlElementParts.ReleaseMeshTrigger(triggerIcon, triggerIconTemplate);
        triggerIcon = null;
    }
}
