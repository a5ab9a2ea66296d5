using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// The media scene's fade: the scene's screen canvas groups fade and take input only while open,
/// the scene light follows the value, and the media blocker darkens the media while closed.
/// </summary>
public sealed class MediaSceneOnOffAnim : SimpleSwitchAnimationBase
{
    public bool defaultOn;
    public MeshRenderer? mediaBlocker;
    public readonly List<CanvasGroup?> canvasGroup = [];
    public Light? sceneLight;

    public override float valueSpeed => 6f;
    public override bool defaultStatus => defaultOn;

    /// <summary>Takes the blocker and gives it the current value at once, so it never shows a stale colour.</summary>
    public void SetMediaBlocker(MeshRenderer? blockerRenderer)
    {
        mediaBlocker = blockerRenderer;
        UpdateValue(currentValue);
    }

    protected override void SetOnOffStatus(bool status)
    {
        base.SetOnOffStatus(status);
        foreach (var group in canvasGroup)
        {
            if (IsGone(group)) continue;
            group.Interactable = status;
            group.BlocksRaycasts = status;
        }
    }

    protected override void UpdateValue(float value)
    {
        foreach (var group in canvasGroup)
            if (!IsGone(group)) group.Alpha = value;
        if (!IsGone(sceneLight))
        {
            sceneLight.Enabled = value > offValue;
            sceneLight.intensity = value;
        }
        if (!IsGone(mediaBlocker) && mediaBlocker.Material is { } material) material.Color = Color.Black.SetAlpha(1f - value);
    }
}
