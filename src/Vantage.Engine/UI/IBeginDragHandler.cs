namespace Vantage.Engine.UI;

/// <summary>The pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
