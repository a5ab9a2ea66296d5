using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// Fades the dark view overlay over the media, and blocks rays with its collider from the first
/// step of fading in until the fade-out has reached nothing.
/// </summary>
public sealed class OverlaySphereOnOffAnim : SimpleSwitchAnimationBase
{
    public MeshRenderer? overlayRenderer;
    public Collider? blockCollider;
    public float overlayMaxAlpha = 0.85f;

    public override float thresholdStatusOn => 0f;
    public override float thresholdStatusOff => 0f;

    protected override void SetOnOffStatus(bool status)
    {
        base.SetOnOffStatus(status);
        if (!IsGone(blockCollider)) blockCollider.Enabled = status;
    }

    protected override void UpdateValue(float value)
    {
        if (IsGone(overlayRenderer) || overlayRenderer.Material is not { } material) return;
        float alpha = value.Mapping(0f, 1f, 0f, overlayMaxAlpha);
        material.Color = Color.Black.SetAlpha(alpha);
        // A fully clear overlay would still cost a blended pass over the whole view.
        overlayRenderer.Enabled = alpha > 0f;
    }
}
