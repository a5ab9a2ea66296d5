using System.Numerics;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>The canvas menu's switch: the icon shrinks as the menu box fades in at full size.</summary>
public sealed class MenuOnOffAnim : HotspotOnOffAnimation
{
    public CanvasGroup? contentBoxCanvasGroup;

    public void SetContentBoxCanvasGroup(CanvasGroup? group) => contentBoxCanvasGroup = group;

    // Unlike the hotspots' own switch, the box is never scaled.
    protected override void UpdateValue(float value)
    {
        if (iconTransform is not null)
        {
            float scale = value.Mapping(offValue, onValue, onValue, offValue);
            iconTransform.Transform.LocalScale = new Vector3(scale);
        }
        if (contentBoxCanvasGroup is not null) contentBoxCanvasGroup.Alpha = value;
    }
}
