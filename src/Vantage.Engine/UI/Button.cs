namespace Vantage.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked with the left button while it is active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData? eventData)
    {
        if (eventData is not null && eventData.Button != MouseButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
