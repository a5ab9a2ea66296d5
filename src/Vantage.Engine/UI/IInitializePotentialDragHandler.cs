namespace Vantage.Engine.UI;

/// <summary>A press began on an object that can be dragged; it may turn the drag threshold off.</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
