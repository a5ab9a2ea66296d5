using System.Numerics;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>Switches a screen hotspot between its icon and its content box: the icon shrinks as the box grows and fades in.</summary>
public class HotspotOnOffAnimation : SimpleSwitchAnimationBase
{
    public bool updateTransform = true;
    public RectTransform? iconTransform;
    public RectTransform? contentboxTransform;
    public CanvasGroup? contentboxCanvasGroup;

    // The first start resets to off without animation; later enabling keeps the state.
    public HotspotOnOffAnimation() => ResetOnEnableDisable = false;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (contentboxCanvasGroup is null && contentboxTransform is not null) contentboxCanvasGroup = contentboxTransform.GetComponent<CanvasGroup>();
    }

    public void SetIconTriggerBox(RectTransform? icon) => iconTransform = icon;

    /// <summary>Sets the content box; its canvas group is taken too when none is set, as a box handed over after creation would otherwise never fade.</summary>
    public void SetContentBox(RectTransform? contentBox)
    {
        contentboxTransform = contentBox;
        if (contentboxCanvasGroup is null && contentBox is not null) contentboxCanvasGroup = contentBox.GetComponent<CanvasGroup>();
    }

    protected override void UpdateValue(float value)
    {
        if (updateTransform)
        {
            if (contentboxTransform is not null) contentboxTransform.Transform.LocalScale = new Vector3(value);
            if (iconTransform is not null) iconTransform.Transform.LocalScale = new Vector3(Math.Clamp(1f - value, 0f, 1f));
        }
        if (contentboxCanvasGroup is not null) contentboxCanvasGroup.Alpha = value;
    }
}
