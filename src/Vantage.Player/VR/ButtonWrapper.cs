using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>A ray confirm raises the button's click.</summary>
public sealed class ButtonWrapper : SelectableWrapper
{
    public Button? button => selectable as Button;

    protected override void PerformConfirm() => button?.OnClick.Invoke();
}
