using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>Lets a ray drive a canvas control: click, enter, exit, down and up become the control's own hover, press and click.</summary>
public class SelectableWrapper : Component
{
    Selectable? m_Selectable;

    /// <summary>The control on the same object, looked up on first use.</summary>
    public Selectable? selectable => m_Selectable ??= GetComponent<Selectable>();

    /// <summary>Confirms the control when it may be used.</summary>
    public void Click()
    {
        if (selectable is { } s && s.IsActive() && s.IsInteractable()) PerformConfirm();
    }

    protected virtual void PerformConfirm() { }

    public virtual void Enter() => selectable?.OnPointerEnter(null);

    public virtual void Exit() => selectable?.OnPointerExit(null);

    public virtual void Down() => selectable?.OnPointerDown(new PointerEventData(EventSystem.Current) { Button = MouseButton.Left });

    public virtual void Up() => selectable?.OnPointerUp(new PointerEventData(EventSystem.Current) { Button = MouseButton.Left });
}
