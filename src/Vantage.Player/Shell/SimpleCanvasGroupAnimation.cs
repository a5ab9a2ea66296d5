/*
 * Writes the value that SimpleSwitchAnimationBase passes to UpdateValue straight into a canvas
 * group's alpha, and the on/off status into its Interactable flag; without a canvas group on the
 * object both are skipped.
 */
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>Fades a canvas group in and out; with <see cref="switchInteractable"/> it takes input only while on.</summary>
public sealed class SimpleCanvasGroupAnimation : SimpleSwitchAnimationBase
{
    public float animValueSpeed = 6f;
    public bool switchInteractable;
    public CanvasGroup? canvasGroup;

    public override float valueSpeed => animValueSpeed;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Overwrites a group assigned before creation with the one on this object.
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void UpdateValue(float value)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = value;
    }

    protected override void SetOnOffStatus(bool status)
    {
        base.SetOnOffStatus(status);
        if (switchInteractable && canvasGroup is not null) canvasGroup.Interactable = status;
    }
}
