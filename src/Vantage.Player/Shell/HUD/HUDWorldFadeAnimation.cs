using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;

namespace Vantage.Shell;

/// <summary>Cross-fades the HUD's world row and its trigger: at 1 the row shows and takes clicks, at 0 only the trigger shows.</summary>
public sealed class HUDWorldFadeAnimation : SimpleSwitchAnimationBase
{
    public readonly List<MIControlElementBase> elementList = [];
    public InteractiveMeshButton? trigger;

    public void SetTrigger(InteractiveMeshButton? button) => trigger = button;

    /// <summary>Takes the elements and gives them the current value at once.</summary>
    public void SetElements(List<MIControlElementBase> list)
    {
        elementList.Clear();
        elementList.AddRange(list);
        UpdateValue(currentValue);
        foreach (var element in elementList) element.SetInteractable(isOn);
    }

    protected override void UpdateValue(float value)
    {
        foreach (var element in elementList) element.SetTransparent(value);
        trigger?.SetViewAlpha(1f - value);
    }

    protected override void SetOnOffStatus(bool status)
    {
        base.SetOnOffStatus(status);
        foreach (var element in elementList) element.SetInteractable(status);
    }
}
