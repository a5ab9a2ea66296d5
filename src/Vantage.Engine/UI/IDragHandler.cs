namespace Vantage.Engine.UI;

/// <summary>The pointer moved while dragging.</summary>
public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}
